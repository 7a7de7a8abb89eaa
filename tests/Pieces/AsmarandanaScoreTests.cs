/*
 * Checks what the slendro and pelog Asmarandana schedule against literal figures, without playing
 * either piece through. The moment tests read the timelines of the score classes directly and
 * compare them through At, while the counting tests open an instrument scene, run the player's
 * methods by name and let CallsOf measure how many calls each one adds to the scheduler. The suwuk
 * request on the controls decides which form a method schedules, so CallsOf sets it before each
 * run. The last test turns the pelog tempo steps into real seconds.
 */
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The cycles of both Asmarandanas as their part methods schedule them, against the piece's figures.</summary>
public class AsmarandanaScoreTests
{
    /// <summary>
    /// Joins the names in the order the timeline lists them, so an expected string fixes the order
    /// of simultaneous events as well as their names, and "" asserts that nothing happens at that
    /// moment. The tolerance of 1e-6 lets decimal times such as 21.333334 match a sum of thirds,
    /// yet is far below the smallest gap the tables tell apart, the 0.0125 between 15.825 and
    /// 15.8375.
    /// </summary>
    static string At(PieceTimeline t, double time) => string.Join(" ", t.Where(e => Math.Abs(e.Time - time) < 1e-6).Select(e => e.Event));

    /// <summary>The ScheduledCalls a method of the player makes when it runs, the suwuk asked for or not.</summary>
    static int CallsOf(HeadlessApp app, Script player, string method, bool suwuk)
    {
        // The method reads the request while it runs, so it has to be set first. It is not put
        // back afterwards; each count therefore names its own value and does not depend on the one
        // before.
        In(app, () => Controls(app).isSuwuk = suwuk);
        // Calls of earlier runs may still be pending on this player. Taking the count just before
        // the run lets one open scene serve for many methods in turn.
        var before = app.Engine.Scheduler.PendingOf(player);
        // The method is found by its name as a string, so renaming one on the player shows up here
        // at run time and not when compiling. If the lookup gives null the call throws, because
        // the exclamation mark only quiets the compiler.
        app.AsInput(() => player.FindOperation(method)!());
        // This is the net rise in pending calls of this player alone. Whatever a method does at
        // once, such as setting the rate, leaves no trace in the number and needs an assertion of
        // its own.
        return app.Engine.Scheduler.PendingOf(player) - before;
    }

    /// <summary>
    /// Each figure is the number of calls one part method makes for one cycle, in the order of
    /// AsmarandanaScore.Parts: balungan, bonang barung, bonang panerus, gong with kempul and
    /// kenong, kendhang. A change to a figure also changes the name of the test.
    /// </summary>
    [Fact]
    public void A_slendro_cycle_makes_101_83_113_9_and_45_calls_and_the_suwuk_cycle_100_83_112_8_and_53()
    {
        // The scene is opened but the piece is not started from the list, so the part methods run
        // only when the test calls them and no buka or earlier cycle adds to the counts.
        using var app = Open("saron");
        var player = app.Script<mg_Asmarandana>();
        // In a main cycle each part also schedules its own method again at 32, which is how the
        // piece goes round. The kendhang's 45 is thus 44 strokes and one restart.
        Assert.Equal(new[] { 101, 83, 113, 9, 45 }, AsmarandanaScore.Parts.Select(p => CallsOf(app, player, p, suwuk: false)));
        // The suwuk drops the restart, so 101, 113 and 9 become 100, 112 and 8. The barung stays
        // at 83 because it gains a not_warna_8 with its last beat at 33.5. The kendhang has 44
        // strokes, tanda_suwuk at 20, five tempo steps from 21.5 to 30.5 and three calls at 32,
        // which makes 53.
        Assert.Equal(new[] { 100, 83, 112, 8, 53 }, AsmarandanaScore.Parts.Select(p => CallsOf(app, player, p, suwuk: true)));
    }

