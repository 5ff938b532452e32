using System.Numerics;
using Ladderline.Engine.Rendering;
using Ladderline.Engine.SceneGraph;

namespace Ladderline.Game.SceneBuilding;

/// <summary>
/// The game's textures, drawn in code and registered by name: soft, light colours for the
/// field, a dark belt for contrast, warm yellow ladders and the kinds' colours on the parcels
/// and goal boxes (each kind also has its own symbol, so colour is never the only cue).
/// Repeating textures are drawn to meet without seams. Texture coordinate v runs up the
/// picture: on a belt, a wall or a ladder strip the picture's rows run along its length.
/// </summary>
public static class GameArt
{
    public const string Belt = "belt";
    public const string Ladder = "ladder";
    public const string LadderPreview = "ladder_preview";
    public const string Wall = "wall";
    public const string Floor = "floor";
    public const string RailBed = "rail_bed";
    public const string GoalBox = "goal_box";
    public const string Parcel1 = "parcel1";
    public const string Parcel2 = "parcel2";
    public const string Parcel3 = "parcel3";
    public const string Post = "post";
    public const string Confetti = "confetti";
    public const string BeltArrow = "belt_arrow";
    public const string Barrier = "barrier";

    /// <summary>The parcel face of each kind (1 to 3).</summary>
    public static string ParcelOf(int kind) => kind switch { 1 => Parcel1, 2 => Parcel2, _ => Parcel3 };

    /// <summary>The colour behind the field (the camera's background).</summary>
    public static readonly Color Backdrop = Color.FromBytes(0x7F, 0xB9, 0xB8);

    /// <summary>Floor colour, for builders that tint plain meshes to match it.</summary>
    public static readonly Color FloorTint = Color.FromBytes(0xA6, 0xD9, 0xD2);

    private readonly record struct Picture(string Name, int Width, int Height, byte[] Rgba, bool Repeat);

    // Drawn once in a process, side by side on the thread pool, and shared by every scene: the
    // pictures never change once drawn, and drawing them took a scene's start-up some 25 ms
    // (each of the 70 sessions of a headless replay paid it again).
    private static readonly Lazy<Picture[]> Pictures = new(DrawAll);

    public static void Register(Scene scene)
    {
        foreach (var p in Pictures.Value) scene.Textures.Register(p.Name, p.Width, p.Height, p.Rgba, p.Repeat);
    }

    /// <summary>Starts drawing the pictures on the thread pool, so that a start-up can open its window meanwhile.</summary>
    public static void DrawInBackground() => ThreadPool.QueueUserWorkItem(static _ => _ = Pictures.Value);

