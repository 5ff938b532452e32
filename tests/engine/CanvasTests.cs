/*
 * Tests the canvas and its widgets: layout, pointer presses, scrolling, cut-outs and draw
 * commands. UiFixture builds a scene with one canvas and a pointer router, and its frames feed a
 * pointer state before the scene runs, so presses travel the same way from test to test. Some
 * tests skip the router and call the canvas as an IPointerLayer, where the returned bool is what
 * matters. Positions are set in canvas units with y up and checked in screen pixels with y down;
 * at 1080 by 1920 one unit is one pixel, and at the fixture's default size it is half a pixel.
 */
using System.Numerics;
using Ladderline.Engine.Input;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;
using Ladderline.Engine.UI;

/// <summary>A bare scene with a canvas as the pointer's interface layer, driven frame by frame.</summary>
internal sealed class UiFixture
{
    public Scene Scene { get; } = new();
    public Canvas Canvas { get; }
    public SceneObject Root { get; }

    public UiFixture(int width = 540, int height = 960)
    {
        Scene.Services.Screen.SetSize(width, height);
        Root = Scene.CreateObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        // Nothing here keeps the router, yet the frames depend on it to carry the pointer to the
        // canvas. Without Interface set, presses fed through Frame would not reach the widgets.
        _ = new PointerRouter(Scene) { Interface = Canvas };
    }

    /// <summary>
    /// The position is relative to the parent's centre, in canvas units with y up; without a parent
    /// the object goes directly under the canvas. Siblings added later lie in front of earlier
    /// ones, which the press tests rely on.
    /// </summary>
    public SceneObject Add(string name, float x, float y, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, (parent ?? Root).Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }

    public Image Panel(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var image = Add(name, x, y, parent).AddComponent<Image>();
        image.Size = new Vector2(w, h);
        return image;
    }

