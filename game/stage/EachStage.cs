/*
 * Builds and watches one stage, driven by static flags and ball counters that OnFrame polls.
 * OnStart announces the stage and loads the templates, which must happen before a build. When
 * init_flag is up, InitStage hides the separators, resets the run state, drops the last build,
 * then attaches goals, lays rails and sets directions; directions come last because they index the
 * lists the rails fill. DetectClear compares the counters with BALLNUM and passes a clear on
 * through other classes' flags. The statics are shared by all instances, so whichever stage runs
 * its frame first consumes a request.
 */
using System.Numerics;
using ConveyorSamples;
using Ladderline.Engine.Core;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.Scene;

/// <summary>
/// The stage builder on every stage object: lays the belts, belt faces, separators and goals
/// when its stage is entered, and detects the clear while it is played.
/// </summary>
public sealed class EachStage : Component
{
    /// <summary>
    /// Goal boxes per stage, indexed by stage number minus one; it decides which counters a clear
    /// needs, which boxes are attached and the progress total.
    /// </summary>
    public static int[] GoalNum = MakeGoalNum();
    public static int BALLNUM = 10;
    public static int EnterBall = 0;
    public static int EnterBall2 = 0;
    public static int EnterBall3 = 0;
    public static float maxProgressValue = 10f;
    public static bool init_flag = false;
    public static bool reset_flag = false;
    /// <summary>
    /// Raised by the first build of any stage. From then on the separator cubes exist under
    /// SeparateObject, and later builds collect them there instead of creating more.
    /// </summary>
    public static bool initialize_flag = false;
    public static int StageNum = 0;

    public SceneObject? Particle, Cube, Conveyor, Conveyor_face;
    public SceneObject? LadderUnit, LadderMeshObj, Ladder_face, LadderTexture;
    public List<SceneObject> _poolObjList1 = [];
    public SceneObject? pool_obj_1;

    /// <summary>
    /// True at index i splits that rail into two belts. Then r1, r2 and r3 steer the halves at
    /// positive z and r1_2, r2_2 and r3_2 those at negative z; true drives toward +z. On an unsplit
    /// rail the second value is ignored.
    /// </summary>
    public bool[] direction_flag = new bool[3];
    public bool r1, r2, r3, r1_2, r2_2, r3_2;
    public float WallWidth = 0.15f;
    public float LadderWidth = 0.4f;
    public int max_obj_num = 3;

    public Conveyor? c1_1, c1_2, c2_1, c2_2, c3_1, c3_2;
    public MeshRenderer? meshRenderer;

    // The belts and faces of this stage's last build: a rebuild (the stage picked again from
    // the list) replaces them, so no ball is ever pushed by two belts lying on one rail.
    private SceneObject? _conveyors;
    private SceneObject? _conveyorFaces;
    /// <summary>
    /// Belts and faces in laying order, one of each per belt, so an index names the same belt in
    /// both lists. A build leaves three to six entries.
    /// </summary>
    private readonly List<SceneObject> _segments = [];
    private readonly List<SceneObject> _faces = [];

    /// <summary>
    /// Parsed from the object's name on each read, so the name must stay a plain decimal from 1 to
    /// 70.
    /// </summary>
    private int StageNumber => StageTables.StageNumber(SceneObject);

    protected override void OnStart()
    {
        AnnounceStage();
        var templates = Scene.Templates;
        Particle = templates.Load("ClearParticle");
        LadderUnit = templates.Load("LadderUnit");
        LadderMeshObj = templates.Load("LadderMesh");
        Cube = templates.Load("Cube");
        Conveyor = templates.Load("Conveyor");
        Conveyor_face = templates.Load("Conveyor_face");
        Ladder_face = templates.Load("Ladder_face");
        LadderTexture = templates.Load("LadderTexture");
    }

    protected override void OnFrame()
    {
        // Runs before a pending build, because InitStage zeroes the counters and a full count
        // reached by this frame would be lost.
        DetectClear();
        if (init_flag)
        {
            // Lowered before the build, so another stage object updated later in the frame does
            // not build for the same request.
            init_flag = false;
            InitStage();
        }
        if (reset_flag)
        {
            reset_flag = false;
            EnterBall = 0;
            EnterBall2 = 0;
            EnterBall3 = 0;
        }
    }

    private void DetectClear()
    {
        // Every box in use must be full. Stage 12 has two boxes, so counts of 10 and 9 do nothing
        // while 10 and 10 clear it. Zeroing the counters keeps the next frame from clearing again.
        switch (GoalNum[StageNumber - 1])
        {
            case 1 when EnterBall >= BALLNUM:
                EnterBall = 0;
                Goal.ballin_flag = true;
                Clear();
                break;
            case 2 when EnterBall >= BALLNUM && EnterBall2 >= BALLNUM:
                EnterBall = 0;
                EnterBall2 = 0;
                Goal.ballin_flag = true;
                Goal2.ballin_flag = true;
                Clear();
                break;
            case 3 when EnterBall >= BALLNUM && EnterBall2 >= BALLNUM && EnterBall3 >= BALLNUM:
                EnterBall = 0;
                EnterBall2 = 0;
                EnterBall3 = 0;
                Goal.ballin_flag = true;
                Goal2.ballin_flag = true;
                Goal3.ballin_flag = true;
                Clear();
                break;
        }
    }

