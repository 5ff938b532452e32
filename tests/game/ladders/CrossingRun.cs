using System.Numerics;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.SceneGraph;

/// <summary>A kind of ladder for the crossing runs: the drag that lays it and where its balls come from.</summary>
internal sealed record LadderKind(string Name, int StartRail, float Z0, float X1, float Z1, int TargetRail, int TargetFlow = 1)
{
    public float StartX => FieldGeometry.RailX[StartRail - 1];
    public float TargetX => FieldGeometry.RailX[TargetRail - 1];

    /// <summary>The ladder's centre line: its z at world x.</summary>
    public float CentreZ(float x) => Z0 + (x - StartX) * (Z1 - Z0) / (X1 - StartX);

    /// <summary>Half the z extent of the ladder's one-unit band at a fixed x.</summary>
    public float HalfBand => 0.5f * MathF.Sqrt(1 + MathF.Pow((Z1 - Z0) / (X1 - StartX), 2));

    /// <summary>Lowest z of the ladder mesh over the start rail: balls are lined up behind it.</summary>
    public float EntryZ => MathF.Min(CentreZ(StartX - 0.5f), CentreZ(StartX + 0.5f)) - HalfBand;

    /// <summary>Across the rails from the start rail's centre toward the target rail's, at world x.</summary>
    public float Across(float x) => (x - StartX) * MathF.Sign(X1 - StartX);

    /// <summary>Across the rails from one rail's inner wall to the other's: the stretch a ball rides on the ladder alone.</summary>
    public (float From, float To) OverTheGaps => (0.5f, MathF.Abs(X1 - StartX) - 0.5f);

    /// <summary>Length along the ladder per unit across the rails.</summary>
    public float AlongPerAcross => MathF.Sqrt(1 + MathF.Pow((Z1 - Z0) / (X1 - StartX), 2));

    public static readonly LadderKind Straight = new("straight", 1, 0.5f, 0, 0.5f, 2);
    public static readonly LadderKind Slanted = new("slanted", 1, 0, 0, 2, 2);
    public static readonly LadderKind TowardMinusX = new("toward -x", 2, 1, -2, -1, 1);
    public static readonly LadderKind Long = new("long", 1, 0.5f, 2, 0.5f, 3);

    public static readonly LadderKind[] All = [Straight, Slanted, TowardMinusX, Long];

    /// <summary>More ways a ladder meets the belts: against the flow, onto a belt running back, from the other side.</summary>
    public static readonly LadderKind[] Variations =
    [
        new("straight onto a belt running back", 1, 0.5f, 0, 0.5f, 2, TargetFlow: -1),
        new("slanted against the flow", 1, 1, 0, -1, 2),
        new("slanted onto a belt running back", 1, 0, 0, 2, 2, TargetFlow: -1),
        new("straight toward -x", 2, 0.5f, -2, 0.5f, 1),
        new("toward -x with the flow", 2, -1, -2, 1, 1),
        new("long toward -x", 3, 0.5f, -2, 0.5f, 1),
        new("long slanted", 1, -1, 2, 2, 3),
        new("long slanted onto a belt running back", 3, 1, -2, -1, 1, TargetFlow: -1),
    ];

    public static LadderKind Named(string name) => All.Concat(Variations).First(k => k.Name == name);
}

public enum Crossing { RodeOn, MissedTheLadder, FellIntoTheGap, ThroughAWall, Stuck }

/// <summary>
/// Balls on a start rail's belt, single and in touching trains, ride into a ladder: each is
/// followed step by step until it has crossed and ridden on along the target rail, or failed.
/// </summary>
internal static class CrossingRun
{
    public const float Radius = 0.1f;
    public const float RestY = 0.37f + Radius;

    /// <summary>How far past the ladder's end a ball must ride on the target rail to count as carried on.</summary>
    public const float RideOn = 1.2f;

    /// <summary>
    /// How a ball rode over the gaps, from the start rail's inner wall to the target rail's:
    /// its mean speed along the ladder there, its body's lowest and highest centre, and the
    /// lowest and highest centre of the parcel it is drawn as. A ball that never rode the whole
    /// stretch has a speed of NaN.
    /// </summary>
    public readonly record struct Ride(float Speed, float LowestY, float HighestY, float DrawnLowestY, float DrawnHighestY)
    {
        public float HeightRange => HighestY - LowestY;

        public float DrawnHeightRange => DrawnHighestY - DrawnLowestY;
    }

    public sealed record Result(LadderKind Kind, Crossing[] Outcomes, Vector3[] Starts, int Steps, Ride[] Rides)
    {
        public int Count(Crossing c) => Outcomes.Count(o => o == c);
    }

