/*
 * Compares the tables that GugurGunungScore expands with counts, times and event names written out
 * by hand. The first test opens the saron scene and measures how many calls the player adds to the
 * scheduler; the others read the score's tables without an app. The Beats grid turns a beat, or a
 * position between beats, into seconds. Timeline times count from the main start and buka times
 * from the start of the buka, so the two are not on one scale. The last two tests tie the tables
 * to the player's operations and to the rows on the screen.
 */
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The expanded timelines of Gugur Gunung against the piece's own figures.</summary>
public class GugurGunungScoreTests
{
    static PieceTimeline Timeline(string name) => GugurGunungScore.Timelines[name];

    [Fact]
    public void The_play_entry_and_the_four_timelines_schedule_their_calls_in_one_go()
    {
        using var app = Open("saron");
        var player = Provider(app);
        using var _ = app.Engine.Enter();
        // Whatever the scene has already scheduled for the player is counted first and subtracted.
        // No frame runs inside this test, so the difference is what one call adds.
        var pending = app.Engine.Scheduler.PendingOf(player);
        // 27 strokes and markers, both buka lines' 16 highlights and the second line, 4 timeline starts
        player.gugurGunung_player();
        // The sum is 48; the 17 is made of 16 highlights and the event that brings up the second
        // buka line.
        Assert.Equal(27 + 17 + 4, app.Engine.Scheduler.PendingOf(player) - pending);
        foreach (var (timeline, calls) in new[] { ("gugurGunung_Balungan", 602), ("gugurGunung_gkempul_kenong", 192),
                                                  ("gugurGunung_kendhangan", 375), ("gugurGunung_Bonangan", 979) })
        {
            // Taken again for each timeline, because the 48 calls above and those of the timelines
            // before it are still pending.
            pending = app.Engine.Scheduler.PendingOf(player);
            player.FindOperation(timeline)!();
            Assert.Equal(calls, app.Engine.Scheduler.PendingOf(player) - pending);
            Assert.Equal(calls, Timeline(timeline).Count);
        }
    }

    [Fact]
    public void The_beat_grid_keeps_2_3_s_to_beat_60_then_1_s_to_186_then_the_six_written_times_and_positions_lie_between_beats()
    {
        var grid = GugurGunungScore.Beats;
        Assert.Equal(192, grid.Beats);
        for (var b = 0; b <= 60; b++) Assert.Equal(2.0 * b / 3, grid[b], 9);
        // Beat 60 is checked by both loops: 2 * 60 / 3 and 60 - 20 are both 40 s, so the two
        // speeds meet without a gap.
        for (var b = 60; b <= 186; b++) Assert.Equal(b - 20, grid[b], 9);
        // Range(187, 6) means the six beats 187 to 192. The sequences are compared without a
        // tolerance, hence the rounding. With beat 186 at 166 s and beat 187 at 167.1 s, position
        // 186.5 below comes to 166 + 0.5 * 1.1 = 166.55 s.
        Assert.Equal(new[] { 167.1, 168.5, 170.3, 172.3, 174.5, 177.5 }, Enumerable.Range(187, 6).Select(b => Math.Round(grid[b], 9)));

        // a fraction of a beat is a fraction of that beat's own interval, on either side of the change
        foreach (var (position, time) in new[] { (0.5, 1.0 / 3), (59.5, 118.0 / 3 + 1.0 / 3), (60.25, 40.25), (60.5, 40.5), (60.75, 40.75),
                                                 (186.5, 166.55), (187.5, 167.8), (190.75, 173.95), (191.5, 176.0) })
            Assert.Equal(time, grid.At(position), 9);
        // No beat follows 192, so a position past it has no interval to take a fraction of and is
        // refused rather than extrapolated.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.At(192.5));
    }

