using Ladderline.Engine.RaylibBackend;

namespace Ladderline.Bench;

/// <summary>Opens the game's window for a bench part, or reports the part skipped when no window can be had.</summary>
internal static class BenchWindow
{
    public static RaylibPlatform? TryOpen(Report report, RaylibPlatformOptions options, string part)
    {
        try
        {
            return new RaylibPlatform(options);
        }
        catch (WindowUnavailableException e)
        {
            report.Skipped(part, e.Message);
            return null;
        }
    }
}
