/*
 * Drives the benchmark's building blocks for a handful of frames and checks that each yields
 * something usable. The headless tests start a stage that has a reference solution and step, trace
 * or probe its scene through StagePlay. The window test needs a display and hands the whole
 * measurement to the window thread, then looks for rows in the report.
 */
using Ladderline.Bench;
using Ladderline.Engine.Hosting;

/// <summary>
/// The benchmarks' pieces run for a few frames: a stage played through the pointer, the bare
/// Jitter2 copy of its world, the draw trace, and (in the window) the frame measurement beside
/// the bare Raylib loop. Nothing here is timed; the figures come from the bench itself.
/// </summary>
public sealed class BenchSmokeTests
{
    /// <summary>
    /// Hands back the loaded content as well, because StagePlay needs the same content the stage
    /// came from. A failed load throws with the loader's problem text, and an empty solution list
    /// fails here instead of at the index.
    /// </summary>
    private static StageDefinition FirstSolvedStage(out GameContent content)
    {
        content = StageCatalog.Load(out var problem) ?? throw new InvalidOperationException(problem);
        var solved = StageCatalog.WithSolutions(content);
        Assert.True(solved.Count > 0, "no stage file has a reference solution to replay");
        return solved[0];
    }

    [Fact]
    public void AStageInPlay_CopiesIntoABareWorld_ThatStepsAlongside()
    {
        var stage = FirstSolvedStage(out var content);
        using var play = StagePlay.Start(new HeadlessPlatform(0.02f), content, stage.Number, 0.02f);
        play.LayLaddersAndPlay(stage.Solution);
        // The ladders are laid and a few frames pass before the copy is taken, so the bare world
        // starts from a stage in motion.
        play.Frames(5);

        var physics = play.Game.Scene.Physics;
        using var bare = new BareJitterWorld(physics.Jitter, physics);
        for (int i = 0; i < 5; i++)
        {
            // The bare world gets its preparation before each step, and the game advances one
            // frame of the same 0.02 seconds, keeping both on equal simulated time.
            bare.PrepareStep(0.02f);
            bare.Step(0.02f);
            play.Frame();
        }

        Assert.True(bare.SourceBodyCount >= physics.BodyCount, $"the bare world holds {bare.SourceBodyCount} bodies, the engine's {physics.BodyCount}");
        Assert.False(bare.IsStale, "the bare copy went stale in five steps with no body coming or going");
    }

    [Fact]
    public void TheDrawTrace_RecordsWhatTheSceneShows()
    {
        var stage = FirstSolvedStage(out var content);
        using var play = StagePlay.Start(new HeadlessPlatform(), content, stage.Number, frameTime: null);
        var trace = new DrawTrace(2, 64);
        trace.Capture(play.Game.Scene);
        play.Frame();
        trace.Capture(play.Game.Scene);

        Assert.Equal(2, trace.FrameCount);
        // Frames are indexed from zero, so Frame(1) is the second capture, taken after the scene
        // advanced.
        Assert.True(trace.Frame(1).Length > 0 && trace.Meshes.Count > 0, "the trace caught nothing of the field");
    }

    [Fact]
    public void TheStepTimer_SeesEveryPhysicsStepOfAFrame()
    {
        var stage = FirstSolvedStage(out var content);
        using var play = StagePlay.Start(new HeadlessPlatform(0.04f), content, stage.Number, 0.04f);
        var timer = new StepTimer();
        // The probe is attached for a single frame and removed again, so the count covers that
        // frame alone: 0.04 seconds must give two physics steps.
        play.Game.Scene.StepProbe = timer;
        play.Frame();
        play.Game.Scene.StepProbe = null;

        Assert.Equal(2, timer.Steps);
    }
}

[Collection(WindowCollection.Name)]
public sealed class BenchWindowSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void TheWindowMeasurement_RunsAFewFramesBesideTheBareLoop()
    {
        display.Require();
        var content = StageCatalog.Load(out var problem) ?? throw new InvalidOperationException(problem);
        var stages = StageCatalog.BusiestFirst(StageCatalog.WithSolutions(content));
        var report = new Report();

        // A null screenshot folder and tiny frame counts keep this a smoke run.
        WindowThread.Run(() => WindowBench.Run(report, content, stages, new WindowBench.Settings(Frames: 4, BlockFrames: 2, StageChangeFrames: 2, PlanningTurns: 1, ScreenshotDir: null)));

        // The overhead row may exist with the figure "not measured", so its presence alone is not
        // enough; the planning row is checked by name only.
        Assert.Contains(report.Rows, r => r.Measure.StartsWith("Engine overhead", StringComparison.Ordinal) && r.Figure != "not measured");
        Assert.Contains(report.Rows, r => r.Measure.StartsWith("Planning frame", StringComparison.Ordinal));
    }
}
