namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// Orders the start and per-frame steps between component classes: lower runs first; classes
/// without the attribute run at 0, in the order their components were enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
