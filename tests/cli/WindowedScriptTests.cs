using Xunit.Abstractions;

[Collection(WindowCollection.Name)]
public sealed class WindowedScriptTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void WindowedScript_DragsTakesScreenshotsAndDumps()
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("windowed-script");
        File.WriteAllText(Path.Combine(dir, "run.script"), $"""
            frames 20
            drag 1 -3 0 -3
            screenshot {Path.Combine(dir, "shots", "after drag.png")}
            frames 3
            """);
        var (code, _, stderr) = GameProcess.Run(x, dir, "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.script"),
            "--dump", Path.Combine(dir, "end.json"), "--screenshot", Path.Combine(dir, "end.png"));
        output.WriteLine(stderr);
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        var shot = PngImage.Read(Path.Combine(dir, "shots", "after drag.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(File.Exists(Path.Combine(dir, "end.png")), "the --screenshot picture is saved after the script");
        var dump = Cli.ReadJson(Path.Combine(dir, "end.json"));
        Assert.Equal(20 + 7 + 3, dump.GetProperty("frame").GetInt32());
        Assert.Equal(1, dump.GetProperty("stage").GetProperty("shown").GetInt32());
    }
}
