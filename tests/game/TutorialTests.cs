/*
 * Drives the two tutorial units with drags, clicks and simulated time, and reads back what is
 * active, dimmed or moved. The tests reach the first unit with no stage cleared and the second
 * with 30 cleared, usually through a prepared store. Ladders, run starts and the stop trigger move
 * a unit from phase to phase, and AssertShown checks the pictures and masks of a phase. The hint
 * tests turn a picture's fingertip into screen pixels and compare it with a field point projected
 * by Drive.ScreenOf.
 */
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

public class TutorialTests
{
    /// <summary>
    /// Throws with both names when the part is missing, so a renamed part is reported as such and
    /// not as a null reference.
    /// </summary>
    private static SceneObject Part(SceneObject unit, string name) => unit.FindChild(name) ?? throw new InvalidOperationException($"no '{name}' in {unit.Name}");

    /// <summary>
    /// Reads each part's own flag, not its parent's, and parts named in neither list go unchecked.
    /// </summary>
    private static void AssertShown(SceneObject unit, string[] shown, string[] hidden)
    {
        foreach (var name in shown) Assert.True(Part(unit, name).ActiveSelf, $"{name} should be shown");
        foreach (var name in hidden) Assert.False(Part(unit, name).ActiveSelf, $"{name} should be hidden");
    }

    // A real drag on the rails, as the hints show it; the placed ladder raises the tutorials' mailboxes.
    private static void PlaceLadder(GameSession game, int rail, float z, float toX)
    {
        // Comparing the count before and after makes a refused drag fail here, with its
        // coordinates, and not later as a puzzling phase mismatch.
        int before = LaddersLaid(game);
        Drive.Drag(game, rail, z, toX, z);
        Assert.True(LaddersLaid(game) == before + 1, $"the drag from rail {rail} at z {z} to x {toX} laid no ladder");
        // The tutorial picks up the ladder's message during a frame, so one must pass before a
        // caller reads the phase.
        game.Frames(1);
    }

    /// <summary>
    /// Sums over the rails, so callers need not know which rail's placer counts a given drag.
    /// </summary>
    private static int LaddersLaid(GameSession game)
    {
        int n = 0;
        foreach (var rail in game.Objects.Rails) n += rail.GetComponent<LadderPlacer>()!.LaidCount;
        return n;
    }

    /// <summary>
    /// The same button starts and stops the run, so what a press does depends on whether a run is
    /// under way.
    /// </summary>
    private static void PressPlay(GameSession game) => Ui.Click(game, "PlayButton");

    // Whether the dimming panel's plain part is drawn over a screen point this frame (the sprites
    // that round a cut-out's corners are transparent toward its middle).
    private static bool Dimmed(GameSession game, Vector2 at)
    {
        var commands = new List<UiDrawCommand>();
        Ui.Canvas(game).CollectDrawCommands(commands);
        // Looks for a black rectangle without a sprite that contains the point, edges included. A
        // panel faded to an alpha of 0.05 or less counts as not dimming.
        return commands.Exists(c => c.Kind == UiDrawKind.Rect && c.Sprite is null && c.Color is { R: 0, G: 0, B: 0, A: > 0.05f } &&
            at.X >= c.Min.X && at.X <= c.Max.X && at.Y >= c.Min.Y && at.Y <= c.Max.Y);
    }

    [Fact]
    public void FirstTutorial_LadderThenPlay_MovesThroughItsPhases()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var unit = game.Objects.TutorialUnit;
        Assert.True(unit.ActiveSelf);
        AssertShown(unit, ["TutorialImage", "TutorialMask_1", "FadePanel"], ["TutorialMask_2"]);
        // The centre is kept so that the same point can be tested under the first cut-out and
        // again under the second.
        var play = Ui.CentreOf(game, Ui.Widget(game, "PlayButton"));
        Assert.True(Dimmed(game, play), "before the ladder, the play button is under the dimming panel");
        Assert.False(Dimmed(game, Ui.CentreOf(game, Part(unit, "TutorialMask_1"))), "the first cut-out shows the rails");

