/*
 * Checks the lobby from the first visit to the entered room: the name panel and its masking, the
 * instrument choice, the refusals, and attempts that overlap or fail. A test opens one or more
 * instances with rig.Lobby, acts through Press, Tap or Type, and waits with Until for the reply.
 * Outcomes are read from the instance, as warning, InRoom and mute state, and from the database
 * through the rig's separate observer client. Races between instances may have more than one valid
 * result, so those tests check that the instance and the database agree rather than fix a winner.
 */
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;
using Gamelan.Tests.Shell;

namespace Gamelan.Tests.Online;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// classes in the etcd collection.
/// </summary>
[Collection("etcd")]
public class LobbyTests(EtcdFixture etcd)
{
    [Fact]
    public void A_first_visit_asks_for_a_name_and_the_lobby_shows_once_it_is_saved()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby(name: null);
        Assert.True(app.IsActive("nameInput"));
        // On a first visit MainUI is hidden by a scale of 0, and saving the name brings it to 72.
        // Reopening the panel with changeName deactivates the object instead, so the two states
        // need different checks.
        Assert.Equal(0f, app.ScaleOf("MainUI").X);
        Assert.Equal(30, app.Engine.Device.TargetFrameRate);
        Assert.False(app.IsActive("roomIDWarning"));
        Assert.False(app.IsActive("ChatRoom"));
        Assert.False(app.IsActive("chatRoomButton"));
        Assert.Equal(0f, app.ScaleOf("Toggle").X);
        foreach (var panel in new[] { "Demung", "Saron", "Peking", "Slenthem", "Kendhang", "Bonang Barung", "Bonang Panerus", "Gong-Kempul", "Kenong" })
            Assert.False(app.IsActive(panel), panel);

        // Saving with an empty field must store nothing and keep the panel; the refusal shows only
        // as the field's placeholder.
        app.Tap("saveUsername");
        Assert.Equal(RoomID_Handler.MustFill, app.Object("InputField").GetComponent<InputField>()!.Placeholder);
        Assert.False(app.Prefs.HasKey(RoomID_Handler.PlayerNameKey));

        app.Type("InputField", "Ani");
        app.Tap("saveUsername");
        Assert.Equal("Ani", app.Prefs.GetString(RoomID_Handler.PlayerNameKey));
        Assert.False(app.IsActive("nameInput"));
        Assert.Equal(72f, app.ScaleOf("MainUI").X);
        app.Tap("createRoom");                     // the lobby's buttons take taps at scale 72

