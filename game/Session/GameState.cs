namespace Ladderline.Game.Session;

/// <summary>
/// Everything the game's components share while a session runs, grouped by what it describes.
/// One session owns one of these and registers it with its scene; a new session starts fresh.
/// </summary>
public sealed class GameState
{
    public RunState Run { get; } = new();
    public ProgressState Progress { get; } = new();
    public WallState Walls { get; } = new();
    public LadderHistoryState LadderHistory { get; } = new();
    public TutorialState Tutorial { get; } = new();
    public SoundCues Sounds { get; } = new();
    public InterfaceState Interface { get; } = new();
}
