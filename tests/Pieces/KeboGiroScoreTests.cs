/*
 * Compares the tables that KeboGiroScore expands with hand-written counts, times and event names,
 * section by section. A section is the buka, one of the four parts of the repeated 40-second
 * cycle, or the same part in the closing suwuk cycle. Event times count from the start of their
 * own section, and SectionStarts places the sections in the piece. Only one test opens an app, to
 * see that the player schedules as many calls as the tables hold; the rest read the tables
 * directly.
 */
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;

namespace Gamelan.Tests.Pieces;

/// <summary>The expanded cycles of Kebo Giro against the piece's own figures.</summary>
public class KeboGiroScoreTests
{
    /// <summary>
    /// The order balungan, gongs, kendhang, bonang is shared by both arrays and by the count arrays
    /// in the tests, which are matched by position.
    /// </summary>
    static readonly string[] Parts = { "keboGiro_balungan", "keboGiro_gkempul_kenong", "keboGiro_kendhangan", "keboGiro_bonangan" };
    static readonly string[] SuwukParts = { "keboGiro_balunganSuwuk", "keboGiro_gkempul_kenong_Suwuk", "keboGiro_kendhangan_Suwuk", "keboGiro_bonangan_Suwuk" };

    /// <summary>
    /// Joins in table order, so events due together must also come in the written order; a moment
    /// with nothing due gives an empty text.
    /// </summary>
    static string At(PieceTimeline t, double time) => string.Join(" ", t.Where(e => Math.Abs(e.Time - time) < 1e-6).Select(e => e.Event));

    [Fact]
    public void A_cycle_holds_125_40_80_and_210_calls_the_suwuk_cycle_127_40_79_and_210_and_the_end_falls_at_214()
    {
        // For the balungan, 40 beats give 40 strokes, 40 highlights and 40 peking notes, and the
        // five rows one line event each: 125. The gongs have none on the first beat of a row, one
        // on beats 2 to 7 and two on beat 8, so 5 * 8 = 40.
        Assert.Equal(new[] { 125, 40, 80, 210 }, Parts.Select(p => KeboGiroScore.Cycles[p].Count));
        // The two extra balungan calls are the end markers not_warna_entek and not_baris_entek.
        Assert.Equal(new[] { 127, 40, 79, 210 }, SuwukParts.Select(p => KeboGiroScore.Cycles[p].Count));
        // the play entry registers the buka at 0, the four cycles at 8, 48, 88, 128 and the suwuk at 168
        var starts = KeboGiroScore.SectionStarts;
        Assert.Equal((0.0, "buka_keboGiro"), (starts[0].Time, starts[0].Event));
        foreach (var p in Parts) Assert.Equal(new double[] { 8, 48, 88, 128 }, starts.Where(e => e.Event == p).Select(e => e.Time));
        foreach (var p in SuwukParts) Assert.Equal(168, starts.Single(e => e.Event == p).Time);
        // Single throws unless the marker occurs exactly once, so the piece has one defined end,
        // 46 s into the suwuk cycle.
        var end = KeboGiroScore.Cycles["keboGiro_balunganSuwuk"].Single(e => e.Event == "not_baris_entek").Time;
        Assert.Equal(214, 168 + end);
        Assert.All(KeboGiroScore.Cycles.Values.SelectMany(t => t), e => Assert.InRange(e.Time, 0, end));
        Assert.Equal("kendhang_tung gong balungan5 bonangP_5a bonangP_5b kenong_5 tanda_ilang", At(KeboGiroScore.BukaEvents, 8));
    }

    [Fact]
    public void The_player_registers_every_section_at_its_play_entry_and_each_cycle_method_schedules_its_calls()
    {
        using var app = Gamelan.Tests.Instruments.Screens.Open("saron");
        var player = app.Script<mg_keboGiro_Rev>();
        var scheduler = app.Engine.Scheduler;
        using var _ = app.Engine.Enter();
        int Added(string method) => Adds(() => player.FindOperation(method)!());
        // Measures by difference, since calls registered earlier in the test stay pending and
        // would otherwise be counted again.
        int Adds(Action a) { var before = scheduler.PendingOf(player); a(); return scheduler.PendingOf(player) - before; }
        // One buka, four cycles of four parts and one suwuk cycle of four parts: 21 calls. The
        // events inside the sections are not among them; they are added when a section's own
        // method runs.
        Assert.Equal(1 + 16 + 4, Adds(player.kebboGiro_player));
        // the buka's 26 strokes and markers, both buka lines' 16 highlights and the second line
        Assert.Equal(26 + 17, Added("buka_keboGiro"));
        // Select is lazy, so the cycle methods run one after another while Assert.Equal walks the
        // sequence.
        Assert.Equal(new[] { 125, 40, 80, 210 }, Parts.Select(Added));
        Assert.Equal(new[] { 127, 40, 79, 210 }, SuwukParts.Select(Added));
    }

