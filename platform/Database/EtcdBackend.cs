using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using dotnet_etcd;
using Etcdserverpb;
using Google.Protobuf;
using Grpc.Core;
using Mvccpb;

namespace Gamelan.Platform;

/// <summary>
/// The networked database: an etcd cluster. Every leaf is one key, the prefix followed by its path
/// ("gamelan/Rooms/abc/Players/Budi"), and its value carries a type tag ("t" and the text, or "j"
/// and a JSON number or true/false). Every write is one transaction (one revision), so a watcher
/// never sees half of it; a client's operations run one after another in the order called, so a
/// token and the "" after it land in that order.
/// <para>A watched node is read at revision R and watched from R+1 over the exact key and the keys
/// below it with a trailing "/" ("Rooms/abc" never hears "Rooms/abcd"), into a copy of the subtree
/// that each revision updates whole. All watches of a client share one stream; when the stream
/// breaks (a member restarts or stops) it is opened again and every watch resumes from the last
/// revision it saw, so no event is lost or doubled; a watch whose revisions were compacted meanwhile
/// is read again and the difference delivered.</para>
/// <para>Presence entries carry one lease of the client, kept alive while the client runs and
/// revoked when it ends; a killed client's entries expire by themselves.</para>
/// </summary>
public sealed class EtcdBackend : IDatabaseBackend
{
    static readonly TimeSpan CallTime = TimeSpan.FromSeconds(5);

    readonly DatabaseSettings settings;
    readonly Log? log;
    readonly EtcdClient client;
    readonly KV.KVClient kv;
    readonly Watch.WatchClient watchClient;
    readonly Lease.LeaseClient leases;
    readonly Auth.AuthClient auth;
    readonly string prefix;
    readonly CancellationTokenSource life = new();
    volatile bool disposed;

    public EtcdBackend(DatabaseSettings settings, Log? log = null)
    {
        this.settings = settings;
        this.log = log;
        if (string.IsNullOrWhiteSpace(settings.Endpoints)) throw new DatabaseException($"setting {DatabaseSettings.EndpointsKey} is empty: no etcd member to reach");
        prefix = settings.Prefix;
        if (prefix.Length == 0 || !prefix.EndsWith('/')) throw new DatabaseException($"setting {DatabaseSettings.PrefixKey} must end with \"/\"");
        Action<SslClientAuthenticationOptions>? ssl = null;
        if (settings.CaFile.Length > 0)
        {
            var ca = X509CertificateLoader.LoadCertificateFromFile(settings.CaFile);
            ssl = o => o.RemoteCertificateValidationCallback = (_, cert, _, errors) => TrustedBy(ca, cert, errors);
        }
        client = new EtcdClient(settings.Endpoints, ssl, configureChannelOptions: o =>
        {
            o.MaxRetryAttempts = 0;                      // the calls retry on their own
            // a member that comes back is found again within a second
            o.InitialReconnectBackoff = TimeSpan.FromMilliseconds(100);
            o.MaxReconnectBackoff = TimeSpan.FromSeconds(1);
        });
        var conn = client.GetConnection();
        kv = conn.KVClient;
        watchClient = conn.WatchClient;
        leases = conn.LeaseClient;
        auth = conn.AuthClient;
        watches = new Watches(this);
    }

    public string Name => "etcd";

