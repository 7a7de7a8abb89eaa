namespace Gamelan.Platform;

/// <summary>A sound clip: mono PCM in memory at the mixer's rate.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    internal int Id = -1;

    public AudioClip(string name, float[] samples, int sampleRate = Mixer.SampleRate)
    {
        if (sampleRate != Mixer.SampleRate) throw new ArgumentException($"clips are kept at {Mixer.SampleRate} Hz");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public int Length => Samples.Length;
    public double Duration => (double)Samples.Length / SampleRate;
    public override string ToString() => Name;
}

/// <summary>
/// Every clip of the run, by name. Append-only and shared by all engines of the process: the mixer
/// reads clips by id from the audio thread without locks.
/// </summary>
public sealed class ClipRegistry
{
    public static readonly ClipRegistry Shared = new();

    const int Capacity = 8192;
    readonly AudioClip?[] table = new AudioClip?[Capacity];
    readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);
    readonly object gate = new();
    int count;

    /// <summary>Adds a clip (replacing none: a name registered twice keeps its first clip).</summary>
    public AudioClip Register(AudioClip clip)
    {
        lock (gate)
        {
            if (byName.TryGetValue(clip.Name, out var existing)) return existing;
            if (count >= Capacity) throw new InvalidOperationException("too many clips");
            clip.Id = count;
            table[count] = clip;
            Volatile.Write(ref count, count + 1);
            byName[clip.Name] = clip;
            return clip;
        }
    }

    public AudioClip? Get(string name) { lock (gate) return byName.TryGetValue(name, out var c) ? c : null; }
    public bool Contains(string name) { lock (gate) return byName.ContainsKey(name); }
    public IReadOnlyCollection<string> Names { get { lock (gate) return byName.Keys.ToArray(); } }
    public int Count => Volatile.Read(ref count);

    internal AudioClip? ById(int id) => (uint)id < (uint)Volatile.Read(ref count) ? table[id] : null;
}
