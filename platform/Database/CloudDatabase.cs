namespace Gamelan.Platform;

/// <summary>
/// The realtime cloud database of online play: a tree of keyed nodes whose leaves hold texts (or
/// JSON numbers and true/false). One client of it; every client sees the others' writes. Two
/// backends serve it: the in-process <see cref="MemoryTree"/> (the default) and an etcd cluster.
/// <para>Threads: operations may be called from any thread. The completions of one-off reads and
/// writes are <see cref="Task"/>s; continue them with <c>ContinueWith</c>, which runs on a worker
/// thread. Value and child-added listeners are called on the main thread, through the queue given to
/// the constructor (the engine's <see cref="Engine.Post"/>), never inside the call that registers
/// them.</para>
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    readonly Action<Action> mainThread;
    int disposing;
    volatile bool disposed;

    public CloudDatabase(IDatabaseBackend backend, Action<Action> mainThread)
    {
        Backend = backend;
        this.mainThread = mainThread;
        Root = new DatabaseReference(this, Array.Empty<string>());
    }

    public IDatabaseBackend Backend { get; }
    public PushKeys PushKeys { get; } = new();

    /// <summary>How long an operation may take from the moment it is asked for, its wait behind
    /// the client's earlier operations included; then it fails (one that was never sent is not sent).
    /// So a failure shows while the user still waits for the answer.</summary>
    public static readonly TimeSpan OperationTime = TimeSpan.FromSeconds(4);

    /// <summary>The root of the tree.</summary>
    public DatabaseReference Root { get; }

    /// <summary>The node at a path written as one text with "/" between the keys ("" is the root);
    /// every key is checked and a refused one throws an <see cref="ArgumentException"/> naming it.</summary>
    public DatabaseReference Reference(string path) => path.Length == 0 ? Root : Root.Child(path);

    public bool IsDisposed => disposed;

    internal void OnMainThread(Action a) => mainThread(a);

    readonly List<DatabaseListener> listeners = new();

    internal void Register(DatabaseListener l) { lock (listeners) listeners.Add(l); }
    internal void Unregister(DatabaseListener l) { lock (listeners) listeners.Remove(l); }
    internal DatabaseListener[] Listeners() { lock (listeners) return listeners.ToArray(); }

    /// <summary>Ends the client: its listeners stop, operations still pending are cancelled and its
    /// presence entries go. Waits only for operations already running (at most 2 s).</summary>
    public void Dispose() => Close(TimeSpan.FromMilliseconds(10));

    /// <summary>Ends the client as a quitting app does: first the operations asked for, and those
    /// that their completions ask for in turn (no new one for 100 ms), finish, for at
    /// most 2 s; then as <see cref="Dispose"/>.</summary>
    public void Quit() => Close(TimeSpan.FromMilliseconds(100));

    void Close(TimeSpan idle)
    {
        if (Interlocked.Exchange(ref disposing, 1) != 0) return;
        foreach (var l in Listeners()) l.Dispose();
        Drain(idle, TimeSpan.FromSeconds(2));
        disposed = true;
        Backend.Dispose();
    }

    int inFlight;
    long lastActivity;

    internal Task Track(Task t)
    {
        Interlocked.Increment(ref inFlight);
        Volatile.Write(ref lastActivity, Environment.TickCount64);
        t.ContinueWith(_ =>
        {
            Volatile.Write(ref lastActivity, Environment.TickCount64);
            Interlocked.Decrement(ref inFlight);
        }, TaskContinuationOptions.ExecuteSynchronously);
        return t;
    }

    /// <summary>Waits until no operation is pending and none was asked for or ended within
    /// <paramref name="idle"/> (so the completions of the last ones may still ask for more), or the
    /// time is up.</summary>
    void Drain(TimeSpan idle, TimeSpan most)
    {
        var end = Environment.TickCount64 + (long)most.TotalMilliseconds;
        while (Environment.TickCount64 < end)
        {
            if (Volatile.Read(ref inFlight) == 0 && Environment.TickCount64 - Volatile.Read(ref lastActivity) > idle.TotalMilliseconds) return;
            Thread.Sleep(5);
        }
    }
}

/// <summary>A path of the database: the root or a chain of keys below it.</summary>
public sealed class DatabaseReference
{
    readonly string[] keys;

    internal DatabaseReference(CloudDatabase db, string[] keys)
    {
        Database = db;
        this.keys = keys;
        Path = string.Join('/', keys);
    }

    public CloudDatabase Database { get; }
    /// <summary>The keys from the root, "/" between them; "" for the root.</summary>
    public string Path { get; }
    /// <summary>The last key; null for the root.</summary>
    public string? Key => keys.Length == 0 ? null : keys[^1];
    public IReadOnlyList<string> Keys => keys;
    public DatabaseReference? Parent => keys.Length == 0 ? null : new DatabaseReference(Database, keys[..^1]);
    public DatabaseReference RootReference => Database.Root;

