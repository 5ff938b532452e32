using Ladderline.Engine.Audio;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Engine.Hosting;

/// <summary>
/// What the game loop needs from a backend: the next frame's length, input, drawing and a
/// screenshot. The Raylib window and the headless host implement it, so the game runs the same
/// in both.
/// </summary>
public interface IPlatform : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the player has closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The audio device this backend offers.</summary>
    IAudioBackend Audio { get; }

    /// <summary>Binds the backend to the scene (screen size, resolution requests) before the scene is built.</summary>
    void Attach(SceneGraph.Scene scene);

    /// <summary>Waits for, and returns the length of, the next frame in seconds.</summary>
    float BeginFrame();

    /// <summary>Feeds this frame's pointer and keys into the scene's services.</summary>
    void PollInput(SceneServices services);

    /// <summary>
    /// The length the next frame will be given, when it must be known before this frame is shown
    /// (<see cref="GameLoop.StepOverlapped"/>): the last frame's, as <see cref="BeginFrame"/> gave it.
    /// </summary>
    float NextFrameLength();

    /// <summary>Hands the scene, as it stands after the frame's steps, to be drawn; <see cref="Present"/> shows it.</summary>
    void Draw(SceneGraph.Scene scene);

    /// <summary>Shows the frame handed to <see cref="Draw"/>, waiting for it to be drawn (a window's buffer swap).</summary>
    void Present();

    /// <summary>Draws the scene and shows it: <see cref="Draw"/>, then <see cref="Present"/>.</summary>
    void Render(SceneGraph.Scene scene)
    {
        Draw(scene);
        Present();
    }

    /// <summary>Writes the last drawn frame to a PNG file; false where nothing is drawn.</summary>
    bool SaveScreenshot(string path);
}
