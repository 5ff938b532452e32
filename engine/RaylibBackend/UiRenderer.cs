using System.Numerics;
using System.Text;
using Ladderline.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Draws the interface's commands over the 3D scene: rectangles (a sprite from the scene's
/// textures tinted by the command's colour, or the plain colour) turned about their centres,
/// and texts in their rectangles (centred, or against the left or right edge), line by line, in
/// the game's font; commands with a clip are drawn only inside it. Texts are encoded
/// into a reused buffer, so drawing them allocates nothing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and drawn smaller (or a little larger) through mipmaps.</summary>
    public const int FontBaseSize = 72;

    private readonly List<UiDrawCommand> _commands = new(256);
    private readonly Font _font;
    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[1024];

    /// <param name="fontPath">The TrueType font; null keeps Raylib's built-in one.</param>
    /// <param name="atlasCacheDir">Where the rasterised atlas is kept between starts (<see cref="FontAtlasCache"/>); null rasterises at every start.</param>
    /// <param name="warn">Hears, in one line, of a font that cannot be read.</param>
    /// <param name="atlasRead">Waits for the cached atlas as <see cref="FontAtlasCache.ReadInBackground"/> read it while the window opened, to upload instead of reading it here.</param>
    public UiRenderer(string? fontPath, string? atlasCacheDir, Action<string> warn,
        Func<(string File, string Key, FontAtlasCache.ReadAtlas? Atlas)?>? atlasRead = null)
    {
        _font = Raylib.GetFontDefault();
        if (fontPath is null) return;
        if (!File.Exists(fontPath))
        {
            warn($"font '{fontPath}' not found; using the built-in font");
            return;
        }
        var codepoints = Codepoints();
        string? cacheFile = null, key = null;
        if (atlasCacheDir is not null)
        {
            cacheFile = FontAtlasCache.FileFor(atlasCacheDir, fontPath);
            key = FontAtlasCache.KeyFor(fontPath, FontBaseSize, codepoints);
            var read = atlasRead?.Invoke();
            if (read is { } early && (early.File != cacheFile || early.Key != key))
            {
                early.Atlas?.Dispose();
                read = null;
            }
            if ((read is { } got ? got.Atlas : FontAtlasCache.TryRead(cacheFile, key))?.Upload() is { } cached)
            {
                // It comes with its mipmaps.
                _font = cached;
                _ownsFont = true;
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                return;
            }
        }
        if (!_ownsFont)
        {
            fixed (int* cp = codepoints)
            {
                var bytes = Encoding.UTF8.GetBytes(fontPath + "\0");
                fixed (byte* path = bytes)
                {
                    var font = Raylib.LoadFontEx((sbyte*)path, FontBaseSize, cp, codepoints.Length);
                    if (font.Texture.Id == 0 || font.GlyphCount == 0)
                    {
                        warn($"font '{fontPath}' could not be read; using the built-in font");
                        return;
                    }
                    _font = font;
                    _ownsFont = true;
                }
            }
            // Unwritable (a read-only home) costs only this start's rasterising again next time: not worth a word.
            // Read back at once, the atlas comes with the mipmaps made as the next start makes them.
            if (cacheFile is not null && key is not null && FontAtlasCache.TrySave(cacheFile, key, _font) is null
                && FontAtlasCache.TryLoad(cacheFile, key) is { } saved)
            {
                Raylib.UnloadFont(_font);
                _font = saved;
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                return;
            }
        }
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    public bool HasGameFont => _ownsFont;

    /// <summary>False draws every sprite from its own texture and plain rectangles from a white texel, as the picture to compare the shared sheet's with.</summary>
    internal bool DrawsFromOneSheet { get; set; } = true;
    public int CommandsLastFrame { get; private set; }

    /// <summary>The characters the atlas holds: printable Latin-1 and the typographic quotes, dashes, ellipsis and bullet.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x2013, 0x2014]);
        return [.. list];
    }

    /// <summary>
    /// Where the picture lies in the bound framebuffer: its top-left pixel, and the framebuffer's
    /// height (scissor rectangles count from its bottom edge).
    /// </summary>
    public readonly record struct Target(int X, int Y, int FramebufferHeight);

    public void Draw(SceneGraph.Scene scene, GpuTextureCache textures, Target target)
    {
        _commands.Clear();
        var canvas = scene.Services.Canvas;
        if (canvas is null || !canvas.SceneObject.ActiveInHierarchy) { CommandsLastFrame = 0; return; }
        canvas.CollectDrawCommands(_commands);
        CommandsLastFrame = _commands.Count;
        // Plain rectangles read the solid inner corner of the quarter disc, so that they and the
        // corners (all drawn from that one texture) go to the card as one draw: a draw costs
        // software rendering more than the few pixels a panel's piece covers.
        Texture2D corner = default;
        bool sharedSheet = DrawsFromOneSheet && textures.TryGet(UiTextures.CornerTopLeft, out corner) && corner.Width == corner.Height;
        if (sharedSheet) Raylib.SetShapesTexture(corner, SolidPart(corner.Width));
        bool clipping = false;
        Vector2 clipMin = default, clipMax = default;
        for (int i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            // A scissor per run of commands with the same clip (the stage list's entries).
            if (c.HasClip != clipping || (c.HasClip && (c.ClipMin != clipMin || c.ClipMax != clipMax)))
            {
                if (clipping) Raylib.EndScissorMode();
                clipping = c.HasClip;
                clipMin = c.ClipMin;
                clipMax = c.ClipMax;
                if (clipping)
                {
                    int x0 = (int)MathF.Floor(clipMin.X), y0 = (int)MathF.Floor(clipMin.Y);
                    int x1 = (int)MathF.Ceiling(clipMax.X), y1 = (int)MathF.Ceiling(clipMax.Y);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(target.X + x0, target.FramebufferHeight - target.Y - y1, x1 - x0, y1 - y0);
                }
            }
            if (c.Kind == UiDrawKind.Rect) DrawRect(c, textures, sharedSheet);
            else if (c.Text is { Length: > 0 } text) DrawText(c, text);
        }
        if (clipping) Raylib.EndScissorMode();
        if (sharedSheet)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        }
        _commands.Clear();
    }

    // A square of the top-left quarter disc that is opaque white at every mipmap level drawn:
    // by its inner (bottom-right) corner, which lies in the texture's first rows on the card.
    private static Rectangle SolidPart(int side)
    {
        float margin = MathF.Max(1f, side / 48f), size = MathF.Max(1f, side / 8f);
        return new Rectangle(side - margin - size, margin, size, size);
    }

    /// <summary>
    /// The top-left sprite that <paramref name="sprite"/> mirrors, and along which axes: the
    /// four quarter discs, and the four notches, are one picture turned over.
    /// </summary>
    internal static string Unmirrored(string sprite, out bool flipX, out bool flipY)
    {
        flipX = flipY = false;
        switch (sprite)
        {
            case UiTextures.CornerTopRight: flipX = true; return UiTextures.CornerTopLeft;
            case UiTextures.CornerBottomLeft: flipY = true; return UiTextures.CornerTopLeft;
            case UiTextures.CornerBottomRight: flipX = flipY = true; return UiTextures.CornerTopLeft;
            case UiTextures.NotchTopRight: flipX = true; return UiTextures.NotchTopLeft;
            case UiTextures.NotchBottomLeft: flipY = true; return UiTextures.NotchTopLeft;
            case UiTextures.NotchBottomRight: flipX = flipY = true; return UiTextures.NotchTopLeft;
            default: return sprite;
        }
    }

    private static void DrawRect(in UiDrawCommand c, GpuTextureCache textures, bool sharedSheet)
    {
        var size = c.Max - c.Min;
        if (size.X <= 0 || size.Y <= 0) return;
        var centre = (c.Min + c.Max) * 0.5f;
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        var origin = size * 0.5f;
        var tint = ToBytes(c.Color);
        if (tint.A == 0) return;
        bool flipX = false, flipY = false;
        if (c.Sprite is { } sprite && textures.TryGet(sharedSheet ? Unmirrored(sprite, out flipX, out flipY) : sprite, out var tex))
        {
            // On the card textures lie upside down for the 3D pass (v up); a negative height draws them upright.
            var source = new Rectangle(0, 0, flipX ? -tex.Width : tex.Width, flipY ? tex.Height : -tex.Height);
            Raylib.DrawTexturePro(tex, source, dest, origin, c.Rotation, tint);
        }
        else
        {
            Raylib.DrawRectanglePro(dest, origin, c.Rotation, tint);
        }
    }

    private void DrawText(in UiDrawCommand c, string text)
    {
        float size = c.FontSize > 0 ? c.FontSize : 24f;
        float spacing = size * 0.02f;
        float lineHeight = size * 1.12f;
        var tint = ToBytes(c.Color);
        if (tint.A == 0) return;

        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text.AsSpan(), _utf8.AsSpan());

        int lines = 1;
        for (int i = 0; i < length; i++) if (_utf8[i] == (byte)'\n') lines++;
        var centre = (c.Min + c.Max) * 0.5f;
        float top = centre.Y - lines * lineHeight * 0.5f + (lineHeight - size) * 0.5f;

        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (end < length && buffer[end] != (byte)'\n') end++;
                byte saved = end < _utf8.Length ? buffer[end] : (byte)0;
                buffer[end] = 0;
                var p = (sbyte*)(buffer + start);
                var measured = Raylib.MeasureTextEx(_font, p, size, spacing);
                float left = c.Align switch
                {
                    UiTextAlign.Left => c.Min.X,
                    UiTextAlign.Right => c.Max.X - measured.X,
                    _ => centre.X - measured.X * 0.5f,
                };
                var at = new Vector2(MathF.Round(left), MathF.Round(top + line * lineHeight));
                Raylib.DrawTextEx(_font, p, at, size, spacing, tint);
                buffer[end] = saved;
                start = end + 1;
            }
        }
    }

    private static RlColor ToBytes(Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
