namespace Ladderline.Solver;

/// <summary>Where the route model sends one ball.</summary>
public enum BallFate
{
    /// <summary>Into the goal box of its own kind.</summary>
    Counted,
    /// <summary>Into another kind's box: the run fails.</summary>
    WrongBox,
    /// <summary>Into a hole, off a rail end without a box, or off the field.</summary>
    Lost,
    /// <summary>Stopped for good: at a separator, behind a stuck crate, or going round in circles.</summary>
    Held,
}

/// <summary>One stretch of a ball's route: along <paramref name="Rail"/> from <paramref name="From"/> to <paramref name="To"/> (z), moving <paramref name="Direction"/>.</summary>
public readonly record struct RouteSegment(int Rail, float From, float To, int Direction);

/// <summary>What became of one ball: its fate, the ladders it took (indices into the layout) and the stretches it rode.</summary>
public sealed record BallRoute(int Ball, int Kind, BallFate Fate, IReadOnlyList<int> Ladders, IReadOnlyList<RouteSegment> Segments);

/// <summary>A layout's outcome in the model: every ball's route and how many each box got.</summary>
public sealed record ModelOutcome(IReadOnlyList<BallRoute> Routes, int[] Counted, bool WrongBox, bool Cleared);

/// <summary>
/// A cheap stand-in for the physics: each ball rides its belt, the first ladder foot ahead takes
/// it to the ladder's other end, a separator or a stuck crate holds it, a hole or a bare rail end
/// loses it, a box counts it or fails the run. Balls do not meet each other and time is not kept,
/// so crowding at a ladder and the 20-second limit are left to the physics.
/// </summary>
public sealed class RouteModel
{
    /// <summary>A ball starting this far past a foot (along its belt) is still on the ladder's band.</summary>
    public const float StartTolerance = 0.3f;

    /// <summary>A ball rides onto a ladder's band this far before the foot's centre line.</summary>
    public const float BandReach = 0.3f;

    /// <summary>A ball drops into a hole once this far past its near edge.</summary>
    public const float HoleBite = 0.1f;

    /// <summary>Boxes take balls this far from the rail's end; feet and landings stay inside it.</summary>
    public const float EndReach = 4.2f;

    private const int MaxHops = 16;

    private readonly StageDefinition _stage;
    private readonly (int Rail, float Z, int Kind)[] _balls;
    private readonly (int Rail, float Z)[] _crates;

    public RouteModel(StageDefinition stage, IReadOnlyList<ModelLadder>? presets = null)
    {
        _stage = stage;
        _balls = [.. stage.Balls.Select(b => (FieldGeometry.RailNearest(b.Position.X), b.Position.Z, b.Kind))];
        _crates = [.. stage.Obstacles.Select(o => (FieldGeometry.RailNearest(o.Position.X), o.Position.Z))];
        Presets = presets ?? PresetsOf(stage.Number);
        GoalKinds = [.. stage.Goals.Select(g => g.Kind).Distinct().Order()];
    }

    public StageDefinition Stage => _stage;

    /// <summary>The stage's own ladders: part of every layout the model plays, never dragged.</summary>
    public IReadOnlyList<ModelLadder> Presets { get; }

    public IReadOnlyList<int> GoalKinds { get; }

    public int BallCount => _balls.Length;

    /// <summary>Where ball <paramref name="i"/> starts: its rail and z.</summary>
    public (int Rail, float Z) BallStart(int i) => (_balls[i].Rail, _balls[i].Z);

    public static IReadOnlyList<ModelLadder> PresetsOf(int stageNumber)
    {
        var list = new List<ModelLadder>();
        foreach (var p in StageTables.PresetLadders)
            if (p.Stage == stageNumber) list.Add(ModelLadder.FromPreset(p));
        return list;
    }

    /// <summary>The way the belt under (rail, z) runs: +1 toward +z, -1 toward -z.</summary>
    public int DirectionAt(int rail, float z)
    {
        int i = rail - 1;
        bool forward = _stage.Split[i] && z < 0 ? _stage.Forward2[i] : _stage.Forward[i];
        return forward ? 1 : -1;
    }

    public bool IsSplit(int rail) => _stage.Split[rail - 1];

    /// <summary>The holes of a rail as (low, high) z pairs.</summary>
    public IEnumerable<(float Low, float High)> HolesOn(int rail) =>
        _stage.Holes.Where(h => h.Rail == rail).Select(h => (h.Z - h.Length / 2, h.Z + h.Length / 2));

    public bool InHole(int rail, float z) => HolesOn(rail).Any(h => z > h.Low && z < h.High);

    /// <summary>A side wall stands beside an outer rail at z.</summary>
    public bool SideWallAt(int rail, float z)
    {
        float x = rail == 1 ? -FieldGeometry.OuterEdgeX : FieldGeometry.OuterEdgeX;
        return _stage.SideWalls.Any(w => MathF.Abs(w.X - x) < 0.01f && z >= Math.Min(w.From, w.To) && z <= Math.Max(w.From, w.To));
    }

    /// <summary>The box at a rail's end (+1 or -1), or null.</summary>
    public int? BoxKindAt(int rail, int end)
    {
        foreach (var g in _stage.Goals)
            if (g.Rail == rail && g.End == end) return g.Kind;
        return null;
    }

