/*
 * Feeds the command-line game odd inputs and output streams that cannot be written, then checks
 * the exit code, the lines on standard error and what is left on disk. Each row of Cases carries a
 * delegate, so its files, FIFOs and links are made when the test runs, in the folder of that row's
 * own Cli. Input_IsRefusedInOneLineOrTaken runs the rows through Cli.Run and compares the message.
 * Unwritable goes straight to GameMain.Run with a writer that throws, and the last test starts the
 * built program under a shell to get streams that are really closed or full.
 */
using System.Diagnostics;
using System.Text;

/// <summary>
/// Inputs that once crashed, hung, ran for ever or replaced a file: each is refused (or taken)
/// in one line, with the usual exit code, and nothing is written where it must not be.
/// </summary>
public class RefusedInputTests
{
    /// <summary>
    /// The backslash is doubled, so this is six plain characters and the escape reaches the JSON
    /// file as text, for the game's reader to decode. A real lone surrogate would not survive being
    /// written as UTF-8.
    /// </summary>
    private const string Surrogate = "\\ud800";

    /// <summary>
    /// The cases alter this text by exact replacement, so they depend on its spacing, such as the
    /// one space after a key's colon. A replacement that matches nothing leaves the stage as it
    /// was, and the case then fails on its exit code.
    /// </summary>
    private static string Stage1 => File.ReadAllText(Path.Combine(GameContentLoader.FindContentDir()!, "stages", "01.json"));

    /// <summary>
    /// Waits for the tool to finish, so the FIFO exists before the game starts, and a failed set-up
    /// shows here rather than as a puzzling message later. Nobody opens the other end, so a game
    /// that simply opened the FIFO for reading would block.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Returns the folder, not the file, because that is what --content takes. Some cases call it
    /// only for its side effect: the override folder must exist before a FIFO or link can be put in
    /// it, and repeated calls add files to the same folder.
    /// </summary>
    private static string Content(Cli cli, string name, string text)
    {
        Directory.CreateDirectory(cli.PathOf("override"));
        cli.Write("override/" + name, text);
        return cli.PathOf("override");
    }

    /// <summary>
    /// Points the store into the case's own folder, which lets the test see afterwards whether a
    /// refused run created it.
    /// </summary>
    private static string[] Headless(Cli cli, params string[] more) => ["--headless", "--data-dir", cli.DataDir, .. more];

    private static string[] Scripted(Cli cli, string script, params string[] more) =>
        Headless(cli, ["--script", cli.Write("run.script", script), .. more]);

    /// <summary>What a case runs: the arguments, given its own folder.</summary>
    public delegate string[] Arrange(Cli cli);

