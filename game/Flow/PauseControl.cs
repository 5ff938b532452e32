using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Flow;

/// <summary>
/// The pause: the player's (P or the pause button, while a run goes), and the game's own while
/// a panel covers the field or the window is minimised or has lost focus. Any of them stops the
/// scene's game clock; when the last one ends, only what was running goes on again (a stopped
/// run stays stopped). A paused run shows the "Paused" label, a dimmed play button and a resume
/// face on the pause button.
/// </summary>
[ExecutionOrder(200)] // after the shortcuts and buttons of the frame, so the next frame's steps see the change
public sealed class PauseControl : GameComponent
{
    /// <summary>The play button's tint while paused: its face greyed, so it plainly does not run.</summary>
    public static readonly Color PausedPlayTint = new(0.6f, 0.62f, 0.68f, 1f);

    /// <summary>The pause button's word while it pauses, and while it resumes.</summary>
    public const string PauseText = "Pause";
    public const string ResumeText = "Resume";

    [SceneLink] public SceneObject? Label;
    [SceneLink] public Image? PlayImage;
    [SceneLink] public Button? PauseButton;
    [SceneLink] public Image? PauseFace;
    [SceneLink] public Image? PauseIcon;
    [SceneLink] public Text? PauseLabel;
    [SceneLink] public SceneObject? HelpPanel;
    [SceneLink] public SceneObject? SettingPanel;
    [SceneLink] public SceneObject? StageView;

    /// <summary>The pause button and P: pauses a going run, or resumes it.</summary>
    public void OnClick()
    {
        var run = State.Run;
        if (!run.Running) return;
        State.Sounds.Click = true;
        run.PausedByPlayer = !run.PausedByPlayer;
    }

    protected override void OnFrame()
    {
        var run = State.Run;
        // A stop, a reset, a failure or a clear ends the run, and with it the player's pause.
        if (!run.Running) run.PausedByPlayer = false;
        bool covered = HelpPanel!.ActiveInHierarchy || SettingPanel!.ActiveInHierarchy || StageView!.ActiveInHierarchy;
        run.Paused = run.PausedByPlayer || covered || Scene.Services.InBackground;
        Scene.Paused = run.Paused;
        Show(run.Paused && run.Running, run.Running);
    }

    private void Show(bool paused, bool running)
    {
        if (Label!.ActiveSelf != paused) Label.SetActive(paused);
        PlayImage!.Color = paused ? PausedPlayTint : Color.White;
        // Nothing to pause before play: the button shows it by fading.
        PauseButton!.Interactable = running;
        PauseFace!.Color = paused ? Sprites.Sun : Color.White.WithAlpha(running ? 1f : 0.55f);
        PauseIcon!.Sprite = paused ? Sprites.Play : Sprites.Pause;
        PauseIcon.Color = paused ? Color.White : Sprites.Ink.WithAlpha(running ? 1f : 0.45f);
        PauseLabel!.Value = paused ? ResumeText : PauseText;
        PauseLabel.Color = PauseIcon.Color;
    }

    /// <summary>True while the "Paused" label shows.</summary>
    public bool ShowsPaused => Label!.ActiveInHierarchy;
}