    /// <summary>Plays a layout (the player's ladders; the presets are added) in the model.</summary>
    public ModelOutcome Evaluate(IReadOnlyList<ModelLadder> drags)
    {
        var ladders = new List<ModelLadder>(Presets.Count + drags.Count);
        ladders.AddRange(Presets);
        ladders.AddRange(drags);

        // Feet a crate sticks at, with the crate's start: balls that set off ahead of it pass first.
        var blocked = new List<(int Ladder, int Rail, float CrateZ, int Direction)>();
        foreach (var (rail, z) in _crates)
        {
            int d = DirectionAt(rail, z);
            var next = NextEvent(ladders, rail, z, d, StartTolerance, -1);
            if (next.Kind == EventKind.Foot) blocked.Add((next.Ladder, rail, z, d));
        }

        var routes = new BallRoute[_balls.Length];
        int kinds = Math.Max(3, GoalKinds.Count == 0 ? 0 : GoalKinds.Max());
        var counted = new int[kinds + 1];
        bool wrong = false;
        for (int i = 0; i < _balls.Length; i++)
        {
            var route = Route(i, ladders, blocked);
            routes[i] = route;
            if (route.Fate == BallFate.Counted) counted[route.Kind]++;
            else if (route.Fate == BallFate.WrongBox) wrong = true;
        }
        bool cleared = !wrong && GoalKinds.All(k => counted[k] >= StageTables.BallsPerBox);
        return new ModelOutcome(routes, counted, wrong, cleared);
    }

    private BallRoute Route(int index, List<ModelLadder> ladders, List<(int Ladder, int Rail, float CrateZ, int Direction)> blocked)
    {
        var (rail, z, kind) = _balls[index];
        var taken = new List<int>();
        var segments = new List<RouteSegment>();
        float tolerance = StartTolerance;
        bool fromStart = true;
        for (int hop = 0; hop < MaxHops; hop++)
        {
            int d = DirectionAt(rail, z);
            if (InHole(rail, z)) return Done(BallFate.Lost);
            var next = NextEvent(ladders, rail, z, d, tolerance, taken.Count > 0 ? taken[^1] : -1);
            segments.Add(new RouteSegment(rail, z, next.Z, d));
            switch (next.Kind)
            {
                case EventKind.Hole:
                    return Done(BallFate.Lost);
                case EventKind.Separator:
                    return Done(BallFate.Held);
                case EventKind.End:
                    int? box = BoxKindAt(rail, d);
                    if (box is null) return Done(BallFate.Lost);
                    return Done(box == kind ? BallFate.Counted : BallFate.WrongBox);
            }
            // A crate stuck at this foot holds every ball that comes after it.
            bool stuck = blocked.Any(b => b.Ladder == next.Ladder && b.Rail == rail
                && !(fromStart && (z - b.CrateZ) * b.Direction > 0));
            if (stuck) return Done(BallFate.Held);

            var ladder = ladders[next.Ladder];
            taken.Add(next.Ladder);
            rail = ladder.To;
            z = Math.Clamp(ladder.Z1, -EndReach, EndReach);
            tolerance = 0.05f;
            fromStart = false;
            // Thrown outward across an outer rail with no wall to stop it, the ball leaves the field.
            bool outward = ladder.To == 1 && ladder.From > 1 || ladder.To == 3 && ladder.From < 3;
            if (outward && !SideWallAt(rail, z)) return Done(BallFate.Lost);
        }
        return Done(BallFate.Held);

        BallRoute Done(BallFate fate) => new(index, kind, fate, taken, segments);
    }

    private enum EventKind { Foot, Hole, Separator, End }

    private readonly record struct Event(EventKind Kind, float Z, int Ladder);

    /// <summary>The first thing a ball at (rail, z) going <paramref name="d"/> meets.</summary>
    private Event NextEvent(List<ModelLadder> ladders, int rail, float z, int d, float tolerance, int justTaken)
    {
        // The stretch ends at the separator (split rail, heading for z = 0) or the rail's end.
        bool toSeparator = IsSplit(rail) && (z > 0 ? d < 0 : d > 0);
        float limit = toSeparator ? 0f : d * FieldGeometry.HalfLength;
        var best = new Event(toSeparator ? EventKind.Separator : EventKind.End, limit, -1);
        float bestDistance = (limit - z) * d;

        for (int i = 0; i < ladders.Count; i++)
        {
            var l = ladders[i];
            float foot;
            if (l.From == rail) foot = l.Z0;
            else if (l.Long && rail == 2) foot = l.MiddleZ;
            else continue;
            if (i == justTaken && rail != l.From) continue;
            if ((foot - z) * d < -tolerance) continue;
            if (toSeparator ? foot * z <= 0 : false) continue;
            float distance = (foot - z) * d - BandReach;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = new Event(EventKind.Foot, foot, i);
            }
        }
        foreach (var (low, high) in HolesOn(rail))
        {
            float near = d > 0 ? low : high;
            float distance = (near - z) * d + HoleBite;
            if (distance > 0 && distance < bestDistance)
            {
                bestDistance = distance;
                best = new Event(EventKind.Hole, near, -1);
            }
        }
        return best;
    }
}
