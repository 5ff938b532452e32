using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Cli;

/// <summary>
/// Carries out a script's commands on a running game session. Drags and presses go through
/// the pointer, frame by frame, as a player's would: the pointer router, the interface and the
/// rails' drag handlers see nothing different. A command that cannot be carried out (a hidden
/// or covered button, a missing rail) stops the run with a message naming its line.
/// A cancelled <paramref name="stop"/> (a signal) ends the run between frames, as if the script
/// had ended there.
/// </summary>
public sealed class ScriptRunner(GameSession session, IScriptPointer pointer, string sourceName, CancellationToken stop = default)
{
    /// <summary>Most wheel notches spent scrolling a stage-list entry into view.</summary>
    public const int MaxScrollNotches = 200;

    private readonly InterfaceProbe _ui = new(session.Scene);
    private readonly PointerDrag _drag = new(session, pointer, DragPace.Script);

    private Scene Scene => session.Scene;

    /// <summary>
    /// Runs every command in order, after one frame of start-up when none has run yet (the
    /// interface lays itself out and the stage shows in the first frame, so a press on the
    /// first line finds its button); returns the first failure as a one-line message, or null.
    /// </summary>
    public string? Run(IReadOnlyList<ScriptCommand> commands)
    {
        if (Scene.Time.Frame == 0 && commands.Count > 0 && !stop.IsCancellationRequested) session.Loop.Step();
        foreach (var command in commands)
        {
            if (stop.IsCancellationRequested) return null;
            string? error = Execute(command);
            if (error is not null) return $"{sourceName}, line {command.Line}: {error}";
        }
        return null;
    }

    private string? Execute(ScriptCommand command)
    {
        switch (command)
        {
            case WaitCommand wait:
                {
                    // As GameSession.Seconds, but a signal ends it between frames.
                    float end = Scene.Time.Time + wait.Seconds - 1e-4f;
                    while (Scene.Time.Time < end && !stop.IsCancellationRequested) session.Loop.Step();
                    return null;
                }
            case FramesCommand frames:
                for (int i = 0; i < frames.Count && !stop.IsCancellationRequested; i++) session.Loop.Step();
                return null;
            case DragCommand drag:
                return Drag(drag);
            case DragScreenCommand drag:
                _drag.OnScreen(new Vector2(drag.X0, drag.Y0), new Vector2(drag.X1, drag.Y1));
                return null;
            case PressCommand press:
                return Press(press.Button);
            case KeyCommand key:
                // Through the keyboard's own input, read in the next frame as the keyboard's keys are.
                Scene.Services.Keyboard.PressNextFrame(key.Key, key.Modifiers);
                session.Loop.Step();
                return null;
            case DumpCommand dump:
                return StateDump.TryWrite(session, dump.Path);
            case ScreenshotCommand shot:
                return Screenshot(shot.Path);
            default:
                return $"cannot run '{command}'";
        }
    }

