using Xunit.Abstractions;

/// <summary>
/// Balls on a belt meet a ladder laid by a drag, cross it and ride on along the target rail.
/// The crossing must be dependable: these run a lean sample per kind of ladder on every test
/// run; <c>LADDERLINE_CROSSING_BALLS=1000</c> in the environment makes the full measurement of
/// it (the rates are written to the test output).
/// </summary>
public class LadderCrossingTests(ITestOutputHelper output)
{
    public const string BallsVariable = "LADDERLINE_CROSSING_BALLS";

    private static int Balls(int lean) =>
        int.TryParse(Environment.GetEnvironmentVariable(BallsVariable), out int n) && n > 0 ? n : lean;

    public static TheoryData<string> Kinds => [.. LadderKind.All.Select(k => k.Name)];
    public static TheoryData<string> Variations => [.. LadderKind.Variations.Select(k => k.Name)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BallsOnTheBelt_CrossTheLadder_AndRideOnAlongTheTargetRail(string kind) =>
        AssertDependable(LadderKind.Named(kind), Balls(150));

    [Theory]
    [MemberData(nameof(Variations))]
    public void BallsCrossDependably_WhateverWayTheLadderMeetsTheBelts(string kind) =>
        AssertDependable(LadderKind.Named(kind), Balls(40));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SingleBall_CrossesAndRidesOn(string kind)
    {
        using var field = new CrossingRun.Field(LadderKind.Named(kind));
        var result = field.Run(seed: 3, balls: 1);
        Assert.Equal([Crossing.RodeOn], result.Outcomes);
    }

    private void AssertDependable(LadderKind kind, int balls)
    {
        var counts = new Dictionary<Crossing, int>();
        int total = 0;
        using var field = new CrossingRun.Field(kind);
        for (int seed = 1; total < balls; seed++)
        {
            var result = field.Run(seed);
            foreach (var outcome in result.Outcomes) counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
            total += result.Outcomes.Length;
        }
        int rodeOn = counts.GetValueOrDefault(Crossing.RodeOn);
        string summary = $"{kind.Name}: {rodeOn} of {total} crossed and rode on ({100.0 * rodeOn / total:0.00} %); " +
            string.Join(", ", counts.Where(c => c.Key != Crossing.RodeOn).Select(c => $"{c.Key} {c.Value}"));
        output.WriteLine(summary);

        Assert.True(counts.GetValueOrDefault(Crossing.FellIntoTheGap) == 0, "no ball may fall into the gap: " + summary);
        Assert.True(counts.GetValueOrDefault(Crossing.Stuck) == 0, "no ball may stick: " + summary);
        Assert.True(counts.GetValueOrDefault(Crossing.ThroughAWall) == 0, "no ball may pass through a wall or guard: " + summary);
        // At least 99.5 %; a lean sample may miss one (a ball that rides past on its own rail).
        int allowedMisses = Math.Max(1, (int)(total * 0.005));
        Assert.True(total - rodeOn <= allowedMisses, summary);
    }
}
