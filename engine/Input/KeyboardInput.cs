namespace Ladderline.Engine.Input;

public enum Key { Space, R, N, Escape, F1, F11 }

/// <summary>Keys pressed this frame, fed by the backend once per frame.</summary>
public sealed class KeyboardInput
{
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];

    public bool WasPressed(Key key) => _pressed[(int)key];

    public void BeginFrame() => Array.Clear(_pressed);

    public void Press(Key key) => _pressed[(int)key] = true;
}
