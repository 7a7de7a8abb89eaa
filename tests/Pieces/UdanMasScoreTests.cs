/*
 * Checks the schedules of Udan Mas from two sides: as calls that the player puts into the engine's
 * scheduler, and as timelines read straight from UdanMasScore. The first side opens a headless app
 * and stays entered in its engine while a section's operation runs; the second needs no app. A
 * section's name serves both as the player's operation and as its key in UdanMasScore.Sections.
 * The buka stands outside that dictionary, so the tests that include it bring in BukaEvents under
 * the name "buka".
 */
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The expanded schedules of Udan Mas against the piece's own tables.</summary>
public class UdanMasScoreTests
{
    /// <summary>
    /// Section names with the number of calls each adds to the scheduler, the successor's included,
    /// so a changed event or a changed link to the next gongan shows up as a different number.
    /// </summary>
    public static TheoryData<string, int> SectionCalls => new()
    {
        { "UdanMas_balungan1", 131 }, { "UdanMas_balungan2", 131 }, { "UdanMas_balungan2_Suwuk", 130 },
        { "UdanMas_Kendhangan1", 37 }, { "UdanMas_Kendhangan2", 49 }, { "UdanMas_Kendhangan2_Suwuk", 58 },
        { "UdanMas_BBarung1", 65 }, { "UdanMas_BBarung2", 63 }, { "UdanMas_BBarung2_Suwuk", 64 },
        { "UdanMas_BPanerus1", 114 }, { "UdanMas_BPanerus2", 113 }, { "UdanMas_BPanerus2_Suwuk", 114 },
        { "UdanMas_KempulKenong1", 15 }, { "UdanMas_KempulKenong2", 15 }, { "UdanMas_KempulKenong2_Suwuk", 15 },
    };

    /// <summary>
    /// Runs the section's operation directly instead of playing up to it. No frame passes before
    /// the count, so none of the new calls has been carried out and left the pending list.
    /// </summary>
    [Theory]
    [MemberData(nameof(SectionCalls))]
    public void A_section_schedules_all_its_calls_and_its_successor_in_one_go_when_it_starts(string section, int calls)
    {
        using var app = Open("demung");
        var player = Player(app);
        using var _ = app.Engine.Enter();
        // Read before the operation runs, so calls that are already pending for the player do not
        // enter the difference.
        var before = app.Engine.Scheduler.PendingOf(player);
        player.FindOperation(section)!();
        Assert.Equal(calls, app.Engine.Scheduler.PendingOf(player) - before);
    }

    /// <summary>Moments of the sections as written: the events due then, in their order ("" none).</summary>
    public static TheoryData<string, double, string> Moments => new()
    {
        { "buka", 1, "bonangB_7b" },
        { "buka", 4.5, "bonangB_2a kendhang_tak" },
        { "buka", 7, "bonangB_5a bonangB_5b kendhang_tung" },
        { "buka", 7.75, "kendhang_dhah" },
        { "buka", 8, "bonangB_5a bonangB_5b gong balungan5 peking5 bonangP_5a bonangP_5b kenong_5 tanda_ilang " +
                     "UdanMas_balungan1 UdanMas_Kendhangan1 UdanMas_BBarung1 UdanMas_BPanerus1 UdanMas_KempulKenong1 TimeScale4per3" },
        // a line shortly before its first beat; two peking strokes a beat; a rest takes the next note
        { "UdanMas_balungan1", 0.25, "not_baris1" },
        { "UdanMas_balungan1", 0.5, "peking6" },
        { "UdanMas_balungan1", 1, "peking6 balungan6 not_warna_1" },
        { "UdanMas_balungan1", 8.5, "not_baris2 peking3" },
        { "UdanMas_balungan1", 9, "peking3 not_warna_1" },
        { "UdanMas_balungan1", 25, "peking3 not_warna_1" },
        { "UdanMas_balungan1", 32, "peking2 balungan2 not_warna_8" },
        { "UdanMas_balungan2", 9, "peking7 not_warna_1" },
        { "UdanMas_balungan2", 32, "peking5 balungan5 not_warna_8" },
        { "UdanMas_balungan2_Suwuk", 31.5, "peking5" },
        { "UdanMas_balungan2_Suwuk", 32, "" },
        { "UdanMas_balungan2_Suwuk", 33, "peking5 balungan5 not_warna_8" },
        { "UdanMas_Kendhangan1", 3.5, "kendhang_dhah" },
        { "UdanMas_Kendhangan1", 12.5, "kendhang_tung" },
        { "UdanMas_Kendhangan1", 15.5, "kendhang_dhah" },
        { "UdanMas_Kendhangan2", 10.5, "kendhang_tak" },
        { "UdanMas_Kendhangan2", 14, "kendhang_dhah" },
        { "UdanMas_Kendhangan2_Suwuk", 14, "kendhang_dhah tanda_suwuk" },
        { "UdanMas_Kendhangan2_Suwuk", 15, "kendhang_tak" },
        { "UdanMas_Kendhangan2_Suwuk", 15.75, "TimeScale3per2" },
        { "UdanMas_Kendhangan2_Suwuk", 18, "kendhang_tung TimeScale5per4" },
        { "UdanMas_Kendhangan2_Suwuk", 22, "kendhang_tung TimeScaleNormal" },
        { "UdanMas_Kendhangan2_Suwuk", 26, "kendhang_tak TimeScale3per4" },
        { "UdanMas_Kendhangan2_Suwuk", 29, "kendhang_tung TimeScale1per2" },
        { "UdanMas_Kendhangan2_Suwuk", 32, "not_warna_entek not_baris_entek" },
        { "UdanMas_BBarung1", 2.5, "bonangB_6b bonangB_2b" },
        { "UdanMas_BBarung1", 3, "" },
        { "UdanMas_BBarung1", 9.5, "bonangB_3a bonangB_3b" },
        { "UdanMas_BPanerus1", 7.75, "bonangP_6b bonangP_2b" },
        { "UdanMas_BPanerus1", 23.75, "bonangP_6b" },
        { "UdanMas_BPanerus1", 8.75, "bonangP_3a bonangP_3b" },
        { "UdanMas_BBarung2", 3, "bonangB_7a bonangB_7b" },
        { "UdanMas_BBarung2", 4, "" },
        { "UdanMas_BBarung2", 7, "bonangB_2a" },
        { "UdanMas_BPanerus2", 0.75, "bonangP_7a bonangP_7b" },
        { "UdanMas_BPanerus2_Suwuk", 30.75, "bonangP_5a bonangP_5b" },
        { "UdanMas_BPanerus2_Suwuk", 31.5, "bonangP_5a bonangP_5b" },
        { "UdanMas_BPanerus2_Suwuk", 32, "" },
        { "UdanMas_BBarung2_Suwuk", 31, "bonangB_5a bonangB_5b" },
        { "UdanMas_BBarung2_Suwuk", 32, "" },
        { "UdanMas_BBarung2_Suwuk", 33, "bonangB_5a bonangB_5b" },
        { "UdanMas_KempulKenong1", 4, "kenong_2" },
        { "UdanMas_KempulKenong1", 16, "suwukan" },
        { "UdanMas_KempulKenong1", 26, "kempul_3" },
        { "UdanMas_KempulKenong1", 32, "suwukan" },
        { "UdanMas_KempulKenong2", 20, "kenong_7" },
        { "UdanMas_KempulKenong2", 30, "kempul_5" },
        { "UdanMas_KempulKenong2", 32, "gong" },
        { "UdanMas_KempulKenong2_Suwuk", 33, "kenong_5" },
    };

