/*
 * Runs one ball through a stage, with the run switch, reset request and progress text held in
 * static fields that every ball shares. OnStart finds the display objects and records the start
 * pose, so a ball must already be in place by then. OnFrame polls the shared flags, and
 * OnTriggerEnter judges the goal box reached, adding to the EachStage counters before ShowProgress
 * turns their sum into a percentage. A ball in the wrong box lowers the shared switch, which stops
 * the others on their next frame.
 */
using System.Globalization;
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.Scene;
using Ladderline.Engine.UI;

/// <summary>
/// A ball: held at its first position while the stage is reset, dynamic while the run switch is
/// raised, counted in the goal box of its own kind and failing the run in any other. It is drawn
/// as the parcel of its kind, a copy of its box template made when it starts.
/// </summary>
public sealed class Ball : Component
{
    public Rigidbody? rb;
    public static Text? tmPro;
    public static string? str;
    public static bool start_flag = false;
    /// <summary>
    /// Set once the ball is counted, so further triggers can't count it twice; only a reset clears
    /// it.
    /// </summary>
    public bool enter_flag = false;
    public bool isLadderOn = false;
    public bool isRailOn = false;
    /// <summary>
    /// A level, not a one-shot: balls return to their start on each frame it stays raised, and no
    /// ball lowers it.
    /// </summary>
    public static bool init_flag = false;
    public Vector3 firstPos;
    public SceneObject? BoxObject;
    public Slider? slider;
    public static bool vibration_flag = true;

    public const string DefaultLayer = "Default";
    public const string CountedLayer = "HoleinBall";

    protected override void OnStart()
    {
        tmPro = Scene.Find("Progress")?.GetComponent<Text>();
        if (tmPro is not null) tmPro.Value = "0%";
        slider = Scene.Find("Slider")?.GetComponent<Slider>();
        if (slider is not null) slider.Value = 0f;

        Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);

        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.ContinuousCollisionDetection = false;
            rb.IsKinematic = true;
            rb.FreezeRotationX = true;
            rb.FreezeRotationZ = true;
        }

        firstPos = Transform.Position;

        string? boxName = SceneObject.Tag switch
        {
            "Ball" => "box_object_1",
            "Ball2" => "box_object_2",
            "Ball3" => "box_object_3",
            _ => null,
        };
        if (boxName is not null && Scene.Templates.Contains(boxName))
        {
            BoxObject = Scene.Templates.Load(boxName);
            var box = Scene.Instantiate(BoxObject, Transform.Position, Ladderline.Engine.Core.Euler.ToQuaternion(0, 180, 0));
            // The ball is already scaled to 0.2, so keeping the world pose stops the box from
            // shrinking with its new parent.
            box.Transform.SetParent(Transform, keepWorldPose: true);
            box.Transform.LocalPosition = Vector3.Zero;
        }

        // A stored 1 means vibration is off; any other value leaves it on.
        vibration_flag = Scene.Services.Store.GetInt("Vibration") != 1;
    }

    protected override void OnFrame()
    {
        if (rb is not null) rb.IsKinematic = !start_flag;
        // Comes after the switch is applied, so a reset holds the ball kinematic even during a
        // run.
        if (init_flag) InitPosition();
    }

    private void InitPosition()
    {
        if (tmPro is not null) tmPro.Value = "0%";
        SceneObject.SetLayer(DefaultLayer);
        enter_flag = false;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Transform.EulerAngles = Vector3.Zero;
        Transform.Position = firstPos;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (enter_flag) return;
        string ballTag;
        switch (other.SceneObject.Tag)
        {
            case "HoleTrigger": ballTag = "Ball"; break;
            case "HoleTrigger2": ballTag = "Ball2"; break;
            case "HoleTrigger3": ballTag = "Ball3"; break;
            default: return;
        }

        // Returns before enter_flag is set, so a misplaced ball stays uncounted.
        if (SceneObject.Tag != ballTag)
        {
            start_flag = false;
            StageManager.failure_flag = true;
            return;
        }

        SceneObject.SetLayer(CountedLayer);
        switch (ballTag)
        {
            case "Ball": EachStage.EnterBall++; break;
            case "Ball2": EachStage.EnterBall2++; break;
            default: EachStage.EnterBall3++; break;
        }
        enter_flag = true;
        SoundManager.se1 = true;
        if (vibration_flag) Scene.Services.Vibration.Vibrate(15);
        ShowProgress();
    }

    private void ShowProgress()
    {
        // The cast makes this a float division: 2 of 3 balls give 0.667, shown as 67%. A zero
        // maximum gives infinity or NaN instead of throwing, which the branch without a slider
        // shows as 100%.
        float ratio = (float)(EachStage.EnterBall2 + EachStage.EnterBall3 + EachStage.EnterBall) / EachStage.maxProgressValue;
        float shown;
        if (slider is not null)
        {
            slider.Value = ratio;
            // Read back, so that the slider's clamping to its range shows in the text too.
            shown = slider.Value;
        }
        else shown = float.IsFinite(ratio) ? Math.Clamp(ratio, 0f, 1f) : 1f;
        if (tmPro is not null) tmPro.Value = (shown * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Static values outlive any single ball, so they are put back to their initial values here.
    /// </summary>
    internal static void ResetClassState()
    {
        tmPro = default;
        str = default;
        start_flag = false;
        init_flag = false;
        vibration_flag = true;
    }
}
