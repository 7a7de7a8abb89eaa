namespace Gamelan.Sound.Synthesis;

/// <summary>
/// Bars, kettles and gongs: a sum of decaying inharmonic partials, each possibly with a beating partner
/// mode, a fast-decaying strike share and a soft rise, plus the mallet's contact noise.
/// </summary>
internal static class StruckSynth
{
    /// <summary>Level below the start at which a clip's tail is cut: -60 dB.</summary>
    const double TailRatio = 1e-3;

    public static ClipPlan Plan(StruckModel model, double f, ulong seed, int sampleRate)
    {
        var rng = new Noise(seed);
        var modes = Modes(model, f, ref rng, sampleRate);
        var seconds = Math.Min(model.MaxSeconds, DampedModes.TimeBelow(modes, TailRatio));
        return new ClipPlan(Math.Max(ClipShape.Samples(seconds, sampleRate), 64), x =>
        {
            var floor = modes.Where(m => m.Amp > 0).Sum(m => m.Amp) * 1e-6;
            foreach (var m in modes) DampedModes.Add(x, m, floor, sampleRate);
            var noise = rng; // each fill starts from the same noise
            if (model.Mallet is { } mallet)
                ClipShape.AddNoiseBurst(x, ref noise, mallet.Noise, Math.Min(mallet.Ratio * f, 0.4 * sampleRate), mallet.Q, mallet.Ms / 1000, sampleRate);
            ClipShape.Finish(x, ClipShape.Samples(model.RiseMs / 1000, sampleRate), ClipShape.Samples(model.FadeMs / 1000, sampleRate), model.Peak);
        });
    }

    /// <summary>The modes of one stroke at fundamental f, with this clip's small deterministic variations.</summary>
    public static List<Mode> Modes(StruckModel model, double f, ref Noise rng, int sampleRate)
    {
        var modes = new List<Mode>();
        var tau0 = model.Tau.Seconds * Math.Pow(model.Tau.AtHz / f, model.Tau.Exponent);
        var jitter = model.Jitter ?? new JitterRule(0, 0);
        var ombakHz = model.Ombak is { } om ? om.Hz * (1 + jitter.Rate * rng.Next()) : 0;
        var highest = 0.45 * sampleRate;
        foreach (var p in model.Partials)
        {
            var fundamental = p.Ratio == 1.0 && p.Ombak != "offset";
            var ratio = fundamental ? 1.0 : p.Ratio * (1 + jitter.Ratio * rng.Next());
            var hz = ratio * f + (p.Ombak == "offset" ? ombakHz : 0);
            if (hz >= highest) continue;
            var phase = fundamental ? 0 : rng.NextPhase();
            var (amHz, amDepth) = p.Ombak == "am" && model.Ombak is { } o ? (ombakHz, o.Depth) : (0.0, 0.0);
            AddPartial(modes, model, p.Amp, hz, tau0 * p.Tau, p.RiseMs, phase, amHz, amDepth);
            if (p.Pair is { } pair)
            {
                var beat = pair.Hz * (1 + jitter.Rate * rng.Next());
                AddPartial(modes, model, p.Amp * pair.Amp, hz + beat, tau0 * p.Tau, p.RiseMs, rng.NextPhase(), 0, 0);
            }
        }
        return modes;
    }

    /// <summary>
    /// A partial as modes: the ringing share and (for kettles) the strike share with tau = Q / (π·hz);
    /// a rise of riseMs subtracts the same mode decaying faster, so the partial starts from 0.
    /// </summary>
    static void AddPartial(List<Mode> modes, StruckModel model, double amp, double hz, double tau, double riseMs, double phase, double amHz, double amDepth)
    {
        void Add(double a, double t)
        {
            modes.Add(new Mode(a, hz, t, phase, amHz, amDepth));
            if (riseMs > 0)
            {
                var tr = riseMs / 1000;
                modes.Add(new Mode(-a, hz, 1 / (1 / t + 1 / tr), phase, amHz, amDepth));
            }
        }
        if (model.Strike is { } s)
        {
            Add(amp * (1 - s.Share), tau);
            Add(amp * s.Share, Math.Min(tau, s.Q / (Math.PI * hz)));
        }
        else Add(amp, tau);
    }
}
