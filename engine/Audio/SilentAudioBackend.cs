namespace Ladderline.Engine.Audio;

/// <summary>No sound device: clips are accepted and plays are counted by the audio system, and nothing is heard.</summary>
public sealed class SilentAudioBackend(string reason) : IAudioBackend
{
    /// <summary>Why there is no sound ("headless run", "no sound device").</summary>
    public string Reason { get; } = reason;
    public bool IsReady => false;
    public string Description => "silent (" + Reason + ")";
    public float Volume { get; private set; } = 1f;

    public void Load(string name, float[] samples, int sampleRate) { }
    public void Play(string name) { }
    public void SetVolume(float volume) => Volume = volume;
    public void Dispose() { }
}
