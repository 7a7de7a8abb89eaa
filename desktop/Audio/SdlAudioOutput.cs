using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gamelan.Desktop.Host;
using Gamelan.Platform;
using SDL;
using static SDL.SDL3;

namespace Gamelan.Desktop.Audio;

/// <summary>
/// The sound card: an SDL audio stream on the default playback device, float stereo at 48 kHz,
/// pulled by SDL's audio thread. The callback renders the mixer into a preallocated buffer, a period
/// at a time, without allocating or locking, and keeps the mixer's epoch so that sample s sounds
/// at real time epoch + s/48000.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    const int FrameBytes = 2 * sizeof(float);

    // what the callback reaches: set before the device opens, cleared after it closes
    static Mixer? mixer;
    static SdlClock? clock;
    static EpochTracker? epochs;
    static float* buffer;

    SDL_AudioStream* stream;

    public string Description { get; }

    SdlAudioOutput(SDL_AudioStream* stream, string description)
    {
        this.stream = stream;
        Description = description;
    }

    /// <summary>Opens the default playback device for a mixer; null with the reason when none opens.</summary>
    public static SdlAudioOutput? Open(Mixer m, SdlClock realClock, out string error)
    {
        error = "";
        if (mixer is not null) { error = "the audio device is already open"; return null; }
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, "192");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) { error = SDL_GetError() ?? "audio did not start"; return null; }

        buffer = (float*)NativeMemory.AllocZeroed((nuint)(Mixer.Period * 2 * sizeof(float)));
        mixer = m;
        clock = realClock;
        epochs = new EpochTracker();
        var rendered = m.RenderPcm;
        m.RenderPcm = true;
        // a first guess until the first callback measures it
        m.SetEpoch(realClock.Now);

        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = Mixer.SampleRate };
        var s = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Callback, IntPtr.Zero);
        if (s == null)
        {
            error = SDL_GetError() ?? "no playback device";
            Release();
            m.RenderPcm = rendered;
            return null;
        }
        int frames;
        SDL_AudioSpec device;
        var detail = SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(s), &device, &frames)
            ? $", device {device.freq} Hz, {frames} frames a buffer" : "";
        SDL_ResumeAudioStreamDevice(s);
        return new SdlAudioOutput(s, $"audio device ({SDL_GetCurrentAudioDriver()}{detail})");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Callback(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        var m = mixer;
        var c = clock;
        var e = epochs;
        if (m is null || c is null || e is null || additionalAmount <= 0) return;
        try
        {
            m.SetEpoch(e.Update(c.Now, m.Position));
            var frames = (additionalAmount + FrameBytes - 1) / FrameBytes;
            while (frames > 0)
            {
                var n = Math.Min(frames, Mixer.Period);
                m.Render(new Span<float>(buffer, n * 2));
                SDL_PutAudioStreamData(stream, (IntPtr)buffer, n * FrameBytes);
                frames -= n;
            }
        }
        catch
        {
            // nothing may unwind into SDL's audio thread
        }
    }

    /// <summary>Nothing: the device pulls the mixer from its own thread.</summary>
    public void AfterFrame(double realNow) { }

    public void Dispose()
    {
        if (stream == null) return;
        SDL_DestroyAudioStream(stream);
        stream = null;
        Release();
    }

    static void Release()
    {
        mixer = null;
        clock = null;
        epochs = null;
        if (buffer != null) NativeMemory.Free(buffer);
        buffer = null;
    }
}