    private string? Drag(DragCommand drag)
    {
        if (Scene.MainCamera is null) return "the scene has no camera to aim a drag with";
        string railName = $"Rail_{drag.Rail}";
        var rail = Scene.FindIncludingHidden(railName);
        if (rail is null) return $"drag: there is no rail {railName} in the scene";
        if (!rail.ActiveInHierarchy) return $"drag: {railName} is hidden";
        float railX = rail.Transform.Position.X;
        var from = PointerDrag.Project(Scene, railX, drag.Z0)!.Value;
        var to = PointerDrag.Project(Scene, drag.X1, drag.Z1)!.Value;
        if (from.Z <= 0f || to.Z <= 0f) return "drag: a point of the drag lies behind the camera";
        _drag.OnScreen(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        return null;
    }

    private string? Press(ScriptButton button)
    {
        if (!_ui.HasCanvas) return $"press {button.Word}: the game has no interface to press";
        var target = _ui.FindWidgetObject(button);
        if (target is null) return $"press {button.Word}: {button.Description} ({button.ObjectName}) is not in the interface";
        if (!target.ActiveInHierarchy) return $"press {button.Word}: {button.Description} is not shown";

        if (button.Entry is not null)
        {
            string? scrolled = ScrollIntoView(button, target);
            if (scrolled is not null) return scrolled;
        }

        var rect = _ui.RectOf(target);
        if (rect is null) return $"press {button.Word}: {button.Description} has no place on the screen";
        var screen = Scene.Services.Screen;
        var centre = (rect.Value.Min + rect.Value.Max) * 0.5f;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= screen.Width || centre.Y >= screen.Height)
            return $"press {button.Word}: {button.Description} lies outside the screen, at ({centre.X:0}, {centre.Y:0})";
        var at = centre;
        if (_ui.HasCanvas)
        {
            var taker = _ui.TakerAt(centre);
            if (!_ui.HearsPassedPressAt(target, centre) && (taker is null || !IsWithin(taker, target)))
            {
                // A panel behind others (the stage list's backdrop) is pressed where it shows.
                var open = UncoveredPoint(target, rect.Value);
                if (open is null)
                    return taker is null
                        ? $"press {button.Word}: nothing takes a press on {button.Description}"
                        : $"press {button.Word}: {button.Description} is covered by '{taker.Name}'";
                at = open.Value;
            }
        }

        _drag.Click(at);
        return null;
    }

    // Entries further down the list are out of view until the list is scrolled; the wheel over
    // the list brings them in, as a player would.
    private string? ScrollIntoView(ScriptButton button, SceneObject entry)
    {
        var view = _ui.ScrollViewAbove(entry);
        if (view is null) return null;
        for (int notch = 0; notch <= MaxScrollNotches; notch++)
        {
            var viewport = _ui.RectOf(view);
            var centre = _ui.CentreOf(entry);
            if (viewport is null || centre is null) return null;
            var (min, max) = viewport.Value;
            float y = centre.Value.Y;
            if (y > min.Y && y < max.Y) return null;
            pointer.Set((min + max) * 0.5f, down: false);
            pointer.Scroll(y >= max.Y ? -1f : 1f);
            session.Frames(1);
        }
        return $"press {button.Word}: {button.Description} could not be scrolled into view";
    }

    /// <summary>Points spread over a widget, tried nearest the centre first, for a press that its centre cannot take.</summary>
    public const int UncoveredGrid = 9;

    private Vector2? UncoveredPoint(SceneObject target, (Vector2 Min, Vector2 Max) rect)
    {
        var screen = Scene.Services.Screen;
        var min = Vector2.Max(rect.Min, Vector2.Zero);
        var max = Vector2.Min(rect.Max, new Vector2(screen.Width - 1, screen.Height - 1));
        var centre = (rect.Min + rect.Max) * 0.5f;
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < UncoveredGrid; i++)
            for (int j = 0; j < UncoveredGrid; j++)
            {
                var p = new Vector2(
                    min.X + (max.X - min.X) * (i + 0.5f) / UncoveredGrid,
                    min.Y + (max.Y - min.Y) * (j + 0.5f) / UncoveredGrid);
                float d = Vector2.DistanceSquared(p, centre);
                if (d >= bestDistance) continue;
                var taker = _ui.TakerAt(p);
                if (_ui.HearsPassedPressAt(target, p) || (taker is not null && IsWithin(taker, target)))
                {
                    best = p;
                    bestDistance = d;
                }
            }
        return best;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor) => InterfaceProbe.IsWithin(obj, ancestor);

    private string? Screenshot(string path)
    {
        if (session.Platform.IsHeadless) return "screenshot needs a window: a headless run draws nothing";
        if (ScriptParser.TargetProblem("screenshot", path) is { } refused) return refused;
        if (Scene.Time.Frame == 0) session.Frames(1);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"screenshot: '{path}' is not a usable file name";
        }
        return session.Platform.SaveScreenshot(full) ? null : $"screenshot: could not save {path}";
    }
}
