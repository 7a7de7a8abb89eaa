/*
 * Pins the expanded timelines, buka, beat grid and glyphs of Manyar Sewu to fixed counts, times
 * and event names, so that an edit to the notation or its expansion shows up as a changed figure.
 * Most tests read the static score data straight from ManyarSewuScore, through the two lookups
 * Timeline and At. The scheduling test opens a headless app and compares what the player queues
 * with the same counts. Times are game seconds: the four timelines count from the main start,
 * while the buka counts from the play entry.
 */
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;

namespace Gamelan.Tests.Pieces;

/// <summary>The expanded timelines of Manyar Sewu against the piece's own figures.</summary>
public class ManyarSewuScoreTests
{
    /// <summary>
    /// Indexes the score's table directly, so a misspelt or missing timeline name fails the test
    /// with an exception instead of reading as an empty timeline.
    /// </summary>
    static PieceTimeline Timeline(string name) => ManyarSewuScore.Timelines[name];

    /// <summary>
    /// Joins the names of the events within 0.0001 s of the time, in timeline order. An order swap
    /// therefore fails a comparison as surely as a missing event, and a moment with nothing due
    /// gives the empty string, which is how the tests assert a rest.
    /// </summary>
    static string At(PieceTimeline t, double time) => string.Join(" ", t.Where(e => Math.Abs(e.Time - time) < 1e-4).Select(e => e.Event));

    [Fact]
    public void The_four_timelines_hold_2150_calls_and_the_buka_ends_on_the_gong_where_they_start()
    {
        // Counts and names are paired by position: 602 for the balungan, 192 for gongs and kenong,
        // 375 for the kendhang and 981 for the bonang, together 2150.
        Assert.Equal(new[] { 602, 192, 375, 981 },
            new[] { "manyarSewu_Balungan", "manyarSewu_gkempul_kenong", "manyarSewu_kendhangan", "manyarSewu_Bonangan" }.Select(n => Timeline(n).Count));
        // Sums over the whole table and not only the four names above, so a further timeline
        // holding any event would break the total.
        Assert.Equal(2150, ManyarSewuScore.Timelines.Values.Sum(t => t.Count));
        // The order is part of the check: the starts must be listed in this sequence, although
        // they share one time.
        Assert.Equal(new[] { "manyarSewu_Balungan", "manyarSewu_gkempul_kenong", "manyarSewu_kendhangan", "manyarSewu_Bonangan" },
            ManyarSewuScore.TimelineStarts.Select(e => e.Event));
        // in single precision the gong, the starts and the second buka line's last highlight coincide
        Assert.Equal(5.3333335f, (float)ManyarSewuScore.MainStart);
        // Compares the doubles without a tolerance, because all four parts have to start at the
        // identical instant, not merely at times that round alike.
        Assert.All(ManyarSewuScore.TimelineStarts, e => Assert.Equal(ManyarSewuScore.MainStart, e.Time));
        var buka = ManyarSewuScore.BukaEvents;
        // The gong's moment, 16/3 s after the play entry, carries strokes, the highlightless
        // marker and nothing else; the string also fixes the order in which they are listed.
        Assert.Equal("kendhang_tung gong balungan3 bonangP_3a bonangP_3b kenong_3 tanda_ilang", At(buka, 16.0 / 3));
        // The last entry of the buka and, below, of its second line must equal the main start
        // exactly, so neither runs past the gong.
        Assert.Equal(ManyarSewuScore.MainStart, buka[^1].Time);
        Assert.Equal(ManyarSewuScore.MainStart, ManyarSewuScore.BukaLines("not_buka_brs2")[^1].Time);
        // the bonang barung on the buka cells that show a note, the low 1 and 6 alone, the 3s in octaves
        Assert.Equal("bonangB_1b bonangB_6b bonangB_1b bonangB_6b bonangB_3a bonangB_3b bonangB_3a bonangB_3b",
            string.Join(" ", buka.Where(e => e.Event.StartsWith("bonangB_")).Select(e => e.Event)));
        // The eight barung strokes fall on six times: four single low notes at 2, 8/3, 10/3 and 4,
        // then two octave pairs at 13/3 and 5. Distinct works on the unrounded doubles, so both
        // strokes of a pair must carry the same value to collapse into one.
        Assert.Equal(new[] { 2, 8.0 / 3, 10.0 / 3, 4, 13.0 / 3, 5 },
            buka.Where(e => e.Event.StartsWith("bonangB_")).Select(e => e.Time).Distinct().Select(t => Math.Round(t, 5)), new Near());
    }

