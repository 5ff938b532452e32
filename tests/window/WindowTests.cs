/*
 * Tests the game in a real window on a virtual X display, in two ways. Some tests start the game
 * as a separate process through GameProcess and judge its exit code, its stderr and a saved
 * screenshot. The others open a window inside the test process, send it input or a resize with
 * xdotool, and step the game's loop themselves while those events arrive. That stepping is what
 * lets input in, so a test that needs to see an event mid-way leaves xdotool running and polls
 * after each step. Positions go from world to surface to window coordinates through the game's own
 * camera and platform, so the tests hold no fixed pixel positions for rails or buttons.
 */
using System.Diagnostics;
using System.Numerics;
using Ladderline.Engine.RaylibBackend;
using Xunit.Abstractions;

/// <summary>
/// The collection supplies the display, and xUnit runs the tests of one collection one after
/// another. That matters because they share process-wide state such as the DISPLAY variable and
/// compete for keyboard focus. The sound server is a class fixture, so one instance serves all
/// tests here, while xUnit builds a new WindowTests for each test.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(VirtualDisplay display, PulseAudioServer pulse, ITestOutputHelper output) : IClassFixture<PulseAudioServer>
{
    /// <summary>
    /// The weights add up to 1, so the result stays on the scale of the input channels: (10, 100,
    /// 50) gives 2.99 + 58.7 + 5.7 = 67.39.
    /// </summary>
    private static float Luminance((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Fact]
    public void TheGame_OpensItsWindow_AndDrawsTheFirstStage()
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("first-stage");
        var shot = Path.Combine(dir, "first stage.png");
        var (code, _, stderr) = GameProcess.Run(x, dir, "--frames", "40", "--screenshot", shot);
        output.WriteLine(stderr);
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at the path asked for: {stderr}");

        var image = PngImage.Read(shot);
        // The points projected by the reference camera below are used directly as pixel positions
        // in this picture, so a picture of another size would be sampled in the wrong places.
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 200, $"the picture is nearly blank: {image.DistinctColours()} colours");

        // Along the whole length of each rail's belt, where the camera puts it, a dark band with
        // bright ground just beside it on the lit side (shadows fall to the right). Medians over the
        // length, so the tread's scrolling cleats or a ball over a few of the points do not decide,
        // and a ratio rather than fixed levels. The ground is the brightest spot from 0.7 to 1.3
        // units left of the rail's centre (past its bed's rim), which scenery beside a rail does not hide.
        // The reference plays the same stage files as the game, so it shows the same interface.
        var shipped = GameContentLoader.Load();
        using var reference = Play.Start(content: shipped);
        var camera = reference.Scene.MainCamera!;
        // The belt is looked at where stage 1 has no parcels resting on it.
        var parcels = shipped.Get(1)?.Balls ?? [];
        // The window along z is lopsided: a parcel at z = 1 hides belt points with z strictly
        // between 0.25 and 1.3. On the 0.25 grid used below that drops 0.5, 0.75, 1 and 1.25 but
        // keeps 0.25.
        bool UnderParcels(float x, float z) => parcels.Any(b => MathF.Abs(b.Position.X - x) < 0.5f && b.Position.Z > z - 0.3f && b.Position.Z < z + 0.75f);
        // The same first run in process: points that an interface picture covers (the tutorial's
        // hand) are not the field's to judge, and outside the tutorial's cut-outs the field is seen
        // through its dimming panel, whose darkening is taken back out.
        var canvas = reference.Scene.Services.Canvas!;
        // Covered and Undimmed read the nodes' rectangles, so the layout has to be brought up to
        // date before either is called.
        canvas.Layout();
        // Widgets that fill the screen are left out, or a single full-screen panel would count as
        // covering every point and leave nothing to judge. Only the projected x and y are
        // compared; the depth plays no part.
        bool Covered(Vector3 p) => canvas.Nodes.Any(n => !n.Widget.FillScreen && n.Widget is not Ladderline.Engine.UI.CutOut &&
            n.Widget is not Ladderline.Engine.UI.Box && n.Rect.Contains(new Vector2(p.X, p.Y)));
        // Without a FadePanel this yields 0, and the division in Undimmed then changes nothing.
        var dimming = canvas.Nodes.Where(n => n.Widget.SceneObject.Name == "FadePanel").Select(n => ((Ladderline.Engine.UI.Image)n.Widget).Color.A).FirstOrDefault();
        // Treats the panel as black: with an alpha of 0.6 only 0.4 of the light comes through, so
        // a reading of 40 stands for 100. Inside a cut-out the panel does not darken the field and
        // the reading is used as it is. The alpha has to be below 1 for the division to make
        // sense.
        float Undimmed(Vector3 p, float light) =>
            canvas.Nodes.Any(n => n.Widget is Ladderline.Engine.UI.CutOut && n.Rect.Contains(new Vector2(p.X, p.Y))) ? light : light / (1f - dimming);
        // Returns null rather than a number for a covered point, so callers leave it out of the
        // medians instead of counting it as dark.
        float? Light(float x, float y, float z, int radius)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
            if (Covered(p)) return null;
            return Undimmed(p, Luminance(image.Average((int)MathF.Round(p.X), (int)MathF.Round(p.Y), radius)));
        }
        foreach (float railX in FieldGeometry.RailX)
        {
            var belt = new List<float>();
            var ground = new List<float>();
            int rows = 0;
            // Steps through 33 rows, from -4 to 4. The extra 0.001 in the limit keeps rounding in
            // the running sum from dropping the last row.
            for (float z = -4f; z <= 4.001f; z += 0.25f, rows++)
            {
                // Parcels are ruled out for the belt only. The ground samples lie at least 0.7 to
                // the side, beyond the 0.5 that UnderParcels allows around a rail.
                if (!UnderParcels(railX, z) && Light(railX, 0.37f, z, 2) is float onBelt) belt.Add(onBelt);
                float? brightest = null;
                // Takes 13 samples, at 0.7 to 1.3 left of the rail. The step of 0.05 has no exact
                // float value, so the limit again leaves a little room. If all 13 are covered,
                // brightest stays null and the row adds no ground point.
                for (float dx = 0.7f; dx <= 1.301f; dx += 0.05f)
                    if (Light(railX - dx, FieldBuilder.GroundHeight, z, 1) is float beside) brightest = MathF.Max(brightest ?? 0f, beside);
                if (brightest is float lit) ground.Add(lit);
            }
            // Six points are the least a median is trusted with. This check also has to come
            // before the calls to Median, which cannot take an empty list.
            Assert.True(belt.Count >= 6 && ground.Count >= 6,
                $"rail at x {railX}: the interface or the parcels cover nearly all of the rail ({belt.Count} of {rows} belt points and {ground.Count} ground points left to judge)");
            float beltLight = Median(belt), groundLight = Median(ground);
            output.WriteLine($"rail at x {railX}: belt {beltLight:0} ({belt.Count} points), ground beside it {groundLight:0} ({ground.Count} points)");
            // With ground at 150 the belt has to be darker than 90. Comparing the two keeps the
            // check independent of the overall brightness of the scene.
            Assert.True(beltLight < 0.6f * groundLight,
                $"rail at x {railX}: no dark belt along the rail where the camera puts it (median brightness {beltLight:0} on the belt, {groundLight:0} on the ground beside it)");
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order along the rail. For an even count it
    /// takes the upper of the two middle values, not their mean: 1, 2, 3, 4 gives 3. An empty list
    /// throws an index error.
    /// </summary>
    private static float Median(List<float> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    [Fact]
    public void WithoutADisplay_TheGameSaysSoInOneLine_AndExitsCleanly()
    {
        var dir = GameProcess.NewFolder("no-display");
        var (code, _, stderr) = GameProcess.Run("", dir, "--frames", "5");
        // The code has to be exactly 1, so a crash that ends the process with some other code
        // fails here even if the right message was printed.
        Assert.True(code == 1, $"without a display the game should exit with 1, it exited with {code}: {stderr}");
        // Dropping blank entries and trimming means a final newline or a carriage return does not
        // count as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1 && lines[0].Contains("--headless", StringComparison.Ordinal),
            $"expected one line naming --headless, got:\n{stderr}");
    }

    [Fact]
    public void WithoutASoundDevice_TheGameSaysSoInOneLine()
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("silent");
        var (code, _, stderr) = GameProcess.Run(x, dir, "--frames", "5");
        // A missing sound device must not stop the game: it still has to run its five frames and
        // exit with 0.
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Only lines that mention sound are counted, so unrelated messages on stderr do not fail
        // the test. The check for ALSA below is separate, because the audio library's own
        // complaints need not contain that word.
        var sound = lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(sound.Length == 1, $"expected one line about the missing sound device, got:\n{stderr}");
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
    }

    [Fact]
    public void WithASoundServer_TheGameOpensItsSoundDevice_AndSaysNothingAboutSound()
    {
        string x = display.Require();
        string server = pulse.Require();
        var dir = GameProcess.NewFolder("sound-on");
        var (code, _, stderr) = GameProcess.RunWithSound(x, dir, server, "--frames", "5");
        Assert.True(code == 0, $"the game exited with {code}: {stderr}");
        // The opened device is judged by silence: the notice that the run without a device must
        // print contains the word "sound", so here the word may not occur anywhere in stderr, in
        // any casing.
        Assert.DoesNotContain("sound", stderr, StringComparison.OrdinalIgnoreCase);
    }

    // GLFW unloads OpenGL when a window closes, and Raylib went on after a window it could not open
    // into OpenGL calls through the closed window's entry points: the test host's crash.
    [Fact]
    public void AWindowThatCannotOpen_AfterAnotherClosed_IsReported_AndTheNextOneOpens()
    {
        // This window has to open and close first, since the failure under test needs the state
        // that a closed window leaves behind.
        InProcessWindow.Run(display, "Ladderline first window", window => window.Frames(3));
        WindowThread.Run(() =>
        {
            // The variable belongs to the whole process, so it is put back in the finally block
            // even when an assertion fails. Otherwise the window opened below, and later tests,
            // would find no display.
            NativeEnvironment.Set("DISPLAY", "");
            try
            {
                // Assert.Throws accepts this exact exception type only, not a derived one. Sound
                // is switched off so that the display is the only thing in question.
                var e = Assert.Throws<WindowUnavailableException>(() => new RaylibPlatform(GameWindow.Options() with { Audio = false }));
                Assert.Contains("DISPLAY", e.Message, StringComparison.Ordinal);
            }
            finally
            {
                NativeEnvironment.Set("DISPLAY", display.Display);
            }
        });
        InProcessWindow.Run(display, "Ladderline window after a failed one", window =>
        {
            window.Frames(3);
            // Reading the usual surface size shows that the window after the failed one really
            // came up, beyond merely not throwing.
            Assert.Equal((540, 960), (window.Session.Scene.Services.Screen.Width, window.Session.Scene.Services.Screen.Height));
        });
    }

    [Fact]
    public void ResizingTheWindow_KeepsTheGamesAspect()
    {
        // Both tools are asked for before the window opens, so a machine that lacks one does not
        // get as far as opening it.
        var xdotool = Tools.Require("xdotool", "xdotool");
        var import = Tools.Require("import", "imagemagick");
        InProcessWindow.Run(display, "Ladderline resize test", window =>
        {
            window.Frames(3);
            var screen = window.Session.Scene.Services.Screen;
            Assert.Equal((540, 960), (screen.Width, screen.Height));

            var id = window.WindowId(xdotool);
            var (code, _, err) = Tools.Run(xdotool, ["windowsize", id, "900", "700"]);
            Assert.True(code == 0, "xdotool could not resize the window: " + err);
            Assert.True(window.FramesUntil(() => screen.Height == 700), $"the surface did not follow the window: {screen.Width} x {screen.Height}");
            // Past the frames that clear the bars after a change: the capture shows bars that stayed.
            window.Frames(12);

            // The surface takes the full height and keeps 540:960, so its width is 700 * 540 / 960
            // = 393.75, which may be rounded either way.
            Assert.InRange(screen.Width, 393, 394);
            var box = window.Platform.Box;
            Assert.Equal(700f, box.Height, 0.5f);
            // The game sits in the middle: (900 - 393.75) / 2 leaves about 253 pixels of bar on
            // each side.
            Assert.Equal((900f - box.Width) / 2f, box.X, 0.5f);

            // The window itself: bars at both sides, the game between them.
            var dir = GameProcess.NewFolder("resize");
            var capture = Path.Combine(dir, "window.png");
            (code, _, err) = Tools.Run(import, ["-display", display.Display, "-window", id, capture]);
            Assert.True(code == 0, "ImageMagick could not capture the window: " + err);
            var picture = PngImage.Read(capture);
            Assert.Equal((900, 700), (picture.Width, picture.Height));
            // Both samples lie 60 pixels in from their own side of the 900 pixel window, well
            // inside bars of about 253 pixels.
            var leftBar = picture.Average(60, 350, 4);
            var rightBar = picture.Average(840, 350, 4);
            Assert.Equal(leftBar, rightBar);
            int edge = (int)box.X;
            // The difference may go either way, so the game picture can be lighter or darker than
            // the bar. The offsets of 20 inside and 5 outside keep the sampled patches clear of
            // the edge itself, whose position was cut to a whole pixel.
            Assert.True(Math.Abs(Luminance(picture.Average(edge + 20, 60, 3)) - Luminance(leftBar)) > 15,
                "no game picture just inside the letterbox's left edge");
            Assert.True(picture.Average(edge - 5, 60, 2) == leftBar, "the bar does not reach the letterbox's left edge");

            var shot = Path.Combine(dir, "surface.png");
            Assert.True(window.Platform.SaveScreenshot(shot));
            var surface = PngImage.Read(shot);
            // The platform's screenshot holds the game's surface without the bars, unlike the
            // ImageMagick capture of the same window, which is 900 by 700.
            Assert.Equal((screen.Width, screen.Height), (surface.Width, surface.Height));
        });
    }

    [Fact]
    public void AMouseDragSentToTheWindow_ArrivesWhereTheCameraPutsTheRails()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline drag test", window =>
        {
            window.Frames(3);
            var camera = window.Session.Scene.MainCamera!;
            var from = camera.WorldToScreenPoint(new Vector3(-2f, 0.27f, 1f));
            var to = camera.WorldToScreenPoint(new Vector3(0f, 0.27f, 1f));
            var a = window.Platform.SurfaceToWindow(new Vector2(from.X, from.Y));
            var b = window.Platform.SurfaceToWindow(new Vector2(to.X, to.Y));
            var mid = (a + b) * 0.5f;
            var id = window.WindowId(xdotool);
            // xdotool takes window positions as whole numbers, and the invariant culture keeps the
            // machine's locale out of their text. The rounding shifts a point by up to half a
            // pixel, which the tolerance of 0.05 world units at the end has to absorb.
            string P(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

            // Started without waiting, because the loop below has to step while the events come
            // in. The sleeps give it frames between press, moves and release; the button stays
            // down for about 0.9 seconds, three sleeps of 0.3.
            using var drag = Process.Start(Tools.StartInfo(xdotool,
            [
                "mousemove", "--window", id, P(a.X), P(a.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.3",
                "mousemove", "--window", id, P(mid.X), P(mid.Y), "sleep", "0.3",
                "mousemove", "--window", id, P(b.X), P(b.Y), "sleep", "0.3", "mouseup", "1",
            ]))!;
            var pointer = window.Session.Scene.Services.Pointer;
            Vector2? pressedAt = null, releasedAt = null;
            int downFrames = 0;
            var clock = Stopwatch.StartNew();
            // Ends at the first release, or after 15 seconds, so a lost event turns into a failed
            // assertion and not a hang.
            while (clock.Elapsed.TotalSeconds < 15 && releasedAt is null)
            {
                window.Session.Loop.Step();
                if (pointer.PressedThisFrame) pressedAt = pointer.Position;
                if (pointer.IsDown) downFrames++;
                if (pointer.ReleasedThisFrame) releasedAt = pointer.Position;
            }
            drag.WaitForExit(5000);
            Assert.True(pressedAt is not null, "the press never reached the game's pointer");
            Assert.True(releasedAt is not null, "the release never reached the game's pointer");
            Assert.True(downFrames > 5, $"the button was held for only {downFrames} frames");

            // Goes the opposite way to the projection above, from the pointer's surface position
            // back to the world. Only X and Z are compared; the height that comes out depends on
            // the depth passed in.
            var press = camera.ScreenToWorldPoint(new Vector3(pressedAt!.Value, 10f));
            var release = camera.ScreenToWorldPoint(new Vector3(releasedAt!.Value, 10f));
            output.WriteLine($"press at world ({press.X:0.00}, {press.Z:0.00}), release at ({release.X:0.00}, {release.Z:0.00})");
            Assert.True(MathF.Abs(press.X + 2f) < 0.05f && MathF.Abs(press.Z - 1f) < 0.05f, $"the press landed at world ({press.X:0.00}, {press.Z:0.00}), not on Rail_1 at (-2, 1)");
            Assert.True(MathF.Abs(release.X) < 0.05f && MathF.Abs(release.Z - 1f) < 0.05f, $"the release landed at world ({release.X:0.00}, {release.Z:0.00}), not over Rail_2 at (0, 1)");
        });
    }

    [Fact]
    public void KeysAndTheWheel_SentToTheWindow_ReachTheGame()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline keys test", window =>
        {
            window.Frames(3);
            var id = window.WindowId(xdotool);
            var centre = window.Platform.SurfaceToWindow(new Vector2(270, 480));
            // Focus comes first, with --sync to wait for it, and the pointer is moved over the
            // window because X delivers wheel clicks to the window under the pointer. Button 4 is
            // X's wheel turned up.
            using var typing = Process.Start(Tools.StartInfo(xdotool,
            [
                "windowfocus", "--sync", id, "mousemove", "--window", id, ((int)centre.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ((int)centre.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), "sleep", "0.2",
                "key", "--window", id, "--delay", "120", "space", "r", "n", "Escape", "F1", "sleep", "0.2", "click", "4",
            ]))!;
            var keyboard = window.Session.Scene.Services.Keyboard;
            var pointer = window.Session.Scene.Services.Pointer;
            var seen = new HashSet<Ladderline.Engine.Input.Key>();
            float wheel = 0;
            var clock = Stopwatch.StartNew();
            // Runs until xdotool is done, but for at least 1 second and at most 10.
            while (clock.Elapsed.TotalSeconds < 10 && (!typing.HasExited || clock.Elapsed.TotalSeconds < 1))
            {
                window.Session.Loop.Step();
                // WasPressed has to be asked after every step, since a press is gathered from the
                // frame in which it shows up. The set keeps keys seen in earlier frames.
                foreach (var key in Enum.GetValues<Ladderline.Engine.Input.Key>()) if (keyboard.WasPressed(key)) seen.Add(key);
                wheel += pointer.Wheel;
            }
            window.Frames(10);
            foreach (var key in new[] { Ladderline.Engine.Input.Key.Space, Ladderline.Engine.Input.Key.R, Ladderline.Engine.Input.Key.N, Ladderline.Engine.Input.Key.Escape, Ladderline.Engine.Input.Key.F1 })
                Assert.True(seen.Contains(key), $"the key {key} never reached the game (seen: {string.Join(", ", seen)})");
            Assert.True(wheel > 0, $"the wheel turned away from the user should give a positive wheel, got {wheel}");
            // Raylib treats Escape as its exit key by default, so the key reaching the game does
            // not by itself prove that the window stays open.
            Assert.False(window.Platform.CloseRequested, "Escape must reach the game, not close the window");
        });
    }

    [Fact]
    public void F11_TogglesFullscreen_AndTheSurfaceFollows()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline fullscreen test", window =>
        {
            window.Frames(3);
            var screen = window.Session.Scene.Services.Screen;
            var id = window.WindowId(xdotool);
            Tools.Run(xdotool, ["windowfocus", "--sync", id, "key", "--window", id, "F11"]);
            Assert.True(window.FramesUntil(() => window.Platform.IsFullscreen, 5f), "F11 never turned fullscreen on");
            // The fullscreen flag alone is not enough: the surface has to grow as well. At a
            // height of 1024 the kept aspect gives a width of 1024 * 540 / 960 = 576, checked
            // below with one pixel of room.
            Assert.True(window.FramesUntil(() => screen.Height == 1024), $"after F11 the surface is {screen.Width} x {screen.Height}, not the display's full height");
            Assert.InRange(screen.Width, 575, 577);
            Tools.Run(xdotool, ["key", "--window", id, "F11"]);
            Assert.True(window.FramesUntil(() => screen.Height == 960), $"a second F11 left the surface at {screen.Width} x {screen.Height}");
        });
    }

    [Fact]
    public void AMouseDragSentToTheWindow_ReachesTheRailsDragHandlers()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline drag handler test", window =>
        {
            var rail = window.Session.Objects.Rails[0];
            // Attached before the first frames and the drag, so it sees the drag from its
            // beginning.
            var recorder = rail.AddComponent<DragRecorder>();
            window.Frames(3);
            var id = window.WindowId(xdotool);
            using var drag = Process.Start(Tools.StartInfo(xdotool, RailOneToTwoDrag(window, id)))!;
            string? pressed = null;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 15 && (!drag.HasExited || recorder.Ended == 0) && recorder.Ended == 0)
            {
                window.Session.Loop.Step();
                // Keeps the first object pressed; later frames, when nothing may be pressed any
                // more, do not overwrite it.
                pressed ??= window.Session.Pointer.PressedObject?.Name;
            }
            // The loop stops at the first end of a drag, so these extra frames give a doubled
            // begin or end the chance to show up in the counts of exactly one.
            window.Frames(5);
            Assert.True(pressed is not null, "the press reached no object in the scene");
            Assert.Equal(1, recorder.Began);
            Assert.Equal(1, recorder.Ended);
            // The rail's own placer took the same drag: from Rail_1 released over Rail_2, a ladder.
            var placer = rail.GetComponent<LadderPlacer>()!;
            Assert.True(placer.LaidCount == 1, $"the drag from Rail_1 to Rail_2 laid {placer.LaidCount} ladders, not one (release at world x {placer.EndPoint.X:0.00})");
        });
    }

    [Fact]
    public void TheDesktopKeys_SentToTheWindow_UndoRedoPlayPauseSpeedAndRunAgain()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline desktop keys test", window =>
        {
            window.Frames(3);
            var id = window.WindowId(xdotool);
            // The drag's steps are spliced in so that one xdotool process sends everything in
            // order. The 400 ms between keys keep each state in place long enough for the loop to
            // observe it before the next key changes it.
            using var input = Process.Start(Tools.StartInfo(xdotool,
            [
                "windowfocus", "--sync", id, .. RailOneToTwoDrag(window, id), "sleep", "0.4",
                "key", "--window", id, "--delay", "400", "ctrl+z", "ctrl+y", "space", "p", "p", "f", "f", "shift+r",
            ]))!;
            var run = window.Session.State.Run;
            var placer = window.Session.Objects.Rails[0].GetComponent<LadderPlacer>()!;
            bool laid = false, undone = false, redone = false, ran = false, paused = false, resumed = false;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 20 && !input.HasExited)
            {
                window.Session.Loop.Step();
                // Each flag can be set only after the one it depends on. Without that, the count
                // of 0 before the drag would pass for an undo, and the first laying for a redo.
                // The same holds for paused, which needs a run that started, and resumed, which
                // needs a pause.
                laid |= placer.LaidCount == 1;
                undone |= laid && placer.LaidCount == 0;
                redone |= undone && placer.LaidCount == 1;
                ran |= run.Running;
                paused |= ran && run.Paused;
                resumed |= paused && !run.Paused;
            }
            // The loop ends as soon as xdotool exits, so the last key may still be waiting; these
            // frames let the game take it in before the final state is read.
            window.Frames(20);
            Assert.True(laid, "the mouse drag laid no ladder");
            Assert.True(undone, "Ctrl+Z did not take the ladder back");
            Assert.True(redone, "Ctrl+Y did not lay it again");
            Assert.True(ran, "Space did not start the run");
            Assert.True(paused && resumed, $"P did not pause and resume the run (paused {paused}, resumed {resumed})");
            // Two presses of F have to leave the speed at 4, and Shift+R, sent after them, must
            // neither reset the speed nor take the redone ladder away.
            Assert.Equal(4, run.Speed);
            Assert.False(run.Running, "Shift+R put the run back to its start");
            Assert.Equal(1, placer.LaidCount);
        });
    }

    // xdotool's click lets go of the button a few milliseconds after pressing it: both land
    // between two frames, and the button is never seen held.
    [Fact]
    public void AQuickClickSentToTheWindow_PressesTheButtonUnderIt_EveryTime()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline quick click test", window =>
        {
            window.Session.Store.SetInt("ClearStage", 3);
            window.Frames(3);
            var canvas = window.Session.Scene.Services.Canvas!;
            // Looked up after the first frames, from the canvas's own rectangle for the button, so
            // the click follows the button if the layout moves it.
            var play = window.Platform.SurfaceToWindow(canvas.ScreenRectOf(canvas.Find("PlayButton")!)!.Value.Centre);
            var id = window.WindowId(xdotool);
            string P(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Tools.Run(xdotool, ["mousemove", "--window", id, P(play.X), P(play.Y)]);
            window.Frames(5);
            for (int i = 1; i <= 3; i++)
            {
                // Each click is judged against the state just before it, because the button flips
                // the run: the three clicks start it, stop it and start it again.
                bool before = window.Session.State.Run.Running;
                // Not waited for here, so frames are already being stepped when the click arrives.
                using var click = Process.Start(Tools.StartInfo(xdotool, ["click", "1"]))!;
                bool toggled = window.FramesUntil(() => window.Session.State.Run.Running != before, 3f);
                click.WaitForExit(5000);
                Assert.True(toggled, $"quick click {i} of 3 on the play button was lost");
                // Lets the click settle, so that the next round reads a steady state and its click
                // is not mixed with this one.
                window.Frames(10);
            }
        });
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    // xdotool's steps for a slow drag from rail 1 to rail 2 at z = 1: a press, a move across at
    // the press's row so the drag starts there, a move onto rail 2, the release.
    private static string[] RailOneToTwoDrag(InProcessWindow window, string id)
    {
        // The positions are worked out for the window's size and camera at the time of the call,
        // so call this after the window has run some frames and do not resize it before the steps
        // are sent. The result holds neither the program name nor a focus step, which lets callers
        // splice it into a longer list.
        var camera = window.Session.Scene.MainCamera!;
        var a = window.Platform.SurfaceToWindow(Flat(camera.WorldToScreenPoint(new Vector3(-2f, 0.27f, 1f))));
        var b = window.Platform.SurfaceToWindow(Flat(camera.WorldToScreenPoint(new Vector3(0f, 0.27f, 1f))));
        static string P(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return
        [
            "mousemove", "--window", id, P(a.X), P(a.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.3",
            "mousemove", "--window", id, P((a.X + b.X) / 2), P(a.Y), "sleep", "0.3",
            "mousemove", "--window", id, P(b.X), P(b.Y), "sleep", "0.3", "mouseup", "1",
        ];
    }
}
