using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Gamelan.Bench;

/// <summary>
/// What the desktop program's sound does at a PulseAudio sink, on the bench's own clock (the
/// monotonic one of <see cref="Now"/>): the sink's monitor recorded through parec, every chunk
/// stamped as it arrives, so a sample's index maps to the time it was played; clicks sent to the X
/// server with XTest, stamped when flushed; calibration impulses written straight to the server,
/// which say how late the capture's mapping runs.
/// </summary>
public sealed class WindowSound : IDisposable
{
    public const int Rate = 48000;

    /// <summary>Seconds on the bench's clock.</summary>
    public static double Now => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;

    readonly Process parec;
    readonly Thread reader;
    readonly List<byte> raw = new(Rate * 4 * 120);
    // the earliest (arrival - frames before it / rate): when sample 0 was played, as late as the
    // quickest chunk came
    double sample0 = double.PositiveInfinity;
    readonly List<double> impulses = new();
    // each impulse found: when the server said it would play, and how much later the capture put it
    readonly List<(double at, double bias)> offsets = new();
    readonly string? server;

    /// <summary>Whether the capture was put on calibration impulses (else it runs late by the
    /// capture's own latency).</summary>
    public bool Calibrated { get; private set; }

    public WindowSound(string source, IDictionary<string, string> env)
    {
        server = env.TryGetValue("PULSE_SERVER", out var s) ? s : null;
        var psi = new ProcessStartInfo("parec", $"-d {source} --latency-msec=10 --raw --format=s16le --rate={Rate} --channels=2")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        parec = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start");
        parec.ErrorDataReceived += (_, _) => { };
        parec.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true, Name = "capture" };
        reader.Start();
    }

    void Read()
    {
        var s = parec.StandardOutput.BaseStream;
        var buf = new byte[4096];
        long bytes = 0;
        int n;
        while ((n = s.Read(buf, 0, buf.Length)) > 0)
        {
            var t = Now;
            lock (raw) raw.AddRange(buf.AsSpan(0, n));
            bytes += n;
            var at = t - (double)(bytes / 4) / Rate;
            if (at < sample0) sample0 = at;
        }
    }

    /// <summary>Writes n impulses a quarter second apart straight to the server (not through the
    /// program) and keeps the times at which the server said each would play.</summary>
    public void Calibrate(int n) => impulses.AddRange(PulseClicks.Play(server, n));

    /// <summary>Stops the recording; the mono samples and the time of sample 0, put on the
    /// calibration impulses when there were any.</summary>
    public (float[] mono, double sample0) Finish()
    {
        try { kill(parec.Id, 2); } catch (InvalidOperationException) { }
        if (!parec.WaitForExit(5000)) parec.Kill();
        reader.Join(3000);
        float[] mono;
        lock (raw)
        {
            mono = new float[raw.Count / 4];
            for (var i = 0; i < mono.Length; i++)
            {
                var l = (short)(raw[4 * i] | raw[4 * i + 1] << 8);
                var r = (short)(raw[4 * i + 2] | raw[4 * i + 3] << 8);
                // exact digital silence stays exactly 0
                mono[i] = (l + r) / 65536f;
            }
        }
        var t0 = sample0;
        // impulses: +30000 then -30000, the steepest fall there is
        var found = new List<double>();
        for (var i = 1; i < mono.Length; i++)
            if (mono[i] - mono[i - 1] < -0.9f) { found.Add(t0 + (double)i / Rate); i += 480; }
        offsets.Clear();
        foreach (var p in impulses)
        {
            var near = found.Count == 0 ? double.NaN : found.MinBy(f => Math.Abs(f - p));
            if (Math.Abs(near - p) < 0.1) offsets.Add((p, near - p));
        }
        if (offsets.Count > 0) t0 -= offsets.Select(o => o.bias).Order().ElementAt(offsets.Count / 2);
        Calibrated = offsets.Count > 0;
        // the impulses are not the program's sound
        foreach (var f in found)
        {
            var i = (int)((f - sample0) * Rate);
            for (var k = Math.Max(0, i - 48); k < Math.Min(mono.Length, i + 240); k++) mono[k] = 1e-4f;
        }
        return (mono, t0);
    }

    /// <summary>The time of sample 0 as the calibration impulse nearest to <paramref name="t"/> puts
    /// it (after <see cref="Finish"/>): the capture's mapping drifts by some milliseconds over half a
    /// minute, so a figure taken between impulses uses the nearest one.</summary>
    public double Sample0Near(double t) =>
        offsets.Count == 0 ? sample0 : sample0 - offsets.MinBy(o => Math.Abs(o.at - t)).bias;

    public void Dispose()
    {
        if (!parec.HasExited) parec.Kill();
        parec.Dispose();
    }

    [DllImport("libc")]
    static extern int kill(int pid, int signal);

    /// <summary>Runs of exact digital silence of at least 0.5 ms with sound on both sides (10 ms
    /// above -50 dBFS before and after) between two sample indices: drop-outs a listener hears,
    /// each by its first silent sample.</summary>
    public static List<int> DropOuts(float[] x, int from, int to)
    {
        var found = new List<int>();
        from = Math.Max(480, from);
        to = Math.Min(x.Length - 480, to);
        for (var i = from; i < to; i++)
        {
            if (x[i] != 0) continue;
            var j = i;
            while (j < x.Length && x[j] == 0) j++;
            if (j - i >= 24 && Db(x, i - 480, i) > -50 && Db(x, j, j + 480) > -50) found.Add(i);
            i = j;
        }
        return found;
    }

    static double Db(float[] x, int a, int b)
    {
        double s = 0;
        for (var i = Math.Max(0, a); i < Math.Min(x.Length, b); i++) s += x[i] * x[i];
        return 10 * Math.Log10(s / Math.Max(1, b - a) + 1e-20);
    }

    /// <summary>Seconds from a tap to its sound: the first 1 ms after the tap whose level is 2.5
    /// times that of the 20 ms before the tap and above -45 dBFS; NaN when none comes in 150 ms.</summary>
    public static double TapToSound(float[] x, double sample0, double tap)
    {
        var i = (int)Math.Round((tap - sample0) * Rate);
        if (i < 960 || i + Rate / 5 > x.Length) return double.NaN;
        var before = Db(x, i - 960, i);
        var floor = Math.Max(before + 20 * Math.Log10(2.5), -45);
        for (var k = i; k < i + Rate * 15 / 100; k += 12)
            if (Db(x, k, k + 48) > floor) return (double)(k - i) / Rate;
        return double.NaN;
    }

    /// <summary>Calibration impulses through libpulse-simple: silence in 5 ms blocks in real time,
    /// with an impulse at the start of one block in every 50.</summary>
    static class PulseClicks
    {
        [StructLayout(LayoutKind.Sequential)]
        struct SampleSpec { public int Format; public uint Rate; public byte Channels; }

        [StructLayout(LayoutKind.Sequential)]
        struct BufferAttr { public uint MaxLength, TLength, PreBuf, MinReq, FragSize; }

        [DllImport("libpulse-simple.so.0")]
        static extern IntPtr pa_simple_new(string? server, string name, int dir, string? dev, string stream, ref SampleSpec ss, IntPtr map, ref BufferAttr attr, out int error);
        [DllImport("libpulse-simple.so.0")]
        static extern int pa_simple_write(IntPtr s, byte[] data, UIntPtr bytes, out int error);
        [DllImport("libpulse-simple.so.0")]
        static extern ulong pa_simple_get_latency(IntPtr s, out int error);
        [DllImport("libpulse-simple.so.0")]
        static extern void pa_simple_free(IntPtr s);

        public static List<double> Play(string? server, int n)
        {
            const int block = 240;
            var ss = new SampleSpec { Format = 3, Rate = Rate, Channels = 1 };
            var attr = new BufferAttr { MaxLength = uint.MaxValue, TLength = block * 2 * 4, PreBuf = 0, MinReq = block * 2, FragSize = uint.MaxValue };
            var s = pa_simple_new(server, "calib", 1, null, "calib", ref ss, IntPtr.Zero, ref attr, out _);
            var times = new List<double>();
            if (s == IntPtr.Zero) return times;
            var silence = new byte[block * 2];
            var impulse = new byte[block * 2];
            BitConverter.TryWriteBytes(impulse.AsSpan(0), (short)30000);
            BitConverter.TryWriteBytes(impulse.AsSpan(2), (short)-30000);
            const int every = 50;
            for (var k = 0; k < (n + 1) * every; k++)
            {
                var isImpulse = k % every == every / 2 && k < n * every;
                pa_simple_write(s, isImpulse ? impulse : silence, (UIntPtr)(block * 2), out _);
                if (!isImpulse) continue;
                var t = Now;
                var latency = pa_simple_get_latency(s, out _) / 1e6;
                times.Add(t + latency - (double)block / Rate);
            }
            pa_simple_free(s);
            return times;
        }
    }
}

/// <summary>Clicks sent to the X server through XTest, stamped on the bench's clock when flushed.</summary>
public sealed class XTestPointer : IDisposable
{
    readonly IntPtr display;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr d);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr d, uint button, int down, ulong delay);

    public XTestPointer(string name)
    {
        display = XOpenDisplay(name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"no X display {name}");
    }

    /// <summary>Moves there, presses and releases the first button; the time the press was flushed.</summary>
    public double Click(Vector2 at)
    {
        XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, 0);
        XFlush(display);
        Thread.Sleep(5);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XFlush(display);
        var t = WindowSound.Now;
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
        return t;
    }

    public void Dispose() => XCloseDisplay(display);
}