    /// <summary>Moments of the timelines as written, from the main start: the events due then, in order.</summary>
    public static TheoryData<string, double, string> Moments => new()
    {
        // balungan: a line with the peking of its first beat; the peking half-way from the beat before
        { "gugurGunung_Balungan", 0, "not_baris1" },
        { "gugurGunung_Balungan", 1.0 / 3, "peking6" },
        { "gugurGunung_Balungan", 2.0 / 3, "balungan6 not_warna_1" },
        { "gugurGunung_Balungan", 17.0 / 3, "not_baris2 peking2" },
        { "gugurGunung_Balungan", 64.0 / 3, "balungan2 not_warna_8" },
        { "gugurGunung_Balungan", 113.0 / 3, "not_baris4 peking2" },
        { "gugurGunung_Balungan", 40.5, "peking6" },
        { "gugurGunung_Balungan", 44.5, "not_baris1 peking6" },
        { "gugurGunung_Balungan", 164.5, "not_baris4 peking2" },
        { "gugurGunung_Balungan", 175.75, "peking2" },
        { "gugurGunung_Balungan", 176, "" },
        { "gugurGunung_Balungan", 177.5, "balungan2 not_warna_8" },
        { "gugurGunung_Balungan", 178, "not_warna_entek not_baris_entek" },
        // kenong of the gatra's seleh, kempul 6 whatever the note, suwukan 6 in lines 1 to 3
        { "gugurGunung_gkempul_kenong", 2.0 / 3, "" },
        { "gugurGunung_gkempul_kenong", 4.0 / 3, "kenong_7" },
        { "gugurGunung_gkempul_kenong", 2, "kempul_6" },
        { "gugurGunung_gkempul_kenong", 4, "kenong_6" },
        { "gugurGunung_gkempul_kenong", 16.0 / 3, "kenong_6 suwukan6" },
        { "gugurGunung_gkempul_kenong", 32.0 / 3, "kenong_3 suwukan6" },
        { "gugurGunung_gkempul_kenong", 16, "kenong_5 suwukan6" },
        { "gugurGunung_gkempul_kenong", 58.0 / 3, "kempul_6" },
        { "gugurGunung_gkempul_kenong", 20, "kenong_2" },
        { "gugurGunung_gkempul_kenong", 64.0 / 3, "kenong_2 gong" },
        { "gugurGunung_gkempul_kenong", 44, "kenong_2 gong" },
        { "gugurGunung_gkempul_kenong", 176.75, "gong" },
        { "gugurGunung_gkempul_kenong", 177.5, "kenong_2" },
        // kendhang: the opening stroke, row 8 across the change of beat, the suwuk row, the marker
        { "gugurGunung_kendhangan", 1.0 / 3, "kendhang_tung" },
        { "gugurGunung_kendhangan", 2.0 / 3, "kendhang_tak" },
        { "gugurGunung_kendhangan", 2, "kendhang_dhah" },
        { "gugurGunung_kendhangan", 40.5, "kendhang_tak" },
        { "gugurGunung_kendhangan", 40.75, "kendhang_tak" },
        { "gugurGunung_kendhangan", 43.75, "kendhang_dhah" },
        { "gugurGunung_kendhangan", 45.25, "" },
        { "gugurGunung_kendhangan", 46.25, "kendhang_tung" },
        { "gugurGunung_kendhangan", 104.5, "kendhang_tak" },
        { "gugurGunung_kendhangan", 108.5, "kendhang_tung" },
        { "gugurGunung_kendhangan", 164.5, "kendhang_tung tanda_suwuk" },
        { "gugurGunung_kendhangan", 166.55, "kendhang_tung" },
        { "gugurGunung_kendhangan", 173.95, "kendhang_tung" },
        { "gugurGunung_kendhangan", 175.75, "kendhang_tung" },
        { "gugurGunung_kendhangan", 177.5, "" },
        // bonang: gembyangan with its hint, the late hints of gatras 8 to 15, imbal setengah, imbal wutuh
        { "gugurGunung_Bonangan", 1.0 / 3, "tanda_gembyang7 bonangB_7a bonangB_7b" },
        { "gugurGunung_Bonangan", 0.5, "bonangP_7a bonangP_7b" },
        { "gugurGunung_Bonangan", 1, "bonangB_7a bonangB_7b bonangP_7a bonangP_7b" },
        { "gugurGunung_Bonangan", 19, "bonangB_2a bonangB_2b" },
        { "gugurGunung_Bonangan", 58.0 / 3, "tanda_gembyang2" },
        { "gugurGunung_Bonangan", 38, "tanda_gembyang3" },
        { "gugurGunung_Bonangan", 40, "bonangP_3a bonangP_3b" },
        { "gugurGunung_Bonangan", 40.5, "tanda_imbal_set2 bonangB_7b" },
        { "gugurGunung_Bonangan", 41.5, "bonangB_7b" },
        { "gugurGunung_Bonangan", 42.5, "bonangB_2a bonangB_2b" },
        { "gugurGunung_Bonangan", 43.75, "bonangB_2b" },
        { "gugurGunung_Bonangan", 44, "bonangB_2a" },
        { "gugurGunung_Bonangan", 44.25, "tanda_imbal6 bonangP_2b" },
        { "gugurGunung_Bonangan", 45, "bonangB_3a" },
        { "gugurGunung_Bonangan", 48, "bonangB_3a" },
        { "gugurGunung_Bonangan", 48.25, "" },
        { "gugurGunung_Bonangan", 48.5, "bonangB_3b bonangP_3b" },
        { "gugurGunung_Bonangan", 52, "bonangB_6b bonangP_6b" },
        { "gugurGunung_Bonangan", 60.25, "tanda_imbal5 bonangP_2b" },
        { "gugurGunung_Bonangan", 64.25, "bonangP_2b" },
        { "gugurGunung_Bonangan", 76, "bonangB_2a bonangP_2a" },
        { "gugurGunung_Bonangan", 106, "bonangB_7b bonangP_2a" },
        { "gugurGunung_Bonangan", 106.5, "tanda_gembyang2 bonangB_2a bonangB_2b" },
        { "gugurGunung_Bonangan", 108, "bonangP_2a bonangP_2b" },
        { "gugurGunung_Bonangan", 108.5, "tanda_gembyang7 bonangB_7a bonangB_7b" },
        { "gugurGunung_Bonangan", 175.5, "bonangB_2a bonangB_2b bonangP_2a bonangP_2b" },
        { "gugurGunung_Bonangan", 176, "" },
        { "gugurGunung_Bonangan", 177.5, "bonangP_2a bonangP_2b" },
    };