    static bool TrustedBy(X509Certificate2 ca, X509Certificate? cert, SslPolicyErrors errors)
    {
        if (cert is null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(ca);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(cert as X509Certificate2 ?? new X509Certificate2(cert));
    }

    // ---------------------------------------------------------------- keys and values

    string KeyOf(string[] path) => path.Length == 0 ? prefix : prefix + string.Join('/', path);

    /// <summary>The exact key and the range of the keys below it.</summary>
    (ByteString exact, ByteString from, ByteString to) RangeOf(string[] path)
    {
        if (path.Length == 0)
        {
            var p = ByteString.CopyFromUtf8(prefix);
            return (p, p, End(prefix));
        }
        var k = KeyOf(path);
        return (ByteString.CopyFromUtf8(k), ByteString.CopyFromUtf8(k + "/"), End(k + "/"));
    }

    static ByteString End(string keyPrefix)
    {
        var b = Encoding.UTF8.GetBytes(keyPrefix);
        b[^1]++;   // a "/" (or any ASCII end) never overflows
        return ByteString.CopyFrom(b);
    }

    /// <summary>The path below <paramref name="under"/> of a stored key, or null when the key lies beside it.</summary>
    string[]? Relative(string key, string[] under)
    {
        var at = KeyOf(under);
        if (under.Length == 0)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) return null;
            var rest = key[prefix.Length..];
            return rest.Length == 0 ? Array.Empty<string>() : rest.Split('/');
        }
        if (key == at) return Array.Empty<string>();
        if (!key.StartsWith(at + "/", StringComparison.Ordinal)) return null;
        return key[(at.Length + 1)..].Split('/');
    }

    static ByteString Encode(DataLeaf leaf) => ByteString.CopyFromUtf8((leaf.IsText ? "t" : "j") + leaf.Raw);

    static DataLeaf? Decode(ByteString value)
    {
        var s = value.ToStringUtf8();
        if (s.Length == 0) return null;
        return s[0] switch { 't' => new DataLeaf(true, s[1..]), 'j' => new DataLeaf(false, s[1..]), _ => null };
    }

    static DataNode? Apply(DataNode? node, string[] rel, ByteString? value)
    {
        var leaf = value is null ? null : Decode(value);
        return DataNode.Replace(node, rel, leaf);
    }

    // ---------------------------------------------------------------- calls

    string? token;
    readonly SemaphoreSlim authGate = new(1, 1);

    async Task<Metadata?> Headers(bool fresh = false)
    {
        if (settings.User.Length == 0) return null;
        var t = token;
        if (t is null || fresh)
        {
            await authGate.WaitAsync(life.Token).ConfigureAwait(false);
            try
            {
                if (token is null || token == t)
                {
                    var r = await auth.AuthenticateAsync(new AuthenticateRequest { Name = settings.User, Password = settings.Password },
                        deadline: DateTime.UtcNow + CallTime, cancellationToken: life.Token).ConfigureAwait(false);
                    token = r.Token;
                }
                t = token;
            }
            catch (RpcException ex) { throw Failure(ex); }
            finally { authGate.Release(); }
        }
        return new Metadata { { "token", t! } };
    }

    static bool TokenProblem(RpcException ex) =>
        ex.StatusCode == StatusCode.Unauthenticated || ex.Status.Detail.Contains("invalid auth token", StringComparison.Ordinal);

    static bool Transient(RpcException ex) =>
        !Untrusted(ex) &&
        (ex.StatusCode is StatusCode.Unavailable or StatusCode.DeadlineExceeded or StatusCode.Internal
        || ex.Status.Detail.Contains("leader changed", StringComparison.Ordinal)
        || ex.Status.Detail.Contains("no leader", StringComparison.Ordinal));

    /// <summary>A member whose certificate is not trusted stays so: no retry.</summary>
    static bool Untrusted(RpcException ex)
    {
        for (var e = ex.Status.DebugException; e is not null; e = e.InnerException)
            if (e is System.Security.Authentication.AuthenticationException) return true;
        return false;
    }

    /// <summary>One call with the auth token, renewed when it expired; a member that is away is
    /// retried for a few seconds (another member answers once the channel sees it gone).</summary>
    async Task<T> Call<T>(Func<Metadata?, DateTime, CancellationToken, AsyncUnaryCall<T>> rpc)
    {
        var giveUp = DateTime.UtcNow + CallTime;
        var renewed = false;
        var delay = 20;
        while (true)
        {
            life.Token.ThrowIfCancellationRequested();
            try
            {
                var h = await Headers().ConfigureAwait(false);
                return await rpc(h, DateTime.UtcNow + CallTime, life.Token).ResponseAsync.ConfigureAwait(false);
            }
            catch (RpcException ex) when (TokenProblem(ex) && !renewed && settings.User.Length > 0)
            {
                renewed = true;
                token = null;
            }
            catch (RpcException ex) when (Transient(ex) && DateTime.UtcNow < giveUp && !life.IsCancellationRequested)
            {
                await Task.Delay(delay, life.Token).ConfigureAwait(false);
                delay = Math.Min(delay * 2, 500);
            }
            catch (RpcException ex) when (ex.StatusCode == StatusCode.Cancelled && life.IsCancellationRequested)
            {
                throw new OperationCanceledException(life.Token);
            }
            catch (RpcException ex) { throw Failure(ex); }
        }
    }

    static DatabaseException Failure(RpcException ex) => new($"etcd: {(ex.Status.Detail.Length > 0 ? ex.Status.Detail : ex.StatusCode.ToString())}", ex);

    // one operation after another, in the order called
    readonly object orderGate = new();
    Task order = Task.CompletedTask;

    Task<T> InOrder<T>(Func<Task<T>> op)
    {
        if (disposed) return Task.FromCanceled<T>(new CancellationToken(true));
        lock (orderGate)
        {
            var t = order.ContinueWith(_ => op(), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default).Unwrap();
            order = t.ContinueWith(static _ => { }, TaskScheduler.Default);
            return t;
        }
    }

    // ---------------------------------------------------------------- reads and writes

    async Task<(DataNode? node, long revision)> ReadAt(string[] path)
    {
        var (exact, from, to) = RangeOf(path);
        var txn = new TxnRequest();
        if (path.Length > 0) txn.Success.Add(new RequestOp { RequestRange = new RangeRequest { Key = exact } });
        txn.Success.Add(new RequestOp { RequestRange = new RangeRequest { Key = from, RangeEnd = to } });
        var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c)).ConfigureAwait(false);
        DataNode? node = null;
        foreach (var resp in r.Responses)
            foreach (var kvp in resp.ResponseRange.Kvs)
                if (Relative(kvp.Key.ToStringUtf8(), path) is { } rel) node = Apply(node, rel, kvp.Value);
        return (node, r.Header.Revision);
    }

    public Task<DataNode?> ReadAsync(string[] path) => InOrder(async () => (await ReadAt(path).ConfigureAwait(false)).node);

    /// <summary>The operations that replace the node at a path: the keys below it and the key of
    /// the path and of its ancestors, where they held leaves, go; then the new leaves are put. A
    /// transaction may not delete a key it also puts, so the deleted range leaves gaps at the put keys.</summary>
    void Replacing(TxnRequest txn, string[] path, DataNode? node, long lease)
    {
        var (exact, from, to) = RangeOf(path);
        var at = KeyOf(path);
        var puts = new List<(ByteString key, DataLeaf leaf)>();
        if (node is not null)
            foreach (var (rel, leaf) in node.Leaves())
                puts.Add((ByteString.CopyFromUtf8(rel.Length == 0 ? at : path.Length == 0 ? prefix + rel : at + "/" + rel), leaf));
        puts.Sort((x, y) => x.key.Span.SequenceCompareTo(y.key.Span));

        if (path.Length > 0 && node is not DataLeaf) Delete(txn, exact, null);
        var cursor = from;
        foreach (var (key, _) in puts)
        {
            if (key.Span.SequenceCompareTo(from.Span) < 0 || key.Span.SequenceCompareTo(to.Span) >= 0) continue;
            if (cursor.Span.SequenceCompareTo(key.Span) < 0) Delete(txn, cursor, key);
            cursor = ByteString.CopyFrom([.. key.Span, 0]);
        }
        if (cursor.Span.SequenceCompareTo(to.Span) < 0) Delete(txn, cursor, to);
        for (var i = 1; i < path.Length; i++) Delete(txn, ByteString.CopyFromUtf8(KeyOf(path[..i])), null);
        foreach (var (key, leaf) in puts)
            txn.Success.Add(new RequestOp { RequestPut = new PutRequest { Key = key, Value = Encode(leaf), Lease = lease } });
        if (txn.Success.Count > MaxOperations)
            throw new DatabaseException($"a value of {puts.Count} leaves is more than one etcd transaction holds (at most {(MaxOperations - path.Length - 1) / 2})");
    }

    /// <summary>etcd's default limit of operations in one transaction (--max-txn-ops).</summary>
    public const int MaxOperations = 128;

    static void Delete(TxnRequest txn, ByteString key, ByteString? end)
    {
        var d = new DeleteRangeRequest { Key = key };
        if (end is not null) d.RangeEnd = end;
        txn.Success.Add(new RequestOp { RequestDeleteRange = d });
    }

    static Compare Absent(ByteString key, ByteString? rangeEnd = null)
    {
        var c = new Compare { Key = key, Target = Compare.Types.CompareTarget.Create, Result = Compare.Types.CompareResult.Equal, CreateRevision = 0 };
        if (rangeEnd is not null) c.RangeEnd = rangeEnd;
        return c;
    }

    public Task WriteAsync(string[] path, DataNode? node, bool presence) => InOrder(async () =>
    {
        var lease = presence && node is not null ? await Presence().ConfigureAwait(false) : 0;
        var txn = new TxnRequest();
        Replacing(txn, path, node, lease);
        await Call((h, d, c) => kv.TxnAsync(txn, h, d, c)).ConfigureAwait(false);
        if (presence && node is DataLeaf leaf) RememberPresence(path, leaf);
        return true;
    });

    public Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence) => InOrder(async () =>
    {
        var lease = presence ? await Presence().ConfigureAwait(false) : 0;
        var (exact, from, to) = RangeOf(path);
        var txn = new TxnRequest();
        if (path.Length > 0) txn.Compare.Add(Absent(exact));
        txn.Compare.Add(Absent(from, to));
        Replacing(txn, path, node, lease);
        var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c)).ConfigureAwait(false);
        if (r.Succeeded && presence && node is DataLeaf leaf) RememberPresence(path, leaf);
        return r.Succeeded;
    });

    public Task<bool> RemoveIfEmptyAsync(string[] path, string[] child) => InOrder(async () =>
    {
        var (cExact, cFrom, cTo) = RangeOf([.. path, .. child]);
        var txn = new TxnRequest();
        txn.Compare.Add(Absent(cExact));
        txn.Compare.Add(Absent(cFrom, cTo));
        Replacing(txn, path, null, 0);
        var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c)).ConfigureAwait(false);
        return r.Succeeded;
    });

    // ---------------------------------------------------------------- presence

    readonly SemaphoreSlim leaseGate = new(1, 1);
    long leaseId;
    readonly Dictionary<string, (string[] path, DataLeaf leaf)> presenceEntries = new();
    Task? keepAlive;

    async Task<long> Presence()
    {
        if (Volatile.Read(ref leaseId) != 0) return leaseId;
        await leaseGate.WaitAsync(life.Token).ConfigureAwait(false);
        try
        {
            if (leaseId == 0)
            {
                var r = await Call((h, d, c) => leases.LeaseGrantAsync(new LeaseGrantRequest { TTL = settings.PresenceSeconds }, h, d, c)).ConfigureAwait(false);
                Volatile.Write(ref leaseId, r.ID);
                keepAlive ??= Task.Run(KeepAlive);
            }
            return leaseId;
        }
        finally { leaseGate.Release(); }
    }

    void RememberPresence(string[] path, DataLeaf leaf)
    {
        lock (presenceEntries) presenceEntries[string.Join('/', path)] = (path, leaf);
    }

    /// <summary>Renews the lease a few times per lifetime over one stream, opened again when it
    /// breaks; a lease that ran out meanwhile is replaced and the entries written again.</summary>
    async Task KeepAlive()
    {
        var every = TimeSpan.FromSeconds(Math.Max(0.5, settings.PresenceSeconds / 3.0));
        while (!life.IsCancellationRequested)
        {
            try
            {
                var h = await Headers().ConfigureAwait(false);
                using var call = leases.LeaseKeepAlive(h, cancellationToken: life.Token);
                while (!life.IsCancellationRequested)
                {
                    await call.RequestStream.WriteAsync(new LeaseKeepAliveRequest { ID = leaseId }).ConfigureAwait(false);
                    if (!await call.ResponseStream.MoveNext(life.Token).ConfigureAwait(false)) break;
                    if (call.ResponseStream.Current.TTL <= 0) await Renew().ConfigureAwait(false);
                    await Task.Delay(every, life.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) { return; }
            catch (Exception ex) when (ex is RpcException or DatabaseException or IOException or InvalidOperationException)
            {
                if (ex is RpcException rpc && TokenProblem(rpc)) token = null;
            }
            try { await Task.Delay(200, life.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    async Task Renew()
    {
        var r = await Call((h, d, c) => leases.LeaseGrantAsync(new LeaseGrantRequest { TTL = settings.PresenceSeconds }, h, d, c)).ConfigureAwait(false);
        Volatile.Write(ref leaseId, r.ID);
        (string[] path, DataLeaf leaf)[] entries;
        lock (presenceEntries) entries = presenceEntries.Values.ToArray();
        log?.Warning($"the database's presence lease ran out; {entries.Length} entries written again");
        foreach (var (path, leaf) in entries)
        {
            var txn = new TxnRequest();
            txn.Compare.Add(Absent(ByteString.CopyFromUtf8(KeyOf(path))));
            txn.Success.Add(new RequestOp { RequestPut = new PutRequest { Key = ByteString.CopyFromUtf8(KeyOf(path)), Value = Encode(leaf), Lease = r.ID } });
            await Call((h, d, c) => kv.TxnAsync(txn, h, d, c)).ConfigureAwait(false);
        }
    }

    // ---------------------------------------------------------------- watches

    readonly Watches watches;

    public IDisposable Watch(string[] path, IWatchSink sink) => watches.Add(path, sink);

    /// <summary>The watches of this client over one stream.</summary>
    sealed class Watches(EtcdBackend db)
    {
        sealed class W
        {
            public required long Id;
            public required string[] Path;
            public required IWatchSink Sink;
            public readonly object Gate = new();
            public DataNode? Mirror;
            public long Revision;        // the last revision applied
            public bool Ready;           // read done, may be watched
            public object? SentOn;       // the stream its create request went on
            public bool Gone;
        }

        readonly object gate = new();
        readonly Dictionary<long, W> all = new();
        readonly SemaphoreSlim send = new(1, 1);
        long nextId;
        AsyncDuplexStreamingCall<WatchRequest, WatchResponse>? stream;
        Task? loop;

        public IDisposable Add(string[] path, IWatchSink sink)
        {
            var w = new W { Id = Interlocked.Increment(ref nextId), Path = path, Sink = sink };
            lock (gate)
            {
                all[w.Id] = w;
                loop ??= Task.Run(Run);
            }
            _ = Sync(w);
            return new Unwatch(this, w);
        }

        sealed class Unwatch(Watches ws, W w) : IDisposable
        {
            public void Dispose() => ws.Remove(w);
        }

        void Remove(W w)
        {
            lock (gate)
            {
                if (w.Gone) return;
                w.Gone = true;
                all.Remove(w.Id);
            }
            _ = Cancel(w);
        }

        /// <summary>Reads the node whole (at the start, and after its revisions were compacted),
        /// gives the state and watches from the next revision.</summary>
        async Task Sync(W w)
        {
            var delay = 50;
            while (!w.Gone && !db.life.IsCancellationRequested)
            {
                try
                {
                    var (node, rev) = await db.ReadAt(w.Path).ConfigureAwait(false);
                    lock (w.Gate)
                    {
                        if (w.Gone) return;
                        w.Mirror = node;
                        w.Revision = rev;
                        w.Ready = true;
                        w.SentOn = null;
                        w.Sink.State(node);
                    }
                    await Create(w).ConfigureAwait(false);
                    return;
                }
                catch (OperationCanceledException) { return; }
                catch (DatabaseException ex) when (ex.InnerException is RpcException rpc && Transient(rpc)) { }
                catch (DatabaseException ex)
                {
                    w.Sink.Failed(ex.Message);
                    return;
                }
                try { await Task.Delay(delay, db.life.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                delay = Math.Min(delay * 2, 1000);
            }
        }

        async Task Create(W w)
        {
            await send.WaitAsync(db.life.Token).ConfigureAwait(false);
            try
            {
                var s = stream;
                if (s is null || w.Gone || !w.Ready || ReferenceEquals(w.SentOn, s)) return;
                var (exact, from, to) = db.RangeOf(w.Path);
                long start;
                lock (w.Gate) start = w.Revision + 1;
                w.SentOn = s;
                await s.RequestStream.WriteAsync(new WatchRequest
                {
                    CreateRequest = new WatchCreateRequest { Key = w.Path.Length == 0 ? from : exact, RangeEnd = to, StartRevision = start, WatchId = w.Id },
                }).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is RpcException or IOException or InvalidOperationException) { /* the stream broke: the loop sends it again */ }
            finally { send.Release(); }
        }

        async Task Cancel(W w)
        {
            try
            {
                await send.WaitAsync(db.life.Token).ConfigureAwait(false);
                try
                {
                    if (stream is { } s && ReferenceEquals(w.SentOn, s))
                        await s.RequestStream.WriteAsync(new WatchRequest { CancelRequest = new WatchCancelRequest { WatchId = w.Id } }).ConfigureAwait(false);
                }
                finally { send.Release(); }
            }
            catch (Exception ex) when (ex is RpcException or IOException or InvalidOperationException or OperationCanceledException or ObjectDisposedException) { }
        }

        async Task Run()
        {
            var delay = 50;
            while (!db.life.IsCancellationRequested)
            {
                AsyncDuplexStreamingCall<WatchRequest, WatchResponse>? s = null;
                try
                {
                    var h = await db.Headers().ConfigureAwait(false);
                    s = db.watchClient.Watch(h, cancellationToken: db.life.Token);
                    stream = s;
                    W[] ready;
                    lock (gate) ready = all.Values.Where(x => x.Ready).ToArray();
                    foreach (var w in ready) await Create(w).ConfigureAwait(false);
                    while (await s.ResponseStream.MoveNext(db.life.Token).ConfigureAwait(false))
                    {
                        delay = 50;
                        Handle(s.ResponseStream.Current);
                    }
                }
                catch (OperationCanceledException) { }
                catch (Exception ex) when (ex is RpcException or DatabaseException or IOException or InvalidOperationException)
                {
                    if (ex is RpcException rpc && TokenProblem(rpc)) db.token = null;
                }
                finally
                {
                    await send.WaitAsync().ConfigureAwait(false);
                    if (ReferenceEquals(stream, s)) stream = null;
                    send.Release();
                    s?.Dispose();
                }
                if (db.life.IsCancellationRequested) return;
                try
                {
                    await Task.Delay(delay, db.life.Token).ConfigureAwait(false);
                    while (DateTime.UtcNow < heldUntil) await Task.Delay(20, db.life.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) { return; }
                delay = Math.Min(delay * 2, 1000);
            }
        }

        DateTime heldUntil;

        /// <summary>Breaks the stream and keeps it closed for a while, as a lost connection does (tests).</summary>
        public void Break(TimeSpan hold)
        {
            heldUntil = DateTime.UtcNow + hold;
            stream?.Dispose();
        }

        void Handle(WatchResponse r)
        {
            W? w;
            lock (gate) all.TryGetValue(r.WatchId, out w);
            if (w is null) return;
            if (r.Canceled)
            {
                w.SentOn = null;
                if (r.CompactRevision > 0) { _ = Sync(w); return; }
                if (r.CancelReason.Length > 0) w.Sink.Failed($"etcd: {r.CancelReason}");
                return;
            }
            if (r.Events.Count == 0) return;
            lock (w.Gate)
            {
                if (w.Gone) return;
                var i = 0;
                while (i < r.Events.Count)
                {
                    var rev = r.Events[i].Kv.ModRevision;
                    var node = w.Mirror;
                    for (; i < r.Events.Count && r.Events[i].Kv.ModRevision == rev; i++)
                    {
                        var e = r.Events[i];
                        if (rev <= w.Revision) continue;   // seen before the stream broke
                        if (db.Relative(e.Kv.Key.ToStringUtf8(), w.Path) is not { } rel) continue;
                        node = Apply(node, rel, e.Type == Event.Types.EventType.Put ? e.Kv.Value : null);
                    }
                    if (rev <= w.Revision) continue;
                    w.Revision = rev;
                    if (ReferenceEquals(node, w.Mirror)) continue;
                    w.Mirror = node;
                    w.Sink.State(node);
                }
            }
        }
    }

    // ---------------------------------------------------------------- ending

    /// <summary>Ends the client: the lease is revoked (its presence entries go at once), the
    /// streams close, operations still pending are cancelled.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var id = Volatile.Read(ref leaseId);
        if (id != 0)
        {
            try
            {
                var h = settings.User.Length == 0 ? null : token is { } t ? new Metadata { { "token", t } } : null;
                leases.LeaseRevoke(new LeaseRevokeRequest { ID = id }, h, DateTime.UtcNow + TimeSpan.FromSeconds(1));
            }
            catch (RpcException ex) { log?.Warning($"the database's presence lease was not revoked ({ex.StatusCode}); its entries expire in {settings.PresenceSeconds} s"); }
        }
        Abandon();
    }

    /// <summary>Breaks the watch stream and keeps it closed for a while (tests).</summary>
    internal void BreakWatches(TimeSpan hold) => watches.Break(hold);

    /// <summary>Stops at once without revoking anything, like a killed app (tests).</summary>
    internal void Abandon()
    {
        disposed = true;
        life.Cancel();
        try { client.Dispose(); } catch (ObjectDisposedException) { }
    }
}
