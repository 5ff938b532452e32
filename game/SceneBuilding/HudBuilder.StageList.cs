/*
 * Builds the stage list, a scrolling grid with one tile per stage, over a dimmed backdrop and a
 * titled card. The sizes follow from the column count, tile size and gap, so the grid stays
 * centred when these change. Each tile's widgets are handed to its StageListEntry, which also
 * receives the stage switcher, the par and the click. Build passes the list and its backdrop to
 * the stage button that opens them.
 */
using System.Numerics;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    private const int ListColumns = 5;
    private const float TileSize = 150f;
    private const float TileGap = 26f;

    /// <summary>
    /// Without a stage container the entries get a null Switcher, and without stage content they
    /// get a par of 0; the list is still built in full.
    /// </summary>
    private static SceneObject BuildStageList(Scene scene, SceneObject root, SceneObject? stageContainer, GameContent? stages, out Button backdropButton)
    {
        // Division rounded up, so a part-filled last row still counts: 23 stages in 5 columns give
        // (23 + 4) / 5 = 5 rows.
        int rows = (StageTables.StageCount + ListColumns - 1) / ListColumns;
        float pitch = TileSize + TileGap;
        // Five pitches of 176 plus one more gap make 906, which leaves a 26-unit gap at both outer
        // edges as well as between tiles.
        var viewSize = new Vector2(ListColumns * pitch + TileGap, 1180);

        var list = Node(scene, "StageView", root, 0, -80);
        list.AddComponent<Box>().Size = viewSize;

        // The backdrop sits inside the list, so hiding the list (a tap on it, or a choice) hides both.
        var backdrop = Node(scene, "StageViewPanel", list, 0, 0);
        AddPanel(backdrop, 0, 0, Dim, 0).FillScreen = true;
        backdropButton = backdrop.AddComponent<Button>();
        backdropButton.PressedScale = 1f;
        backdropButton.PressedTint = 1f;
        var backdropComponent = backdrop.AddComponent<StageListBackdrop>();
        backdropComponent.StageView = list;
        backdropButton.Clicked += backdropComponent.OnClick;

        var card = Node(scene, "Card", list, 0, 70);
        // The card is 210 taller than the view but raised by 70, so it reaches 35 units below the
        // view and 175 above it. The title and close button use that upper strip.
        AddPanel(card, viewSize.X + 70, viewSize.Y + 210, White, 56, shadow: 14);
        AddText(Node(scene, "Title", card, 0, (viewSize.Y + 210) * 0.5f - 80), "Choose a stage", 64, Sprites.Ink, 700, 90);
        var close = RoundButton(scene, card, "Close", viewSize.X * 0.5f - 50, (viewSize.Y + 210) * 0.5f - 80, default, 96,
            Sprites.Close, Sprites.Slate, Sprites.Cloud, shadow: 0);
        close.Clicked += backdropComponent.OnClick;

        var content = Node(scene, "Content", list, 0, 0);
        content.AddComponent<Box>().Size = new Vector2(viewSize.X, rows * pitch + TileGap);
        content.AddComponent<StageListNumbering>();
        // Centre of the first row, measured from the content's middle. With 4 rows the height is
        // 730, so top = 365 - 26 - 75 = 264 and the last row lies at 264 - 3 * 176 = -264, which
        // keeps the grid symmetric.
        float top = (rows * pitch + TileGap) * 0.5f - TileGap - TileSize * 0.5f;
        for (int i = 0; i < StageTables.StageCount; i++)
        {
            int row = i / ListColumns, column = i % ListColumns;
            // Columns are counted from the middle one: column 0 is at -2 * 176 = -352 and column 4
            // at 352.
            var entry = Node(scene, "Entry", content, (column - (ListColumns - 1) * 0.5f) * pitch, top - row * pitch);
            var face = AddPanel(entry, TileSize, TileSize, Sprites.Cloud, 34, shadow: 6);
            face.ShadowColor = Sprites.Mist;
            var number = AddText(Node(scene, "Number", entry, 0, 4), "", 60, Sprites.Sky, TileSize, 70);
            // The corner badges: a check on a cleared stage, a lock on one not yet reached.
            var check = Node(scene, "Done", entry, 50, 50);
            AddPanel(check, 40, 40, Sprites.Green, 20, raycast: false);
            Icon(scene, check, Sprites.Check, 30, White);
            // Takes the same corner as the check and the lock, so these badges would cover one
            // another if shown together.
            var hinted = Node(scene, "Hinted", entry, 50, 50);
            AddPanel(hinted, 40, 40, Sprites.Sky, 20, raycast: false);
            Icon(scene, hinted, HudIcons.Bulb, 32, White);
            // At par or better: a star in the other corner.
            var star = Node(scene, "Star", entry, -50, 50);
            AddPanel(star, 40, 40, Sprites.Sun, 20, raycast: false);
            Icon(scene, star, HudIcons.Star, 34, White);
            var padlock = Node(scene, "Lock", entry, 50, 50);
            AddPanel(padlock, 40, 40, Sprites.Slate, 20, raycast: false);
            Icon(scene, padlock, Sprites.Lock, 32, White);
            var best = AddText(Node(scene, "Best", entry, 0, -44), "", 32, Sprites.Ink, TileSize - 8, 40);
            // Lies exactly where the best line does, so only one of the two texts can be readable
            // at a time.
            var par = AddText(Node(scene, "Par", entry, 0, -44), "", 32, Sprites.Slate, TileSize - 8, 40);
            var button = entry.AddComponent<Button>();
            var select = entry.AddComponent<StageListEntry>();
            select.Switcher = stageContainer?.GetComponent<StageSwitcher>();
            select.Button = button;
            select.Face = face;
            select.Number = number;
            select.Done = check;
            select.Best = best;
            select.Lock = padlock;
            select.ParLine = par;
            select.Star = star;
            select.Hinted = hinted;
            // Stage numbers start at 1 while the loop starts at 0. A stage that is not found gets
            // a par of 0.
            select.Par = stages?.Get(i + 1)?.Par ?? 0;
            button.Clicked += select.OnClick;
        }

        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = 1f;
        list.AddComponent<StageList>();

        list.SetActive(false);
        // The backdrop is switched off on its own as well, so activating the list alone does not
        // bring it back; that is why the stage button is given both objects.
        backdrop.SetActive(false);
        return list;
    }
}