    /// <summary>
    /// Rows with an empty text assert silence: at 176 s the balungan must have nothing due,
    /// although 175.75 and 177.5 s are filled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void The_timelines_hold_the_written_events_at_their_times(string timeline, double time, string events)
    {
        // The tolerance of 1e-4 s takes up rounding in the times and is far smaller than the gaps
        // between the written moments. Where keeps the timeline's order, so events due together
        // must also stand in the written order.
        var due = Timeline(timeline).Where(e => Math.Abs(e.Time - time) < 1e-4).Select(e => e.Event);
        Assert.Equal(events, string.Join(" ", due));
    }

    /// <summary>
    /// The buka has 16 cells, so the last one falls at 16 / 3 s, where the gong sounds and the main
    /// part starts. Cell 4, at 4 / 3 s, is a rest.
    /// </summary>
    [Fact]
    public void The_buka_strokes_a_cell_every_third_of_a_second_and_ends_on_the_gong_with_the_four_timeline_starts()
    {
        var buka = GugurGunungScore.BukaEvents;
        Assert.Equal(27, buka.Count);
        Assert.DoesNotContain(buka, e => Math.Abs(e.Time - 4.0 / 3) < 1e-6);
        // The stored time is 16 / 3 in single precision, about 1.6e-7 s away from the double used
        // here, so the match needs a tolerance.
        Assert.Equal("kendhang_tung gong balungan2 bonangP_2a bonangP_2b kenong_2 tanda_ilang",
            string.Join(" ", buka.Where(e => Math.Abs(e.Time - 16.0 / 3) < 1e-6).Select(e => e.Event)));
        Assert.Equal(new[] { "gugurGunung_Balungan", "gugurGunung_gkempul_kenong", "gugurGunung_kendhangan", "gugurGunung_Bonangan" },
            GugurGunungScore.TimelineStarts.Select(e => e.Event));
        // times in single precision: the buka's gong, the starts and the last highlight of the second line coincide
        Assert.Equal((double)(16f / 3), GugurGunungScore.MainStart);
        Assert.All(GugurGunungScore.TimelineStarts, e => Assert.Equal(GugurGunungScore.MainStart, e.Time));
        Assert.Equal(GugurGunungScore.MainStart, buka[^1].Time);
        var lines = GugurGunungScore.BukaLines("not_buka_brs2");
        // The first highlight is one cell in. The cast compares it in single precision, where one
        // third is 0.33333334; as doubles the two could differ in later digits.
        Assert.Equal(0.33333334f, (float)lines[0].Time);
        Assert.Equal(GugurGunungScore.MainStart, lines[^1].Time);
    }

