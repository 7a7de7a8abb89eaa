/*
 * Checks how work handed over from any thread reaches the engine's main thread through
 * MainThreadDispatcher. The static calls are made inside app.Engine.Enter(), and ensureCreated has
 * to come first, since a routine started without a dispatcher is dropped. Queued work then runs
 * only as the test steps frames, which makes its order and thread predictable.
 */
using System.Collections;
using Gamelan.Online;
using Gamelan.Platform;

namespace Gamelan.Tests.Online;

public class MainThreadDispatcherTests
{
    /// <summary>
    /// The join means the action has been queued before the test goes on, so two calls in a row
    /// have a fixed order.
    /// </summary>
    static void OnWorker(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Actions_from_workers_run_on_the_main_thread_in_the_next_frame_and_nested_ones_a_frame_later()
    {
        using var app = TestApp.Create();
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(string what, int frame, int thread)>();
        // The queued lambdas share this variable and read it when they run, so each tuple holds
        // the frame of execution, not of queuing.
        var frame = 0;
        using (app.Engine.Enter()) MainThreadDispatcher.ensureCreated();
        app.Frame();

        using (app.Engine.Enter())
        {
            OnWorker(() => MainThreadDispatcher.enqueue(() =>
            {
                ran.Add(("first", frame, Environment.CurrentManagedThreadId));
                MainThreadDispatcher.enqueue(() => ran.Add(("nested", frame, Environment.CurrentManagedThreadId)));
            }));
            OnWorker(() => MainThreadDispatcher.enqueue(() => ran.Add(("second", frame, Environment.CurrentManagedThreadId))));
        }
        Assert.Empty(ran);
        frame = 1; app.Frame();
        frame = 2; app.Frame();
        // A third frame with nothing new shows that no action runs twice.
        frame = 3; app.Frame();
        Assert.Equal(new[] { ("first", 1, main), ("second", 1, main), ("nested", 2, main) }, ran);
    }

    [Fact]
    public void An_empty_action_is_refused_naming_action_and_a_failing_one_drops_no_other()
    {
        using var app = TestApp.Create();
        using var _ = app.Engine.Enter();
        MainThreadDispatcher.ensureCreated();
        var ex = Assert.Throws<ArgumentNullException>(() => MainThreadDispatcher.enqueue(null!));
        Assert.Equal("action", ex.ParamName);
        Assert.Throws<ArgumentNullException>(() => MainThreadDispatcher.enqueueLate(null!));

        var ran = new List<string>();
        MainThreadDispatcher.enqueue(() => ran.Add("before"));
        // The exception is logged, and the actions queued after it must still run.
        MainThreadDispatcher.enqueue(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.enqueue(() => ran.Add("unmute"));
        MainThreadDispatcher.enqueueLate(() => ran.Add("late"));
        MainThreadDispatcher.enqueueFixed(() => ran.Add("fixed"));
        app.Advance(0.05);
        // The fixed action runs with the fixed-rate step, so it is left out of the order check and
        // counted separately.
        Assert.Equal(new[] { "before", "unmute", "late" }, ran.Where(x => x != "fixed"));
        Assert.Single(ran, "fixed");                 // at the first fixed-rate step
        Assert.Contains(app.Log.Lines, l => l.Contains("boom"));
    }

    /// <summary>
    /// Adds one entry at the start and one after a wait of 1 s, so the list's count tells how far
    /// the routine got: 1 is waiting, 2 is finished.
    /// </summary>
    static IEnumerator Counting(List<double> at, Gamelan.Platform.Engine e)
    {
        at.Add(e.Clock.GameTime);
        yield return new GameWait(1);
        at.Add(e.Clock.GameTime);
    }

    [Fact]
    public void Routines_start_on_the_one_hidden_persistent_dispatcher_and_outlive_the_scene()
    {
        using var app = TestApp.Create();
        app.Load("rebab");
        var at = new List<double>();
        using (app.Engine.Enter())
        {
            MainThreadDispatcher.startRoutine(Counting(at, app.Engine));   // no dispatcher yet: dropped
            MainThreadDispatcher.ensureCreated();
            MainThreadDispatcher.ensureCreated();
        }
        app.Frames(3);
        // Still empty after a dispatcher exists, so the dropped routine was not kept for later.
        Assert.Empty(at);

        using (app.Engine.Enter()) OnWorker(() => MainThreadDispatcher.startRoutine(Counting(at, app.Engine)));
        app.Frame();
        Assert.Single(at);
        // The scene changes while the routine is in its 1 s wait; the 1.5 s that follow must still
        // bring the second entry.
        app.Load("menu");
        app.Advance(1.5);
        Assert.Equal(2, at.Count);

        using var _ = app.Engine.Enter();
        var found = app.Engine.FindAll(MainThreadDispatcher.ObjectName);
        Assert.Single(found);
        Assert.True(found[0].IsPersistent);
        Assert.DoesNotContain(found[0], app.Engine.PersistentObjects);   // hidden from the listing
        Assert.Same(found[0].GetComponent<MainThreadDispatcher>(), MainThreadDispatcher.Instance);

        // Once the object is destroyed, Instance must read null rather than keep the dead
        // component.
        app.Engine.Destroy(found[0]);
        app.Frame();
        Assert.Null(MainThreadDispatcher.Instance);
    }
}