    /// <summary>
    /// Looks at one moment of one timeline per row, without playing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void The_sections_hold_the_written_events_at_their_times(string section, double time, string events)
    {
        // "buka" is no key of Sections and would fail there, so it is turned to its own timeline
        // first.
        var timeline = section == "buka" ? UdanMasScore.BukaEvents : UdanMasScore.Sections[section];
        // Joining the names makes their order part of the check: at 18 in
        // UdanMas_Kendhangan2_Suwuk the stroke must come before TimeScale5per4. A moment without
        // events joins to "", as at 32 in UdanMas_balungan2_Suwuk, whose last beat falls at 33.
        Assert.Equal(events, string.Join(" ", timeline.At(time)));
    }

    /// <summary>
    /// Events are plain names, so a misspelt one would compile; looking each up on a player finds
    /// it here, and the time range catches an event that slips past its gongan.
    /// </summary>
    [Fact]
    public void Every_event_is_an_operation_of_the_player_and_falls_within_its_gongan()
    {
        var all = UdanMasScore.Sections.Append(new KeyValuePair<string, PieceTimeline>("buka", UdanMasScore.BukaEvents));
        // Five parts in three forms each: 1, 2 and 2_Suwuk.
        Assert.Equal(15, UdanMasScore.Sections.Count);
        foreach (var (name, timeline) in all)
        {
            // The suwuk sections reach one beat further than the others because their final
            // strokes fall at 33 instead of 32; the buka is 8 long.
            var last = name == "buka" ? 8 : name.EndsWith("_Suwuk") ? 33 : 32;
            foreach (var e in timeline)
            {
                Assert.True(new MG_UdanMas().FindOperation(e.Event) is not null, $"{name}: no operation {e.Event}");
                // Both bounds are allowed: not_baris1 lies exactly on 0.25 and the last gong
                // strokes lie on the upper end.
                Assert.InRange(e.Time, 0.25, last);
            }
        }
    }

    /// <summary>
    /// Compares the whole expanded list, so times, names and the order of simultaneous events must
    /// all match.
    /// </summary>
    [Fact]
    public void The_buka_lines_are_highlighted_a_cell_every_half_beat_and_the_second_line_follows_the_first()
    {
        Assert.Equal(new[] { ".", "7", "7", "7", "5", "6", "7", "@" }, UdanMasScore.Lines["not_buka"]);
        Assert.Equal(new[] { "@", "7", "6", "5", "5", "5", "5", "g5" }, UdanMasScore.Lines["not_buka_brs2"]);
        var lines = Expand.BukaLines(UdanMasScore.BukaCell, "not_buka_brs2");
        // With half a beat per cell the first line is highlighted from 0.5 to 4 and the second
        // from 4.5 to 8. At 4 two events meet: not_warna_8 has to come before not_buka_brs2, so
        // that the last cell belongs to the first line.
        Assert.Equal(Enumerable.Range(1, 8).Select(k => new TimedEvent(k * 0.5, "not_warna_" + k)).Append(new TimedEvent(4, "not_buka_brs2"))
            .Concat(Enumerable.Range(1, 8).Select(k => new TimedEvent(4 + k * 0.5, "not_warna_" + k))), lines);
    }
}
