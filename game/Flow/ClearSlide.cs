using System.Numerics;

namespace Ladderline.Game.Flow;

/// <summary>
/// A head-up bar that slides to the middle (local x = 0) when a stage is cleared, and stays
/// there. A clear raised while the bar is hidden slides it when it is next shown.
/// </summary>
public sealed class ClearSlide : GameComponent
{
    public Vector3 RestPosition;

    /// <summary>Seconds the slide takes.</summary>
    public const float SlideSeconds = 1f;

    protected override void OnStart() => RestPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        if (!State.Progress.ClearSlideRequested) return;
        State.Progress.ClearSlideRequested = false;
        Scene.Tweens.MoveLocal(Transform, new Vector3(0f, RestPosition.Y, RestPosition.Z), SlideSeconds);
    }
}
