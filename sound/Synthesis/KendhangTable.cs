namespace Gamelan.Sound.Synthesis;

/// <summary>The kendhang's model: each drum's two heads, the drum a clip name's prefix names, the
/// membrane's mode ratios and each stroke's sound.</summary>
public sealed record KendhangTable(Dictionary<string, DrumHeads> Drums, Dictionary<string, string> DrumByPrefix, double[] MembraneRatios, Dictionary<string, StrokeSpec> Strokes);
public sealed record DrumHeads(double Small, double Large);
public sealed record StrokeSpec(
    string Head, double Ratio, double GlideCents, double GlideMs, double Tau, double Tone, double[] Upper, double UpperTau,
    double Noise, double NoiseHz, double NoiseQ, double NoiseMs, double Seconds, double Peak);
