namespace Emberwood.Desktop;

/// <summary>Per-frame CPU time and managed allocation of our own code, summarised as the bench prints them.</summary>
public sealed class FrameStats
{
    private readonly double[] _ms;
    private readonly long[] _bytes;
    private int _count;

    public FrameStats(int capacity)
    {
        _ms = new double[Math.Max(1, capacity)];
        _bytes = new long[Math.Max(1, capacity)];
    }

    public int count => _count;

    public void Add(double milliseconds, long bytes)
    {
        if (_count == _ms.Length) return;
        _ms[_count] = milliseconds;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>The p-th percentile (0..100) of the frame times, nearest rank.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = new double[_count];
        Array.Copy(_ms, sorted, _count);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    public double MeanBytes
    {
        get
        {
            if (_count == 0) return 0;
            double sum = 0;
            for (var i = 0; i < _count; i++) sum += _bytes[i];
            return sum / _count;
        }
    }

    public long MaxBytes
    {
        get
        {
            long max = 0;
            for (var i = 0; i < _count; i++) max = Math.Max(max, _bytes[i]);
            return max;
        }
    }

    public int FramesWithAllocations
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++) if (_bytes[i] > 0) n++;
            return n;
        }
    }

    public string Summary() =>
        $"frames {_count}: cpu ms median {Percentile(50):0.000} p95 {Percentile(95):0.000} p99 {Percentile(99):0.000} max {Percentile(100):0.000}; " +
        $"managed bytes/frame mean {MeanBytes:0.0} max {MaxBytes} (frames allocating: {FramesWithAllocations})";
}
