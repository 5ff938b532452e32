using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Audio;

/// <summary>Plays one clip (by name, from the audio system's clips) as overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Name of the clip this source plays.</summary>
    public string? Clip;

    /// <summary>Plays <see cref="Clip"/> once, over anything this source is already playing.</summary>
    public void PlayOneShot() => Scene.Services.Audio.Play(Clip);
}
