namespace Gamelan.Platform;

/// <summary>
/// A registered value or child-added listener. The backend gives it the node's states in order on
/// any thread; it works out what changed at once (so a token and the "" after it are two events)
/// and queues the calls onto the main thread, where a listener removed meanwhile calls nothing.
/// A change that arrives from the database is an event like a tap: what a listener plays starts
/// at the next mixer period.
/// </summary>
public abstract class DatabaseListener : IWatchSink, IDisposable
{
    readonly object gate = new();
    IDisposable? watch;
    volatile bool removed;

    private protected DatabaseListener(DatabaseReference reference, Delegate handler)
    {
        Reference = reference;
        Handler = handler;
    }

    public DatabaseReference Reference { get; }
    internal Delegate Handler { get; }
    public bool IsRemoved => removed;

    CloudDatabase Db => Reference.Database;

    internal void Start(int newest)
    {
        Db.Register(this);
        var w = Db.Backend.Watch(Reference.Keys.ToArray(), this, newest);
        lock (gate)
        {
            if (removed) { w.Dispose(); return; }
            watch = w;
        }
    }

    /// <summary>Unregisters: nothing more is called, calls already queued included.</summary>
    public void Dispose()
    {
        IDisposable? w;
        lock (gate)
        {
            if (removed) return;
            removed = true;
            w = watch;
            watch = null;
        }
        Db.Unregister(this);
        w?.Dispose();
    }

    internal static void RemoveAll(DatabaseReference at, Delegate handler)
    {
        foreach (var l in at.Database.Listeners())
            if (l.Reference.Path == at.Path && l.Handler.Equals(handler)) l.Dispose();
    }

    void IWatchSink.State(DataNode? node, bool late)
    {
        if (removed) return;
        lock (gate) Changed(node, late);
    }

    void IWatchSink.Failed(string message)
    {
        if (removed) return;
        Deliver(() => Error(new DatabaseError(message)));
    }

    /// <summary>A new state of the node (the first one at registration), under the listener's lock.</summary>
    private protected abstract void Changed(DataNode? node, bool late);
    private protected abstract void Error(DatabaseError error);

    private protected void Deliver(Action call) => Db.OnMainThread(() =>
    {
        if (removed) return;
        if (Engine.CurrentOrNull is { } engine) engine.RunAsInput(engine.RealClock.Now, call);
        else call();
    });
}

sealed class ValueListener : DatabaseListener
{
    readonly Action<ValueEvent> handler;
    bool seen;
    DataNode? last;

    internal ValueListener(DatabaseReference r, Action<ValueEvent> handler) : base(r, handler) { this.handler = handler; }

    private protected override void Changed(DataNode? node, bool late)
    {
        if (seen && DataNode.Same(last, node)) return;
        seen = true;
        last = node;
        var snap = new DataSnapshot(Reference, node);
        Deliver(() => handler(new ValueEvent(snap, null, late)));
    }

    private protected override void Error(DatabaseError error) => handler(new ValueEvent(null, error));
}

sealed class ChildAddedListener : DatabaseListener
{
    readonly Action<ChildEvent> handler;
    readonly int newest;
    DataNode? last;
    bool seen;
    /// <summary>With a limit: the oldest child given at the start; children before it are left out.</summary>
    string? floor;

    internal ChildAddedListener(DatabaseReference r, Action<ChildEvent> handler, int newest) : base(r, handler)
    {
        this.handler = handler;
        this.newest = newest;
    }

    private protected override void Changed(DataNode? node, bool late)
    {
        // a chat's records are its history: late ones are shown like the others
        var before = last as DataBranch;
        last = node;
        var first = !seen;
        seen = true;
        if (node is not DataBranch now) return;
        if (first && newest > 0 && now.Children.Count > newest) floor = now.Children.Keys.ElementAt(now.Children.Count - newest);
        List<DataSnapshot>? added = null;
        foreach (var (k, v) in now.Children)
        {
            if (floor is not null && string.CompareOrdinal(k, floor) < 0) continue;
            if (before is not null && before.Children.ContainsKey(k)) continue;
            (added ??= new()).Add(new DataSnapshot(Reference.Child(k), v));
        }
        if (added is null) return;
        Deliver(() =>
        {
            foreach (var s in added)
            {
                if (IsRemoved) return;
                handler(new ChildEvent(s, null));
            }
        });
    }

    private protected override void Error(DatabaseError error) => handler(new ChildEvent(null, error));
}
