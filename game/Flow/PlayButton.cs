using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.Flow;

/// <summary>
/// The play button: starts a run and, pressed again, stops it where it stands. The run itself
/// is the run state's switch; this button only moves switches and shows the matching sprite.
/// </summary>
public sealed class PlayButton : GameComponent
{
    public Image? Image;
    [SceneLink] public string? PlaySprite;
    [SceneLink] public string? StopSprite;

    /// <summary>True while the button shows its stop sprite.</summary>
    public bool ShowsStop => Image is not null && Image.Sprite == StopSprite && StopSprite is not null;

    protected override void OnStart()
    {
        Image = GetComponent<Image>();
        Show(PlaySprite);
    }

    protected override void OnFrame()
    {
        var run = State.Run;
        if (run.PlaySpriteAfterReset)
        {
            run.PlaySpriteAfterReset = false;
            Show(PlaySprite);
        }
        if (run.PlaySpriteAfterStop)
        {
            run.PlaySpriteAfterStop = false;
            Show(PlaySprite);
        }
    }

    public void OnClick()
    {
        var run = State.Run;
        var tutorial = State.Tutorial;
        State.Sounds.Click = true;
        if (run.Running)
        {
            run.BeltFacesStopped = true;
            Show(PlaySprite);
            run.Running = false;
            run.ObstaclesRunning = false;
            return;
        }
        run.BeltFacesStopped = false;
        if (tutorial.SecondPhase == 2) tutorial.DimmingFadingIn = true;
        else if (tutorial.SecondPhase == 4) tutorial.SecondAdvanceRequested = true;
        Show(StopSprite);
        run.BallsReturning = false;
        run.Running = true;
        run.ObstaclesRunning = true;
        run.ObstaclesReturning = false;
        tutorial.FirstAdvanceRequested = true;
    }

    private void Show(string? sprite)
    {
        if (Image is not null) Image.Sprite = sprite;
    }
}
