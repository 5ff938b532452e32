using Ladderline.Engine.RaylibBackend;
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
        InProcessWindow.Run(display, "Ladderline draw batching " + stage, StoreShowing(stage), GameContentLoader.Load(), window =>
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
    public void CulledBackFaces_ShowTheSamePicture_AsEveryFaceDrawn(int stage) =>
        SamePictureBothWays(stage, "culling", "culled", "every face", "the picture with back faces culled and with every face drawn",
            (platform, on) => platform.CullsHiddenFaces = on);

    // The first run's tutorial (a dimmed overlay with a cut-out: notches) and a stage in play (panels and round buttons).
    [Theory]
    [InlineData(0)]
    [InlineData(66)]
    public void InterfaceFromOneSheet_ShowsTheSamePicture_AsEverySpriteFromItsOwnTexture(int stage) =>
        SamePictureBothWays(stage, "interface-sheet", "one sheet", "own textures", "the interface from one sheet and from each sprite's own texture",
            (platform, on) => platform.DrawsInterfaceFromOneSheet = on);

    // Stage 66 being planned: nothing that casts a shadow moves, so the shadow map is kept frame
    // after frame; a rail bed moved a unit, and then the beds' mesh reshaped, draw it again once
    // each, and every time the picture is the one drawn with the map made afresh (a kept map that
    // missed the change would show the bed's old shadow).
    [Fact]
    public void ShadowMap_KeptWhileItsCastersStandStill_DrawnAgainWhenOneMoves_WithThePictureOfAFreshMap()
    {
        InProcessWindow.Run(display, "Ladderline kept shadow map", StoreShowing(66), GameContentLoader.Load(), window =>
        {
            var dir = GameProcess.NewFolder("kept-shadow-map");
            window.Frames(4);
            Assert.False(window.Platform.ShadowMapDrawnLastFrame, "nothing moved, and the shadow map was drawn again");
            Assert.Equal(0, window.Platform.DrawCallsLastFrame.Shadow);
            SameAsWithAFreshShadowMap(window, dir, "still");

            var scene = window.Session.Scene;
            Ladderline.Engine.Rendering.MeshRenderer? bed = null;
            for (int i = 0; i < scene.Renderers.Count; i++)
                if (scene.Renderers[i].SceneObject.Name == "RailBed_2") bed = scene.Renderers[i];
            Assert.NotNull(bed);
            bed.Transform.Position += new System.Numerics.Vector3(1f, 0, 0);
            window.Frames(1);
            Assert.True(window.Platform.ShadowMapDrawnLastFrame, "a caster moved, and the shadow map was kept");
            Assert.True(window.Platform.DrawCallsLastFrame.Shadow > 0);
            window.Frames(1);
            Assert.False(window.Platform.ShadowMapDrawnLastFrame, "nothing moved after the bed, and the shadow map was drawn again");
            SameAsWithAFreshShadowMap(window, dir, "moved");

            // The beds' shared mesh made taller where it stands: the same objects in the same
            // places, a new version of their mesh.
            var mesh = bed.Filter!.SharedMesh!;
            var taller = mesh.Vertices.Select(v => v with { Y = v.Y * 1.5f }).ToArray();
            mesh.SetVertices(taller);
            window.Frames(1);
            Assert.True(window.Platform.ShadowMapDrawnLastFrame, "a caster's mesh changed, and the shadow map was kept");
            window.Frames(1);
            Assert.False(window.Platform.ShadowMapDrawnLastFrame);
            SameAsWithAFreshShadowMap(window, dir, "reshaped");
        });
    }

    private void SameAsWithAFreshShadowMap(InProcessWindow window, string dir, string name) =>
        SameWithSwitchOff(window, dir, name, "kept", "fresh", "the kept shadow map's picture and a fresh one's",
            (platform, on) => platform.KeepsUnchangedShadowMap = on,
            () => Assert.True(window.Platform.ShadowMapDrawnLastFrame));

    // Stage 0 is a first run (its tutorial); any other is that stage in play.
    private void SamePictureBothWays(int stage, string folder, string onName, string offName, string between, Action<RaylibPlatform, bool> setSwitch)
    {
        var store = stage > 0 ? StoreShowing(stage) : SettingsStore.InMemory();
        InProcessWindow.Run(display, $"Ladderline {folder} {stage}", store, GameContentLoader.Load(), window =>
        {
            window.Frames(4);
            SameWithSwitchOff(window, GameProcess.NewFolder(folder), $"stage {stage}", onName, offName, between, setSwitch);
        });
    }

    // The picture is saved with the switch on, drawn again with it off (whileOff then looks at
    // that frame), saved, and the two compared; the switch is left on.
    private void SameWithSwitchOff(InProcessWindow window, string dir, string label, string onName, string offName, string between,
        Action<RaylibPlatform, bool> setSwitch, Action? whileOff = null)
    {
        var on = Path.Combine(dir, $"{label} {onName}.png");
        Assert.True(window.Platform.SaveScreenshot(on));
        setSwitch(window.Platform, false);
        window.Platform.Render(window.Session.Scene);
        whileOff?.Invoke();
        var off = Path.Combine(dir, $"{label} {offName}.png");
        Assert.True(window.Platform.SaveScreenshot(off));
        setSwitch(window.Platform, true);

        int differ = PixelsDiffering(on, off);
        Assert.True(differ * 1000 <= Area(on), $"{label}: {differ} pixels differ between {between} ({on}, {off})");
    }

    // A cleared game showing stage N, not yet played.
    private static SettingsStore StoreShowing(int stage)
    {
        var store = SettingsStore.InMemory();
        foreach (var (key, value) in new[] { ("InitJudge", 0), ("ClearStage", 70), ("NowStage", stage), ("Cleared", 1) }) store.SetInt(key, value);
        return store;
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
