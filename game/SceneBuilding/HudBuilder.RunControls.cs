using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private sealed record RunControlButtons(Button Play, Button Reset);

    private static RunControlButtons BuildRunControls(Scene scene, SceneObject root)
    {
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
        return new RunControlButtons(play, reset);
    }
}
