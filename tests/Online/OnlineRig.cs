using System.Diagnostics;
using System.Reflection;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;
using Gamelan.Tests.Shell;
using Xunit.Sdk;

namespace Gamelan.Tests.Online;

/// <summary>
/// App instances that play online against one database: the memory tree shared in-process, or an etcd
/// server of the test's own. Each instance starts at the menu and opens "multiPlayer" as a user does.
/// </summary>
public sealed class OnlineRig : IDisposable
{
    readonly List<HeadlessApp> apps = new();
    readonly Func<Log, IDatabaseBackend> connect;
    readonly CloudDatabase observer;
    readonly IDisposable? backend;
    readonly EtcdTestServer? server;

    OnlineRig(Func<Log, IDatabaseBackend> connect, CloudDatabase observer, IDisposable? backend, EtcdTestServer? server = null)
    {
        this.connect = connect;
        this.observer = observer;
        this.backend = backend;
        this.server = server;
    }

    static int spaces;

    /// <summary>The memory tree, or (with the etcd server of the test run) a fresh namespace of it.
    /// Presence entries of etcd clients outlive a killed client by <paramref name="presenceSeconds"/>.
    /// <paramref name="apps"/> changes the settings of the instances' clients (not of the test's
    /// own observer): another address, a wrong password.</summary>
    public static OnlineRig Create(string backend, EtcdFixture? etcd = null, int presenceSeconds = 3, Func<DatabaseSettings, DatabaseSettings>? apps = null)
    {
        switch (backend)
        {
            case "memory":
                var tree = new MemoryTree();
                return new OnlineRig(_ => tree.Connect(), new CloudDatabase(tree.Connect(), _ => { }), null);
            case "etcd":
                var server = (etcd ?? throw new ArgumentNullException(nameof(etcd))).Server;
                var settings = server.Settings($"online{Interlocked.Increment(ref spaces)}-{Environment.ProcessId}", presenceSeconds);
                var theirs = apps?.Invoke(settings) ?? settings;
                return new OnlineRig(log => new EtcdBackend(theirs, log), new CloudDatabase(new EtcdBackend(settings), _ => { }), null, server);
            default:
                throw new ArgumentException($"no backend {backend}");
        }
    }

    public bool IsEtcd(HeadlessApp app) => app.Engine.Database.Backend is EtcdBackend;

    /// <summary>The instance's presence runs out at the database, as after a lapse of the network
    /// longer than its lifetime, and the instance finds out: on etcd by itself (its lease is revoked
    /// behind its back); the memory tree tells it after a few frames in which it saw its entries gone.</summary>
    public void Lapse(HeadlessApp app)
    {
        var db = app.Engine.Database.Backend;
        if (db is EtcdBackend etcd)
        {
            server!.RevokeLease(etcd.PresenceLease);
            return;
        }
        MemoryTree.Expire(db);
        Run(0.1);
        MemoryTree.Renew(db);
    }

    /// <summary>Ends an instance as a killed process ends: no quit hooks, no goodbye to the database.</summary>
    public void Kill(HeadlessApp app)
    {
        if (app.Engine.Database.Backend is EtcdBackend etcd) etcd.Abandon();
        else throw new InvalidOperationException("only an etcd client can be killed: a memory tree client lives in the test's process");
        apps.Remove(app);
    }

    HeadlessApp NewApp(HttpMessageHandler? http, Func<IDatabaseBackend, IDatabaseBackend>? wrap, (string key, string value)[] settings)
    {
        var defaults = SettingsLoader.LoadDefaults(TestApp.ContentRoot);
        return TestApp.Create(http: http, configure: o =>
        {
            o.Settings = defaults.With(settings);
            o.Database = e =>
            {
                var backend = connect(e.Log);
                return new CloudDatabase(wrap is null ? backend : wrap(backend), e.Post);
            };
        });
    }

    // ------------------------------------------------------------------ the database as the test sees it

