using Ladderline.Engine.Audio;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The game's three sound effects, synthesised here: a bright blip when a ball is counted, a
/// soft click-clack for a button press or a placed ladder, and a short rising arpeggio for a
/// cleared stage. Same samples on every run.
/// </summary>
public static class GameSounds
{
    public const string BallCounted = "ball_counted";
    public const string Click = "click";
    public const string StageClear = "stage_clear";
    public const int SampleRate = 44100;

    /// <summary>The clip each of the sound manager's three sources plays, in source order.</summary>
    public static readonly string[] ManagerClips = [BallCounted, Click, StageClear];

    // Made once in a process and shared by every session: the samples never change once made,
    // and making them was a large part of a headless session's set-up.
    private static readonly Lazy<(float[] Blip, float[] Click, float[] Clear)> Samples = new(() => (Blip(), ClickClack(), Arpeggio()));

    public static void Register(AudioSystem audio)
    {
        var samples = Samples.Value;
        audio.Register(BallCounted, samples.Blip, SampleRate);
        audio.Register(Click, samples.Click, SampleRate);
        audio.Register(StageClear, samples.Clear, SampleRate);
    }

    /// <summary>The scene object "SoundManager" with its three audio sources (effects 1, 2, 3) and the sound manager.</summary>
    public static SceneObject BuildSoundManager(Scene scene)
    {
        var obj = scene.CreateObject("SoundManager");
        for (int i = 0; i < ManagerClips.Length; i++) obj.AddComponent<AudioSource>().Clip = ManagerClips[i];
        obj.AddComponent<SoundEffects>();
        return obj;
    }

    // A sine that leaps up an octave-and-a-fifth within a few milliseconds, with a quick shimmer.
    private static float[] Blip()
    {
        var s = new float[(int)(SampleRate * 0.14f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float freq = 1250f + 650f * (1f - MathF.Exp(-t * 90f));
            phase += 2 * Math.PI * freq / SampleRate;
            float envelope = Attack(t, 0.002f) * MathF.Exp(-t * 32f);
            s[i] = envelope * (0.55f * (float)Math.Sin(phase) + 0.12f * (float)Math.Sin(phase * 2) + 0.05f * (float)Math.Sin(phase * 3));
        }
        return s;
    }

    // Two short, rounded knocks 55 ms apart, the second lower: a switch pressed and let go.
    private static float[] ClickClack()
    {
        var s = new float[(int)(SampleRate * 0.13f)];
        Knock(s, 0f, 1900f, 0.5f, 1);
        Knock(s, 0.055f, 1300f, 0.38f, 2);
        return s;
    }

    private static void Knock(float[] s, float start, float freq, float level, int seed)
    {
        var random = new Random(seed);
        float lowPassed = 0;
        int from = (int)(start * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (float)(i - from) / SampleRate;
            float envelope = Attack(t, 0.0008f) * MathF.Exp(-t * 140f);
            if (envelope < 1e-4f && t > 0.01f) break;
            // Softened noise gives the knock its body; the tone gives it a pitch.
            lowPassed += 0.25f * ((float)(random.NextDouble() * 2 - 1) - lowPassed);
            float tone = MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 60f);
            s[i] += level * envelope * (0.6f * tone + 0.7f * lowPassed);
        }
    }

    // C, E, G and the high C, each a soft bell tone, the last one ringing longer.
    private static float[] Arpeggio()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.085f;
        var s = new float[(int)(SampleRate * (step * 3 + 0.45f))];
        for (int n = 0; n < notes.Length; n++)
        {
            int from = (int)(n * step * SampleRate);
            float decay = n == notes.Length - 1 ? 6f : 14f;
            for (int i = from; i < s.Length; i++)
            {
                float t = (float)(i - from) / SampleRate;
                float envelope = Attack(t, 0.004f) * MathF.Exp(-t * decay);
                float w = 2 * MathF.PI * notes[n] * t;
                s[i] += 0.3f * envelope * (MathF.Sin(w) + 0.3f * MathF.Sin(2 * w) + 0.08f * MathF.Sin(3 * w));
            }
        }
        // Fade the tail to silence so the clip ends cleanly.
        int fade = SampleRate / 50;
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        return s;
    }

    private static float Attack(float t, float length) => t >= length ? 1f : t / length;
}