    private static Picture[] DrawAll()
    {
        (string Name, Func<ArtCanvas> Draw, bool Repeat)[] jobs =
        [
            (Belt, DrawBelt, true),
            (Ladder, () => DrawLadder(preview: false), true),
            (LadderPreview, () => DrawLadder(preview: true), true),
            (Wall, DrawWall, true),
            (Floor, DrawFloor, true),
            (RailBed, DrawRailBed, true),
            (GoalBox, DrawGoalBox, true),
            (Parcel1, () => DrawParcel(1), true),
            (Parcel2, () => DrawParcel(2), true),
            (Parcel3, () => DrawParcel(3), true),
            (Post, DrawPost, true),
            (Confetti, DrawConfetti, false),
            (BeltArrow, DrawBeltArrow, false),
            (Barrier, DrawBarrier, false),
        ];
        var pictures = new Picture[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var canvas = jobs[i].Draw();
            pictures[i] = new Picture(jobs[i].Name, canvas.Width, canvas.Height, canvas.ToRgba(), jobs[i].Repeat);
        });
        return pictures;
    }

    private static Color Hex(uint rgb, float alpha = 1f) => ArtCanvas.Hex(rgb, alpha);

    // One tile of tread across the whole belt: slate rubber with two raised ribs and steel rims.
    private static ArtCanvas DrawBelt()
    {
        var c = new ArtCanvas(128, 64, Hex(0x39414F)) { Wrap = true };
        c.RoundedRect(14, 20, 114, 44, 8, Hex(0x4A5364));
        c.RoundedRect(17, 22, 111, 28, 3, Hex(0x5E697C));
        c.Rect(17, 43, 111, 46, Hex(0x262B35, 0.8f));
        c.Rect(0, 0, 9, 64, Hex(0xB9C3CF));
        c.Rect(119, 0, 128, 64, Hex(0xB9C3CF));
        c.Rect(9, 0, 11, 64, Hex(0x252A33));
        c.Rect(117, 0, 119, 64, Hex(0x252A33));
        for (int y = 0; y < 64; y += 16)
        {
            c.Circle(4.5f, y + 8, 1.6f, Hex(0x8893A2));
            c.Circle(123.5f, y + 8, 1.6f, Hex(0x8893A2));
        }
        c.Grain(0.018f, 11);
        return c;
    }

    // One rung of a ladder between two side rails, the rest see-through; the preview is a pale ghost of it.
    private static ArtCanvas DrawLadder(bool preview)
    {
        var c = new ArtCanvas(64, 64, preview ? Hex(0xE8FBFF, 0.32f) : Hex(0xFFF6DC, 0f)) { Wrap = true };
        var rail = preview ? Hex(0xFFFFFF, 0.95f) : Hex(0xF5B731);
        var railLight = preview ? Hex(0xFFFFFF, 1f) : Hex(0xFFD768);
        var rung = preview ? Hex(0xFFFFFF, 0.9f) : Hex(0xFFE08A);
        var shade = preview ? Hex(0x5AA9BF, 0.35f) : Hex(0x7A4E0B, 0.45f);
        c.RoundedRect(10, 29, 54, 39, 4, shade);
        c.RoundedRect(10, 25, 54, 35, 4, rung);
        c.RoundedRect(12, 26, 52, 28, 1, Hex(0xFFFFFF, 0.6f));
        c.Rect(2, 0, 13, 64, rail);
        c.Rect(51, 0, 62, 64, rail);
        c.Rect(4, 0, 7, 64, railLight);
        c.Rect(53, 0, 56, 64, railLight);
        if (!preview) c.Grain(0.012f, 5);
        return c;
    }

    // The top and sides of a wall piece: warm white with a soft ridge along the middle and a joint at each tile.
    private static ArtCanvas DrawWall()
    {
        var c = new ArtCanvas(64, 64, Hex(0xF7F3EA)) { Wrap = true };
        c.Rect(0, 0, 64, 2, Hex(0xD8D1C3));
        c.Rect(0, 2, 64, 3, Hex(0xFFFFFF, 0.7f));
        c.ShadeColumns(0.86f);
        c.Rect(28, 4, 36, 62, Hex(0xFFFFFF, 0.35f));
        c.Grain(0.01f, 3);
        return c;
    }

    // Large pale-mint tiles with rounded grout and a faint dot in each corner.
    private static ArtCanvas DrawFloor()
    {
        var c = new ArtCanvas(256, 256, Hex(0x94CBC4)) { Wrap = true };
        for (int ty = 0; ty < 2; ty++)
            for (int tx = 0; tx < 2; tx++)
            {
                float x = tx * 128, y = ty * 128;
                c.RoundedRect(x + 4, y + 4, x + 124, y + 124, 14, Hex(FloorTintRgb));
                c.RoundedRect(x + 8, y + 8, x + 120, y + 14, 3, Hex(0xFFFFFF, 0.18f));
            }
        c.Grain(0.012f, 1);
        return c;
    }

    private const uint FloorTintRgb = 0xA6D9D2;

    // The tray a belt lies in: light grey with a darker lip at both sides and a seam per tile.
    private static ArtCanvas DrawRailBed()
    {
        var c = new ArtCanvas(64, 128, Hex(0xE3E8EE)) { Wrap = true };
        c.Rect(0, 0, 7, 128, Hex(0xB7C1CC));
        c.Rect(57, 0, 64, 128, Hex(0xB7C1CC));
        c.Rect(7, 0, 9, 128, Hex(0xFFFFFF, 0.8f));
        c.Rect(55, 0, 57, 128, Hex(0x9AA5B2, 0.8f));
        c.Rect(9, 0, 55, 2, Hex(0xC9D1DA));
        c.Grain(0.01f, 2);
        return c;
    }

    // A crate side, near-white so the kind's tint shows: a frame, three planks and corner bolts.
    private static ArtCanvas DrawGoalBox()
    {
        var c = new ArtCanvas(128, 128, Hex(0xDCDCDC));
        c.RoundedRect(10, 10, 118, 118, 6, Hex(0xFFFFFF));
        for (int i = 1; i < 3; i++) c.Rect(12, 10 + i * 36, 116, 12 + i * 36, Hex(0xD2D2D2));
        c.Rect(0, 0, 128, 3, Hex(0xFFFFFF, 0.6f));
        foreach (var (x, y) in new[] { (5f, 5f), (123f, 5f), (5f, 123f), (123f, 123f) }) c.Circle(x, y, 2.5f, Hex(0xB4B4B4));
        c.Grain(0.012f, 4);
        return c;
    }

    // A parcel face in the kind's colour: rounded edge, a band of tape across, and a white label with the kind's symbol.
    private static ArtCanvas DrawParcel(int kind)
    {
        var colour = KindPalette.Of(kind);
        var dark = new Color(colour.R * 0.72f, colour.G * 0.72f, colour.B * 0.72f);
        var light = new Color(MathF.Min(1, colour.R * 0.6f + 0.4f), MathF.Min(1, colour.G * 0.6f + 0.4f), MathF.Min(1, colour.B * 0.6f + 0.4f));
        var c = new ArtCanvas(64, 64, dark);
        c.RoundedRect(3, 3, 61, 61, 7, colour);
        c.Rect(27, 3, 37, 61, light);
        c.RoundedRect(16, 18, 48, 46, 5, Hex(0xFFFFFF));
        var mark = dark;
        switch (kind)
        {
            case 1: c.Circle(32, 32, 8.5f, mark); break;
            case 2: c.Polygon([new Vector2(32, 22.5f), new Vector2(42.5f, 40), new Vector2(21.5f, 40)], mark, 0.5f); break;
            default: c.Polygon([new Vector2(32, 21), new Vector2(43, 32), new Vector2(32, 43), new Vector2(21, 32)], mark, 0.5f); break;
        }
        c.Grain(0.01f, 20 + kind);
        return c;
    }

    // A gap post: a sunny yellow with white bands and a bright cap at the top of the picture.
    private static ArtCanvas DrawPost()
    {
        var c = new ArtCanvas(32, 64, Hex(0xFFC83D));
        for (int y = 10; y < 64; y += 18) c.Rect(0, y, 32, y + 7, Hex(0xFFFFFF));
        c.Rect(0, 0, 32, 5, Hex(0xFFF1C2));
        c.ShadeColumns(0.8f);
        return c;
    }

    // A white paper square with a soft rim, tinted by each piece's colour.
    private static ArtCanvas DrawConfetti()
    {
        var c = new ArtCanvas(32, 32, Hex(0xFFFFFF, 0f));
        c.RoundedRect(2, 2, 30, 30, 5, Hex(0xF2F2F2));
        c.RoundedRect(5, 5, 27, 15, 3, Hex(0xFFFFFF));
        return c;
    }

    // Two chevrons painted on a belt half, pointing to the top of the picture (the way the half
    // runs); the rest see-through, so the tread shows around them.
    private static ArtCanvas DrawBeltArrow()
    {
        var c = new ArtCanvas(64, 64, Hex(0xF4F0E2, 0f));
        var paint = Hex(0xF4F0E2);
        var edge = Hex(0x1D2129);
        for (int i = 0; i < 2; i++)
        {
            float tip = 8 + i * 24;
            c.Line(11, tip + 21, 32, tip, 14, edge);
            c.Line(32, tip, 53, tip + 21, 14, edge);
        }
        for (int i = 0; i < 2; i++)
        {
            float tip = 8 + i * 24;
            c.Line(11, tip + 21, 32, tip, 9, paint);
            c.Line(32, tip, 53, tip + 21, 9, paint);
        }
        return c;
    }

    // The top of a split rail's separator: red and white barrier bands, across the rail.
    private static ArtCanvas DrawBarrier()
    {
        var c = new ArtCanvas(128, 32, Hex(0xD8362E));
        for (float x = -32; x < 128; x += 32)
            c.Polygon([new Vector2(x, 32), new Vector2(x + 16, 32), new Vector2(x + 48, 0), new Vector2(x + 32, 0)], Hex(0xFFFFFF));
        c.Rect(0, 0, 128, 3, Hex(0x7A1712));
        c.Rect(0, 29, 128, 32, Hex(0x7A1712));
        c.Grain(0.01f, 7);
        return c;
    }
}
