using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.Tutorials;

/// <summary>
/// The first tutorial, over stage 1: a hint to lay a ladder, then to press play. Each placed
/// ladder or started run moves it on one phase; after the second it hides its unit. It belongs
/// to stage 1 alone and hides its unit as soon as another stage is shown.
/// </summary>
public sealed class FirstTutorial : GameComponent
{
    /// <summary>The stage the tutorial is drawn over.</summary>
    public const int StageNumber = 1;

    [SceneLink] public SceneObject? Gesture;
    [SceneLink] public SceneObject? LadderMask;
    [SceneLink] public SceneObject? PlayMask;
    public int Phase;

    protected override void OnFrame()
    {
        var tutorial = State.Tutorial;
        if (TutorialStage.IsLeft(State.Progress, StageNumber))
        {
            tutorial.FirstAdvanceRequested = false;
            tutorial.DimmingBlinking = false;
            SceneObject.SetActive(false);
            return;
        }
        if (!tutorial.FirstAdvanceRequested) return;
        tutorial.FirstAdvanceRequested = false;
        int p = Phase;
        Phase++;
        if (p == 0)
        {
            Gesture!.SetActive(false);
            LadderMask!.SetActive(false);
            PlayMask!.SetActive(true);
            tutorial.DimmingBlinking = true;
        }
        else if (p == 1)
        {
            SceneObject.SetActive(false);
        }
    }
}
