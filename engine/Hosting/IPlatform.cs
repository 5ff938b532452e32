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

    /// <summary>Draws the scene as it stands after the frame's steps.</summary>
    void Render(SceneGraph.Scene scene);

    /// <summary>Writes the last drawn frame to a PNG file; false where nothing is drawn.</summary>
    bool SaveScreenshot(string path);
}
