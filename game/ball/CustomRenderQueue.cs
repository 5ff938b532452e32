using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>Draws its object early: its own material copy gets render queue -2 when it is first activated.</summary>
public sealed class CustomRenderQueue : Component
{
    protected override void OnCreate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material.RenderQueue = -2;
    }

    internal static void ResetClassState()
    {
    }
}
