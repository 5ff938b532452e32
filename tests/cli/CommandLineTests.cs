/// <summary>
/// Checks how the game's command line is parsed, refused and turned into a run. Most tests call the
/// entry point in this process and look at exit code, output and error text, while one calls the
/// parser directly to see the option values. Tests that need files create a Cli folder of their
/// own, and those about a run's effects read the JSON dump it leaves. A refused command line or
/// content folder is expected to give exit code 2.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message, so some rows check only
    /// its tail. The stage rows sit just outside the range, at 0 and 71, and 99999999999 is a whole
    /// number too large for an int. The rows carrying "--frames 1" are otherwise complete headless
    /// runs, which leaves the bad option as the reason for refusal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--headless", "--data-dir" }, "option --data-dir needs a value")]
    [InlineData(new[] { "--headless", "--frames", "1", "--set", "ClearStage=abc" }, "--set ClearStage: the value must be a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--set", "ClearStage=2.5" }, "the value must be a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--set", "ClearStage=99999999999" }, "the value must be a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--set", "=3" }, "--set needs a key")]
    [InlineData(new[] { "--headless", "--frames", "1", "--set", "ClearStage" }, "--set needs KEY=VALUE")]
    [InlineData(new[] { "--headless", "--frames", "-1" }, "option --frames needs a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--stage", "71" }, "option --stage needs a whole number from 1 to 70")]
    [InlineData(new[] { "--headless", "--frames", "1", "--stage", "0" }, "from 1 to 70")]
    [InlineData(new[] { "--headless", "--frames", "1", "--dump", "a", "--dump", "b" }, "option --dump is given twice")]
    [InlineData(new[] { "--headless" }, "--headless needs --script FILE or --frames N")]
    [InlineData(new[] { "--headless", "--frames", "1", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless=yes" }, "option --headless takes no value")]
    public void BadCommandLine_ExitsTwoWithOneLineSayingWhy(string[] args, string expected)
    {
        var (code, stdout, stderr) = Cli.Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Only the trailing newline is trimmed, so a second line of any kind, such as a usage text
        // or stack trace, makes the count exceed one.
        var lines = stderr.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1, $"expected one line of error, got: {stderr}");
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void UnknownOption_GetsTheUsageLine()
    {
        // A near miss of --frames: it must count as unknown, not be accepted as an abbreviation.
        var (_, _, stderr) = Cli.Run("--frame", "5");
        Assert.Contains("usage: Ladderline [--headless]", stderr);
        Assert.Contains("--script FILE", stderr);
    }

    [Fact]
    public void Help_PrintsOptionsAndCommandsAndExitsZero()
    {
        var (code, stdout, stderr) = Cli.Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var word in new[] { "--headless", "--data-dir", "--content", "--set", "--script", "--dump", "--stage", "drag-screen", "press NAME", "screenshot FILE" })
            Assert.Contains(word, stdout);
    }

    [Fact]
    public void Parse_KeepsEveryOptionAndEverySettingInOrder()
    {
        // Mixes both spellings, "--content=c" and "--data-dir d". In "--set=Mute=1" the first
        // equals sign ends the option name and the second splits key from value. The padded "
        // Vibration = -1 " must come out trimmed, with its negative value kept.
        var (options, error) = CommandLine.Parse(["--headless", "--data-dir", "d", "--content=c", "--set", "ClearStage=30",
            "--set=Mute=1", "--set", " Vibration = -1 ", "--script", "s", "--dump", "o.json", "--stage", "7", "--frames", "12"]);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal("d", options.DataDirectory);
        Assert.Equal("c", options.ContentDirectory);
        // The list comparison is order-sensitive, so settings must stay in the order given.
        Assert.Equal([("ClearStage", 30), ("Mute", 1), ("Vibration", -1)], options.Settings);
        Assert.Equal("s", options.ScriptPath);
        Assert.Equal("o.json", options.DumpPath);
        Assert.Equal(7, options.Stage);
        Assert.Equal(12, options.Frames);
    }

    [Fact]
    public void MissingContentFolder_ExitsTwo()
    {
        using var cli = new Cli();
        // The path lies inside the test's fresh folder, where nothing has created it, so it is
        // certain to be missing.
        var (code, _, stderr) = Cli.Run("--headless", "--frames", "1", "--data-dir", cli.DataDir, "--content", cli.PathOf("nowhere"));
        Assert.Equal(2, code);
        Assert.Contains("no such folder", stderr);
    }

    [Fact]
    public void BadStageFileInTheContentFolder_ExitsTwoBeforeTheStoreIsTouched()
    {
        using var cli = new Cli();
        Directory.CreateDirectory(cli.PathOf("override"));
        // The JSON breaks off in the middle of "true", so parsing must fail. The --set below would
        // write the store if settings were applied before the stages load, which the last
        // assertion rules out.
        cli.Write("override/01.json", "{ \"r1\": tru");
        var (code, _, stderr) = Cli.Run("--headless", "--frames", "1", "--data-dir", cli.DataDir, "--content", cli.PathOf("override"),
            "--set", "ClearStage=3");
        Assert.Equal(2, code);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains("01.json", stderr);
        Assert.False(Directory.Exists(cli.DataDir), "a run that cannot load its stages must not write the store");
    }

    [Fact]
    public void Set_WritesTheStoreBeforeTheSceneLoads()
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript("frames 2", "--set", "ClearStage=30", "--set", "Mute=1");
        Assert.True(code == 0, err);
        var d = dump!.Value;
        Assert.Equal(30, d.GetProperty("store").GetProperty("ClearStage").GetInt32());
        Assert.Equal(1, d.GetProperty("store").GetProperty("Mute").GetInt32());
        Assert.True(d.GetProperty("store").GetProperty("InitJudge").ValueKind == System.Text.Json.JsonValueKind.Number,
            "the first-run defaults are still written around the values set");
        // The stage shown is one past ClearStage, 30 + 1 = 31, which is only possible if the
        // setting was stored before the scene read it.
        Assert.Equal(31, d.GetProperty("stage").GetProperty("shown").GetInt32());
        Assert.True(d.GetProperty("ui").GetProperty("tutorial2").GetBoolean(), "stage 31 opens with the second tutorial");
        Assert.False(d.GetProperty("ui").GetProperty("tutorial1").GetBoolean());
    }

    [Fact]
    public void Stage_ChoosesTheStageAsTheStageListDoes()
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript("frames 2", "--stage", "12");
        Assert.True(code == 0, err);
        var d = dump!.Value;
        Assert.Equal(12, d.GetProperty("stage").GetProperty("shown").GetInt32());
        // Comparing the whole list shows that stage 12 is the sole active one, with no earlier
        // stage left switched on.
        Assert.Equal([12], d.GetProperty("stage").GetProperty("active").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(12, d.GetProperty("store").GetProperty("NowStage").GetInt32());
        // The counter reads one more than the script's two frames, so a change in how frames are
        // counted around a stage choice shows up here.
        Assert.Equal(3, d.GetProperty("frame").GetInt32());
    }
}
