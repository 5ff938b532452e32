using Ladderline.Engine.Storage;
using Xunit.Abstractions;

[Collection(WindowCollection.Name)]
public sealed class DrawBatchingTests(VirtualDisplay display, ITestOutputHelper output)
{
    // The busiest stages: balls of three kinds with their markings, long ladders, many wall pieces.
    [Theory]
    [InlineData(66)]
    [InlineData(65)]
    public void CopiesDrawnTogether_ShowTheSamePicture_AsEveryMeshDrawnAlone_InFarFewerCalls(int stage)
    {
        var store = SettingsStore.InMemory();
        foreach (var (key, value) in new[] { ("InitJudge", 0), ("ClearStage", 70), ("NowStage", stage), ("Cleared", 1) }) store.SetInt(key, value);
        InProcessWindow.Run(display, "Ladderline draw batching " + stage, store, GameContentLoader.Load(), window =>
        {
            window.Frames(3);
            var dir = GameProcess.NewFolder("draw-batching");

            window.Frames(1);
            int meshes = window.Platform.Statistics.LastRenderers;
            var (lit, shadow) = window.Platform.DrawCallsLastFrame;
            var together = Path.Combine(dir, $"stage {stage} together.png");
            Assert.True(window.Platform.SaveScreenshot(together));

            // The same moment drawn again (the belts' texture moves every frame), every mesh alone.
            window.Platform.DrawsCopiesTogether = false;
            window.Platform.Render(window.Session.Scene);
            var (litAlone, _) = window.Platform.DrawCallsLastFrame;
            var alone = Path.Combine(dir, $"stage {stage} alone.png");
            Assert.True(window.Platform.SaveScreenshot(alone));
            window.Platform.DrawsCopiesTogether = true;

            output.WriteLine($"stage {stage}: {meshes} meshes; together {lit} lit and {shadow} shadow calls, alone {litAlone} lit calls");
            Assert.Equal(meshes, litAlone);
            Assert.True(lit * 3 <= meshes, $"stage {stage}: {lit} draw calls for {meshes} meshes; repeated meshes are not drawn as copies");
            Assert.True(shadow <= lit, $"stage {stage}: {shadow} shadow calls, more than the {lit} of the lit pass");

            int differ = PixelsDiffering(together, alone);
            Assert.True(differ * 1000 <= Area(together), $"stage {stage}: {differ} pixels differ between the batched picture and the one drawn mesh by mesh ({together}, {alone})");
        });
    }

    // The busiest stages: boxes of every kind, ladders, the goal boxes open at the top.
    [Theory]
    [InlineData(66)]
    [InlineData(65)]
    public void CulledBackFaces_ShowTheSamePicture_AsEveryFaceDrawn(int stage)
    {
        var store = SettingsStore.InMemory();
        foreach (var (key, value) in new[] { ("InitJudge", 0), ("ClearStage", 70), ("NowStage", stage), ("Cleared", 1) }) store.SetInt(key, value);
        InProcessWindow.Run(display, "Ladderline culling " + stage, store, GameContentLoader.Load(), window =>
        {
            window.Frames(4);
            var dir = GameProcess.NewFolder("culling");
            var culled = Path.Combine(dir, $"stage {stage} culled.png");
            Assert.True(window.Platform.SaveScreenshot(culled));
            window.Platform.CullsHiddenFaces = false;
            window.Platform.Render(window.Session.Scene);
            var every = Path.Combine(dir, $"stage {stage} every face.png");
            Assert.True(window.Platform.SaveScreenshot(every));
            window.Platform.CullsHiddenFaces = true;

            int differ = PixelsDiffering(culled, every);
            Assert.True(differ * 1000 <= Area(culled), $"stage {stage}: {differ} pixels differ between the picture with back faces culled and with every face drawn ({culled}, {every})");
        });
    }

    // The first run's tutorial (a dimmed overlay with a cut-out: notches) and a stage in play (panels and round buttons).
    [Theory]
    [InlineData(0)]
    [InlineData(66)]
    public void InterfaceFromOneSheet_ShowsTheSamePicture_AsEverySpriteFromItsOwnTexture(int stage)
    {
        var store = SettingsStore.InMemory();
        if (stage > 0)
            foreach (var (key, value) in new[] { ("InitJudge", 0), ("ClearStage", 70), ("NowStage", stage), ("Cleared", 1) }) store.SetInt(key, value);
        InProcessWindow.Run(display, "Ladderline interface sheet " + stage, store, GameContentLoader.Load(), window =>
        {
            window.Frames(4);
            var dir = GameProcess.NewFolder("interface-sheet");
            var shared = Path.Combine(dir, $"stage {stage} one sheet.png");
            Assert.True(window.Platform.SaveScreenshot(shared));
            window.Platform.DrawsInterfaceFromOneSheet = false;
            window.Platform.Render(window.Session.Scene);
            var own = Path.Combine(dir, $"stage {stage} own textures.png");
            Assert.True(window.Platform.SaveScreenshot(own));
            window.Platform.DrawsInterfaceFromOneSheet = true;

            int differ = PixelsDiffering(shared, own);
            Assert.True(differ * 1000 <= Area(shared), $"stage {stage}: {differ} pixels differ between the interface from one sheet and from each sprite's own texture ({shared}, {own})");
        });
    }

    private int PixelsDiffering(string first, string second)
    {
        var a = PngImage.Read(first);
        var b = PngImage.Read(second);
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) differ++;
            }
        output.WriteLine($"{differ} of {a.Width * a.Height} pixels differ");
        return differ;
    }

    private static int Area(string image)
    {
        var a = PngImage.Read(image);
        return a.Width * a.Height;
    }
}
