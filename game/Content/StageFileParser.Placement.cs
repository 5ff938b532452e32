/*
 * Holds the geometric rules for stage content, as checks that throw through Fail at the first
 * breach. Some run while one entry is being read and see that entry, those accepted before it and
 * _split, which Read has to fill beforehand. CheckPlacements runs once at the end, because it
 * compares balls, obstacles and holes with each other. The Placed records carry an item's rail and
 * JSON path until then, so a message can name the entry at fault.
 */
using System.Numerics;

namespace Ladderline.Game.Content;

// Where balls, goals, obstacles, holes and ladders may lie: each rule names the field it rejects.
public sealed partial class StageFileParser
{
    public const float MaxBallOffset = 0.3f;
    public const float MinBallSpacing = 0.22f;
    // A ball at full belt speed must drop below the belt before it reaches the hole's far edge:
    // touching that edge's face, the belt beyond would press it there and hold it up.
    public const float MinHoleLength = 1.2f;

    /// <summary>How far in from a rail's ends a ball may rest.</summary>
    public const float BallEndMargin = 0.1f;

    private readonly record struct PlacedBall(BallDefinition Ball, int Rail, string Path);
    private readonly record struct PlacedObstacle(ObstacleDefinition Obstacle, int Rail, string Path);
    private readonly record struct PlacedHole(HoleDefinition Hole, string Path);

    private void CheckGoalFree(List<GoalBoxDefinition> goals, int kind, int rail, int end, string path)
    {
        for (int j = 0; j < goals.Count; j++)
        {
            if (goals[j].Kind == kind) throw Fail($"{path}.kind", $"goals[{j}] is already the box of kind {kind}");
            if (goals[j].Rail == rail && goals[j].End == end)
                throw Fail(path, $"goals[{j}] already stands at the {EndName(end)} end of rail {rail}");
        }
    }

    private void CheckRowSpacing(float from, float to, int count, string path)
    {
        // The caller reads count with a minimum of 2, which keeps the divisor above zero. Abs lets
        // a row run either way: 11 balls from 1 to -1 are 0.2 apart and refused, 10 are 0.222
        // apart and pass.
        float spacing = MathF.Abs(to - from) / (count - 1);
        if (spacing < MinBallSpacing)
            throw Fail($"{path}.count", $"{count} balls from {F(from)} to {F(to)} would be {F(spacing)} apart; balls need at least {F(MinBallSpacing)}");
    }

    // A split rail's separator stands across z = 0; nothing may rest on it or reach across it.
    private void CheckClearOfSeparator(int rail, float a, float b, string path)
    {
        if (!_split[rail - 1]) return;
        // 0.075 + 0.1 + 0.025 gives 0.2. The row is tested as one span, so -1 to 1 is refused even
        // if none of its balls would lie near z = 0. A single ball comes in with a equal to b.
        float clear = FieldGeometry.SeparatorHalfThickness + FieldGeometry.BallRadius + 0.025f;
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        if (low < clear && high > -clear)
            throw Fail(path, $"rail {rail} is split: balls must keep {F(clear)} clear of its separator at z = 0, on one side of it");
    }

    private void CheckObstacleClearOfSeparator(int rail, float z, float length, string path)
    {
        // The left side is the distance from z = 0 to the obstacle's nearer end, negative if it
        // straddles the separator. It must reach 0.095: an obstacle 1 long passes at z = 0.6 (0.1
        // left) and fails at z = 0.55 (0.05 left).
        if (_split[rail - 1] && MathF.Abs(z) - length * 0.5f < FieldGeometry.SeparatorHalfThickness + 0.02f)
            throw Fail($"{path}.z", $"rail {rail} is split: the obstacle must stand clear of its separator at z = 0");
    }

    private void CheckHoleClear(List<PlacedHole> holes, int rail, float z, float length, string path)
    {
        if (_split[rail - 1] && MathF.Abs(z) - length * 0.5f < FieldGeometry.SeparatorHalfThickness + 0.1f)
            throw Fail($"{path}.z", $"rail {rail} is split: the hole must stay clear of its separator at z = 0");
        for (int j = 0; j < holes.Count; j++)
        {
            var other = holes[j].Hole;
            // Half the summed lengths is the centre distance at which two holes touch; the extra
            // 0.2 keeps a strip of belt between them. Two holes 1.2 long need centres 1.4 apart.
            if (other.Rail == rail && MathF.Abs(other.Z - z) < (other.Length + length) * 0.5f + 0.2f)
                throw Fail(path, $"overlaps or nearly touches {holes[j].Path}; make it one hole");
        }
    }

