using System.Globalization;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Bench;

/// <summary>
/// The desktop program's sound in a real window while the machine is busy: at 0, 4 and 7 busy loops
/// (on the processors this bench may use), drop-outs in whole pieces (Udan Mas on the saron screen),
/// the device callbacks' longest gap while sound played, and tap-to-sound on the saron and bonang
/// screens (24 taps a screen, each read on the capture's mapping at the calibration impulse that
/// follows it), each with the load its processors carried. Goals: no drop-out at any load; taps a median
/// under 10 ms and a 95th percentile under 15 ms at 0 and 4 busy loops.
/// Environment: GAMELAN_BENCH_WINDOW_RUNS (pieces per load, 10; 0 measures only the taps), GAMELAN_BENCH_WINDOW_SECONDS (60),
/// GAMELAN_BENCH_WINDOW_LOADS ("0,4,7"), GAMELAN_BENCH_WINDOW_SET (key=value settings for the
/// program, separated by spaces, e.g. "audio.bufferFrames=512 window.renderer=auto"),
/// GAMELAN_BENCH_APP (another build's Gamelan.Desktop.dll), GAMELAN_BENCH_WINDOW_EACH (print every
/// tap's figure). Each piece also prints the program's share of a processor while it played and
/// its busiest threads, the time the host took from the processors (on a virtual machine), and when
/// each drop-out came, with the host's stall it followed if there was one.
/// </summary>
public static class SoundUnderLoadBench
{
    const int Taps = 24;

    public static void Run()
    {
        var app = Environment.GetEnvironmentVariable("GAMELAN_BENCH_APP") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Gamelan.Desktop.dll");
        if (!File.Exists(app)) { Console.WriteLine($"window sound: skipped, no {app}"); return; }
        foreach (var tool in new[] { "Xvfb", "pulseaudio", "parec" })
            if (WindowBench.Which(tool) is null) { Console.WriteLine($"window sound: skipped, {tool} is not installed"); return; }
        var runs = Setting("GAMELAN_BENCH_WINDOW_RUNS", 10);
        var seconds = Setting("GAMELAN_BENCH_WINDOW_SECONDS", 60);
        var loads = (Environment.GetEnvironmentVariable("GAMELAN_BENCH_WINDOW_LOADS") is { Length: > 0 } l ? l : "0,4,7")
            .Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        var set = Environment.GetEnvironmentVariable("GAMELAN_BENCH_WINDOW_SET") ?? "";
        var points = Points();
        var cpus = Processors.Allowed();
        Console.WriteLine($"window sound: {app}{(set.Length > 0 ? $" --set {set}" : "")}; {runs} pieces of {seconds} s a load, processors {Processors.Describe(cpus)}");

        using var desk = new Desk();
        using var host = new HostSteal(cpus);
        foreach (var load in loads)
        {
            using var busy = new BusyLoops(load);
            var drops = new List<int>();
            var gaps = new List<string>();
            var loadOf = new List<string>();
            for (var r = 0; r < runs; r++)
            {
                var before = Processors.Sample(cpus);
                var (d, gap, log, cost, stolen) = Piece(desk, app, set, points, seconds, host);
                loadOf.Add($"{Processors.BusyPercent(cpus, before, Processors.Sample(cpus)):0}%");
                drops.Add(d);
                gaps.Add(gap);
                if (r == 0 && load == loads[0])
                    foreach (var line in log.Where(x => x.Contains("sound priority", StringComparison.Ordinal) || x.Contains("audio device (", StringComparison.Ordinal) || x.Contains("window renderer", StringComparison.Ordinal)))
                        Console.WriteLine($"window sound: {line.Trim()}");
                Console.WriteLine($"window sound: {load} busy loops, piece {r + 1}: {d} drop-outs, longest gap {gap} ms; processors busy {loadOf[^1]}, load average {LoadAverage()}; the program {cost}; {stolen}");
            }
            if (runs > 0) Console.WriteLine($"window sound: {load} busy loops: drop-outs per {seconds} s piece {string.Join(", ", drops)} (goal 0); device callbacks' longest gap {string.Join(", ", gaps)} ms; processors busy {string.Join(", ", loadOf)}; load average {LoadAverage()}");
            foreach (var (screen, button, keys) in new[] { ("saron", "btnSaron", points.Saron), ("bonang barung", "btnBonangBarung", points.Bonang) })
            {
                var before = Processors.Sample(cpus);
                var ms = TapRun(desk, app, set, points.Menu[button], keys);
                var busyNow = Processors.BusyPercent(cpus, before, Processors.Sample(cpus));
                var ok = ms.Where(double.IsFinite).Order().ToArray();
                if (Environment.GetEnvironmentVariable("GAMELAN_BENCH_WINDOW_EACH") is { Length: > 0 })
                    Console.WriteLine($"window sound: each tap (ms): {string.Join(" ", ms.Select(v => (v * 1000).ToString("0.0", CultureInfo.InvariantCulture)))}");
                var figure = ok.Length == 0 ? "no tap heard" : $"median {Percentile(ok, 0.5):0.0} ms, 95th percentile {Percentile(ok, 0.95):0.0} ms over {ok.Length} of {ms.Count} taps";
                Console.WriteLine($"window sound: {load} busy loops: tap to sound on the {screen} screen {figure} (goal under 10 and 15 ms); processors busy {busyNow:0}%");
            }
        }
    }

