using System.Collections.Concurrent;
using System.Diagnostics;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Bench;

/// <summary>
/// Rooms of clients on one etcd member while the database goes away for 20 s and comes back: once
/// etcd itself is stopped and started, once the network between the clients and etcd holds every
/// packet (the clients' presence runs out meanwhile). In each room six players strike notes as room
/// play does (a token the database must take within <see cref="Multiplayer_PlayerHandler.NoteTime"/>,
/// then "") and two players have left before the outage. Counted afterwards: the entries of the
/// players still there, the entries of those who left that came back, the notes heard more than 1 s
/// after their stroke, and how long after the database answered again every player's notes reach
/// every member of its room.
/// </summary>
public static class OutageBench
{
    const int Rooms = 10, PerRoom = 8, Leavers = 2, NotesPerSecond = 5;
    const int Players = PerRoom - Leavers;
    static readonly TimeSpan Before = TimeSpan.FromSeconds(3), Away = TimeSpan.FromSeconds(20), After = TimeSpan.FromSeconds(15);
    static readonly string[] Codes = { "DM", "SR", "PK", "SL", "BB", "BP", "KD", "KP", "SW", "KN" };

    public static void Run()
    {
        if (EtcdProcess.Binary is null) { Console.WriteLine($"outage: skipped ({EtcdProcess.MissingReason})"); return; }
        using var server = new EtcdTestServer();
        var member = server.Members[0];
        Report("etcd stopped and started", Scenario(server, server.Endpoints, member.Stop, () => member.Restart()));
        using var proxy = new FreezingProxy(member.ClientPort);
        Report("network holding every packet", Scenario(server, proxy.Url, () => proxy.Frozen = true, () => proxy.Frozen = false));
    }

    sealed record Figures(int Restored, int Ghosts, long Heard, long Late, double LatestMs, double FlowAgain, long Dropped, long Missed);

    static void Report(string what, Figures f)
    {
        Console.WriteLine($"outage, {what} for {Away.TotalSeconds:0} s: {Rooms} rooms x {PerRoom} clients on one member, {Players} playing {NotesPerSecond} notes/s each, {Leavers} left before");
        Console.WriteLine($"  entries restored: {f.Restored} of {Rooms * Players}; entries of players who had left written back: {f.Ghosts} (expect 0)");
        Console.WriteLine($"  notes heard more than 1 s after their stroke: {f.Late} of {f.Heard} (expect 0; latest {f.LatestMs / 1000:0.0} s)");
        Console.WriteLine($"  strokes the database did not take in time (dropped): {f.Dropped}; strokes a member missed while cut off and did not play late: {f.Missed}");
        Console.WriteLine($"  every player's notes reach its whole room again {(double.IsNaN(f.FlowAgain) ? "never" : $"{f.FlowAgain:0.0} s")} after the database answers again");
    }

    sealed class Client
    {
        public required CloudDatabase Db;
        public required int Room, Seat;
    }

