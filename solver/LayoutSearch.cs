using System.Diagnostics;
using System.Text;

namespace Ladderline.Solver;

/// <summary>Limits of one model search.</summary>
/// <param name="Beam">Most children a node keeps after sorting by score (the rest are not explored).</param>
/// <param name="MaxSolutions">Model solutions collected per ladder count before the search stops.</param>
/// <param name="Seconds">Wall seconds one ladder count's search may take.</param>
/// <param name="MaxSlant">Most a ladder's far end may lie from its foot along z.</param>
public sealed record SearchOptions(int Beam = 10, int MaxSolutions = 40, double Seconds = 6, float MaxSlant = 3f);

/// <summary>A model solution: the player's ladders, and how far its ends keep from anything that would change its outcome.</summary>
public sealed record Candidate(IReadOnlyList<ModelLadder> Ladders, float Margin);

/// <summary>
/// Searches ladder layouts in the route model for a fixed number of ladders, depth first: at each
/// step it finds a ball that goes wrong (into another kind's box, or lost while its box is short),
/// offers ladders whose foot lies on that ball's route before the loss, toward each rail the drag
/// can reach, with the ends at representative points between whatever could change the outcome
/// (balls, holes, separators, other ladders), and follows the best-scoring ones.
/// </summary>
public sealed class LayoutSearch(RouteModel model, SearchOptions options)
{
    private const float Snap = 0.05f;

    /// <summary>Layouts the model evaluated in the last search.</summary>
    public long Evaluations { get; private set; }

    /// <summary>Model solutions with exactly <paramref name="count"/> ladders, the widest margins first.</summary>
    public List<Candidate> Solve(int count)
    {
        var found = new Dictionary<string, Candidate>();
        var seen = new HashSet<string>();
        var clock = Stopwatch.StartNew();
        Evaluations = 0;
        var start = new List<ModelLadder>();
        var outcome = model.Evaluate(start);
        Evaluations++;
        if (count == 0)
        {
            if (outcome.Cleared) found[""] = new Candidate([], 0);
        }
        else if (!outcome.Cleared)
        {
            Expand(start, outcome, count, found, seen, clock);
        }
        return [.. found.Values.OrderByDescending(c => c.Margin)];
    }

    private void Expand(List<ModelLadder> layout, ModelOutcome outcome, int left, Dictionary<string, Candidate> found, HashSet<string> seen, Stopwatch clock)
    {
        if (found.Count >= options.MaxSolutions || clock.Elapsed.TotalSeconds > options.Seconds) return;
        var children = new Dictionary<string, (ModelLadder Ladder, ModelOutcome Outcome, float Score, float Margin)>();
        foreach (var ladder in Offers(layout, outcome))
        {
            layout.Add(ladder);
            string key = Key(layout);
            if (seen.Add(key))
            {
                var next = model.Evaluate(layout);
                Evaluations++;
                float margin = Margin(layout, ladder);
                string signature = Signature(next);
                float score = Score(next);
                if (!children.TryGetValue(signature, out var best) || margin > best.Margin)
                    children[signature] = (ladder, next, score, margin);
            }
            layout.RemoveAt(layout.Count - 1);
        }

        foreach (var child in children.Values.OrderByDescending(c => c.Score).ThenByDescending(c => c.Margin).Take(options.Beam))
        {
            layout.Add(child.Ladder);
            if (child.Outcome.Cleared)
            {
                if (left == 1)
                {
                    string key = Key(layout);
                    if (!found.ContainsKey(key)) found[key] = new Candidate([.. layout], LayoutMargin(layout));
                }
            }
            else if (left > 1)
            {
                Expand(layout, child.Outcome, left - 1, found, seen, clock);
            }
            layout.RemoveAt(layout.Count - 1);
            if (found.Count >= options.MaxSolutions || clock.Elapsed.TotalSeconds > options.Seconds) return;
        }
    }

    /// <summary>Goal balls counted (up to a box's need); a wrong box outweighs everything.</summary>
    private float Score(ModelOutcome outcome)
    {
        float score = 0;
        foreach (int kind in model.GoalKinds) score += Math.Min(outcome.Counted[kind], StageTables.BallsPerBox);
        return outcome.WrongBox ? score - 1000 : score;
    }

    private static string Signature(ModelOutcome outcome)
    {
        var sb = new StringBuilder();
        foreach (var r in outcome.Routes)
        {
            sb.Append((int)r.Fate);
            foreach (int l in r.Ladders) sb.Append(',').Append(l);
            sb.Append(';');
        }
        return sb.ToString();
    }

    private static string Key(IEnumerable<ModelLadder> layout) =>
        string.Join("|", layout.Select(l => FormattableString.Invariant($"{l.From}:{l.Z0:0.00}>{l.To}:{l.Z1:0.00}")).Order(StringComparer.Ordinal));

    /// <summary>The balls whose fate must change: those in a wrong box, else goal balls lost while their box is short; at most two, on different first stretches.</summary>
    private IEnumerable<BallRoute> ProblemBalls(ModelOutcome outcome)
    {
        var wrong = outcome.Routes.Where(r => r.Fate == BallFate.WrongBox).ToList();
        var pool = wrong.Count > 0
            ? wrong
            : [.. outcome.Routes.Where(r => model.GoalKinds.Contains(r.Kind) && r.Fate != BallFate.Counted && outcome.Counted[r.Kind] < StageTables.BallsPerBox)];
        var picked = new List<BallRoute>();
        foreach (var r in pool)
        {
            if (picked.Any(p => SameStretch(p, r))) continue;
            picked.Add(r);
            if (picked.Count == 2) break;
        }
        return picked;

        static bool SameStretch(BallRoute a, BallRoute b) => a.Ladders.SequenceEqual(b.Ladders) && a.Fate == b.Fate
            && a.Segments[0].Rail == b.Segments[0].Rail && a.Segments[0].Direction == b.Segments[0].Direction
            && MathF.Sign(a.Segments[0].From) == MathF.Sign(b.Segments[0].From);
    }

