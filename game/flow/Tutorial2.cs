using Ladderline.Engine.Scene;

/// <summary>
/// The second tutorial, over stage 31: two ladders, a run that the tutorial trigger stops when
/// the first ball of the second kind arrives, a third ladder, and a last run. Its phase is
/// class-level, read by the play button.
/// </summary>
public sealed class Tutorial2 : Component
{
    public static bool done_flag = false;
    public static int tutorial_phase = 0;

    public SceneObject? TutorialImage2_1;
    public SceneObject? TutorialImage2_2;
    public SceneObject? TutorialImage2_3;
    public SceneObject? TutorialMask_1;
    public SceneObject? TutorialMask_2;
    public SceneObject? TutorialMask_3;
    public SceneObject? TutorialMask_4;
    public SceneObject? TutorialMask_5;

    protected override void OnFrame()
    {
        if (!done_flag) return;
        done_flag = false;
        tutorial_phase++;
        switch (tutorial_phase)
        {
            case 1:
                TutorialImage2_1?.SetActive(false);
                TutorialImage2_2?.SetActive(true);
                Swap(TutorialMask_1, TutorialMask_2);
                break;
            case 2:
                TutorialImage2_2?.SetActive(false);
                Swap(TutorialMask_2, TutorialMask_3);
                break;
            case 3:
                TutorialImage2_3?.SetActive(true);
                Swap(TutorialMask_3, TutorialMask_4);
                break;
            case 4:
                TutorialImage2_3?.SetActive(false);
                Swap(TutorialMask_4, TutorialMask_5);
                break;
            case 5:
                SceneObject.SetActive(false);
                break;
        }
    }

    private static void Swap(SceneObject? hide, SceneObject? show)
    {
        hide?.SetActive(false);
        show?.SetActive(true);
        FadePanel.isFadeOut = true;
    }

    internal static void ResetClassState()
    {
        done_flag = false;
        tutorial_phase = 0;
    }
}
