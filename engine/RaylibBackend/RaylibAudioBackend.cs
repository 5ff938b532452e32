using System.Runtime.InteropServices;
using Ladderline.Engine.Audio;
using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Sounds on Raylib's audio device. Each clip is loaded once with a few aliases that share its
/// samples, so quick repeats of the same clip overlap instead of restarting one another.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Plays of one clip that can sound at the same time.</summary>
    public const int VoicesPerClip = 4;

    private sealed class Voices(Sound source, Sound[] aliases)
    {
        public readonly Sound Source = source;
        public readonly Sound[] Aliases = aliases;
        public int Next;
    }

    private readonly Dictionary<string, Voices> _clips = new(StringComparer.Ordinal);
    private bool _disposed;

    private RaylibAudioBackend() { }

    public bool IsReady => !_disposed && Raylib.IsAudioDeviceReady();
    public string Description => "Raylib audio device";

    /// <summary>
    /// Opens the default sound device. Without one, returns a silent backend and says so in one
    /// line on stderr (the sound libraries' own complaints are kept quiet).
    /// </summary>
    public static IAudioBackend Open(Action<string>? warn = null)
    {
        warn ??= static line => Console.Error.WriteLine("ladderline: " + line);
        var level = RaylibLog.Quiet();
        try
        {
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            warn("no sound (" + e.Message + "); the game runs silently");
            return new SilentAudioBackend("no audio library");
        }
        finally
        {
            RaylibLog.Restore(level);
        }
        warn("no sound device found; the game runs silently");
        return new SilentAudioBackend("no sound device");
    }

    public void Load(string name, float[] samples, int sampleRate)
    {
        if (_disposed) return;
        Unload(name);
        int frames = Math.Max(1, samples.Length);
        var pcm = (short*)NativeMemory.Alloc((nuint)(frames * sizeof(short)));
        for (int i = 0; i < frames; i++)
        {
            float s = i < samples.Length ? samples[i] : 0f;
            if (float.IsNaN(s)) s = 0f;
            pcm[i] = (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        var sound = Raylib.LoadSoundFromWave(wave);
        NativeMemory.Free(pcm);
        var aliases = new Sound[VoicesPerClip];
        aliases[0] = sound;
        for (int i = 1; i < VoicesPerClip; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        _clips[name] = new Voices(sound, aliases);
    }

    public void Play(string name)
    {
        if (_disposed || !_clips.TryGetValue(name, out var v)) return;
        // Round-robin over the voices; the oldest play is cut only when all of them sound.
        var voice = v.Aliases[v.Next];
        v.Next = (v.Next + 1) % v.Aliases.Length;
        Raylib.PlaySound(voice);
    }

    /// <summary>True while any play of the clip is still sounding.</summary>
    public bool IsPlaying(string name)
    {
        if (_disposed || !_clips.TryGetValue(name, out var v)) return false;
        for (int i = 0; i < v.Aliases.Length; i++)
            if (Raylib.IsSoundPlaying(v.Aliases[i])) return true;
        return false;
    }

    public void SetVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    private void Unload(string name)
    {
        if (!_clips.Remove(name, out var v)) return;
        for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
        Raylib.UnloadSound(v.Source);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var name in _clips.Keys.ToArray()) Unload(name);
        Raylib.CloseAudioDevice();
        _disposed = true;
    }
}
