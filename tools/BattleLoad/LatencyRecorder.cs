using System.Diagnostics;

namespace BattleLoad;

/// <summary>Counts arrivals and keeps their latencies while measuring; lock-free, so it costs the run little.</summary>
public sealed class LatencyRecorder
{
    private const int Capacity = 4_000_000;
    private readonly float[] _millis = new float[Capacity];
    private int _count;
    private long _arrivals;
    private volatile bool _measuring;

    public long Arrivals => Interlocked.Read(ref _arrivals);

    public void Start() => _measuring = true;

    public void Stop() => _measuring = false;

    /// <summary>A text sent at <paramref name="sentTimestamp"/> (a <see cref="Stopwatch"/> timestamp) arrived now.</summary>
    public void Arrived(long sentTimestamp)
    {
        if (!_measuring) return;
        Interlocked.Increment(ref _arrivals);
        int at = Interlocked.Increment(ref _count) - 1;
        if (at < Capacity) _millis[at] = (float)Stopwatch.GetElapsedTime(sentTimestamp).TotalMilliseconds;
    }

    /// <summary>The latencies kept, in milliseconds, in the order they came.</summary>
    public float[] Samples() => _millis.AsSpan(0, Math.Min(_count, Capacity)).ToArray();

    public (double P50, double P99) Percentiles() => Percentiles(Samples());

    public static (double P50, double P99) Percentiles(float[] samples)
    {
        int n = samples.Length;
        if (n == 0) return (double.NaN, double.NaN);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return (sorted[(int)(n * 0.50)], sorted[Math.Min(n - 1, (int)(n * 0.99))]);
    }
}
