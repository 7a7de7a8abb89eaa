/*
 * Measures the engine in separate benchmarks, each of which builds its own engine through
 * NewEngine and quits it at the end. Onsets and InputLatency run in real time: EmulatedDevice
 * pulls audio on its own thread while RunFrames drives frames on the caller's, and the recorded
 * voice starts are then compared with the expected times. MixerCost, Drawing and SceneLoad use a
 * virtual clock and time direct calls in a loop, after some untimed work.
 */
using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;
using SkiaSharp;

namespace Gamelan.Bench;

/// <summary>Figures of the engine: onsets, input latency, mixer cost, drawing cost, scene loading.</summary>
public static class EngineBench
{
    static Engine NewEngine(double fps, IRealClock clock, string? contentRoot = null)
    {
        // Makes sure of the clips before the engine exists, so their synthesis stays out of the
        // figures. Each engine also gets a data folder with a fresh name, so no run meets
        // another's saved data.
        ClipBank.EnsureAll();
        return new Engine(new EngineOptions
        {
            ContentRoot = contentRoot ?? Content.FindDefaultRoot(),
            DataFolder = Path.Combine(Path.GetTempPath(), "gamelan-bench-" + Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            Clock = clock,
            FrameRate = fps,
            ScriptAssemblies = [.. AppInfo.Scripts],
        });
    }

    /// <summary>
    /// A stand-in for the sound card: a thread that pulls one mixer period whenever real time reaches
    /// it, as the device's callback does, and keeps the mixer's epoch.
    /// </summary>
    sealed class EmulatedDevice : IAudioOutput, IVoiceObserver
    {
        /// <summary>
        /// The device thread and the benchmark's thread share Starts, guarded by a lock on the list
        /// itself, and the volatile running flag, which ends the loop.
        /// </summary>
        readonly Mixer mixer;
        readonly IRealClock clock;
        readonly Thread thread;
        volatile bool running = true;
        public readonly List<(long sample, string source)> Starts = new();
        /// <summary>
        /// Real time, in seconds, at which sample 0 is due; sample s is due at Epoch + s /
        /// SampleRate.
        /// </summary>
        public double Epoch;

        /// <summary>
        /// The thread starts last, because Loop reads the epoch and renders at once: observer, PCM
        /// rendering and epoch must be in place by then.
        /// </summary>
        public EmulatedDevice(Mixer mixer, IRealClock clock)
        {
            this.mixer = mixer;
            this.clock = clock;
            mixer.Observer = this;
            mixer.RenderPcm = true;
            Epoch = clock.Now;
            mixer.SetEpoch(Epoch);
            thread = new Thread(Loop) { IsBackground = true, Priority = ThreadPriority.Highest };
            thread.Start();
        }

        void Loop()
        {
            var buffer = new float[Mixer.Period * 2];
            while (running)
            {
                // The due time follows from the mixer's position, not from the last wake-up, so
                // oversleeping doesn't accumulate: a late thread renders period after period
                // without waiting until it has caught up. It sleeps while more than 1.5 ms remain
                // and spins for the rest, since a sleep may overshoot.
                var due = Epoch + (double)mixer.Position / Mixer.SampleRate;
                var wait = due - clock.Now;
                if (wait > 0.0015) Thread.Sleep(1);
                else if (wait > 0) Thread.SpinWait(50);
                else mixer.Render(buffer);
            }
        }

        public void VoiceStarted(long sample, int voice, AudioClip clip, float volume, bool mute)
        {
            lock (Starts) Starts.Add((sample, mixer.VoiceNames[voice] ?? ""));
        }

        public void AfterFrame(double realNow) { }
        public string Description => "emulated device";
        /// <summary>
        /// Joining the thread means that no Render call from it is still running when Dispose
        /// returns.
        /// </summary>
        public void Dispose() { running = false; thread.Join(); }
    }

    /// <summary>Runs frames at a rate in real time until the clock reaches an end.</summary>
    static void RunFrames(Engine engine, IRealClock clock, double fps, double seconds, Random rnd, Action? between = null)
    {
        // Each deadline is the previous one plus 1 / fps, so a slow frame shortens the waits after
        // it instead of shifting the rate.
        var end = clock.Now + seconds;
        var next = clock.Now;
        while (clock.Now < end)
        {
            engine.Frame();
            // a frame's work and the wait for the next, with the jitter a real loop has
            next += 1.0 / fps;
            // Runs inside the frame's own wait, so time spent in the callback is taken from that
            // wait.
            between?.Invoke();
            while (clock.Now < next + rnd.NextDouble() * 0.0005)
            {
                var left = next - clock.Now;
                if (left > 0.002) Thread.Sleep(1); else Thread.SpinWait(20);
            }
        }
    }

    sealed class Metronome : Script
    {
        public readonly List<long> expected = new();
        public SoundSource? source;
        public void Start(int count, double spacing)
        {
            // The extra 13 ms steps make the spacing uneven: with spacing 0.11 the first delays
            // are 0.2, 0.323, 0.446 and 0.53 s. The last of 48 is 5.396 s, which at a rate of 1.75
            // comes to about 3.08 s, within the 4 s that Onsets runs.
            for (var i = 0; i < count; i++)
                Schedule(() =>
                {
                    // The expected sample is taken just before Play, as the sample at the current
                    // real time plus the mixer's latency.
                    expected.Add(Engine.Mixer.SampleAt(Clock.NowReal + Engine.Mixer.Latency));
                    source!.Play();
                }, 0.2 + i * spacing + (i % 3) * 0.013);
        }
    }

    public static void Onsets()
    {
        foreach (var fps in new[] { 30.0, 60.0, 144.0 })
        {
            var clock = new SystemClock();
            var engine = NewEngine(fps, clock);
            using var device = new EmulatedDevice(engine.Mixer, clock);
            engine.AudioOutput = device;
            engine.Scenes.LoadNow("menu");
            Metronome m;
            using (engine.Enter())
            {
                var o = engine.CreateObject("metronome");
                m = o.AddComponent(new Metronome());
                m.source = o.AddComponent(new SoundSource { Clip = engine.Content.Clips.Get("1s") });
                engine.Clock.Rate = 1.75f;
                m.Start(48, 0.11);
            }
            RunFrames(engine, clock, fps, 4.0, new Random(1));
            List<(long sample, string source)> starts;
            lock (device.Starts) starts = device.Starts.Where(s => s.source == "metronome").ToList();
            // Starts and expectations are paired by order, up to the shorter list, so the printed
            // note count has to be read along with the errors.
            var errors = starts.Zip(m.expected, (a, e) => Math.Abs(a.sample - e)).ToList();
            Console.WriteLine($"onsets: {fps,3} fps, latency {engine.Mixer.Latency * 1000:0.0} ms: {starts.Count} notes, onset error max {errors.DefaultIfEmpty().Max()} samples, " +
                $"mean {errors.DefaultIfEmpty().Average():0.0} samples, late starts {engine.Mixer.LateStarts} (expect 0)");
            engine.QuitNow();
        }
    }

    public static void InputLatency()
    {
        var clock = new SystemClock();
        var engine = NewEngine(60, clock);
        using var device = new EmulatedDevice(engine.Mixer, clock);
        engine.AudioOutput = device;
        engine.Scenes.LoadNow("menu");
        engine.Frame();
        engine.Scenes.LoadNow("saron");
        engine.Frame();
        SceneObject key;
        using (engine.Enter()) key = engine.Find("Wilahan 3")!;
        var at = Ui.WorldRect(key)!.Value.Center;
        var taps = new List<double>();
        var rnd = new Random(2);
        var count = 0;
        RunFrames(engine, clock, 60, 3.0, rnd, () =>
        {
            // Taps on calls 3, 10, 17 and so on, roughly 26 times in 3 s at 60 fps.
            if (count++ % 7 != 3) return;
            // a tap between two frames, handled as it arrives
            Thread.Sleep(rnd.Next(0, 8));
            // Read after the sleep, so the random 0 to 7 ms moves the tap within the frame but
            // isn't counted as latency.
            var t = clock.Now;
            taps.Add(t);
            engine.Input.PointerDown(0, at, t);
            engine.Input.PointerUp(0, at, t);
        });
        // Gives the device thread time to render the last taps before the starts are read.
        Thread.Sleep(50);
        List<long> starts;
        lock (device.Starts) starts = device.Starts.Where(s => s.source.StartsWith("Canvas/Pelog", StringComparison.Ordinal)).Select(s => s.sample).ToList();
        // Converts each start sample to real time through the epoch, then subtracts the tap's
        // time.
        var lat = starts.Zip(taps, (s, t) => (device.Epoch + (double)s / Mixer.SampleRate - t) * 1000).ToList();
        Console.WriteLine($"input: {lat.Count} taps, event to voice start mean {lat.DefaultIfEmpty().Average():0.00} ms, max {lat.DefaultIfEmpty().Max():0.00} ms (plus the device's own buffer)");
        engine.QuitNow();
    }

    public static void MixerCost()
    {
        var engine = NewEngine(60, new VirtualClock());
        var mixer = engine.Mixer;
        mixer.RenderPcm = true;
        var buffer = new float[Mixer.Period * 2];
        var clips = new[] { "gong_kp", "1_kp", "6kn", "3s", "5sl" }.Select(n => engine.Content.Clips.Get(n)!).ToArray();
        foreach (var n in new[] { 1, 16, 64, 256 })
        {
            for (var v = 0; v < n; v++)
            {
                var id = mixer.AllocateVoice("v" + v);
                mixer.Play(id, clips[v % clips.Length], 0.5f, false, true, PlayCause.FromInput(0), 0);
            }
            // Untimed periods first, so that start-up costs stay out of the average.
            for (var i = 0; i < 50; i++) mixer.Render(buffer);
            const int periods = 2000;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < periods; i++) mixer.Render(buffer);
            sw.Stop();
            // Total milliseconds become microseconds per period, and budget is the period's own
            // length in the same unit: 20 µs of a 4000 µs period is 0.50%. The voice count comes
            // from the mixer, not from n.
            var perPeriod = sw.Elapsed.TotalMilliseconds * 1000 / periods;
            var budget = 1e6 * Mixer.Period / Mixer.SampleRate;
            Console.WriteLine($"mixer: {mixer.ActiveVoices,3} voices: {perPeriod:0.0} µs per 4 ms period, {perPeriod / mixer.ActiveVoices:0.00} µs per voice, {100 * perPeriod / budget:0.00}% of real time");
        }
        engine.QuitNow();
    }

