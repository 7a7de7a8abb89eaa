using System.Runtime.CompilerServices;

namespace Gamelan.Sound.Synthesis;

/// <summary>
/// A kendhang stroke: the hand's noise burst through a band filter plus the struck head's membrane modes,
/// whose pitch glides from its start (a tighter skin just after the blow) to its resting pitch.
/// </summary>
internal static class KendhangSynth
{
    /// <summary>Samples between updates of a gliding mode's rotation.</summary>
    const int Block = 32;

    /// <summary>The drum a clip's stroke is played on, by the longest matching name prefix.</summary>
    public static DrumHeads DrumOf(KendhangTable table, string clipName)
    {
        var best = table.DrumByPrefix.Where(kv => clipName.StartsWith(kv.Key, StringComparison.Ordinal)).MaxBy(kv => kv.Key.Length);
        var drum = best.Value ?? throw new InvalidDataException($"no kendhang for \"{clipName}\"");
        return table.Drums[drum];
    }

    /// <summary>The resting pitch of a stroke on a drum.</summary>
    public static double PitchOf(StrokeSpec stroke, DrumHeads drum) =>
        (stroke.Head == "large" ? drum.Large : drum.Small) * stroke.Ratio;

    public static ClipPlan Plan(KendhangTable table, StrokeSpec stroke, DrumHeads drum, ulong seed, int sampleRate)
    {
        var rng = new Noise(seed);
        var fEnd = PitchOf(stroke, drum) * (1 + 0.01 * rng.Next());
        var glide = Math.Pow(2, stroke.GlideCents / 1200) - 1;
        var glideTau = Math.Max(stroke.GlideMs, 1) / 1000;

        var modes = new List<(double ratio, double amp, double tau)>();
        for (var k = 0; k < table.MembraneRatios.Length; k++)
        {
            var amp = k == 0 ? stroke.Tone : stroke.Tone * (k - 1 < stroke.Upper.Length ? stroke.Upper[k - 1] : 0);
            var tau = k == 0 ? stroke.Tau : stroke.Tau * stroke.UpperTau;
            if (amp > 0) modes.Add((table.MembraneRatios[k] * (1 + (k == 0 ? 0 : 0.005 * rng.Next())), amp, tau));
        }
        var noiseTau = stroke.NoiseMs / 1000;
        var tail = Math.Max(modes.Count == 0 ? 0 : modes.Max(m => m.tau * Math.Log(m.amp / 1e-3)), noiseTau * Math.Log(Math.Max(stroke.Noise, 1e-3) / 1e-3));
        var n = Math.Max(ClipShape.Samples(Math.Min(stroke.Seconds, tail), sampleRate), 64);
        return new ClipPlan(n, x =>
        {
            foreach (var (ratio, amp, tau) in modes) AddGliding(x, ratio * fEnd, glide, glideTau, amp, tau, sampleRate);
            var noise = rng; // each fill starts from the same noise
            ClipShape.AddNoiseBurst(x, ref noise, stroke.Noise, stroke.NoiseHz, stroke.NoiseQ, noiseTau, sampleRate);
            ClipShape.Finish(x, ClipShape.Samples(0.0004, sampleRate), ClipShape.Samples(0.03, sampleRate), stroke.Peak);
        });
    }

    /// <summary>A decaying mode whose frequency falls (or rises) from hz·(1 + glide) to hz with time constant glideTau.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddGliding(float[] x, double restHz, double glide, double glideTau, double amp, double tau, int sampleRate)
    {
        var r = Math.Exp(-1.0 / (tau * sampleRate));
        double re = amp, im = 0;
        for (var b = 0; b < x.Length; b += Block)
        {
            var t = (b + Block / 2.0) / sampleRate;
            var hz = restHz * (1 + glide * Math.Exp(-t / glideTau));
            var w = 2 * Math.PI * Math.Min(hz, 0.45 * sampleRate) / sampleRate;
            double c = r * Math.Cos(w), s = r * Math.Sin(w);
            var end = Math.Min(x.Length, b + Block);
            for (var i = b; i < end; i++)
            {
                x[i] += (float)im;
                var nr = re * c - im * s;
                im = re * s + im * c;
                re = nr;
            }
        }
    }
}
