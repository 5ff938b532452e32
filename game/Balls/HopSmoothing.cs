using System.Numerics;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Balls;

/// <summary>
/// Draws a ball's parcel level while the ball hops along a ladder. A ladder's belt lifts every
/// ball whose contact with it begins by 0.04, and each landing is a new contact, so the body
/// itself hops across the ladder some 5 cm at a time; the physics needs those hops, the eye
/// does not. While hops go on, the parcel is drawn at the height its ball had when the first
/// lift began, riding on its belt, and the body goes on hopping under it. The
/// parcel goes down with its ball at once (off the ladder's end, into a box), and follows it up
/// again once the ball rises well above it (over a crowd) or has not been lifted for a while.
/// </summary>
public sealed class HopSmoothing : Component
{
    /// <summary>Above the last landing by more than this, a ball is climbing, not hopping: the parcel follows it.</summary>
    public const float MostHop = 0.08f;

    /// <summary>This long after the last lift the hops are over (a hop lasts under 0.1 s).</summary>
    public const float HopsOverAfter = 0.25f;

    /// <summary>How fast the parcel catches up with its ball when the hops end, in units a second.</summary>
    public const float CatchUpSpeed = 1f;

    private Ball? _ball;
    private bool _hopping;
    private float _landingY;
    private float _sinceLift;
    private float _drawnBelow;

    /// <summary>How far below its ball the parcel is drawn now (0 when it follows the ball).</summary>
    public float DrawnBelow => _drawnBelow;

    /// <summary>
    /// The ladder belt lifted the ball by <paramref name="lift"/>. The first lift comes as the
    /// ball rolls onto the ladder from its belt, so the height before it is the height a ball
    /// rides at; later landings begin their contact a centimetre or two above the surface (the
    /// solver's contacts start ahead), and are not taken for it.
    /// </summary>
    public void Lifted(float lift)
    {
        float before = Transform.Position.Y - lift;
        _landingY = _hopping ? MathF.Min(_landingY, before) : before;
        _hopping = true;
        _sinceLift = 0f;
    }

    protected override void OnStart() =>
        _ball = GetComponent<Ball>() ?? throw new InvalidOperationException($"ball '{SceneObject.Name}' smooths its hops but has no ball component");

    protected override void OnFrame()
    {
        var parcel = _ball!.Parcel;
        if (parcel is null) return;
        float y = Transform.Position.Y;
        _sinceLift += Scene.Time.DeltaTime;
        if (_hopping && (_ball.Body!.IsKinematic || y > _landingY + MostHop || _sinceLift > HopsOverAfter))
            _hopping = false;
        // Down the parcel goes with its ball at once (off the ladder's end, into a box); only
        // the way up waits for the hops to end.
        if (_hopping) _landingY = MathF.Min(_landingY, y);

        _drawnBelow = _hopping
            ? y - _landingY
            : MathF.Max(0f, _drawnBelow - CatchUpSpeed * Scene.Time.DeltaTime);
        // A held ball (reset, retry) shows its parcel where it is at once.
        if (_ball.Body!.IsKinematic) _drawnBelow = 0f;

        float scale = Transform.LocalScale.Y;
        parcel.LocalPosition = new Vector3(0f, scale > 0f ? -_drawnBelow / scale : 0f, 0f);
    }
}
