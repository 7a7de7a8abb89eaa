/*
 * Tests the gender screen, where a tap mutes the bar's sound for 10 ms and then strikes it afresh.
 * Timing tests step the clock and inspect the sounds in the nada list, the key size or the exact
 * sample of a voice; laras tests compare labels and clips through the two switches. The last test
 * builds the scene by hand, since its lists must be damaged before the scene is activated.
 */
using System.Numerics;
using Gamelan.Instruments;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Instruments;

/// <summary>The gender screen.</summary>
public class GenderTests
{
    static string Bar(int n) => $"Button ({n})";
    static string[] Labels(HeadlessApp app) => new[] { 2, 7, 12 }.Select(n => app.TextOf(Bar(n))).ToArray();

    [Fact]
    public void A_tap_damps_only_its_own_bar_then_strikes_it_again_at_full_volume()
    {
        using var app = Open("genderSlendro");
        // The nada list counts from zero and the bar names from one, so nada[2] is the sound of
        // bar 3 and nada[3] that of bar 4.
        var g = app.Script<gendergambang>();
        app.Tap(Bar(3));
        app.Tap(Bar(4));
        app.Advance(0.05);
        // Lowered so that the return to full volume at the next strike can be seen.
        g.nada[2].Volume = 0.2f;
        var ringing = g.nada[3];
        app.Tap(Bar(3));
        // Checked with no time passed since the tap, while the 10 ms of damping still run.
        Assert.True(g.nada[2].Mute);
        Assert.False(ringing.Mute);
        Assert.Equal(new Vector3(0.98f, 0.98f, 0), app.ScaleOf(Bar(3)));
        app.Advance(0.05);
        Assert.False(g.nada[2].Mute);
        Assert.Equal(1f, g.nada[2].Volume);
        Assert.True(ringing.IsPlaying);
        Assert.Equal(new[] { "gender/pelog3", "gender/pelog4", "gender/pelog3" }, ClipsSince(app, 0));
        app.Advance(0.1);
        Assert.Equal(new Vector3(1, 1, 0), app.ScaleOf(Bar(3)));
    }

    [Fact]
    public void The_strike_after_the_damping_sounds_10_ms_after_the_tap_to_the_sample_without_the_clocks_latency()
    {
        using var app = Open("genderSlendro");
        app.Advance(0.2);
        app.Clock.Advance(0.005);        // a tap between two frames
        var tap = app.Clock.Now;
        app.Tap(Bar(6));
        app.Advance(0.1);
        var strike = Assert.Single(app.Sounds, s => s.Clip == "gender/pelog6");
        // An exact match: the strike is timed from the tap itself, not from the frame that follows
        // it.
        Assert.Equal(app.Engine.Mixer.SampleAt(tap + 0.01), strike.Sample);
    }

    [Fact]
    public void Barang_rewires_bars_2_7_and_12_and_slendro_then_pelog_brings_back_bem()
    {
        using var app = Open("genderSlendro");
        Assert.Equal(new[] { "q", "1", "!" }, Labels(app));
        app.Tap("barang_bem");
        Assert.Equal(new[] { "87", "u", "7" }, Labels(app));
        Assert.Equal(new[] { "gender/pelog2_barang", "gender/pelog7_barang", "gender/pelog12_barang", "gender/pelog3" },
            new[] { 2, 7, 12, 3 }.Select(n => Strike(app, Bar(n))));

        app.Tap("Toggle");
        var bem = Switch(app, "barang_bem");
        // Slendro hides the switch by scaling it to zero; the object is not deactivated, so its
        // state can still be read.
        Assert.Equal(Vector3.Zero, bem.Owner.Scale);
        Assert.False(bem.IsOn);
        Assert.Equal(new[] { "q", "1", "!" }, Labels(app));
        Assert.Equal(new[] { "gender/Audio Source (2)", "gender/Audio Source (7)", "gender/Audio Source (12)" },
            new[] { 2, 7, 12 }.Select(n => Strike(app, Bar(n))));

        app.Tap("Toggle");
        Assert.Equal(new Vector3(1, 1, 0), bem.Owner.Scale);
        // Unlike the gambang, which keeps barang through slendro, this screen returns to bem with
        // the switch on.
        Assert.True(bem.IsOn);
        Assert.Equal(new[] { "gender/pelog2", "gender/pelog7", "gender/pelog12" }, new[] { 2, 7, 12 }.Select(n => Strike(app, Bar(n))));
    }

    [Fact]
    public void At_half_tempo_the_press_lasts_0_22_real_seconds()
    {
        using var app = Open("genderSlendro");
        app.Engine.Clock.Rate = 0.5f;
        app.Tap(Bar(9));
        // At half rate 0.21 s are 0.105 of game time and 0.23 are 0.115; the press ends between
        // them, after 0.01 of damping and 0.1 of holding.
        app.Advance(0.21);
        Assert.Equal(0.98f, app.ScaleOf(Bar(9)).X);
        app.Advance(0.02);
        Assert.Equal(1f, app.ScaleOf(Bar(9)).X);
    }

    [Fact]
    public void Bar_and_sound_lists_of_different_lengths_are_refused_at_set_up_with_a_clear_error()
    {
        using var app = TestApp.Create();
        // the menu brings the persistent bank that the screen's pelog lists read
        app.Load("menu");
        app.Frame();
        using (app.Engine.Enter())
        {
            var built = app.Engine.Scenes.Build("genderSlendro");
            var g = built.AllObjects().Select(o => o.GetComponent<gendergambang>()).Single(x => x is not null)!;
            // Drops the last of 14 sounds before activation, so that set-up meets the uneven
            // lists.
            g.nada.RemoveAt(13);
            app.Engine.ActivateScene(built);
        }
        app.Frame();
        Assert.Contains(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) && l.Contains("14 bars but 13 sounds"));
        // An empty string means the tap started no voice: the refused script leaves its bars
        // silent, and the switch must still work without a failure in the log.
        Assert.Equal("", Strike(app, Bar(1)));
        app.Tap("Toggle");
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("failed"));
    }
}