    DataSnapshot Read(string path) => observer.Reference(path).GetValueAsync().Wait5();

    public bool Exists(string path) => Read(path).Exists;
    public string? Text(string path) => Read(path).Text;
    public IReadOnlyList<string> Children(string path) => Read(path).Children.Select(c => c.Key!).ToList();
    public void Write(string path, string value) => observer.Reference(path).SetValueAsync(value).Wait(TimeSpan.FromSeconds(5));

    public IReadOnlyList<HeadlessApp> Apps => apps;

    /// <summary>A new instance at the lobby, its name saved (or none, to see the name panel).</summary>
    public HeadlessApp Lobby(string? name, HttpMessageHandler? http = null, params (string key, string value)[] settings) =>
        Lobby(name, null, http, settings);

    /// <summary>As <see cref="Lobby(string?, HttpMessageHandler?, ValueTuple{string, string}[])"/>, with the
    /// instance's database client put behind a wrapper of the test's (to make its operations fail).</summary>
    public HeadlessApp Lobby(string? name, Func<IDatabaseBackend, IDatabaseBackend>? wrap, HttpMessageHandler? http = null, params (string key, string value)[] settings)
    {
        var app = NewApp(http, wrap, settings);
        apps.Add(app);
        app.StartMenu();
        if (name is not null) app.Prefs.SetString(RoomID_Handler.PlayerNameKey, name);
        app.Open("btnOnline", "multiPlayer");
        app.Frame();
        return app;
    }

    /// <summary>Runs frames on every instance until the condition holds, for at most a few real seconds
    /// (database replies come from other threads and, on etcd, another process). Frames follow the real
    /// clock, so a warning shown for 2 s of game time stays 2 s while the test waits for a reply.</summary>
    public bool Until(Func<bool> condition, double realSeconds = 10)
    {
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > realSeconds) return false;
            Thread.Sleep(4);
            var now = sw.Elapsed.TotalSeconds;
            foreach (var a in apps) if (!a.Engine.HasQuit) a.Frame(now - last);
            last = now;
        }
        return true;
    }

    /// <summary>Runs every instance for this much game time, frame by frame.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60);
        for (var i = 0; i < frames; i++)
            foreach (var a in apps) if (!a.Engine.HasQuit) a.Frame();
    }

    /// <summary>Lets replies in flight arrive: frames at the pace of the real clock for a while.</summary>
    public void Settle(double realSeconds = 0.3) => Until(() => false, realSeconds);

    public void Dispose()
    {
        foreach (var a in apps) a.Dispose();
        observer.Dispose();
        backend?.Dispose();
    }
}

/// <summary>A database client whose conditional entry writes fail, as a refused or lost request does.</summary>
public sealed class FailingEntries(IDatabaseBackend inner) : IDatabaseBackend
{
    public string Name => inner.Name;
    public Task<DataNode?> ReadAsync(string[] path, DateTime deadline) => inner.ReadAsync(path, deadline);
    public Task WriteAsync(string[] path, DataNode? node, bool presence, DateTime deadline) => inner.WriteAsync(path, node, presence, deadline);
    public Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence, DateTime deadline) =>
        Task.FromException<bool>(new DatabaseException("the connection to the database was lost"));
    public Task<bool> RemoveIfEmptyAsync(string[] path, string[] child, DateTime deadline) => inner.RemoveIfEmptyAsync(path, child, deadline);
    public IDisposable Watch(string[] path, IWatchSink sink, int newest = 0) => inner.Watch(path, sink, newest);
    public void Dispose() => inner.Dispose();
}

