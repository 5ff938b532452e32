using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Belts;

/// <summary>
/// Scrolls a belt texture along v with the clock, unless the run has been stopped. The offset
/// is a function of the clock, not a running sum, and goes into the shared material, so every renderer with that material scrolls along.
/// </summary>
public sealed class BeltScroll : GameComponent
{
    /// <summary>Texture lengths per second along v.</summary>
    public float ScrollSpeed = 2f;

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
        if (!State.Run.BeltFacesStopped) ScrollOffset.Apply(_renderer, Scene.Time.GameTime, ScrollSpeed);
    }
}
