using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// Raylib's own log: warnings and errors only, and nothing while probing devices whose absence
/// the game reports itself. The sound device is probed on a worker while the window opens, so
/// quiet spells may overlap: the log speaks again when the last one ends.
/// </summary>
internal static class RaylibLog
{
    private static readonly object Gate = new();
    private static int _quietSpells;

    public static TraceLogLevel Level { get; private set; } = TraceLogLevel.Warning;

    public static void Set(TraceLogLevel level)
    {
        lock (Gate)
        {
            Level = level;
            if (_quietSpells == 0) Raylib.SetTraceLogLevel(level);
        }
    }

    /// <summary>Silences the log until the matching <see cref="Restore"/>; returns the level to restore.</summary>
    public static TraceLogLevel Quiet()
    {
        lock (Gate)
        {
            _quietSpells++;
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            return Level;
        }
    }

    public static void Restore(TraceLogLevel level)
    {
        lock (Gate)
        {
            if (_quietSpells > 0) _quietSpells--;
            Level = level;
            if (_quietSpells == 0) Raylib.SetTraceLogLevel(level);
        }
    }
}