    private void Clear()
    {
        StageBar.clear_flag = true;
        var store = Scene.Services.Store;
        // At STAGENUM the stored count stops rising and nothing is saved.
        if (store.GetInt("ClearStage") < StageManager.STAGENUM)
        {
            store.SetInt("ClearStage", store.GetInt("ClearStage") + 1);
            store.Save();
        }
        if (Particle is not null) Scene.Instantiate(Particle, new Vector3(0, 2, 5.6f), Euler.ToQuaternion(0, 180, 0));
        SoundManager.se3 = true;
        StageManager.next_button_flag = true;
    }

    // The progress total and the level text belong to the stage on screen. A stage shown again
    // (picked from the list, or reached by Next after a pick) does not start again, so every
    // build announces them too; otherwise the text would still name the stage started last.
    private void AnnounceStage()
    {
        int n = StageNumber;
        // Ten per goal box, so three boxes give 30. The factor equals BALLNUM's initial value but
        // is not read from it; change both together.
        maxProgressValue = GoalNum[n - 1] * 10;
        LevelText.currentStageNum = n;
        LevelText.update_flag = true;
    }

    /// <summary>Builds the stage: separators, counters, the run switches, belts, faces, goals and directions.</summary>
    public void InitStage()
    {
        AnnounceStage();
        var separate = Scene.Find("SeparateObject");
        if (initialize_flag)
        {
            if (separate is not null)
                for (int i = 0; i < separate.Transform.ChildCount; i++) _poolObjList1.Add(separate.GetChild(i));
        }
        else
        {
            initialize_flag = true;
            _poolObjList1 = [];
            // One cube per rail is enough, since a rail needs a separator only when split.
            for (int i = 0; i < 3 && Cube is not null; i++)
            {
                var cube = Scene.Instantiate(Cube, Vector3.Zero, Quaternion.Identity);
                pool_obj_1 = cube;
                cube.SetActive(false);
                _poolObjList1.Add(cube);
                if (separate is not null) cube.Transform.SetParent(separate.Transform);
            }
        }
        // Hidden means free to GetSeparator, so this releases the cubes used by the previous
        // build.
        for (int i = 0; i < _poolObjList1.Count; i++) _poolObjList1[i].SetActive(false);

        EnterBall = 0;
        EnterBall2 = 0;
        EnterBall3 = 0;
        PlayButton.reset_flag = true;
        Ball.init_flag = true;
        Obstacle.init_flag = true;
        Ball.start_flag = false;
        Obstacle.start_flag = false;
        UVScroll.stop_flag = false;

        // Must come before the new containers are assigned, which overwrites the only references
        // to the old ones.
        RemovePreviousBuild();
        _conveyors = Scene.CreateObject("Conveyors", Transform);
        _conveyorFaces = Scene.CreateObject("ConveyorFaces", Transform);
        _segments.Clear();
        _faces.Clear();

        AttachGoals();
        LayRails();
        SetDirections();
    }

    private void RemovePreviousBuild()
    {
        // Hiding first takes the old belts out of play whatever the moment at which Destroy
        // removes them.
        if (_conveyors is not null) { _conveyors.SetActive(false); Scene.Destroy(_conveyors); }
        if (_conveyorFaces is not null) { _conveyorFaces.SetActive(false); Scene.Destroy(_conveyorFaces); }
    }

    private void AttachGoals()
    {
        int goals = GoalNum[StageNumber - 1];
        AttachGoal<Goal>("Goal_1");
        if (goals >= 2) AttachGoal<Goal2>("Goal_2");
        if (goals >= 3) AttachGoal<Goal3>("Goal_3");
    }

    // One spinning component per goal box is enough: a rebuild reuses the one already there.
    private void AttachGoal<T>(string name) where T : Component, new()
    {
        // A missing box is skipped. The trigger gets an absolute size, so repeated builds do not
        // enlarge it further.
        var goal = SceneObject.FindChild(name);
        if (goal is null) return;
        if (goal.GetComponent<T>() is null) goal.AddComponent<T>();
        if (goal.Transform.ChildCount > 0 && goal.GetChild(0).GetComponent<Ladderline.Engine.Physics.BoxCollider>() is { } trigger)
            trigger.Size = new Vector3(1.2f, 1.2f, 1.2f);
    }

