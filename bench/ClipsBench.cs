/*
 * Times the synthesis of the whole clip set, first cold and then repeatedly at several thread
 * counts, and reports its size in memory. The order matters: the cold run must come before the
 * repeated ones, which would otherwise warm the code up for it. A last pass renders clips one at a
 * time to find the slowest.
 */
using System.Diagnostics;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Bench;

/// <summary>The start-up synthesis of every clip: wall time (goal under 0.5 s on 8 cores) and memory (goal under 150 MB).</summary>
public static class ClipsBench
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        var tables = SoundTables.Load(SoundTables.FindContentRoot());
        var load = sw.Elapsed.TotalSeconds;

        sw.Restart();
        var coldThreads = Math.Min(8, Environment.ProcessorCount);
        var clips = ClipBank.Synthesize(tables, coldThreads);
        var cold = sw.Elapsed.TotalSeconds;

        // Summed as long, so that the total can't overflow an int; each sample is a 4-byte float,
        // and 1e6 makes the figure decimal megabytes.
        var samples = clips.Sum(c => (long)c.samples.Length);
        var longest = clips.MaxBy(c => c.samples.Length);
        Console.WriteLine($"clips: {clips.Length} clips, {samples / (double)Mixer.SampleRate:F1} s of sound, longest {longest.name} {longest.samples.Length / (double)Mixer.SampleRate:F2} s");
        Console.WriteLine($"clips: memory {samples * sizeof(float) / 1e6:F1} MB (goal < 150 MB)");
        Console.WriteLine($"clips: tables loaded in {load:F3} s");
        Console.WriteLine($"clips: first run, as at start-up (cold, {coldThreads} threads) {cold:F3} s (goal < 0.5 s on 8 cores)");
        // Distinct drops a repeated count: 8 processors give 8 and 1, 4 processors give 8, 4 and
        // 1.
        foreach (var threads in new[] { 8, Environment.ProcessorCount, 1 }.Distinct())
        {
            var best = double.MaxValue;
            for (var i = 0; i < (threads == 1 ? 2 : 5); i++)
            {
                sw.Restart();
                ClipBank.Synthesize(tables, threads);
                best = Math.Min(best, sw.Elapsed.TotalSeconds);
            }
            Console.WriteLine($"clips: {threads} threads, best run {best:F3} s" + "");
        }
        // the longest single clips bound the parallel time from below
        var synth = new ClipSynth(tables);
        // The query is lazy: the clips render when the line below enumerates it, once and in
        // sequence.
        var each = Sound.ClipCatalog.All.Select(s =>
        {
            var t = Stopwatch.StartNew();
            synth.Render(s);
            return (s.Name, seconds: t.Elapsed.TotalSeconds);
        }).OrderByDescending(e => e.seconds).Take(3);
        Console.WriteLine("clips: slowest clips " + string.Join(", ", each.Select(e => $"{e.Name} {e.seconds * 1000:F1} ms")));
    }
}
