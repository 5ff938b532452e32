/*
 * Checks the JSON that StateDump builds from a game session. Most tests start a game in the test
 * process, change its state or scene directly and read the dump through DumpOf; whether frames run
 * between the change and the dump is deliberate in each, because a frame lets the game's own code
 * act on the state. The last two tests replay a script in two separate processes and demand the
 * same text from both.
 */
using System.Numerics;
using System.Text.Json;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Platform;

public class StateDumpTests
{
    /// <summary>
    /// The elements of a JsonDocument can no longer be read once it is disposed; the clone stands
    /// on its own, so callers may keep it.
    /// </summary>
    private static JsonElement DumpOf(GameSession game)
    {
        using var doc = JsonDocument.Parse(StateDump.Build(game));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Reads single precision, the type of the game's own lists, so the values can be compared
    /// exactly.
    /// </summary>
    private static float[] Numbers(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    /// <summary>
    /// Looks only for the presence of the keys, so a section that is null or empty still passes;
    /// the values are checked in the tests below.
    /// </summary>
    [Fact]
    public void Dump_HasEverySection()
    {
        using var game = Play.Start();
        var d = DumpOf(game);
        foreach (var key in new[] { "frame", "time", "stage", "store", "flags", "walls", "rails", "balls", "ui", "objects", "audio", "vibrations" })
            Assert.True(d.TryGetProperty(key, out _), $"the dump lacks '{key}'");
        foreach (var key in new[] { "levelText", "progressText", "slider", "playSprite", "nextButton", "failurePanel", "stageButton",
                     "stageList", "settingPanel", "topText", "tutorial1", "tutorial2", "dimming" })
            Assert.True(d.GetProperty("ui").TryGetProperty(key, out _), $"the dump's ui lacks '{key}'");
        foreach (var key in new[] { "se1", "se2", "se3", "volume" })
            Assert.True(d.GetProperty("audio").TryGetProperty(key, out _), $"the dump's audio lacks '{key}'");
    }

    /// <summary>
    /// No frame runs between setting the fields and dumping them, so the game has no chance to act
    /// on a request such as NextRequested. Kind 1 stays at 0 when kind 2 is set, and VibrationOn
    /// shows its starting value, since the test does not touch it.
    /// </summary>
    [Fact]
    public void Flags_ShowTheSharedStateAsItStands()
    {
        using var game = Play.Start();
        game.State.Run.Running = true;
        game.State.Progress.SetCounted(2, 7);
        game.State.Progress.ProgressTotal = 20f;
        game.State.Tutorial.SecondPhase = 3;
        game.State.Progress.NextRequested = true;
        var flags = DumpOf(game).GetProperty("flags");
        Assert.True(flags.GetProperty("Run.Running").GetBoolean());
        Assert.Equal(7, flags.GetProperty("Progress.CountedKind2").GetInt32());
        Assert.Equal(0, flags.GetProperty("Progress.CountedKind1").GetInt32());
        Assert.Equal(20f, flags.GetProperty("Progress.ProgressTotal").GetSingle());
        Assert.Equal(3, flags.GetProperty("Tutorial.SecondPhase").GetInt32());
        Assert.True(flags.GetProperty("Progress.NextRequested").GetBoolean());
        Assert.True(flags.GetProperty("Run.VibrationOn").GetBoolean());
    }

    [Fact]
    public void Flags_CoverEverySharedFieldAndAreSorted()
    {
        using var game = Play.Start();
        var keys = DumpOf(game).GetProperty("flags").EnumerateObject().Select(p => p.Name).ToList();
        // The names are written out by hand, so a field that is renamed or removed must be changed
        // here too. Additional flags in the dump do no harm, as each name is only looked up.
        string[] shared =
        [
            "Progress.FailureRequested", "Progress.NextRequested", "Progress.NextOfferRequested", "Progress.NextWithdrawRequested",
            "Progress.BuildRequested", "Progress.CountsResetRequested", "Walls.ResetRequested", "Walls.RebuildRequested",
            "Walls.PresetsRequested", "Run.PlaySpriteAfterReset", "Run.PlaySpriteAfterStop", "Progress.SpinRequestedKind1",
            "Progress.SpinRequestedKind2", "Progress.SpinRequestedKind3", "Progress.ClearSlideRequested", "Progress.LevelTextRequested",
            "Interface.StageChosen", "Interface.SettingsCloseRequested", "Sounds.BallCounted", "Sounds.Click", "Sounds.Cleared",
            "Tutorial.FirstAdvanceRequested", "Tutorial.SecondAdvanceRequested", "Run.Running", "Run.BallsReturning",
            "Run.ObstaclesRunning", "Run.ObstaclesReturning", "Run.BeltFacesStopped", "Tutorial.DimmingFadingIn",
            "Tutorial.DimmingBlinking", "Tutorial.DimmingAlpha", "Progress.CountedKind1", "Progress.CountedKind2",
            "Progress.CountedKind3", "Progress.BallsPerBox", "Progress.ProgressTotal", "Progress.ShownStageNumber",
            "Tutorial.SecondPhase", "Run.VibrationOn", "Progress.RunEnded", "Progress.StageCleared", "Progress.BallsInStage",
            "Progress.BallsFallen", "Progress.ClearBarHideRequested",
        ];
        foreach (var key in shared) Assert.Contains(key, keys);
        // Ordinal order goes by character code and is the same under any culture, so dumps from
        // different machines can be compared line by line.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
    }

    [Fact]
    public void StageStoreAndWalls_ComeFromTheScene()
    {
        // ClearStage 4 means that four stages are done, so stage 5 is shown. The key Extra is
        // there to show that the dump lists what the store holds, not a fixed set of names.
        using var game = Play.Start(store: Play.StoreWith(("InitJudge", 0), ("ClearStage", 4), ("Extra", -9)), frames: 2);
        // Lists are counted from 0 in the code and from 1 in the dump, so List(0) comes out as
        // posZList1 and List(2) as posZList3. They are filled after the two frames, and no further
        // frame runs that could rebuild them.
        game.State.Walls.List(0).Clear();
        game.State.Walls.List(0).AddRange([-4.5f, 4.5f]);
        game.State.Walls.List(2).Clear();
        game.State.Walls.List(2).AddRange([-4.5f, 0.75f, 1.25f, 4.5f]);
        var d = DumpOf(game);
        Assert.Equal(5, d.GetProperty("stage").GetProperty("shown").GetInt32());
        Assert.Equal([5], d.GetProperty("stage").GetProperty("active").EnumerateArray().Select(e => e.GetInt32()));
        var store = d.GetProperty("store");
        Assert.Equal(4, store.GetProperty("ClearStage").GetInt32());
        Assert.Equal(-9, store.GetProperty("Extra").GetInt32());
        Assert.False(store.TryGetProperty("NowStage", out _), "a store that has InitJudge is not given the other defaults");
        var walls = d.GetProperty("walls");
        Assert.Equal([-4.5f, 4.5f], Numbers(walls.GetProperty("posZList1")));
        Assert.Equal([-4.5f, 0.75f, 1.25f, 4.5f], Numbers(walls.GetProperty("posZList3")));
        // This list is left as the game built it, which checks the dump against real content as
        // well as invented numbers.
        Assert.Equal(game.State.Walls.List(3), Numbers(walls.GetProperty("posZList4")));
        Assert.Equal(2, d.GetProperty("frame").GetInt32());
    }

    /// <summary>
    /// Both ladders start on Rail_2 and end at x = 2. The first runs aslant from z = 1.2 to -1.6,
    /// the second straight at z = -1.2, so they overlap near their far ends.
    /// </summary>
    [Fact]
    public void OverlappingLadders_DumpTheClosedPieceAndTheNewLaddersWarning()
    {
        using var game = Play.Start(store: Play.StoreWith(("InitJudge", 1), ("ClearStage", 8)), frames: 2);
        Drive.Drag(game, 2, 1.2f, 2, -1.6f);
        Drive.Drag(game, 2, -1.2f, 2, -1.2f);
        var d = DumpOf(game);
        var closed = d.GetProperty("walls").GetProperty("closed").EnumerateArray().Select(Numbers).ToList();
        Assert.Single(closed);
        Assert.Equal(3f, closed[0][0]);
        // After the leading number come the ends of the piece: -1.6 and -0.8 lie 0.4 to either
        // side of the second ladder's z of -1.2. They are rounded because float arithmetic does
        // not land on them exactly.
        Assert.Equal([-1.6f, -0.8f], closed[0].Skip(1).Select(v => MathF.Round(v, 3)));
        var rails = d.GetProperty("rails");
        Assert.True(rails.GetProperty("Rail_2").GetProperty("warning").GetBoolean());
        Assert.False(rails.GetProperty("Rail_1").GetProperty("warning").GetBoolean());

        // Ninety frames are one and a half seconds, by which time the warning has to be over.
        game.Frames(90);
        Assert.False(DumpOf(game).GetProperty("rails").GetProperty("Rail_2").GetProperty("warning").GetBoolean(), "the warning settles");
    }

    /// <summary>
    /// Without an active stage the number is an explicit null, not 0 and not a missing key, and the
    /// lists are empty but present, so a reader can treat each dump alike.
    /// </summary>
    [Fact]
    public void NoStageShown_DumpsNullAndNoBalls()
    {
        using var game = Play.Start();
        for (int i = 0; i < game.Objects.StageContainer.Transform.ChildCount; i++) game.Objects.StageContainer.GetChild(i).SetActive(false);
        var d = DumpOf(game);
        Assert.Equal(JsonValueKind.Null, d.GetProperty("stage").GetProperty("shown").ValueKind);
        Assert.Equal(0, d.GetProperty("stage").GetProperty("active").GetArrayLength());
        Assert.Equal(0, d.GetProperty("balls").GetArrayLength());
    }

    /// <summary>
    /// The ball hangs below a holder and not directly below the stage, so the search has to go down
    /// through the whole tree. BallElsewhere has a ball's tag too but belongs to a hidden stage and
    /// must stay out.
    /// </summary>
    [Fact]
    public void Balls_AreTheTaggedObjectsOfTheShownStageOnly()
    {
        using var game = Play.Start();
        var shown = game.Objects.StageContainer.GetChild(0);
        var hidden = game.Objects.StageContainer.GetChild(1);
        var holder = game.Scene.CreateObject("Holder", shown.Transform);
        var ball = game.Scene.CreateObject("BallB", holder.Transform);
        ball.Tag = "Ball2";
        ball.Transform.Position = new Vector3(-2f, 0.5f, 3.25f);
        ball.AddComponent<SphereCollider>();
        // Without gravity the ball does not fall, so its position can be compared exactly after a
        // frame.
        ball.AddComponent<Rigidbody>().UseGravity = false;
        var component = ball.AddComponent<Ball>();
        var other = game.Scene.CreateObject("NotABall", shown.Transform);
        other.Tag = "HoleTrigger";
        var elsewhere = game.Scene.CreateObject("BallElsewhere", hidden.Transform);
        elsewhere.Tag = "Ball";
        // Gives the new Ball component a frame in which to take hold of its body, which is what
        // the kinematic check below looks for.
        game.Frames(1);

        // The filter leaves out the balls the stage has of its own. Both added names pass it, so
        // Single fails when BallB is missing and also when the hidden stage's ball shows up.
        JsonElement Dumped() => Assert.Single(DumpOf(game).GetProperty("balls").EnumerateArray(),
            b => b.GetProperty("name").GetString() is "BallB" or "BallElsewhere");
        var b = Dumped();
        Assert.Equal("Ball2", b.GetProperty("tag").GetString());
        Assert.Equal([-2f, 0.5f, 3.25f], Numbers(b.GetProperty("position")));
        Assert.Equal("Default", b.GetProperty("layer").GetString());
        Assert.True(b.GetProperty("kinematic").GetBoolean(), "a ball is held until play");
        Assert.False(b.GetProperty("counted").GetBoolean());

        // The component frees its ball only when a frame runs with these flags, hence the frame
        // before the second dump. The counted mark and the layer are set by hand, to show that the
        // dump reads them from the object.
        game.State.Run.Running = true;
        game.State.Run.BallsReturning = false;
        component.Counted = true;
        ball.SetLayer("HoleinBall");
        game.Frames(1);
        b = Dumped();
        Assert.False(b.GetProperty("kinematic").GetBoolean(), "a ball rolls while the run is on");
        Assert.True(b.GetProperty("counted").GetBoolean());
        Assert.Equal("HoleinBall", b.GetProperty("layer").GetString());
    }

    [Fact]
    public void Interface_ShowsWhatIsShown()
    {
        using var game = Play.Start(frames: 2);
        // Set after the frames have run, so nothing can hide the button again before the dump is
        // taken.
        game.Objects.NextButton.SetActive(true);
        var ui = DumpOf(game).GetProperty("ui");
        Assert.True(ui.GetProperty("nextButton").GetBoolean());
        Assert.False(ui.GetProperty("failurePanel").GetBoolean());
        Assert.True(ui.GetProperty("stageButton").GetBoolean(), "the stage list is there from the first stage on");
        Assert.True(ui.GetProperty("tutorial1").GetBoolean(), "a fresh store opens with the first tutorial");
        Assert.False(ui.GetProperty("tutorial2").GetBoolean());
    }

    /// <summary>
    /// The scene's own number of objects is not fixed here, so the test compares with a dump taken
    /// before: two more in total, but only one more active, because the other was switched off.
    /// </summary>
    [Fact]
    public void ObjectsAudioAndVibrations_AreCounted()
    {
        using var game = Play.Start();
        var before = DumpOf(game).GetProperty("objects");
        game.Scene.CreateObject("ExtraShown");
        game.Scene.CreateObject("ExtraHidden").SetActive(false);
        game.Scene.Services.Audio.Volume = 0f;
        game.Scene.Services.Vibration.Vibrate(15);
        game.Scene.Services.Vibration.Vibrate(40);
        var d = DumpOf(game);
        var objects = d.GetProperty("objects");
        Assert.Equal(before.GetProperty("total").GetInt32() + 2, objects.GetProperty("total").GetInt32());
        Assert.Equal(before.GetProperty("active").GetInt32() + 1, objects.GetProperty("active").GetInt32());
        Assert.Equal(0f, d.GetProperty("audio").GetProperty("volume").GetSingle());
        Assert.Equal(2, d.GetProperty("vibrations").GetProperty("count").GetInt32());
        // The duration of the latest call, not the longest or the sum; 15 came before it.
        Assert.Equal(40, d.GetProperty("vibrations").GetProperty("last").GetInt32());
    }

    /// <summary>
    /// Two clicks and one stage-clear sound must arrive as se2 = 2 and se3 = 1, which pins each
    /// clip to its key, while se1 stays 0.
    /// </summary>
    [Fact]
    public void Audio_CountsThePlaysOfEachEffectsClip()
    {
        using var game = Play.Start();
        var audio = game.Scene.Services.Audio;
        audio.Play(GameSounds.Click);
        audio.Play(GameSounds.Click);
        audio.Play(GameSounds.StageClear);
        var a = DumpOf(game).GetProperty("audio");
        Assert.Equal(0, a.GetProperty("se1").GetInt32());
        Assert.Equal(2, a.GetProperty("se2").GetInt32());
        Assert.Equal(1, a.GetProperty("se3").GetInt32());
        Assert.Equal(1f, a.GetProperty("volume").GetSingle());
    }

    /// <summary>
    /// A service that keeps no record gives null, which sets "not known" apart from a count of 0.
    /// </summary>
    [Fact]
    public void Vibrations_AreNullWithoutARecordingService()
    {
        using var game = Play.Start();
        game.Scene.Services.Vibration = new SilentVibration();
        var v = DumpOf(game).GetProperty("vibrations");
        Assert.Equal(JsonValueKind.Null, v.GetProperty("count").ValueKind);
    }

    private sealed class SilentVibration : IVibrationService
    {
        public void Vibrate(int milliseconds) { }
    }

    // Ladders laid, the run started and the balls riding the belts, stopped before the first
    // ball reaches the ladder (see the skipped test below for why).
    private const string ShortReplay = """
        frames 5
        drag 1 1.5 0 1.5
        drag-screen 400 300 250 300
        press play
        wait 0.3
        dump mid.json
        wait 0.2
        """;

    /// <summary>
    /// Twelve seconds are 720 frames after the press, enough for stage 1 to be played to its end,
    /// as StageReplayTests does with the same drag.
    /// </summary>
    private const string FullReplay = """
        frames 2
        drag 1 1.5 0 1.5
        press play
        wait 12
        """;

    /// <summary>
    /// Ends while the balls are still moving, so positions that differ even slightly would show in
    /// the text. It also takes a dump in the middle, which must not disturb the run.
    /// </summary>
    [Fact]
    public void SameScriptInTwoFreshProcesses_GivesTheSameDump() => AssertSameInTwoProcesses(ShortReplay);

    // Jitter2 orders its broad-phase pairs by HashCode.Combine, seeded per process; without its
    // deterministic solve mode the runs drift apart by micrometres once a ball meets the ladder
    // or another ball. Here balls ride a ladder, queue and drop into their box.
    [Fact]
    public void StageOneReplayedInTwoFreshProcesses_GivesTheSameDump() => AssertSameInTwoProcesses(FullReplay);

    /// <summary>
    /// Needs real processes: hash seeds are drawn once per process, so two games inside this one
    /// would share them and hide a dependence on their order.
    /// </summary>
    private static void AssertSameInTwoProcesses(string scriptText)
    {
        using var cli = new Cli();
        string script = cli.Write("replay.script", scriptText);
        // Each run gets its own folder and its own empty store, so the second cannot start from
        // what the first has saved. The script file is shared by both.
        string Run(string name)
        {
            string dir = cli.PathOf(name);
            Directory.CreateDirectory(dir);
            var (code, _, err) = Cli.RunProcess(dir, null, "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script,
                "--dump", Path.Combine(dir, "end.json"));
            Assert.True(code == 0, $"the run failed: {err}");
            return File.ReadAllText(Path.Combine(dir, "end.json"));
        }
        string first = Run("first");
        string second = Run("second");
        // Compares the raw text, so each digit and the order of the keys must agree, with no
        // tolerance for rounding.
        Assert.Equal(first, second);
        // Two useless files could be equal as well; this makes sure that a real dump was compared.
        Assert.Contains("\"frame\": ", first);
    }
}
