using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// Where the tutorials' hints go: the field as the camera shows it, in canvas units, and the
/// drags the hints show, taken from a stage's reference solution where the content has one.
/// </summary>
internal sealed class TutorialLayout
{
    /// <summary>A hinted drag from one canvas point to another (its end is level with its start: the hand slides sideways).</summary>
    public readonly record struct HintDrag(Vector2 From, Vector2 To);

    private readonly GameContent? _content;
    private readonly float _cameraZ;

    public TutorialLayout(Scene scene, GameContent? content)
    {
        _content = content;
        // The camera looks straight down; the ladders' ends lie 10 units in front of it, and half
        // the canvas height (960 units) spans tan(fov / 2) of that distance.
        float depth = GameScene.CameraHeight - FieldGeometry.BeltY;
        float fov = scene.MainCamera?.FieldOfView ?? GameScene.FieldOfView;
        _cameraZ = scene.MainCamera?.Transform.Position.Z ?? GameScene.CameraZ;
        UnitsPerWorldUnit = 960f / (depth * MathF.Tan(fov * 0.5f * MathF.PI / 180f));
    }

    /// <summary>Canvas units per world unit on the ladders' plane.</summary>
    public float UnitsPerWorldUnit { get; }

    /// <summary>A world point of the field (x across the rails, z along them; +z is down the screen) in canvas units.</summary>
    public Vector2 WorldToCanvas(float x, float z) => new(x * UnitsPerWorldUnit, -(z - _cameraZ) * UnitsPerWorldUnit);

    /// <summary>
    /// The <paramref name="index"/>-th drag of stage <paramref name="stage"/>'s solution (its rail and
    /// height), or the fallback, ending over rail <paramref name="toRail"/> where the hint's slide ends.
    /// </summary>
    public HintDrag Drag(int stage, int index, int fallbackFromRail, float fallbackZ, int toRail)
    {
        int rail = fallbackFromRail;
        float z = fallbackZ;
        var solution = _content?.Get(stage)?.Solution;
        if (solution is not null && index < solution.Count)
        {
            rail = Math.Clamp(solution[index].Rail, 1, 3);
            z = Math.Clamp(solution[index].Z0, -FieldGeometry.HalfLength, FieldGeometry.HalfLength);
        }
        return Across(rail, z, toRail);
    }

    /// <summary>How far past the trigger's near edge, along the belt, the hinted ladder starts.</summary>
    public const float StopHintPastTrigger = 0.7f;

    /// <summary>
    /// The drag hinted after the tutorial trigger has stopped the run: it starts just ahead of
    /// the ball that stopped it, so that the ladder takes that ball and every one behind it. (The
    /// reference solution's ladder lies before the trigger, or its own run would be stopped; laid
    /// there now it would leave the stopped ball past its band.) Without a trigger in the content
    /// it is the solution's <paramref name="index"/>-th drag, or the fallback.
    /// </summary>
    public HintDrag StopDrag(int stage, int index, int fallbackFromRail, float fallbackZ, int toRail)
    {
        var definition = _content?.Get(stage);
        if (definition?.TutorialTrigger is not { } trigger) return Drag(stage, index, fallbackFromRail, fallbackZ, toRail);
        int rail = Math.Clamp(trigger.Rail, 1, 3);
        // The belt under the trigger: a split rail's -z belt below the separator.
        bool towardPlusZ = definition.Split[rail - 1] && trigger.Z < 0f ? definition.Forward2[rail - 1] : definition.Forward[rail - 1];
        float along = towardPlusZ ? 1f : -1f;
        float nearEdge = trigger.Z - along * trigger.Length * 0.5f;
        float z = Math.Clamp(nearEdge + along * StopHintPastTrigger, -FieldGeometry.HalfLength, FieldGeometry.HalfLength);
        return Across(rail, z, toRail);
    }

    // From a rail at z straight across to another rail's centre line, as the hand slides.
    private HintDrag Across(int fromRail, float z, int toRail)
    {
        var from = WorldToCanvas(FieldGeometry.RailX[fromRail - 1], z);
        var to = WorldToCanvas(FieldGeometry.RailX[Math.Clamp(toRail, 1, 3) - 1], z);
        return new HintDrag(from, to);
    }
}
