namespace Gamelan.Platform;

/// <summary>
/// One queue of everything that falls due in time: ScheduledCalls and StepRoutines waiting on game
/// or real time. Each frame runs what is due in order of its real instant; entries due at the same
/// moment run in the order they were queued. Due times are compared at nanosecond resolution, so
/// parts written as sums of waits meet exactly.
/// </summary>
internal sealed class Timeline
{
    internal sealed class Entry
    {
        public double Due;           // game seconds, or real seconds when IsReal
        public bool IsReal;
        public long Seq;
        public bool Cancelled;
        public Action<Entry>? Run;
        public object? Tag;          // ScheduledCall or StepRoutine
    }

    readonly Engine engine;
    readonly PriorityQueue<Entry, (long, long)> game = new();
    readonly PriorityQueue<Entry, (long, long)> real = new();
    long seq;

    public Timeline(Engine engine) { this.engine = engine; }

    public int Count => game.Count + real.Count;

    static long Ticks(double seconds) => (long)Math.Round(seconds * 1e9);

    public Entry AddGame(double due, object tag, Action<Entry> run)
    {
        var e = new Entry { Due = due, Seq = seq++, Run = run, Tag = tag };
        game.Enqueue(e, (Ticks(due), e.Seq));
        return e;
    }

    public Entry AddReal(double due, object tag, Action<Entry> run)
    {
        var e = new Entry { Due = due, IsReal = true, Seq = seq++, Run = run, Tag = tag };
        real.Enqueue(e, (Ticks(due), e.Seq));
        return e;
    }

    /// <summary>Most entries one frame runs; a call that keeps scheduling itself without a delay
    /// cannot hang the app, the rest runs in the next frame.</summary>
    public const int MaxPerFrame = 200_000;

    /// <summary>Runs every entry due by the end of the current frame, earliest real instant first.</summary>
    public void RunDue()
    {
        var clock = engine.Clock;
        for (var ran = 0; ; ran++)
        {
            if (ran == MaxPerFrame)
            {
                engine.Log.Error($"more than {MaxPerFrame} calls and steps fell due in one frame; the rest waits for the next frame");
                return;
            }
            DropCancelled(game);
            DropCancelled(real);
            var hasG = game.TryPeek(out var g, out var gk) && gk.Item1 <= Ticks(clock.GameTime);
            var hasR = real.TryPeek(out var r, out var rk) && rk.Item1 <= Ticks(clock.RealTime);
            if (!hasG && !hasR) return;
            Entry next;
            if (hasG && hasR)
            {
                var gReal = clock.RealAt(g!.Due);
                next = gReal <= r!.Due ? game.Dequeue() : real.Dequeue();
            }
            else next = hasG ? game.Dequeue() : real.Dequeue();
            if (next.Cancelled) continue;
            var t = next.IsReal ? clock.GameAt(next.Due) : next.Due;
            var rt = next.IsReal ? next.Due : clock.RealAt(next.Due);
            var saved = clock.EnterContext(t, rt);
            var cause = engine.EnterClockCause();
            try { next.Run!(next); }
            finally
            {
                engine.LeaveCause(cause);
                clock.LeaveContext(saved);
            }
        }
    }

    /// <summary>The real instant at which the earliest entry falls due, at the GameClockRate in
    /// force; infinity when none waits (or only game time waits and the clock stands still).</summary>
    public double NextDueReal()
    {
        DropCancelled(game);
        DropCancelled(real);
        var clock = engine.Clock;
        var t = double.PositiveInfinity;
        if (game.TryPeek(out var g, out _) && clock.Rate > 0) t = clock.RealAt(g.Due);
        if (real.TryPeek(out var r, out _)) t = Math.Min(t, r.Due);
        return t;
    }

    static void DropCancelled(PriorityQueue<Entry, (long, long)> q)
    {
        while (q.TryPeek(out var e, out _) && e.Cancelled) q.Dequeue();
    }

    public void Clear()
    {
        game.Clear();
        real.Clear();
    }
}
