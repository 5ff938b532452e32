namespace Ladderline.Engine.Audio;

/// <summary>Where sounds are played: Raylib's audio device, or nothing.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
}
