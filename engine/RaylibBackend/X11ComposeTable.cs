using System.Runtime.InteropServices;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Keeps Xlib from reading the locale's table of compose sequences when the window opens. The
/// window's input method parses that table (thousands of lines, read a character at a time) as
/// it starts, which was a quarter of the window's opening; the table only turns key sequences
/// into typed characters, and the game takes keys, never typed text. So the game's process
/// points the table at an empty file. It is set once, before any other thread runs: changing
/// the environment while native code on another thread (the sound device, the driver) reads it
/// is unsafe in the C library. It applies to this process only, and where Xlib is not used it
/// does nothing.
/// </summary>
internal static partial class X11ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";
    private const string EmptyTable = "/dev/null";

    /// <summary>Points Xlib at an empty compose table for this process; call before any other thread starts.</summary>
    public static void SkipForThisProcess()
    {
        if (!X11Display.Applies || !File.Exists(EmptyTable)) return;
        try
        {
            // The process's own environment, as Xlib reads it (not the runtime's copy).
            SetEnvironment(Variable, EmptyTable, 1);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
