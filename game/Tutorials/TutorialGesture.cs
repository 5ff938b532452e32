using System.Numerics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Tweening;

namespace Ladderline.Game.Tutorials;

/// <summary>
/// A tutorial hint picture that shows the gesture: after a second it slides to its target x over
/// a second, and again from where it started, without end. Without a target it stays still.
/// </summary>
public sealed class TutorialGesture : Component
{
    public Vector3 StartPosition;

    /// <summary>The local x the picture slides to, set by whoever places it; null keeps it still.</summary>
    public float? TargetX;

    protected override void OnStart()
    {
        StartPosition = Transform.LocalPosition;
        if (TargetX is not { } x) return;
        Scene.Tweens.MoveLocal(Transform, new Vector3(x, StartPosition.Y, 0f), 1f).SetDelay(1f).SetLoops(-1).SetEase(Ease.Linear);
    }
}
