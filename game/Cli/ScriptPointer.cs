using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.RaylibBackend;

namespace Ladderline.Game.Cli;

/// <summary>
/// A pointer moved by code: the state it sets is what the backend feeds into the next frame, so
/// the press, drag and release reach the pointer router exactly as the mouse would.
/// </summary>
public interface IPointerInput
{
    void Set(Vector2 position, bool down);
}

/// <summary>How a script moves the pointer, and turns the wheel.</summary>
public interface IScriptPointer : IPointerInput
{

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

/// <summary>The pointer a script or a test drives on a platform, headless or windowed.</summary>
public static class ScriptPointers
{
    /// <summary>The platform's pointer; a window's is taken over from the mouse from now on.</summary>
    public static IScriptPointer For(IPlatform platform) => platform switch
    {
        HeadlessPlatform headless => new HeadlessScriptPointer(headless),
        RaylibPlatform window => new WindowScriptPointer(window),
        FixedFramePlatform fixedFrames => For(fixedFrames.Inner),
        _ => throw new ArgumentException($"{platform.GetType().Name} has no pointer to drive", nameof(platform)),
    };
}
