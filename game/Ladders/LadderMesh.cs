using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// Builds a ladder's mesh from the four corners a placer writes, each time its pooled object is
/// shown, and hands the mesh to the belt on its first child (collider and drive direction).
/// </summary>
public sealed class LadderMesh : Component
{
    // Two triangles over the four corners, which go round the quad in order.
    internal static readonly int[] TriangleTable = [0, 1, 2, 0, 2, 3];

    public Vector3[] Corners = [];
    public Vector2[] TextureCoordinates = [];
    public int[] Triangles = [];
    public Mesh? Mesh;
    public MeshRenderer? Renderer;
    [SceneLink]
    public Material? Material;
    public Vector3 DriveDirection;

    protected override void OnCreate()
    {
        Triangles = (int[])TriangleTable.Clone();
        // A copy of a shown pool member already carries its filter and renderer.
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        Renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        Mesh = filter.Mesh;
        Dress();
        CreateMesh(Mesh, Corners, TextureCoordinates, Triangles);
    }

    protected override void OnEnable()
    {
        Triangles = (int[])TriangleTable.Clone();
        Mesh = GetComponent<MeshFilter>()?.Mesh;
        Dress();
        if (Mesh is not null) CreateMesh(Mesh, Corners, TextureCoordinates, Triangles);
    }

    private void Dress()
    {
        if (Renderer is null) return;
        Renderer.SharedMaterial = Material;
        Renderer.Material.MainTextureScale = new Vector2(1, 3);
        Renderer.CastShadows = false;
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
        // Handed over as it is: the planner's direction is already a unit vector, and a belt
        // that has started does not normalise it again.
        var conveyor = belt.GetComponent<LadderBelt>();
        if (conveyor is not null) conveyor.DriveDirection = DriveDirection;
    }
}
