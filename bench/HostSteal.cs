namespace Gamelan.Bench;

/// <summary>
/// Time the host took from this machine's processors: the "steal" column of /proc/stat, read every
/// 10 ms on a thread of its own for the processors the bench uses. On a virtual machine a processor
/// that the host does not run stops every thread on it, whatever its priority; the kernel counts that
/// time when the processor runs again, in ticks of 10 ms, so a jump of two ticks or more between two
/// readings is a stall of at least 10 ms that ended there.
/// </summary>
public sealed class HostSteal : IDisposable
{
    const double Every = 0.01;
    const double TickMs = 10;

    readonly int[] cpus;
    readonly List<(double at, int cpu, int ticks)> jumps = [];
    readonly Thread thread;
    volatile bool stop;

    public HostSteal(int[] cpus)
    {
        this.cpus = cpus;
        thread = new Thread(Watch) { IsBackground = true, Name = "host steal" };
        thread.Start();
    }

    void Watch()
    {
        var last = Read(cpus);
        while (!stop)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Every));
            var now = Read(cpus);
            var at = WindowSound.Now;
            foreach (var (cpu, ticks) in now)
                if (last.TryGetValue(cpu, out var before) && ticks > before)
                    lock (jumps) jumps.Add((at, cpu, (int)(ticks - before)));
            last = now;
        }
    }

    static Dictionary<int, long> Read(int[] cpus) =>
        SoundUnderLoadBench.Processors.Ticks(cpus).Where(p => p.t.Length > 8).ToDictionary(p => p.id, p => p.t[8]);

    List<(double at, int cpu, int ticks)> Between(double from, double to)
    {
        lock (jumps) return jumps.Where(j => j.at >= from && j.at < to).ToList();
    }

    /// <summary>Milliseconds stolen from all the processors between two instants, and the stalls of
    /// 10 ms or more among them.</summary>
    public (double ms, int stalls) Over(double from, double to)
    {
        var seen = Between(from, to);
        return (seen.Sum(j => j.ticks) * TickMs, seen.Count(j => j.ticks >= 2));
    }

    /// <summary>The longest stall that ended within that many seconds around an instant, as
    /// "N ms on cpu C"; null when there was none of 10 ms or more.</summary>
    public string? StallNear(double at, double within)
    {
        var near = Between(at - within, at + within).Where(j => j.ticks >= 2).OrderByDescending(j => j.ticks).ToList();
        return near.Count == 0 ? null : $"{near[0].ticks * TickMs:0} ms on cpu {near[0].cpu}";
    }

    public void Dispose()
    {
        stop = true;
        thread.Join();
    }
}
