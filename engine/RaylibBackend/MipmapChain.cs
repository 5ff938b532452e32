namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// A texture's mipmaps made on the processor, laid after its level 0 in one buffer, as
/// Raylib uploads an image with mipmaps: the driver's own (GenTextureMipmaps) was the larger part
/// of the first frame under software rendering. Each texel is the mean of the (up to) four below
/// it, channel by channel, down to 1 x 1.
/// </summary>
internal static unsafe class MipmapChain
{
    /// <summary>How many levels a full chain of a width x height image has, and the bytes of the whole chain.</summary>
    public static int Levels(int width, int height, int bytesPerPixel, out long chainBytes)
    {
        int levels = 1;
        chainBytes = (long)width * height * bytesPerPixel;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            chainBytes += (long)w * h * bytesPerPixel;
        }
        return levels;
    }

    /// <summary>Fills levels 1 and up after level 0 in <paramref name="chain"/>, which holds <see cref="Levels"/>' bytes.</summary>
    public static void Fill(byte* chain, int width, int height, int levels, int bytesPerPixel)
    {
        byte* source = chain;
        int sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* target = source + (long)sw * sh * bytesPerPixel;
            for (int y = 0; y < dh; y++)
            {
                byte* row0 = source + (long)Math.Min(2 * y, sh - 1) * sw * bytesPerPixel;
                byte* row1 = source + (long)Math.Min(2 * y + 1, sh - 1) * sw * bytesPerPixel;
                byte* into = target + (long)y * dw * bytesPerPixel;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * bytesPerPixel, x1 = Math.Min(2 * x + 1, sw - 1) * bytesPerPixel;
                    for (int c = 0; c < bytesPerPixel; c++)
                        into[x * bytesPerPixel + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            source = target;
            sw = dw;
            sh = dh;
        }
    }
}
