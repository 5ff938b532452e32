namespace Ladderline.Game.Content;

/// <summary>The stages the game has content for, by stage number.</summary>
public sealed class GameContent
{
    private readonly Dictionary<int, StageDefinition> _stages = [];

    public IReadOnlyDictionary<int, StageDefinition> Stages => _stages;

    public void Add(StageDefinition stage) => _stages[stage.Number] = stage;

    public StageDefinition? Get(int number) => _stages.TryGetValue(number, out var s) ? s : null;
}
