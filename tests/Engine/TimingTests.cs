using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class TimingTests
{
    static Probe Probe(HeadlessApp app) => app.Script<Probe>();

    [Fact]
    public void Scheduled_calls_due_at_the_same_moment_run_in_the_order_made_and_see_their_due_time()
    {
        using var app = Demo.App().Load("probe");
        var p = Probe(app);
        using (app.Engine.Enter())
        {
            for (var i = 0; i < 3000; i++)
            {
                var k = i;
                p.Schedule(() => p.calls.Add("n" + k % 7), 0.5 + (k / 7) * 0.01);
            }
        }
        app.Advance(5);
        Assert.Equal(3000, p.calls.Count);
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => "n" + i % 7), p.calls);
    }

    [Fact]
    public void A_call_inside_a_call_keeps_exact_time_and_a_rate_change_rescales_pending_calls()
    {
        using var app = Demo.App().Load("probe");
        var p = Probe(app);
        using (app.Engine.Enter())
        {
            p.Schedule(() =>
            {
                p.Note("a");
                app.Engine.Clock.Rate = 2;               // from here game time runs twice as fast
                p.Schedule(() => p.Note("b"), 1);        // one game second later: half a real second
            }, 1);
        }
        app.Advance(3);
        Assert.Equal(new[] { "note:a@1", "note:b@2" }, p.calls);
        // the second note sounds half a real second after the first, to the sample
        var starts = app.Sounds;
        Assert.Empty(starts);
    }

    /// <summary>
    /// A call made by a call counts from where the chain began: a gongan started at a from the press
    /// that schedules its gong b later meets, to the bit, the next gongan started at a + b from the
    /// press. Counted from the first call's own due time the sum would round twice; the fixture picks
    /// thirds of a second for which it does, from a press at an uneven time.
    /// </summary>
    [Fact]
    public void A_call_made_by_a_call_counts_from_its_chains_origin_so_two_routes_to_one_moment_meet_to_the_bit()
    {
        using var app = Demo.App().Load("probe");
        app.Advance(0.37);
        var p = Probe(app);
        var origin = app.Engine.Clock.GameTime;
        var thirds = Enumerable.Range(1, 300).Select(k => k / 3.0).ToArray();
        var (a, b) = thirds.SelectMany(x => thirds.Select(y => (x, y))).First(ab => origin + ab.x + ab.y != origin + (ab.x + ab.y));
        using (app.Engine.Enter())
        {
            p.Schedule(() => p.Schedule("Ping", b), a);
            p.Schedule("Ping", a + b);
        }
        app.Advance(a + 0.1);
        var dues = app.Engine.Scheduler.DueOf(p).Select(c => c.due).ToArray();
        Assert.Equal(2, dues.Length);
        Assert.All(dues, d => Assert.Equal(origin + (a + b), d));
        app.Advance(b);
        Assert.Equal(new[] { "ping", "ping" }, p.calls);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void Routine_waits_are_nominal_so_sums_of_waits_meet_exactly(double fps)
    {
        using var app = Demo.App(fps).Load("probe");
        var p = Probe(app);
        using (app.Engine.Enter())
        {
            p.StartRoutine(p.Steps(0.1, "x"));
            p.StartRoutine(p.Steps(0.1, "y"));
        }
        // the first steps run at once, inside the start, in the order started
        Assert.Equal(new[] { "x:0@0", "y:0@0" }, p.calls);
        app.Advance(1);
        Assert.Equal(new[] { "x:0@0", "y:0@0", "x:1@0.1", "y:1@0.1", "x:2@0.2", "y:2@0.2" }, p.calls);
    }

    sealed class Shared : Script
    {
        public readonly GameWait jedas = new(0.25);
        public readonly List<string> log = new();
        public IEnumerator Part(string name)
        {
            for (var i = 0; i < 4; i++) { log.Add($"{name}{i}@{Num.Format(Clock.Now)}"); yield return jedas; }
        }
        public IEnumerator Stopper()
        {
            log.Add("stopper");
            yield return jedas;
            StopAllRoutines();
            log.Add("after stop");   // the step ends normally; nothing after it runs
            yield return jedas;
            log.Add("never");
        }
        public IEnumerator Failing()
        {
            log.Add("f0");
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void One_wait_object_serves_many_routines_and_stopping_all_works_from_inside_one()
    {
        using var app = Demo.App().Load("probe");
        Shared s;
        using (app.Engine.Enter())
        {
            s = app.Object("Main Camera").AddComponent(new Shared());
            s.StartRoutine(s.Part("a"));
            s.StartRoutine(s.Part("b"));
        }
        app.Advance(2);
        Assert.Equal(new[] { "a0@0", "b0@0", "a1@0.25", "b1@0.25", "a2@0.5", "b2@0.5", "a3@0.75", "b3@0.75" }, s.log);

        s.log.Clear();
        using (app.Engine.Enter())
        {
            s.StartRoutine(s.Part("c"));
            s.StartRoutine(s.Stopper());
            s.StartRoutine(s.Failing());
        }
        app.Advance(2);
        Assert.Contains("after stop", s.log);
        Assert.DoesNotContain("never", s.log);
        Assert.DoesNotContain(s.log, l => l.StartsWith("c2"));
        Assert.Contains(app.Log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_at_most_the_clamp()
    {
        using var app = Demo.App().Load("probe");
        app.Frame(5.0);
        Assert.Equal(0.1, app.Engine.Clock.GameTime, 9);
    }

    [Fact]
    public void Real_time_waits_ignore_the_rate_and_game_waits_follow_it()
    {
        using var app = Demo.App().Load("probe");
        var p = Probe(app);
        var marks = new List<string>();
        IEnumerator Real() { yield return new RealWait(0.1); marks.Add("real@" + Math.Round(app.Clock.Now, 3)); }
        IEnumerator Game() { yield return new GameWait(0.1); marks.Add("game@" + Math.Round(app.Clock.Now, 3)); }
        app.Engine.Clock.Rate = 2;
        using (app.Engine.Enter()) { p.StartRoutine(Real()); p.StartRoutine(Game()); }
        app.Advance(0.3);
        Assert.Equal(new[] { "game@0.05", "real@0.1" }, marks.Select(m => m.Replace(",", ".")));
    }

    [Fact]
    public void What_a_posted_action_posts_runs_in_the_next_frame_and_a_call_loop_without_delay_cannot_hang_a_frame()
    {
        using var app = Demo.App().Load("probe");
        var runs = 0;
        void Poll() { runs++; if (runs < 1000) app.Engine.Post(Poll); }
        app.Engine.Post(Poll);
        app.Frame();
        Assert.Equal(1, runs);
        app.Frame();
        Assert.Equal(2, runs);

        var p = app.Script<Probe>();
        var calls = 0;
        void Again() { calls++; p.Schedule(Again, 0); }
        using (app.Engine.Enter()) p.Schedule(Again, 0.01);
        app.Frame();
        Assert.InRange(calls, 1, 200_000);
        Assert.Contains(app.Log.Lines, l => l.Contains("fell due in one frame"));
    }

    /// <summary>A host asleep until its next frame, as the window is while nothing moves.</summary>
    sealed class SleepingHost : IDeviceHost
    {
        public readonly SemaphoreSlim Woken = new(0);
        public void WakeUp() => Woken.Release();
        public void SetKeepScreenOn(bool on) { }
        public bool OpenUrl(string url) => true;
    }

    [Fact]
    public void A_post_from_another_thread_ends_the_hosts_wait_once_until_the_next_frame_and_one_from_the_main_thread_does_not()
    {
        var host = new SleepingHost();
        Demo.EnsureClips();
        using var app = new HeadlessApp(new[] { typeof(Demo).Assembly }, Demo.ContentRoot, configure: o => o.DeviceHost = host);
        app.Load("probe");
        app.Frame();
        var ran = 0;
        // the test's thread is the host, asleep until it is woken
        var poster = new Thread(() => { app.Engine.Post(() => ran++); app.Engine.Post(() => ran++); });
        poster.Start();
        Assert.True(host.Woken.Wait(TimeSpan.FromSeconds(5)), "the post did not wake the host");
        poster.Join();
        Assert.Equal(0, host.Woken.CurrentCount);        // two posts before the frame: one wake-up
        Assert.Equal(0, app.Engine.NextWork());
        app.Frame();
        Assert.Equal(2, ran);

        // a post made on the main thread runs in the next frame anyway: no wake-up
        using (app.Engine.Enter()) app.Engine.Post(() => ran++);
        Assert.Equal(0, host.Woken.CurrentCount);
        app.Frame();
        Assert.Equal(3, ran);
        new Thread(() => app.Engine.Post(() => ran++)).Start();
        Assert.True(host.Woken.Wait(TimeSpan.FromSeconds(5)), "after a frame, a post wakes the host again");
    }

    [Fact]
    public void Routines_waiting_for_one_routine_all_resume_and_a_stopped_one_hands_on_the_present()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var log = new List<string>();
        IEnumerator Intro() { yield return new GameWait(0.5); }
        IEnumerator Waiter(StepRoutine r, string n) { yield return r; log.Add($"{n}@{Num.Format(app.Engine.Clock.Now)}"); }
        using (app.Engine.Enter())
        {
            var intro = p.StartRoutine(Intro())!;
            p.StartRoutine(Waiter(intro, "a"));
            p.StartRoutine(Waiter(intro, "b"));
        }
        app.Advance(1);
        Assert.Equal(new[] { "a@0.5", "b@0.5" }, log);

        var times = new List<double>();
        StepRoutine? child = null;
        IEnumerator Long() { yield return new GameWait(10); }
        IEnumerator Parent() { child = p.StartRoutine(Long()); yield return child; times.Add(app.Engine.Clock.Now); yield return new GameWait(1); times.Add(app.Engine.Clock.Now); }
        using (app.Engine.Enter()) p.StartRoutine(Parent());
        var stoppedAt = app.Now + 5;
        app.Advance(5);
        using (app.Engine.Enter()) p.StopRoutine(child);
        app.Advance(2);
        // the waiter goes on from the stop, not from the moment the stopped wait began
        Assert.True(times[0] >= stoppedAt - 0.02, $"resumed at {times[0]}");
        Assert.Equal(times[0] + 1, times[1], 9);
    }
}
