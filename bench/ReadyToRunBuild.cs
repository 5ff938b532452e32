using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ladderline.Bench;

/// <summary>
/// The bench published ahead-of-time compiled (ReadyToRun), as the game's release is, so that the
/// fresh processes it starts (start-up, the replay) meet compiled code the way a player's start
/// does. It is published once per bench run into bench/bin/ready-to-run, beside the sources; when
/// that fails (no SDK on the path, no runtime packs offline) the bench's own executable is used
/// and the report says so.
/// </summary>
internal sealed class ReadyToRunBuild
{
    private ReadyToRunBuild(string executable, bool compiled, string description)
    {
        Executable = executable;
        IsReadyToRun = compiled;
        Description = description;
    }

    /// <summary>The executable to start in a child mode.</summary>
    public string Executable { get; }

    public bool IsReadyToRun { get; }

    /// <summary>What was started, for the report: the published build and how long publishing took, or why the plain one is used.</summary>
    public string Description { get; }

    /// <summary>Publishes the bench compiled ahead of time; falls back to this executable (null when even that is not found).</summary>
    public static ReadyToRunBuild? Prepare()
    {
        var own = Startup.OwnExecutable();
        var project = FindProject();
        if (project is null)
            return own is null ? null : new ReadyToRunBuild(own, false, "this executable (the bench's project was not found to publish it ahead-of-time compiled)");
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", "ready-to-run", RuntimeInformation.RuntimeIdentifier);
        var info = new ProcessStartInfo("dotnet",
            ["publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
             "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "quiet"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        try
        {
            using var publish = Process.Start(info)!;
            var stdout = publish.StandardOutput.ReadToEndAsync();
            var stderr = publish.StandardError.ReadToEndAsync();
            if (!publish.WaitForExit(300_000)) publish.Kill(entireProcessTree: true);
            string exe = Path.Combine(output, Path.GetFileName(own ?? "Ladderline.Bench"));
            if (publish.ExitCode == 0 && File.Exists(exe))
                return new ReadyToRunBuild(exe, true, $"the bench published ReadyToRun-compiled ({clock.Elapsed.TotalSeconds:0.0} s to publish)");
            string why = FirstLine(stderr.Result) ?? FirstLine(stdout.Result) ?? $"exit code {publish.ExitCode}";
            return own is null ? null : new ReadyToRunBuild(own, false, $"this executable, not compiled ahead of time (publishing failed: {why})");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return own is null ? null : new ReadyToRunBuild(own, false, $"this executable, not compiled ahead of time (dotnet could not be started: {e.Message})");
        }
    }

    private static string? FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();

    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "bench", "Ladderline.Bench.csproj");
            if (File.Exists(Path.Combine(dir.FullName, "Ladderline.sln")) && File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