    /// <summary>
    /// The six parts of the pelog gongan are counted first in their ordinary form, then in the
    /// suwuk. The cases that change the style of the peking come last, because gaya stays as set on
    /// the player and would alter the 65 and 64 above them.
    /// </summary>
    [Fact]
    public void A_pelog_gongan_makes_347_calls_the_suwuk_353_and_the_buka_38_besides_its_notation()
    {
        // Both the pelog and the slendro player live in this scene; the pelog one is fetched here,
        // while the request is still set on the same controls.
        using var app = Open("saron");
        var player = app.Script<mg_Asmarandana_Pelog>();
        // The order of these names is the order of the figures in both arrays below, so a part
        // added or moved here needs the same change there.
        string[] parts = { "Balungan_No_Peking", "Gong_Kempul_Kenong", "Pekingan_Irama_I", "Bonangan_Barung_Irama_I", "Bonangan_Panerus_Irama_I", "Kendhangan_Ladrang_Irama_I" };
        // The array keeps the results, since a bare query would run all six methods a second time
        // when the sum is taken.
        var ordinary = parts.Select(p => CallsOf(app, player, p, suwuk: false)).ToArray();
        Assert.Equal(new[] { 37, 9, 65, 79, 113, 44 }, ordinary);
        // The total follows from the six figures, 37 + 9 + 65 + 79 + 113 + 44, and ties them to
        // the number in the test's name.
        Assert.Equal(347, ordinary.Sum());
        var suwuk = parts.Select(p => CallsOf(app, player, p, suwuk: true)).ToArray();
        // Against the ordinary gongan, four parts make one call fewer, the barung makes two more
        // and the kendhang eight more. That is a net rise of six, from 347 to 353.
        Assert.Equal(new[] { 36, 8, 64, 81, 112, 52 }, suwuk);
        Assert.Equal(353, suwuk.Sum());
        // not_buka makes 17: both buka lines' 16 highlights and the second line
        Assert.Equal(38 + 17, CallsOf(app, player, "Buka_Bonang", suwuk: false));
        // another style: "ska" has no note ahead of 32 in the suwuk, an unknown style only the last beat
        player.gaya = "ska";
        // 63 calls against the 64 that the player's initial style makes in the suwuk: the one
        // missing is the note ahead of 32.
        Assert.Equal(62 + 1, CallsOf(app, player, "Pekingan_Irama_I", suwuk: true));
        // Here "slendro" serves as a style that the pelog peking does not know, not as a tuning.
        player.gaya = "slendro";
        Assert.Equal(1, CallsOf(app, player, "Pekingan_Irama_I", suwuk: true));
        // Without a known style the request makes no difference to the count, whereas the initial
        // style gives 64 with it and 65 without.
        Assert.Equal(1, CallsOf(app, player, "Pekingan_Irama_I", suwuk: false));
    }

