/*
 * Plays compositions on a headless app whose time moves only through Advance, and inspects which
 * clips started, when, and in what state the controls are. A test fills the row lists through Do,
 * taps Play, advances by a known number of beats and reads app.Sounds. At the opening tempo a beat
 * lasts 0.25 s, and the tests advance a little past the wanted beat, so the small delay before the
 * first sound does not matter. Other tests cover the loop-from beat and its marker, the tempo
 * limits and the volume sliders.
 */
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.Studio;

public class PlaybackTests
{
    /// <summary>
    /// Holds for the opening tempo only: 0.25 × 48000.
    /// </summary>
    const int BeatSamples = 12000;           // 0.25 s at 48 kHz

    /// <summary>The voice starts so far, one group per instant, in time order.</summary>
    static List<(long sample, string[] clips)> Beats(HeadlessApp app) =>
        app.Sounds.GroupBy(s => s.Sample).OrderBy(g => g.Key).Select(g => (g.Key, g.Select(s => s.Clip).ToArray())).ToList();

    /// <summary>
    /// Stop works exactly when the others do not: play, laras and page changes are locked during
    /// playback, and the screen is kept on.
    /// </summary>
    static void Controls(HeadlessApp app, bool playing)
    {
        var s = app.Studio();
        Assert.Equal(!playing, s.playButton!.Interactable);
        Assert.Equal(!playing, s.larasToggle!.Interactable);
        Assert.Equal(!playing, s.arrayAdder!.Interactable);
        Assert.Equal(!playing, s.arrayDel!.Interactable);
        Assert.Equal(playing, s.stopButton!.Interactable);
        Assert.Equal(playing, app.Engine.Device.KeepScreenOn);
    }

    [Fact]
    public void A_beat_sounds_the_rows_in_row_order_and_both_saron_rows_on_the_one_saron_bank()
    {
        using var app = StudioApp.Create();
        app.Do(s =>
        {
            // One number per row, in row order. The values differ between the two saron rows, so
            // "2s" and "3s" show that each sounded, though from the same bank.
            int[] beat0 = { 1, 2, 3, 4, 5, 6, 1, 1, 1, 7 };
            for (var r = 0; r < 10; r++) s.RowList(r)[0] = beat0[r];
            s.RowList(0)[1] = 2;
        });
        app.Tap("Play");
        // Long enough for the beats at 0 and 0.25 s, too short for the one at 0.5 s.
        app.Advance(0.3);
        var beats = Beats(app);
        // Grouping keeps the order in which voices started within one instant, so this checks the
        // row order and not only the set of clips.
        Assert.Equal(new[] { "1d", "2s", "3s", "4p", "5bonangb_", "6bonangp_", "tak_kdg", "1_kp", "1kn", "7sl" }, beats[0].clips);
        Assert.Equal(new[] { "2d" }, beats[1].clips);
        Assert.All(app.Sounds, v => Assert.StartsWith("PELOG.as/", v.Source));
    }

    /// <summary>
    /// Row, number, pelog or not, and the clips expected. Numbers count through the row's labels in
    /// that laras: pelog bonang 15 is "1/ !" and strikes two clips at once, while 20 has no slendro
    /// label and stays silent. The same holds for numbers outside the alphabet, such as 8 or -1 for
    /// the Demung.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> SoundTable() => new()
    {
        { "Demung", 1, false, new[] { "1d sl" } },
        { "SARON 2", 7, false, new[] { "7s sl" } },
        { "PEKING", 3, true, new[] { "3p" } },
        { "SLENTHEM", 6, false, new[] { "6sl sl" } },
        { "BONANG BARUNG", 15, true, new[] { "1bonangb_", "1b_bonangb_" } },
        { "BONANG BARUNG", 22, true, new[] { "6bonangb_", "2bonangb_" } },
        { "BONANG PANERUS", 23, true, new[] { "6bonangp_", "3bonangp_" } },
        { "BONANG PANERUS", 13, false, new[] { "3bonangp_ sl", "3b_bonangp_ sl" } },
        { "BONANG BARUNG", 16, false, new[] { "6bonangb_ sl", "2bonangb_ sl" } },
        { "BONANG BARUNG", 20, false, Array.Empty<string>() },
        { "KENDHANG", 4, true, new[] { "tak_kdg", "tung_kdg" } },
        { "KENDHANG", 5, false, new[] { "dhah_kdg" } },
        { "GONG KEMPUL", 10, true, new[] { "7swk" } },
        { "GONG KEMPUL", 11, true, new[] { "gong_kp" } },
        { "GONG KEMPUL", 8, false, new[] { "6swk sl" } },
        { "GONG KEMPUL", 9, false, new[] { "gong_kp" } },
        { "GONG KEMPUL", 10, false, Array.Empty<string>() },
        { "KENONG", 6, true, new[] { "7kn" } },
        { "KENONG", 6, false, Array.Empty<string>() },
        { "Demung", 8, true, Array.Empty<string>() },
        { "Demung", -1, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(SoundTable))]
    public void Each_number_strikes_the_slots_of_its_row_and_laras(string row, int number, bool pelog, string[] clips)
    {
        using var app = StudioApp.Create();
        app.SetLaras(pelog);
        // Written straight into the list, because taps cannot produce a number such as -1.
        app.Do(s => s.RowList(Array.IndexOf(StudioRows.Names, row))[0] = number);
        app.Tap("Play");
        // Less than one beat, so only beat 0 is heard.
        app.Advance(0.1);
        Assert.Equal(clips, app.Sounds.Select(v => v.Clip));
    }