/// <summary>A database client whose reads fail.</summary>
public sealed class FailingReads(IDatabaseBackend inner) : IDatabaseBackend
{
    public string Name => inner.Name;
    public Task<DataNode?> ReadAsync(string[] path, DateTime deadline) => Task.FromException<DataNode?>(new DatabaseException("the connection to the database was lost"));
    public Task WriteAsync(string[] path, DataNode? node, bool presence, DateTime deadline) => inner.WriteAsync(path, node, presence, deadline);
    public Task<bool> WriteIfAbsentAsync(string[] path, DataNode node, bool presence, DateTime deadline) => inner.WriteIfAbsentAsync(path, node, presence, deadline);
    public Task<bool> RemoveIfEmptyAsync(string[] path, string[] child, DateTime deadline) => inner.RemoveIfEmptyAsync(path, child, deadline);
    public IDisposable Watch(string[] path, IWatchSink sink, int newest = 0) => inner.Watch(path, sink, newest);
    public void Dispose() => inner.Dispose();
}

static class TaskWaits
{
    public static T Wait5<T>(this Task<T> t) => t.Wait(TimeSpan.FromSeconds(5)) ? t.Result : throw new TimeoutException("the database did not answer");
}

/// <summary>The two databases a test runs on: the memory tree, and etcd (skipped, naming the package,
/// where etcd is not installed). Tests that use it take the run's <see cref="EtcdFixture"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MemoryBackendAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => new[] { new object[] { "memory" } };
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class EtcdBackendAttribute : DataAttribute
{
    public EtcdBackendAttribute() { if (EtcdProcess.Binary is null) Skip = EtcdProcess.MissingReason; }
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => new[] { new object[] { "etcd" } };
}

/// <summary>Lobby and room steps of one instance, as a user takes them.</summary>
public static class OnlineSteps
{
    public static RoomID_Handler Lobby(this HeadlessApp app) => app.Script<RoomID_Handler>();
    public static Multiplayer_PlayerHandler Room(this HeadlessApp app) => app.Script<Multiplayer_PlayerHandler>();

    /// <summary>Picks the instrument by the lobby's arrows, types the room ID and presses a button.</summary>
    public static void Press(this HeadlessApp app, string button, string room, string? instrument = null)
    {
        if (instrument is not null)
            for (var i = 0; i < RoomID_Handler.Instruments.Count && app.TextOf("playAs") != instrument; i++) app.Tap("nextGamelan");
        var field = app.Object("inputRoomID").GetComponent<InputField>()!;
        using (app.Engine.Enter()) field.Value = room;
        app.Tap(button);
    }

    public static bool InRoom(this HeadlessApp app) => app.Engine.Scenes.ActiveSceneName == "multiPlayer" && app.Room().InRoom;

    /// <summary>The warning line of the lobby, or null while it is hidden.</summary>
    public static string? Warning(this HeadlessApp app) => app.IsActive("roomIDWarning") ? app.TextOf("roomIDWarning") : null;

    /// <summary>Voices started, unmuted, from sound objects of this name, after a mark in the sink.</summary>
    public static int Heard(this HeadlessApp app, string soundObject, int from = 0)
    {
        var n = 0;
        for (var i = from; i < app.Sounds.Count; i++)
        {
            var s = app.Sounds[i];
            if (!s.Mute && s.Source.EndsWith("/" + soundObject, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    /// <summary>The unmuted voices started after a mark, as the names of their sound objects.</summary>
    public static List<string> HeardSince(this HeadlessApp app, int from) =>
        app.Sounds.Skip(from).Where(s => !s.Mute).Select(s => s.Source[(s.Source.LastIndexOf('/') + 1)..]).ToList();

    /// <summary>Every SoundSource of the persistent sound groups, and of the scene's kendhang group, is unmuted.</summary>
    public static bool Unmuted(this HeadlessApp app)
    {
        using var _ = app.Engine.Enter();
        foreach (var name in SoundGroups.All)
        {
            var g = app.Engine.Find(name);
            if (g is null) continue;
            if (g.GetComponentsInChildren<SoundSource>(includeInactive: true).Any(s => s.Mute)) return false;
        }
        return true;
    }

    /// <summary>Calls a key's handler as its button would, as input.</summary>
    public static void Strike(this HeadlessApp app, string codeAndKey) =>
        app.AsInput(() => app.Room().NewClicked(codeAndKey));
}