    /// <summary>
    /// The pointer is fed before the frame runs, so the frame sees the new state. A press or
    /// release is the change of "down" from one frame to the next: two frames with it true make one
    /// press and a hold.
    /// </summary>
    public void Frame(Vector2 pointer, bool down, float wheel = 0f)
    {
        Scene.Services.Pointer.Feed(pointer, down, wheel);
        Scene.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The first frame moves the pointer there with the button up, so the second is a new press
    /// even if an earlier frame left the button down.
    /// </summary>
    public void Click(Vector2 at)
    {
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    /// <summary>
    /// Throws when the canvas has no rectangle for the object, so a widget that was not laid out
    /// fails here and not in a later comparison.
    /// </summary>
    public Vector2 CentreOf(SceneObject obj) => Canvas.ScreenRectOf(obj)!.Value.Centre;
}

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which keeps the others
/// of this collection from running beside the allocation test below.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class CanvasTests
{
    /// <summary>
    /// Allows a hundredth of a pixel, for float rounding in the scaled layout.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1280 by 960 these are 1.19
    /// and 0.5, for 540 by 1200 they are 0.5 and 0.625, so both give 0.5 and the canvas fits whole
    /// on the screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 960, 0.5f)] // wider than 9:16: the height sets the scale
    [InlineData(540, 1200, 0.5f)] // taller: the width does
    public void WidgetRectangle_IsItsCentreInCanvasUnits_ScaledUniformlyToTheScreen(int width, int height, float scale)
    {
        var ui = new UiFixture(width, height);
        var parent = ui.Panel("Parent", -100, 50, 400, 400);
        var child = ui.Panel("Child", 100, 200, 200, 100, parent.SceneObject);
        var rect = ui.Canvas.ScreenRectOf(child.SceneObject)!.Value;
        // The offsets of parent and child add up: x is -100 + 100 = 0 and y is 50 + 200 = 250 up.
        // At 540 by 960 that is 125 pixels above the middle, so the centre is (270, 355).
        var centre = new Vector2(width * 0.5f + 0 * scale, height * 0.5f - 250 * scale);
        Near(centre, rect.Centre, "child centre (y up in canvas units, y down on screen)");
        Near(new Vector2(200, 100) * scale, rect.Size, "child size");
    }

    [Fact]
    public void AnchoredWidget_KeepsItsDistanceFromTheScreenCorner_OnAWiderScreen()
    {
        var ui = new UiFixture(1280, 960);
        var corner = ui.Panel("Corner", 100, -110, 124, 124);
        // The anchor is a fraction of the screen measured from its centre, with y up, so (-0.5,
        // 0.5) is the top left corner. The position then counts from there: 100 right and 110
        // down, at scale 0.5, gives (50, 55). Anchored to the centre, the widget would drift away
        // from the corner on a wider screen.
        corner.Anchor = new Vector2(-0.5f, 0.5f);
        Near(new Vector2(50, 55), ui.CentreOf(corner.SceneObject), "top-left anchored widget");
    }

    [Fact]
    public void ScaledParent_ScalesItsChildren_AndFillWidgetsTakeTheirArea()
    {
        var ui = new UiFixture(1080, 1920);
        var parent = ui.Panel("Parent", 0, 0, 200, 200);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Panel("Child", 50, 0, 20, 20, parent.SceneObject);
        var fill = ui.Panel("Fill", 0, 0, 1, 1, parent.SceneObject);
        fill.FillParent = true;
        var screen = ui.Panel("Screen", 0, 0, 1, 1, parent.SceneObject);
        screen.FillScreen = true;
        // The parent's scale of 2 doubles both the offset and the size: 540 + 50 * 2 = 640, and 20
        // becomes 40.
        Near(new Vector2(640, 960), ui.CentreOf(child.SceneObject), "child offset scaled by its parent");
        Near(new Vector2(40, 40), ui.Canvas.ScreenRectOf(child.SceneObject)!.Value.Size, "child size scaled by its parent");
        // FillParent takes the parent's scaled area, 200 * 2, and FillScreen the whole screen
        // whatever the parent's scale. The sizes of 1 by 1 given above are ignored in both cases.
        Near(new Vector2(400, 400), ui.Canvas.ScreenRectOf(fill.SceneObject)!.Value.Size, "fill-parent size");
        Near(new Vector2(1080, 1920), ui.Canvas.ScreenRectOf(screen.SceneObject)!.Value.Size, "fill-screen size");
    }

    [Fact]
    public void Button_ClicksOnReleaseOverIt_AndNotWhenTheReleaseIsElsewhere()
    {
        var ui = new UiFixture();
        var image = ui.Panel("Button", 0, 0, 200, 100);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var centre = ui.CentreOf(image.SceneObject);

        ui.Click(centre);
        Assert.Equal(1, clicks);

        // Pressed on the button but released 300 pixels to the side, well outside its half width
        // of 50 pixels at this scale. The hold ends as soon as the pointer leaves, and the count
        // stays at 1.
        ui.Frame(centre, true);
        Assert.True(button.IsHeld, "held while the pointer is down on it");
        ui.Frame(centre + new Vector2(300, 0), true);
        Assert.False(button.IsHeld, "not held once the pointer leaves it");
        ui.Frame(centre + new Vector2(300, 0), false);
        Assert.Equal(1, clicks);

        // The reverse case: a press that begins off the button and slides onto it must not click
        // on release, because the button never took the press.
        ui.Frame(centre + new Vector2(300, 0), true);
        ui.Frame(centre, true);
        ui.Frame(centre, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HeldButton_ShrinksAndDarkens_WithEverythingOnIt()
    {
        var ui = new UiFixture(1080, 1920);
        var image = ui.Panel("Button", 0, 0, 200, 200);
        // White makes each colour channel of the drawn face equal to the tint, so PressedTint can
        // be read from red directly.
        image.Color = new Color(1, 1, 1);
        var icon = ui.Panel("Icon", 50, 0, 50, 50, image.SceneObject);
        var button = image.SceneObject.AddComponent<Button>();
        ui.Frame(ui.CentreOf(image.SceneObject), true);

        var commands = new List<UiDrawCommand>();
        ui.Canvas.CollectDrawCommands(commands);
        Assert.True(button.IsHeld);
        // A parent is drawn before its children, so the first command is the button's face and the
        // icon comes later.
        var face = commands[0];
        Assert.Equal(200 * button.PressedScale, face.Max.X - face.Min.X, 3);
        Assert.Equal(button.PressedTint, face.Color.R, 3);
        // The shrink applies to the children's offsets as well, so the icon's 50 units from the
        // centre become 50 * PressedScale.
        Near(new Vector2(540 + 50 * button.PressedScale, 960), ui.CentreOf(icon.SceneObject), "icon drawn closer to the shrunk button's centre");
    }

    [Fact]
    public void HiddenWidgets_TakeNoPress()
    {
        var ui = new UiFixture();
        var image = ui.Panel("Panel", 0, 0, 300, 300);
        var layer = (IPointerLayer)ui.Canvas;
        var centre = ui.CentreOf(image.SceneObject);
        // Calls the layer directly, since the return value tells the router whether the press is
        // taken or goes on to the 3D scene.
        Assert.True(layer.TryPress(centre), "a shown image takes the press");
        // Ends the press before the next attempt, so that the later results come from visibility
        // and not from a press still held.
        layer.Release(centre);
        image.SceneObject.SetActive(false);
        Assert.False(layer.TryPress(centre), "a hidden image leaves the press to the 3D scene");
        // Shows the image again first, so the last check depends on the inactive root alone.
        image.SceneObject.SetActive(true);
        ui.Root.SetActive(false);
        Assert.False(layer.TryPress(centre), "a hidden canvas takes nothing");
    }

    [Fact]
    public void FrontmostTargetTakesThePress_AndTextsLetPressesThroughUnlessMarked()
    {
        var ui = new UiFixture();
        var back = ui.Panel("Back", 0, 0, 300, 300);
        var text = ui.Add("Label", 0, 0).AddComponent<Text>();
        text.Size = new Vector2(300, 300);
        var centre = ui.CentreOf(back.SceneObject);
        // The label covers the panel and lies in front of it, but a text is no press target by
        // default, so the panel is found. Setting RaycastTarget turns the result round.
        Assert.Same(back, ui.Canvas.WidgetAt(centre));
        text.RaycastTarget = true;
        Assert.Same(text, ui.Canvas.WidgetAt(centre));
    }

    [Fact]
    public void PointerDown_GoesToTheNearestListenerAtThePress()
    {
        var ui = new UiFixture();
        var parent = ui.Panel("Parent", 0, 0, 400, 400);
        var child = ui.Panel("Child", 0, 0, 100, 100, parent.SceneObject);
        int downs = 0;
        parent.PointerDown += () => downs++;
        // The child is hit but has no listener, so the event goes up to the parent. The second
        // frame holds the same press and must not raise it again.
        ui.Frame(ui.CentreOf(child.SceneObject), true);
        Assert.Equal(1, downs);
        ui.Frame(ui.CentreOf(child.SceneObject), true);
        Assert.Equal(1, downs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PassThroughWidget_HearsThePointerGoDown_AndLeavesThePressToWhatIsBeneath(bool buttonBeneath)
    {
        var ui = new UiFixture();
        // Added before the hint so that it lies beneath it.
        var under = buttonBeneath ? ui.Panel("Under", 0, 0, 600, 600).SceneObject.AddComponent<Button>() : null;
        var hint = ui.Add("Hint", 0, 0).AddComponent<Text>();
        hint.Size = new Vector2(400, 100);
        hint.PassesPressesThrough = true;
        int downs = 0;
        hint.PointerDown += () => downs++;
        var layer = (IPointerLayer)ui.Canvas;
        var centre = ui.CentreOf(hint.SceneObject);

        bool taken = layer.TryPress(centre);
        Assert.Equal(1, downs);
        // The hint hears the press in both cases but does not claim it. With a button beneath the
        // canvas takes the press; with nothing there it reports false, which leaves the press to
        // the 3D scene.
        Assert.Equal(buttonBeneath, taken);
        if (under is not null) Assert.True(under.IsHeld, "the button beneath takes the press");
        layer.Release(centre);
    }

    /// <summary>
    /// Builds a view 400 high over content 1000 high, which leaves 600 to scroll. The ten entries
    /// stand 100 apart, from y = 450 down to -450 around the content's centre. A position of 1 is
    /// the top of the list and 0 the bottom.
    /// </summary>
    private static (UiFixture Ui, ScrollView Scroll, Box View, List<Button> Entries) MakeList()
    {
        var ui = new UiFixture(1080, 1920);
        var viewObj = ui.Add("View", 0, 0);
        var view = viewObj.AddComponent<Box>();
        view.Size = new Vector2(400, 400);
        var content = ui.Add("Content", 0, 0, viewObj);
        content.AddComponent<Box>().Size = new Vector2(400, 1000);
        var entries = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var entry = ui.Panel("Entry" + i, 0, 450 - i * 100, 380, 90, content);
            entries.Add(entry.SceneObject.AddComponent<Button>());
        }
        var scroll = viewObj.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = 1f;
        return (ui, scroll, view, entries);
    }

    [Fact]
    public void ScrollView_ScrollsByWheelAndDrag_WithinItsRange()
    {
        var (ui, scroll, view, _) = MakeList();
        var centre = ui.CentreOf(view.SceneObject);
        Assert.Equal(600f, scroll.ScrollRange);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // At the top the content's centre lies 300 below the view's, so the first entry is at 450
        // - 300 = 150 up: 50 below the view's top edge, which is 200 above the middle of the
        // screen.
        Near(new Vector2(540, 960 - 200 + 50), ui.CentreOf(ui.Root.GetChild(0).GetChild(0).GetChild(0)), "first entry at the top of the view");

        ui.Frame(centre, false, wheel: -1f); // toward the user: further down the list
        // The wheel moves by WheelStep canvas units, and dividing by the range of 600 turns that
        // into the normalized position.
        Assert.Equal(1f - scroll.WheelStep / 600f, scroll.VerticalNormalizedPosition, 4);

        // Moving the pointer up the screen pulls the content up and shows later entries. The 2000
        // pixels go far past the 600 available, so the position must stop at 0; the large wheel
        // step after it must stop at 1 in the same way.
        ui.Frame(centre, true);
        ui.Frame(centre - new Vector2(0, 100), true);
        ui.Frame(centre - new Vector2(0, 2000), true);
        ui.Frame(centre - new Vector2(0, 2000), false);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        ui.Frame(centre, false, wheel: 50f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ScrollView_EntriesOutsideTheViewAreNotDrawnNorPressed_AndADragIsNoClick()
    {
        var (ui, scroll, view, entries) = MakeList();
        int clicked = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            // A for loop has one variable for all its passes, so without this copy each handler
            // would report 10, its value after the loop.
            int index = i;
            entries[i].Clicked += () => clicked = index;
        }
        var last = entries[9].SceneObject;
        // At the top of the list the last entry is at 300 + 450 = 750 below the view's centre, far
        // outside its half height of 200, so the clip must keep it from being found.
        Assert.Null(ui.Canvas.WidgetAt(ui.CentreOf(last)));
        var commands = new List<UiDrawCommand>();
        ui.Canvas.CollectDrawCommands(commands);
        Assert.All(commands, c => Assert.True(c.HasClip && c.Min.Y < c.ClipMax.Y && c.Max.Y > c.ClipMin.Y, "only entries overlapping the view are drawn, clipped to it"));

        var start = ui.CentreOf(entries[1].SceneObject);
        ui.Frame(start, true);
        // The press starts on entry 1 and moves 300 pixels, which makes it a scroll; the release
        // must not count as a click on an entry.
        ui.Frame(start - new Vector2(0, 300), true);
        ui.Frame(start - new Vector2(0, 300), false);
        Assert.Equal(-1, clicked);
        Assert.True(scroll.VerticalNormalizedPosition < 1f, "the drag scrolled the list");

        // At the bottom the content's centre is 300 above the view's, which puts the last entry
        // 150 below the middle and inside the view. It now takes the click that it could not take
        // before.
        scroll.VerticalNormalizedPosition = 0f;
        ui.Click(ui.CentreOf(last));
        Assert.Equal(9, clicked);
    }

    [Fact]
    public void CutOut_LeavesItsAreaOfTheOverlayUndrawn()
    {
        var ui = new UiFixture(1080, 1920);
        var overlay = ui.Panel("Overlay", 0, 0, 1, 1);
        overlay.FillScreen = true;
        overlay.CutOutTarget = true;
        overlay.Color = new Color(0, 0, 0, 0.5f);
        var hole = ui.Add("Hole", 200, -300).AddComponent<CutOut>();
        hole.Size = new Vector2(300, 200);
        var holeCentre = ui.CentreOf(hole.SceneObject);

        var commands = new List<UiDrawCommand>();
        ui.Canvas.CollectDrawCommands(commands);
        // Edges count as covered, so the points tested lie clear of them.
        static bool Covers(List<UiDrawCommand> list, Vector2 p) =>
            list.Exists(c => p.X >= c.Min.X && p.X <= c.Max.X && p.Y >= c.Min.Y && p.Y <= c.Max.Y);
        Assert.False(Covers(commands, holeCentre), "the hole's centre is left undimmed");
        Assert.True(Covers(commands, new Vector2(10, 10)), "the overlay covers the rest of the screen");
        // The hole is 200 high, so it ends 100 pixels below its centre; 110 is just past that
        // edge.
        Assert.True(Covers(commands, holeCentre + new Vector2(0, 110)), "just below the hole is dimmed");

        hole.SceneObject.SetActive(false);
        // Emptied so that the check sees the second collection alone; leftovers of the first would
        // mix with it.
        commands.Clear();
        ui.Canvas.CollectDrawCommands(commands);
        Assert.True(Covers(commands, holeCentre), "a hidden cut-out leaves no hole");
    }

    [Fact]
    public void Slider_KeepsItsValueInRange_AndFillsInProportion()
    {
        var ui = new UiFixture(1080, 1920);
        var slider = ui.Add("Slider", 0, 0).AddComponent<Slider>();
        slider.Size = new Vector2(400, 20);
        slider.CornerRadius = 0;
        // Values outside 0 to 1 are pulled to the nearer end when set, and the getter returns the
        // limited value.
        slider.Value = 1.7f;
        Assert.Equal(1f, slider.Value);
        slider.Value = -3f;
        Assert.Equal(0f, slider.Value);
        slider.Value = 0.25f;
        var commands = new List<UiDrawCommand>();
        ui.Canvas.CollectDrawCommands(commands);
        // The track comes first and the fill second. At 0.25 the fill is a quarter of the width of
        // 400, hence 100.
        Assert.Equal(2, commands.Count);
        Assert.Equal(100f, commands[1].Max.X - commands[1].Min.X, 3);
    }

    [Fact]
    public void LayoutAndDrawCommands_AllocateNothingInSteadyState()
    {
        var (ui, _, _, _) = MakeList();
        var overlay = ui.Panel("Overlay", 0, 0, 1, 1);
        overlay.FillScreen = true;
        overlay.CutOutTarget = true;
        ui.Add("Hole", 0, 0).AddComponent<CutOut>();
        var text = ui.Add("Text", 0, 300).AddComponent<Text>();
        text.Value = "Level 1";
        // Room for 256 commands up front, so that the list does not grow, and allocate, while the
        // bytes are being counted.
        var commands = new List<UiDrawCommand>(256);
        var layer = (IPointerLayer)ui.Canvas;
        // Warm-up rounds: buffers that are filled on first use are allocated here, before the
        // count starts.
        for (int i = 0; i < 3; i++) { commands.Clear(); ui.Canvas.CollectDrawCommands(commands); layer.TryPress(new Vector2(500, 900)); layer.Release(new Vector2(500, 900)); }
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            commands.Clear();
            ui.Canvas.CollectDrawCommands(commands);
            layer.TryPress(new Vector2(500, 900));
            layer.Drag(new Vector2(500, 950));
            layer.Release(new Vector2(500, 950));
        }
        // Demands exactly zero over 100 rounds, so even one small allocation per frame, such as a
        // captured lambda or a boxed enumerator, fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