    /// <summary>Moments of the slendro piece: part, "main" or "suwuk", time from the cycle start, the events then in order.</summary>
    public static TheoryData<string, string, double, string> SlendroMoments => new()
    {
        { "buka", "", 4.5, "bonangB_1b kendhang_tak" },
        { "buka", "", 6.5, "bonangB_6b kendhang_tak" },
        { "buka", "", 7, "bonangB_6a bonangB_6b kendhang_tung" },
        { "buka", "", 8, "bonangB_6a bonangB_6b kendhang_tung gong balungan6 bonangP_6a bonangP_6b kenong_6 tanda_ilang asmarandana_balungan_New asmarandana_bonangB_New asmarandana_bonangP_New asmarandana_gkempul_kenong_New asmarandana_kendhang_New TimeScale4per3" },
        // the peking half a beat ahead, the balungan (peking again) and the highlight on the beat
        { "asmarandana_balungan_New", "main", 0.5, "not_baris1 peking2" },
        { "asmarandana_balungan_New", "main", 1, "balungan2 not_warna_1" },
        { "asmarandana_balungan_New", "main", 12, "balungan1 not_warna_4" },
        { "asmarandana_balungan_New", "main", 24.5, "not_baris4 peking5" },
        { "asmarandana_balungan_New", "main", 31.5, "peking6" },
        { "asmarandana_balungan_New", "main", 32, "balungan6 not_warna_8 asmarandana_balungan_New" },
        { "asmarandana_balungan_New", "suwuk", 32, "" },
        { "asmarandana_balungan_New", "suwuk", 33.5, "balungan6 not_warna_8" },
        // the barung: the hint with the group's first stroke; group 2 plays 5 6 1 6, the gong group gembyang 6
        { "asmarandana_bonangB_New", "main", 0.5, "mipil_21 bonangB_2a" },
        { "asmarandana_bonangB_New", "main", 1, "bonangB_1b" },
        { "asmarandana_bonangB_New", "main", 2.5, "mipil_26 bonangB_5b" },
        { "asmarandana_bonangB_New", "main", 3.5, "bonangB_1b" },
        { "asmarandana_bonangB_New", "main", 16, "bonangB_1b" },
        { "asmarandana_bonangB_New", "main", 22.5, "mipil_16 bonangB_1b" },
        { "asmarandana_bonangB_New", "main", 30.5, "gembyang6 bonangB_6b" },
        { "asmarandana_bonangB_New", "main", 31, "bonangB_6a bonangB_6b" },
        { "asmarandana_bonangB_New", "main", 32, "bonangB_6a bonangB_6b asmarandana_bonangB_New" },
        { "asmarandana_bonangB_New", "suwuk", 32, "" },
        { "asmarandana_bonangB_New", "suwuk", 33.5, "bonangB_6a bonangB_6b not_warna_8" },
        // the panerus: three quarters, an empty quarter, four quarters; gembyang rangkep, silent on the gong beat
        { "asmarandana_bonangP_New", "main", 0.25, "bonangP_2a" },
        { "asmarandana_bonangP_New", "main", 0.75, "bonangP_2a" },
        { "asmarandana_bonangP_New", "main", 1, "" },
        { "asmarandana_bonangP_New", "main", 2, "bonangP_1b" },
        { "asmarandana_bonangP_New", "main", 2.75, "bonangP_1b" },
        { "asmarandana_bonangP_New", "main", 30.75, "bonangP_6a bonangP_6b" },
        { "asmarandana_bonangP_New", "main", 31, "" },
        { "asmarandana_bonangP_New", "main", 31.5, "bonangP_6a bonangP_6b" },
        { "asmarandana_bonangP_New", "main", 31.75, "" },
        { "asmarandana_bonangP_New", "main", 32, "asmarandana_bonangP_New" },
        { "asmarandana_bonangP_New", "suwuk", 32, "" },
        // kenong of the kenong beats, kempul 1 on 12, 20 and 28, none on 4
        { "asmarandana_gkempul_kenong_New", "main", 4, "" },
        { "asmarandana_gkempul_kenong_New", "main", 8, "kenong_3" },
        { "asmarandana_gkempul_kenong_New", "main", 12, "kempul_1" },
        { "asmarandana_gkempul_kenong_New", "main", 16, "kenong_1" },
        { "asmarandana_gkempul_kenong_New", "main", 24, "kenong_6" },
        { "asmarandana_gkempul_kenong_New", "main", 28, "kempul_1" },
        { "asmarandana_gkempul_kenong_New", "main", 32, "kenong_6 gong asmarandana_gkempul_kenong_New" },
        { "asmarandana_gkempul_kenong_New", "suwuk", 32, "" },
        { "asmarandana_gkempul_kenong_New", "suwuk", 32.75, "gong" },
        { "asmarandana_gkempul_kenong_New", "suwuk", 33.5, "kenong_6" },
        // the kendhang: both figures alike to beat 19
        { "asmarandana_kendhang_New", "main", 1, "kendhang_ket" },
        { "asmarandana_kendhang_New", "suwuk", 19, "kendhang_dhah" },
        { "asmarandana_kendhang_New", "main", 20.5, "kendhang_tung" },
        { "asmarandana_kendhang_New", "suwuk", 20, "kendhang_tak tanda_suwuk" },
        { "asmarandana_kendhang_New", "suwuk", 20.5, "kendhang_tak" },
        { "asmarandana_kendhang_New", "suwuk", 21.5, "TimeScale3per2" },
        { "asmarandana_kendhang_New", "suwuk", 24, "kendhang_tak TimeScale5per4" },
        { "asmarandana_kendhang_New", "suwuk", 30.5, "TimeScale1per2" },
        { "asmarandana_kendhang_New", "suwuk", 31.5, "kendhang_tung" },
        { "asmarandana_kendhang_New", "main", 32, "kendhang_tung asmarandana_kendhang_New" },
        { "asmarandana_kendhang_New", "suwuk", 32, "TimeScaleNormal not_warna_entek not_baris_entek" },
        // the earlier forms, which nothing starts: a beat of 2/3 s, the main cycle's times, the ritardando
        { "asmarandana_balungan", "unplayed", 0, "not_baris1" },
        { "asmarandana_balungan", "unplayed", 1.0 / 3, "peking2" },
        { "asmarandana_balungan", "unplayed", 21.333334, "balungan6 not_warna_8" },
        { "asmarandana_balungan_tanggung", "unplayed", 0.5, "peking2" },
        { "asmarandana_balungan_tanggung", "unplayed", 32, "balungan6 not_warna_8" },
        { "asmarandana_balungan_suwuk", "unplayed", 14.333333, "peking2" },
        { "asmarandana_balungan_suwuk", "unplayed", 16.45, "balungan6 not_warna_8" },
        { "asmarandana_balungan_suwuk", "unplayed", 27.033333, "balungan6 not_warna_8" },
        { "asmarandana_bonangB_suwuk", "unplayed", 20.925, "mipil_32 bonangB_3a" },
        { "asmarandana_bonangB_suwuk", "unplayed", 20.95, "" },
        { "asmarandana_bonangB_suwuk", "unplayed", 21.433334, "bonangB_2a" },
        { "asmarandana_bonangP_suwuk", "unplayed", 15.825, "bonangP_1b" },
        { "asmarandana_bonangP_suwuk", "unplayed", 15.8375, "" },
        { "asmarandana_bonangP_suwuk", "unplayed", 17.545832, "bonangP_5a" },
        { "asmarandana_bonangP_suwuk", "unplayed", 19.591665, "bonangP_2a" },
        { "asmarandana_bonangP_suwuk", "unplayed", 21.6, "bonangP_3a" },
        { "asmarandana_bonangP_suwuk", "unplayed", 24.483332, "bonangP_6b" },
        { "asmarandana_bonangP_suwuk", "unplayed", (24.166666 + 25.2) / 2, "" },
        { "asmarandana_bonangP", "unplayed", 20, "bonangP_2a" },
        { "asmarandana_gkempul_kenong", "unplayed", 21.333334, "kenong_6 gong" },
        { "asmarandana_gkempul_kenong_suwuk", "unplayed", 26.533333, "gong" },
        { "asmarandana_gkempul_kenong_suwuk", "unplayed", 27.033333, "kenong_6" },
        { "asmarandana_gkempul_kenong_suwuk", "unplayed", 27.733334, "not_baris_entek" },
        { "asmarandana_kendhang", "unplayed", 21.333334, "kendhang_tung" },
        { "asmarandana_kendhang_tanggung", "unplayed", 32, "kendhang_tung" },
        { "asmarandana_kendhang_suwuk", "unplayed", 13.333333, "kendhang_tak tanda_suwuk" },
        { "asmarandana_kendhang_suwuk", "unplayed", 20.466665, "kendhang_dhah" },
        { "asmarandana_kendhang_suwuk_New", "unplayed", 20, "kendhang_tak tanda_suwuk" },
        { "Kendhangan_Ladrang_Transisi_I_II", "unplayed", 19, "kendhang_dhah" },
        { "Kendhangan_Ladrang_Transisi_I_II", "unplayed", 20.5, "kendhang_tung" },
        { "Kendhangan_Ladrang_Transisi_I_II", "unplayed", 31, "kendhang_tak TS_0_6" },
        { "Kendhangan_Ladrang_Transisi_I_II", "unplayed", 32, "kendhang_tung Kendhangan_Ladrang_Irama_II asmarandana_balungan_New" },
    };

