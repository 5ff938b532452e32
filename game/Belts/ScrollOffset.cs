using System.Numerics;
using Ladderline.Engine.Rendering;

namespace Ladderline.Game.Belts;

/// <summary>The texture offset of a scrolling surface at a moment of the clock.</summary>
internal static class ScrollOffset
{
    /// <summary>seconds × speed, wrapped into [0, 1).</summary>
    public static float At(float seconds, float speed)
    {
        float v = seconds * speed;
        if (!float.IsFinite(v)) return 0f;
        v -= MathF.Floor(v);
        return v < 1f ? v : 0f;
    }

    /// <summary>
    /// Puts the offset of this moment into the renderer's shared material, so every renderer
    /// with that material scrolls along.
    /// </summary>
    public static void Apply(MeshRenderer? renderer, float seconds, float speed)
    {
        var material = renderer?.SharedMaterial;
        if (material is not null) material.MainTextureOffset = new Vector2(0, At(seconds, speed));
    }
}
