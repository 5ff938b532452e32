/*
 * Builds the settings panel: a dimmed backdrop, then a card with a close button, two toggle rows,
 * a data reset button and a footnote. Each button gets a component whose OnClick is subscribed to
 * its Clicked event. The panel goes back to Build, which hands it to the settings button, the
 * pause control and the keyboard shortcuts; the shortcuts also receive the exit button.
 */
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private static SceneObject BuildSettingPanel(Scene scene, SceneObject root, out Button exit)
    {
        // Shown while the scene loads, so the toggles start and apply the stored settings; the
        // settings button hides it in its own start.
        var panel = Node(scene, "SettingPanel", root, 0, 0);
        var backdropButton = ScreenBackdrop(scene, panel);

        var card = Node(scene, "Card", panel, 0, 60);
        AddPanel(card, 860, 900, White, 56, shadow: 14);
        AddText(Node(scene, "Title", card, 0, 350), "Settings", 72, Sprites.Ink, 600, 100);

        exit = RoundButton(scene, card, "ExitButton", 350, 350, default, 96, Sprites.Close, Sprites.Slate, Sprites.Cloud, shadow: 0);
        var exitComponent = exit.SceneObject.AddComponent<SettingsCloseButton>();
        exit.Clicked += exitComponent.OnClick;
        // ScreenBackdrop returns its button without a handler, so it is wired here to the same
        // handler as the close button; without this line a tap outside the card would do nothing.
        backdropButton.Clicked += exitComponent.OnClick;

        // The row is built with the "on" sprite; the component holds both sprites, so it has what
        // it needs to show either state.
        var mute = ToggleRow(scene, card, "Sound", 170, "MuteButton", Sprites.SoundOn);
        var muteComponent = mute.SceneObject.AddComponent<SoundToggle>();
        muteComponent.OnSprite = Sprites.SoundOn;
        muteComponent.OffSprite = Sprites.SoundOff;
        mute.Clicked += muteComponent.OnClick;

        var vibration = ToggleRow(scene, card, "Vibration", 0, "VibrationButton", Sprites.VibrationOn);
        var vibrationComponent = vibration.SceneObject.AddComponent<VibrationToggle>();
        vibrationComponent.OnSprite = Sprites.VibrationOn;
        vibrationComponent.OffSprite = Sprites.VibrationOff;
        vibration.Clicked += vibrationComponent.OnClick;

        var divider = Node(scene, "Divider", card, 0, -110);
        AddPanel(divider, 700, 4, Sprites.Cloud, 2, raycast: false);

        // The label has the button's width right of the bin icon, so its longest text stays off the icon.
        var reset = Node(scene, "DataResetButton", card, 0, -230);
        AddPanel(reset, 640, 120, White, 60).OutlineWidth = 5;
        reset.GetComponent<Image>()!.OutlineColor = Sprites.Coral;
        Icon(scene, reset, Sprites.Trash, 70, Sprites.Coral, -245, 0);
        // The text box is 470 wide around x = 35, so it runs from -200 to 270. The icon ends at
        // -245 + 35 = -210, leaving 10 units between them.
        var resetLabel = AddText(Node(scene, "Label", reset, 35, 0), DataResetButton.IdleText, 40, Sprites.Coral, 470, 120);
        var resetButton = reset.AddComponent<Button>();
        var resetComponent = reset.AddComponent<DataResetButton>();
        resetComponent.Label = resetLabel;
        resetButton.Clicked += resetComponent.OnClick;

        AddText(Node(scene, "Footnote", card, 0, -370), "Ladderline", 34, Sprites.Mist, 600, 50);
        return panel;
    }

    /// <summary>
    /// Returns the button without a click handler; the caller adds the toggle component and
    /// subscribes it.
    /// </summary>
    private static Button ToggleRow(Scene scene, SceneObject card, string label, float y, string buttonName, string sprite)
    {
        var row = Node(scene, label + "Row", card, 0, y);
        AddText(Node(scene, "Label", row, -150, 0), label, 54, Sprites.Ink, 420, 120, UiTextAlign.Left);
        var toggle = Node(scene, buttonName, row, 250, 0);
        AddPanel(toggle, 140, 140, White, 0).Sprite = sprite;
        return toggle.AddComponent<Button>();
    }
}
