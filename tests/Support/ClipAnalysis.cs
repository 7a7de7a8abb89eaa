using Gamelan.Platform;

namespace Gamelan.Tests.Sound;

/// <summary>Measurements on rendered clips: the fundamental's frequency, decay times, strong partials.</summary>
public static class ClipAnalysis
{
    const int Rate = Mixer.SampleRate;

    /// <summary>Where a clip's pitch has settled: the rebab's bowing starts with a scoop into the note.</summary>
    public static int SteadyFrom(Gamelan.Sound.ClipSpec spec) => spec.Instrument == "rebab" ? Rate : 0;

    /// <summary>The analysed stretch for a pitch: from 10 ms in, about 150 periods, 0.4 to 2.7 s.</summary>
    public static (int start, int length) Window(float[] x, double hz)
    {
        var start = Math.Min(x.Length / 4, Rate / 100);
        var length = (int)(Rate * Math.Clamp(150 / hz, 0.4, 2.7));
        return (start, Math.Min(length, x.Length - start));
    }

    /// <summary>The magnitude at one frequency of the Hann-windowed stretch (Goertzel).</summary>
    public static double Magnitude(float[] x, int start, int length, double hz) => Magnitude(Windowed(x, start, length), hz);

    /// <summary>A stretch with the Hann window applied: computed once, it serves the magnitudes at
    /// every frequency of a search over that stretch.</summary>
    static double[] Windowed(float[] x, int start, int length)
    {
        var k = 2 * Math.PI / (length - 1);
        var v = new double[length];
        for (var i = 0; i < length; i++) v[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(k * i));
        return v;
    }

    static double Magnitude(double[] windowed, double hz)
    {
        var w = 2 * Math.PI * hz / Rate;
        var coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var v in windowed)
        {
            var s0 = v + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2)) / windowed.Length;
    }

    /// <summary>
    /// The spectral peak nearest the expected pitch: the strongest point of a 2-cent grid within
    /// ±<paramref name="searchCents"/>, refined by a parabola through the log magnitudes. Returns its
    /// frequency and magnitude; an edge of the search range means no peak was found there.
    /// </summary>
    public static (double hz, double magnitude, bool atEdge) PeakNear(float[] x, double expectedHz, double searchCents = 80)
    {
        var (start, length) = Window(x, expectedHz);
        return PeakIn(x, start, length, expectedHz, searchCents);
    }

    /// <summary>As <see cref="PeakNear"/>, over a given stretch.</summary>
    public static (double hz, double magnitude, bool atEdge) PeakIn(float[] x, int start, int length, double expectedHz, double searchCents)
    {
        const double step = 2;
        var count = (int)(2 * searchCents / step) + 1;
        var stretch = Windowed(x, start, length);
        var mags = new double[count];
        for (var i = 0; i < count; i++) mags[i] = Magnitude(stretch, expectedHz * Math.Pow(2, (-searchCents + i * step) / 1200));
        var best = 0;
        for (var i = 1; i < count; i++) if (mags[i] > mags[best]) best = i;
        var cents = -searchCents + best * step;
        if (best > 0 && best < count - 1)
        {
            double a = Math.Log(mags[best - 1] + 1e-30), b = Math.Log(mags[best] + 1e-30), c = Math.Log(mags[best + 1] + 1e-30);
            var den = a - 2 * b + c;
            if (den < 0) cents += step * 0.5 * (a - c) / den;
        }
        return (expectedHz * Math.Pow(2, cents / 1200), mags[best], best == 0 || best == count - 1);
    }

    /// <summary>
    /// The strongest periodic wobble of a series sampled every <paramref name="hop"/> seconds, between
    /// two rates, after removing its straight-line trend: the rate and the wobble's amplitude.
    /// </summary>
    public static (double hz, double amplitude) Wobble(IReadOnlyList<double> series, double hop, double minHz, double maxHz)
    {
        var n = series.Count;
        double mt = (n - 1) / 2.0, mv = series.Average(), stt = 0, stv = 0;
        for (var i = 0; i < n; i++) { stt += (i - mt) * (i - mt); stv += (i - mt) * (series[i] - mv); }
        var slope = stv / stt;
        var r = Enumerable.Range(0, n).Select(i => series[i] - mv - slope * (i - mt)).ToArray();
        double bestHz = 0, bestAmp = 0;
        for (var hz = minHz; hz <= maxHz; hz += 0.02)
        {
            double re = 0, im = 0;
            for (var i = 0; i < n; i++) { var ph = 2 * Math.PI * hz * i * hop; re += r[i] * Math.Cos(ph); im += r[i] * Math.Sin(ph); }
            var amp = 2 * Math.Sqrt(re * re + im * im) / n;
            if (amp > bestAmp) { bestAmp = amp; bestHz = hz; }
        }
        return (bestHz, bestAmp);
    }

    /// <summary>The spectral centroid (Hz) of a stretch, over log-spaced frequencies from 40 Hz to 16 kHz.</summary>
    public static double Centroid(float[] x, int start, int length)
    {
        var stretch = Windowed(x, start, length);
        double sum = 0, weighted = 0;
        for (var hz = 40.0; hz < 16000; hz *= 1.03)
        {
            var m = Magnitude(stretch, hz);
            // each point stands for a band 3% wide: weigh by its width
            sum += m * m * hz;
            weighted += m * m * hz * hz;
        }
        return weighted / sum;
    }

    public static double Rms(float[] x, int start, int length)
    {
        double s = 0;
        for (var i = start; i < start + length; i++) s += x[i] * x[i];
        return Math.Sqrt(s / length);
    }

    public static double Cents(double hz, double reference) => 1200 * Math.Log2(hz / reference);

    /// <summary>Seconds from the loudest 10 ms frame until the RMS level stays below -dB of it.</summary>
    public static double DecayTime(float[] x, double db)
    {
        var frame = Rate / 100;
        var frames = x.Length / frame;
        if (frames == 0) return 0;
        var rms = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            double s = 0;
            for (var i = f * frame; i < (f + 1) * frame; i++) s += x[i] * x[i];
            rms[f] = Math.Sqrt(s / frame);
        }
        var peak = 0;
        for (var f = 1; f < frames; f++) if (rms[f] > rms[peak]) peak = f;
        var limit = rms[peak] * Math.Pow(10, -db / 20);
        var last = peak;
        for (var f = peak; f < frames; f++) if (rms[f] >= limit) last = f;
        return (last + 1 - peak) * (double)frame / Rate;
    }

    /// <summary>The strongest partial above 1.2 f (as a ratio to f) and its level in dB against the fundamental's.</summary>
    public static (double ratio, double db) StrongestUpperPartial(float[] x, double f)
    {
        var (start, length) = Window(x, f);
        var stretch = Windowed(x, start, length);
        var fundamental = Magnitude(stretch, f);
        double bestRatio = 0, bestMag = 0;
        for (var r = 1.2; r * f < Math.Min(10 * f, 0.45 * Rate); r *= 1.003)
        {
            var m = Magnitude(stretch, r * f);
            if (m > bestMag) { bestMag = m; bestRatio = r; }
        }
        return (bestRatio, 20 * Math.Log10(bestMag / fundamental));
    }
}
