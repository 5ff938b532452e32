using System.Diagnostics;

/// <summary>
/// A display of a laptop's size (1366 × 768) for the tests of where the window opens: an Xvfb
/// server of its own, with no window manager, started as the shared test display is (it picks
/// a free display number itself and stops when the test process ends).
/// </summary>
public sealed class SmallScreen : IDisposable
{
    public const int Width = 1366, Height = 768;
    private const string Watch = "\"$0\" \"$@\" -displayfd 3 3>&1 >/dev/null & x=$!; read -r _; kill $x 2>/dev/null; wait $x";
    private readonly Process? _server;

    public SmallScreen()
    {
        var xvfb = NativeEnvironment.FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri; .ci/run installs them).";
            return;
        }
        var info = Tools.StartInfo("/bin/sh", ["-c", Watch, xvfb, "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-ac", "-noreset"]);
        info.RedirectStandardInput = true;
        _server = Process.Start(info)!;
        var line = _server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int n) && File.Exists($"/tmp/.X11-unix/X{n}"))
            Display = $":{n}";
        else
            Problem = "Xvfb did not start on a " + Width + " x " + Height + " screen";
    }

    /// <summary>The display's name for DISPLAY.</summary>
    public string Display { get; } = "";

    /// <summary>Why there is no display, or null.</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            _server.StandardInput.Close();
            if (!_server.WaitForExit(5000)) _server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        _server.Dispose();
    }
}
