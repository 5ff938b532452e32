/// <summary>Friction and bounciness of the game's surfaces, tuned so balls ride belts and cross ladders dependably.</summary>
public static class PhysicsMaterials
{
    public const float BeltFriction = 1.0f;
    public const float BallFriction = 1.0f;
    public const float WallFriction = 0.2f;
    public const float BoxFriction = 0.5f;
}
