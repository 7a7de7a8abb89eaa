using System.Diagnostics;
using Gamelan.Pieces.Recorded;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Bench;

/// <summary>
/// The recordings of the recorded pieces: the time to work out each one's strokes (done off the main
/// thread at its first play), what it keeps in memory against the samples a rendered clip would
/// hold, its level, and what mixing it costs the audio thread per period.
/// </summary>
public static class RecordingsBench
{
    public static void Run()
    {
        ClipBank.EnsureAll();
        var registry = ClipRegistry.Shared;
        var bank = registry.Names.Select(registry.Get).Where(c => c!.Stream is null).Sum(c => (long)c!.Length) * sizeof(float);
        long kept = 0, rendered = 0;
        foreach (var (name, piece) in new[] { ("Kebo Giro", KeboGiroRecorded.Piece), ("Gugur Gunung", GugurGunungRecorded.Piece), ("Manyar Sewu", ManyarSewuRecorded.Piece) })
        {
            var sw = Stopwatch.StartNew();
            var mix = Recordings.Mix(piece, registry);
            var make = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            Recordings.Mix(piece, registry);
            var again = sw.Elapsed.TotalMilliseconds;
            var buffer = new float[Mixer.Period];
            var peak = 0f;
            sw.Restart();
            for (long p = 0; p < mix.Length; p += Mixer.Period)
            {
                mix.Read(p, buffer.AsSpan(0, (int)Math.Min(Mixer.Period, mix.Length - p)));
                foreach (var x in buffer) peak = Math.Max(peak, Math.Abs(x));
            }
            var periods = (mix.Length + Mixer.Period - 1) / Mixer.Period;
            var perPeriod = sw.Elapsed.TotalMilliseconds * 1000 / periods;
            var budget = 1e6 * Mixer.Period / Mixer.SampleRate;
            kept += mix.Footprint;
            rendered += (long)mix.Length * sizeof(float);
            Console.WriteLine($"recordings: {name}: {mix.Count} strokes, {mix.Length / (double)Mixer.SampleRate:F1} s, made in {make:F1} ms (again {again:F1} ms); " +
                $"keeps {mix.Footprint / 1e3:F0} kB (a rendered clip: {mix.Length * 4.0 / 1e6:F1} MB); peak {peak:F2} before the master gain; " +
                $"mixing {perPeriod:F1} µs per 4 ms period ({100 * perPeriod / budget:F2}% of real time)");
        }
        Console.WriteLine($"recordings: all three keep {kept / 1e3:F0} kB beside the bank's {bank / 1e6:F1} MB: {(bank + kept) / 1e6:F1} MB of clips (goal < 150 MB; rendered they would add {rendered / 1e6:F1} MB)");
        Console.WriteLine($"recordings: a scene that lists them has all three ready {FromLoad(registry):F0} ms after it loads (each on a thread of its own; a press before waits)");
    }

    /// <summary>Milliseconds from the start of working out all three (as a scene's load begins it) until
    /// the last is ready, in a registry where none is made yet.</summary>
    static double FromLoad(ClipRegistry bank)
    {
        var fresh = new ClipRegistry();
        foreach (var name in bank.Names)
            if (bank.Get(name) is { Stream: null } c) fresh.Register(new AudioClip(name, c.Samples));
        var sw = Stopwatch.StartNew();
        Task.WaitAll(new[] { KeboGiroRecorded.Piece, GugurGunungRecorded.Piece, ManyarSewuRecorded.Piece }.Select(p => Recordings.Prepare(fresh, p)).ToArray());
        return sw.Elapsed.TotalMilliseconds;
    }
}
