/*
 * Checks that a hint on show, with its hand looping over the par ladder, allocates no memory on
 * the test's thread.
 */
using Ladderline.Engine.Input;

[Collection(AllocationMeasurements.Name)]
public class HintAllocationTests
{
    [Fact]
    public void AShownHint_AllocatesNothingPerFrame_WhileTheHandLoops()
    {
        var stage = TestStages.Plain(2, 1, TestStages.Ball(1, -2f, 3.5f));
        stage.ParSolution.Add(new DragDefinition(1, -1f, 0f, 0.5f));
        var store = Play.StoreWith(("InitJudge", 0), ("ClearStage", 1), ("Cleared", 0), ("NowStage", 1));
        using var game = Play.Start(store, TestStages.Content(stage), frames: 3);
        Ui.Key(game, Key.H);
        // These frames let first-use allocations happen before counting; the check after them
        // makes sure a hint is really showing.
        game.Frames(200);
        Assert.NotNull(game.Scene.FindComponent<HintGuide>()!.ShownDrag);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Several loops of the hand: pressing, dragging, resting and gone.
        game.Frames(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
