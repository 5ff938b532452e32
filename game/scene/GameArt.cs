using Ladderline.Engine.Scene;

/// <summary>The game's textures, drawn in code and registered by name.</summary>
public static class GameArt
{
    public static void Register(Scene scene) => _ = scene;
}