    [Fact]
    public void Sixteen_beats_take_four_seconds_and_with_loop_on_beat_0_follows_beat_15()
    {
        using var app = StudioApp.Create();
        // The clips run 1d to 7d and start again, so beat 15 is "2d" and beat 0 is "1d". That
        // makes the return to the start audible.
        app.Do(s => { for (var b = 0; b < 16; b++) s.demungs[b] = b % 7 + 1; });
        app.Tap("Play");
        Controls(app, playing: true);
        // Sixteen beats end at 4.0 s; the extra 0.1 s lets the 17th start, while the 18th would
        // come at 4.25 s.
        app.Advance(4.1);
        var beats = Beats(app);
        Assert.Equal(17, beats.Count);
        Assert.Equal("1d", beats[16].clips.Single());
        // the clock's beats lie exactly a quarter second apart
        Assert.Equal(15L * BeatSamples, beats[16].sample - beats[1].sample);
        // the playing column is lit on the shown page
        var lit = Enumerable.Range(0, 16).Where(c => app.Cell("KENONG", c).GetComponent<Image>()!.Color == app.Studio().blink).ToArray();
        // Playback has wrapped to beat 0, and a single lit column also means that the ones before
        // it were put back to white.
        Assert.Equal(new[] { 0 }, lit);

        app.Tap("Stop");
        Controls(app, playing: false);
        var count = app.Sounds.Count;
        // Four beats' worth of time, so a clock still running would add voices.
        app.Advance(1);
        Assert.Equal(count, app.Sounds.Count);
        Assert.Equal(app.Studio().blink, app.Cell("Demung", 0).GetComponent<Image>()!.Color);   // stays lit after Stop
    }

    [Fact]
    public void With_loop_off_the_last_beat_ends_playback_whitens_the_page_and_gives_the_controls_back()
    {
        using var app = StudioApp.Create();
        // Only the last beat sounds, so a second "3d" would mean that playback had wrapped.
        app.Do(s => s.demungs[15] = 3);
        app.Tap("loop");
        Assert.False(app.Studio().loop);
        app.Tap("Play");
        // Beat 15 lasts from 3.75 to 4.0 s: at 3.9 s playback must still be on, and at 4.2 s over.
        app.Advance(3.9);
        Controls(app, playing: true);
        app.Advance(0.3);
        Controls(app, playing: false);
        Assert.Equal(new[] { "3d" }, app.Sounds.Select(v => v.Clip));
        Assert.All(StudioRows.Names, r => Assert.All(Enumerable.Range(0, 16),
            c => Assert.Equal(app.Studio().white, app.Cell(r, c).GetComponent<Image>()!.Color)));
    }

