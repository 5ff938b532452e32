using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ladderline.Bench;

/// <summary>
/// An X display for windows drawn without a screen: an Xvfb server of its own (1280 × 1024,
/// 24-bit), or for the bench the one in DISPLAY when there is one and --own-display is not given.
/// <para>
/// Other runs may share the machine, so the server picks a free display number itself
/// (-displayfd: it takes the first number that no live server listens on, so lock files left
/// by servers that are gone do not stand in its way). It never resets (-noreset): a server
/// resets when its last client leaves and drops the connections that arrive meanwhile, and
/// windows open and close one after another. It runs under a small shell that stops it when its
/// standard input closes, so a process that dies, or is killed, takes its server with it.
/// </para>
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string Watch = "\"$0\" \"$@\" -displayfd 3 3>&1 >/dev/null & x=$!; echo \"pid $x\"; read -r _; kill $x 2>/dev/null; wait $x";
    private const string DefaultScreen = "1280x1024x24";
    private Process? _server;
    private string? _lockFile;
    private readonly bool _shared;
    private readonly StringBuilder _log = new();

    /// <summary>Starts a server of its own, the display of this process; <see cref="Problem"/> says why when it could not.</summary>
    public VirtualDisplay() : this(DefaultScreen, setAsProcessDisplay: true)
    {
    }

    /// <summary>
    /// Starts a server of its own with a screen of <paramref name="screen"/> ("WxHxDepth"); only
    /// with <paramref name="setAsProcessDisplay"/> does it become this process's DISPLAY (a second
    /// display, such as a small screen for one test, is named to the game it starts instead).
    /// </summary>
    public static VirtualDisplay WithScreen(string screen, bool setAsProcessDisplay) => new(screen, setAsProcessDisplay);

    // One public constructor only: the window tests take the display as a shared fixture.
    private VirtualDisplay(string screen, bool setAsProcessDisplay)
    {
        var xvfb = NativeEnvironment.FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri; .ci/run installs them).";
            return;
        }
        var info = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-c", Watch, xvfb, "-screen", "0", screen, "-nolisten", "tcp", "-ac", "-noreset" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_log) _log.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        // The shell says the server's process id; the server writes its display number once it listens.
        int pid = 0, n = -1;
        var clock = Stopwatch.StartNew();
        while (n < 0 && clock.ElapsedMilliseconds < 20_000)
        {
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromMilliseconds(Math.Max(1, 20_000 - clock.ElapsedMilliseconds))) || line.Result is null) break;
            if (line.Result.StartsWith("pid ", StringComparison.Ordinal)) int.TryParse(line.Result.AsSpan(4), out pid);
            else if (int.TryParse(line.Result, out int number)) n = number;
        }
        if (n < 0 || !File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            Stop(server);
            lock (_log) Problem = $"Xvfb did not start (it said: {_log.ToString().Trim()})";
            return;
        }
        _server = server;
        Display = $":{n}";
        Description = $"a private Xvfb server ({Display}, {screen}, software OpenGL)";
        TakeLock(n, pid);
        // The one display of this process, set before any window library reads it.
        if (setAsProcessDisplay) NativeEnvironment.Set("DISPLAY", Display);
    }

    private VirtualDisplay(string existing)
    {
        _shared = true;
        Display = existing;
        Description = $"the display in DISPLAY ({existing})";
    }

    public string Display { get; } = "";

    /// <summary>What windows are drawn on, for the bench's report.</summary>
    public string Description { get; } = "";

    /// <summary>Why there is no display, or null.</summary>
    public string? Problem { get; }

    /// <summary>Why windows cannot open on the display now (it never started, or its server has stopped), or null.</summary>
    public string? Unusable
    {
        get
        {
            if (Problem is not null) return Problem;
            if (_shared || _server is { HasExited: false }) return null;
            lock (_log) return $"the display {Display} has stopped: {_log}";
        }
    }

    /// <summary>The display in DISPLAY unless <paramref name="own"/>, else a server of its own; null with the reason when there is none.</summary>
    public static VirtualDisplay? Open(bool own, out string? problem, string screen = DefaultScreen)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        var display = !own && !string.IsNullOrEmpty(existing) ? new VirtualDisplay(existing) : new VirtualDisplay(screen, setAsProcessDisplay: true);
        problem = display.Problem;
        if (problem is null) return display;
        display.Dispose();
        return null;
    }

    /// <summary>Points this process's windows at the display.</summary>
    public string Use()
    {
        NativeEnvironment.Set("DISPLAY", Display);
        return Display;
    }

    public void Dispose()
    {
        if (_server is null) return;
        Stop(_server);
        _server = null;
        if (_lockFile is not null) try { File.Delete(_lockFile); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A server started with -displayfd takes no lock file, but tools that pick a display by the
    // lock files alone (xvfb-run -a, older runs) would then choose ours and fail; so the lock is
    // written for it, in the X server's own format. A lock already there belongs to a server
    // that is gone (ours could not have bound the display otherwise) and is replaced.
    private void TakeLock(int n, int pid)
    {
        if (pid <= 0) return;
        var path = $"/tmp/.X{n}-lock";
        try
        {
            File.WriteAllText(path, pid.ToString("D", CultureInfo.InvariantCulture).PadLeft(10) + "\n");
            _lockFile = path;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void Stop(Process server)
    {
        try
        {
            // Closing the shell's input stops the server; a kill is the fallback.
            server.StandardInput.Close();
            if (!server.WaitForExit(5000)) server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        server.Dispose();
    }
}
