using System.Numerics;
using ConveyorSamples;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>A fixed four-cornered belt mesh: built once at start and handed to the rail belt on its first child.</summary>
public sealed class LadderMesh2 : Component
{
    public static float[] LadderPos = [];

    public Vector3[] vertices = [];
    public Vector2[] uvs = [];
    public int[] triangles = [];
    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public Material? material;
    public Vector3 ConveyorVec;

    protected override void OnStart()
    {
        vertices = [new(0, -1, 0), new(0, 1, 0), new(1, 2, 0), new(1, 0, 0)];
        uvs = [new(0, -1), new(0, 1), new(1, 2), new(1, 0)];
        triangles = (int[])LadderMesh.TriangleTable.Clone();
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = filter.Mesh;
        meshRenderer.SharedMaterial = material;
        meshRenderer.Material.MainTextureScale = new Vector2(1, 3);
        CreateMesh(mesh, vertices, uvs, triangles);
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
        var conveyor = belt.GetComponent<Conveyor>();
        if (conveyor is not null) conveyor.DriveDirection = ConveyorVec;
    }

    internal static void ResetClassState()
    {
        LadderPos = [];
    }
}
