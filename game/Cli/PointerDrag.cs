using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Cli;

/// <summary>
/// Drags with the pointer, frame by frame, as a player's mouse would: the pointer router, the
/// interface and the rails' drag handlers see nothing different. Scripts, tests and benchmarks
/// all drag through here, each at its own <see cref="DragPace"/>.
/// </summary>
public sealed class PointerDrag(IPointerInput pointer, Func<Scene> scene, Action<int> frames, DragPace pace)
{
    /// <summary>Height of the ladders' ends, where a drag's world points lie.</summary>
    public const float Height = LadderPlacer.LadderY;

    /// <summary>Drags in <paramref name="session"/>, one of its frames at a time.</summary>
    public PointerDrag(GameSession session, IPointerInput pointer, DragPace? pace = null)
        : this(pointer, () => session.Scene, session.Frames, pace ?? DragPace.Script)
    {
    }

    public DragPace Pace => pace;

    /// <summary>Where world (x, <see cref="Height"/>, z) falls on the screen, with its depth; null without a camera.</summary>
    public static Vector3? Project(Scene scene, float x, float z) =>
        scene.MainCamera?.WorldToScreenPoint(new Vector3(x, Height, z));

    /// <summary>The screen point of world (x, <see cref="Height"/>, z).</summary>
    public static Vector2 ScreenOf(Scene scene, float x, float z)
    {
        var p = Project(scene, x, z) ?? throw new InvalidOperationException("the scene has no camera to aim a drag with");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at world (x0, z0), drags and releases over world (x1, z1).</summary>
    public void InWorld(float x0, float z0, float x1, float z1) =>
        OnScreen(ScreenOf(scene(), x0, z0), ScreenOf(scene(), x1, z1));

    /// <summary>Presses at <paramref name="from"/>, nudges sideways toward <paramref name="to"/>, moves there and releases.</summary>
    public void OnScreen(Vector2 from, Vector2 to) => OnScreen(from, StartOf(from, to), to);

    /// <summary>As <see cref="OnScreen(Vector2, Vector2)"/>, with the first move going to <paramref name="start"/>.</summary>
    public void OnScreen(Vector2 from, Vector2 start, Vector2 to)
    {
        Hold(from, start, to);
        Release(to);
    }

    /// <summary>The drag without its release: the pointer stays down at <paramref name="to"/>.</summary>
    public void Hold(Vector2 from, Vector2 to) => Hold(from, StartOf(from, to), to);

    public void Hold(Vector2 from, Vector2 start, Vector2 to)
    {
        if (pace.HoverFirst) Step(from, down: false, 1);
        Step(from, down: true, pace.PressFrames);
        Step(start, down: true, 1);
        for (int i = 1; i <= pace.Moves; i++) Step(Vector2.Lerp(start, to, i / (float)pace.Moves), down: true, 1);
    }

    /// <summary>Lifts the pointer held by <see cref="Hold(Vector2, Vector2)"/> at <paramref name="at"/>.</summary>
    public void Release(Vector2 at) => Step(at, down: false, pace.ReleaseFrames);

    /// <summary>A press and release in place, at the pace's frames (no moves).</summary>
    public void Click(Vector2 at)
    {
        if (pace.HoverFirst) Step(at, down: false, 1);
        Step(at, down: true, pace.PressFrames);
        Release(at);
    }

    private Vector2 StartOf(Vector2 from, Vector2 to) => from + new Vector2(to.X >= from.X ? pace.Nudge : -pace.Nudge, 0f);

    private void Step(Vector2 at, bool down, int frameCount)
    {
        pointer.Set(at, down);
        frames(frameCount);
    }
}
