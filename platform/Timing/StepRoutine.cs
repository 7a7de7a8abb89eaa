using System.Collections;

namespace Gamelan.Platform;

/// <summary>
/// A StepRoutine: a C# iterator run step by step. It yields <see cref="GameWait"/>,
/// <see cref="RealWait"/>, <see cref="NextFrame"/> (or null), another routine or iterator (waited for
/// until it ends), or an <see cref="IWaitCondition"/>. Its clock is nominal: a game-time wait that
/// began at t ends at t + d, whatever frame it wakes in, so parts summed from waits stay together.
/// </summary>
public sealed class StepRoutine : IWaitCondition
{
    internal readonly Script Owner;
    internal readonly IEnumerator Body;
    internal double Nominal;        // game time of the current step
    internal double NominalReal;    // real instant of the current step
    internal bool Stopped;
    internal bool Finished;
    internal List<StepRoutine>? Waiters; // routines waiting for this one to end
    internal Timeline.Entry? Pending;
    internal int Token;             // invalidates stale frame and condition resumes
    internal double? InputLead;     // started by input: how far the input lay after the routine's clock

    internal StepRoutine(Script owner, IEnumerator body) { Owner = owner; Body = body; }

    /// <summary>True when the routine has ended, by itself or by a stop.</summary>
    public bool IsDone => Finished || Stopped;
}

/// <summary>Runs the StepRoutines of all scripts.</summary>
public sealed class RoutineRunner
{
    readonly Engine engine;
    List<(StepRoutine r, int token)> nextFrame = new();
    List<(StepRoutine r, int token)> nextFrameSwap = new();
    readonly List<(StepRoutine r, int token, IWaitCondition c)> conditions = new();

    internal RoutineRunner(Engine engine) { this.engine = engine; }

    /// <summary>Number of routines currently alive, for tests and figures.</summary>
    public int Running { get; private set; }

