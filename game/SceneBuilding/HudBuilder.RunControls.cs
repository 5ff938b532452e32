using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private sealed record RunControlButtons(Button Play, Button Reset, Button Undo, Button Redo, Button Rerun, Button Speed,
        Button Pause, PauseControl PauseControl);

    /// <summary>
    /// The bottom row, symmetric about play: undo and reset on the left, re-run and redo on the
    /// right; the pause and speed pills beside the progress card, and the "Paused" label over
    /// the field.
    /// </summary>
    private static RunControlButtons BuildRunControls(Scene scene, SceneObject root)
    {
        var undo = RoundButton(scene, root, "UndoButton", -450, ControlsY, Bottom, 110, Sprites.Undo, Sprites.Ink);
        undo.Clicked += undo.SceneObject.AddComponent<UndoButton>().OnClick;

        var reset = RoundButton(scene, root, "ResetButton", -290, ControlsY, Bottom, 150, Sprites.Reset, Sprites.Ink);
        reset.Clicked += reset.SceneObject.AddComponent<ResetButton>().OnClick;

        var playObj = Node(scene, "PlayButton", root, 0, ControlsY);
        var image = Anchored(AddPanel(playObj, 250, 250, White, 0, shadow: 0, raycast: true), Bottom);
        image.Sprite = Sprites.PlayButton;
        var play = playObj.AddComponent<Button>();
        var playButton = playObj.AddComponent<PlayButton>();
        playButton.PlaySprite = Sprites.PlayButton;
        playButton.StopSprite = Sprites.StopButton;
        play.Clicked += playButton.OnClick;

        var rerun = RoundButton(scene, root, "RerunButton", 290, ControlsY, Bottom, 150, Sprites.Rerun, Sprites.Ink);
        rerun.Clicked += rerun.SceneObject.AddComponent<RerunButton>().OnClick;

        var redo = RoundButton(scene, root, "RedoButton", 450, ControlsY, Bottom, 110, Sprites.Redo, Sprites.Ink);
        redo.Clicked += redo.SceneObject.AddComponent<RedoButton>().OnClick;

        // The progress card's row, one pill on each side of it.
        var (speed, _, _, speedText) = Pill(scene, root, "SpeedButton", -145, -226, Sprites.Speed, "1x");
        var speedButton = speed.SceneObject.AddComponent<SpeedButton>();
        speedButton.Label = speedText;
        speed.Clicked += speedButton.OnClick;

        var (pause, pauseFace, pauseIcon, pauseText) = Pill(scene, root, "PauseButton", 145, -226, Sprites.Pause, PauseControl.PauseText);
        var label = Node(scene, "PausedLabel", root, 0, 0);
        var text = AddText(label, "Paused", 84, Sprites.Ink, 420, 140);
        text.Background = new Color(1, 1, 1, 0.88f);
        text.BackgroundRadius = 70;
        label.SetActive(false);

        var control = root.AddComponent<PauseControl>();
        control.Label = label;
        control.PlayImage = image;
        control.PauseButton = pause;
        control.PauseFace = pauseFace;
        control.PauseIcon = pauseIcon;
        control.PauseLabel = pauseText;
        pause.Clicked += control.OnClick;
        return new RunControlButtons(play, reset, undo, redo, rerun, speed, pause, control);
    }

    private const float PillWidth = 190, PillHeight = 72;

    /// <summary>A white pill in the head-up row, an icon at its left and a word at its right; x from the top corner on its side (left for x &gt; 0).</summary>
    private static (Button Button, Image Face, Image Icon, Text Label) Pill(Scene scene, SceneObject root, string name, float x, float y,
        string sprite, string word)
    {
        var obj = Node(scene, name, root, x, y);
        var face = Anchored(AddPanel(obj, PillWidth, PillHeight, White, PillHeight * 0.5f, shadow: 4), x > 0 ? TopLeft : TopRight);
        var icon = Icon(scene, obj, sprite, 50, Sprites.Ink, x: -52).GetComponent<Image>()!;
        var label = AddText(Node(scene, "Label", obj, 26, 0), word, 36, Sprites.Ink, 120, PillHeight);
        return (obj.AddComponent<Button>(), face, icon, label);
    }
}
