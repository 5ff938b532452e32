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

            var a = PngImage.Read(together);
            var b = PngImage.Read(alone);
            int differ = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var (p, q) = (a[x, y], b[x, y]);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) differ++;
                }
            output.WriteLine($"{differ} of {a.Width * a.Height} pixels differ");
            Assert.True(differ * 1000 <= a.Width * a.Height, $"stage {stage}: {differ} pixels differ between the batched picture and the one drawn mesh by mesh ({together}, {alone})");
        });
    }
}
