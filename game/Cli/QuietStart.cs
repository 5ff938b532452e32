using System.Runtime;

namespace Ladderline.Game.Cli;

/// <summary>
/// No garbage collection while the game's own process starts. The start allocates about 36 MB
/// on several threads, much of it garbage as soon as it is used (the pictures are painted in
/// floats, the textures' mipmap chains are made for their upload), and the collections that
/// caused stopped the window's thread for 5 to 35 ms. The room is reserved up front; if the
/// start needs more, the runtime collects as usual. It ends once the first frame is drawn, or
/// with the run. Only the entry point holds one: the setting is the process's, and the tests
/// run games side by side in theirs.
/// </summary>
public sealed class QuietStart : IDisposable
{
    /// <summary>Room for the whole start, about twice what it allocates, and for its large arrays.</summary>
    public const long Budget = 80L << 20, LargeObjectBudget = 40L << 20;

    private bool _active;

    private QuietStart(bool active) => _active = active;

    public static QuietStart Begin()
    {
        try
        {
            return new QuietStart(GC.TryStartNoGCRegion(Budget, LargeObjectBudget));
        }
        catch (ArgumentOutOfRangeException)
        {
            // A collector with less room than that (a 32-bit process): starting with collections is only slower.
            return new QuietStart(false);
        }
        catch (InvalidOperationException)
        {
            return new QuietStart(false);
        }
    }

    /// <summary>Collections as usual from here on.</summary>
    public void End()
    {
        if (!_active) return;
        _active = false;
        // Past its room the runtime has already collected and left the region.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose() => End();
}
