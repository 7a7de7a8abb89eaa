using System.Collections;

namespace Gamelan.Platform;

/// <summary>
/// The base of every system script. Hooks, in the order they can run:
/// <list type="number">
/// <item><see cref="WhenCreated"/>: once, when the object is first active (all scripts of a loaded
/// scene are created before any of them gets <see cref="BeforeFirstFrame"/>).</item>
/// <item><see cref="WhenEnabled"/>: right after creation and whenever it becomes active again.</item>
/// <item><see cref="BeforeFirstFrame"/>: once, before its first <see cref="EveryFrame"/>.</item>
/// <item><see cref="FixedStep"/>, <see cref="EveryFrame"/>, <see cref="LateInFrame"/>: per frame.</item>
/// <item><see cref="WhenDisabled"/>, <see cref="WhenDestroyed"/>, <see cref="WhenQuitting"/>.</item>
/// </list>
/// Among scripts, hooks run in the order in which the scripts were created; a loaded scene creates
/// its scripts in document order (depth first, components in the order listed).
/// </summary>
public abstract class Script : Component
{
    protected virtual void WhenCreated() { }
    protected virtual void WhenEnabled() { }
    protected virtual void BeforeFirstFrame() { }
    protected virtual void FixedStep() { }
    protected virtual void EveryFrame() { }
    protected virtual void LateInFrame() { }
    protected virtual void WhenDisabled() { }
    protected virtual void WhenDestroyed() { }
    protected virtual void WhenQuitting() { }

    internal void RunWhenCreated() => WhenCreated();
    internal void RunWhenEnabled() => WhenEnabled();
    internal void RunBeforeFirstFrame() => BeforeFirstFrame();
    internal void RunFixedStep() => FixedStep();
    internal void RunEveryFrame() => EveryFrame();
    internal void RunLateInFrame() => LateInFrame();
    internal void RunWhenDisabled() => WhenDisabled();
    internal void RunWhenDestroyed() => WhenDestroyed();
    internal void RunWhenQuitting() => WhenQuitting();

    internal bool created, started, enabledHookRan, destroyedHookRan;
    internal int order;                 // creation order, for deterministic hook order
    internal int callEpoch;             // bumped to cancel all pending ScheduledCalls
    internal int pendingCalls;
    internal readonly List<StepRoutine> routines = new();
    Operations? operations;

    bool enabled = true;

    /// <summary>A disabled script gets no per-frame hooks; its StepRoutines and ScheduledCalls go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Owner.ActiveInHierarchy || !created) return;
            if (value) Engine.EnableScript(this);
            else Engine.DisableScript(this);
        }
    }

    /// <summary>Active and enabled.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    internal override void OwnerActivityChanged(bool active) => Engine.ScriptActivityChanged(this, active);

    // ---------------------------------------------------------------- engine shortcuts

    protected GameClock Clock => Engine.Clock;
    protected PrefStore Prefs => Engine.Prefs;
    protected Log Log => Engine.Log;
    protected Device Device => Engine.Device;
    protected SceneLoader Scenes => Engine.Scenes;
    protected InputSystem Input => Engine.Input;
    protected HttpService Http => Engine.Http;
    /// <summary>The default cloud database (made on first use).</summary>
    protected CloudDatabase Database => Engine.Database;

    /// <summary>An active object of the loaded scene or a PersistentObject, by exact name.</summary>
    protected SceneObject? Find(string name) => Engine.Find(name);
    protected T? FindScript<T>() where T : class => Engine.FindScript<T>();
    protected SceneObject? MainCamera => Engine.MainCamera;

    /// <summary>Destroys an object with everything below it; it counts as none from now on.</summary>
    protected void Destroy(SceneObject o) => Engine.Destroy(o);
    protected void Destroy(Component c) => c.Owner.RemoveComponent(c);
    protected void MakePersistent(SceneObject o) => Engine.MakePersistent(o);
    protected SceneObject Clone(SceneObject original, SceneObject? parent = null) => Engine.Clone(original, parent);

    // ---------------------------------------------------------------- StepRoutines

    /// <summary>Starts a StepRoutine; its first step runs at once, inside this call.</summary>
    public StepRoutine? StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    /// <summary>Stops the routine running this body, if it runs.</summary>
    public void StopRoutine(IEnumerator body) => Engine.Routines.Stop(this, body);
    public void StopRoutine(StepRoutine? r) { if (r is not null) Engine.Routines.Stop(r); }

    /// <summary>Stops every StepRoutine of this script; safe to call from inside one of them.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---------------------------------------------------------------- ScheduledCalls

    /// <summary>Calls the named operation of this script, or else its method of that name (no
    /// parameters), after a delay in game seconds.</summary>
    public void Schedule(string method, double delay) => Engine.Scheduler.ScheduleNamed(this, method, delay);

    /// <summary>Calls an action after a delay in game seconds, as a ScheduledCall of this script.</summary>
    public void Schedule(Action action, double delay) => Engine.Scheduler.Schedule(this, action, delay, null);

    /// <summary>Calls the named operation or method after a delay and then every <paramref name="interval"/> game seconds.</summary>
    public void ScheduleRepeating(string method, double delay, double interval) => Engine.Scheduler.ScheduleRepeating(this, method, delay, interval);

    public void CancelAllCalls() => Engine.Scheduler.CancelAll(this);
    public void CancelCalls(string method) => Engine.Scheduler.Cancel(this, method);
    public bool HasPendingCalls => pendingCalls > 0;
    public bool IsScheduled(string method) => Engine.Scheduler.IsScheduled(this, method);

    // ---------------------------------------------------------------- operations by name

    /// <summary>Adds the script's operations by name (see <see cref="Operations"/>): the families of
    /// names that a schedule or a scene binding reaches and that differ only in what they pass on. A
    /// derived script adds its own after its base's.</summary>
    protected virtual void AddOperations(Operations operations) { }

    /// <summary>The script's operations, made on the first lookup of a name.</summary>
    internal Operations OperationTable => operations ??= MakeOperations();

    Operations MakeOperations()
    {
        var made = new Operations();
        AddOperations(made);
        foreach (var name in made.Names)
            if (Scheduler.FindMethod(GetType(), name) is not null)
                throw new InvalidOperationException($"{GetType().Name}: the operation {name} would hide the method of that name");
        return made;
    }

    /// <summary>What a call by that name runs on this script: its operation of that name, else its
    /// method of that name without parameters; null when it has neither.</summary>
    public Action? FindOperation(string name)
    {
        if (OperationTable.TryGet(name, out var operation)) return operation;
        var m = Scheduler.FindMethod(GetType(), name);
        return m is null ? null : () => m.Invoke(this, null);
    }
}
