using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>
/// Scrolls a belt texture along v with the clock, unless the run has been stopped. The offset is a function of the clock, not a running sum, and goes into the shared
/// material, so every renderer with that material scrolls along.
/// </summary>
public sealed class UVScroll : Component
{
    public float scrollSpeedX = 0.1f;
    public float scrollSpeedY = 2f;
    public static bool stop_flag = false;

    protected override void OnStart()
    {
        var material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is not null) material.MainTextureOffset = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (stop_flag) return;
        var material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is null) return;
        material.MainTextureOffset = new Vector2(0, ScrollOffset.At(Scene.Time.Time, scrollSpeedY));
    }

    internal static void ResetClassState()
    {
        stop_flag = false;
    }
}
