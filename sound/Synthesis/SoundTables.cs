using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gamelan.Sound.Synthesis;

/// <summary>The tables of content/sound: the tuning and the instrument models' parameters.</summary>
public sealed record SoundTables(TuningTable Tuning, InstrumentTable Instruments)
{
    public static SoundTables Load(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "sound");
        return new SoundTables(
            Read(Path.Combine(folder, "tuning.json"), TablesJson.Default.TuningTable),
            Read(Path.Combine(folder, "instruments.json"), TablesJson.Default.InstrumentTable));
    }

    /// <summary>
    /// The content folder that holds the sound tables: $GAMELAN_CONTENT when it has them, else the nearest
    /// "content" folder above the program (or the working folder) that does.
    /// </summary>
    public static string FindContentRoot()
    {
        static bool Has(string root) => File.Exists(Path.Combine(root, "sound", "tuning.json"));
        var env = Environment.GetEnvironmentVariable("GAMELAN_CONTENT");
        if (!string.IsNullOrEmpty(env) && Has(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (Has(Path.Combine(d.FullName, "content"))) return Path.Combine(d.FullName, "content");
        return Gamelan.Platform.Content.FindDefaultRoot();
    }

    static T Read<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, info) ?? throw new InvalidDataException($"{path} is empty");
    }
}

public sealed record TuningTable(TuningReference Reference, LarasSteps Pelog, LarasSteps Slendro, OctaveRule Octaves, RegisterTable Registers);
public sealed record TuningReference(string Laras, int Degree, string Register, double Hz);
public sealed record LarasSteps(TuningStep[] Steps);
public sealed record TuningStep(int Degree, int Octave, double Cents);
public sealed record OctaveRule(double Cents, double ExtraCentsPerOctaveUp);
public sealed record RegisterTable(Dictionary<string, int> Octaves);

public sealed record InstrumentTable(Dictionary<string, StruckModel> Struck, KendhangTable Kendhang, RebabTable Rebab);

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

public sealed record KendhangTable(Dictionary<string, DrumHeads> Drums, Dictionary<string, string> DrumByPrefix, double[] MembraneRatios, Dictionary<string, StrokeSpec> Strokes);
public sealed record DrumHeads(double Small, double Large);
public sealed record StrokeSpec(
    string Head, double Ratio, double GlideCents, double GlideMs, double Tau, double Tone, double[] Upper, double UpperTau,
    double Noise, double NoiseHz, double NoiseQ, double NoiseMs, double Seconds, double Peak);

public sealed record RebabTable(
    double Peak, double Direct, double LowpassHz, FormantSpec[] Formants, VibratoRule Vibrato, BowNoiseRule BowNoise,
    BowingRule Bowing, EndingRule Ending);
public sealed record FormantSpec(double Hz, double Q, double Gain);
public sealed record VibratoRule(double Hz, double Cents, double DelaySeconds, double RampSeconds, double WanderCents);
public sealed record BowNoiseRule(double Amount, double Hz, double Q);
public sealed record BowingRule(
    double Seconds, double AttackSeconds, double ScoopCents, double ScoopSeconds, double[] BowChanges, double BowChangeDip,
    double BowChangeSeconds, double FadeSeconds);
public sealed record EndingRule(double Seconds, double AttackSeconds, double HoldSeconds, double ReleaseTau, double FadeSeconds);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TuningTable))]
[JsonSerializable(typeof(InstrumentTable))]
internal partial class TablesJson : JsonSerializerContext { }
