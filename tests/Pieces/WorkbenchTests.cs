/*
 * Plays the workbench's fragments in a headless app and compares what is heard with written times
 * and slots. Workbench opens the demung screen, maps the path of each sound object to a
 * "list[slot]" name, and starts fragments as routines. A test usually fills the notation cells,
 * calls Start, lets RunTo advance the app, and then reads Strikes, the cells, or the state of
 * single sounds. Start also moves the shared time origin, so after a second Start both RunTo and
 * Strikes count from the later one.
 */
using System.Collections;
using Gamelan.Pieces;
using Gamelan.Pieces.Scripted;
using Gamelan.Platform;

namespace Gamelan.Tests.Pieces;

/// <summary>The pelog workbench of the demung screen, its fragments started as a caller would.</summary>
sealed class Workbench : IDisposable
{
    public readonly HeadlessApp App;
    public readonly mg Mg;
    /// <summary>
    /// From the path of a sound's object to its "list[slot]" name; Heard uses it both to name a
    /// voice and to drop voices of other objects.
    /// </summary>
    readonly Dictionary<string, string> slotOf = new();
    /// <summary>
    /// Real engine time of the latest Start, and 0 until there has been one.
    /// </summary>
    double start;

    /// <summary>
    /// Names that PlayerLists.Of understands; they also form the front part of the names in
    /// Strikes.
    /// </summary>
    public static readonly string[] Lists = ["demung", "saron", "peking", "slenthem", "bonangB", "bonangP", "gkempul", "kenong", "kendhang"];

    public Workbench(float rate = 1)
    {
        App = Instruments.Screens.Open("demung");
        Mg = App.Script<mg>();
        foreach (var list in Lists)
        {
            var sounds = PlayerLists.Of(Mg, list)!;
            // Empty slots are passed over, such as kenong[3], since they have no object whose path
            // could be stored.
            for (var i = 0; i < sounds.Count; i++)
                if (sounds[i] is { } s) slotOf[s.Owner.Path] = $"{list}[{i}]";
        }
        // Set before a fragment can start, so its first game-time wait already runs at this rate.
        using (App.Engine.Enter()) App.Engine.Clock.Rate = rate;
    }

    /// <summary>
    /// Slots count from 0, so note n of a balungan list is slot n - 1. An empty slot comes back as
    /// null despite the return type.
    /// </summary>
    public SoundSource Sound(string list, int slot) => PlayerLists.Of(Mg, list)![slot]!;

    /// <summary>A fresh body of a starter, which is private to the workbench.</summary>
    public IEnumerator Body(string starter) => Mg.NewBody(starter);

    /// <summary>Starts a fragment now; strike times count in real seconds from here.</summary>
    public StepRoutine Start(string starter)
    {
        // The origin is read and the routine started in one stay in the engine, so actions before
        // the first wait fall at time 0. A routine that ends in those actions is already done when
        // this returns.
        using var _ = App.Engine.Enter();
        start = App.Engine.Clock.NowReal;
        return Mg.StartRoutine(Body(starter))!;
    }

    public void ShowCells(params string[] cells)
    {
        // Fills from cell 1, which is texts[0]; cells beyond the given ones keep their text.
        using var _ = App.Engine.Enter();
        for (var k = 0; k < cells.Length; k++) Mg.texts[k]!.Value = cells[k];
    }

    public string[] Cells => Mg.texts.Select(t => t!.Value).ToArray();

    /// <summary>Runs until a real time counted from the start.</summary>
    public void RunTo(double real) => App.RunUntil(() => App.Clock.Now >= start + real, real + 5);

    /// <summary>The workbench's strikes heard so far: real seconds from the start (to the
    /// millisecond) and "list[slot]", in the order they sounded.</summary>
    public List<(double T, string Slot)> Strikes() => Heard(App, slotOf, start);

    /// <summary>The voices of the named sound objects heard in an app: real seconds from a start (to
    /// the millisecond) and the "list[slot]" each object stands for, in the order they sounded.</summary>
    public static List<(double T, string Slot)> Heard(HeadlessApp app, IReadOnlyDictionary<string, string> slotOf, double start)
    {
        // A voice is known by its sample, so it is turned into real time and the mixer's latency
        // is taken off to get the moment of the strike. Rounding to the millisecond is why tests
        // with thirds round their expected times too.
        var mixer = app.Engine.Mixer;
        return app.Sounds.Where(v => slotOf.ContainsKey(v.Source))
            .Select(v => (Math.Round(mixer.RealAtSample(v.Sample) - mixer.Latency - start, 3), slotOf[v.Source]))
            .ToList();
    }