    /// <summary>A session with the ladder laid by a drag, for as many runs of balls as wanted.</summary>
    public sealed class Field : IDisposable
    {
        private readonly GameSession _game;
        private readonly SceneObject _stage;

        public Field(LadderKind kind)
        {
            Kind = kind;
            var stageDefinition = TestStages.Plain(2, goals: 0);
            stageDefinition.Forward[kind.TargetRail - 1] = kind.TargetFlow > 0;
            _game = LadderField.Start(2, TestStages.Content(stageDefinition));
            LadderField.Drag(_game, kind.StartX, kind.Z0, kind.X1, kind.Z1);
            if (LadderField.Rail(_game, kind.StartRail).LaidCount != 1) throw new InvalidOperationException($"the {kind.Name} ladder was not laid");
            _game.Frames(2);
            _stage = _game.Objects.StageContainer.GetChild(1);
            AddOuterWallsIfMissing(_game, _stage);
            ((HeadlessPlatform)_game.Platform).FrameTime = Ladderline.Engine.Core.Clock.FixedStep;
        }

        public LadderKind Kind { get; }

        /// <summary>
        /// <paramref name="balls"/> balls (as many as fit) lined up behind the ladder, released
        /// together and followed step by step until each has ridden on or failed; then removed.
        /// </summary>
        public Result Run(int seed, int balls = 40, float maxSeconds = 9f)
        {
            var starts = LineUp(Kind, seed, balls);
            var objects = new SceneObject[starts.Length];
            _game.State.Run.Running = false;
            _game.State.Run.BallsReturning = false;
            for (int i = 0; i < starts.Length; i++)
                objects[i] = BallTemplates.CreateBall(_game.Scene, _stage.Transform, 1, starts[i]);
            _game.Frames(2);
            _game.State.Run.Running = true;

            var outcome = new Crossing?[starts.Length];
            int steps = 0, open = starts.Length;
            int maxSteps = (int)(maxSeconds / Ladderline.Engine.Core.Clock.FixedStep);
            var lastMoved = new int[starts.Length];
            var lastPos = (Vector3[])starts.Clone();
            var rides = new RideTracker(Kind, starts);
            while (open > 0 && steps < maxSteps)
            {
                _game.Frames(1);
                steps++;
                for (int i = 0; i < objects.Length; i++)
                {
                    if (outcome[i] is not null) continue;
                    var p = objects[i].Transform.Position;
                    var parcel = objects[i].GetComponent<Ball>()!.Parcel ?? throw new InvalidOperationException("a ball without its parcel");
                    rides.Observe(i, p, parcel.Position.Y, steps);
                    if (Vector3.Distance(p, lastPos[i]) > 0.02f) { lastMoved[i] = steps; lastPos[i] = p; }
                    var verdict = Judge(Kind, p);
                    if (verdict is null && steps - lastMoved[i] > 50) verdict = Crossing.Stuck;
                    if (verdict is null) continue;
                    outcome[i] = verdict;
                    open--;
                }
            }
            foreach (var ball in objects) _game.Scene.Destroy(ball);
            _game.State.Run.Running = false;
            _game.Frames(1);
            return new Result(Kind, [.. outcome.Select(o => o ?? Crossing.Stuck)], starts, steps, rides.Rides());
        }

        public void Dispose() => _game.Dispose();
    }

    /// <summary>Follows each ball over the gaps: when it passes each inner wall's line, and its height between.</summary>
    private sealed class RideTracker
    {
        private readonly LadderKind _kind;
        private readonly float[] _lastAcross, _enteredAt, _leftAt, _lowest, _highest, _drawnLowest, _drawnHighest;

        public RideTracker(LadderKind kind, Vector3[] starts)
        {
            _kind = kind;
            int n = starts.Length;
            _lastAcross = [.. starts.Select(s => kind.Across(s.X))];
            _enteredAt = [.. Enumerable.Repeat(float.NaN, n)];
            _leftAt = [.. Enumerable.Repeat(float.NaN, n)];
            _lowest = [.. Enumerable.Repeat(float.PositiveInfinity, n)];
            _highest = [.. Enumerable.Repeat(float.NegativeInfinity, n)];
            _drawnLowest = [.. _lowest];
            _drawnHighest = [.. _highest];
        }

