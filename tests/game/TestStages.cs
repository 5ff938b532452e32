using System.Numerics;

/// <summary>Small stages for tests, built in code.</summary>
internal static class TestStages
{
    /// <summary>A stage with whole rails running toward +z and one box per goal at the +z end of rails 1 to 3.</summary>
    public static StageDefinition Plain(int number, int goals = 1, params BallDefinition[] balls)
    {
        var stage = new StageDefinition
        {
            Number = number,
            Forward = [true, true, true],
            Goals = [.. Enumerable.Range(1, goals).Select(k => new GoalBoxDefinition(k, k, +1))],
            Balls = [.. balls],
        };
        return stage;
    }

    public static StageDefinition WithRails(int number, bool[] split, bool[] forward, bool[] forward2) => new()
    {
        Number = number,
        Split = split,
        Forward = forward,
        Forward2 = forward2,
        Goals = [new GoalBoxDefinition(1, 1, +1)],
    };

    public static GameContent Content(params StageDefinition[] stages)
    {
        var content = new GameContent();
        foreach (var s in stages) content.Add(s);
        return content;
    }

    public static BallDefinition Ball(int kind, float x, float z) => new(kind, new Vector3(x, 0.47f, z));
}
