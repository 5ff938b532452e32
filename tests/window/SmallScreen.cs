/// <summary>
/// A display of a laptop's size (1366 × 768) for the tests of where the window opens: an Xvfb
/// server of its own, with no window manager, beside the shared test display (it is named to
/// the game the test starts, never made this process's display).
/// </summary>
public sealed class SmallScreen : IDisposable
{
    public const int Width = 1366, Height = 768;

    private readonly VirtualDisplay _server = VirtualDisplay.WithScreen($"{Width}x{Height}x24", setAsProcessDisplay: false);

    /// <summary>The display's name for DISPLAY.</summary>
    public string Display => _server.Display;

    /// <summary>Why there is no display, or null.</summary>
    public string? Problem => _server.Problem;

    public void Dispose() => _server.Dispose();
}
