/*
 * Checks how a sound thread's request for priority goes from the kernel to rtkit to a nice value,
 * and what the resulting grant reports. FakeSystem plays the operating system: it logs each
 * attempt in Asked and keeps what was granted in Threads, which Read gives back. The tests can so
 * compare both the order of the attempts and the state the thread ends in. Further tests send
 * several threads through one named policy, and hold the bundled settings to the defaults in code.
 */
using Gamelan.Desktop.Audio;
using Gamelan.Platform;

namespace Gamelan.Tests.Desktop;

public class RealtimePriorityTests
{
    /// <summary>A system that grants what its rules say, and keeps each thread's scheduling.</summary>
    public sealed class FakeSystem : IThreadScheduler
    {
        /// <summary>
        /// The highest priority the kernel grants. At 0 the request is expected to go to rtkit
        /// without a kernel call; at 5 it is expected to ask for 5 instead of 10.
        /// </summary>
        public int RealtimeLimit { get; init; }
        /// <summary>
        /// In this and the other two refusal texts null means that the way grants; any text is
        /// returned as the reason and shows up in the report.
        /// </summary>
        public string? KernelRefuses { get; init; } = "Operation not permitted";
        /// <summary>The kernel refuses even within the limit (a sandbox that filters the call).</summary>
        public bool KernelDenies { get; init; }
        public string? BrokerRefuses { get; init; } = "Unable to set real-time priority";
        /// <summary>rtkit answers yes but the thread is left as it was.</summary>
        public bool BrokerLies { get; init; }
        public string? NiceRefuses { get; init; }
        /// <summary>
        /// What Read gives for a thread without an entry in Threads, so its state before anything
        /// is granted.
        /// </summary>
        public ThreadScheduling Start { get; init; } = new("SCHED_OTHER", 0, 0);
        public readonly Dictionary<int, ThreadScheduling> Threads = new();
        /// <summary>
        /// One list for all threads of this system, in the order asked.
        /// </summary>
        public readonly List<string> Asked = new();

        public string? SetRealtime(int thread, int priority)
        {
            // Logged before the decision, so a refused attempt counts as asked too.
            Asked.Add($"kernel {priority}");
            if ((priority > RealtimeLimit || KernelDenies) && KernelRefuses is not null) return KernelRefuses;
            Threads[thread] = new("SCHED_RR", priority, 0);
            return null;
        }

        public string? AskBroker(int thread, int priority)
        {
            Asked.Add("rtkit");
            if (BrokerRefuses is not null) return BrokerRefuses;
            // The priority is 20 whatever was asked for, so a grant that repeated the requested
            // figure instead of reading the thread back would fail the rtkit case.
            if (!BrokerLies) Threads[thread] = new("SCHED_RR", 20, 0);
            return null;
        }

        public string? SetNice(int thread, int nice)
        {
            Asked.Add($"nice {nice}");
            if (NiceRefuses is not null) return NiceRefuses;
            Threads[thread] = new("SCHED_OTHER", 0, nice);
            return null;
        }

        /// <summary>
        /// Thread 99 plays one that has ended: null here is what makes a report say "is gone".
        /// </summary>
        public ThreadScheduling? Read(int thread) => thread == 99 ? null : Threads.TryGetValue(thread, out var s) ? s : Start;
    }

