using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Bench;

/// <summary>
/// Tap to sound through etcd in real windows: two instances of the desktop program side by side on one
/// virtual X display, each playing into the null sink of a PulseAudio server of its own, both in room
/// "r1" of an etcd member with authentication on. Taps on the kendhang of the first window are made
/// with XTest; each sink's monitor is recorded with every chunk stamped as it arrives, and put on the
/// clock of its sound server with the calibration clicks of the window-run tools (paclick.py), so a
/// sample maps to the moment it was played; the first sound after each tap is found in both
/// recordings: the other player's, and the player's own (which sounds through the database too). Then
/// the same taps on the kendhang screen of the menu, which sounds without the database, for comparison.
/// </summary>
public static class RelayWindows
{
    const int Taps = 40, Warmup = 3;
    const int Width = 1280, Height = 720;

    public static void Run()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Gamelan.Desktop.dll");
        if (!File.Exists(program)) { Console.WriteLine($"window, two windows: skipped, no {program}"); return; }
        foreach (var tool in new[] { "Xvfb", "xdotool", "pulseaudio", "parec" })
            if (WindowBench.Which(tool) is null) { Console.WriteLine($"window, two windows: skipped, {tool} is not installed"); return; }
        if (WindowRunTools() is not { } tools) { Console.WriteLine("window, two windows: skipped, the window-run tools (paclick.py) are not found"); return; }
        if (EtcdProcess.Binary is null) { Console.WriteLine($"window, two windows: skipped ({EtcdProcess.MissingReason})"); return; }

