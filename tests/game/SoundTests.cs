/*
 * Checks which sounds the game sends to its audio device by putting a recording device in place of
 * the session's own. StartListening makes the swap before the first frame and empties the record
 * after the opening frames. A test then raises flags in State.Sounds or presses buttons, steps the
 * game where needed, and reads the recorded names in order.
 */
using Ladderline.Engine.Audio;

public class SoundTests
{
    /// <summary>A device that keeps the order of what it was asked to play, and its volume.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Plays { get; } = [];
        /// <summary>
        /// Starts at full volume, so a 0 read later must have come through SetVolume.
        /// </summary>
        public float Volume { get; private set; } = 1f;
        public bool IsReady => true;
        public string Description => "recording";
        public void Load(string name, float[] samples, int sampleRate) { }
        public void Play(string name) => Plays.Add(name);
        public void SetVolume(float volume) => Volume = volume;
        public void Dispose() { }
    }

    /// <summary>
    /// The session is handed over open; the tests dispose it with their "using var _".
    /// </summary>
    private static (GameSession Game, RecordingBackend Device) StartListening(Ladderline.Engine.Storage.SettingsStore? store = null)
    {
        var game = Play.Start(store, frames: 0);
        var device = new RecordingBackend();
        game.Scene.Services.Audio = new AudioSystem(device);
        // The new audio system has been told of no sounds yet, so the game's own are registered
        // before any frame can ask for one.
        GameSounds.Register(game.Scene.Services.Audio);
        game.Frames(2);
        device.Plays.Clear();
        return (game, device);
    }

    [Fact]
    public void ThreeEffectsRaisedBeforeOneFrame_StartTogetherInTheOrderOneTwoThree()
    {
        var (game, device) = StartListening();
        using var _ = game;
        // The flags are raised in the reverse of the expected order, so the recorded order must
        // come from the game's step and not from the raising.
        game.State.Sounds.Cleared = true;
        game.State.Sounds.Click = true;
        game.State.Sounds.BallCounted = true;
        game.Frames(1);
        Assert.Equal([GameSounds.BallCounted, GameSounds.Click, GameSounds.StageClear], device.Plays);
        Assert.False(game.State.Sounds.BallCounted || game.State.Sounds.Click || game.State.Sounds.Cleared, "every mailbox is lowered");
    }

    [Fact]
    public void AnEffectRaisedTwiceBeforeAFrame_PlaysOnce()
    {
        var (game, device) = StartListening();
        using var _ = game;
        // The flag is a bool, so raising it twice leaves one request. The second frame would play
        // the click again if the first had not lowered the flag.
        game.State.Sounds.Click = true;
        game.State.Sounds.Click = true;
        game.Frames(2);
        Assert.Equal([GameSounds.Click], device.Plays);
    }

    [Fact]
    public void PlayClick_SoundsTheClick_AndTheSoundToggleMutesTheDevice()
    {
        var (game, device) = StartListening();
        using var _ = game;
        Ui.Click(game, "PlayButton");
        Assert.Equal([GameSounds.Click], device.Plays);
        Ui.Click(game, "SettingButton");
        Ui.Click(game, "MuteButton");
        Assert.Equal(0f, device.Volume);
    }
}