    public static void Drawing()
    {
        var engine = NewEngine(60, new VirtualClock());
        using var renderer = new Renderer(engine.Content, engine.Log);
        foreach (var scene in new[] { "bonangbarung", "genderSlendro", "menu" })
        {
            engine.Scenes.LoadNow("menu");
            engine.Scenes.LoadNow(scene);
            using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
            // Untimed draws first; the timed ones then repeat the same scene state, as no engine
            // frame runs between them, and include the flush.
            for (var i = 0; i < 20; i++) renderer.Draw(surface.Canvas, engine, 1280, 720);
            const int frames = 200;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) { renderer.Draw(surface.Canvas, engine, 1280, 720); surface.Flush(); }
            Console.WriteLine($"draw: {scene} at 1280x720: {sw.Elapsed.TotalMilliseconds / frames:0.00} ms per frame ({Ui.Nodes(engine).Count} objects)");
        }
        engine.QuitNow();
    }

    public static void SceneLoad()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gamelan-bench-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        var objects = new JsonArray();
        objects.Add(new JsonObject { ["name"] = "Main Camera", ["camera"] = true });
        var canvas = new JsonArray();
        // The 499 keys and the camera that holds them make 500 objects. They fill rows of 40: key
        // 41 lies at x 32, y 50, and the last row starts at y 600.
        for (var i = 0; i < 499; i++)
        {
            canvas.Add(new JsonObject
            {
                ["name"] = $"key {i}",
                ["rect"] = new JsonArray(i % 40 * 32, i / 40 * 50, 30, 48),
                ["image"] = new JsonObject { ["sprite"] = "shape:kettle", ["color"] = "#C08040" },
                ["button"] = new JsonObject { ["clickOn"] = "press", ["onClick"] = new JsonArray("SoundSource.Play") },
                ["sound"] = new JsonObject { ["clip"] = "3bonangb_" },
                ["text"] = new JsonObject { ["value"] = (i % 7 + 1).ToString(CultureInfo.InvariantCulture), ["font"] = "notation" },
            });
        }
        objects[0]!.AsObject()["children"] = canvas;
        File.WriteAllText(Path.Combine(dir, "scenes", "five-hundred.json"), new JsonObject { ["objects"] = objects }.ToJsonString());
        var engine = NewEngine(60, new VirtualClock(), dir);
        // The first load stays outside the timing, so the average covers repeated loads only.
        engine.Scenes.LoadNow("five-hundred");
        const int runs = 20;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < runs; i++) engine.Scenes.LoadNow("five-hundred");
        Console.WriteLine($"load: a scene of 500 objects: {sw.Elapsed.TotalMilliseconds / runs:0.00} ms (read, build, resolve, activate)");
        // The engine quits before its content folder is deleted.
        engine.QuitNow();
        Directory.Delete(dir, true);
    }
}
