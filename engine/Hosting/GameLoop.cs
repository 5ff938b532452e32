namespace Ladderline.Engine.Hosting;

/// <summary>One frame at a time: the backend's frame length and input, the scene's steps, drawing.</summary>
public sealed class GameLoop(IPlatform platform, SceneGraph.Scene scene) : IDisposable
{
    // The thread that runs the next frame's physics part while a frame is shown, made at the first overlapped frame.
    private StepWorker? _worker;
    private Action<float>? _physicsPart;
    private bool _workerReady;

    public IPlatform Platform { get; } = platform;
    public SceneGraph.Scene Scene { get; } = scene;

    /// <summary>Set by the game (end of a script, a quit key) to leave the loop after this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Runs a single frame; <paramref name="frameTime"/> overrides the backend's measured length.
    /// After <see cref="StepOverlapped"/> it finishes the frame whose physics already ran.
    /// </summary>
    public void Step(float? frameTime = null) => Advance(frameTime, overlapNext: false);

    /// <summary>
    /// Runs a frame as <see cref="Step"/> does, and then, while the frame is shown (a window's
    /// buffer swap waits for the picture to be drawn), the next frame's physics part on a thread
    /// of the loop's own: the next frame's length, its pending starts, and the physics steps
    /// due, with their callbacks. Nothing else touches the scene meanwhile. The game plays just
    /// as with <see cref="Step"/>: the physics part reads no input, and its order among the
    /// frame's work is the same; only the next frame's length is the last one's. The next call
    /// (either kind) finishes that frame. Between two calls the scene has stepped a frame's
    /// physics ahead, so scripts and tests that act between frames use <see cref="Step"/>.
    /// </summary>
    public void StepOverlapped(float? frameTime = null) => Advance(frameTime, overlapNext: true);

    private void Advance(float? frameTime, bool overlapNext)
    {
        float dt = Platform.BeginFrame();
        if (frameTime is { } fixedDt) dt = fixedDt;
        Platform.PollInput(Scene.Services);
        if (!Scene.FrameBegun) Scene.RunPhysicsPart(dt);
        Scene.FinishFrame();
        Platform.Draw(Scene);
        if (!overlapNext || QuitRequested || Platform.CloseRequested)
        {
            Platform.Present();
            return;
        }
        float next = frameTime ?? Platform.NextFrameLength();
        _worker ??= new StepWorker("physics ahead");
        _worker.Start(_physicsPart ??= RunPhysicsPartOnWorker, next);
        try
        {
            Platform.Present();
        }
        finally
        {
            _worker.Wait();
        }
    }

    private void RunPhysicsPartOnWorker(float dt)
    {
        if (!_workerReady)
        {
            Scene.Physics.PrepareThreadForSteps();
            _workerReady = true;
        }
        Scene.RunPhysicsPart(dt);
    }

    public void Run()
    {
        while (!QuitRequested && !Platform.CloseRequested) Step();
    }

    public void Dispose() => _worker?.Dispose();
}
