namespace Ladderline.Game.Cli;

/// <summary>What the command line asked for; <see cref="CommandLine.Parse"/> makes it.</summary>
public sealed class GameOptions
{
    /// <summary>No window: fixed 1/60 s frames as fast as the CPU allows.</summary>
    public bool Headless { get; init; }

    /// <summary>The settings store's folder; null for the player's own.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A folder whose stage files are read before the game's own content.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Store values written before the scene loads, in command-line order.</summary>
    public IReadOnlyList<(string Key, int Value)> Settings { get; init; } = [];

    public string? ScriptPath { get; init; }

    /// <summary>Where the state dump goes when the game exits.</summary>
    public string? DumpPath { get; init; }

    /// <summary>The stage to choose, as the stage list does, once the game has started.</summary>
    public int? Stage { get; init; }

    /// <summary>Frames to run (after the script, if there is one) before the game exits.</summary>
    public int? Frames { get; init; }

    /// <summary>A picture of the last frame, written when the game exits (windowed runs only).</summary>
    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }
}
