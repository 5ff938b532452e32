using Raylib_cs;

namespace Ladderline.Engine.RaylibBackend;

/// <summary>Raylib's own log: warnings and errors only, and nothing while probing devices whose absence the game reports itself.</summary>
internal static class RaylibLog
{
    public static TraceLogLevel Level { get; private set; } = TraceLogLevel.Warning;

    public static void Set(TraceLogLevel level)
    {
        Level = level;
        Raylib.SetTraceLogLevel(level);
    }

    public static TraceLogLevel Quiet()
    {
        var old = Level;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        return old;
    }

    public static void Restore(TraceLogLevel level) => Set(level);
}
