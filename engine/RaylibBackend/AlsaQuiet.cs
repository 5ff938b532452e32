using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// The ALSA library prints a paragraph of errors on stderr when a machine has no sound card;
/// the game says so itself in one line, so ALSA's error printer is replaced by one that prints
/// nothing. Where ALSA is absent this does nothing.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool _applied;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; a handler that reads none of the extra arguments is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux()) return;
        _applied = true;
        try { SetErrorHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
