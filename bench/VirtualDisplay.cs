using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ladderline.Bench;

/// <summary>
/// The X display the window measurements use: the one in DISPLAY when there is one and
/// --own-display is not given, else an Xvfb server of the bench's own (1280 × 1024, 24-bit).
/// The server runs under a small shell that holds the read end of a pipe from the bench: when
/// the bench closes it, or dies, the shell stops the server cleanly (which removes its lock
/// file), so no server outlives the run.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private Process? _server;

    private VirtualDisplay(string display, string description, Process? server)
    {
        Display = display;
        Description = description;
        _server = server;
    }

    public string Display { get; }

    /// <summary>What the figures were drawn on, for the report.</summary>
    public string Description { get; }

    /// <summary>Opens the display, or returns null with the reason in <paramref name="problem"/>.</summary>
    public static VirtualDisplay? Open(bool own, out string? problem)
    {
        problem = null;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(existing))
            return new VirtualDisplay(existing, $"the display in DISPLAY ({existing})", null);

        var xvfb = FindTool("Xvfb");
        if (xvfb is null)
        {
            problem = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri)";
            return null;
        }
        for (int n = 121; n < 170; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var script = $"'{xvfb}' :{n} -screen 0 1280x1024x24 -nolisten tcp -ac & x=$!; cat >/dev/null; kill $x; wait $x";
            var info = new ProcessStartInfo("/bin/sh", ["-c", script])
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true,
            };
            var server = Process.Start(info)!;
            server.ErrorDataReceived += static (_, _) => { };
            server.OutputDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (waited.ElapsedMilliseconds < 10_000 && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Stop(server);
                continue;
            }
            Thread.Sleep(200);
            SetNative("DISPLAY", $":{n}");
            return new VirtualDisplay($":{n}", $"a private Xvfb server (:{n}, 1280x1024x24, software OpenGL)", server);
        }
        problem = "Xvfb would not start on any display from :121 to :169";
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable where the windowing library reads it (the process's native environment) and for child processes.</summary>
    public static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (SetEnv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    private static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // Closing the pipe has the shell stop the server; a shell that does not finish is ended with it.
    private static void Stop(Process server)
    {
        try
        {
            server.StandardInput.Close();
            if (!server.WaitForExit(5000)) server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server is null) return;
        Stop(_server);
        _server = null;
    }
}
