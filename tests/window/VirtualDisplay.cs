using System.Diagnostics;

/// <summary>
/// An Xvfb server of its own for the window tests (1280 × 1024, 24-bit), started once and
/// stopped by its process id when the tests are done. A machine without Xvfb fails the tests
/// with a message saying what to install.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? _server;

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
        for (int n = 71; n < 120 && _server is null; n++)
        {
            ClearIfStale(n);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp -ac")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
            };
            var server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.ElapsedMilliseconds < 10_000 && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            Thread.Sleep(200);
            _server = server;
            Display = $":{n}";
        }
        if (_server is null) Problem = "Xvfb would not start on any display from :71 to :119.";
    }

    // A server stopped by a kill (ours, or one whose test host crashed) leaves its lock and socket
    // behind; a lock whose process is gone would otherwise keep that display from ever being used again.
    private static void ClearIfStale(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        try
        {
            if (!File.Exists(lockFile)) return;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}")) return;
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Fails the calling test when there is no display, and points this process's windows at it.</summary>
    public string Require()
    {
        Assert.True(Problem is null, Problem);
        NativeEnvironment.Set("DISPLAY", Display);
        return Display;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _server.Dispose();
        _server = null;
        if (int.TryParse(Display.TrimStart(':'), out int n)) ClearIfStale(n);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