    /// <summary>
    /// The bracket closes the name, so a list whose name merely begins the same way would not
    /// match.
    /// </summary>
    public List<(double T, string Slot)> StrikesOn(string list) => Strikes().Where(s => s.Slot.StartsWith(list + "[")).ToList();

    public void Dispose() => App.Dispose();
}

public class WorkbenchPlayTests
{
    // the row that notasiPelog writes
    static readonly string[] Row = ["6", "7", "6", "7", "3", "5", "7", "6"];

    /// <summary>
    /// Strokes that sound together, in the order they are expected.
    /// </summary>
    static (double, string)[] At(double t, params string[] slots) => slots.Select(s => (t, s)).ToArray();

    [Fact]
    public void A_scene_with_the_workbench_stays_silent_and_its_lists_hold_the_ensemble()
    {
        // Nothing is started here, so any strike within the three seconds would come from the
        // workbench acting on its own.
        using var wb = new Workbench();
        wb.App.Advance(3);
        Assert.Empty(wb.Strikes());
        foreach (var list in Workbench.Lists)
        {
            var sounds = PlayerLists.Of(wb.Mg, list)!;
            for (var i = 0; i < sounds.Count; i++)
                if (!(list == "kenong" && i == 3)) Assert.NotNull(sounds[i]);
        }
        Assert.Null(wb.Mg.Ensemble.kenong[3]); // there is no kenong 4
        // Ties cell k to the text object "g" + k, the order on which ShowCells and the cell
        // numbers in the log rest.
        Assert.Equal(Enumerable.Range(1, 8).Select(k => wb.App.Object("g" + k).GetComponent<Text>()), wb.Mg.texts);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_buka_keeps_its_real_time_grid_and_its_gong_at_16_thirds_at_any_rate(float rate)
    {
        // The same expected grid serves all three rates, which holds only if the fragment's waits
        // are in real time.
        using var wb = new Workbench(rate);
        var r = wb.Start("bkBn");
        wb.RunTo(6);
        (double, string)[] expected =
        [
            .. At(1 / 3.0, "bonangB[2]"), .. At(2 / 3.0, "bonangB[1]"), .. At(1, "bonangB[2]"),
            .. At(5 / 3.0, "bonangB[2]"), .. At(2, "bonangB[1]"), .. At(7 / 3.0, "bonangB[2]"), .. At(8 / 3.0, "bonangB[4]"),
            .. At(3, "kendhang[0]"), .. At(10 / 3.0, "bonangB[6]", "kendhang[0]"), .. At(11 / 3.0, "kendhang[1]"),
            .. At(4, "bonangB[5]", "kendhang[3]", "kendhang[0]"), .. At(13 / 3.0, "bonangB[1]", "bonangB[8]", "kendhang[0]"),
            .. At(14 / 3.0, "kendhang[1]"), .. At(5, "bonangB[1]", "bonangB[8]", "kendhang[1]"),
            .. At(16 / 3.0, "gkempul[5]", "peking[1]", "saron[1]", "demung[1]", "slenthem[1]", "bonangP[1]", "bonangP[8]", "kenong[1]", "kendhang[1]"),
        ];
        // Compares the complete list, so an extra stroke or a changed order within one moment
        // fails too.
        Assert.Equal(expected.Select(e => (Math.Round(e.Item1, 3), e.Item2)), wb.Strikes());
        Assert.True(r.IsDone);
    }

    // where each fragment's last stroke falls in real time at GameClockRate 2
    [Theory]
    [InlineData("bkBn", 16.0 / 3)]
    [InlineData("balunganTg", 4)]
    [InlineData("balungan_SuwukAlon", 7.475)]
    [InlineData("keboGiro_BukaBonang", 3)]
    [InlineData("nPl", 3.75)]
    [InlineData("nPl_Balungan", 3.75)]
    [InlineData("nPl_LancarTumujuTanggung", 7.0 / 3 + 2)]
    [InlineData("kendhanganLadrangIrama1", 8)]
    [InlineData("kenong_SuwukAlon", 7.3)]
    [InlineData("gugurGunung_playImbalBonangPanerus", 16)]
    public void At_rate_2_game_time_waits_halve_and_real_time_waits_do_not(string starter, double end)
    {
        // Game time runs twice as fast: balunganTg shrinks from 8 to 4 seconds, while bkBn keeps
        // its 16/3. The mixed fragment keeps its 7/3 and halves only the 4 game seconds after it.
        using var wb = new Workbench(2);
        // Shown for each starter alike; the nPl rows need whole numbers in the cells to reach
        // their end.
        wb.ShowCells(Row);
        var r = wb.Start(starter);
        wb.RunTo(end + 0.5);
        Assert.True(r.IsDone);
        Assert.Equal(Math.Round(end, 3), wb.Strikes()[^1].T);
    }

    [Fact]
    public void The_lancar_half_runs_on_real_thirds_and_the_tanggung_half_on_game_seconds()
    {
        using var wb = new Workbench(2);
        wb.ShowCells(Row);
        wb.Start("nPl_LancarTumujuTanggung");
        wb.RunTo(5);
        // beats 1 to 4 two thirds of a real second apart, beats 5 to 8 a game second (half a real second) apart
        double[] beats = [1 / 3.0, 1, 5 / 3.0, 7 / 3.0, 7 / 3.0 + 0.5, 7 / 3.0 + 1, 7 / 3.0 + 1.5, 7 / 3.0 + 2];
        // The saron strikes once a beat, so its times show the beat on both sides of the change.
        Assert.Equal(beats.Select(b => Math.Round(b, 3)), wb.StrikesOn("saron").Select(s => s.T));
        // the panerus plays only in the lancar half; the barung's fixed kettles end on high 2 with the gong
        Assert.Equal(7 / 3.0, wb.StrikesOn("bonangP")[^1].T, 3);
        Assert.Equal(("bonangB[8]", "gkempul[5]"), (wb.StrikesOn("bonangB")[^1].Slot, wb.StrikesOn("gkempul")[^1].Slot));
        // The gong closes the row at beat 8: 7/3 real seconds plus 4 game seconds at rate 2, about
        // 4.333.
        Assert.Equal(Math.Round(7 / 3.0 + 2, 3), wb.StrikesOn("gkempul")[^1].T);
    }

    [Fact]
    public void The_tanggung_balungan_lets_beat_4_ring_through_beat_5()
    {
        using var wb = new Workbench();
        wb.Start("balunganTg");
        // Just past beat 5, when a damping of the previous note on that beat would already have
        // taken effect.
        wb.RunTo(5.2);
        string[] four = ["demung", "saron", "peking", "slenthem"];
        Assert.All(four, l => Assert.True(wb.Sound(l, 2).IsPlaying, l)); // note 3 of beat 4
        wb.RunTo(8.5);
        // anticipation half a beat before each beat (peking alone), then the four lists
        int[] notes = [2, 3, 2, 3, 6, 5, 3, 2];
        // For k = 4 the note is 6: peking[5] alone at 4.5, then slot 5 of the four lists at 5.
        var expected = notes.SelectMany((n, k) => At(k + 0.5, $"peking[{n - 1}]")
            .Concat(four.Select(l => (k + 1.0, $"{l}[{n - 1}]"))));
        Assert.Equal(expected, wb.Strikes());
    }

    /// <summary>
    /// The gaps between beats grow from 1 through 1.15, 1.4, 1.8, 2.1 and 2.5 to 4 seconds, so the
    /// times are written out instead of computed.
    /// </summary>
    [Fact]
    public void The_suwuk_balungan_slows_to_its_last_beat_at_14_95()
    {
        using var wb = new Workbench();
        wb.Start("balungan_SuwukAlon");
        wb.RunTo(15.5);
        Assert.Equal(new[] { (1.0, "demung[6]"), (2, "demung[5]"), (3.15, "demung[2]"), (4.55, "demung[1]"),
                             (6.35, "demung[2]"), (8.45, "demung[1]"), (10.95, "demung[5]"), (14.95, "demung[4]") },
            wb.StrikesOn("demung"));
        // The peking alternates between a stroke ahead of the beat and one on it. Even positions
        // keep the strokes ahead, and Skip(2) drops those of the first two beats: 2.55 lies
        // between the beats at 2 and 3.15.
        Assert.Equal([2.55, 3.8, 5.4, 7.35, 9.65, 12.35], wb.StrikesOn("peking").Select(s => s.T).Where((_, i) => i % 2 == 0).Skip(2));
        Assert.False(wb.Sound("saron", 5).IsPlaying); // every beat from 2 on stops the one before
    }

    /// <summary>
    /// Follows a complete row instrument by instrument, with beat k at k - 0.5 seconds because the
    /// row opens half a beat early.
    /// </summary>
    [Fact]
    public void The_row_of_the_cells_plays_its_balungan_gembyang_kenong_kempul_and_gong()
    {
        using var wb = new Workbench();
        wb.ShowCells(Row);
        wb.Start("nPl");
        wb.RunTo(8);
        // The notes of Row less one: cell 1 shows 6 and strikes slot 5.
        int[] slots = [5, 6, 5, 6, 2, 4, 6, 5];
        Assert.Equal(slots.Select((s, k) => (k + 0.5, $"demung[{s}]")), wb.StrikesOn("demung"));
        // A gembyang sounds two slots seven apart. The first half of the row uses 6 and 13, the
        // second half 5 and 12.
        Assert.Equal(new[] { 0.0, 1, 2, 3 }.SelectMany(t => At(t, "bonangB[6]", "bonangB[13]"))
            .Concat(new[] { 4.0, 5, 6, 7 }.SelectMany(t => At(t, "bonangB[5]", "bonangB[12]"))), wb.StrikesOn("bonangB"));
        Assert.Equal(new[] { 0.25, 1, 1.5, 2.25, 3, 3.5 }.SelectMany(t => At(t, "bonangP[6]", "bonangP[13]"))
            .Concat(new[] { 4.25, 5, 5.5, 6.25, 7, 7.5 }.SelectMany(t => At(t, "bonangP[5]", "bonangP[12]"))), wb.StrikesOn("bonangP"));
        // Beats 6 and 8 both strike slot 5, the note of cell 8, although cell 6 shows 5 and would
        // give slot 4.
        Assert.Equal([(1.5, "kenong[6]"), (3.5, "kenong[6]"), (5.5, "kenong[5]"), (7.5, "kenong[5]")], wb.StrikesOn("kenong"));
        // Slot 5 of gkempul is the gong; the kempul strokes before it stay on slot 2 although
        // cells 3 and 7 show other notes.
        Assert.Equal([(2.5, "gkempul[2]"), (4.5, "gkempul[2]"), (6.5, "gkempul[2]"), (7.5, "gkempul[5]")], wb.StrikesOn("gkempul"));
        Assert.Empty(wb.StrikesOn("slenthem"));
        // tak at 0.5, dhah at 2.5, 4.5 and 6.5, tung on every other half second
        var kendhang = wb.StrikesOn("kendhang");
        // A dhah sounds slots 3 and 0 together, so slot 0 counts as a tak only where slot 3 is
        // silent at the same time.
        Assert.Equal([0.5], kendhang.Where(s => s.Slot == "kendhang[0]" && !kendhang.Contains((s.T, "kendhang[3]"))).Select(s => s.T));
        Assert.Equal([2.5, 4.5, 6.5], kendhang.Where(s => s.Slot == "kendhang[3]").Select(s => s.T));
        // Of the 16 half seconds from 0 to 7.5 the tak and the three dhah take four, which leaves
        // twelve for the tung.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i / 2.0).Except([0.5, 2.5, 4.5, 6.5]),
            kendhang.Where(s => s.Slot == "kendhang[1]").Select(s => s.T));
    }

