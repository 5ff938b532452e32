/// <summary>The warning flash tints pooled pieces in place: the frames it runs allocate nothing.</summary>
[Collection(AllocationMeasurements.Name)]
public class WallOverlapWarningAllocationTests
{
    [Fact]
    public void FramesOfAFlash_AllocateNothing()
    {
        var store = Play.StoreWith(("InitJudge", 1), ("ClearStage", 8));
        using var game = Play.Start(store, new GameContent(), frames: 3);
        var rail = LadderField.Rail(game, 2);
        Drive.Drag(game, 2, 1.2f, 2, -1.6f);
        Drive.Drag(game, 2, -1.2f, 2, -1.2f);
        // A first flash gives each piece its own material; a redo lays the ladder on them again.
        game.Frames(90);
        Ui.Click(game, "UndoButton");
        game.Frames(1);
        Ui.Click(game, "RedoButton");
        game.Frames(2);
        Assert.True(rail.WarningShown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rail.WarningShown, "still flashing while measured");
        Assert.True(allocated == 0, $"30 frames of a flash allocated {allocated} bytes");
    }
}
