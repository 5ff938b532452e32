/*
 * Checks how the script commands for dragging and pressing turn into pointer input. Start puts a
 * recording layer in the place of the game's interface and builds a runner over the headless
 * pointer; a test then runs parsed script text and reads back the kind, position and frame of each
 * event. The camera is used to work out where a drag given in world coordinates should land on the
 * screen.
 */
using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Input;

public class ScriptPointerTests
{
    /// <summary>Stands in for the interface: takes every press and records what the router hands it.</summary>
    private sealed class RecordingLayer : IPointerLayer
    {
        public readonly List<(string Kind, Vector2 At, long Frame)> Events = [];
        /// <summary>
        /// Reads zero until Start ties it to the scene's clock; after that each event is stamped
        /// with the frame in which it arrived.
        /// </summary>
        public Func<long> Frame = () => 0;

        /// <summary>
        /// Returning true claims the press, which is what lets the moves and the release of the
        /// same drag arrive here too.
        /// </summary>
        public bool TryPress(Vector2 screen) { Events.Add(("press", screen, Frame())); return true; }
        public void Drag(Vector2 screen) => Events.Add(("drag", screen, Frame()));
        public void Release(Vector2 screen) => Events.Add(("release", screen, Frame()));
        public void Scroll(Vector2 screen, float wheel) => Events.Add(("scroll", screen, Frame()));
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static (GameSession Game, RecordingLayer Layer, ScriptRunner Runner) Start()
    {
        var game = Play.Start();
        var layer = new RecordingLayer { Frame = () => game.Scene.Time.Frame };
        game.Pointer.Interface = layer;
        var runner = new ScriptRunner(game, new HeadlessScriptPointer((HeadlessPlatform)game.Platform), "test");
        return (game, layer, runner);
    }

    /// <summary>
    /// Asserts that the text parsed, so a typo in a test's script fails here and not as a missing
    /// event later.
    /// </summary>
    private static List<ScriptCommand> Script(string text)
    {
        var (commands, error) = ScriptParser.Parse(text, "test");
        Assert.Null(error);
        return commands!;
    }

    [Fact]
    public void DragScreen_ReachesTheRouterAsPressMovesAndRelease()
    {
        var (game, layer, runner) = Start();
        // A deconstructed tuple cannot be declared with using, so this extra variable disposes the
        // game when the test ends.
        using var _ = game;
        long start = game.Scene.Time.Frame;
        Assert.Null(runner.Run(Script("drag-screen 100 200 300 400")));

        Assert.Equal(("press", new Vector2(100, 200)), (layer.Events[0].Kind, layer.Events[0].At));
        Assert.Equal(("release", new Vector2(300, 400)), (layer.Events[^1].Kind, layer.Events[^1].At));
        var moves = layer.Events.Where(e => e.Kind == "drag").ToList();
        // One short nudge to pass the drag threshold, then the paced moves towards the target.
        Assert.Equal(1 + DragPace.Script.Moves, moves.Count);
        Assert.Equal(new Vector2(100 + DragPace.Script.Nudge, 200), moves[0].At);
        Assert.True(Vector2.Distance(moves[0].At, new Vector2(100, 200)) >= PointerRouter.DragThreshold,
            "the first move must pass the router's drag threshold");
        Assert.Equal(new Vector2(300, 400), moves[^1].At);
        // One frame each for the press, the nudge and the release, plus one for each paced move.
        Assert.Equal(3 + DragPace.Script.Moves, game.Scene.Time.Frame - start);
        // As many different frames as events means that no two events share a frame.
        Assert.Equal(layer.Events.Select(e => e.Frame).Distinct().Count(), layer.Events.Count);
    }

    [Fact]
    public void Drag_AimsAtTheRailAndTheReleasePointThroughTheCamera()
    {
        var (game, layer, runner) = Start();
        using var _ = game;
        Assert.Null(runner.Run(Script("drag 1 -3 0.5 2.25")));
        var camera = game.Scene.MainCamera!;
        // The script names only the rail and z = -3; the x of -2 comes from Rail_1 itself, and
        // both ends of the drag are taken at height 0.27.
        var press = camera.WorldToScreenPoint(new Vector3(-2f, 0.27f, -3f));
        var release = camera.WorldToScreenPoint(new Vector3(0.5f, 0.27f, 2.25f));
        Assert.Equal(new Vector2(press.X, press.Y), layer.Events[0].At);
        Assert.Equal(new Vector2(release.X, release.Y), layer.Events[^1].At);
        // Back through the camera, the press lies on Rail_1's centre line at z = -3.
        var world = camera.ScreenToWorldPoint(new Vector3(layer.Events[0].At, 10f));
        Assert.Equal(-2f, world.X, 3);
        Assert.Equal(-3f, world.Z, 3);
        var begin = layer.Events.First(e => e.Kind == "drag");
        // The first move is the nudge: it keeps the screen height and goes sideways, to the right
        // here because the target x of 0.5 lies beyond the rail's -2.
        Assert.Equal(layer.Events[0].At.Y, begin.At.Y);
        Assert.True(begin.At.X > layer.Events[0].At.X, "a drag toward +x is nudged toward +x");
    }

    [Fact]
    public void Press_WithoutAnInterface_FailsNamingTheLine()
    {
        var (game, _, runner) = Start();
        using var _ = game;
        game.Scene.Services.Canvas = null;
        var error = runner.Run(Script("frames 1\npress play"));
        Assert.NotNull(error);
        Assert.StartsWith("test, line 2: press play: ", error);
    }
}
