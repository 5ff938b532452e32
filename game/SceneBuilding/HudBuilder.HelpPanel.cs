/*
 * Holds the help texts and builds the card that shows them, rules first and key rows below. The
 * card's height is worked out from the two arrays before anything is placed, then a cursor y,
 * measured from the card's middle with up positive, walks down from the title to the last row. A
 * rule or key added to an array therefore makes the card taller by itself, but nothing here checks
 * that it still fits the screen. The backdrop and the cross both close the panel through the
 * HelpButton component.
 */
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    /// <summary>The rules a player needs, one paragraph each, broken to fit the help card at the smallest window.</summary>
    public static readonly string[] HelpRules =
    [
        "Fill every box with 10 balls of its own kind: the box\nshows the kind's colour and mark (stripe, cross, ring).",
        "Drag from rail to rail to lay a ladder: it takes every\nball passing its foot over to the other rail.",
        "Straight ladders cross one gap; slanted ones land the\nballs further along; long ones join rails 1 and 3 and\ntake rail 2's balls on the way. 8 ladders from each rail.",
        "A split rail has two belts, each running its arrows'\nway, and a red and white separator that stops balls.",
        "Crates ride the belts once play starts and shove balls.\nA ball falls out of play at a hole or a rail end with no box.",
        "Balls of a kind with no box are decoys: send them off.",
        "The run fails when a ball lands in the wrong box, or\nwhen too few balls are left in play to fill the boxes.",
    ];

    /// <summary>Every key of the desktop game, with what it does.</summary>
    public static readonly (string Key, string What)[] HelpRows =
    [
        ("Space", "play or stop the run"),
        ("R", "reset the stage, or retry after a failure"),
        ("Shift+R", "run again with the same ladders"),
        ("N", "next stage, once cleared"),
        ("Ctrl+Z", "undo a ladder (also Backspace)"),
        ("Ctrl+Y", "redo (also Ctrl+Shift+Z)"),
        ("P", "pause or go on"),
        ("F", "speed: 1x, 2x, 4x"),
        ("H", "hint: where the next ladder goes"),
        ("Esc", "settings, or close a panel"),
        ("F1", "show or hide this help"),
        ("F11", "full screen"),
    ];

    /// <summary>
    /// Height given to each line of a rule; it has to stay above the rules' text size of 33.
    /// </summary>
    private const float HelpRuleLine = 42f;
    /// <summary>
    /// Distance between row centres: the key caps are 56 high, which leaves 10 between them.
    /// </summary>
    private const float HelpRowStep = 66f;

    private static SceneObject BuildHelpPanel(Scene scene, SceneObject root, Button helpButton)
    {
        var panel = Node(scene, "HelpPanel", root, 0, 0);
        var backdropButton = ScreenBackdrop(scene, panel);
        // The HelpButton component must be on the button's object before this runs, as its Close
        // is hooked up below.
        var help = helpButton.SceneObject.GetComponent<HelpButton>()!;
        backdropButton.Clicked += help.Close;

        int ruleLines = 0;
        foreach (var rule in HelpRules) ruleLines += rule.Split('\n').Length;
        const float ruleGap = 14f;
        float rulesHeight = ruleLines * HelpRuleLine + (HelpRules.Length - 1) * ruleGap;
        // Title band, rules, gap, rows and bottom margin: 14 rule lines and 12 keys give 150 + 672
        // + 40 + 792 + 40 = 1694.
        float height = 150 + rulesHeight + 40 + HelpRows.Length * HelpRowStep + 40;
        var card = Node(scene, "Card", panel, 0, 0);
        AddPanel(card, 1010, height, White, 48, shadow: 14);
        float y = height * 0.5f - 70;
        AddText(Node(scene, "Title", card, -60, y), "How to play", 56, Sprites.Ink, 700, 84);
        var close = RoundButton(scene, card, "Close", 420, y, default, 88, Sprites.Close, Sprites.Slate, Sprites.Cloud, shadow: 0);
        close.Clicked += help.Close;
        y -= 80;
        for (int i = 0; i < HelpRules.Length; i++)
        {
            int lines = HelpRules[i].Split('\n').Length;
            float h = lines * HelpRuleLine;
            var rule = Node(scene, "Rule" + (i + 1), card, 30, y - h * 0.5f);
            AddText(rule, HelpRules[i], 33, Sprites.Ink, 900, h, UiTextAlign.Left);
            // Raised to the middle of the rule's first line: 21 for two lines, 0 for one.
            AddPanel(Node(scene, "Dot", rule, -472, (h - HelpRuleLine) * 0.5f), 12, 12, Sprites.Slate, 6, raycast: false);
            y -= h + ruleGap;
        }
        // The loop left y one ruleGap below the last rule, so that is taken back out of the 40
        // gap; half a step more reaches the first row's centre, here from 11 to -48.
        y -= 40 - ruleGap + HelpRowStep * 0.5f;
        for (int i = 0; i < HelpRows.Length; i++)
        {
            var (key, what) = HelpRows[i];
            var row = Node(scene, "Row" + (i + 1), card, 0, y);
            var cap = Node(scene, "Key", row, -355, 0);
            AddPanel(cap, 190, 56, Sprites.Cloud, 14, raycast: false).OutlineWidth = 3;
            cap.GetComponent<Image>()!.OutlineColor = Sprites.Mist;
            AddText(Node(scene, "Label", cap, 0, 0), key, 32, Sprites.Ink, 190, 56);
            AddText(Node(scene, "What", row, 120, 0), what, 33, Sprites.Ink, 700, 56, UiTextAlign.Left);
            y -= HelpRowStep;
        }
        panel.SetActive(false);
        return panel;
    }
}