    /// <summary>
    /// Each row is a run of its own and reads only the score's timelines, so no scene is opened.
    /// The rows sample the places where the forms part: the balungan's last beat, for example, is
    /// expected at 32 in "main", but in "suwuk" 32 is empty and the same beat stands at 33.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlendroMoments))]
    public void The_slendro_parts_play_the_written_figures(string part, string kind, double time, string events)
    {
        // The buka has a single timeline, so its rows leave the kind empty. Any kind other than
        // "suwuk" or "unplayed" falls through to the main cycle, which means that a misspelt kind
        // in a row is checked against Main and not rejected.
        var t = part == "buka" ? AsmarandanaScore.BukaEvents
            : (kind switch { "suwuk" => AsmarandanaScore.Suwuk, "unplayed" => AsmarandanaScore.Unplayed, _ => AsmarandanaScore.Main })[part];
        Assert.Equal(events, At(t, time));
    }

    /// <summary>
    /// The methods are run by hand to show that each still schedules its full cycle but leads
    /// nowhere. The transition into irama II is kept out of the dictionary and counted separately,
    /// because its timeline does name a live part, asmarandana_balungan_New at 32.
    /// </summary>
    [Fact]
    public void The_slendro_methods_that_nothing_starts_each_schedule_one_cycle_without_a_successor()
    {
        using var app = Open("saron");
        var player = app.Script<mg_Asmarandana>();
        // Most of these figures are one below those of the live parts, for want of the restart:
        // 100 against 101, 82 against 83, 112 against 113. The suwuk forms can carry one more for
        // a marker, as with the kendhang's 45, which is 44 strokes and tanda_suwuk, or the gong
        // part's 9, which includes not_baris_entek.
        var calls = new Dictionary<string, int>
        {
            ["asmarandana_balungan"] = 100, ["asmarandana_balungan_tanggung"] = 100, ["asmarandana_balungan_suwuk"] = 100,
            ["asmarandana_bonangB"] = 82, ["asmarandana_bonangB_suwuk"] = 82, ["asmarandana_bonangP"] = 112, ["asmarandana_bonangP_suwuk"] = 112,
            ["asmarandana_gkempul_kenong"] = 8, ["asmarandana_gkempul_kenong_suwuk"] = 9, ["asmarandana_kendhang"] = 44,
            ["asmarandana_kendhang_tanggung"] = 44, ["asmarandana_kendhang_suwuk"] = 45, ["asmarandana_kendhang_suwuk_New"] = 45,
            ["Kendhangan_Ladrang_Irama_II"] = 59,
        };
        foreach (var (method, n) in calls)
        {
            Assert.Equal(n, CallsOf(app, player, method, suwuk: false));
            // Two ways of going on are ruled out: starting one of the live parts, and starting the
            // method itself again. The count alone would not show this, since a restart could
            // stand in for a lost stroke.
            Assert.DoesNotContain(AsmarandanaScore.Unplayed[method], e => AsmarandanaScore.Parts.Contains(e.Event) || e.Event == method);
        }
        // with the suwuk asked for, the live-grid suwuk kendhang adds its five steps
        Assert.Equal(45 + 5, CallsOf(app, player, "asmarandana_kendhang_suwuk_New", suwuk: true));
        // the move into irama II: 51 strokes, 8 steps, the next two parts, and a balungan cycle at once, at 1.5
        Assert.Equal(51 + 8 + 2 + 101, CallsOf(app, player, "Kendhangan_Ladrang_Transisi_I_II", suwuk: false));
        // The rate is set while the method runs and not through a scheduled step, so the count
        // cannot show it. It is read straight after the transition, before another method can
        // change it. The 101 in the sum above is a main balungan cycle; with the suwuk asked for,
        // that part would make 100.
        Assert.Equal(1.5f, app.Engine.Clock.Rate);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error"));
    }

