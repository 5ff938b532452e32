using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    /// <summary>The next button, shown after a clear, with the "Stage clear!" bar that slides in above it.</summary>
    private static SceneObject BuildNextCard(Scene scene, SceneObject root, out Button button)
    {
        var next = Node(scene, "NextButton", root, 0, ControlsY + 260);
        Anchored(AddPanel(next, 440, 132, Sprites.Green, 66, shadow: 10), Bottom).ShadowColor = Sprites.GreenDark;
        var label = Node(scene, "Label", next, -34, 0);
        AddText(label, "Next", 60, White, 240, 132).ShadowOffset = 3;
        Icon(scene, next, Sprites.Next, 84, White, 118, 0);
        button = next.AddComponent<Button>();
        button.Clicked += next.AddComponent<NextButton>().OnClick;

        // Starts off the left edge and slides to the middle on the first clear; it rides on the
        // next button, so it is seen only while a clear is being offered.
        var bar = Node(scene, "StageBar", next, -1300, 190);
        AddPanel(bar, 620, 120, Sprites.Sun, 60, shadow: 8, raycast: false).ShadowColor = new Color(0.8f, 0.55f, 0f, 1f);
        var badge = Node(scene, "Badge", bar, -230, 0);
        AddPanel(badge, 92, 92, White, 46, raycast: false);
        Icon(scene, badge, Sprites.Check, 70, Sprites.GreenDark);
        AddText(Node(scene, "Label", bar, 46, 0), "Stage clear!", 58, White, 480, 120).ShadowOffset = 3;
        bar.AddComponent<ClearSlide>();

        next.SetActive(false);
        return next;
    }
}
