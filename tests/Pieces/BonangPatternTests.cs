/*
 * Compares the bonang and peking figures made by the pattern-generating player with tables written
 * out by hand. Written turns a table into timed events for one seleh, pathet and delay, and the
 * result is matched first against the event lists of BonangPatterns and then against the sounds
 * heard in an open scene. The sound tests share one order of steps: note how many sounds exist,
 * take the start time, schedule through the probe, run past the last stroke, then compare the
 * voices expected with those heard. The last tests cover the hint texts, the highlight and the
 * state a finished piece leaves behind.
 */
using Gamelan.Pieces;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Pattern;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The generators of the pattern-generating player against the written tables, and what they
/// sound on the bank's kettles and keys.</summary>
public class BonangPatternTests
{
    // the interlocking tables as they are written down for the bonang players
    const string WutuhTable = """
        | time | seleh 2: barung | panerus | seleh 3: barung | panerus | seleh 5: barung | panerus | seleh 6: barung | panerus |
        |---|---|---|---|---|---|---|---|---|
        | 4.25 | | | | | | 2b | | |
        | 4.5 | 6b | 7b | 6b | 3a | 5b | | 3b | 3b |
        | 4.75 | | 2a | | 5a | | 5b | | 5b |
        | 5 | 3b | 3a | X | 6a | 6b | | 5b | 6b |
        | 5.25 | | 3a | | 6a | | 2b | | 7b |
        | 5.5 | 6b | 3a | 2a | 6a | 5b | | 6b | 2a |
        | 5.75 | | 5a | | 5a | | 5b | | 7b |
        | 6 | X | 2a | 3a | 3a | | | X | 6b |
        | 6.25 | | | | | | 5b | | |
        | 6.5 | 2a | 7b | 2a | 3a | 5b | 5b | 3a | 3b |
        | 6.75 | | 2a | | 5a | | 5b | | 5b |
        | 7 | 6b | 3a | 6b | 6a | 6b | 6b | 2a | 6b |
        | 7.25 | X | 3a | | 6a | X | 7b | X | 7b |
        | 7.5 | 6b | 3a | 5b | 6a | 6b | 2a | 5b | 2a |
        | 7.75 | X | 5a | | 5a | X | 3a | X | 7b |
        | 8 | 2a | 2a | 3b | 3a | 5b | 5a | 6b | 6b |
        """;

    /// <summary>
    /// The first column is the offset in beats from the figure's delay, followed by a barung and a
    /// panerus column for each seleh. A cell may hold several strokes struck together, such as "2a
    /// 2b", and an empty cell is silent. X and Y are placeholders that depend on the pathet. The
    /// row at 2.625 breaks the quarter-beat grid, and its column for seleh 5 is empty.
    /// </summary>
    const string SetengahTable = """
        | time | seleh 2: barung | panerus | seleh 3: barung | panerus | seleh 5: barung | panerus | seleh 6: barung | panerus |
        |---|---|---|---|---|---|---|---|---|
        | 2.25 | | | | | | 5b | | |
        | 2.5 | 2a 2b | | 2a | | 5b | 5b | 3b | |
        | 2.625 | | 3a | | 3a | | | | 3a |
        | 2.75 | | 3a | | 3a | | 5b | 5b | 3a |
        | 3 | 6b | 3a | 6b | 3a | 6b | 6b | 6b | 3a |
        | 3.25 | 5b | 5a | | 5a | X | Y | X | 5a |
        | 3.5 | 3b | 3a | 5b | 2a | 6b | 2a | 2a | 2a |
        | 3.75 | 2b | 5a | | 5a | X | 3a | X | Y |
        | 4 | 2a | 2a | 3b | 3a | 5b | 5a | 6b | 6b |
        """;

    /// <summary>
    /// Any pathet other than "br" takes the 1a kettle, so "nem" needs no case of its own.
    /// </summary>
    static string X(string pathet) => pathet == "br" ? "BonangB_7b" : "BonangB_1a";
    static string Y(string pathet) => pathet == "br" ? "BonangP_7b" : "BonangP_1a";

