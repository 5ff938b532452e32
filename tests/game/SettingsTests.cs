/*
 * Works the settings panel in a running session and checks that a toggle's press shows in the
 * store, in the live audio or vibration state and in the button's sprite. For both Mute and
 * Vibration a stored 1 means off and 0 means on. Tests of stored values fill the store before
 * Play.Start, since the game takes its settings up as it starts. The last test erases the store
 * from the same panel.
 */
using Ladderline.Engine.UI;

public class SettingsTests
{
    /// <summary>
    /// Works while the panel is hidden too; some tests read the toggles' sprites before opening it.
    /// </summary>
    private static string? SpriteOf(GameSession game, string name) => Ui.Widget(game, name).GetComponent<Image>()!.Sprite;

    private static void OpenSettings(GameSession game)
    {
        Ui.Click(game, "SettingButton");
        // Checked here so that a panel that fails to open is reported as such, not as a later
        // press that did nothing.
        Assert.True(Ui.Widget(game, "SettingPanel").ActiveSelf, "the settings button opens the panel");
    }

    [Fact]
    public void Panel_IsHiddenOnceTheGameRuns_AndOpensAndClosesByItsButtons()
    {
        using var game = Play.Start(frames: 2);
        var panel = Ui.Widget(game, "SettingPanel");
        Assert.False(panel.ActiveSelf);
        OpenSettings(game);
        Ui.Click(game, "ExitButton");
        Assert.False(panel.ActiveSelf, "the close button hides the panel");
        OpenSettings(game);
        Drive.Click(game, new System.Numerics.Vector2(10, 10)); // the dim backdrop around the card
        Assert.False(panel.ActiveSelf, "a tap beside the card closes it too");
    }

    [Fact]
    public void CloseButton_AsksTheSettingsButton_WhichHidesThePanelInItsNextStep()
    {
        using var game = Play.Start(frames: 2);
        OpenSettings(game);
        // OnClick is called directly and no frame follows, which leaves the request raised and the
        // panel still up. The frame below is where the request is answered.
        game.Scene.FindComponent<SettingsCloseButton>()!.OnClick();
        Assert.True(game.State.Interface.SettingsCloseRequested);
        Assert.True(Ui.Widget(game, "SettingPanel").ActiveSelf);
        game.Frames(1);
        Assert.False(Ui.Widget(game, "SettingPanel").ActiveSelf);
    }

    [Fact]
    public void FreshStore_TogglesShowOn_AndOnePressOfEachTurnsThemOffAndStoresIt()
    {
        // No store is passed, so these are the settings of a first start: full volume and both
        // toggles on.
        using var game = Play.Start(frames: 2);
        Assert.Equal(1f, game.Scene.Services.Audio.Volume);
        Assert.Equal(Sprites.SoundOn, SpriteOf(game, "MuteButton"));
        Assert.Equal(Sprites.VibrationOn, SpriteOf(game, "VibrationButton"));

        OpenSettings(game);
        Ui.Click(game, "MuteButton");
        Assert.Equal(1, game.Store.GetInt("Mute"));
        Assert.Equal(0f, game.Scene.Services.Audio.Volume);
        Assert.Equal(Sprites.SoundOff, SpriteOf(game, "MuteButton"));

        Ui.Click(game, "VibrationButton");
        Assert.Equal(1, game.Store.GetInt("Vibration"));
        Assert.False(game.State.Run.VibrationOn, "balls stop vibrating at once");
        Assert.Equal(Sprites.VibrationOff, SpriteOf(game, "VibrationButton"));

        // A second press of both must bring back the stored zeros as well as the live volume and
        // vibration.
        Ui.Click(game, "MuteButton");
        Ui.Click(game, "VibrationButton");
        Assert.Equal((0, 0), (game.Store.GetInt("Mute"), game.Store.GetInt("Vibration")));
        Assert.Equal(1f, game.Scene.Services.Audio.Volume);
        Assert.True(game.State.Run.VibrationOn);
    }

    [Fact]
    public void StoredMute_SilencesTheGameFromTheFirstFrame()
    {
        // A single frame is run, so the stored values must already be applied in it, to the hidden
        // panel's sprites as well as to the volume.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("Mute", 1), ("Vibration", 1)), frames: 1);
        Assert.Equal(0f, game.Scene.Services.Audio.Volume);
        Assert.False(Ui.Widget(game, "SettingPanel").ActiveSelf, "the toggles start before the panel is hidden");
        Assert.Equal(Sprites.SoundOff, SpriteOf(game, "MuteButton"));
        Assert.Equal(Sprites.VibrationOff, SpriteOf(game, "VibrationButton"));
    }

    [Fact]
    public void OddStoredValues_LeaveTheScenesState_AndTheFirstPressTurnsTheSettingOn()
    {
        // 2 and -1 are neither the stored on nor the stored off value. A press must still settle
        // them, and it settles both on 0.
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("Mute", 2), ("Vibration", -1)), frames: 2);
        // The volume is moved off 1 so that finding 1 afterwards proves the press set it.
        game.Scene.Services.Audio.Volume = 0.3f;
        OpenSettings(game);
        Ui.Click(game, "MuteButton");
        Ui.Click(game, "VibrationButton");
        Assert.Equal(1f, game.Scene.Services.Audio.Volume);
        Assert.Equal((0, 0), (game.Store.GetInt("Mute"), game.Store.GetInt("Vibration")));
        Assert.Equal(Sprites.SoundOn, SpriteOf(game, "MuteButton"));
    }

    [Fact]
    public void DataResetButton_ErasesTheStoreOnASecondPress_AndLeavesTheStageOnScreen()
    {
        using var game = Play.Start(Play.StoreWith(("InitJudge", 0), ("ClearStage", 12)), frames: 2);
        Assert.Equal(13, game.Objects.ShownStage);
        OpenSettings(game);
        // The first press arms the button, so the stored 12 survives it; the second one empties
        // the store.
        Ui.Click(game, "DataResetButton");
        Assert.Equal(12, game.Store.GetInt("ClearStage"));
        Ui.Click(game, "DataResetButton");
        Assert.Empty(game.Store.Snapshot());
        // ClearStage 12 had put stage 13 on screen, and losing the stored number must not change
        // the stage being played.
        Assert.Equal(13, game.Objects.ShownStage);
    }
}
