/*
 * Runs the database tests that need real etcd processes: the shared contract cases, the behaviour
 * only a networked backend has, and TLS. A fixture starts one server on first use, and each test
 * works in a key space of its own there, except the TLS test, which starts its own member. Clients
 * receive listener calls through a main loop that the test has to pump, so tests wait for an
 * expected count, then settle to catch surplus calls. Because some tests restart the server or
 * compact its history, the collection must not run in parallel.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Database;

/// <summary>A test that needs etcd; skipped, naming the package, where it is not installed.</summary>
public sealed class EtcdFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set when the attribute is built, so the test body, and with it the server start,
    /// never runs where the program is missing. A null Skip lets the test run.
    /// </summary>
    public EtcdFactAttribute() { if (EtcdProcess.Binary is null) Skip = EtcdProcess.MissingReason; }
}

public sealed class EtcdTheoryAttribute : TheoryAttribute
{
    public EtcdTheoryAttribute() { if (EtcdProcess.Binary is null) Skip = EtcdProcess.MissingReason; }
}

/// <summary>One etcd for every etcd test of the run (they run one after another: one restarts it).</summary>
public sealed class EtcdFixture : IDisposable
{
    /// <summary>
    /// Lazy because building the server starts a process and throws where etcd is not installed; a
    /// run whose etcd tests are all skipped must not reach that.
    /// </summary>
    readonly Lazy<EtcdTestServer> server = new(() => new EtcdTestServer());
    public EtcdTestServer Server => server.Value;
    /// <summary>
    /// Asking Value here without the check would start a server only to stop it.
    /// </summary>
    public void Dispose() { if (server.IsValueCreated) server.Value.Dispose(); }
}

/// <summary>
/// Keeps these tests from overlapping each other or other collections: a restart or a compaction on
/// the shared server would disturb whatever test was using it.
/// </summary>
[CollectionDefinition("etcd", DisableParallelization = true)]
public sealed class EtcdCollection : ICollectionFixture<EtcdFixture> { }

/// <summary>
/// Fits the shared server to the interface the contract cases use. It does not own the server, so
/// it has nothing to dispose.
/// </summary>
public sealed class EtcdTestDatabase(EtcdTestServer server, int presenceSeconds = 10) : ITestDatabase
{
    /// <summary>
    /// Static, since tests build new instances of this class against the same server and a counter
    /// per instance would hand out the same space twice.
    /// </summary>
    static int spaces;
    public string Name => "etcd";

    /// <summary>
    /// Clients made by one returned function share a prefix and see each other's writes; a further
    /// call to NewSpace gives a separate one. The first space in process 4242 is "s1-4242", stored
    /// under "gamelan-test/s1-4242/", which stays inside the range the app's role may touch.
    /// </summary>
    public Func<TestClient> NewSpace()
    {
        var settings = server.Settings($"s{Interlocked.Increment(ref spaces)}-{Environment.ProcessId}", presenceSeconds);
        return () => Client(settings);
    }

    /// <summary>
    /// Each client has its own loop and log, so its listener calls come only when that loop is
    /// pumped, on the pumping thread.
    /// </summary>
    public static TestClient Client(DatabaseSettings settings)
    {
        var loop = new MainLoop();
        var log = new Log(null, false);
        return new TestClient(new CloudDatabase(new EtcdBackend(settings, log), loop.Post), loop, log);
    }

    static EtcdBackend Backend(TestClient c) => (EtcdBackend)c.Db.Backend;

    /// <summary>
    /// Revoking the lease deletes its keys at once, with no wait for the lifetime to run out. The
    /// client must already hold a lease: an id of 0 makes RevokeLease throw.
    /// </summary>
    public void Expire(TestClient c) => server.RevokeLease(Backend(c).PresenceLease);
    /// <summary>
    /// Empty because a running client keeps its own lease alive, as the presence test below checks.
    /// </summary>
    public void Renew(TestClient c) { }
    public bool WriteForeign(TestClient c, string path, string raw)
    {
        // Goes past the client's own write path, so the value is stored exactly as given.
        // KeyPrefix and path are joined as they are, so the path takes no leading slash.
        server.PutAsApp(Backend(c).KeyPrefix + path, raw);
        return true;
    }
    public bool LoseNextAnswer(TestClient c)
    {
        Backend(c).LoseNextAnswer();
        return true;
    }
}

[Collection("etcd")]
public class EtcdDatabaseContractTests(EtcdFixture etcd)
{
    [EtcdTheory]
    [MemberData(nameof(ContractCases.Names), MemberType = typeof(ContractCases))]
    public Task Etcd(string @case) => ContractCases.Run(new EtcdTestDatabase(etcd.Server, presenceSeconds: 3), @case);
}

/// <summary>What only the networked backend has: clients apart, a server that goes away, the role.</summary>
[Collection("etcd")]
public class EtcdDatabaseTests(EtcdFixture etcd)
{
    static EtcdBackend Backend(TestClient c) => (EtcdBackend)c.Db.Backend;

    /// <summary>
    /// Gives one entry per event, null where the child did not exist. It expects events with a
    /// snapshot; an error event would fail here.
    /// </summary>
    static List<string?> Texts(Heard<ValueEvent> h, string child) => h.Events.Select(e => e.Snapshot!.Child(child).Text).ToList();

    [EtcdFact]
    public async Task Two_clients_hear_each_others_notes_in_the_order_written()
    {
        using var s = new Space(new EtcdTestDatabase(etcd.Server));
        var a = s.Client();
        var b = s.Client();
        var atA = new Heard<ValueEvent>();
        var atB = new Heard<ValueEvent>();
        using var la = a.At("Rooms/r/Audios").AddValueListener(atA.Add);
        using var lb = b.At("Rooms/r/Audios").AddValueListener(atB.Add);
        await s.Until(() => atA.Count == 1 && atB.Count == 1, "the first calls");

        // The writes are gathered and not awaited one by one, so the order checked below has to
        // come from the client itself.
        var writes = new List<Task>();
        for (var i = 1; i <= 20; i++)
        {
            writes.Add(a.At("Rooms/r/Audios/DM").SetValueAsync((i % 7 + 1).ToString()));
            writes.Add(a.At("Rooms/r/Audios/DM").SetValueAsync(""));
            writes.Add(b.At("Rooms/r/Audios/SR").SetValueAsync((i % 5 + 1).ToString()));
        }
        await Task.WhenAll(writes);
        // One first call plus 20 rounds of 3 writes makes 61 events. Settling afterwards gives a
        // doubled event time to show before the exact count is checked.
        await s.Until(() => atA.Count == atB.Count && atA.Count >= 61, "every change at both clients");
        await s.Settle();
        // both clients saw the same states in the same order, and each writer's own order
        Assert.Equal(atA.Events.Select(e => e.Snapshot!.GetRawJsonValue()), atB.Events.Select(e => e.Snapshot!.GetRawJsonValue()));
        // The listener sits on the parent, so each SR write repeats the current DM text, and nulls
        // stand for states before DM existed. Dropping nulls and equal neighbours leaves DM's own
        // history. No real write is lost this way, because numbers and empty texts alternate: 2,
        // "", 3, "" and so on.
        var seen = Texts(atB, "DM").Where(t => t is not null).ToList();
        var dm = seen.Where((t, i) => i == 0 || t != seen[i - 1]).ToList();
        Assert.Equal(Enumerable.Range(1, 20).SelectMany(i => new[] { (i % 7 + 1).ToString(), "" }), dm);
        Assert.Equal(61, atB.Count);
    }

    [EtcdFact]
    public async Task A_value_larger_than_one_transaction_is_refused_whole()
    {
        using var s = new Space(new EtcdTestDatabase(etcd.Server));
        var c = s.Client();
        var fits = "{" + string.Join(",", Enumerable.Range(0, 60).Select(i => $"\"k{i:D2}\":\"{i}\"")) + "}";
        await c.At("big/fits").SetJsonValueAsync(fits);
        Assert.Equal(60, (await c.At("big/fits").GetValueAsync()).ChildrenCount);
        // Holds k00 to k59 again plus 20 new leaves, so if any of the new ones were stored, the
        // last count would rise above 60.
        var tooBig = "{" + string.Join(",", Enumerable.Range(0, 80).Select(i => $"\"k{i:D2}\":\"{i}\"")) + "}";
        var ex = await Assert.ThrowsAsync<DatabaseException>(() => c.At("big/fits").SetJsonValueAsync(tooBig));
        Assert.Contains("80 leaves", ex.Message);
        Assert.Equal(60, (await c.At("big/fits").GetValueAsync()).ChildrenCount);
    }

    [EtcdFact]
    public async Task A_restart_of_etcd_mid_watch_loses_no_event_and_doubles_none()
    {
        using var s = new Space(new EtcdTestDatabase(etcd.Server));
        var writer = s.Client();
        var member = s.Client();
        var heard = new Heard<ValueEvent>();
        var chat = new Heard<ChildEvent>();
        using var l = member.At("Rooms/r").AddValueListener(heard.Add);
        using var lc = member.At("Rooms/r/Room Chat").AddChildAddedListener(chat.Add);
        await s.Until(() => heard.Count == 1, "the first call");
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("1");
        await writer.At("Rooms/r/Room Chat").Push().Child("text").SetValueAsync("sebelum");
        // The listener on the room hears both branches: the first call, the DM write and the chat
        // write make 3, while the chat listener hears only its one child.
        await s.Until(() => heard.Count == 3 && chat.Count == 1, "the writes before the restart");

        // Kills the process and starts it on the same ports and data folder, returning once it
        // reports healthy. The earlier writes therefore survive, but the open watches are cut.
        etcd.Server.Members[0].Restart();
        // written as soon as the server is back, before the member's watch has found it again
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("2");
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("");
        await writer.At("Rooms/r/Room Chat").Push().Child("text").SetValueAsync("sesudah");
        await s.Until(() => heard.Count == 6 && chat.Count == 2, "the writes after the restart", 10000,
            () => string.Join(" | ", heard.Events.Select(e => e.Snapshot?.GetRawJsonValue() ?? e.Error?.Message)) + $"; {chat.Count} chat");
        await s.Settle();
        // The chat writes repeat the DM text of the moment, which gives the second "1" and the
        // second empty text. A lost event would shorten this list and a doubled one would lengthen
        // it.
        Assert.Equal(new string?[] { null, "1", "1", "2", "", "" }, Texts(heard, "Audios/DM"));
        Assert.Equal(new[] { "sebelum", "sesudah" }, chat.Events.Select(e => e.Snapshot!.Child("text").Text));
        Assert.All(heard.Events, e => Assert.Null(e.Error));
    }

    [EtcdFact]
    public async Task A_watch_that_missed_compacted_revisions_reads_again_and_delivers_the_difference()
    {
        using var s = new Space(new EtcdTestDatabase(etcd.Server));
        var writer = s.Client();
        var member = s.Client();
        var heard = new Heard<ValueEvent>();
        var chat = new Heard<ChildEvent>();
        using var l = member.At("Rooms/r/Audios").AddValueListener(heard.Add);
        using var lc = member.At("Rooms/r/Room Chat").AddChildAddedListener(chat.Add);
        await s.Until(() => heard.Count == 1, "the first call");
        await Task.Delay(100);     // the child-added listener's read, which calls nothing for no children
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("1");
        await s.Until(() => heard.Count == 2 && chat.Count == 0, "the first write");

        // The four writes and the compaction below have to finish within these 600 ms; otherwise
        // the watch could return early and hear them one at a time.
        Backend(member).BreakWatches(TimeSpan.FromMilliseconds(600));
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("2");
        await writer.At("Rooms/r/Audios/SR").SetValueAsync("5");
        var first = writer.At("Rooms/r/Room Chat").Push();
        await first.Child("text").SetValueAsync("satu");
        await writer.At("Rooms/r/Room Chat").Push().Child("text").SetValueAsync("dua");
        // Drops the revisions the watch would have resumed from, so it can only read the present
        // state and compare it with what it last delivered.
        etcd.Server.Compact();

        // Two Audios writes were missed but one event arrives, carrying both: the state with DM at
        // 2 and no SR is never heard. Added children are still reported singly, in the order
        // pushed.
        await s.Until(() => heard.Count == 3 && chat.Count == 2, "the difference", 10000);
        await s.Settle();
        Assert.Equal("{\"DM\":\"2\",\"SR\":\"5\"}", heard.Events[2].Snapshot!.GetRawJsonValue());
        Assert.Equal(new[] { "satu", "dua" }, chat.Events.Select(e => e.Snapshot!.Child("text").Text));
        Assert.Equal(3, heard.Count);
    }

    [EtcdFact]
    public async Task A_change_missed_while_a_watch_was_cut_off_for_a_while_comes_late_and_the_next_one_does_not()
    {
        using var s = new Space(new EtcdTestDatabase(etcd.Server));
        var writer = s.Client();
        var member = s.Client();
        var heard = new Heard<ValueEvent>();
        using var l = member.At("Rooms/r/Audios/DM").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("1");
        await s.Until(() => heard.Count == 2, "a change while watched");

        // The write that follows lands during the cut, so its event must be marked Late. The write
        // of "3" waits until that event has been heard, which proves the watch is back and the
        // mark does not stick.
        Backend(member).BreakWatches(TimeSpan.FromSeconds(1.5));
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("2");
        await s.Until(() => heard.Count == 3, "the missed change", 8000);
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("3");
        await s.Until(() => heard.Count == 4, "a change after the watch came back");
        Assert.Equal(new[] { false, false, true, false }, heard.Events.Select(e => e.Late));
        Assert.Equal(new string?[] { null, "1", "2", "3" }, heard.Events.Select(e => e.Snapshot!.Text));
    }

    [EtcdFact]
    public async Task The_apps_role_refuses_keys_outside_its_prefix_and_no_error_shows_the_password()
    {
        var server = etcd.Server;
        // The user and password are valid, but the role covers only keys under "gamelan-test/", so
        // the refusal comes from the key range and not from the login.
        var outside = server.Settings("x") with { Prefix = "elsewhere/" };
        using var c = EtcdTestDatabase.Client(outside);
        var write = await Assert.ThrowsAsync<DatabaseException>(() => c.At("Rooms/r/Players/Budi").SetValueAsync("Demung"));
        Assert.Contains("permission denied", write.Message);
        var read = await Assert.ThrowsAsync<DatabaseException>(() => c.At("Rooms").GetValueAsync());
        Assert.Contains("permission denied", read.Message);

        var heard = new Heard<ValueEvent>();
        using var l = c.At("Rooms").AddValueListener(heard.Add);
        var end = Environment.TickCount64 + 5000;
        // This client was made outside a Space, so its loop is pumped by hand here; without that
        // the listener's error would stay queued until the deadline.
        while (heard.Count == 0 && Environment.TickCount64 < end) { c.Loop.Pump(); await Task.Delay(5); }
        Assert.Contains("permission denied", Assert.Single(heard.Events).Error!.Message);

        using var wrong = EtcdTestDatabase.Client(server.Settings("x") with { Password = server.AppPassword + "x" });
        var denied = await Assert.ThrowsAsync<DatabaseException>(() => wrong.At("a").SetValueAsync("1"));
        Assert.Contains("authentication failed", denied.Message);
        // ToString is checked as well as Message, because it also prints inner exceptions, where a
        // request's details could surface.
        foreach (var message in new[] { write.Message, read.Message, denied.Message, heard.Events[0].Error!.Message, write.ToString(), denied.ToString() })
        {
            Assert.DoesNotContain(server.AppPassword, message);
            Assert.DoesNotContain(server.RootPassword, message);
        }
        Assert.DoesNotContain(server.AppPassword, server.Settings("x").ToString());
    }

    [EtcdFact]
    public async Task A_killed_clients_presence_entry_expires_while_a_running_clients_stays()
    {
        using var s = new Space(new EtcdTestDatabase(etcd.Server, presenceSeconds: 1));
        var killed = s.Client();
        var running = s.Client();
        await killed.At("Rooms/r/Players/Budi").SetValueAsync("Demung", presence: true);
        await running.At("Rooms/r/Players/Sari").SetValueAsync("Saron", presence: true);
        var heard = new Heard<ValueEvent>();
        using var l = running.At("Rooms/r/Players").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");

        // Ends the client without giving up its lease, so the entry stays until the one-second
        // lease runs out. The first call above has to come before this, or there would be no
        // earlier state to differ from.
        Backend(killed).Abandon();
        await s.Until(() => heard.Count == 2, "the killed client's entry to expire", 8000);
        Assert.Equal(new[] { "Sari" }, heard.Events[1].Snapshot!.Children.Select(x => x.Key));
        await Task.Delay(2500);       // more than twice the lease: kept alive
        s.Pump();
        Assert.Equal(2, heard.Count);
        Assert.True((await running.At("Rooms/r/Players/Sari").GetValueAsync()).Exists);
    }
}

/// <summary>The client port over TLS, trusted through the CA file of the settings.</summary>
[Collection("etcd")]
public class EtcdTlsTests
{
    /// <summary>A certificate authority and a certificate for 127.0.0.1 that it signed, as PEM files.</summary>
    static (string ca, string cert, string key) MakeCertificates(string dir, string name)
    {
        using var caKey = System.Security.Cryptography.ECDsa.Create();
        var caReq = new System.Security.Cryptography.X509Certificates.CertificateRequest($"CN={name} test authority", caKey, System.Security.Cryptography.HashAlgorithmName.SHA256);
        // Marks the certificate as an authority; without this, chain checks would not accept it as
        // an issuer.
        caReq.CertificateExtensions.Add(new System.Security.Cryptography.X509Certificates.X509BasicConstraintsExtension(true, false, 0, true));
        caReq.CertificateExtensions.Add(new System.Security.Cryptography.X509Certificates.X509KeyUsageExtension(
            System.Security.Cryptography.X509Certificates.X509KeyUsageFlags.KeyCertSign | System.Security.Cryptography.X509Certificates.X509KeyUsageFlags.CrlSign, true));
        using var ca = caReq.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(2));

        using var key = System.Security.Cryptography.ECDsa.Create();
        var req = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key, System.Security.Cryptography.HashAlgorithmName.SHA256);
        var san = new System.Security.Cryptography.X509Certificates.SubjectAlternativeNameBuilder();
        // Clients connect to an IP address, and the host check compares that with the address
        // entries here, not with the common name.
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new System.Security.Cryptography.X509Certificates.X509EnhancedKeyUsageExtension(
            new System.Security.Cryptography.OidCollection { new("1.3.6.1.5.5.7.3.1") }, false));
        // The dates must lie within the authority's own, or Create throws: it ends after 1 day
        // against the authority's 2, and starts slightly later because it is made second.
        using var cert = req.Create(ca, DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1), [1, 2, 3, 4, 5, 6, 7, 8]);

        var files = (Path.Combine(dir, name + "-ca.pem"), Path.Combine(dir, name + "-cert.pem"), Path.Combine(dir, name + "-key.pem"));
        File.WriteAllText(files.Item1, ca.ExportCertificatePem());
        File.WriteAllText(files.Item2, cert.ExportCertificatePem());
        // The certificate made from the request carries no private key, so the key goes into a
        // file of its own for the member to load.
        File.WriteAllText(files.Item3, key.ExportPkcs8PrivateKeyPem());
        return files;
    }

    [EtcdFact]
    public async Task A_member_over_tls_is_reached_with_the_ca_file_and_refused_without_it()
    {
        var dir = Directory.CreateTempSubdirectory("gamelan-etcd-tls-").FullName;
        try
        {
            var (ca, cert, key) = MakeCertificates(dir, "ours");
            // An authority built the same way that did not sign the member's certificate, so the
            // later refusal can only come from trust.
            var (otherCa, _, _) = MakeCertificates(dir, "theirs");
            // The member keeps its data in this same folder. As it is declared inside the try, it
            // is stopped before the finally block deletes the folder.
            using var member = EtcdProcess.StartSingle(dir, (cert, key));
            // No user or password: this member is started alone and authentication is never turned
            // on.
            var settings = new DatabaseSettings { Backend = "etcd", Endpoints = member.ClientUrl, Prefix = "tls/", CaFile = ca };

            using var c = EtcdTestDatabase.Client(settings);
            await c.At("Rooms/r/Players/Budi").SetValueAsync("Demung");
            Assert.Equal("Demung", (await c.At("Rooms/r/Players/Budi").GetValueAsync()).Text);

            using var stranger = EtcdTestDatabase.Client(settings with { CaFile = otherCa });
            await Assert.ThrowsAsync<DatabaseException>(() => stranger.At("Rooms/r").GetValueAsync());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
