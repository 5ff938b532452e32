using Ladderline.Engine.Audio;
using Ladderline.Engine.Input;
using Ladderline.Engine.Platform;
using Ladderline.Engine.Storage;

namespace Ladderline.Engine.SceneGraph;

/// <summary>The platform services a scene's components reach: store, screen, input, audio, vibration, and the application's own.</summary>
public sealed class SceneServices
{
    public SettingsStore Store { get; set; } = SettingsStore.InMemory();
    public ScreenInfo Screen { get; } = new();
    public PointerInput Pointer { get; } = new();
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>The window is minimised or has lost focus, as the backend saw it this frame.</summary>
    public bool InBackground { get; set; }
    public AudioSystem Audio { get; set; } = new(new SilentAudioBackend("headless"));
    public IVibrationService Vibration { get; set; } = new RecordingVibration("com.ladderline.platform.Vibrator");

    /// <summary>The interface's canvas, once the game has built one.</summary>
    public UI.Canvas? Canvas { get; set; }

    private readonly Dictionary<Type, object> _extras = [];

    /// <summary>Registers an object of the application's own (its session state) for the scene's components to reach.</summary>
    public void Add<T>(T service) where T : class => _extras[typeof(T)] = service;

    /// <summary>The object registered with <see cref="Add{T}"/>; a scene built without it is an authoring mistake, so it throws.</summary>
    public T Get<T>() where T : class =>
        _extras.TryGetValue(typeof(T), out var service)
            ? (T)service
            : throw new InvalidOperationException($"the scene's services hold no {typeof(T).Name}");
}