    /// <summary>
    /// These are checks over whole timelines, to catch a stray event that the sampled moments would
    /// miss.
    /// </summary>
    [Fact]
    public void Every_slendro_part_keeps_its_events_within_the_cycle_and_its_strokes_on_the_pitches_of_the_rows()
    {
        // One inclusive range serves both forms. Its lower end is the panerus's first stroke, a
        // quarter beat into the cycle, and its upper end is the suwuk's delayed last beat, 32 +
        // 1.5. An event at 0 fails, as it would fall together with the end of the cycle before.
        foreach (var cycles in new[] { AsmarandanaScore.Main, AsmarandanaScore.Suwuk })
            Assert.All(cycles.Values.SelectMany(t => t), e => Assert.InRange(e.Time, 0.25, 33.5));
        // both kendhang figures strike 44 times; the suwuk's none on beat 32
        Assert.Equal(44, AsmarandanaScore.Main["asmarandana_kendhang_New"].Count(e => e.Event.StartsWith("kendhang_")));
        // The prefix picks out the strokes alone: tempo steps, markers and the restart
        // asmarandana_kendhang_New all begin otherwise. Both endings have the same number of
        // strokes, so the difference between 45 and 53 calls lies wholly in those other events.
        Assert.Equal(44, AsmarandanaScore.Suwuk["asmarandana_kendhang_New"].Count(e => e.Event.StartsWith("kendhang_")));
        // The first eight balungan strokes, one to a beat, spell the opening row 2 1 2 6 2 1 2 3.
        // Taking them by position relies on the timeline being listed in order of time. The
        // peking's notes and the restart do not start with "balungan" and so drop out.
        Assert.Equal("balungan2 balungan1 balungan2 balungan6 balungan2 balungan1 balungan2 balungan3",
            string.Join(" ", AsmarandanaScore.Main["asmarandana_balungan_New"].Where(e => e.Event.StartsWith("balungan")).Take(8).Select(e => e.Event)));
    }

