using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The interface: the canvas and, back to front, the head-up elements (level, progress, hint
/// text, corner buttons), the run controls, the clear and failure cards, the two tutorial units
/// with their dimming panels, and the settings, stage-list and help panels; plus the keyboard
/// shortcuts. Positions are canvas units (1080 x 1920, y up).
/// </summary>
public static class HudBuilder
{
    public sealed record HudObjects(SceneObject NextButton, SceneObject FailurePanel, SceneObject StageSelectButton,
        SceneObject TutorialUnit, SceneObject TutorialUnit2);

    /// <summary>The pulsing hint at the top of stage play.</summary>
    public const string HintText = "Drag from rail to rail to lay a ladder";

    private static readonly Vector2 TopLeft = new(-0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0f, 0.5f);
    private static readonly Vector2 Bottom = new(0f, -0.5f);

    private static readonly Color White = Color.White;
    private static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.55f);

    /// <summary>Where the bottom row's buttons sit, from the bottom edge.</summary>
    private const float ControlsY = 140f;

    public static HudObjects Build(Scene scene, PointerRouter pointer, GameContent? content = null)
    {
        Sprites.Register(scene);
        UiTextures.Register(scene.Textures);

        var root = scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        scene.Services.Canvas = canvas;
        pointer.Interface = canvas;

        var stageContainer = FindStageContainer(scene);
        var layout = new TutorialLayout(scene, content);

        BuildHintText(scene, root);
        BuildTopBar(scene, root, out var settingButton, out var helpButton, out var stageButton);
        var controls = BuildRunControls(scene, root);
        var next = BuildNextCard(scene, root, out var nextButton);
        var failure = BuildFailurePanel(scene, root, out var retryButton);
        var tutorial1 = BuildTutorial1(scene, root, layout);
        var tutorial2 = BuildTutorial2(scene, root, layout);
        var settings = BuildSettingPanel(scene, root, out var exitButton);
        var list = BuildStageList(scene, root, stageContainer, out var listBackdrop);
        var help = BuildHelpPanel(scene, root, helpButton);

        var stageSelect = stageButton.SceneObject.GetComponent<StageListButton>()!;
        stageSelect.StageView = list;
        stageSelect.StageListBackdrop = listBackdrop.SceneObject;
        // Hidden until every stage is cleared: shown from the start when the store already says so,
        // otherwise by the progression controller at the completion step.
        stageButton.SceneObject.SetActive(scene.Services.Store.GetInt("ClearStage") >= StageTables.StageCount);
        helpButton.SceneObject.GetComponent<HelpButton>()!.HelpPanel = help;
        settingButton.SceneObject.GetComponent<SettingsButton>()!.SettingPanel = settings;

        var keys = root.AddComponent<KeyboardShortcuts>();
        keys.Play = controls.Play;
        keys.Reset = controls.Reset;
        keys.Retry = retryButton;
        keys.Next = nextButton;
        keys.Settings = settingButton;
        keys.SettingsClose = exitButton;
        keys.Help = helpButton;
        keys.StageListBackdrop = listBackdrop;
        keys.SettingPanel = settings;
        keys.HelpPanel = help;
        keys.StageView = list;

        return new HudObjects(next, failure, stageButton.SceneObject, tutorial1, tutorial2);
    }

    private static SceneObject? FindStageContainer(Scene scene)
    {
        for (int i = 0; i < scene.Roots.Count; i++)
            if (scene.Roots[i].GetComponent<StageSwitcher>() is not null) return scene.Roots[i];
        return null;
    }

    // ----- head-up elements -----

    private static void BuildHintText(Scene scene, SceneObject root)
    {
        var hint = Node(scene, "TopText", root, 0, -340);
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
        Anchored(AddPanel(card, 560, 64, new Color(1, 1, 1, 0.92f), 32, shadow: 4, raycast: false), Top);
        var slider = Node(scene, "Slider", card, -56, 0).AddComponent<Slider>();
        slider.Size = new Vector2(400, 24);
        slider.TrackColor = Sprites.Mist.WithAlpha(0.7f);
        slider.FillColor = Sprites.Green;
        var progress = Node(scene, "Progress", card, 206, 0);
        AddText(progress, "0%", 40, Sprites.Ink, 110, 64);
    }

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

    private static SceneObject BuildFailurePanel(Scene scene, SceneObject root, out Button retry)
    {
        var panel = Node(scene, "FailurePanel", root, 0, 40);
        AddPanel(panel, 780, 560, White, 56, shadow: 14);
        var badge = Node(scene, "Badge", panel, 0, 200);
        AddPanel(badge, 132, 132, Sprites.Coral, 66, raycast: false);
        Icon(scene, badge, Sprites.Close, 90, White);
        AddText(Node(scene, "Title", panel, 0, 78), "Oops!", 76, Sprites.Ink, 700, 90);
        AddText(Node(scene, "Message", panel, 0, 2), "A ball landed in the wrong box.", 40, Sprites.Slate, 700, 60);

        var retryObj = Node(scene, "RetryButton", panel, 0, -150);
        AddPanel(retryObj, 420, 128, Sprites.Coral, 64, shadow: 10).ShadowColor = Sprites.CoralDark;
        Icon(scene, retryObj, Sprites.Reset, 76, White, -110, 0);
        AddText(Node(scene, "Label", retryObj, 40, 0), "Retry", 58, White, 220, 128).ShadowOffset = 3;
        retry = retryObj.AddComponent<Button>();
        var component = retryObj.AddComponent<RetryButton>();
        component.FailurePanel = panel;
        retry.Clicked += component.OnClick;

        panel.SetActive(false);
        return panel;
    }

    // ----- tutorials -----

    private static SceneObject BuildTutorial1(Scene scene, SceneObject root, TutorialLayout layout)
    {
        var unit = Node(scene, "TutorialUnit", root, 0, 0);
        var tutorial = unit.AddComponent<FirstTutorial>();
        BuildDimmingPanel(scene, unit);

        var drag = layout.Drag(1, 0, fallbackFromRail: 1, fallbackZ: 0f, toX: 0f);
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

        var first = layout.Drag(31, 0, fallbackFromRail: 3, fallbackZ: -2f, toX: 0f);
        var second = layout.Drag(31, 1, fallbackFromRail: 2, fallbackZ: 1.5f, toX: -328f);
        var third = layout.StopDrag(31, 2, fallbackFromRail: 1, fallbackZ: 3f, toX: 0f);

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
        var image = AddPanel(panel, 0, 0, new Color(0, 0, 0, 0.5f), 0, raycast: false);
        image.FillScreen = true;
        image.CutOutTarget = true;
        panel.AddComponent<DimmingPanel>();
    }

    /// <summary>A cut-out over the stretch of field a hinted drag crosses, with its caption above.</summary>
    private static SceneObject DragMask(Scene scene, SceneObject unit, string name, TutorialLayout.HintDrag drag, string caption)
    {
        float left = MathF.Min(drag.From.X, drag.To.X) - 110f;
        float right = MathF.Max(drag.From.X, drag.To.X) + 110f;
        var mask = Node(scene, name, unit, (left + right) * 0.5f, drag.From.Y);
        var cut = mask.AddComponent<CutOut>();
        cut.Size = new Vector2(right - left, 240);
        cut.CornerRadius = 70;
        // Captions go on the side of the cut-out away from the top bar.
        float captionY = drag.From.Y > 200f ? -230f : 230f;
        var text = AddText(Node(scene, "Caption", mask, -mask.Transform.LocalPosition.X, captionY), caption, 46, White, 1000, 130);
        text.ShadowOffset = 3;
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        return mask;
    }

    /// <summary>A round cut-out over the play button, ringed, with its caption above.</summary>
    private static SceneObject PlayMask(Scene scene, SceneObject unit, string name, string caption)
    {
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

    // The hand is placed so that its fingertip, not its centre, is over the rail the drag starts from.
    private static SceneObject Hand(Scene scene, SceneObject unit, string name, TutorialLayout.HintDrag drag)
    {
        const float size = 170f;
        var tip = Sprites.HandFingertip * size;
        var hand = Node(scene, name, unit, drag.From.X - tip.X, drag.From.Y - tip.Y);
        var image = AddPanel(hand, size, size, White, 0, raycast: false);
        image.Sprite = Sprites.Hand;
        hand.AddComponent<TutorialGesture>();
        return hand;
    }

    // ----- panels -----

    private static SceneObject BuildSettingPanel(Scene scene, SceneObject root, out Button exit)
    {
        // Shown while the scene loads, so the toggles start and apply the stored settings; the
        // settings button hides it in its own start.
        var panel = Node(scene, "SettingPanel", root, 0, 0);
        panel.AddComponent<Box>().FillScreen = true;
        var backdrop = Node(scene, "Backdrop", panel, 0, 0);
        AddPanel(backdrop, 0, 0, Dim, 0).FillScreen = true;
        var backdropButton = backdrop.AddComponent<Button>();
        backdropButton.PressedScale = 1f;
        backdropButton.PressedTint = 1f;

        var card = Node(scene, "Card", panel, 0, 60);
        AddPanel(card, 860, 900, White, 56, shadow: 14);
        AddText(Node(scene, "Title", card, 0, 350), "Settings", 72, Sprites.Ink, 600, 100);

        exit = RoundButton(scene, card, "ExitButton", 350, 350, default, 96, Sprites.Close, Sprites.Slate, Sprites.Cloud, shadow: 0);
        var exitComponent = exit.SceneObject.AddComponent<SettingsCloseButton>();
        exit.Clicked += exitComponent.OnClick;
        backdropButton.Clicked += exitComponent.OnClick;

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

        var reset = Node(scene, "DataResetButton", card, 0, -230);
        AddPanel(reset, 560, 120, White, 60).OutlineWidth = 5;
        reset.GetComponent<Image>()!.OutlineColor = Sprites.Coral;
        Icon(scene, reset, Sprites.Trash, 70, Sprites.Coral, -190, 0);
        var resetLabel = AddText(Node(scene, "Label", reset, 40, 0), "Erase progress", 46, Sprites.Coral, 420, 120);
        var resetButton = reset.AddComponent<Button>();
        resetButton.Clicked += reset.AddComponent<DataResetButton>().OnClick;
        // The erased store takes effect at the next start; say so, since the stage on screen stays.
        resetButton.Clicked += () => resetLabel.Value = "Erased: restart to begin";

        AddText(Node(scene, "Footnote", card, 0, -370), "Ladderline", 34, Sprites.Mist, 600, 50);
        return panel;
    }

    private static Button ToggleRow(Scene scene, SceneObject card, string label, float y, string buttonName, string sprite)
    {
        var row = Node(scene, label + "Row", card, 0, y);
        AddText(Node(scene, "Label", row, -150, 0), label, 54, Sprites.Ink, 420, 120, UiTextAlign.Left);
        var toggle = Node(scene, buttonName, row, 250, 0);
        AddPanel(toggle, 140, 140, White, 0).Sprite = sprite;
        return toggle.AddComponent<Button>();
    }

    private const int ListColumns = 5;
    private const float TileSize = 150f;
    private const float TileGap = 26f;

    private static SceneObject BuildStageList(Scene scene, SceneObject root, SceneObject? stageContainer, out Button backdropButton)
    {
        int rows = (StageTables.StageCount + ListColumns - 1) / ListColumns;
        float pitch = TileSize + TileGap;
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
        AddPanel(card, viewSize.X + 70, viewSize.Y + 210, White, 56, shadow: 14);
        AddText(Node(scene, "Title", card, 0, (viewSize.Y + 210) * 0.5f - 80), "Choose a stage", 64, Sprites.Ink, 700, 90);
        var close = RoundButton(scene, card, "Close", viewSize.X * 0.5f - 50, (viewSize.Y + 210) * 0.5f - 80, default, 96,
            Sprites.Close, Sprites.Slate, Sprites.Cloud, shadow: 0);
        close.Clicked += backdropComponent.OnClick;

        var content = Node(scene, "Content", list, 0, 0);
        content.AddComponent<Box>().Size = new Vector2(viewSize.X, rows * pitch + TileGap);
        content.AddComponent<StageListNumbering>();
        float top = (rows * pitch + TileGap) * 0.5f - TileGap - TileSize * 0.5f;
        for (int i = 0; i < StageTables.StageCount; i++)
        {
            int row = i / ListColumns, column = i % ListColumns;
            var entry = Node(scene, "Entry", content, (column - (ListColumns - 1) * 0.5f) * pitch, top - row * pitch);
            AddPanel(entry, TileSize, TileSize, Sprites.Cloud, 34, shadow: 6).ShadowColor = Sprites.Mist;
            AddText(Node(scene, "Number", entry, 0, 4), "", 60, Sprites.Sky, TileSize, TileSize);
            var check = Node(scene, "Done", entry, 50, 50);
            AddPanel(check, 40, 40, Sprites.Green, 20, raycast: false);
            Icon(scene, check, Sprites.Check, 30, White);
            var button = entry.AddComponent<Button>();
            var select = entry.AddComponent<StageListEntry>();
            select.Switcher = stageContainer?.GetComponent<StageSwitcher>();
            button.Clicked += select.OnClick;
        }

        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = 1f;
        list.AddComponent<StageList>();

        list.SetActive(false);
        backdrop.SetActive(false);
        return list;
    }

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

    // ----- widget helpers -----

    private static SceneObject Node(Scene scene, string name, SceneObject parent, float x, float y)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }

    /// <summary>Measures the widget's local position from <paramref name="anchor"/> of its parent (an edge or corner of the screen).</summary>
    private static T Anchored<T>(T widget, Vector2 anchor) where T : Widget
    {
        widget.Anchor = anchor;
        return widget;
    }

    private static Image AddPanel(SceneObject obj, float width, float height, Color color, float radius, float shadow = 0, bool raycast = true)
    {
        var image = obj.AddComponent<Image>();
        image.Size = new Vector2(width, height);
        image.Color = color;
        image.CornerRadius = radius;
        image.ShadowOffset = shadow;
        image.RaycastTarget = raycast;
        return image;
    }

    private static Text AddText(SceneObject obj, string value, float size, Color color, float width, float height, UiTextAlign align = UiTextAlign.Center)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Size = new Vector2(width, height);
        text.Align = align;
        return text;
    }

    private static SceneObject Icon(Scene scene, SceneObject parent, string sprite, float size, Color color, float x = 0, float y = 0)
    {
        var icon = Node(scene, "Icon", parent, x, y);
        AddPanel(icon, size, size, color, 0, raycast: false).Sprite = sprite;
        return icon;
    }

    /// <summary>A round white button with a tinted icon.</summary>
    private static Button RoundButton(Scene scene, SceneObject parent, string name, float x, float y, Vector2 anchor, float size,
        string sprite, Color iconColor, Color? face = null, float shadow = 6)
    {
        var obj = Node(scene, name, parent, x, y);
        Anchored(AddPanel(obj, size, size, face ?? White, size * 0.5f, shadow), anchor);
        Icon(scene, obj, sprite, size * 0.58f, iconColor);
        return obj.AddComponent<Button>();
    }
}
