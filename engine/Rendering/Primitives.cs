using System.Numerics;

namespace Ladderline.Engine.Rendering;

/// <summary>Unit shapes that templates scale into belts, walls, boxes and balls.</summary>
public static class Primitives
{
    /// <summary>A cube of side 1 centred on the origin, each face with its own 0..1 texture square.</summary>
    public static Mesh Cube(string name = "cube")
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            int start = vertices.Count;
            var c = normal * 0.5f;
            vertices.Add(c - u * 0.5f - v * 0.5f); uv.Add(new Vector2(0, 1));
            vertices.Add(c + u * 0.5f - v * 0.5f); uv.Add(new Vector2(1, 1));
            vertices.Add(c + u * 0.5f + v * 0.5f); uv.Add(new Vector2(1, 0));
            vertices.Add(c - u * 0.5f + v * 0.5f); uv.Add(new Vector2(0, 0));
            // Counter-clockwise seen from outside: u x v points along the normal.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Build(name, vertices, uv, triangles);
    }

    /// <summary>
    /// A flat square of side <paramref name="size"/> in the x-z plane facing +y; v runs from 0 at
    /// +z to 1 at -z, u from 0 at -x to 1 at +x.
    /// </summary>
    public static Mesh Plane(float size = 1f, string name = "plane")
    {
        float h = size * 0.5f;
        var vertices = new List<Vector3> { new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h) };
        var uv = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var triangles = new List<int> { 0, 1, 2, 0, 2, 3 };
        return Build(name, vertices, uv, triangles);
    }

    /// <summary>A sphere of radius 0.5 with few facets, for small bodies seen from afar.</summary>
    public static Mesh Sphere(int rings = 8, int segments = 12, string name = "sphere")
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                vertices.Add(0.5f * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        return Build(name, vertices, uv, triangles);
    }

    /// <summary>
    /// A flat ring in the x-z plane facing +y, between <paramref name="innerRadius"/> and
    /// <paramref name="outerRadius"/>; u runs around it, v from the inside out.
    /// </summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 24, string name = "ring")
    {
        segments = Math.Max(3, segments);
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            vertices.Add(dir * innerRadius); uv.Add(new Vector2((float)s / segments, 0));
            vertices.Add(dir * outerRadius); uv.Add(new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = 2 * s, o = i + 1, i2 = i + 2, o2 = i + 3;
            // Counter-clockwise seen from above (+y).
            triangles.AddRange([i, i2, o2, i, o2, o]);
        }
        return Build(name, vertices, uv, triangles);
    }

    /// <summary>Several axis-aligned boxes (centre and full size each) merged into one mesh, drawn in one call.</summary>
    public static Mesh Boxes(string name, params ReadOnlySpan<(Vector3 Center, Vector3 Size)> boxes)
    {
        var unit = Cube();
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (center, size) in boxes)
        {
            int start = vertices.Count;
            foreach (var v in unit.Vertices) vertices.Add(center + v * size);
            uv.AddRange(unit.UV);
            foreach (int t in unit.Triangles) triangles.Add(start + t);
        }
        return Build(name, vertices, uv, triangles);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector2> uv, List<int> triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([.. vertices]);
        mesh.SetUV([.. uv]);
        mesh.SetTriangles([.. triangles]);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }
}
