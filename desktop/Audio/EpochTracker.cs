using Gamelan.Platform;

namespace Gamelan.Desktop.Audio;

/// <summary>
/// Estimates the real time of the mixer's sample 0 from the device's callbacks. Each callback that
/// is about to render sample p at real time t says sample 0 was due at t - p/rate; a late callback
/// says later, so the estimate is the earliest over a sliding window (about 2 s), which still follows
/// a device clock that drifts against the real clock. No allocation: a ring of per-slice minima.
/// </summary>
public sealed class EpochTracker
{
    const int Slices = 8;
    readonly double sliceSeconds;
    readonly double[] minimum = new double[Slices];
    readonly long[] slice = new long[Slices];

    public EpochTracker(double windowSeconds = 2.0)
    {
        sliceSeconds = windowSeconds / Slices;
        Array.Fill(slice, long.MinValue);
    }

    /// <summary>Takes one callback's reading; returns the epoch to use.</summary>
    public double Update(double now, long position)
    {
        var estimate = now - (double)position / Mixer.SampleRate;
        var k = (long)Math.Floor(now / sliceSeconds);
        var i = (int)(((k % Slices) + Slices) % Slices);
        if (slice[i] != k) { slice[i] = k; minimum[i] = estimate; }
        else if (estimate < minimum[i]) minimum[i] = estimate;
        var best = estimate;
        for (var j = 0; j < Slices; j++)
            if (slice[j] > k - Slices && minimum[j] < best) best = minimum[j];
        return best;
    }
}
