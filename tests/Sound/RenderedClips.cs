using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests.Sound;

/// <summary>The clips of the run as the app registers them, with the tables they came from.</summary>
public static class RenderedClips
{
    static readonly Lazy<ClipSynth> synth = new(() => new ClipSynth(SoundTables.Load(SoundTables.FindContentRoot())));
    static readonly Dictionary<string, double> measured = new();

    public static ClipSynth Synth => synth.Value;

    public static float[] Samples(string name)
    {
        ClipBank.EnsureAll();
        return (ClipRegistry.Shared.Get(name) ?? throw new KeyNotFoundException(name)).Samples;
    }

    public static float[] Samples(ClipSpec spec) => Samples(spec.Name);

    public static ClipSpec Spec(string name) => ClipCatalog.All.Single(s => s.Name == name);

    /// <summary>The measured fundamental of a pitched clip (the spectral peak nearest its table pitch).</summary>
    public static double Fundamental(ClipSpec spec)
    {
        lock (measured)
            if (measured.TryGetValue(spec.Name, out var known)) return known;
        var x = Samples(spec)[ClipAnalysis.SteadyFrom(spec)..];
        var (hz, _, _) = ClipAnalysis.PeakNear(x, Synth.PitchOf(spec));
        lock (measured) measured[spec.Name] = hz;
        return hz;
    }
}
