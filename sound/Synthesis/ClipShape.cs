using System.Runtime.CompilerServices;

namespace Gamelan.Sound.Synthesis;

/// <summary>The common last steps of every clip: a click-free start, a faded end, the level.</summary>
internal static class ClipShape
{
    /// <summary>
    /// In place: raises the start from exactly 0 over <paramref name="riseSamples"/>, fades the end to 0 over
    /// <paramref name="fadeSamples"/> (raised cosines), scales the clip to <paramref name="peak"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Finish(float[] x, int riseSamples, int fadeSamples, double peak)
    {
        var n = x.Length;
        riseSamples = Math.Clamp(riseSamples, 2, Math.Max(2, n / 4));
        fadeSamples = Math.Clamp(fadeSamples, 2, Math.Max(2, n / 3));
        for (var i = 0; i < riseSamples && i < n; i++) x[i] *= (float)(0.5 * (1 - Math.Cos(Math.PI * i / riseSamples)));
        for (var i = 0; i < fadeSamples && i < n; i++) x[n - 1 - i] *= (float)(0.5 * (1 - Math.Cos(Math.PI * i / fadeSamples)));
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        var g = max > 0 ? (float)(peak / max) : 0f;
        for (var i = 0; i < n; i++) x[i] *= g;
    }

    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>A burst of band-passed noise: RMS <paramref name="level"/> at its onset, decaying with tau.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoiseBurst(float[] x, ref Noise noise, double level, double hz, double q, double tau, int sampleRate)
    {
        if (level <= 0 || tau <= 0) return;
        var bp = Biquad.BandPass(hz, q, sampleRate);
        // white noise in [-1, 1) has RMS 1/√3; the band keeps about (hz / q) / (fs / 2) of its power
        var bandShare = Math.Min(1, Math.Min(hz, 0.45 * sampleRate) / q / (sampleRate / 2.0));
        var g = level * Math.Sqrt(3) / Math.Sqrt(bandShare);
        var n = Math.Min(x.Length, (int)(tau * sampleRate * 9));
        var r = Math.Exp(-1.0 / (tau * sampleRate));
        var e = g;
        for (var i = 0; i < n; i++)
        {
            x[i] += (float)bp.Step(noise.Next() * e);
            e *= r;
        }
    }
}
