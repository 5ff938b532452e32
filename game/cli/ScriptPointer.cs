using System.Numerics;
using Ladderline.Engine.Audio;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Scene;

/// <summary>
/// How a script moves the pointer: the state it sets is what the backend feeds into the next
/// frame, so the press, drag and release reach the pointer router exactly as the mouse would.
/// </summary>
public interface IScriptPointer
{
    void Set(Vector2 position, bool down);

    /// <summary>Wheel notches at the pointer's position in the next frame.</summary>
    void Scroll(float wheel);
}

/// <summary>The headless host's own pointer.</summary>
public sealed class HeadlessScriptPointer(HeadlessPlatform platform) : IScriptPointer
{
    public void Set(Vector2 position, bool down) => platform.SetPointer(position, down);
    public void Scroll(float wheel) => platform.Scroll(wheel);
}

/// <summary>
/// A window whose pointer belongs to a script: the backend polls its input as usual (keys, the
/// close button), then the script's pointer replaces the mouse's. Feeding the script's previous
/// state first makes the pointer's press and release edges the script's own, whatever the real
/// mouse did.
/// </summary>
public sealed class ScriptedPointerPlatform(IPlatform inner) : IPlatform, IScriptPointer
{
    private Vector2 _position, _lastPosition;
    private bool _down, _lastDown;
    private float _wheel;

    public IPlatform Inner { get; } = inner;
    public bool IsHeadless => Inner.IsHeadless;
    public bool CloseRequested => Inner.CloseRequested;
    public IAudioBackend Audio => Inner.Audio;

    public void Set(Vector2 position, bool down)
    {
        _position = position;
        _down = down;
    }

    public void Scroll(float wheel) => _wheel += wheel;

    public void Attach(Scene scene) => Inner.Attach(scene);
    public float BeginFrame() => Inner.BeginFrame();

    public void PollInput(SceneServices services)
    {
        Inner.PollInput(services);
        services.Pointer.Feed(_lastPosition, _lastDown);
        services.Pointer.Feed(_position, _down, _wheel);
        _lastPosition = _position;
        _lastDown = _down;
        _wheel = 0f;
    }

    public void Render(Scene scene) => Inner.Render(scene);
    public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);
    public void Dispose() => Inner.Dispose();
}
