using System.Globalization;
using Ladderline.Engine.Input;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Cli;

/// <summary>
/// Reads a script: one command a line, '#' starts a comment, blank lines are skipped. The
/// whole script is read before anything runs, so a malformed line stops the run before its
/// first frame.
/// </summary>
public static class ScriptParser
{
    public const string Commands = "wait, frames, drag, drag-screen, press, key, dump, screenshot";

    /// <summary>Longest single wait, in game seconds (a day): a typo should not hang a run for ever.</summary>
    public const float MaxWaitSeconds = 86400f;

    /// <summary>Most frames one <c>frames</c> command (or <c>--frames</c>) runs: a day at 60 frames a second.</summary>
    public const int MaxFrames = 86400 * 60;

    /// <summary>The longest script read: a script is a few hundred bytes, and a device would feed the read without end.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The commands, or the first problem as a one-line message that names the line.</summary>
    public static (List<ScriptCommand>? Commands, string? Error) Parse(string text, string sourceName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            var (command, error) = ParseLine(line, number);
            if (error is not null) return (null, $"{sourceName}, line {number}: {error}");
            commands.Add(command!);
        }
        return (commands, null);
    }

    private static (ScriptCommand?, string?) ParseLine(string line, int number)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0];
        string rest = line[verb.Length..].Trim();
        string[] args = words[1..];
        switch (verb)
        {
            case "wait":
                // Compared before the rounding to float, which would make 86400.001 a day exactly.
                if (args.Length != 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                    || !double.IsFinite(seconds) || seconds < 0 || seconds > MaxWaitSeconds)
                    return Bad($"wait needs one number of seconds from 0 to {MaxWaitSeconds:0}, as in 'wait 2.5'");
                return (new WaitCommand(number, (float)seconds), null);

            case "frames":
                if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count > MaxFrames)
                    return Bad($"frames needs one whole number of frames from 0 to {MaxFrames} (a day), as in 'frames 60'");
                return (new FramesCommand(number, count), null);

            case "drag":
                {
                    if (args.Length != 4) return Bad("drag needs RAIL Z0 X1 Z1, as in 'drag 1 -3 0 -3'");
                    if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int rail) || rail < 1 || rail > 3)
                        return Bad($"drag: unknown rail '{args[0]}' (the rails are 1, 2 and 3)");
                    if (!TryNumbers(args, 1, out var v)) return Bad("drag: Z0, X1 and Z1 must be numbers (world units)");
                    return (new DragCommand(number, rail, v[0], v[1], v[2]), null);
                }

            case "drag-screen":
                {
                    if (args.Length != 4 || !TryNumbers(args, 0, out var v))
                        return Bad("drag-screen needs four numbers X0 Y0 X1 Y1 (screen pixels)");
                    return (new DragScreenCommand(number, v[0], v[1], v[2], v[3]), null);
                }

            case "press":
                if (args.Length == 2 && args[0] == "entry")
                {
                    if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int entry) || entry < 1 || entry > StageTables.StageCount)
                        return Bad($"press entry needs a stage number from 1 to {StageTables.StageCount}, not '{args[1]}'");
                    return (new PressCommand(number, ScriptButton.ForEntry(entry)), null);
                }
                if (args.Length != 1) return Bad($"press needs one button name ({ScriptButton.Words})");
                var button = ScriptButton.Find(args[0]);
                if (button is null) return Bad($"press: unknown button '{args[0]}' (buttons: {ScriptButton.Words})");
                return (new PressCommand(number, button), null);

            case "key":
                {
                    if (args.Length != 1) return Bad($"key needs one key name, as in 'key space' or 'key ctrl+z' ({KeyWords})");
                    var (key, modifiers) = ParseKey(args[0]);
                    if (key is null) return Bad($"key: unknown key '{args[0]}' ({KeyWords})");
                    return (new KeyCommand(number, key.Value, modifiers, args[0]), null);
                }

            case "dump":
                if (rest.Length == 0) return Bad("dump needs a file name");
                return (new DumpCommand(number, rest), null);

            case "screenshot":
                if (rest.Length == 0) return Bad("screenshot needs a file name");
                return (new ScreenshotCommand(number, rest), null);

            default:
                return Bad($"unknown command '{verb}' (commands: {Commands})");
        }
    }

    private static (ScriptCommand?, string?) Bad(string message) => (null, message);

    /// <summary>The key names a script may write after "key", for messages.</summary>
    public const string KeyWords = "space, escape, backspace, f1, f11, a letter or a digit, after ctrl+ and shift+ as wanted";

    private static readonly (string Name, Key Key)[] NamedKeys =
    [
        ("space", Key.Space), ("escape", Key.Escape), ("esc", Key.Escape), ("backspace", Key.Backspace),
        ("f1", Key.F1), ("f11", Key.F11),
    ];

    /// <summary>
    /// A key name: "space", "escape", "backspace", "f1", "f11", a letter or a digit, with
    /// "ctrl+" and "shift+" before it in any order (letters in either case); null when unknown.
    /// </summary>
    public static (Key? Key, KeyModifiers Modifiers) ParseKey(string name)
    {
        var parts = name.ToLowerInvariant().Split('+');
        var modifiers = KeyModifiers.None;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var modifier = parts[i] switch
            {
                "ctrl" or "control" => KeyModifiers.Ctrl,
                "shift" => KeyModifiers.Shift,
                _ => KeyModifiers.None,
            };
            if (modifier == KeyModifiers.None || (modifiers & modifier) != 0) return (null, KeyModifiers.None);
            modifiers |= modifier;
        }
        string last = parts[^1];
        foreach (var (word, key) in NamedKeys)
            if (last == word) return (key, modifiers);
        if (last.Length == 1 && last[0] is >= 'a' and <= 'z')
            return (Enum.Parse<Key>(last.ToUpperInvariant(), ignoreCase: false), modifiers);
        if (last.Length == 1 && last[0] is >= '0' and <= '9') return (Key.D0 + (last[0] - '0'), modifiers);
        return (null, KeyModifiers.None);
    }

    /// <summary>
    /// The first dump or screenshot whose file exists and is not a regular file (a device, a
    /// FIFO, a link, a folder), as a one-line message naming its line; null when all can be written.
    /// Checked before the first frame, so such a script stops before it runs.
    /// </summary>
    public static string? CheckTargets(IEnumerable<ScriptCommand> commands, string sourceName)
    {
        foreach (var command in commands)
        {
            var (verb, path) = command switch
            {
                DumpCommand d => ("dump", d.Path),
                ScreenshotCommand s => ("screenshot", s.Path),
                _ => ("", ""),
            };
            if (verb.Length > 0 && TargetProblem(verb, path) is { } problem) return $"{sourceName}, line {command.Line}: {problem}";
        }
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot take a written file, as "VERB: 'PATH' is ..."; null when it can.</summary>
    public static string? TargetProblem(string verb, string path) =>
        RegularFile.TargetProblem(path) is { } what
            ? $"{verb}: '{path}' is {what}; it is written only over a regular file or as a new one"
            : null;

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryNumbers(string[] args, int from, out float[] values)
    {
        values = new float[args.Length - from];
        for (int i = from; i < args.Length; i++)
            if (!TryNumber(args[i], out values[i - from])) return false;
        return true;
    }
}
