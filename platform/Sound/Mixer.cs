using System.Runtime.CompilerServices;

namespace Gamelan.Platform;

/// <summary>Receives each voice start as the mixer makes it (the recording sink).</summary>
public interface IVoiceObserver
{
    void VoiceStarted(long sample, int voice, AudioClip clip, float volume, bool mute);
}

/// <summary>
/// The software mixer. Every play carries the instant it was asked for. A play caused by input
/// starts at the next mixer period; a play of a routine or call that an input started starts at the
/// input's instant plus the waits since, to the sample, or at the next period once that has passed;
/// a play caused by the clock starts at its instant plus one fixed scheduling latency, to the
/// sample, so the rhythm of a piece never depends on frame times. Volume,
/// mute and stop follow the same rule. Commands reach the audio thread through a lock-free ring;
/// <see cref="Render"/> neither allocates nor locks. A soft limiter guards the output.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 48000;
    /// <summary>Frames per mixer period (4 ms).</summary>
    public const int Period = 192;
    public const int MaxVoices = 8192;
    const int MaxTails = 256;
    const int PendingCapacity = 1 << 15;

    enum Op : byte { Play, Stop, Gain }

    struct Command
    {
        public Op Op;
        public bool Mute, Loop;
        public bool Soon;        // caused by input: as soon as possible, never counted late
        public int Voice, Clip;
        public long At;          // absolute sample; -1 = as soon as possible
        public float Volume;
        public long Seq;
    }

    struct Voice
    {
        public int Clip;         // -1 = idle
        public int Pos;
        public bool Loop, Mute;
        public float Volume, Gain;
    }

    struct Tail
    {
        public int Clip, Pos, Left;
        public bool Loop;
        public float Gain, Step;
    }

    readonly ClipRegistry clips;
    readonly SpscRing<Command> ring = new(1 << 15);
    readonly Voice[] voices = new Voice[MaxVoices];
    readonly int[] activeList = new int[MaxVoices];
    readonly bool[] isActive = new bool[MaxVoices];
    int activeCount;
    readonly Tail[] tails = new Tail[MaxTails];
    int tailCount;
    readonly Command[] pending = new Command[PendingCapacity];
    int pHead, pCount;
    long seq;
    long position;               // absolute samples rendered
    double epoch;                // real time of sample 0
    float limiterEnv;

    // main-thread side
    readonly Queue<int> freeVoices = new();
    int nextVoice;
    internal IRealClock? RealClock;
    internal readonly string?[] VoiceNames = new string?[MaxVoices];
    readonly long[] lastAt = new long[MaxVoices];

    /// <summary>The fixed delay added to clock-caused plays: a little more than one frame, plus the
    /// lead of the device, which pulls the mixer a buffer ahead of its callbacks.</summary>
    public double Latency => frameLatency + outputLead;
    readonly double frameLatency;
    double outputLead;

    /// <summary>Set by a device output before anything plays: how far ahead of real time the device
    /// pulls the mixer (its buffer). Clock-caused plays wait that much longer, so none comes late.</summary>
    public double OutputLead
    {
        get => outputLead;
        set => outputLead = double.IsFinite(value) ? Math.Max(0, value) : 0;
    }
    public float MasterGain { get; set; } = 0.45f;
    public float LimiterThreshold { get; set; } = 0.89f;
    /// <summary>When false the mixer keeps time and applies commands but writes no samples.</summary>
    public bool RenderPcm { get; set; } = true;
    public IVoiceObserver? Observer { get; set; }

    long lateStarts, dropped, lateSamplesTotal, maxLateSamples;
    public long LateStarts => Interlocked.Read(ref lateStarts);
    public long MaxLateSamples => Interlocked.Read(ref maxLateSamples);
    public long DroppedCommands => Interlocked.Read(ref dropped);

    /// <summary>The engine's types whose code a device callback runs through <see cref="Render"/>
    /// and the calls it makes (the mixer, its command ring, the clip registry): a device output
    /// compiles their methods before it starts, so the audio thread never waits for the compiler.</summary>
    internal static IReadOnlyList<Type> AudioThreadTypes { get; } = new[] { typeof(Mixer), typeof(SpscRing<Command>), typeof(ClipRegistry) };

    public Mixer(ClipRegistry clips, double frameRate)
    {
        this.clips = clips;
        frameLatency = 1.0 / Math.Max(1, frameRate) + 2.0 * Period / SampleRate;
        for (var i = 0; i < MaxVoices; i++) voices[i].Clip = -1;
    }

    /// <summary>Samples rendered so far.</summary>
    public long Position => Interlocked.Read(ref position);

    /// <summary>Real time (seconds since start) of sample 0.</summary>
    public double Epoch => Volatile.Read(ref epoch);

    public long SampleAt(double realSeconds) => (long)Math.Round((realSeconds - Epoch) * SampleRate);
    public double RealAtSample(long sample) => Epoch + (double)sample / SampleRate;

    /// <summary>Set by a device output from its callbacks: the real time at which a period starts.</summary>
    public void SetEpoch(double realSeconds) => Volatile.Write(ref epoch, realSeconds);

    // ------------------------------------------------------------------ main thread

    internal int AllocateVoice(string name)
    {
        int v;
        if (freeVoices.Count > MaxVoices / 2 || nextVoice >= MaxVoices) v = freeVoices.Count > 0 ? freeVoices.Dequeue() : -1;
        else v = nextVoice++;
        if (v < 0) throw new InvalidOperationException("too many SoundSources");
        VoiceNames[v] = name;
        return v;
    }

    internal void ReleaseVoice(int v)
    {
        if (v < 0) return;
        freeVoices.Enqueue(v);
    }

    /// <summary>The sample a command of a voice applies at. A voice's commands keep their order: a
    /// stop or mute asked for at once lands after a play of the same voice that is still in flight.</summary>
    long AtFor(int voice, PlayCause cause, double instant)
    {
        var at = StartFor(cause, instant);
        var last = lastAt[voice];
        if (last > Math.Max(at, Position)) at = last;
        if (at >= 0) lastAt[voice] = at;
        return at;
    }

    /// <summary>The sample a cause asks for, before the voice's order: -1 is the next period.</summary>
    long StartFor(PlayCause cause, double instant)
    {
        if (!cause.IsInput) return SampleAt(instant + Latency);
        if (!cause.FollowsInput) return -1;
        var at = SampleAt(cause.InputTimestamp);
        return at > Position ? at : -1;
    }

    /// <summary>Starts a clip on a voice; returns the sample at which it is expected to start.</summary>
    internal long Play(int voice, AudioClip clip, float volume, bool mute, bool loop, PlayCause cause, double instant)
    {
        var at = AtFor(voice, cause, instant);
        Send(new Command { Op = Op.Play, Voice = voice, Clip = clip.Id, At = at, Volume = volume, Mute = mute, Loop = loop, Soon = cause.IsInput });
        return at < 0 ? Math.Max(Position, SampleAt(RealClock?.Now ?? 0)) : at;
    }

    internal void Stop(int voice, PlayCause cause, double instant) =>
        Send(new Command { Op = Op.Stop, Voice = voice, At = AtFor(voice, cause, instant) });

    internal void SetGain(int voice, float volume, bool mute, PlayCause cause, double instant) =>
        Send(new Command { Op = Op.Gain, Voice = voice, At = AtFor(voice, cause, instant), Volume = volume, Mute = mute });

    void Send(Command c)
    {
        c.Seq = seq++;
        if (!ring.TryWrite(c)) Interlocked.Increment(ref dropped);
    }

    // ------------------------------------------------------------------ audio thread

    /// <summary>Mixes the next frames into an interleaved stereo buffer (overwritten).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        if (RenderPcm) stereo.Clear();
        var start = position;
        Drain(start);
        var cursor = 0;
        while (true)
        {
            // apply what is due at the cursor
            while (pCount > 0 && pending[pHead].At <= start + cursor)
            {
                Apply(in pending[pHead], start + cursor);
                pHead++; pCount--;
            }
            if (cursor >= frames) break;
            var end = frames;
            if (pCount > 0) end = (int)Math.Min(frames, pending[pHead].At - start);
            if (end > cursor) { Mix(stereo, cursor, end); cursor = end; }
        }
        if (pCount == 0) pHead = 0;
        if (RenderPcm) Limit(stereo);
        Volatile.Write(ref position, start + frames);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Drain(long now)
    {
        while (ring.TryRead(out var c))
        {
            if (c.At < 0) c.At = now;
            else if (c.At < now)
            {
                if (c.Op == Op.Play && !c.Soon)
                {
                    var late = now - c.At;
                    Interlocked.Increment(ref lateStarts);
                    Interlocked.Add(ref lateSamplesTotal, late);
                    if (late > maxLateSamples) Interlocked.Exchange(ref maxLateSamples, late);
                }
                c.At = now;
            }
            if (pHead + pCount >= PendingCapacity)
            {
                if (pHead == 0) { Interlocked.Increment(ref dropped); continue; }
                Array.Copy(pending, pHead, pending, 0, pCount);
                pHead = 0;
            }
            // insertion from the end: commands mostly arrive in time order
            var i = pHead + pCount;
            while (i > pHead && (pending[i - 1].At > c.At)) { pending[i] = pending[i - 1]; i--; }
            pending[i] = c;
            pCount++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Apply(in Command c, long sample)
    {
        ref var v = ref voices[c.Voice];
        switch (c.Op)
        {
            case Op.Play:
                var clip = clips.ById(c.Clip);
                if (clip is null) return;
                ToTail(ref v);
                v.Clip = c.Clip; v.Pos = 0; v.Loop = c.Loop;
                v.Volume = c.Volume; v.Mute = c.Mute;
                v.Gain = c.Mute ? 0 : c.Volume;
                Activate(c.Voice);
                Observer?.VoiceStarted(sample, c.Voice, clip, c.Volume, c.Mute);
                break;
            case Op.Stop:
                ToTail(ref v);
                v.Clip = -1;
                break;
            case Op.Gain:
                v.Volume = c.Volume; v.Mute = c.Mute;
                break;
        }
    }

    void Activate(int voice)
    {
        if (isActive[voice]) return;
        isActive[voice] = true;
        activeList[activeCount++] = voice;
    }

    /// <summary>A sounding voice that is restarted or stopped fades out over 3 ms instead of clicking.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ToTail(ref Voice v)
    {
        if (v.Clip < 0 || v.Gain <= 0.0001f || tailCount >= MaxTails) return;
        const int fade = 144;
        tails[tailCount++] = new Tail { Clip = v.Clip, Pos = v.Pos, Loop = v.Loop, Gain = v.Gain, Step = v.Gain / fade, Left = fade };
    }

    // a streamed clip's samples of one stretch (the audio thread's own)
    readonly float[] scratch = new float[Period * 4];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Mix(Span<float> outp, int from, int to)
    {
        var n = to - from;
        const float ramp = 1f / 96f; // a full swing of gain takes 2 ms: a mute is heard at once, without a click
        for (var a = 0; a < activeCount; a++)
        {
            var id = activeList[a];
            ref var v = ref voices[id];
            if (v.Clip < 0) { Deactivate(a--); continue; }
            var clip = clips.ById(v.Clip)!;
            var length = clip.Length;
            var loop = v.Loop && length > 0 && clip.Stream is null;
            var target = v.Mute ? 0f : v.Volume;
            if (!RenderPcm)
            {
                v.Gain = target;
                v.Pos += n;
                if (v.Pos >= length)
                {
                    if (loop) v.Pos %= length;
                    else { v.Clip = -1; Deactivate(a--); }
                }
                continue;
            }
            var g = v.Gain;
            var pos = v.Pos;
            var o = from * 2;
            if (clip.Stream is { } stream)
            {
                // a stretch at a time through the scratch buffer
                for (var left = n; left > 0 && pos < length;)
                {
                    var m = Math.Min(left, Math.Min(scratch.Length, length - pos));
                    stream.Read(pos, scratch.AsSpan(0, m));
                    for (var i = 0; i < m; i++)
                    {
                        if (g != target) g = g < target ? Math.Min(target, g + ramp) : Math.Max(target, g - ramp);
                        var s = scratch[i] * g;
                        outp[o++] += s;
                        outp[o++] += s;
                    }
                    pos += m;
                    left -= m;
                }
            }
            else
            {
                var data = clip.Samples;
                for (var i = 0; i < n; i++)
                {
                    if (pos >= length)
                    {
                        if (loop) pos = 0;
                        else break;
                    }
                    if (g != target) g = g < target ? Math.Min(target, g + ramp) : Math.Max(target, g - ramp);
                    var s = data[pos++] * g;
                    outp[o++] += s;
                    outp[o++] += s;
                }
            }
            v.Gain = g;
            v.Pos = pos;
            if (pos >= length && !loop) { v.Clip = -1; Deactivate(a--); }
        }
        for (var t = 0; t < tailCount; t++)
        {
            ref var tl = ref tails[t];
            var clip = clips.ById(tl.Clip)!;
            var length = clip.Length;
            var stream = clip.Stream;
            var data = clip.Samples;
            var o = from * 2;
            var count = Math.Min(n, tl.Left);
            if (stream is not null && RenderPcm)
            {
                count = (int)Math.Max(0, Math.Min(count, Math.Min(scratch.Length, (long)length - tl.Pos)));
                stream.Read(tl.Pos, scratch.AsSpan(0, count));
            }
            for (var i = 0; i < count; i++, tl.Left--)
            {
                if (tl.Pos >= length) { if (tl.Loop && length > 0 && stream is null) tl.Pos = 0; else { tl.Left = 0; break; } }
                tl.Gain = Math.Max(0, tl.Gain - tl.Step);
                if (RenderPcm)
                {
                    var s = (stream is null ? data[tl.Pos] : scratch[i]) * tl.Gain;
                    outp[o++] += s;
                    outp[o++] += s;
                }
                tl.Pos++;
            }
            if (stream is not null && tl.Pos >= length) tl.Left = 0;
            if (tl.Left <= 0) { tails[t--] = tails[--tailCount]; }
        }
    }

    void Deactivate(int listIndex)
    {
        var id = activeList[listIndex];
        isActive[id] = false;
        activeList[listIndex] = activeList[--activeCount];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Limit(Span<float> outp)
    {
        var release = 0.99986f; // about 150 ms
        var env = limiterEnv;
        var th = LimiterThreshold;
        var mg = MasterGain;
        for (var i = 0; i + 1 < outp.Length; i += 2)
        {
            var l = outp[i] * mg;
            var r = outp[i + 1] * mg;
            var peak = Math.Max(Math.Abs(l), Math.Abs(r));
            env = peak > env ? peak : env * release + peak * (1 - release);
            if (env < peak) env = peak;
            var gain = env > th ? th / env : 1f;
            outp[i] = l * gain;
            outp[i + 1] = r * gain;
        }
        limiterEnv = env;
    }

    /// <summary>Number of voices sounding (audio-thread view), for figures.</summary>
    public int ActiveVoices => activeCount;

    /// <summary>Commands sent so far (main thread): a change says something was asked of the mixer.</summary>
    public long CommandsSent => seq;

    /// <summary>Nothing sounds and nothing waits to: no voice, no fading tail, no queued command
    /// (audio-thread view, read from the main thread; a device may rest while it holds).</summary>
    public bool Silent => Volatile.Read(ref activeCount) == 0 && Volatile.Read(ref tailCount) == 0
        && Volatile.Read(ref pCount) == 0 && ring.IsEmpty;

    /// <summary>Moves the mixer on to a sample without rendering what lies before it, for a device
    /// that rested while silent: the time it rested passes on the sample clock too, so the epoch and
    /// every instant already turned into a sample stay true. Only while no callback renders.</summary>
    public void SkipTo(long sample)
    {
        if (sample > Position) Interlocked.Exchange(ref position, sample);
    }
}
