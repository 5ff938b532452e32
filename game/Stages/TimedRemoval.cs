using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>An effect that removes its own object 10 seconds after it starts.</summary>
public sealed class TimedRemoval : Component
{
    public const float Lifetime = 10f;

    protected override void OnStart() => Scene.Destroy(SceneObject, Lifetime);
}
