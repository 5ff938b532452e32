using Ladderline.Engine.Rendering;
using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// The scene's textures on the graphics card, uploaded by name the first time something draws
/// them, with mipmaps and trilinear filtering, repeating or clamped as registered. The library's
/// images come top row first (row 0 is the top of the picture); on the card they are turned
/// upside down, so a texture coordinate's v runs up the picture as the game's meshes expect,
/// and the interface draws its sprites turned back, upright.
/// </summary>
internal sealed unsafe class GpuTextureCache(TextureLibrary library, Action<string> warn) : IDisposable
{
    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;

    private sealed class Entry
    {
        public TextureLibrary.Image? Source;
        public Texture2D Texture;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingReported = new(StringComparer.Ordinal);

    public TextureLibrary Library { get; } = library;

    /// <summary>Names asked for that the library does not have (each reported once).</summary>
    public IReadOnlyCollection<string> Missing => _missingReported;

    /// <summary>The texture of that name; false when the library has none (the caller draws the plain colour).</summary>
    public bool TryGet(string name, out Texture2D texture) => TryGet(name, out texture, out _);

    /// <summary>The texture of that name, and whether it has see-through texels for an opaque surface to cut out.</summary>
    public bool TryGet(string name, out Texture2D texture, out bool hasCutout)
    {
        if (!Library.TryGet(name, out var image))
        {
            if (_missingReported.Add(name)) warn($"no texture named '{name}'; drawing its plain colour");
            texture = default;
            hasCutout = false;
            return false;
        }
        if (!_entries.TryGetValue(name, out var entry))
        {
            entry = new Entry();
            _entries[name] = entry;
        }
        if (!ReferenceEquals(entry.Source, image)) Upload(entry, image);
        texture = entry.Texture;
        hasCutout = image.HasCutout;
        return true;
    }

    private static void Upload(Entry entry, TextureLibrary.Image image)
    {
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        int rowBytes = image.Width * 4;
        int levels = MipmapChain.Levels(image.Width, image.Height, 4, out long chainBytes);
        var chain = new byte[chainBytes];
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Rgba, y * rowBytes, chain, (image.Height - 1 - y) * rowBytes, rowBytes);
        fixed (byte* data = chain)
        {
            // Mipmaps made here and uploaded with the picture: the driver's own were most of the first frame under software rendering.
            MipmapChain.Fill(data, image.Width, image.Height, levels, 4);
            var rl = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(rl);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Blended within the nearest mipmap level only: the camera looks straight down, so a
            // surface keeps one level across the screen and blending two levels changes nothing
            // to the eye, at twice the texel reads.
            Rlgl.TextureParameters(texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
            Raylib.SetTextureWrap(texture, image.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            entry.Texture = texture;
        }
        entry.Source = image;
    }

    public void Dispose()
    {
        foreach (var pair in _entries)
            if (pair.Value.Texture.Id != 0) Raylib.UnloadTexture(pair.Value.Texture);
        _entries.Clear();
    }
}
