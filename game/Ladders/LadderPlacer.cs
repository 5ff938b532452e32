using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// The ladder placer on each rail: shows the drag preview when a drag begins on its rail, decides
/// from the release point alone whether the drag becomes a ladder and toward which rail, counts
/// the ladder against the rail's limit and assembles it from the rail's own pools.
/// </summary>
public sealed partial class LadderPlacer : LadderPiecePools, IDragHandler
{
    /// <summary>Height of a ladder's ends (and of its units' centres).</summary>
    public const float LadderY = FieldGeometry.BeltY;

    /// <summary>Half the width of each acceptance window around a target rail's x.</summary>
    public const float WindowHalfWidth = FieldGeometry.ReleaseWindow;

    public int max_obj_num = FieldGeometry.LaddersPerRail;
    public Vector3 startPos;
    public Vector3 endPos;
    public bool ladder_1;
    public bool long_ladder;
    public int row_num;
    public SceneObject? lad_shadow_obj;
    public SceneObject? LadderUnit, Cube, Shadow, LadderMeshObj, LadderTexture;
    public float WallWidth = 0.15f;

    protected override void OnStart()
    {
        var templates = Scene.Templates;
        LadderUnit = templates.Load("LadderUnit");
        Cube = templates.Load("Cube");
        Shadow = templates.Load("LadderShadow");
        LadderMeshObj = templates.Load("LadderMesh");
        LadderTexture = templates.Load("LadderTexture");

        var group = Scene.CreateObject("LaddersObjectGroup");

        lad_shadow_obj = Scene.Instantiate(Shadow, Vector3.Zero, Quaternion.Identity);
        lad_shadow_obj.SetActive(false);

        FillPiecePools(max_obj_num, group, LadderUnit, LadderMeshObj, LadderTexture, Cube);
    }

    /// <summary>Shows this rail's preview anchored on the rail's centre line under the pointer.</summary>
    public void OnBeginDrag()
    {
        if (LaidCount >= max_obj_num) return;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var pointer = Scene.Services.Pointer.Position;
        float y = Math.Clamp(pointer.Y, 0f, Scene.Services.Screen.Height);
        var w = camera.ScreenToWorldPoint(new Vector3(pointer.X, y, 10));
        startPos = new Vector3(w.X, LadderY, w.Z);

        float x = RailX(SceneObject.Name) ?? w.X;
        if (lad_shadow_obj is null) return;
        lad_shadow_obj.Transform.Position = new Vector3(x, DragPreview.Height, w.Z);
        lad_shadow_obj.SetActive(true);
    }

    /// <summary>Accepts a release inside one of the rail's acceptance windows and lays the ladder.</summary>
    public void OnEndDrag()
    {
        if (LaidCount >= max_obj_num) return;
        ladder_1 = false;
        long_ladder = false;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var pointer = Scene.Services.Pointer.Position;
        endPos = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 10));

        switch (SceneObject.Name)
        {
            case "Rail_1":
                row_num = 0;
                startPos.X = -2;
                if (InWindow(0)) Accept(0, longLadder: false);
                else if (InWindow(2)) Accept(2, longLadder: true);
                break;
            case "Rail_2":
                startPos.X = 0;
                if (InWindow(2)) { row_num = 2; Accept(2, longLadder: false); }
                else if (InWindow(-2)) { row_num = 1; Accept(-2, longLadder: false); }
                break;
            case "Rail_3":
                row_num = 3;
                startPos.X = 2;
                if (InWindow(0)) Accept(0, longLadder: false);
                else if (InWindow(-2)) Accept(-2, longLadder: true);
                break;
            default:
                ladder_1 = false;
                return;
        }
        if (!ladder_1) return;

        LaidCount++;
        State.Tutorial.FirstAdvanceRequested = true;
        State.Tutorial.SecondAdvanceRequested = true;
        AssembleLadder();
    }

    // Open on both sides: a release exactly 0.6 from the target rail is refused.
    private bool InWindow(float targetX) =>
        endPos.X > targetX - WindowHalfWidth && endPos.X < targetX + WindowHalfWidth;

    private void Accept(float targetX, bool longLadder)
    {
        endPos.X = targetX;
        long_ladder = longLadder;
        ladder_1 = true;
    }

    /// <summary>The x of a rail's centre line by the rail object's name, or null for any other name.</summary>
    public static float? RailX(string railName) => railName switch
    {
        "Rail_1" => -2f,
        "Rail_2" => 0f,
        "Rail_3" => 2f,
        _ => null,
    };
}
