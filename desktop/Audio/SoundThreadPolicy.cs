namespace Gamelan.Desktop.Audio;

/// <summary>
/// Which of the sound's threads ask for real-time scheduling and which only for the lowest nice
/// value. A real-time thread runs before anything else on its processor, the sound server's own
/// threads too: a server thread woken onto that processor waits until ours sleeps. The setting
/// "audio.threadPriority" picks one by name.
/// </summary>
public sealed record SoundThreadPolicy(string Name, bool CallbackRealtime, bool MainloopRealtime, bool HotplugRealtime)
{
    /// <summary>The callback's thread, the client's main loop and the device-change listener all at
    /// SCHED_RR.</summary>
    public static readonly SoundThreadPolicy Realtime = new("realtime", true, true, true);

    /// <summary>Only the device-change listener real-time: it does almost nothing, but holds the main
    /// loop's lock until it runs. The callback's thread and the main loop at the lowest nice.</summary>
    public static readonly SoundThreadPolicy Hotplug = new("hotplug", false, false, true);

    /// <summary>All three at the lowest nice, none real-time.</summary>
    public static readonly SoundThreadPolicy Nice = new("nice", false, false, false);

    public static readonly IReadOnlyList<SoundThreadPolicy> All = [Realtime, Hotplug, Nice];

    /// <summary>The policy when the setting is missing: all three at the lowest nice. A real-time
    /// client thread keeps the sound server's main thread off the processor it was woken on until
    /// ours sleeps; a nice one shares it by weight (at 512 frames asked with 4 of 8 processors busy,
    /// drop-outs in none of 8 pieces against 4 of 8 all real-time).</summary>
    public static readonly SoundThreadPolicy Default = Nice;

    public const string Setting = "audio.threadPriority";

    /// <summary>The policy of that name; null when there is none.</summary>
    public static SoundThreadPolicy? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>Whether the thread of that name asks for real-time scheduling: the client's helper
    /// threads by their names, any other thread is the callback's.</summary>
    public bool RealtimeFor(string thread) =>
        thread.StartsWith("PulseHotplug", StringComparison.Ordinal) ? HotplugRealtime
        : thread.StartsWith("PulseMainloop", StringComparison.Ordinal) ? MainloopRealtime
        : CallbackRealtime;

    /// <summary>Asks for the thread what this policy gives it.</summary>
    public PriorityGrant Request(IThreadScheduler os, int thread, string name) =>
        RealtimeFor(name) ? RealtimePriority.Request(os, thread, name) : RealtimePriority.RequestNice(os, thread, name);
}
