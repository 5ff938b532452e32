/*
 * Checks how AudioSystem counts plays, bounds its volume and plays a scene's AudioSource, and
 * whether the registered sounds are well formed. Most tests build their own AudioSystem on a
 * SilentAudioBackend, and those that need clips call GameSounds.Register first. The AudioSource
 * test starts a whole session and reads the audio service of its scene.
 */
using Ladderline.Engine.Audio;

public sealed class AudioSystemTests
{
    [Fact]
    public void ASilentBackend_StillCountsEveryPlay_AndOverlappingPlaysAllCount()
    {
        var audio = new AudioSystem(new SilentAudioBackend("test"));
        GameSounds.Register(audio);
        Assert.True(audio.Play(GameSounds.BallCounted));
        Assert.True(audio.Play(GameSounds.BallCounted));
        Assert.True(audio.Play(GameSounds.Click));
        Assert.Equal(2, audio.PlayCount(GameSounds.BallCounted));
        Assert.Equal(1, audio.PlayCount(GameSounds.Click));
        Assert.Equal(0, audio.PlayCount(GameSounds.StageClear));
        // The total sums over the clips: 2 + 1 + 0.
        Assert.Equal(3, audio.TotalPlays);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no such clip")]
    public void PlayingAMissingClip_PlaysAndCountsNothing(string? name)
    {
        var audio = new AudioSystem(new SilentAudioBackend("test"));
        // With the real sounds registered, a refusal comes from the name and not from an empty
        // clip set.
        GameSounds.Register(audio);
        Assert.False(audio.Play(name));
        Assert.Equal(0, audio.TotalPlays);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheVolume_IsKeptBetweenZeroAndOne_AndReachesTheDevice(float asked, float expected)
    {
        // The backend is kept in a variable to show that it receives the bounded value, not the
        // one asked for. NaN needs its own case because it fails every comparison, so a plain
        // clamp would pass it through.
        var backend = new SilentAudioBackend("test");
        var audio = new AudioSystem(backend) { Volume = asked };
        Assert.Equal(expected, audio.Volume);
        Assert.Equal(expected, backend.Volume);
    }

    [Fact]
    public void AnAudioSource_PlaysItsOwnClipThroughTheScenesAudio()
    {
        using var session = Play.Start();
        var manager = session.Scene.Find("SoundManager");
        Assert.NotNull(manager);
        var sources = new List<AudioSource>();
        manager!.GetComponents(sources);
        // The order matters too, as the test picks a source by index below.
        Assert.Equal(GameSounds.ManagerClips, sources.Select(s => s.Clip).ToArray());
        // Counting from here keeps the test independent of anything the session has already
        // played.
        int before = session.Scene.Services.Audio.PlayCount(GameSounds.StageClear);
        sources[2].PlayOneShot();
        Assert.Equal(before + 1, session.Scene.Services.Audio.PlayCount(GameSounds.StageClear));
    }

    /// <summary>
    /// The two numbers are the shortest and longest duration allowed, in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { GameSounds.BallCounted, 0.05f, 0.3f },
        { GameSounds.Click, 0.05f, 0.3f },
        { GameSounds.StageClear, 0.4f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachEffect_IsShort_Audible_AndNeverClips(string name, float shortest, float longest)
    {
        var audio = new AudioSystem(new SilentAudioBackend("test"));
        GameSounds.Register(audio);
        var clip = audio.Clips[name];
        Assert.InRange(clip.DurationSeconds, shortest, longest);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        // A clip that stops far from zero jumps to silence, which is heard as a click.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends on a click (last sample {clip.Samples[^1]})");
    }
}
