using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// A small painter for the game's textures: an RGBA image in floats with anti-aliased shapes
/// (rounded rectangles, circles, strokes, convex polygons) laid over one another, optional
/// wrap-around so tiled textures meet without seams, and a little grain. Coordinates are pixels
/// from the top-left corner; row 0 is the top of the picture.
/// </summary>
internal sealed class ArtCanvas
{
    private readonly Vector4[] _pixels;

    public ArtCanvas(int width, int height, Color fill)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
        Array.Fill(_pixels, new Vector4(fill.R, fill.G, fill.B, fill.A));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Shapes that cross an edge reappear on the opposite edge (for repeating textures).</summary>
    public bool Wrap { get; set; }

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Lays <paramref name="color"/> over the pixel with the given coverage (0 to 1).</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        if (Wrap) { x = ((x % Width) + Width) % Width; y = ((y % Height) + Height) % Height; }
        else if ((uint)x >= Width || (uint)y >= Height) return;
        float a = Math.Clamp(color.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        ref var p = ref _pixels[y * Width + x];
        float outA = a + p.W * (1 - a);
        if (outA <= 0f) { p = Vector4.Zero; return; }
        var src = new Vector3(color.R, color.G, color.B);
        var dst = new Vector3(p.X, p.Y, p.Z);
        var rgb = (src * a + dst * p.W * (1 - a)) / outA;
        p = new Vector4(rgb, outA);
    }

    /// <summary>Fills by a signed distance (pixels, negative inside) over a box of pixels; the edge is one pixel soft.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Color color, float softness = 1f)
    {
        int ix0 = (int)MathF.Floor(x0 - 2), iy0 = (int)MathF.Floor(y0 - 2);
        int ix1 = (int)MathF.Ceiling(x1 + 2), iy1 = (int)MathF.Ceiling(y1 + 2);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
    }

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color color, float softness = 1f)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f, (y1 - y0) * 0.5f);
        float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Shape(x0, y0, x1, y1, p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }, color, softness);
    }

    public void Rect(float x0, float y0, float x1, float y1, Color color) => RoundedRect(x0, y0, x1, y1, 0f, color);

    public void Circle(float cx, float cy, float radius, Color color, float softness = 1f) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius, color, softness);

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        float h = width * 0.5f;
        Shape(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, p =>
        {
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - h;
        }, color);
    }

    /// <summary>A convex polygon, corners in order (either turning direction), its edge rounded by <paramref name="round"/> pixels.</summary>
    public void Polygon(Vector2[] corners, Color color, float round = 0f)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var centroid = Vector2.Zero;
        foreach (var c in corners) { minX = MathF.Min(minX, c.X); minY = MathF.Min(minY, c.Y); maxX = MathF.Max(maxX, c.X); maxY = MathF.Max(maxY, c.Y); centroid += c; }
        centroid /= corners.Length;
        Shape(minX, minY, maxX, maxY, p =>
        {
            float d = float.MinValue;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
                if (Vector2.Dot(n, centroid - a) > 0) n = -n;
                d = MathF.Max(d, Vector2.Dot(p - a, n));
            }
            return d + round;
        }, color);
    }

    /// <summary>Darkens or lightens every pixel by a small random amount, the same for every run.</summary>
    public void Grain(float amount, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < _pixels.Length; i++)
        {
            float g = ((float)random.NextDouble() - 0.5f) * 2f * amount;
            var p = _pixels[i];
            _pixels[i] = new Vector4(Math.Clamp(p.X + g, 0, 1), Math.Clamp(p.Y + g, 0, 1), Math.Clamp(p.Z + g, 0, 1), p.W);
        }
    }

    /// <summary>Multiplies the colour of each row by a factor from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void ShadeRows(float top, float bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            float f = top + (bottom - top) * (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                ref var p = ref _pixels[y * Width + x];
                p = new Vector4(p.X * f, p.Y * f, p.Z * f, p.W);
            }
        }
    }

    /// <summary>Multiplies the colour of each column by a factor that falls from 1 in the middle to <paramref name="edge"/> at both sides.</summary>
    public void ShadeColumns(float edge, float from = 0f, float to = 1f)
    {
        for (int x = 0; x < Width; x++)
        {
            float u = (x + 0.5f) / Width;
            if (u < from || u > to) continue;
            float t = MathF.Abs((u - from) / (to - from) * 2f - 1f);
            float f = 1f + (edge - 1f) * t * t * t;
            for (int y = 0; y < Height; y++)
            {
                ref var p = ref _pixels[y * Width + x];
                p = new Vector4(p.X * f, p.Y * f, p.Z * f, p.W);
            }
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)(p.X * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(p.Y * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(p.Z * 255f + 0.5f);
            bytes[i * 4 + 3] = (byte)(p.W * 255f + 0.5f);
        }
        return bytes;
    }
}
