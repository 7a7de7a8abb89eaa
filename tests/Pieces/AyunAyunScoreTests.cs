/*
 * Checks the schedules of Ayun-ayun both as plain tables and through the player that queues them.
 * Times in BukaEvents count from the play entry, those in Cycles from the start of the part's own
 * cycle, so an absolute moment is the sum of the two. Event names link tables and player: a name
 * from a table is looked up with FindOperation and, where a test runs it, called. Tests that need
 * live objects open a scene and enter the engine before invoking anything; the others read the
 * tables alone. Once a scene is open, no test here moves the clock on, so queued calls stay queued
 * and can be counted.
 */
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Pieces;

/// <summary>The expanded schedules of Ayun-ayun against the piece's own figures.</summary>
public class AyunAyunScoreTests
{
    /// <summary>
    /// These names serve both as keys of Cycles and as operations of the player; with "_suwuk"
    /// appended they name the ending variant of the same part. A part missing from this list would
    /// escape the call counts and the comparison of the two variants.
    /// </summary>
    static readonly string[] Parts = { "ayunayun_balungan", "ayunayun_gkempul_kenong", "ayunayun_kendhang", "ayunayun_bonangB", "ayunayun_bonangP" };

    /// <summary>
    /// A name the player does not know gives null here, so a misspelt operation fails the test at
    /// once instead of being passed over.
    /// </summary>
    static void Invoke(mg_Ayunayun player, string method) => player.FindOperation(method)!();

    [Fact]
    public void The_buka_registers_84_calls_a_cycle_377_and_the_suwuk_cycle_379_2725_in_all()
    {
        using var app = Open("demung");
        var player = app.Script<mg_Ayunayun>();
        var scheduler = app.Engine.Scheduler;
        using var _ = app.Engine.Enter();
        // The difference between two readings of the pending count is the number of calls the
        // action registered for this player. It holds because nothing runs between the readings
        // that could take calls off the queue.
        int Added(Action a) { var before = scheduler.PendingOf(player); a(); return scheduler.PendingOf(player) - before; }

        // The second buka line registers further calls when it is itself invoked, so its share has
        // to be added to that of the opening operation to reach 84.
        var buka = Added(() => Invoke(player, "ayunayun_Buka")) + Added(() => Invoke(player, "not_buka_brs2"));
        var cycle = Added(() => { foreach (var p in Parts) Invoke(player, p); });
        var suwuk = Added(() => { foreach (var p in Parts) Invoke(player, p + "_suwuk"); });
        Assert.Equal((84, 377, 379), (buka, cycle, suwuk));
        // the buka starts each part of the six cycles and of the suwuk cycle once
        foreach (var p in Parts)
        {
            Assert.Equal(6, AyunAyunScore.BukaEvents.Count(e => e.Event == p));
            Assert.Equal(1, AyunAyunScore.BukaEvents.Count(e => e.Event == p + "_suwuk"));
        }
        // 84 + 6 × 377 + 379 = 84 + 2262 + 379 = 2725. The factor 6 rests on the check above that
        // the buka starts the main cycle of every part six times.
        Assert.Equal(2725, buka + 6 * cycle + suwuk);
    }

    [Fact]
    public void The_cycles_start_every_32_beats_from_the_buka_gong_and_the_end_comes_163_067_s_after_the_play_entry()
    {
        var starts = AyunAyunScore.BukaEvents.Where(e => e.Event == "ayunayun_balungan").Select(e => e.Time).ToArray();
        // A beat lasts 2/3 s, so 32 beats take 64/3 s: the first cycle starts at 7.333 s, the
        // second at 28.667 s and the sixth at 114 s. The suwuk cycle follows one cycle length
        // later, at 135.333 s.
        Assert.Equal(Enumerable.Range(0, 6).Select(c => 22.0 / 3 + 64.0 * c / 3), starts, new Tolerance(1e-9));
        var suwuk = AyunAyunScore.BukaEvents.Single(e => e.Event == "ayunayun_balungan_suwuk").Time;
        Assert.Equal(22.0 / 3 + 128, suwuk, 9);
        // Single also demands that the end is written exactly once in this part. Added to the
        // start of the suwuk cycle it gives 406/3 + 83.2/3 = 489.2/3.
        var end = AyunAyunScore.Cycles["ayunayun_balungan_suwuk"].Single(e => e.Event == "not_baris_entek").Time;
        // the written 27.73333 is the third 83.2/3: the piece ends at 489.2/3 = 163.0666… s
        Assert.Equal(489.2 / 3, suwuk + end, 12);
        // no part goes on after the end, and nothing but the end names not_warna_entek's work
        Assert.All(AyunAyunScore.Cycles.Values.SelectMany(t => t), e => Assert.InRange(e.Time, 0, end));
        Assert.DoesNotContain(AyunAyunScore.Cycles.Values.SelectMany(t => t), e => e.Event == "not_warna_entek");
    }

