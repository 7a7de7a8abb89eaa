/*
 * Runs the second older screen headlessly and checks its note alphabets, sounds, looping, tempo,
 * laras switch, column editing and scrolling. Each test creates its own app with OlderApp.Create
 * and acts through taps, through Put, or by setting components inside app.Do. Results are read
 * from the cells' addCounter numbers and labels, from StudioController and from the recorded voice
 * starts. The controller keeps its own arrays of the numbers, so tests that set a counter directly
 * run a frame before they rely on it. The TheoryData members supply the cases for the theory that
 * follows each of them.
 */
using System.Globalization;
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.OlderStudio;

public class SecondScreenTests
{
    const int StepSamples = 12000;          // 0.25 s at 48 kHz

    static StudioController Controller(HeadlessApp app) => app.Script<StudioController>();

    static addCounter Number(HeadlessApp app, string row, int column) => app.CellAt(row, column).GetComponent<addCounter>()!;

    /// <summary>Gives a cell a number with its label, as taps in the laras shown would.</summary>
    static void Put(HeadlessApp app, string row, int column, int number) => app.Do(() =>
    {
        var cell = Number(app, row, column);
        // One below the wanted number, because the Tap that follows adds one and writes the label.
        // Putting 4 into a DEMUNG cell sets 3 and taps to 4. The number must lie within the row's
        // alphabet for the laras shown, or the tap would not arrive at it.
        cell.counter = number - 1;
        cell.Tap(OlderNotation.RowNamed(row)!.Value.Family);
    });

    static void LoopOff(HeadlessApp app)
    {
        // Taps only when the toggle is on, so the result is the same whatever state the scene
        // starts in.
        if (app.Object("loop").GetComponent<Toggle>()!.IsOn) app.Tap("loop");
    }

    /// <summary>
    /// Row, pelog or not, and the labels in number order: the label at index i belongs to number i
    /// + 1. The same number can mean different notes in the two laras; the bonang has 23 numbers in
    /// pelog but 17 in slendro.
    /// </summary>
    public static TheoryData<string, bool, string[]> Alphabets() => new()
    {
        { "DEMUNG", true, new[] { "1", "2", "3", "4", "5", "6", "7" } },
        { "SLENTHEM", false, new[] { "y", "1", "2", "3", "5", "6", "!" } },
        { "BONANG BARUNG", true, new[] { "1", "2", "3", "4", "5", "6", "7", "!", "@", "#", "$", "%", "^", "&",
            "1/ 1", "2/ 2", "3/ 3", "4/ 4", "5/ 5", "6/ 6", "7/ 7", "6/ 2", "6/ 3" } },
        { "BONANG PANERUS", false, new[] { "1", "2", "3", "5", "6", "!", "@", "#", "%", "^", "1/ 1", "2/ 2", "3/ 3", "5/ 5", "6/ 6", "6/ 2", "6/ 3" } },
        { "KENDHANG", false, new[] { "I", "P", "K", "J", "C" } },
        { "GONG KEMPUL", true, new[] { "p1", "p2", "p3", "p5", "p6", "p7", ")", "g" } },
        { "GONG KEMPUL", false, new[] { "p1", "p2", "p3", "p5", "p6", ")", "g" } },
        { "KENONG", true, new[] { "n1", "n2", "n3", "n5", "n6", "n7" } },
        { "KENONG", false, new[] { "n1", "n2", "n3", "n5", "n6" } },
    };

    [Theory]
    [MemberData(nameof(Alphabets))]
    public void A_tap_steps_a_cell_through_its_rows_alphabet_in_the_laras_shown_and_back_to_empty(string row, bool pelog, string[] labels)
    {
        using var app = OlderApp.Create(OlderApp.Second);
        // Must come before the first tap, since each tap picks its label from the laras shown at
        // that time.
        app.SetLaras(pelog);
        var shown = new List<(int, string)>();
        // Runs once more than there are labels. DEMUNG gets eight taps: seven give the numbers 1
        // to 7 and the eighth wraps to 0 with an empty label.
        for (var i = 0; i <= labels.Length; i++)
        {
            app.TapCell(row, 1);
            shown.Add((Number(app, row, 1).counter, app.Label(row, 1)));
        }
        Assert.Equal(labels.Select((l, i) => (i + 1, l)).Append((0, "")), shown);
    }

