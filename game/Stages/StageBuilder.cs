using System.Numerics;
using Ladderline.Engine.Core;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Stages;

/// <summary>
/// The stage builder on every stage object: lays the belts, belt faces, separators and goals
/// when its stage is entered, and detects the clear while it is played.
/// </summary>
public sealed class StageBuilder : GameComponent
{
    public SceneObject? ClearParticle, Separator, BeltTemplate, BeltFaceTemplate;
    public List<SceneObject> Separators = [];

    /// <summary>Rails 1 to 3 (index 0 to 2) whose belt is split at z = 0 by a separator.</summary>
    public bool[] SplitRails = new bool[3];

    /// <summary>Whether each rail's belt (its +z half on a split rail) runs toward +z.</summary>
    public bool[] TowardPlusZ = new bool[3];

    /// <summary>Whether the -z half of each split rail's belt runs toward +z.</summary>
    public bool[] SecondHalfTowardPlusZ = new bool[3];

    // The belts and faces of this stage's last build: a rebuild (the stage picked again from
    // the list) replaces them, so no ball is ever pushed by two belts lying on one rail.
    private SceneObject? _belts;
    private SceneObject? _beltFaces;
    private readonly List<SceneObject> _segments = [];
    private readonly List<SceneObject> _faces = [];

    private int StageNumber => StageTables.StageNumber(SceneObject);

    protected override void OnStart()
    {
        AnnounceStage();
        var templates = Scene.Templates;
        ClearParticle = templates.Load("ClearParticle");
        Separator = templates.Load("Cube");
        BeltTemplate = templates.Load("Conveyor");
        BeltFaceTemplate = templates.Load("Conveyor_face");
    }

    protected override void OnFrame()
    {
        var progress = State.Progress;
        DetectClear();
        DetectNoBallsLeft();
        if (progress.BuildRequested)
        {
            progress.BuildRequested = false;
            Build();
        }
        if (progress.CountsResetRequested)
        {
            progress.CountsResetRequested = false;
            progress.ResetCounts();
        }
    }

    // The counts stay as they are at the clear, so the read-out keeps showing 100 % until a
    // reset or a build starts a new run; balls arriving later are left uncounted by the run's end.
    private void DetectClear()
    {
        var progress = State.Progress;
        if (progress.RunEnded) return;
        int goals = StageTables.GoalCount(StageNumber);
        for (int kind = 1; kind <= goals; kind++)
            if (progress.Counted(kind) < progress.BallsPerBox) return;
        progress.RunEnded = true;
        progress.StageCleared = true;
        for (int kind = 1; kind <= goals; kind++) progress.RequestSpin(kind);
        Clear();
    }

    // Without a ball left in play the stage can no longer clear: the run fails rather than sit.
    private void DetectNoBallsLeft()
    {
        var progress = State.Progress;
        if (progress.RunEnded || progress.BallsInStage == 0) return;
        if (progress.CountedTotal + progress.BallsFallen < progress.BallsInStage) return;
        State.Run.Running = false;
        progress.Fail(RunFailure.NoBallsLeft);
    }

    // Raised to the cleared stage's number, never by one a clear: clearing a stage again, or one
    // picked from the list below the progress, must not skip a stage on Next. The stage's best
    // (fewest ladders laid) only ever falls.
    private void Clear()
    {
        State.Progress.ClearSlideRequested = true;
        var store = Scene.Services.Store;
        int cleared = Math.Min(StageNumber, StageTables.StageCount);
        bool changed = false;
        if (store.GetInt("ClearStage") < cleared)
        {
            store.SetInt("ClearStage", cleared);
            changed = true;
        }
        int laid = LaidLadders();
        string best = BestKey(cleared);
        if (!store.HasKey(best) || laid < store.GetInt(best))
        {
            store.SetInt(best, laid);
            changed = true;
        }
        if (changed) store.Save();
        Scene.Instantiate(ClearParticle!, new Vector3(0, 2, 5.6f), Euler.ToQuaternion(0, 180, 0));
        State.Sounds.Cleared = true;
        State.Progress.NextOfferRequested = true;
    }

    /// <summary>The store key of stage <paramref name="stage"/>'s best: the fewest ladders it was cleared with.</summary>
    public static string BestKey(int stage) => "Best_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] RailNames = ["Rail_1", "Rail_2", "Rail_3"];

    // The player's own ladders: what the three rails laid this run (preset ladders are no rail's).
    private int LaidLadders()
    {
        int laid = 0;
        for (int i = 0; i < RailNames.Length; i++)
            laid += Scene.Find(RailNames[i])?.GetComponent<LadderPlacer>()?.LaidCount ?? 0;
        return laid;
    }

    // The progress total and the level text belong to the stage on screen. A stage shown again
    // (picked from the list, or reached by Next after a pick) does not start again, so every
    // build announces them too; otherwise the text would still name the stage started last.
    private void AnnounceStage()
    {
        int n = StageNumber;
        var progress = State.Progress;
        progress.ProgressTotal = StageTables.GoalCount(n) * progress.BallsPerBox;
        progress.ShownStageNumber = n;
        progress.LevelTextRequested = true;
    }

