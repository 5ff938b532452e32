/*
 * Answers scheduling questions about a component class through reflection and keeps each answer in
 * a concurrent dictionary keyed by type, so repeated queries skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ladderline.Engine.SceneGraph;

/// <summary>Per component class, looked up once: its execution order and which steps it overrides.</summary>
internal static class ExecutionOrders
{
    internal readonly record struct StepInfo(bool HasFrame, bool HasPhysics);

    private static readonly ConcurrentDictionary<Type, int> Orders = new();
    private static readonly ConcurrentDictionary<Type, StepInfo> StepInfos = new();

    public static int Of(Type type) =>
        Orders.GetOrAdd(type, static t => t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);

    public static StepInfo Steps(Type type) => StepInfos.GetOrAdd(type, static t => new StepInfo(
        Overrides(t, "OnFrame"), Overrides(t, "OnPhysicsStep")));

    private static bool Overrides(Type t, string method)
    {
        // Reflection finds the most derived parameterless version, so an override inherited from
        // an intermediate class counts too; only a class still using Component's own empty method
        // gives false.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
