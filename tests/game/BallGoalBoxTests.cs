/*
 * Runs belt, balls and a goal box from the game's own GoalBoxBuilder together, and checks the
 * counting and where the balls come to rest. The fixture supplies the scene and the shared state;
 * each test lays a belt, builds a box at its end, lets one frame pass so that the balls start,
 * presses play and waits. Results are read from the shared progress state, the read-out and the
 * balls' transforms.
 */
using System.Numerics;
using Ladderline.Engine.SceneGraph;

/// <summary>Balls carried off a belt's end into the game's own goal box.</summary>
public sealed class BallGoalBoxTests : IDisposable
{
    private readonly BallRunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TenBallsOfTheBoxesKind_AreAllCountedAndStayInTheBox(int end)
    {
        // With a total of ten, each ball is worth a tenth, so the full ten must read "100%".
        _f.State.Progress.ProgressTotal = 10;
        _f.Belt(0, 0, 9, new Vector3(0, 0, end));
        var box = GoalBoxBuilder.Build(_f.Scene, _f.Stage.Transform, new GoalBoxDefinition(1, 2, end));
        var balls = new List<SceneObject>();
        // Lines the balls up on the half of the belt away from the box: for end 1, z runs from
        // -4.2 to -1.05 in steps of 0.35. The x offsets cycle through four values from -0.2 to
        // 0.1, so the balls do not arrive in one straight file. Height 0.47 is 0.1 above the
        // belt's top face at 0.37.
        for (int i = 0; i < 10; i++)
            balls.Add(_f.Ball(1, new Vector3(-0.2f + 0.1f * (i % 4), 0.47f, -end * (4.2f - 0.35f * i))));
        _f.Frames(1);
        _f.Play();

        _f.Seconds(7f);

        Assert.Equal(10, _f.State.Progress.CountedKind1);
        Assert.Equal("100%", _f.Progress.Value);
        Assert.False(_f.State.Progress.FailureRequested);
        var centre = box.Transform.Position;
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            Assert.Equal("HoleinBall", ball.LayerName);
            Assert.True(MathF.Abs(p.X - centre.X) < GoalBoxBuilder.Width / 2 && MathF.Abs(p.Z - centre.Z) < GoalBoxBuilder.Depth / 2,
                $"a counted ball should stay inside its box around {centre}, it is at {p}");
            Assert.True(p.Y < GoalBoxBuilder.RimHeight && p.Y > GoalBoxBuilder.FloorHeight,
                $"a counted ball should lie in the box, below its rim, not at height {p.Y}");
        }
    }

    [Fact]
    public void BallOfAnotherKind_FailsTheRunInTheGameGoalBox()
    {
        _f.Belt(0, 0, 9, new Vector3(0, 0, 1));
        GoalBoxBuilder.Build(_f.Scene, _f.Stage.Transform, new GoalBoxDefinition(2, 2, 1));
        // The belt is 9 long and centred on zero, so it ends at z 4.5 and the ball has one unit to
        // travel.
        var ball = _f.Ball(1, new Vector3(0, 0.47f, 3.5f));
        _f.Frames(1);
        _f.Play();
        _f.Seconds(2f);
        Assert.True(_f.State.Progress.FailureRequested, "a kind-1 ball in the kind-2 box fails the run");
        Assert.False(_f.State.Run.Running);
        Assert.Equal(0, _f.State.Progress.CountedKind2);
        _ = ball;
    }
}
