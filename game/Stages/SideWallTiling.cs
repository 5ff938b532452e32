using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>Tiles a wall's texture to its length: four repeats per unit of the wall's local z scale.</summary>
public sealed class SideWallTiling : Component
{
    public MeshRenderer? Renderer;

    protected override void OnStart()
    {
        Renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"side wall '{SceneObject.Name}' has no renderer");
        Renderer.Material.MainTextureScale = new Vector2(1, Transform.LocalScale.Z * 4);
    }
}
