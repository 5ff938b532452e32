/*
 * Builds the two tutorial units, each a dimming layer with cut-outs, captions and sliding hands on
 * top. TutorialLayout supplies the drags, and one drag feeds both a mask and a hand so that they
 * line up. FirstTutorial and SecondTutorial receive the masks and gestures, of which only the
 * first of each starts active. Both units begin hidden and are handed by Build to the hint guide
 * and to its own caller.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    // ----- tutorials -----

    private static SceneObject BuildTutorial1(Scene scene, SceneObject root, TutorialLayout layout)
    {
        var unit = Node(scene, "TutorialUnit", root, 0, 0);
        var tutorial = unit.AddComponent<FirstTutorial>();
        // Created before the masks and hands, so that it lies behind the captions, the ring and
        // the hand.
        BuildDimmingPanel(scene, unit);

        var drag = layout.Drag(1, 0, fallbackFromRail: 1, fallbackZ: 0f, toRail: 2);
        tutorial.LadderMask = DragMask(scene, unit, "TutorialMask_1", drag, "Drag from this rail to the middle one\nto lay a ladder");
        tutorial.PlayMask = PlayMask(scene, unit, "TutorialMask_2", "Now press play to send the balls");
        tutorial.PlayMask.SetActive(false);
        tutorial.Gesture = Hand(scene, unit, "TutorialImage", drag);

        unit.SetActive(false);
        return unit;
    }

    private static SceneObject BuildTutorial2(Scene scene, SceneObject root, TutorialLayout layout)
    {
        var unit = Node(scene, "TutorialUnit2", root, 0, 0);
        var tutorial = unit.AddComponent<SecondTutorial>();
        BuildDimmingPanel(scene, unit);

        var first = layout.Drag(31, 0, fallbackFromRail: 3, fallbackZ: -2f, toRail: 2);
        var second = layout.Drag(31, 1, fallbackFromRail: 2, fallbackZ: 1.5f, toRail: 1);
        var third = layout.StopDrag(31, 2, fallbackFromRail: 1, fallbackZ: 3f, toRail: 2);

        // The order is that of the steps: two drags, play, one more drag, play. The gestures array
        // has no entries for the play steps, so gestures 0, 1 and 2 belong to masks 0, 1 and 3;
        // keep both arrays in step when adding one.
        tutorial.Masks =
        [
            DragMask(scene, unit, "TutorialMask_1", first, "Lay a ladder to the middle rail"),
            DragMask(scene, unit, "TutorialMask_2", second, "Now one more, to the left rail"),
            PlayMask(scene, unit, "TutorialMask_3", "Press play and watch the balls"),
            DragMask(scene, unit, "TutorialMask_4", third, "Stopped! Lay one more ladder\nto guide these balls"),
            PlayMask(scene, unit, "TutorialMask_5", "Press play to finish the stage"),
        ];
        for (int i = 1; i < tutorial.Masks.Length; i++) tutorial.Masks[i].SetActive(false);

        tutorial.Gestures =
        [
            Hand(scene, unit, "TutorialImage2_1", first),
            Hand(scene, unit, "TutorialImage2_2", second),
            Hand(scene, unit, "TutorialImage2_3", third),
        ];
        tutorial.Gestures[1].SetActive(false);
        tutorial.Gestures[2].SetActive(false);

        unit.SetActive(false);
        return unit;
    }

    private static void BuildDimmingPanel(Scene scene, SceneObject unit)
    {
        var panel = Node(scene, "FadePanel", unit, 0, 0);
        // It takes no presses, so the dimming does not itself block the drag or the play button
        // under it.
        var image = AddPanel(panel, 0, 0, new Color(0, 0, 0, 0.5f), 0, raycast: false);
        image.FillScreen = true;
        // Marks this image as the one the CutOut widgets of the masks open holes in.
        image.CutOutTarget = true;
        panel.AddComponent<DimmingPanel>();
    }

    /// <summary>A cut-out over the stretch of field a hinted drag crosses, with its caption above.</summary>
    private static SceneObject DragMask(Scene scene, SceneObject unit, string name, TutorialLayout.HintDrag drag, string caption)
    {
        // Min and max make the cut-out independent of the drag's direction. A drag from x = 0 to
        // -300 gives left = -410 and right = 110: a width of 520, centred on -150. Its height is
        // placed from the start point alone, so the drag is taken to be level.
        float left = MathF.Min(drag.From.X, drag.To.X) - 110f;
        float right = MathF.Max(drag.From.X, drag.To.X) + 110f;
        var mask = Node(scene, name, unit, (left + right) * 0.5f, drag.From.Y);
        var cut = mask.AddComponent<CutOut>();
        cut.Size = new Vector2(right - left, 240);
        cut.CornerRadius = 70;
        // Captions go on the side of the cut-out away from the top bar.
        float captionY = drag.From.Y > 200f ? -230f : 230f;
        // Cancelling the mask's own x keeps the 1000-wide caption centred on the canvas: a mask at
        // -150 puts it at local x 150. This relies on the unit itself being at x = 0.
        var text = AddText(Node(scene, "Caption", mask, -mask.Transform.LocalPosition.X, captionY), caption, 46, White, 1000, 130);
        text.ShadowOffset = 3;
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        return mask;
    }

    /// <summary>A round cut-out over the play button, ringed, with its caption above.</summary>
    private static SceneObject PlayMask(Scene scene, SceneObject unit, string name, string caption)
    {
        // Uses the play button's own position and anchor, so the hole follows it when ControlsY
        // changes. The 300-unit circle leaves 25 units around the 250-unit button.
        var mask = Node(scene, name, unit, 0, ControlsY);
        var cut = Anchored(mask.AddComponent<CutOut>(), Bottom);
        cut.Size = new Vector2(300, 300);
        cut.CornerRadius = 150;
        var ring = Node(scene, "Ring", mask, 0, 0);
        AddPanel(ring, 330, 330, White, 0, raycast: false).Sprite = Sprites.Ring;
        var text = AddText(Node(scene, "Caption", mask, 0, 250), caption, 48, White, 1000, 90);
        text.ShadowOffset = 3;
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        return mask;
    }

    // The hand is placed, and slides, so that its fingertip, not its centre, is over the rail the
    // drag starts from and then over the rail it ends on.
    private static SceneObject Hand(Scene scene, SceneObject unit, string name, TutorialLayout.HintDrag drag)
    {
        const float size = 170f;
        // The fingertip's offset from the image centre, scaled from a fraction of the image to
        // canvas units.
        var tip = Sprites.HandFingertip * size;
        // Subtracting the offset puts the tip on the start point: with a tip at (-20, 60) and a
        // start at (100, 0), the centre goes to (120, -60).
        var hand = Node(scene, name, unit, drag.From.X - tip.X, drag.From.Y - tip.Y);
        var image = AddPanel(hand, size, size, White, 0, raycast: false);
        image.Sprite = Sprites.Hand;
        // The same offset is taken from the end point. Only x is given, so the hand slides
        // sideways.
        hand.AddComponent<TutorialGesture>().TargetX = drag.To.X - tip.X;
        return hand;
    }
}
