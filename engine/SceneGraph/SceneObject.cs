namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, its own active flag, a transform and
/// its components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Makes a detached object (a template's prototype, or one the scene adopts later).</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    // The name given with SetLayer, resolved to a number by the table of the scene the object
    // enters (prototypes are named before any scene has them); null when a number was set directly.
    internal string? PendingLayerName;

    /// <summary>The physics layer's number in its scene's table.</summary>
    public int Layer
    {
        get => _layer;
        set { _layer = value; PendingLayerName = null; }
    }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own active flag, whatever its parents' state.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, inside a scene: only such objects run steps.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Scene is null || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        Scene?.ApplyActivation(this, was);
    }

    /// <summary>Puts the object on a physics layer by its configured name.</summary>
    public void SetLayer(string layerName)
    {
        PendingLayerName = layerName;
        if (Scene is not null) _layer = Scene.Physics.Layers.NameToLayer(layerName);
    }

    /// <summary>Gives a named layer its number in <paramref name="layers"/>, the table of the scene the object enters.</summary>
    internal void ResolveLayer(Physics.PhysicsLayers layers)
    {
        if (PendingLayerName is not null) _layer = layers.NameToLayer(PendingLayerName);
    }

    public string LayerName => PendingLayerName ?? Scene?.Physics.Layers.LayerToName(_layer) ?? (_layer == Physics.PhysicsLayers.Default ? "Default" : "");

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Scene?.ComponentAdded(component);
    }

    internal void AttachCloned(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match) return match;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in the order they were added.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match) into.Add(match);
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first child with this name, shown or hidden.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == name) return child;
        }
        return null;
    }

    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    internal void OnHierarchyChanged(bool wasActive) => Scene?.ApplyActivation(this, wasActive);

    public override string ToString() => Name;
}
