namespace Ladderline.Game.Session;

/// <summary>The sound effects asked for in this frame; the sound effects component plays and takes them.</summary>
public sealed class SoundCues
{
    /// <summary>A ball was counted in its own box.</summary>
    public bool BallCounted { get; set; }

    /// <summary>A play press or a laid ladder.</summary>
    public bool Click { get; set; }

    /// <summary>A stage was cleared.</summary>
    public bool Cleared { get; set; }
}
