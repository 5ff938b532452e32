using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>The game keeps nothing in the process: every field a class holds for all its instances is a constant or read-only.</summary>
public class ProcessStateTests
{
    [Fact]
    public void TheGameAssembly_HasNoMutableStaticField()
    {
        var mutable = typeof(GameSession).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();
        Assert.True(mutable.Count == 0, "state belongs to a session, not the process: " + string.Join(", ", mutable));
    }
}
