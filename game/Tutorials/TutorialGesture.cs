using System.Numerics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Tweening;

namespace Ladderline.Game.Tutorials;

/// <summary>
/// A tutorial hint picture that shows the gesture: after a second it slides to its target x over
/// a second, and again from where it started, without end. The target comes from its name.
/// </summary>
public sealed class TutorialGesture : Component
{
    public Vector3 StartPosition;

    protected override void OnStart()
    {
        StartPosition = Transform.LocalPosition;
        float? targetX = SceneObject.Name switch
        {
            "TutorialImage" => 0f,
            "TutorialImage2_1" => 0f,
            "TutorialImage2_2" => -328f,
            "TutorialImage2_3" => 0f,
            _ => null,
        };
        if (targetX is not { } x) return;
        Scene.Tweens.MoveLocal(Transform, new Vector3(x, StartPosition.Y, 0f), 1f).SetDelay(1f).SetLoops(-1).SetEase(Ease.Linear);
    }
}
