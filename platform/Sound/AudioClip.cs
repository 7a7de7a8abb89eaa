namespace Gamelan.Platform;

/// <summary>
/// Samples computed when they are played, for a clip too long to keep in memory (a whole piece mixed
/// from short clips). <see cref="Read"/> runs on the audio thread: it must take no lock, allocate
/// nothing and give the same samples for the same position every time.
/// </summary>
public interface ISampleStream
{
    /// <summary>Writes the samples from <paramref name="position"/> on into the span (overwriting it).</summary>
    void Read(long position, Span<float> into);
}

/// <summary>A sound clip: mono PCM at the mixer's rate, kept in memory or computed by a stream.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>The samples of a clip kept in memory; empty for a streamed clip.</summary>
    public float[] Samples { get; }
    /// <summary>The stream of a streamed clip, else null.</summary>
    public ISampleStream? Stream { get; }
    public int SampleRate { get; }
    internal int Id = -1;
    readonly int length;

    public AudioClip(string name, float[] samples, int sampleRate = Mixer.SampleRate)
    {
        if (sampleRate != Mixer.SampleRate) throw new ArgumentException($"clips are kept at {Mixer.SampleRate} Hz");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        length = samples.Length;
    }

    /// <summary>A streamed clip of a length in samples; a streamed clip does not loop.</summary>
    public AudioClip(string name, int length, ISampleStream stream)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Samples = Array.Empty<float>();
        Stream = stream;
        SampleRate = Mixer.SampleRate;
        this.length = length;
    }

    public int Length => length;
    public double Duration => (double)length / SampleRate;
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
