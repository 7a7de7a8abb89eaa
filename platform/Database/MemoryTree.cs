namespace Gamelan.Platform;

/// <summary>
/// The embedded database: one tree in this process, shared by every client made with
/// <see cref="Connect"/> (a single app has one; tests make several). Each write replaces the tree
/// under one lock, so every watcher sees it whole and in the order written. Completions are already
/// done when returned: continuing one with ContinueWith runs it on a worker thread.
/// </summary>
public sealed class MemoryTree
{
    readonly object gate = new();
    DataNode? root;
    readonly List<Watcher> watchers = new();

    sealed class Watcher
    {
        public required string[] Path;
        public required IWatchSink Sink;
        public DataNode? Last;
    }

    /// <summary>A new client of this tree.</summary>
    public IDatabaseBackend Connect() => new Client(this);

    /// <summary>The whole tree as it is now (for tests and tools).</summary>
    public DataNode? Snapshot() { lock (gate) return root; }

    DataNode? Read(string[] path) { lock (gate) return root?.At(path); }

    void Write(string[] path, DataNode? node)
    {
        lock (gate) Apply(path, node);
    }

    bool WriteIfAbsent(string[] path, DataNode node)
    {
        lock (gate)
        {
            if (root?.At(path) is not null) return false;
            Apply(path, node);
            return true;
        }
    }

    bool RemoveIfEmpty(string[] path, string[] child)
    {
        lock (gate)
        {
            var at = root?.At(path);
            if (at is null) return true;
            if (at.At(child) is not null) return false;
            Apply(path, null);
            return true;
        }
    }

    bool RemoveIfSame(string[] path, DataNode leaf)
    {
        lock (gate)
        {
            if (!ReferenceEquals(root?.At(path), leaf)) return false;
            Apply(path, null);
            return true;
        }
    }

    // under the lock
    void Apply(string[] path, DataNode? node)
    {
        var next = DataNode.Replace(root, path, node);
        if (ReferenceEquals(next, root)) return;
        root = next;
        foreach (var w in watchers.ToArray())
        {
            if (!DatabaseKeys.Related(w.Path, path)) continue;
            var now = root?.At(w.Path);
            if (ReferenceEquals(now, w.Last)) continue;
            w.Last = now;
            w.Sink.State(now);
        }
    }

    IDisposable AddWatcher(string[] path, IWatchSink sink)
    {
        var w = new Watcher { Path = path, Sink = sink };
        lock (gate)
        {
            w.Last = root?.At(path);
            watchers.Add(w);
            sink.State(w.Last);
        }
        return new Unwatch(() => { lock (gate) watchers.Remove(w); });
    }

    sealed class Unwatch(Action undo) : IDisposable
    {
        int done;
        public void Dispose() { if (Interlocked.Exchange(ref done, 1) == 0) undo(); }
    }

    sealed class Client(MemoryTree tree) : IDatabaseBackend
    {
        /// <summary>The live presence entries: what this client wrote and has not removed or
        /// overwritten since.</summary>
        readonly PresenceEntries<DataNode> presence = new();
        bool disposed;

        public string Name => "memory";

        // the tree answers at once: deadlines never pass

        public Task<DataNode?> ReadAsync(string[] path, DateTime deadline) => Task.FromResult(tree.Read(path));

        public Task WriteAsync(string[] path, DataNode? node, bool presence, DateTime deadline)
        {
            this.presence.Forget(path);
            tree.Write(path, node);
            if (presence && node is not null) this.presence.Remember(path, node);
            return Task.CompletedTask;
        }

        public Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence, DateTime deadline)
        {
            var won = tree.WriteIfAbsent(path, node);
            if (!won) return Task.FromResult(false);
            this.presence.Forget(path);
            if (presence) this.presence.Remember(path, node);
            return Task.FromResult(true);
        }

        public Task<bool> RemoveIfEmptyAsync(string[] path, string[] child, DateTime deadline)
        {
            var removed = tree.RemoveIfEmpty(path, child);
            if (removed) presence.Forget(path);
            return Task.FromResult(removed);
        }

        public IDisposable Watch(string[] path, IWatchSink sink, int newest = 0) => tree.AddWatcher(path, sink);

        /// <summary>The client's presence runs out, as after a long lapse of the network: its entries go (tests).</summary>
        internal void Expire()
        {
            foreach (var (path, leaf) in presence.All()) tree.RemoveIfSame(path, leaf);
        }

        /// <summary>The client's presence is renewed after it ran out: the entries it still holds are
        /// written again where nobody wrote meanwhile (tests).</summary>
        internal void Renew()
        {
            foreach (var (path, leaf) in presence.All()) tree.WriteIfAbsent(path, leaf);
        }

        /// <summary>The client ends like a closed app: its presence entries that still hold what it
        /// wrote go away.</summary>
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            foreach (var (path, leaf) in presence.TakeAll()) tree.RemoveIfSame(path, leaf);
        }
    }

    /// <summary>The presence of a client of this tree runs out (tests).</summary>
    internal static void Expire(IDatabaseBackend client) => ((Client)client).Expire();

    /// <summary>The presence of a client of this tree is renewed after it ran out (tests).</summary>
    internal static void Renew(IDatabaseBackend client) => ((Client)client).Renew();
}
