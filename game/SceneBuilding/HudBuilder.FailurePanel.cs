/*
 * Builds the "Oops!" card for a ball in the wrong box and hands back both the card, left hidden,
 * and its Retry button, whose click runs a RetryButton component that holds the card.
 */
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private static SceneObject BuildFailurePanel(Scene scene, SceneObject root, out Button retry)
    {
        var panel = Node(scene, "FailurePanel", root, 0, 40);
        AddPanel(panel, 780, 560, White, 56, shadow: 14);
        var badge = Node(scene, "Badge", panel, 0, 200);
        AddPanel(badge, 132, 132, Sprites.Coral, 66, raycast: false);
        Icon(scene, badge, Sprites.Close, 90, White);
        AddText(Node(scene, "Title", panel, 0, 78), "Oops!", 76, Sprites.Ink, 700, 90);
        AddText(Node(scene, "Message", panel, 0, 2), StageSwitcher.WrongBoxMessage, 40, Sprites.Slate, 700, 60);

        var retryObj = Node(scene, "RetryButton", panel, 0, -150);
        AddPanel(retryObj, 420, 128, Sprites.Coral, 64, shadow: 10).ShadowColor = Sprites.CoralDark;
        Icon(scene, retryObj, Sprites.Reset, 76, White, -110, 0);
        // The icon spans x -148 to -72 and the label -70 to 150, so the pair sits centred on the
        // button without overlapping.
        AddText(Node(scene, "Label", retryObj, 40, 0), "Retry", 58, White, 220, 128).ShadowOffset = 3;
        retry = retryObj.AddComponent<Button>();
        var component = retryObj.AddComponent<RetryButton>();
        component.FailurePanel = panel;
        retry.Clicked += component.OnClick;

        // Hidden last, once its children and click handler are in place.
        panel.SetActive(false);
        return panel;
    }
}
