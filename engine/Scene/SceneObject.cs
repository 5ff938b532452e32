namespace Ladderline.Engine.Scene;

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
    public int Layer { get; set; }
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
    public void SetLayer(string layerName) => Layer = Physics.PhysicsLayers.NameToLayer(layerName);

    public string LayerName => Physics.PhysicsLayers.LayerToName(Layer);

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