    /// <summary>The machine's load average over the last minute.</summary>
    static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    static double Percentile(double[] sorted, double p) => 1000 * sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    sealed record Places(Dictionary<string, Vector2> Menu, Vector2 Pieces, Vector2 UdanMas, Vector2[] Saron, Vector2[] Bonang);

    /// <summary>Where the buttons and keys lie (canvas and window are both 1280 by 720), found by
    /// running the scenes headless.</summary>
    static Places Points()
    {
        Gamelan.Sound.Synthesis.ClipBank.EnsureAll();
        using var h = new HeadlessApp(AppInfo.Scripts);
        Vector2 Centre(string name) => Ui.WorldRect(h.Object(name))!.Value.Center;
        h.Load("menu");
        h.Frame();
        var menu = new Dictionary<string, Vector2> { ["btnSaron"] = Centre("btnSaron"), ["btnBonangBarung"] = Centre("btnBonangBarung") };
        h.Load("bonangbarung");
        h.Advance(0.5);
        var bonang = Enumerable.Range(1, 7).Select(i => Centre($"Pencon {i}")).ToArray();
        h.Load("saron");
        h.Advance(0.5);
        var saron = Enumerable.Range(1, 7).Select(i => Centre($"Wilahan {i}")).ToArray();
        var pieces = Centre("gendhing");
        h.Tap("gendhing");
        h.Advance(0.5);
        return new Places(menu, pieces, Centre("Udan Mas"), saron, bonang);
    }

    /// <summary>One piece: the program started afresh, the saron screen, Udan Mas for that many
    /// seconds; the drop-outs inside it, the program's own longest callback gap and its log, and what
    /// the host took from the processors meanwhile, with the stall each drop-out came after.</summary>
    static (int drops, string gap, List<string> log, string cost, string stolen) Piece(Desk desk, string app, string set, Places p, int seconds, HostSteal host)
    {
        using var program = desk.Program(app, set, seconds + 12);
        using var pointer = new XTestPointer(desk.Display);
        using var sound = new WindowSound("capture.monitor", desk.Env);
        Thread.Sleep(300);
        sound.Calibrate(4);
        pointer.Click(p.Menu["btnSaron"]);
        Thread.Sleep(2000);
        pointer.Click(p.Pieces);
        Thread.Sleep(1000);
        var start = pointer.Click(p.UdanMas);
        // the program's own share, once the piece has settled
        var settle = Math.Min(5, seconds / 4);
        Thread.Sleep(settle * 1000);
        var cpu0 = ThreadTicks.Of(program.Id);
        var at0 = WindowSound.Now;
        Thread.Sleep((seconds - settle) * 1000);
        var end = WindowSound.Now;
        var cost = ThreadTicks.Describe(cpu0, ThreadTicks.Of(program.Id), end - at0);
        sound.Calibrate(4);
        var log = program.WaitForLog();
        var (x, t0) = sound.Finish();
        // the first half second is the piece's first stroke coming in
        var drops = WindowSound.DropOuts(x, (int)((start + 0.5 - t0) * WindowSound.Rate), (int)((end - t0) * WindowSound.Rate));
        var gap = log.Select(l => l.IndexOf("longest gap ", StringComparison.Ordinal) is var i and >= 0 ? l[(i + 12)..].Split(' ')[0] : null).LastOrDefault(g => g is not null) ?? "?";
        var (ms, stalls) = host.Over(start, end);
        var stolen = $"the host took {ms:0} ms from these processors ({stalls} stalls of 10 ms or more)";
        if (drops.Count > 0)
            stolen += "; drop-outs at " + string.Join(", ", drops.Select(i => t0 + (double)i / WindowSound.Rate).Select(t =>
                $"{t - start:0.00} s{(host.StallNear(t, 0.06) is { } stall ? $" (a stall of {stall} ended within 60 ms)" : "")}"));
        return (drops.Count, gap, log, cost, stolen);
    }

