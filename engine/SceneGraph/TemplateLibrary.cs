namespace Ladderline.Engine.SceneGraph;

/// <summary>Object templates by name: detached prototype trees that the scene clones.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    public void Register(SceneObject prototype)
    {
        if (prototype.Scene is not null) throw new InvalidOperationException($"template '{prototype.Name}' must not be in the scene");
        _templates[prototype.Name] = prototype;
    }

    /// <summary>The prototype registered under <paramref name="name"/>; an unknown name is an authoring error.</summary>
    public SceneObject Load(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template named '{name}'");

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>Every registered prototype, in no particular order (for checks over all of them).</summary>
    public IEnumerable<SceneObject> Prototypes => _templates.Values;
}