    // a cell that shows no whole number ends the routine where it is read, with a log line;
    // a number that is no note strikes nothing and the row plays on
    [Theory]
    [InlineData(1, "", 0)]
    [InlineData(5, ".", 4)]
    [InlineData(5, "!", 4)]
    [InlineData(5, "+5", 4)]
    [InlineData(5, "-5", 4)]
    [InlineData(5, "   ", 4)]
    [InlineData(5, "5.0", 4)]
    public void A_cell_without_a_whole_number_ends_the_row_at_its_first_reading(int cell, string text, double endsAt)
    {
        using var wb = new Workbench();
        // Row is shared by the tests of this class, so a copy is changed.
        var cells = (string[])Row.Clone();
        cells[cell - 1] = text;
        wb.ShowCells(cells);
        var r = wb.Start("nPl");
        wb.RunTo(8);
        Assert.True(r.IsDone);
        var strikes = wb.Strikes();
        // The bad cell is read at endsAt, and nothing may sound from that moment on. For cell 1
        // that is 0, so the whole row stays silent.
        Assert.DoesNotContain(strikes, s => s.T >= endsAt);
        if (endsAt > 0) Assert.Contains((3.5, "kenong[6]"), strikes); // everything before stands
        // The message quotes the text as the cell shows it, blanks included.
        Assert.Contains(wb.App.Log.Lines, l => l.Contains($"cell {cell} shows \"{text}\"", StringComparison.Ordinal));
        // the workbench and the scene go on: another fragment plays
        wb.Start("knTg");
        wb.RunTo(8.5);
        // Starting knTg moved the origin, so strokes of the broken row now have negative times and
        // the condition leaves the four new ones.
        Assert.Equal(4, wb.StrikesOn("kenong").Count(s => s.T >= 0));
    }

