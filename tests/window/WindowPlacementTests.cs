/*
 * Checks the placement arithmetic and the renderer names without opening a window, so no display
 * is needed. Fit gives the default window for a monitor, Choose decides between a remembered
 * placement and that default, and IsSoftware sorts renderer names.
 */
using Ladderline.Engine.RaylibBackend;

/// <summary>Where the window opens: the largest 9:16 window a screen takes, and a remembered placement only where it still fits.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// For 1366 x 768, nine tenths of the height is 691.2, which holds 43 whole steps of 16, so the
    /// window is 43 * 9 = 387 by 688. Centring gives (1366 - 387) / 2 = 489 and (768 - 688) / 2 =
    /// 40, rounded down. For 400 x 1000 the width allows 40 steps, hence 360 x 640.
    /// </summary>
    [Theory]
    // monitor x, y, width, height → window x, y, width, height
    [InlineData(0, 0, 1366, 768, 489, 40, 387, 688)]
    [InlineData(0, 0, 1920, 1080, 690, 60, 540, 960)]
    [InlineData(0, 0, 1280, 1024, 383, 56, 513, 912)]
    [InlineData(0, 0, 2560, 1440, 915, 72, 729, 1296)]
    // A portrait monitor, and one on the right of another.
    [InlineData(0, 0, 768, 1366, 42, 75, 684, 1216)]
    [InlineData(1920, 0, 1366, 768, 2409, 40, 387, 688)]
    // A narrow one: the width decides.
    [InlineData(0, 0, 400, 1000, 20, 180, 360, 640)]
    public void Fit_IsTheLargest916WindowWithinNineTenthsOfTheScreen_Centred(int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        var fitted = WindowPlacement.Fit(new MonitorArea(mx, my, mw, mh));
        Assert.Equal(new WindowPlacement(x, y, w, h), fitted);
        // Exact in whole pixels, which holds only because the size grows in steps of 9 by 16.
        Assert.Equal(9 * fitted.Height, 16 * fitted.Width);
        Assert.True(fitted.Height <= mh * WindowPlacement.ScreenShare && fitted.Width <= mw * WindowPlacement.ScreenShare);
    }

    /// <summary>
    /// The window at 1200 reaches to 1650 and so lies across both monitors, yet it is expected back
    /// centred: a placement must fit within one monitor. The fullscreen flag is kept even where the
    /// size is replaced.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, WindowPlacement> Remembered() => new()
    {
        { "nothing remembered", null, new(489, 40, 387, 688) },
        { "on the screen", new(100, 30, 450, 700), new(100, 30, 450, 700) },
        { "on the screen, in fullscreen", new(100, 30, 450, 700, true), new(100, 30, 450, 700, true) },
        { "on the second monitor", new(1500, 100, 600, 900), new(1500, 100, 600, 900) },
        { "partly off the screen: the size, centred", new(1200, 30, 450, 700), new(458, 34, 450, 700) },
        { "taller than the screen", new(0, 0, 540, 960), new(489, 40, 387, 688) },
        { "taller than the screen, in fullscreen", new(0, 0, 540, 960, true), new(489, 40, 387, 688, true) },
        { "smaller than a window can be", new(10, 10, 20, 30), new(489, 40, 387, 688) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void Choose_TakesARememberedPlacementOnlyWhereItFits(string why, WindowPlacement? stored, WindowPlacement expected)
    {
        // The second monitor stands to the right and starts above the first, so its y is negative.
        // The last argument is the monitor used when the remembered place does not fit.
        MonitorArea[] monitors = [new(0, 0, 1366, 768), new(1366, -200, 1080, 1920)];
        Assert.True(expected == WindowPlacement.Choose(stored, monitors, monitors[0]), why);
    }

    /// <summary>
    /// The Radeon row also names LLVM, so that word alone must not mark a renderer as software. An
    /// unknown name, empty or null, counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderers_AreKnownByName(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
