/// <summary>
/// Checks the script language from its text to its effect on a run. Parsing is tested directly
/// through ScriptParser and ScriptButton, the rest by giving Cli.RunScript a script and reading the
/// exit code, the error text and the final dump. Two kinds of failure are kept apart: a line that
/// is wrong in itself stops the run before it starts and leaves no dump, while a command that fails
/// during play stops it there and still writes one. Frame counts include one frame of start-up, so
/// a script of 5 frames ends at frame 6.
/// </summary>
public class ScriptTests
{
    [Theory]
    [InlineData("frames 2\nwiat 1\n", 2, "unknown command 'wiat'")]
    [InlineData("# a comment\n\nwait\n", 3, "wait needs one number of seconds")]
    [InlineData("wait -1", 1, "wait needs one number of seconds")]
    [InlineData("wait 1e9", 1, "wait needs one number of seconds")]
    [InlineData("frames 2.5", 1, "frames needs one whole number")]
    [InlineData("frames 1\nframes 1\ndrag 4 0 0 0", 3, "unknown rail '4'")]
    [InlineData("drag 1 0 zero 0", 1, "must be numbers")]
    [InlineData("drag 1 0 0", 1, "drag needs RAIL Z0 X1 Z1")]
    [InlineData("drag-screen 1 2 3", 1, "drag-screen needs four numbers")]
    [InlineData("drag-screen 1 2 3 NaN", 1, "drag-screen needs four numbers")]
    [InlineData("press", 1, "press needs one button name")]
    [InlineData("frames 1\n\n  press plya  # typo\n", 3, "unknown button 'plya'")]
    [InlineData("press entry 71", 1, "press entry needs a stage number from 1 to 70")]
    [InlineData("dump", 1, "dump needs a file name")]
    [InlineData("frames 1\nscreenshot shot.png", 2, "screenshot needs a window")]
    public void BadScriptLine_StopsBeforeTheFirstFrameNamingItsLine(string script, int line, string expected)
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript(script);
        Assert.Equal(2, code);
        // Trims just the final newline, so a blank line inside the message would count as a second
        // line and fail.
        var lines = err.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1, $"expected one line of error, got: {err}");
        Assert.Contains($"run.script, line {line}: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        // The missing dump is the proof that the game never started; a failure in the middle of a
        // run does leave one, as HiddenButton_StopsTheRunWithItsLineAndStillDumps shows.
        Assert.Null(dump);
    }

    [Fact]
    public void Parse_ReadsEveryCommandAndSkipsCommentsAndBlankLines()
    {
        var (commands, error) = ScriptParser.Parse("""
            # replay
            wait 0.5
            frames 3   # settle

            drag 2 -3.5 2 1.25
            drag-screen 10 20 30.5 40
            press play
            press entry 70
            dump out/state one.json
            screenshot shot.png
            """, "s");
        Assert.Null(error);
        // The first argument of each expected command is its line number, which later error
        // messages depend on.
        Assert.Equal<ScriptCommand>(
        [
            new WaitCommand(2, 0.5f),
            new FramesCommand(3, 3),
            new DragCommand(5, 2, -3.5f, 2f, 1.25f),
            new DragScreenCommand(6, 10, 20, 30.5f, 40),
            new PressCommand(7, ScriptButton.Find("play")!),
            new PressCommand(8, ScriptButton.ForEntry(70)),
            new DumpCommand(9, "out/state one.json"),
            new ScreenshotCommand(10, "shot.png"),
        ], commands!);
    }

    /// <summary>
    /// Ties each script word to the name of a scene object, so renaming such an object means
    /// changing the word's entry too. An unknown word gives null, which fails the comparison
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("play", "PlayButton")]
    [InlineData("reset", "ResetButton")]
    [InlineData("retry", "RetryButton")]
    [InlineData("next", "NextButton")]
    [InlineData("stage-select", "StageButton")]
    [InlineData("backdrop", "StageViewPanel")]
    [InlineData("settings", "SettingButton")]
    [InlineData("close", "ExitButton")]
    [InlineData("sound", "MuteButton")]
    [InlineData("vibration", "VibrationButton")]
    [InlineData("data-reset", "DataResetButton")]
    [InlineData("top-text", "TopText")]
    public void ButtonWords_NameTheInterfaceObjects(string word, string objectName) =>
        Assert.Equal(objectName, ScriptButton.Find(word)?.ObjectName);

    /// <summary>
    /// One second is 60 frames and "frames 0" adds none, so the run ends at 1 + 10 + 60 = 71 and
    /// its clock shows 71 / 60, about 1.1833 seconds.
    /// </summary>
    [Fact]
    public void WaitAndFrames_RunThatManyFramesOfOneSixtiethSecond()
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript("frames 10\nwait 1\nframes 0\n");
        Assert.True(code == 0, err);
        // One frame of start-up before the first command, then 10 and 60.
        Assert.Equal(71, dump!.Value.GetProperty("frame").GetInt32());
        Assert.Equal(71 / 60.0, dump.Value.GetProperty("time").GetDouble(), 4);
    }

    /// <summary>
    /// The option adds to the script's frames and does not replace them: 1 + 5 + 7 = 13.
    /// </summary>
    [Fact]
    public void FramesOption_RunsAfterTheScript()
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript("frames 5", "--frames", "7");
        Assert.True(code == 0, err);
        Assert.Equal(1 + 5 + 7, dump!.Value.GetProperty("frame").GetInt32());
    }

    /// <summary>
    /// The early dump must show frame 5 and the final one frame 11, so the command writes at its
    /// place in the script and the run goes on afterwards.
    /// </summary>
    [Fact]
    public void DumpCommand_WritesTheStateAtThatPointAndCreatesItsFolder()
    {
        using var cli = new Cli();
        string early = cli.PathOf("nested/deeper/early.json");
        var (code, err, dump) = cli.RunScript($"frames 4\ndump {early}\nframes 6\n");
        Assert.True(code == 0, err);
        Assert.Equal(1 + 4, Cli.ReadJson(early).GetProperty("frame").GetInt32());
        Assert.Equal(1 + 10, dump!.Value.GetProperty("frame").GetInt32());
        // Searches all subfolders, so a temporary file left beside either dump would be found.
        Assert.Empty(Directory.GetFiles(cli.Folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void HiddenButton_StopsTheRunWithItsLineAndStillDumps()
    {
        using var cli = new Cli();
        // The next button stays hidden until a stage is cleared.
        var (code, err, dump) = cli.RunScript("frames 3\n# nothing cleared yet\npress next\nframes 100\n");
        Assert.Equal(2, code);
        Assert.Contains("run.script, line 3: press next: ", err);
        Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.True(dump.HasValue, "the dump shows where the run stopped");
        // Start-up and "frames 3" make 4; the 100 frames after the failed press were not run.
        Assert.Equal(1 + 3, dump.Value.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void MissingScriptFile_ExitsTwo()
    {
        using var cli = new Cli();
        var (code, _, err) = Cli.Run("--headless", "--data-dir", cli.DataDir, "--script", cli.PathOf("none.script"));
        Assert.Equal(2, code);
        Assert.Contains("cannot read it", err);
    }

    /// <summary>
    /// A drag gives the rail, the z where it starts, then the x and z where it ends. The short
    /// ladder goes from Rail_1 at x = -2 to x = 0, the long one from Rail_3 all the way to x = -2.
    /// </summary>
    [Fact]
    public void DragsFromTheRails_LayLaddersThroughThePointer()
    {
        using var cli = new Cli();
        // A short ladder from Rail_1 to Rail_2, a long one from Rail_3 to Rail_1, and a release
        // over Rail_2's own rail, which is refused.
        var (code, err, dump) = cli.RunScript("frames 3\ndrag 1 1.5 0 1.5\ndrag 3 -2 -2 -3\ndrag 2 0 0 3\nframes 2\n");
        Assert.True(code == 0, err);
        var d = dump!.Value;
        var rails = d.GetProperty("rails");
        // A ladder counts for the rail it was dragged from and not for the one it reaches: Rail_1
        // stays at 1 although the long ladder ends there.
        Assert.Equal(1, rails.GetProperty("Rail_1").GetProperty("obj_count").GetInt32());
        Assert.Equal(0, rails.GetProperty("Rail_2").GetProperty("obj_count").GetInt32());
        Assert.Equal(1, rails.GetProperty("Rail_3").GetProperty("obj_count").GetInt32());
        var walls = d.GetProperty("walls");
        // A ladder adds two bounds to each list it crosses. Both ladders cross the first two lists
        // and only the long one the last two, hence 6 against 4.
        Assert.Equal(6, walls.GetProperty("posZList1").GetArrayLength());
        Assert.Equal(6, walls.GetProperty("posZList2").GetArrayLength());
        Assert.Equal(4, walls.GetProperty("posZList3").GetArrayLength());
        Assert.Equal(4, walls.GetProperty("posZList4").GetArrayLength());
    }
}
