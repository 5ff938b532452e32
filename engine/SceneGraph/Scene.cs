using Ladderline.Engine.Core;
using Ladderline.Engine.Physics;

namespace Ladderline.Engine.SceneGraph;

/// <summary>
/// The one scene the game lives in: its object tree, the component lifecycle and the frame
/// loop (starts, physics steps at a fixed rate, pointer events, per-frame steps, tweens and
/// delayed destruction), plus the platform services that components reach through it.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly SortedComponentList _frameSteps = new();
    private readonly SortedComponentList _physicsSteps = new();
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<(SceneObject Target, float At)> _delayedDestroys = [];
    private long _sequence;
    private int _loading;
    private int _objectCount;

    public Scene(SceneServices? services = null)
    {
        Services = services ?? new SceneServices();
        Physics = new PhysicsWorld(this);
        Templates = new TemplateLibrary();
    }

    public Clock Time { get; } = new();
    public PhysicsWorld Physics { get; }
    public TemplateLibrary Templates { get; }
    public Tweening.Tweener Tweens { get; } = new();
    public SceneServices Services { get; }
    public Rendering.Camera? MainCamera { get; set; }
    public Rendering.RendererSet Renderers { get; } = new();
    public Rendering.TextureLibrary Textures { get; } = new();

    /// <summary>A profiler told where each physics step's parts begin and end; null (the usual case) costs nothing.</summary>
    public IStepProbe? StepProbe { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Objects in the scene, shown or hidden.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Raised in every frame after the physics steps and before the per-frame steps: pointer handling hooks in here.</summary>
    public event Action? BeforeFrameSteps;
}