    /// <summary>
    /// Lets sequences of computed times be compared without demanding that thirds and sums round to
    /// the same last bit.
    /// </summary>
    sealed class Tolerance(double eps) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < eps;
        /// <summary>
        /// Two times within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(double x) => 0;
    }

    /// <summary>Moments as written ("buka" from the play entry, a part from its cycle's start).</summary>
    public static TheoryData<string, double, string> Moments => new()
    {
        { "buka", 1.0 / 3, "bonangB_6b" },
        { "buka", 4.125, "bonangB_3b kendhang_tung" },
        { "buka", 6, "bonangB_6a bonangB_6b kendhang_tung" },
        { "buka", 22.0 / 3, "bonangB_6a bonangB_6b kendhang_tung gong balungan6 bonangP_6a bonangP_6b kenong_6 tanda_ilang " +
                            "ayunayun_balungan ayunayun_gkempul_kenong ayunayun_kendhang ayunayun_bonangB ayunayun_bonangP" },
        // lines half a beat after the line before; the peking twice a beat
        { "ayunayun_balungan", 0, "not_baris1" },
        { "ayunayun_balungan", 1.0 / 3, "peking2" },
        { "ayunayun_balungan", 2.0 / 3, "peking2 balungan2 not_warna_1" },
        { "ayunayun_balungan", 17.0 / 3, "not_baris2 peking5" },
        { "ayunayun_balungan", 49.0 / 3, "not_baris4 peking3" },
        { "ayunayun_balungan", 64.0 / 3, "peking6 balungan6 not_warna_8" },
        { "ayunayun_gkempul_kenong", 16.0 / 3, "kenong_2" },
        { "ayunayun_gkempul_kenong", 8, "kempul_1" },
        { "ayunayun_gkempul_kenong", 40.0 / 3, "kempul_6" },
        { "ayunayun_gkempul_kenong", 16, "kenong_5" },
        { "ayunayun_gkempul_kenong", 64.0 / 3, "kenong_6 gong" },
        { "ayunayun_kendhang", 1.0 / 3, "" },
        { "ayunayun_kendhang", 2.0 / 3, "kendhang_ket" },
        { "ayunayun_kendhang", 4, "kendhang_dhah" },
        { "ayunayun_kendhang", 34.0 / 3, "kendhang_ket" },
        { "ayunayun_kendhang", 64.0 / 3, "kendhang_tung" },
        // mipil in the high row with its hint; pair 3's hint comes with pair 2's last stroke
        { "ayunayun_bonangB", 1.0 / 3, "mipil_23 bonangB_2a" },
        { "ayunayun_bonangB", 2.0 / 3, "bonangB_3a" },
        { "ayunayun_bonangB", 8.0 / 3, "bonangB_1a mipil_35" },
        { "ayunayun_bonangB", 3, "bonangB_3a" },
        { "ayunayun_bonangB", 11, "gembyang6 bonangB_6b" },
        { "ayunayun_bonangB", 35.0 / 3, "bonangB_6a bonangB_6b" },
        { "ayunayun_bonangB", 12, "" },
        { "ayunayun_bonangB", 15, "mipil_65 bonangB_6b" },
        { "ayunayun_bonangB", 64.0 / 3, "bonangB_6a bonangB_6b" },
        { "ayunayun_bonangP", 1.0 / 6, "bonangP_2a" },
        { "ayunayun_bonangP", 2.0 / 3, "" },
        { "ayunayun_bonangP", 94.0 / 6, "bonangP_5b" },
        { "ayunayun_bonangP", 70.0 / 6, "bonangP_6a bonangP_6b" },
        { "ayunayun_bonangP", 64.0 / 3, "" },
        // the suwuk cycle: the main cycle before 40/3, then its own slower table
        { "ayunayun_balungan_suwuk", 13, "peking6" },
        { "ayunayun_balungan_suwuk", 40.0 / 3, "peking6 balungan6 not_warna_4 tanda_suwuk" },
        { "ayunayun_balungan_suwuk", 49.0 / 3, "" },
        { "ayunayun_balungan_suwuk", 50.8 / 3, "peking3 not_baris4" },
        { "ayunayun_balungan_suwuk", 81.1 / 3, "peking6 balungan6 not_warna_8" },
        { "ayunayun_balungan_suwuk", 83.2 / 3, "not_baris_entek" },
        { "ayunayun_gkempul_kenong_suwuk", 32.0 / 3, "kenong_2" },
        { "ayunayun_gkempul_kenong_suwuk", 79.6 / 3, "gong" },
        { "ayunayun_gkempul_kenong_suwuk", 81.1 / 3, "kenong_6" },
        { "ayunayun_kendhang_suwuk", 38.0 / 3, "kendhang_dhah" },
        { "ayunayun_kendhang_suwuk", 25.2, "kendhang_tung" },
        { "ayunayun_bonangB_suwuk", 35.0 / 3, "bonangB_6a bonangB_6b" },
        { "ayunayun_bonangB_suwuk", 20.925, "mipil_53 bonangB_5b" },
        { "ayunayun_bonangP_suwuk", 23.8, "bonangP_6a bonangP_6b" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_parts_hold_the_written_events_at_their_times(string part, double time, string events)
    {
        // The buka is kept apart from the cycles, so the name "buka" is not looked up as a key of
        // Cycles.
        var timeline = part == "buka" ? AyunAyunScore.BukaEvents : AyunAyunScore.Cycles[part];
        // Events at one moment are joined in table order, so a row fixes their order as well as
        // their names. An empty string in a row means that nothing may be written at that time, as
        // for the kendhang at 1/3.
        Assert.Equal(events, string.Join(" ", timeline.Where(e => Math.Abs(e.Time - time) < 1e-6).Select(e => e.Event)));
    }

    [Fact]
    public void The_suwuk_cycle_is_the_main_cycle_up_to_40_3_and_every_event_is_an_operation_of_the_player()
    {
        foreach (var part in Parts)
        {
            // The small margin keeps events written at 40/3 itself out of the shared stretch even
            // if their time is rounded slightly down; from there on the two variants differ.
            var main = AyunAyunScore.Cycles[part].Where(e => e.Time < 40.0 / 3 - 1e-9);
            // Taking the same number from the front requires the suwuk table to open with the
            // shared events in the same order, with none added between them.
            Assert.Equal(main, AyunAyunScore.Cycles[part + "_suwuk"].Take(main.Count()));
            // The remaining events may start at 40/3 itself, which is why the bound lies a little
            // below it.
            Assert.All(AyunAyunScore.Cycles[part + "_suwuk"].Skip(main.Count()), e => Assert.True(e.Time > 40.0 / 3 - 1e-4));
        }
        var all = AyunAyunScore.Cycles.Values.SelectMany(t => t).Concat(AyunAyunScore.BukaEvents)
            .Concat(AyunAyunScore.BukaLines);
        // A bare player without a scene is enough, because the operations are looked up here and
        // not called.
        foreach (var e in all) Assert.True(new mg_Ayunayun().FindOperation(e.Event) is not null, $"no operation {e.Event}");
        foreach (var name in Gamelan.Sound.NoteVocabulary.Events.Keys.Concat(AyunAyunScore.Hints.Keys))
            Assert.True(new mg_Ayunayun().FindOperation(name) is not null, name);
        // the second buka line, written at 8/3, lights its cells with the bonang's strokes
        Assert.Equal(8.0 / 3, AyunAyunScore.BukaLines.Single(e => e.Event == "not_buka_brs2").Time, 9);
        // The first eight cell events in the list belong to the first buka line and are skipped.
        // The eight left must fall at these uneven times, so cell 3 lights at 4.125 together with
        // the stroke bonangB_3b.
        Assert.Equal(new[] { 3, 3.5, 4.125, 14.0 / 3, 16.0 / 3, 6, 20.0 / 3, 22.0 / 3 },
            AyunAyunScore.BukaLines.Where(e => e.Event.StartsWith("not_warna_")).Skip(8).Select(e => e.Time), new Tolerance(1e-9));
    }

    [Fact]
    public void The_hints_write_the_barung_text_the_panerus_text_or_an_empty_text()
    {
        foreach (var (scene, first, gembyang) in new[] { ("bonangbarung", "Mipil 2323", "Gembyang 6"),
                                                          ("BonangPanerus", "Mipil Rangkep 232. 2323", "Gembyang Rangkep 6"),
                                                          ("saron", "", "") })
        {
            using var app = Open(scene);
            var player = app.Script<mg_Ayunayun>();
            using var _ = app.Engine.Enter();
            var hint = app.Object("tanda_bonangan").GetComponent<Text>()!;
            // The marker text proves that the saron scene really has its hint overwritten with an
            // empty text and not just left alone.
            hint.Value = "before";
            Invoke(player, "mipil_23");
            Assert.Equal(first, hint.Value);
            Invoke(player, "gembyang6");
            Assert.Equal(gembyang, hint.Value);
        }
        // The barung text comes first in the pair and the panerus text second.
        Assert.Equal(("Mipil 1616", "Mipil Rangkep 161. 1616"), AyunAyunScore.Hints["mipil_16"]);
    }

    [Fact]
    public void The_suwuk_cycle_leaves_the_sixth_cycles_volumes_and_mutes_as_they_are()
    {
        using var app = Open("peking");
        var player = app.Script<mg_Ayunayun>();
        var peking = app.Script<mini_gg_pr2>().Ensemble.peking;
        using var _ = app.Engine.Enter();
        // Both values are set to something the main cycle would change, so an untouched source can
        // be told from one that was set again.
        foreach (var s in peking) { s!.Mute = false; s.Volume = 0.9f; }
        // The suwuk operation has to run before the main one, which sets mute and volume itself
        // and would wipe out the values being watched.
        Invoke(player, "ayunayun_balungan_suwuk");
        Assert.All(peking, s => Assert.Equal((false, 0.9f), (s!.Mute, s.Volume)));
        // The counterpart shows that the check can fail: in the peking scene the main balungan
        // operation mutes these sources and sets them to 0.5.
        Invoke(player, "ayunayun_balungan");
        Assert.All(peking, s => Assert.Equal((true, 0.5f), (s!.Mute, s.Volume)));
    }
}
