namespace Ladderline.Engine.Audio;

/// <summary>
/// The game's sounds: clips registered by name (synthesised samples), one-shot plays that
/// overlap, a global volume from 0 to 1 applied to the device, and a count of plays per clip
/// that tests and the state dump read whether or not a device is open.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);
    private float _volume = 1f;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        Backend.SetVolume(_volume);
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>
    /// Plays through <paramref name="backend"/> from now on, handing it every clip registered so
    /// far and the volume: a scene is built before its window's sound device is there.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        Backend = backend;
        foreach (var clip in _clips.Values) backend.Load(clip.Name, clip.Samples, clip.SampleRate);
        backend.SetVolume(_volume);
    }

    /// <summary>The global listener volume, clamped to 0..1 (a NaN counts as 0).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Backend.SetVolume(_volume);
        }
    }

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>Plays so far by clip name (clips never played are absent).</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => _playCounts;

    /// <summary>Registers (or replaces) a clip; empty names and sample rates below 1 are refused with an exception, as authoring mistakes.</summary>
    public AudioClip Register(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}' needs a positive sample rate");
        var clip = new AudioClip(name, samples, sampleRate);
        _clips[name] = clip;
        Backend.Load(name, samples, sampleRate);
        return clip;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>How often the clip has been played (0 for unknown names).</summary>
    public int PlayCount(string name) => _playCounts.TryGetValue(name, out var n) ? n : 0;

    /// <summary>Total plays of every clip.</summary>
    public int TotalPlays
    {
        get
        {
            int total = 0;
            foreach (var pair in _playCounts) total += pair.Value;
            return total;
        }
    }

    /// <summary>
    /// Starts a clip once, over anything already playing. An unknown or empty name plays
    /// nothing and counts nothing, so a missing clip never stops the game.
    /// </summary>
    public bool Play(string? name)
    {
        if (string.IsNullOrEmpty(name) || !_clips.ContainsKey(name)) return false;
        _playCounts[name] = PlayCount(name) + 1;
        Backend.Play(name);
        return true;
    }
}
