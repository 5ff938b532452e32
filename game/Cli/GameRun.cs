using Ladderline.Engine.Hosting;
using Ladderline.Engine.RaylibBackend;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Cli;

/// <summary>
/// One run of the executable: reads the command line, opens the store and the content, starts
/// the game in a window or headless, runs the script or the frames asked for, and writes the
/// screenshot and the state dump on the way out. Exit codes: 0 done, 1 the game could not
/// start, 2 a bad command line or script or a command that could not be carried out.
/// </summary>
public static class GameRun
{
    public const int Ok = 0;
    public const int CannotStart = 1;
    public const int BadUsage = 2;

    public static int Execute(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        void Tell(string line) => stderr.WriteLine("ladderline: " + line);

        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Tell(error!);
            return BadUsage;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.HelpText);
            return Ok;
        }

        List<ScriptCommand>? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string text;
            try
            {
                text = File.ReadAllText(scriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Tell($"--script {scriptPath}: cannot read it: {e.Message}");
                return BadUsage;
            }
            (script, error) = ScriptParser.Parse(text, scriptPath);
            if (script is null)
            {
                Tell(error!);
                return BadUsage;
            }
            var shot = options.Headless ? script.OfType<ScreenshotCommand>().FirstOrDefault() : null;
            if (shot is not null)
            {
                Tell($"{scriptPath}, line {shot.Line}: screenshot needs a window: a headless run draws nothing");
                return BadUsage;
            }
        }

        if (options.ContentDirectory is { } contentDir && !Directory.Exists(contentDir))
        {
            Tell($"--content {contentDir}: no such folder");
            return BadUsage;
        }

        // A broken stage file stops the run before the store is touched, with the file named.
        var content = GameContentLoader.Load(options.ContentDirectory, Tell);
        if (content is null) return BadUsage;

        var store = SettingsStore.Open(options.DataDirectory ?? SettingsStore.DefaultDirectory(), Tell);
        if (options.Settings.Count > 0)
        {
            foreach (var (key, value) in options.Settings) store.SetInt(key, value);
            store.Save();
        }

        IPlatform platform;
        RaylibPlatform? window = null;
        IScriptPointer? pointer = null;
        if (options.Headless)
        {
            var headless = new HeadlessPlatform();
            platform = headless;
            pointer = new HeadlessScriptPointer(headless);
        }
        else
        {
            window = GameWindow.Open(Tell);
            if (window is null) return CannotStart;
            platform = window;
            if (script is not null) pointer = new WindowScriptPointer(window);
            if (script is not null || options.Frames is not null) platform = new FixedFramePlatform(window);
        }

        // An unset scene link is a build fault, not a crash: each one on its own line, then exit.
        GameSession started;
        try
        {
            started = new GameSession(platform, store, content);
        }
        catch (SceneLinkException e)
        {
            foreach (var line in e.Missing) Tell("cannot start: " + line);
            return CannotStart;
        }
        using var session = started;
        string sourceName = options.ScriptPath ?? "script";
        bool failed = false;

        if (options.Stage is { } stage) ChooseStage(session, stage);

        if (script is not null && pointer is not null)
        {
            var failure = new ScriptRunner(session, pointer, sourceName).Run(script);
            if (failure is not null)
            {
                Tell(failure);
                failed = true;
            }
        }
        if (!failed && options.Frames is { } frames) session.Frames(frames);
        if (!failed && script is null && options.Frames is null) session.Loop.Run();
        if (window is not null && Environment.GetEnvironmentVariable("LADDERLINE_FRAME_STATS") == "1")
            Tell(window.Statistics.Summary());

        if (!failed && options.ScreenshotPath is { } screenshotPath && !session.Platform.SaveScreenshot(Path.GetFullPath(screenshotPath)))
        {
            Tell($"--screenshot {screenshotPath}: could not save the picture");
            failed = true;
        }
        // The dump is written even after a failed command: it shows where the run stopped.
        if (options.DumpPath is { } dumpPath && StateDump.TryWrite(session, dumpPath) is { } dumpError)
        {
            Tell(dumpError);
            failed = true;
        }
        return failed ? BadUsage : Ok;
    }

    /// <summary>
    /// The designer's shortcut to a stage: one frame for start-up, then the choice a stage-list
    /// entry makes (hide the next button, show and build the stage, store "NowStage").
    /// </summary>
    private static void ChooseStage(GameSession session, int stage)
    {
        session.Frames(1);
        var switcher = session.Objects.StageContainer.GetComponent<StageSwitcher>()!;
        session.State.Progress.NextWithdrawRequested = true;
        switcher.SwitchTo(stage - 1);
    }
}
