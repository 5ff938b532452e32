/// <summary>
/// A ball's parcel drawn level over its hops on a ladder must never be left behind its ball:
/// the ride itself is measured in the ladder ride table.
/// </summary>
public class HopSmoothingTests
{
    [Theory]
    [InlineData("ResetButton")]
    [InlineData("PlayButton")]
    public void BallsStoppedMidHop_ShowTheirParcelsOnTheBall(string button)
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0)), GameContentLoader.Load(), frames: 3);
        Drive.Drag(game, 1, 1.5f, 0, 1.5f);
        Ui.Click(game, "PlayButton");
        var smoothing = new List<HopSmoothing>();
        game.Scene.ForEachObject(o => { if (o.ActiveInHierarchy && o.GetComponent<HopSmoothing>() is { } hops) smoothing.Add(hops); });
        Assert.Equal(12, smoothing.Count);

        // Into the ride, until a ball is up in a hop with its parcel drawn under it.
        for (int frame = 0; frame < 600 && !smoothing.Any(s => s.DrawnBelow > 0.02f); frame++) game.Frames(1);
        Assert.Contains(smoothing, s => s.DrawnBelow > 0.02f);

        Ui.Click(game, button);
        game.Frames(2);
        Assert.All(smoothing, s => Assert.Equal(0f, s.DrawnBelow));
        Assert.All(smoothing, s => Assert.Equal(System.Numerics.Vector3.Zero, s.GetComponent<Ball>()!.Parcel!.LocalPosition));
    }
}