    /// <summary>
    /// Each row gives a description, the set-up, the exit code and a text that the one line of
    /// standard error must contain; an empty text means no message at all. The limits are probed
    /// just past their edge: a day is 86400 seconds of 60 frames, 5184000 in all, so 5184001 is
    /// refused, and 1 &lt;&lt; 20 filler characters added to a text that is not empty give more
    /// than 1 MiB. The description is also read by the test: a row naming both "dump" and "link"
    /// gets one more check.
    /// </summary>
    public static TheoryData<string, Arrange, int, string> Cases() => new()
    {
        // Stage files.
        { "lone surrogate in a stage-file text", c => Headless(c, "--frames", "1", "--content",
            Content(c, "01.json", Stage1.Replace("\"note\": \"", $"\"note\": \"{Surrogate}", StringComparison.Ordinal))),
            2, "01.json: note: the text holds a lone surrogate escape" },
        { "lone surrogate in a stage-file key", c => Headless(c, "--frames", "1", "--content",
            Content(c, "01.json", Stage1.Replace("\"note\"", $"\"{Surrogate}\"", StringComparison.Ordinal))),
            2, "01.json: (file): a key holds a lone surrogate escape" },
        { "newline in a stage-file text", c => Headless(c, "--frames", "1", "--content",
            Content(c, "01.json", Stage1.Replace("\"end\": \"+z\"", "\"end\": \"+z\\nsecond line\"", StringComparison.Ordinal))),
            2, "not \"+z\\nsecond line\"" },
        { "stage file that is a FIFO", c => { Content(c, "02.json", Stage1); MakeFifo(c.PathOf("override/01.json")); return Headless(c, "--frames", "1", "--content", c.PathOf("override")); },
            2, "01.json: cannot be read (a FIFO, not a regular file)" },
        { "stage file that links to /dev/zero", c => { Content(c, "02.json", Stage1); File.CreateSymbolicLink(c.PathOf("override/01.json"), "/dev/zero"); return Headless(c, "--frames", "1", "--content", c.PathOf("override")); },
            2, "01.json: cannot be read (a character device, not a regular file)" },
        { "stage file over 1 MiB", c => Headless(c, "--frames", "1", "--content", Content(c, "01.json", Stage1 + new string(' ', 1 << 20))),
            2, "01.json: cannot be read (larger than 1 MiB)" },
        { "files the content folder does not read", c => { Content(c, "01.JSON", Stage1); Content(c, "01.json~", Stage1); return Headless(c, "--frames", "1", "--content", c.PathOf("override")); },
            0, "ignored '01.JSON', '01.json~': only stage files named 01.json to 70.json are read" },

        // Scripts.
        { "script /dev/zero", c => Headless(c, "--script", "/dev/zero"), 2, "--script /dev/zero: cannot read it: a character device, not a regular file" },
        { "script that links to /dev/zero", c => { File.CreateSymbolicLink(c.PathOf("zero.script"), "/dev/zero"); return Headless(c, "--script", c.PathOf("zero.script")); },
            2, "zero.script: cannot read it: a character device" },
        { "script that is a FIFO", c => { MakeFifo(c.PathOf("fifo.script")); return Headless(c, "--script", c.PathOf("fifo.script")); }, 2, "cannot read it: a FIFO, not a regular file" },
        { "script over 1 MiB", c => Scripted(c, "frames 1\n" + new string('#', 1 << 20)), 2, "cannot read it: larger than 1 MiB" },
        { "frames past a day", c => Scripted(c, "frames 5184001"), 2, "run.script, line 1: frames needs one whole number of frames from 0 to 5184000" },
        { "frames of int.MaxValue", c => Scripted(c, "frames 2147483647"), 2, "from 0 to 5184000" },
        { "wait just past a day", c => Scripted(c, "wait 86400.001"), 2, "run.script, line 1: wait needs one number of seconds from 0 to 86400" },
        { "--frames past a day", c => Headless(c, "--frames", "5184001"), 2, "option --frames needs a whole number from 0 to 5184000" },
        { "press on the first line", c => Scripted(c, "press play\nframes 1\n", "--dump", c.PathOf("out.json")), 0, "" },

        // Dump and screenshot targets.
        { "--dump to a character device", c => Headless(c, "--frames", "1", "--dump", "/dev/null"), 2, "--dump: '/dev/null' is a character device, not a regular file" },
        { "--dump to a FIFO", c => { MakeFifo(c.PathOf("out.json")); return Headless(c, "--frames", "1", "--dump", c.PathOf("out.json")); }, 2, "is a FIFO, not a regular file" },
        { "--dump to a link", c => { File.CreateSymbolicLink(c.PathOf("out.json"), c.Write("real.json", "{}")); return Headless(c, "--frames", "1", "--dump", c.PathOf("out.json")); },
            2, "is a symbolic link, not a regular file" },
        { "script dump to a FIFO", c => { MakeFifo(c.PathOf("mid.json")); return Scripted(c, $"frames 1\ndump {c.PathOf("mid.json")}\n"); }, 2, "run.script, line 2: dump: " },
        { "script screenshot to a device", c => ["--data-dir", c.DataDir, "--script", c.Write("run.script", "frames 1\nscreenshot /dev/null\n")], 2, "run.script, line 2: screenshot: '/dev/null' is a character device" },
        { "--screenshot to a device", c => ["--data-dir", c.DataDir, "--frames", "1", "--screenshot", "/dev/null"], 2, "--screenshot: '/dev/null' is a character device" },

        // The command line.
        { "--set with a long key", c => Headless(c, "--frames", "1", "--set", new string('K', 65) + "=1"), 2, "--set: the key must be 1 to 64 letters, digits or underscores" },
        { "--set with a key of other characters", c => Headless(c, "--frames", "1", "--set", "Clear.Stage=1"), 2, "not 'Clear.Stage'" },
        { "--set with a key of 64 characters", c => Headless(c, "--frames", "1", "--set", new string('K', 64) + "=1"), 0, "" },
        { "newline in a --set value", c => Headless(c, "--frames", "1", "--set", "ClearStage=1\n2"), 2, "not '1\\n2'" },
        { "newline in a path", c => Headless(c, "--script", c.PathOf("two\nlines.script")), 2, "two\\nlines.script: cannot read it: no such file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Input_IsRefusedInOneLineOrTaken(string what, Arrange arrange, int code, string expected)
    {
        // FIFOs, /dev/zero and /dev/null are needed by the rows, so on other systems the test
        // returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var cli = new Cli();
        var args = arrange(cli);
        var (exit, stdout, stderr) = Cli.Run(args);
        Assert.True(exit == code, $"{what}: exit {exit}, expected {code}: {stderr}");
        Assert.Equal("", stdout);
        // Dropping empty entries keeps the final newline from counting as a line. A newline inside
        // an input must therefore be shown escaped, or it would make a second line and fail the
        // count below.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (expected.Length == 0)
        {
            Assert.True(lines.Length == 0, $"{what}: expected no message, got: {stderr}");
            return;
        }
        // This holds for accepted input too: the row with ignored files exits with 0 and still
        // prints its one note.
        Assert.True(lines.Length == 1, $"{what}: expected one line, got: {stderr}");
        Assert.Contains(expected, lines[0]);
        if (code == 2)
            Assert.False(Directory.Exists(cli.DataDir), $"{what}: refused before the run, the store is not touched");
        // LinkTarget is null for a regular file, so this fails if the dump replaced the link
        // instead of refusing it.
        if (what.Contains("link", StringComparison.Ordinal) && what.Contains("dump", StringComparison.Ordinal))
            Assert.NotNull(new FileInfo(cli.PathOf("out.json")).LinkTarget);
    }

    /// <summary>A writer whose every write fails, as a closed or full standard output does.</summary>
    private sealed class FailingWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// TextWriter's other overloads pass their characters on to this one by default, so
        /// throwing here covers them. The string overloads are overridden as well, so that even
        /// null or empty text fails.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(string? value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// The flag tells which stream fails, true for standard output and false for standard error.
    /// Each row breaks the stream its message goes to: help on the first, complaints on the second.
    /// </summary>
    public static TheoryData<string, string[], bool, int> Unwritable() => new()
    {
        { "--help with standard output closed", ["--help"], true, 0 },
        { "--bogus with standard error full", ["--bogus"], false, 2 },
        { "a bad script with standard error full", ["--headless", "--script", "/nonexistent/run.script"], false, 2 },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void MessageThatCannotBeWritten_IsDropped_AndTheExitCodeStands(string what, string[] args, bool failOut, int code)
    {
        var ok = new StringWriter();
        // Runs inside the test process, so an IOException that escaped would fail the test
        // directly. The stream that works is not inspected.
        int exit = GameMain.Run(args, failOut ? new FailingWriter() : ok, failOut ? ok : new FailingWriter());
        Assert.True(exit == code, $"{what}: exit {exit}");
    }

    /// <summary>
    /// Makes the same demand of a real process: "&gt;&amp;-" closes the stream, while /dev/full
    /// accepts the open and fails each write for lack of space.
    /// </summary>
    [Theory]
    [InlineData("--help >&-", 0)]
    [InlineData("--help >/dev/full", 0)]
    [InlineData("--bogus 2>/dev/full", 2)]
    [InlineData("--bogus 2>&-", 2)]
    public void ClosedOrFullStandardStreams_InARealProcess_GiveTheUsualExitCode(string redirect, int code)
    {
        if (!OperatingSystem.IsLinux()) return;
        string game = Path.Combine(AppContext.BaseDirectory, "Ladderline");
        // The shell applies the redirect on top of the pipes set up here, so a redirected stream
        // simply reads as empty. The single quotes keep a path with spaces in one piece.
        var info = new ProcessStartInfo("/bin/sh", ["-c", $"'{game}' {redirect}"]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(info)!;
        string err = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not exit");
        Assert.True(process.ExitCode == code, $"{redirect}: exit {process.ExitCode}: {err}");
        // The .NET runtime prints this heading when nothing catches an exception. In the rows that
        // redirect standard error err is empty, so there the exit code alone tells.
        Assert.DoesNotContain("Unhandled exception", err);
    }
}
