using System.Runtime.InteropServices;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Finds the clicks Raylib cannot show: on X11, a press and release of the left button that
/// arrive between two of Raylib's event polls leave its button state as it was, so no edge is
/// ever reported. A connection of our own to the X server listens to the pointer's raw button
/// events (XInput 2, selected on the root window, which any number of clients may do without
/// taking the game window's own button events away), and each frame tells whether a whole
/// press and release arrived, pressed while the pointer was in the window, that Raylib missed.
/// <para>
/// Where it does not apply (no X11, no XInput 2, another platform) <see cref="Open"/> returns
/// null and the window goes on with Raylib's edges alone.
/// </para>
/// </summary>
internal sealed unsafe class X11QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Xlib's event union is 24 longs; raw events arrive as a cookie whose data Xlib fetches.
    private const int EventSize = 24 * sizeof(long);

    private static readonly object Gate = new();
    private static bool _loaded;
    private static bool _usable;
    private static delegate* unmanaged[Cdecl]<byte*, nint> _openDisplay;
    private static delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;
    private static delegate* unmanaged[Cdecl]<nint, nuint> _defaultRoot;
    private static delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int> _queryExtension;
    private static delegate* unmanaged[Cdecl]<nint, int> _pending;
    private static delegate* unmanaged[Cdecl]<nint, void*, int> _nextEvent;
    private static delegate* unmanaged[Cdecl]<nint, void*, int> _getEventData;
    private static delegate* unmanaged[Cdecl]<nint, void*, void> _freeEventData;
    private static delegate* unmanaged[Cdecl]<nint, int> _flush;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, int> _queryVersion;
    private static delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int> _selectEvents;

    private nint _display;
    private readonly int _opcode;
    private bool _pressPending;
    private bool _pressSeenByRaylib;

    private X11QuickClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// Starts listening on the display in DISPLAY, or returns null where that cannot be done
    /// (not Linux, no display, no libXi, an X server without XInput 2).
    /// </summary>
    public static X11QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!Load()) return null;
        var display = _openDisplay(null);
        if (display == 0) return null;
        int opcode, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (_queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                _closeDisplay(display);
                return null;
            }
        }
        // 2.1 and later deliver raw events to the root even while a client grabs the pointer.
        int major = 2, minor = 2;
        if (_queryVersion(display, &major, &minor) != 0 || major < 2)
        {
            _closeDisplay(display);
            return null;
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        // Master devices only: each physical press then comes once, not again from its slave.
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        _selectEvents(display, _defaultRoot(display), &mask, 1);
        _flush(display);
        return new X11QuickClicks(display, opcode);
    }

    /// <summary>
    /// Reads the raw events that arrived since the last call. True when a left press made
    /// while <paramref name="pointerInWindow"/> held has been released again and Raylib never
    /// showed it: no press, release or held button in this frame
    /// (<paramref name="raylibSawButton"/>) nor while the press was pending.
    /// </summary>
    public bool TakeUnseenClick(bool pointerInWindow, bool raylibSawButton)
    {
        if (_display == 0) return false;
        bool click = false;
        byte* ev = stackalloc byte[EventSize];
        var cookie = (EventCookie*)ev;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EventType != RawButtonPress && cookie->EventType != RawButtonRelease) continue;
            if (_getEventData(_display, ev) == 0) continue;
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton)
            {
                if (cookie->EventType == RawButtonPress)
                {
                    // A press elsewhere (another window, the desktop) is not ours to count.
                    _pressPending = pointerInWindow;
                    _pressSeenByRaylib = false;
                }
                else if (_pressPending)
                {
                    _pressPending = false;
                    click |= !_pressSeenByRaylib;
                }
            }
            _freeEventData(_display, ev);
        }
        // Raylib showing the button now means it has the press (or this release) itself.
        if (raylibSawButton)
        {
            _pressSeenByRaylib = true;
            click = false;
        }
        return click;
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        if (_display == 0) return;
        _closeDisplay(_display);
        _display = 0;
    }

    private static bool Load()
    {
        lock (Gate)
        {
            if (_loaded) return _usable;
            _loaded = true;
            // Never freed: other connections of the process may still use the same libraries.
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return false;
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
                !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var root) ||
                !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query) ||
                !NativeLibrary.TryGetExport(x11, "XPending", out var pending) ||
                !NativeLibrary.TryGetExport(x11, "XNextEvent", out var next) ||
                !NativeLibrary.TryGetExport(x11, "XGetEventData", out var getData) ||
                !NativeLibrary.TryGetExport(x11, "XFreeEventData", out var freeData) ||
                !NativeLibrary.TryGetExport(x11, "XFlush", out var flush) ||
                !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var version) ||
                !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
                return false;
            _openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
            _closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
            _defaultRoot = (delegate* unmanaged[Cdecl]<nint, nuint>)root;
            _queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query;
            _pending = (delegate* unmanaged[Cdecl]<nint, int>)pending;
            _nextEvent = (delegate* unmanaged[Cdecl]<nint, void*, int>)next;
            _getEventData = (delegate* unmanaged[Cdecl]<nint, void*, int>)getData;
            _freeEventData = (delegate* unmanaged[Cdecl]<nint, void*, void>)freeData;
            _flush = (delegate* unmanaged[Cdecl]<nint, int>)flush;
            _queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)version;
            _selectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)select;
            return _usable = true;
        }
    }

    // XIEventMask.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    // XIRawEvent, up to the fields read here.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
