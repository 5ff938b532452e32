/*
 * Builds a one-triangle mesh once at start and shows it through the object's own filter and
 * renderer, adding whichever is missing.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>A flat arrow triangle in the local x-z plane, pointing toward local +z.</summary>
public sealed class ArrowMesh : Component
{
    public Vector3[] vertices = [];
    public Vector2[] uvs = [];
    public int[] triangles = [];
    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public Material? material;

    protected override void OnStart()
    {
        vertices = [new(-1, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        // Each uv repeats its vertex's x and z, so u runs from -1 to 1, and both arrays must keep
        // the same order.
        uvs = [new(-1, 0), new(0, 1), new(1, 0)];
        // In this order the edge cross product (1,0,1) x (2,0,0) gives (0,2,0), toward +y;
        // swapping two indices flips it.
        triangles = [0, 1, 2];
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = filter.Mesh;
        // The field is read just here, so setting it after start leaves the renderer unchanged.
        meshRenderer.SharedMaterial = material;
        CreateMesh(mesh, vertices, uvs, triangles);
    }

    /// <summary>Rebuilds <paramref name="mesh"/> from the arrays.</summary>
    public void CreateMesh(Mesh mesh, Vector3[] vertices, Vector2[] uvs, int[] triangles) =>
        LadderMeshes.Fill(mesh, vertices, uvs, triangles);

    internal static void ResetClassState()
    {
    }
}
