/*
 * Turns a frequency and a Q into coefficients divided by a0, then filters one sample per Step
 * call, in order, with its history in z1 and z2, so a copied struct filters on separately.
 */
namespace Gamelan.Sound.Synthesis;

/// <summary>A second-order filter (the usual audio cookbook forms), transposed direct form II, in double.</summary>
internal struct Biquad
{
    double b0, b1, b2, a1, a2, z1, z2;

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double hz, double q, double sampleRate)
    {
        // Capped below half the rate, where alpha would reach 0: at 48000, 30000 Hz becomes 21600.
        var w = 2 * Math.PI * Math.Min(hz, 0.45 * sampleRate) / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        return new Biquad { b0 = alpha / a0, b1 = 0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0 };
    }

    public static Biquad LowPass(double hz, double q, double sampleRate)
    {
        var w = 2 * Math.PI * Math.Min(hz, 0.45 * sampleRate) / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        // The b terms sum to 1 + a1 + a2, so a constant input settles at gain 1.
        return new Biquad { b0 = (1 - cos) / 2 / a0, b1 = (1 - cos) / a0, b2 = (1 - cos) / 2 / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0 };
    }

    public double Step(double x)
    {
        var y = b0 * x + z1;
        // Reads the previous z2, so it must run before z2 is overwritten.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
