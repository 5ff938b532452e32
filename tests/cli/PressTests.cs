/// <summary>
/// Presses named interface controls from scripts and checks what the game made of them. Each test
/// runs a headless script in its own folder and reads the resulting dump, whose sections show the
/// interface, store, flags and audio. Frames before the first press let the scene start, and those
/// after a press let its effect reach the dump. A press on something not shown ends the script with
/// exit code 2.
/// </summary>
public class PressTests
{
    /// <summary>
    /// Clearing up to 70, the highest stage number, opens the far entries. NowStage starts at 1, so
    /// a 45 found there later must come from the press.
    /// </summary>
    private static readonly string[] AllCleared = ["--set", "InitJudge=0", "--set", "ClearStage=70", "--set", "Cleared=1", "--set", "NowStage=1"];

    [Fact]
    public void PressPlay_StartsTheRunThroughTheInterface()
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript("frames 3\npress play\nframes 1");
        Assert.True(code == 0, err);
        var d = dump!.Value;
        Assert.Equal("stop", d.GetProperty("ui").GetProperty("playSprite").GetString());
        Assert.True(d.GetProperty("flags").GetProperty("Run.Running").GetBoolean(), "the play press releases the balls");
        // The press must also play its sound, exactly once.
        Assert.Equal(1, d.GetProperty("audio").GetProperty("se2").GetInt32());
    }

    [Fact]
    public void SettingsSoundAndClose_MuteTheGameAndCloseThePanel()
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript("frames 3\npress settings\npress sound\npress close\nframes 2");
        Assert.True(code == 0, err);
        var d = dump!.Value;
        Assert.Equal(1, d.GetProperty("store").GetProperty("Mute").GetInt32());
        // The stored Mute value alone would not prove silence, so the live volume is checked too.
        Assert.Equal(0f, d.GetProperty("audio").GetProperty("volume").GetSingle());
        Assert.False(d.GetProperty("ui").GetProperty("settingPanel").GetBoolean(), "close hides the settings panel");
    }

    [Fact]
    public void EntryFarDownTheList_IsScrolledIntoViewAndChosen()
    {
        using var cli = new Cli();
        // The script contains no scroll command: pressing the entry has to bring it into view by
        // itself. The frame after stage-select lets the list open first.
        var (code, err, dump) = cli.RunScript("frames 3\npress stage-select\nframes 1\npress entry 45\nframes 2", AllCleared);
        Assert.True(code == 0, err);
        var d = dump!.Value;
        Assert.Equal(45, d.GetProperty("stage").GetProperty("shown").GetInt32());
        Assert.Equal(45, d.GetProperty("store").GetProperty("NowStage").GetInt32());
        Assert.Equal("Level 45", d.GetProperty("ui").GetProperty("levelText").GetString());
        Assert.False(d.GetProperty("ui").GetProperty("stageList").GetBoolean(), "choosing an entry closes the list");
    }

    [Fact]
    public void Backdrop_IsPressedWhereTheListLeavesItShowing()
    {
        using var cli = new Cli();
        // The list covers part of the backdrop, so the press must pick a point outside it.
        var (code, err, dump) = cli.RunScript("frames 3\npress stage-select\nframes 1\npress backdrop\nframes 1", AllCleared);
        Assert.True(code == 0, err);
        Assert.False(dump!.Value.GetProperty("ui").GetProperty("stageList").GetBoolean(), "a tap on the backdrop closes the list");
    }

    [Fact]
    public void HiddenButton_StopsTheRunNamingTheLine()
    {
        using var cli = new Cli();
        var (code, err, _) = cli.RunScript("frames 3\n\npress next\n");
        Assert.Equal(2, code);
        Assert.Contains("run.script, line 3: press next: the next button is not shown", err);
    }

    [Fact]
    public void TopText_HearsThePressThroughTheRailsBeneathIt()
    {
        using var cli = new Cli();
        // The text overlaps the rails, so this shows that the press is not swallowed by them.
        var (code, err, dump) = cli.RunScript("frames 3\npress top-text\nframes 1");
        Assert.True(code == 0, err);
        Assert.False(dump!.Value.GetProperty("ui").GetProperty("topText").GetBoolean(), "a touch on the pulsing text hides it");
    }

    /// <summary>
    /// The button and the keyboard shortcut must have the same effect, so both run through the same
    /// checks.
    /// </summary>
    [Theory]
    [InlineData("press hint")]
    [InlineData("key h")]
    public void PressHint_PutsTheNextParLadderInTheDump_AndStoresTheHint(string command)
    {
        const int stage = 13;
        var par = GameContentLoader.Load().Get(stage)!.ParSolution;
        // Writes a par ladder as the script's drag command, in its argument order. Invariant
        // formatting keeps the decimal point on machines whose culture uses a comma.
        static string Drag(DragDefinition d) => FormattableString.Invariant($"drag {d.Rail} {d.Z0} {d.X1} {d.Z1}");
        // A null expectation means the dump must hold an explicit JSON null for the hint;
        // otherwise the four coordinates are compared, the fractional ones to four decimals.
        static void AssertHint(DragDefinition? expected, System.Text.Json.JsonElement dump, string when)
        {
            var hint = dump.GetProperty("ui").GetProperty("hint");
            if (expected is null)
            {
                Assert.True(hint.ValueKind == System.Text.Json.JsonValueKind.Null, $"{when}: ui.hint is {hint}");
                return;
            }
            Assert.Equal(expected.Rail, hint.GetProperty("rail").GetInt32());
            Assert.Equal(expected.Z0, hint.GetProperty("z0").GetSingle(), 4);
            Assert.Equal(expected.X1, hint.GetProperty("x1").GetSingle(), 4);
            Assert.Equal(expected.Z1, hint.GetProperty("z1").GetSingle(), 4);
        }

        using var cli = new Cli();
        string before = cli.PathOf("before.json"), shown = cli.PathOf("shown.json");
        // Three dumps bracket the hint: before it, while it shows, and after the suggested ladder
        // is laid. ClearStage is 12 so that the game opens on stage 13, whose par solution was
        // loaded above.
        var (code, err, dump) = cli.RunScript(
            $"frames 3\ndump {before}\n{command}\nframes 1\ndump {shown}\n{Drag(par[0])}\nframes 1",
            "--set", "InitJudge=0", "--set", $"ClearStage={stage - 1}");
        Assert.True(code == 0, err);
        AssertHint(null, Cli.ReadJson(before), "before the hint");
        var atHint = Cli.ReadJson(shown);
        AssertHint(par[0], atHint, "at the hint");
        Assert.Equal(1, atHint.GetProperty("store").GetProperty($"Hinted_{stage}").GetInt32());
        // Laying the suggested ladder moves the hint on to the second one, or clears it when the
        // solution has just one.
        AssertHint(par.Count > 1 ? par[1] : null, dump!.Value, "with the first par ladder laid");
        // A count of one shows that the hint itself laid nothing; only the drag did.
        Assert.Equal(1, dump!.Value.GetProperty("flags").GetProperty("LadderHistory.LaidCount").GetInt32());
    }
}