    /// <summary>Taps on an instrument screen: the program started afresh, the screen opened from the
    /// menu, then keys tapped 0.75 s apart in turn; seconds from each tap to its sound.</summary>
    static List<double> TapRun(Desk desk, string app, string set, Vector2 button, Vector2[] keys)
    {
        using var program = desk.Program(app, set, 45);
        using var pointer = new XTestPointer(desk.Display);
        using var sound = new WindowSound("capture.monitor", desk.Env);
        Thread.Sleep(300);
        sound.Calibrate(4);
        pointer.Click(button);
        Thread.Sleep(2000);
        var taps = new List<double>();
        for (var i = 0; i < Taps; i++)
        {
            var k = keys[i * 3 % keys.Length];
            taps.Add(pointer.Click(k));
            // an impulse between every two taps (a quarter second after the tap's sound, 0.4 s
            // before the next tap), which puts each tap on the capture's mapping of its own moment
            Thread.Sleep(250);
            sound.Calibrate(1);
        }
        program.Stop();
        var (x, _) = sound.Finish();
        if (!sound.Calibrated) Console.WriteLine("window sound: the capture found no calibration impulse: tap figures run late by the capture's latency");
        return taps.Select(t => WindowSound.TapToSound(x, sound.Sample0Near(t), t)).ToList();
    }

    /// <summary>A virtual X display and a PulseAudio server with a null sink "capture", shared by
    /// every run; each run starts the program afresh with its own folders.</summary>
    sealed class Desk : IDisposable
    {
        readonly System.Diagnostics.Process xvfb, pulse;
        readonly DirectoryInfo home = Directory.CreateTempSubdirectory("gamelan-bench-sound.");
        public readonly string Display;
        public readonly Dictionary<string, string> Env;

        public Desk()
        {
            Display = $":{WindowBench.FreeDisplay()}";
            xvfb = WindowBench.Start("Xvfb", $"{Display} -screen 0 1280x720x24 -nolisten tcp", null);
            var socket = Path.Combine(home.FullName, "native");
            File.WriteAllText(Path.Combine(home.FullName, "pulse.pa"),
                $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}\nload-module module-null-sink sink_name=capture rate=48000\nset-default-sink capture\n");
            pulse = WindowBench.Start("pulseaudio", $"-n -F \"{Path.Combine(home.FullName, "pulse.pa")}\" --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no",
                new Dictionary<string, string> { ["HOME"] = home.FullName, ["XDG_RUNTIME_DIR"] = home.FullName });
            if (!WindowBench.WaitFor(() => File.Exists(socket) && File.Exists($"/tmp/.X11-unix/X{Display[1..]}"), 10))
                throw new InvalidOperationException("Xvfb or PulseAudio did not start");
            Env = new Dictionary<string, string>
            {
                ["DISPLAY"] = Display,
                ["PULSE_SERVER"] = "unix:" + socket,
                ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
                ["XDG_STATE_HOME"] = Path.Combine(home.FullName, "state"),
                ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
            };
        }

