/*
 * Covers the script's "key" command from text to effect. The parser tests map key names to a key
 * with modifiers, and feed malformed names through a whole run to see the line refused. The last
 * test plays a script in a headless game and compares a dump taken midway with the final one.
 */
using Ladderline.Engine.Input;

public class KeyCommandTests
{
    /// <summary>
    /// The rows fix the naming rules: an upper-case "F" means the plain key without Shift,
    /// modifiers may come in either order, and a digit maps to the D-prefixed key.
    /// </summary>
    public static TheoryData<string, Key, KeyModifiers> Names() => new()
    {
        { "space", Key.Space, KeyModifiers.None },
        { "r", Key.R, KeyModifiers.None },
        { "n", Key.N, KeyModifiers.None },
        { "escape", Key.Escape, KeyModifiers.None },
        { "f1", Key.F1, KeyModifiers.None },
        { "f11", Key.F11, KeyModifiers.None },
        { "p", Key.P, KeyModifiers.None },
        { "F", Key.F, KeyModifiers.None },
        { "backspace", Key.Backspace, KeyModifiers.None },
        { "ctrl+z", Key.Z, KeyModifiers.Ctrl },
        { "ctrl+y", Key.Y, KeyModifiers.Ctrl },
        { "ctrl+shift+z", Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift },
        { "shift+ctrl+z", Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift },
        { "shift+r", Key.R, KeyModifiers.Shift },
        { "h", Key.H, KeyModifiers.None },
        { "7", Key.D7, KeyModifiers.None },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void KeyNames_ReadAsTheKeyAndItsModifiers(string name, Key key, KeyModifiers modifiers)
    {
        var (commands, error) = ScriptParser.Parse($"frames 1\nkey {name}\n", "s");
        Assert.Null(error);
        Assert.Equal(new KeyCommand(2, key, modifiers, name), commands![1]);
    }

    /// <summary>
    /// A missing name and an extra word get the same usage message. A dangling plus, an unsupported
    /// modifier and a repeated one are all reported as an unknown key, quoting the full text.
    /// </summary>
    [Theory]
    [InlineData("key", "key needs one key name")]
    [InlineData("key f12", "key: unknown key 'f12'")]
    [InlineData("key ctrl+", "key: unknown key 'ctrl+'")]
    [InlineData("key alt+z", "key: unknown key 'alt+z'")]
    [InlineData("key ctrl+ctrl+z", "key: unknown key 'ctrl+ctrl+z'")]
    [InlineData("key space bar", "key needs one key name")]
    [InlineData("key zz", "key: unknown key 'zz'")]
    public void UnknownKeys_AreABadLine(string line, string expected)
    {
        using var cli = new Cli();
        var (code, err, dump) = cli.RunScript($"frames 1\n{line}\n");
        Assert.Equal(2, code);
        Assert.Contains($"run.script, line 2: {expected}", err);
        // RunScript removes an old dump before running, so null means this run wrote none.
        Assert.Null(dump);
    }

    [Fact]
    public void KeysInAScript_ReachTheGameAsTheKeyboardsDo_AndTheDumpShowsPauseAndSpeed()
    {
        using var cli = new Cli();
        // The drag lays a ladder and space starts the run before the speed keys are pressed. The
        // inner dump is taken before "key p", so it captures speed without pause; the final dump
        // comes 30 frames after the pause.
        var (code, err, dump) = cli.RunScript($"""
            frames 2
            drag 1 1.5 0 1.5
            key space
            frames 10
            key f
            key f
            dump {cli.PathOf("fast.json")}
            key p
            frames 30
            """);
        Assert.True(code == 0, err);
        var fast = Cli.ReadJson(cli.PathOf("fast.json"));
        // Two presses of f bring the speed to 4.
        Assert.Equal(4, fast.GetProperty("ui").GetProperty("speed").GetInt32());
        Assert.False(fast.GetProperty("ui").GetProperty("paused").GetBoolean());
        var ui = dump!.Value.GetProperty("ui");
        Assert.True(ui.GetProperty("paused").GetBoolean());
        // Pausing leaves the play button on its "stop" sprite, so the pause has to be read from
        // its own flags.
        Assert.Equal("stop", ui.GetProperty("playSprite").GetString());
        Assert.True(dump.Value.GetProperty("flags").GetProperty("Run.PausedByPlayer").GetBoolean());
    }
}