    [Fact]
    public void The_suwuk_slows_after_beat_34_and_positions_between_its_beats_are_interpolated()
    {
        var grid = KeboGiroScore.SuwukBeats;
        for (var b = 0; b <= 34; b++) Assert.Equal(b, grid[b], 9);
        // The six gaps grow as 1.1, 1.4, 1.8, 2, 2.2 and 3 s, from beat 34 at 34 s to beat 40 at
        // 45.5 s. Rounding is needed because the sequences are compared exactly.
        Assert.Equal(new[] { 35.1, 36.5, 38.3, 40.3, 42.5, 45.5 }, Enumerable.Range(35, 6).Select(b => Math.Round(grid[b], 9)));
        // A position takes its share of the gap it lies in: 36.75 is 36.5 + 0.75 * 1.8 = 37.85 s,
        // and 38.75 is 40.3 + 0.75 * 2.2 = 41.95 s.
        foreach (var (position, time) in new[] { (34.5, 34.55), (34.75, 34.825), (35.5, 35.8), (36.5, 37.4), (37.5, 39.3), (38.5, 41.4),
                                                 (36.75, 37.85), (38.75, 41.95) })
            Assert.Equal(time, grid.At(position), 9);
    }

    /// <summary>Moments of a cycle method, from its start: the events due then, in order.</summary>
    public static TheoryData<string, double, string> Moments => new()
    {
        { "buka", 2.5, "bonangB_5b" },
        { "buka", 4, "bonangB_2a" },
        { "buka", 6.5, "bonangB_5a bonangB_5b kendhang_tak" },
        { "buka", 7, "kendhang_tung" },
        // balungan: the row's line with the peking of its first beat, the balungan and highlight on the beat
        { "keboGiro_balungan", 0.5, "not_baris1 peking6" },
        { "keboGiro_balungan", 1, "balungan6 not_warna_1" },
        { "keboGiro_balungan", 8.5, "not_baris1 peking6" },
        { "keboGiro_balungan", 16.5, "not_baris3 peking6" },
        { "keboGiro_balungan", 20, "balungan7 not_warna_4" },
        { "keboGiro_balungan", 32.5, "not_baris5 peking7" },
        { "keboGiro_balungan", 40, "balungan5 not_warna_8" },
        // kenong of the gatra's seleh (2, 5, 7), kempul 6 on every kempul beat, a gong ending each row
        { "keboGiro_gkempul_kenong", 1, "" },
        { "keboGiro_gkempul_kenong", 2, "kenong_2" },
        { "keboGiro_gkempul_kenong", 3, "kempul_6" },
        { "keboGiro_gkempul_kenong", 6, "kenong_5" },
        { "keboGiro_gkempul_kenong", 8, "kenong_5 gong" },
        { "keboGiro_gkempul_kenong", 18, "kenong_7" },
        { "keboGiro_gkempul_kenong", 34, "kenong_2" },
        { "keboGiro_gkempul_kenong", 35, "kempul_6" },
        // kendhang: tak on each row's first beat, dhah on 3, 5 and 7, tung elsewhere
        { "keboGiro_kendhangan", 0.5, "kendhang_tung" },
        { "keboGiro_kendhangan", 1, "kendhang_tak" },
        { "keboGiro_kendhangan", 2, "kendhang_tung" },
        { "keboGiro_kendhangan", 3, "kendhang_dhah" },
        { "keboGiro_kendhangan", 9, "kendhang_tak" },
        { "keboGiro_kendhangan", 39, "kendhang_dhah" },
        { "keboGiro_kendhangan", 40, "kendhang_tung" },
        // bonang gembyangan on the seleh 2, 5, 2, 5, 7, 5, 7, 5, 2, 5
        { "keboGiro_bonangan", 0.5, "tanda_gembyang2 bonangB_2a bonangB_2b" },
        { "keboGiro_bonangan", 0.75, "bonangP_2a bonangP_2b" },
        { "keboGiro_bonangan", 1.5, "bonangB_2a bonangB_2b bonangP_2a bonangP_2b" },
        { "keboGiro_bonangan", 2, "bonangP_2a bonangP_2b" },
        { "keboGiro_bonangan", 4, "bonangP_2a bonangP_2b" },
        { "keboGiro_bonangan", 4.5, "tanda_gembyang5 bonangB_5a bonangB_5b" },
        { "keboGiro_bonangan", 16.5, "tanda_gembyang7 bonangB_7a bonangB_7b" },
        { "keboGiro_bonangan", 32.5, "tanda_gembyang2 bonangB_2a bonangB_2b" },
        // the suwuk cycle: the slowing grid, the written last strokes, the end
        { "keboGiro_balunganSuwuk", 34, "balungan6 not_warna_2" },
        { "keboGiro_balunganSuwuk", 35.8, "peking2" },
        { "keboGiro_balunganSuwuk", 43.75, "peking5" },
        { "keboGiro_balunganSuwuk", 44, "" },
        { "keboGiro_balunganSuwuk", 45.5, "balungan5 not_warna_8" },
        { "keboGiro_balunganSuwuk", 46, "not_warna_entek not_baris_entek" },
        { "keboGiro_gkempul_kenong_Suwuk", 35.1, "kempul_6" },
        { "keboGiro_gkempul_kenong_Suwuk", 36.5, "kenong_2" },
        { "keboGiro_gkempul_kenong_Suwuk", 38.3, "kempul_6" },
        { "keboGiro_gkempul_kenong_Suwuk", 40.3, "kenong_5" },
        { "keboGiro_gkempul_kenong_Suwuk", 42.5, "kempul_6" },
        { "keboGiro_gkempul_kenong_Suwuk", 45.5, "kenong_5 gong" },
        { "keboGiro_kendhangan_Suwuk", 32, "kendhang_tung" },
        { "keboGiro_kendhangan_Suwuk", 32.5, "tanda_suwuk kendhang_tung" },
        { "keboGiro_kendhangan_Suwuk", 34.55, "kendhang_tung" },
        { "keboGiro_kendhangan_Suwuk", 35.1, "kendhang_dhah" },
        { "keboGiro_kendhangan_Suwuk", 41.95, "kendhang_tung" },
        { "keboGiro_kendhangan_Suwuk", 43.75, "kendhang_tung" },
        { "keboGiro_kendhangan_Suwuk", 45.5, "" },
        { "keboGiro_bonangan_Suwuk", 37.4, "tanda_gembyang5 bonangB_5a bonangB_5b" },
        { "keboGiro_bonangan_Suwuk", 37.85, "bonangP_5a bonangP_5b" },
        { "keboGiro_bonangan_Suwuk", 43.5, "bonangB_5a bonangB_5b bonangP_5a bonangP_5b" },
        { "keboGiro_bonangan_Suwuk", 44, "" },
        { "keboGiro_bonangan_Suwuk", 45.5, "bonangP_5a bonangP_5b" },
    };

