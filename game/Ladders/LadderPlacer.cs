using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Ladders;

/// <summary>
/// The ladder placer on each rail: shows the drag preview when a drag begins on its rail, decides
/// from the release point alone whether the drag becomes a ladder and toward which rail, counts
/// the ladder against the rail's limit and lays it from the rail's own pools.
/// </summary>
public sealed class LadderPlacer : LadderPiecePools, IDragHandler
{
    /// <summary>Height of a ladder's ends (and of its units' centres).</summary>
    public const float LadderY = FieldGeometry.BeltY;

    /// <summary>Height of the ladder mesh: a little above the belts' tops (0.37), so a ball rides up onto it.</summary>
    public const float MeshY = FieldGeometry.LadderMeshY;

    /// <summary>Height of the texture strip, just above the mesh.</summary>
    public const float StripY = FieldGeometry.LadderStripY;

    /// <summary>Half the width of each acceptance window around a target rail's x.</summary>
    public const float WindowHalfWidth = FieldGeometry.ReleaseWindow;

    /// <summary>Ladders this rail may lay until the next reset; the pools are filled for as many.</summary>
    public int MaxLadders = FieldGeometry.LaddersPerRail;

    /// <summary>Where the drag began; its x becomes the rail's centre line once the release is accepted.</summary>
    public Vector3 StartPoint;

    /// <summary>Where the drag was released; its x becomes the target rail's once accepted.</summary>
    public Vector3 EndPoint;

    /// <summary>The last release was inside a window and became a ladder.</summary>
    public bool Accepted;

    /// <summary>The last accepted ladder spans two rails.</summary>
    public bool LongLadder;

    /// <summary>The inner wall (0 to 3 from -x) whose gap the last ladder opened first.</summary>
    public int StartWall;

    /// <summary>The drag preview, shown from the drag's begin until the release.</summary>
    public SceneObject? Preview;

    private LadderWarningFlash? _warning;

    /// <summary>True while this rail's newest ladder flashes the warning that it closed a wall piece.</summary>
    public bool WarningShown => _warning?.Flashing ?? false;

    /// <summary>How strongly the warning colour shows on the newest ladder now (0 when it has its own colours).</summary>
    public float WarningStrength => _warning?.Strength ?? 0f;

    protected override void OnStart()
    {
        var group = Scene.CreateObject("LaddersObjectGroup");
        Preview = Scene.Instantiate(Scene.Templates.Load("LadderShadow"), Vector3.Zero, Quaternion.Identity);
        Preview.SetActive(false);
        FillPiecePools(MaxLadders, group);
        _warning = new LadderWarningFlash(Scene, group);
    }

    protected override void OnFrame() => _warning?.Advance();

    /// <summary>Every ladder of the rail taken away; a flash still running ends with them, so no pooled piece keeps its tint.</summary>
    public override void HideAll()
    {
        _warning?.End();
        base.HideAll();
    }

    /// <summary>Shows this rail's preview anchored on the rail's centre line under the pointer.</summary>
    public void OnBeginDrag()
    {
        if (LaidCount >= MaxLadders) return;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var pointer = Scene.Services.Pointer.Position;
        float y = Math.Clamp(pointer.Y, 0f, Scene.Services.Screen.Height);
        var w = camera.ScreenToWorldPoint(new Vector3(pointer.X, y, 10));
        StartPoint = new Vector3(w.X, LadderY, w.Z);

        float x = RailX(SceneObject.Name) ?? w.X;
        if (Preview is null) return;
        Preview.Transform.Position = new Vector3(x, DragPreview.Height, w.Z);
        Preview.SetActive(true);
    }

    /// <summary>Accepts a release inside one of the rail's acceptance windows, over the field, and lays the ladder.</summary>
    public void OnEndDrag()
    {
        if (LaidCount >= MaxLadders) return;
        Accepted = false;
        LongLadder = false;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var pointer = Scene.Services.Pointer.Position;
        EndPoint = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 10));
        if (!OnField(pointer)) return;

        float left = FieldGeometry.RailX[0], middle = FieldGeometry.RailX[1], right = FieldGeometry.RailX[2];
        switch (SceneObject.Name)
        {
            case "Rail_1":
                StartWall = 0;
                StartPoint.X = left;
                if (InWindow(middle)) Accept(middle, longLadder: false);
                else if (InWindow(right)) Accept(right, longLadder: true);
                break;
            case "Rail_2":
                StartPoint.X = middle;
                if (InWindow(right)) { StartWall = 2; Accept(right, longLadder: false); }
                else if (InWindow(left)) { StartWall = 1; Accept(left, longLadder: false); }
                break;
            case "Rail_3":
                StartWall = 3;
                StartPoint.X = right;
                if (InWindow(middle)) Accept(middle, longLadder: false);
                else if (InWindow(left)) Accept(left, longLadder: true);
                break;
            default:
                return;
        }
        if (!Accepted) return;

        var plan = LadderPlanner.ForDrag(StartPoint, EndPoint, LongLadder, StartWall);
        State.LadderHistory.Record(new LaidLadder(RailNumber(SceneObject.Name), plan));
        LayNew(plan);
    }

    /// <summary>
    /// Lays a ladder as the player does (a drag or a redo): counted, heard, and taken as the
    /// tutorials' step; it flashes a warning when its gaps close a wall piece again.
    /// </summary>
    public void LayNew(LadderPlan plan)
    {
        LaidCount++;
        State.Tutorial.FirstAdvanceRequested = true;
        State.Tutorial.SecondAdvanceRequested = true;
        var pieces = LadderLayer.Lay(this, plan, State.Walls);
        if (LadderLayer.ClosesWall(plan, State.Walls)) _warning?.Start(pieces);
        State.Sounds.Click = true;
    }

    /// <summary>Lays a ladder of the history again after an undo: counted, and nothing else.</summary>
    public void LayAgain(LadderPlan plan)
    {
        LaidCount++;
        Lay(plan);
    }

    // A ladder must end over a belt: a release outside the window or past a belt's end lays nothing.
    private bool OnField(Vector2 pointer)
    {
        var screen = Scene.Services.Screen;
        bool inWindow = pointer.X >= 0f && pointer.Y >= 0f && pointer.X <= screen.Width && pointer.Y <= screen.Height;
        return inWindow && MathF.Abs(EndPoint.Z) <= FieldGeometry.HalfLength;
    }

    // Open on both sides: a release exactly 0.6 from the target rail is refused.
    private bool InWindow(float targetX) =>
        EndPoint.X > targetX - WindowHalfWidth && EndPoint.X < targetX + WindowHalfWidth;

    private void Accept(float targetX, bool longLadder)
    {
        EndPoint.X = targetX;
        LongLadder = longLadder;
        Accepted = true;
    }

    /// <summary>The rail's number (1 to 3) by the rail object's name, or 0 for any other name.</summary>
    public static int RailNumber(string railName) => railName switch
    {
        "Rail_1" => 1,
        "Rail_2" => 2,
        "Rail_3" => 3,
        _ => 0,
    };

    /// <summary>The x of a rail's centre line by the rail object's name, or null for any other name.</summary>
    public static float? RailX(string railName) => railName switch
    {
        "Rail_1" => FieldGeometry.RailX[0],
        "Rail_2" => FieldGeometry.RailX[1],
        "Rail_3" => FieldGeometry.RailX[2],
        _ => null,
    };
}
