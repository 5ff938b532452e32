using System.Numerics;
using Xunit.Abstractions;

[Collection(WindowCollection.Name)]
public sealed class InterfaceWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static float Luminance((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Fact]
    public void FirstRun_DrawsTheTutorialsCutOutUndimmed_AndTheRestDimmed()
    {
        string x = display.Require();
        var dir = GameProcess.NewFolder("tutorial-cut-out");
        var shot = Path.Combine(dir, "tutorial.png");
        var (code, _, stderr) = GameProcess.Run(x, dir, "--frames", "40", "--screenshot", shot);
        output.WriteLine(stderr);
        Assert.True(code == 0 && File.Exists(shot), $"no screenshot (exit {code}): {stderr}");
        var image = PngImage.Read(shot);

        // The same first run in process says where the cut-out is; the ground beside rail 2 is
        // judged inside it, and at the same spot of the field further down, outside it.
        // It plays the same stage files as the game: the cut-out lies where stage 1's first drag does.
        var shipped = GameContentLoader.Load();
        using var reference = Play.Start(content: shipped);
        var mask = Ui.Widget(reference, "TutorialMask_1");
        var rect = Ui.Canvas(reference).ScreenRectOf(mask)!.Value;
        var camera = reference.Scene.MainCamera!;
        float dragZ = shipped.Get(1)?.Solution.FirstOrDefault()?.Z0 ?? 0f;
        var inside = camera.WorldToScreenPoint(new Vector3(-0.78f, FieldBuilder.GroundHeight, dragZ));
        var outside = camera.WorldToScreenPoint(new Vector3(-0.78f, FieldBuilder.GroundHeight, dragZ > 0 ? dragZ - 3f : dragZ + 3f));
        Assert.True(rect.Contains(new Vector2(inside.X, inside.Y)) && !rect.Contains(new Vector2(outside.X, outside.Y)), "the probe points straddle the cut-out");
        float lit = Luminance(image.Average((int)inside.X, (int)inside.Y, 3));
        float dimmed = Luminance(image.Average((int)outside.X, (int)outside.Y, 3));
        Assert.InRange(dimmed / lit, 0.4f, 0.6f);
    }
}
