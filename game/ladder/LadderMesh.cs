using System.Numerics;
using ConveyorSamples;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>
/// Builds a ladder's mesh from the four corners a placer writes, each time its pooled object is
/// shown, and hands the mesh to the belt on its first child (collider and drive direction).
/// </summary>
public sealed class LadderMesh : Component
{
    // Two triangles over the four corners, which go round the quad in order.
    internal static readonly int[] TriangleTable = [0, 1, 2, 0, 2, 3];

    public Vector3[] vertices = [];
    public Vector2[] uvs = [];
    public int[] triangles = [];
    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public Material? material;
    public Vector3 ConveyorVec;

    protected override void OnCreate()
    {
        triangles = (int[])TriangleTable.Clone();
        // A copy of a shown pool member already carries its filter and renderer.
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = filter.Mesh;
        Dress();
        CreateMesh(mesh, vertices, uvs, triangles);
    }

    protected override void OnEnable()
    {
        triangles = (int[])TriangleTable.Clone();
        mesh = GetComponent<MeshFilter>()?.Mesh;
        Dress();
        if (mesh is not null) CreateMesh(mesh, vertices, uvs, triangles);
    }

    private void Dress()
    {
        if (meshRenderer is null) return;
        meshRenderer.SharedMaterial = material;
        meshRenderer.Material.MainTextureScale = new Vector2(1, 3);
        meshRenderer.CastShadows = false;
    }

    /// <summary>Rebuilds <paramref name="mesh"/> from the arrays and gives it, with the drive direction, to the belt on the first child.</summary>
    public void CreateMesh(Mesh mesh, Vector3[] vertices, Vector2[] uvs, int[] triangles)
    {
        LadderMeshes.Fill(mesh, vertices, uvs, triangles);
        if (Transform.ChildCount == 0) return;
        HandToBelt(SceneObject.GetChild(0), mesh);
    }

    private void HandToBelt(SceneObject belt, Mesh mesh)
    {
        var collider = belt.GetComponent<MeshCollider>();
        if (collider is not null) collider.SharedMesh = mesh;
        // Copied as written: the placers give a unit vector.
        var conveyor = belt.GetComponent<Conveyor2>();
        if (conveyor is not null) conveyor.DriveDirection = ConveyorVec;
    }

    internal static void ResetClassState()
    {
    }
}