    /// <summary>Builds the stage: separators, counters, the run switches, belts, faces, goals and directions.</summary>
    public void Build()
    {
        AnnounceStage();
        var separators = Scene.Find("Separators") ?? throw new InvalidOperationException("the scene has no 'Separators' object for the stage builders");
        var progress = State.Progress;
        if (progress.SeparatorsMade)
        {
            Separators.Clear();
            for (int i = 0; i < separators.Transform.ChildCount; i++) Separators.Add(separators.GetChild(i));
        }
        else
        {
            progress.SeparatorsMade = true;
            Separators = [];
            for (int i = 0; i < 3; i++)
            {
                var cube = Scene.Instantiate(Separator!, Vector3.Zero, Quaternion.Identity);
                cube.SetActive(false);
                Separators.Add(cube);
                cube.Transform.SetParent(separators.Transform);
            }
        }
        for (int i = 0; i < Separators.Count; i++) Separators[i].SetActive(false);

        progress.ResetCounts();
        progress.BallsInStage = CountBalls();
        var run = State.Run;
        run.PlaySpriteAfterReset = true;
        run.BallsReturning = true;
        run.ObstaclesReturning = true;
        run.Running = false;
        run.ObstaclesRunning = false;
        run.BeltFacesStopped = false;

        RemovePreviousBuild();
        _belts = Scene.CreateObject("Conveyors", Transform);
        _beltFaces = Scene.CreateObject("ConveyorFaces", Transform);
        _segments.Clear();
        _faces.Clear();

        AttachGoals();
        LayRails();
        SetDirections();
    }

    private int CountBalls()
    {
        int balls = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponent<Ball>() is not null) balls++;
        return balls;
    }

    private void RemovePreviousBuild()
    {
        if (_belts is not null) { _belts.SetActive(false); Scene.Destroy(_belts); }
        if (_beltFaces is not null) { _beltFaces.SetActive(false); Scene.Destroy(_beltFaces); }
    }

    // One spinning component per goal box is enough: a rebuild reuses the one already there. The
    // box's trigger keeps the size its builder gave it, inside the walls.
    private void AttachGoals()
    {
        int goals = StageTables.GoalCount(StageNumber);
        for (int kind = 1; kind <= goals; kind++)
        {
            var goal = SceneObject.FindChild("Goal_" + KindNames[kind - 1]);
            if (goal is null) continue;
            if (goal.GetComponent<GoalBox>() is null) goal.AddComponent<GoalBox>().Kind = kind;
        }
    }

    private static readonly string[] KindNames = ["1", "2", "3"];

    private void LayRails()
    {
        float s = Transform.Parent?.LocalScale.Z ?? 1f;
        for (int i = 0; i < 3; i++)
        {
            float x = FieldGeometry.RailX[i];
            if (SplitRails[i])
            {
                var cube = GetSeparator();
                cube.Transform.LocalScale = new Vector3(1, FieldGeometry.WallHeight, FieldGeometry.WallThickness);
                cube.Transform.Position = new Vector3(x, FieldGeometry.WallY, 0);
                cube.SetActive(true);
                const float half = FieldGeometry.HalfLength;
                AddSegment(x, FieldGeometry.SplitHalfCentre, half);
                AddSegment(x, -FieldGeometry.SplitHalfCentre, half);
                var faceA = AddFace(x, FieldGeometry.SplitHalfCentre, half / 10);
                var faceB = AddFace(x, -FieldGeometry.SplitHalfCentre, half / 10);
                SetFaceTiling(faceA, 10 * s);
                SetFaceTiling(faceB, 10 * s);
            }
            else
            {
                AddSegment(x, 0, FieldGeometry.RailLength);
                SetFaceTiling(AddFace(x, 0, FieldGeometry.RailLength / 10), 20 * s);
            }
        }
    }

    private SceneObject GetSeparator()
    {
        for (int i = 0; i < Separators.Count; i++)
            if (!Separators[i].ActiveSelf) return Separators[i];
        // Never reached with three cubes for three rails; kept so a bad list cannot crash a build.
        var extra = Scene.Instantiate(Separator!, Vector3.Zero, Quaternion.Identity);
        extra.Name = Separator!.Name + (Separators.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Separators.Add(extra);
        return extra;
    }

    private void AddSegment(float x, float z, float length)
    {
        var segment = Scene.Instantiate(BeltTemplate!, new Vector3(x, FieldGeometry.BeltY, z), Euler.ToQuaternion(0, 180, 0), _belts!.Transform);
        segment.Transform.LocalScale = new Vector3(1, 0.2f, length);
        _segments.Add(segment);
    }

    private SceneObject AddFace(float x, float z, float length)
    {
        var face = Scene.Instantiate(BeltFaceTemplate!, new Vector3(x, 0.38f, z), Euler.ToQuaternion(0, 180, 0), _beltFaces!.Transform);
        face.Transform.LocalScale = new Vector3(0.1f, 1, length);
        _faces.Add(face);
        return face;
    }

    private static void SetFaceTiling(SceneObject face, float v) =>
        face.GetComponent<MeshRenderer>()!.Material.MainTextureScale = new Vector2(1, v);

    private void SetDirections()
    {
        int j = 0;
        for (int i = 0; i < 3; i++)
        {
            SetUp(j++, TowardPlusZ[i]);
            if (SplitRails[i]) SetUp(j++, SecondHalfTowardPlusZ[i]);
        }
    }

    private void SetUp(int j, bool towardPlusZ)
    {
        _faces[j].Transform.EulerAngles = towardPlusZ ? Vector3.Zero : new Vector3(0, 180, 0);
        var belt = _segments[j].GetComponent<Belt>()!;
        var d = belt.DriveDirection;
        belt.DriveDirection = new Vector3(d.X, d.Y, towardPlusZ ? 1 : -1);
    }
}
