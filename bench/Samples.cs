/*
 * Keeps measurements in the order they were added and computes rank figures from a separate sorted
 * copy, built on first need and dropped by the next Add.
 */
namespace Ladderline.Bench;

/// <summary>A series of measurements (milliseconds, bytes) with the order statistics the report gives.</summary>
internal sealed class Samples(int capacity = 1024)
{
    private readonly List<double> _values = new(capacity);
    private double[]? _sorted;

    public int Count => _values.Count;
    public double Sum { get; private set; }

    public void Add(double value)
    {
        _values.Add(value);
        Sum += value;
        _sorted = null;
    }

    public double Mean => Count == 0 ? 0 : Sum / Count;
    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public double Max => Count == 0 ? 0 : Sorted[^1];
    public double Min => Count == 0 ? 0 : Sorted[0];

    /// <summary>The value below which <paramref name="percent"/> of the samples lie (nearest rank).</summary>
    public double Percentile(double percent)
    {
        // An empty series gives 0, which also keeps the indexing below in range.
        if (Count == 0) return 0;
        var s = Sorted;
        if (percent >= 100) return s[^1];
        // An even count averages the middle pair: 1, 2, 3, 10 gives 2.5.
        if (percent == 50) return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) * 0.5;
        // With 10 samples, percent 99 gives rank 10, the largest; percent 0 gives rank 0, which
        // the clamp lifts to the first.
        int rank = (int)Math.Ceiling(percent / 100.0 * s.Length);
        return s[Math.Clamp(rank - 1, 0, s.Length - 1)];
    }

    public int CountAbove(double limit)
    {
        int n = 0;
        foreach (var v in _values) if (v > limit) n++;
        return n;
    }

    public IReadOnlyList<double> Values => _values;

    private double[] Sorted
    {
        get
        {
            if (_sorted is null)
            {
                // Sorting a copy leaves Values in run order for the start-up report.
                _sorted = [.. _values];
                Array.Sort(_sorted);
            }
            return _sorted;
        }
    }
}
