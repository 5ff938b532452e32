namespace Ladderline.Bench;

/// <summary>The stages the benchmarks play: the game's stage files, with their reference solutions.</summary>
internal static class StageCatalog
{
    /// <summary>The game's content as the game loads it, or null with the reason.</summary>
    public static GameContent? Load(out string? problem)
    {
        string? message = null;
        var content = GameContentLoader.Load(null, line => message = line);
        problem = content is null ? message ?? "the stage files could not be loaded" : null;
        return content;
    }

    /// <summary>Stages that have a reference solution, in stage order.</summary>
    public static List<StageDefinition> WithSolutions(GameContent content)
    {
        var list = new List<StageDefinition>();
        foreach (var n in content.Stages.Keys.Order())
        {
            var s = content.Get(n)!;
            if (s.Solution.Count > 0) list.Add(s);
        }
        return list;
    }

    /// <summary>The stages with the most balls first (the busiest frames); the last stage last, as a stage change needs a next one.</summary>
    public static List<StageDefinition> BusiestFirst(IReadOnlyList<StageDefinition> stages) =>
        [.. stages.OrderBy(s => s.Number >= StageTables.StageCount).ThenByDescending(s => s.Balls.Count).ThenBy(s => s.Number)];
}
