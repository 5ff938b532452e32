using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Paints a sprite from shapes given as signed distances (negative inside, in pixels), each
/// edge anti-aliased over one pixel and laid over what is there. Coordinates are pixels from the
/// top-left corner; <see cref="ToRgba"/> stores the rows top first, as the texture library
/// expects.
/// </summary>
internal sealed class SpritePainter(int width, int height)
{
    private readonly float[] _r = new float[width * height];
    private readonly float[] _g = new float[width * height];
    private readonly float[] _b = new float[width * height];
    private readonly float[] _a = new float[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Fills every pixel whose centre lies inside <paramref name="distance"/> with <paramref name="color"/>.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f) * color.A;
                if (coverage <= 0f) continue;
                int i = y * Width + x;
                float keep = 1f - coverage;
                float outA = coverage + _a[i] * keep;
                _r[i] = (color.R * coverage + _r[i] * _a[i] * keep) / outA;
                _g[i] = (color.G * coverage + _g[i] * _a[i] * keep) / outA;
                _b[i] = (color.B * coverage + _b[i] * _a[i] * keep) / outA;
                _a[i] = outA;
            }
    }

    /// <summary>Makes every pixel inside <paramref name="distance"/> transparent again (a hole punched through what is painted).</summary>
    public void Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                _a[y * Width + x] *= 1f - coverage;
            }
    }

    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int src = y * Width + x;
                int dst = (y * Width + x) * 4;
                rgba[dst] = ToByte(_r[src]);
                rgba[dst + 1] = ToByte(_g[src]);
                rgba[dst + 2] = ToByte(_b[src]);
                rgba[dst + 3] = ToByte(_a[src]);
            }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Signed distances of simple shapes, in the painter's pixels.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of <paramref name="width"/> from a to b with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - width * 0.5f;
    }

    /// <summary>A closed polygon (either winding).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// A stroke of <paramref name="width"/> along the circle of <paramref name="radius"/> from angle
    /// <paramref name="from"/> to <paramref name="to"/> (degrees, 0 toward +x, growing clockwise on screen), with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to, float width)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float span = to - from;
        float rel = ((angle - from) % 360f + 360f) % 360f;
        if (rel <= span) return MathF.Abs(d.Length() - radius) - width * 0.5f;
        var a = centre + radius * Direction(from);
        var b = centre + radius * Direction(to);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width * 0.5f;
    }

    public static Vector2 Direction(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