    /// <summary>
    /// The name "buka" in a row selects BukaEvents, which is a list of its own; the other names are
    /// keys of Cycles, where an unknown one would throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void The_cycles_hold_the_written_events_at_their_times(string cycle, double time, string events) =>
        Assert.Equal(events, At(cycle == "buka" ? KeboGiroScore.BukaEvents : KeboGiroScore.Cycles[cycle], time));

    [Fact]
    public void The_rows_show_the_balungan_and_every_event_is_an_operation_of_the_player()
    {
        // Forty beats in five rows of eight; Pitch removes the gong marks, so the line can be read
        // as plain notes.
        Assert.Equal("6 5 3 2 3 2 6 5 6 5 3 2 3 2 6 5 6 5 6 7 6 7 6 5 6 5 6 7 6 7 6 5 7 6 3 2 3 2 6 5",
            string.Join(" ", KeboGiroScore.Glyphs.Select(Expand.Pitch)));
        Assert.Equal(new[] { "7", "˜6", "∏3", "˜2", "∏3", "˜2", "∏6", "˜g5" }, KeboGiroScore.Lines["not_baris5"]);
        // The section starts belong in the set, as their events name methods of the player just as
        // the notes do.
        var events = KeboGiroScore.Cycles.Values.SelectMany(t => t).Concat(KeboGiroScore.BukaEvents).Concat(KeboGiroScore.SectionStarts)
            .Select(e => e.Event).ToHashSet();
        foreach (var e in events) Assert.True(new mg_keboGiro_Rev().FindOperation(e) is not null, $"no operation {e}");
        foreach (var name in Gamelan.Sound.NoteVocabulary.Events.Keys)
            Assert.True(new mg_keboGiro_Rev().FindOperation(name) is not null, name);
        // The set holds each name once, so the kempul strokes of the whole piece must come down to
        // this one name.
        Assert.Equal(new[] { "kempul_6" }, events.Where(e => e.StartsWith("kempul")));
    }
}