        public Program Program(string app, string set, int seconds) => new(app, set, seconds, Env);

        public void Dispose()
        {
            foreach (var p in new[] { xvfb, pulse })
            {
                if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
                p.Dispose();
            }
            try { home.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>The desktop program for a run, its log kept.</summary>
    sealed class Program : IDisposable
    {
        readonly System.Diagnostics.Process process;
        readonly List<string> log = new();

        public Program(string app, string set, int seconds, Dictionary<string, string> env)
        {
            var shown = new ManualResetEventSlim();
            var extra = string.Concat(set.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => $" --set {x}"));
            process = WindowBench.Start("dotnet", $"\"{app}\" --width 1280 --height 720 --seconds {seconds}{extra}", env, line =>
            {
                lock (log) log.Add(line);
                if (line.Contains("first frame shown", StringComparison.Ordinal)) shown.Set();
            });
            if (!shown.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the program showed no frame");
            // the sink wakes and the menu settles
            Thread.Sleep(1500);
        }

        public int Id => process.Id;

        /// <summary>Waits for the program to end by itself (it logs its figures then).</summary>
        public List<string> WaitForLog()
        {
            if (!process.WaitForExit(40000)) Stop();
            process.WaitForExit();
            lock (log) return log.ToList();
        }

        public void Stop()
        {
            if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); }
        }

        public void Dispose()
        {
            Stop();
            process.Dispose();
        }
    }

    /// <summary>Processes that spin forever, one per loop, on the processors this bench may use.</summary>
    sealed class BusyLoops : IDisposable
    {
        readonly List<System.Diagnostics.Process> loops = new();

        public BusyLoops(int n)
        {
            for (var i = 0; i < n; i++) loops.Add(WindowBench.Start("sh", "-c \"while :; do :; done\"", null));
        }

        public void Dispose()
        {
            foreach (var p in loops) { if (!p.HasExited) p.Kill(); p.Dispose(); }
        }
    }

    /// <summary>The processors this process may run on and how busy they were.</summary>
    internal static class Processors
    {
        public static int[] Allowed()
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))
                    return line[18..].Trim().Split(',').SelectMany(r =>
                    {
                        var ends = r.Split('-').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                        return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
                    }).ToArray();
            return Enumerable.Range(0, Environment.ProcessorCount).ToArray();
        }

        public static string Describe(int[] cpus) => $"{cpus.Length} ({string.Join(",", cpus)})";

        /// <summary>Busy and idle ticks of each processor, from /proc/stat.</summary>
        public static Dictionary<int, (long busy, long idle)> Sample(int[] cpus) =>
            Ticks(cpus).ToDictionary(p => p.id, p => (p.t[1] + p.t[2] + p.t[3] + p.t[6] + p.t[7], p.t[4] + p.t[5]));

        /// <summary>Each of those processors' line of /proc/stat: its columns of ticks, by their place
        /// on the line (1 user, 2 nice, 3 system, 4 idle, 5 iowait, 6 irq, 7 softirq, 8 steal).</summary>
        public static IEnumerable<(int id, long[] t)> Ticks(int[] cpus)
        {
            foreach (var line in File.ReadLines("/proc/stat"))
            {
                if (!line.StartsWith("cpu", StringComparison.Ordinal) || line[3] == ' ') continue;
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var id = int.Parse(f[0][3..], CultureInfo.InvariantCulture);
                if (cpus.Contains(id)) yield return (id, f.Select((x, i) => i == 0 ? 0 : long.Parse(x, CultureInfo.InvariantCulture)).ToArray());
            }
        }

        public static double BusyPercent(int[] cpus, Dictionary<int, (long busy, long idle)> a, Dictionary<int, (long busy, long idle)> b)
        {
            long busy = 0, all = 0;
            foreach (var c in cpus)
            {
                if (!a.TryGetValue(c, out var x) || !b.TryGetValue(c, out var y)) continue;
                busy += y.busy - x.busy;
                all += y.busy - x.busy + y.idle - x.idle;
            }
            return all == 0 ? 0 : 100.0 * busy / all;
        }
    }
}
