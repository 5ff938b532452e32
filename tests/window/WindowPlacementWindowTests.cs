/*
 * Runs the built game as a separate process on the small screen and watches it from outside with
 * xdotool, xprop and ImageMagick. PlayerRun starts the game, waits for its window, reads its
 * geometry and ends it with SIGTERM. The tests that remember a placement start the game twice on
 * one data folder, and read settings.json between the runs, after the first process has exited.
 * The scripted test uses GameProcess.Run instead, which ends after a number of frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

/// <summary>
/// The real game, started as a player starts it, on a laptop's 1366 × 768 screen: its window
/// is the largest 9:16 window within 90 % of the screen's height, with the game's title and
/// icon; it opens again where it was moved to and at the size it was given, unless that no
/// longer fits; and scripted runs keep their fixed window and leave the store alone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementWindowTests(SmallScreen screen, ITestOutputHelper output) : IClassFixture<SmallScreen>
{
    /// <summary>
    /// A record struct, so a whole placement can be compared with == in the waits and asserts.
    /// </summary>
    private readonly record struct Geometry(int X, int Y, int Width, int Height);

    [Fact]
    public void OnALaptopScreen_TheWindowIsTheLargest916ThatFits_WithTheGamesTitleAndIcon()
    {
        var dir = GameProcess.NewFolder("laptop-screen");
        using var game = PlayerRun.Start(Display(), dir, "--data-dir", Path.Combine(dir, "data"));
        var at = game.WaitForGeometry(g => g.Width > 0);
        output.WriteLine($"window at {at}");
        Assert.Equal(9 * at.Height, 16 * at.Width);
        Assert.True(at.Height <= SmallScreen.Height * 0.9, $"the window is {at.Height} high on a {SmallScreen.Height} screen");
        // Wholly on the screen, so the buttons along its bottom (Play, Reset) can be reached.
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.Width <= SmallScreen.Width && at.Y + at.Height <= SmallScreen.Height, $"the window is not on the screen: {at}");

        var xprop = Tools.Require("xprop", "x11-utils");
        var (_, name, _) = Tools.Run(xprop, ["-display", Display(), "-id", game.WindowId, "WM_NAME"]);
        Assert.Contains("\"Ladderline\"", name);
        // As numbers: the width, the height, then a pixel each (ARGB), some of them drawn.
        var (_, icon, _) = Tools.Run(xprop, ["-display", Display(), "-id", game.WindowId, "-len", "1000000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"]);
        // Takes what follows the equals sign in xprop's answer and splits it at the commas, giving
        // 2 + 65536 values for a 256 x 256 icon.
        var values = icon[(icon.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.True(values.Length == 2 + 256 * 256 && values[0] == "256" && values[1] == "256",
            "the window has no 256 x 256 icon: " + icon[..Math.Min(icon.Length, 200)]);
        // More than a quarter of the pixels, 16384, must be other than fully empty.
        Assert.True(values.Skip(2).Count(v => v != "0") > 256 * 256 / 4, "the window's icon is nearly empty");

        // And it draws the game there, whole.
        var capture = Path.Combine(dir, "window.png");
        var import = Tools.Require("import", "imagemagick");
        int colours = 0;
        // The window can be visible before the game has drawn its picture, so it is captured again
        // every quarter of a second until it has more than 200 colours or 30 s have passed.
        for (var clock = Stopwatch.StartNew(); colours <= 200 && clock.Elapsed.TotalSeconds < 30; Thread.Sleep(250))
        {
            // The PNG24 prefix makes ImageMagick write 8-bit RGB. Left to choose, it may write a
            // palette or grey picture, which PngImage refuses.
            Assert.Equal(0, Tools.Run(import, ["-display", Display(), "-window", game.WindowId, "PNG24:" + capture]).ExitCode);
            var picture = PngImage.Read(capture);
            Assert.Equal((at.Width, at.Height), (picture.Width, picture.Height));
            colours = picture.DistinctColours();
        }
        output.WriteLine($"window captured in {capture}: {colours} colours");
        Assert.True(colours > 200, $"the window shows no game: {colours} colours ({capture})");
        var (code, stderr) = game.Close();
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
    }

    [Fact]
    public void AMovedAndResizedWindow_OpensThereAgain()
    {
        var dir = GameProcess.NewFolder("remembered-placement");
        var data = Path.Combine(dir, "data");
        // The first game has to be closed before the store is read and before the second one
        // starts on the same data folder.
        using (var first = PlayerRun.Start(Display(), dir, "--data-dir", data))
        {
            first.WaitForGeometry(g => g.Width > 0);
            var xdotool = Tools.Require("xdotool", "xdotool");
            Tools.Run(xdotool, ["windowsize", first.WindowId, "450", "700"], first.Environment);
            Tools.Run(xdotool, ["windowmove", first.WindowId, "120", "30"], first.Environment);
            // Waits for exactly this geometry, so the game has had time to see both the new size
            // and the new place before it is closed.
            first.WaitForGeometry(g => g == new Geometry(120, 30, 450, 700));
            var (code, stderr) = first.Close();
            Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        }
        var store = ReadStore(data);
        // The store holds whole numbers only, so windowed is 0 in WindowFullscreen.
        Assert.Equal((120, 30, 450, 700, 0), (store["WindowX"], store["WindowY"], store["WindowWidth"], store["WindowHeight"], store["WindowFullscreen"]));

        using var again = PlayerRun.Start(Display(), dir, "--data-dir", data);
        var at = again.WaitForGeometry(g => g.Width > 0);
        Assert.Equal(new Geometry(120, 30, 450, 700), at);
        Assert.Equal(0, again.Close().ExitCode);
    }

    [Fact]
    public void AWindowClosedInFullscreen_OpensInFullscreen_AndF11BringsBackItsWindow()
    {
        var dir = GameProcess.NewFolder("remembered-fullscreen");
        var data = Path.Combine(dir, "data");
        var xdotool = Tools.Require("xdotool", "xdotool");
        var screenWide = new Geometry(0, 0, SmallScreen.Width, SmallScreen.Height);
        using (var first = PlayerRun.Start(Display(), dir, "--data-dir", data))
        {
            first.WaitForGeometry(g => g.Width > 0);
            Tools.Run(xdotool, ["windowsize", first.WindowId, "450", "700"], first.Environment);
            Tools.Run(xdotool, ["windowmove", first.WindowId, "120", "30"], first.Environment);
            first.WaitForGeometry(g => g == new Geometry(120, 30, 450, 700));
            // Fullscreen is entered only after the window has settled at a known place, which is
            // the place that must be stored.
            first.PressF11();
            first.WaitForGeometry(g => g == screenWide);
            Assert.Equal(0, first.Close().ExitCode);
        }
        var store = ReadStore(data);
        // The stored rectangle is the window's own and not the 1366 x 768 of fullscreen, which
        // only the flag records. Without that, F11 in the next run would have no window to go back
        // to.
        Assert.Equal((120, 30, 450, 700, 1), (store["WindowX"], store["WindowY"], store["WindowWidth"], store["WindowHeight"], store["WindowFullscreen"]));

        using var again = PlayerRun.Start(Display(), dir, "--data-dir", data);
        Assert.Equal(screenWide, again.WaitForGeometry(g => g.Width > 0));
        again.PressF11();
        again.WaitForGeometry(g => g == new Geometry(120, 30, 450, 700));
        Assert.Equal(0, again.Close().ExitCode);
    }

    /// <summary>
    /// Each row breaks one rule against the 1366 x 768 screen: 960 is too high, 1500 is too wide,
    /// and 20 x 30 is below the smallest window.
    /// </summary>
    public static TheoryData<string, string[]> Unfit() => new()
    {
        { "taller than the screen", ["WindowX=0", "WindowY=0", "WindowWidth=540", "WindowHeight=960"] },
        { "wider than the screen", ["WindowX=0", "WindowY=0", "WindowWidth=1500", "WindowHeight=700"] },
        { "smaller than a window can be", ["WindowX=10", "WindowY=10", "WindowWidth=20", "WindowHeight=30"] },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void AStoredSizeThatDoesNotFit_IsIgnored(string why, string[] stored)
    {
        var dir = GameProcess.NewFolder("unfit-placement");
        // Each stored value becomes a --set argument of its own, in front of a fresh data folder's
        // defaults.
        using var game = PlayerRun.Start(Display(), dir, ["--data-dir", Path.Combine(dir, "data"), .. stored.SelectMany(s => new[] { "--set", s })]);
        var at = game.WaitForGeometry(g => g.Width > 0);
        // The same window that WindowPlacement.Fit gives for this screen, as if nothing had been
        // stored.
        Assert.True(new Geometry(489, 40, 387, 688) == at, $"{why}: the window opened at {at}");
        Assert.Equal(0, game.Close().ExitCode);
    }

    [Fact]
    public void AScriptedRun_KeepsItsFixedWindow_AndLeavesTheStoredPlacementAlone()
    {
        var dir = GameProcess.NewFolder("scripted-placement");
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shot.png");
        // The stored size would fit this screen, so only the script's own rule can keep it from
        // being used.
        var (code, _, stderr) = GameProcess.Run(Display(), dir, "--data-dir", data, "--frames", "3", "--screenshot", shot,
            "--set", "WindowX=100", "--set", "WindowY=30", "--set", "WindowWidth=450", "--set", "WindowHeight=700");
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        var image = PngImage.Read(shot);
        // The picture is 540 x 960 although the screen is only 768 high: a scripted run does not
        // fit its window to the screen.
        Assert.Equal((540, 960), (image.Width, image.Height));
        var store = ReadStore(data);
        Assert.Equal((100, 30, 450, 700), (store["WindowX"], store["WindowY"], store["WindowWidth"], store["WindowHeight"]));
        // The flag was not set above, so finding it here would mean that the run had written its
        // placement.
        Assert.False(store.ContainsKey("WindowFullscreen"));

        // A fresh store stays without them, so a scripted run's dump is the same as ever.
        var fresh = Path.Combine(dir, "fresh");
        (code, _, stderr) = GameProcess.Run(Display(), dir, "--data-dir", fresh, "--frames", "3");
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        Assert.DoesNotContain(ReadStore(fresh).Keys, k => k.StartsWith("Window", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each test gets its display through here, so a server that did not start fails the test with
    /// its reason.
    /// </summary>
    private string Display()
    {
        Assert.True(screen.Problem is null, screen.Problem);
        return screen.Display;
    }

    /// <summary>
    /// Reads every setting as a whole number; a value of another kind in the file would throw here.
    /// </summary>
    private static Dictionary<string, int> ReadStore(string data) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;

    /// <summary>The game started as a player starts it, with no script: it runs until it is told to stop (SIGTERM, as closing the window).</summary>
    private sealed class PlayerRun : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stderr;
        private readonly string _xdotool;

        private PlayerRun(Process process, Dictionary<string, string> environment, string xdotool)
        {
            _process = process;
            Environment = environment;
            _xdotool = xdotool;
            // Reading starts at once and goes on for the game's whole life, so a full pipe cannot
            // stall it. The error text is kept for Close, the standard output is dropped.
            _stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
        }

        /// <summary>
        /// Also handed to xdotool, which needs the same DISPLAY to find the window. The name hides
        /// System.Environment inside this class, so that one is written out in full.
        /// </summary>
        public Dictionary<string, string> Environment { get; }
        public string WindowId { get; private set; } = "";

        public static PlayerRun Start(string display, string workDirectory, params string[] args)
        {
            Assert.True(File.Exists(GameProcess.GameAssembly), $"the game is not built beside the tests ({GameProcess.GameAssembly})");
            // Home and configuration point into the test's folder, which keeps the run apart from
            // the user's own settings, and the sound server is a socket path in that folder.
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = display,
                ["XDG_CONFIG_HOME"] = Path.Combine(workDirectory, "config"),
                ["HOME"] = workDirectory,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(workDirectory, "no-sound-server"),
            };
            var xdotool = Tools.Require("xdotool", "xdotool");
            // Uses the dotnet that runs the tests when they were started by it, and otherwise the
            // one on the path.
            var dotnet = System.Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
            var run = new PlayerRun(Process.Start(Tools.StartInfo(dotnet, [GameProcess.GameAssembly, .. args], env))!, env, xdotool);
            // Shown only once it has its size and place.
            var (code, id, stderr) = Tools.Run(xdotool, ["search", "--sync", "--onlyvisible", "--name", "^Ladderline$"], env, timeoutMs: 60_000);
            Assert.True(code == 0 && id.Trim().Length > 0, $"no window titled Ladderline appeared: {stderr}");
            // xdotool prints one id a line; the first is taken if several windows match.
            run.WindowId = id.Trim().Split('\n')[0];
            return run;
        }

        public Geometry Read()
        {
            var (_, text, _) = Tools.Run(_xdotool, ["getwindowgeometry", "--shell", WindowId], Environment);
            // The answer has lines such as WIDTH=450. A missing field gives -1, so a failed call
            // does not pass a wait for a width above zero.
            int Field(string name)
            {
                foreach (var line in text.Split('\n'))
                    if (line.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(line.AsSpan(name.Length + 1), CultureInfo.InvariantCulture);
                return -1;
            }
            return new Geometry(Field("X"), Field("Y"), Field("WIDTH"), Field("HEIGHT"));
        }

        /// <summary>The window's geometry once <paramref name="done"/> holds for it (the game has drawn a few frames by then).</summary>
        public Geometry WaitForGeometry(Func<Geometry, bool> done)
        {
            // Asks every 100 ms for up to 20 s, then fails with the last geometry seen.
            var clock = Stopwatch.StartNew();
            var at = Read();
            while (!done(at) && clock.Elapsed.TotalSeconds < 20)
            {
                Thread.Sleep(100);
                at = Read();
            }
            Assert.True(done(at), $"the window stayed at {at}");
            // A settled window: the game has seen the change and drawn since.
            Thread.Sleep(500);
            // Read again after the pause, so the caller gets where the window came to rest, which
            // the asserts then compare.
            return Read();
        }

        public void PressF11()
        {
            // The small screen has no window manager to give the window the keyboard, and the key
            // goes to whichever window has the focus.
            Tools.Run(_xdotool, ["windowfocus", WindowId], Environment);
            Tools.Run(_xdotool, ["key", "F11"], Environment);
        }

        /// <summary>Ends the game as closing its window does, and returns its exit code and error output.</summary>
        public (int ExitCode, string Stderr) Close()
        {
            // Sent through the kill tool because Process.Kill ends the game at once, without
            // letting it store its placement or choose its exit code.
            Tools.Run("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]);
            // A game that does not stop within a minute is killed, and its exit code then fails
            // the caller's check for zero.
            if (!_process.WaitForExit(60_000)) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return (_process.ExitCode, _stderr.Result);
        }

        public void Dispose()
        {
            // After Close the process has already exited and is only released. When an assert
            // fails earlier, this ends the game so that it does not stay on the shared screen.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
