using System.Runtime.CompilerServices;
using Gamelan.Platform;

namespace Gamelan.Sound.Synthesis;

/// <summary>
/// Synthesises every clip of the catalog from the tables in content/sound, in parallel, once per
/// process, and registers them. Safe to call from any thread, any number of times.
/// </summary>
public static class ClipBank
{
    static readonly object gate = new();
    static (string name, float[] samples)[]? rendered;
    static readonly ConditionalWeakTable<ClipRegistry, object> filled = new();

    /// <summary>
    /// Makes sure every catalog clip is in the registry (the shared one by default). The clips are
    /// synthesised by the first call, from the tables under <paramref name="contentRoot"/> (by default the
    /// content folder found from the program's folder); later calls reuse them.
    /// </summary>
    public static void EnsureAll(ClipRegistry? registry = null, string? contentRoot = null)
    {
        registry ??= ClipRegistry.Shared;
        lock (gate)
        {
            if (filled.TryGetValue(registry, out _)) return;
            rendered ??= Synthesize(SoundTables.Load(contentRoot ?? SoundTables.FindContentRoot()));
            // a clip's id belongs to one registry, so each registry gets its own clip over the shared samples
            foreach (var (name, samples) in rendered) registry.Register(new AudioClip(name, samples));
            filled.Add(registry, new object());
        }
    }

    /// <summary>Renders every catalog clip afresh (the start-up work; the benchmark times it).</summary>
    public static (string name, float[] samples)[] Synthesize(SoundTables tables, int maxThreads = -1)
    {
        var specs = ClipCatalog.All;
        var synth = new ClipSynth(tables);
        // lengths first, then all the clips' memory taken and touched on one thread: the first touch of
        // fresh memory costs a page fault, and many threads faulting at once wait on each other
        var plans = specs.Select(synth.Plan).ToArray();
        var buffers = plans.Select(p => Touched(new float[p.Length])).ToArray();
        // longest clips first, so no long one starts last
        var order = Enumerable.Range(0, plans.Length).OrderByDescending(i => plans[i].Length).ToArray();
        Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, k => plans[order[k]].Fill(buffers[order[k]]));
        return specs.Select((s, i) => (s.Name, buffers[i])).ToArray();
    }

    static float[] Touched(float[] x)
    {
        for (var i = 0; i < x.Length; i += 1024) x[i] = 0; // one write a 4 KB page
        return x;
    }
}