    /// <summary>
    /// Row, number, pelog or not, and the clips expected at one instant. Combined bonang numbers
    /// and kendhang stroke 4 start two voices. Numbers beyond the alphabet, such as 20 for the
    /// slendro bonang or 8 for PEKING, start none and must not fail.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> Sounds() => new()
    {
        { "GONG KEMPUL", 7, true, new[] { "swk_kp" } },
        { "GONG KEMPUL", 8, true, new[] { "gong_kp" } },
        { "GONG KEMPUL", 6, false, new[] { "swk_kp" } },
        { "GONG KEMPUL", 7, false, new[] { "gong_kp" } },
        { "GONG KEMPUL", 5, true, new[] { "6_kp sl" } },         // pelog kempul 6 is the slendro one
        { "GONG KEMPUL", 3, false, new[] { "3_kp sl" } },
        { "BONANG BARUNG", 15, true, new[] { "1bonangb_", "1b_bonangb_" } },
        { "BONANG BARUNG", 22, true, new[] { "6bonangb_", "2bonangb_" } },
        { "BONANG PANERUS", 17, false, new[] { "6bonangp_ sl", "3bonangp_ sl" } },
        { "BONANG BARUNG", 9, false, new[] { "5b_bonangb_ sl" } },
        { "BONANG BARUNG", 20, false, Array.Empty<string>() },
        { "KENDHANG", 4, false, new[] { "tak_kdg", "tung_kdg" } },
        { "DEMUNG", 1, false, new[] { "1d sl" } },
        { "SARON 2", 4, true, new[] { "4s" } },
        { "SLENTHEM", 7, false, new[] { "7sl sl" } },
        { "KENONG", 6, true, new[] { "7kn" } },
        { "KENONG", 5, false, new[] { "6kn sl" } },
        { "PEKING", 8, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_number_sounds_the_slots_of_its_rows_sound_array_in_the_laras_shown(string row, int number, bool pelog, string[] clips)
    {
        using var app = OlderApp.Create(OlderApp.Second);
        app.SetLaras(pelog);
        LoopOff(app);
        // The counter is set directly rather than with Put, because some cases use numbers beyond
        // the alphabet, which a tap would send back to the start.
        app.Do(() => Number(app, row, 1).counter = number);
        // Lets the controller take over the number before playing begins.
        app.Frame();
        app.Tap("Play");
        // Shorter than the 0.25 second step, so the recorded voices belong to the first column
        // alone.
        app.Advance(0.1);
        Assert.Equal(clips, app.Sounds.Select(v => v.Clip));
        // the kendhang strokes are this screen's own; everything else is the persistent bank
        Assert.All(app.Sounds, v => Assert.Matches(row == "KENDHANG" ? "^kendhang.as/" : "^(PELOG|SLENDRO).as/", v.Source));
    }

    /// <summary>
    /// Number of columns, loop-from column (0 for none chosen) and the first ten columns heard.
    /// With 5 and 3 the first pass runs 1 to 5 and every later one 3 to 5.
    /// </summary>
    public static TheoryData<int, int, string> Loops() => new()
    {
        { 5, 3, "1 2 3 4 5 3 4 5 3 4" },
        { 3, 0, "1 2 3 1 2 3 1 2 3 1" },     // no loop-from column chosen: from the first
        { 4, 4, "1 2 3 4 4 4 4 4 4 4" },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_plays_on_from_its_loop_from_column_a_step_apart_until_stop_and_play_again_is_heard_once(int columns, int loopFrom, string heard)
    {
        using var app = OlderApp.Create(OlderApp.Second);
        app.Tap("loop");                                       // off while adding: no column is chosen
        app.Columns(columns);
        app.Tap("loop");
        // Each column holds its own number, so the clip names tell which column was playing.
        for (var c = 1; c <= columns; c++) Put(app, "DEMUNG", c, c);
        if (loopFrom > 0) app.Tap(app.CellAt("DEMUNG", loopFrom).FindChild("ulang")!);
        // Without a chosen column loopCount stays 0, and playing then repeats from column 1.
        Assert.Equal(loopFrom, Controller(app).loopCount);
        app.Frame();

        app.Tap("Play");
        Assert.False(app.Object("Play").GetComponent<Button>()!.Interactable);
        Assert.False(app.Object("add").GetComponent<Button>()!.Interactable);
        // Steps start at about 0, 0.25 and so on up to 2.25 seconds. Stopping at 2.4 catches
        // exactly ten, with a margin on both sides.
        app.Advance(10 * 0.25 - 0.1);
        var steps = app.Steps();
        // Single also checks that one voice starts per instant. Cutting the last character turns a
        // clip such as 1d into its column number.
        Assert.Equal(heard, string.Join(" ", steps.Select(s => s.clips.Single()[..^1])));
        // Compares the third step with the second and so on. The gap between the first two steps
        // is left out of the check.
        Assert.All(steps.Skip(2).Zip(steps.Skip(1)), p => Assert.Equal(StepSamples, p.First.sample - p.Second.sample));
        // the column playing is lit in every row
        Assert.Equal(Controller(app).blink, app.CellAt("KENONG", int.Parse(heard.Split(' ')[^1], CultureInfo.InvariantCulture)).GetComponent<Image>()!.Color);

        app.AssertStopEndsPlayingAndPlayIsHeardOnce();
    }

    [Fact]
    public void Without_loop_the_last_column_ends_playing_and_gives_the_controls_back()
    {
        using var app = OlderApp.Create(OlderApp.Second);
        LoopOff(app);
        app.Columns(3);
        // The only note sits in the last column, so the one clip expected below also proves that
        // playing got that far.
        Put(app, "SARON 1", 3, 5);
        app.Tap("Play");
        // Three steps last 0.75 seconds. At 0.7 the controls must still be locked, and at 0.9 they
        // must be free again.
        app.Advance(0.7);
        Assert.False(app.Object("del").GetComponent<Button>()!.Interactable);
        app.Advance(0.2);
        Assert.True(app.Object("del").GetComponent<Button>()!.Interactable);
        Assert.True(app.Object("TogglePelogSlendro").GetComponent<Toggle>()!.Interactable);
        Assert.True(app.Object("InputField").GetComponent<InputField>()!.Interactable);
        Assert.Equal(new[] { "5s" }, app.Sounds.Select(v => v.Clip));
        // The highlight has to be removed from the last column too, not just moved along.
        Assert.All(Enumerable.Range(1, 3), c => Assert.Equal(Controller(app).white, app.CellAt("DEMUNG", c).GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// Field text, slider value, expected step in seconds and the slider value afterwards. The step
    /// is 1 / (field × slider): 4 and 0.5 give 0.5 seconds. A slider at 0 is moved to 0.25, which
    /// gives 1 second and avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData("4", 1f, 0.25f, 1f)]
    [InlineData("4", 0.5f, 0.5f, 0.5f)]
    [InlineData("4", 0f, 1f, 0.25f)]                          // the slider never rests at 0
    [InlineData("2", 1f, 0.5f, 1f)]
    [InlineData("lambat", 1f, 0.25f, 1f)]                     // no number: the step stays
    [InlineData("0", 1f, 0.25f, 1f)]
    public void The_step_is_the_tempo_fields_steps_per_second_divided_by_the_beat_slider(string field, float slider, float step, float sliderAfter)
    {
        using var app = OlderApp.Create(OlderApp.Second);
        Assert.Equal("4", app.Object("InputField").GetComponent<InputField>()!.Value);
        app.Do(() =>
        {
            app.Object("InputField").GetComponent<InputField>()!.Value = field;
            app.Object("ketukanSlider").GetComponent<Slider>()!.Value = slider;
        });
        app.Frames(2);
        Assert.Equal(step, Controller(app).tempo);
        // The controller holds the step twice, as a number and as the wait object used between
        // steps, and the two must agree.
        Assert.Equal(step, (float)Controller(app).jedas.Seconds);
        Assert.Equal(sliderAfter, app.Object("ketukanSlider").GetComponent<Slider>()!.Value);
    }

    /// <summary>
    /// For pelog numbers 1 to n in columns 1 to n, the slendro labels and numbers expected after
    /// the switch. DEMUNG 1 becomes 2 because the slendro row starts with the low 6. Several pelog
    /// notes fall together: 3 and 4 both become slendro 3, and kempul 7 joins kempul 1.
    /// </summary>
    public static TheoryData<string, string[], int[]> Switches() => new()
    {
        { "DEMUNG", new[] { "1", "2", "3", "3", "5", "6", "!" }, new[] { 2, 3, 4, 4, 5, 6, 7 } },
        { "BONANG BARUNG", new[] { "1", "2", "3", "3", "5", "6", "1", "!", "@", "#", "#", "%", "^", "!",
            "1/ 1", "2/ 2", "3/ 3", "3/ 3", "5/ 5", "6/ 6", "1/ 1", "6/ 2", "6/ 3" },
            new[] { 1, 2, 3, 3, 4, 5, 1, 6, 7, 8, 8, 9, 10, 6, 11, 12, 13, 13, 14, 15, 11, 16, 17 } },
        { "GONG KEMPUL", new[] { "p1", "p2", "p3", "p5", "p6", "p1", ")", "g" }, new[] { 1, 2, 3, 4, 5, 1, 6, 7 } },
        { "KENONG", new[] { "n1", "n2", "n3", "n5", "n6", "n1" }, new[] { 1, 2, 3, 4, 5, 1 } },
        { "KENDHANG", new[] { "I", "P", "K", "J", "C" }, new[] { 1, 2, 3, 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_laras_switch_carries_each_label_over_and_the_switch_back_gives_every_note_again(string row, string[] slendroLabels, int[] slendroNumbers)
    {
        using var app = OlderApp.Create(OlderApp.Second);
        var n = slendroLabels.Length;
        app.Columns(n);
        for (var c = 1; c <= n; c++) Put(app, row, c, c);
        // Taken before the switch, as the scene opens in pelog, to be compared after switching
        // there and back.
        var pelogLabels = app.Labels(row);

        app.Tap("TogglePelogSlendro");
        Assert.Equal(slendroLabels, app.Labels(row));
        Assert.Equal(slendroNumbers, app.Numbers(row));
        app.Tap("TogglePelogSlendro");
        Assert.Equal(pelogLabels, app.Labels(row));
        // The slendro numbers alone could not give this result, since 3 and 4 have become the same
        // number. Each cell has to keep its earlier note across the switch.
        Assert.Equal(Enumerable.Range(1, n), app.Numbers(row));
    }

    [Fact]
    public void A_cell_tapped_in_the_other_laras_keeps_its_new_note_and_a_slendro_low_6_stays_in_pelog()
    {
        using var app = OlderApp.Create(OlderApp.Second);
        app.Columns(2);
        Put(app, "DEMUNG", 1, 4);                              // pelog 4
        app.Tap("TogglePelogSlendro");
        Assert.Equal(("3", 4), (app.Label("DEMUNG", 1), Number(app, "DEMUNG", 1).counter));
        // The tap replaces the carried-over note, so the remembered pelog 4 no longer applies and
        // switching back must give 5.
        app.TapCell("DEMUNG", 1);                              // slendro 5
        Put(app, "SARON 1", 2, 1);                             // slendro low 6
        app.Tap("TogglePelogSlendro");
        Assert.Equal(("5", 5), (app.Label("DEMUNG", 1), Number(app, "DEMUNG", 1).counter));
        // Pelog has no low 6 in this row, where number 1 would read 1. The cell therefore keeps
        // its slendro label and number unchanged.
        Assert.Equal(("y", 1), (app.Label("SARON 1", 2), Number(app, "SARON 1", 2).counter));
        app.Tap("TogglePelogSlendro");
        Assert.Equal(("y", 1), (app.Label("SARON 1", 2), Number(app, "SARON 1", 2).counter));
    }

    [Fact]
    public void Add_and_delete_change_every_row_by_one_column_with_beat_numbers_over_every_eighth()
    {
        using var app = OlderApp.Create(OlderApp.Second);
        // A note in the first column before any are added shows whether new cells wrongly copy it
        // and whether deleting leaves it alone.
        Put(app, "KENONG", 1, 3);
        app.Columns(9);
        var demung = app.Row("DEMUNG");
        Assert.Equal(Enumerable.Range(1, 9).Select(c => c == 1 ? "demung_" : "demung_" + c), OlderGrid.Cells(demung).Select(c => c.Name));
        var x0 = OlderGrid.Centre(app.CellAt("DEMUNG", 1)).X;
        // Neighbouring cells lie 1.025 units apart, so columns 2 to 4 are measured from the first.
        // The comparer allows for rounding.
        Assert.Equal(new[] { 1.025f, 2.05f, 3.075f }, Enumerable.Range(2, 3).Select(c => (OlderGrid.Centre(app.CellAt("DEMUNG", c)).X - x0) / OlderGrid.Unit),
            new FloatTolerance());
        Assert.All(StudioController.PlayingOrder, r => Assert.Equal(9, OlderGrid.CellCount(app.Row(r))));
        // new cells are rests, without the row's own scripts
        Assert.Equal(new[] { 3, 0, 0, 0, 0, 0, 0, 0, 0 }, app.Numbers("KENONG"));
        Assert.Equal(new[] { "n3", "", "", "", "", "", "", "", "" }, app.Labels("KENONG"));
        // Added cells keep the tapping script but must lose save_load and addButtonScript, which
        // belong to the row's first cell.
        var copy = app.CellAt("KENONG", 5);
        Assert.Null(copy.GetComponent<save_load>());
        Assert.Null(copy.GetComponent<addButtonScript>());
        Assert.NotNull(copy.GetComponent<buttonStudioNewTest>());
        Assert.Equal(9, Controller(app).kenongCounter.Length);
        Assert.Equal(3, Controller(app).kenongCounter[0]);

        var strip = app.At("Canvas/it/Viewport ITUNGAN/Content - ITUNGAN");
        // Leaves out the two standing children by name; Single then fails if a beat number is
        // missing or doubled.
        var label = Assert.Single(strip.Children, c => c.Name != "ulangDariSini" && c.Name != "ngitungs");
        Assert.Equal(("8", "8"), (label.Name, label.GetComponent<Text>()!.Value));
        Ui.PlaceScrollContent(app.Engine);
        Assert.Equal(OlderGrid.Centre(app.CellAt("DEMUNG", 8)).X, OlderGrid.Centre(label).X, 3);
        Assert.Equal(9 * 75f, app.At(OlderApp.Grid).Rect.W);
        Assert.Equal(9 * 75f, strip.Rect.W);

        // Going from nine to eight columns keeps the label 8, and the next delete, down to seven,
        // must remove it.
        app.Tap("del");
        app.Frame();
        Assert.Contains(strip.Children, c => c.Name == "8");
        app.Tap("del");
        app.Frame();
        Assert.DoesNotContain(strip.Children, c => c.Name == "8");
        Assert.Equal(7, Controller(app).demungCounter.Length);
        Assert.Equal(7 * 75f, app.At(OlderApp.Grid).Rect.W);
        // Eight taps on seven columns are two more than can take effect: the first column must
        // remain, along with its note.
        for (var i = 0; i < 8; i++) { app.Tap("del"); app.Frame(); }
        Assert.All(StudioController.PlayingOrder, r => Assert.Equal(1, OlderGrid.CellCount(app.Row(r))));
        Assert.Equal("n3", app.Label("KENONG", 1));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loop_from_choice_moves_the_marker_and_outlives_later_columns()
    {
        using var app = OlderApp.Create(OlderApp.Second);
        app.Columns(5);
        app.Tap(app.CellAt("DEMUNG", 3).FindChild("ulang")!);
        Assert.Equal(3, Controller(app).loopCount);
        // The choice is stored as the name of the DEMUNG cell, so renaming the cells would break
        // it.
        Assert.Equal("demung_3", app.Prefs.GetString(buttonStudioNewTest.LoopCountName));
        var marker = app.Object("ulangDariSini");
        // The marker is shown and hidden through its scale, with zero meaning hidden.
        Assert.Equal(new Vector3(1, 1, 0), marker.Scale);
        Ui.PlaceScrollContent(app.Engine);
        Assert.Equal(OlderGrid.Centre(app.CellAt("DEMUNG", 3)).X, OlderGrid.Centre(marker).X, 3);

        // the cells an add makes do not send the loop back to the first column
        app.Columns(7);
        Assert.Equal(3, Controller(app).loopCount);
        Assert.True(app.CellAt("DEMUNG", 3).FindChild("ulang")!.GetComponent<Toggle>()!.IsOn);

        // chosen while the grid is scrolled down, the marker is hidden
        app.Do(() => app.Object("Scrollbar Vertical").GetComponent<Scrollbar>()!.Value = 0.95f);
        app.Tap(app.CellAt("DEMUNG", 2).FindChild("ulang")!);
        Assert.Equal(2, Controller(app).loopCount);
        Assert.Equal(Vector3.Zero, marker.Scale);
    }

    [Fact]
    public void The_strips_follow_the_grids_scrollbars_and_cells_scrolled_far_away_leave_the_scene()
    {
        using var app = OlderApp.Create(OlderApp.Second);
        // Forty columns make the content 3000 wide, far enough for the cells at one end to be out
        // of view when the other is shown.
        app.Columns(40);
        var horizontal = app.Object("Scrollbar Horizontal").GetComponent<Scrollbar>()!;
        app.Do(() => horizontal.Value = 1);
        Assert.Equal(1f, app.At("Canvas/it/Scrollbar ITUNGAN").GetComponent<Scrollbar>()!.Value);
        // Deactivated cells stay children of their row, so CellAt still finds them by name.
        Assert.False(app.CellAt("KENONG", 1).ActiveSelf);
        Assert.True(app.CellAt("KENONG", 40).ActiveSelf);
        Assert.Contains(app.Log.Lines, l => l.Contains("transforms: DEMUNG, SARON 1, SARON 2, PEKING, SLENTHEM", StringComparison.Ordinal));
        app.Do(() => horizontal.Value = 0);
        Assert.True(app.CellAt("KENONG", 1).ActiveSelf);
        Assert.False(app.CellAt("KENONG", 40).ActiveSelf);

        app.Do(() => app.Object("Scrollbar Vertical").GetComponent<Scrollbar>()!.Value = 0.25f);
        Assert.Equal(0.25f, app.At("Canvas/Scroll View - TITLE/Scrollbar Judul").GetComponent<Scrollbar>()!.Value);

        // a cell out of the scene still plays and is still saved
        app.Do(() => app.CellAt("KENONG", 40).GetComponent<addCounter>()!.counter = 2);
        // Column 40 is inactive here because the grid was scrolled back to the left. A frame must
        // still carry its number to index 39 of the controller's array.
        app.Frame();
        Assert.Equal(2, Controller(app).kenongCounter[39]);
    }

    sealed class FloatTolerance : IEqualityComparer<float>
    {
        /// <summary>
        /// Equality within a tolerance is not transitive, so this comparer suits comparing two
        /// sequences item by item, not grouping or sets.
        /// </summary>
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-3f;
        /// <summary>
        /// One constant hash for every value, because two floats that count as equal here must not
        /// differ in their hash codes.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
