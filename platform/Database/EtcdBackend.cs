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
/// revoked when it ends; a killed client's entries expire by themselves. When the lease ran out
/// meanwhile (the client was cut off longer than its lifetime), a new one is taken and the entries
/// the client still holds are written again before any other operation of the client runs.</para>
/// <para>Every stream has a deadline: a keep-alive must be answered, and a watch stream that says
/// nothing is asked for its progress and must answer, within a few seconds, or the stream is opened
/// again. Stored keys or values that the app refuses (written by something else with the app's
/// credentials) are left out, each with one log line.</para>
/// </summary>
public sealed class EtcdBackend : IDatabaseBackend
{
    /// <summary>How long one attempt may take: a request that reached a member whose leader just
    /// died waits for a timeout of the cluster's own, so it is sent again sooner.</summary>
    static readonly TimeSpan AttemptTime = TimeSpan.FromSeconds(1.5);
    /// <summary>How long a stream may stay without an answer before it is opened again.</summary>
    static readonly TimeSpan StreamSilence = TimeSpan.FromSeconds(2.5);
    /// <summary>A watch stream that said nothing for this long is asked for its progress.</summary>
    static readonly TimeSpan ProgressAfter = TimeSpan.FromSeconds(1);
    /// <summary>A watch cut off longer than this delivers what it missed as late changes, but for
    /// those that it knows to be younger than <see cref="FreshFor"/>.</summary>
    static readonly TimeSpan LateAfter = TimeSpan.FromSeconds(0.5);
    static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(0.9);
    readonly RevisionClock revisions = new();

    /// <summary>A change at this revision, delivered after its watch was cut off, is late unless it is known to be fresh.</summary>
    bool Late(long revision) => revisions.AgeAtMost(revision) > FreshFor.TotalMilliseconds;

