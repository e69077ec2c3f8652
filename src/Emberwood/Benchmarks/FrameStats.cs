/*
 * Gathers one sample of elapsed time and allocated bytes per Begin and End pair, then computes
 * percentiles, mean and maximum over the filled part of two arrays. Call the pair in that order on
 * one thread, because the allocation counter belongs to the calling thread.
 */
using System.Diagnostics;

namespace Emberwood.Benchmarks;

/// <summary>Per-frame CPU time and managed allocation, measured around our own code only.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly double[] _ms = new double[capacity];
    private readonly long[] _bytes = new long[capacity];
    private int _count;
    private long _t0, _b0;

    public int count => _count;

    public void Begin()
    {
        _b0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        var t1 = Stopwatch.GetTimestamp();
        var b1 = GC.GetAllocatedBytesForCurrentThread();
        // Once the arrays are full, further samples are dropped.
        if (_count == _ms.Length) return;
        _ms[_count] = (t1 - _t0) * 1000.0 / Stopwatch.Frequency;
        _bytes[_count] = b1 - _b0;
        _count++;
    }

    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        // Nearest rank: the median of 4 samples is index ceil(2) - 1 = 1, the second smallest.
        // Percentile 0 gives -1, which the clamp lifts to 0.
        var i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public double BytesPerFrame => _count == 0 ? 0 : (double)_bytes.AsSpan(0, _count).ToArray().Sum() / _count;
    public long MaxBytes => _count == 0 ? 0 : _bytes.AsSpan(0, _count).ToArray().Max();

    public string Report(string name) =>
        $"{name}: {_count} frames, frame CPU median {Percentile(50):F3} ms, p95 {Percentile(95):F3} ms, p99 {Percentile(99):F3} ms; " +
        $"managed bytes per frame {BytesPerFrame:F1} (max {MaxBytes})";
}
