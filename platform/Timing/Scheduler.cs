using System.Collections.Concurrent;
using System.Reflection;

namespace Gamelan.Platform;

/// <summary>
/// ScheduledCalls: a named operation or method (<see cref="Script.FindOperation"/>) or an action of
/// a script, due at a game time. A call made while a
/// one-off call runs counts from where that call's chain began: its due time is the chain's origin
/// plus the sum of the delays along it, rounded once. So calls that reach one moment by different
/// routes (a gongan's gong, counted from the gongan's start, and the next gongan's start, counted
/// from the play entry) carry one time value whenever their delays add up alike, as halves and
/// quarters of a second always do; each due time taken again as the next one's base would round a
/// second time, and the two would now and then lie a bit apart.
/// </summary>
public sealed class Scheduler
{
    readonly Engine engine;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    internal Scheduler(Engine engine) { this.engine = engine; }

    internal sealed class Call
    {
        public Script Owner = null!;
        public string? Name;
        public Action? Action;
        public double Interval;
        public double Origin, Offset;  // the chain's origin and this call's offset from it: Due = Origin + Offset
        public double? InputLead;    // scheduled by input: how far the input lay after the clock's "now"
        public Timeline.Entry? Entry;
        public LinkedListNode<Call>? Node;
    }

    readonly Dictionary<Script, LinkedList<Call>> pending = new();
    Call? running;

    /// <summary>The parameterless method a script would run by that name, or null.</summary>
    public static MethodInfo? FindMethod(Type t, string name) => methods.GetOrAdd((t, name), k =>
    {
        for (var type = k.Item1; type is not null; type = type.BaseType)
        {
            var m = type.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    internal void ScheduleNamed(Script owner, string name, double delay)
    {
        if (Named(owner, name) is { } call) Schedule(owner, call, delay, name);
    }

    internal void ScheduleRepeating(Script owner, string name, double delay, double interval)
    {
        if (Named(owner, name) is { } call) Add(owner, call, delay, name, Math.Max(0.001, interval));
    }

    /// <summary>The script's operation of that name, else its method; logged when it has neither.</summary>
    Action? Named(Script owner, string name)
    {
        var call = owner.FindOperation(name);
        if (call is null) engine.Log.Error($"ScheduledCall: {owner.GetType().Name} has no operation or method {name}");
        return call;
    }

    internal void Schedule(Script owner, Action action, double delay, string? name) => Add(owner, action, delay, name, 0);

    void Add(Script owner, Action action, double delay, string? name, double interval)
    {
        if (owner.IsDestroyed) return;
        // inside a one-off call (and not in a routine's step of another instant) the chain goes on
        var (origin, offset) = running is { Interval: 0 } r && engine.Clock.Now == r.Entry!.Due
            ? (r.Origin, r.Offset + Math.Max(0, delay))
            : (engine.Clock.Now, Math.Max(0, delay));
        var due = origin + offset;
        var call = new Call { Owner = owner, Name = name, Action = action, Interval = interval, InputLead = engine.InputLead, Origin = origin, Offset = offset };
        if (!pending.TryGetValue(owner, out var list)) pending[owner] = list = new LinkedList<Call>();
        call.Node = list.AddLast(call);
        owner.pendingCalls++;
        call.Entry = engine.Timeline.AddGame(due, call, Run);
    }

    void Run(Timeline.Entry e)
    {
        var call = (Call)e.Tag!;
        var owner = call.Owner;
        if (owner.IsDestroyed) { Remove(call); return; }
        if (call.Interval > 0)
            call.Entry = engine.Timeline.AddGame(e.Due + call.Interval, call, Run);
        else
            Remove(call);
        // a call that input scheduled plays at the input's instant plus its delay
        var cause = call.InputLead is { } lead ? engine.EnterCause(PlayCause.AfterInput(engine.Clock.NowReal + lead)) : engine.Cause;
        var outer = running;
        running = call;
        try { call.Action!(); }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
            engine.Log.Error($"ScheduledCall {owner.GetType().Name}.{call.Name ?? "action"} failed: {inner.Message}");
            engine.Log.Exception(inner);
        }
        finally
        {
            running = outer;
            engine.LeaveCause(cause);
        }
    }

    void Remove(Call call)
    {
        if (call.Node is null) return;
        var list = call.Node.List!;
        list.Remove(call.Node);
        call.Node = null;
        call.Owner.pendingCalls = list.Count;
        if (list.Count == 0) pending.Remove(call.Owner);
    }

    internal void CancelAll(Script owner)
    {
        if (!pending.TryGetValue(owner, out var list)) return;
        foreach (var c in list) { if (c.Entry is not null) c.Entry.Cancelled = true; c.Node = null; }
        list.Clear();
        pending.Remove(owner);
        owner.pendingCalls = 0;
    }

    internal void Cancel(Script owner, string name)
    {
        if (!pending.TryGetValue(owner, out var list)) return;
        foreach (var c in list.ToArray())
            if (c.Name == name)
            {
                if (c.Entry is not null) c.Entry.Cancelled = true;
                Remove(c);
            }
    }

    internal bool IsScheduled(Script owner, string name)
    {
        if (!pending.TryGetValue(owner, out var list)) return false;
        foreach (var c in list) if (c.Name == name) return true;
        return false;
    }

    /// <summary>Pending calls of one script, for tests.</summary>
    public int PendingOf(Script owner) => pending.TryGetValue(owner, out var l) ? l.Count : 0;

    /// <summary>The pending calls of one script in the order made, with the game time each is due at, for tests.</summary>
    internal IReadOnlyList<(string? name, double due)> DueOf(Script owner) =>
        pending.TryGetValue(owner, out var l) ? l.Select(c => (c.Name, c.Entry!.Due)).ToList() : Array.Empty<(string?, double)>();

    internal void Clear() => pending.Clear();
}