    /// <summary>A path below this one: one key, or several with "/" between them. A refused key
    /// throws an <see cref="ArgumentException"/> that names it.</summary>
    public DatabaseReference Child(string path)
    {
        if (path.Length == 0) throw new ArgumentException("a key is empty", nameof(path));
        return new DatabaseReference(Database, [.. keys, .. DatabaseKeys.Split(path)]);
    }

    /// <summary>A new child whose key, made by this client, sorts after every push key it made before.</summary>
    public DatabaseReference Push() => new(Database, [.. keys, Database.PushKeys.Next()]);

    public override string ToString() => Path.Length == 0 ? "/" : Path;

    // ---------------------------------------------------------------- one-off operations
    // Each may be given the time it has (default CloudDatabase.OperationTime): an operation that has
    // not been sent by then is dropped, one that has not been answered fails.

    static DateTime Deadline(TimeSpan? within) => DateTime.UtcNow + (within ?? CloudDatabase.OperationTime);

    /// <summary>Reads the node once.</summary>
    public Task<DataSnapshot> GetValueAsync(TimeSpan? within = null)
    {
        var deadline = Deadline(within);
        return Run(async () => new DataSnapshot(this, await Database.Backend.ReadAsync(keys, deadline).ConfigureAwait(false)));
    }

    /// <summary>Replaces the node by a text leaf ("" is content). With <paramref name="presence"/>
    /// the leaf lasts only while this client runs (a player's own entry).</summary>
    public Task SetValueAsync(string value, bool presence = false, TimeSpan? within = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        var deadline = Deadline(within);
        return Run(() => Database.Backend.WriteAsync(keys, DataLeaf.OfText(value), presence, deadline));
    }

    /// <summary>Replaces the node by the value a JSON text describes, in one step: an object becomes
    /// child nodes, a string a text, null removes the node. No listener sees half of it.</summary>
    public Task SetJsonValueAsync(string json, TimeSpan? within = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        DataNode? node;
        try { node = DataNode.FromJson(json); }
        catch (Exception ex) when (ex is DatabaseException or ArgumentException) { return Task.FromException(ex); }
        var deadline = Deadline(within);
        return Run(() => Database.Backend.WriteAsync(keys, node, false, deadline));
    }

    /// <summary>Removes the node and everything below it; a parent left without content goes too.</summary>
    public Task RemoveValueAsync(TimeSpan? within = null)
    {
        var deadline = Deadline(within);
        return Run(() => Database.Backend.WriteAsync(keys, null, false, deadline));
    }

    /// <summary>Writes a text leaf only if the node does not exist, in one atomic step: of two
    /// clients racing, exactly one gets true.</summary>
    public Task<bool> SetValueIfAbsentAsync(string value, bool presence = false, TimeSpan? within = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        var deadline = Deadline(within);
        return Run(() => Database.Backend.WriteIfAbsentAsync(keys, DataLeaf.OfText(value), presence, deadline));
    }

    /// <summary>Removes the node only if its child at <paramref name="childPath"/> has no content,
    /// in one atomic step (a write under that child that lands first keeps the node). True when it
    /// was removed (or was already gone).</summary>
    public Task<bool> RemoveIfChildEmptyAsync(string childPath, TimeSpan? within = null)
    {
        var child = DatabaseKeys.Split(childPath);
        if (child.Length == 0) throw new ArgumentException("the child path is empty", nameof(childPath));
        var deadline = Deadline(within);
        return Run(() => Database.Backend.RemoveIfEmptyAsync(keys, child, deadline));
    }

    Task Run(Func<Task> op) => Database.IsDisposed ? Task.FromCanceled(new CancellationToken(true)) : Guarded(op);
    Task<T> Run<T>(Func<Task<T>> op) => Database.IsDisposed ? Task.FromCanceled<T>(new CancellationToken(true)) : Guarded(op);

    Task Guarded(Func<Task> op)
    {
        try { return Database.Track(op()); }
        catch (Exception ex) { return Task.FromException(ex); }
    }

    Task<T> Guarded<T>(Func<Task<T>> op)
    {
        try { var t = op(); Database.Track(t); return t; }
        catch (Exception ex) { return Task.FromException<T>(ex); }
    }

    // ---------------------------------------------------------------- listeners

    /// <summary>Calls <paramref name="handler"/> on the main thread with the node's value: once
    /// when registered (a missing node too), then after every change at or below this path; a write
    /// that leaves the value as it was calls nothing.</summary>
    public DatabaseListener AddValueListener(Action<ValueEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var l = new ValueListener(this, handler);
        l.Start(0);
        return l;
    }

