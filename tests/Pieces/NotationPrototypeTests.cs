/*
 * Drives the notation panels and their prototypes through taps in a headless demung scene, then
 * reads the results from panel scales, log lines and script fields. Every test opens its own app
 * and enters through TapEntry, which returns the game and real time of the tap; a frame must
 * follow before the panel and its scripts are inspected.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Pattern;

namespace Gamelan.Tests.Pieces;

/// <summary>The notation panel switcher and the notation prototypes, opened from the demung screen's piece list.</summary>
public class NotationPrototypeTests
{
    const string Entry = "Purwarupa Notasi";
    /// <summary>
    /// ShownPanels keeps this order, so expected arrays must list the demung first and the panel
    /// beside it second.
    /// </summary>
    static readonly string[] Rows = { "Demung", "Saron 1", "Saron 2", "Peking", "Bonang Barung", "Bonang Panerus", "Kendhang", "Kempul", "Kenong", "Slenthem" };

    /// <summary>
    /// Reads visibility from scale, where one is shown and zero is hidden; any other scale fails at
    /// once instead of being taken for either.
    /// </summary>
    static string[] ShownPanels(HeadlessApp app) => Rows.Where(r =>
    {
        var scale = app.ScaleOf("Notasi " + r);
        Assert.True(scale == Vector3.One || scale == Vector3.Zero, $"{r} at {scale}");
        return scale == Vector3.One;
    }).ToArray();

    [Fact]
    public void The_last_instrument_toggle_that_is_on_decides_the_panel_beside_the_demung()
    {
        using var app = Open("demung");
        app.Frames(10);
        Assert.False(app.IsActive("Purwarupa") || app.IsActive("Panel Notasi"));
        TapEntry(app, Entry);
        app.Frame();
        Assert.True(app.IsActive("Panel Notasi"));
        Assert.Equal(new[] { "Demung" }, ShownPanels(app));

        // The taps accumulate, each flipping one toggle. After Peking, Kenong and Slenthem are on,
        // switching Slenthem off falls back to Kenong, and switching Kenong off falls back to
        // Peking.
        foreach (var (tap, beside) in new[]
        {
            ("Peking", "Peking"),
            ("Kenong", "Kenong"),       // peking and kenong on: the later row
            ("Slenthem", "Slenthem"),
            ("Slenthem", "Kenong"),
            ("Kenong", "Peking"),
            ("Peking", "Peking"),       // none on: nothing changes
            ("Demung", "Demung"),       // the demung alone
        })
        {
            app.Tap("Pilih " + tap);
            Assert.Equal(beside == "Demung" ? new[] { "Demung" } : new[] { "Demung", beside }, ShownPanels(app));
        }

        // closed and opened again from the list, the panels stay as they were and nothing runs again
        var lines = app.Log.Lines.Count;
        app.Tap("Pilih Saron 2");
        app.Tap("Tutup Purwarupa");
        Assert.False(app.IsActive("Panel Notasi"));
        TapEntry(app, Entry);
        app.Frame();
        Assert.True(app.IsActive("Panel Notasi"));
        Assert.Equal(new[] { "Demung", "Saron 2" }, ShownPanels(app));
        // The seleh line containing 7/14 is logged when the prototypes first run, so its absence
        // since the recorded count shows that reopening did not run them again.
        Assert.DoesNotContain(app.Log.Lines.Skip(lines), l => l.Contains("7/14"));
    }

    [Fact]
    public void The_prototypes_log_the_seleh_line_at_once_and_the_notes_one_per_second_of_game_time()
    {
        using var app = Open("demung");
        app.Frames(10);
        var before = app.Log.Lines.Count;
        // Set before the tap so that the whole sequence runs at this rate; a note timed by real
        // seconds would then miss its window below.
        using (app.Engine.Enter()) app.Engine.Clock.Rate = 1.75f;
        var start = TapEntry(app, Entry);
        app.Frame();
        Assert.Equal(new[] { ".6.7.6.7.3.5.7.6", "7/14", "65326532" }, app.Log.Lines.Skip(before));

        // each note comes in the first frame that reaches its second of game time
        var seen = new List<(string line, double real)>();
        var count = app.Log.Lines.Count;
        // Covers ten game seconds, two more than the eight notes need, so that a surplus note
        // would be caught.
        while (app.Clock.Now < start.Real + 10 / 1.75)
        {
            app.Frame();
            // the ad network writes its own lines meanwhile
            seen.AddRange(app.Log.Lines.Skip(count).Where(l => l.Length == 1).Select(l => (l, app.Clock.Now)));
            // Moving the count on after every frame makes each line read once, stamped with the
            // time of the frame that logged it.
            count = app.Log.Lines.Count;
        }
        Assert.Equal(new[] { "6", "5", "3", "2", "6", "5", "3", "2" }, seen.Select(s => s.line));
        for (var k = 1; k <= 8; k++)
        {
            // Game seconds divide by the rate: the first note is due 1/1.75, about 0.571 real
            // seconds after the tap, and may come up to one frame of 1/60 s later.
            var due = start.Real + k / 1.75;
            Assert.InRange(seen[k - 1].real, due - 1e-9, due + 1.0 / 60 + 1e-9);
        }
    }

    [Fact]
    public void Presses_are_counted_apart_for_each_laras_and_size_the_two_lists()
    {
        using var app = Open("demung");
        TapEntry(app, Entry);
        app.Frame();
        var counter = app.Script<autoPathetJarene>();
        app.Tap("Hitung Pathet");
        app.Tap("Hitung Pathet");
        app.Tap("Toggle");                         // the laras switch to slendro
        app.Tap("Hitung Pathet");
        // Two presses before the laras switch and one after it must land in separate counters. The
        // lists then have as many slots as their counter, two and one, with no sound in them.
        Assert.Equal((2, 1), (counter.counterPathet, counter.cPathetSlendro));
        Assert.Equal(new SoundSource?[] { null, null }, counter.audios);
        Assert.Equal(new SoundSource?[] { null }, counter.audiosSlendro);
    }
}