    readonly DatabaseSettings settings;
    readonly Log? log;
    readonly Action<SslClientAuthenticationOptions>? ssl;
    /// <summary>The connection to the members: replaced when its streams keep going silent.</summary>
    volatile Channel channel;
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
        if (settings.CaFile.Length > 0)
        {
            var ca = X509CertificateLoader.LoadCertificateFromFile(settings.CaFile);
            ssl = o => o.RemoteCertificateValidationCallback = (_, cert, _, errors) => TrustedBy(ca, cert, errors);
        }
        channel = new Channel(Connect());
        watches = new Watches(this);
    }

    /// <summary>A connection to the members and its clients.</summary>
    sealed class Channel(EtcdClient client)
    {
        public readonly EtcdClient Client = client;
        public readonly KV.KVClient Kv = client.GetConnection().KVClient;
        public readonly Watch.WatchClient Watch = client.GetConnection().WatchClient;
        public readonly Lease.LeaseClient Leases = client.GetConnection().LeaseClient;
        public readonly Auth.AuthClient Auth = client.GetConnection().AuthClient;
    }

    KV.KVClient kv => channel.Kv;
    Lease.LeaseClient leases => channel.Leases;
    Auth.AuthClient auth => channel.Auth;

    EtcdClient Connect() =>
        new(settings.Endpoints, ssl, configureChannelOptions: o =>
        {
            o.MaxRetryAttempts = 0;                      // the calls retry on their own
            // a member that comes back is found again within a second
            o.InitialReconnectBackoff = TimeSpan.FromMilliseconds(100);
            o.MaxReconnectBackoff = TimeSpan.FromSeconds(1);
            if (o.HttpHandler is SocketsHttpHandler http)
            {
                // a connection attempt that gets no answer is given up, and a connection that went
                // silent (its packets dropped on the way) is found dead in seconds, not minutes; the
                // members refuse pings more often than every 5 s
                http.ConnectTimeout = AttemptTime;
                http.KeepAlivePingDelay = TimeSpan.FromSeconds(6);
                http.KeepAlivePingTimeout = TimeSpan.FromSeconds(3);
            }
        });

    int silences;
    readonly object channelGate = new();

    /// <summary>A stream of this connection got no answer in time. After a member came back, a
    /// connection may stay wedged, every new stream and request on it left unanswered although the
    /// member answers others: the second silence in a row without any answer between replaces it.</summary>
    void Silent(Channel on)
    {
        if (Interlocked.Increment(ref silences) < 2 || life.IsCancellationRequested) return;
        lock (channelGate)
        {
            if (!ReferenceEquals(channel, on)) return;
            channel = new Channel(Connect());
        }
        Volatile.Write(ref silences, 0);
        // the calls still on it end, and are tried again on the new one
        _ = Task.Delay(AttemptTime).ContinueWith(_ => on.Client.Dispose(), TaskScheduler.Default);
    }

    /// <summary>An answer came: the connection works.</summary>
    void Heard() => Volatile.Write(ref silences, 0);

    public string Name => "etcd";

    /// <summary>The prefix of every key of this client.</summary>
    internal string KeyPrefix => prefix;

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

    static readonly System.Text.RegularExpressions.Regex JsonScalar =
        new(@"^(true|false|-?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?)$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The leaf of a stored value, or null when it is none the app writes.</summary>
    static DataLeaf? Decode(ByteString value)
    {
        var s = value.ToStringUtf8();
        if (s.Length == 0) return null;
        return s[0] switch
        {
            't' => new DataLeaf(true, s[1..]),
            'j' when JsonScalar.IsMatch(s.AsSpan(1)) => new DataLeaf(false, s[1..]),
            _ => null,
        };
    }

    /// <summary>The node with one stored key's change applied. A key whose path holds a key the app
    /// refuses is left out; a value the app does not read leaves its path empty. Each such key is
    /// logged once.</summary>
    DataNode? Apply(DataNode? node, string key, string[] rel, ByteString? value)
    {
        foreach (var k in rel)
            if (DatabaseKeys.Problem(k) is { } problem)
            {
                Refused(key, problem);
                return node;
            }
        DataLeaf? leaf = null;
        if (value is not null && (leaf = Decode(value)) is null) Refused(key, "its value is not one the app writes");
        return DataNode.Replace(node, rel, leaf);
    }

    readonly HashSet<string> refused = new(StringComparer.Ordinal);

    void Refused(string key, string why)
    {
        lock (refused)
            if (!refused.Add(key) || refused.Count > 10000) return;
        log?.Warning($"database: {DatabaseKeys.Printable(key)} left out: {why}");
    }

    // ---------------------------------------------------------------- calls

    string? token;
    readonly object authGate = new();
    Task<string>? authenticating;

    /// <summary>The call's headers with the auth token, authenticating when there is none. One
    /// authentication at a time serves every caller, each waiting for it until its own deadline; it
    /// is given its own, longer time: after a restart the members check every client's password at
    /// once, and an authentication given up on is work thrown away.</summary>
    async Task<Metadata?> Headers(DateTime deadline)
    {
        if (settings.User.Length == 0) return null;
        var t = token;
        if (t is null)
        {
            Task<string> pending;
            lock (authGate) pending = authenticating ??= Authenticate();
            var wait = deadline - DateTime.UtcNow;
            try
            {
                if (wait <= TimeSpan.Zero) throw new TimeoutException();
                t = await pending.WaitAsync(wait, life.Token).ConfigureAwait(false);
            }
            catch (TimeoutException) { throw new RpcException(new Status(StatusCode.DeadlineExceeded, "no answer to the authentication in time")); }
        }
        return new Metadata { { "token", t } };
    }

    async Task<string> Authenticate()
    {
        try
        {
            var r = await auth.AuthenticateAsync(new AuthenticateRequest { Name = settings.User, Password = settings.Password },
                deadline: DateTime.UtcNow + CloudDatabase.OperationTime, cancellationToken: life.Token).ConfigureAwait(false);
            token = r.Token;
            return r.Token;
        }
        finally { lock (authGate) authenticating = null; }
    }

    static bool TokenProblem(RpcException ex) =>
        ex.StatusCode == StatusCode.Unauthenticated || ex.Status.Detail.Contains("invalid auth token", StringComparison.Ordinal);

    /// <summary>A failure that passes: a member away, a leader being elected, a deadline, or a call
    /// cancelled under it when its connection was replaced.</summary>
    static bool Transient(RpcException ex) =>
        !Untrusted(ex) &&
        (ex.StatusCode is StatusCode.Unavailable or StatusCode.DeadlineExceeded or StatusCode.Internal or StatusCode.Cancelled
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
    /// retried until the deadline (another member answers once the channel sees it gone). After a
    /// failure whose outcome is unknown (the request may have landed), <paramref name="retried"/> is
    /// called before the next attempt.</summary>
    async Task<T> Call<T>(Func<Metadata?, DateTime, CancellationToken, AsyncUnaryCall<T>> rpc, DateTime deadline, Action? retried = null)
    {
        var renewed = false;
        var delay = 20;
        RpcException? last = null;
        while (true)
        {
            life.Token.ThrowIfCancellationRequested();
            var now = DateTime.UtcNow;
            var attempt = now + AttemptTime < deadline ? now + AttemptTime : deadline;
            try
            {
                if (attempt <= now) throw last ?? new RpcException(new Status(StatusCode.DeadlineExceeded, "no time left to send the request"));
                var h = await Headers(attempt).ConfigureAwait(false);
                var answer = await rpc(h, attempt, life.Token).ResponseAsync.ConfigureAwait(false);
                Heard();
                revisions.Saw(answer switch
                {
                    TxnResponse t => t.Header.Revision,
                    RangeResponse r => r.Header.Revision,
                    LeaseGrantResponse g => g.Header.Revision,
                    _ => 0,
                });
                if (answer is TxnResponse && Interlocked.Exchange(ref loseTxnAnswer, 0) == 1)
                    throw new RpcException(new Status(StatusCode.DeadlineExceeded, "the answer was lost on the way"));
                return answer;
            }
            catch (RpcException ex) when (TokenProblem(ex) && !renewed && settings.User.Length > 0)
            {
                renewed = true;
                token = null;
            }
            catch (Exception ex) when (ex is RpcException or ObjectDisposedException && !life.IsCancellationRequested
                && (ex is not RpcException r || Transient(r)) && DateTime.UtcNow.AddMilliseconds(delay) < deadline)
            {
                // a member away, a leader being elected, or the connection replaced under the call
                // (a request that times out says nothing of its connection: a busy member is slow)
                last = ex as RpcException ?? last;
                retried?.Invoke();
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

    /// <summary>Makes the next transaction's answer go missing after it landed, as when a deadline
    /// passes on the way back (tests).</summary>
    internal void LoseNextAnswer() => Volatile.Write(ref loseTxnAnswer, 1);
    int loseTxnAnswer;

    // one operation after another, in the order called
    readonly object orderGate = new();
    Task order = Task.CompletedTask;

    /// <summary>Runs the operation after the ones called before it; one whose deadline passed
    /// before its turn is not sent. A lapse of the presence lease is mended first.</summary>
    Task<T> InOrder<T>(DateTime deadline, Func<Task<T>> op)
    {
        if (disposed) return Task.FromCanceled<T>(new CancellationToken(true));
        lock (orderGate)
        {
            var t = order.ContinueWith(async _ =>
            {
                if (DateTime.UtcNow >= deadline) throw new DatabaseException("etcd: no answer in time; the request was not sent");
                if (Volatile.Read(ref lapsed)) await Restore(deadline).ConfigureAwait(false);
                return await op().ConfigureAwait(false);
            }, CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default).Unwrap();
            order = t.ContinueWith(static _ => { }, TaskScheduler.Default);
            return t;
        }
    }

    // ---------------------------------------------------------------- reads and writes

    async Task<(DataNode? node, long revision)> ReadAt(string[] path, DateTime deadline)
    {
        var (exact, from, to) = RangeOf(path);
        var txn = new TxnRequest();
        if (path.Length > 0) txn.Success.Add(new RequestOp { RequestRange = new RangeRequest { Key = exact } });
        txn.Success.Add(new RequestOp { RequestRange = new RangeRequest { Key = from, RangeEnd = to } });
        var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c), deadline).ConfigureAwait(false);
        DataNode? node = null;
        foreach (var resp in r.Responses)
            foreach (var kvp in resp.ResponseRange.Kvs)
            {
                var key = kvp.Key.ToStringUtf8();
                if (Relative(key, path) is { } rel) node = Apply(node, key, rel, kvp.Value);
            }
        return (node, r.Header.Revision);
    }

    /// <summary>The last <paramref name="newest"/> children of a node, read newest first in pages of
    /// one revision, and the oldest child kept (null when the node has no more children than that).</summary>
    async Task<(DataNode? node, long revision, string? floor)> ReadNewest(string[] path, int newest, DateTime deadline)
    {
        var (_, from, to) = RangeOf(path);
        DataNode? node = null;
        long revision = 0;
        string? child = null;
        var children = 0;
        var end = to;
        while (true)
        {
            var range = new RangeRequest
            {
                Key = from, RangeEnd = end, Revision = revision, Limit = newest * 4L + 8,
                SortOrder = RangeRequest.Types.SortOrder.Descend, SortTarget = RangeRequest.Types.SortTarget.Key,
            };
            var r = await Call((h, d, c) => kv.RangeAsync(range, h, d, c), deadline).ConfigureAwait(false);
            if (revision == 0) revision = r.Header.Revision;
            foreach (var kvp in r.Kvs)
            {
                var key = kvp.Key.ToStringUtf8();
                if (Relative(key, path) is not { Length: > 0 } rel) continue;
                if (rel[0] != child)
                {
                    if (children == newest) return (node, revision, child);
                    child = rel[0];
                    children++;
                }
                node = Apply(node, key, rel, kvp.Value);
            }
            if (!r.More || r.Kvs.Count == 0) return (node, revision, null);
            end = r.Kvs[^1].Key;
        }
    }

    public Task<DataNode?> ReadAsync(string[] path, DateTime deadline) =>
        InOrder(deadline, async () => (await ReadAt(path, deadline).ConfigureAwait(false)).node);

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

    public Task WriteAsync(string[] path, DataNode? node, bool presence, DateTime deadline) => InOrder(deadline, async () =>
    {
        // the path's entries are forgotten before the write is sent: a lapse mended meanwhile
        // must not bring back what this write takes away
        entries.Forget(path);
        if (presence && node is DataLeaf leaf)
        {
            await WithLease(deadline, async lease =>
            {
                var txn = new TxnRequest();
                Replacing(txn, path, node, lease);
                await Call((h, d, c) => kv.TxnAsync(txn, h, d, c), deadline).ConfigureAwait(false);
                return true;
            }).ConfigureAwait(false);
            entries.Remember(path, leaf);
            return true;
        }
        var plain = new TxnRequest();
        Replacing(plain, path, node, 0);
        await Call((h, d, c) => kv.TxnAsync(plain, h, d, c), deadline).ConfigureAwait(false);
        return true;
    });

    public Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence, DateTime deadline) => InOrder(deadline, async () =>
    {
        var (exact, from, to) = RangeOf(path);
        async Task<bool> Attempt(long lease)
        {
            var txn = new TxnRequest();
            if (path.Length > 0) txn.Compare.Add(Absent(exact));
            txn.Compare.Add(Absent(from, to));
            Replacing(txn, path, node, lease);
            // when the condition fails, the answer says what holds the key
            txn.Failure.Add(new RequestOp { RequestRange = new RangeRequest { Key = exact } });
            var uncertain = false;
            var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c), deadline, () => uncertain = true).ConfigureAwait(false);
            if (r.Succeeded) return true;
            // an attempt whose answer was lost may have landed: the retry then finds this client's
            // own entry, under its own lease
            return uncertain && lease != 0 && r.Responses.Count == 1 && r.Responses[0].ResponseRange.Kvs is { Count: 1 } held
                && held[0].Lease == lease && Decode(held[0].Value) is { } found && node is DataLeaf mine && DataNode.Same(found, mine);
        }
        var won = presence ? await WithLease(deadline, Attempt).ConfigureAwait(false) : await Attempt(0).ConfigureAwait(false);
        if (won)
        {
            entries.Forget(path);
            if (presence && node is DataLeaf leaf) entries.Remember(path, leaf);
        }
        return won;
    });

    public Task<bool> RemoveIfEmptyAsync(string[] path, string[] child, DateTime deadline) => InOrder(deadline, async () =>
    {
        var (cExact, cFrom, cTo) = RangeOf([.. path, .. child]);
        var txn = new TxnRequest();
        txn.Compare.Add(Absent(cExact));
        txn.Compare.Add(Absent(cFrom, cTo));
        Replacing(txn, path, null, 0);
        var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c), deadline).ConfigureAwait(false);
        if (r.Succeeded) entries.Forget(path);
        return r.Succeeded;
    });

    // ---------------------------------------------------------------- presence

    readonly SemaphoreSlim leaseGate = new(1, 1);
    /// <summary>The lease of this client's presence entries; 0 while it has none (none taken yet,
    /// or the last one ran out).</summary>
    long leaseId;
    /// <summary>Set when the lease ran out: the next operation first takes a new one and writes the
    /// live entries again.</summary>
    bool lapsed;
    readonly PresenceEntries<DataLeaf> entries = new();
    Task? keepAlive;

    /// <summary>The lease of this client (tests revoke it behind the client's back).</summary>
    internal long PresenceLease => Volatile.Read(ref leaseId);

    async Task<long> Presence(DateTime deadline)
    {
        var id = Volatile.Read(ref leaseId);
        if (id != 0) return id;
        var wait = deadline - DateTime.UtcNow;
        if (wait <= TimeSpan.Zero || !await leaseGate.WaitAsync(wait, life.Token).ConfigureAwait(false))
            throw new DatabaseException("etcd: no presence lease in time");
        try
        {
            if (leaseId == 0)
            {
                var r = await Call((h, d, c) => leases.LeaseGrantAsync(new LeaseGrantRequest { TTL = settings.PresenceSeconds }, h, d, c), deadline).ConfigureAwait(false);
                Volatile.Write(ref leaseId, r.ID);
                keepAlive ??= Task.Run(KeepAlive);
            }
            return leaseId;
        }
        finally { leaseGate.Release(); }
    }

    static bool LeaseGone(Exception ex) =>
        ex is DatabaseException { InnerException: RpcException rpc } && rpc.Status.Detail.Contains("lease not found", StringComparison.Ordinal);

    /// <summary>A presence write under the client's lease; when the lease turns out to have run out,
    /// the lapse is mended (a new lease, the live entries again) and the write tried once more.</summary>
    async Task<T> WithLease<T>(DateTime deadline, Func<long, Task<T>> write)
    {
        var lease = await Presence(deadline).ConfigureAwait(false);
        try { return await write(lease).ConfigureAwait(false); }
        catch (Exception ex) when (LeaseGone(ex))
        {
            Lapsed(lease);
            await Restore(deadline).ConfigureAwait(false);
            return await write(await Presence(deadline).ConfigureAwait(false)).ConfigureAwait(false);
        }
    }

    /// <summary>The lease ran out: the next operation in order mends it; when none comes, an empty
    /// one is queued to do so.</summary>
    void Lapsed(long lease)
    {
        if (Interlocked.CompareExchange(ref leaseId, 0, lease) != lease) return;
        Volatile.Write(ref lapsed, true);
        log?.Warning($"the database's presence lease ran out; {entries.Count} entries are written again");
        Mend();
    }

    void Mend() => _ = InOrder(DateTime.UtcNow + CloudDatabase.OperationTime, static () => Task.FromResult(true));

    /// <summary>Takes a new lease and writes every live entry again where nobody wrote meanwhile; runs
    /// in the order of operations, before the one that found the lapse.</summary>
    async Task Restore(DateTime deadline)
    {
        if (!Volatile.Read(ref lapsed)) return;
        var lease = await Presence(deadline).ConfigureAwait(false);
        foreach (var (path, leaf) in entries.All())
        {
            var key = ByteString.CopyFromUtf8(KeyOf(path));
            var txn = new TxnRequest();
            txn.Compare.Add(Absent(key));
            txn.Success.Add(new RequestOp { RequestPut = new PutRequest { Key = key, Value = Encode(leaf), Lease = lease } });
            var r = await Call((h, d, c) => kv.TxnAsync(txn, h, d, c), deadline).ConfigureAwait(false);
            // another client took the path meanwhile: the entry is no longer this client's
            if (!r.Succeeded) entries.Forget(path);
        }
        Volatile.Write(ref lapsed, false);
    }

    /// <summary>Renews the lease a few times per lifetime over one stream. Each renewal must be
    /// answered within <see cref="StreamSilence"/>, or the stream is opened again; a lease that ran
    /// out meanwhile is replaced and the entries written again.</summary>
    async Task KeepAlive()
    {
        var every = TimeSpan.FromSeconds(Math.Max(0.5, settings.PresenceSeconds / 3.0));
        while (!life.IsCancellationRequested)
        {
            using var stream = CancellationTokenSource.CreateLinkedTokenSource(life.Token);
            Channel? on = null;
            try
            {
                stream.CancelAfter(StreamSilence);
                var h = await Headers(DateTime.UtcNow + AttemptTime).ConfigureAwait(false);
                on = channel;
                using var call = on.Leases.LeaseKeepAlive(h, cancellationToken: stream.Token);
                while (true)
                {
                    var id = Volatile.Read(ref leaseId);
                    if (id == 0)
                    {
                        // lapsed, and no new lease yet: try again to mend it
                        if (Volatile.Read(ref lapsed)) Mend();
                        stream.CancelAfter(Timeout.InfiniteTimeSpan);
                        await Task.Delay(every, life.Token).ConfigureAwait(false);
                        continue;
                    }
                    stream.CancelAfter(StreamSilence);
                    await call.RequestStream.WriteAsync(new LeaseKeepAliveRequest { ID = id }, stream.Token).ConfigureAwait(false);
                    if (!await call.ResponseStream.MoveNext(stream.Token).ConfigureAwait(false)) break;
                    var answer = call.ResponseStream.Current;
                    Heard();
                    revisions.Saw(answer.Header?.Revision ?? 0);
                    if (answer.TTL <= 0 && answer.ID == id) Lapsed(id);
                    stream.CancelAfter(Timeout.InfiniteTimeSpan);
                    await Task.Delay(every, life.Token).ConfigureAwait(false);
                }
            }
            catch (Exception) when (life.IsCancellationRequested) { return; }
            catch (Exception ex)
            {
                if (stream.IsCancellationRequested && on is not null) Silent(on);
                // whatever broke the stream or kept it silent, it is opened again
                if (ex is RpcException rpc && TokenProblem(rpc)) token = null;
            }
            try { await Task.Delay(200, life.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    // ---------------------------------------------------------------- watches

    readonly Watches watches;

    public IDisposable Watch(string[] path, IWatchSink sink, int newest = 0) => watches.Add(path, sink, newest);

    /// <summary>The watches of this client over one stream.</summary>
    sealed class Watches(EtcdBackend db)
    {
        sealed class W
        {
            public required long Id;
            public required string[] Path;
            public required IWatchSink Sink;
            /// <summary>How many of the newest children are kept (0: all).</summary>
            public required int Newest;
            /// <summary>With <see cref="Newest"/>: the oldest child kept at the read; changes of
            /// children before it are left out.</summary>
            public string? Floor;
            public readonly object Gate = new();
            public DataNode? Mirror;
            public long Revision;        // the last revision applied
            public bool Ready;           // read done, may be watched
            public object? SentOn;       // the stream its create request went on
            public bool Gone;
            public long DownSince;       // when its stream broke (Environment.TickCount64); 0 while it runs
            public long LateUpTo;        // the changes it missed meanwhile, up to this revision, are late
        }

        readonly object gate = new();
        readonly Dictionary<long, W> all = new();
        readonly SemaphoreSlim send = new(1, 1);
        long nextId;
        AsyncDuplexStreamingCall<WatchRequest, WatchResponse>? stream;
        Task? loop;

        public IDisposable Add(string[] path, IWatchSink sink, int newest)
        {
            var w = new W { Id = Interlocked.Increment(ref nextId), Path = path, Sink = sink, Newest = newest };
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
                    var deadline = DateTime.UtcNow + CloudDatabase.OperationTime;
                    DataNode? node;
                    long rev;
                    string? floor = null;
                    if (w.Newest > 0) (node, rev, floor) = await db.ReadNewest(w.Path, w.Newest, deadline).ConfigureAwait(false);
                    else (node, rev) = await db.ReadAt(w.Path, deadline).ConfigureAwait(false);
                    lock (w.Gate)
                    {
                        if (w.Gone) return;
                        w.Mirror = node;
                        w.Revision = rev;
                        w.Floor = floor;
                        var late = w.Ready && w.DownSince != 0 && Environment.TickCount64 - w.DownSince > LateAfter.TotalMilliseconds;
                        w.Ready = true;
                        w.SentOn = null;
                        // what comes after this read is missed only from now on, if the stream is away
                        w.DownSince = stream is null ? Environment.TickCount64 : 0;
                        w.Sink.State(node, late);
                    }
                    await Create(w).ConfigureAwait(false);
                    return;
                }
                catch (OperationCanceledException) { return; }
                catch (DatabaseException ex) when (!(ex.InnerException is RpcException rpc && Transient(rpc)))
                {
                    w.Sink.Failed(ex.Message);
                    return;
                }
                catch (Exception) when (!db.life.IsCancellationRequested) { /* a member away: read again */ }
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
            catch (Exception) { /* the stream broke: the loop sends it again */ }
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
            catch (Exception) { /* the stream is gone, and the watch with it */ }
        }

        /// <summary>When the open stream last said anything (ticks of Environment.TickCount64).</summary>
        long heard;

        async Task Run()
        {
            var delay = 50;
            while (!db.life.IsCancellationRequested)
            {
                AsyncDuplexStreamingCall<WatchRequest, WatchResponse>? s = null;
                Channel? on = null;
                using var alive = CancellationTokenSource.CreateLinkedTokenSource(db.life.Token);
                Task? watchdog = null;
                try
                {
                    var h = await db.Headers(DateTime.UtcNow + AttemptTime).ConfigureAwait(false);
                    on = db.channel;
                    s = on.Watch.Watch(h, cancellationToken: alive.Token);
                    Volatile.Write(ref heard, Environment.TickCount64);
                    watchdog = Watchdog(s, alive, on);
                    stream = s;
                    W[] ready;
                    lock (gate) ready = all.Values.Where(x => x.Ready).ToArray();
                    foreach (var w in ready) await Create(w).ConfigureAwait(false);
                    while (await s.ResponseStream.MoveNext(alive.Token).ConfigureAwait(false))
                    {
                        Volatile.Write(ref heard, Environment.TickCount64);
                        db.Heard();
                        db.revisions.Saw(s.ResponseStream.Current.Header?.Revision ?? 0);
                        delay = 50;
                        Handle(s.ResponseStream.Current);
                    }
                }
                catch (OperationCanceledException) { }
                catch (Exception ex) when (!db.life.IsCancellationRequested)
                {
                    // whatever broke the stream or kept it silent, it is opened again
                    if (ex is RpcException rpc && TokenProblem(rpc)) db.token = null;
                }
                finally
                {
                    alive.Cancel();
                    var down = Environment.TickCount64;
                    lock (gate)
                        foreach (var w in all.Values)
                            lock (w.Gate) if (w.DownSince == 0) w.DownSince = down;
                    await send.WaitAsync().ConfigureAwait(false);
                    if (ReferenceEquals(stream, s)) stream = null;
                    send.Release();
                    s?.Dispose();
                    if (watchdog is not null) await watchdog.ConfigureAwait(false);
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

        /// <summary>Asks a stream that said nothing for a while for its progress (the member answers at
        /// once); a stream that stays silent past <see cref="StreamSilence"/> is cancelled, and opened again.</summary>
        async Task Watchdog(AsyncDuplexStreamingCall<WatchRequest, WatchResponse> s, CancellationTokenSource alive, Channel on)
        {
            var asked = 0L;
            try
            {
                while (!alive.IsCancellationRequested)
                {
                    await Task.Delay(250, alive.Token).ConfigureAwait(false);
                    var last = Volatile.Read(ref heard);
                    var quiet = Environment.TickCount64 - last;
                    if (quiet > StreamSilence.TotalMilliseconds)
                    {
                        db.Silent(on);
                        alive.Cancel();
                        return;
                    }
                    if (quiet > ProgressAfter.TotalMilliseconds && asked <= last)
                    {
                        asked = Environment.TickCount64;
                        _ = AskProgress(s, alive.Token);
                    }
                }
            }
            catch (OperationCanceledException) { }
        }

        async Task AskProgress(AsyncDuplexStreamingCall<WatchRequest, WatchResponse> s, CancellationToken alive)
        {
            try
            {
                await send.WaitAsync(alive).ConfigureAwait(false);
                try
                {
                    if (ReferenceEquals(stream, s))
                        await s.RequestStream.WriteAsync(new WatchRequest { ProgressRequest = new WatchProgressRequest() }, alive).ConfigureAwait(false);
                }
                finally { send.Release(); }
            }
            catch (Exception) { /* the stream is going: the watchdog opens it again */ }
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
            if (r.Canceled && r.CancelReason.Contains("invalid auth token", StringComparison.Ordinal))
            {
                // a member that restarted no longer knows the stream's token (and answers with no
                // watch id): open the stream again with a new one; every watch resumes
                db.token = null;
                if (w is not null) w.SentOn = null;
                Break(TimeSpan.Zero);
                return;
            }
            if (w is null) return;
            if (r.Created)
                lock (w.Gate)
                {
                    // what it missed while cut off a while lies up to the present revision
                    if (w.DownSince != 0 && Environment.TickCount64 - w.DownSince > LateAfter.TotalMilliseconds) w.LateUpTo = r.Header.Revision;
                    w.DownSince = 0;
                }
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
                        var key = e.Kv.Key.ToStringUtf8();
                        if (db.Relative(key, w.Path) is not { } rel) continue;
                        if (w.Floor is not null && rel.Length > 0 && string.CompareOrdinal(rel[0], w.Floor) < 0) continue;
                        node = db.Apply(node, key, rel, e.Type == Event.Types.EventType.Put ? e.Kv.Value : null);
                    }
                    if (rev <= w.Revision) continue;
                    w.Revision = rev;
                    if (ReferenceEquals(node, w.Mirror)) continue;
                    w.Mirror = node;
                    w.Sink.State(node, rev <= w.LateUpTo && db.Late(rev));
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
        try { channel.Client.Dispose(); } catch (ObjectDisposedException) { }
    }
}