        var points = ClickPoints();
        using var server = new EtcdTestServer();
        var settings = server.Settings($"windows-{Environment.ProcessId}");
        var home = Directory.CreateTempSubdirectory("gamelan-bench-windows.");
        var display = WindowBench.FreeDisplay(300);
        var started = new List<Process>();
        Process Launch(string file, string args, Dictionary<string, string>? env, Action<string>? output = null)
        {
            var p = WindowBench.Start(file, args, env, output, lines: file != "parec");
            started.Add(p);
            return p;
        }
        try
        {
            Launch("Xvfb", $":{display} -screen 0 {2 * Width}x{Height}x24 -nolisten tcp", null);
            // a sound server for each window: each program plays into the default sink of its own
            var servers = new Dictionary<string, Dictionary<string, string>>();
            foreach (var name in new[] { "Ani", "Budi" })
            {
                var dir = Directory.CreateDirectory(Path.Combine(home.FullName, "pulse-" + name)).FullName;
                var socket = Path.Combine(dir, "native");
                File.WriteAllText(Path.Combine(dir, "pulse.pa"),
                    $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}\nload-module module-null-sink sink_name=capture rate=48000\n");
                Launch("pulseaudio", $"-n -F \"{Path.Combine(dir, "pulse.pa")}\" --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no",
                    new() { ["HOME"] = dir, ["XDG_RUNTIME_DIR"] = dir });
                servers[name] = new() { ["PULSE_SERVER"] = "unix:" + socket };
                if (!WindowBench.WaitFor(() => File.Exists(socket), 10)) { Console.WriteLine("window, two windows: PulseAudio did not start"); return; }
            }
            if (!WindowBench.WaitFor(() => File.Exists($"/tmp/.X11-unix/X{display}"), 10)) { Console.WriteLine("window, two windows: Xvfb did not start"); return; }

            using var x = new XTestPointer($":{display}");
            var unixAtZero = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0 - WindowSound.Now;
            var captures = servers.ToDictionary(s => s.Key, s => new Capture(Launch("parec", "-d capture.monitor --latency-msec=10 --raw --format=s16le --rate=48000 --channels=1", s.Value)));

            var windows = new Dictionary<string, Vector2>();
            var ids = new Dictionary<string, string>();
            foreach (var (name, left) in new[] { ("Ani", 0), ("Budi", Width) })
            {
                var folder = Path.Combine(home.FullName, name);
                var env = new Dictionary<string, string>(servers[name])
                {
                    ["DISPLAY"] = $":{display}",
                    ["XDG_DATA_HOME"] = Path.Combine(folder, "data"), ["XDG_STATE_HOME"] = Path.Combine(folder, "state"), ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
                };
                Prepare(folder, name, settings);
                var shown = new ManualResetEventSlim();
                var p = Launch("dotnet", $"\"{program}\" --content \"{Content.FindDefaultRoot()}\" --width {Width} --height {Height}", env, line =>
                {
                    if (line.Contains("first frame shown", StringComparison.Ordinal)) shown.Set();
                });
                if (!shown.Wait(TimeSpan.FromSeconds(60))) { Console.WriteLine($"window, two windows: {name}'s window showed no frame"); return; }
                var id = Output("xdotool", $"search --sync --onlyvisible --pid {p.Id}", env).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (id is null) { Console.WriteLine($"window, two windows: no window of {name}"); return; }
                Output("xdotool", $"windowmove {id} {left} 0", env);
                windows[name] = new Vector2(left, 0);
                ids[name] = id;
            }

            using var db = new CloudDatabase(new EtcdBackend(settings), _ => { });
            bool Entered(string name) => db.Reference($"Rooms/r1/Players/{name}").GetValueAsync().Wait(TimeSpan.FromSeconds(5)) && db.Reference($"Rooms/r1/Players/{name}").GetValueAsync().Result.Exists;
            foreach (var (name, button) in new[] { ("Ani", "createRoom"), ("Budi", "joinRoom") })
            {
                var at = windows[name];
                x.Click(at + points["btnOnline"]);
                Thread.Sleep(2500);
                if (name == "Ani") for (var i = 0; i < 3; i++) { x.Click(at + points["nextGamelan"]); Thread.Sleep(150); }   // the kendhang
                x.Click(at + points["inputRoomID"]);
                Thread.Sleep(200);
                // the keys go to the window with the input focus (no window manager gives it)
                Output("xdotool", $"windowfocus --sync {ids[name]} type r1", new() { ["DISPLAY"] = $":{display}" });
                Thread.Sleep(200);
                x.Click(at + points[button]);
                if (!WindowBench.WaitFor(() => Entered(name), 10)) { Console.WriteLine($"window, two windows: {name} did not enter the room"); return; }
            }
            Thread.Sleep(3000);                  // the entering wait, after which the sounds are unmuted
            foreach (var (name, capture) in captures)
                capture.Calibrate(Output("/usr/bin/python3", $"-c \"import sys, json; sys.path.insert(0, '{tools}'); import paclick; print(json.dumps(paclick.clicks(5)))\"", servers[name]), unixAtZero);

            var inRoom = TapSeries(x, windows["Ani"] + points["Kendhang tak"]);
            // the same taps offline: the kendhang screen of the menu
            x.Click(windows["Ani"] + points["Keluar"]);
            Thread.Sleep(2000);
            x.Click(windows["Ani"] + points["btnKendhang"]);
            Thread.Sleep(3000);
            var offline = TapSeries(x, windows["Ani"] + points["tak"]);
            Thread.Sleep(500);

            var other = captures["Budi"].Latencies(inRoom);
            var own = captures["Ani"].Latencies(inRoom);
            var alone = captures["Ani"].Latencies(offline);
            Console.WriteLine($"window, two windows on etcd with auth (loopback), {Taps - Warmup} taps on the kendhang of one window:");
            Console.WriteLine($"  tap to sound in the other window: {Figures(other)} (target: median under 30 ms, p95 under 45 ms)");
            Console.WriteLine($"  tap to the player's own note, through the database: {Figures(own)} (same target)");
            Console.WriteLine($"  tap to sound offline (kendhang screen, no database): {Figures(alone)}");
            Console.WriteLine($"  (recordings put on the sound servers' clocks by {captures["Ani"].Calibrated} and {captures["Budi"].Calibrated} of 5 calibration clicks: {captures["Ani"].BiasMs:0.0} and {captures["Budi"].BiasMs:0.0} ms)");
        }
        finally
        {
            foreach (var p in Enumerable.Reverse(started))
            {
                try { if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); } }
                catch (InvalidOperationException) { }
                p.Dispose();
            }
            try { home.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>The taps after a few to wake the sound device, at 550 to 800 ms apart: the times
    /// (on the bench's clock) at which each reached the X server.</summary>
    static List<double> TapSeries(XTestPointer x, Vector2 at)
    {
        var taps = new List<double>();
        var random = new Random(27);
        for (var i = 0; i < Taps; i++)
        {
            var t = x.Click(at);
            if (i >= Warmup) taps.Add(t);
            Thread.Sleep(550 + random.Next(250));
        }
        return taps;
    }

    static string Figures(List<double> ms)
    {
        if (ms.Count == 0) return "nothing heard";
        ms.Sort();
        double P(double q) => ms[Math.Min(ms.Count - 1, (int)(q * ms.Count))];
        return $"median {P(0.5):0} ms, p95 {P(0.95):0} ms ({ms.Count} of {Taps - Warmup} heard)";
    }

    /// <summary>A player's settings (the database) and saved name, as the program reads them.</summary>
    static void Prepare(string folder, string name, DatabaseSettings db)
    {
        var config = Directory.CreateDirectory(Path.Combine(folder, "config", "gamelan")).FullName;
        File.WriteAllText(Path.Combine(config, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [DatabaseSettings.BackendKey] = "etcd", [DatabaseSettings.EndpointsKey] = db.Endpoints, [DatabaseSettings.PrefixKey] = db.Prefix,
            [DatabaseSettings.UserKey] = db.User, [DatabaseSettings.PasswordKey] = db.Password,
        }));
        var data = Directory.CreateDirectory(Path.Combine(folder, "data", "gamelan")).FullName;
        var prefs = new PrefStore(Path.Combine(data, "prefs.json"), new Log(null, false));
        prefs.SetString(RoomID_Handler.PlayerNameKey, name);
        prefs.Save();
    }

    /// <summary>Where the buttons and keys lie in a window (canvas and window are both 1280 by 720),
    /// found by taking the same steps headless on the app's own database.</summary>
    static Dictionary<string, Vector2> ClickPoints()
    {
        Gamelan.Sound.Synthesis.ClipBank.EnsureAll();
        using var h = new HeadlessApp(AppInfo.Scripts);
        var at = new Dictionary<string, Vector2>();
        void Note(params string[] names) { foreach (var n in names) at[n] = Ui.WorldRect(h.Object(n))!.Value.Center; }
        h.Load("menu");
        h.Frame();
        Note("btnOnline", "btnKendhang");
        h.Prefs.SetString(RoomID_Handler.PlayerNameKey, "Ani");
        h.Tap("btnOnline");
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "multiPlayer", 10);
        h.Advance(0.5);
        Note("inputRoomID", "createRoom", "joinRoom", "nextGamelan");
        for (var i = 0; i < 3; i++) h.Tap("nextGamelan");
        using (h.Engine.Enter()) h.Object("inputRoomID").GetComponent<InputField>()!.Value = "r1";
        h.Tap("createRoom");
        h.RunUntil(() => h.Script<Multiplayer_PlayerHandler>().InRoom, 10);
        h.Advance(2.5);
        Note("Kendhang tak");
        at["Keluar"] = Ui.WorldRect(h.Object("Back"))!.Value.Center;
        h.Tap("Back");
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "menu", 10);
        h.Advance(0.5);
        h.Tap("btnKendhang");
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "kendhang", 10);
        h.Advance(0.5);
        Note("tak");
        return at;
    }

    /// <summary>A sink's monitor, recorded as it arrives: every chunk stamped with the clock, so that
    /// sample 0 lies at the lower envelope of (arrival − samples so far).</summary>
    sealed class Capture
    {
        const int Rate = 48000;
        readonly List<short> samples = new();
        double start = double.PositiveInfinity;
        /// <summary>How much later than the server played them the recording places its samples.</summary>
        double bias;

        public Capture(Process parec)
        {
            var stream = parec.StandardOutput.BaseStream;
            new Thread(() =>
            {
                var buffer = new byte[4096];
                var odd = -1;
                while (true)
                {
                    int n;
                    try { n = stream.Read(buffer, 0, buffer.Length); }
                    catch (IOException) { return; }
                    if (n <= 0) return;
                    var at = WindowSound.Now;
                    lock (samples)
                    {
                        var i = 0;
                        if (odd >= 0) { samples.Add((short)(odd | (buffer[0] << 8))); odd = -1; i = 1; }
                        for (; i + 1 < n; i += 2) samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                        if (i < n) odd = buffer[i];
                        start = Math.Min(start, at - (double)samples.Count / Rate);
                    }
                }
            }) { IsBackground = true }.Start();
        }

        /// <summary>Puts the recording on the server's clock: the calibration clicks (an impulse each,
        /// with the moment the server said it would play it) found in the recording give the bias.</summary>
        public void Calibrate(string clicks, double unixAtZero)
        {
            Thread.Sleep(300);
            short[] x;
            double t0;
            lock (samples) { x = samples.ToArray(); t0 = start; }
            var found = new List<double>();
            using var json = JsonDocument.Parse(clicks);
            if (!json.RootElement.TryGetProperty("clicks", out var all)) return;
            foreach (var c in all.EnumerateArray())
            {
                var play = c.GetProperty("t_play").GetDouble() - unixAtZero;
                var at = (int)Math.Round((play - t0) * Rate);
                for (var i = Math.Max(1, at - Rate / 10); i < Math.Min(x.Length - 1, at + Rate / 10); i++)
                    if (x[i] - x[i + 1] > 40000)
                    {
                        found.Add(t0 + (double)i / Rate - play);
                        for (var k = Math.Max(0, i - 48); k < i + 240 && k < x.Length; k++) x[k] = 0;
                        break;
                    }
            }
            found.Sort();
            if (found.Count > 0) bias = found[found.Count / 2];
            Calibrated = found.Count;
            lock (samples) for (var i = 0; i < x.Length; i++) samples[i] = x[i];     // the clicks leave the recording
        }

        /// <summary>Calibration clicks found.</summary>
        public int Calibrated { get; private set; }
        public double BiasMs => bias * 1000;

        /// <summary>For each tap, the milliseconds to the first sound after it (within 400 ms): the
        /// first millisecond whose level rises well above the 20 ms before the tap.</summary>
        public List<double> Latencies(List<double> taps)
        {
            short[] x;
            double t0;
            lock (samples) { x = samples.ToArray(); t0 = start - bias; }
            const int Frame = Rate / 1000;
            double Level(int from)
            {
                double sum = 0;
                for (var i = from; i < from + Frame; i++) sum += (double)x[i] * x[i];
                return Math.Sqrt(sum / Frame) / 32768;
            }
            var found = new List<double>();
            foreach (var tap in taps)
            {
                var s = (int)Math.Round((tap - t0) * Rate);
                if (s - 20 * Frame < 0 || s + 400 * Frame >= x.Length) continue;
                var before = 0.0;
                for (var f = s - 20 * Frame; f < s; f += Frame) before = Math.Max(before, Level(f));
                for (var f = s - 2 * Frame; f < s + 400 * Frame; f += Frame)
                    if (Level(f) > Math.Max(0.004, 4 * before))
                    {
                        found.Add(1000.0 * (f - s) / Rate);
                        break;
                    }
            }
            return found;
        }
    }

    static string Output(string file, string args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return text;
    }

    /// <summary>The folder of the window-run tools: shared/tools/window-run beside the checkout or above it.</summary>
    static string? WindowRunTools()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var tools = Path.Combine(d.FullName, "shared", "tools", "window-run");
            if (File.Exists(Path.Combine(tools, "paclick.py"))) return tools;
        }
        return null;
    }
}
