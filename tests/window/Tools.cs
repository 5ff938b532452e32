/*
 * Finds command-line tools on the path and runs them with their output captured. Require turns a
 * missing tool into a test failure, and Run builds on StartInfo, which callers also use directly
 * when a process must go on while frames are drawn.
 */
using System.Diagnostics;

/// <summary>Finding and running the command-line tools the window tests lean on.</summary>
internal static class Tools
{
    public static string? Find(string name) => NativeEnvironment.FindOnPath(name);

    /// <summary>The tool's path, or a test failure that says what to install.</summary>
    public static string Require(string name, string package)
    {
        var path = Find(name);
        Assert.True(path is not null, $"'{name}' is not installed: the window tests need it (apt-get install {package}; .ci/run installs it).");
        return path!;
    }

    /// <summary>
    /// Arguments go in one by one, so spaces in a path need no quoting. The variables in env are
    /// added to the inherited environment.
    /// </summary>
    public static ProcessStartInfo StartInfo(string file, IEnumerable<string> arguments, IDictionary<string, string>? env = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) info.Environment[k] = v;
        return info;
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(string file, IEnumerable<string> arguments, IDictionary<string, string>? env = null, int timeoutMs = 30_000)
    {
        var info = StartInfo(file, arguments, env);
        string arguments1 = string.Join(' ', info.ArgumentList);
        using var p = Process.Start(info)!;
        // Both streams are read while the tool runs: one that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(file)} {arguments1} did not finish in {timeoutMs / 1000} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