    internal StepRoutine? Start(Script owner, IEnumerator body)
    {
        if (body is null) throw new ArgumentNullException(nameof(body));
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            engine.Log.Error($"StepRoutine {body.GetType().Name} not started: {owner.Owner.Path} is not active");
            return null;
        }
        var r = new StepRoutine(owner, body)
        {
            Nominal = engine.Clock.Now,
            NominalReal = engine.Clock.NowReal,
            InputLead = engine.InputLead,
        };
        owner.routines.Add(r);
        Running++;
        // The first step runs at once, in the caller's context (so a tap's routine plays as input);
        // the later steps of a routine that input started play at the input's instant plus the
        // waits since.
        Step(r, firstStep: true);
        return r;
    }

    internal void Stop(Script owner, IEnumerator body)
    {
        foreach (var r in owner.routines.ToArray())
            if (ReferenceEquals(r.Body, body)) Stop(r);
    }

    internal void Stop(StepRoutine r)
    {
        if (r.IsDone) return;
        r.Stopped = true;
        End(r);
    }

    internal void StopAll(Script owner)
    {
        foreach (var r in owner.routines.ToArray()) Stop(r);
    }

    void End(StepRoutine r)
    {
        if (r.Pending is not null) { r.Pending.Cancelled = true; r.Pending = null; }
        r.Token++;
        if (r.Owner.routines.Remove(r)) Running--;
        var waiters = r.Waiters;
        r.Waiters = null;
        if (waiters is null) return;
        // a routine that ran to its end hands its nominal time on; one stopped early hands on "now",
        // so a waiter's clock never runs back to the moment the stopped wait began
        var clock = engine.Clock;
        var (t, rt) = r.Stopped && clock.Now > r.Nominal ? (clock.Now, clock.NowReal) : (r.Nominal, r.NominalReal);
        foreach (var w in waiters)
        {
            if (w.IsDone) continue;
            w.Nominal = t;
            w.NominalReal = rt;
            ResumeAtGame(w, t);
        }
    }

    void ResumeAtGame(StepRoutine r, double due)
    {
        r.Pending = engine.Timeline.AddGame(due, r, e =>
        {
            r.Pending = null;
            r.Nominal = e.Due;
            r.NominalReal = engine.Clock.NowReal;
            Step(r, false);
        });
    }

    void Step(StepRoutine r, bool firstStep)
    {
        if (r.IsDone) return;
        var clock = engine.Clock;
        var saved = clock.EnterContext(r.Nominal, r.NominalReal);
        var cause = firstStep ? engine.Cause : EnterOwnCause(r);
        object? yielded;
        bool moved;
        try
        {
            moved = r.Body.MoveNext();
            yielded = moved ? r.Body.Current : null;
        }
        catch (Exception ex)
        {
            engine.Log.Error($"StepRoutine of {r.Owner} ended by an error: {ex.GetBaseException().Message}");
            engine.Log.Exception(ex);
            engine.LeaveCause(cause);
            clock.LeaveContext(saved);
            Finish(r);
            return;
        }
        engine.LeaveCause(cause);
        clock.LeaveContext(saved);
        if (r.IsDone) return;               // stopped from inside its own step
        if (!moved) { Finish(r); return; }
        Handle(r, yielded);
    }

    /// <summary>A routine that input started keeps the input's cause in its later steps; the others
    /// keep the cause they are resumed in (the clock's).</summary>
    PlayCause EnterOwnCause(StepRoutine r) =>
        r.InputLead is { } lead ? engine.EnterCause(PlayCause.AfterInput(r.NominalReal + lead)) : engine.Cause;

    void Finish(StepRoutine r)
    {
        if (r.IsDone) return;
        r.Finished = true;
        End(r);
    }

    void Handle(StepRoutine r, object? y)
    {
        switch (y)
        {
            case GameWait w when w.Seconds > 0:
                ResumeAtGame(r, r.Nominal + w.Seconds);
                break;
            case RealWait w:
                {
                    var due = r.NominalReal + Math.Max(0, w.Seconds);
                    r.Pending = engine.Timeline.AddReal(due, r, e =>
                    {
                        r.Pending = null;
                        r.NominalReal = e.Due;
                        r.Nominal = engine.Clock.Now;
                        Step(r, false);
                    });
                    break;
                }
            case StepRoutine child:
                if (child.IsDone) ResumeAtGame(r, r.Nominal);
                else (child.Waiters ??= new List<StepRoutine>()).Add(r);
                break;
            case IEnumerator nested:
                {
                    // the child keeps the cause of the step that started it
                    var cause = EnterOwnCause(r);
                    StepRoutine? child;
                    try { child = Start(r.Owner, nested); }
                    finally { engine.LeaveCause(cause); }
                    if (child is null || child.IsDone) ResumeAtGame(r, child?.Nominal ?? r.Nominal);
                    else (child.Waiters ??= new List<StepRoutine>()).Add(r);
                    break;
                }
            case IWaitCondition c:
                conditions.Add((r, r.Token, c));
                break;
            default: // null, NextFrame, a zero wait, anything else: the next frame
                nextFrame.Add((r, r.Token));
                break;
        }
    }

    /// <summary>Resumes routines that waited for a frame or a condition; re-bases them on this frame.</summary>
    internal void RunFrameResumes()
    {
        (nextFrame, nextFrameSwap) = (nextFrameSwap, nextFrame);
        foreach (var (r, token) in nextFrameSwap)
        {
            if (r.IsDone || r.Token != token) continue;
            Rebase(r);
            StepInClockCause(r);
        }
        nextFrameSwap.Clear();
        if (conditions.Count == 0) return;
        var ready = new List<StepRoutine>();
        for (var i = 0; i < conditions.Count; i++)
        {
            var (r, token, c) = conditions[i];
            bool done;
            if (r.IsDone || r.Token != token) { conditions.RemoveAt(i--); continue; }
            try { done = c.IsDone; }
            catch (Exception ex) { engine.Log.Exception(ex); done = true; }
            if (!done) continue;
            conditions.RemoveAt(i--);
            ready.Add(r);
        }
        foreach (var r in ready)
        {
            Rebase(r);
            StepInClockCause(r);
        }
    }

    void Rebase(StepRoutine r)
    {
        r.Token++;
        r.Nominal = engine.Clock.GameTime;
        r.NominalReal = engine.Clock.RealTime;
        // a routine that input started now runs at the frame's instant
        if (r.InputLead is not null) r.InputLead = 0;
    }

    void StepInClockCause(StepRoutine r)
    {
        var cause = engine.EnterClockCause();
        try { Step(r, false); }
        finally { engine.LeaveCause(cause); }
    }

    /// <summary>True while a routine waits for the next frame or for a condition polled each frame.</summary>
    internal bool WaitsForFrame => nextFrame.Count > 0 || conditions.Count > 0;

    internal void Clear()
    {
        nextFrame.Clear();
        conditions.Clear();
    }
}
