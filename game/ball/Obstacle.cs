using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Scene;

/// <summary>
/// A body that stands still until play and goes back to its place on reset. Unlike a ball its
/// velocities and layer are left alone when it is put back.
/// </summary>
public sealed class Obstacle : Component
{
    public Rigidbody? rb;
    public static bool init_flag = false;
    public static bool start_flag = false;
    public Vector3 firstPos;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.IsKinematic = true;
        firstPos = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (rb is not null) rb.IsKinematic = !start_flag;
        if (init_flag) InitPosition();
    }

    private void InitPosition()
    {
        if (rb is not null) rb.IsKinematic = true;
        Transform.EulerAngles = Vector3.Zero;
        Transform.Position = firstPos;
    }

    internal static void ResetClassState()
    {
        init_flag = false;
        start_flag = false;
    }
}
