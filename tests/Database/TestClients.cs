using System.Collections.Concurrent;
using Gamelan.Platform;

namespace Gamelan.Tests.Database;

/// <summary>A stand-in main thread: the database queues listener calls here and the test runs them
/// by pumping, on the test's own thread.</summary>
public sealed class MainLoop
{
    readonly ConcurrentQueue<Action> queue = new();
    [ThreadStatic] static MainLoop? running;

    /// <summary>The loop whose queue this thread is running now; null outside a pump.</summary>
    public static MainLoop? Running => running;

    public void Post(Action a) => queue.Enqueue(a);

    public void Pump()
    {
        var prev = running;
        running = this;
        try
        {
            for (var n = queue.Count; n > 0 && queue.TryDequeue(out var a); n--) a();
        }
        finally { running = prev; }
    }

    public bool IsEmpty => queue.IsEmpty;
}

/// <summary>One client of a test database with its own main thread and log.</summary>
public sealed class TestClient(CloudDatabase db, MainLoop loop, Log log) : IDisposable
{
    public CloudDatabase Db { get; } = db;
    public MainLoop Loop { get; } = loop;
    public Log Log { get; } = log;
    public DatabaseReference Root => Db.Root;
    public DatabaseReference At(string path) => Db.Reference(path);
    public void Dispose() => Db.Dispose();
}

/// <summary>A database that contract cases make clients of: the memory tree or an etcd server,
/// each case in a namespace of its own.</summary>
public interface ITestDatabase
{
    string Name { get; }
    /// <summary>Clients made by one call share a namespace that no other call sees.</summary>
    Func<TestClient> NewSpace();

    /// <summary>The client's presence runs out at the database, as after a long lapse of the network;
    /// returns once its entries are gone.</summary>
    void Expire(TestClient c);

    /// <summary>After <see cref="Expire"/>: where the client does not find out by itself, it is
    /// told that its presence ran out (and renews it).</summary>
    void Renew(TestClient c);

    /// <summary>Stores a raw value at a path of the client's namespace, as another program with the
    /// app's credentials could; false where no other program reaches the database.</summary>
    bool WriteForeign(TestClient c, string path, string raw);

    /// <summary>The answer to the client's next transaction goes missing after it landed; false where
    /// answers are never lost.</summary>
    bool LoseNextAnswer(TestClient c);
}

public sealed class MemoryTestDatabase : ITestDatabase
{
    public string Name => "memory";

    public Func<TestClient> NewSpace()
    {
        var tree = new MemoryTree();
        return () =>
        {
            var loop = new MainLoop();
            return new TestClient(new CloudDatabase(tree.Connect(), loop.Post), loop, new Log(null, false));
        };
    }

    public void Expire(TestClient c) => MemoryTree.Expire(c.Db.Backend);
    public void Renew(TestClient c) => MemoryTree.Renew(c.Db.Backend);
    public bool WriteForeign(TestClient c, string path, string raw) => false;
    public bool LoseNextAnswer(TestClient c) => false;
}

/// <summary>What a contract case works with: clients of one fresh namespace, and waiting by pumping.</summary>
public sealed class Space : IDisposable
{
    readonly Func<TestClient> make;
    readonly List<TestClient> clients = new();

    public Space(ITestDatabase db) { make = db.NewSpace(); Database = db; }

    public ITestDatabase Database { get; }
    public bool IsEtcd => Database.Name == "etcd";

    public TestClient Client()
    {
        var c = make();
        clients.Add(c);
        return c;
    }

    public void Pump() { foreach (var c in clients.ToArray()) c.Loop.Pump(); }

    /// <summary>Pumps every client's main thread until the condition holds (fails after the limit).</summary>
    public async Task Until(Func<bool> condition, string what, int ms = 5000, Func<string>? seen = null)
    {
        var end = Environment.TickCount64 + ms;
        while (true)
        {
            Pump();
            if (condition()) return;
            if (Environment.TickCount64 > end) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}{(seen is null ? "" : "; seen: " + seen())}");
            await Task.Delay(2);
        }
    }

    /// <summary>Lets events that should not come have their chance, then pumps.</summary>
    public async Task Settle()
    {
        await Task.Delay(IsEtcd ? 150 : 5);
        Pump();
    }

    public void Dispose() { foreach (var c in clients) c.Dispose(); }
}

/// <summary>Collects a listener's calls with the main-thread loop each came on (null: none).</summary>
public sealed class Heard<T>
{
    public readonly List<T> Events = new();
    public readonly List<MainLoop?> Threads = new();

    public void Add(T e)
    {
        Events.Add(e);
        Threads.Add(MainLoop.Running);
    }

    public int Count => Events.Count;
}
