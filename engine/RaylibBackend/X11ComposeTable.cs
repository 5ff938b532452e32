using System.Runtime.InteropServices;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Keeps Xlib from reading the locale's table of compose sequences while the window opens. The
/// window's input method parses that table (thousands of lines, read a character at a time) as
/// it starts, which was a quarter of the window's opening; the table only turns key sequences
/// into typed characters, and the game takes keys, never typed text. So for the opening the
/// table is an empty file, and the variable is put back as the player had it once the window
/// is open (the input method has read its table by then). Where Xlib is not used this does nothing.
/// </summary>
internal static partial class X11ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";
    private const string EmptyTable = "/dev/null";

    /// <summary>The player's own setting, to put back with <see cref="Restore"/>.</summary>
    public readonly record struct Saved(bool Applied, string? Previous);

    /// <summary>Points Xlib at an empty compose table; the caller opens the window, then calls <see cref="Restore"/>.</summary>
    public static Saved SkipForOpening()
    {
        if (!X11Display.Applies || !File.Exists(EmptyTable)) return default;
        try
        {
            // The process's own environment, as Xlib reads it (not the runtime's copy).
            nint current = GetEnvironment(Variable);
            string? previous = current == 0 ? null : Marshal.PtrToStringUTF8(current);
            return SetEnvironment(Variable, EmptyTable, 1) == 0 ? new Saved(true, previous) : default;
        }
        catch (DllNotFoundException) { return default; }
        catch (EntryPointNotFoundException) { return default; }
    }

    /// <summary>Puts the variable back as it was before <see cref="SkipForOpening"/>.</summary>
    public static void Restore(Saved saved)
    {
        if (!saved.Applied) return;
        if (saved.Previous is null) UnsetEnvironment(Variable);
        else SetEnvironment(Variable, saved.Previous, 1);
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnvironment(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnvironment(string name);
}