        app.Tap("changeName");
        Assert.True(app.IsActive("nameInput"));
        Assert.False(app.IsActive("MainUI"));
        Assert.Equal("Ani", app.Object("InputField").GetComponent<InputField>()!.Value);
    }

    [Fact]
    public void The_instrument_choice_wraps_both_ways_and_offers_no_slenthem()
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("Ani");
        Assert.Equal("Demung", app.TextOf("playAs"));
        // One step back from the first entry lands on the last, and one step forward returns to
        // the first.
        app.Tap("backGamelan");
        Assert.Equal("Gong-Kempul", app.TextOf("playAs"));
        app.Tap("nextGamelan");
        Assert.Equal("Demung", app.TextOf("playAs"));
        var seen = new List<string>();
        // The name is noted before each tap, so eight taps record the full circle once and end on
        // Demung again. An instrument added to the choice would change both the count and the
        // expected order.
        for (var i = 0; i < 8; i++) { seen.Add(app.TextOf("playAs")); app.Tap("nextGamelan"); }
        Assert.Equal(new[] { "Demung", "Saron", "Peking", "Kendhang", "Bonang Barung", "Bonang Panerus", "Kenong", "Gong-Kempul" }, seen);
        Assert.Equal("Demung", app.TextOf("playAs"));
    }

    [Fact]
    public void The_name_is_masked_with_the_fetched_list_or_left_as_typed_when_the_list_fails()
    {
        using var rig = OnlineRig.Create("memory");
        // The double space and the line end must not produce empty words: the list is expected to
        // hold abc and kata only.
        var served = new FixedHttp("abc  kata\n");
        var app = rig.Lobby(name: null, served, (OnlineSettings.WordListUrl, "http://words.test/list"));
        app.Type("InputField", "x A b c kata");
        // The list is fetched and applied later than the typing, so the test waits for the value
        // to change. Matching ignores case and the spaces between letters: "A b c" is five
        // characters and becomes five stars, "kata" becomes four, and the length of the name stays
        // the same.
        Assert.True(app.WaitFor(() => app.Object("InputField").GetComponent<InputField>()!.Value != "x A b c kata"));
        Assert.Equal("x ***** ****", app.Object("InputField").GetComponent<InputField>()!.Value);
        Assert.Equal(new[] { "abc", "kata" }, app.Lobby().badwordPrefs);

        var failing = rig.Lobby(name: null, new FixedHttp(null), (OnlineSettings.WordListUrl, "http://words.test/list"));
        failing.Type("InputField", "abc");
        // Here the expected result is no change, so there is no condition to wait for; the test
        // gives the failed fetch time to have an effect.
        rig.Settle();
        Assert.Equal("abc", failing.Object("InputField").GetComponent<InputField>()!.Value);

        // with no list address, the bundled list serves
        var bundled = rig.Lobby(name: null);
        bundled.Type("InputField", "Si Bangsat");
        Assert.True(bundled.WaitFor(() => bundled.Object("InputField").GetComponent<InputField>()!.Value == "Si *******"));
    }

    /// <summary>
    /// Covers a slash, a dot, square brackets and an ID of spaces only. Spaces count as a bad ID
    /// and get a warning, unlike the empty ID, which is ignored without one.
    /// </summary>
    [Theory]
    [InlineData("a/b", RoomID_Handler.BadRoomId)]
    [InlineData("a.b", RoomID_Handler.BadRoomId)]
    [InlineData("r[1]", RoomID_Handler.BadRoomId)]
    [InlineData("  ", RoomID_Handler.BadRoomId)]
    public void A_room_id_that_is_not_a_key_shows_a_warning_and_reads_nothing(string room, string warning)
    {
        using var rig = OnlineRig.Create("memory");
        var app = rig.Lobby("Ani");
        app.Press("createRoom", room);
        app.Frame();
        Assert.Equal(warning, app.Warning());
        // The ID is saved as typed even though it is refused.
        Assert.Equal(room, app.Prefs.GetString(RoomID_Handler.RoomIdKey));
        Assert.True(app.Unmuted());
        // The warning hides itself within 2.1 s of game time.
        app.Advance(2.1);
        Assert.Null(app.Warning());
        Assert.False(app.InRoom());
        Assert.False(rig.Exists("Rooms"));
    }

    [Fact]
    public void A_name_that_is_not_a_key_shows_a_warning_and_an_empty_room_id_does_nothing()
    {
        using var rig = OnlineRig.Create("memory");
        // The name goes straight into the preferences, past the name panel, so it is the button
        // press that has to refuse it.
        var app = rig.Lobby("A.ni");
        // The empty ID is dealt with before the name: no warning appears and no room ID is saved,
        // although the name is bad too. With r1 typed, the name check is reached.
        app.Press("joinRoom", "");
        app.Frame();
        Assert.Null(app.Warning());
        Assert.False(app.Prefs.HasKey(RoomID_Handler.RoomIdKey));
        app.Press("joinRoom", "r1");
        app.Frame();
        Assert.Equal(RoomID_Handler.BadName, app.Warning());
        Assert.False(rig.Exists("Rooms"));
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Creating_joining_and_the_three_refusals(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        var budi = rig.Lobby("Budi");
        // A second instance with Ani's name, needed for the NameTaken refusal below.
        var ani2 = rig.Lobby("Ani");

        ani.Press("createRoom", "r1", "Saron");
        Assert.True(rig.Until(ani.InRoom));
        Assert.Equal("Saron", rig.Text("Rooms/r1/Players/Ani"));
        // Right after entry the title still shows the loading text and the sounds are muted; after
        // 2.1 s both have changed and the chat button is there.
        Assert.Equal(Multiplayer_PlayerHandler.Loading, ani.TextOf("roomID_display"));
        Assert.False(ani.Unmuted());
        Assert.True(ani.IsActive("Saron"));
        Assert.False(ani.IsActive("MainUI"));
        Assert.Equal(1f, ani.ScaleOf("Toggle").X);
        rig.Run(2.1);
        Assert.Equal("Room ID : r1", ani.TextOf("roomID_display"));
        Assert.True(ani.Unmuted());
        Assert.True(ani.IsActive("chatRoomButton"));
        Assert.False(ani.IsActive("ChatRoom"));

        // Each refusal must unmute the sounds, keep the player out and clear its warning. The run
        // of 2.1 s at the end of a pass matters because budi is used twice and has to start the
        // second attempt with no warning showing.
        foreach (var (app, button, room, warning) in new[]
        {
            (budi, "createRoom", "r1", RoomID_Handler.RoomExists),
            (budi, "joinRoom", "r2", RoomID_Handler.RoomMissing),
            (ani2, "joinRoom", "r1", RoomID_Handler.NameTaken),
        })
        {
            app.Press(button, room);
            Assert.True(rig.Until(() => app.Warning() == warning), $"{button} {room}: {app.Warning()}");
            Assert.True(app.Unmuted());
            Assert.False(app.InRoom());
            rig.Run(2.1);
            Assert.Null(app.Warning());
        }
        // The refused ani2 had Demung selected, so an overwritten entry would no longer read
        // Saron.
        Assert.Equal("Saron", rig.Text("Rooms/r1/Players/Ani"));
        Assert.False(rig.Exists("Rooms/r2"));

        budi.Press("joinRoom", "r1", "Kendhang");
        Assert.True(rig.Until(budi.InRoom));
        Assert.Equal("Kendhang", rig.Text("Rooms/r1/Players/Budi"));
        Assert.True(budi.IsActive("Kendhang"));
        Assert.False(budi.IsActive("Toggle"));         // a kendhang player has no laras switch
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void An_attempt_keeps_the_room_name_and_instrument_of_its_press(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        ani.Press("createRoom", "r1", "Peking");
        // the lobby changes while the attempt is pending: a second press, another instrument, another name
        ani.Press("createRoom", "r2", "Kenong");
        ani.Prefs.SetString(RoomID_Handler.PlayerNameKey, "Citra");
        Assert.True(rig.Until(ani.InRoom));
        // Gives the second press time to get its reply, so the checks also show that a late answer
        // does not move the player to r2 or replace what the room holds.
        rig.Settle();
        var room = ani.Room();
        Assert.Equal("r1", room.roomid);
        Assert.Equal("Ani", room.playerName);
        Assert.Equal("Peking", room.gamelanSelected);
        Assert.True(ani.IsActive("Peking"));
        // The saved room ID follows the latest press while the room keeps r1, so code inside the
        // room cannot rely on the preference to know where it is.
        Assert.Equal("r2", ani.Prefs.GetString(RoomID_Handler.RoomIdKey));
        Assert.Equal("Peking", rig.Text("Rooms/r1/Players/Ani"));
        // the second attempt's entry does not stay behind in a room the player never entered
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r2")));
        rig.Run(2.1);
        Assert.True(ani.Unmuted());
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Leaving_before_the_room_is_entered_takes_the_entry_and_the_room_away(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        ani.Press("createRoom", "r1");
        ani.Tap("Back");                              // the same frame: the attempt is still pending
        // The pending entry write may land after the player has left. Without this pause the wait
        // below could succeed at once, before the room had been written at all.
        rig.Settle(0.5);
        Assert.Equal("menu", ani.Engine.Scenes.ActiveSceneName);
        Assert.True(rig.Until(() => !rig.Exists("Rooms/r1")), string.Join("\n", ani.Log.Lines));
        Assert.True(ani.Unmuted());
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Two_joiners_with_one_name_do_not_both_enter(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        ani.Press("createRoom", "r1");
        Assert.True(rig.Until(ani.InRoom));
        var b1 = rig.Lobby("Budi");
        var b2 = rig.Lobby("Budi");
        b1.Press("joinRoom", "r1", "Saron");
        b2.Press("joinRoom", "r1", "Peking");
        // Waits until one is in and the other is warned. The warning is visible for about 2 s
        // only, so both are watched in one condition and no frames run between it and the checks
        // that follow.
        Assert.True(rig.Until(() => (b1.InRoom() || b2.InRoom()) && (b1.Warning() ?? b2.Warning()) is not null));
        Assert.True(b1.InRoom() ^ b2.InRoom());
        Assert.Equal(RoomID_Handler.NameTaken, (b1.InRoom() ? b2 : b1).Warning());
        var winner = b1.InRoom() ? "Saron" : "Peking";
        // Time for a late write or clean-up by the loser to arrive. The different instruments show
        // whose entry is stored: it must still be the winner's.
        rig.Settle();
        Assert.Equal(winner, rig.Text("Rooms/r1/Players/Budi"));
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Two_creators_of_one_new_room_both_end_in_it_or_one_is_told_it_exists(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        var budi = rig.Lobby("Budi");
        ani.Press("createRoom", "r1");
        budi.Press("createRoom", "r1");
        // An attempt has ended when the player is in the room or a warning is shown.
        bool Settled(HeadlessApp a) => a.InRoom() || a.Warning() is not null;
        Assert.True(rig.Until(() => Settled(ani) && Settled(budi)));
        Assert.True(ani.InRoom() || budi.InRoom());
        foreach (var (app, name) in new[] { (ani, "Ani"), (budi, "Budi") })
        {
            if (!app.InRoom()) Assert.Equal(RoomID_Handler.RoomExists, app.Warning());
            // Holds for either outcome: an entry exists exactly for those who are in. A refused
            // creator must leave none behind, and one who entered must not have lost theirs to the
            // other's attempt.
            Assert.Equal(app.InRoom(), rig.Exists("Rooms/r1/Players/" + name));
        }
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void Creating_a_room_that_only_leftovers_remain_of_clears_them(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        // Sounds and chat but no Players: such a room counts as free, so creating it succeeds
        // instead of answering RoomExists.
        rig.Write("Rooms/r1/Audios/DM", "3");
        rig.Write("Rooms/r1/Room Chat/x/text", "lama");
        var ani = rig.Lobby("Ani");
        ani.Press("createRoom", "r1");
        Assert.True(rig.Until(ani.InRoom));
        Assert.Equal("Demung", rig.Text("Rooms/r1/Players/Ani"));
        // Checked with no further wait, so the leftovers have to be gone by the time InRoom turns
        // true.
        Assert.False(rig.Exists("Rooms/r1/Room Chat"));
        Assert.False(rig.Exists("Rooms/r1/Audios/DM"));
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void A_join_racing_the_last_leave_keeps_the_joiners_room(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var ani = rig.Lobby("Ani");
        ani.Press("createRoom", "r1");
        Assert.True(rig.Until(ani.InRoom));
        rig.Run(2.1);
        var budi = rig.Lobby("Budi");
        budi.Press("joinRoom", "r1");
        // Ani leaves while Budi's join is under way. Either he gets in, or the room is already
        // gone and he is told it is missing.
        ani.Tap("Back");
        Assert.True(rig.Until(() => budi.InRoom() || budi.Warning() is not null));
        // Remembered before the long run below, as the final check compares the database with how
        // the attempt ended.
        var entered = budi.InRoom();
        if (!entered) Assert.Equal(RoomID_Handler.RoomMissing, budi.Warning());
        // the leaver's room listener has had its 3 s: a joiner who entered still has the room
        rig.Run(3.5);
        rig.Settle();
        Assert.False(rig.Exists("Rooms/r1/Players/Ani"));
        // If he entered, the leaver's delayed clean-up must have spared his entry, Demung by
        // default; if he was refused, nothing may be stored for him and Text gives null.
        Assert.Equal(entered ? "Demung" : null, rig.Text("Rooms/r1/Players/Budi"));
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void A_failed_entry_write_or_read_says_so_and_both_unmute(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        // Only the conditional write fails in this wrapper. Reads still work, so the attempt gets
        // as far as writing the entry and fails there.
        var ani = rig.Lobby("Ani", b => new FailingEntries(b));
        ani.Press("createRoom", "r1");
        Assert.True(rig.Until(() => ani.Warning() == RoomID_Handler.EntryFailed));
        Assert.True(ani.Unmuted());
        Assert.False(ani.InRoom());
        Assert.True(ani.IsActive("MainUI"));
        Assert.False(rig.Exists("Rooms/r1"));

        // Citra makes the room real through a working client. Budi's join would otherwise be
        // possible, so his warning can come only from the failing read and not from a missing
        // room.
        var citra = rig.Lobby("Citra");
        citra.Press("createRoom", "r1");
        Assert.True(rig.Until(citra.InRoom));
        var budi = rig.Lobby("Budi", b => new FailingReads(b));
        budi.Press("joinRoom", "r1");
        Assert.True(rig.Until(() => budi.Warning() == RoomID_Handler.EntryFailed));
        Assert.True(budi.Unmuted());
        Assert.False(budi.InRoom());
        Assert.False(rig.Exists("Rooms/r1/Players/Budi"));
    }
}
