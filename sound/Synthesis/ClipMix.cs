using Gamelan.Platform;

namespace Gamelan.Sound.Synthesis;

/// <summary>One stroke of a mix: a clip's samples starting at a sample of the mix, at a gain.</summary>
public readonly record struct MixStrike(long Onset, float[] Samples, float Gain);

/// <summary>
/// A long clip mixed from short ones (a whole piece from the bank's strokes), computed as it is
/// played: sample n is the sum of every stroke sounding at n. It keeps only the strokes, so a piece
/// of minutes costs kilobytes, not the tens of megabytes of its samples. The last
/// <see cref="FadeSamples"/> samples fade out, so strokes still ringing at its end stop without a
/// click. Immutable once made; reads need no lock.
/// </summary>
public sealed class ClipMix : ISampleStream
{
    readonly long[] onsets;
    readonly float[][] samples;
    readonly float[] gains;
    readonly int longest;

    public int Length { get; }
    public int FadeSamples { get; }

    public ClipMix(IEnumerable<MixStrike> strikes, int length, int fadeSamples = Mixer.SampleRate / 2)
    {
        var sorted = strikes.Where(s => s.Onset < length).OrderBy(s => s.Onset).ToArray();
        if (sorted.Length > 0 && sorted[0].Onset < 0) throw new ArgumentException("a stroke starts before the mix");
        onsets = sorted.Select(s => s.Onset).ToArray();
        samples = sorted.Select(s => s.Samples).ToArray();
        gains = sorted.Select(s => s.Gain).ToArray();
        longest = samples.Length == 0 ? 0 : samples.Max(s => s.Length);
        Length = length;
        FadeSamples = Math.Clamp(fadeSamples, 0, length);
    }

    /// <summary>The strokes, in onset order.</summary>
    public int Count => onsets.Length;
    public long OnsetOf(int i) => onsets[i];

    /// <summary>Bytes the mix keeps for its strokes (the clips' samples belong to the bank).</summary>
    public long Footprint => onsets.Length * (sizeof(long) + sizeof(float) + IntPtr.Size) + 64;

    public void Read(long position, Span<float> into)
    {
        into.Clear();
        var end = position + into.Length;
        // the first stroke that can still sound at the position
        int lo = 0, hi = onsets.Length;
        var from = position - longest;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (onsets[mid] <= from) lo = mid + 1; else hi = mid;
        }
        for (var i = lo; i < onsets.Length && onsets[i] < end; i++)
        {
            var data = samples[i];
            var start = Math.Max(position, onsets[i]);
            var stop = Math.Min(end, onsets[i] + data.Length);
            if (stop <= start) continue;
            var g = gains[i];
            var src = (int)(start - onsets[i]);
            var dst = (int)(start - position);
            for (var k = 0; k < stop - start; k++) into[dst + k] += data[src + k] * g;
        }
        var fadeFrom = Length - FadeSamples;
        if (end > fadeFrom && FadeSamples > 0)
            for (var k = 0; k < into.Length; k++)
            {
                var n = position + k;
                if (n >= Length) into[k] = 0;
                else if (n >= fadeFrom) into[k] *= (float)(Length - n) / FadeSamples;
            }
    }
}

/// <summary>
/// A stream made on first use, off the calling thread: until it is ready it reads as silence, and
/// from then on as the made stream, at the same positions. So a clip can start at once and sound as
/// soon as its mix exists, in step with its start.
/// </summary>
public sealed class LazyStream : ISampleStream
{
    readonly Func<ISampleStream> make;
    readonly object gate = new();
    volatile ISampleStream? made;
    Task? making;

    public LazyStream(Func<ISampleStream> make) { this.make = make; }

    public bool IsReady => made is not null;

    /// <summary>The stream, once made.</summary>
    public ISampleStream? Made => made;

    /// <summary>Starts making the stream on a thread of its own (once); returns its task.</summary>
    public Task Prepare()
    {
        lock (gate)
        {
            if (making is not null) return making;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            making = done.Task;
            new Thread(() =>
            {
                try { made = make(); done.SetResult(); }
                catch (Exception e) { done.SetException(e); }
            }) { IsBackground = true, Name = "mix maker" }.Start();
            return making;
        }
    }

    /// <summary>Makes the stream now if it is not yet made, and waits for it.</summary>
    public ISampleStream Wait()
    {
        Prepare().GetAwaiter().GetResult();
        return made!;
    }

    public void Read(long position, Span<float> into)
    {
        var m = made;
        if (m is null) into.Clear();
        else m.Read(position, into);
    }
}
