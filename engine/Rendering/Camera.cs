using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's local +z with local +y up. Screen points are
/// pixels from the top-left corner of the drawing surface; a screen point's z is the distance in
/// front of the camera along its view direction.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 100f;
    public Color Background = new(0.08f, 0.09f, 0.12f, 1f);

    private (int W, int H) ScreenSize => (Scene.Services.Screen.Width, Scene.Services.Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = ScreenSize;
        float tan = MathF.Tan(FieldOfView * 0.5f * Euler.DegToRad);
        float aspect = (float)w / h;
        float nx = 2f * screen.X / w - 1f;
        float ny = 1f - 2f * screen.Y / h;
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var right = Vector3.Cross(forward, up);
        return t.Position + forward * screen.Z + right * (nx * screen.Z * tan * aspect) + up * (ny * screen.Z * tan);
    }

    /// <summary>The screen point of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = ScreenSize;
        float tan = MathF.Tan(FieldOfView * 0.5f * Euler.DegToRad);
        float aspect = (float)w / h;
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var right = Vector3.Cross(forward, up);
        var d = world - t.Position;
        float depth = Vector3.Dot(d, forward);
        float nx = Vector3.Dot(d, right) / (depth * tan * aspect);
        float ny = Vector3.Dot(d, up) / (depth * tan);
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, depth);
    }

    /// <summary>The ray from the camera through a screen point, with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }

    protected internal override void OnEnable()
    {
        if (Scene.MainCamera is null) Scene.MainCamera = this;
    }
}
