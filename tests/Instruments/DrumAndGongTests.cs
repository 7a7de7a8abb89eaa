/*
 * Plays the kendhang, kenong and rebab screens in a headless app and checks the label, key size
 * and sounds that follow. A test opens a screen through the Screens helpers, taps or holds
 * objects, moves the clock by hand, then reads state or lists the clips started so far. The rebab
 * tests that play go through Rebab, which closes the notice that blocks touches, or close it
 * themselves. A test opens and disposes its own app, so no state passes between tests.
 */
using System.Numerics;
using Gamelan.Instruments;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Instruments;

/// <summary>The kendhang, kenong, kempul and rebab screens.</summary>
public class DrumAndGongTests
{
    /// <summary>
    /// Strike already spends 0.05 s, so the strokes fall at 0, 0.5 and 1.02. A later stroke does
    /// not cancel an earlier emptying routine: those fall due at 1.0 and 1.5, and the reads at 1.02
    /// and 1.52 come just after them.
    /// </summary>
    [Fact]
    public void A_stroke_shows_its_name_for_a_second_and_an_earlier_stroke_empties_the_label_of_a_later_one()
    {
        using var app = Open("kendhang");
        Assert.Equal("", app.TextOf("teksNjedul"));
        Assert.Equal("kendhang/dhah", Strike(app, "dhah"));
        Assert.Equal("Dhah", app.TextOf("teksNjedul"));
        app.Advance(0.45);
        app.Tap("tung2");
        Assert.Equal("Tung", app.TextOf("teksNjedul"));
        app.Advance(0.52);
        // one second after the first stroke its routine empties the label
        Assert.Equal("", app.TextOf("teksNjedul"));
        app.Tap("ket");
        Assert.Equal("Ket", app.TextOf("teksNjedul"));
        app.Advance(0.5);
        // the second stroke's routine ends here and empties the third stroke's name
        Assert.Equal("", app.TextOf("teksNjedul"));
    }

    /// <summary>
    /// With taps at 0 and 0.05, the reads at 0.11 and 0.16 fall just after the two routines end.
    /// </summary>
    [Fact]
    public void Two_quick_taps_restore_the_size_after_the_first_and_again_after_the_second()
    {
        using var kendhang = Open("kendhang");
        using var kenong = Open("kenong");
        foreach (var (app, key) in new[] { (kendhang, "thok"), (kenong, "Kenong 5") })
        {
            app.Tap(key);
            app.Advance(0.05);
            app.Tap(key);
            Assert.Equal(Flat(0.98f), app.ScaleOf(key));
            app.Advance(0.06);
            Assert.Equal(Flat(1), app.ScaleOf(key));
            // The size is back at 1 by now, so a wrong size is planted to make the second restore
            // visible.
            app.Object(key).Scale = Flat(0.5f);
            app.Advance(0.05);
            Assert.Equal(Flat(1), app.ScaleOf(key));
        }
        Assert.Equal(new[] { "5kn", "5kn" }, ClipsSince(kenong, 0));
    }

    [Fact]
    public void The_kendhang_name_lasts_two_seconds_at_half_tempo()
    {
        using var app = Open("kendhang");
        app.Engine.Clock.Rate = 0.5f;
        app.Tap("lung");
        // At rate 0.5, 1.9 real seconds are 0.95 of game time and 2.05 are 1.025, either side of
        // the one second the name lasts.
        app.Advance(1.9);
        Assert.Equal("Lung", app.TextOf("teksNjedul"));
        app.Advance(0.15);
        Assert.Equal("", app.TextOf("teksNjedul"));
    }

    static HeadlessApp Rebab()
    {
        var app = Open("rebab");
        app.Tap("Tutup");
        Assert.False(app.IsActive("warning"));
        return app;
    }

    static (SoundSource bowing, SoundSource ending) Sounds(HeadlessApp app) =>
        (app.At("Canvas/rebab/Gesekan").GetComponent<SoundSource>()!, app.At("Canvas/rebab/Pungkasan").GetComponent<SoundSource>()!);

    [Fact]
    public void The_rebab_bows_while_held_and_a_quick_tap_is_cut_at_once_by_the_ending()
    {
        using var app = Rebab();
        var (bowing, ending) = Sounds(app);
        app.Press("rebab");
        app.Frame();
        Assert.True(bowing.IsPlaying);
        Assert.False(ending.IsPlaying);
        app.Release("rebab");
        // Read before another frame runs, so the swap has to happen in the release itself.
        Assert.False(bowing.IsPlaying);
        Assert.True(ending.IsPlaying);
        app.Frame();
        Assert.Equal(new[] { "rebab/bowing", "rebab/ending" }, ClipsSince(app, 0));
    }

    [Fact]
    public void A_stroke_held_past_the_bowing_sound_ends_without_the_ending_sound()
    {
        using var app = Rebab();
        var (bowing, _) = Sounds(app);
        app.Press("rebab");
        // Samples over sample rate give seconds; the extra 0.1 s lets the clip run out while the
        // finger is still down.
        var length = bowing.Clip!.Length / (double)Mixer.SampleRate;
        app.Advance(length + 0.1);
        Assert.False(bowing.IsPlaying);
        app.Release("rebab");
        app.Advance(0.1);
        Assert.Equal(new[] { "rebab/bowing" }, ClipsSince(app, 0));
    }

    [Fact]
    public void Touching_the_rebab_during_the_ending_stops_it_and_bows_from_the_beginning()
    {
        using var app = Rebab();
        var (bowing, ending) = Sounds(app);
        app.Press("rebab");
        app.Advance(0.05);
        app.Release("rebab");
        app.Advance(0.05);
        Assert.True(ending.IsPlaying);
        app.Press("rebab");
        Assert.False(ending.IsPlaying);
        Assert.True(bowing.IsPlaying);
        app.Frame();
        Assert.Equal(new[] { "rebab/bowing", "rebab/ending", "rebab/bowing" }, ClipsSince(app, 0));
    }

    [Fact]
    public void The_warning_covers_the_rebab_until_it_is_closed()
    {
        using var app = Open("rebab");
        // The harness throws when the object pressed is covered, so the exception shows that the
        // notice blocks the touch.
        Assert.Throws<InvalidOperationException>(() => app.Press("rebab"));
        // the piece list button lies under the notice too: the list would open behind it
        Assert.Throws<InvalidOperationException>(() => app.Tap("gendhing"));
        app.Tap("Tutup");
        app.Press("rebab");
        app.Frame();
        Assert.Equal("rebab/bowing", LastClip(app));
    }
}
