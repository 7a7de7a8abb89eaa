/*
 * Tests the older studio's first screen, a grid with a row per instrument and a column per step,
 * which is played from the labels written in its cells. Most tests create the screen through
 * OlderApp, set the laras, column count and labels, press Play, advance the clock and compare the
 * voices started with the expected clips or sound objects. The loop toggle decides whether playing
 * ends after one pass or goes on from a chosen column, so tests of a single pass call LoopOff
 * first. The rest cover adding columns, the volume sliders and a button that gains a cell script
 * when clicked. Steps are measured in samples, so timing can be compared exactly.
 */
using System.Globalization;
using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.OlderStudio;

public class FirstScreenTests
{
    /// <summary>
    /// Offsets between steps are compared in samples, so these two constants must match the mixer's
    /// rate and the frame rate the app is created with.
    /// </summary>
    const int StepSamples = 12000;          // 0.25 s at 48 kHz
    const int FrameSamples = 800;           // one frame at 60 frames a second

    static buttonStudioNewTest Cell(HeadlessApp app, string row, int column) => app.CellAt(row, column).GetComponent<buttonStudioNewTest>()!;

    /// <summary>
    /// A tap flips the toggle, so it is only tapped when on; otherwise this would switch the loop
    /// on.
    /// </summary>
    static void LoopOff(HeadlessApp app)
    {
        if (app.Object("loop").GetComponent<Toggle>()!.IsOn) app.Tap("loop");
    }

    /// <summary>Writes a label on a cell, as a tap or a load would have.</summary>
    static void Write(HeadlessApp app, string row, int column, string label) =>
        app.Do(() => Cell(app, row, column).text!.Value = label);

    /// <summary>
    /// Row, whether the screen is in pelog, and the labels in the order the taps bring them. The
    /// laras varies between rows to show that it has no effect on the alphabet.
    /// </summary>
    public static TheoryData<string, bool, string[]> Alphabets() => new()
    {
        { "PEKING", true, new[] { "1", "2", "3", "4", "5", "6", "7" } },
        { "SLENTHEM", false, new[] { "1", "2", "3", "4", "5", "6", "7" } },
        { "BONANG PANERUS", false, new[] { "1", "2", "3", "4", "5", "6", "7", "!", "@", "#", "$", "%", "^", "&",
            "1/ 1", "2/ 2", "3/ 3", "4/ 4", "5/ 5", "6/ 6", "7/ 7", "6/ 2", "6/ 3" } },
        { "KENDHANG", true, new[] { "I", "P", "K", "J", "C" } },
        { "GONG KEMPUL", false, new[] { "p3", "p5", "p6", "p7", ")", "g" } },
        { "KENONG", true, new[] { "n1", "n2", "n3", "n5", "n6", "n7" } },
    };

    [Theory]
    [MemberData(nameof(Alphabets))]
    public void A_tap_steps_a_cell_through_its_rows_alphabet_whatever_the_laras_and_back_to_empty(string row, bool pelog, string[] labels)
    {
        using var app = OlderApp.Create(OlderApp.First);
        app.SetLaras(pelog);
        var shown = new List<(int, string)>();
        // One tap more than there are labels, to see the wrap. KENDHANG gives counters 1 to 5 with
        // I, P, K, J and C, and the sixth tap gives 0 and an empty cell.
        for (var i = 0; i <= labels.Length; i++)
        {
            app.TapCell(row, 1);
            shown.Add((Cell(app, row, 1).counter, app.Label(row, 1)));
        }
        Assert.Equal(labels.Select((l, i) => (i + 1, l)).Append((0, "")), shown);
    }

