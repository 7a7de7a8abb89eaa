using System.Runtime.CompilerServices;

namespace Gamelan.Sound.Synthesis;

/// <summary>
/// The rebab: a bowed string as a band-limited sawtooth with slow vibrato and bow noise, coloured by the
/// body's formants. "bowing" is a held note with a soft attack; "ending" the same note as the bow leaves.
/// </summary>
internal static class RebabSynth
{
    const int ControlBlock = 16;

    public static ClipPlan Plan(RebabTable table, string stroke, double f, ulong seed, int sampleRate)
    {
        var ending = stroke == "ending";
        var seconds = ending ? table.Ending.Seconds : table.Bowing.Seconds;
        return new ClipPlan(ClipShape.Samples(seconds, sampleRate), x => Render(x, table, ending, f, seed, sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Render(float[] x, RebabTable table, bool ending, double f, ulong seed, int sampleRate)
    {
        var n = x.Length;
        var rng = new Noise(seed);

        var formants = table.Formants.Select(fm => Biquad.BandPass(fm.Hz, fm.Q, sampleRate)).ToArray();
        var gains = table.Formants.Select(fm => fm.Gain).ToArray();
        var body = Biquad.LowPass(table.LowpassHz, 0.707, sampleRate);
        var bowBand = Biquad.BandPass(table.BowNoise.Hz, table.BowNoise.Q, sampleRate);
        var v = table.Vibrato;
        double vibPhase = rng.NextPhase(), w1 = rng.NextPhase(), w2 = rng.NextPhase(), tremor = rng.NextPhase();
        var phase = 0.0;
        var dark = 0.0; // one-pole low-pass state for the ending's darkening

        double dt = 0, env = 0, darkCoeff = 0;
        for (var i = 0; i < n; i++)
        {
            if (i % ControlBlock == 0)
            {
                // pitch, level and colour move slowly: update them once a block
                var t = (double)i / sampleRate;
                var vibDepth = ending ? v.Cents : v.Cents * Math.Clamp((t - v.DelaySeconds) / v.RampSeconds, 0, 1);
                var cents = vibDepth * Math.Sin(2 * Math.PI * v.Hz * t + vibPhase)
                    + v.WanderCents * 0.5 * (Math.Sin(2 * Math.PI * 0.7 * t + w1) + Math.Sin(2 * Math.PI * 1.3 * t + w2));
                if (!ending) cents += table.Bowing.ScoopCents * Math.Exp(-t / table.Bowing.ScoopSeconds);
                dt = f * Math.Pow(2, cents / 1200) / sampleRate;
                env = (ending ? EndingEnvelope(table.Ending, t) : BowingEnvelope(table.Bowing, t)) * (1 + 0.03 * Math.Sin(2 * Math.PI * 2.3 * t + tremor));
                // after the bow leaves, the string rings on and loses its upper harmonics first
                var release = Math.Clamp((t - table.Ending.HoldSeconds) / (4 * table.Ending.ReleaseTau), 0, 1);
                darkCoeff = Math.Exp(-2 * Math.PI * (4000 - 3000 * release) / sampleRate);
            }

            var saw = 2 * phase - 1 - PolyBlep(phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            var excitation = saw + table.BowNoise.Amount * bowBand.Step(rng.Next()) * 4;

            var y = table.Direct * body.Step(excitation);
            for (var k = 0; k < formants.Length; k++) y += gains[k] * formants[k].Step(excitation);
            if (ending)
            {
                dark = darkCoeff * dark + (1 - darkCoeff) * y;
                y = dark;
            }
            x[i] = (float)(env * y);
        }
        var fade = ClipShape.Samples(ending ? table.Ending.FadeSeconds : table.Bowing.FadeSeconds, sampleRate);
        var rise = ClipShape.Samples(ending ? table.Ending.AttackSeconds : 0.002, sampleRate);
        ClipShape.Finish(x, rise, fade, table.Peak);
    }

    static double BowingEnvelope(BowingRule b, double t)
    {
        var a = Smooth(t / b.AttackSeconds);
        foreach (var at in b.BowChanges)
        {
            var u = (t - at) / b.BowChangeSeconds;
            if (Math.Abs(u) < 1) a *= 1 - b.BowChangeDip * 0.5 * (1 + Math.Cos(Math.PI * u));
        }
        return a;
    }

    static double EndingEnvelope(EndingRule e, double t) =>
        t <= e.HoldSeconds ? 1 : Math.Exp(-(t - e.HoldSeconds) / e.ReleaseTau);

    static double Smooth(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>The correction that removes the naive sawtooth's aliasing step at each wrap.</summary>
    static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}
