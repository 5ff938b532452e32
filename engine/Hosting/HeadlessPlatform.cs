using System.Numerics;
using Ladderline.Engine.Audio;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Hosting;

/// <summary>
/// No window, no graphics, no sound device: every frame lasts exactly <see cref="FrameTime"/>
/// and runs as fast as the CPU allows. Pointer input comes from <see cref="SetPointer"/>, so
/// scripts and tests move the same pointer the mouse would.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private Vector2 _pointer;
    private bool _down;
    private bool _pressed, _released;
    private float _wheel;
    private readonly List<(Input.Key Key, Input.KeyModifiers Modifiers)> _keys = [];
    private bool _inBackground;

    public HeadlessPlatform(float frameTime = 1f / 60f) => FrameTime = frameTime;

    public float FrameTime { get; set; }
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public IAudioBackend Audio { get; } = new SilentAudioBackend("headless run");

    public void Attach(SceneGraph.Scene scene) { }

    public float BeginFrame() => FrameTime;
    public float NextFrameLength() => FrameTime;

    /// <summary>Where the pointer is and whether its button is held, from the next frame on.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pointer = position;
        _down = down;
    }

    /// <summary>
    /// A press and its release at <paramref name="position"/>, both within the next frame (a
    /// quick click or a tap): the level never shows it held.
    /// </summary>
    public void Tap(Vector2 position)
    {
        _pointer = position;
        _pressed = true;
        _released = true;
        _down = false;
    }

    public void Scroll(float wheel) => _wheel += wheel;
    public void PressKey(Input.Key key, Input.KeyModifiers modifiers = Input.KeyModifiers.None) => _keys.Add((key, modifiers));

    /// <summary>From the next frame on, the game is told that its window is minimised or has lost focus (or is back).</summary>
    public void SetInBackground(bool inBackground) => _inBackground = inBackground;

    public void PollInput(SceneServices services)
    {
        services.Pointer.Feed(_pointer, _down, _pressed, _released, _wheel);
        _pressed = _released = false;
        _wheel = 0;
        services.Keyboard.BeginFrame();
        foreach (var (key, modifiers) in _keys)
        {
            services.Keyboard.Press(key);
            services.Keyboard.Hold(modifiers);
        }
        _keys.Clear();
        services.InBackground = _inBackground;
    }

    public void Draw(SceneGraph.Scene scene) { }
    public void Present() { }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}
