using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gamelan.Sound.Synthesis;

/// <summary>
/// One exponentially decaying sinusoid: amplitude, frequency, time constant, start phase, and an optional
/// slow amplitude modulation (1 + depth·cos(2π·amHz·t)).
/// </summary>
internal readonly record struct Mode(double Amp, double Hz, double Tau, double Phase, double AmHz = 0, double AmDepth = 0);

/// <summary>
/// Sums of decaying sinusoids, each run as a damped rotation: z(n+1) = z(n)·r·e^(iω), the sample is Im z.
/// The vector form keeps one rotation per lane, each stepping a whole vector of samples at once.
/// </summary>
internal static class DampedModes
{
    /// <summary>Adds a mode into the buffer, stopping once it has fallen below <paramref name="floor"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, in Mode m, double floor, int sampleRate)
    {
        var amp = Math.Abs(m.Amp) * (1 + m.AmDepth);
        if (amp <= floor || m.Tau <= 0) return;
        var n = (int)Math.Min(buffer.Length, Math.Ceiling(m.Tau * sampleRate * Math.Log(amp / floor)));
        var w = 2 * Math.PI * m.Hz / sampleRate;
        var decay = -1.0 / (m.Tau * sampleRate);
        var wa = 2 * Math.PI * m.AmHz / sampleRate;
        var start = 0;
        if (Vector.IsHardwareAccelerated && Vector<double>.Count >= 2) start = AddVector(buffer, n, m.Amp, m.Phase, w, decay, wa, m.AmDepth);
        AddScalar(buffer, start, n, m.Amp, m.Phase, w, decay, wa, m.AmDepth);
    }

    /// <summary>Samples from <paramref name="from"/> to <paramref name="to"/>, one rotation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddScalar(float[] buffer, int from, int to, double amp, double phase, double w, double decay, double wa, double depth)
    {
        if (from >= to) return;
        var a = amp * Math.Exp(decay * from);
        double re = a * Math.Cos(phase + w * from), im = a * Math.Sin(phase + w * from);
        var r = Math.Exp(decay);
        double c = r * Math.Cos(w), s = r * Math.Sin(w);
        double ar = Math.Cos(wa * from), ai = Math.Sin(wa * from), ca = Math.Cos(wa), sa = Math.Sin(wa);
        for (var i = from; i < to; i++)
        {
            buffer[i] += (float)(im * (1 + depth * ar));
            var nr = re * c - im * s;
            im = re * s + im * c;
            re = nr;
            var na = ar * ca - ai * sa;
            ai = ar * sa + ai * ca;
            ar = na;
        }
    }

    /// <summary>
    /// The whole vectors of samples: two double vectors of lanes (samples i .. i+2W-1) narrowed into one
    /// float vector. Returns the first sample left for the scalar loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int AddVector(float[] buffer, int n, double amp, double phase, double w, double decay, double wa, double depth)
    {
        var lanes = Vector<double>.Count;
        var step = 2 * lanes;
        if (n < step) return 0;
        Span<double> re = stackalloc double[step], im = stackalloc double[step], ar = stackalloc double[step], ai = stackalloc double[step];
        for (var k = 0; k < step; k++)
        {
            var a = amp * Math.Exp(decay * k);
            re[k] = a * Math.Cos(phase + w * k);
            im[k] = a * Math.Sin(phase + w * k);
            ar[k] = Math.Cos(wa * k);
            ai[k] = Math.Sin(wa * k);
        }
        var rs = Math.Exp(decay * step);
        var c = new Vector<double>(rs * Math.Cos(w * step));
        var s = new Vector<double>(rs * Math.Sin(w * step));
        var ca = new Vector<double>(Math.Cos(wa * step));
        var sa = new Vector<double>(Math.Sin(wa * step));
        var d = new Vector<double>(depth);
        var one = Vector<double>.One;
        Vector<double> reA = new(re), imA = new(im), reB = new(re[lanes..]), imB = new(im[lanes..]);
        Vector<double> arA = new(ar), aiA = new(ai), arB = new(ar[lanes..]), aiB = new(ai[lanes..]);
        var i = 0;
        var modulated = depth != 0;
        for (; i + step <= n; i += step)
        {
            var outA = modulated ? imA * (one + d * arA) : imA;
            var outB = modulated ? imB * (one + d * arB) : imB;
            var dst = new Vector<float>(buffer, i) + Vector.Narrow(outA, outB);
            dst.CopyTo(buffer, i);
            (reA, imA) = (reA * c - imA * s, reA * s + imA * c);
            (reB, imB) = (reB * c - imB * s, reB * s + imB * c);
            if (modulated)
            {
                (arA, aiA) = (arA * ca - aiA * sa, arA * sa + aiA * ca);
                (arB, aiB) = (arB * ca - aiB * sa, arB * sa + aiB * ca);
            }
        }
        return i;
    }

    /// <summary>
    /// The time after which the modes' summed envelope stays below <paramref name="ratio"/> of its start
    /// (an upper bound of the sound's level), in seconds.
    /// </summary>
    public static double TimeBelow(IReadOnlyList<Mode> modes, double ratio)
    {
        double Envelope(double t)
        {
            var e = 0.0;
            foreach (var m in modes) if (m.Amp > 0) e += m.Amp * (1 + m.AmDepth) * Math.Exp(-t / m.Tau);
            return e;
        }
        var limit = Envelope(0) * ratio;
        if (limit <= 0) return 0;
        // the envelope only falls: bisect between 0 and the longest time any one mode needs
        double lo = 0, hi = modes.Where(m => m.Amp > 0).Max(m => m.Tau * Math.Log(Envelope(0) / limit));
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) / 2;
            if (Envelope(mid) > limit) lo = mid; else hi = mid;
        }
        return hi;
    }
}