        public void Observe(int ball, Vector3 p, float drawnY, int step)
        {
            var (from, to) = _kind.OverTheGaps;
            float across = _kind.Across(p.X), before = _lastAcross[ball];
            _lastAcross[ball] = across;
            // The moment a wall's line is passed, between two steps, in steps.
            float Passed(float line) => step - 1 + (line - before) / (across - before);
            if (float.IsNaN(_enteredAt[ball]) && before < from && across >= from) _enteredAt[ball] = Passed(from);
            if (!float.IsNaN(_enteredAt[ball]) && float.IsNaN(_leftAt[ball]))
            {
                if (across >= from && across <= to)
                {
                    _lowest[ball] = MathF.Min(_lowest[ball], p.Y);
                    _highest[ball] = MathF.Max(_highest[ball], p.Y);
                    _drawnLowest[ball] = MathF.Min(_drawnLowest[ball], drawnY);
                    _drawnHighest[ball] = MathF.Max(_drawnHighest[ball], drawnY);
                }
                if (before < to && across >= to) _leftAt[ball] = Passed(to);
            }
        }

        public Ride[] Rides()
        {
            var (from, to) = _kind.OverTheGaps;
            float along = (to - from) * _kind.AlongPerAcross;
            var rides = new Ride[_lastAcross.Length];
            for (int i = 0; i < rides.Length; i++)
            {
                float seconds = (_leftAt[i] - _enteredAt[i]) * Ladderline.Engine.Core.Clock.FixedStep;
                rides[i] = new Ride(along / seconds, _lowest[i], _highest[i], _drawnLowest[i], _drawnHighest[i]);
            }
            return rides;
        }
    }

    // Stages stand walls along the field's outer edges (x = -2.5 and 2.5); a stage made here
    // without them gets the same ones.
    private static void AddOuterWallsIfMissing(GameSession game, SceneObject stage)
    {
        if (stage.FindChild("SideWall") is not null) return;
        foreach (float x in (float[])[-2.5f, 2.5f])
        {
            var wall = game.Scene.CreateObject("SideWall", stage.Transform);
            wall.Transform.Position = new Vector3(x, 0.52f, 0);
            wall.Transform.LocalScale = new Vector3(0.15f, 0.5f, 9);
            BallTemplates.AddWallCollider(wall);
        }
    }

    private static Crossing? Judge(LadderKind kind, Vector3 p)
    {
        float landed = (kind.Z1 + kind.TargetFlow * kind.HalfBand) * kind.TargetFlow;
        if (MathF.Abs(p.X - kind.TargetX) < 0.45f && p.Y > RestY - 0.05f && p.Y < RestY + 0.1f && p.Z * kind.TargetFlow > landed + RideOn)
            return Crossing.RodeOn;
        if (p.Y < 0.3f) return Crossing.FellIntoTheGap;
        float startEnd = MathF.Max(kind.CentreZ(kind.StartX - 0.5f), kind.CentreZ(kind.StartX + 0.5f)) + kind.HalfBand;
        if (MathF.Abs(p.X - kind.StartX) < 0.45f && p.Z > startEnd + 0.3f) return Crossing.MissedTheLadder;

        // A ball at belt height is on a rail (within its walls) or on the ladder's band; anywhere
        // else its centre has gone through a wall's or a guard's far face.
        bool onARail = false;
        foreach (var x in FieldGeometry.RailX) onARail |= MathF.Abs(p.X - x) <= 0.5f + 0.075f;
        float lo = MathF.Min(kind.StartX, kind.X1), hi = MathF.Max(kind.StartX, kind.X1);
        bool onTheBand = p.X >= lo && p.X <= hi && MathF.Abs(p.Z - kind.CentreZ(p.X)) <= kind.HalfBand;
        if (!onARail && !onTheBand) return Crossing.ThroughAWall;
        return null;
    }

    /// <summary>
    /// Balls lined up on the start rail's centre line behind the ladder, a few centimetres off
    /// line at random: single balls with room between them, and trains of two to five touching.
    /// </summary>
    public static Vector3[] LineUp(LadderKind kind, int seed, int balls)
    {
        var random = new Random(seed);
        var starts = new List<Vector3>();
        float z = kind.EntryZ - 0.35f - (float)random.NextDouble() * 0.1f;
        while (starts.Count < balls && z > -4.45f)
        {
            int train = random.NextDouble() < 0.5 ? 1 : random.Next(2, 6);
            for (int j = 0; j < train && starts.Count < balls && z > -4.45f; j++)
            {
                float dx = ((float)random.NextDouble() * 2 - 1) * 0.04f;
                starts.Add(new Vector3(kind.StartX + dx, RestY + 0.005f, z));
                z -= 2 * Radius + 0.002f;
            }
            z -= 0.15f + (float)random.NextDouble() * 0.35f;
        }
        return [.. starts];
    }
}
