using Ladderline.Engine.Input;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The interface: the canvas and, back to front, the head-up elements (level, progress, hint
/// text, corner buttons), the run controls, the hint, the clear and failure cards, the two tutorial units
/// with their dimming panels, and the settings, stage-list and help panels; plus the keyboard
/// shortcuts. Positions are canvas units (1080 x 1920, y up).
/// </summary>
public static partial class HudBuilder
{
    public sealed record HudObjects(SceneObject NextButton, SceneObject FailurePanel, SceneObject StageSelectButton,
        SceneObject TutorialUnit, SceneObject TutorialUnit2);

    /// <summary>The pulsing hint at the top of stage play.</summary>
    public const string HintText = "Drag from rail to rail to lay a ladder";

    public static HudObjects Build(Scene scene, PointerRouter pointer, GameContent? content = null)
    {
        Sprites.Register(scene);
        HudIcons.Register(scene);
        UiTextures.Register(scene.Textures);

        var root = scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        scene.Services.Canvas = canvas;
        pointer.Interface = canvas;

        var stageContainer = FindStageContainer(scene);
        var layout = new TutorialLayout(scene, content);

        BuildHintText(scene, root);
        BuildTopBar(scene, root, out var settingButton, out var helpButton, out var stageButton);
        var controls = BuildRunControls(scene, root);
        var hint = BuildHint(scene, root, content);
        var next = BuildNextCard(scene, root, out var nextButton);
        var failure = BuildFailurePanel(scene, root, out var retryButton);
        var tutorial1 = BuildTutorial1(scene, root, layout);
        var tutorial2 = BuildTutorial2(scene, root, layout);
        var guide = root.GetComponent<HintGuide>()!;
        guide.FirstTutorial = tutorial1;
        guide.SecondTutorial = tutorial2;
        var settings = BuildSettingPanel(scene, root, out var exitButton);
        var list = BuildStageList(scene, root, stageContainer, content, out var listBackdrop);
        var help = BuildHelpPanel(scene, root, helpButton);

        var stageSelect = stageButton.SceneObject.GetComponent<StageListButton>()!;
        stageSelect.StageView = list;
        stageSelect.StageListBackdrop = listBackdrop.SceneObject;
        // There from the first stage on: the list itself offers only the stages reached so far.
        stageButton.SceneObject.SetActive(true);
        helpButton.SceneObject.GetComponent<HelpButton>()!.HelpPanel = help;
        settingButton.SceneObject.GetComponent<SettingsButton>()!.SettingPanel = settings;

        var keys = root.AddComponent<KeyboardShortcuts>();
        keys.Play = controls.Play;
        keys.Reset = controls.Reset;
        keys.Retry = retryButton;
        keys.Next = nextButton;
        keys.Settings = settingButton;
        keys.SettingsClose = exitButton;
        keys.Help = helpButton;
        keys.StageListBackdrop = listBackdrop;
        keys.SettingPanel = settings;
        keys.HelpPanel = help;
        keys.StageView = list;
        keys.Undo = controls.Undo;
        keys.Redo = controls.Redo;
        keys.Rerun = controls.Rerun;
        keys.Speed = controls.Speed;
        keys.Pause = controls.Pause;
        keys.Hint = hint;
        controls.PauseControl.HelpPanel = help;
        controls.PauseControl.SettingPanel = settings;
        controls.PauseControl.StageView = list;

        return new HudObjects(next, failure, stageButton.SceneObject, tutorial1, tutorial2);
    }

    private static SceneObject? FindStageContainer(Scene scene)
    {
        for (int i = 0; i < scene.Roots.Count; i++)
            if (scene.Roots[i].GetComponent<StageSwitcher>() is not null) return scene.Roots[i];
        return null;
    }
}
