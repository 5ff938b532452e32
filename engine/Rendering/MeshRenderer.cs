using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Rendering;

/// <summary>Draws the object's mesh filter with a material; the window backend finds every shown renderer.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _owned;

    public bool CastShadows = true;
    public bool Visible = true;

    /// <summary>The material as assigned; changes reach every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _owned = false; }
    }

    /// <summary>This renderer's own copy of its material, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (_material is null) { _material = new Material(SceneObject.Name); _owned = true; }
            else if (!_owned) { _material = _material.Copy(); _owned = true; }
            return _material;
        }
    }

    public MeshFilter? Filter { get; private set; }

    protected internal override void OnEnable()
    {
        Filter = GetComponent<MeshFilter>();
        Scene.Renderers.Add(this);
    }

    protected internal override void OnDisable() => Scene.Renderers.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (MeshRenderer)source;
        _material = s._material;
        _owned = false;
        CastShadows = s.CastShadows;
        Visible = s.Visible;
    }
}
