using Xunit.Abstractions;

/// <summary>
/// How balls ride a ladder, shape by shape: how fast they go along it and how level they stay
/// over the gaps (the hopping body, and the parcel drawn for it), beside the crossing's outcomes. The table goes to the test output; a lean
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

        output.WriteLine("| ladder | balls | crossed | missed | fell | stuck | through a wall | median speed along (p10 to p90) | body's height range over the gaps: median, p99, max | drawn parcel's: median, p99, max | drawn over 1 cm (of them, up on another ball over the gaps) |");
        output.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var row in rows)
        {
            var speeds = row.Rides.Select(r => r.Speed).Where(float.IsFinite).Order().ToArray();
            var ranges = row.Rides.Where(r => float.IsFinite(r.Speed)).Select(r => r.HeightRange * 100).Order().ToArray();
            var drawn = DrawnRanges(row);
            output.WriteLine($"| {row.Kind.Name} | {row.Balls} | {100.0 * row.RodeOn / row.Balls:0.0} % | {row.Missed} | {row.Fell} | {row.Stuck} | {row.ThroughAWall} | " +
                $"{Quantile(speeds, 0.5):0.00} ({Quantile(speeds, 0.1):0.00} to {Quantile(speeds, 0.9):0.00}) u/s | " +
                $"{Quantile(ranges, 0.5):0.0}, {Quantile(ranges, 0.99):0.0}, {Quantile(ranges, 1):0.0} cm | " +
                $"{Quantile(drawn, 0.5):0.0}, {Quantile(drawn, 0.99):0.0}, {Quantile(drawn, 1):0.0} cm | " +
                $"{Unsteady(row).Length} ({Unsteady(row).Count(UpOnAnotherBall)}) |");
        }

        foreach (var row in rows)
        {
            // A ball that crossed and rode on has ridden the whole stretch over the gaps.
            int measured = row.Rides.Count(r => float.IsFinite(r.Speed));
            Assert.True(measured >= row.RodeOn, $"{row.Kind.Name}: {row.RodeOn} balls rode on, but only {measured} rides over the gaps were measured");
            // As fast as along a rail belt, whose balls ride at 2.6 to 3.9.
            float median = Quantile([.. row.Rides.Select(r => r.Speed).Where(float.IsFinite).Order()], 0.5);
            Assert.True(median >= 2.5f, $"{row.Kind.Name}: balls should ride the ladder at 2.5 units/s or more; the median was {median:0.00}");
            // The body hops some 5 cm at every landing; what the player sees rides level. Only a
            // ball that came onto the ladder over the one ahead is seen to come down.
            var unsteady = Unsteady(row).Where(r => !UpOnAnotherBall(r)).ToArray();
            Assert.True(unsteady.Length == 0, $"{row.Kind.Name}: {unsteady.Length} balls rode onto the ladder from their belt and were drawn rising or falling by over 1 cm (up to {unsteady.Select(r => r.DrawnHeightRange * 100).DefaultIfEmpty().Max():0.0} cm)");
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

    // A ball that rolls onto the ladder from its belt is drawn at the belt's height; one drawn
    // higher over the gaps came onto the ladder over the ball ahead, and its fall is real.
    private static bool UpOnAnotherBall(CrossingRun.Ride ride) => ride.DrawnHighestY > CrossingRun.RestY + 0.01f;

    // Rides whose parcel was seen to rise or fall by more than a centimetre.
    private static CrossingRun.Ride[] Unsteady(Row row) =>
        [.. row.Rides.Where(r => float.IsFinite(r.Speed) && r.DrawnHeightRange > 0.01f)];

    private static float[] DrawnRanges(Row row) =>
        [.. row.Rides.Where(r => float.IsFinite(r.Speed)).Select(r => r.DrawnHeightRange * 100).Order()];

    private static float Quantile(float[] sorted, double q) =>
        sorted.Length == 0 ? float.NaN : sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(q * sorted.Length))];
}
