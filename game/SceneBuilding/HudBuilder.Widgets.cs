/*
 * Holds the anchors, colours and small factories from which the panel builders are composed. Node
 * creates a positioned child object, and AddPanel and AddText put a widget on it; Icon,
 * RoundButton and ScreenBackdrop combine these. The button helpers return a Button with no click
 * handler, so the calling builder must subscribe one.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

namespace Ladderline.Game.SceneBuilding;

public static partial class HudBuilder
{
    // ----- widget helpers, shared by every panel -----

    private static readonly Vector2 TopLeft = new(-0.5f, 0.5f);
    /// <summary>
    /// Anchors are fractions of the parent's size from its centre, y up. On a 1080 x 1920 canvas
    /// this corner is (540, 960), so a button at (-100, -110) from it is centred on (440, 850).
    /// </summary>
    private static readonly Vector2 TopRight = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0f, 0.5f);
    private static readonly Vector2 Bottom = new(0f, -0.5f);

    private static readonly Color White = Color.White;
    private static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.55f);

    /// <summary>Where the bottom row's buttons sit, from the bottom edge.</summary>
    private const float ControlsY = 140f;

    /// <summary>Makes <paramref name="panel"/> cover the screen with a dimmed "Backdrop" whose press, without any press look, closes it.</summary>
    private static Button ScreenBackdrop(Scene scene, SceneObject panel)
    {
        panel.AddComponent<Box>().FillScreen = true;
        var backdrop = Node(scene, "Backdrop", panel, 0, 0);
        AddPanel(backdrop, 0, 0, Dim, 0).FillScreen = true;
        var button = backdrop.AddComponent<Button>();
        // A scale and tint of 1 leave the backdrop unchanged while pressed; otherwise the whole
        // dimmed screen would react to a tap.
        button.PressedScale = 1f;
        button.PressedTint = 1f;
        return button;
    }

    /// <summary>
    /// The position is relative to the parent's centre unless the object's widget is given another
    /// anchor through Anchored.
    /// </summary>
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
        // Returns the widget it was given, so a call can wrap AddPanel or AddText and go on
        // setting properties.
        return widget;
    }

    /// <summary>
    /// Panels take presses by default. Decoration laid over a button or the field should pass
    /// raycast: false, or it can catch the press instead. A radius of half the height gives round
    /// ends.
    /// </summary>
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
        // Takes no presses, so a tap on the icon reaches the button behind it.
        AddPanel(icon, size, size, color, 0, raycast: false).Sprite = sprite;
        return icon;
    }

    /// <summary>A round white button with a tinted icon.</summary>
    private static Button RoundButton(Scene scene, SceneObject parent, string name, float x, float y, Vector2 anchor, float size,
        string sprite, Color iconColor, Color? face = null, float shadow = 6)
    {
        var obj = Node(scene, name, parent, x, y);
        // A radius of half the size turns the square into a circle. Callers inside a card pass
        // default as the anchor, the zero vector, which measures from the card's centre.
        Anchored(AddPanel(obj, size, size, face ?? White, size * 0.5f, shadow), anchor);
        Icon(scene, obj, sprite, size * 0.58f, iconColor);
        return obj.AddComponent<Button>();
    }
}
