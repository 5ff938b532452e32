namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// Marks a component field that whoever builds the scene must set before the scene starts: a
/// reference that is not null, or an array or collection that is not empty. Left unset, the
/// component would only fail later, or quietly do nothing; <see cref="SceneLinks"/> finds it first.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneLinkAttribute : Attribute;
