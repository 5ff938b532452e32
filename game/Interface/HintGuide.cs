using System.Globalization;
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Interface;

/// <summary>
/// Hints: asked for (the hint button or H) while the player lays ladders, it shows the next
/// ladder of the stage's par layout that the player has not laid (see <see cref="HintLadders"/>)
/// as a ghost ladder on the field, and a hand that drags from the press point to the release
/// point; as the player lays it, the next one. With every par ladder laid it shows no ladder and
/// says so. It goes when play is pressed or another stage is shown. After the stage's first
/// failure the hint button glows and a line invites the player to use it. A hint stores
/// "Hinted_N" = 1 for the stage. Nothing else changes: the hint lays no ladder.
/// </summary>
public sealed class HintGuide : GameComponent
{
    /// <summary>The stage files, where the par layouts are; without them there are no hints.</summary>
    public GameContent? Content;

    /// <summary>The ghost ladder: a bar one unit long along local z, on the field.</summary>
    [SceneLink] public SceneObject? Ghost;

    /// <summary>The hand that shows the drag; its fingertip lies at <see cref="HandFingertip"/> from its centre.</summary>
    [SceneLink] public SceneObject? Hand;

    /// <summary>The line under the top bar: the invitation, the hint's caption or its end.</summary>
    [SceneLink] public Text? Line;

    /// <summary>The ring round the hint button, shown while the hint is offered.</summary>
    [SceneLink] public Image? Glow;

    /// <summary>The first hint of a stage (drag from rail to rail), which the hint's own line replaces.</summary>
    [SceneLink] public SceneObject? TopText;

    /// <summary>The tutorials: while one is shown its own hand shows the drag, and the hint's stays away.</summary>
    [SceneLink] public SceneObject? FirstTutorial;
    [SceneLink] public SceneObject? SecondTutorial;

    /// <summary>The hand's fingertip from its centre, in canvas units (y up).</summary>
    public Vector2 HandFingertip;

    /// <summary>The ghost floats this high, over the walls' tops (0.77) and the balls, under the camera.</summary>
    public const float GhostY = 0.85f;

    /// <summary>Seconds of the hand's loop: it rests on the press point, drags, rests on the release point and is gone a moment.</summary>
    public const float PressSeconds = 0.4f, DragSeconds = 1.3f, ReleaseSeconds = 0.6f, GoneSeconds = 0.3f;

    public const string InviteText = "Stuck? Tap the bulb (or press H) for a hint";
    public const string AllLaidText = "Every hint ladder is laid: press play";
    public const string NoHintText = "No hint for this stage";

    private const float LoopSeconds = PressSeconds + DragSeconds + ReleaseSeconds + GoneSeconds;

    /// <summary>The par ladder shown now, as the stage file gives it; null when none is shown.</summary>
    public DragDefinition? ShownDrag { get; private set; }

    /// <summary>A hint is up (a ladder, or the line that every one is laid).</summary>
    public bool Showing { get; private set; }

    /// <summary>The hint is offered: the stage failed once and no hint has been used on it since it was shown.</summary>
    public bool Offered { get; private set; }

    // What is shown: a par ladder's index, or one of these.
    private const int AllLaid = -1, NoHint = -2, Invite = -3, Nothing = -4;

    private int _stage = -1;
    private bool _failedHere;
    private bool _usedHere;
    private int _shown = Nothing;
    private float _clock;
    private Vector3 _from, _to;

    private List<DragDefinition>? ParLayout => Content?.Get(_stage)?.ParSolution;

    /// <summary>The store key that tells a hint was used on stage <paramref name="stage"/>.</summary>
    public static string HintedKey(int stage) => "Hinted_" + stage.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        Ghost!.SetActive(false);
        Hand!.SetActive(false);
        Line!.SceneObject.SetActive(false);
        Glow!.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var progress = State.Progress;
        if (progress.ShownStageNumber != _stage)
        {
            _stage = progress.ShownStageNumber;
            _failedHere = false;
            _usedHere = false;
            Showing = false;
        }
        if (progress.Failure != RunFailure.None) _failedHere = true;

