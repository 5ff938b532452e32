/*
 * Checks how pointer presses become clicks and taps when press and release fall within one frame.
 * The first test feeds a bare UI scene one pointer state per frame and counts a button's clicks;
 * the others tap through the headless platform of a running game and check that nothing stays held
 * afterwards.
 */
using Ladderline.Engine.Hosting;

/// <summary>A press released within the same frame (a fast click, a touchpad tap) is a whole click.</summary>
public class QuickClickTests
{
    public static TheoryData<string, int> Sequences => new()
    {
        // frames as level/edges: "d" held, "u" up, "t" pressed and released within the frame,
        // "r" released and pressed again within the frame (held at its end); the clicks they make
        { "u d u", 1 },
        { "u t u", 1 },
        { "u t t u", 2 },
        { "t", 1 },
        { "u d r u", 2 },
        { "u d d", 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryReleasedPress_IsAClick_HoweverShort(string frames, int clicks)
    {
        var ui = new UiFixture();
        var image = ui.Panel("Button", 0, 0, 200, 100);
        var button = image.SceneObject.AddComponent<Ladderline.Engine.UI.Button>();
        int clicked = 0;
        button.Clicked += () => clicked++;
        var at = ui.CentreOf(image.SceneObject);
        foreach (var f in frames.Split(' '))
        {
            // Down is the state at the end of the frame; the two edges are set only when both
            // happened inside it. A plain "d" after "u" therefore carries no pressed edge, and the
            // press must follow from the change of level.
            var (down, pressed, released) = f switch
            {
                "d" => (true, false, false),
                "u" => (false, false, false),
                "t" => (false, true, true),
                "r" => (true, true, true),
                _ => throw new ArgumentException(f),
            };
            // Fed before the frame runs, so that frame handles it. In "u d r u" the "r" frame ends
            // the first press, one click, and starts a second that the last "u" completes.
            ui.Scene.Services.Pointer.Feed(at, down, pressed, released);
            ui.Scene.RunFrame(1f / 60f);
        }
        Assert.Equal(clicks, clicked);
        Assert.False(button.IsHeld && !ui.Scene.Services.Pointer.IsDown, "a button is not left held after the release");
    }

    [Fact]
    public void AHeadlessTap_OnPlay_StartsTheRun_AndASecondStopsIt()
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 1), ("ClearStage", 3)), TestStages.Content(TestStages.Plain(4)), frames: 3);
        var platform = (HeadlessPlatform)game.Platform;
        var play = Ui.CentreOf(game, Ui.Widget(game, "PlayButton"));
        platform.Tap(play);
        game.Frames(1);
        Assert.True(game.State.Run.Running, "a tap on play did not start the run");
        Assert.False(game.Scene.Services.Pointer.IsDown);
        platform.Tap(play);
        // One frame must be enough for a whole tap, press and release together.
        game.Frames(1);
        Assert.False(game.State.Run.Running, "a second tap on play did not stop the run");
    }

    [Fact]
    public void AHeadlessTap_OnARail_LaysNoLadder_AndLeavesNothingHeld()
    {
        using var game = LadderField.Start();
        var platform = (HeadlessPlatform)game.Platform;
        platform.Tap(LadderField.Screen(game, -2f, 1f));
        game.Frames(2);
        // A tap must clear the pressed object and hide the rail's preview, or the drag below would
        // start from leftover state.
        Assert.Null(game.Pointer.PressedObject);
        Assert.Equal(0, LadderField.Rail(game, 1).LaidCount);
        Assert.False(LadderField.Rail(game, 1).Preview!.ActiveSelf);
        // The next drag starts afresh.
        LadderField.Drag(game, -2f, 1f, 0f, 1f);
        Assert.Equal(1, LadderField.Rail(game, 1).LaidCount);
    }
}
