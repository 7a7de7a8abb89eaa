using System.Collections;
using System.Runtime.CompilerServices;
using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>
/// Carries work from any thread onto the main thread's frame loop: the completions of the cloud
/// database's one-off reads and writes hand it an action or a StepRoutine, and it runs them during
/// the next frame. One persistent, hidden object "MainThreadExecuter" carries it.
/// <para>Three queues, one per frame hook: every frame (<see cref="enqueue"/>), late in the frame
/// (<see cref="enqueueLate"/>) and at every fixed-rate step (<see cref="enqueueFixed"/>). Each has a
/// pending list shared by all threads (its lock is the list itself) and an idle flag read without
/// the lock, so an empty hook costs one atomic read. A drain moves the pending actions into the
/// instance's running copy under the lock and runs them outside it, in the order queued; what they
/// queue runs in the next drain. An action that throws is logged and the rest of the drain runs (a
/// lost unmute would leave every instrument silent).</para>
/// </summary>
public sealed class MainThreadDispatcher : Script
{
    public const string ObjectName = "MainThreadExecuter";

    sealed class Queue
    {
        public readonly List<Action> Pending = new();
        public volatile bool Idle = true;

        public void Add(Action action)
        {
            lock (Pending)
            {
                Pending.Add(action);
                Idle = false;
            }
        }
    }

    /// <summary>The queues and the kept instance of one engine (tests run engines side by side).</summary>
    sealed class State
    {
        public readonly Queue Every = new(), Late = new(), Fixed = new();
        public volatile MainThreadDispatcher? Instance;
    }

    static readonly ConditionalWeakTable<Engine, State> states = new();

    static State StateOf(Engine e) => states.GetValue(e, static _ => new State());

    static State Here => StateOf(Engine.Ambient ?? throw new InvalidOperationException("no engine: the dispatcher is used from code that no engine started"));

    /// <summary>The kept instance; null until <see cref="ensureCreated"/> and after it was disabled or destroyed.</summary>
    public static MainThreadDispatcher? Instance => Here.Instance;

    readonly List<Action> runningEvery = new(), runningLate = new(), runningFixed = new();

    /// <summary>Main thread only. Makes the dispatcher once: a PersistentObject "MainThreadExecuter",
    /// hidden unless <paramref name="visible"/>, carrying this script. Later calls do nothing.</summary>
    public static void ensureCreated(bool visible = false)
    {
        var engine = Engine.Current;
        var state = StateOf(engine);
        if (state.Instance is not null) return;
        var obj = engine.CreateObject(ObjectName);
        obj.Hidden = !visible;
        engine.MakePersistent(obj);
        state.Instance = obj.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>Any thread. Starts <paramref name="routine"/> as a StepRoutine on the dispatcher's
    /// own object in the next frame, so it outlives the scene that asked for it; dropped without a
    /// word while no dispatcher exists.</summary>
    public static void startRoutine(IEnumerator routine)
    {
        var state = Here;
        if (state.Instance is null) return;
        enqueue(() =>
        {
            var d = state.Instance;
            if (d.IsLive()) d!.StartRoutine(routine);
        });
    }

    /// <summary>Any thread. Runs <paramref name="action"/> on the main thread in the next frame.</summary>
    public static void enqueue(Action action) => Add(Here.Every, action);

    /// <summary>Any thread. Runs <paramref name="action"/> late in the next frame.</summary>
    public static void enqueueLate(Action action) => Add(Here.Late, action);

    /// <summary>Any thread. Runs <paramref name="action"/> at the next fixed-rate step.</summary>
    public static void enqueueFixed(Action action) => Add(Here.Fixed, action);

    static void Add(Queue q, Action action)
    {
        if (action is null) throw new ArgumentNullException(nameof(action), "an empty action cannot be queued");
        q.Add(action);
    }

    State state = null!;

    protected override void WhenCreated()
    {
        MakePersistent(Owner);
        state = StateOf(Engine);
        state.Instance ??= this;
    }

    protected override void WhenDisabled() => Forget();
    protected override void WhenDestroyed() => Forget();

    void Forget()
    {
        if (state.Instance == this) state.Instance = null;
    }

    protected override void EveryFrame() => Drain(state.Every, runningEvery);
    protected override void LateInFrame() => Drain(state.Late, runningLate);
    protected override void FixedStep() => Drain(state.Fixed, runningFixed);

    void Drain(Queue q, List<Action> running)
    {
        if (q.Idle) return;
        running.Clear();
        lock (q.Pending)
        {
            running.AddRange(q.Pending);
            q.Pending.Clear();
            q.Idle = true;
        }
        foreach (var action in running)
        {
            try { action(); }
            catch (Exception ex)
            {
                Log.Error($"a queued main-thread action failed: {ex.GetBaseException().Message}");
                Log.Exception(ex);
            }
        }
        running.Clear();
    }
}
