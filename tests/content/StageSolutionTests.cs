using Xunit.Abstractions;

/// <summary>
/// Every stage that has content is solvable: its reference solution, dragged through the real
/// input path and run through the physics, clears it without a failure; and it does not clear
/// without any ladder of the player's.
/// </summary>
public class StageSolutionTests(ITestOutputHelper output)
{
    /// <summary>Game time a run may take; the longest reference solution clears in well under half of it.</summary>
    private const float TimeLimit = 20f;

    private static readonly Lazy<GameContent> Content = new(() => GameContentLoader.Load());

    public static TheoryData<int> StagesWithContent()
    {
        var data = new TheoryData<int>();
        foreach (int n in Content.Value.Stages.Keys.Order()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesWithContent))]
    public void ReferenceSolution_ClearsTheStage(int stage)
    {
        var definition = Content.Value.Get(stage)!;
        using var run = StageRun.Start(stage, Content.Value);
        foreach (var drag in definition.Solution) run.Drag(drag);
        run.PressPlay();

        var outcome = run.Run(TimeLimit);

        Assert.False(outcome.Failed, $"stage {stage}: a ball entered a box of another kind after {outcome.Seconds:0.0} s");
        Assert.True(outcome.Cleared, $"stage {stage}: not cleared in {TimeLimit} s, with {outcome.InTheBoxes}; balls at {run.BallReport()}");
        output.WriteLine($"stage {stage}: cleared after {outcome.Seconds:0.00} s of play");
    }

    public static TheoryData<int, int> NearMisses()
    {
        var data = new TheoryData<int, int>();
        foreach (int n in Content.Value.Stages.Keys.Order())
            for (int i = 0; i < Content.Value.Get(n)!.NearMisses.Count; i++) data.Add(n, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(NearMisses))]
    public void NearMiss_DoesNotClearTheStage(int stage, int index)
    {
        var miss = Content.Value.Get(stage)!.NearMisses[index];
        using var run = StageRun.Start(stage, Content.Value);
        foreach (var drag in miss.Drags) run.Drag(drag);
        run.PressPlay();

        var outcome = run.Run(TimeLimit);

        Assert.False(outcome.Cleared, $"stage {stage}: near miss {index} (\"{miss.Why}\") cleared after {outcome.Seconds:0.0} s");
        output.WriteLine($"stage {stage}, near miss {index}: {outcome.InTheBoxes}");
    }

    [Theory]
    [MemberData(nameof(StagesWithContent))]
    public void WithoutPlayersLadders_TheStageDoesNotClear(int stage)
    {
        using var run = StageRun.Start(stage, Content.Value);
        run.PressPlay();

        var outcome = run.Run(TimeLimit);

        Assert.False(outcome.Cleared, $"stage {stage} cleared after {outcome.Seconds:0.0} s with no ladder of the player's");
        output.WriteLine($"stage {stage}: {outcome.InTheBoxes} without a ladder");
    }
}
