using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>Tiles a wall's texture to its length: four repeats per unit of the wall's local z scale.</summary>
public sealed class SideWall : Component
{
    public MeshRenderer? mr;

    protected override void OnStart()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr is not null) mr.Material.MainTextureScale = new Vector2(1, Transform.LocalScale.Z * 4);
    }

    internal static void ResetClassState()
    {
    }
}