    [Fact]
    public void The_loop_from_toggle_on_the_second_page_sends_playback_back_to_its_beat_and_the_marker_follows_the_page()
    {
        using var app = StudioApp.Create();
        app.Tap("add");
        // Beats 20 to 23 give 7d, 1d, 2d, 3d, while beats 0 to 3 give 1d to 4d, so a return to the
        // wrong place is heard at once.
        app.Do(s => { for (var b = 0; b < 32; b++) s.demungs[b] = b % 7 + 1; });
        app.Tap("next");
        var toggle = app.Cell("Demung", 4).FindChild("ulang")!;
        app.Tap(toggle);
        var studio = app.Studio();
        // Page 1, column 4: 16 + 4.
        Assert.Equal(20, studio.ulangDari);
        var marker = app.At(StudioApp.Grid + "/ulangDariSini");
        Assert.Equal(new Vector3(1.2f, 1.2f, 0), marker.Scale);
        // over the toggle's column, a little above the toggle
        var t = Ui.WorldRect(toggle)!.Value;
        var m = Ui.WorldRect(marker)!.Value;
        Assert.Equal(Ui.WorldRect(app.Cell("Demung", 4))!.Value.Center.X, m.Center.X, 3);
        Assert.True(m.Center.Y < t.Center.Y);
        app.Tap("prev");
        // The marker is hidden by a zero scale while its beat lies on another page.
        Assert.Equal(Vector3.Zero, marker.Scale);
        app.Tap("next");
        Assert.Equal(new Vector3(1.2f, 1.2f, 0), marker.Scale);
        // turning a loop-from toggle off changes nothing
        app.Tap(toggle);
        Assert.Equal(20, studio.ulangDari);

        app.Tap("Play");
        // 32 beats, then 3 more intervals: 36 starts in all, the last at 8.75 s.
        app.Advance(32 * 0.25 + 3 * 0.25 + 0.1);
        // The first pass covers the whole composition from beat 0, although the second page is
        // shown; the loop-from beat counts only after the end.
        var expected = Enumerable.Range(0, 32).Concat(Enumerable.Range(20, 4)).Select(b => $"{b % 7 + 1}d");
        Assert.Equal(expected, Beats(app).Select(g => g.clips.Single()));
    }

    [Fact]
    public void The_loop_from_marker_stands_over_its_column_inside_the_grid_at_both_edges()
    {
        using var app = StudioApp.Create();
        var marker = app.At(StudioApp.Grid + "/ulangDariSini");
        var shown = Ui.Nodes(app.Engine).Single(n => n.Object == marker);
        // as the scene opens it marks the first column, where ticking that column puts it
        var before = shown.Rect;
        // Both edges and their neighbours, ending on column 0 again so that the last check can
        // compare with the opening position.
        foreach (var column in new[] { 0, 1, 14, 15, 0 })
        {
            app.Tap(app.Cell("Demung", column).FindChild("ulang")!);
            var node = Ui.Nodes(app.Engine).Single(n => n.Object == marker);
            var m = node.Rect;
            var cell = Ui.WorldRect(app.Cell("Demung", column))!.Value;
            Assert.Equal(cell.Center.X, m.Center.X, 3);
            // the whole tag, scaled as shown, inside the grid's clip and within its column
            var clip = node.Clip!.Value;
            Assert.True(m.X >= clip.X && m.Right <= clip.Right && m.Y >= clip.Y, $"column {column}: {m} outside {clip}");
            // The tag is drawn enlarged, so its scaled width is what has to fit within the column.
            Assert.True(m.X >= cell.X && m.Right <= cell.Right, $"column {column}: {m} beyond the cell {cell}");
        }
        Assert.Equal(before, Ui.Nodes(app.Engine).Single(n => n.Object == marker).Rect);
    }

    /// <summary>
    /// Field text, slider value and the resulting beat in seconds, which is 1 / (field × slider):
    /// "8" with 2 gives 1/16 = 0.0625. Results beyond the limits are held at ShortestBeat or
    /// LongestBeat: "1000" would otherwise give 0.001 s.
    /// </summary>
    public static TheoryData<string, float, float> Tempi() => new()
    {
        { "4", 0.5f, 0.5f },
        { "2", 1f, 0.5f },
        { "8", 2f, 0.0625f },
        { "1.5", 1f, 1 / 1.5f },
        { "", 1f, 1f },              // no number: the beat before stays
        { "0", 1f, 1f },
        { "-3", 1f, 1f },
        { ".", 1f, 1f },
        { "1000", 1f, StudioBeats.ShortestBeat },
        { "0.001", 1f, StudioBeats.LongestBeat },
    };

    [Theory]
    [MemberData(nameof(Tempi))]
    public void The_beat_follows_the_tempo_field_and_the_beat_slider_within_sane_bounds(string field, float slider, float beat)
    {
        using var app = StudioApp.Create();
        var studio = app.Studio();
        var input = app.Object("InputField").GetComponent<InputField>()!;
        // Sets a beat of 1 s that differs from the opening 0.25 s, so the cases that keep the beat
        // before can be told from a reset to the default.
        using (app.Engine.Enter()) input.Value = "1";            // one beat a second before
        Assert.Equal(1f, studio.tempo);
        // Clears the "1", so that the typed text does not join on to it.
        using (app.Engine.Enter()) input.Value = "";
        app.Type("InputField", field, end: false);               // every edit counts, not only the end
        using (app.Engine.Enter()) studio.slider_tempo!.Value = slider;
        Assert.Equal(beat, studio.tempo, 5);
    }

