using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Turns on the card's own comparison of a depth texture against the depth a shader looks up
/// (a shadow sampler), with linear filtering, so one read yields the lit share of the four
/// texels around it. Rlgl has no setting for it, so it goes to OpenGL directly.
/// </summary>
internal static unsafe class DepthComparison
{
    private const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601;
    private const int GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLessOrEqual = 0x0203;
    private const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToEdge = 0x812F;

    /// <summary>Sets up <paramref name="depthTexture"/> for shadow samplers; false when OpenGL's entry point cannot be found.</summary>
    public static bool Enable(uint depthTexture)
    {
        var texParameter = (delegate* unmanaged[Cdecl]<int, int, int, void>)GlRenderer.Entry("glTexParameteri");
        if (texParameter is null) return false;
        Rlgl.EnableTexture(depthTexture);
        texParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        texParameter(GlTexture2D, GlTextureMinFilter, GlLinear);
        texParameter(GlTexture2D, GlTextureMagFilter, GlLinear);
        texParameter(GlTexture2D, GlTextureWrapS, GlClampToEdge);
        texParameter(GlTexture2D, GlTextureWrapT, GlClampToEdge);
        Rlgl.DisableTexture();
        return true;
    }
}
