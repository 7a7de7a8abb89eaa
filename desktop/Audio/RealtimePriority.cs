namespace Gamelan.Desktop.Audio;

/// <summary>How a thread is scheduled: its policy ("SCHED_OTHER", "SCHED_RR", "SCHED_FIFO"), its
/// real-time priority (0 outside the real-time policies) and its nice value.</summary>
public readonly record struct ThreadScheduling(string Policy, int Priority, int Nice)
{
    public bool IsRealtime => Policy is "SCHED_RR" or "SCHED_FIFO";
    public override string ToString() => IsRealtime ? $"{Policy} priority {Priority}" : $"{Policy} nice {Nice}";
}

/// <summary>The operating system's side of a priority request, one call per way of asking.</summary>
public interface IThreadScheduler
{
    /// <summary>Asks the kernel itself for round-robin real-time scheduling; null when granted, else
    /// why not.</summary>
    string? SetRealtime(int thread, int priority);
    /// <summary>Asks the desktop's real-time broker (rtkit over D-Bus); null when granted, else why not.</summary>
    string? AskBroker(int thread, int priority);
    /// <summary>Lowers the thread's nice value; null when granted, else why not.</summary>
    string? SetNice(int thread, int nice);
    /// <summary>How the thread is scheduled now; null when it is gone.</summary>
    ThreadScheduling? Read(int thread);
    /// <summary>The highest real-time priority the kernel lets this process set itself (its
    /// RLIMIT_RTPRIO), or a large figure with the privilege that ignores the limit.</summary>
    int RealtimeLimit { get; }
}

/// <summary>What a priority request got for one thread, and the refusals on the way.</summary>
public sealed record PriorityGrant(string Thread, int Id, ThreadScheduling? Got, string Via, IReadOnlyList<string> Refusals)
{
    public bool Realtime => Got?.IsRealtime == true;

    /// <summary>One line for the log.</summary>
    public string Report
    {
        get
        {
            var head = Got is null ? $"{Thread} ({Id}) is gone" : $"{Thread} ({Id}): {Got}{(Via.Length > 0 ? $", granted by {Via}" : ", nothing granted")}";
            return Refusals.Count == 0 ? head : $"{head}; refused: {string.Join("; ", Refusals)}";
        }
    }
}

/// <summary>
/// Puts a thread on the sound's path ahead of the rest of the machine, the way real-time audio
/// programs ask: round-robin real-time scheduling from the kernel (granted to a privileged process,
/// or up to the RLIMIT_RTPRIO that the user's limits give), else from rtkit over D-Bus (how a desktop
/// grants it to users), else the lowest nice value the user's limits allow; each refusal is kept with
/// its reason. The thread is read back afterwards, so the report says what it really runs at.
/// </summary>
public static class RealtimePriority
{
    /// <summary>The real-time priority asked for: above the sound server's own threads' default
    /// (5) and within rtkit's usual ceiling (20).</summary>
    public const int Wanted = 10;
    /// <summary>The nice value asked for when no real-time policy is granted.</summary>
    public const int WantedNice = -15;

    public static PriorityGrant Request(IThreadScheduler os, int thread, string name, int priority = Wanted)
    {
        var refusals = new List<string>();
        var now = os.Read(thread);
        if (now is null) return new PriorityGrant(name, thread, null, "", refusals);
        if (now.Value.IsRealtime && now.Value.Priority >= priority) return new PriorityGrant(name, thread, now, "already", refusals);

        // within the process's own limit the kernel grants it without asking anyone
        var limit = os.RealtimeLimit;
        var own = Math.Min(priority, limit);
        if (own >= 1)
        {
            var why = os.SetRealtime(thread, own);
            if (why is null) return Granted(os, thread, name, "sched_setscheduler", refusals);
            refusals.Add($"sched_setscheduler: {why}");
        }
        else refusals.Add("sched_setscheduler: RLIMIT_RTPRIO is 0 and the process may not raise it");

        var broker = os.AskBroker(thread, priority);
        if (broker is null)
        {
            var got = os.Read(thread);
            if (got?.IsRealtime == true) return new PriorityGrant(name, thread, got, "rtkit", refusals);
            refusals.Add($"rtkit: answered, but the thread runs at {got}");
        }
        else refusals.Add($"rtkit: {broker}");

        var nice = os.SetNice(thread, WantedNice);
        if (nice is null) return Granted(os, thread, name, "setpriority", refusals);
        refusals.Add($"setpriority: {nice}");
        return new PriorityGrant(name, thread, os.Read(thread), "", refusals);
    }

    /// <summary>The lowest nice value there is: the most a thread gets without a real-time policy.</summary>
    public const int LowestNice = -20;

    /// <summary>Asks only for a nice value, no real-time policy: the thread then still shares its
    /// processor by weight with the sound server's threads woken onto it.</summary>
    public static PriorityGrant RequestNice(IThreadScheduler os, int thread, string name, int nice = LowestNice)
    {
        var refusals = new List<string>();
        var now = os.Read(thread);
        if (now is null) return new PriorityGrant(name, thread, null, "", refusals);
        if (!now.Value.IsRealtime && now.Value.Nice <= nice) return new PriorityGrant(name, thread, now, "already", refusals);
        var why = os.SetNice(thread, nice);
        if (why is null) return Granted(os, thread, name, "setpriority", refusals);
        refusals.Add($"setpriority: {why}");
        return new PriorityGrant(name, thread, os.Read(thread), "", refusals);
    }

    static PriorityGrant Granted(IThreadScheduler os, int thread, string name, string via, List<string> refusals) =>
        new(name, thread, os.Read(thread), via, refusals);
}
