using Ladderline.Engine.Audio;
using Ladderline.Engine.Hosting;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Cli;

/// <summary>
/// A window whose frames each advance the game by exactly 1/60 s, however long they take to
/// draw, as headless frames do: a scripted or counted windowed run then plays the same game as
/// a headless one, and its screenshots are the same from run to run.
/// </summary>
public sealed class FixedFramePlatform(IPlatform inner, float frameTime = 1f / 60f) : IPlatform
{
    public IPlatform Inner { get; } = inner;
    public float FrameTime { get; } = frameTime;
    public bool IsHeadless => Inner.IsHeadless;
    public bool CloseRequested => Inner.CloseRequested;
    public IAudioBackend Audio => Inner.Audio;

    public void Attach(Scene scene) => Inner.Attach(scene);

    public float BeginFrame()
    {
        Inner.BeginFrame();
        return FrameTime;
    }

    public void PollInput(SceneServices services) => Inner.PollInput(services);
    public float NextFrameLength() => FrameTime;
    public void Draw(Scene scene) => Inner.Draw(scene);
    public void Present() => Inner.Present();
    public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);
    public void Dispose() => Inner.Dispose();
}
