using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The hint's icons, drawn in code like the other sprites (white, tinted by an image's colour):
/// a light bulb for the hint button and the stage list's hinted clears, and a star for a clear
/// at par. Drawn once per process and registered into each scene's textures.
/// </summary>
public static class HudIcons
{
    public const string Bulb = "icon_bulb";
    public const string Star = "icon_star";

    private const int IconSize = 128;

    private static readonly Lazy<(string Name, byte[] Rgba)[]> Images = new(DrawAll);

    public static void Register(Scene scene)
    {
        foreach (var (name, rgba) in Images.Value) scene.Textures.Register(name, IconSize, IconSize, rgba, repeat: false);
    }

    private static (string, byte[])[] DrawAll() => [Draw(Bulb, BulbShape), Draw(Star, StarShape)];

    private static (string, byte[]) Draw(string name, Func<Vector2, float> unitShape)
    {
        var painter = new SpritePainter(IconSize, IconSize);
        painter.Fill(p => unitShape(p / IconSize) * IconSize, Color.White);
        return (name, painter.ToRgba());
    }

    // A bulb: a round glass over a narrower neck, two bands of the screw below it.
    private static float BulbShape(Vector2 p)
    {
        float glass = Sdf.Circle(p, new Vector2(0.5f, 0.4f), 0.22f);
        float neck = Sdf.RoundedBox(p, new Vector2(0.4f, 0.45f), new Vector2(0.6f, 0.66f), 0.04f);
        float bands = MathF.Min(Sdf.Segment(p, new Vector2(0.41f, 0.72f), new Vector2(0.59f, 0.72f), 0.07f),
            Sdf.Segment(p, new Vector2(0.44f, 0.82f), new Vector2(0.56f, 0.82f), 0.07f));
        // The glint keeps it readable as glass at small sizes.
        float glint = Sdf.Arc(p, new Vector2(0.5f, 0.4f), 0.13f, 200f, 260f, 0.045f);
        return MathF.Max(MathF.Min(MathF.Min(glass, neck), bands), -glint);
    }

    private static readonly Vector2[] StarPoints = MakeStar();

    private static Vector2[] MakeStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? 0.38f : 0.16f;
            float angle = (-90f + i * 36f) * MathF.PI / 180f;
            points[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.54f + radius * MathF.Sin(angle));
        }
        return points;
    }

    private static float StarShape(Vector2 p) => Sdf.Polygon(p, StarPoints) - 0.02f;
}