    /// <summary>
    /// Events are stored as text, so the compiler cannot catch a misspelt one; looking each name up
    /// on the player does.
    /// </summary>
    [Fact]
    public void Every_event_is_an_operation_of_the_player_and_the_piece_uses_only_its_own_notes_and_hints()
    {
        var used = GugurGunungScore.Timelines.Values.SelectMany(t => t).Concat(GugurGunungScore.BukaEvents).Select(e => e.Event).ToHashSet();
        foreach (var e in used) Assert.True(new mini_gg_pr2().FindOperation(e) is not null, $"no operation {e}");
        string[] Family(string prefix, params int[] notes) => notes.Select(n => prefix + n).ToArray();
        // The piece stays on the notes 2, 3, 5, 6 and 7. The imbal hints leave out 7 as well,
        // while the gembyang hints cover all five.
        var allowed = Family("balungan", 2, 3, 5, 6, 7).Concat(Family("peking", 2, 3, 5, 6, 7))
            .Concat(new[] { 2, 3, 5, 6, 7 }.SelectMany(n => new[] { $"bonangB_{n}a", $"bonangB_{n}b", $"bonangP_{n}a", $"bonangP_{n}b" }))
            .Concat(Family("kenong_", 2, 3, 5, 6, 7)).Concat(new[] { "kempul_6", "suwukan6", "gong", "kendhang_tak", "kendhang_tung", "kendhang_dhah" })
            .Concat(Family("tanda_gembyang", 2, 3, 5, 6, 7)).Concat(Family("tanda_imbal", 2, 3, 5, 6)).Append("tanda_imbal_set2")
            .Concat(Enumerable.Range(1, 8).Select(k => "not_warna_" + k))
            .Concat(new[] { "not_warna_entek", "not_baris_entek", "not_baris1", "not_baris2", "not_baris3", "not_baris4", "tanda_ilang", "tanda_suwuk" });
        // Except works one way: it finds used names outside the list, while an allowed name that
        // the piece does not play would pass.
        Assert.Empty(used.Except(allowed));
        // 178 s is the moment of the two end markers, half a second after the last beat at 177.5
        // s.
        Assert.All(GugurGunungScore.Timelines.Values.SelectMany(t => t), e => Assert.InRange(e.Time, 0, 178));
        // the rest of each note family is carried too
        foreach (var name in Gamelan.Sound.NoteVocabulary.Events.Keys)
            Assert.True(new mini_gg_pr2().FindOperation(name) is not null, name);
    }

    [Fact]
    public void The_rows_show_the_gongan_with_kenong_kempul_and_gong_marks_where_the_gong_timeline_strikes()
    {
        // Row 1 carries the kenong mark on cells 2, 4, 6 and 8, the kempul mark on 3, 5 and 7, and
        // a G on the last, matching kenong_6 and suwukan6 at 16 / 3 s. Row 4 ends on a small g,
        // where the timeline has the gong.
        Assert.Equal(new[] { "6", "˜7", "∏6", "˜7", "∏3", "˜5", "∏7", "˜G6" }, GugurGunungScore.Lines["not_baris1"]);
        Assert.Equal(new[] { "2", "˜3", "∏2", "˜3", "∏6", "˜5", "∏3", "˜g2" }, GugurGunungScore.Lines["not_baris4"]);
        Assert.Equal("6 7 6 7 3 5 7 6 2 7 2 7 6 5 2 3 5 6 5 6 2 3 6 5 2 3 2 3 6 5 3 2",
            string.Join(" ", GugurGunungScore.Glyphs.Take(32).Select(Expand.Pitch)));
        // by row position: kenong on the even ones, kempul 6 on 3, 5 and 7, suwukan 6 or the gong on 8
        var gongs = Timeline("gugurGunung_gkempul_kenong");
        // Turns a time back into its beat. The last gong is the exception: at 176.75 s it lies
        // between beats 191 (174.5 s) and 192 (177.5 s), so it is assigned to 192 by hand. Single
        // throws for another event that fits no beat.
        int BeatOf(TimedEvent e) => e.Event == "gong" && Math.Abs(e.Time - 176.75) < 1e-4
            ? 192 : Enumerable.Range(1, 192).Single(b => Math.Abs(GugurGunungScore.Beats[b] - e.Time) < 1e-4);
        // Beats count from 1, so the subtraction comes before the remainder: beat 8 gives 8 and
        // beat 9 gives 1 again.
        var byPosition = gongs.ToLookup(e => (BeatOf(e) - 1) % 8 + 1, e => e.Event);
        Assert.Empty(byPosition[1]);
        // Assert.All passes on an empty group, so these two lines check what sounds on a position
        // and not how often.
        foreach (var p in new[] { 2, 4, 6 }) Assert.All(byPosition[p], e => Assert.StartsWith("kenong_", e));
        foreach (var p in new[] { 3, 5, 7 }) Assert.All(byPosition[p], e => Assert.Equal("kempul_6", e));
        Assert.Equal(24, byPosition[8].Count(e => e.StartsWith("kenong_")));
        // Three rows in four end on the suwukan and the fourth on the gong: 18 + 6 = 24 rows, or
        // six gongans of 32 beats.
        Assert.Equal(18, byPosition[8].Count(e => e == "suwukan6"));
        Assert.Equal(6, byPosition[8].Count(e => e == "gong"));
    }
}