    /// <summary>Moments of the pelog parts: part (" suwuk" for its suwuk gongan), time from the gongan start, the events then.</summary>
    public static TheoryData<string, double, string> PelogMoments => new()
    {
        { "buka", 4.5, "bonangB_7b kendhang_tak" },
        { "buka", 4.75, "TS_0_9" },
        { "buka", 6.75, "TS_0_8" },
        { "buka", 7, "bonangB_6a kendhang_tung bonangB_6b" },
        { "buka", 8, "bonangB_6a kendhang_tung bonangB_6b balungan6 peking6 bonangP_6a bonangP_6b gong TS_1_75 Kendhangan_Ladrang_Irama_I Balungan_No_Peking Pekingan_Irama_I Bonangan_Barung_Irama_I Bonangan_Panerus_Irama_I Gong_Kempul_Kenong" },
        { "Balungan_No_Peking", 0.5, "not_baris1" },
        { "Balungan_No_Peking", 12, "balungan7" },
        { "Balungan_No_Peking", 32, "balungan6" },
        { "Balungan_No_Peking suwuk", 32, "" },
        { "Balungan_No_Peking suwuk", 33.5, "balungan6" },
        // the kenong and kempul an eighth of a beat late, the gong on its beat
        { "Gong_Kempul_Kenong", 8, "" },
        { "Gong_Kempul_Kenong", 8.125, "kenong_3" },
        { "Gong_Kempul_Kenong", 12.125, "kempul_7" },
        { "Gong_Kempul_Kenong", 16.125, "kenong_7" },
        { "Gong_Kempul_Kenong", 20.125, "kempul_7" },
        { "Gong_Kempul_Kenong", 24.125, "kenong_6" },
        { "Gong_Kempul_Kenong", 28.125, "kempul_7" },
        { "Gong_Kempul_Kenong", 32, "gong" },
        { "Gong_Kempul_Kenong", 32.125, "kenong_6" },
        { "Gong_Kempul_Kenong suwuk", 32, "" },
        { "Gong_Kempul_Kenong suwuk", 32.25, "gong" },
        { "Gong_Kempul_Kenong suwuk", 33.5, "kenong_6" },
        // the barung: the hint a quarter beat before the first stroke; the pair 2 6 as 5 6 7 6 low
        { "Bonangan_Barung_Irama_I", 0.25, "Mipil_27_I" },
        { "Bonangan_Barung_Irama_I", 0.5, "bonangB_2a" },
        { "Bonangan_Barung_Irama_I", 1, "bonangB_7b" },
        { "Bonangan_Barung_Irama_I", 2.25, "Mipil_26_I" },
        { "Bonangan_Barung_Irama_I", 2.5, "bonangB_5b" },
        { "Bonangan_Barung_Irama_I", 3.5, "bonangB_7b" },
        { "Bonangan_Barung_Irama_I", 16.25, "Mipil_63_I" },
        { "Bonangan_Barung_Irama_I", 28.25, "Gembyang_76_I" },
        { "Bonangan_Barung_Irama_I", 28.5, "bonangB_6b" },
        { "Bonangan_Barung_Irama_I", 29.5, "bonangB_6a bonangB_6b" },
        { "Bonangan_Barung_Irama_I", 30, "" },
        { "Bonangan_Barung_Irama_I", 31, "bonangB_6a bonangB_6b" },
        { "Bonangan_Barung_Irama_I", 32, "" },
        { "Bonangan_Barung_Irama_I suwuk", 31.5, "bonangB_6b" },
        { "Bonangan_Barung_Irama_I suwuk", 33.5, "bonangB_6a bonangB_6b" },
        // the panerus: mipil rangkep, and gembyang twice on quarters, the last stroke at 31.5
        { "Bonangan_Panerus_Irama_I", 0.25, "bonangP_2a" },
        { "Bonangan_Panerus_Irama_I", 0.5, "bonangP_7b" },
        { "Bonangan_Panerus_Irama_I", 1, "" },
        { "Bonangan_Panerus_Irama_I", 2, "bonangP_7b" },
        { "Bonangan_Panerus_Irama_I", 28.75, "bonangP_6a bonangP_6b" },
        { "Bonangan_Panerus_Irama_I", 29, "" },
        { "Bonangan_Panerus_Irama_I", 30.25, "bonangP_6b" },
        { "Bonangan_Panerus_Irama_I", 31.5, "bonangP_6a bonangP_6b" },
        { "Bonangan_Panerus_Irama_I", 31.75, "" },
        { "Bonangan_Panerus_Irama_I", 32, "" },
        // the kendhang: the ending that the request chooses, the suwuk's steps and end
        { "Kendhangan_Ladrang_Irama_I", 20, "kendhang_tak" },
        { "Kendhangan_Ladrang_Irama_I", 20.5, "kendhang_tung" },
        { "Kendhangan_Ladrang_Irama_I", 32, "kendhang_tung" },
        { "Kendhangan_Ladrang_Irama_I suwuk", 20.5, "kendhang_tak" },
        { "Kendhangan_Ladrang_Irama_I suwuk", 24.25, "TS_1_25" },
        { "Kendhangan_Ladrang_Irama_I suwuk", 31.5, "kendhang_tung" },
        { "Kendhangan_Ladrang_Irama_I suwuk", 32.5, "TS_1_0" },
        { "Kendhangan_Ladrang_Irama_I suwuk", 33.5, "not_baris_entek not_warna_entek" },
        // irama II: the barung's third stroke an eighth late, the panerus on eighths
        { "Bonangan_Barung_Irama_II", 0.125, "Mipil_27_II" },
        { "Bonangan_Barung_Irama_II", 0.75, "" },
        { "Bonangan_Barung_Irama_II", 0.875, "bonangB_2a" },
        { "Bonangan_Barung_Irama_II", 28.125, "Mipil_32_II" },
        { "Bonangan_Barung_Irama_II", 30.125, "Gembyang_76_I" },
        { "Bonangan_Barung_Irama_II", 30.875, "bonangB_6a bonangB_6b" },
        { "Bonangan_Panerus_Irama_II", 0.375, "bonangP_2a" },
        { "Bonangan_Panerus_Irama_II", 0.5, "" },
        { "Bonangan_Panerus_Irama_II", 2, "bonangP_7b" },
        { "Bonangan_Panerus_Irama_II", 30.375, "bonangP_6a bonangP_6b" },
        { "Bonangan_Panerus_Irama_II", 31.75, "bonangP_6a bonangP_6b" },
        { "Kendhangan_Ladrang_Irama_II", 27.25, "kendhang_tak" },
        // the moves between the iramas
        { "Bonangan_Barung_Transisi_I_II", 22.25, "Mipil_76_I" },
        { "Bonangan_Barung_Transisi_I_II", 24.125, "Mipil_53_II" },
        { "Bonangan_Barung_Transisi_I_II", 24.75, "bonangB_5a" },
        { "Bonangan_Barung_Transisi_I_II", 30.875, "bonangB_6a bonangB_6b" },
        { "Bonangan_Panerus_Transisi_I_II", 24.125, "bonangP_5a" },
        { "Kendhangan_Ladrang_Transisi_I_II", 12.5, "tanda_transisi TS_1_25" },
        { "Kendhangan_Ladrang_Transisi_I_II", 20.5, "kendhang_tung" },
        { "Kendhangan_Ladrang_Transisi_I_II", 26.5, "kendhang_dhah TS_0_5" },
        { "Bonangan_Barung_Transisi_II_I", 18.875, "bonangB_2a" },
        { "Bonangan_Barung_Transisi_II_I", 20.25, "Mipil_32_I" },
        { "Bonangan_Barung_Transisi_II_I", 28.25, "Gembyang_76_I" },
        { "Kendhangan_Ladrang_Transisi_II_I", 0, "TS_0_5" },
        { "Kendhangan_Ladrang_Transisi_II_I", 21, "kendhang_tung" },
        { "Kendhangan_Ladrang_Transisi_II_I", 21.5, "" },
        { "Kendhangan_Ladrang_Transisi_II_I", 22, "kendhang_tung" },
        { "Kendhangan_Ladrang_Transisi_II_I", 30.5, "TS_1_75" },
    };

