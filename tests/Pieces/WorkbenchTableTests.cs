/*
 * Examines the step tables of the workbench's fragments as data, without an app or any sound.
 * Fragments is the central list: its names feed the length check, are compared with the starters
 * that mg offers, and build the dictionary searched for drum strokes. Table turns such a name into
 * its StepTable by reflection, so a starter and its field in WorkbenchScore must carry the same
 * name.
 */
using System.Collections;
using Gamelan.Pieces;
using Gamelan.Pieces.Scripted;

namespace Gamelan.Tests.Pieces;

public class WorkbenchTableTests
{
    // every starter with the steps and the length (sum of its waits, game and real) of its fragment
    public static TheoryData<string, int, double> Fragments => new()
    {
        { "notasiPelog", 3, 8.5 },
        { "nPl", 20, 7.5 },
        { "nPl_LancarTumujuTanggung", 22, 7.0 / 3 + 4 },
        { "nPl_Balungan", 20, 7.5 },
        { "BB_imbalSeleh6", 19, 8 },
        { "gugurGunung_playImbalBonangBarung", 70, 32 },
        { "gugurGunung_playImbalBonangPanerus", 89, 32 },
        { "kendhanganLancarTumujuTanggung", 18, 6 },
        { "kendhangSuwukAlon", 15, 12.5 },
        { "balungan_SuwukAlon", 17, 14.95 },
        { "bonangBarung_SuwukAlon", 11, 14.6 },
        { "bonangPanerus_SuwukAlon", 13, 14.65 },
        { "kempul_SuwukAlon", 5, 13.4 },
        { "kenong_SuwukAlon", 5, 14.6 },
        { "bb_imbalTumujuGembyang", 16, 8 },
        { "bp_imbalTumujuGembyang", 19, 8 },
        { "kendhangTumujuTanggungBonangGembyang", 16, 8 },
        { "balunganTg", 17, 8 },
        { "kmplTg", 6, 8 },
        { "knTg", 5, 8 },
        { "bkBn", 17, 16.0 / 3 },
        { "keboGiro_BukaBonang", 13, 6 },
        { "kendhanganLadrangIrama1", 45, 16 },
    };

    /// <summary>
    /// GetField without flags finds public fields only; a name without such a field ends in a null
    /// reference error rather than a failed assertion.
    /// </summary>
    static StepTable Table(string name) => (StepTable)typeof(WorkbenchScore).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Fragments))]
    public void Each_fragment_has_its_steps_and_length(string starter, int steps, double length)
    {
        var table = Table(starter);
        Assert.Equal(steps, table.Count);
        // Three decimals are enough for the lengths built on thirds. The sum mixes both kinds of
        // wait: nPl_LancarTumujuTanggung has 7/3 real and 4 game seconds, about 6.333.
        Assert.Equal(length, table.Duration, 3);
    }

    /// <summary>
    /// Both name lists are sorted, so a missing starter fails as well as an extra one. GetMethods
    /// returns public methods, which keeps the second check to starters exposed by mg itself.
    /// </summary>
    [Fact]
    public void The_workbench_offers_exactly_its_23_private_starters()
    {
        var starters = new mg().RoutineNames.Order();
        Assert.Equal(Fragments.Select(r => (string)r[0]).Order(), starters);
        Assert.DoesNotContain(typeof(mg).GetMethods(), m => m.DeclaringType == typeof(mg) && m.ReturnType == typeof(IEnumerator));
    }

    [Fact]
    public void Imbal_strokes_of_barung_and_panerus_interlock_and_meet_only_in_the_sekaran()
    {
        // The first step is left out of the comparison. Exact lookup of doubles works because the
        // quarters used here have exact binary values.
        var barung = Table("gugurGunung_playImbalBonangBarung").Skip(1).Select(s => s.Time).ToHashSet();
        var panerus = Table("gugurGunung_playImbalBonangPanerus").Skip(1).Select(s => s.Time).ToHashSet();
        for (var row = 0; row < 4; row++)
        {
            // Each of the four rows lasts 8 seconds, which gives the 32 of the whole fragment.
            var s = 8.0 * row;
            // together they strike every quarter from s + 0.25 to s + 4, never both at once
            for (var t = s + 0.25; t <= s + 4; t += 0.25)
                Assert.True(barung.Contains(t) ^ panerus.Contains(t), $"at {t}");
        }
        // Offset 4.5 of the first, second and fourth rows, just after the interlocking stretch
        // ends.
        Assert.Contains(4.5, barung.Intersect(panerus));
        Assert.Contains(12.5, barung.Intersect(panerus));
        Assert.Contains(28.5, barung.Intersect(panerus));
        // row 3 of the barung leaves out offset 6: its stroke at 5.5 waits a whole second
        var row3 = Table("gugurGunung_playImbalBonangBarung").Single(st => st.Time == 16 + 5.5);
        Assert.Equal(1, row3.Wait.Seconds);
    }

    [Fact]
    public void Only_the_ladrang_figure_strikes_ket_and_only_two_tables_strike_slot_3_alone()
    {
        var tables = Fragments.Select(r => (string)r[0]).ToDictionary(n => n, Table);
        // An action is recognised by its exact text, so a stroke combined with another slot does
        // not match.
        bool Ket(StepAction a) => a.ToString() == "play kendhang[2]";
        bool Alone(StepAction a) => a.ToString() == "play kendhang[3]";
        // The dictionary is filled in the order of the Fragments rows, and the expected names
        // follow that order.
        Assert.Equal(["kendhanganLadrangIrama1"], tables.Where(t => t.Value.TimesOf(Ket).Any()).Select(t => t.Key));
        Assert.Equal(["kendhangTumujuTanggungBonangGembyang", "keboGiro_BukaBonang"],
            tables.Where(t => t.Value.TimesOf(Alone).Any()).Select(t => t.Key));
        Assert.Equal([6.0], tables["kendhangTumujuTanggungBonangGembyang"].TimesOf(Alone));
        Assert.Equal([4.0], tables["keboGiro_BukaBonang"].TimesOf(Alone));
    }
}
