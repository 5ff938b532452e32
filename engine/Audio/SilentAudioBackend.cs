namespace Ladderline.Engine.Audio;

/// <summary>No sound device: every play is counted and nothing is heard.</summary>
public sealed class SilentAudioBackend(string reason) : IAudioBackend
{
    public string Reason { get; } = reason;
    public bool IsReady => false;
}
