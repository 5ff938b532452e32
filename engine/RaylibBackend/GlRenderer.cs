using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// What draws the window: the OpenGL renderer's name and the default framebuffer's samples,
/// read through the entry points Raylib loaded for its own context (its GL loader keeps them
/// in exported variables), or through the system's GL library where those are not exported.
/// Only meaningful while a window is open.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01, GlSamples = 0x80A9;

    // Substrings of the renderer names of drivers that draw on the CPU.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? Name()
    {
        var getString = (delegate* unmanaged[Cdecl]<uint, byte*>)Entry("glGetString");
        if (getString is null) return null;
        var text = getString(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 without multisampling; 0 when unknown).</summary>
    public static int Samples()
    {
        var getIntegers = (delegate* unmanaged[Cdecl]<uint, int*, void>)Entry("glGetIntegerv");
        if (getIntegers is null) return 0;
        int samples = 0;
        getIntegers(GlSamples, &samples);
        return samples;
    }

    /// <summary>True for a renderer that draws on the CPU (Mesa's llvmpipe, softpipe, SwiftShader, Windows' fallback).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // Raylib's loader reloads its entry points for each window, so they are looked up each time.
    internal static nint Entry(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot))
            return *(nint*)slot;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, name, out var entry) ? entry : 0;
    }
}
