/*
 * Checks how a 9:16 picture is fitted into a window of another shape, first as plain arithmetic on
 * Letterbox, then with a real window on the virtual display. The windowed tests run inside
 * InProcessWindow.Run, resize the window with xdotool, and step frames until the platform's Box
 * has the new size before they measure. The size-sequence test compares a capture of the window
 * with the platform's own screenshot, point by point through SurfaceToWindow, and finally clicks
 * the Play button at a point mapped the same way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ladderline.Engine.RaylibBackend;
using Xunit.Abstractions;

[Collection(WindowCollection.Name)]
public sealed class LetterboxTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// For 900 x 700 the height decides: 700 * 9 / 16 = 393.75 wide, which leaves (900 - 393.75) /
    /// 2 = 253.125 on each side. For 540 x 1200 the width decides and 120 is left above and below.
    /// A window of no size is expected to give the box of a 1 x 1 window, so the box's width and
    /// height do not become zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 700, 253.125f, 0, 393.75f, 700)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(0, 0, 0.21875f, 0, 0.5625f, 1)]
    public void TheGame_IsFittedAtNineBySixteen_AndCentred(float w, float h, float x, float y, float bw, float bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.X, 0.01f);
        Assert.Equal(y, box.Y, 0.01f);
        Assert.Equal(bw, box.Width, 0.01f);
        Assert.Equal(bh, box.Height, 0.01f);
    }

    /// <summary>
    /// The box of a 900 x 700 window starts at x = 253.125 and is 393.75 wide, so one window pixel
    /// is 540 / 393.75 = 1.371 surface pixels. A point on the left bar is not clamped: (100 -
    /// 253.125) * 1.371 = -210, which lets a caller tell that it is off the picture.
    /// </summary>
    [Theory]
    [InlineData(253.125f, 0f, 0f, 0f)]
    [InlineData(450f, 350f, 270f, 480f)]
    [InlineData(646.875f, 700f, 540f, 960f)]
    [InlineData(100f, 350f, -210f, 480f)]
    public void AWindowPoint_MapsIntoTheSurfacesPixels(float wx, float wy, float sx, float sy)
    {
        var box = Letterbox.Fit(900, 700);
        var p = box.ToSurface(new Vector2(wx, wy), 540, 960);
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
    }

    /// <summary>
    /// The box is scaled and then rounded to whole pixels: 393.75 becomes 394, and 1080 * 0.5625 =
    /// 607.5 becomes 608. The last row's box is only 5.625 x 10, yet 9 x 16 is expected, so a tiny
    /// window still gets a surface of that size.
    /// </summary>
    [Theory]
    [InlineData(900, 700, 1f, 394, 700)]
    [InlineData(1080, 1920, 0.5625f, 608, 1080)]
    [InlineData(10, 10, 1f, 9, 16)]
    public void TheSurfaceSize_KeepsTheAspectInWholePixels(float w, float h, float scale, int sw, int sh)
    {
        Assert.Equal((sw, sh), Letterbox.Fit(w, h).SurfaceSize(scale));
    }

    [Fact]
    public void WhileOnlyThePictureIsShown_AFrameStillLastsAsLongAsItTook()
    {
        // Raylib's own frame clock stands when its frame end is not used: the game's must not.
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline frame clock", window =>
        {
            var id = window.WindowId(xdotool);
            // At 900 x 600 the picture is only 337.5 wide, so there are bars at the sides and
            // showing the picture alone differs from swapping the whole window.
            var (code, _, err) = Tools.Run(xdotool, ["windowsize", id, "900", "600"]);
            Assert.True(code == 0, "xdotool could not resize the window: " + err);
            Assert.True(window.FramesUntil(() => MathF.Abs(window.Platform.Box.Height - 600) < 0.5f), "the letterbox did not follow the window");
            window.Frames(12);
            var lengths = new List<float>();
            for (int i = 0; i < 8; i++)
            {
                // The sleep makes the next frame last at least 40 ms, a length that the platform's
                // clock has to report.
                Thread.Sleep(40);
                window.Frames(1);
                lengths.Add(window.Platform.NextFrameLength());
            }
            if (window.Platform.CanShowPictureOnly) Assert.True(window.Platform.ShowedPictureOnly, "the whole window was swapped, bars and all");
            // The median of the eight lengths is judged, so one slow frame on a busy machine does
            // not fail the test. The lower limit lies 2 ms under the sleep.
            lengths.Sort();
            Assert.InRange(lengths[lengths.Count / 2], 0.038f, 0.1f);
        });
    }

    private static float Luminance((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    // Each sequence ends at a size where the surface fills the window, or at one where it is
    // letterboxed, after sizes of other shapes: the picture must follow every change.
    [Theory]
    [InlineData("900x600 540x960")]
    [InlineData("700x900 450x800")]
    [InlineData("900x600 540x960 700x900 450x800 800x500")]
    public void AnySequenceOfSizes_ShowsTheWholePicture_AndClicksLandWhereItIsDrawn(string sizes)
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        var import = Tools.Require("import", "imagemagick");
        InProcessWindow.Run(display, "Ladderline resize sequence " + sizes.Replace(' ', '-'), window =>
        {
            // Past the tutorials, so nothing on the screen moves between the capture and the screenshot.
            window.Session.Store.SetInt("ClearStage", 3);
            window.Frames(3);
            var id = window.WindowId(xdotool);
            var screen = window.Session.Scene.Services.Screen;
            var dir = GameProcess.NewFolder("resize-sequence");
            // Numbers the saved pictures, so they sort in the order of the sizes.
            int step = 0;
            foreach (var size in sizes.Split(' '))
            {
                var wh = size.Split('x');
                int w = int.Parse(wh[0], CultureInfo.InvariantCulture), h = int.Parse(wh[1], CultureInfo.InvariantCulture);
                var (code, _, err) = Tools.Run(xdotool, ["windowsize", id, wh[0], wh[1]]);
                Assert.True(code == 0, "xdotool could not resize the window: " + err);
                var expected = Letterbox.Fit(w, h);
                Assert.True(window.FramesUntil(() => MathF.Abs(window.Platform.Box.Height - expected.Height) < 0.5f && MathF.Abs(window.Platform.Box.Width - expected.Width) < 0.5f),
                    $"the letterbox did not follow the window to {size}: {window.Platform.Box}");
                // Past the frames that clear the bars: a letterboxed window then shows only the
                // picture's rectangle each frame, over the bars the earlier frames left.
                window.Frames(12);
                step++;
                Assert.True(window.Platform.DrawsStraightIntoWindow, $"at {size} the picture is drawn through the surface and copied, not straight into the window");
                // Compares the shapes by whole-number products, without rounding: 540 * 16 and 960
                // * 9 are both 8640, so that window has no bars, while 900 x 600 gives 14400
                // against 5400.
                bool letterboxed = w * 16 != h * 9;
                if (letterboxed && window.Platform.CanShowPictureOnly)
                    Assert.True(window.Platform.ShowedPictureOnly, $"at {size} the whole window was still swapped, bars and all");

                var capture = Path.Combine(dir, $"{step} window {size}.png");
                (code, _, err) = Tools.Run(import, ["-display", display.Display, "-window", id, capture]);
                Assert.True(code == 0, "ImageMagick could not capture the window: " + err);
                var shot = Path.Combine(dir, $"{step} surface {size}.png");
                Assert.True(window.Platform.SaveScreenshot(shot));
                var picture = PngImage.Read(capture);
                var surface = PngImage.Read(shot);
                Assert.Equal((w, h), (picture.Width, picture.Height));
                Assert.Equal((screen.Width, screen.Height), (surface.Width, surface.Height));

                // Over the whole letterbox, the window shows the game's picture where the mapping puts it.
                var box = window.Platform.Box;
                // The grid has ten by ten points, at 5 %, 15 % and so on up to 95 % of the
                // surface, so no point lies on the picture's edge.
                int wrong = 0, points = 0;
                var worst = "";
                for (float fy = 0.05f; fy < 1f; fy += 0.1f)
                    for (float fx = 0.05f; fx < 1f; fx += 0.1f)
                    {
                        var s = new Vector2(fx * surface.Width, fy * surface.Height);
                        var win = window.Platform.SurfaceToWindow(s);
                        // Both sides are averaged over 5 x 5 pixels, because scaling moves edges
                        // by a fraction of a pixel and single pixels would differ there.
                        float inWindow = Luminance(picture.Average((int)win.X, (int)win.Y, 2));
                        float inSurface = Luminance(surface.Average((int)s.X, (int)s.Y, 2));
                        points++;
                        if (MathF.Abs(inWindow - inSurface) > 20f) { wrong++; worst = $"surface ({s.X:0}, {s.Y:0}): {inSurface:0} drawn as {inWindow:0} at window ({win.X:0}, {win.Y:0})"; }
                    }
                output.WriteLine($"{size}: box {box}, surface {surface.Width} x {surface.Height}, {wrong} of {points} points differ; the picture alone shown: {window.Platform.ShowedPictureOnly}");
                // Two points may differ, as a point on a sharp edge can still pass the limit of 20
                // in brightness.
                Assert.True(wrong <= 2, $"at {size} the window does not show the game's picture in its letterbox ({wrong} of {points} points differ; {capture}); e.g. {worst}");
            }

            // A press and release on the play button, where the window shows it, starts the run.
            var canvas = window.Session.Scene.Services.Canvas!;
            var play = canvas.ScreenRectOf(canvas.Find("PlayButton")!)!.Value.Centre;
            var at = window.Platform.SurfaceToWindow(play);
            string P(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
            // Started without waiting for it: the frames below must run while xdotool holds the
            // button down for 0.2 s, so that the game sees the press and the release in different
            // frames.
            using var click = Process.Start(Tools.StartInfo(xdotool,
                ["mousemove", "--window", id, P(at.X), P(at.Y), "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1"]))!;
            Assert.True(window.FramesUntil(() => window.Session.State.Run.Running, 10f), $"a click on the play button as drawn (window {at}) did not start the run");
            click.WaitForExit(5000);
        });
    }
}
