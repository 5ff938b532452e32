/*
 * Stores geometry that callers fill through the setters and then complete with the two Recalculate
 * methods, which read Vertices and Triangles. The setters clone their input, so later edits to the
 * caller's array do not reach the mesh. New vertices leave bounds and normals as they were, so
 * both need recalculating afterwards.
 */
using System.Numerics;

namespace Ladderline.Engine.Rendering;

/// <summary>
/// Triangles with one texture-coordinate channel and 32-bit indices. <see cref="Version"/> moves
/// on every change, so a renderer or a collider knows to take the new data.
/// </summary>
public sealed class Mesh(string name = "mesh")
{
    public string Name { get; set; } = name;
    public Vector3[] Vertices { get; private set; } = [];
    public Vector2[] UV { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public int[] Triangles { get; private set; } = [];
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    public void Clear()
    {
        Vertices = [];
        UV = [];
        Normals = [];
        Triangles = [];
        Version++;
    }

    public void SetVertices(Vector3[] vertices) { Vertices = (Vector3[])vertices.Clone(); Version++; }
    public void SetUV(Vector2[] uv) { UV = (Vector2[])uv.Clone(); Version++; }
    public void SetTriangles(int[] triangles) { Triangles = (int[])triangles.Clone(); Version++; }
    public void SetNormals(Vector3[] normals) { Normals = (Vector3[])normals.Clone(); Version++; }

    public void RecalculateBounds()
    {
        // With no first vertex to start from, the bounds collapse to the origin.
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles' faces (counter-clockwise triangles face their normal).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison covers both ends; a triangle with a bad index is skipped.
            if ((uint)a >= normals.Length || (uint)b >= normals.Length || (uint)c >= normals.Length) continue;
            // This cross product is twice the triangle's area long, so larger faces weigh more in
            // a shared vertex's normal.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        // A vertex without usable triangles, or whose faces cancel out, has a sum near zero;
        // normalising zero would give NaN, so it points up instead.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        Version++;
    }
}
