using System.Runtime.InteropServices;
using System.Text;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Shows only a rectangle of the window's drawn picture (GLX's MESA_copy_sub_buffer) instead
/// of swapping the whole window. Under software drawing a swap copies every pixel of the
/// window to the X server, the letterbox's unchanging bars too: at 1920 × 1080 with the
/// 608-wide picture that is three times the copying. Only where GLX offers it, for the window
/// whose context is current on the calling thread.
/// </summary>
internal sealed unsafe class PartialPresent
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly nint _display, _drawable;

    private PartialPresent(nint display, nint drawable, nint copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>The current window's partial present, or null where GLX does not offer it (or is not there: Windows, macOS, Wayland).</summary>
    public static PartialPresent? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay) ||
            !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable) ||
            !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            return null;
        nint display = ((delegate* unmanaged[Cdecl]<nint>)currentDisplay)();
        nint drawable = ((delegate* unmanaged[Cdecl]<nint>)currentDrawable)();
        if (display == 0 || drawable == 0) return null;
        int screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
        var list = ((delegate* unmanaged[Cdecl]<nint, int, byte*>)extensions)(display, screen);
        // GLX hands out an entry point for any name: the extension's own list says whether it works.
        if (list is null || !HasWord(Marshal.PtrToStringUTF8((nint)list), Extension)) return null;
        var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
        nint copy;
        fixed (byte* n = name) copy = ((delegate* unmanaged[Cdecl]<byte*, nint>)procAddress)(n);
        return copy == 0 ? null : new PartialPresent(display, drawable, copy);
    }

    internal static bool HasWord(string? list, string word)
    {
        if (list is null) return false;
        foreach (var part in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part == word) return true;
        return false;
    }

    /// <summary>Shows the rectangle of the drawn picture at (<paramref name="x"/>, <paramref name="y"/>), in the window's pixels from its bottom-left corner.</summary>
    public void Show(int x, int y, int width, int height) => _copySubBuffer(_display, _drawable, x, y, width, height);
}
