/*
 * Checks how a stroke travels between two players: the sender writes a token into its instrument's
 * node under the room's Audios, and each member plays the sound when the change reaches it. Room
 * puts Ani and Budi into one room, and the tests then strike keys and look at what each app has
 * sounded. They note the length of an app's sound list beforehand and examine only what came after
 * it. Some run against both the memory and the etcd backend, the others on the memory tree alone.
 */
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Tests.Online;

[Collection("etcd")]
public class RelayTests(EtcdFixture etcd)
{
    /// <summary>Two players in one room, past the entering wait: Ani on demung created it, Budi on bonang barung joined.</summary>
    static (HeadlessApp ani, HeadlessApp budi) Room(OnlineRig rig)
    {
        // Ani must be in before Budi presses, since he joins the room that her press creates.
        var ani = rig.Lobby("Ani");
        ani.Press("createRoom", "r1", "Demung");
        Assert.True(rig.Until(ani.InRoom));
        var budi = rig.Lobby("Budi");
        budi.Press("joinRoom", "r1", "Bonang Barung");
        Assert.True(rig.Until(budi.InRoom));
        rig.Run(2.1);
        rig.Settle();
        return (ani, budi);
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void A_stroke_sounds_for_every_member_through_the_database_and_never_from_the_press(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var (ani, budi) = Room(rig);
        // Counts taken here keep any sound made while entering the room out of the checks below.
        int a0 = ani.Sounds.Count, b0 = budi.Sounds.Count;
        ani.Tap(ani.At("Canvas/Demung/Wilahan 3"));
        Assert.Empty(ani.HeardSince(a0));             // the press itself plays nothing
        Assert.True(rig.Until(() => ani.Heard("3d", a0) == 1 && budi.Heard("3d", b0) == 1));
        // The wait above ends at the first note; settling before the full lists are compared gives
        // a doubled note time to show up.
        rig.Settle();
        Assert.Equal(new[] { "3d" }, ani.HeardSince(a0));
        Assert.Equal(new[] { "3d" }, budi.HeardSince(b0));
        Assert.Equal("", rig.Text("Rooms/r1/Audios/DM"));  // cleared after the stroke

        // Budi plays the high row in slendro: the token carries "s", both hear the slendro kettle
        budi.Tap("Toggle");
        // The two kettle panels are swapped by scale: x is 0 for the hidden one and 1 for the one
        // in use.
        Assert.Equal(0f, budi.ScaleOf("Bonang Barung Pelog").X);
        Assert.Equal(1f, budi.ScaleOf("Bonang Barung Slendro").X);
        a0 = ani.Sounds.Count; b0 = budi.Sounds.Count;
        budi.Tap(budi.At("Canvas/Bonang Barung/Bonang Barung Slendro/Pencon 22"));
        Assert.True(rig.Until(() => ani.Heard("2b_bonangb_ sl", a0) == 1 && budi.Heard("2b_bonangb_ sl", b0) == 1));
        rig.Settle();
        Assert.Equal(new[] { "2b_bonangb_ sl" }, ani.HeardSince(a0));

        // the gong in slendro ("Gs") is the one gong of both laras; a kendhang stroke has no laras
        a0 = ani.Sounds.Count; b0 = budi.Sounds.Count;
        // Budi's switch is still in slendro from the tap above, while Ani's has stayed in pelog.
        // That is why she strikes the kendhang: Tokens expects a kendhang key struck in slendro to
        // play nothing.
        budi.Strike("SW/G");
        Assert.True(rig.Until(() => ani.Heard("gong_kp", a0) == 1));
        ani.Strike("KD/dhah_bem");
        Assert.True(rig.Until(() => budi.Heard("dhah.as", b0) == 1 && ani.Heard("dhah.as", a0) == 1));
        rig.Settle();
        // The order is fixed because the gong was waited for before the kendhang was struck.
        Assert.Equal(new[] { "gong_kp", "dhah.as" }, budi.HeardSince(b0));
    }

    [Fact]
    public void A_note_from_the_database_starts_at_the_next_mixer_period_as_a_tap_does_not_at_the_clocks_latency()
    {
        using var rig = OnlineRig.Create("memory");
        var (ani, budi) = Room(rig);
        var mixer = budi.Engine.Mixer;
        var b0 = budi.Sounds.Count;
        ani.Strike("DM/4");                        // the memory tree hands the change to Budi's main thread at once
        // Read between the stroke and Budi's next frame, so it is the position from which that
        // frame can still start a sound.
        var next = mixer.Position;
        budi.Frame();
        var note = Assert.Single(budi.Sounds.Skip(b0), v => !v.Mute);
        Assert.EndsWith("/4d", note.Source);
        Assert.Equal(next, note.Sample);
        // A start timed by the clock would lie at now plus the mixer's latency. The note must come
        // more than one period before that, which rules out that it merely happened to fall on the
        // same sample.
        Assert.True(note.Sample < mixer.SampleAt(budi.Clock.Now + mixer.Latency) - Mixer.Period);
    }

    /// <summary>
    /// The rows without a sound cover a key number the instrument lacks (DM/8), a key with no part
    /// after the slash (DM), a key that sounds in one laras only (SW/7 gives 7swk in pelog, nothing
    /// in slendro) and an unknown instrument (XX/1). Note that KP/6 expects a slendro object even
    /// with the switch on pelog.
    /// </summary>
    static readonly (string key, bool pelog, string? sound)[] Tokens =
    {
        // key as bound, laras switch on (pelog), sound object of the online bank (none: nothing plays)
        ("DM/1", true, "1d"),
        ("DM/1", false, "1d sl"),
        ("SR/7", false, "7s sl"),
        ("PK/4", true, "4p"),
        ("SL/2", false, "2sl sl"),
        ("BB/7", true, "7bonangb_"),
        ("BB/77", true, "7b_bonangb_"),
        ("BP/5", false, "5bonangp_ sl"),
        ("BP/66", false, "6b_bonangp_ sl"),
        ("KP/6", true, "6_kp sl"),
        ("KP/3", false, "3_kp sl"),
        ("SW/7", true, "7swk"),
        ("SW/6", false, "6swk sl"),
        ("SW/G", true, "gong_kp"),
        ("SW/G", false, "gong_kp"),
        ("KN/7", true, "7kn"),
        ("KN/5", false, "5kn sl"),
        ("KD/ket", true, "ktp ket"),
        ("KD/tung_ktp", true, "ktp tung"),
        ("KD/tak", true, "btg tak"),
        ("KD/thong_btg", true, "btg thong"),
        ("KD/dhah_bem", true, "dhah.as"),
        ("DM/8", true, null),
        ("DM", true, null),
        ("KP/4", true, null),
        ("BB/44", false, null),
        ("SW/7", false, null),
        ("KD/tak", false, null),
        ("XX/1", true, null),
    };

    [Fact]
    public void Each_token_plays_its_slot_of_the_online_bank_for_the_other_member()
    {
        using var rig = OnlineRig.Create("memory");
        var (ani, budi) = Room(rig);
        foreach (var (key, pelog, sound) in Tokens)
        {
            // Only the sender's switch is set; Budi's is left alone, so what he hears depends on
            // the laras carried by Ani's token.
            using (ani.Engine.Enter()) ani.Room().toggle!.IsOn = pelog;
            var b0 = budi.Sounds.Count;
            ani.Strike(key);
            // A row without a sound has nothing to wait for, so it relies on the short run below.
            // For the other rows that run would reveal a second, unwanted sound.
            if (sound is not null) Assert.True(rig.Until(() => budi.HeardSince(b0).Count > 0), key);
            rig.Run(0.1);
            Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, budi.HeardSince(b0));
        }
    }

