/*
 * Prints one row per chosen clip, comparing the pitch in the sound tables with the pitch measured
 * in the rendered samples. Run loads the tables, renders each clip afresh through ClipSynth and
 * hands the samples to ClipAnalysis; nothing is played or kept between rows.
 */
using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Sound.Synthesis;
using Gamelan.Tests.Sound;

namespace Gamelan.Bench;

/// <summary>A listen-free look at the clips: per instrument, measured pitches, decays and the strongest upper partial.</summary>
public static class ClipTable
{
    public static void Run()
    {
        var tables = SoundTables.Load(SoundTables.FindContentRoot());
        var synth = new ClipSynth(tables);
        Console.WriteLine("clip-table: clip | table Hz | measured Hz | cents off | T-20dB s | T-60dB s | length s | peak | strongest upper partial (ratio, dB)");
        foreach (var group in ClipCatalog.All.GroupBy(s => s.Instrument))
        {
            // Positions 0, Count / 2 and Count - 1 are kept after sorting by pitch: 7 clips give
            // 0, 3 and 6, while 2 clips give just 0 and 1, as the tests overlap.
            var specs = group.ToList();
            // the lowest, a middle and the highest clip of each instrument, and every kendhang stroke once
            var chosen = group.Key == "kendhang"
                ? specs.GroupBy(s => s.Stroke).Select(g => g.First()).ToList()
                : specs.OrderBy(synth.PitchOf).Where((_, i) => i == 0 || i == specs.Count / 2 || i == specs.Count - 1).ToList();
            foreach (var s in chosen)
            {
                var x = synth.Render(s);
                var f = synth.PitchOf(s);
                var peak = x.Max(v => Math.Abs(v));
                var head = $"clip-table: {s.Name,-22} {f,8:F1}";
                // A clip without a laras gets dashes for measured pitch and cents and no partial,
                // but keeps its decays, length and peak.
                if (s.Laras == Laras.None)
                {
                    Console.WriteLine($"{head} {"-",11} {"-",6} {ClipAnalysis.DecayTime(x, 20),8:F2} {ClipAnalysis.DecayTime(x, 60),8:F2} {x.Length / (double)Mixer.SampleRate,8:F2} {peak,5:F2}");
                    continue;
                }
                // The pitch is sought near the table's f, and only from SteadyFrom onwards,
                // whereas decays and partials use the whole clip.
                var (hz, _, _) = ClipAnalysis.PeakNear(x[ClipAnalysis.SteadyFrom(s)..], f);
                var (ratio, db) = ClipAnalysis.StrongestUpperPartial(x, f);
                Console.WriteLine($"{head} {hz,11:F2} {ClipAnalysis.Cents(hz, f),6:F1} {ClipAnalysis.DecayTime(x, 20),8:F2} {ClipAnalysis.DecayTime(x, 60),8:F2} {x.Length / (double)Mixer.SampleRate,8:F2} {peak,5:F2}   {ratio:F3} {db,6:F1}");
            }
        }
    }
}
