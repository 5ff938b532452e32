using Ladderline.Engine.SceneGraph;

/// <summary>A shared, ordered record of lifecycle calls, as "who:step".</summary>
internal sealed class CallLog
{
    // Each test's own: tests run in parallel, each on its own thread of control.
    private static readonly AsyncLocal<CallLog?> AmbientLog = new();

    /// <summary>The log new recorders made by this test write to.</summary>
    public static CallLog? Ambient
    {
        get => AmbientLog.Value;
        set => AmbientLog.Value = value;
    }

    public List<string> Calls { get; } = [];
    public void Add(string who, string step) => Calls.Add(who + ":" + step);

    /// <summary>The steps logged for one name, in order.</summary>
    public List<string> Of(string who) =>
        Calls.Where(c => c.StartsWith(who + ":", StringComparison.Ordinal)).Select(c => c[(who.Length + 1)..]).ToList();

    public void Clear() => Calls.Clear();
    public override string ToString() => string.Join(", ", Calls);
}

/// <summary>
/// Writes every lifecycle call it receives into the log that was ambient when it was made,
/// under its object's name.
/// </summary>
internal class Recorder : Component
{
    public CallLog? Log = CallLog.Ambient;

    /// <summary>Run inside the next physics step, once, to change the scene from within a step.</summary>
    public Action? OnNextPhysicsStep;

    /// <summary>Run inside the next enable, once.</summary>
    public Action? OnNextEnable;

    /// <summary>Run inside the next frame step, once.</summary>
    public Action? OnNextFrame;

    public string Who => SceneObject.Name;

    protected internal override void OnCreate() => Log?.Add(Who, "create");
    protected internal override void OnEnable()
    {
        Log?.Add(Who, "enable");
        var once = OnNextEnable;
        OnNextEnable = null;
        once?.Invoke();
    }
    protected internal override void OnStart() => Log?.Add(Who, "start");

    protected internal override void OnPhysicsStep()
    {
        Log?.Add(Who, "physics");
        var once = OnNextPhysicsStep;
        OnNextPhysicsStep = null;
        once?.Invoke();
    }

    protected internal override void OnFrame()
    {
        Log?.Add(Who, "frame");
        var once = OnNextFrame;
        OnNextFrame = null;
        once?.Invoke();
    }

    protected internal override void OnDisable() => Log?.Add(Who, "disable");
    protected internal override void OnDestroyed() => Log?.Add(Who, "destroyed");
}

[ExecutionOrder(-5)]
internal sealed class EarlyRecorder : Recorder;

[ExecutionOrder(5)]
internal sealed class LateRecorder : Recorder;

internal sealed class PlainRecorder : Recorder;

/// <summary>A bare engine scene whose recorders write to one log.</summary>
internal sealed class ProbeScene
{
    /// <summary>One physics step per frame, so step logs are easy to read.</summary>
    public const float Frame = 0.02f;

    public ProbeScene()
    {
        CallLog.Ambient = Log;
        Scene = new Scene();
    }

    public Scene Scene { get; }
    public CallLog Log { get; } = new();

    public SceneObject Object(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent?.Transform);

    public void Frames(int n = 1, float dt = Frame)
    {
        for (int i = 0; i < n; i++) Scene.RunFrame(dt);
    }
}
