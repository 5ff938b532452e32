using Xunit.Abstractions;

/// <summary>
/// How balls ride a ladder, shape by shape: how fast they go along it and how level they stay
/// over the gaps, beside the crossing's outcomes. The table goes to the test output; a lean
/// sample runs on every test run, <c>LADDERLINE_CROSSING_BALLS=1000</c> makes the full
/// measurement (the same line-ups as the crossing runs).
/// </summary>
public class LadderRideTests(ITestOutputHelper output)
{
    /// <summary>Each shape of ladder, toward +x and toward -x.</summary>
    public static readonly string[] Shapes =
    [
        "straight", "straight toward -x",
        "slanted", "slanted against the flow",
        "toward -x with the flow", "toward -x",
        "long", "long toward -x",
    ];

    private sealed record Row(LadderKind Kind, int Balls, int RodeOn, int Fell, int Stuck, int ThroughAWall, int Missed, CrossingRun.Ride[] Rides);

    [Fact]
    public void BallsRideEveryShapeOfLadder_ATableOfSpeedAndHeight()
    {
        int balls = int.TryParse(Environment.GetEnvironmentVariable(LadderCrossingTests.BallsVariable), out int n) && n > 0 ? n : 40;
        var rows = new Row[Shapes.Length];
        // Sessions are independent: the shapes run side by side.
        Parallel.For(0, Shapes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => rows[i] = Measure(LadderKind.Named(Shapes[i]), balls));

        output.WriteLine("| ladder | balls | crossed | missed | fell | stuck | through a wall | median speed along (p10 to p90) | height range over the gaps: median, p99, max |");
        output.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var row in rows)
        {
            var speeds = row.Rides.Select(r => r.Speed).Where(float.IsFinite).Order().ToArray();
            var ranges = row.Rides.Where(r => float.IsFinite(r.Speed)).Select(r => r.HeightRange * 100).Order().ToArray();
            output.WriteLine($"| {row.Kind.Name} | {row.Balls} | {100.0 * row.RodeOn / row.Balls:0.0} % | {row.Missed} | {row.Fell} | {row.Stuck} | {row.ThroughAWall} | " +
                $"{Quantile(speeds, 0.5):0.00} ({Quantile(speeds, 0.1):0.00} to {Quantile(speeds, 0.9):0.00}) u/s | " +
                $"{Quantile(ranges, 0.5):0.0}, {Quantile(ranges, 0.99):0.0}, {Quantile(ranges, 1):0.0} cm |");
        }

        foreach (var row in rows)
        {
            // A ball that crossed and rode on has ridden the whole stretch over the gaps.
            int measured = row.Rides.Count(r => float.IsFinite(r.Speed));
            Assert.True(measured >= row.RodeOn, $"{row.Kind.Name}: {row.RodeOn} balls rode on, but only {measured} rides over the gaps were measured");
            // As fast as along a rail belt, whose balls ride at 2.6 to 3.9.
            float median = Quantile([.. row.Rides.Select(r => r.Speed).Where(float.IsFinite).Order()], 0.5);
            Assert.True(median >= 2.5f, $"{row.Kind.Name}: balls should ride the ladder at 2.5 units/s or more; the median was {median:0.00}");
        }
    }

    private static Row Measure(LadderKind kind, int balls)
    {
        var outcomes = new List<Crossing>();
        var rides = new List<CrossingRun.Ride>();
        using var field = new CrossingRun.Field(kind);
        for (int seed = 1; outcomes.Count < balls; seed++)
        {
            var result = field.Run(seed);
            outcomes.AddRange(result.Outcomes);
            rides.AddRange(result.Rides);
        }
        int Count(Crossing c) => outcomes.Count(o => o == c);
        return new Row(kind, outcomes.Count, Count(Crossing.RodeOn), Count(Crossing.FellIntoTheGap), Count(Crossing.Stuck),
            Count(Crossing.ThroughAWall), Count(Crossing.MissedTheLadder), [.. rides]);
    }

    private static float Quantile(float[] sorted, double q) =>
        sorted.Length == 0 ? float.NaN : sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(q * sorted.Length))];
}
