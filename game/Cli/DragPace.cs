namespace Ladderline.Game.Cli;

/// <summary>
/// The frames a pointer drag takes: an optional hover where it will press, the press, the first
/// move (which starts the drag), the moves to its end, the release.
/// </summary>
/// <param name="HoverFirst">A frame with the pointer up at the press's point first, so nothing sees it arrive pressed.</param>
/// <param name="PressFrames">Frames the pointer stays down on the press's point.</param>
/// <param name="Nudge">
/// The first move, in pixels: past the router's threshold, and sideways only, so the drag
/// begins (and the rail reads its start) at the press's own screen row.
/// </param>
/// <param name="Moves">Interpolated moves from the first move to the release's point.</param>
/// <param name="ReleaseFrames">Frames run after the pointer is lifted.</param>
public sealed record DragPace(bool HoverFirst = false, int PressFrames = 1, float Nudge = 8f, int Moves = 4, int ReleaseFrames = 1)
{
    /// <summary>A script's drag: press, nudge, four moves, release; one frame each.</summary>
    public static DragPace Script { get; } = new();
}