    /// <summary>Whether a drag from <paramref name="rail"/> released over world x lays a ladder.</summary>
    public static bool ReleaseAccepted(int rail, float x1)
    {
        // Skipping the drag's own rail matters: x = 0.5 is accepted from rail 1, being within 0.6
        // of rail 2, but refused from rail 2.
        for (int target = 1; target <= 3; target++)
            if (target != rail && MathF.Abs(x1 - FieldGeometry.RailX[target - 1]) < FieldGeometry.ReleaseWindow) return true;
        return false;
    }

    /// <summary>
    /// The distances and x values are spelled out in the text, so a change to ReleaseWindow or
    /// RailX has to be repeated here.
    /// </summary>
    private static string ReleaseText(int rail) => rail switch
    {
        1 => "a drag from rail 1 must end within 0.6 of rail 2 (x = 0) or rail 3 (x = 2)",
        2 => "a drag from rail 2 must end within 0.6 of rail 1 (x = -2) or rail 3 (x = 2)",
        _ => "a drag from rail 3 must end within 0.6 of rail 2 (x = 0) or rail 1 (x = -2)",
    };

    // ---- where things rest, against each other ----

    private void CheckPlacements(List<PlacedBall> balls, List<PlacedObstacle> obstacles, List<PlacedHole> holes)
    {
        // This is 0.21, less than MinBallSpacing, so an accepted row cannot collide with itself.
        // Pairs are visited once, and the ball later in the list is the one reported.
        float minDistance = 2 * FieldGeometry.BallRadius + 0.01f;
        for (int i = 0; i < balls.Count; i++)
        {
            var a = balls[i].Ball.Position;
            for (int j = 0; j < i; j++)
            {
                var b = balls[j].Ball.Position;
                if (Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < minDistance)
                    throw Fail(balls[i].Path, $"the ball at z = {F(a.Z)} overlaps one of {balls[j].Path} at z = {F(b.Z)}");
            }
            for (int k = 0; k < obstacles.Count; k++)
            {
                var o = obstacles[k].Obstacle;
                // dx and dz lead from the ball's centre to the nearest point of the obstacle's
                // footprint, and are 0 within its extent. For one 0.4 across, a ball 0.3 to the
                // side gives dx = 0.1 and is refused, as 0.01 < 0.0101.
                float dx = MathF.Max(0, MathF.Abs(a.X - o.Position.X) - o.Size.X * 0.5f);
                float dz = MathF.Max(0, MathF.Abs(a.Z - o.Position.Z) - o.Size.Z * 0.5f);
                if (dx * dx + dz * dz < FieldGeometry.BallRadius * FieldGeometry.BallRadius + 1e-4f)
                    throw Fail(balls[i].Path, $"the ball at z = {F(a.Z)} overlaps {obstacles[k].Path}");
            }
            for (int h = 0; h < holes.Count; h++)
            {
                var hole = holes[h].Hole;
                if (hole.Rail == balls[i].Rail && MathF.Abs(a.Z - hole.Z) < hole.Length * 0.5f + FieldGeometry.BallRadius)
                    throw Fail(balls[i].Path, $"the ball at z = {F(a.Z)} rests over {holes[h].Path}");
            }
        }
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            for (int m = 0; m < k; m++)
            {
                var p = obstacles[m];
                // Footprints must overlap along both axes to fail, so two narrow obstacles may
                // stand side by side on a rail, and strict comparisons let them touch.
                if (p.Rail == o.Rail
                    && MathF.Abs(p.Obstacle.Position.Z - o.Obstacle.Position.Z) < (p.Obstacle.Size.Z + o.Obstacle.Size.Z) * 0.5f
                    && MathF.Abs(p.Obstacle.Position.X - o.Obstacle.Position.X) < (p.Obstacle.Size.X + o.Obstacle.Size.X) * 0.5f)
                    throw Fail(o.Path, $"overlaps {p.Path}");
            }
            for (int h = 0; h < holes.Count; h++)
            {
                var hole = holes[h].Hole;
                if (hole.Rail == o.Rail && MathF.Abs(o.Obstacle.Position.Z - hole.Z) < (hole.Length + o.Obstacle.Size.Z) * 0.5f)
                    throw Fail(o.Path, $"rests over {holes[h].Path}");
            }
        }
    }
}
