namespace Ladderline.Engine.Input;

/// <summary>The keys the game reads: a few named ones, the letters and the digits.</summary>
public enum Key
{
    Space, R, N, Escape, F1, F11, Backspace,
    A, B, C, D, E, F, G, H, I, J, K, L, M, O, P, Q, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>The modifier keys held with a press.</summary>
[Flags]
public enum KeyModifiers { None = 0, Ctrl = 1, Shift = 2 }

/// <summary>
/// Keys pressed this frame and the modifiers held, fed by the backend once per frame. A key
/// pressed by code (a script) waits for the next frame and then reads as any other press.
/// </summary>
public sealed class KeyboardInput
{
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _queued = new bool[Enum.GetValues<Key>().Length];
    private KeyModifiers _queuedModifiers;

    /// <summary>The modifiers held this frame.</summary>
    public KeyModifiers Modifiers { get; private set; }

    public bool Ctrl => (Modifiers & KeyModifiers.Ctrl) != 0;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>Pressed this frame with exactly these modifiers held.</summary>
    public bool WasPressed(Key key, KeyModifiers modifiers) => _pressed[(int)key] && Modifiers == modifiers;

    /// <summary>Starts the frame's keys: last frame's are gone, keys pressed by code since then are in.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Modifiers = _queuedModifiers;
        for (int i = 0; i < _queued.Length; i++) _pressed[i] = _queued[i];
        Array.Clear(_queued);
        _queuedModifiers = KeyModifiers.None;
    }

    public void Press(Key key) => _pressed[(int)key] = true;

    /// <summary>This frame's presses are taken: later passes of the frame see none (held modifiers stay).</summary>
    public void EndPresses() => Array.Clear(_pressed);

    /// <summary>Modifiers the backend sees held this frame.</summary>
    public void Hold(KeyModifiers modifiers) => Modifiers |= modifiers;

    /// <summary>Presses <paramref name="key"/> in the next frame, with <paramref name="modifiers"/> held for that frame.</summary>
    public void PressNextFrame(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        _queued[(int)key] = true;
        _queuedModifiers |= modifiers;
    }
}