    /// <summary>
    /// Compares the growth of the scheduler's queue with the score's counts. No frame runs between
    /// the calls, so nothing queued falls due meanwhile and each difference is what that call
    /// added.
    /// </summary>
    [Fact]
    public void The_player_schedules_its_buka_and_at_the_main_start_2150_calls_in_one_go()
    {
        using var app = Gamelan.Tests.Instruments.Screens.Open("saron");
        var player = app.Script<mg_MyrSw_rev>();
        var scheduler = app.Engine.Scheduler;
        using var _ = app.Engine.Enter();
        // Returns the net change in this player's pending calls around the action; a call executed
        // at once instead of being queued would not be counted.
        int Added(Action a) { var before = scheduler.PendingOf(player); a(); return scheduler.PendingOf(player) - before; }
        // 22 strokes and markers, both buka lines' 16 highlights and the second line, 4 timeline starts
        Assert.Equal(22 + 17 + 4, Added(player.manyarSewu_player));
        // Invokes each timeline's operation directly instead of waiting for the main start.
        // ToArray matters: both assertions below enumerate the result, and a lazy query would
        // schedule every timeline a second time.
        var calls = new[] { "manyarSewu_Balungan", "manyarSewu_gkempul_kenong", "manyarSewu_kendhangan", "manyarSewu_Bonangan" }
            .Select(t => Added(() => player.FindOperation(t)!())).ToArray();
        Assert.Equal(new[] { 602, 192, 375, 981 }, calls);
        Assert.Equal(2150, calls.Sum());
    }

