using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

/// <summary>
/// Clicks the X server sends the real window, short and long: each press of the Play button
/// toggles the run exactly once, however the press and its release fall between frames, and
/// a click beside the window is not the window's.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests(VirtualDisplay display)
{
    private static string P(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    // Stage 3 is past the tutorials, so the Play button is free to toggle the run.
    private static string PointAtPlay(InProcessWindow window, string xdotool)
    {
        window.Session.Store.SetInt("ClearStage", 3);
        window.Frames(3);
        var canvas = window.Session.Scene.Services.Canvas!;
        var play = window.Platform.SurfaceToWindow(canvas.ScreenRectOf(canvas.Find("PlayButton")!)!.Value.Centre);
        var id = window.WindowId(xdotool);
        Tools.Run(xdotool, ["mousemove", "--window", id, P(play.X), P(play.Y)]);
        window.Frames(5);
        return id;
    }

    [Fact]
    public void QuickClicksInARow_EachToggleTheRunOnce()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline quick clicks in a row", window =>
        {
            PointAtPlay(window, xdotool);
            for (int i = 1; i <= 6; i++)
            {
                bool before = window.Session.State.Run.Running;
                using var click = Process.Start(Tools.StartInfo(xdotool, ["click", "1"]))!;
                bool toggled = window.FramesUntil(() => window.Session.State.Run.Running != before, 3f);
                click.WaitForExit(5000);
                Assert.True(toggled, $"quick click {i} was lost");
                // Raylib's own view of the same click comes a frame later; it must not count again.
                window.Frames(10);
                Assert.True(window.Session.State.Run.Running != before, $"quick click {i} counted twice");
            }
        });
    }

    [Fact]
    public void AClickHeldOverSeveralFrames_TogglesTheRunOnce()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline held click", window =>
        {
            PointAtPlay(window, xdotool);
            for (int i = 1; i <= 3; i++)
            {
                bool before = window.Session.State.Run.Running;
                Tools.Run(xdotool, ["mousedown", "1"]);
                window.Frames(8);
                Tools.Run(xdotool, ["mouseup", "1"]);
                bool toggled = window.FramesUntil(() => window.Session.State.Run.Running != before, 3f);
                Assert.True(toggled, $"held click {i} was lost");
                window.Frames(10);
                Assert.True(window.Session.State.Run.Running != before, $"held click {i} counted twice");
            }
        });
    }

    [Fact]
    public void AQuickClickBesideTheWindow_IsNotTheWindows()
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        InProcessWindow.Run(display, "Ladderline click beside", window =>
        {
            PointAtPlay(window, xdotool);
            bool before = window.Session.State.Run.Running;
            // Beside the window on the bare root window, at the Play button's height.
            var at = Raylib.GetWindowPosition();
            var play = Raylib.GetMousePosition();
            float x = at.X >= 40 ? at.X - 30 : at.X + Raylib.GetScreenWidth() + 30;
            Tools.Run(xdotool, ["mousemove", P(x), P(at.Y + play.Y)]);
            window.Frames(5);
            for (int i = 0; i < 3; i++)
            {
                Tools.Run(xdotool, ["click", "1"]);
                window.Frames(10);
            }
            Assert.Equal(before, window.Session.State.Run.Running);
        });
    }
}
