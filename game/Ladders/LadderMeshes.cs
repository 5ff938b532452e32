using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Game.Ladders;

/// <summary>The mesh rebuild that every ladder mesh builder shares.</summary>
internal static class LadderMeshes
{
    /// <summary>Clears the mesh, then sets vertices, texture coordinates and triangles, then bounds and normals.</summary>
    public static void Fill(Mesh mesh, Vector3[] vertices, Vector2[] uvs, int[] triangles)
    {
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUV(uvs);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}
