using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using dotnet_etcd;
using Etcdserverpb;
using Google.Protobuf;
using Gamelan.Platform;

namespace Gamelan.Tests.Database;

/// <summary>
/// An etcd member of our own on loopback ports, with its own data folder, started and stopped by
/// its process id. Several make a cluster.
/// </summary>
public sealed class EtcdProcess : IDisposable
{
    public const string MissingReason = "etcd is not installed: install the Debian package etcd-server";

    /// <summary>The etcd program, or null when it is not installed.</summary>
    public static string? Binary { get; } = FindBinary();

    static string? FindBinary()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/sbin"))
        {
            var f = System.IO.Path.Combine(dir, "etcd");
            if (dir.Length > 0 && File.Exists(f)) return f;
        }
        return null;
    }

    public string Name { get; }
    public string DataDir { get; }
    public int ClientPort { get; }
    public int PeerPort { get; }
    /// <summary>A certificate and key (PEM files) to serve the client port over TLS; null serves plain http.</summary>
    public (string cert, string key)? Tls { get; init; }
    public string ClientUrl => $"{(Tls is null ? "http" : "https")}://127.0.0.1:{ClientPort}";
    public string PeerUrl => $"http://127.0.0.1:{PeerPort}";
    string initialCluster = "";
    Process? process;

    // members still running when the test or bench program ends are stopped with it
    static readonly List<EtcdProcess> started = new();
    static EtcdProcess() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (started) foreach (var p in started.ToArray()) p.Stop();
    };

    public EtcdProcess(string name, string dataRoot)
    {
        Name = name;
        DataDir = System.IO.Path.Combine(dataRoot, name);
        ClientPort = FreePort();
        PeerPort = FreePort();
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Starts one member alone.</summary>
    public static EtcdProcess StartSingle(string dataRoot, (string cert, string key)? tls = null)
    {
        var p = new EtcdProcess("solo", dataRoot) { Tls = tls };
        p.Start($"solo={p.PeerUrl}");
        return p;
    }

    /// <summary>Starts a cluster of members on loopback ports.</summary>
    public static EtcdProcess[] StartCluster(string dataRoot, int members)
    {
        var all = Enumerable.Range(1, members).Select(i => new EtcdProcess($"m{i}", dataRoot)).ToArray();
        var cluster = string.Join(",", all.Select(m => $"{m.Name}={m.PeerUrl}"));
        foreach (var m in all) m.Start(cluster, waitReady: false);
        foreach (var m in all) m.WaitReady();
        return all;
    }

    public static string Endpoints(IEnumerable<EtcdProcess> members) => string.Join(",", members.Select(m => m.ClientUrl));

    public void Start(string cluster, bool waitReady = true)
    {
        initialCluster = cluster;
        Directory.CreateDirectory(DataDir);
        var psi = new ProcessStartInfo(Binary ?? throw new InvalidOperationException(MissingReason))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            "--name", Name, "--data-dir", DataDir,
            "--listen-client-urls", ClientUrl, "--advertise-client-urls", ClientUrl,
            "--listen-peer-urls", PeerUrl, "--initial-advertise-peer-urls", PeerUrl,
            "--initial-cluster", initialCluster, "--initial-cluster-state", "new",
            "--heartbeat-interval", "50", "--election-timeout", "500",
            "--log-level", "error", "--logger", "zap",
        }) psi.ArgumentList.Add(a);
        if (Tls is { } tls)
            foreach (var a in new[] { "--cert-file", tls.cert, "--key-file", tls.key }) psi.ArgumentList.Add(a);
        process = Process.Start(psi)!;
        lock (started) if (!started.Contains(this)) started.Add(this);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (waitReady) WaitReady();
    }

    public int Pid => process?.Id ?? 0;
    public bool Running => process is { HasExited: false };

    /// <summary>Waits until the member answers on its client port with a leader in the cluster.</summary>
    public void WaitReady(int ms = 15000)
    {
        // readiness only: the certificate is the tests' business
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, _, _, _) => true };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(1) };
        var end = Environment.TickCount64 + ms;
        while (Environment.TickCount64 < end)
        {
            if (process is { HasExited: true }) throw new InvalidOperationException($"etcd member {Name} ended at start (exit {process.ExitCode})");
            try
            {
                var body = http.GetStringAsync($"{ClientUrl}/health").GetAwaiter().GetResult();
                if (body.Contains("\"true\"")) return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException) { }
            Thread.Sleep(30);
        }
        throw new TimeoutException($"etcd member {Name} did not become ready");
    }

    /// <summary>Stops the member by its process id (a kill: no goodbye to the clients).</summary>
    public void Stop()
    {
        if (process is null) return;
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
        process = null;
    }

    /// <summary>Starts the stopped member again on the same ports and data.</summary>
    public void Restart(bool waitReady = true)
    {
        Stop();
        var psi = initialCluster;
        Start(psi, waitReady);
    }

    public void Dispose() => Stop();
}

