using System.Diagnostics;
using System.Text;

/// <summary>
/// An Xvfb server of its own for the window tests (1280 × 1024, 24-bit), started once and
/// stopped when the tests are done. A machine without Xvfb fails the tests with a message
/// saying what to install.
/// <para>
/// Other test runs may share the machine, so the server picks a free display number itself
/// (-displayfd: it takes the first number that no live server listens on, so lock files left
/// by servers that are gone do not stand in its way). It never resets (-noreset): a server
/// resets when its last client leaves and drops the connections that arrive meanwhile, and
/// the tests open and close windows one after another. It runs under a small shell that stops
/// it when its standard input closes, so a test host that dies, or is killed, takes its server
/// with it.
/// </para>
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const string Watch = "\"$0\" \"$@\" -displayfd 3 3>&1 >/dev/null & x=$!; echo \"pid $x\"; read -r _; kill $x 2>/dev/null; wait $x";
    private Process? _server;
    private readonly StringBuilder _log = new();

    public string Display { get; private set; } = "";
    public string? Problem { get; private set; }

    public VirtualDisplay()
    {
        var xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed: the window tests need it (apt-get install xvfb xauth libgl1-mesa-dri; .ci/run installs them).";
            return;
        }
        var info = Tools.StartInfo("/bin/sh", ["-c", Watch, xvfb, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-ac", "-noreset"]);
        info.RedirectStandardInput = true;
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
        TakeLock(n, pid);
        // The one display of this process, set before any window library reads it.
        NativeEnvironment.Set("DISPLAY", Display);
    }

    /// <summary>Fails the calling test when there is no display, and points this process's windows at it.</summary>
    public string Require()
    {
        Assert.True(Problem is null, Problem);
        Assert.True(_server is { HasExited: false }, $"the test display {Display} has stopped: {_log}");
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

    private string? _lockFile;

    // A server started with -displayfd takes no lock file, but tools that pick a display by the
    // lock files alone (xvfb-run -a, older test runs) would then choose ours and fail; so the
    // lock is written for it, in the X server's own format. A lock already there belongs to a
    // server that is gone (ours could not have bound the display otherwise) and is replaced.
    private void TakeLock(int n, int pid)
    {
        if (pid <= 0) return;
        var path = $"/tmp/.X{n}-lock";
        try
        {
            File.WriteAllText(path, pid.ToString("D", System.Globalization.CultureInfo.InvariantCulture).PadLeft(10) + "\n");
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

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
