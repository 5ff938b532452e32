using System.Diagnostics;
using Ladderline.Engine.RaylibBackend;
using Ladderline.Engine.Storage;

/// <summary>
/// The game in a real window inside the test process, for tests that watch the scene while
/// the X server sends the window real input. Windows live on the <see cref="WindowThread"/>:
/// open one with <see cref="Run(VirtualDisplay, string, Action{InProcessWindow})"/>, which runs the test's body there and closes the window after it.
/// </summary>
internal sealed class InProcessWindow : IDisposable
{
    /// <summary>Opens a window titled <paramref name="title"/>, runs <paramref name="body"/> with it on the window thread, and closes it.</summary>
    public static void Run(VirtualDisplay display, string title, Action<InProcessWindow> body) =>
        Run(display, title, SettingsStore.InMemory(), new GameContent(), body);

    /// <summary>The same, the game starting from <paramref name="store"/> (a stage to show, the progress so far) with the stages of <paramref name="content"/>.</summary>
    public static void Run(VirtualDisplay display, string title, SettingsStore store, GameContent content, Action<InProcessWindow> body) =>
        WindowThread.Run(() =>
        {
            using var window = new InProcessWindow(display, title, store, content);
            body(window);
        });

    private InProcessWindow(VirtualDisplay display, string title, SettingsStore store, GameContent content)
    {
        display.Require();
        Title = title;
        Platform = new RaylibPlatform(GameWindow.Options() with { Title = title, Audio = false });
        Session = new GameSession(Platform, store, content);
    }

    public string Title { get; }
    public RaylibPlatform Platform { get; }
    public GameSession Session { get; }

    public void Frames(int n) => Session.Frames(n);

    /// <summary>The X window id, found by its unique title.</summary>
    public string WindowId(string xdotool)
    {
        var (code, stdout, stderr) = Tools.Run(xdotool, ["search", "--name", "^" + Title + "$"], timeoutMs: 10_000);
        Assert.True(code == 0 && stdout.Trim().Length > 0, $"xdotool found no window titled '{Title}': {stderr}");
        return stdout.Trim().Split('\n')[0];
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true if it held.</summary>
    public bool FramesUntil(Func<bool> done, float seconds = 10f)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Session.Loop.Step();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose() => Session.Dispose();
}
