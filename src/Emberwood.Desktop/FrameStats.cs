namespace Emberwood.Desktop;

/// <summary>Per-frame CPU time and managed allocation of our own code, summarised as the bench prints them.</summary>
public sealed class FrameStats
{
    private readonly double[] _ms, _cpu, _renderCpu, _flushCpu, _presentCpu;
    private readonly long[] _bytes;
    private int _count;

    public FrameStats(int capacity)
    {
        _ms = new double[Math.Max(1, capacity)];
        _cpu = new double[Math.Max(1, capacity)];
        _renderCpu = new double[Math.Max(1, capacity)];
        _flushCpu = new double[Math.Max(1, capacity)];
        _presentCpu = new double[Math.Max(1, capacity)];
        _bytes = new long[Math.Max(1, capacity)];
    }

    public int count => _count;

    /// <summary>
    /// Adds one frame: wall milliseconds of our code, CPU milliseconds of our thread in it (and of those, the ones
    /// spent handing the draw list to the GL driver), managed bytes allocated; then, outside those, the CPU
    /// milliseconds of the frame's last batch flush and of presenting it (swap, events and the frame-rate wait).
    /// </summary>
    public void Add(double milliseconds, double cpuMilliseconds, long bytes, double renderCpuMilliseconds = 0,
        double flushCpuMilliseconds = 0, double presentCpuMilliseconds = 0)
    {
        if (_count == _ms.Length) return;
        _ms[_count] = milliseconds;
        _cpu[_count] = cpuMilliseconds;
        _renderCpu[_count] = renderCpuMilliseconds;
        _flushCpu[_count] = flushCpuMilliseconds;
        _presentCpu[_count] = presentCpuMilliseconds;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>The p-th percentile (0..100) of the frames' wall times, nearest rank.</summary>
    public double Percentile(double p) => Percentile(_ms, p);

    /// <summary>The p-th percentile (0..100) of the frames' thread CPU times.</summary>
    public double CpuPercentile(double p) => Percentile(_cpu, p);

    /// <summary>The p-th percentile of the CPU times spent in the renderer.</summary>
    public double RenderCpuPercentile(double p) => Percentile(_renderCpu, p);

    /// <summary>The p-th percentile of the frames' CPU times outside the renderer (update, layout, building the draw list).</summary>
    public double RestCpuPercentile(double p)
    {
        var rest = new double[Math.Max(1, _count)];
        for (var i = 0; i < _count; i++) rest[i] = _cpu[i] - _renderCpu[i];
        return Percentile(rest, p);
    }

    /// <summary>The p-th percentile of the CPU times of the frame's last flush, which the frame's own figure leaves out.</summary>
    public double FlushCpuPercentile(double p) => Percentile(_flushCpu, p);

    /// <summary>The p-th percentile of the CPU times of presenting the frame.</summary>
    public double PresentCpuPercentile(double p) => Percentile(_presentCpu, p);

    private double Percentile(double[] values, double p)
    {
        if (_count == 0) return 0;
        var sorted = new double[_count];
        Array.Copy(values, sorted, _count);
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
        $"frames {_count}: our thread's CPU ms median {CpuPercentile(50):0.000} p95 {CpuPercentile(95):0.000} p99 {CpuPercentile(99):0.000} max {CpuPercentile(100):0.000} " +
        $"(of it drawing: median {RenderCpuPercentile(50):0.000} p99 {RenderCpuPercentile(99):0.000}; the rest: median {RestCpuPercentile(50):0.000} p99 {RestCpuPercentile(99):0.000}); " +
        $"after it, the last flush: median {FlushCpuPercentile(50):0.000} p99 {FlushCpuPercentile(99):0.000}, presenting: median {PresentCpuPercentile(50):0.000} p99 {PresentCpuPercentile(99):0.000}; " +
        $"wall ms (includes waiting for the GL driver) median {Percentile(50):0.000} p95 {Percentile(95):0.000} p99 {Percentile(99):0.000}; " +
        $"managed bytes/frame mean {MeanBytes:0.0} max {MaxBytes} (frames allocating: {FramesWithAllocations})";
}
