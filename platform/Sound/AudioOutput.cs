namespace Gamelan.Platform;

public enum AudioOutputKind { Null, Recording, Device }

/// <summary>Where the mixer's samples go. A device output pulls the mixer from its own thread; the
/// null and recording outputs render it in step with the frame clock, one period ahead of real time,
/// as a device would.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Called after each frame (and before input is handled) with the current real time.</summary>
    void AfterFrame(double realNow);
    /// <summary>Called after an input was handled between frames, with the current real time: a
    /// device that rests wakes here for the sounds the input asked for.</summary>
    void AfterInput(double realNow) { }
    string Description { get; }
}

/// <summary>Renders the mixer in step with the frame clock.</summary>
public abstract class DrivenOutput : IAudioOutput
{
    protected readonly Mixer Mixer;
    readonly float[] buffer = new float[Mixer.Period * 2];

    protected DrivenOutput(Mixer mixer) { Mixer = mixer; }

    public void AfterFrame(double realNow)
    {
        var target = Mixer.SampleAt(realNow) + Mixer.Period;
        while (Mixer.Position < target)
        {
            Mixer.Render(buffer);
            Rendered(buffer);
        }
    }

    protected virtual void Rendered(float[] stereo) { }
    public abstract string Description { get; }
    public virtual void Dispose() { }
}

/// <summary>No audio device: the mixer keeps time and nothing is heard.</summary>
public sealed class NullSink : DrivenOutput
{
    public NullSink(Mixer mixer, Log? log = null) : base(mixer)
    {
        mixer.RenderPcm = false;
    }
    public override string Description => "no audio device (null sink)";
}

/// <summary>A voice start as the recording sink saw it.</summary>
public readonly record struct VoiceStart(long Sample, string Clip, string Source, float Volume, bool Mute)
{
    public double Seconds => (double)Sample / Mixer.SampleRate;
    /// <summary>The gain it started with: 0 when muted.</summary>
    public float Gain => Mute ? 0 : Volume;
}

/// <summary>The sink of tests: keeps every voice start and, on request, the rendered PCM.</summary>
public sealed class RecordingSink : DrivenOutput, IVoiceObserver
{
    readonly List<VoiceStart> starts = new();
    readonly List<float> pcm = new();
    bool capture;

    public RecordingSink(Mixer mixer) : base(mixer)
    {
        mixer.Observer = this;
        mixer.RenderPcm = false;
    }

    public override string Description => "recording sink";

    /// <summary>Keep the rendered stereo samples from now on (off by default: minutes of PCM are large).</summary>
    public bool CapturePcm
    {
        get => capture;
        set { capture = value; Mixer.RenderPcm = value; if (value) CaptureStart = Mixer.Position; }
    }

    /// <summary>The absolute sample at which the captured PCM begins.</summary>
    public long CaptureStart { get; private set; }

    public IReadOnlyList<VoiceStart> Starts => starts;
    public void Clear() => starts.Clear();

    /// <summary>Captured interleaved stereo samples.</summary>
    public float[] Pcm => pcm.ToArray();

    /// <summary>The left channel of the captured PCM.</summary>
    public float[] Mono()
    {
        var a = new float[pcm.Count / 2];
        for (var i = 0; i < a.Length; i++) a[i] = pcm[2 * i];
        return a;
    }

    void IVoiceObserver.VoiceStarted(long sample, int voice, AudioClip clip, float volume, bool mute) =>
        starts.Add(new VoiceStart(sample, clip.Name, Mixer.VoiceNames[voice] ?? "", volume, mute));

    protected override void Rendered(float[] stereo)
    {
        if (capture) pcm.AddRange(stereo);
    }
}
