/*
 * Plays the stages' stored ladder layouts through StageRun and checks which of them clear. The
 * data methods list stage numbers, ladder indices and shifts from the loaded content; a test looks
 * the definition up again, lays its drags in a fresh game, presses play and judges the outcome.
 * Layouts that must clear go through AssertClears, while near misses and the empty layout must
 * not. The loaded content is shared by the tests, so they must not change it.
 */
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

    /// <summary>
    /// Loaded on first use, which may be while the test cases are being listed, and then kept, so
    /// the many cases do not read the content again.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => GameContentLoader.Load());

    public static TheoryData<int> StagesWithContent()
    {
        var data = new TheoryData<int>();
        foreach (int n in Content.Value.Stages.Keys.Order()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesWithContent))]
    public void ReferenceSolution_ClearsTheStage(int stage) =>
        AssertClears(stage, Content.Value.Get(stage)!.Solution, "the reference solution");

    [Theory]
    [MemberData(nameof(StagesWithContent))]
    public void ParSolution_ClearsTheStage(int stage) =>
        AssertClears(stage, Content.Value.Get(stage)!.ParSolution, "the par solution");

    [Theory]
    [MemberData(nameof(StagesWithContent))]
    public void ReferenceSolution_UsesNoFewerLaddersThanPar(int stage)
    {
        // Compares counts without playing. Equal is allowed: par claims to be the fewest ladders
        // known, so a shorter reference solution would disprove it.
        var definition = Content.Value.Get(stage)!;
        Assert.True(definition.Solution.Count >= definition.Par,
            $"stage {stage}: the reference solution lays {definition.Solution.Count} ladders, fewer than par {definition.Par}; lower par to it");
    }

    /// <summary>
    /// Gives two cases per ladder, one shift down and one up by the stage's own tolerance: a
    /// solution of 3 ladders yields 6 cases, each moving one ladder and leaving the others in
    /// place.
    /// </summary>
    public static TheoryData<int, int, float> ReferenceLaddersMoved()
    {
        var data = new TheoryData<int, int, float>();
        foreach (int n in Content.Value.Stages.Keys.Order())
        {
            var definition = Content.Value.Get(n)!;
            for (int i = 0; i < definition.Solution.Count; i++)
            {
                data.Add(n, i, -definition.Tolerance);
                data.Add(n, i, definition.Tolerance);
            }
        }
        return data;
    }

    /// <summary>A hand on a mouse lays a ladder a little off where it meant to: each reference ladder, moved along z at both ends by the stage's tolerance, still clears.</summary>
    [Theory]
    [MemberData(nameof(ReferenceLaddersMoved))]
    public void ReferenceLadderMovedWithinTolerance_StillClears(int stage, int ladder, float shift)
    {
        // ToList makes a copy, so swapping an entry leaves the shared solution as it was for other
        // tests.
        var drags = Content.Value.Get(stage)!.Solution.ToList();
        var moved = drags[ladder];
        // Both ends move by the same amount, which keeps the ladder's slant, unless one is stopped
        // at the rail's end: with a shift of 0.25, an end 0.1 short of it moves by 0.1 only. X1 is
        // untouched, so the drag still ends over the same rail.
        drags[ladder] = moved with { Z0 = Math.Clamp(moved.Z0 + shift, -FieldGeometry.HalfLength, FieldGeometry.HalfLength), Z1 = Math.Clamp(moved.Z1 + shift, -FieldGeometry.HalfLength, FieldGeometry.HalfLength) };
        AssertClears(stage, drags, $"the reference with ladder {ladder + 1} moved by {shift:+0.00;-0.00} in z");
    }

    private void AssertClears(int stage, IEnumerable<DragDefinition> drags, string what)
    {
        using var run = StageRun.Start(stage, Content.Value);
        foreach (var drag in drags) run.Drag(drag);
        run.PressPlay();

        var outcome = run.Run(TimeLimit);

        // Checked before Cleared, because a failed run is not cleared either and would otherwise
        // be reported as a timeout.
        Assert.False(outcome.Failed, $"stage {stage}, {what}: a ball entered a box of another kind after {outcome.Seconds:0.0} s");
        Assert.True(outcome.Cleared, $"stage {stage}, {what}: not cleared in {TimeLimit} s, with {outcome.InTheBoxes}; balls at {run.BallReport()}");
        output.WriteLine($"stage {stage}, {what}: cleared after {outcome.Seconds:0.00} s of play");
    }

    public static TheoryData<int, int> NearMisses()
    {
        var data = new TheoryData<int, int>();
        // A stage without near misses adds no case.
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

        // A failure and a run out of time both count as not clearing, so either one passes.
        Assert.False(outcome.Cleared, $"stage {stage}: near miss {index} (\"{miss.Why}\") cleared after {outcome.Seconds:0.0} s");
        output.WriteLine($"stage {stage}, near miss {index}: {outcome.InTheBoxes}");
    }

    [Theory]
    [MemberData(nameof(StagesWithContent))]
    public void WithoutPlayersLadders_TheStageDoesNotClear(int stage)
    {
        using var run = StageRun.Start(stage, Content.Value);
        run.PressPlay();

        // With nothing to end it early, such a run lasts the full time limit of game time.
        var outcome = run.Run(TimeLimit);

        Assert.False(outcome.Cleared, $"stage {stage} cleared after {outcome.Seconds:0.0} s with no ladder of the player's");
        output.WriteLine($"stage {stage}: {outcome.InTheBoxes} without a ladder");
    }
}
