#pragma warning disable CS8981 // the ladder placer keeps the lower-case name the design gives it
using Ladderline.Engine.Scene;

/// <summary>The ladder placer on each rail: turns a drag into an accepted ladder and assembles it.</summary>
public sealed class main : Component
{
    internal static void ResetClassState()
    {
    }
}
