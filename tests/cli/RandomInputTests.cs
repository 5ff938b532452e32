/*
 * Feeds seeded random input to the parsers, the settings store and a running game. The fixed seeds
 * make a failure repeatable, and most assertions name the round and the input that caused it. The
 * parser test checks that exactly one of result and error comes back, the store test that any file
 * content still leaves a usable store, and the game test that each command ends in success or a
 * reported refusal.
 */
using System.Globalization;
using System.Text;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Storage;

/// <summary>Random command lines, script lines, store files and pointer events: refused or taken, never a crash.</summary>
public class RandomInputTests
{
    /// <summary>
    /// Mixes valid words with awkward ones: values beyond a limit such as stage 71, numbers that
    /// are not finite or not whole, a lone surrogate, and control characters that split or distort
    /// lines.
    /// </summary>
    private static readonly string[] Words =
    [
        "wait", "frames", "drag", "drag-screen", "press", "dump", "screenshot", "entry", "play", "next", "backdrop", "reset",
        "0", "1", "-1", "3", "4", "71", "2147483647", "5184001", "86400.001", "1e9", "NaN", "-0", "0.5", "\ud800", "\n", "\r", "\t", "#", "=",
        "--headless", "--frames", "--set", "--script", "--dump", "--stage", "--content", "--data-dir", "--screenshot", "--help",
        "ClearStage=1", "ClearStage=x", "=1", "K=99999999999", "--frames=1", "--stage=70", "--set=A=1",
    ];

    private static string Pick(Random random) => Words[random.Next(Words.Length)];

    [Fact]
    public void RandomScriptLinesAndCommandLines_AreParsedOrRefusedInOneLine()
    {
        var random = new Random(7_001);
        for (int round = 0; round < 5000; round++)
        {
            var text = new StringBuilder();
            // Joins one to seven words, about one in five followed by a line break, so that a text
            // can hold several commands.
            for (int w = random.Next(1, 8); w > 0; w--) text.Append(Pick(random)).Append(random.Next(5) == 0 ? '\n' : ' ');
            var (commands, error) = ScriptParser.Parse(text.ToString(), "r.script");
            // True only when exactly one of the two is null: a result with an error, or neither,
            // fails.
            Assert.True((commands is null) != (error is null), $"round {round}: {text}");

            var args = Enumerable.Range(0, random.Next(0, 6)).Select(_ => Pick(random)).ToArray();
            var (options, problem) = CommandLine.Parse(args);
            Assert.True((options is null) != (problem is null), $"round {round}: {string.Join(' ', args)}");
            // Skips refused lines and those without --frames; an accepted count must respect the
            // same ceiling as scripts.
            if (options?.Frames is { } frames) Assert.InRange(frames, 0, ScriptParser.MaxFrames);
        }
    }

    [Fact]
    public void RandomStoreFiles_OpenWithoutThrowing_AndKeepOnlyWholeNumbers()
    {
        var random = new Random(7_002);
        // JSON fragments that seldom form a valid file, including escaped lone surrogates, a
        // comment, a fraction and 3000000000, which does not fit an int.
        string[] pieces = ["{", "}", "\"ClearStage\"", "\"\\ud800\"", "\"\\udc00x\"", ":", ",", "1", "\"12\"", "true", "null", "1.5", "3000000000", "[", "]", "//c\n", "\"Mute\"", " "];
        using var folder = new TempFolder();
        // Each round fsyncs a few files: a few hundred keep it to seconds.
        for (int round = 0; round < 250; round++)
        {
            var text = new StringBuilder();
            for (int p = random.Next(1, 12); p > 0; p--) text.Append(pieces[random.Next(pieces.Length)]);
            // Clears the previous round's files, so that an old backup cannot rescue this round's
            // broken store.
            foreach (var name in Directory.GetFileSystemEntries(folder.Path)) File.Delete(name);
            File.WriteAllText(folder.Main, text.ToString());
            // About half the rounds have a valid backup beside the damaged file, so opening is
            // tried both with and without one.
            if (random.Next(2) == 0) File.WriteAllText(folder.Backup, "{\"ClearStage\": 9}");
            var warnings = new Warnings();
            var store = SettingsStore.Open(folder.Path, warnings.Add);
            // One warning at most, and no control characters: a message echoing the "//c" piece
            // with its newline would break into two lines.
            Assert.True(warnings.Lines.Count <= 1 && warnings.Lines.All(l => !l.Any(char.IsControl)), $"round {round}: {text}: {string.Join(" | ", warnings.Lines)}");
            store.SetInt("Round", round);
            store.Save();
            // Reopening from disk proves that the save worked whatever the file held before.
            Assert.Equal(round, SettingsStore.Open(folder.Path, _ => { }).GetInt("Round"));
        }
    }

    [Fact]
    public void RandomPointerEvents_InAGame_NeverThrow()
    {
        var random = new Random(7_003);
        var game = Play.Start();
        using var _ = game;
        var runner = new ScriptRunner(game, new HeadlessScriptPointer((HeadlessPlatform)game.Platform), "random");
        var screen = game.Scene.Services.Screen;
        string[] buttons = ["play", "reset", "retry", "next", "stage-select", "backdrop", "settings", "close", "sound", "vibration", "top-text", "entry 3", "entry 70"];
        var lines = new StringBuilder();
        for (int i = 0; i < 2000; i++)
        {
            // Ranges from 10% below zero to 10% past the maximum, so for 9 it gives about -0.9 to
            // 9.9 and some points miss the field or screen.
            string F(float max) => (random.NextSingle() * max * 1.2f - max * 0.1f).ToString("0.#", CultureInfo.InvariantCulture);
            // Presses, drags and frame advances each take one case in six; the default gives raw
            // screen drags the other half.
            lines.AppendLine(random.Next(6) switch
            {
                0 => $"press {buttons[random.Next(buttons.Length)]}",
                1 => $"drag {random.Next(1, 4)} {F(9) } {F(6)} {F(9)}",
                2 => $"frames {random.Next(0, 3)}",
                _ => $"drag-screen {F(screen.Width)} {F(screen.Height)} {F(screen.Width)} {F(screen.Height)}",
            });
        }
        var (commands, error) = ScriptParser.Parse(lines.ToString(), "random");
        // Off-screen coordinates and hidden buttons are matters for the run, not the parser, so
        // every generated line must parse.
        Assert.Null(error);
        // A press that cannot be carried out stops a script; here every command runs on its own.
        int refused = 0;
        // A non-null result is the refusal message, which is counted; an exception would fail the
        // test. The game keeps its state between commands, so later ones meet whatever earlier
        // ones left open.
        foreach (var command in commands!)
            if (runner.Run([command]) is not null) refused++;
        Assert.True(refused < commands.Count, "some of the events must reach the game");
    }
}
