using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests.Sound;

/// <summary>The clips of the run as the app registers them, with the tables they came from.</summary>
public static class RenderedClips
{
    static readonly Lazy<ClipSynth> synth = new(() => new ClipSynth(SoundTables.Load(SoundTables.FindContentRoot())));

    public static ClipSynth Synth => synth.Value;

    public static float[] Samples(string name)
    {
        ClipBank.EnsureAll();
        return (ClipRegistry.Shared.Get(name) ?? throw new KeyNotFoundException(name)).Samples;
    }

    public static float[] Samples(ClipSpec spec) => Samples(spec.Name);

    public static ClipSpec Spec(string name) => ClipCatalog.All.Single(s => s.Name == name);

    /// <summary>The measured fundamental of a pitched clip (the spectral peak nearest its table pitch).</summary>
    public static double Fundamental(ClipSpec spec) => Peak(spec).hz;

    /// <summary>
    /// The spectral peak of a pitched clip nearest its table pitch, from where its pitch has settled:
    /// its frequency, its magnitude, and whether it lay at the edge of the search (no peak there).
    /// The first call measures every pitched clip, in parallel; the run's later calls read the table.
    /// </summary>
    public static (double hz, double magnitude, bool atEdge) Peak(ClipSpec spec) =>
        peaks.Value.TryGetValue(spec.Name, out var p) ? p : throw new ArgumentException($"{spec.Name} has no table pitch");

    static readonly Lazy<Dictionary<string, (double hz, double magnitude, bool atEdge)>> peaks = new(() =>
    {
        // the lowest pitches first: theirs are the longest stretches to analyse
        var pitched = ClipCatalog.All.Where(s => s.Laras != Laras.None).OrderBy(Synth.PitchOf).ToArray();
        var found = new (double, double, bool)[pitched.Length];
        Parallel.For(0, pitched.Length, i =>
            found[i] = ClipAnalysis.PeakNear(Samples(pitched[i])[ClipAnalysis.SteadyFrom(pitched[i])..], Synth.PitchOf(pitched[i])));
        return pitched.Select((s, i) => (s.Name, found[i])).ToDictionary(p => p.Name, p => p.Item2);
    });
}
