namespace Ladderline.Engine.Hosting;

/// <summary>One frame at a time: the backend's frame length and input, the scene's steps, drawing.</summary>
public sealed class GameLoop(IPlatform platform, SceneGraph.Scene scene)
{
    public IPlatform Platform { get; } = platform;
    public SceneGraph.Scene Scene { get; } = scene;

    /// <summary>Set by the game (end of a script, a quit key) to leave the loop after this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Runs a single frame; <paramref name="frameTime"/> overrides the backend's measured length.</summary>
    public void Step(float? frameTime = null)
    {
        float dt = Platform.BeginFrame();
        if (frameTime is { } fixedDt) dt = fixedDt;
        Platform.PollInput(Scene.Services);
        Scene.RunFrame(dt);
        Platform.Render(Scene);
    }

    public void Run()
    {
        while (!QuitRequested && !Platform.CloseRequested) Step();
    }
}
