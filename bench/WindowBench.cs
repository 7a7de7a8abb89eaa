using System.Diagnostics;
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Bench;

/// <summary>
/// CPU of the desktop program in a real window on a virtual X display: per second of wall time on
/// the idle menu, and while Udan Mas plays on the saron screen (reached with XTest clicks from
/// xdotool, at the places the scenes give the buttons).
/// </summary>
public static class WindowBench
{
    const double Seconds = 10;

    public static void Run()
    {
        CpuOfTheWindow();
        SoundUnderLoadBench.Run();
    }

    static void CpuOfTheWindow()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Gamelan.Desktop.dll");
        if (!File.Exists(app)) { Console.WriteLine($"window: skipped, no {app}"); return; }
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (Which(tool) is null) { Console.WriteLine($"window: skipped, {tool} is not installed (Debian's {(tool == "Xvfb" ? "xvfb" : "xdotool")})"); return; }

        var points = ClickPoints();
        var home = Directory.CreateTempSubdirectory("gamelan-bench-window.");
        var display = FreeDisplay();
        using var xvfb = Start("Xvfb", $":{display} -screen 0 1280x720x24 -nolisten tcp", null);
        // the sound goes to a null sink of a private PulseAudio server, as a desktop's would; without
        // one the mixer still runs, pulled by SDL's dummy device
        Process? pulse = null;
        var socket = Path.Combine(home.FullName, "native");
        if (Which("pulseaudio") is not null)
        {
            File.WriteAllText(Path.Combine(home.FullName, "pulse.pa"),
                $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}\nload-module module-null-sink sink_name=bench rate=48000\n");
            pulse = Start("pulseaudio", $"-n -F \"{Path.Combine(home.FullName, "pulse.pa")}\" --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no",
                new Dictionary<string, string> { ["HOME"] = home.FullName, ["XDG_RUNTIME_DIR"] = home.FullName });
            if (!WaitFor(() => File.Exists(socket), 10)) { pulse.Kill(); pulse = null; }
        }
        Process? program = null;
        try
        {
            if (!WaitFor(() => File.Exists($"/tmp/.X11-unix/X{display}"), 10)) { Console.WriteLine("window: Xvfb did not start"); return; }
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = $":{display}",
                ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
                ["XDG_STATE_HOME"] = Path.Combine(home.FullName, "state"),
                ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
            };
            if (pulse is not null) env["PULSE_SERVER"] = "unix:" + socket;
            else env["SDL_AUDIO_DRIVER"] = "dummy";
            var shown = new ManualResetEventSlim();
            var audio = "";
            program = Start("dotnet", $"\"{app}\" --content \"{Content.FindDefaultRoot()}\" --width 1280 --height 720", env, line =>
            {
                if (line.Contains("first frame shown", StringComparison.Ordinal)) shown.Set();
                if (line.Contains("audio device", StringComparison.Ordinal)) audio = line.Trim();
            });
            if (!shown.Wait(TimeSpan.FromSeconds(60))) { Console.WriteLine("window: the program showed no frame"); return; }
            Thread.Sleep(2000);
            Console.WriteLine($"window: {audio}");
            Console.WriteLine($"window: idle menu {CpuPercent(program, Seconds):0.00} % of one core (CPU seconds per wall second, over {Seconds:0} s; target under 2 %)");

            foreach (var (name, p, wait) in points)
            {
                Xdotool(env, $"mousemove {p.X:0} {p.Y:0} click 1");
                Thread.Sleep(wait);
            }
            Console.WriteLine($"window: Udan Mas playing on the saron screen {CpuPercent(program, Seconds):0.00} % of one core");
        }
        finally
        {
            if (program is { HasExited: false }) { program.Kill(); program.WaitForExit(5000); }
            program?.Dispose();
            if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            if (pulse is { HasExited: false }) { pulse.Kill(); pulse.WaitForExit(5000); }
            pulse?.Dispose();
            try { home.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Where the menu's saron button, the screen's piece button and the Udan Mas entry lie
    /// (canvas and window are both 1280 by 720), found by running the scenes headless.</summary>
    static List<(string name, Vector2 at, int waitMs)> ClickPoints()
    {
        Gamelan.Sound.Synthesis.ClipBank.EnsureAll();
        using var h = new HeadlessApp(AppInfo.Scripts);
        var list = new List<(string, Vector2, int)>();
        Vector2 Centre(string name) => Ui.WorldRect(h.Object(name))!.Value.Center;
        h.Load("menu");
        h.Frame();
        list.Add(("btnSaron", Centre("btnSaron"), 2000));
        h.Tap("btnSaron");
        h.RunUntil(() => h.Engine.Scenes.ActiveSceneName == "saron", 10);
        h.Advance(0.5);
        list.Add(("gendhing", Centre("gendhing"), 1000));
        h.Tap("gendhing");
        h.Advance(0.5);
        list.Add(("Udan Mas", Centre("Udan Mas"), 1500));
        return list;
    }

    static double CpuPercent(Process p, double seconds)
    {
        p.Refresh();
        var c0 = p.TotalProcessorTime;
        var w = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        p.Refresh();
        return 100 * (p.TotalProcessorTime - c0).TotalSeconds / w.Elapsed.TotalSeconds;
    }

    /// <summary>The first X display number from that one on (in a hundred) with no server.</summary>
    internal static int FreeDisplay(int from = 90)
    {
        for (var n = from; n < from + 100; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free X display number");
    }

    static void Xdotool(Dictionary<string, string> env, string args)
    {
        using var p = Start("xdotool", args, env);
        p.WaitForExit(5000);
    }

    /// <summary>Starts a tool with its output handed line by line to <paramref name="output"/>; with
    /// <paramref name="lines"/> false the standard output is left to the caller (a raw stream).</summary>
    internal static Process Start(string file, string args, Dictionary<string, string>? env, Action<string>? output = null, bool lines = true)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        if (lines)
        {
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) output?.Invoke(e.Data); };
            p.BeginOutputReadLine();
        }
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) output?.Invoke(e.Data); };
        p.BeginErrorReadLine();
        return p;
    }

    internal static bool WaitFor(Func<bool> condition, double seconds)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    internal static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