    private IEnumerable<ModelLadder> Offers(List<ModelLadder> layout, ModelOutcome outcome)
    {
        var all = new List<ModelLadder>(model.Presets);
        all.AddRange(layout);
        foreach (var ball in ProblemBalls(outcome))
        {
            for (int s = 0; s < ball.Segments.Count; s++)
            {
                var seg = ball.Segments[s];
                float reach = s == 0 ? RouteModel.StartTolerance : 0.1f;
                float lo = seg.From - seg.Direction * reach;
                float hi = seg.To - seg.Direction * 0.4f;
                if ((hi - lo) * seg.Direction <= 0) continue;
                foreach (float z0 in FootPoints(seg.Rail, Math.Min(lo, hi), Math.Max(lo, hi), all))
                {
                    foreach (int target in Targets(seg.Rail))
                        foreach (float z1 in LandingPoints(target, z0, all))
                            yield return new ModelLadder(seg.Rail, z0, target, z1);
                }
            }
        }
    }

    private static int[] Targets(int rail) => rail switch { 1 => [2, 3], 2 => [1, 3], _ => [2, 1] };

    /// <summary>The z values on a rail where something could change a ball's outcome.</summary>
    private List<float> Critical(int rail, List<ModelLadder> ladders, bool withBalls)
    {
        var points = new List<float> { -RouteModel.EndReach, RouteModel.EndReach };
        if (model.IsSplit(rail)) points.Add(0);
        foreach (var (low, high) in model.HolesOn(rail)) { points.Add(low); points.Add(high); }
        foreach (var l in ladders)
        {
            if (l.From == rail) points.Add(l.Z0);
            if (l.Long && rail == 2) points.Add(l.MiddleZ);
            if (l.To == rail) points.Add(l.Z1);
        }
        if (withBalls)
        {
            for (int i = 0; i < model.BallCount; i++)
            {
                var (r, z) = model.BallStart(i);
                if (r == rail) points.Add(z);
            }
            foreach (var o in model.Stage.Obstacles)
                if (FieldGeometry.RailNearest(o.Position.X) == rail) points.Add(o.Position.Z);
        }
        points.Sort();
        return points;
    }

    private IEnumerable<float> FootPoints(int rail, float lo, float hi, List<ModelLadder> ladders)
    {
        lo = Math.Max(lo, -RouteModel.EndReach);
        hi = Math.Min(hi, RouteModel.EndReach);
        var points = Critical(rail, ladders, withBalls: true).Where(p => p > lo && p < hi).ToList();
        points.Insert(0, lo);
        points.Add(hi);
        var result = new SortedSet<float>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float a = points[i], b = points[i + 1];
            if (b - a < 0.15f) continue;
            result.Add(SnapTo((a + b) / 2));
            if (b - a > 1.2f) { result.Add(SnapTo(a + 0.5f)); result.Add(SnapTo(b - 0.5f)); }
        }
        // Two ladders' bands on one rail must not overlap, and a foot must not sit on a separator.
        return result.Where(z => !ladders.Any(l => FootOn(l, rail) is float f && MathF.Abs(f - z) < 0.7f)
            && !(model.IsSplit(rail) && MathF.Abs(z) < 0.45f) && !model.InHole(rail, z));
    }

    private static float? FootOn(ModelLadder l, int rail) => l.From == rail ? l.Z0 : l.Long && rail == 2 ? l.MiddleZ : null;

    private IEnumerable<float> LandingPoints(int rail, float z0, List<ModelLadder> ladders)
    {
        var points = Critical(rail, ladders, withBalls: false);
        var result = new SortedSet<float> { SnapTo(z0) };
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float a = points[i], b = points[i + 1];
            if (b - a < 0.3f) continue;
            result.Add(SnapTo((a + b) / 2));
            if (b - a > 1f) { result.Add(SnapTo(a + 0.4f)); result.Add(SnapTo(b - 0.4f)); }
        }
        return result.Where(z => MathF.Abs(z - z0) <= options.MaxSlant && MathF.Abs(z) <= RouteModel.EndReach
            && !model.HolesOn(rail).Any(h => z > h.Low - 0.2f && z < h.High + 0.2f)
            && !(model.IsSplit(rail) && MathF.Abs(z) < 0.3f));
    }

    private static float SnapTo(float z) => MathF.Round(z / Snap) * Snap;

    /// <summary>How far the new ladder's foot keeps from the nearest ball, hole edge or other ladder on its rail, less a little for slant.</summary>
    private float Margin(List<ModelLadder> layout, ModelLadder ladder)
    {
        var others = new List<ModelLadder>(model.Presets);
        others.AddRange(layout.Where(l => l != ladder));
        var points = Critical(ladder.From, others, withBalls: true);
        float near = points.Select(p => MathF.Abs(p - ladder.Z0)).DefaultIfEmpty(1f).Min();
        return Math.Min(near, 1f) - 0.05f * MathF.Abs(ladder.Z1 - ladder.Z0);
    }

    private float LayoutMargin(List<ModelLadder> layout)
    {
        float margin = 0;
        foreach (var l in layout) margin += Margin(layout, l);
        return margin;
    }
}
