/*
 * Walks the arguments once, left to right, and turns them into a GameOptions or the text of the
 * first mistake found. Parse splits off an inline value, then hands each value to PathValue,
 * Number or Setting, which store it through a ref local or the shared settings list and return
 * null, or return an error that ends the walk. Rules that involve two options are checked after
 * the loop, so the order of the arguments doesn't matter to them. A local that is no longer null
 * marks its option as given, which is how a repeat is caught.
 */
using System.Globalization;

namespace Ladderline.Game.Cli;

/// <summary>
/// Reads the game's command line. Every mistake is one line of text (and exit code 2 from the
/// entry point); nothing here touches the disk or the store.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Kept free of line breaks because Parse appends it to its errors for unknown arguments, which
    /// must stay one line.
    /// </summary>
    public const string UsageLine =
        "usage: Ladderline [--headless] [--data-dir DIR] [--content DIR] [--set KEY=VALUE]... " +
        "[--script FILE] [--dump FILE] [--stage N] [--frames N] [--screenshot FILE] [--help]";

    /// <summary>
    /// The stage and frame limits are typed out here, while Parse checks against
    /// StageTables.StageCount and ScriptParser.MaxFrames, so a change to either constant needs a
    /// change to this text.
    /// </summary>
    public const string HelpText = """
        Ladderline: a puzzle of balls, belts and ladders.

        usage: Ladderline [options]

          --headless          no window: frames of exactly 1/60 s, run as fast as the CPU allows;
                              needs --script or --frames, since nothing else ends the run
          --data-dir DIR      keep the settings store (progress, sound, vibration) in DIR instead
                              of the player's own folder
          --content DIR       read stage files from DIR before the game's own content
          --set KEY=VALUE     write a whole number into the settings store before the scene loads
                              (repeatable; for example --set ClearStage=30)
          --script FILE       run the commands in FILE, one a line, then exit 0; a bad line or a
                              command that cannot be carried out stops the run with exit code 2
          --dump FILE         write the game's state as JSON to FILE when the game exits
          --stage N           once started, choose stage N (1 to 70) as the stage list does
          --frames N          run N frames (after the script, if any; at most 5184000), then exit
          --screenshot FILE   save a PNG of the last frame when the game exits (windowed runs)
          --help              show this text

        Script commands (# starts a comment):
          wait SECONDS                 run frames until SECONDS of game time have passed
          frames N                     run N frames
          drag RAIL Z0 X1 Z1           press on rail 1, 2 or 3 at world z Z0, drag, release over
                                       world (X1, Z1)
          drag-screen X0 Y0 X1 Y1      the same in screen pixels
          press NAME                   click a button: play, reset, retry, next, stage-select,
                                       backdrop, settings, close, sound, vibration, data-reset,
                                       top-text, or entry N (the stage list's entry N)
          dump FILE                    write the state now
          screenshot FILE              save a PNG of the last frame (windowed runs)

        Exit codes: 0 done; 1 the game could not start (no window); 2 a bad command line, stage
        file or script, or a command that could not be carried out. Scripts, stage files and the
        store are read only from regular files; dumps and screenshots are not written over
        anything else.
        """;

    /// <summary>The options, or a one-line message saying what is wrong with the command line.</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        bool headless = false, help = false;
        string? dataDir = null, contentDir = null, script = null, dump = null, screenshot = null;
        // Null, not 0, means not given: --frames 0 is accepted and counts as a frame count, so it
        // satisfies the --headless check below.
        int? stage = null, frames = null;
        var settings = new List<(string, int)>();

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so --set=ClearStage=30 gives the name --set and the value
            // ClearStage=30. An argument such as --=x has eq at 2, stays whole and ends up as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--headless":
                    // Tests for null rather than empty, so a bare --headless= is refused too.
                    if (inline is not null) return Fail($"option --headless takes no value: '{arg}'");
                    headless = true;
                    break;
                case "--help" or "-h":
                    if (inline is not null) return Fail($"option --help takes no value: '{arg}'");
                    help = true;
                    break;
                case "--data-dir" or "--content" or "--script" or "--dump" or "--screenshot" or "--set" or "--stage" or "--frames":
                    {
                        string? value = inline;
                        // An inline value, even an empty one, stops the next argument from being
                        // used up: --dump= reaches PathValue as an empty path and is refused
                        // there.
                        if (value is null)
                        {
                            if (i + 1 >= args.Count) return Fail($"option {name} needs a value");
                            // Advancing i makes the loop skip the value. It is taken as it stands,
                            // even when it begins with a dash.
                            value = args[++i];
                        }
                        // The last arm serves --frames alone, because the case label lets no other
                        // name through. A new option with a value needs its own arm here as well
                        // as its name in the label, or it would be read as a frame count.
                        string? error = name switch
                        {
                            "--data-dir" => PathValue(name, value, ref dataDir),
                            "--content" => PathValue(name, value, ref contentDir),
                            "--script" => PathValue(name, value, ref script),
                            "--dump" => PathValue(name, value, ref dump),
                            "--screenshot" => PathValue(name, value, ref screenshot),
                            "--set" => Setting(value, settings),
                            "--stage" => Number(name, value, 1, StageTables.StageCount, ref stage),
                            _ => Number(name, value, 0, ScriptParser.MaxFrames, ref frames),
                        };
                        if (error is not null) return Fail(error);
                        break;
                    }
                default:
                    return Fail(arg.StartsWith('-')
                        ? $"unknown option '{arg}'; {UsageLine}"
                        : $"unexpected argument '{arg}'; {UsageLine}");
            }
        }

        // Comes after the loop, so a malformed argument is still reported ahead of the help, but
        // before the headless checks, so --headless --help shows the text.
        if (help) return (new GameOptions { Help = true }, null);
        if (headless && script is null && frames is null)
            return Fail("--headless needs --script FILE or --frames N: a headless run has no window to close");
        if (headless && screenshot is not null)
            return Fail("--screenshot needs a window: a headless run draws nothing");

        return (new GameOptions
        {
            Headless = headless,
            DataDirectory = dataDir,
            ContentDirectory = contentDir,
            Settings = settings,
            ScriptPath = script,
            DumpPath = dump,
            Stage = stage,
            Frames = frames,
            ScreenshotPath = screenshot,
        }, null);
    }

    /// <summary>
    /// Keeps the result's rule that one half is null: GameRun tests the options for null and then
    /// uses the error unchecked.
    /// </summary>
    private static (GameOptions?, string?) Fail(string message) => (null, message);

    /// <summary>
    /// An empty key would pass, so Setting rejects that case before calling this.
    /// </summary>
    private static bool IsKey(string key)
    {
        if (key.Length > MaxKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static string? PathValue(string name, string value, ref string? target)
    {
        // The blank check comes first, and the value is stored untrimmed.
        if (string.IsNullOrWhiteSpace(value)) return $"option {name} needs a non-empty path";
        if (target is not null) return $"option {name} is given twice";
        target = value;
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. A max of int.MaxValue counts as no upper limit, so the message
    /// then names the minimum only.
    /// </summary>
    private static string? Number(string name, string value, int min, int max, ref int? target)
    {
        // Only digits with an optional leading sign parse: +5 passes, while 5.0, 1,000 and a
        // padded number fail, as does a number too large for an int. For --frames, -1 parses and
        // is then stopped by min.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            return max == int.MaxValue
                ? $"option {name} needs a whole number of at least {min}, not '{value}'"
                : $"option {name} needs a whole number from {min} to {max}, not '{value}'";
        if (target is not null) return $"option {name} is given twice";
        target = n;
        return null;
    }

    /// <summary>Longest key <c>--set</c> takes: the store's own keys are a word each, and long ones could grow the store past what it reads back.</summary>
    public const int MaxKeyLength = 64;

    private static string? Setting(string value, List<(string, int)> settings)
    {
        // The first '=' ends the key, so A=B=3 gives the key A and the number B=3, which fails to
        // parse below.
        int eq = value.IndexOf('=', StringComparison.Ordinal);
        if (eq < 0) return $"--set needs KEY=VALUE, not '{value}'";
        // Trimming both sides lets a quoted "ClearStage = 30" through as ClearStage and 30.
        string key = value[..eq].Trim();
        string number = value[(eq + 1)..].Trim();
        if (key.Length == 0) return $"--set needs a key before '=': '{value}'";
        if (!IsKey(key))
            return $"--set: the key must be 1 to {MaxKeyLength} letters, digits or underscores, as the store's own keys are (ClearStage, NowStage, Mute, Vibration), not '{key}'";
        if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            return $"--set {key}: the value must be a whole number (32-bit), not '{number}'";
        // Repeated keys are kept, in command-line order, since GameRun writes the entries to the
        // store one after another.
        settings.Add((key, n));
        return null;
    }
}