    /// <summary>
    /// Here the form is part of the key and not a column of its own: "Kendhangan_Ladrang_Irama_I"
    /// and the same name with " suwuk" are two entries of one table, and at 20.5 they give
    /// kendhang_tung and kendhang_tak.
    /// </summary>
    [Theory]
    [MemberData(nameof(PelogMoments))]
    public void The_pelog_parts_play_the_written_figures(string part, double time, string events) =>
        Assert.Equal(events, At(part == "buka" ? AsmarandanaPelogScore.BukaEvents : AsmarandanaPelogScore.Parts[part], time));

    /// <summary>
    /// Times in the score are game seconds, and a stretch of them lasts its length divided by the
    /// rate in force. The expected values below are written as such sums, one term for each stretch
    /// between two tempo steps, so a moved step can be traced to its term.
    /// </summary>
    [Fact]
    public void The_pelog_suwuk_lasts_about_25_4_s_at_1_75_and_the_buka_about_8_53_s_at_rate_1()
    {
        // The kendhang is the only part given, as it carries the tempo steps of the suwuk. With
        // endSetsRate false the end adds no change of rate, so the result rests on the steps in
        // the timelines.
        var course = new CycleCourse(AsmarandanaPelogScore.BukaEvents, 8, 32,
            new[] { AsmarandanaPelogScore.Parts["Kendhangan_Ladrang_Irama_I suwuk"] }, rate: 1, endSetsRate: false);
        // The buka runs 4.75 at rate 1, then 2 at 0.9 up to 6.75, then 1.25 at 0.8 up to 8, which
        // is 4.75 + 2.222 + 1.5625, or about 8.535 s.
        Assert.Equal(4.75 + 2 / 0.9 + 1.25 / 0.8, course.RealAt(8), 5);
        // The suwuk starts at the buka's closing 1.75, and its steps fall at 21.5, 24.25, 26.5,
        // 28.5, 30.5 and 32.5. The stretches add up to 33.5, the place of the last beat, which is
        // why the course is read at 8 + 33.5 = 41.5 and not at the cycle's nominal end of 40.
        Assert.Equal(21.5 / 1.75 + 2.75 / 1.5 + 2.25 / 1.25 + 2 / 1.0 + 2 / 0.8 + 2 / 0.5 + 1 / 1.0, course.RealAt(41.5) - course.RealAt(8), 5);
        // The exact sum is about 25.419, compared here to one decimal to match the figure in the
        // test's name.
        Assert.Equal(25.4, course.RealAt(41.5) - course.RealAt(8), 1);
        // The rate of 1 comes from the step TS_1_0 at 32.5, a beat before the end.
        Assert.Equal(1f, course.RateAt(41.5));
    }
}
