using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>Tiles the texture of a ladder piece (its first child) to the length of its own parent.</summary>
public sealed class LadderObject : Component
{
    public Vector3 m_mouseDownPosition = Vector3.Zero;
    public MeshRenderer? mr;

    protected override void OnStart()
    {
        if (Transform.ChildCount == 0) return;
        mr = SceneObject.GetChild(0).GetComponent<MeshRenderer>();
        float length = Transform.Parent?.LocalScale.Z ?? 1f;
        if (mr is not null) mr.Material.MainTextureScale = new Vector2(1, length * 4);
    }

    internal static void ResetClassState()
    {
    }
}
