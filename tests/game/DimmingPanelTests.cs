/*
 * Times the tutorial's dimming panel through the flags in the game's tutorial state: a blink drops
 * the panel to clear and dims it again to half, a fade-in takes it to clear. Each test raises a
 * flag, then SecondsUntil runs frames until the flag is lowered or an opacity is reached. The
 * panel's colour and the stored DimmingAlpha start out different, at 0.5 and 0, so a first blink
 * behaves unlike later ones.
 */
using Ladderline.Engine.UI;

public class DimmingPanelTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Changes are seen only at the end of a frame, so a measured time can be off by one frame; the
    /// extra millisecond covers float rounding.
    /// </summary>
    private const float Tolerance = Dt + 1e-3f;

    // A fresh store shows the first tutorial unit, and its dimming panel with it.
    private static (GameSession Game, Image Panel) StartWithPanel()
    {
        var game = Play.Start(frames: 1);
        var panel = Ui.Widget(game, "TutorialUnit").FindChild("FadePanel")!;
        Assert.True(panel.ActiveInHierarchy, "the dimming panel is shown with the tutorial");
        return (game, panel.GetComponent<Image>()!);
    }

    private static float Opacity(Image panel) => panel.Color.A;

    // Runs frames until the condition holds and returns the seconds that took.
    private static float SecondsUntil(GameSession game, Func<bool> condition, float limit = 3f)
    {
        // Time is the scene's, not the wall clock's, so a slow machine doesn't change the result.
        float start = game.Scene.Time.Time;
        while (game.Scene.Time.Time - start < limit)
        {
            // A frame runs before the first check, so a condition that already holds still costs
            // one frame.
            game.Frames(1);
            if (condition()) return game.Scene.Time.Time - start;
        }
        throw new Xunit.Sdk.XunitException($"not reached within {limit} s");
    }

    [Fact]
    public void Panel_StartsBlackAtHalfOpacity()
    {
        var (game, panel) = StartWithPanel();
        using var _ = game;
        Assert.Equal(new Ladderline.Engine.Rendering.Color(0, 0, 0, 0.5f), panel.Color);
        Assert.Same(panel, game.Scene.FindComponent<DimmingPanel>()!.Panel);
        // The stored alpha is still 0 while the panel is drawn at 0.5; the first blink takes over
        // from the stored value.
        Assert.Equal(0f, game.State.Tutorial.DimmingAlpha);
    }

    [Fact]
    public void BlinkRightAfterStart_SnapsToClear_ThenDimsToExactlyHalfInThreeQuartersOfASecond()
    {
        var (game, panel) = StartWithPanel();
        using var _ = game;
        game.State.Tutorial.DimmingBlinking = true;
        game.Frames(1);
        // With the stored alpha at 0 there is nothing to drop, so the panel jumps to clear in one
        // frame and the quarter second is skipped.
        Assert.Equal(0f, Opacity(panel));
        float dimming = SecondsUntil(game, () => !game.State.Tutorial.DimmingBlinking);
        Assert.Equal(0.5f, Opacity(panel));
        Assert.InRange(dimming, 0.75f - Tolerance, 0.75f + Tolerance);
    }

    [Fact]
    public void BlinkFromHalf_DropsForAQuarterSecond_ThenDimsForThreeQuarters()
    {
        var (game, panel) = StartWithPanel();
        using var _ = game;
        game.State.Tutorial.DimmingBlinking = true;
        // This first blink leaves the stored alpha at 0.5, which gives the second one a drop to
        // time.
        SecondsUntil(game, () => !game.State.Tutorial.DimmingBlinking);

        game.State.Tutorial.DimmingBlinking = true;
        // Comparing with exactly 0 works only because the drop ends on 0 and doesn't step past it.
        float dropping = SecondsUntil(game, () => Opacity(panel) == 0f);
        Assert.InRange(dropping, 0.25f - Tolerance, 0.25f + Tolerance);
        float dimming = SecondsUntil(game, () => !game.State.Tutorial.DimmingBlinking);
        Assert.InRange(dimming, 0.75f - Tolerance, 0.75f + Tolerance);
        Assert.Equal(0.5f, Opacity(panel));
    }

    [Fact]
    public void RaisingTheBlinkAgainWhileItRuns_ChangesNothing()
    {
        var (game, panel) = StartWithPanel();
        using var _ = game;
        game.State.Tutorial.DimmingBlinking = true;
        SecondsUntil(game, () => !game.State.Tutorial.DimmingBlinking);
        game.State.Tutorial.DimmingBlinking = true;
        float total = SecondsUntil(game, () =>
        {
            // The limits leave out 0.5 itself, so the flag isn't raised again once the blink has
            // ended. A restart on any of these raises would stretch the total beyond 0.25 + 0.75 =
            // 1 second.
            game.State.Tutorial.DimmingBlinking |= Opacity(panel) < 0.5f && Opacity(panel) > 0.1f; // raised again mid-blink
            return Opacity(panel) == 0.5f && !game.State.Tutorial.DimmingBlinking;
        });
        Assert.InRange(total, 1f - Tolerance, 1f + Tolerance);
    }

    [Fact]
    public void FadeInFromHalf_EndsAtExactlyClearInThreeQuartersOfASecond()
    {
        var (game, panel) = StartWithPanel();
        using var _ = game;
        game.State.Tutorial.DimmingBlinking = true;
        SecondsUntil(game, () => !game.State.Tutorial.DimmingBlinking); // alpha itself now stands at 0.5
        game.State.Tutorial.DimmingFadingIn = true;
        float fading = SecondsUntil(game, () => !game.State.Tutorial.DimmingFadingIn);
        Assert.Equal(0f, Opacity(panel));
        Assert.Equal(0f, game.State.Tutorial.DimmingAlpha);
        Assert.InRange(fading, 0.75f - Tolerance, 0.75f + Tolerance);
    }
}
