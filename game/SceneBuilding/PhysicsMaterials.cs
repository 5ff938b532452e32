namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Friction and bounciness of the game's surfaces, tuned so balls ride belts and cross ladders
/// dependably. A touching pair uses the larger of its two frictions, so the grip lives on the
/// surfaces that carry (belts, ladders) and the ball itself is slippery: against walls, guards,
/// gap posts and other balls it slides instead of catching.
/// </summary>
public static class PhysicsMaterials
{
    public const float BeltFriction = 1.0f;

    /// <summary>
    /// A ladder's belt grips hard: a ball arriving along its rail at belt speed must lose that
    /// speed within the ladder's width, in the short touches between the hops that its lift gives
    /// it, or it runs off the ladder's far edge and stays on its rail.
    /// </summary>
    public const float LadderFriction = 4.0f;

    /// <summary>
    /// Low, so that a ball pushed by a belt against a gap post's slanted face or a wall's end
    /// slides off it; at 1.0 it could be held there by friction alone.
    /// </summary>
    public const float BallFriction = 0.2f;

    public const float WallFriction = 0.2f;
    public const float BoxFriction = 0.5f;
}