    private void LayRails()
    {
        // Texture repeats grow with the parent's z scale; without a parent the scale counts as 1,
        // giving 10 repeats on a half belt and 20 on a whole one.
        float s = Transform.Parent?.LocalScale.Z ?? 1f;
        for (int i = 0; i < 3; i++)
        {
            // Indexes 0, 1 and 2 give x = -2, 0 and 2.
            float x = 2 * i - 2;
            if (direction_flag[i])
            {
                var cube = GetSeparator();
                cube.Transform.LocalScale = new Vector3(1, 0.5f, WallWidth);
                cube.Transform.Position = new Vector3(x, 0.52f, 0);
                cube.SetActive(true);
                // The half at positive z must be added first, because SetDirections gives the
                // first belt of a split rail its main direction. With a belt one unit long before
                // scaling, the halves span 0.05 to 4.55 on either side, and the separator covers
                // the gap between them.
                AddSegment(x, 2.3f, 4.5f);
                AddSegment(x, -2.3f, 4.5f);
                var faceA = AddFace(x, 2.3f, 0.45f);
                var faceB = AddFace(x, -2.3f, 0.45f);
                SetFaceTiling(faceA, 10 * s);
                SetFaceTiling(faceB, 10 * s);
            }
            else
            {
                AddSegment(x, 0, 9f);
                SetFaceTiling(AddFace(x, 0, 0.9f), 20 * s);
            }
        }
    }

    /// <summary>
    /// Does not mark the cube as taken: the caller must show it before the next call, or the same
    /// one is returned again.
    /// </summary>
    private SceneObject GetSeparator()
    {
        for (int i = 0; i < _poolObjList1.Count; i++)
            if (!_poolObjList1[i].ActiveSelf) return _poolObjList1[i];
        // Never reached with three cubes for three rails; kept so a bad list cannot crash a build.
        var extra = Scene.Instantiate(pool_obj_1 ?? Cube!, Vector3.Zero, Quaternion.Identity);
        extra.Name = (pool_obj_1 ?? Cube!).Name + (_poolObjList1.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _poolObjList1.Add(extra);
        return extra;
    }

    private void AddSegment(float x, float z, float length)
    {
        var segment = Scene.Instantiate(Conveyor!, new Vector3(x, 0.27f, z), Euler.ToQuaternion(0, 180, 0), _conveyors!.Transform);
        segment.Transform.LocalScale = new Vector3(1, 0.2f, length);
        _segments.Add(segment);
    }

    private SceneObject AddFace(float x, float z, float length)
    {
        var face = Scene.Instantiate(Conveyor_face!, new Vector3(x, 0.38f, z), Euler.ToQuaternion(0, 180, 0), _conveyorFaces!.Transform);
        face.Transform.LocalScale = new Vector3(0.1f, 1, length);
        _faces.Add(face);
        return face;
    }

    private void SetFaceTiling(SceneObject face, float v)
    {
        meshRenderer = face.GetComponent<MeshRenderer>();
        if (meshRenderer is not null) meshRenderer.Material.MainTextureScale = new Vector2(1, v);
    }

    private void SetDirections()
    {
        // Walks the belts in laying order, a split rail taking two indexes. With only the middle
        // rail split, c1_1 gets 0, c2_1 gets 1, c2_2 gets 2 and c3_1 gets 3.
        int j = 0;
        c1_1 = SetUp(j++, r1);
        if (direction_flag[0]) c1_2 = SetUp(j++, r1_2);
        c2_1 = SetUp(j++, r2);
        if (direction_flag[1]) c2_2 = SetUp(j++, r2_2);
        c3_1 = SetUp(j++, r3);
        if (direction_flag[2]) c3_2 = SetUp(j++, r3_2);
    }

    private Conveyor? SetUp(int j, bool towardPlusZ)
    {
        // The face is turned to match the belt's drive.
        _faces[j].Transform.EulerAngles = towardPlusZ ? Vector3.Zero : new Vector3(0, 180, 0);
        var conveyor = _segments[j].GetComponent<Conveyor>();
        if (conveyor is not null)
        {
            var d = conveyor.DriveDirection;
            // Only Z is replaced; X and Y keep the belt's own values.
            conveyor.DriveDirection = new Vector3(d.X, d.Y, towardPlusZ ? 1 : -1);
        }
        return conveyor;
    }

    private static int[] MakeGoalNum()
    {
        var goals = new int[70];
        // The arms are tried from the top, so each range starts after the one above: 23 to 26 give
        // 1, 27 to 30 give 2, 33 to 50 give 2 and 51 to 70 give 3.
        for (int n = 1; n <= 70; n++)
            goals[n - 1] = n switch
            {
                <= 10 => 1,
                <= 20 => 2,
                21 => 1,
                22 => 2,
                <= 26 => 1,
                <= 30 => 2,
                <= 32 => 1,
                <= 50 => 2,
                _ => 3,
            };
        return goals;
    }

    /// <summary>
    /// Statics outlive the stage objects, so a new static field needs its initial value repeated
    /// here. Were initialize_flag left true, the next build would look for existing separators
    /// instead of creating them.
    /// </summary>
    internal static void ResetClassState()
    {
        GoalNum = MakeGoalNum();
        BALLNUM = 10;
        EnterBall = 0;
        EnterBall2 = 0;
        EnterBall3 = 0;
        maxProgressValue = 10f;
        init_flag = false;
        reset_flag = false;
        initialize_flag = false;
        StageNum = 0;
    }
}
