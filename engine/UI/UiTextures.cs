using Ladderline.Engine.Rendering;

namespace Ladderline.Engine.UI;

/// <summary>
/// The interface's own textures, drawn once per process: quarter discs that round the corners
/// of panels, and their inverses that round the corners of cut-outs. White with alpha, top row first
/// like every texture in the library, so a draw command's colour tints them.
/// </summary>
public static class UiTextures
{
    public const string CornerTopLeft = "ui/corner_tl";
    public const string CornerTopRight = "ui/corner_tr";
    public const string CornerBottomLeft = "ui/corner_bl";
    public const string CornerBottomRight = "ui/corner_br";
    public const string NotchTopLeft = "ui/notch_tl";
    public const string NotchTopRight = "ui/notch_tr";
    public const string NotchBottomLeft = "ui/notch_bl";
    public const string NotchBottomRight = "ui/notch_br";

    /// <summary>Side of each corner texture in pixels.</summary>
    public const int CornerSize = 96;

    private static readonly Lazy<(string Name, byte[] Rgba)[]> Images = new(Draw);

    /// <summary>Adds the interface's textures to <paramref name="textures"/> (again, harmlessly).</summary>
    public static void Register(TextureLibrary textures)
    {
        foreach (var (name, rgba) in Images.Value)
            if (!textures.TryGet(name, out _)) textures.Register(name, CornerSize, CornerSize, rgba, repeat: false);
    }

    private static (string, byte[])[] Draw()
    {
        // Each corner is the quarter of a disc whose centre lies at the texture's inner corner.
        return
        [
            (CornerTopLeft, Corner(1, 1, invert: false)),
            (CornerTopRight, Corner(0, 1, invert: false)),
            (CornerBottomLeft, Corner(1, 0, invert: false)),
            (CornerBottomRight, Corner(0, 0, invert: false)),
            (NotchTopLeft, Corner(1, 1, invert: true)),
            (NotchTopRight, Corner(0, 1, invert: true)),
            (NotchBottomLeft, Corner(1, 0, invert: true)),
            (NotchBottomRight, Corner(0, 0, invert: true)),
        ];
    }

    private static byte[] Corner(int centreX, int centreY, bool invert)
    {
        const int n = CornerSize;
        var rgba = new byte[n * n * 4];
        float cx = centreX * n, cy = centreY * n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float coverage = Math.Clamp(n - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (invert) coverage = 1f - coverage;
                int i = (y * n + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        return rgba;
    }
}
