/*
 * Starts the game as a separate process and judges it by what comes out: exit code, stdout,
 * stderr, the JSON dump and the pictures. Each test asks the fixture for its display string first,
 * makes a working folder, writes a script or a broken stage file into it and passes the paths as
 * arguments. The data folder lies under that working folder too, which keeps the store of one run
 * apart from the next.
 */
using Xunit.Abstractions;

/// <summary>
/// xUnit runs the tests of one collection one after another, and the collection's fixture supplies
/// the display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedScriptTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void WindowedScript_DragsTakesScreenshotsAndDumps()
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("windowed-script");
        // The picture's path has a space and no quotes, so the script must read it as the rest of
        // the line. Nothing here creates "shots": the run has to.
        File.WriteAllText(Path.Combine(dir, "run.script"), $"""
            frames 20
            drag 1 -3 0 -3
            screenshot {Path.Combine(dir, "shots", "after drag.png")}
            frames 3
            """);
        var (code, _, stderr) = GameProcess.Run(x, dir, "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.script"),
            "--dump", Path.Combine(dir, "end.json"), "--screenshot", Path.Combine(dir, "end.png"));
        output.WriteLine(stderr);
        // The exit code is checked before any file is read, so a failed run shows its stderr
        // instead of a missing-file error.
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        var shot = PngImage.Read(Path.Combine(dir, "shots", "after drag.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(File.Exists(Path.Combine(dir, "end.png")), "the --screenshot picture is saved after the script");
        // The dumped counter must come to 31, so neither the script's screenshot nor the final one
        // may add a frame.
        var dump = Cli.ReadJson(Path.Combine(dir, "end.json"));
        // The start-up frame, the script's frames, the drag's seven.
        Assert.Equal(1 + 20 + 7 + 3, dump.GetProperty("frame").GetInt32());
        Assert.Equal(1, dump.GetProperty("stage").GetProperty("shown").GetInt32());
    }

    // Without settings to write, the stage files are read on the thread pool while the window
    // opens and the run stops after it; with them, they are read first, before the store is written.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BadStageFile_StopsAWindowedRunInOneLine_BeforeTheStoreIsWritten(bool withSettings)
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("windowed-bad-stage");
        // The data folder is only named here, not created; its absence at the end is the proof
        // that no store was written.
        string overrides = Path.Combine(dir, "override"), data = Path.Combine(dir, "data");
        Directory.CreateDirectory(overrides);
        // A late stage: the files are read in stage order, so every earlier one is read first.
        File.WriteAllText(Path.Combine(overrides, "64.json"), "{ \"r1\": tru");
        string[] args = ["--frames", "5", "--data-dir", data, "--content", overrides, .. withSettings ? new[] { "--set", "ClearStage=3" } : []];
        var (code, stdout, stderr) = GameProcess.Run(x, dir, args);
        Assert.True(code == 2, $"the game exited with {code}: {stderr}");
        Assert.Equal("", stdout);
        // Splitting an empty stderr still gives one (empty) line, so the count alone would accept
        // a silent exit; the file name must be there as well.
        var lines = stderr.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1 && lines[0].Contains("64.json", StringComparison.Ordinal), $"expected one line naming 64.json, got:\n{stderr}");
        Assert.False(Directory.Exists(data), "a run that cannot load its stages must not write the store");
    }

    [Fact]
    public void WindowedAndHeadlessRunsOfOneScript_GiveTheSameDump()
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("windowed-vs-headless");
        string script = Path.Combine(dir, "run.script");
        File.WriteAllText(script, "frames 10\ndrag 1 1.5 0 1.5\nwait 0.5\ndrag-screen 270 300 100 300\nframes 5\n");
        // An empty mode means the windowed run. Each mode gets its own data folder, so the store
        // left by the first run cannot change the second.
        string Run(params string[] mode)
        {
            string name = mode.Length == 0 ? "windowed" : "headless";
            string dump = Path.Combine(dir, name + ".json");
            var (code, _, stderr) = GameProcess.Run(x, dir, [.. mode, "--data-dir", Path.Combine(dir, name), "--script", script, "--dump", dump]);
            Assert.True(code == 0, $"the {name} run exited with {code}: {stderr}");
            return File.ReadAllText(dump);
        }
        // Arguments are evaluated left to right: the headless run goes first and its text is the
        // expected value. The dumps are compared as raw text, so a difference in number format or
        // key order fails too.
        Assert.Equal(Run("--headless"), Run());
    }
}
