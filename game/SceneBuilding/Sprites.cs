/*
 * Turns small distance functions into named RGBA images and hands them to a scene as textures. The
 * first read of the lazy image table runs DrawAll, which paints the sprites in parallel; later
 * reads, from whichever scene, reuse the same arrays. Each job gives one or more shapes in unit
 * space to InPixels, which scales them for a SpritePainter, and layers them from back to front.
 * Shapes are combined by arithmetic on their distances: the smaller of two joins them, the larger
 * of one and the negative of another cuts a hole, and subtracting a constant grows the outline.
 */
using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The interface's sprites, drawn in code: white icons that an image's colour tints, the
/// coloured play and stop buttons, the settings toggles' on and off badges, and the tutorials'
/// hand and ring. Drawn once per process and registered into each scene's textures.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// These names are the keys the textures are registered under. A constant alone draws nothing:
    /// it also needs a job in DrawAll, or Register has no image for it.
    /// </summary>
    public const string Play = "icon_play";
    public const string Stop = "icon_stop";
    public const string Reset = "icon_reset";
    public const string Next = "icon_next";
    public const string Gear = "icon_gear";
    public const string List = "icon_list";
    public const string Check = "icon_check";
    public const string Close = "icon_close";
    public const string Question = "icon_question";
    public const string Trash = "icon_trash";
    public const string Speaker = "icon_speaker";
    public const string Phone = "icon_phone";
    public const string Undo = "icon_undo";
    public const string Redo = "icon_redo";
    public const string Rerun = "icon_rerun";
    public const string Speed = "icon_speed";
    public const string Pause = "icon_pause";
    public const string Lock = "icon_lock";

    /// <summary>The play button's two faces: a green disc with a triangle, a coral disc with a square.</summary>
    public const string PlayButton = "button_play";
    public const string StopButton = "button_stop";

    public const string SoundOn = "toggle_sound_on";
    public const string SoundOff = "toggle_sound_off";
    public const string VibrationOn = "toggle_vibration_on";
    public const string VibrationOff = "toggle_vibration_off";

    /// <summary>A pointing hand; its fingertip lies at <see cref="HandFingertip"/> of its size from the centre (y up).</summary>
    public const string Hand = "hint_hand";
    /// <summary>
    /// Derived from HandShape, whose fingertip is at (0.44, 0.08) with y down: 0.44 - 0.5 = -0.06
    /// and 0.5 - 0.08 = 0.42 with y up. Move the finger there and this must follow.
    /// </summary>
    public static readonly Vector2 HandFingertip = new(-0.06f, 0.42f);
    public const string Ring = "hint_ring";

    /// <summary>
    /// Side lengths in pixels; all sprites are square. Unit shapes scale with them, but the soft
    /// edges in RoundButton, DrawHand and DrawRing are divided by fixed pixel counts and keep their
    /// width when a size changes.
    /// </summary>
    private const int IconSize = 128;
    private const int BadgeSize = 160;
    private const int ButtonSize = 256;
    private const int HandSize = 192;

    /// <summary>
    /// Lazy for two reasons. Drawing starts only after the static fields further down, such as the
    /// palette and the polygons, have been set, and a caller that arrives while another thread is
    /// drawing waits for that result instead of drawing again.
    /// </summary>
    private static readonly Lazy<(string Name, int Size, byte[] Rgba)[]> Images = new(DrawAll);

    /// <summary>
    /// Reading this draws the sprites if that has not happened yet, because the names are taken
    /// from the finished images.
    /// </summary>
    public static IEnumerable<string> Names => Images.Value.Select(i => i.Name);

    /// <summary>Starts drawing the sprites on the thread pool, so that a start-up can open its window meanwhile.</summary>
    public static void DrawInBackground() => ThreadPool.QueueUserWorkItem(static _ => _ = Images.Value);

    /// <summary>Adds every sprite to the scene's textures (drawing them the first time in the process).</summary>
    public static void Register(Scene scene)
    {
        // If the background drawing is still running, reading the value blocks here until it is
        // done.
        foreach (var (name, size, rgba) in Images.Value) scene.Textures.Register(name, size, size, rgba, repeat: false);
    }

    // ----- palette -----

    public static readonly Color Ink = Color.FromBytes(0x2D, 0x31, 0x42);
    /// <summary>
    /// Green and Coral are button faces, and each Dark partner is the rim under its face.
    /// </summary>
    public static readonly Color Green = Color.FromBytes(0x2B, 0xB6, 0x73);
    public static readonly Color GreenDark = Color.FromBytes(0x1E, 0x8C, 0x58);
    public static readonly Color Coral = Color.FromBytes(0xF2, 0x6B, 0x5B);
    public static readonly Color CoralDark = Color.FromBytes(0xC9, 0x4C, 0x3E);
    public static readonly Color Sky = Color.FromBytes(0x3A, 0x86, 0xFF);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xB7, 0x03);
    public static readonly Color Cloud = Color.FromBytes(0xF4, 0xF6, 0xFA);
    public static readonly Color Slate = Color.FromBytes(0x8D, 0x96, 0xA8);
    /// <summary>
    /// Besides the hand's creases, this is the face of the badges for a setting that is off.
    /// </summary>
    public static readonly Color Mist = Color.FromBytes(0xC9, 0xD0, 0xDB);

    // ----- drawing -----

    // Side by side on the thread pool: painted one after another they were the larger part of building the interface.
    private static (string, int, byte[])[] DrawAll()
    {
        // Jobs run at the same time and share the static polygon arrays, so shapes may only read
        // them. Redo is Undo with x mirrored about 0.5. The sound-off badge takes no slash because
        // its shape already contains a cross, while the vibration-off badge gets one over the
        // plain phone.
        Func<(string, int, byte[])>[] jobs =
        [
            () => Icon(Play, PlayShape),
            () => Icon(Stop, StopShape),
            () => Icon(Reset, ResetShape),
            () => Icon(Next, NextShape),
            () => Icon(Gear, GearShape),
            () => Icon(List, ListShape),
            () => Icon(Check, CheckShape),
            () => Icon(Lock, LockShape),
            () => Icon(Close, CloseShape),
            () => Icon(Question, QuestionShape),
            () => Icon(Trash, TrashShape),
            () => Icon(Speaker, SpeakerOnShape),
            () => Icon(Phone, PhoneOnShape),
            () => Icon(Undo, UndoShape),
            () => Icon(Redo, p => UndoShape(new Vector2(1f - p.X, p.Y))),
            () => Icon(Rerun, RerunShape),
            () => Icon(Speed, SpeedShape),
            () => Icon(Pause, PauseShape),
            () => RoundButton(PlayButton, Green, GreenDark, PlayShape),
            () => RoundButton(StopButton, Coral, CoralDark, StopShape),
            () => Badge(SoundOn, Green, SpeakerOnShape, slashed: false),
            () => Badge(SoundOff, Mist, SpeakerOffShape, slashed: false),
            () => Badge(VibrationOn, Green, PhoneOnShape, slashed: false),
            () => Badge(VibrationOff, Mist, PhoneShape, slashed: true),
            DrawHand,
            DrawRing,
        ];
        var images = new (string, int, byte[])[jobs.Length];
        // Each job writes only its own slot, so no lock is needed and the images keep the order of
        // the jobs. The call returns once all of them have finished.
        Parallel.For(0, jobs.Length, i => images[i] = jobs[i]());
        return images;
    }

    /// <summary>A shape in unit space (0 to 1 across the icon, y down), as a signed distance in the same units.</summary>
    private delegate float Shape(Vector2 p);

    // Scales a unit shape into a square of <paramref name="size"/> pixels at <paramref name="origin"/>.
    private static Func<Vector2, float> InPixels(Shape shape, Vector2 origin, float size) => p => shape((p - origin) / size) * size;

    private static (string, int, byte[]) Icon(string name, Shape shape)
    {
        var painter = new SpritePainter(IconSize, IconSize);
        // InPixels multiplies the distance back by the size, since the painter blends an edge over
        // one pixel: 0.01 in unit space is 1.28 pixels here.
        painter.Fill(InPixels(shape, Vector2.Zero, IconSize), Color.White);
        return (name, IconSize, painter.ToRgba());
    }

    private static (string, int, byte[]) RoundButton(string name, Color face, Color rim, Shape icon)
    {
        const float s = ButtonSize;
        var painter = new SpritePainter(ButtonSize, ButtonSize);
        // The centre sits a little above the middle to leave room for the shadow. The disc ends at
        // 0.89 of the height and the shadow, shifted down by 0.05, at about 0.94 before its blur.
        var centre = new Vector2(s * 0.5f, s * 0.47f);
        float radius = s * 0.42f;
        // A soft shadow under the disc, a darker rim below it for depth, then the face.
        painter.Fill(p => (Vector2.Distance(p, centre + new Vector2(0, s * 0.05f)) - radius) / 6f, new Color(0, 0, 0, 0.22f));
        painter.Fill(p => Sdf.Circle(p, centre + new Vector2(0, s * 0.025f), radius), rim);
        painter.Fill(p => Sdf.Circle(p, centre, radius), face);
        // The icon's box is 0.62 of the button wide, and stepping back by half of that, 0.31,
        // centres it on the disc rather than on the image.
        painter.Fill(InPixels(icon, centre - new Vector2(s * 0.31f), s * 0.62f), Color.White);
        return (name, ButtonSize, painter.ToRgba());
    }

    private static (string, int, byte[]) Badge(string name, Color face, Shape icon, bool slashed)
    {
        const float s = BadgeSize;
        var painter = new SpritePainter(BadgeSize, BadgeSize);
        var centre = new Vector2(s * 0.5f);
        painter.Fill(p => Sdf.Circle(p, centre, s * 0.47f), face);
        var origin = centre - new Vector2(s * 0.34f);
        painter.Fill(InPixels(icon, origin, s * 0.68f), Color.White);
        if (slashed)
        {
            var a = new Vector2(0.22f, 0.2f);
            var b = new Vector2(0.78f, 0.8f);
            // The wide stroke in the face colour comes first and cuts a gap through the icon; the
            // thin white one then lies in its middle, leaving (0.2 - 0.09) / 2 = 0.055 of the
            // icon's box clear on either side.
            painter.Fill(InPixels(p => Sdf.Segment(p, a, b, 0.2f), origin, s * 0.68f), face);
            painter.Fill(InPixels(p => Sdf.Segment(p, a, b, 0.09f), origin, s * 0.68f), Color.White);
        }
        return (name, BadgeSize, painter.ToRgba());
    }

    private static (string, int, byte[]) DrawHand()
    {
        const float s = HandSize;
        var painter = new SpritePainter(HandSize, HandSize);
        Func<Vector2, float> hand = InPixels(HandShape, Vector2.Zero, s);
        painter.Fill(p => (hand(p) - 2f) / 5f, new Color(0, 0, 0, 0.25f)); // a soft halo keeps the hand readable on any background
        // Taking 0.03 of the size from the distance grows the hand by 5.76 pixels. The white hand
        // painted next covers all but that rim, so the order matters.
        painter.Fill(p => hand(p) - s * 0.03f, Ink);
        painter.Fill(hand, Color.White);
        // The same rectangle as the cuff in HandShape, painted again to colour it; change both
        // together.
        painter.Fill(InPixels(p => Sdf.RoundedBox(p, new Vector2(0.37f, 0.84f), new Vector2(0.75f, 0.93f), 0.03f), Vector2.Zero, s), Sky);
        painter.Fill(InPixels(p => Sdf.Segment(p, new Vector2(0.535f, 0.5f), new Vector2(0.535f, 0.58f), 0.018f), Vector2.Zero, s), Mist);
        painter.Fill(InPixels(p => Sdf.Segment(p, new Vector2(0.65f, 0.53f), new Vector2(0.65f, 0.6f), 0.018f), Vector2.Zero, s), Mist);
        return (Hand, HandSize, painter.ToRgba());
    }

    private static (string, int, byte[]) DrawRing()
    {
        const float s = BadgeSize;
        var painter = new SpritePainter(BadgeSize, BadgeSize);
        var centre = new Vector2(s * 0.5f);
        // The absolute value measures from a circle of radius 64 pixels, so what is filled is a
        // band reaching 5.6 pixels to each side of it.
        painter.Fill(p => MathF.Abs(Vector2.Distance(p, centre) - s * 0.4f) - s * 0.035f, Color.White);
        // Dividing by 8 stretches the edge into a faint glow that ends 7.2 pixels from the circle,
        // just outside the solid band.
        painter.Fill(p => (MathF.Abs(Vector2.Distance(p, centre) - s * 0.4f) - s * 0.02f) / 8f, new Color(1, 1, 1, 0.35f));
        return (Ring, BadgeSize, painter.ToRgba());
    }

    // ----- shapes (unit space) -----

    private static readonly Vector2[] PlayTriangle = [new(0.38f, 0.25f), new(0.38f, 0.75f), new(0.77f, 0.5f)];

    /// <summary>
    /// Subtracting 0.05 pushes the edges out and rounds the corners: the left side moves from 0.38
    /// to 0.33.
    /// </summary>
    private static float PlayShape(Vector2 p) => Sdf.Polygon(p, PlayTriangle) - 0.05f;

    /// <summary>
    /// Unlike a grown polygon, a rounded box keeps its corners inside the given bounds, so the
    /// square is exactly 0.42 wide.
    /// </summary>
    private static float StopShape(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0.29f), new Vector2(0.71f), 0.07f);

    private static float ResetShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.53f);
        const float r = 0.26f, from = 290f;
        // The arc runs 275 degrees clockwise from the upper right, which leaves an 85 degree gap
        // at the upper left for the head to point into.
        float arc = Sdf.Arc(p, c, r, from, from + 275f, 0.1f);
        // The head at the arc's start, pointing the way the arrow turns (anticlockwise on screen).
        var end = c + r * Sdf.Direction(from);
        var radial = Sdf.Direction(from);
        // Turning the radial by a quarter gives the direction of growing angles, clockwise on
        // screen; the minus sign reverses it. At 290 degrees this is about (-0.94, -0.34), to the
        // left and slightly up.
        var along = -new Vector2(-radial.Y, radial.X);
        Vector2[] head = [end + radial * 0.14f, end - radial * 0.14f, end + along * 0.17f];
        return MathF.Min(arc, Sdf.Polygon(p, head) - 0.015f);
    }

    private static readonly Vector2[] UndoHead = [new(0.17f, 0.36f), new(0.37f, 0.19f), new(0.37f, 0.53f)];

    // A hooked arrow turning back to the left: the way the last ladder went.
    private static float UndoShape(Vector2 p)
    {
        var c = new Vector2(0.56f, 0.55f);
        const float r = 0.19f;
        // The right half of a circle, whose ends at y 0.36 and 0.74 are where the two bars start.
        float hook = Sdf.Arc(p, c, r, -90f, 90f, 0.1f);
        float top = Sdf.Segment(p, new Vector2(0.56f, 0.36f), new Vector2(0.34f, 0.36f), 0.1f);
        float tail = Sdf.Segment(p, new Vector2(0.56f, 0.74f), new Vector2(0.34f, 0.74f), 0.1f);
        return MathF.Min(MathF.Min(hook, top), MathF.Min(tail, Sdf.Polygon(p, UndoHead) - 0.015f));
    }

    private static readonly Vector2[] RerunTriangle = [new(0.45f, 0.43f), new(0.45f, 0.63f), new(0.61f, 0.53f)];

    // The reset arrow turned the other way round a small play triangle: the run again, ladders kept.
    private static float RerunShape(Vector2 p) =>
        MathF.Min(ResetShape(new Vector2(1f - p.X, p.Y)), Sdf.Polygon(p, RerunTriangle) - 0.02f);

    private static readonly Vector2[] SpeedFirst = [new(0.2f, 0.3f), new(0.2f, 0.7f), new(0.5f, 0.5f)];
    /// <summary>
    /// The first triangle moved right by 0.3, so that its base stands on the first one's tip.
    /// </summary>
    private static readonly Vector2[] SpeedSecond = [new(0.5f, 0.3f), new(0.5f, 0.7f), new(0.8f, 0.5f)];

    private static float SpeedShape(Vector2 p) =>
        MathF.Min(Sdf.Polygon(p, SpeedFirst), Sdf.Polygon(p, SpeedSecond)) - 0.03f;

    private static float PauseShape(Vector2 p) => MathF.Min(
        Sdf.RoundedBox(p, new Vector2(0.3f, 0.27f), new Vector2(0.44f, 0.73f), 0.04f),
        Sdf.RoundedBox(p, new Vector2(0.56f, 0.27f), new Vector2(0.7f, 0.73f), 0.04f));

    // A padlock: a shackle over a rounded body with a keyhole cut through it.
    private static float LockShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.4f);
        const float r = 0.15f;
        float shackle = MathF.Min(Sdf.Arc(p, c, r, 180f, 360f, 0.09f), MathF.Min(
            Sdf.Segment(p, new Vector2(0.35f, 0.4f), new Vector2(0.35f, 0.5f), 0.09f),
            Sdf.Segment(p, new Vector2(0.65f, 0.4f), new Vector2(0.65f, 0.5f), 0.09f)));
        float body = Sdf.RoundedBox(p, new Vector2(0.24f, 0.47f), new Vector2(0.76f, 0.84f), 0.07f);
        float keyhole = MathF.Min(Sdf.Circle(p, new Vector2(0.5f, 0.62f), 0.055f),
            Sdf.Segment(p, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.73f), 0.05f));
        // The keyhole is cut from the body before the shackle is joined, so it can only remove
        // parts of the body.
        return MathF.Min(shackle, MathF.Max(body, -keyhole));
    }

    private static readonly Vector2[] NextHead = [new(0.52f, 0.27f), new(0.79f, 0.5f), new(0.52f, 0.73f)];

    /// <summary>
    /// The shaft ends inside the head, which hides its round end.
    /// </summary>
    private static float NextShape(Vector2 p) =>
        MathF.Min(Sdf.Segment(p, new Vector2(0.24f, 0.5f), new Vector2(0.6f, 0.5f), 0.12f), Sdf.Polygon(p, NextHead) - 0.03f);

    private static float GearShape(Vector2 p)
    {
        var c = new Vector2(0.5f);
        float body = Sdf.Circle(p, c, 0.26f);
        var d = p - c;
        float teeth = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Turn the point into the tooth's frame: the tooth runs along +x from the centre.
            var q = new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            // Teeth start at 0.18, inside the body's radius of 0.26, so no seam shows, and outside
            // the hole's 0.11.
            teeth = MathF.Min(teeth, Sdf.RoundedBox(q, new Vector2(0.18f, -0.07f), new Vector2(0.38f, 0.07f), 0.03f));
        }
        return MathF.Max(MathF.Min(body, teeth), -Sdf.Circle(p, c, 0.11f));
    }

    private static float ListShape(Vector2 p)
    {
        // Starts at the largest value so that the first shape replaces it.
        float d = float.MaxValue;
        for (int row = 0; row < 3; row++)
        {
            float y = 0.3f + row * 0.2f;
            d = MathF.Min(d, Sdf.Circle(p, new Vector2(0.26f, y), 0.06f));
            d = MathF.Min(d, Sdf.Segment(p, new Vector2(0.41f, y), new Vector2(0.76f, y), 0.1f));
        }
        return d;
    }

    private static float CheckShape(Vector2 p) => MathF.Min(
        Sdf.Segment(p, new Vector2(0.25f, 0.52f), new Vector2(0.43f, 0.7f), 0.12f),
        Sdf.Segment(p, new Vector2(0.43f, 0.7f), new Vector2(0.77f, 0.33f), 0.12f));

    private static float CloseShape(Vector2 p) => MathF.Min(
        Sdf.Segment(p, new Vector2(0.3f), new Vector2(0.7f), 0.11f),
        Sdf.Segment(p, new Vector2(0.7f, 0.3f), new Vector2(0.3f, 0.7f), 0.11f));

    private static float QuestionShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.37f);
        const float r = 0.16f;
        // The end angle passes 360 because Arc sweeps upward from its start: 180 to 400 goes from
        // the left over the top to 40 degrees, at the lower right, where the stem takes over.
        float arc = Sdf.Arc(p, c, r, 180f, 400f, 0.11f);
        var end = c + r * Sdf.Direction(40f);
        float stem = MathF.Min(Sdf.Segment(p, end, new Vector2(0.5f, 0.56f), 0.11f), Sdf.Segment(p, new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0.61f), 0.11f));
        return MathF.Min(MathF.Min(arc, stem), Sdf.Circle(p, new Vector2(0.5f, 0.78f), 0.065f));
    }

    private static readonly Vector2[] BinBody = [new(0.31f, 0.37f), new(0.69f, 0.37f), new(0.65f, 0.8f), new(0.35f, 0.8f)];

    private static float TrashShape(Vector2 p)
    {
        float lid = Sdf.Segment(p, new Vector2(0.25f, 0.29f), new Vector2(0.75f, 0.29f), 0.08f);
        // The absolute value turns the filled box into an outline 0.06 wide. Its lower side runs
        // along the lid's centre line and disappears in it.
        float handle = MathF.Abs(Sdf.RoundedBox(p, new Vector2(0.41f, 0.19f), new Vector2(0.59f, 0.29f), 0.03f)) - 0.03f;
        float body = Sdf.Polygon(p, BinBody) - 0.025f;
        float slots = MathF.Min(Sdf.Segment(p, new Vector2(0.44f, 0.47f), new Vector2(0.44f, 0.7f), 0.05f),
            Sdf.Segment(p, new Vector2(0.56f, 0.47f), new Vector2(0.56f, 0.7f), 0.05f));
        return MathF.Min(MathF.Min(lid, handle), MathF.Max(body, -slots));
    }

    private static readonly Vector2[] SpeakerBody = [new(0.17f, 0.4f), new(0.31f, 0.4f), new(0.5f, 0.23f), new(0.5f, 0.77f), new(0.31f, 0.6f), new(0.17f, 0.6f)];

    private static float SpeakerShape(Vector2 p) => Sdf.Polygon(p, SpeakerBody) - 0.03f;

    private static float SpeakerOnShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        // Both arcs are centred on the middle of the speaker's open side, and the negative start
        // angle makes them straddle the +x direction.
        float waves = MathF.Min(Sdf.Arc(p, c, 0.13f, -48f, 48f, 0.075f), Sdf.Arc(p, c, 0.27f, -48f, 48f, 0.075f));
        return MathF.Min(SpeakerShape(p), waves);
    }

    private static float SpeakerOffShape(Vector2 p) => MathF.Min(SpeakerShape(p), MathF.Min(
        Sdf.Segment(p, new Vector2(0.62f, 0.39f), new Vector2(0.84f, 0.61f), 0.08f),
        Sdf.Segment(p, new Vector2(0.84f, 0.39f), new Vector2(0.62f, 0.61f), 0.08f)));

    private static float PhoneShape(Vector2 p)
    {
        // An outline 0.07 wide, half of it outside the box, so the phone's outer edge is at 0.335
        // and 0.665.
        float outline = MathF.Abs(Sdf.RoundedBox(p, new Vector2(0.37f, 0.22f), new Vector2(0.63f, 0.78f), 0.06f)) - 0.035f;
        return MathF.Min(outline, Sdf.Segment(p, new Vector2(0.46f, 0.69f), new Vector2(0.54f, 0.69f), 0.04f));
    }

    private static float PhoneOnShape(Vector2 p)
    {
        var c = new Vector2(0.5f);
        // Centred on 180 degrees, the mirror of the right-hand pair around 0. The inner arcs begin
        // at 0.195 from the centre, just clear of the phone's side at 0.165.
        float left = MathF.Min(Sdf.Arc(p, c, 0.22f, 155f, 205f, 0.05f), Sdf.Arc(p, c, 0.33f, 150f, 210f, 0.05f));
        float right = MathF.Min(Sdf.Arc(p, c, 0.22f, -25f, 25f, 0.05f), Sdf.Arc(p, c, 0.33f, -30f, 30f, 0.05f));
        return MathF.Min(PhoneShape(p), MathF.Min(left, right));
    }

    // A hand pointing up with its index finger; the fingertip is at (0.44, 0.08).
    private static float HandShape(Vector2 p)
    {
        // The stroke's round end adds half its width above the start point: 0.16 - 0.08 = 0.08,
        // the fingertip's height.
        float finger = Sdf.Segment(p, new Vector2(0.44f, 0.16f), new Vector2(0.44f, 0.56f), 0.16f);
        float palm = Sdf.RoundedBox(p, new Vector2(0.33f, 0.46f), new Vector2(0.79f, 0.88f), 0.13f);
        float knuckles = MathF.Min(Sdf.Circle(p, new Vector2(0.59f, 0.5f), 0.075f), Sdf.Circle(p, new Vector2(0.71f, 0.53f), 0.07f));
        float thumb = Sdf.Segment(p, new Vector2(0.37f, 0.66f), new Vector2(0.22f, 0.52f), 0.15f);
        float cuff = Sdf.RoundedBox(p, new Vector2(0.37f, 0.84f), new Vector2(0.75f, 0.93f), 0.03f);
        return MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb)), cuff);
    }
}
