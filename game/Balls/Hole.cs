using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Balls;

/// <summary>Marks a hole in the field; it has no behaviour.</summary>
public sealed class Hole : Component
{
}
