using System.Numerics;
using Ladderline.Engine.Audio;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.SceneGraph;

/// <summary>
/// The window's loop runs each frame's physics steps while the frame before is being shown:
/// the game must play exactly as with one frame after another, the steps must really run
/// beside the showing, and a failure in them must surface in the loop's own thread.
/// </summary>
public class OverlappedStepTests
{
    private const float FrameTime = 1f / 60f;

    // A ball dropped onto a box beside a recorder of every call, run at 1x, 3x and paused.
    private static (List<string> Calls, Vector3 Ball, float Time) Play(bool overlapped)
    {
        using var physics = new PhysicsFixture();
        var log = new CallLog();
        CallLog.Ambient = log;
        var scene = physics.Scene;
        var recorder = scene.CreateObject("recorder").AddComponent<PlainRecorder>();
        physics.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = physics.Ball("ball", new Vector3(0.3f, 1.5f, 0));
        ball.GetComponent<Ladderline.Engine.Physics.Rigidbody>()!.Velocity = new Vector3(0.8f, 0, 0.4f);
        using var loop = new GameLoop(new ShownFramesPlatform(), scene);
        void Frames(int n, Action? atTheFirstFramesEnd = null)
        {
            // Speed and pause change in a frame's steps, as the game's buttons change them.
            recorder.OnNextFrame = atTheFirstFramesEnd;
            for (int i = 0; i < n; i++)
            {
                if (overlapped) loop.StepOverlapped(FrameTime);
                else loop.Step(FrameTime);
            }
        }
        Frames(40);
        Frames(20, () => scene.Speed = 3);
        Frames(5, () => scene.Paused = true);
        Frames(20, () => { scene.Paused = false; scene.Speed = 1; });
        // The frame whose physics already ran is finished by a plain step.
        loop.Step(FrameTime);
        return (log.Calls, ball.Transform.Position, scene.Time.Time);
    }

    [Fact]
    public void OverlappedFrames_PlayAsFramesOneAfterAnother()
    {
        var serial = Play(overlapped: false);
        var overlapped = Play(overlapped: true);

        Assert.Equal(serial.Calls, overlapped.Calls);
        Assert.Equal(serial.Ball, overlapped.Ball);
        Assert.Equal(serial.Time, overlapped.Time);
        Assert.Contains("recorder:physics", serial.Calls);
    }

    [Fact]
    public void OverlappedPhysics_RunsOnAnotherThreadWhileTheFrameIsShown()
    {
        int loopThread = Environment.CurrentManagedThreadId;
        var stepThreads = new List<int>();
        int presents = 0, presentsBesideAStep = 0;
        using var physics = new PhysicsFixture();
        using var stepping = new ManualResetEventSlim();
        physics.Scene.CreateObject("signal").AddComponent<StepSignal>().Each = () =>
        {
            lock (stepThreads) stepThreads.Add(Environment.CurrentManagedThreadId);
            stepping.Set();
        };
        var platform = new ShownFramesPlatform
        {
            // Only a step that runs beside the showing can end this wait: the frame's own ran before it.
            OnPresent = () =>
            {
                presents++;
                if (stepping.Wait(TimeSpan.FromSeconds(5))) presentsBesideAStep++;
                stepping.Reset();
            },
        };
        using var loop = new GameLoop(platform, physics.Scene);
        // Frames a little longer than the physics step: each has at least one.
        for (int i = 0; i < 10; i++) loop.StepOverlapped(0.021f);

        Assert.Equal(10, presents);
        Assert.Equal(10, presentsBesideAStep);
        // The first frame's own steps ran on the loop's thread; every later one beside a showing.
        Assert.Equal(loopThread, stepThreads[0]);
        Assert.DoesNotContain(loopThread, stepThreads.SkipWhile(id => id == loopThread));
    }

    [Fact]
    public void FailureInTheOverlappedPhysics_IsThrownByTheLoop_AndTheNextFrameBeginsAfresh()
    {
        using var physics = new PhysicsFixture();
        var log = new CallLog();
        CallLog.Ambient = log;
        var recorder = physics.Scene.CreateObject("recorder").AddComponent<PlainRecorder>();
        using var loop = new GameLoop(new ShownFramesPlatform(), physics.Scene);
        loop.StepOverlapped(0.02f);
        recorder.OnNextPhysicsStep = () => throw new InvalidDataException("a step went wrong");

        var thrown = Assert.Throws<InvalidDataException>(() => loop.StepOverlapped(0.02f));
        Assert.Equal("a step went wrong", thrown.Message);

        log.Clear();
        loop.Step(0.02f);
        loop.Step(0.02f);
        Assert.Equal(["physics", "frame", "physics", "frame"], log.Of("recorder"));
    }

    private sealed class StepSignal : Component
    {
        public Action? Each;
        protected internal override void OnPhysicsStep() => Each?.Invoke();
    }

    /// <summary>A headless backend that says when a frame is shown.</summary>
    private sealed class ShownFramesPlatform : IPlatform
    {
        public Action? OnPresent { get; set; }
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public IAudioBackend Audio { get; } = new SilentAudioBackend("test");
        public void Attach(Scene scene) { }
        public float BeginFrame() => FrameTime;
        public float NextFrameLength() => FrameTime;
        public void PollInput(SceneServices services) => services.Keyboard.BeginFrame();
        public void Draw(Scene scene) { }
        public void Present() => OnPresent?.Invoke();
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }
}
