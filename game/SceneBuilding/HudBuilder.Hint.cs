using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private const float HandSize = 170f;

    private static readonly Color GhostColour = Sprites.Sky.WithAlpha(0.62f);

    /// <summary>
    /// The hint: its button at the top right beside the stage list's, with the ring that glows
    /// round it when a hint is offered; the line under the top bar; the hand that shows the drag;
    /// and the ghost ladder on the field. The guide that runs them sits on the canvas.
    /// </summary>
    private static Button BuildHint(Scene scene, SceneObject root, GameContent? content)
    {
        var button = RoundButton(scene, root, "HintButton", -244, -110, TopRight, 124, HudIcons.Bulb, Sprites.Sun);
        button.Clicked += button.SceneObject.AddComponent<HintButton>().OnClick;
        var glow = AddPanel(Node(scene, "Glow", button.SceneObject, 0, 0), 150, 150, Sprites.Sun, 0, raycast: false);
        glow.Sprite = Sprites.Ring;

        var lineObject = Node(scene, "HintLine", root, 0, -340);
        var line = Anchored(AddText(lineObject, "", 40, Sprites.Ink, 940, 92), Top);
        line.Background = new Color(1, 1, 1, 0.9f);
        line.BackgroundRadius = 46;
        // It lies over the top end of the rails, where drags start.
        line.RaycastTarget = false;

        var hand = Node(scene, "HintHand", root, 0, 0);
        AddPanel(hand, HandSize, HandSize, White, 0, raycast: false).Sprite = Sprites.Hand;

        var ghost = scene.CreateObject("HintLadder");
        ghost.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube("hint ladder");
        var renderer = ghost.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("hint ladder") { MainTexture = GameArt.LadderPreview, Color = GhostColour, Transparent = true, Gloss = 0f };
        renderer.CastShadows = false;

        var guide = root.AddComponent<HintGuide>();
        guide.Content = content;
        guide.Ghost = ghost;
        guide.Hand = hand;
        guide.Line = line;
        guide.Glow = glow;
        guide.TopText = root.FindChild("TopText");
        guide.HandFingertip = Sprites.HandFingertip * HandSize;
        return button;
    }
}
