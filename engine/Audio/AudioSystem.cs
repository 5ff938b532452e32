namespace Ladderline.Engine.Audio;

/// <summary>Sound clips by name, one-shot playback and the global volume.</summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    public IAudioBackend Backend { get; } = backend;
    public float Volume { get; set; } = 1f;
}
