using Ladderline.Engine.Scene;

namespace Ladderline.Engine.Audio;

/// <summary>Plays one clip (by name, from the audio system's clips) as overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    public string? Clip;

    public void PlayOneShot() { }
}
