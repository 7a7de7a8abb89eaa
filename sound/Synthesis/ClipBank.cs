using Gamelan.Platform;

namespace Gamelan.Sound.Synthesis;

/// <summary>Synthesises every clip of the catalog into the shared registry, once per process.</summary>
public static class ClipBank
{
    static readonly object gate = new();
    static bool done;

    public static void EnsureAll(ClipRegistry? registry = null)
    {
        registry ??= ClipRegistry.Shared;
        lock (gate)
        {
            if (done && registry == ClipRegistry.Shared) return;
            var specs = ClipCatalog.All;
            var clips = new AudioClip[specs.Count];
            Parallel.For(0, specs.Count, i => clips[i] = new AudioClip(specs[i].Name, Draft(specs[i])));
            foreach (var c in clips) registry.Register(c);
            if (registry == ClipRegistry.Shared) done = true;
        }
    }

    // A plain decaying tone until the instrument models are in.
    static float[] Draft(ClipSpec s)
    {
        var f = s.Laras == Laras.None ? 200.0 : 440.0 * Math.Pow(2, (s.Degree - 6) / 7.0 + s.Octave);
        var n = Mixer.SampleRate / 2;
        var a = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Mixer.SampleRate;
            a[i] = (float)(0.4 * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-6 * t) * Math.Min(1, i / 48.0));
        }
        return a;
    }
}
