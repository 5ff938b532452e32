namespace Ladderline.Engine.Audio;

/// <summary>A sound by name: mono samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float DurationSeconds => SampleRate > 0 ? (float)Samples.Length / SampleRate : 0f;
}
