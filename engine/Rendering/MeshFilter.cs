using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Rendering;

/// <summary>Holds the mesh that the object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owned = false; }
    }

    /// <summary>This filter's own mesh: a shared mesh is copied on first access, and none makes a new empty one.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_mesh is null) { _mesh = new Mesh(SceneObjectName()); _owned = true; }
            else if (!_owned)
            {
                var copy = new Mesh(_mesh.Name);
                copy.SetVertices(_mesh.Vertices);
                copy.SetUV(_mesh.UV);
                copy.SetTriangles(_mesh.Triangles);
                copy.SetNormals(_mesh.Normals);
                copy.RecalculateBounds();
                _mesh = copy;
                _owned = true;
            }
            return _mesh;
        }
    }

    private string SceneObjectName() => SceneObject.Name + " mesh";

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (MeshFilter)source;
        _mesh = s._mesh;
        _owned = false; // a clone shares until it asks for its own
    }
}
