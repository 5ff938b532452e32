using Ladderline.Engine.Physics;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The game's physics layers and which of them collide:
/// <list type="bullet">
/// <item>"Default" (0): belts, walls, ladders, goal boxes and balls in play; collides with everything.</item>
/// <item>"HoleinBall" (1): a ball counted in its goal box. It still collides with "Default", so it
/// stays inside its box's walls and the balls that drop in after it land on it, and with other
/// counted balls, so the box fills up instead of the balls sinking into one another.</item>
/// <item>"Rail" (2): the rails' pick boxes, hit by the pointer's rays and by nothing else.</item>
/// </list>
/// </summary>
public static class GamePhysics
{
    public const string Default = "Default";
    public const string HoleinBall = "HoleinBall";
    public const string Rail = "Rail";

    public static void Configure(PhysicsLayers layers)
    {
        layers.Reset();
        layers.NameToLayer(Default);
        layers.NameToLayer(HoleinBall);
        layers.NameToLayer(Rail);
        layers.SetCollides(HoleinBall, Default, true);
        layers.SetCollides(HoleinBall, HoleinBall, true);
        layers.SetRaycastOnly(Rail, true);
    }
}
