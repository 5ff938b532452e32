using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private static readonly (string Key, string What)[] HelpRows =
    [
        ("Drag", "from one rail to another: lay a ladder"),
        ("Click", "press the buttons on screen"),
        ("Wheel", "scroll the stage list"),
        ("Space", "play or stop the balls"),
        ("R", "reset the stage (retry after a miss)"),
        ("N", "next stage, once cleared"),
        ("Esc", "settings, or close a panel"),
        ("F1", "show or hide this help"),
        ("F11", "full screen"),
    ];

    private static SceneObject BuildHelpPanel(Scene scene, SceneObject root, Button helpButton)
    {
        var panel = Node(scene, "HelpPanel", root, 0, 0);
        panel.AddComponent<Box>().FillScreen = true;
        var backdrop = Node(scene, "Backdrop", panel, 0, 0);
        AddPanel(backdrop, 0, 0, Dim, 0).FillScreen = true;
        var backdropButton = backdrop.AddComponent<Button>();
        backdropButton.PressedScale = 1f;
        backdropButton.PressedTint = 1f;
        var help = helpButton.SceneObject.GetComponent<HelpButton>()!;
        backdropButton.Clicked += help.Close;

        float height = 430 + HelpRows.Length * 96;
        var card = Node(scene, "Card", panel, 0, 20);
        AddPanel(card, 940, height, White, 56, shadow: 14);
        float y = height * 0.5f - 90;
        AddText(Node(scene, "Title", card, 0, y), "How to play", 68, Sprites.Ink, 700, 96);
        var close = RoundButton(scene, card, "Close", 390, y, default, 96, Sprites.Close, Sprites.Slate, Sprites.Cloud, shadow: 0);
        close.Clicked += help.Close;
        y -= 130;
        AddText(Node(scene, "Goal", card, 0, y),
            "Lay ladders so every goal box gets 10 balls\nof its own colour, then press play.\nA ball in the wrong box fails the run.", 38, Sprites.Slate, 860, 150);
        y -= 150;
        for (int i = 0; i < HelpRows.Length; i++)
        {
            var (key, what) = HelpRows[i];
            var row = Node(scene, "Row" + (i + 1), card, 0, y);
            var cap = Node(scene, "Key", row, -320, 0);
            AddPanel(cap, 170, 76, Sprites.Cloud, 18, raycast: false).OutlineWidth = 3;
            cap.GetComponent<Image>()!.OutlineColor = Sprites.Mist;
            AddText(Node(scene, "Label", cap, 0, 0), key, 36, Sprites.Ink, 170, 76);
            AddText(Node(scene, "What", row, 100, 0), what, 36, Sprites.Ink, 640, 76, UiTextAlign.Left);
            y -= 96;
        }
        panel.SetActive(false);
        return panel;
    }
}
