/// <summary>
/// Starts a game with default arguments and checks that stage 1 opens with the first tutorial
/// alone.
/// </summary>
public class StageProgressionTests
{
    [Fact]
    public void FreshStore_ShowsStageOneWithFirstTutorial()
    {
        using var game = Play.Start();
        Assert.Equal(1, game.Objects.ShownStage);
        Assert.True(game.Objects.TutorialUnit.ActiveSelf);
        Assert.False(game.Objects.TutorialUnit2.ActiveSelf);
    }
}