    /// <summary>
    /// Each case has a FakeSystem of its own, since a run leaves its marks in Asked and Threads.
    /// </summary>
    public static TheoryData<string, FakeSystem, string, string, string[]> Cases => new()
    {
        // name, system, what the thread runs at, granted by, the ways asked in order
        { "privileged: the kernel grants it", new FakeSystem { RealtimeLimit = 99 }, "SCHED_RR priority 10", "sched_setscheduler", new[] { "kernel 10" } },
        { "a user's RLIMIT_RTPRIO of 5: asked within it", new FakeSystem { RealtimeLimit = 5 }, "SCHED_RR priority 5", "sched_setscheduler", new[] { "kernel 5" } },
        { "RLIMIT_RTPRIO 0, rtkit grants it", new FakeSystem { BrokerRefuses = null }, "SCHED_RR priority 20", "rtkit", new[] { "rtkit" } },
        { "kernel and rtkit refuse: a lower nice value", new FakeSystem(), "SCHED_OTHER nice -15", "setpriority", new[] { "rtkit", "nice -15" } },
        { "rtkit says yes but nothing changed: counted as refused", new FakeSystem { BrokerRefuses = null, BrokerLies = true }, "SCHED_OTHER nice -15", "setpriority", new[] { "rtkit", "nice -15" } },
        { "everything refused: the thread stays as it was", new FakeSystem { NiceRefuses = "Permission denied" }, "SCHED_OTHER nice 0", "", new[] { "rtkit", "nice -15" } },
        { "already real-time high enough: nothing asked", new FakeSystem { Start = new("SCHED_FIFO", 50, 0) }, "SCHED_FIFO priority 50", "already", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_tries_each_way_in_turn_and_reports_what_the_thread_runs_at(string name, FakeSystem os, string got, string via, string[] asked)
    {
        var grant = RealtimePriority.Request(os, 7, "audio callback thread");
        // Assert.True is used for its message: a failure shows the case's name and the whole
        // report, with each refusal.
        Assert.True(got == grant.Got?.ToString(), $"{name}: {grant.Report}");
        Assert.Equal(via, grant.Via);
        Assert.Equal(asked, os.Asked);
        // Realtime must follow the policy the thread ends up with, not whether a request
        // succeeded: it is true for the thread already at SCHED_FIFO 50, where nothing was asked,
        // and false where only a nice value was granted.
        Assert.Equal(got.StartsWith("SCHED_RR", StringComparison.Ordinal) || got.StartsWith("SCHED_FIFO", StringComparison.Ordinal), grant.Realtime);
    }

    [Fact]
    public void The_report_names_the_thread_what_it_got_and_every_refusal_with_its_reason()
    {
        var grant = RealtimePriority.Request(new FakeSystem(), 4242, "PulseMainloop");
        // With a limit of 0 the kernel's reason is worded by the request itself; the fake's own
        // text, "Operation not permitted", doesn't appear because it was not called.
        Assert.Equal("PulseMainloop (4242): SCHED_OTHER nice -15, granted by setpriority; refused: "
            + "sched_setscheduler: RLIMIT_RTPRIO is 0 and the process may not raise it; rtkit: Unable to set real-time priority", grant.Report);

        // A limit of 3 lets the request reach the kernel, which refuses all the same, so this time
        // the kernel's own text is reported. With nice refused as well, the thread is reported at
        // its starting state.
        var refused = RealtimePriority.Request(new FakeSystem { RealtimeLimit = 3, KernelDenies = true, NiceRefuses = "Permission denied" }, 5, "t");
        Assert.Equal("t (5): SCHED_OTHER nice 0, nothing granted; refused: sched_setscheduler: Operation not permitted; "
            + "rtkit: Unable to set real-time priority; setpriority: Permission denied", refused.Report);

        var gone = RealtimePriority.Request(new FakeSystem(), 99, "t");
        Assert.Equal("t (99) is gone", gone.Report);
        Assert.False(gone.Realtime);
    }
    public static TheoryData<string, string, string, string> Policies => new()
    {
        // policy, what the callback's thread, the main loop and the device-change listener run at
        { "realtime", "SCHED_RR priority 10", "SCHED_RR priority 10", "SCHED_RR priority 10" },
        { "hotplug", "SCHED_OTHER nice -20", "SCHED_OTHER nice -20", "SCHED_RR priority 10" },
        { "nice", "SCHED_OTHER nice -20", "SCHED_OTHER nice -20", "SCHED_OTHER nice -20" },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void A_policy_asks_real_time_only_for_its_threads_and_the_lowest_nice_for_the_rest(string name, string callback, string mainloop, string hotplug)
    {
        var policy = SoundThreadPolicy.Named(name)!;
        // as SDL leaves them: the callback's thread at nice -20 already, its listener at nice 19
        var os = new FakeSystem { RealtimeLimit = 99 };
        // Thread 2 gets no entry, so it starts from the default, SCHED_OTHER at nice 0.
        os.Threads[1] = new("SCHED_OTHER", 0, -20);
        os.Threads[3] = new("SCHED_OTHER", 0, 19);
        Assert.Equal(callback, policy.Request(os, 1, "SDLAudioP15").Got.ToString());
        Assert.Equal(mainloop, policy.Request(os, 2, "PulseMainloop").Got.ToString());
        Assert.Equal(hotplug, policy.Request(os, 3, "PulseHotplug").Got.ToString());
        // a thread asked for a nice value is never asked for a real-time policy on the way
        var realtimeAsked = os.Asked.Count(a => a.StartsWith("kernel", StringComparison.Ordinal));
        // With a limit of 99 the kernel grants the first attempt, so there is one kernel entry for
        // each real-time thread: 3 for "realtime", 1 for "hotplug" and 0 for "nice".
        Assert.Equal(new[] { callback, mainloop, hotplug }.Count(g => g.StartsWith("SCHED_RR", StringComparison.Ordinal)), realtimeAsked);
    }

    [Fact]
    public void A_nice_request_reports_the_refusal_and_an_unknown_policy_is_none()
    {
        // RequestNice goes straight to setpriority, so the report lists no refusal by the kernel's
        // real-time call or rtkit.
        var refused = RealtimePriority.RequestNice(new FakeSystem { NiceRefuses = "Permission denied (RLIMIT_NICE 0)" }, 5, "PulseMainloop");
        Assert.Equal("PulseMainloop (5): SCHED_OTHER nice 0, nothing granted; refused: setpriority: Permission denied (RLIMIT_NICE 0)", refused.Report);
        Assert.Equal("t (99) is gone", RealtimePriority.RequestNice(new FakeSystem(), 99, "t").Report);
        // Names are matched by case: "realtime" is a policy and "Realtime" is not.
        Assert.Null(SoundThreadPolicy.Named("Realtime"));
        Assert.Null(SoundThreadPolicy.Named(""));
    }

    [Fact]
    public void The_bundled_settings_ask_for_the_sound_the_program_falls_back_to()
    {
        // the device's buffer and the threads' scheduling are written in two places: the bundled
        // settings a user sees and edits, and the figure used when a setting is missing
        var settings = SettingsLoader.Load([], TestApp.ContentRoot, Path.Combine(Path.GetTempPath(), "gamelan-no-config-" + Guid.NewGuid().ToString("N")));
        // The configuration folder has a fresh random name, so no settings saved on this machine
        // can hide the bundled ones. Settings are text, hence the number is formatted
        // independently of the machine's culture.
        Assert.Equal(SdlAudioOutput.DefaultBufferFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), settings.Get(Gamelan.Desktop.Program.BufferFramesSetting));
        Assert.Equal(SoundThreadPolicy.Default.Name, settings.Get(SoundThreadPolicy.Setting));
    }
}
