// The window tests share the bench's display and environment helpers.
global using NativeEnvironment = Ladderline.Bench.NativeEnvironment;
global using VirtualDisplay = Ladderline.Bench.VirtualDisplay;

/// <summary>The window tests' display: one Xvfb server for them all, stopped when they are done.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}

internal static class TestDisplay
{
    /// <summary>Fails the calling test when there is no display, and points this process's windows at it.</summary>
    public static string Require(this VirtualDisplay display)
    {
        var unusable = display.Unusable;
        Assert.True(unusable is null, unusable);
        return display.Use();
    }
}
