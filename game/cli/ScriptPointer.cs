using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.RaylibBackend;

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

/// <summary>The window's pointer, taken over from the mouse for the length of the run.</summary>
public sealed class WindowScriptPointer : IScriptPointer
{
    private readonly RaylibPlatform _window;

    /// <summary>Takes the pointer at once, so the mouse presses nothing between the script's commands.</summary>
    public WindowScriptPointer(RaylibPlatform window)
    {
        _window = window;
        _window.SetScriptedPointer(Vector2.Zero, false);
    }

    public void Set(Vector2 position, bool down) => _window.SetScriptedPointer(position, down);
    public void Scroll(float wheel) => _window.ScrollScriptedPointer(wheel);
}

/// <summary>
/// A window whose frames each advance the game by exactly 1/60 s, however long they take to
/// draw, as headless frames do: a scripted or counted windowed run then plays the same game as
/// a headless one, and its screenshots are the same from run to run.
/// </summary>
public sealed class FixedFramePlatform(IPlatform inner, float frameTime = 1f / 60f) : IPlatform
{
    public IPlatform Inner { get; } = inner;
    public float FrameTime { get; } = frameTime;
    public bool IsHeadless => Inner.IsHeadless;
    public bool CloseRequested => Inner.CloseRequested;
    public Ladderline.Engine.Audio.IAudioBackend Audio => Inner.Audio;

    public void Attach(Ladderline.Engine.Scene.Scene scene) => Inner.Attach(scene);

    public float BeginFrame()
    {
        Inner.BeginFrame();
        return FrameTime;
    }

    public void PollInput(Ladderline.Engine.Scene.SceneServices services) => Inner.PollInput(services);
    public void Render(Ladderline.Engine.Scene.Scene scene) => Inner.Render(scene);
    public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);
    public void Dispose() => Inner.Dispose();
}
