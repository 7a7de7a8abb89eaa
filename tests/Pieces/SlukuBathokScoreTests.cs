/*
 * Compares the step tables and sequencer of SlukuBathokScore with expected strokes, times, volumes
 * and captions. A test fetches a table by name through R, usually flattens it with Strokes into
 * time, list and slots, and compares that with literal lists or with lists computed from the seleh
 * of each gatra. The comparisons rest on the printed form of the actions, so a change to that
 * wording changes what the tests see. Nothing is played and the tests share no changing state, so
 * they can run in any order. Outside the suwuk tables beat k lies at k seconds.
 */
using System.Globalization;
using Gamelan.Pieces;
using Gamelan.Pieces.Scripted;

namespace Gamelan.Tests.Pieces;

/// <summary>Sluku Bathok's step tables against the piece as written: step counts, end times, and
/// the strokes each part places on the beats.</summary>
public class SlukuBathokScoreTests
{
    /// <summary>
    /// Looks the table up by its exact routine name, so renaming a routine in the score means
    /// renaming it in these tests too.
    /// </summary>
    static StepTable R(string name) => SlukuBathokScore.Routine(name);

    /// <summary>Every stroke of a table: its time (rounded to the millisecond), list and slots.</summary>
    public static List<(double at, string list, string slots)> Strokes(StepTable t, string? list = null) =>
        (from s in t
         from a in s.Actions
         let w = a.ToString()
         where w.StartsWith("play ", StringComparison.Ordinal)
         let open = w.IndexOf('[')
         let l = w[5..open]
         where list is null || l == list
         select (Math.Round(s.Time, 3), l, w[(open + 1)..^1])).ToList();

    /// <summary>
    /// Matches the whole printed action, so "play kendhang[3]" does not find "play kendhang[3+0]".
    /// Times are rounded as in Strokes, which lets them be compared with short decimals.
    /// </summary>
    static double[] TimesOf(StepTable t, string written) =>
        t.TimesOf(a => a.ToString() == written).Select(x => Math.Round(x, 3)).ToArray();

