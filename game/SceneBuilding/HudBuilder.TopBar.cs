/*
 * Builds what lies along the top edge: the hint text, the three corner buttons, the level pill and
 * the progress card. The corner buttons are returned through out parameters because the panels
 * they open do not exist yet; Build attaches those panels to the buttons' components later.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    // ----- head-up elements -----

    private static void BuildHintText(Scene scene, SceneObject root)
    {
        var hint = Node(scene, "TopText", root, 0, -340);
        // Anchored to the top edge, where y runs downward as negative values. The text's upper
        // edge is at -340 + 46 = -294, 36 units below the progress card's lower edge at -258.
        var text = Anchored(AddText(hint, HintText, 42, Color.Black, 880, 92), Top);
        text.Background = new Color(1, 1, 1, 0.78f);
        text.BackgroundRadius = 46;
        // It lies over the top end of the rails: a touch there hides it and still starts the drag.
        text.PassesPressesThrough = true;
        var top = hint.AddComponent<PulsingHint>();
        text.PointerDown += top.OnPointerDown;
    }

    private static void BuildTopBar(Scene scene, SceneObject root, out Button settings, out Button help, out Button stages)
    {
        settings = RoundButton(scene, root, "SettingButton", 100, -110, TopLeft, 124, Sprites.Gear, Sprites.Ink);
        settings.Clicked += settings.SceneObject.AddComponent<SettingsButton>().OnClick;

        // The centres are 144 apart and the buttons 124 wide, which leaves a gap of 20.
        help = RoundButton(scene, root, "HelpButton", 244, -110, TopLeft, 124, Sprites.Question, Sprites.Ink);
        help.Clicked += help.SceneObject.AddComponent<HelpButton>().OnClick;

        stages = RoundButton(scene, root, "StageButton", -100, -110, TopRight, 124, Sprites.List, Sprites.Ink);
        stages.Clicked += stages.SceneObject.AddComponent<StageListButton>().OnClick;

        var pill = Node(scene, "LevelPill", root, 0, -110);
        Anchored(AddPanel(pill, 360, 112, White, 56, shadow: 6, raycast: false), Top);
        var level = Node(scene, "LevelText", pill, 0, 0);
        AddText(level, "Level", 58, Sprites.Ink, 360, 112);
        level.AddComponent<LevelText>();

        var card = Node(scene, "ProgressCard", root, 0, -226);
        // At 560 wide it reaches 280 from the centre. On a 1080-wide canvas the speed and pause
        // pills end 300 from the centre, so widening it by more than 40 would make them touch.
        Anchored(AddPanel(card, 560, 64, new Color(1, 1, 1, 0.92f), 32, shadow: 4, raycast: false), Top);
        // The slider spans -256 to 144 on the card and the percentage box starts at 151, so the
        // two do not overlap.
        var slider = Node(scene, "Slider", card, -56, 0).AddComponent<Slider>();
        slider.Size = new Vector2(400, 24);
        slider.TrackColor = Sprites.Mist.WithAlpha(0.7f);
        slider.FillColor = Sprites.Green;
        var progress = Node(scene, "Progress", card, 206, 0);
        AddText(progress, "0%", 40, Sprites.Ink, 110, 64);
    }
}