    /// <summary>
    /// Blanks around a number are accepted. 8 and 0 are whole numbers too, but lead to slots 7 and
    /// -1, which the balungan lists do not have, so the beat is silent and the routine continues.
    /// </summary>
    [Theory]
    [InlineData(" 5 ", true)]
    [InlineData("5", true)]
    [InlineData("8", false)]
    [InlineData("0", false)]
    public void A_whole_number_in_a_cell_plays_its_note_or_nothing_outside_the_lists(string text, bool plays)
    {
        using var wb = new Workbench();
        var cells = (string[])Row.Clone();
        cells[4] = text;
        wb.ShowCells(cells);
        var r = wb.Start("nPl");
        wb.RunTo(8);
        Assert.True(r.IsDone);
        var strikes = wb.Strikes();
        Assert.Contains((7.5, "gkempul[5]"), strikes); // the row reaches its gong
        // Cell 5 sounds twice: on the peking alone at 4, half a beat ahead, and on the three lists
        // at 4.5.
        Assert.Equal(plays ? [(4.0, "peking[4]"), (4.5, "saron[4]"), (4.5, "peking[4]"), (4.5, "demung[4]")] : [],
            strikes.Where(s => s.T is 4 or 4.5 && s.Slot.Split('[')[0] is "saron" or "peking" or "demung"));
        Assert.DoesNotContain(wb.App.Log.Lines, l => l.Contains("ended by an error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Damping goes by the note, not by the stroke: the sound to stop is looked up from the
    /// previous cell, which here is the source just struck.
    /// </summary>
    [Fact]
    public void Two_equal_neighbouring_cells_leave_the_later_beat_silent_on_the_balungan()
    {
        using var wb = new Workbench();
        wb.ShowCells("5", "5", "6", "7", "3", "5", "7", "6");
        wb.Start("nPl");
        wb.RunTo(1.6);
        // beat 2 strikes note 5 and then damps the note of beat 1, the same sources
        Assert.Contains((1.5, "saron[4]"), wb.Strikes());
        Assert.All(new[] { "saron", "peking", "demung" }, l => Assert.False(wb.Sound(l, 4).IsPlaying, l));
        // Beat 3 strikes 6 at 2.5 and damps 5, so the two are different sources.
        wb.RunTo(2.6);
        // with a different note the beat rings on
        Assert.All(new[] { "saron", "peking", "demung" }, l => Assert.True(wb.Sound(l, 5).IsPlaying, l));
    }

    [Fact]
    public void A_cell_changed_while_the_row_plays_is_read_again_by_every_later_action()
    {
        using var wb = new Workbench();
        wb.ShowCells(Row);
        wb.Start("nPl");
        // Beat 1 has been struck at 0.5 and beat 2 at 1.5 is still to come.
        wb.RunTo(1.1);
        wb.ShowCells("3", "7", "6", "7", "3", "5", "7", "6");
        wb.RunTo(1.6);
        // beat 2 damps what cell 1 shows now (3), so the 6 struck on beat 1 rings on
        Assert.True(wb.Sound("saron", 5).IsPlaying);
        // The stroke made before the change is still heard as a 6.
        Assert.Contains((0.5, "saron[5]"), wb.Strikes());
    }

    /// <summary>
    /// At rate 2 the first wait of half a game second takes 0.25 real seconds, while the 8 seconds
    /// after it are real and stay whole. The row therefore appears at 0.25 and vanishes at 8.25,
    /// and the checks at 0.2, 0.3, 8.2 and 8.3 close in on both moments.
    /// </summary>
    [Fact]
    public void The_notation_routine_writes_the_row_starts_the_buka_and_empties_the_cells_8_real_seconds_later()
    {
        using var wb = new Workbench(2);
        // A filling different from Row, so that the writing of the row can be seen.
        wb.ShowCells("1", "1", "1", "1", "1", "1", "1", "1");
        var r = wb.Start("notasiPelog");
        wb.RunTo(0.2);
        Assert.All(wb.Cells, c => Assert.Equal("1", c));
        wb.RunTo(0.3);
        Assert.Equal(Row, wb.Cells);
        // the buka starts with the row: its gong 16/3 real seconds later
        wb.RunTo(8.2);
        Assert.Equal(Math.Round(0.25 + 16 / 3.0, 3), wb.StrikesOn("gkempul").Single().T);
        Assert.Equal(Row, wb.Cells);
        wb.RunTo(8.3);
        Assert.All(wb.Cells, c => Assert.Equal("", c));
        // Gives the routine a moment to finish after its last action.
        wb.App.Frames(2);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_row_started_with_the_notation_routine_reads_the_cells_before_the_row_and_after_they_are_emptied()
    {
        // At rate 1 the row is written at 0.5 and emptied at 8.5.
        using var wb = new Workbench();
        wb.ShowCells("", "", "", "", "", "", "", "");
        var first = wb.Start("notasiPelog");
        var early = wb.Start("nPl");
        Assert.True(early.IsDone); // its first action found cell 1 empty
        wb.RunTo(1.75);
        // Starts at 1.75, when the row is already shown. The emptying at 8.5 is 6.75 on this
        // routine's own count, so its step at 7 is the first to find an empty cell.
        var late = wb.Start("nPl");
        // the cells are emptied 8.5 s after the notation routine began, between this row's steps at 6.5 and 7
        wb.RunTo(8);
        Assert.True(first.IsDone && late.IsDone);
        Assert.Equal((6.5, "demung[6]"), wb.StrikesOn("demung")[^1]);
        Assert.DoesNotContain(wb.Strikes(), s => s.T >= 7);
        Assert.Contains(wb.App.Log.Lines, l => l.Contains("cell 8 shows \"\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Volumes belong to the sound sources, not to the routine, so fragments played one after
    /// another in the same app inherit them.
    /// </summary>
    [Fact]
    public void Volumes_set_by_a_fragment_last_after_it_until_another_sets_them()
    {
        using var wb = new Workbench();
        wb.ShowCells(Row);
        wb.Start("nPl_Balungan");
        wb.RunTo(8);
        Assert.All(new[] { "demung", "saron", "peking" }, l => Assert.All(PlayerLists.Of(wb.Mg, l)!, s => Assert.Equal(0.5f, s!.Volume)));
        // The slenthem is not among the lists this fragment turns down.
        Assert.All(wb.Mg.Ensemble.slenthem, s => Assert.Equal(1f, s!.Volume));
        wb.Start("gugurGunung_playImbalBonangBarung");
        wb.RunTo(33);
        Assert.All(new[] { "demung", "saron", "peking" }, l => Assert.All(PlayerLists.Of(wb.Mg, l)!, s => Assert.Equal(0.3f, s!.Volume)));
        wb.Start("bb_imbalTumujuGembyang");
        // The fragment raises the volume at 4, not at its start, so the old value must still hold
        // just before.
        wb.RunTo(3.9);
        Assert.Equal(0.3f, wb.Mg.Ensemble.saron[0]!.Volume);
        wb.RunTo(4.1);
        Assert.All(new[] { "demung", "saron", "peking" }, l => Assert.All(PlayerLists.Of(wb.Mg, l)!, s => Assert.Equal(1f, s!.Volume)));
    }

    /// <summary>
    /// The workbench keeps no single running body per starter: a second start neither replaces nor
    /// stops the first. No time passes between the two calls, so both share one origin.
    /// </summary>
    [Fact]
    public void Two_bodies_of_one_starter_started_together_strike_every_stroke_twice()
    {
        using var wb = new Workbench();
        wb.Start("keboGiro_BukaBonang");
        wb.Start("keboGiro_BukaBonang");
        wb.RunTo(6.5);
        var strikes = wb.Strikes();
        // Strikes are grouped by time and slot; a stroke lost or shifted by a millisecond would
        // leave a group of one.
        Assert.All(strikes.GroupBy(s => s), g => Assert.Equal(2, g.Count()));
        // the buka's notes 5 6 7 @2 7 @3 7 @2, the gembyang of 5, then the gong with every balungan list on 5
        Assert.Equal([4, 5, 6, 8, 6, 9, 6, 8, 4, 11, 4, 11], wb.StrikesOn("bonangB").Distinct().Select(s => int.Parse(s.Slot[8..^1])));
        Assert.Equal(At(6, "gkempul[5]", "gkempul[5]"), wb.StrikesOn("gkempul"));
        Assert.Equal(At(6, "kenong[4]", "kenong[4]"), wb.StrikesOn("kenong"));
    }

    /// <summary>
    /// The two fragments are written to be played together: the kenong takes the even beats, the
    /// kempul 3, 5 and 7, and at 8 both sound.
    /// </summary>
    [Fact]
    public void Kempul_and_kenong_of_one_tanggung_row_meet_on_the_gong_at_beat_8()
    {
        using var wb = new Workbench();
        wb.Start("kmplTg");
        wb.Start("knTg");
        wb.RunTo(8.5);
        Assert.Equal([(2.0, "kenong[2]"), (4, "kenong[2]"), (6, "kenong[1]"), (8, "kenong[1]")], wb.StrikesOn("kenong"));
        Assert.Equal([(3.0, "gkempul[2]"), (5, "gkempul[2]"), (7, "gkempul[2]"), (8, "gkempul[5]")], wb.StrikesOn("gkempul"));
    }

    [Fact]
    public void The_suwuk_gong_and_the_last_kenong_fall_apart()
    {
        using var wb = new Workbench();
        wb.Start("kempul_SuwukAlon");
        wb.Start("kenong_SuwukAlon");
        wb.RunTo(15);
        // The gong comes 1.2 seconds before the kenong's last stroke at 14.6.
        Assert.Equal((13.4, "gkempul[5]"), wb.StrikesOn("gkempul")[^1]);
        Assert.Equal([(2.0, "kenong[1]"), (4.6, "kenong[1]"), (8.4, "kenong[4]"), (14.6, "kenong[4]")], wb.StrikesOn("kenong"));
    }

    /// <summary>
    /// Uses two apps, so that the volumes and strokes of one fragment cannot reach the other.
    /// </summary>
    [Fact]
    public void The_one_row_barung_imbal_is_the_first_18_strokes_of_the_four_rows()
    {
        using var one = new Workbench();
        one.Start("BB_imbalSeleh6");
        one.RunTo(9);
        using var four = new Workbench();
        four.Start("gugurGunung_playImbalBonangBarung");
        four.RunTo(9);
        Assert.Equal(18, one.Strikes().Count);
        // The longer fragment has gone on past its first row by 9 seconds, so only its beginning
        // is compared.
        Assert.Equal(four.Strikes().Take(18), one.Strikes());
        Assert.Equal((8.0, "bonangB[5]"), one.Strikes()[^1]); // the seleh 6
        // Unlike the four-row fragment, which turns the balungan down to 0.3, this one leaves the
        // volume alone.
        Assert.Equal(1f, one.Mg.Ensemble.saron[0]!.Volume);
    }

    [Fact]
    public void A_missing_slot_ends_only_its_own_fragment()
    {
        using var wb = new Workbench();
        // Cell 4 shows 4, a valid whole number, but it leads to kenong[3], which is empty.
        wb.ShowCells("6", "7", "6", "4", "3", "5", "7", "6");
        var row = wb.Start("nPl");
        var kendhang = wb.Start("kendhangSuwukAlon");
        wb.RunTo(13);
        Assert.True(row.IsDone);
        // the kenong of cell 4 on beat 2 finds no kenong 4; what sounded before stands
        Assert.DoesNotContain(wb.StrikesOn("saron"), s => s.T > 1.5);
        Assert.Contains((1.5, "saron[6]"), wb.Strikes());
        // The drum fragment, started at the same moment, still reaches its final stroke.
        Assert.Equal(12.5, wb.StrikesOn("kendhang")[^1].T);
    }
}
