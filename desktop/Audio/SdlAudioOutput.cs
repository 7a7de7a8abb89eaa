using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime;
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

    // figures of the callbacks, for the log: the longest gap between two and the longest one
    static double lastCallback, longestGap, longestCallback;
    static long callbacks;

    // the kernel id of the thread that runs the callbacks (a new one after each rest), set by the
    // callback itself; the main thread asks for its priority
    static volatile int callbackThread;
    static volatile bool freshStream;
    static bool sounding;
    int raisedThread;
    readonly HashSet<int> raisedHelpers = new();
    readonly Log? log;
    readonly SoundThreadPolicy policy;

    /// <summary>How the device's callbacks kept time: their number, the longest gap between two
    /// while sound played and the longest time one took, in milliseconds.</summary>
    public string Timing => $"{callbacks} callbacks, longest gap {longestGap * 1000:0.0} ms, longest callback {longestCallback * 1000:0.00} ms";

    public string Description { get; }

    SdlAudioOutput(SDL_AudioStream* stream, string description, Log? log, SoundThreadPolicy policy)
    {
        this.stream = stream;
        Description = description;
        this.log = log;
        this.policy = policy;
    }

    /// <summary>Frames a device buffer asked for when the setting "audio.bufferFrames" is missing
    /// (the bundled settings hold the same figure). A tap sounds about one granted buffer after it
    /// lands: 13 ms at 768 (PulseAudio grants 576 frames), 10 ms at 512 (384). Measured through
    /// PulseAudio with whole 60 s pieces on a quiet machine, both play clean with 0, 4 and 7 of 8
    /// processors kept busy, but 512 dropped out right after a build and a full test run where 768
    /// holds; at 448 (336 granted) the server itself runs dry even on an idle machine.</summary>
    public const int DefaultBufferFrames = 768;

    /// <summary>Opens the default playback device for a mixer, asking for a buffer of that many
    /// frames and for its threads' scheduling by the policy (<see cref="SoundThreadPolicy.Default"/>
    /// when none is given); null with the reason when none opens.</summary>
    public static SdlAudioOutput? Open(Mixer m, SdlClock realClock, int bufferFrames, out string error, Log? log = null, SoundThreadPolicy? threads = null)
    {
        threads ??= SoundThreadPolicy.Default;
        error = "";
        if (mixer is not null) { error = "the audio device is already open"; return null; }
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, Math.Clamp(bufferFrames, 64, 8192).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // SDL asks for its device thread's priority itself (through rtkit where the desktop runs
        // it); with this hint on it asks for real-time scheduling rather than a nice value, and the
        // policy turns it on only for a real-time callback thread. What the thread got is read back
        // after the first callback, and asked for again if it is not what the policy asks
        SDL_SetHint(SDL_HINT_THREAD_FORCE_REALTIME_TIME_CRITICAL, threads.CallbackRealtime ? "1" : "0");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) { error = SDL_GetError() ?? "audio did not start"; return null; }

        PrepareCode();
        buffer = (float*)NativeMemory.AllocZeroed((nuint)(Mixer.Period * 2 * sizeof(float)));
        mixer = m;
        clock = realClock;
        epochs = new EpochTracker();
        var rendered = m.RenderPcm;
        m.RenderPcm = true;
        // a first guess until the first callback measures it
        m.SetEpoch(realClock.Now);

        var s = OpenStream();
        if (s == null)
        {
            error = SDL_GetError() ?? "no playback device";
            Release();
            m.RenderPcm = rendered;
            return null;
        }
        int frames;
        SDL_AudioSpec device;
        var known = SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(s), &device, &frames);
        var detail = known ? $", device {device.freq} Hz, {frames} frames a buffer (asked for {bufferFrames})" : "";
        // the device pulls the mixer up to a buffer ahead: clock-caused plays wait that much longer
        m.OutputLead = (double)(known && frames > 0 ? frames : bufferFrames) / Mixer.SampleRate;
        callbackThread = 0;
        SDL_ResumeAudioStreamDevice(s);
        SoundPlays(true);
        return new SdlAudioOutput(s, $"audio device ({SDL_GetCurrentAudioDriver()}{detail})", log, threads);
    }

    static SDL_AudioStream* OpenStream()
    {
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = Mixer.SampleRate };
        return SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Callback, IntPtr.Zero);
    }

    /// <summary>Compiles all the callback runs before the device starts: a method compiled on the
    /// audio thread the first time it runs there (the first voice, the first restart, the limiter)
    /// can wait for the compiler while the main thread holds it, and the device runs dry.</summary>
    static void PrepareCode()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in Mixer.AudioThreadTypes.Append(typeof(EpochTracker)).Append(typeof(SdlClock)))
        {
            foreach (var m in type.GetMethods(all))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (ArgumentException) { }
                catch (NotSupportedException) { }
            }
        }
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
            if (callbackThread == 0 && LinuxScheduler.Supported) callbackThread = LinuxScheduler.CurrentThread();
            var now = c.Now;
            // gaps count while sound plays: not the start of a stream (the server may take a while
            // to ask for the first periods) nor the silence before a rest
            callbacks++;
            if (sounding && !freshStream && now - lastCallback > longestGap) longestGap = now - lastCallback;
            freshStream = false;
            lastCallback = now;
            m.SetEpoch(e.Update(now, m.Position));
            var frames = (additionalAmount + FrameBytes - 1) / FrameBytes;
            while (frames > 0)
            {
                var n = Math.Min(frames, Mixer.Period);
                m.Render(new Span<float>(buffer, n * 2));
                SDL_PutAudioStreamData(stream, (IntPtr)buffer, n * FrameBytes);
                frames -= n;
            }
            sounding = m.ActiveVoices > 0;
            var took = c.Now - now;
            if (took > longestCallback) longestCallback = took;
        }
        catch
        {
            // nothing may unwind into SDL's audio thread
        }
    }

    /// <summary>Seconds of silence after which the device rests: a running stream costs the sound
    /// server and its client threads a few percent of a core even when it carries only zeros.</summary>
    public const double RestAfterSeconds = 3;

    bool resting;
    long seenCommands = -1;
    double quietSince;

    /// <summary>Called after each frame and after input: rests the device once the mixer has been
    /// silent for <see cref="RestAfterSeconds"/>, and wakes it as soon as anything is asked of the
    /// mixer again, before the device's next pull, so a tap still sounds at once.</summary>
    public void AfterFrame(double realNow)
    {
        var m = mixer;
        if (m is null || (stream == null && !resting)) return;
        if (callbackThread != raisedThread && callbackThread != 0) RaiseSoundThreads();
        var sent = m.CommandsSent;
        var asked = sent != seenCommands;
        seenCommands = sent;
        if (resting)
        {
            if (asked) Wake(m, realNow);
            return;
        }
        if (asked || !m.Silent) quietSince = realNow;
        else if (realNow - quietSince >= RestAfterSeconds)
        {
            // closing the stream, not pausing it: a paused stream keeps the device and the sound
            // server's client threads running on silence
            SDL_DestroyAudioStream(stream);
            stream = null;
            resting = true;
            SoundPlays(false);
        }
    }

    /// <summary>The threads besides the callback's own that every period waits for, in SDL's
    /// PulseAudio driver: the client's main loop, which reads the server's requests and wakes the
    /// callback's thread, and SDL's device-change listener, which waits on the same main-loop lock
    /// and takes it on every wake-up of that loop (SDL runs it at the lowest priority: on a busy
    /// machine it sat on the lock for as long as 28 ms while it waited for a processor).</summary>
    static readonly string[] HelperThreads = { "PulseMainloop", "PulseHotplug" };

    /// <summary>Asks priority for the callback's thread and for the sound client's threads as the
    /// policy says, once each, and logs what each got.</summary>
    void RaiseSoundThreads()
    {
        var thread = callbackThread;
        raisedThread = thread;
        if (!LinuxScheduler.Supported) return;
        var os = new LinuxScheduler();
        var callback = policy.Request(os, thread, LinuxScheduler.NameOf(thread) ?? "audio callback thread");
        // a device woken after a rest asks again for its new thread, and logs only a change
        var outcome = $"{callback.Got} {callback.Via} {string.Join(";", callback.Refusals)}";
        if (outcome != loggedOutcome) log?.Info("sound priority: " + callback.Report);
        loggedOutcome = outcome;
        foreach (var (id, name) in LinuxScheduler.ThreadsNamed(HelperThreads))
        {
            if (!raisedHelpers.Add(id)) continue;
            log?.Info("sound priority: " + policy.Request(os, id, name).Report);
        }
    }

    string? loggedOutcome;

    /// <summary>While sound plays the collector avoids blocking collections of the whole heap: a
    /// collection stops every managed thread, and the device's callback is one.</summary>
    static void SoundPlays(bool playing) =>
        GCSettings.LatencyMode = playing ? GCLatencyMode.SustainedLowLatency : GCLatencyMode.Interactive;

    /// <summary>Wakes a resting device at once for what a tap asked for.</summary>
    public void AfterInput(double realNow)
    {
        if (resting) AfterFrame(realNow);
    }

    void Wake(Mixer m, double realNow)
    {
        // the sample clock runs on through the rest: what sounds next is due at the same epoch
        var now = m.SampleAt(realNow);
        m.SkipTo(now);
        epochs?.Update(realNow, m.Position);
        lastCallback = realNow;
        quietSince = realNow;
        var s = OpenStream();
        if (s == null) { seenCommands = -1; return; }   // tried again after the next frame
        stream = s;
        resting = false;
        callbackThread = 0;
        freshStream = true;
        SDL_ResumeAudioStreamDevice(s);
        SoundPlays(true);
    }

    public void Dispose()
    {
        if (stream == null && !resting) return;
        if (stream != null) SDL_DestroyAudioStream(stream);
        stream = null;
        resting = false;
        SoundPlays(false);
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
