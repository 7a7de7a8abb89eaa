namespace Gamelan.Sound.Synthesis;

public sealed record KendhangTable(Dictionary<string, DrumHeads> Drums, Dictionary<string, string> DrumByPrefix, double[] MembraneRatios, Dictionary<string, StrokeSpec> Strokes);
public sealed record DrumHeads(double Small, double Large);
public sealed record StrokeSpec(
    string Head, double Ratio, double GlideCents, double GlideMs, double Tau, double Tone, double[] Upper, double UpperTau,
    double Noise, double NoiseHz, double NoiseQ, double NoiseMs, double Seconds, double Peak);