    /// <summary>The written figure: lead-in, then the seleh's rows (or its octaves for 7 and 1).</summary>
    static List<TimedEvent> Written(string figure, string pathet, int seleh, double d)
    {
        var wutuh = figure == "wutuh";
        var e = new List<TimedEvent>();
        // The lead-in has four strokes a beat over four beats or two, which makes 16 or 8 events.
        // It is the same for each seleh; just the stroke on the half beat changes with the pathet.
        for (var k = 0; k < (wutuh ? 4 : 2); k++)
        {
            e.Add(new(d + k + 0.25, "BonangP_2b"));
            e.Add(new(d + k + 0.5, X(pathet)));
            e.Add(new(d + k + 0.75, "BonangP_5b"));
            e.Add(new(d + k + 1, "BonangB_3a"));
        }
        // Seleh 7 and 1 have no column in the tables. The barung strikes both octaves of the seleh
        // while the panerus strikes both octaves of 2 on the quarters between, whichever of the
        // two selehs is asked for.
        if (seleh is 7 or 1)
        {
            // In the eight-beat figure the barung rests at 6, so its half-beat strokes leave a gap
            // between 5.5 and 6.5; the four-beat figure has no such gap.
            double[] barung = wutuh ? new[] { 4.5, 5, 5.5, 6.5, 7, 7.5, 8 } : new[] { 2.5, 3, 3.5, 4 };
            double[] panerus = wutuh ? new[] { 4.25, 4.75, 5.25, 5.75, 6.25, 6.75, 7.25, 7.75 } : new[] { 2.25, 2.75, 3.25, 3.75 };
            foreach (var t in barung) { e.Add(new(d + t, $"BonangB_{seleh}a")); e.Add(new(d + t, $"BonangB_{seleh}b")); }
            foreach (var t in panerus) { e.Add(new(d + t, "BonangP_2a")); e.Add(new(d + t, "BonangP_2b")); }
            return e;
        }
        // The position in this list selects the pair of columns: seleh 5 is at index 2, so its
        // barung strokes are in cell 5 and its panerus strokes in cell 6, the time being cell 0. A
        // seleh that is not listed gives -1 and keeps the lead-in alone.
        var column = Array.IndexOf(new[] { 2, 3, 5, 6 }, seleh);
        if (column < 0) return e;
        foreach (var row in MarkdownRows(wutuh ? WutuhTable : SetengahTable))
        {
            var t = d + Number(row[0]);
            foreach (var w in row[1 + 2 * column].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                e.Add(new(t, w == "X" ? X(pathet) : "BonangB_" + w));
            foreach (var w in row[2 + 2 * column].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                e.Add(new(t, w == "Y" ? Y(pathet) : "BonangP_" + w));
        }
        return e;
    }

    [Fact]
    public void The_tables_hold_sixteen_and_nine_rows_and_the_four_beat_figure_strikes_an_eighth_beat_after_two_and_a_half()
    {
        // The row counts guard the tables themselves: a row lost in parsing would otherwise show
        // up as a fault of the generator.
        Assert.Equal(16, MarkdownRows(WutuhTable).Count);
        Assert.Equal(9, MarkdownRows(SetengahTable).Count);
        var seleh3 = BonangPatterns.ImbalBonangSetengah("br", 3, 28);
        // 28 + 2.625 = 30.625, a sum of binary fractions that floating point holds exactly, so the
        // lookup by time needs no tolerance.
        Assert.Equal(new[] { "BonangP_3a" }, seleh3.At(30.625));
        Assert.Equal(new[] { "BonangB_2a" }, seleh3.At(30.5));
        Assert.Equal(new[] { "BonangP_3a" }, seleh3.At(30.75));
    }

    [Theory]
    [InlineData("wutuh", "br", 2)]
    [InlineData("wutuh", "br", 3)]
    [InlineData("wutuh", "br", 5)]
    [InlineData("wutuh", "br", 6)]
    [InlineData("wutuh", "br", 7)]
    [InlineData("wutuh", "nem", 1)]
    [InlineData("wutuh", "nem", 6)]
    [InlineData("wutuh", "br", 4)]
    [InlineData("wutuh", "br", 9)]
    [InlineData("setengah", "br", 2)]
    [InlineData("setengah", "br", 3)]
    [InlineData("setengah", "br", 5)]
    [InlineData("setengah", "br", 6)]
    [InlineData("setengah", "nem", 5)]
    [InlineData("setengah", "br", 7)]
    [InlineData("setengah", "nem", 1)]
    [InlineData("setengah", "br", 0)]
    public void Interlocking_follows_the_written_table_of_its_seleh_in_both_pathet(string figure, string pathet, int seleh)
    {
        const float delay = 8;
        var made = figure == "wutuh" ? BonangPatterns.ImbalBonangWutuh(pathet, seleh, delay) : BonangPatterns.ImbalBonangSetengah(pathet, seleh, delay);
        // Both sides are sorted first, so the generator may emit its strokes in any order, but a
        // missing, extra or shifted stroke still fails.
        Assert.Equal(Sorted(Written(figure, pathet, seleh, delay)), Sorted(made));
        // the figure ends on its seleh; a seleh without a table gets the lead-in alone
        var leadIn = figure == "wutuh" ? 16 : 8;
        if (seleh is 4 or 9 or 0)
        {
            // With a delay of 8 the eight-beat figure gives 16 events from 8.25 to 12, and the
            // four-beat figure 8 events from 8.25 to 10. Dividing by 4 is exact for both counts.
            Assert.Equal(leadIn, made.Count);
            Assert.Equal((delay + 0.25, delay + leadIn / 4), (made.Min(e => e.Time), made.Max(e => e.Time)));
        }
        else Assert.Equal(delay + (figure == "wutuh" ? 8 : 4), made.Max(e => e.Time));
        // the pathet kettle of the barung is the only one that differs between pathet
        Assert.DoesNotContain(made, e => e.Event == (pathet == "br" ? "BonangB_1a" : "BonangB_7b") && seleh is not (7 or 1));
    }

    [Fact]
    public void The_four_beat_figure_onto_seven_ends_on_the_pitch_seven_octave_against_the_panerus_two()
    {
        var made = BonangPatterns.ImbalBonangSetengah("br", 7, 28);
        // The lead-in ends with a stroke exactly at 28 + 2 = 30, so the strict comparison leaves
        // it out and keeps the octaves. Grouping preserves the order of the list, which means the
        // a kettle must be emitted before the b kettle.
        var octaves = made.Where(e => e.Time > 30).GroupBy(e => e.Time).ToDictionary(g => g.Key, g => g.Select(e => e.Event).ToArray());
        foreach (var t in new[] { 30.5, 31, 31.5, 32 }) Assert.Equal(new[] { "BonangB_7a", "BonangB_7b" }, octaves[t]);
        foreach (var t in new[] { 30.25, 30.75, 31.25, 31.75 }) Assert.Equal(new[] { "BonangP_2a", "BonangP_2b" }, octaves[t]);
    }

    [Theory]
    [InlineData("yk", 8)]
    [InlineData("ska", 6)]
    [InlineData("lcr", 0)]
    public void Octave_strokes_sound_the_high_kettle_of_a_with_the_low_kettle_of_b(string style, int panerusStrokes)
    {
        using var app = Open("saron");
        var probe = Probe(app);
        var from = app.Sounds.Count;
        // The start holds the game time and the real time together and has to be read before the
        // figure is scheduled, since the expected strokes are placed relative to it.
        var start = new Start(app.Engine.Clock.GameTime, app.Clock.Now);
        using (app.Engine.Enter()) probe.RunGembyangan(style, 6, 2, 2);
        // The last stroke expected in any style is at 4.0, so stopping at 4.2 leaves room for it
        // to be heard.
        RunTo(app, start, 4.2);

        var expected = new List<TimedEvent>();
        // The barung part is the same in all three styles: with a delay of 2 it strikes at 2.5 and
        // 3.5.
        foreach (var t in new[] { 2.5, 3.5 }) expected.AddRange(new TimedEvent[] { new(t, "BonangB_6a"), new(t, "BonangB_2b") });
        var panerus = style switch { "yk" => new[] { 2.25, 2.75, 3.25, 3.75 }, "ska" => new[] { 2.75, 3.5, 4.0 }, _ => Array.Empty<double>() };
        foreach (var t in panerus) expected.AddRange(new TimedEvent[] { new(t, "BonangP_6a"), new(t, "BonangP_2b") });
        // The parameter counts kettles and not moments: four moments of two kettles make 8 for
        // "yk", three make 6 for "ska". The 4 taken off are the barung's two moments of two
        // kettles.
        Assert.Equal(panerusStrokes, expected.Count - 4);
        Assert.Equal(Voices(app, probe, start, expected), Heard(app, from));
    }

    /// <summary>
    /// With a delay of 1, "yk" strikes half a beat early and on the beat, "ska" on the beat and
    /// half a beat late. A name that is neither style must leave the peking silent.
    /// </summary>
    [Theory]
    [InlineData("yk", new[] { 0.5, 1.0 })]
    [InlineData("ska", new[] { 1.0, 1.5 })]
    [InlineData("gembyang", new double[0])]
    public void The_peking_doubles_a_note_around_its_beat_in_either_style(string style, double[] times)
    {
        using var app = Open("saron");
        var probe = Probe(app);
        var from = app.Sounds.Count;
        var start = new Start(app.Engine.Clock.GameTime, app.Clock.Now);
        using (app.Engine.Enter()) probe.RunPekingan(style, "Peking6", 1);
        RunTo(app, start, 2);
        Assert.Equal(Voices(app, probe, start, times.Select(t => new TimedEvent(t, "Peking6"))), Heard(app, from));
    }

    [Fact]
    public void Interlocking_sounds_on_the_kettles_of_both_bonang_to_the_sample_with_its_eighth_beat()
    {
        using var app = Open("saron");
        var probe = Probe(app);
        var from = app.Sounds.Count;
        var start = new Start(app.Engine.Clock.GameTime, app.Clock.Now);
        using (app.Engine.Enter())
        {
            // The first figure ends at 0.5 + 4 = 4.5 and the second begins at 5.25, so they do not
            // overlap. The second ends at 5 + 8 = 13, just before the run stops at 13.2.
            probe.RunSetengah("br", 3, 0.5f);
            probe.RunWutuh("nem", 6, 5);
        }
        RunTo(app, start, 13.2);
        var expected = Written("setengah", "br", 3, 0.5).Concat(Written("wutuh", "nem", 6, 5));
        Assert.Equal(Voices(app, probe, start, expected), Heard(app, from));
    }

    [Theory]
    [InlineData("bonangbarung", true)]
    [InlineData("BonangPanerus", true)]
    [InlineData("saron", false)]
    public void Bonang_hints_are_written_in_the_bonang_scenes_only(string scene, bool written)
    {
        using var app = Open(scene);
        var probe = Probe(app);
        foreach (var (hint, text) in new[] { ("Tanda_Gembyang5", "Gembyang 5"), ("Tanda_Imbal2", "Imbal Wutuh Seleh 2"), ("Tanda_Imbal_Set3", "Imbal Setengah Seleh 3") })
        {
            // A delay of 0 only queues the hint; the frame that follows carries it out, so the
            // text is read after that.
            using (app.Engine.Enter()) probe.Schedule(hint, 0);
            app.Frame();
            Assert.Equal(written ? text : "", app.TextOf("tanda_bonangan"));
        }
    }

    [Fact]
    public void The_highlight_moves_over_the_first_eight_cells_and_the_end_restores_the_screen()
    {
        using var app = Open("saron");
        var probe = Probe(app);
        // Runs one named operation to completion: it is queued with no delay and the next frame
        // executes it.
        void Run(string method) { using (app.Engine.Enter()) probe.Schedule(method, 0); app.Frame(); }
        Color Cell(int k) => probe.texts[k]!.Color;
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));

        // Colouring every cell first shows which ones an operation touches. Step 1 must clear cell
        // 8, since the highlight wraps round from the end of the row, and must leave cell 2 as it
        // was.
        using (app.Engine.Enter()) foreach (var t in probe.texts) t!.Color = NotationRow.Current;
        Run("WarnaTanda_1");
        Assert.Equal((NotationRow.Current, NotationRow.Plain, NotationRow.Current), (Cell(0), Cell(7), Cell(1)));
        Run("WarnaTanda_2");
        Assert.Equal((NotationRow.Current, NotationRow.Plain), (Cell(1), Cell(0)));
        Run("WarnaTandaHabis");
        Assert.Equal(NotationRow.Plain, Cell(7));
        // The cells after the eighth are still coloured from the set-up, which proves that the
        // highlight does not reach them.
        Assert.All(probe.texts.Skip(8), t => Assert.Equal(NotationRow.Current, t!.Color));

        // the end of a piece: everything the scene had before, the rate 1 and the slider at rest
        using (app.Engine.Enter())
        {
            // Text, rate, request and marker are all moved away from their resting values, so that
            // the checks below see a real reset and not a state that was there from the start.
            foreach (var t in probe.texts) t!.Value = "5";
            app.Engine.Clock.Rate = 1.5f;
            Controls(app).isSuwuk = true;
            app.Object("tanda").GetComponent<Text>()!.Value = "(Menuju suwuk)";
        }
        Run("NotasiHabis");
        Assert.All(probe.texts, t => Assert.Equal("", t!.Value));
        Assert.Equal("", app.TextOf("tanda"));
        // This player clears the suwuk request at the end, unlike Ayun-ayun, which leaves it set.
        Assert.False(Controls(app).isSuwuk);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        // The slider rests at 1.75 while the clock rate is 1, so the slider's value must not be
        // taken for the rate itself.
        Assert.Equal(1.75f, Controls(app).tempoScaler_slider!.Value);
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        foreach (var o in new[] { "gendhing", "Toggle", "tentang" }) Assert.Equal(new System.Numerics.Vector3(1, 1, 0), app.ScaleOf(o));
    }
}