    /// <summary>
    /// Guards the outline of the score before the other tests look at strokes: a step added,
    /// dropped or given another wait shows up here as a changed count or total.
    /// </summary>
    [Fact]
    public void Every_routine_has_its_written_number_of_steps_and_ends_at_its_written_time()
    {
        // Step count and end time in seconds for each routine. The totals differ on purpose: the
        // kempul ends at 32.125 because it runs an eighth late, and the suwuk tables end anywhere
        // from 37 to 39.6.
        var written = new (string name, int steps, double total)[]
        {
            ("gugurGunung_BukaBonang", 11, 5.5), ("gugurGunung", 5, 25), ("gugurGunung_warna", 34, 33), ("gugurGunung_warnaSuwukAlon", 34, 39.6),
            ("gugurGunung_playKempul", 18, 32.125), ("gugurGunung_playKenong", 18, 32.125),
            ("gugurGunung_playKempulSuwukAlon", 18, 37.525), ("gugurGunung_playKenongSuwukAlon", 18, 38.725),
            ("gugurGunung_playBalungan", 65, 32), ("gugurGunung_playBalunganImbal", 65, 32), ("gugurGunung_playBalunganSuwukAlon", 65, 38.95),
            ("kendhanganLancaran", 65, 32), ("kendhanganLancaranIramaTanggungTumujuImbal", 66, 32), ("kendhanganLancaranIramaImbal", 61, 32),
            ("kendhanganLancaranIramaImbalTumujuTanggung", 61, 32), ("kendhanganLancaranSuwukAlon", 64, 37),
            ("gugurGunung_playBonangBarung", 41, 32), ("gugurGunung_playBonangPanerus", 49, 32),
            ("gugurGunung_playBonangBarungIramaTanggungTumujuImbal", 46, 32), ("gugurGunung_playBonangPanerusIramaTanggungTumujuImbal", 49, 32),
            ("gugurGunung_playBonangBarungSuwukAlon", 41, 38.6), ("gugurGunung_playBonangPanerusSuwukAlon", 49, 38.65),
            ("gugurGunung_playImbalBonangBarung", 69, 32), ("gugurGunung_playImbalBonangPanerus", 84, 31.75),
            ("gugurGunung_playImbalBonangBarungTumujuTanggung", 66, 32), ("gugurGunung_playImbalBonangPanerusTumujuTanggung", 82, 32.5),
        };
        // Both name lists are sorted, so this checks that they hold the same names whatever their
        // order. A routine added to the score fails here until it gets an entry above.
        Assert.Equal(written.Select(w => w.name).Order(), SlukuBathokScore.Routines.Keys.Order());
        foreach (var (name, steps, total) in written)
        {
            var t = R(name);
            Assert.True(steps == t.Count, $"{name}: {t.Count} steps, not {steps}");
            // The end time is a sum of many waits, so it is compared within a millionth of a
            // second and not for exact equality.
            Assert.True(Math.Abs(total - t.Duration) < 1e-6, $"{name} ends at {t.Duration}, not {total}");
            // Only the last step may end the table, and the steps before it wait in game time. A
            // real or frame wait among them would drift from the other parts when the clock rate
            // changes.
            Assert.Equal(StepWaitKind.End, t[^1].Wait.Kind);
            Assert.All(t.Take(t.Count - 1), s => Assert.Equal(StepWaitKind.Game, s.Wait.Kind));
        }

        // the sequencer: buka, six sections, the end step at 206.125 s; every started routine exists
        var starts = SlukuBathokScore.Sequencer.Select(s => Math.Round(s.Time, 3)).ToArray();
        // The buka takes 5.5 s and the sections then start 32.125 s apart: 5.5 + 32.125 = 37.625,
        // then 69.75 and so on. The last section has 40 s, 166.125 to 206.125, which leaves room
        // for the longest suwuk table at 39.6 s.
        Assert.Equal(new[] { 0, 5.5, 37.625, 69.75, 101.875, 134, 166.125 }, starts);
        Assert.Equal(206.125, SlukuBathokScore.EndTime, 9);
        // Cuts the six characters of "start " to leave the routine name. An action of another kind
        // would leave a garbled name and fail the lookup on the next line.
        var started = SlukuBathokScore.Sequencer.SelectMany(s => s.Actions).Select(a => a.ToString()[6..]).ToList();
        Assert.All(started, n => Assert.True(SlukuBathokScore.Routines.ContainsKey(n), n));
        // One balungan routine per section, in playing order. The search is case-sensitive and the
        // kendhang, bonang and kempul names do not contain the word, so exactly the six balungan
        // starts remain.
        Assert.Equal(new[] { "gugurGunung_playBalungan", "gugurGunung_playBalungan", "gugurGunung_playBalunganImbal", "gugurGunung_playBalungan", "gugurGunung_playBalunganImbal", "gugurGunung_playBalunganSuwukAlon" },
            started.Where(n => n.Contains("Balungan", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_buka_and_the_notation_routines_write_the_rows_the_buka_line_and_the_highlight()
    {
        var rows = R("gugurGunung");
        Assert.Equal(new[] { "", "cells := 2 5 2 5 2 5 2 6", "cells := 2 6 2 6 2 6 2 1", "cells := 2 1 2 1 2 1 2 6", "cells := 2 6 2 6 2 6 2 5" },
            rows.Select(s => string.Join("; ", s.Actions)));
        // The first step is empty and lasts one second, so that each row is written on its own
        // first beat: beats 1, 9, 17 and 25.
        Assert.Equal(new[] { 0.0, 1, 9, 17, 25 }, rows.Select(s => s.Time));

        var buka = R("gugurGunung_BukaBonang");
        Assert.Equal("tanda := (Buka Bonang); bk := 2626 5.5g5", string.Join("; ", buka[0].Actions));
        Assert.Equal((0.5, "bonangB", "6"), Strokes(buka)[0]);     // high 2 first
        // the gong with the five of every part at 5.5 s, and both texts emptied
        Assert.Equal(new[] { "gkempul[6]", "peking[4]", "saron[4]", "demung[4]", "slenthem[4]", "bonangP[3+8]", "kenong[3]", "kendhang[1]" },
            Strokes(buka).Where(x => x.at == 5.5).Select(x => $"{x.list}[{x.slots}]"));
        Assert.Equal(new[] { "bk :=", "tanda :=" }, buka[^1].Actions.TakeLast(2).Select(a => a.ToString()));

        // the highlight: beat k turns cell (k - 1) mod 8 red at k s, the lit cell before black first
        var warna = R("gugurGunung_warna");
        // For k = 1 this expects black 7 and red 0, and for k = 9 the same again, because the
        // highlight wraps to the first cell with each new row. Step 0 is the lead-in, so step k is
        // beat k.
        for (var k = 1; k <= 32; k++)
        {
            Assert.Equal(k, warna[k].Time, 9);
            Assert.Equal(new[] { $"black {(k + 6) % 8}", $"red {(k - 1) % 8}" }, warna[k].Actions.Select(a => a.ToString()));
        }
        // Step 33 clears the last lit cell at 33 s. A section that follows 32.125 s after this one
        // lights its first cell at 33.125 s, so the clearing still comes before it.
        Assert.Equal("black 7", warna[33].Actions.Single().ToString());
        var suwuk = R("gugurGunung_warnaSuwukAlon");
        // Steps 25 to 32 are the beats of the last row and step 33 the final clearing. The gaps
        // grow from 1 s to 3.4 s before beat 32 at 38.2, and the cell goes black 1.4 s later.
        Assert.Equal(new[] { 25, 26, 27.2, 28.6, 30.4, 32.4, 34.8, 38.2, 39.6 }, suwuk.Skip(25).Select(s => Math.Round(s.Time, 3)));
        // The highlight must not touch the caption, because the kendhang's suwuk table writes it
        // at 24.5 s.
        Assert.DoesNotContain(suwuk.SelectMany(s => s.Actions), a => a.ToString().StartsWith("tanda", StringComparison.Ordinal));
    }

    [Fact]
    public void Kempul_and_kenong_strike_each_gatra_s_seleh_on_the_lancaran_beats_an_eighth_of_a_second_late_after_row_1()
    {
        // seleh of the eight gatra; kempul and kenong slot of each pitch
        string[] seleh = { "5", "6", "6", "1", "1", "6", "6", "5" };
        // These slots hold for both gkempul and kenong. A pitch outside the three throws, so a
        // slip in the seleh list cannot pass as a wrong slot.
        int Slot(string p) => p switch { "1" => 0, "5" => 3, "6" => 4, _ => throw new ArgumentException(p) };
        // Beat 8 stays at 8 s but beat 9 falls at 9.125 s. Beat 32 therefore comes at 32.125 s,
        // which is the length of both tables.
        double At(int beat) => beat <= 8 ? beat : beat + 0.125;
        var kempul = new List<(double, string, string)>();
        var kenong = new List<(double, string, string)>();
        for (var row = 0; row < 4; row++)
            for (var b = 1; b <= 8; b++)
            {
                var beat = 8 * row + b;
                // Beats 1 to 4 take the first gatra of the row and beats 5 to 8 the second. In row
                // 1, counted from 0, beat 3 reads seleh[2] = "6" and beat 5 reads seleh[3] = "1".
                var g = seleh[2 * row + (b <= 4 ? 0 : 1)];
                // Beat 1 of a row has no kempul stroke, and beat 8 belongs to the gong on the next
                // line.
                if (b is 3 or 5 or 7) kempul.Add((At(beat), "gkempul", Slot(g).ToString(CultureInfo.InvariantCulture)));
                // The row closes on slot 5 in the first three rows and on slot 6 in the last, the
                // same slot that ends the buka.
                if (b == 8) kempul.Add((At(beat), "gkempul", row < 3 ? "5" : "6"));
                if (b % 2 == 0) kenong.Add((At(beat), "kenong", Slot(g).ToString(CultureInfo.InvariantCulture)));
            }
        // Both lists are built in time order, so this compares order, time, list and slot
        // together, and a stroke too many fails as well.
        Assert.Equal(kempul, Strokes(R("gugurGunung_playKempul")));
        Assert.Equal(kenong, Strokes(R("gugurGunung_playKenong")));
        // Four strokes in each of four rows. The counts guard the loop above, which would
        // otherwise be free to build a wrong expectation.
        Assert.Equal(16, kempul.Count);
        Assert.Equal(16, kenong.Count);

        // the suwuk: the same strokes, the last row slowing
        Assert.Equal(kempul.Select(k => k.Item3), Strokes(R("gugurGunung_playKempulSuwukAlon")).Select(k => k.slots));
        // The first time is the gong on beat 24, still in tempo. Beats 27, 29 and 31 follow 0.125
        // s behind the slowed highlight (27.2, 30.4, 34.8), but the closing gong at 37.525 comes
        // before the highlight reaches beat 32 at 38.2.
        Assert.Equal(new[] { 24.125, 27.325, 30.525, 34.925, 37.525 }, Strokes(R("gugurGunung_playKempulSuwukAlon")).TakeLast(5).Select(k => k.at));
        Assert.Equal(kenong.Select(k => k.Item3), Strokes(R("gugurGunung_playKenongSuwukAlon")).Select(k => k.slots));
        // Beats 26, 28, 30 and 32. The last kenong sounds at 38.725, 1.2 s after the closing gong
        // of the kempul table.
        Assert.Equal(new[] { 26.125, 28.725, 32.525, 38.725 }, Strokes(R("gugurGunung_playKenongSuwukAlon")).TakeLast(4).Select(k => k.at));
        Assert.All(new[] { "gugurGunung_playKempul", "gugurGunung_playKenong" }, n =>
            Assert.DoesNotContain(R(n).SelectMany(s => s.Actions), a => !a.ToString().StartsWith("play ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_balungan_plays_the_rows_with_the_peking_before_the_beat_and_damps_the_note_before_but_not_a_gatra_s_seleh()
    {
        var lancaran = R("gugurGunung_playBalungan");
        // row 1 as written, step by step
        string Four(string verb, int slot) => string.Join("; ", new[] { "demung", "saron", "peking", "slenthem" }.Select(l => $"{verb} {l}[{slot}]"));
        // Even entries are beats, odd entries the peking half a beat ahead. The first stops damp
        // slot 4, the five that the buka leaves sounding; the peking damps its own half a beat
        // earlier because it plays first. Beat 5, the entry with four plays and no stop, lets the
        // seleh of the first gatra ring on.
        var row1 = new[]
        {
            "", "play peking[2]; stop peking[4]", Four("play", 2) + "; stop saron[4]; stop demung[4]; stop slenthem[4]",
            "play peking[4]", Four("play", 4) + "; " + Four("stop", 2), "play peking[2]", Four("play", 2) + "; " + Four("stop", 4),
            "play peking[4]", Four("play", 4) + "; " + Four("stop", 2), "play peking[2]", Four("play", 2),
            "play peking[4]", Four("play", 4) + "; " + Four("stop", 2), "play peking[2]", Four("play", 2) + "; " + Four("stop", 4),
            "play peking[5]", Four("play", 5) + "; " + Four("stop", 2),
        };
        Assert.Equal(row1, lancaran.Take(17).Select(s => string.Join("; ", s.Actions)));
        // beat k at k s; the gatra's first beats stop nothing
        for (var k = 1; k <= 32; k++) Assert.Equal(k, lancaran[2 * k].Time, 9);
        // The first beats of gatra 2 to 8. Beat 1 is left out because it does stop something: the
        // closing notes of the buka.
        foreach (var k in new[] { 5, 9, 13, 17, 21, 25, 29 })
            Assert.DoesNotContain(lancaran[2 * k].Actions, a => a.ToString().StartsWith("stop", StringComparison.Ordinal));
        // the notes of beats 9 to 16 and 25 to 32 (rows 2 and 4) on the slenthem
        Assert.Equal("2 5 2 5 2 5 2 1 2 5 2 5 2 5 2 4".Split(' '), Strokes(lancaran, "slenthem").Where(x => x.at is > 8 and <= 16 or > 24).Select(x => x.slots));

        // the imbal table: volumes first; demung and saron with the peking before beats 2, 4, 6; the row figures
        var imbal = R("gugurGunung_playBalunganImbal");
        Assert.Equal("volume demung := 1; volume saron := 1; volume peking := 1", string.Join("; ", imbal[0].Actions));
        // Single throws when there is no stroke or more than one, so each lookup also proves that
        // the list strikes exactly once at that time. Exact equality works because the times are
        // rounded.
        string On(double at, string list) => Strokes(imbal, list).Single(x => x.at == at).slots;
        // In row 1 the demung and saron part on beat 7, slot 2 against slot 3. On beat 7 of the
        // other rows, checked next, they share a slot.
        Assert.Equal(("2", "3"), (On(7, "demung"), On(7, "saron")));
        foreach (var (at, pitch) in new[] { (15.0, "3"), (23.0, "3"), (31.0, "1") })
            Assert.Equal((pitch, pitch), (On(at, "demung"), On(at, "saron")));
        Assert.Equal(("2", "2"), (On(7, "peking"), On(7, "slenthem")));
        Assert.Equal(new[] { "4", "4" }, new[] { On(7.5, "saron"), On(7.5, "demung") });     // 5 beside the peking's 6
        Assert.Equal(new[] { "4", "4" }, new[] { On(1.5, "saron"), On(1.5, "demung") });     // before beat 2 (5)
        Assert.Equal(new[] { "5", "5" }, new[] { On(31.5, "saron"), On(31.5, "demung") });   // 6 beside the peking's 5
        Assert.DoesNotContain(Strokes(imbal, "demung"), x => x.at == 2.5);                      // not before beat 3
        // The imbal table strikes other notes but damps the same ones in the same order, so a
        // change to the stops of one table has to be made in the other too.
        Assert.Equal(lancaran.SelectMany(s => s.Actions).Where(a => a.ToString().StartsWith("stop", StringComparison.Ordinal)).Select(a => a.ToString()),
            imbal.SelectMany(s => s.Actions).Where(a => a.ToString().StartsWith("stop", StringComparison.Ordinal)).Select(a => a.ToString()));

        // the suwuk: the last row slows
        var suwuk = R("gugurGunung_playBalunganSuwukAlon");
        // Step 52 is beat 26. From there the half-beats widen from 0.55 s to 1.4 s, and the last
        // one takes 2.6 s, from 36.35 to 38.95.
        Assert.Equal(new[] { 26.0, 26.55, 27.15, 27.8, 28.55, 29.4, 30.35, 31.35, 32.45, 33.65, 34.95, 36.35, 38.95 },
            suwuk.Skip(52).Select(s => Math.Round(s.Time, 3)));
        // Only the waits differ from the lancaran table; the actions must match step by step,
        // stops included.
        Assert.Equal(lancaran.Select(s => string.Join("; ", s.Actions)), suwuk.Select(s => string.Join("; ", s.Actions)));
    }

    [Fact]
    public void The_kendhang_patterns_begin_end_and_caption_the_suwuk_as_written()
    {
        // Drops the list name, since these tables are compared by time and slot alone.
        static List<(double at, string slots)> K(string n) => Strokes(R(n)).Select(x => (x.at, x.slots)).ToList();
        foreach (var n in new[] { "kendhanganLancaran", "kendhanganLancaranIramaTanggungTumujuImbal", "kendhanganLancaranSuwukAlon" })
            Assert.Equal(new[] { (0.5, "1"), (1.0, "0") }, K(n).Take(2));
        foreach (var n in new[] { "kendhanganLancaranIramaImbal", "kendhanganLancaranIramaImbalTumujuTanggung" })
            Assert.Equal(new[] { (1.0, "1"), (1.5, "1") }, K(n).Take(2));
        // Searches the slot text, so it also catches slot 2 as half of a pair such as "3+2".
        foreach (var n in SlukuBathokScore.Routines.Keys.Where(n => n.StartsWith("kendhang", StringComparison.Ordinal)))
            Assert.DoesNotContain(K(n), x => x.slots.Contains('2'));

        // beats 3, 5, 7 of a lancaran row: dhah with tak; before imbal: dhah alone
        Assert.Equal(new[] { "3+0", "3+0", "3+0" }, K("kendhanganLancaran").Where(x => x.at is 3 or 5 or 7).Select(x => x.slots));
        Assert.Equal(new[] { "3", "3", "3" }, K("kendhanganLancaranIramaTanggungTumujuImbal").Where(x => x.at is 3 or 5 or 7).Select(x => x.slots));
        // The last four dhah are the imbal cadence checked below (6.75, 7, 7.75, 8) moved on by 24
        // s, so the fourth row already closes like an imbal row.
        Assert.Equal(new[] { (28.0, "1"), (28.35, "0"), (28.6, "0"), (28.85, "0"), (29.35, "1"), (29.85, "3"), (30.75, "3"), (31.0, "3"), (31.75, "3"), (32.0, "3") },
            K("kendhanganLancaranIramaTanggungTumujuImbal").TakeLast(10));
        // an imbal row: tak on beats 2, 4, 6 and the dhah cadence
        Assert.Equal(new[] { (2.0, "0"), (4.0, "0"), (6.0, "0"), (6.75, "3"), (7.0, "3"), (7.75, "3"), (8.0, "3") },
            K("kendhanganLancaranIramaImbal").Where(x => x.at <= 8 && x.slots != "1"));
        Assert.Equal(new[] { (28.0, "0"), (28.5, "0"), (29.0, "0"), (29.5, "1"), (30.0, "3"), (30.5, "0"), (31.0, "1"), (31.5, "1"), (32.0, "1") },
            K("kendhanganLancaranIramaImbalTumujuTanggung").TakeLast(9));

        var suwuk = R("kendhanganLancaranSuwukAlon");
        Assert.Equal("tanda := (Suwuk); play kendhang[1]", string.Join("; ", suwuk[49].Actions));
        Assert.Equal(24.5, suwuk[49].Time, 9);
        // Stroke 48 is step 49, counting both from 0, because the opening step has no stroke. Up
        // to 29.4 the times are those of the slowed balungan; after that the drum goes its own
        // way, 30.4 against 30.35.
        Assert.Equal(new[] { 24.5, 25, 25.5, 26, 26.55, 27.15, 27.8, 28.55, 29.4, 30.4, 31.5, 32.5, 34.8, 36.5 }, K("kendhanganLancaranSuwukAlon").Skip(48).Select(x => x.at));
        Assert.Equal("1 0 1 0 1 3+0 1 0 3+0 1 1 3+0 1 1".Split(' '), K("kendhanganLancaranSuwukAlon").Skip(48).Select(x => x.slots));
        // The last stroke falls at 36.5 and the table ends at 37, so the closing step only marks
        // the end.
        Assert.Empty(suwuk[^1].Actions);
    }

    [Fact]
    public void The_bonang_strike_the_seleh_in_both_octaves_outside_imbal_and_turn_the_balungan_down_before_it()
    {
        // Slots 0 to 4 are the low 1, 2, 3, 5, 6 and slots 5 to 9 the same pitches an octave up,
        // so a gembyang is two slots five apart, such as 3+8 for 5.
        string[] gembyang = { "3+8", "4+9", "4+9", "0+5", "0+5", "4+9", "4+9", "3+8" };   // seleh 5 6 6 1 1 6 6 5
        var barung = Strokes(R("gugurGunung_playBonangBarung"));
        var panerus = Strokes(R("gugurGunung_playBonangPanerus"));
        // Each gatra lasts 4 s. For g = 3 the barung plays 0+5 at 12.5, 13.5, 14.5 and 15.5, and
        // the panerus starts at 12.75 and ends at 16.
        for (var g = 0; g < 8; g++)
        {
            Assert.Equal(new[] { 0.5, 1.5, 2.5, 3.5 }.Select(o => (4 * g + o, "bonangB", gembyang[g])), barung.Skip(4 * g).Take(4));
            Assert.Equal(new[] { 0.75, 1.5, 2, 2.75, 3.5, 4 }.Select(o => (4 * g + o, "bonangP", gembyang[g])), panerus.Skip(6 * g).Take(6));
        }
        // The two parts meet only at offsets 1.5 and 3.5 of a gatra; a shifted stroke in either
        // part would add or remove a common time.
        Assert.Equal(Enumerable.Range(0, 8).SelectMany(g => new[] { 4 * g + 1.5, 4 * g + 3.5 }), barung.Select(x => x.at).Intersect(panerus.Select(x => x.at)));

        // into imbal: the volumes at 28 s, gatra 7's figure closing on the single low 5; the panerus at 0.4 from 28 to 32 s
        var into = R("gugurGunung_playBonangBarungIramaTanggungTumujuImbal");
        Assert.Equal("volume demung := 0.6; volume saron := 0.6; volume peking := 0.3", string.Join("; ", into.Single(s => s.Time == 28).Actions));
        Assert.Equal(new[] { (28.5, "4"), (29.0, "6"), (29.5, "4"), (30.0, "6"), (30.5, "3+8"), (31.0, "4"), (31.25, "0"), (31.5, "4"), (31.75, "0"), (32.0, "3") },
            Strokes(into).Where(x => x.at > 28).Select(x => (x.at, x.slots)));
        var pInto = R("gugurGunung_playBonangPanerusIramaTanggungTumujuImbal");
        // Step 0 is the lead-in, so step 42 is the sixth stroke of gatra 7, at 28 s, and step 48
        // the last, at 32 s. In both steps the volume action follows the stroke.
        Assert.Equal("play bonangP[4+9]; volume bonangP := 0.4", string.Join("; ", pInto[42].Actions));
        Assert.Equal("play bonangP[3+8]; volume bonangP := 1", string.Join("; ", pInto[48].Actions));
        Assert.Equal(panerus, Strokes(pInto));
        // These four tables leave volumes alone, so whatever an earlier table set stays in force
        // while they run.
        Assert.All(new[] { "gugurGunung_playBonangBarung", "gugurGunung_playBonangPanerus", "gugurGunung_playBonangBarungSuwukAlon", "gugurGunung_playBonangPanerusSuwukAlon" },
            n => Assert.DoesNotContain(R(n).SelectMany(s => s.Actions), a => a.ToString().StartsWith("volume", StringComparison.Ordinal)));

        // the suwuk: the barung's last gatra five strokes of gembyang 5, ending on the last; the panerus the lancaran strokes, slowing
        var bSuwuk = Strokes(R("gugurGunung_playBonangBarungSuwukAlon"));
        // The first 24 strokes are six gatra of four. Gatra 7 keeps four strokes and gatra 8 has
        // five, the last on the table's end at 38.6.
        Assert.Equal(new[] { (24.5, "4+9"), (25.5, "4+9"), (26.7, "4+9"), (27.9, "4+9"), (29.4, "3+8"), (31.4, "3+8"), (33.6, "3+8"), (36.0, "3+8"), (38.6, "3+8") },
            bSuwuk.Skip(24).Select(x => (x.at, x.slots)));
        var pSuwuk = Strokes(R("gugurGunung_playBonangPanerusSuwukAlon"));
        Assert.Equal(panerus.Select(x => x.slots), pSuwuk.Select(x => x.slots));
        // Stroke 37 is the second of gatra 7, at 25.5 s. The stroke at 26 is still in tempo and
        // the next comes at 26.85, where the lancaran has 26.75.
        Assert.Equal(new[] { 25.5, 26, 26.85, 27.8, 28.55, 29.75, 31.25, 32.45, 34.25, 36.25, 38.65 }, pSuwuk.Skip(37).Select(x => x.at));
    }

    [Fact]
    public void In_imbal_the_panerus_strikes_a_quarter_beat_before_the_barung_and_the_figures_fill_the_other_gatra()
    {
        var barung = Strokes(R("gugurGunung_playImbalBonangBarung"));
        var panerus = Strokes(R("gugurGunung_playImbalBonangPanerus"));
        Assert.Equal((0.25, "bonangP", "0"), panerus[0]);
        Assert.Equal((0.5, "bonangB", "4"), barung[0]);
        Assert.Equal("volume demung := 0.8; volume saron := 0.8; volume peking := 0.3", string.Join("; ", R("gugurGunung_playImbalBonangBarung")[0].Actions));
        // gatra 0: barung low 6 and high 2 in turn on the half-beats, panerus low 1 and low 3 on the quarters between
        var gatra0 = barung.Concat(panerus).Where(x => x.at <= 4).OrderBy(x => x.at).ToList();
        // Sixteen distinct quarter-beat times mean that the parts interlock without a gap and
        // without striking together.
        Assert.Equal(Enumerable.Range(1, 16).Select(q => q / 4.0), gatra0.Select(x => x.at));
        Assert.Equal("0 4 2 6 0 4 2 6 0 4 2 6 0 4 2 6".Split(' '), gatra0.Select(x => x.slots));
        // barung C, D, E leave out the offset 2: silent at 14 and 30 s
        Assert.DoesNotContain(barung, x => x.at is 14 or 30);
        Assert.DoesNotContain(Strokes(R("gugurGunung_playImbalBonangBarungTumujuTanggung")), x => x.at is 14 or 30);
        // the last gatra: barung D on low 5, panerus D on low 5 at 31.75 s
        Assert.Equal((32.0, "bonangB", "3"), barung[^1]);
        // The panerus leads by a quarter beat to the end, which is why its table lasts 31.75 s and
        // the barung's 32.
        Assert.Equal((31.75, "bonangP", "3"), panerus[^1]);
        // barung B of gatra 1: 3, 5, 6, 1, high 3, high 2, then 1, 5, 1, 6 a quarter beat apart
        Assert.Equal("2 3 4 0 7 6 0 3 0 4".Split(' '), barung.Where(x => x.at is > 4 and <= 8).Select(x => x.slots));

        // section 5: the volumes back at 28 s, barung E closing on gembyang 5 twice; the panerus seven gembyang 2 in gatra 3, a quarter early from 16 s
        var into = R("gugurGunung_playImbalBonangBarungTumujuTanggung");
        // This table sets no volume at its start, so the imbal volumes in force carry on until
        // step 59 raises them.
        Assert.Empty(into[0].Actions);
        Assert.Equal("play bonangB[6]; volume demung := 1; volume saron := 1; volume peking := 1", string.Join("; ", into[59].Actions));
        Assert.Equal(new[] { (28.5, "3"), (29.0, "4"), (29.5, "3"), (30.5, "3+8"), (31.5, "3+8") }, Strokes(into).Where(x => x.at > 28).Select(x => (x.at, x.slots)));
        var pInto = Strokes(R("gugurGunung_playImbalBonangPanerusTumujuTanggung"));
        Assert.Equal(7, pInto.Count(x => x.at is > 12 and <= 16 && x.slots == "1+6"));
        Assert.Equal(new[] { 16.0, 16.5 }, pInto.Where(x => x.at is >= 16 and < 17).Select(x => x.at));
        // Both sides are multiples of a quarter, which doubles hold exactly, so subtracting 0.25
        // needs no rounding. The windows shift with it: 16.25 becomes 16.0 and 28.0 becomes 27.75.
        Assert.Equal(panerus.Where(x => x.at is > 16 and <= 28).Select(x => (x.at - 0.25, x.slots)), pInto.Where(x => x.at is >= 16 and < 28).Select(x => (x.at, x.slots)));
        // The closing stroke at 32.5 lies past the 32.125 s between section starts, so it sounds
        // over the beginning of the next section.
        Assert.Equal(new[] { (31.25, "3+8"), (32.0, "3+8"), (32.5, "3+8") }, pInto.TakeLast(3).Select(x => (x.at, x.slots)));
    }
}
