using System.Numerics;
using Ladderline.Engine.Scene;

/// <summary>Gives the ladder mesh on its fifth child a four-corner outline from its corner fields.</summary>
public sealed class Ladder : Component
{
    public int RL;
    public SceneObject? LadderMeshObj;
    public Vector3 meshPos;
    public Vector3 p1, p2, p3, p4;
    public float Angle_x;

    protected override void OnStart()
    {
        // The outline is drawn from the next time that child is shown: writing it rebuilds nothing.
        if (Transform.ChildCount > 4 && SceneObject.GetChild(4).GetComponent<LadderMesh>() is { } ladderMesh)
            ladderMesh.vertices = [new(-1, p1.Z, 0), new(-1, p2.Z, 0), new(1, p3.Z, 0), new(1, p4.Z, 0)];
        if (RL == 1) Angle_x = 0;
        else if (RL == 2) Angle_x = 180;
    }

    internal static void ResetClassState()
    {
    }
}
