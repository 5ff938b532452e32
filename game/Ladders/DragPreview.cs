using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// The drag preview: a bar from the point where the drag began to the point under the finger,
/// tiled to its length, hidden again on the frame the finger is lifted.
/// </summary>
public sealed class DragPreview : Component
{
    /// <summary>Height at which the preview floats over the rails.</summary>
    public const float Height = 0.5f;

    public Vector3 PressPosition;
    public MeshRenderer? Renderer;

    protected override void OnEnable() => PressPosition = Transform.Position;

    protected override void OnFrame()
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var pointer = Scene.Services.Pointer;
        var w = camera.ScreenToWorldPoint(new Vector3(pointer.Position.X, pointer.Position.Y, 10));
        var tip = new Vector3(w.X, Height, w.Z);

        Transform.Position = new Vector3((w.X + PressPosition.X) * 0.5f, Height, (w.Z + PressPosition.Z) * 0.5f);
        float d = Vector3.Distance(tip, PressPosition);
        Transform.LocalScale = new Vector3(0.8f, 0.2f, d);
        Transform.LookAt(tip, Vector3.UnitY);
        Renderer ??= GetComponent<MeshRenderer>()!;
        Renderer.Material.MainTextureScale = new Vector2(1, d * 3);

        if (pointer.ReleasedThisFrame)
        {
            PressPosition = Vector3.Zero;
            SceneObject.SetActive(false);
        }
    }
}
