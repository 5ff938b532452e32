/*
 * Checks the textures that GameArt.Register puts into a scene. Names collects GameArt's public
 * string constants by reflection and hands each to the theory, so a new constant is tested without
 * a change here. The other test looks at the transparency and tiling of particular textures.
 */
using System.Reflection;
using Ladderline.Engine.SceneGraph;

public sealed class GameArtTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        // IsLiteral keeps only const fields, which GetRawConstantValue needs; a static readonly
        // string would be passed over.
        foreach (var f in typeof(GameArt).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string)) data.Add((string)f.GetRawConstantValue()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNamedTexture_IsRegistered_AndIsAPictureNotAFlatFill(string name)
    {
        var scene = new Scene();
        GameArt.Register(scene);
        Assert.True(scene.Textures.TryGet(name, out var image), $"GameArt names '{name}' but registers no texture by that name");
        var colours = new HashSet<int>();
        // Packs the four bytes of a pixel into one int, so pixels that differ only in alpha count
        // as different colours.
        for (int i = 0; i < image.Rgba.Length; i += 4)
            colours.Add(image.Rgba[i] << 24 | image.Rgba[i + 1] << 16 | image.Rgba[i + 2] << 8 | image.Rgba[i + 3]);
        Assert.True(colours.Count > 8, $"'{name}' is nearly a flat fill ({colours.Count} colours)");
        Assert.True(image.Width >= 16 && image.Height >= 16, $"'{name}' is only {image.Width} x {image.Height}");
    }

    [Fact]
    public void TheLadderStrip_IsSeeThroughBetweenItsRungs_AndTheConfettiIsNotTiled()
    {
        var scene = new Scene();
        GameArt.Register(scene);
        Assert.True(scene.Textures.TryGet(GameArt.Ladder, out var ladder));
        // Four bytes a pixel with alpha last: in a strip 64 wide, pixel 32 of the first row has
        // its alpha at 32 * 4 + 3 = 131.
        int centreOfTopRow = (ladder.Width / 2) * 4 + 3;
        Assert.True(ladder.Rgba[centreOfTopRow] < 128, "the ladder strip should let the belt show between its rungs");
        // The window draws surfaces whose textures have no holes with a shader that cannot cut any.
        Assert.True(ladder.HasCutout, "the ladder strip must be drawn by the shader that cuts its gaps out");
        Assert.True(scene.Textures.TryGet(GameArt.Floor, out var floor));
        Assert.False(floor.HasCutout, "the floor has no holes and should take the cheaper opaque shader");
        Assert.True(scene.Textures.TryGet(GameArt.Confetti, out var confetti));
        Assert.False(confetti.Repeat, "confetti pieces show one picture each, not a repeating one");
    }
}
