namespace Ladderline.Engine.Audio;

/// <summary>
/// Where sounds are played: Raylib's audio device, or nothing. The audio system hands it each
/// clip once, as mono samples, and then asks for plays by name.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when plays are heard (a real device is open).</summary>
    bool IsReady { get; }

    /// <summary>A few words on what this backend is, for the state dump and messages.</summary>
    string Description { get; }

    /// <summary>Takes a clip's samples (mono, -1 to 1) under its name, replacing one of the same name.</summary>
    void Load(string name, float[] samples, int sampleRate);

    /// <summary>Starts the clip once, over whatever is already playing (its own earlier plays included).</summary>
    void Play(string name);

    /// <summary>The device's master volume, 0 to 1.</summary>
    void SetVolume(float volume);
}
