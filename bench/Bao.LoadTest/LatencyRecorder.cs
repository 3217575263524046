/*
 * Collects elapsed times from concurrent callers between Start and Stop, then sorts a copy of the
 * kept samples to read percentiles from it.
 */
using System.Diagnostics;

namespace Bao.LoadTest;

/// <summary>Relay times in microseconds, recorded without locks into a fixed array (samples past its end are counted, not kept).</summary>
internal sealed class LatencyRecorder(int capacity)
{
    private readonly double[] _samples = new double[capacity];
    private int _count;
    private volatile bool _recording;

    public void Start() => _recording = true;

    public void Stop() => _recording = false;

    public int Count => Math.Min(Volatile.Read(ref _count), _samples.Length);

    public void Record(long sentTimestamp)
    {
        if (!_recording)
        {
            return;
        }
        // The atomic increment gives each caller its own slot, from 0. The counter runs on past
        // the capacity, so Count caps it.
        var index = Interlocked.Increment(ref _count) - 1;
        if (index < _samples.Length)
        {
            _samples[index] = Stopwatch.GetElapsedTime(sentTimestamp).TotalMicroseconds;
        }
    }

    public (double P50, double P99, double P999, double Max) Percentiles()
    {
        var sorted = _samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0)
        {
            return (double.NaN, double.NaN, double.NaN, double.NaN);
        }
        // Picks an existing sample without interpolating: with 200 samples, 0.50 reads index 100.
        // The cap keeps the index inside the array.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return (At(0.50), At(0.99), At(0.999), sorted[^1]);
    }
}