    [Fact]
    public void A_beat_slider_at_zero_keeps_the_beat_and_playback_goes_on_at_it()
    {
        using var app = StudioApp.Create();
        var studio = app.Studio();
        app.Type("InputField", "", end: false);                  // the field's "4" stays
        using (app.Engine.Enter())
        {
            // The range is widened first, since the slider must be able to reach 0 for this case.
            studio.slider_tempo!.MinValue = 0;
            studio.slider_tempo.Value = 0.5f;
            studio.slider_tempo.Value = 0;
        }
        // The field's 4 with slider 0.5 gives 1 / 2 s. A slider at 0 would mean dividing by zero,
        // so the last usable beat is kept.
        Assert.Equal(0.5f, studio.tempo);
        app.Do(s => { s.demungs[0] = 1; s.demungs[1] = 2; });
        app.Tap("Play");
        // Two beats of 0.5 s start at 0 and 0.5 s, which shows that the clock still moves on.
        app.Advance(0.6);
        Assert.Equal(new[] { "1d", "2d" }, app.Sounds.Select(v => v.Clip));
    }

    [Fact]
    public void The_volume_sliders_set_the_shared_bank_and_the_saron_follows_the_mean_of_its_two_sliders()
    {
        using var app = StudioApp.Create();
        var bank = app.Bank();
        // Finds the slider anew on each call, so after the studio is left and entered again it
        // returns the new one.
        Slider S(string name) => app.Object(name).GetComponent<Slider>()!;
        using (app.Engine.Enter())
        {
            S("Slider (2)").Value = 0;
            // The slider stands at 1 when the studio opens, so it is moved away first to make the
            // next value a real change.
            S("Slider (1)").Value = 0.99f;
            S("Slider (1)").Value = 1;
            S("Slider (6)").Value = 0.3f;
            S("Slider (9)").Value = 0.2f;
        }
        // The mean of 0 and 1, on the pelog and the slendro sources alike.
        Assert.All(bank.saron_pl.Concat(bank.saron_sl), s => Assert.Equal(0.5f, s.Volume));
        Assert.All(bank.kendhang_dsr, s => Assert.Equal(0.3f, s.Volume));
        Assert.All(bank.slenthem_pl.Concat(bank.slenthem_sl), s => Assert.Equal(0.2f, s.Volume));
        // These rows' sliders were not touched and must not follow the others.
        Assert.All(bank.demung_pl.Concat(bank.peking_sl), s => Assert.Equal(1f, s.Volume));
        app.Do(s => s.saron2s[0] = 4);
        app.Tap("Play");
        // playing runs on the clock: the first column sounds one scheduling latency after the tap
        app.Advance(0.05);
        Assert.Equal(0.5f, app.Sounds.Single(v => v.Clip == "4s").Volume);

        // the bank keeps them after the studio; the new studio's sliders show their own values
        app.Tap("Back");
        // The step back takes effect in a frame, so one has to pass before the studio is entered
        // again.
        app.Frame();
        app.EnterStudio();
        Assert.All(bank.saron_pl, s => Assert.Equal(0.5f, s.Volume));
        Assert.Equal(1f, S("Slider (1)").Value);
    }

    [Fact]
    public void A_loop_from_beat_past_the_end_is_kept_inside_the_composition_and_the_controls_come_back()
    {
        using var app = StudioApp.Create();
        var studio = app.Studio();
        app.Tap("add");
        app.Tap("add");
        app.Tap("next");
        app.Tap("next");
        app.Tap(app.Cell("Demung", 4).FindChild("ulang")!);
        // Page 2, column 4: 2 × 16 + 4, a beat that the coming deletion removes.
        Assert.Equal(36, studio.ulangDari);
        app.Tap("del");
        // 32 beats are left, so 36 is pulled back to the last one, 31. The marker moves along to
        // page 1, column 15.
        Assert.Equal(31, studio.ulangDari);
        Assert.Equal(new Vector3(1.2f, 1.2f, 0), app.At(StudioApp.Grid + "/ulangDariSini").Scale);
        var column15 = Ui.WorldRect(app.Cell("Demung", 15))!.Value;
        Assert.Equal(column15.Center.X, Ui.WorldRect(app.At(StudioApp.Grid + "/ulangDariSini"))!.Value.Center.X, 3);

        app.Do(s => { s.demungs[31] = 5; s.demungs[30] = 4; });
        app.Tap("Play");
        // 34 starts: beats 0 to 31, then beat 31 twice more, which makes one "4d" and three "5d".
        app.Advance(33 * 0.25 + 0.1);
        Assert.Equal(new[] { "4d", "5d", "5d", "5d" }, app.Sounds.Select(v => v.Clip));
        Controls(app, playing: true);
        app.Tap("Stop");
        Controls(app, playing: false);
    }
}
