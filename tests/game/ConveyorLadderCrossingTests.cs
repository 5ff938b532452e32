using System.Numerics;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// The belts, balls and their physics materials together: balls sent along a rail over a
/// player's ladder end up on the ladder's target rail.
/// </summary>
public sealed class ConveyorLadderCrossingTests : IDisposable
{
    private readonly BallRunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(-2f, 0f, 0f, 0f)]
    [InlineData(-2f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, -2f, 1.5f)]
    [InlineData(-2f, 0f, 2f, 0f)]
    [InlineData(2f, 0f, -2f, 2f)]
    public void TenBallsSentOverALadder_AllReachItsTargetRail(float xs, float zs, float xe, float ze)
    {
        for (int rail = 0; rail < 3; rail++) _f.Belt(2 * rail - 2, 0, 9, new Vector3(0, 0, 1));
        // The walls that stages stand along the field's outer edges.
        _f.Wall(-2.5f, 0, 9);
        _f.Wall(2.5f, 0, 9);
        _f.Ladder(xs, zs, xe, ze);
        var rng = new Random(7);
        var balls = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
            balls.Add(_f.Ball(1, new Vector3(xs + (float)(rng.NextDouble() * 0.2 - 0.1), 0.47f, -4.3f + 0.35f * i)));
        _f.Frames(1);
        _f.Play();

        var arrivedAt = new float?[balls.Count];
        for (int frame = 0; frame < 500; frame++)
        {
            _f.Frames(1);
            for (int i = 0; i < balls.Count; i++)
            {
                var p = balls[i].Transform.Position;
                if (arrivedAt[i] is null && p.Z > 4.3f && p.Y > 0.35f) arrivedAt[i] = p.X;
            }
        }

        for (int i = 0; i < balls.Count; i++)
        {
            Assert.True(arrivedAt[i] is float x && MathF.Abs(x - xe) < 0.5f,
                $"ball {i} should have ridden the ladder to the rail at x = {xe}; it reached the end at x = {arrivedAt[i]?.ToString() ?? "never"}, now at {balls[i].Transform.Position}");
        }
    }
}
