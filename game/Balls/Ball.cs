using System.Globalization;
using System.Numerics;
using Ladderline.Engine.Physics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Balls;

/// <summary>
/// A ball: held at its first position while the stage is reset, dynamic while the run switch is
/// raised, counted in the goal box of its own kind and failing the run in any other, and out of
/// play once it falls below the field. Once the run is over (cleared or failed) it neither counts
/// nor fails. It is drawn as the parcel of its kind, a copy of its box template made when it starts.
/// </summary>
public sealed class Ball : GameComponent
{
    public Rigidbody? Body;
    public bool Counted;

    /// <summary>The ball fell off the field in this run and is out of play until a reset.</summary>
    public bool Fallen;
    public Vector3 FirstPosition;
    public SceneObject? ParcelTemplate;

    /// <summary>The parcel the ball is drawn as (its child), made when the ball starts; null when its kind has no parcel.</summary>
    public Transform? Parcel;

    /// <summary>The progress read-out's text and bar, found in the interface when the ball starts.</summary>
    public Text? ProgressText;
    public Slider? ProgressBar;

    public const string DefaultLayer = "Default";
    public const string CountedLayer = "HoleinBall";

    /// <summary>
    /// Below every goal box's floor and above the catch floor: a ball this low has left the field
    /// (over an edge or through a hole) and can reach no box any more.
    /// </summary>
    public const float FallenBelowY = StageContentBuilder.CatchFloorTop + 1f;

    protected override void OnStart()
    {
        ProgressText = Scene.Find("Progress")?.GetComponent<Text>();
        if (ProgressText is not null) ProgressText.Value = "0%";
        ProgressBar = Scene.Find("Slider")?.GetComponent<Slider>();
        if (ProgressBar is not null) ProgressBar.Value = 0f;

        Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);

        Body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"ball '{SceneObject.Name}' has no rigidbody");
        Body.ContinuousCollisionDetection = false;
        Body.IsKinematic = true;
        Body.FreezeRotationX = true;
        Body.FreezeRotationZ = true;

        FirstPosition = Transform.Position;

        string? parcelName = SceneObject.Tag switch
        {
            "Ball" => "box_object_1",
            "Ball2" => "box_object_2",
            "Ball3" => "box_object_3",
            _ => null,
        };
        if (parcelName is not null && Scene.Templates.Contains(parcelName))
        {
            ParcelTemplate = Scene.Templates.Load(parcelName);
            var parcel = Scene.Instantiate(ParcelTemplate, Transform.Position, Ladderline.Engine.Core.Euler.ToQuaternion(0, 180, 0));
            parcel.Transform.SetParent(Transform, keepWorldPose: true);
            parcel.Transform.LocalPosition = Vector3.Zero;
            Parcel = parcel.Transform;
        }

        State.Run.VibrationOn = Scene.Services.Store.GetInt("Vibration") != 1;
    }

    protected override void OnFrame()
    {
        Body!.IsKinematic = !State.Run.Running;
        if (State.Run.BallsReturning) ReturnToStart();
        else if (!Counted && !Fallen && Transform.Position.Y < FallenBelowY)
        {
            Fallen = true;
            State.Progress.BallsFallen++;
        }
    }

    private void ReturnToStart()
    {
        // Text and bar together, so the read-out never says 0 % beside a bar still filled.
        if (ProgressText is not null) ProgressText.Value = PercentText(0f);
        if (ProgressBar is not null) ProgressBar.Value = 0f;
        SceneObject.SetLayer(DefaultLayer);
        Counted = false;
        Fallen = false;
        Body!.IsKinematic = true;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Transform.EulerAngles = Vector3.Zero;
        Transform.Position = FirstPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Counted || State.Progress.RunEnded) return;
        int boxKind;
        switch (other.SceneObject.Tag)
        {
            case "HoleTrigger": boxKind = 1; break;
            case "HoleTrigger2": boxKind = 2; break;
            case "HoleTrigger3": boxKind = 3; break;
            default: return;
        }

        if (SceneObject.Tag != BallTemplates.BallTag(boxKind))
        {
            State.Run.Running = false;
            State.Progress.Fail(RunFailure.WrongBox);
            return;
        }

        SceneObject.SetLayer(CountedLayer);
        State.Progress.Count(boxKind);
        Counted = true;
        State.Sounds.BallCounted = true;
        if (State.Run.VibrationOn) Scene.Services.Vibration.Vibrate(15);
        ShowProgress();
    }

    private void ShowProgress()
    {
        var progress = State.Progress;
        float ratio = progress.CountedTotal / progress.ProgressTotal;
        float shown;
        if (ProgressBar is not null)
        {
            ProgressBar.Value = ratio;
            // Read back, so that the bar's clamping to its range shows in the text too.
            shown = ProgressBar.Value;
        }
        else shown = float.IsFinite(ratio) ? Math.Clamp(ratio, 0f, 1f) : 1f;
        if (ProgressText is not null) ProgressText.Value = PercentText(shown);
    }

    // "0%" to "100%", made once: a ball reaching its box must not allocate inside the physics step.
    private static readonly string[] PercentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>The progress read-out for a share between 0 and 1, in whole percent.</summary>
    internal static string PercentText(float share) =>
        PercentTexts[Math.Clamp((int)MathF.Round(share * 100f, MidpointRounding.AwayFromZero), 0, 100)];
}