/// <summary>
/// A running etcd with authentication on: a root user, and the app's user whose role may read and
/// write only under the app's prefix. Passwords are made here at random and never printed.
/// </summary>
public sealed class EtcdTestServer : IDisposable
{
    public const string AppPrefix = "gamelan-test/";
    public const string AppUser = "gamelan-app";
    public const string AppRole = "gamelan-app-rw";

    readonly string dataRoot;
    public EtcdProcess[] Members { get; }
    public string RootPassword { get; } = NewPassword();
    public string AppPassword { get; } = NewPassword();
    public string Endpoints => EtcdProcess.Endpoints(Members);

    static string NewPassword() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public EtcdTestServer(int members = 1)
    {
        dataRoot = Directory.CreateTempSubdirectory("gamelan-etcd-").FullName;
        Members = members == 1 ? new[] { EtcdProcess.StartSingle(dataRoot) } : EtcdProcess.StartCluster(dataRoot, members);
        SetUpAuth();
    }

    void SetUpAuth()
    {
        using var c = new EtcdClient(Endpoints);
        c.UserAdd(new AuthUserAddRequest { Name = "root", Password = RootPassword });
        c.UserGrantRole(new AuthUserGrantRoleRequest { User = "root", Role = "root" });
        c.RoleAdd(new AuthRoleAddRequest { Name = AppRole });
        c.RoleGrantPermission(new AuthRoleGrantPermissionRequest
        {
            Name = AppRole,
            Perm = new Authpb.Permission
            {
                PermType = Authpb.Permission.Types.Type.Readwrite,
                Key = ByteString.CopyFromUtf8(AppPrefix),
                RangeEnd = ByteString.CopyFromUtf8(AppPrefix[..^1] + "0"),
            },
        });
        c.UserAdd(new AuthUserAddRequest { Name = AppUser, Password = AppPassword });
        c.UserGrantRole(new AuthUserGrantRoleRequest { User = AppUser, Role = AppRole });
        c.AuthEnable(new AuthEnableRequest());
    }

    /// <summary>The app's database settings for a namespace below the app's prefix.</summary>
    public DatabaseSettings Settings(string space, int presenceSeconds = 10) => new()
    {
        Backend = "etcd",
        Endpoints = Endpoints,
        Prefix = AppPrefix + space + "/",
        User = AppUser,
        Password = AppPassword,
        PresenceSeconds = presenceSeconds,
    };

    /// <summary>Compacts the history up to the present revision (as root).</summary>
    public void Compact()
    {
        using var c = new EtcdClient(Endpoints);
        var h = As(c, "root", RootPassword);
        var rev = c.Get(new RangeRequest { Key = ByteString.CopyFromUtf8("x") }, h).Header.Revision;
        c.GetConnection().KVClient.Compact(new CompactionRequest { Revision = rev, Physical = true }, h);
    }

    static Grpc.Core.Metadata As(EtcdClient c, string user, string password) =>
        new() { { "token", c.Authenticate(new AuthenticateRequest { Name = user, Password = password }).Token } };

    /// <summary>Revokes a lease behind its holder's back (as root): its keys go at once, as when the
    /// holder was cut off longer than the lease's lifetime.</summary>
    public void RevokeLease(long id)
    {
        if (id == 0) throw new InvalidOperationException("the client holds no lease");
        using var c = new EtcdClient(Endpoints);
        c.GetConnection().LeaseClient.LeaseRevoke(new LeaseRevokeRequest { ID = id }, As(c, "root", RootPassword));
    }

    /// <summary>Stores a raw value under a key with the app's credentials, as any program holding them could.</summary>
    public void PutAsApp(string key, string raw)
    {
        using var c = new EtcdClient(Endpoints);
        c.Put(new PutRequest { Key = ByteString.CopyFromUtf8(key), Value = ByteString.CopyFromUtf8(raw) }, As(c, AppUser, AppPassword));
    }

    public void Dispose()
    {
        foreach (var m in Members) m.Dispose();
        try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
