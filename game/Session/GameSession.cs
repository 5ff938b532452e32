using Ladderline.Engine.Hosting;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Session;

/// <summary>
/// One run of the game: the scene with its services, built by <see cref="GameScene"/>, the
/// state its components share, the pointer routing and the loop over a backend (the window or
/// the headless host). Everything of a game lives here, so sessions run side by side.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <exception cref="SceneLinkException">The built scene left a <see cref="SceneLinkAttribute"/> field unset.</exception>
    /// <param name="platform">The backend: the window or the headless host.</param>
    /// <param name="store">The settings store the game reads and saves its progress in.</param>
    /// <param name="content">The stage files.</param>
    /// <param name="prepare">Runs on the services after the backend is attached and before the scene starts (a test's screen size).</param>
    public GameSession(IPlatform platform, SettingsStore store, GameContent content, Action<SceneServices>? prepare = null)
        : this(platform, new GameSessionBuild(store, content), prepare)
    {
    }

    /// <summary>Starts a session on a scene built ahead (see <see cref="GameSessionBuild"/>): attaches the backend, then creates and enables the scene's objects.</summary>
    /// <exception cref="SceneLinkException">The built scene left a <see cref="SceneLinkAttribute"/> field unset.</exception>
    public GameSession(IPlatform platform, GameSessionBuild build, Action<SceneServices>? prepare = null)
    {
        Platform = platform;
        State = build.State;
        Scene = build.Scene;
        Pointer = build.Pointer;
        Objects = build.Objects;
        Scene.Services.Audio.UseBackend(platform.Audio);
        platform.Attach(Scene);
        prepare?.Invoke(Scene.Services);
        Loop = new GameLoop(platform, Scene);
        build.Activate();

        // A link the builders forgot would otherwise show up much later as a button that does
        // nothing; nothing has started yet, so stop here and give back what this session holds.
        var missing = SceneLinks.FindMissingWithTemplates(Scene);
        if (missing.Count > 0)
        {
            Scene.Physics.Dispose();
            platform.Dispose();
            throw new SceneLinkException(missing);
        }
    }

    public IPlatform Platform { get; }

    /// <summary>What the game's components share: the run, progress, walls, tutorials, sounds and interface requests.</summary>
    public GameState State { get; }
    public Scene Scene { get; }
    public PointerRouter Pointer { get; }
    public GameLoop Loop { get; }

    /// <summary>The scene objects the game and its tools address by role.</summary>
    public GameObjects Objects { get; }

    public SettingsStore Store => Scene.Services.Store;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Loop.Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        float end = Scene.Time.Time + seconds - 1e-4f;
        while (Scene.Time.Time < end) Loop.Step();
    }

    public void Dispose()
    {
        Store.Save();
        Loop.Dispose();
        Scene.Physics.Dispose();
        Platform.Dispose();
    }
}
