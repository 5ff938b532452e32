/*
 * Creates the interface's scene objects and returns them in one record, so the caller can keep
 * references instead of finding them by name. The next button, failure panel and stage button
 * start hidden; the two tutorial units keep the state CreateObject gives them.
 */
using Ladderline.Engine.Input;
using Ladderline.Engine.Scene;

/// <summary>The interface: buttons, panels, head-up texts and the tutorial units.</summary>
public static class HudBuilder
{
    public sealed record HudObjects(SceneObject NextButton, SceneObject FailurePanel, SceneObject StageSelectButton,
        SceneObject TutorialUnit, SceneObject TutorialUnit2);

    public static HudObjects Build(Scene scene, PointerRouter pointer)
    {
        _ = pointer;
        var next = scene.CreateObject("NextButton");
        next.SetActive(false);
        var failure = scene.CreateObject("FailurePanel");
        failure.SetActive(false);
        var stageButton = scene.CreateObject("StageButton");
        stageButton.SetActive(false);
        var t1 = scene.CreateObject("TutorialUnit");
        var t2 = scene.CreateObject("TutorialUnit2");
        return new HudObjects(next, failure, stageButton, t1, t2);
    }
}
