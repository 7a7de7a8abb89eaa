namespace Gamelan.Sound.Synthesis;

/// <summary>A struck bar, kettle or gong: decaying partials, a mallet noise burst.</summary>
public sealed record StruckModel(
    double Peak, double MaxSeconds, double RiseMs, double FadeMs, DecayRule Tau, StrikeRule? Strike,
    OmbakRule? Ombak, JitterRule? Jitter, PartialSpec[] Partials, MalletRule? Mallet);
/// <summary>The fundamental's decay time constant at a frequency: seconds · (atHz / f)^exponent.</summary>
public sealed record DecayRule(double Seconds, double AtHz, double Exponent);
/// <summary>The share of every partial that decays fast with quality factor Q (tau = Q / (pi f)).</summary>
public sealed record StrikeRule(double Share, double Q);
public sealed record OmbakRule(double Hz, double Depth);
public sealed record JitterRule(double Ratio, double Rate);
/// <summary>One partial: frequency ratio·f, amplitude, decay relative to the fundamental's; "ombak" is "am" or "offset".</summary>
public sealed record PartialSpec(double Ratio, double Amp, double Tau, double RiseMs = 0, string? Ombak = null, PairRule? Pair = null);
/// <summary>A second mode beating with the partial: hz above it, relative amplitude.</summary>
public sealed record PairRule(double Hz, double Amp);
/// <summary>The mallet's contact noise: level, band centre as a multiple of f, band Q, decay in ms.</summary>
public sealed record MalletRule(double Noise, double Ratio, double Q, double Ms);
