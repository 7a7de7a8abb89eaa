using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using static SDL.SDL3;

namespace Gamelan.Desktop.Audio;

/// <summary>
/// Thread scheduling on Linux: sched_setscheduler and setpriority from the C library, rtkit through
/// SDL's own D-Bus client (SDL_SetLinuxThreadPriorityAndPolicy, which asks rtkit or the desktop
/// portal for what the process may not take itself), and /proc for reading a thread back.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class LinuxScheduler : IThreadScheduler
{
    const int SchedOther = 0, SchedFifo = 1, SchedRr = 2, SchedResetOnFork = 0x40000000;
    const int RlimitNice = 13, RlimitRtprio = 14;
    const int PrioProcess = 0;
    const int Eperm = 1;

    [SupportedOSPlatformGuard("linux")]
    public static bool Supported => OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    struct SchedParam { public int Priority; }

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit { public ulong Current, Max; }

    [DllImport("libc", SetLastError = true)]
    static extern int sched_setscheduler(int pid, int policy, ref SchedParam param);

    [DllImport("libc", SetLastError = true)]
    static extern int setpriority(int which, int who, int prio);

    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out RLimit limit);

    [DllImport("libc")]
    static extern int gettid();

    /// <summary>The calling thread's kernel id.</summary>
    public static int CurrentThread() => gettid();

    public int RealtimeLimit
    {
        get
        {
            // a privileged process (CAP_SYS_NICE) is not held to the limit
            if (Privileged) return 99;
            if (getrlimit(RlimitRtprio, out var l) != 0) return 0;
            return l.Current > 99 ? 99 : (int)l.Current;
        }
    }

    /// <summary>Whether the process may ignore RLIMIT_RTPRIO (root, or the capability).</summary>
    static bool Privileged
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("CapEff:", StringComparison.Ordinal))
                        return (ulong.Parse(line[7..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << 23)) != 0;
            }
            catch (IOException) { }
            return false;
        }
    }

    public string? SetRealtime(int thread, int priority)
    {
        var p = new SchedParam { Priority = priority };
        if (sched_setscheduler(thread, SchedRr | SchedResetOnFork, ref p) == 0) return null;
        var errno = Marshal.GetLastPInvokeError();
        return errno == Eperm ? $"{Marshal.GetPInvokeErrorMessage(errno)} (RLIMIT_RTPRIO {RealtimeLimit}, CAP_SYS_NICE {(Privileged ? "held" : "not held")})" : Marshal.GetPInvokeErrorMessage(errno);
    }

    public string? AskBroker(int thread, int priority)
    {
        // SDL asks rtkit (or the portal) for the highest priority rtkit hands out
        if (SDL_SetLinuxThreadPriorityAndPolicy(thread, (int)SDL.SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL, SchedRr)) return null;
        var why = SDL_GetError();
        return $"through SDL: {(string.IsNullOrEmpty(why) ? "no answer" : why)}";
    }

    public string? SetNice(int thread, int nice)
    {
        if (setpriority(PrioProcess, thread, nice) == 0) return null;
        var errno = Marshal.GetLastPInvokeError();
        var why = Marshal.GetPInvokeErrorMessage(errno);
        // RLIMIT_NICE lets a user go down to 20 - limit
        if (getrlimit(RlimitNice, out var l) == 0 && l.Current > 0)
        {
            var lowest = 20 - (int)Math.Min(40, l.Current);
            var current = Read(thread)?.Nice ?? 0;
            if (lowest < current && setpriority(PrioProcess, thread, Math.Max(nice, lowest)) == 0) return null;
        }
        // rtkit's high priority: a nice value it grants to users
        if (SDL_SetLinuxThreadPriorityAndPolicy(thread, (int)SDL.SDL_ThreadPriority.SDL_THREAD_PRIORITY_TIME_CRITICAL, SchedOther)
            && Read(thread) is { Nice: < 0 }) return null;
        return $"{why} (RLIMIT_NICE {(getrlimit(RlimitNice, out var n) == 0 ? n.Current.ToString(CultureInfo.InvariantCulture) : "?")}); rtkit through SDL: {SDL_GetError()}";
    }

    public ThreadScheduling? Read(int thread)
    {
        string stat;
        try { stat = File.ReadAllText($"/proc/self/task/{thread}/stat"); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        // the fields after the command's closing parenthesis: state is field 3
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        if (f.Length < 39) return null;
        int Field(int n) => int.Parse(f[n - 3], CultureInfo.InvariantCulture);
        var policy = Field(41) switch { SchedOther => "SCHED_OTHER", SchedFifo => "SCHED_FIFO", SchedRr => "SCHED_RR", 3 => "SCHED_BATCH", 5 => "SCHED_IDLE", var x => $"policy {x}" };
        return new ThreadScheduling(policy, Field(40), Field(19));
    }

    /// <summary>A thread's name, or null when it is gone.</summary>
    public static string? NameOf(int thread)
    {
        try { return File.ReadAllText($"/proc/self/task/{thread}/comm").Trim(); }
        catch (IOException) { return null; }
    }

    /// <summary>The process's threads whose name starts with one of the prefixes: (id, name).</summary>
    public static List<(int Id, string Name)> ThreadsNamed(IReadOnlyList<string> prefixes)
    {
        var found = new List<(int, string)>();
        string[] tasks;
        try { tasks = Directory.GetDirectories("/proc/self/task"); }
        catch (IOException) { return found; }
        foreach (var dir in tasks)
        {
            string name;
            try { name = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
            catch (IOException) { continue; }
            if (!prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) continue;
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) found.Add((id, name));
        }
        return found;
    }
}
