using System.Numerics;
using Ladderline.Engine.Scene;

/// <summary>
/// A head-up bar that slides to the middle (local x = 0) when a stage is cleared, and stays
/// there. A clear raised while the bar is hidden slides it when it is next shown.
/// </summary>
public sealed class StageBar : Component
{
    public static bool clear_flag = false;

    public Vector3 pos;

    /// <summary>Seconds the slide takes.</summary>
    public const float SlideSeconds = 1f;

    protected override void OnStart() => pos = Transform.LocalPosition;

    protected override void OnFrame()
    {
        if (!clear_flag) return;
        clear_flag = false;
        Scene.Tweens.MoveLocal(Transform, new Vector3(0f, pos.Y, pos.Z), SlideSeconds);
    }

    internal static void ResetClassState()
    {
        clear_flag = false;
    }
}