    static Figures Scenario(EtcdTestServer server, string endpoints, Action goAway, Action comeBack)
    {
        var clock = Stopwatch.StartNew();
        double Ms() => clock.Elapsed.TotalMilliseconds;
        var settings = server.Settings($"outage-{Environment.ProcessId}-{DateTime.UtcNow.Ticks}") with { Endpoints = endpoints };
        using var main = new MainThreads();
        var clients = new List<Client>();
        for (var room = 0; room < Rooms; room++)
            for (var seat = 0; seat < PerRoom; seat++)
                clients.Add(new Client { Db = new CloudDatabase(new EtcdBackend(settings), main.Next()), Room = room, Seat = seat });
        DatabaseReference Entry(Client c) => c.Db.Reference($"Rooms/room{c.Room}/Players/p{c.Seat}");
        Task.WaitAll(clients.Select(c => Entry(c).SetValueAsync("Demung", presence: true)).ToArray());

        // what each member heard of each stroke, and when
        var struck = new ConcurrentDictionary<(int room, int seat, int seq), double>();
        var heard = new ConcurrentDictionary<(int room, int seat, int seq, int member), double>();
        var ready = 0;
        long late = 0;
        foreach (var c in clients)
            for (var k = 0; k < Players; k++)
            {
                var sender = k;
                var first = true;
                c.Db.Reference($"Rooms/room{c.Room}/Audios/{Codes[k]}").AddValueListener(e =>
                {
                    if (first) { first = false; Interlocked.Increment(ref ready); return; }
                    if (e.Snapshot?.Text is not { Length: > 0 } text) return;
                    // as room play does: a change made while this member was cut off does not sound
                    if (e.Late) Interlocked.Increment(ref late);
                    else heard.TryAdd((c.Room, sender, int.Parse(text), c.Seat), Ms());
                });
            }
        MainThreads.Until(() => Volatile.Read(ref ready) == clients.Count * Players, 20000);

        // two of each room leave: their entries go, their clients stay
        Task.WaitAll(clients.Where(c => c.Seat >= Players).Select(c => Entry(c).RemoveValueAsync()).ToArray());

        var start = Ms();
        var end = start + (Before + Away + After).TotalMilliseconds;
        long dropped = 0;
        var players = clients.Where(c => c.Seat < Players).Select(c => Task.Run(async () =>
        {
            var node = c.Db.Reference($"Rooms/room{c.Room}/Audios/{Codes[c.Seat]}");
            var seq = 0;
            var next = start + Random.Shared.NextDouble() * 200;
            while (Ms() < end)
            {
                var ahead = next - Ms();
                if (ahead > 0) await Task.Delay(TimeSpan.FromMilliseconds(ahead));
                next += 1000.0 / NotesPerSecond;
                seq++;
                struck[(c.Room, c.Seat, seq)] = Ms();
                var token = node.SetValueAsync(seq.ToString(), within: Multiplayer_PlayerHandler.NoteTime);
                await Task.Delay(1);
                _ = node.SetValueAsync("");
                try { await token; }
                catch (Exception) { Interlocked.Increment(ref dropped); }
            }
        })).ToArray();

        Thread.Sleep(Before);
        goAway();
        Thread.Sleep(Away);
        comeBack();
        var back = Ms();
        Task.WaitAll(players);
        Thread.Sleep(2000);

        using var observer = new CloudDatabase(new EtcdBackend(server.Settings("x") with { Prefix = settings.Prefix }), _ => { });
        var rooms = observer.Reference("Rooms").GetValueAsync().Result;
        int restored = 0, ghosts = 0;
        foreach (var room in rooms.Children)
            foreach (var p in room.Child("Players").Children)
                if (int.Parse(p.Key![1..]) < Players) restored++;
                else ghosts++;
        main.Dispose();
        foreach (var c in clients) c.Db.Dispose();

        long sounded = 0;
        var latest = 0.0;
        foreach (var ((room, seat, seq, _), at) in heard)
        {
            var delay = at - struck[(room, seat, seq)];
            latest = Math.Max(latest, delay);
            if (delay > 1000) sounded++;
        }
        // for each player, the first stroke after the return that its whole room heard
        var flowAgain = 0.0;
        foreach (var c in clients.Where(c => c.Seat < Players))
        {
            var reached = struck.Where(s => s.Key.room == c.Room && s.Key.seat == c.Seat && s.Value >= back)
                .Select(s => Enumerable.Range(0, PerRoom).Select(m => heard.TryGetValue((c.Room, c.Seat, s.Key.seq, m), out var t) ? t : double.NaN).Max())
                .Where(t => !double.IsNaN(t)).DefaultIfEmpty(double.NaN).Min();
            flowAgain = double.IsNaN(reached) ? double.NaN : Math.Max(flowAgain, (reached - back) / 1000);
            if (double.IsNaN(flowAgain)) break;
        }
        return new Figures(restored, ghosts, heard.Count, sounded, latest, flowAgain, dropped, late);
    }
}