    /// <summary>
    /// Lets Assert.Equal compare sequences of times element by element with a tolerance of 0.0001
    /// s, since thirds of a second have no exact double.
    /// </summary>
    sealed class Near : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-4;
        /// <summary>
        /// Closeness within a tolerance offers no consistent way to group values, so one constant
        /// hash keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(double x) => 0;
    }

    /// <summary>
    /// Covers the mapping from beat number to seconds, and the positions between beats, which
    /// divide the gap evenly: beat 186 is at 166 and beat 187 at 167.1, so position 186.5 is at
    /// 166.55.
    /// </summary>
    [Fact]
    public void The_beat_grid_keeps_2_3_s_to_beat_60_then_1_s_to_186_then_the_suwuk_times_and_positions_lie_between_beats()
    {
        var grid = ManyarSewuScore.Beats;
        Assert.Equal(192, grid.Beats);
        // Beat 60 lands on 40 s by this formula, and the next loop continues from there: beat 61
        // is at 61 - 20 = 41 s.
        for (var b = 0; b <= 60; b++) Assert.Equal(2.0 * b / 3, grid[b], 9);
        for (var b = 61; b <= 186; b++) Assert.Equal(b - 20, grid[b], 9);
        // From beat 186 at 166 s the gaps widen to 1.1, 1.4, 1.8, 2, 2.2 and 3 s. Rounding to nine
        // places removes arithmetic noise, because this comparison has no tolerance.
        Assert.Equal(new[] { 167.1, 168.5, 170.3, 172.3, 174.5, 177.5 }, Enumerable.Range(187, 6).Select(b => Math.Round(grid[b], 9)));
        // the gongan ends
        Assert.Equal(new[] { 64.0 / 3, 44, 76, 108, 140, 177.5 }, Enumerable.Range(1, 6).Select(g => grid[32 * g]), new Near());
        // half beats after 186 to 191 and three quarters after 186, 188 and 190
        foreach (var (position, time) in new[] { (0.5, 1.0 / 3), (0.25, 1.0 / 6), (60.5, 40.5), (60.25, 40.25),
                                                 (186.5, 166.55), (187.5, 167.8), (188.5, 169.4), (189.5, 171.3), (190.5, 173.4), (191.5, 176.0),
                                                 (186.75, 166.825), (188.75, 169.85), (190.75, 173.95) })
            Assert.Equal(time, grid.At(position), 9);
    }

    /// <summary>Moments of the timelines from the main start: the events due then, in order.</summary>
    public static TheoryData<string, double, string> Moments => new()
    {
        // balungan: the slendro note names, the high 1 as "1a"; rows written with the peking before their first beat
        { "manyarSewu_Balungan", 0, "not_baris1" },
        { "manyarSewu_Balungan", 1.0 / 3, "peking5" },
        { "manyarSewu_Balungan", 2.0 / 3, "balungan5 not_warna_1" },
        { "manyarSewu_Balungan", 17.0 / 3, "not_baris2 peking6" },
        { "manyarSewu_Balungan", 11, "not_baris3 peking3" },
        { "manyarSewu_Balungan", 46.0 / 3, "balungan1a not_warna_7" },
        { "manyarSewu_Balungan", 113.0 / 3, "not_baris4 peking1a" },
        { "manyarSewu_Balungan", 40.5, "peking1a" },
        { "manyarSewu_Balungan", 41, "balungan1a not_warna_5" },
        { "manyarSewu_Balungan", 44.5, "not_baris1 peking5" },
        { "manyarSewu_Balungan", 164.5, "not_baris4 peking1a" },
        { "manyarSewu_Balungan", 175.75, "peking3" },
        { "manyarSewu_Balungan", 176, "" },
        { "manyarSewu_Balungan", 177.5, "balungan3 not_warna_8" },
        { "manyarSewu_Balungan", 178, "not_warna_entek not_baris_entek" },
        // kenong of the gatra's seleh, kempul 6 under every kempul mark, the one suwukan under every "G"
        { "manyarSewu_gkempul_kenong", 2.0 / 3, "" },
        { "manyarSewu_gkempul_kenong", 4.0 / 3, "kenong_3" },
        { "manyarSewu_gkempul_kenong", 2, "kempul_6" },
        { "manyarSewu_gkempul_kenong", 4, "kenong_5" },
        { "manyarSewu_gkempul_kenong", 16.0 / 3, "kenong_5 suwukan" },
        { "manyarSewu_gkempul_kenong", 32.0 / 3, "kenong_2 suwukan" },
        { "manyarSewu_gkempul_kenong", 46.0 / 3, "kempul_6" },
        { "manyarSewu_gkempul_kenong", 16, "kenong_6 suwukan" },
        { "manyarSewu_gkempul_kenong", 62.0 / 3, "kempul_6" },
        { "manyarSewu_gkempul_kenong", 64.0 / 3, "kenong_3 gong" },
        { "manyarSewu_gkempul_kenong", 44, "kenong_3 gong" },
        { "manyarSewu_gkempul_kenong", 176.75, "gong" },
        { "manyarSewu_gkempul_kenong", 177.5, "kenong_3" },
        // kendhang: lancar from the half beat before row 1, row 8 into tanggung, the suwuk row and its marker
        { "manyarSewu_kendhangan", 1.0 / 3, "kendhang_tung" },
        { "manyarSewu_kendhangan", 2.0 / 3, "kendhang_tak" },
        { "manyarSewu_kendhangan", 2, "kendhang_dhah" },
        { "manyarSewu_kendhangan", 40.5, "kendhang_tak" },
        { "manyarSewu_kendhangan", 40.75, "kendhang_tak" },
        { "manyarSewu_kendhangan", 43.75, "kendhang_dhah" },
        { "manyarSewu_kendhangan", 44.5, "" },
        { "manyarSewu_kendhangan", 46.25, "kendhang_tung" },
        { "manyarSewu_kendhangan", 104, "" },
        { "manyarSewu_kendhangan", 104.5, "kendhang_tak" },
        { "manyarSewu_kendhangan", 108.5, "kendhang_tung" },
        { "manyarSewu_kendhangan", 164.5, "kendhang_tung tanda_suwuk" },
        { "manyarSewu_kendhangan", 166.55, "kendhang_tung" },
        { "manyarSewu_kendhangan", 167.1, "kendhang_dhah" },
        { "manyarSewu_kendhangan", 169.4, "kendhang_dhah" },
        { "manyarSewu_kendhangan", 173.95, "kendhang_tung" },
        { "manyarSewu_kendhangan", 175.75, "kendhang_tung" },
        { "manyarSewu_kendhangan", 177.5, "" },
        // bonang: gembyangan with its hint, imbal setengah on the barung alone, imbal wutuh, gembyangan again
        { "manyarSewu_Bonangan", 1.0 / 3, "tanda_gembyang3 bonangB_3a bonangB_3b" },
        { "manyarSewu_Bonangan", 0.5, "bonangP_3a bonangP_3b" },
        { "manyarSewu_Bonangan", 1, "bonangB_3a bonangB_3b bonangP_3a bonangP_3b" },
        { "manyarSewu_Bonangan", 3, "tanda_gembyang5 bonangB_5a bonangB_5b" },
        { "manyarSewu_Bonangan", 113.0 / 3, "tanda_gembyang6 bonangB_6a bonangB_6b" },
        { "manyarSewu_Bonangan", 40, "bonangP_6a bonangP_6b" },
        { "manyarSewu_Bonangan", 40.5, "tanda_imbal_set3 bonangB_1b" },
        { "manyarSewu_Bonangan", 41, "bonangB_3a" },
        { "manyarSewu_Bonangan", 42.75, "bonangB_5b" },
        { "manyarSewu_Bonangan", 44, "bonangB_3b" },
        { "manyarSewu_Bonangan", 44.25, "tanda_imbal5 bonangP_2b" },
        { "manyarSewu_Bonangan", 44.5, "bonangB_1b" },
        { "manyarSewu_Bonangan", 44.75, "bonangP_5b" },
        { "manyarSewu_Bonangan", 45, "bonangB_3a" },
        { "manyarSewu_Bonangan", 48, "bonangB_3a" },
        { "manyarSewu_Bonangan", 48.25, "bonangP_2b" },
        { "manyarSewu_Bonangan", 48.5, "bonangB_5b" },
        { "manyarSewu_Bonangan", 52, "bonangB_5b bonangP_5a" },
        { "manyarSewu_Bonangan", 52.25, "tanda_imbal2 bonangP_2b" },
        { "manyarSewu_Bonangan", 56.5, "bonangB_6b bonangP_1b" },
        { "manyarSewu_Bonangan", 59.75, "bonangB_1b bonangP_5a" },
        { "manyarSewu_Bonangan", 68, "bonangB_6b bonangP_6b" },
        { "manyarSewu_Bonangan", 76, "bonangB_3b bonangP_3a" },
        { "manyarSewu_Bonangan", 106, "bonangB_3a bonangP_3a" },
        { "manyarSewu_Bonangan", 106.5, "tanda_gembyang3 bonangB_3a bonangB_3b" },
        { "manyarSewu_Bonangan", 106.75, "bonangP_3a bonangP_3b" },
        { "manyarSewu_Bonangan", 108, "bonangP_3a bonangP_3b" },
        { "manyarSewu_Bonangan", 108.5, "tanda_gembyang3 bonangB_3a bonangB_3b" },
        { "manyarSewu_Bonangan", 169.4, "bonangB_3a bonangB_3b" },
        { "manyarSewu_Bonangan", 169.5, "tanda_gembyang3" },
        { "manyarSewu_Bonangan", 175.5, "bonangB_3a bonangB_3b bonangP_3a bonangP_3b" },
        { "manyarSewu_Bonangan", 176, "" },
        { "manyarSewu_Bonangan", 177.5, "bonangP_3a bonangP_3b" },
    };

    /// <summary>
    /// Runs once per row of Moments and compares the complete list of events at that time, so an
    /// unexpected extra event fails just like a missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void The_timelines_hold_the_written_events_at_their_times(string timeline, double time, string events) =>
        Assert.Equal(events, At(Timeline(timeline), time));

    /// <summary>
    /// Checks where the bonang hints fall and which seleh they name, by splitting them into
    /// gembyang and imbal hints by prefix.
    /// </summary>
    [Fact]
    public void The_hints_name_each_sections_pattern_and_imbal_wutuh_the_seleh_of_its_own_row()
    {
        var hints = Timeline("manyarSewu_Bonangan").Where(e => e.Event.StartsWith("tanda_")).ToList();
        var gembyang = hints.Where(e => e.Event.StartsWith("tanda_gembyang")).Select(e => e.Time).ToList();
        // Hints come half a beat into every fourth beat: (8k + 1)/3 runs from 1/3 to 113/3 while a
        // beat lasts 2/3 s, and 108.5 + 4k runs to 164.5 at one second a beat. The single hints at
        // 106.5 and 169.5 stand outside both series.
        Assert.Equal(Enumerable.Range(0, 15).Select(k => (8.0 * k + 1) / 3)
            .Append(106.5).Concat(Enumerable.Range(0, 15).Select(k => 108.5 + 4 * k)).Append(169.5), gembyang, new Near());
        // The set3 hint shares the prefix but belongs to the other imbal pattern; left in, it
        // would add 40.5 to the times and a non-digit suffix to the seleh. It is checked on its
        // own at the end.
        var imbal = hints.Where(e => e.Event.StartsWith("tanda_imbal") && e.Event != "tanda_imbal_set3").ToList();
        Assert.Equal(Enumerable.Range(0, 8).Select(k => 44.25 + 8 * k), imbal.Select(e => e.Time), new Near());
        // Cutting off the prefix leaves the seleh, as tanda_imbal5 gives 5; the four-row sequence
        // 5 2 6 3 occurs twice.
        Assert.Equal("5 2 6 3 5 2 6 3", string.Join(" ", imbal.Select(e => e.Event["tanda_imbal".Length..])));
        // the gembyang seleh of a gongan: 3, 5, 5, 2, 2, 6, 6, 3
        Assert.Equal("3 5 5 2 2 6 6 3", string.Join(" ", hints.Where(e => e.Time > 108).Take(8).Select(e => e.Event[^1..])));
        Assert.Single(hints, e => e.Event == "tanda_imbal_set3");
    }

    /// <summary>
    /// Ties the score to its two consumers: a name must resolve to an operation of the player, and
    /// a note name must also have an entry in the slendro trigger table.
    /// </summary>
    [Fact]
    public void Every_event_is_an_operation_of_the_player_in_the_slendro_vocabulary()
    {
        // The set reduces thousands of events to distinct names, so each is looked up once and the
        // kempul check below can expect a single element.
        var events = ManyarSewuScore.Timelines.Values.SelectMany(t => t).Concat(ManyarSewuScore.BukaEvents).Select(e => e.Event).ToHashSet();
        foreach (var e in events) Assert.True(new mg_MyrSw_rev().FindOperation(e) is not null, $"no operation {e}");
        // Picks out the sounding events by prefix, leaving markers and highlights aside since they
        // have no strokes to look up. A new instrument prefix must be added here or its notes
        // escape the table check.
        var notes = events.Where(e => e.StartsWith("balungan") || e.StartsWith("peking") || e.StartsWith("bonang") || e.StartsWith("kenong")
                                      || e.StartsWith("kempul") || e.StartsWith("kendhang") || e is "gong" or "suwukan").ToList();
        Assert.All(notes, n => Assert.True(NoteTriggers.Slendro.ContainsKey(n), n));
        Assert.Equal(new[] { "kempul_6" }, notes.Where(n => n.StartsWith("kempul")));
        // Both bounds are inclusive: the balungan's clearing events at 178 are the last ones
        // allowed.
        Assert.All(ManyarSewuScore.Timelines.Values.SelectMany(t => t), e => Assert.InRange(e.Time, 0, 178));
        // Equals the 192 beats of the grid, six gongan of 32.
        Assert.Equal(192, ManyarSewuScore.Glyphs.Length);
    }
}