    [Theory]
    [MemoryBackend, EtcdBackend]
    public void A_repeated_stroke_sounds_each_time_even_when_the_node_still_holds_its_token(string backend)
    {
        using var rig = OnlineRig.Create(backend, etcd);
        var (ani, budi) = Room(rig);
        var b0 = budi.Sounds.Count;
        // two presses of one key before the first has cleared its node
        ani.Strike("DM/5");
        // Struck with no frame or wait in between, so the same value is sent twice in a row and
        // must still count as two notes.
        ani.Strike("DM/5");
        Assert.True(rig.Until(() => budi.Heard("5d", b0) == 2));
        // a token left standing in the node (a sender that went away before clearing it)
        rig.Write("Rooms/r1/Audios/DM", "6");
        // The test's own write sounds once. Ani's stroke then sends the value the node already
        // holds, so the count of 6d reaches 2 only if the node is emptied before the token is
        // written again.
        Assert.True(rig.Until(() => budi.Heard("6d", b0) == 1));
        ani.Strike("DM/6");
        Assert.True(rig.Until(() => budi.Heard("6d", b0) == 2), "the stale token was not cleared first");
    }

    [Fact]
    public void The_laras_switch_relabels_the_bars_and_swaps_the_kettle_panels()
    {
        using var rig = OnlineRig.Create("memory");
        var (ani, _) = Room(rig);
        // Reads the label of a bar by its child index; the bars are children 1 to 7, so index 0 is
        // left out of the ranges below.
        string Label(int child) => ani.At("Canvas/Demung").GetChild(child).GetComponentInChildren<Text>()!.Value;
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7" }, Enumerable.Range(1, 7).Select(Label));
        ani.Tap("Toggle");
        Assert.Equal(new[] { "y", "1", "2", "3", "5", "6", "!" }, Enumerable.Range(1, 7).Select(Label));
        // in slendro the demung key at position 1 (labelled "y") sends "1s"
        var a0 = ani.Sounds.Count;
        ani.Tap(ani.At("Canvas/Demung/Wilahan 1"));
        Assert.True(rig.Until(() => ani.Heard("1d sl", a0) == 1));
        ani.Tap("Toggle");
        // One bar is enough to show the way back: child 1 read "y" in slendro and reads "1" again
        // in pelog.
        Assert.Equal("1", Label(1));
    }

    [Fact]
    public void The_room_chat_button_opens_and_closes_the_room_chat()
    {
        using var rig = OnlineRig.Create("memory");
        var (ani, _) = Room(rig);
        // The same button is pressed both times, so the second press must act on the state the
        // first one left.
        ani.Tap("chatRoomButton");
        Assert.True(ani.IsActive("ChatRoom"));
        ani.Tap("chatRoomButton");
        Assert.False(ani.IsActive("ChatRoom"));
    }
}
