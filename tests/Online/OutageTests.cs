using System.Diagnostics;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Tests.Online;

/// <summary>Room play across faults of the network and of the database: a presence that lapsed, a
/// database that stopped and came back, a network that held every packet, a database out of reach.</summary>
[Collection("etcd")]
public class OutageTests(EtcdFixture etcd)
{
    static HeadlessApp Enter(OnlineRig rig, string name, string button, string instrument = "Demung")
    {
        var app = rig.Lobby(name);
        app.Press(button, "r1", instrument);
        Assert.True(rig.Until(app.InRoom));
        return app;
    }

    /// <summary>A read of the test's own client that counts a failure (the database still away) as "not yet".</summary>
    static bool Holds(OnlineRig rig, string path)
    {
        try { return rig.Exists(path); }
        catch (Exception ex) when (ex is AggregateException or TimeoutException) { return false; }
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void A_lapse_alone_in_a_room_keeps_the_room_and_its_chat_and_a_lapse_after_leaving_writes_back_nothing(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = Enter(rig, "Ani", "createRoom");
        ani.OpenRoomChat(rig);
        ani.Say("sebelum", room: true);
        Assert.True(rig.Until(() => ani.Lines(ChatSteps.Room).Count == 1));

        rig.Lapse(ani);
        Assert.True(rig.Until(() => rig.Exists("Rooms/r1/Players/Ani")));
        rig.Settle(1);
        Assert.Equal("Demung", rig.Text("Rooms/r1/Players/Ani"));
        Assert.Single(rig.Children("Rooms/r1/Room Chat"));
        Assert.True(ani.InRoom());

        ani.Tap("Back");
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1")));
        rig.Lapse(ani);
        if (rig.IsEtcd(ani)) Assert.True(rig.Until(() => ani.Log.Lines.Count(l => l.Contains("presence lease ran out")) == 2));
        rig.Settle();
        Assert.False(rig.Exists("Rooms"));
    }

    [EtcdFact]
    public void Etcd_stopped_and_started_keeps_both_entries_notes_flow_again_at_once_and_a_note_struck_meanwhile_never_sounds()
    {
        using var rig = OnlineRig.Create("etcd", etcd, presenceSeconds: 2);
        var ani = Enter(rig, "Ani", "createRoom");
        var budi = Enter(rig, "Budi", "joinRoom", "Saron");
        rig.Run(2.1);
        rig.Settle();
        int a0 = ani.Sounds.Count, b0 = budi.Sounds.Count;

        var member = etcd.Server.Members[0];
        member.Stop();
        rig.Settle(1);
        ani.Strike("DM/3");                        // no database to take it: dropped, never late
        rig.Settle(1.5);
        member.Restart();
        var back = Stopwatch.StartNew();
        Assert.True(rig.Until(() => Holds(rig, "Rooms/r1/Players/Ani") && Holds(rig, "Rooms/r1/Players/Budi"), 5));
        ani.Strike("DM/5");
        budi.Strike("SR/2");
        Assert.True(rig.Until(() => budi.Heard("5d", b0) == 1 && ani.Heard("2s", a0) == 1, 5 - back.Elapsed.TotalSeconds),
            $"no notes within 5 s of etcd answering again ({back.Elapsed.TotalSeconds:0.0} s)");
        // the entries outlive their lease's lifetime: both clients keep them alive again
        rig.Settle(3);
        Assert.True(rig.Exists("Rooms/r1/Players/Ani") && rig.Exists("Rooms/r1/Players/Budi"));
        Assert.Equal(0, ani.Heard("3d", a0) + budi.Heard("3d", b0));
    }

    [EtcdFact]
    public void After_a_network_that_held_every_packet_both_entries_are_back_within_5_s_the_room_keeps_its_chat_and_one_who_left_stays_gone()
    {
        using var proxy = new FreezingProxy(etcd.Server.Members[0].ClientPort);
        using var rig = OnlineRig.Create("etcd", etcd, presenceSeconds: 2, apps: s => s with { Endpoints = proxy.Url });
        var ani = Enter(rig, "Ani", "createRoom");
        var budi = Enter(rig, "Budi", "joinRoom", "Saron");
        var citra = Enter(rig, "Citra", "joinRoom", "Peking");
        ani.OpenRoomChat(rig);
        ani.Say("sebelum", room: true);
        Assert.True(rig.Until(() => rig.Children("Rooms/r1/Room Chat").Count == 1));
        citra.Tap("Back");
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1/Players/Citra")));
        rig.Settle(0.5);    // her removal of the room if it is empty has landed too, not held by the network

        // longer than the presence's lifetime: the database lets every lease of the three run out
        proxy.Frozen = true;
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1/Players/Ani") && !rig.Exists("Rooms/r1/Players/Budi"), 6));
        rig.Settle(1);
        proxy.Frozen = false;
        Assert.True(rig.Until(() => rig.Exists("Rooms/r1/Players/Ani") && rig.Exists("Rooms/r1/Players/Budi"), 5),
            "the entries were not back within 5 s of the network's return");
        rig.Settle(1.5);
        Assert.Equal(new[] { "Ani", "Budi" }, rig.Children("Rooms/r1/Players"));
        Assert.Single(rig.Children("Rooms/r1/Room Chat"));
        int b0 = budi.Sounds.Count;
        ani.Strike("DM/6");
        Assert.True(rig.Until(() => budi.Heard("6d", b0) == 1, 5));
    }

    [EtcdTheory]
    [InlineData("refused")]
    [InlineData("unreachable")]
    public void A_database_out_of_reach_or_refusing_the_password_says_so_within_5_s_for_rooms_and_chat_lines(string fault)
    {
        var nobody = $"http://127.0.0.1:{EtcdProcess.FreePort()}";
        using var rig = OnlineRig.Create("etcd", etcd, apps: s => fault == "refused" ? s with { Password = s.Password + "x" } : s with { Endpoints = nobody });
        var ani = rig.Lobby("Ani");
        // a room attempt and a chat line at once, then a join: each says so within 5 s of its press
        ani.Press("createRoom", "r1");
        ani.Say("halo");
        Assert.True(rig.Until(() => ani.Warning() == RoomID_Handler.EntryFailed && ani.IsActive("globalWarning"), 5), "nothing shown within 5 s");
        Assert.Equal(ChatPanel.SendFailed, ani.TextOf("globalWarning"));
        Assert.Equal("halo", ani.Input());
        rig.Run(2.1);                              // the warnings' time
        Assert.Null(ani.Warning());
        ani.Press("joinRoom", "r1");
        Assert.True(rig.Until(() => ani.Warning() == RoomID_Handler.EntryFailed, 5), "joining: nothing shown within 5 s");
        Assert.True(ani.Unmuted());
        Assert.Equal(2, ani.Log.Lines.Count(l => l.Contains("a room attempt failed")));
        Assert.False(ani.InRoom());
    }
}
