/// <summary>
/// Loads the stages the game has content for. A stand-in until the stage files are read: it
/// returns no stages, so every stage object is built empty. The stage file loader replaces
/// its body; the command line and the tests call only <see cref="Load"/>.
/// </summary>
public static class GameContentLoader
{
    /// <summary>
    /// The game's content, with the stage files in <paramref name="overrideDir"/> (when given)
    /// read before the game's own. A bad folder or stage file is told in one line through
    /// <paramref name="warn"/> and the result is null.
    /// </summary>
    public static GameContent? Load(string? overrideDir, Action<string> warn)
    {
        _ = overrideDir;
        _ = warn;
        return new GameContent();
    }
}
