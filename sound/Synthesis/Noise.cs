namespace Gamelan.Sound.Synthesis;

/// <summary>A small deterministic noise source (xorshift64*), seeded from a clip's name so every run is the same.</summary>
internal struct Noise
{
    ulong state;

    public Noise(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>A seed from a text: FNV-1a over its UTF-16 units (stable across runs, unlike string hashes).</summary>
    public static ulong SeedOf(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var ch in text) { h ^= ch; h *= 1099511628211UL; }
        return h;
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next() => (NextBits() >> 11) * (2.0 / (1UL << 53)) - 1.0;

    /// <summary>Uniform in [0, 2π).</summary>
    public double NextPhase() => (Next() + 1) * Math.PI;
}
