using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>
/// Scrolls a texture along v with the clock, at all times. The offset is a function of the clock, not a running sum, and goes into the shared
/// material, so every renderer with that material scrolls along.
/// </summary>
public sealed class UVScroll2 : Component
{
    public float scrollSpeedX = 0.1f;
    public float scrollSpeedY = 2f;
    public static bool stop_flag = false;

    private MeshRenderer? _renderer;

    protected override void OnStart()
    {
        // Found once: the scroll runs every frame on every belt face.
        _renderer = GetComponent<MeshRenderer>();
        var material = _renderer?.SharedMaterial;
        if (material is not null) material.MainTextureOffset = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (!stop_flag) ScrollOffset.Apply(_renderer, Scene.Time.Time, scrollSpeedY);
    }

    internal static void ResetClassState()
    {
        stop_flag = false;
    }
}
