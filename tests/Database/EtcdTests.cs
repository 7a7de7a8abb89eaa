using Gamelan.Platform;

namespace Gamelan.Tests.Database;

/// <summary>A test that needs etcd; skipped, naming the package, where it is not installed.</summary>
public sealed class EtcdFactAttribute : FactAttribute
{
    public EtcdFactAttribute() { if (EtcdProcess.Binary is null) Skip = EtcdProcess.MissingReason; }
}

public sealed class EtcdTheoryAttribute : TheoryAttribute
{
    public EtcdTheoryAttribute() { if (EtcdProcess.Binary is null) Skip = EtcdProcess.MissingReason; }
}

/// <summary>One etcd for every etcd test of the run (they run one after another: one restarts it).</summary>
public sealed class EtcdFixture : IDisposable
{
    readonly Lazy<EtcdTestServer> server = new(() => new EtcdTestServer());
    public EtcdTestServer Server => server.Value;
    public void Dispose() { if (server.IsValueCreated) server.Value.Dispose(); }
}

[CollectionDefinition("etcd")]
public sealed class EtcdCollection : ICollectionFixture<EtcdFixture> { }

public sealed class EtcdTestDatabase(EtcdTestServer server, int presenceSeconds = 10) : ITestDatabase
{
    static int spaces;
    public string Name => "etcd";

    public Func<TestClient> NewSpace()
    {
        var settings = server.Settings($"s{Interlocked.Increment(ref spaces)}-{Environment.ProcessId}", presenceSeconds);
        return () => Client(settings);
    }

    public static TestClient Client(DatabaseSettings settings)
    {
        var loop = new MainLoop();
        return new TestClient(new CloudDatabase(new EtcdBackend(settings), loop.Post), loop);
    }
}

[Collection("etcd")]
public class EtcdDatabaseContractTests(EtcdFixture etcd)
{
    [EtcdTheory]
    [MemberData(nameof(ContractCases.Names), MemberType = typeof(ContractCases))]
    public Task Etcd(string @case) => ContractCases.Run(new EtcdTestDatabase(etcd.Server, presenceSeconds: 3), @case);
}
