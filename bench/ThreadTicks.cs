using System.Globalization;
using System.Text.RegularExpressions;

namespace Gamelan.Bench;

/// <summary>
/// Processor time of a process's threads from /proc (clock ticks of user and system time, and the
/// times each was woken), grouped by name with a trailing number dropped (Mesa's "llvmpipe-0" to
/// "llvmpipe-7" are one group of 8).
/// </summary>
public static partial class ThreadTicks
{
    public readonly record struct Thread(string Name, long Ticks, long Woken);

    /// <summary>The threads of a process now, by thread id; empty when it has gone.</summary>
    public static Dictionary<int, Thread> Of(int pid)
    {
        var threads = new Dictionary<int, Thread>();
        string[] dirs;
        try { dirs = Directory.GetDirectories($"/proc/{pid}/task"); }
        catch (IOException) { return threads; }
        catch (UnauthorizedAccessException) { return threads; }
        foreach (var dir in dirs)
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                // fields 14 and 15 of stat: utime and stime; here counted from the state (field 3)
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                long woken = 0;
                foreach (var line in File.ReadLines(Path.Combine(dir, "status")))
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                        woken = long.Parse(line[24..].Trim(), CultureInfo.InvariantCulture);
                threads[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] = new Thread(stat[(open + 1)..close], ticks, woken);
            }
            catch (IOException) { }
            catch (FormatException) { }
        }
        return threads;
    }

    /// <summary>"12.0 % of one core; llvmpipe ×8 2.8 % (58 wake-ups/s), …": the process's share over
    /// that many seconds and its four busiest groups of threads.</summary>
    public static string Describe(Dictionary<int, Thread> before, Dictionary<int, Thread> after, double seconds)
    {
        if (seconds <= 0 || after.Count == 0) return "had ended";
        var tick = 100.0;   // USER_HZ on Linux
        var groups = new Dictionary<string, (long ticks, long woken, int n)>();
        long all = 0;
        foreach (var (id, t) in after)
        {
            if (!before.TryGetValue(id, out var b)) b = t with { Ticks = 0, Woken = 0 };
            var name = Numbered().Replace(t.Name, "");
            var g = groups.GetValueOrDefault(name);
            groups[name] = (g.ticks + t.Ticks - b.Ticks, g.woken + t.Woken - b.Woken, g.n + 1);
            all += t.Ticks - b.Ticks;
        }
        string Share(long ticks) => (100 * ticks / tick / seconds).ToString("0.0", CultureInfo.InvariantCulture);
        var busiest = groups.OrderByDescending(kv => kv.Value.ticks).Take(4)
            .Select(kv => $"{kv.Key}{(kv.Value.n > 1 ? $" ×{kv.Value.n}" : "")} {Share(kv.Value.ticks)} % ({(kv.Value.woken / seconds).ToString("0", CultureInfo.InvariantCulture)} wake-ups/s)");
        return $"{Share(all)} % of one core; {string.Join(", ", busiest)}";
    }

    [GeneratedRegex(@"-?\d+$")]
    private static partial Regex Numbered();
}
