using System.Numerics;
using Ladderline.Engine.RaylibBackend;

public sealed class LetterboxTests
{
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

    [Theory]
    [InlineData(900, 700, 1f, 394, 700)]
    [InlineData(1080, 1920, 0.5625f, 608, 1080)]
    [InlineData(10, 10, 1f, 9, 16)]
    public void TheSurfaceSize_KeepsTheAspectInWholePixels(float w, float h, float scale, int sw, int sh)
    {
        Assert.Equal((sw, sh), Letterbox.Fit(w, h).SurfaceSize(scale));
    }
}
