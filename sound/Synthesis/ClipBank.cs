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

    /// <summary>Makes sure every catalog clip is in the registry (the shared one by default).</summary>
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
        var clips = new (string, float[])[specs.Count];
        // longest clips first, so no long one starts last
        var order = Enumerable.Range(0, specs.Count).OrderByDescending(i => synth.CostOf(specs[i])).ToArray();
        Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, k =>
        {
            var s = specs[order[k]];
            clips[order[k]] = (s.Name, synth.Render(s));
        });
        return clips;
    }
}
