using Ladderline.Engine.Audio;
using Ladderline.Engine.Input;
using Ladderline.Engine.Platform;
using Ladderline.Engine.Storage;

namespace Ladderline.Engine.Scene;

/// <summary>The platform services a scene's components reach: store, screen, input, audio, vibration.</summary>
public sealed class SceneServices
{
    public SettingsStore Store { get; set; } = SettingsStore.InMemory();
    public ScreenInfo Screen { get; } = new();
    public PointerInput Pointer { get; } = new();
    public KeyboardInput Keyboard { get; } = new();
    public AudioSystem Audio { get; set; } = new(new SilentAudioBackend("headless"));
    public IVibrationService Vibration { get; set; } = new RecordingVibration("com.ladderline.platform.Vibrator");

    /// <summary>The interface's canvas, once the game has built one.</summary>
    public UI.Canvas? Canvas { get; set; }
}
