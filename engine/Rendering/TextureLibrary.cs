namespace Ladderline.Engine.Rendering;

/// <summary>
/// Images by name, as RGBA bytes with the top row first (row 0 is the top of the picture), that
/// materials and sprites refer to; the window backend uploads them. On a mesh, texture
/// coordinate v = 1 is the picture's top row and v = 0 its bottom row; a sprite is drawn upright.
/// </summary>
public sealed class TextureLibrary
{
    public sealed record Image(string Name, int Width, int Height, byte[] Rgba, bool Repeat)
    {
        /// <summary>
        /// Whether some texel is more than half see-through, so that an opaque surface shows holes
        /// where it is (a ladder's gaps between rungs). Surfaces without any are drawn by a
        /// cheaper shader that never discards, which lets the card skip hidden pixels early.
        /// </summary>
        public bool HasCutout { get; } = FindCutout(Rgba);

        private static bool FindCutout(byte[] rgba)
        {
            for (int i = 3; i < rgba.Length; i += 4)
                if (rgba[i] < 128) return true;
            return false;
        }
    }

    private readonly Dictionary<string, Image> _images = new(StringComparer.Ordinal);

    public void Register(string name, int width, int height, byte[] rgba, bool repeat = true)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}");
        _images[name] = new Image(name, width, height, rgba, repeat);
    }

    public bool TryGet(string name, out Image image) => _images.TryGetValue(name, out image!);

    public IEnumerable<Image> All => _images.Values;
}
