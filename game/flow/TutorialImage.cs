using System.Numerics;
using Ladderline.Engine.Scene;
using Ladderline.Engine.Tweening;

/// <summary>
/// A tutorial hint picture that shows the gesture: after a second it slides to its target x over
/// a second, and again from where it started, without end. The target comes from its name.
/// </summary>
public sealed class TutorialImage : Component
{
    public Vector3 startPos;

    protected override void OnStart()
    {
        startPos = Transform.LocalPosition;
        float? targetX = SceneObject.Name switch
        {
            "TutorialImage" => 0f,
            "TutorialImage2_1" => 0f,
            "TutorialImage2_2" => -328f,
            "TutorialImage2_3" => 0f,
            _ => null,
        };
        if (targetX is not { } x) return;
        Scene.Tweens.MoveLocal(Transform, new Vector3(x, startPos.Y, 0f), 1f).SetDelay(1f).SetLoops(-1).SetEase(Ease.Linear);
    }

    internal static void ResetClassState()
    {
    }
}
