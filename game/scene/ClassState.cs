using System.Reflection;

/// <summary>
/// Class-level fields keep their values for the life of the process. A new game session in the
/// same process (the tests run many) starts them afresh from their initial values.
/// </summary>
internal static class ClassState
{
    private static readonly MethodInfo[] Resets = typeof(ClassState).Assembly.GetTypes()
        .Select(t => t.GetMethod("ResetClassState", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes))
        .Where(m => m is not null)
        .Select(m => m!)
        .ToArray();

    public static void ResetAll()
    {
        foreach (var reset in Resets) reset.Invoke(null, null);
    }
}
