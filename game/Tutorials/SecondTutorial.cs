using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Tutorials;

/// <summary>
/// The second tutorial, over stage 31: two ladders, a run that the tutorial trigger stops when
/// the first ball of the second kind arrives, a third ladder, and a last run. Its phase is
/// shared, read by the play button. It belongs to stage 31 alone: once another stage is shown
/// it hides its unit and counts itself over, so the play button there plays no tutorial part.
/// </summary>
public sealed class SecondTutorial : GameComponent
{
    /// <summary>The stage the tutorial is drawn over.</summary>
    public const int StageNumber = 31;

    /// <summary>The phase after the last run: the tutorial is over.</summary>
    public const int FinishedPhase = 5;

    /// <summary>The three gesture pictures, for the first ladder, the second and the third.</summary>
    [SceneLink] public SceneObject[] Gestures = [];

    /// <summary>The five masks, one for each step: three ladders' drags around two runs.</summary>
    [SceneLink] public SceneObject[] Masks = [];

    protected override void OnFrame()
    {
        var tutorial = State.Tutorial;
        if (TutorialStage.IsLeft(State.Progress, StageNumber))
        {
            tutorial.SecondAdvanceRequested = false;
            tutorial.SecondPhase = FinishedPhase;
            tutorial.DimmingFadingIn = false;
            tutorial.DimmingBlinking = false;
            SceneObject.SetActive(false);
            return;
        }
        if (!tutorial.SecondAdvanceRequested) return;
        tutorial.SecondAdvanceRequested = false;
        tutorial.SecondPhase++;
        switch (tutorial.SecondPhase)
        {
            case 1:
                Gestures[0].SetActive(false);
                Gestures[1].SetActive(true);
                Swap(Masks[0], Masks[1]);
                break;
            case 2:
                Gestures[1].SetActive(false);
                Swap(Masks[1], Masks[2]);
                break;
            case 3:
                Gestures[2].SetActive(true);
                Swap(Masks[2], Masks[3]);
                break;
            case 4:
                Gestures[2].SetActive(false);
                Swap(Masks[3], Masks[4]);
                break;
            case FinishedPhase:
                SceneObject.SetActive(false);
                break;
        }
    }

    private void Swap(SceneObject hide, SceneObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
        State.Tutorial.DimmingBlinking = true;
    }
}