    /// <summary>Calls <paramref name="handler"/> on the main thread for every child: the existing
    /// children oldest first (in key order), then each new child once, whole. With
    /// <paramref name="newest"/> only the last that many of the existing children are read and
    /// given (still oldest first), then each new one: a long history opens as fast as a short one.</summary>
    public DatabaseListener AddChildAddedListener(Action<ChildEvent> handler, int newest = 0)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentOutOfRangeException.ThrowIfNegative(newest);
        var l = new ChildAddedListener(this, handler, newest);
        l.Start(newest);
        return l;
    }

    /// <summary>Unregisters every value listener of this path that calls <paramref name="handler"/>;
    /// nothing more reaches it, calls already queued included.</summary>
    public void RemoveValueListener(Action<ValueEvent> handler) => DatabaseListener.RemoveAll(this, handler);

    public void RemoveChildAddedListener(Action<ChildEvent> handler) => DatabaseListener.RemoveAll(this, handler);
}

/// <summary>What a read or a listener saw of one node: existence, children in key order, value.</summary>
public sealed class DataSnapshot
{
    public DataSnapshot(DatabaseReference reference, DataNode? node)
    {
        Reference = reference;
        Node = node;
    }

    public DatabaseReference Reference { get; }
    /// <summary>The node's content; null when it does not exist.</summary>
    public DataNode? Node { get; }
    public string? Key => Reference.Key;
    public bool Exists => Node is not null;
    public bool HasChildren => Node is DataBranch;
    public int ChildrenCount => Node is DataBranch b ? b.Children.Count : 0;

    /// <summary>The children in key order (push children so in creation order).</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (Node is not DataBranch b) yield break;
            foreach (var (k, v) in b.Children) yield return new DataSnapshot(Reference.Child(k), v);
        }
    }

    public DataSnapshot Child(string path)
    {
        var r = Reference.Child(path);
        return new DataSnapshot(r, Node?.At(DatabaseKeys.Split(path)));
    }

    public bool HasChild(string path) => Node?.At(DatabaseKeys.Split(path)) is not null;

    /// <summary>The value: a text, a long, double or bool for JSON leaves, a dictionary of child
    /// values for a node with children, null when the node does not exist.</summary>
    public object? Value => ValueOf(Node);

    static object? ValueOf(DataNode? n) => n switch
    {
        null => null,
        DataLeaf l => l.Value,
        DataBranch b => b.Children.ToDictionary(c => c.Key, c => ValueOf(c.Value)),
        _ => null,
    };

    /// <summary>True when the node is a text leaf.</summary>
    public bool IsText => Node is DataLeaf { IsText: true };

    /// <summary>The text of a text leaf; null for anything else.</summary>
    public string? Text => Node is DataLeaf { IsText: true } l ? l.Raw : null;

    /// <summary>The node as JSON text (a text as a JSON string, children as an object); null when
    /// the node does not exist.</summary>
    public string? GetRawJsonValue() => Node?.ToJson();

    public override string ToString() => $"{Reference} = {GetRawJsonValue() ?? "(none)"}";
}

/// <summary>A database error carried by a listener event or a failed operation.</summary>
public sealed record DatabaseError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>A failure of a database operation (refused request, lost connection, bad value).</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A value event: a snapshot of the node, or a database error. <see cref="Late"/> marks a
/// change made while this client was cut off from the database for a while, delivered when it came
/// back: it may be seconds old (a note should not sound for it).</summary>
public sealed record ValueEvent(DataSnapshot? Snapshot, DatabaseError? Error, bool Late = false);

/// <summary>A child-added event: the new child whole, or a database error.</summary>
public sealed record ChildEvent(DataSnapshot? Snapshot, DatabaseError? Error);

/// <summary>The states of a watched node, given by a backend in order, never two at once.</summary>
public interface IWatchSink
{
    /// <summary>The node's content after a change (or at the start); null when it does not exist.
    /// <paramref name="late"/>: the change was made while the watch was cut off for a while.</summary>
    void State(DataNode? node, bool late = false);
    void Failed(string message);
}

/// <summary>What a backend does for <see cref="CloudDatabase"/>. Paths are arrays of valid keys.
/// An operation not sent by its <c>deadline</c> (UTC) is not sent; one not answered by then fails.
/// A presence entry is forgotten once this client removes or overwrites its path (or a path above
/// or below it): when the client's presence lapses and is renewed, only the entries it still holds
/// are written back.</summary>
public interface IDatabaseBackend : IDisposable
{
    string Name { get; }
    Task<DataNode?> ReadAsync(string[] path, DateTime deadline);
    /// <summary>Replaces the node at the path by <paramref name="node"/> (null removes it) in one step.</summary>
    Task WriteAsync(string[] path, DataNode? node, bool presence, DateTime deadline);
    /// <summary>True when this call wrote the node, also when an answer was lost on the way and a
    /// retry found this client's own entry.</summary>
    Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence, DateTime deadline);
    Task<bool> RemoveIfEmptyAsync(string[] path, string[] child, DateTime deadline);
    /// <summary>Starts giving the node's states to the sink: the present one first, then one after
    /// every change. With <paramref name="newest"/> a backend may give only the last that many
    /// children of the present state and of later ones (children before them left out). Disposing stops it.</summary>
    IDisposable Watch(string[] path, IWatchSink sink, int newest = 0);
}
