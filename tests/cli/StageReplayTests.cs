/// <summary>
/// Plays the first stage from a fresh store to its end and moves on to the second, all through one
/// script. The state is dumped twice, once while the cleared stage is still shown and once after
/// the next button was pressed, and the two dumps are checked in turn.
/// </summary>
public class StageReplayTests
{
    [Fact]
    public void FreshStore_PlaysStageOneThroughToStageTwo()
    {
        using var cli = new Cli();
        string cleared = cli.PathOf("cleared.json");
        // The README's example: stage 1's ladder from Rail_1 to Rail_2 in front of the balls.
        var (code, err, end) = cli.RunScript($"""
            frames 2
            drag 1 1.5 0 1.5
            press play
            wait 12
            dump {cleared}
            press next
            frames 2
            """);
        Assert.True(code == 0, err);

        // Written before "press next", which swaps the stage and takes the ladder, the counted
        // balls and the button with it.
        var c = Cli.ReadJson(cleared);
        // The store keeps the last stage cleared, so it says 1 while the game goes on to show
        // stage 2.
        Assert.Equal(1, c.GetProperty("store").GetProperty("ClearStage").GetInt32());
        Assert.Equal(1, c.GetProperty("rails").GetProperty("Rail_1").GetProperty("obj_count").GetInt32());
        Assert.True(c.GetProperty("ui").GetProperty("nextButton").GetBoolean(), "a cleared stage offers the next one");
        Assert.Equal(1, c.GetProperty("audio").GetProperty("se3").GetInt32());
        var balls = c.GetProperty("balls").EnumerateArray().ToList();
        Assert.NotEmpty(balls);
        Assert.True(balls.Count(b => b.GetProperty("counted").GetBoolean()) >= 10, "at least ten balls reached the box");
        Assert.True(c.GetProperty("vibrations").GetProperty("count").GetInt32() >= 10, "every counted ball vibrates");

        var d = end!.Value;
        Assert.Equal(2, d.GetProperty("stage").GetProperty("shown").GetInt32());
        // A list of just 2 shows that stage 1 was switched off, not merely covered.
        Assert.Equal([2], d.GetProperty("stage").GetProperty("active").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("Level 2", d.GetProperty("ui").GetProperty("levelText").GetString());
        Assert.False(d.GetProperty("ui").GetProperty("nextButton").GetBoolean());
        Assert.Equal(0, d.GetProperty("rails").GetProperty("Rail_1").GetProperty("obj_count").GetInt32());
        // Passes for an empty list as well: what matters is that no counted ball is carried over
        // from stage 1.
        Assert.All(d.GetProperty("balls").EnumerateArray(), b => Assert.False(b.GetProperty("counted").GetBoolean()));
    }
}
