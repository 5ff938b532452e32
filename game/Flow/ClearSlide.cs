using System.Numerics;

namespace Ladderline.Game.Flow;

/// <summary>
/// A head-up bar that slides to the middle (local x = 0) when a stage is cleared, and stays
/// there. A clear raised while the bar is hidden slides it when it is next shown. A reset of the
/// cleared stage puts it back off the edge at once, while Next stays offered.
/// </summary>
public sealed class ClearSlide : GameComponent
{
    public Vector3 RestPosition;

    /// <summary>Seconds the slide takes.</summary>
    public const float SlideSeconds = 1f;

    protected override void OnStart() => RestPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var progress = State.Progress;
        if (progress.ClearSlideRequested)
        {
            progress.ClearSlideRequested = false;
            Scene.Tweens.MoveLocal(Transform, new Vector3(0f, RestPosition.Y, RestPosition.Z), SlideSeconds);
        }
        // After the slide: a reset that follows the clear at once still wins.
        if (progress.ClearBarHideRequested)
        {
            progress.ClearBarHideRequested = false;
            Scene.Tweens.Kill(Transform);
            Transform.LocalPosition = RestPosition;
        }
    }
}