        bool laying = !State.Run.Running && !progress.RunEnded;
        if (State.Interface.HintRequested)
        {
            State.Interface.HintRequested = false;
            if (laying) Begin();
        }
        if (!laying) Showing = false;
        var layout = ParLayout;
        bool hasHint = layout is { Count: > 0 };
        Offered = laying && _failedHere && !_usedHere && hasHint;

        int shown = !Showing ? (Offered ? Invite : Nothing)
            : !hasHint ? NoHint
            : HintLadders.NextUnlaid(layout!, State.LadderHistory.Laid) is var next and >= 0 ? next : AllLaid;
        ShownDrag = shown >= 0 ? layout![shown] : null;
        if (shown != _shown) Show(shown, layout);
        if (ShownDrag is not null) MoveHand();
        PulseGlow();
    }

    private void Begin()
    {
        Showing = true;
        _usedHere = true;
        if (ParLayout is not { Count: > 0 }) return;
        var store = Scene.Services.Store;
        string key = HintedKey(_stage);
        if (store.GetInt(key) == 1) return;
        store.SetInt(key, 1);
        store.Save();
    }

    // Runs only when what is shown changes, so its texts may be made here.
    private void Show(int shown, List<DragDefinition>? layout)
    {
        _shown = shown;
        _clock = 0f;
        bool ladder = shown >= 0;
        Ghost!.SetActive(ladder);
        Hand!.SetActive(ladder);
        if (ladder) PlaceGhost(layout![shown]);

        string? line = shown switch
        {
            >= 0 => string.Create(CultureInfo.InvariantCulture, $"Hint: drag as the hand shows ({shown + 1} of {layout!.Count})"),
            AllLaid => AllLaidText,
            NoHint => NoHintText,
            Invite => InviteText,
            _ => null,
        };
        Line!.SceneObject.SetActive(line is not null);
        if (line is null) return;
        Line.Value = line;
        // The stage's first hint says less than this line and sits where it does.
        TopText!.SetActive(false);
    }

    private void PlaceGhost(DragDefinition drag)
    {
        int fromRail = Math.Clamp(drag.Rail, 1, 3), toRail = FieldGeometry.RailNearest(drag.X1);
        _from = new Vector3(FieldGeometry.RailX[fromRail - 1], GhostY, drag.Z0);
        _to = new Vector3(FieldGeometry.RailX[toRail - 1], GhostY, drag.Z1);
        var ghost = Ghost!.Transform;
        float length = Vector3.Distance(_from, _to);
        ghost.Position = (_from + _to) * 0.5f;
        ghost.LocalScale = new Vector3(0.8f, 0.06f, length);
        ghost.LookAt(_to, Vector3.UnitY);
        if (Ghost.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.MainTextureScale = new Vector2(1, length * 3);
    }

    private void MoveHand()
    {
        var camera = Scene.MainCamera;
        var canvas = Scene.Services.Canvas;
        if (camera is null || canvas is null) return;
        _clock = (_clock + Scene.Time.FrameDeltaTime) % LoopSeconds;
        float t = _clock - PressSeconds;
        float along = t <= 0f ? 0f : t >= DragSeconds ? 1f : Smooth(t / DragSeconds);
        bool gone = _clock >= LoopSeconds - GoneSeconds || FirstTutorial!.ActiveInHierarchy || SecondTutorial!.ActiveInHierarchy;
        Hand!.SetActive(!gone);

        var world = Vector3.Lerp(_from, _to, along) with { Y = FieldGeometry.BeltY };
        var screen = camera.WorldToScreenPoint(world);
        var tip = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        Hand.Transform.LocalPosition = new Vector3(tip - HandFingertip, 0);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    // The ring round the button swells and fades, once a second, while the hint is offered.
    private void PulseGlow()
    {
        var glow = Glow!;
        glow.SceneObject.SetActive(Offered);
        if (!Offered) return;
        float phase = Scene.Time.Time % 1f;
        float scale = 1f + 0.25f * phase;
        glow.Transform.LocalScale = new Vector3(scale, scale, 1f);
        glow.Color = glow.Color.WithAlpha(1f - phase);
    }
}
