using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// The interface font's glyph atlas, kept on disk once it has been rasterised: turning the
/// TrueType outlines into a 72 px atlas took a tenth of a second or more at every start, and
/// reading it back takes a few milliseconds. The file holds the atlas's pixels and every glyph's
/// rectangle and metrics, under a key made of the font file's size and time, the glyph size and
/// the code points; a file with another key (the font replaced, the glyph list changed), a
/// truncated one or one from another format is stale and is simply made again. Nothing here
/// throws: a cache that cannot be read or written costs only the rasterising.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const uint Magic = 0x41464C4C; // "LLFA"
    private const int FormatVersion = 1;
    private const int GlyphRecordBytes = 4 * 8;

    // Magic, version and key length; then glyph size, padding, glyph count, atlas width and height.
    private const int HeaderInts = 8;

    /// <summary>The largest atlas side read back (a 72 px atlas of some 200 glyphs is 1024 wide).</summary>
    private const int MaxAtlasSide = 8192;

    /// <summary>The cache file for <paramref name="fontPath"/> inside <paramref name="directory"/>.</summary>
    public static string FileFor(string directory, string fontPath) =>
        Path.Combine(directory, "font-" + Path.GetFileNameWithoutExtension(fontPath) + ".atlas");

    /// <summary>What the atlas was made from: a different key makes a cached atlas stale.</summary>
    public static string KeyFor(string fontPath, int baseSize, ReadOnlySpan<int> codepoints)
    {
        var info = new FileInfo(fontPath);
        var key = new StringBuilder();
        key.Append(Path.GetFileName(fontPath)).Append('|').Append(info.Length).Append('|')
            .Append(info.LastWriteTimeUtc.Ticks).Append('|').Append(baseSize).Append('|');
        foreach (int c in codepoints) key.Append(c).Append(',');
        return key.ToString();
    }

    /// <summary>
    /// A cached atlas read from its file with its mipmaps made: everything of loading it but the
    /// upload, which needs the window's graphics context. It holds native memory until
    /// <see cref="Upload"/> or <see cref="Dispose"/>.
    /// </summary>
    internal sealed class ReadAtlas : IDisposable
    {
        public int BaseSize, Padding, GlyphCount, Width, Height, Levels;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public byte* Pixels;

        /// <summary>The font with its texture on the card, or null when the card took none; the memory is the font's or freed either way.</summary>
        public Font? Upload()
        {
            var atlas = new Image { Data = Pixels, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            Pixels = null;
            if (texture.Id == 0)
            {
                Dispose();
                return null;
            }
            var font = new Font { BaseSize = BaseSize, GlyphPadding = Padding, GlyphCount = GlyphCount, Glyphs = Glyphs, Recs = Recs, Texture = texture };
            Glyphs = null;
            Recs = null;
            return font;
        }

        public void Dispose()
        {
            if (Pixels is not null) Raylib.MemFree(Pixels);
            if (Glyphs is not null) Raylib.MemFree(Glyphs);
            if (Recs is not null) Raylib.MemFree(Recs);
            Pixels = null;
            Glyphs = null;
            Recs = null;
        }
    }

    /// <summary>
    /// Reads <paramref name="fontPath"/>'s cached atlas on a worker (no graphics context needed),
    /// so that the window, once open, only uploads it: started before the window opens.
    /// </summary>
    public static Task<(string File, string Key, ReadAtlas? Atlas)> ReadInBackground(string directory, string fontPath, int baseSize, int[] codepoints) =>
        Task.Run(() =>
        {
            string file = FileFor(directory, fontPath);
            if (!File.Exists(fontPath)) return (file, "", (ReadAtlas?)null);
            string key = KeyFor(fontPath, baseSize, codepoints);
            return (file, key, TryRead(file, key));
        });

    /// <summary>The cached atlas as a font with its texture on the card, or null when there is none that fits <paramref name="key"/>.</summary>
    public static Font? TryLoad(string file, string key) => TryRead(file, key)?.Upload();

    /// <summary>The cached atlas read and made ready for the card, or null when there is none that fits <paramref name="key"/>.</summary>
    public static ReadAtlas? TryRead(string file, string key)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return Parse(bytes, key);
    }

    private static ReadAtlas? Parse(ReadOnlySpan<byte> data, string key)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key);
        int at = 0;
        if (!ReadInt(data, ref at, out int magic) || (uint)magic != Magic) return null;
        if (!ReadInt(data, ref at, out int version) || version != FormatVersion) return null;
        if (!ReadInt(data, ref at, out int keyLength) || keyLength != keyBytes.Length || data.Length - at < keyLength) return null;
        if (!data.Slice(at, keyLength).SequenceEqual(keyBytes)) return null;
        at += keyLength;
        if (!ReadInt(data, ref at, out int baseSize) || !ReadInt(data, ref at, out int padding)
            || !ReadInt(data, ref at, out int glyphCount) || !ReadInt(data, ref at, out int width) || !ReadInt(data, ref at, out int height))
            return null;
        if (glyphCount <= 0 || glyphCount > 65536 || width <= 0 || height <= 0 || width > MaxAtlasSide || height > MaxAtlasSide) return null;
        long pixelBytes = (long)width * height * 2;
        if (data.Length - at != (long)glyphCount * GlyphRecordBytes + pixelBytes) return null;

        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(glyphCount * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(glyphCount * sizeof(Rectangle)));
        for (int i = 0; i < glyphCount; i++)
        {
            var record = data.Slice(at + i * GlyphRecordBytes, GlyphRecordBytes);
            glyphs[i] = new GlyphInfo
            {
                Value = BinaryPrimitives.ReadInt32LittleEndian(record),
                OffsetX = BinaryPrimitives.ReadInt32LittleEndian(record[4..]),
                OffsetY = BinaryPrimitives.ReadInt32LittleEndian(record[8..]),
                AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(record[12..]),
            };
            recs[i] = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(record[16..]), BinaryPrimitives.ReadSingleLittleEndian(record[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(record[24..]), BinaryPrimitives.ReadSingleLittleEndian(record[28..]));
        }
        at += glyphCount * GlyphRecordBytes;

        // The mipmaps are made here (the driver's took longer than all the rest of the font).
        int levels = MipmapChain.Levels(width, height, 2, out long chainBytes);
        var pixels = (byte*)Raylib.MemAlloc((uint)chainBytes);
        data.Slice(at, (int)pixelBytes).CopyTo(new Span<byte>(pixels, (int)pixelBytes));
        MipmapChain.Fill(pixels, width, height, levels, 2);
        return new ReadAtlas
        {
            BaseSize = baseSize, Padding = padding, GlyphCount = glyphCount, Width = width, Height = height, Levels = levels,
            Glyphs = glyphs, Recs = recs, Pixels = pixels,
        };
    }

    /// <summary>
    /// Keeps a freshly rasterised font's atlas (read back from its texture, before mipmaps are
    /// made) for the next start; written to a temporary file and renamed, so a start that reads
    /// it never sees half a file. Returns the reason when it could not be written.
    /// </summary>
    public static string? TrySave(string file, string key, Font font)
    {
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha) return "the atlas could not be read back";
            var keyBytes = Encoding.UTF8.GetBytes(key);
            int pixelBytes = atlas.Width * atlas.Height * 2;
            var data = new byte[HeaderInts * 4 + keyBytes.Length + font.GlyphCount * GlyphRecordBytes + pixelBytes];
            int at = 0;
            WriteInt(data, ref at, (int)Magic);
            WriteInt(data, ref at, FormatVersion);
            WriteInt(data, ref at, keyBytes.Length);
            keyBytes.CopyTo(data, at);
            at += keyBytes.Length;
            WriteInt(data, ref at, font.BaseSize);
            WriteInt(data, ref at, font.GlyphPadding);
            WriteInt(data, ref at, font.GlyphCount);
            WriteInt(data, ref at, atlas.Width);
            WriteInt(data, ref at, atlas.Height);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                var rec = font.Recs[i];
                WriteInt(data, ref at, glyph.Value);
                WriteInt(data, ref at, glyph.OffsetX);
                WriteInt(data, ref at, glyph.OffsetY);
                WriteInt(data, ref at, glyph.AdvanceX);
                WriteFloat(data, ref at, rec.X);
                WriteFloat(data, ref at, rec.Y);
                WriteFloat(data, ref at, rec.Width);
                WriteFloat(data, ref at, rec.Height);
            }
            new ReadOnlySpan<byte>(atlas.Data, pixelBytes).CopyTo(data.AsSpan(at));

            var directory = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            string temporary = file + ".tmp";
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, file, overwrite: true);
            return null;
        }
        catch (IOException e) { return e.Message; }
        catch (UnauthorizedAccessException e) { return e.Message; }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    private static bool ReadInt(ReadOnlySpan<byte> data, ref int at, out int value)
    {
        value = 0;
        if (data.Length - at < 4) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        return true;
    }

    private static void WriteInt(byte[] data, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(at), value);
        at += 4;
    }

    private static void WriteFloat(byte[] data, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(at), value);
        at += 4;
    }
}
