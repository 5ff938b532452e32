using Ladderline.Engine.Audio;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.Storage;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Session;

/// <summary>
/// A session's scene built as far as it goes without its backend: the shared state, the sounds'
/// clips, the templates and every object with its fields set, none of them created or enabled
/// yet. It needs neither the window nor the graphics card, so the game builds it on a worker
/// while the window opens; <see cref="GameSession"/> then attaches the backend and activates
/// the scene, so every component still starts with the window's screen and sound device.
/// </summary>
public sealed class GameSessionBuild
{
    private IDisposable? _activation;

    /// <param name="store">The settings store the game reads and saves its progress in.</param>
    /// <param name="content">The stage files.</param>
    public GameSessionBuild(SettingsStore store, GameContent content)
    {
        Scene = new Scene(new SceneServices { Store = store });
        Scene.Services.Add(State);
        // Clips are kept by the audio system and handed to the backend's device once it is attached.
        Scene.Services.Audio = new AudioSystem(new SilentAudioBackend("no backend attached yet"));
        GameSounds.Register(Scene.Services.Audio);
        Pointer = new PointerRouter(Scene);
        (Objects, _activation) = GameScene.BuildInactive(Scene, content, Pointer);
    }

    /// <summary>Builds on a worker once the store is open and the stage files are read (null when they are broken), while the caller opens the window.</summary>
    public static Task<GameSessionBuild?> StartInBackground(Task<SettingsStore> store, Task<GameContent?> content) =>
        Task.Run(() => content.GetAwaiter().GetResult() is { } read ? new GameSessionBuild(store.GetAwaiter().GetResult(), read) : null);

    /// <summary>
    /// Starts a headless session of the first stage on a thread of its own, runs its first frame
    /// and drops it. Much of the code a session runs as it is built, starts and plays its first
    /// frame is compiled only when first run; run here, while the window opens, it is ready
    /// when the real session needs it, instead of being compiled on the window's thread. It
    /// reads the first stage's file and writes nothing, and plays no sound (a store in memory,
    /// the headless host).
    /// </summary>
    public static void WarmUpInBackground()
    {
        var thread = new Thread(static () =>
        {
            try
            {
                using var rehearsal = new GameSession(new HeadlessPlatform(), SettingsStore.InMemory(), RehearsalContent());
                rehearsal.Loop.Step();
                // And the interface's drawing commands gathered, as the window gathers them to draw.
                rehearsal.Scene.Services.Canvas?.CollectDrawCommands(new List<UiDrawCommand>(256));
            }
            catch (Exception)
            {
                // Whatever went wrong goes wrong again in the real session, which reports it.
            }
        })
        {
            IsBackground = true,
            Name = "session warm-up",
        };
        thread.Start();
    }

    // The first stage alone, read here rather than waiting for all of them: the rehearsal then
    // lays a stage's balls, belts and ladders too. No stage at all when it cannot be read.
    private static GameContent RehearsalContent()
    {
        var content = new GameContent();
        if (GameContentLoader.FindContentDir() is not { } dir) return content;
        var path = Path.Combine(dir, GameContentLoader.StagesFolder, "01.json");
        if (RegularFile.Read(path, GameContentLoader.MaxFileBytes).Bytes is not { } bytes) return content;
        try
        {
            content.Add(StageFileParser.Parse(System.Text.Encoding.UTF8.GetString(bytes), 1, path));
        }
        catch (ContentException)
        {
            // The real load reports it.
        }
        return content;
    }

    public GameState State { get; } = new();
    public Scene Scene { get; }
    public PointerRouter Pointer { get; }
    public GameObjects Objects { get; }

    /// <summary>Creates and enables the built objects (once): the session does it once its backend is attached.</summary>
    internal void Activate()
    {
        var activation = _activation;
        _activation = null;
        activation?.Dispose();
    }

    /// <summary>Gives back what a build that will never start holds (its window could not open).</summary>
    public void Discard()
    {
        _activation = null;
        Scene.Physics.Dispose();
    }
}
