using System.Numerics;

namespace Ladderline.Engine.Input;

/// <summary>
/// The primary pointer (the mouse standing in for a finger) as of this frame, in screen pixels
/// from the top-left corner of the game's drawing surface. Backends feed it once per frame.
/// A press and its release may both fall within one frame (a quick click, a tap): then
/// <see cref="PressedThisFrame"/> and <see cref="ReleasedThisFrame"/> are both set while
/// <see cref="IsDown"/> is already false again.
/// </summary>
public sealed class PointerInput
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    /// <summary>Whether the button was held at the end of the last frame.</summary>
    public bool WasDown { get; private set; }

    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>The button's level alone: a press or release is seen where the level changed.</summary>
    public void Feed(Vector2 position, bool down, float wheel = 0f) => Feed(position, down, false, false, wheel);

    /// <summary>
    /// The button's level at the end of the frame and the edges the backend saw during it:
    /// <paramref name="pressed"/> and <paramref name="released"/> count even when the level
    /// shows neither (a press released again before the frame ended).
    /// </summary>
    public void Feed(Vector2 position, bool down, bool pressed, bool released, float wheel = 0f)
    {
        WasDown = IsDown;
        PressedThisFrame = pressed || (down && !IsDown);
        ReleasedThisFrame = released || (!down && IsDown);
        IsDown = down;
        Position = position;
        Wheel = wheel;
    }
}
