using System.Collections.Concurrent;
using System.Diagnostics;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Bench;

/// <summary>
/// The note relay through etcd on loopback: rooms of clients that each write notes (a token, then
/// "" right after, as a key press does) and hear every note of their room through value listeners
/// on the ten instrument nodes, next to a listener on the whole room. Measured from the write call
/// to the listener's call on the client's main thread.
/// </summary>
public static class DatabaseBench
{
    const int Rooms = 10, PerRoom = 8, NotesPerSecond = 10;
    static readonly string[] Codes = { "DM", "SR", "PK", "SL", "BB", "BP", "KD", "KP", "SW", "KN" };

    public static void Relay()
    {
        if (EtcdProcess.Binary is null) { Console.WriteLine($"relay: skipped ({EtcdProcess.MissingReason})"); return; }
        using var server = new EtcdTestServer();
        var r = Run(server, TimeSpan.FromSeconds(10), stopAt: null);
        Console.WriteLine($"relay, one member: {Rooms} rooms x {PerRoom} clients, {NotesPerSecond} notes/s each, {r.Sent} notes");
        r.Print();
    }

    public static void Cluster()
    {
        if (EtcdProcess.Binary is null) { Console.WriteLine($"cluster: skipped ({EtcdProcess.MissingReason})"); return; }
        using var server = new EtcdTestServer(members: 3);
        var r = Run(server, TimeSpan.FromSeconds(12), stopAt: TimeSpan.FromSeconds(4));
        Console.WriteLine($"relay, three members, the leader ({r.Stopped}) stopped at 4 s: {Rooms} rooms x {PerRoom} clients, {r.Sent} notes");
        r.Print();
    }

    sealed class Result
    {
        public long Sent, Heard, Expected, Lost, OutOfOrder, WriteFailures;
        public string Stopped = "";
        public readonly List<double> Latencies = new();
        public double LongestGap;

        public void Print()
        {
            Latencies.Sort();
            double P(double q) => Latencies.Count == 0 ? double.NaN : Latencies[Math.Min(Latencies.Count - 1, (int)(q * Latencies.Count))];
            Console.WriteLine($"  write to listener: median {P(0.5):F1} ms, 99th percentile {P(0.99):F1} ms, max {P(1):F1} ms ({Heard} notes heard of {Expected})");
            Console.WriteLine($"  events lost: {Lost}, out of order or doubled: {OutOfOrder}, failed writes: {WriteFailures}");
            Console.WriteLine($"  longest gap between two notes of one sender at one listener: {LongestGap:F0} ms (written {1000 / NotesPerSecond} ms apart)");
        }
    }

    /// <summary>One client: its database, its main thread's queue, and what it heard of each sender.</summary>
    sealed class Client
    {
        public required CloudDatabase Db;
        public required int Room, Seat;
        public readonly int[] LastSeq = new int[PerRoom];
        public readonly double[] LastAt = new double[PerRoom];
    }

    /// <summary>The member that leads the cluster now (the harder one to lose).</summary>
    static EtcdProcess Leader(EtcdTestServer server)
    {
        foreach (var m in server.Members)
        {
            using var c = new dotnet_etcd.EtcdClient(m.ClientUrl);
            var st = c.Status(new Etcdserverpb.StatusRequest());
            if (st.Leader == st.Header.MemberId) return m;
        }
        return server.Members[0];
    }

    static Result Run(EtcdTestServer server, TimeSpan length, TimeSpan? stopAt)
    {
        var result = new Result();
        var clock = Stopwatch.StartNew();
        double Ms() => clock.Elapsed.TotalMilliseconds;
        var settings = server.Settings($"bench-{Environment.ProcessId}-{DateTime.UtcNow.Ticks}");
        var sentAt = new ConcurrentDictionary<(int room, int seat, int seq), double>();
        var latencies = new ConcurrentBag<double>();
        long heard = 0, outOfOrder = 0;
        double longestGap = 0;
        var gapLock = new object();

        // the clients' main threads: one pump over every client's queue
        using var main = new MainThreads();
        var clients = new List<Client>();
        for (var room = 0; room < Rooms; room++)
            for (var seat = 0; seat < PerRoom; seat++)
                clients.Add(new Client { Db = new CloudDatabase(new EtcdBackend(settings), main.Next()), Room = room, Seat = seat });

        // every client listens to its room's ten instrument nodes and to the whole room
        var ready = 0;
        foreach (var c in clients)
        {
            var audios = c.Db.Reference($"Rooms/room{c.Room}/Audios");
            for (var k = 0; k < Codes.Length; k++)
            {
                var sender = k < PerRoom ? k : -1;
                var first = true;
                audios.Child(Codes[k]).AddValueListener(e =>
                {
                    if (first) { first = false; Interlocked.Increment(ref ready); return; }
                    if (sender < 0 || e.Snapshot?.Text is not { Length: > 0 } text) return;
                    var seq = int.Parse(text);
                    var now = Ms();
                    if (sentAt.TryGetValue((c.Room, sender, seq), out var t0)) latencies.Add(now - t0);
                    if (seq <= c.LastSeq[sender]) { Interlocked.Increment(ref outOfOrder); return; }
                    Interlocked.Increment(ref heard);      // a later note than the last: a skipped one is lost
                    if (c.LastSeq[sender] > 0)
                        lock (gapLock) longestGap = Math.Max(longestGap, now - c.LastAt[sender]);
                    c.LastSeq[sender] = seq;
                    c.LastAt[sender] = now;
                });
            }
            c.Db.Reference($"Rooms/room{c.Room}").AddValueListener(_ => { });
        }

        MainThreads.Until(() => Volatile.Read(ref ready) == clients.Count * Codes.Length, 20000);

        // every client plays its own instrument: a token, "" a millisecond later, ten times a second
        var start = Ms();
        long sent = 0, failures = 0;   // notes written by all (the main thread counts each once per member)
        var players = clients.Select(c => Task.Run(async () =>
        {
            var node = c.Db.Reference($"Rooms/room{c.Room}/Audios/{Codes[c.Seat]}");
            var seq = 0;
            var next = start + Random.Shared.NextDouble() * 100;
            while (Ms() - start < length.TotalMilliseconds)
            {
                var wait = next - Ms();
                if (wait > 0) await Task.Delay(TimeSpan.FromMilliseconds(wait));
                next += 1000.0 / NotesPerSecond;
                seq++;
                sentAt[(c.Room, c.Seat, seq)] = Ms();
                var token = node.SetValueAsync(seq.ToString());
                await Task.Delay(1);
                var clear = node.SetValueAsync("");
                try { await Task.WhenAll(token, clear); }
                catch (Exception) { Interlocked.Increment(ref failures); }
                Interlocked.Increment(ref sent);
            }
        })).ToArray();

        if (stopAt is { } at)
        {
            while (Ms() - start < at.TotalMilliseconds) Thread.Sleep(5);
            var leader = Leader(server);
            result.Stopped = leader.Name;
            leader.Stop();
        }
        Task.WaitAll(players);
        Thread.Sleep(3000);                    // the last notes arrive
        main.Dispose();

        result.Sent = sent;
        result.Heard = heard;
        result.Expected = sent * PerRoom;      // every member of the room hears every note, its own included
        result.Lost = result.Expected - heard;
        result.OutOfOrder = outOfOrder;
        result.WriteFailures = failures;
        result.Latencies.AddRange(latencies);
        result.LongestGap = longestGap;
        foreach (var c in clients) c.Db.Dispose();
        return result;
    }
}