        PlaceLadder(game, 1, 0f, 0f);
        AssertShown(unit, ["TutorialMask_2"], ["TutorialImage", "TutorialMask_1"]);
        Assert.True(game.State.Tutorial.DimmingBlinking, "the phase change blinks the panel");
        // Waits out the blink, so that the dimming is read from a settled panel.
        game.Seconds(1.2f);
        Assert.False(Dimmed(game, play), "the second cut-out shows the play button");

        PressPlay(game);
        Assert.False(unit.ActiveSelf, "starting the run ends the tutorial");
    }

    /// <summary>
    /// A run start advances the phase just as a ladder does, while a stop does not: start gives
    /// phase 1, stop leaves it there, and the next start hides the unit.
    /// </summary>
    [Fact]
    public void FirstTutorial_RunStartedFirst_MovesToPhaseOne_AndTheNextStartEndsIt()
    {
        using var game = Play.Start(content: TestStages.Content(TestStages.Plain(1)), frames: 2);
        var unit = game.Objects.TutorialUnit;
        var tutorial = unit.GetComponent<FirstTutorial>()!;
        PressPlay(game);
        Assert.Equal(1, tutorial.Phase);
        AssertShown(unit, ["TutorialMask_2"], ["TutorialImage", "TutorialMask_1"]);
        PressPlay(game); // stops the run: no phase change
        Assert.Equal(1, tutorial.Phase);
        Assert.True(unit.ActiveSelf);
        PressPlay(game);
        Assert.False(unit.ActiveSelf);
    }

    /// <summary>
    /// The times add up across the test: still at 0.9 s, half way at 1.5 s, nearly there at 1.95 s,
    /// and begun again at 2.05 s.
    /// </summary>
    [Fact]
    public void HintPicture_WaitsASecond_ThenSlidesToItsTargetEverySecond()
    {
        using var game = Play.Start(frames: 1);
        var hand = Part(game.Objects.TutorialUnit, "TutorialImage");
        var start = hand.GetComponent<TutorialGesture>()!.StartPosition;
        Assert.True(start.X < -200f, "the hand starts over the left rail");
        game.Seconds(0.9f);
        Assert.Equal(start, hand.Transform.LocalPosition);
        game.Seconds(0.6f);
        // After half a second of sliding toward x = 0, half the distance is left. StartPosition.X
        // is negative, so the factor 0.55 gives the lower bound and 0.45 the upper.
        Assert.InRange(hand.Transform.LocalPosition.X, start.X * 0.55f, start.X * 0.45f);
        Assert.Equal(start.Y, hand.Transform.LocalPosition.Y);
        game.Seconds(0.45f);
        // At 1.95 s about 5% of the way is left, within the 10% allowed.
        Assert.InRange(hand.Transform.LocalPosition.X, start.X * 0.1f, 0f);
        game.Seconds(0.1f);
        // At 2.05 s a new slide is 0.05 s old, so the hand is back at about 95% of its starting
        // offset. Without the restart it would be near zero.
        Assert.True(hand.Transform.LocalPosition.X < start.X * 0.8f, "each repetition starts again from the start");
    }

    [Fact]
    public void FirstTutorialsHint_StartsWhereStageOnesSolutionDoes()
    {
        var stage = TestStages.Plain(1);
        // The drag starts on rail 3, at x = 2, and at z = 2, which is the point projected below as
        // railStart.
        stage.Solution.Add(new DragDefinition(3, 2f, 0f, 2f));
        using var game = Play.Start(content: TestStages.Content(stage), frames: 1);
        var hand = Part(game.Objects.TutorialUnit, "TutorialImage");
        // The fingertip's offset from the picture's centre is scaled by 170 canvas units and then
        // to pixels. Its Y changes sign between the sprite's axis and the screen's.
        var fingertip = Ui.CentreOf(game, hand) + new Vector2(Sprites.HandFingertip.X, -Sprites.HandFingertip.Y) * 170f * Ui.Canvas(game).PixelsPerUnit;
        var railStart = Drive.ScreenOf(game, 2f, 2f);
        Assert.True(Vector2.Distance(fingertip, railStart) < 3f, $"the fingertip ({fingertip}) starts over rail 3 at z = 2 ({railStart})");
        Assert.False(Dimmed(game, railStart), "the cut-out covers where the drag starts");
    }

    // Where a hint's fingertip starts on the screen (the picture's own start, before its slide).
    private static Vector2 Fingertip(GameSession game, SceneObject hand) =>
        Ui.CentreOf(game, hand) + new Vector2(Sprites.HandFingertip.X, -Sprites.HandFingertip.Y) * 170f * Ui.Canvas(game).PixelsPerUnit;

    /// <summary>
    /// The expected z is the trigger's near edge plus 0.7 in the belt's direction. In the first row
    /// 0.55 - 0.1 = 0.45 gives 1.15, in the second 0.55 + 0.1 = 0.65 gives -0.05, and in the third
    /// -2 - 0.2 = -2.2 gives -1.5.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 0.55f, 0.2f, 1.15f)] // belt toward +z: the near edge is the trigger's -z end
    [InlineData(false, false, false, 0.55f, 0.2f, -0.05f)] // belt toward -z
    [InlineData(true, false, true, -2f, 0.4f, -1.5f)] // split rail: the -z belt, here toward +z, decides
    public void SecondTutorialsLastHint_StartsJustPastTheTriggersNearEdge(bool split, bool forward, bool forward2, float triggerZ, float length, float hintZ)
    {
        var stage = new StageDefinition
        {
            Number = 31,
            Split = [false, false, split],
            Forward = [true, true, forward],
            Forward2 = [false, false, forward2],
            Goals = [new GoalBoxDefinition(1, 1, +1)],
            TutorialTrigger = new TutorialTriggerDefinition(3, triggerZ, length),
            // The solution's third ladder lies elsewhere: the hint must not follow it.
            Solution = [new DragDefinition(3, 3f, 0f, 3f), new DragDefinition(2, 2f, -2f, 2f), new DragDefinition(3, -4f, 0f, -4f)],
        };
        // With 30 stages cleared the game opens stage 31 and its second tutorial. The third
        // picture is still hidden then, so its fingertip is read before any slide.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30)), TestStages.Content(stage), frames: 1);
        var fingertip = Fingertip(game, Part(game.Objects.TutorialUnit2, "TutorialImage2_3"));
        var expected = Drive.ScreenOf(game, 2f, hintZ);
        Assert.True(Vector2.Distance(fingertip, expected) < 3f, $"the last hint starts at {fingertip}, not over rail 3 at z = {hintZ} ({expected}), just ahead of the ball the trigger stops");
    }

    [Fact]
    public void SecondTutorialsLastHint_WithoutATrigger_ShowsTheSolutionsThirdDrag()
    {
        var stage = TestStages.Plain(31, 2);
        // The three drags start on different rails, so a hint that followed the first or second
        // would miss. The third starts on rail 1, at x = -2 and z = -1.5.
        stage.Solution.AddRange([new DragDefinition(3, 3f, 0f, 3f), new DragDefinition(2, 2f, -2f, 2f), new DragDefinition(1, -1.5f, 0f, -1.5f)]);
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30)), TestStages.Content(stage), frames: 1);
        var fingertip = Fingertip(game, Part(game.Objects.TutorialUnit2, "TutorialImage2_3"));
        var expected = Drive.ScreenOf(game, -2f, -1.5f);
        Assert.True(Vector2.Distance(fingertip, expected) < 3f, $"the last hint starts at {fingertip}, not where the solution's third drag does ({expected})");
    }

    public static TheoryData<int, string, float> Slides => new()
    {
        // cleared stages (0: the first tutorial, 30: the second), hint picture, x of the rail it slides to
        { 0, "TutorialImage", 0f },
        { 30, "TutorialImage2_1", 0f },
        { 30, "TutorialImage2_2", -2f },
        { 30, "TutorialImage2_3", 0f },
    };

    // The fingertip's farthest point from where it starts, over a whole slide, is where the slide ends.
    [Theory]
    [MemberData(nameof(Slides))]
    public void HintPicture_SlidesItsFingertipOntoTheRailItNames(int cleared, string picture, float railX)
    {
        // Loads the game's content through its loader and not a test stage, so the hints are
        // checked against the solutions that content holds.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", cleared)), GameContentLoader.Load(), frames: 1);
        var unit = cleared == 0 ? game.Objects.TutorialUnit : game.Objects.TutorialUnit2;
        var hand = Part(unit, picture);
        // Pictures of later phases start hidden, so the picture is switched on by hand to let its
        // slide run without playing up to its phase.
        hand.SetActive(true);
        var start = Fingertip(game, hand);
        var end = start;
        // The frames must cover the hint's one-second wait and a whole slide, or the farthest
        // point would fall short of the rail.
        for (int i = 0; i < 150; i++)
        {
            game.Frames(1);
            var tip = Fingertip(game, hand);
            // The picture jumps back to its start for each repetition, so the farthest point is
            // kept and not the last one.
            if (MathF.Abs(tip.X - start.X) > MathF.Abs(end.X - start.X)) end = tip;
        }
        var rail = Drive.ScreenOf(game, railX, 0f);
        // A rail runs along z, so the screen x alone tells whether the fingertip reaches it. The
        // next check keeps the slide level.
        Assert.True(MathF.Abs(end.X - rail.X) < 3f, $"{picture}'s fingertip slides to screen x {end.X:0.0}, not onto the rail at x {railX} (screen x {rail.X:0.0})");
        Assert.Equal(start.Y, end.Y, 0.01f);
    }

    public static TheoryData<int, int, bool> StagesChosen => new()
    {
        // cleared stages, stage chosen after start-up (as a stage-list entry or --stage does), whether its tutorial stays
        { 0, 42, false },
        { 0, 2, false },
        { 0, 1, true },
        { 30, 32, false },
        { 30, 5, false },
        { 30, 31, true },
    };

    [Theory]
    [MemberData(nameof(StagesChosen))]
    public void ATutorial_HidesOnceItsStageIsNoLongerShown(int cleared, int chosen, bool stays)
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", cleared)), TestStages.Content(TestStages.Plain(1), TestStages.Plain(31, 2)), frames: 1);
        var unit = cleared == 0 ? game.Objects.TutorialUnit : game.Objects.TutorialUnit2;
        Assert.True(unit.ActiveSelf, "the tutorial is shown at start-up");
        // SwitchTo takes an index from 0, so stage 31 is passed as 30.
        game.Objects.StageContainer.GetComponent<StageSwitcher>()!.SwitchTo(chosen - 1);
        game.Frames(2);
        Assert.Equal(chosen, game.State.Progress.ShownStageNumber);
        Assert.Equal(stays, unit.ActiveInHierarchy);
        // Nodes come from the layout, so it is redone before checking whether the dimming panel is
        // still among them.
        Ui.Canvas(game).Layout();
        Assert.Equal(stays, Ui.Canvas(game).Nodes.Any(n => n.Widget.SceneObject.Name == "FadePanel"));
    }

    /// <summary>
    /// The gesture's movement depends on the object's name. The 2.5 s outlast the wait and a whole
    /// slide, so a hint that did move would have left its place.
    /// </summary>
    [Fact]
    public void HintPicture_WithAnotherName_StaysStill()
    {
        using var game = Play.Start(frames: 1);
        var picture = game.Scene.CreateObject("SomeOtherPicture", Ui.Canvas(game).Transform);
        picture.Transform.LocalPosition = new Vector3(-300, 0, 0);
        picture.AddComponent<TutorialGesture>();
        game.Seconds(2.5f);
        Assert.Equal(new Vector3(-300, 0, 0), picture.Transform.LocalPosition);
    }

    /// <summary>
    /// Child 30 of the container is stage 31, since children count from 0. The two vectors are the
    /// trigger's position and size.
    /// </summary>
    private static TutorialStopTrigger MakeTrigger(GameSession game) =>
        TutorialTriggerBuilder.Build(game.Scene, game.Objects.StageContainer.GetChild(30), new Vector3(0, 0.5f, 2f), new Vector3(1, 1, 0.5f))
            .GetComponent<TutorialStopTrigger>()!;

    /// <summary>
    /// Calls the trigger's callback directly with a loose tagged object, so the tag can be tested
    /// without physics or a rolling ball.
    /// </summary>
    private static void Enter(TutorialStopTrigger trigger, string tag)
    {
        var ball = new SceneObject("Ball") { Tag = tag };
        var collider = ball.AddComponent<BoxCollider>();
        ((Component)trigger).OnTriggerEnter(collider);
    }

    /// <summary>
    /// Walks the phases in order: a ladder leads to 1, another to 2, the trigger to 3, a third
    /// ladder to 4, and the next run start to 5, which hides the unit. The steps build on one
    /// another and cannot be reordered.
    /// </summary>
    [Fact]
    public void SecondTutorial_FollowsItsPhaseTable_ThroughLaddersPlaysAndTheTrigger()
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30)), TestStages.Content(TestStages.Plain(31, 2)), frames: 2);
        var unit = game.Objects.TutorialUnit2;
        var trigger = MakeTrigger(game);
        Assert.True(unit.ActiveSelf);
        Assert.False(game.Objects.TutorialUnit.ActiveSelf);
        AssertShown(unit, ["TutorialImage2_1", "TutorialMask_1"],
            ["TutorialImage2_2", "TutorialImage2_3", "TutorialMask_2", "TutorialMask_3", "TutorialMask_4", "TutorialMask_5"]);

        PlaceLadder(game, 3, -2f, 0f);
        Assert.Equal(1, game.State.Tutorial.SecondPhase);
        AssertShown(unit, ["TutorialImage2_2", "TutorialMask_2"], ["TutorialImage2_1", "TutorialMask_1"]);
        Assert.True(game.State.Tutorial.DimmingBlinking);

        game.Seconds(1.1f); // the player takes a moment: the blink has ended
        PlaceLadder(game, 2, 1.5f, -2f);
        Assert.Equal(2, game.State.Tutorial.SecondPhase);
        AssertShown(unit, ["TutorialMask_3"], ["TutorialImage2_2", "TutorialMask_2"]);

        game.Seconds(1.1f);
        PressPlay(game);
        // Starting the run does not advance phase 2, unlike phase 4 below. The tutorial waits here
        // for the trigger.
        Assert.Equal(2, game.State.Tutorial.SecondPhase);
        Assert.True(game.State.Run.Running);
        game.Seconds(1f);
        Assert.Equal(0f, game.Objects.TutorialUnit2.GetComponentInChildren<DimmingPanel>()!.Panel!.Color.A); // the run at phase 2 clears the panel away

        // The tags "Ball" and "Ball3" must leave the run going before "Ball2" is tried, because
        // the trigger fires once and could not show the difference afterwards.
        Enter(trigger, "Ball");
        Enter(trigger, "Ball3");
        Assert.True(game.State.Run.Running, "balls of other kinds pass the trigger");
        Enter(trigger, "Ball2");
        Assert.False(game.State.Run.Running, "the first ball of the second kind stops the run");
        Assert.True(game.State.Run.BeltFacesStopped);
        Assert.True(game.State.Run.ObstaclesRunning, "the obstacles are left running");
        // The trigger stops the run at once but merely requests the phase change, which the
        // tutorial carries out in the next frame.
        game.Frames(1);
        Assert.Equal(3, game.State.Tutorial.SecondPhase);
        // The run was stopped by the trigger and not by a click, and the button must still return
        // to its play picture.
        Assert.Equal(Sprites.PlayButton, Ui.Widget(game, "PlayButton").GetComponent<Image>()!.Sprite);
        AssertShown(unit, ["TutorialImage2_3", "TutorialMask_4"], ["TutorialMask_3"]);

        // Clears the request by hand, so that a second firing would show up as the flag being
        // raised again.
        game.State.Tutorial.SecondAdvanceRequested = false;
        Enter(trigger, "Ball2");
        Assert.False(game.State.Tutorial.SecondAdvanceRequested, "the trigger fires once");

        PlaceLadder(game, 1, 3f, 0f);
        Assert.Equal(4, game.State.Tutorial.SecondPhase);
        AssertShown(unit, ["TutorialMask_5"], ["TutorialImage2_3", "TutorialMask_4"]);

        PressPlay(game);
        Assert.Equal(5, game.State.Tutorial.SecondPhase);
        Assert.False(unit.ActiveSelf);
    }

    /// <summary>
    /// 29 and 31 lie on either side of 30, the count at which the second tutorial appears, so a
    /// comparison looser than equality would fail.
    /// </summary>
    [Theory]
    [InlineData(29)]
    [InlineData(31)]
    public void OtherProgress_ShowsNoTutorial(int cleared)
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", cleared)), frames: 2);
        Assert.False(game.Objects.TutorialUnit.ActiveSelf);
        Assert.False(game.Objects.TutorialUnit2.ActiveSelf);
        Assert.False(Ui.Canvas(game).Nodes.Any(n => n.Widget.SceneObject.Name == "FadePanel"), "no dimming panel without a tutorial");
    }

    /// <summary>
    /// Unlike the phase-table test, this one lets a ball roll into the trigger through the physics,
    /// which also checks the ball's tag and the trigger's collider.
    /// </summary>
    [Fact]
    public void SecondTutorialsTrigger_StopsTheRun_WhenABallOfTheSecondKindRollsIn()
    {
        // Stage 31 with a ball of kind 2 on the middle belt, and the trigger across its path.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 30)), TestStages.Content(TestStages.Plain(31, 2)), frames: 2);
        var stage31 = game.Objects.StageContainer.GetChild(30);
        // The ball starts at z = -3 on a belt that runs toward +z, so it has to roll to the
        // trigger centred at z = 0.
        var ball = BallTemplates.CreateBall(game.Scene, stage31.Transform, 2, TestStages.Ball(2, 0f, -3f).Position);
        var trigger = TutorialTriggerBuilder.Build(game.Scene, stage31, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 0.4f))
            .GetComponent<TutorialStopTrigger>()!;
        PlaceLadder(game, 3, 3.5f, 0f); // well past the trigger: the ball's way to it stays clear
        // The second ladder brings the tutorial to phase 2, from which the trigger leads to phase
        // 3.
        PlaceLadder(game, 3, 4.2f, 0f);
        Assert.Equal(2, game.State.Tutorial.SecondPhase);
        game.Seconds(1.1f);

        PressPlay(game);
        Assert.True(game.State.Run.Running);
        // Steps one frame at a time and leaves the loop as soon as the trigger fires, so the state
        // is read right after the stop. The cap of 300 frames ends the wait if the ball never
        // arrives.
        for (int i = 0; i < 300 && !trigger.Fired; i++) game.Frames(1);
        Assert.True(trigger.Fired, $"the ball of the second kind never reached the trigger (it is at {ball.Transform.Position})");
        Assert.False(game.State.Run.Running, "the run stops");
        Assert.True(game.State.Run.BeltFacesStopped);
        game.Frames(1);
        Assert.Equal(3, game.State.Tutorial.SecondPhase);
        Assert.Equal(Sprites.PlayButton, Ui.Widget(game, "PlayButton").GetComponent<Image>()!.Sprite);

        var stoppedAt = ball.Transform.Position;
        game.Seconds(0.5f);
        Assert.True(Vector3.Distance(stoppedAt, ball.Transform.Position) < 0.01f, "the balls freeze where they are");
        // The trigger spans z = -0.2 to 0.2, and the ball's front touches it before its centre
        // does, so the centre may rest short of the near edge. A stop beyond 0.3 would mean that
        // the ball had rolled through.
        Assert.InRange(stoppedAt.Z, -0.6f, 0.3f);
    }
}
