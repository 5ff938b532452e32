using System.Runtime.InteropServices;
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
/// SIGTERM and SIGINT end the run as closing the window does: between frames, with the store
/// saved and the dump written. A message that cannot be written (a closed or full standard
/// output or error) is dropped; the exit code still tells.
/// </summary>
public static class GameRun
{
    public const int Ok = 0;
    public const int CannotStart = 1;
    public const int BadUsage = 2;

    /// <summary>Runs the game as the command line in <paramref name="args"/> asks, writing to <paramref name="stdout"/> and <paramref name="stderr"/>; returns the exit code.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="stdout">Where the help goes.</param>
    /// <param name="stderr">Where every problem goes, one line each.</param>
    /// <param name="startOver">Told once the start is over: after a player's first frame, or before a script or a count of frames runs.</param>
    public static int Execute(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action? startOver = null)
    {
        // Paths and values from the command line or a file may hold line breaks: every message stays one line.
        void Tell(string line) => TryWrite(() => stderr.WriteLine("ladderline: " + OneLineText.Escape(line)));

        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Tell(error!);
            return BadUsage;
        }
        if (options.Help)
        {
            TryWrite(() => stdout.Write(CommandLine.HelpText));
            return Ok;
        }

        List<ScriptCommand>? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            var (bytes, problem) = RegularFile.Read(scriptPath, ScriptParser.MaxFileBytes);
            if (bytes is null)
            {
                Tell($"--script {scriptPath}: cannot read it: {problem}");
                return BadUsage;
            }
            string text;
            using (var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true))
                text = reader.ReadToEnd();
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
            if (ScriptParser.CheckTargets(script, scriptPath) is { } target)
            {
                Tell(target);
                return BadUsage;
            }
        }

        // A device, a FIFO or a link where the dump or the picture goes would be replaced at the very end: refuse it now.
        if (options.DumpPath is { } dumpTarget && ScriptParser.TargetProblem("--dump", dumpTarget) is { } dumpRefused)
        {
            Tell(dumpRefused);
            return BadUsage;
        }
        if (options.ScreenshotPath is { } shotTarget && ScriptParser.TargetProblem("--screenshot", shotTarget) is { } shotRefused)
        {
            Tell(shotRefused);
            return BadUsage;
        }

        if (options.ContentDirectory is { } contentDir && !Directory.Exists(contentDir))
        {
            Tell($"--content {contentDir}: no such folder");
            return BadUsage;
        }

        // Before any thread of ours starts: it sets the process's environment for the window.
        if (!options.Headless) RaylibPlatform.PrepareProcess();

        // From here on a signal no longer kills the process: it ends the run between frames.
        using var stopSource = new CancellationTokenSource();
        using var signals = new SignalStop(stopSource);

        // The stage files are read, and the pictures drawn, on the thread pool while the store
        // and the window open: the window's opening is mostly waiting on the display and the
        // driver. A broken stage file still stops the run before the store is written or the
        // session starts, with the file named.
        var contentLines = new List<string>();
        var reading = Task.Run(() => GameContentLoader.Load(options.ContentDirectory, line => { lock (contentLines) contentLines.Add(line); }));
        if (!options.Headless) GameSessionBuild.WarmUpInBackground();
        GameArt.DrawInBackground();
        Sprites.DrawInBackground();
        GameContent? content = null;
        bool ContentRead()
        {
            content ??= reading.GetAwaiter().GetResult();
            foreach (var line in contentLines) Tell(line);
            contentLines.Clear();
            return content is not null;
        }

        // Without a window there is nothing to overlap; settings given on the command line are
        // written to the store, so the stage files are checked before that too.
        if ((options.Headless || options.Settings.Count > 0) && !ContentRead()) return BadUsage;
        string dataDir = options.DataDirectory ?? SettingsStore.DefaultDirectory();
        // A window's start opens the store on a worker too, while the window opens: what it
        // says is told at once, and the window's own lines are held until it is open.
        Task<SettingsStore> storeOpening;
        if (options.Headless || options.Settings.Count > 0)
        {
            var opened = SettingsStore.Open(dataDir, Tell);
            if (options.Settings.Count > 0)
            {
                foreach (var (key, value) in options.Settings) opened.SetInt(key, value);
                opened.Save();
            }
            storeOpening = Task.FromResult(opened);
        }
        else storeOpening = Task.Run(() => SettingsStore.Open(dataDir, Tell));
        SettingsStore store;

        IPlatform platform;
        RaylibPlatform? window = null;
        Task<GameSessionBuild?>? building = null;
        IScriptPointer? pointer = null;
        if (options.Headless)
        {
            store = storeOpening.GetAwaiter().GetResult();
            var headless = new HeadlessPlatform();
            platform = headless;
            pointer = new HeadlessScriptPointer(headless);
        }
        else
        {
            // Only a player's start takes the remembered placement: scripted runs keep their fixed window, and their store and dump stay as they were.
            bool playerStart = script is null && options.Frames is null;
            // What the window says while it opens waits for the stage files: a run they stop
            // tells that alone, in one line, and nothing of a sound device it will not use.
            var heldLines = new List<string>();
            bool holding = true;
            void WindowTell(string line)
            {
                if (holding) heldLines.Add(line);
                else Tell(line);
            }
            // A player's start keeps the font's atlas beside the store, so the next start skips rasterising it.
            var windowOptions = playerStart
                ? GameWindow.PlayerOptions(() => storeOpening.GetAwaiter().GetResult(), WindowTell) with { FontAtlasCacheDirectory = GameWindow.CacheDirectory(dataDir) }
                : GameWindow.Options(WindowTell);
            // The scene is built on a worker while the window opens (it needs no window until it
            // starts); it waits there for the stage files, and is dropped if they are broken.
            building = GameSessionBuild.StartInBackground(storeOpening, reading);
            window = GameWindow.Open(WindowTell, windowOptions);
            store = storeOpening.GetAwaiter().GetResult();
            if (!ContentRead())
            {
                window?.Dispose();
                return BadUsage;
            }
            holding = false;
            foreach (var line in heldLines) Tell(line);
            if (window is null)
            {
                building.GetAwaiter().GetResult()?.Discard();
                return CannotStart;
            }
            platform = window;
            if (script is not null) pointer = new WindowScriptPointer(window);
            if (script is not null || options.Frames is not null) platform = new FixedFramePlatform(window);
        }
        if (!ContentRead() || content is not { } stages) return BadUsage;

        // An unset scene link is a build fault, not a crash: each one on its own line, then exit.
        GameSession started;
        try
        {
            started = building?.GetAwaiter().GetResult() is { } built
                ? new GameSession(platform, built)
                : new GameSession(platform, store, stages);
        }
        catch (SceneLinkException e)
        {
            foreach (var line in e.Missing) Tell("cannot start: " + line);
            return CannotStart;
        }
        using var session = started;
        var stop = stopSource.Token;
        string sourceName = options.ScriptPath ?? "script";
        bool failed = false;

        if (options.Stage is { } stage) ChooseStage(session, stage);

        if (script is not null || options.Frames is not null) startOver?.Invoke();
        if (script is not null && pointer is not null)
        {
            var failure = new ScriptRunner(session, pointer, sourceName, stop).Run(script);
            if (failure is not null)
            {
                Tell(failure);
                failed = true;
            }
        }
        if (!failed && options.Frames is { } frames)
            for (int i = 0; i < frames && !stop.IsCancellationRequested; i++) session.Loop.Step();
        if (!failed && script is null && options.Frames is null)
        {
            // A player's run: each frame's physics steps run while the last frame is being shown.
            if (!stop.IsCancellationRequested) session.Loop.StepOverlapped();
            startOver?.Invoke();
            while (!session.Loop.QuitRequested && !session.Loop.Platform.CloseRequested && !stop.IsCancellationRequested) session.Loop.StepOverlapped();
            // Still open here: its place is read before the session saves the store and closes it.
            if (window is not null) GameWindow.Remember(window, store);
        }
        if (window is not null && Environment.GetEnvironmentVariable("LADDERLINE_FRAME_STATS") == "1")
            Tell(window.Statistics.Summary());

        if (!failed && options.ScreenshotPath is { } screenshotPath)
        {
            // Checked again: the run may have put something in its place.
            if (ScriptParser.TargetProblem("--screenshot", screenshotPath) is { } refused)
            {
                Tell(refused);
                failed = true;
            }
            else if (!session.Platform.SaveScreenshot(Path.GetFullPath(screenshotPath)))
            {
                Tell($"--screenshot {screenshotPath}: could not save the picture");
                failed = true;
            }
        }
        // The dump is written even after a failed command: it shows where the run stopped.
        if (options.DumpPath is { } dumpPath && StateDump.TryWrite(session, dumpPath) is { } dumpError)
        {
            Tell(dumpError);
            failed = true;
        }
        return failed ? BadUsage : Ok;
    }

    private static void TryWrite(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nowhere left to say it: the exit code still tells.
        }
    }

    /// <summary>
    /// Turns SIGTERM and SIGINT into a request to end between frames. A second signal while
    /// the game is ending is left to the system's default, so a stuck run can still be stopped.
    /// </summary>
    private sealed class SignalStop : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = [];

        public SignalStop(CancellationTokenSource stop)
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            {
                try
                {
                    _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        if (stop.IsCancellationRequested) return;
                        context.Cancel = true;
                        stop.Cancel();
                    }));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException)
                {
                }
            }
        }

        public void Dispose()
        {
            foreach (var registration in _registrations) registration.Dispose();
        }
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
