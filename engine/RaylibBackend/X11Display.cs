using System.Runtime.InteropServices;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Makes opening Raylib's window on X11 safe to attempt, and safe to repeat in one process.
/// <para>
/// When its window cannot be opened, Raylib does not stop: it goes on to create its first
/// texture through OpenGL entry points, which then are either not loaded at all (the first
/// window of a process: a jump to null) or left over from the last window. Those left-over
/// entry points point into libGL, which GLFW unloads when a window closes, so a second window
/// that fails to open crashes the whole process instead of reporting an error.
/// </para>
/// <para>
/// So the window is opened only while a connection of our own to the X server is known to
/// work, and that connection stays open until Raylib has made its own. An X server resets
/// when its last client leaves and drops new connections while it does; holding a client
/// across the opening keeps that from happening under Raylib. The X and GL libraries loaded
/// here are never freed, which keeps GLFW's unloading from taking the code away.
/// </para>
/// </summary>
internal static unsafe class X11Display
{
    private static readonly object Gate = new();
    private static bool _loaded;
    private static string? _loadProblem;
    private static delegate* unmanaged[Cdecl]<byte*, nint> _openDisplay;
    private static delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, int> _queryGlx;

    /// <summary>Only Linux builds of Raylib talk to X11; elsewhere there is nothing to check.</summary>
    public static bool Applies => OperatingSystem.IsLinux();

    /// <summary>
    /// Opens a connection to the display in DISPLAY and checks that it offers OpenGL (GLX).
    /// Returns the connection, to be passed to <see cref="Release"/> once the window is open,
    /// or 0 with <paramref name="problem"/> saying why no window can be opened.
    /// </summary>
    public static nint Hold(out string? problem)
    {
        problem = Load();
        if (problem is not null) return 0;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display is set in DISPLAY";
            return 0;
        }
        nint display = 0;
        // A server that is resetting refuses connections for a moment: a few tries ride that out.
        for (int attempt = 0; attempt < 5 && display == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(100);
            display = _openDisplay(null);
        }
        if (display == 0)
        {
            problem = $"the display {name} could not be reached";
            return 0;
        }
        int errorBase, eventBase;
        if (_queryGlx(display, &errorBase, &eventBase) == 0)
        {
            _closeDisplay(display);
            problem = $"the display {name} offers no OpenGL (GLX)";
            return 0;
        }
        return display;
    }

    /// <summary>Closes a connection from <see cref="Hold"/>.</summary>
    public static void Release(nint display)
    {
        if (display != 0) _closeDisplay(display);
    }

    private static string? Load()
    {
        lock (Gate)
        {
            if (_loaded) return _loadProblem;
            _loaded = true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
                return _loadProblem = "the X11 library (libX11.so.6) is not installed";
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
                return _loadProblem = "the OpenGL library (libGL.so.1) is not installed";
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
                return _loadProblem = "the X11 or OpenGL library lacks the functions a window needs";
            _openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
            _closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
            _queryGlx = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query;
            return null;
        }
    }
}
