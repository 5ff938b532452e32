namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// What the window's own work costs: the time to draw each frame (up to the buffer swap, which
/// waits for the frame pacing) and the managed bytes that input and drawing allocate. The
/// first <see cref="WarmUpFrames"/> frames, which upload meshes and textures, are kept apart.
/// </summary>
public sealed class FrameStatistics
{
    public const int WarmUpFrames = 30;
    private const int Window = 600;
    private readonly double[] _drawMs = new double[Window];
    private long _pendingInputBytes;

    public int Frames { get; private set; }

    /// <summary>Managed bytes allocated by input and drawing after the warm-up frames.</summary>
    public long SteadyAllocatedBytes { get; private set; }
    public int SteadyFrames => Math.Max(0, Frames - WarmUpFrames);
    public double AllocatedBytesPerFrame => SteadyFrames > 0 ? (double)SteadyAllocatedBytes / SteadyFrames : 0;
    public double LastDrawMilliseconds { get; private set; }
    public int LastRenderers { get; private set; }
    public int LastInterfaceCommands { get; private set; }

    internal void AddInputAllocation(long bytes) => _pendingInputBytes += bytes;

    internal void AddFrame(double drawMs, long allocatedBytes, int renderers, int interfaceCommands)
    {
        _drawMs[Frames % Window] = drawMs;
        Frames++;
        if (Frames > WarmUpFrames) SteadyAllocatedBytes += allocatedBytes + _pendingInputBytes;
        _pendingInputBytes = 0;
        LastDrawMilliseconds = drawMs;
        LastRenderers = renderers;
        LastInterfaceCommands = interfaceCommands;
    }

    /// <summary>Median draw time over the last frames (up to 600), in milliseconds.</summary>
    public double MedianDrawMilliseconds
    {
        get
        {
            int n = Math.Min(Frames, Window);
            if (n == 0) return 0;
            var copy = new double[n];
            Array.Copy(_drawMs, copy, n);
            Array.Sort(copy);
            return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) * 0.5;
        }
    }

    public string Summary() =>
        $"{Frames} frames, draw median {MedianDrawMilliseconds:0.00} ms (last {LastRenderers} renderers, {LastInterfaceCommands} interface commands), " +
        $"{AllocatedBytesPerFrame:0.#} managed bytes per frame after warm-up";
}
