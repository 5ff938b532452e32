using System.Numerics;

namespace Ladderline.Engine.Input;

/// <summary>
/// The primary pointer (the mouse standing in for a finger) as of this frame, in screen pixels
/// from the top-left corner of the game's drawing surface. Backends feed it once per frame.
/// </summary>
public sealed class PointerInput
{
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    public void Feed(Vector2 position, bool down, float wheel = 0f)
    {
        PressedThisFrame = down && !IsDown;
        ReleasedThisFrame = !down && IsDown;
        IsDown = down;
        Position = position;
        Wheel = wheel;
    }
}