    /// <summary>
    /// In slendro the bar rows read labels by position: y is bar 1, 1 is bar 2 and ! is bar 7, so
    /// \"1\" on SLENTHEM starts \"2sl sl\". A label with a slash starts two objects together. A
    /// label outside the laras shown starts nothing.
    /// </summary>
    public static TheoryData<string, string, bool, string[], bool> Sounds() => new()
    {
        // row, label, pelog, objects started, whether they are unmuted first
        { "DEMUNG", "4", true, new[] { "4d" }, true },
        { "DEMUNG", "4", false, Array.Empty<string>(), false },
        { "DEMUNG", "y", false, new[] { "1d sl" }, true },
        { "DEMUNG", "y", true, Array.Empty<string>(), false },
        { "SLENTHEM", "1", false, new[] { "2sl sl" }, true },
        { "SARON 2", "!", false, new[] { "7s sl" }, true },
        { "BONANG BARUNG", "1/ 1", true, new[] { "1bonangb_", "1b_bonangb_" }, false },
        { "BONANG BARUNG", "1/ 1", false, new[] { "1bonangb_ sl", "1b_bonangb_ sl" }, false },
        { "BONANG PANERUS", "6/ 2", false, new[] { "6bonangp_ sl", "2bonangp_ sl" }, false },
        { "BONANG BARUNG", "!", false, new[] { "1b_bonangb_ sl" }, true },
        { "BONANG BARUNG", "&", true, new[] { "7b_bonangb_" }, false },
        { "BONANG BARUNG", "$", false, Array.Empty<string>(), false },
        { "BONANG PANERUS", "5", false, new[] { "5bonangp_ sl" }, true },
        { "KENDHANG", "J", false, new[] { "tak_kdg", "tung_kdg" }, false },
        { "GONG KEMPUL", "p3", true, new[] { "3_kp" }, false },
        { "GONG KEMPUL", "p3", false, new[] { "3_kp sl" }, false },
        { "GONG KEMPUL", "p6", true, new[] { "6_kp" }, false },
        { "GONG KEMPUL", ")", false, new[] { "swk_kp" }, false },
        { "GONG KEMPUL", "p1", true, Array.Empty<string>(), false },
        { "KENONG", "n7", true, new[] { "7kn" }, false },
        { "KENONG", "n7", false, Array.Empty<string>(), false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_label_sounds_the_objects_it_names_in_the_laras_shown(string row, string label, bool pelog, string[] objects, bool unmuted)
    {
        using var app = OlderApp.Create(OlderApp.First);
        app.SetLaras(pelog);
        LoopOff(app);
        Write(app, row, 1, label);
        // Found by name before playing, so a misspelt object fails here and not as a missing
        // voice.
        var sources = objects.Select(n => app.Object(n).GetComponent<SoundSource>()!).ToArray();
        // Muting them first tells the two kinds of row apart: some unmute their object before
        // starting it, others start it as it is.
        app.Do(() => { foreach (var s in sources) s.Mute = true; });
        app.Tap("Play");
        // Stays inside the first step of 0.25 s, so only column 1 is heard.
        app.Advance(0.1);
        // Source is a full path and its last part is the object's name. The order counts too: for
        // a double label the objects must start as listed.
        Assert.Equal(objects, app.Sounds.Select(v => v.Source[(v.Source.LastIndexOf('/') + 1)..]));
        Assert.All(sources, s => Assert.Equal(!unmuted, s.Mute));
    }

    [Fact]
    public void A_label_naming_no_sound_object_is_silent_and_its_row_plays_on()
    {
        using var app = OlderApp.Create(OlderApp.First);
        LoopOff(app);
        app.SetLaras(false);
        app.Columns(2);
        Write(app, "BONANG BARUNG", 1, "4/ 4");             // slendro has no kettle 4
        Write(app, "BONANG BARUNG", 2, "2");
        app.Tap("Play");
        // Enough for both steps of 0.25 s, so the note in column 2 shows that the silent label did
        // not stop the row.
        app.Advance(0.6);
        Assert.Equal(new[] { "2bonangb_ sl" }, app.Sounds.Select(v => v.Clip));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_pass_lights_and_sounds_each_column_for_one_step_then_gives_the_controls_back()
    {
        using var app = OlderApp.Create(OlderApp.First);
        LoopOff(app);
        app.Columns(3);
        // Labels are column plus two, giving 3, 4 and 5, so a clip cannot be mistaken for a column
        // number.
        for (var c = 1; c <= 3; c++) Write(app, "PEKING", c, (c + 2).ToString(CultureInfo.InvariantCulture));
        Assert.False(app.Object("Stop").GetComponent<Button>()!.Interactable);
        app.Tap("Play");
        Assert.True(app.Object("Stop").GetComponent<Button>()!.Interactable);
        // Controls that would change the grid or restart playing are locked until the pass ends.
        Assert.All(new[] { "Play", "add", "InputField", "TogglePelogSlendro" }, n => Assert.False(app.Object(n).GetComponent<Selectable>()!.Interactable));
        var blink = app.CellAt("PEKING", 1).GetComponent<playTestScript>()!.blink;
        Assert.Equal(blink, app.CellAt("PEKING", 1).GetComponent<Image>()!.Color);
        // 0.3 s is past the first step of 0.25 s, so the light has moved on to column 2.
        app.Advance(0.3);
        Assert.Equal(blink, app.CellAt("PEKING", 2).GetComponent<Image>()!.Color);
        Assert.NotEqual(blink, app.CellAt("PEKING", 1).GetComponent<Image>()!.Color);
        // Brings the total to 0.9 s, beyond three steps and the extra frame.
        app.Advance(0.6);

        var steps = app.Steps();
        // Single also checks that no step started more than one voice.
        Assert.Equal(new[] { "3p", "4p", "5p" }, steps.Select(s => s.clips.Single()));
        // one extra frame after column 2
        Assert.Equal(StepSamples + FrameSamples, steps[2].sample - steps[1].sample);
        Assert.All(new[] { "Play", "add", "InputField", "TogglePelogSlendro" }, n => Assert.True(app.Object(n).GetComponent<Selectable>()!.Interactable));
        Assert.False(app.Object("Stop").GetComponent<Button>()!.Interactable);
        Assert.All(Enumerable.Range(1, 3), c => Assert.NotEqual(blink, app.CellAt("PEKING", c).GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// Columns, the loop-from column (0 for none) and the first ten notes heard. With 5 and 3 the
    /// first pass plays 1 to 5, then the loop repeats 3 4 5.
    /// </summary>
    public static TheoryData<int, int, string> Loops() => new()
    {
        { 5, 3, "1 2 3 4 5 3 4 5 3 4" },
        { 4, 0, "1 2 3 4 1 2 3 4 1 2" },       // no loop-from column chosen: from the first
        { 3, 3, "1 2 3 3 3 3 3 3 3 3" },       // from the last column: it repeats
        { 1, 0, "1 1 1 1 1 1 1 1 1 1" },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_goes_on_from_the_loop_from_column_until_stop_ends_every_row_and_play_again_is_heard_once(int columns, int loopFrom, string heard)
    {
        using var app = OlderApp.Create(OlderApp.First);
        app.Columns(columns);
        // Labels equal the column numbers, so the notes heard spell out the path taken through the
        // columns.
        for (var c = 1; c <= columns; c++) Write(app, "DEMUNG", c, c.ToString(CultureInfo.InvariantCulture));
        var first = app.CellAt("DEMUNG", 1).FindChild("ulang")!.GetComponent<Toggle>()!;
        // A chosen column is tapped on. For 0 no toggle may stay on, so the first is tapped off if
        // it is set.
        if (loopFrom > 0) app.Tap(app.CellAt("DEMUNG", loopFrom).FindChild("ulang")!);
        else if (first.IsOn) app.Tap(first.Owner);             // the adds turned column 1 on
        app.Tap("Play");
        // Ten steps and a margin; Take drops whatever starts beyond the tenth.
        app.Advance(10 * 0.25 + 0.1);
        var steps = app.Steps();
        // The last character of a clip name is the instrument letter: \"3d\" becomes \"3\".
        Assert.Equal(heard, string.Join(" ", steps.Take(10).Select(s => s.clips.Single()[..^1])));

        app.AssertStopEndsPlayingAndPlayIsHeardOnce();
    }

    [Fact]
    public void The_loop_from_marker_rings_the_toggle_that_is_on()
    {
        using var app = OlderApp.Create(OlderApp.First);
        app.Columns(4);
        var toggle = app.CellAt("DEMUNG", 3).FindChild("ulang")!;
        app.Tap(toggle);
        // Compares centres, so the ring may differ in size from the toggle.
        Assert.Equal(OlderGrid.Centre(toggle), OlderGrid.Centre(app.Object("ulangDariSini")));
    }

    [Fact]
    public void An_add_copies_the_first_cell_one_step_on_with_a_beat_number_over_every_demung_column()
    {
        using var app = OlderApp.Create(OlderApp.First);
        // Two taps take the cell to n2, a note the copies can be recognised by.
        app.TapCell("KENONG", 1, 2);
        app.Tap(app.CellAt("DEMUNG", 1).FindChild("ulang")!);
        app.Columns(4);
        // Moved to column 3 so that the next add has something to reset.
        app.Tap(app.CellAt("DEMUNG", 3).FindChild("ulang")!);
        app.Columns(5);
        Assert.Equal(new[] { "demung_", "demung_2", "demung_3", "demung_4", "demung_5" }, OlderGrid.Cells(app.Row("DEMUNG")).Select(c => c.Name));
        var x = OlderGrid.Cells(app.Row("SLENTHEM")).Select(c => OlderGrid.Centre(c).X).ToArray();
        // Pairs each cell with its left neighbour; the spacing must be 75 to three decimals.
        Assert.All(x.Skip(1).Zip(x), p => Assert.Equal(75f, p.First - p.Second, 3));
        // the copies carry the first cell's note and scripts, not its sound lists
        Assert.Equal(new[] { "n2", "n2", "n2", "n2", "n2" }, app.Labels("KENONG"));
        Assert.Null(app.CellAt("KENONG", 3).GetComponent<playingNada>());
        var strip = app.At(OlderApp.Grid + "/it/Viewport ITUNGAN/Content - ITUNGAN");
        // The first child is skipped: the numbers compared belong to the added columns and start
        // at 2.
        Assert.Equal(new[] { "2", "3", "4", "5" }, strip.Children.Skip(1).Select(c => c.GetComponent<Text>()!.Value));
        // Measured in the last column, where an error in the strip's spacing would have added up.
        Assert.Equal(OlderGrid.Centre(app.CellAt("DEMUNG", 5)).X, OlderGrid.Centre(strip.Children[^1]).X, 3);
        // with the loop on, an add starts the loop from the first column again
        Assert.True(app.CellAt("DEMUNG", 1).FindChild("ulang")!.GetComponent<Toggle>()!.IsOn);
        Assert.False(app.CellAt("DEMUNG", 3).FindChild("ulang")!.GetComponent<Toggle>()!.IsOn);
        // Matches a whole log line reading 5, the column count after the last add.
        Assert.Contains("5", app.Log.Lines);

        // from the sixteenth column on the content grows, and always reaches the last column
        app.Columns(20);
        var content = app.At(OlderApp.Grid);
        // Columns 16 to 20 add at least 8 each, so the width must reach 1044 + 40 = 1084.
        Assert.True(content.Rect.W >= 1044 + 5 * 8);
        // The content must also reach 70 past the left edge of the last cell.
        Assert.True(content.Rect.W >= app.CellAt("DEMUNG", 20).Rect.X + 70);
    }

    [Fact]
    public void The_row_sliders_set_the_volume_of_the_rows_sound_objects_and_both_saron_rows_share_theirs()
    {
        using var app = OlderApp.Create(OlderApp.First);
        app.Do(() =>
        {
            app.Object("Slider").GetComponent<Slider>()!.Value = 0.3f;
            // The two sliders get different values because their rows use the same sound objects;
            // the volume ends at 0.4, midway between 0.2 and 0.6.
            app.Object("Slider (1)").GetComponent<Slider>()!.Value = 0.2f;
            app.Object("Slider (2)").GetComponent<Slider>()!.Value = 0.6f;
            app.Object("Slider (6)").GetComponent<Slider>()!.Value = 0.5f;
        });
        float Volume(string name) => app.Object(name).GetComponent<SoundSource>()!.Volume;
        Assert.Equal((0.3f, 0.3f), (Volume("1d"), Volume("7d sl")));
        Assert.Equal((0.4f, 0.4f), (Volume("3s"), Volume("5s sl")));
        Assert.Equal(0.5f, Volume("dhah_kdg"));
        // The slider of this row was not moved, so its sound keeps full volume.
        Assert.Equal(1f, Volume("1p"));
    }

    [Fact]
    public void An_armed_button_gets_one_cell_script_and_each_later_click_taps_it_once()
    {
        using var app = OlderApp.Create(OlderApp.First);
        // Assigned inside the callback below, which must have run before the last checks read it.
        addScriptByClick arm = null!;
        app.Do(() =>
        {
            var o = app.Engine.CreateObject("Coba", app.At("Canvas"));
            // The tap is aimed at the object on screen, so it needs an area of its own there.
            o.Rect = new RectF(600, 650, 100, 60);
            o.AddComponent<Image>();
            o.AddComponent<Button>();
            app.Engine.CreateObject("Label", o).AddComponent<Text>();
            arm = o.AddComponent<addScriptByClick>();
            // Armed twice on purpose: the clicks must still add only one script.
            arm.p();
            arm.p();
        });
        // The first click adds the script without counting; the other three step the cell to
        // counter 3 and label 3.
        for (var i = 0; i < 4; i++)
        {
            app.Tap("Coba");
            app.Frame();
        }
        var scripts = app.Object("Coba").GetComponents<buttonStudioNewTest>().ToArray();
        var cell = Assert.Single(scripts);
        Assert.Same(cell, arm.buttonStudioNewTest);
        Assert.Equal((3, "3"), (cell.counter, app.Object("Coba").GetComponentInChildren<Text>()!.Value));
    }
}
