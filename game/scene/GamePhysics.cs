/// <summary>The game's physics configuration: layers and which of them collide.</summary>
public static class GamePhysics
{
    public static void Configure() { }
}
