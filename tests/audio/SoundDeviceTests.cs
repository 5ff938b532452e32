/*
 * Plays one game sound through the real audio backend into a PulseAudio null sink and records that
 * sink's monitor to prove that samples came out. The fixture points this process at the server
 * first, so Require has to run before the backend opens. The recorder then starts before playback,
 * and its raw file is read only after it has been stopped.
 */
using System.Diagnostics;
using Ladderline.Engine.Audio;
using Ladderline.Engine.RaylibBackend;

public sealed class SoundDeviceTests(PulseAudioServer pulse) : IClassFixture<PulseAudioServer>
{
    [Fact]
    public void AClip_PlaysOnTheNullSink()
    {
        var server = pulse.Require();
        var pactl = Tools.Require("pactl", "pulseaudio-utils");
        var parec = Tools.Require("parec", "pulseaudio-utils");
        var sink = pulse.Sink(pactl);
        var dir = GameProcess.NewFolder("sound");
        var recording = Path.Combine(dir, "sink.raw");

        var warnings = new List<string>();
        using var backend = RaylibAudioBackend.Open(warnings.Add);
        Assert.True(backend.IsReady, $"the sound device did not open on {server}: {string.Join("; ", warnings)}");
        var audio = new AudioSystem(backend);
        GameSounds.Register(audio);

        using var recorder = Process.Start(Tools.StartInfo(parec,
            ["--server", server, "-d", sink + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=1", recording]))!;
        // Gives the recorder time to connect; sound played earlier would be missing from the file.
        Thread.Sleep(400);
        Assert.True(audio.Play(GameSounds.StageClear), "the clear's clip is not registered");
        var raylib = (RaylibAudioBackend)backend;
        var clock = Stopwatch.StartNew();
        while (raylib.IsPlaying(GameSounds.StageClear) && clock.ElapsedMilliseconds < 5000) Thread.Sleep(20);
        Thread.Sleep(400);
        recorder.Kill();
        recorder.WaitForExit(5000);

        Assert.Equal(1, audio.PlayCount(GameSounds.StageClear));
        var bytes = File.ReadAllBytes(recording);
        int peak = 0;
        // Joins low and high byte into a signed sample: FF FF becomes -1, peak 1. Widening to int
        // first matters because Math.Abs throws on a short of -32768. An odd last byte is skipped.
        for (int i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)(short)(bytes[i] | bytes[i + 1] << 8)));
        // At two bytes a sample, 44100 bytes is half a second; the two fixed waits alone span 0.8
        // seconds.
        Assert.True(bytes.Length > 44100, $"the recording of the sink holds only {bytes.Length} bytes");
        Assert.True(peak > 2000, $"the sink stayed quiet while the clip played (peak {peak} of 32767 in {bytes.Length / 2} samples)");
    }
}
