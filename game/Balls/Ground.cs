using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Balls;

/// <summary>Marks the ground; it has no behaviour.</summary>
public sealed class Ground : Component
{
}
