/// <summary>Runs the real game executable (built beside the tests) as a child process on the test display.</summary>
internal static class GameProcess
{
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Ladderline.dll");

    public static (int ExitCode, string Stdout, string Stderr) Run(string display, string workDirectory, params string[] args) =>
        RunWithSound(display, workDirectory, null, args);

    /// <summary>Runs the game; without <paramref name="soundServer"/> it gets no sound server at all.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunWithSound(string display, string workDirectory, string? soundServer, params string[] args)
    {
        Assert.True(File.Exists(GameAssembly), $"the game is not built beside the tests ({GameAssembly})");
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = display,
            // The player's own store stays untouched: the game keeps it under the test's folder.
            ["XDG_CONFIG_HOME"] = Path.Combine(workDirectory, "config"),
            ["HOME"] = workDirectory,
            ["LADDERLINE_FRAME_STATS"] = "1",
            ["PULSE_SERVER"] = soundServer ?? "unix:" + Path.Combine(workDirectory, "no-sound-server"),
        };
        var dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        return Tools.Run(dotnet, [GameAssembly, .. args], env, timeoutMs: 120_000);
    }

    public static string NewFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ladderline-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
