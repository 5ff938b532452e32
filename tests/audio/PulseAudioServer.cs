using System.Diagnostics;

/// <summary>
/// A PulseAudio server with a null sink for the sound tests: the one .ci/run started (named by
/// PULSE_SERVER) when it answers, otherwise a daemon of our own with its own socket, stopped by
/// its process id afterwards. Without PulseAudio the tests fail with a message saying what to install.
/// </summary>
public sealed class PulseAudioServer : IDisposable
{
    public const string SinkName = "ladderline_null";

    // The server the test run was started with (.ci/run's), read before any fixture points
    // PULSE_SERVER at a daemon of its own: another fixture's daemon goes when that fixture does,
    // so it is never one to share.
    private static readonly string? InheritedServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
    private Process? _daemon;
    private string? _folder;

    public string? Server { get; private set; }
    public string? Problem { get; private set; }

    public PulseAudioServer()
    {
        var pactl = Tools.Find("pactl");
        var pulseaudio = Tools.Find("pulseaudio");
        if (pactl is null || pulseaudio is null || Tools.Find("parec") is null)
        {
            Problem = "PulseAudio is not installed: the sound tests need it (apt-get install pulseaudio pulseaudio-utils; .ci/run installs them).";
            return;
        }
        var existing = InheritedServer;
        if (!string.IsNullOrEmpty(existing) && Answers(pactl, existing) && HasNullSink(pactl, existing))
        {
            Server = existing;
            return;
        }
        // A folder (and socket) of this fixture's own: two fixtures of one run must not share a socket path.
        _folder = Path.Combine(Path.GetTempPath(), "ladderline-pulse-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_folder);
        var socket = Path.Combine(_folder, "native");
        var info = Tools.StartInfo(pulseaudio,
        [
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
            $"--load=module-null-sink sink_name={SinkName}",
        ], new Dictionary<string, string> { ["HOME"] = _folder, ["XDG_RUNTIME_DIR"] = _folder, ["XDG_CONFIG_HOME"] = _folder });
        _daemon = Process.Start(info)!;
        _daemon.OutputDataReceived += (_, _) => { };
        _daemon.ErrorDataReceived += (_, _) => { };
        _daemon.BeginOutputReadLine();
        _daemon.BeginErrorReadLine();
        var server = "unix:" + socket;
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 10_000 && !_daemon.HasExited && !Answers(pactl, server)) Thread.Sleep(100);
        if (_daemon.HasExited || !Answers(pactl, server))
        {
            Problem = "the PulseAudio daemon would not start";
            return;
        }
        Server = server;
    }

    private static bool Answers(string pactl, string server) =>
        Tools.Run(pactl, ["--server", server, "info"], timeoutMs: 5_000).ExitCode == 0;

    private static bool HasNullSink(string pactl, string server) =>
        Tools.Run(pactl, ["--server", server, "list", "short", "sinks"], timeoutMs: 5_000).Stdout.Contains("null", StringComparison.Ordinal);

    /// <summary>The sink the sounds go to: ours, or the running server's default.</summary>
    public string Sink(string pactl)
    {
        if (_daemon is not null) return SinkName;
        var (_, stdout, _) = Tools.Run(pactl, ["--server", Server!, "get-default-sink"], timeoutMs: 5_000);
        return stdout.Trim();
    }

    /// <summary>Fails the test when there is no server; points this process's sound library at it.</summary>
    public string Require()
    {
        Assert.True(Problem is null, Problem);
        NativeEnvironment.Set("PULSE_SERVER", Server!);
        return Server!;
    }

    public void Dispose()
    {
        if (_daemon is not null)
        {
            try { if (!_daemon.HasExited) { _daemon.Kill(); _daemon.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _daemon.Dispose();
        }
        if (_folder is not null) try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
