/*
 * Plays out the ways a player can leave: the Back button, Escape, quitting, a failed connection
 * probe and a killed client. The room tests bring instances into r1 through Enter, make one leave,
 * and read the tree under Rooms through the rig's own database client, not the leaver's. Removal
 * can need both frames and database replies, so it is awaited with Until, which runs frames while
 * it polls. Each rig has a memory tree or etcd namespace of its own, so tests can reuse the same
 * room ID.
 */
using System.Net;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;
using Gamelan.Tests.Shell;

namespace Gamelan.Tests.Online;

[WaitsInRealTime]
public class LeavingTests(EtcdFixture etcd) : IClassFixture<EtcdFixture>
{
    /// <summary>
    /// Press gets no instrument, so the player enters with the lobby's first choice; that is why
    /// later checks expect Demung as the entry's text. Entering depends on database replies, hence
    /// the wait, which gives up after 10 real seconds.
    /// </summary>
    static HeadlessApp Enter(OnlineRig rig, string name, string button, HttpMessageHandler? http = null, params (string, string)[] settings)
    {
        var app = rig.Lobby(name, http, settings);
        app.Press(button, "r1");
        Assert.True(rig.Until(app.InRoom));
        return app;
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void One_leaves_then_the_other_and_the_room_goes_with_the_last(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = Enter(rig, "Ani", "createRoom");
        var budi = Enter(rig, "Budi", "joinRoom");
        rig.Run(2.1);
        budi.Strike("DM/1");
        rig.Settle();

        budi.Tap("Back");
        budi.Frame();
        Assert.Equal("menu", budi.Engine.Scenes.ActiveSceneName);
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1/Players/Budi")));
        // the note listeners go at once, the room listener 3 s later
        Assert.Equal(new[] { "Rooms/r1" }, budi.Engine.Database.Listeners().Select(l => l.Reference.Path));
        // Until has already used up some game time since the tap. That share plus 2.8 s must stay
        // under the listener's 3 s for the next check to hold; the further 0.3 s makes at least
        // 3.1 s, past the limit in any case.
        rig.Run(2.8);
        Assert.Single(budi.Engine.Database.Listeners());
        rig.Run(0.3);
        Assert.Empty(budi.Engine.Database.Listeners());
        // Time for Budi's expired room listener to do harm, if it would: Ani is still inside, so
        // her entry and the Audios node must remain.
        rig.Run(0.5);
        rig.Settle();
        Assert.Equal("Demung", rig.Text("Rooms/r1/Players/Ani"));
        Assert.True(rig.Exists("Rooms/r1/Audios"));

        ani.Tap("Back");
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1")), "the last player's room listener did not remove the room");
        Assert.True(ani.Unmuted());
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Quitting_in_a_room_takes_the_entry_and_the_empty_room_away(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = Enter(rig, "Ani", "createRoom");
        rig.Run(2.1);
        var budi = Enter(rig, "Budi", "joinRoom");
        // Run and Until give no frames to an engine that has quit. Budi's entry, and after Ani's
        // quit the whole room, must therefore go without further frames from the one who left.
        budi.Engine.QuitNow();
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1/Players/Budi")));
        Assert.True(rig.Exists("Rooms/r1/Players/Ani"));
        ani.Engine.QuitNow();
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1")));
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Leaving_from_the_lobby_touches_nothing_in_the_database(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = Enter(rig, "Ani", "createRoom");
        var budi = rig.Lobby("Budi");
        budi.Tap("changeName");                       // the name panel open
        budi.Key("Escape");
        budi.Frame();
        Assert.Equal("menu", budi.Engine.Scenes.ActiveSceneName);
        var citra = rig.Lobby("Citra");
        citra.Engine.QuitNow();
        // Lets any stray write or removal arrive first; otherwise the list could look right only
        // because a change was still on its way.
        rig.Settle();
        Assert.Equal(new[] { "Ani" }, rig.Children("Rooms/r1/Players"));
    }

    /// <summary>Answers probes with 200 until told to fail.</summary>
    sealed class Probe : HttpMessageHandler
    {
        /// <summary>
        /// Volatile because the test thread changes it while a request may be reading it on another
        /// thread.
        /// </summary>
        public volatile bool Up = true;
        public int Requests;
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the Up check, so a probe that fails is counted as well.
            Interlocked.Increment(ref Requests);
            if (!Up) throw new HttpRequestException("no route to host");
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }
    }

    static readonly (string, string) ProbeSetting = (OnlineSettings.ProbeUrl, "https://probe.test/");

    [Fact]
    public void The_watchdog_probes_at_once_then_20_s_after_each_answer_and_a_failure_in_the_lobby_returns_to_the_menu()
    {
        using var rig = OnlineRig.Create("memory");
        var probe = new Probe();
        var ani = rig.Lobby("Ani", probe, ProbeSetting);
        Assert.True(ani.WaitFor(() => probe.Requests == 1));
        // With the first answer at about 0 s, 19.5 s is too early for a second probe and 20.5 s is
        // late enough.
        ani.Advance(19.5);
        Assert.Equal(1, probe.Requests);
        ani.Advance(1);
        Assert.True(ani.WaitFor(() => probe.Requests == 2));

        probe.Up = false;
        ani.Advance(20);
        Assert.True(ani.WaitFor(() => ani.Engine.Scenes.ActiveSceneName == "menu"));
        ani.Frame();
        Assert.True(ani.Shown("noConnectionWarn"));
        Assert.False(rig.Exists("Rooms"));
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void A_failed_probe_in_a_room_removes_the_entry_and_shows_the_warning_in_the_menu(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var probe = new Probe();
        var ani = Enter(rig, "Ani", "createRoom", probe, ProbeSetting);
        // Budi gets neither the handler nor the probe address, so the failure reaches Ani alone
        // and he stays behind to keep the room in use.
        var budi = Enter(rig, "Budi", "joinRoom");
        rig.Run(2.1);
        probe.Up = false;
        rig.Run(20.5);
        Assert.True(rig.Until(() => ani.Engine.Scenes.ActiveSceneName == "menu"));
        ani.Frame();
        Assert.True(ani.Shown("noConnectionWarn"));
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1/Players/Ani")));
        Assert.True(budi.InRoom());
        // the watchdog's room listener stays: when the last player goes, the room goes
        budi.Engine.QuitNow();
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1")));
    }

    [Fact]
    public void Without_a_probe_address_the_watchdog_sends_nothing_and_keeps_the_player()
    {
        using var rig = OnlineRig.Create("memory");
        // Set to fail so that a probe sent by mistake shows twice: in the count and by throwing
        // the player out to the menu. The 45 s cover two of the 20 s intervals.
        var http = new Probe { Up = false };
        var ani = rig.Lobby("Ani", http);
        ani.Advance(45);
        Assert.Equal("multiPlayer", ani.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, http.Requests);
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void The_instruments_sound_after_leaving_a_room_at_any_moment(string backend)
    {
        // A room starts muted and is unmuted by 2.1 s, so 0 and 1 leave during the mute and 3
        // leaves after it.
        foreach (var leaveAfter in new[] { 0.0, 1.0, 3.0 })
        {
            using var rig = OnlineRig.Create(backend, etcd);
            var ani = Enter(rig, "Ani", "createRoom");
            rig.Run(leaveAfter);
            ani.Tap("Back");
            rig.Settle();
            rig.Run(2.5);
            Assert.True(ani.Unmuted(), $"the sound groups stay muted after leaving at {leaveAfter} s");
            ani.Open("btnDemung", "demung");
            ani.Frames(2);
            // Marks the end of the sounds so far, so that only voices started by the tap below are
            // counted.
            var s0 = ani.Sounds.Count;
            ani.Tap(ani.At("Canvas/Rancakan/Wilahan 3"));
            ani.Frames(2);
            Assert.NotEmpty(ani.HeardSince(s0));
        }
    }

    [Theory]
    [EtcdBackend]
    public void A_killed_instances_entry_goes_when_its_presence_runs_out(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd, presenceSeconds: 2);
        var ani = Enter(rig, "Ani", "createRoom");
        var budi = Enter(rig, "Budi", "joinRoom");
        // Kill accepts only etcd clients, hence the single backend. It also takes Budi out of the
        // rig's list, so the rig no longer disposes him and the test does so itself at the end.
        // The entry must still exist right after the kill, and go once the 2 s presence lapses.
        rig.Kill(budi);
        Assert.True(rig.Exists("Rooms/r1/Players/Budi"));
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1/Players/Budi"), 8), "the killed player's entry stayed");
        Assert.Equal("Demung", rig.Text("Rooms/r1/Players/Ani"));
        budi.Dispose();
    }
}
