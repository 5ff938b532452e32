using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Physics;

/// <summary>
/// The triangles of a mesh as a collision surface, scaled with the object. Counter-clockwise
/// triangles face their front; rays pass through a triangle's back. The shapes are rebuilt each
/// time <see cref="SharedMesh"/> is set and each time that mesh's data changes. Meant for static
/// and kinematic objects.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtVersion = -1;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; _builtVersion = -1; MarkShapeDirty(); }
    }

    internal override bool IsConvex => false;

    internal override bool SourceChanged => _mesh is not null && _mesh.Version != _builtVersion;

    internal override void BuildShapes(Vector3 lossyScale, float unitScale, List<RigidBodyShape> into)
    {
        var mesh = _mesh;
        if (mesh is null) return;
        _builtVersion = mesh.Version;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        int count = triangles.Length / 3 * 3;
        if (count == 0 || vertices.Length == 0) return;

        var points = new JVector[vertices.Length];
        var offset = Center * lossyScale;
        for (int i = 0; i < vertices.Length; i++) points[i] = (vertices[i] * lossyScale + offset) * unitScale;
        // Indices that point past the vertices, and triangles with no area, are left out.
        var indices = new List<int>(count);
        for (int i = 0; i < count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= points.Length || (uint)b >= points.Length || (uint)c >= points.Length) continue;
            var n = JVector.Cross(points[b] - points[a], points[c] - points[a]);
            if (n.LengthSquared() < 1e-12f) continue;
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        if (indices.Count == 0) return;
        var triangleMesh = new TriangleMesh(points, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh)) into.Add(shape);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _mesh = ((MeshCollider)source)._mesh;
        _builtVersion = -1;
    }
}
