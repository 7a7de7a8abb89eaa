/*
 * Checks the tables that translate a trigger name into strokes, each naming an instrument list and
 * a slot in it, and then what Strike does with them on a real ensemble. The table tests need no
 * app; the last test opens one and counts the voices started, since a stroke that finds no sound
 * must pass silently.
 */
using Gamelan.Pieces;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Tests.Pieces;

/// <summary>The slendro and pelog trigger tables and the striking of a trigger on a player's lists.</summary>
public class NoteTriggerTests
{
    /// <summary>Each slendro trigger and the lists and slots it sounds together.</summary>
    public static TheoryData<string, string> SlendroSlots => new()
    {
        { "balungan6b", "demung 0, saron 0, peking 0, slenthem 0" },
        { "balungan1", "demung 1, saron 1, peking 1, slenthem 1" },
        { "balungan5", "demung 4, saron 4, peking 4, slenthem 4" },
        { "balungan1a", "demung 6, saron 6, peking 6, slenthem 6" },
        { "peking6b", "peking 0" },
        { "peking3", "peking 3" },
        { "peking1a", "peking 6" },
        { "bonangB_1b", "bonangB 0" },
        { "bonangB_5b", "bonangB 3" },
        { "bonangB_6b", "bonangB 4" },
        { "bonangB_1a", "bonangB 5" },
        { "bonangB_6a", "bonangB 9" },
        { "bonangP_3b", "bonangP 2" },
        { "bonangP_3a", "bonangP 7" },
        { "kempul_1", "gkempul 0" },
        { "kempul_6", "gkempul 4" },
        { "suwukan", "gkempul 5" },
        { "gong", "gkempul 6" },
        { "kenong_1", "kenong 0" },
        { "kenong_6", "kenong 4" },
        { "kendhang_tak", "kendhang 0" },
        { "kendhang_ket", "kendhang 2" },
        { "kendhang_dhah", "kendhang 3, kendhang 0" },
    };

    /// <summary>
    /// Keeps the order of the strokes, so kendhang_dhah has to give slot 3 before slot 0.
    /// </summary>
    static string Slots(NoteStroke[] strokes) => string.Join(", ", strokes.Select(s => $"{s.List} {s.Slot}"));

    [Theory]
    [MemberData(nameof(SlendroSlots))]
    public void Each_slendro_trigger_strikes_its_slots(string trigger, string slots) =>
        Assert.Equal(slots, Slots(NoteTriggers.Slendro[trigger]));

    [Fact]
    public void The_slendro_vocabulary_has_no_pelog_4_or_7_and_the_pelog_balungan_sounds_the_peking_only_where_asked()
    {
        // Looks the names up by key because absence is the rule here: a slendro piece must not
        // find a stroke for a pelog-only name.
        foreach (var name in new[] { "balungan4", "balungan7", "peking7", "bonangB_4b", "bonangP_7a", "kempul_7", "kenong_7", "suwukan1" })
            Assert.False(NoteTriggers.Slendro.ContainsKey(name), name);
        Assert.Equal("demung 4, saron 4, slenthem 4", Slots(NoteTriggers.Pelog["balungan5"]));
        // The peking stroke comes after the other three, and the lines below show that this table
        // also answers for kenong and gong.
        Assert.Equal("demung 4, saron 4, slenthem 4, peking 4", Slots(NoteTriggers.PelogBalunganWithPeking["balungan5"]));
        Assert.Equal("kenong 5", Slots(NoteTriggers.PelogBalunganWithPeking["kenong_7"]));
        Assert.Equal("gkempul 10", Slots(NoteTriggers.PelogBalunganWithPeking["gong"]));
        // the slendro key of a glyph
        Assert.Equal("6b 1 3 6 1a 5", string.Join(" ", new[] { "y", "1", "˜3", "∏6", "!", "˜G5" }.Select(NoteTriggers.SlendroKey)));
        // The digits 7 and 4 have no slendro key and raise an exception instead of mapping to a
        // neighbouring note.
        Assert.Throws<FormatException>(() => NoteTriggers.SlendroKey("7"));
        Assert.Throws<FormatException>(() => NoteTriggers.SlendroKey("4"));
    }

    [Fact]
    public void A_trigger_past_its_lists_end_or_on_an_empty_slot_or_outside_the_table_plays_nothing()
    {
        using var app = Gamelan.Tests.Instruments.Screens.Open("saron");
        var source = Gamelan.Tests.Instruments.Screens.SoundOf(app, "Pelog 1");
        using var _ = app.Engine.Enter();
        // The gap sits at slot 1, which kempul_2 strikes, with a sound on either side of it; lists
        // not named here stay as the ensemble creates them.
        var player = new Ensemble { gkempul = new() { source, null, source }, kenong = new() { source } };
        // Later counts are measured against this, so voices started earlier do not matter.
        var before = app.Sounds.Count;
        player.Strike(NoteTriggers.Slendro, "gong");          // slot 6 of three
        player.Strike(NoteTriggers.Slendro, "kempul_2");      // an empty slot
        player.Strike(NoteTriggers.Slendro, "kenong_6");      // slot 4 of one
        player.Strike(NoteTriggers.Slendro, "balungan7");     // no such trigger
        player.Strike(NoteTriggers.Slendro, "balungan1");     // bar lists without slots
        // Frames pass before counting so that a wrongly started voice has time to appear.
        app.Frames(3);
        Assert.Equal(before, app.Sounds.Count);
        // Slot 2 does hold a sound, and exactly one new voice proves that the silence above came
        // from the missing slots and not from a source that cannot play.
        player.Strike(NoteTriggers.Slendro, "kempul_3");
        app.Frames(3);
        Assert.Equal(before + 1, app.Sounds.Count);
    }
}
