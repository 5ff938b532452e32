using Ladderline.Engine.Scene;

/// <summary>
/// The first tutorial, over stage 1: a hint to lay a ladder, then to press play. Each placed
/// ladder or started run moves it on one phase; after the second it hides its unit.
/// </summary>
public sealed class Tutorial : Component
{
    public static bool done_flag = false;

    public SceneObject? TutorialImage;
    public SceneObject? TutorialMask_1;
    public SceneObject? TutorialMask_2;
    public int tutorial_phase = 0;

    protected override void OnFrame()
    {
        if (!done_flag) return;
        done_flag = false;
        int p = tutorial_phase;
        tutorial_phase++;
        if (p == 0)
        {
            TutorialImage?.SetActive(false);
            TutorialMask_1?.SetActive(false);
            TutorialMask_2?.SetActive(true);
            FadePanel.isFadeOut = true;
        }
        else if (p == 1)
        {
            SceneObject.SetActive(false);
        }
    }

    internal static void ResetClassState()
    {
        done_flag = false;
    }
}
