/*
 * Measures rendered clips and holds each figure to a band typical of its instrument: where the
 * partials lie, how fast a strike fades, how a level or pitch wobbles. A test takes samples from
 * RenderedClips, asks its Synth for the expected pitch where the measurement needs one, and passes
 * both to ClipAnalysis. Window positions and lengths are written as fractions of Rate, so they
 * stay fixed in time if the sample rate changes.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Sound;

/// <summary>What makes each instrument recognisable, measured on its clips.</summary>
public class TimbreTests
{
    const int Rate = Mixer.SampleRate;
    /// <summary>
    /// Signed distance from b to a: positive when a is higher, 1200 for an octave, so 2b against b
    /// gives 1200 and b against 2b gives -1200.
    /// </summary>
    static double Cents(double a, double b) => 1200 * Math.Log2(a / b);

    [Theory]
    [InlineData("3d", 2.0, 2.2)]              // thick shaped bars: a pseudo-octave near 2.1 f
    [InlineData("3s", 2.0, 2.2)]
    [InlineData("gender/pelog8", 2.0, 2.2)]
    [InlineData("3p", 2.65, 2.8)]             // thinner bars: near the free bar's 2.76 f
    [InlineData("3sl", 2.65, 2.8)]
    [InlineData("gambang/10 pl", 2.5, 2.8)]
    [InlineData("gong_kp", 2.005, 2.1)]       // the gong's two modes near, not at, 2 : 1
    [InlineData("3_kp", 2.005, 2.1)]
    public void StrongestUpperPartialSitsWhereTheInstrumentHasIt(string clip, double lowest, double highest)
    {
        var spec = RenderedClips.Spec(clip);
        var (ratio, _) = ClipAnalysis.StrongestUpperPartial(RenderedClips.Samples(spec), RenderedClips.Synth.PitchOf(spec));
        Assert.InRange(ratio, lowest, highest);
    }

    [Theory]
    [InlineData("3bonangb_")]
    [InlineData("5b_bonangp_ sl")]
    [InlineData("2kn")]
    [InlineData("6kn sl")]
    public void KettlePartialsAreNotHarmonic(string clip)
    {
        var spec = RenderedClips.Spec(clip);
        var (ratio, db) = ClipAnalysis.StrongestUpperPartial(RenderedClips.Samples(spec), RenderedClips.Synth.PitchOf(spec));
        // Distance to the nearest whole number: a partial at 2.76 f is 0.24 away and passes, one
        // at 3.05 f counts as harmonic and fails.
        Assert.True(Math.Abs(ratio - Math.Round(ratio)) > 0.1, $"{clip}: strongest upper partial at {ratio:F3} f");
        // Without a floor on the level, a stray peak in near silence could satisfy the ratio
        // check.
        Assert.True(db > -30, $"{clip}: upper partials too weak ({db:F1} dB)");
    }

    [Theory]
    [InlineData("bonang barung", 3.5, 12)]    // the strike share dies with tau = Q / (π f), the ring goes on
    [InlineData("bonang panerus", 3.5, 12)]
    [InlineData("saron", -1, 2)]              // a bar just rings
    [InlineData("demung", -1, 2)]
    public void BonangStrikesFadeFastIntoTheirRing(string instrument, double leastDb, double mostDb)
    {
        foreach (var s in Gamelan.Sound.ClipCatalog.All.Where(s => s.Instrument == instrument))
        {
            var x = RenderedClips.Samples(s);
            // Compares 5 ms at the strike with 5 ms starting at 50 ms. A drop of 6 dB means the
            // later window has about half the amplitude; a negative drop means the sound has
            // grown, which the bars may do by up to 1 dB.
            var drop = 20 * Math.Log10(ClipAnalysis.Rms(x, 0, Rate / 200) / ClipAnalysis.Rms(x, Rate / 20, Rate / 200));
            Assert.True(drop >= leastDb && drop <= mostDb, $"{s.Name}: {drop:F1} dB from the first 5 ms to 50 ms later");
        }
    }

    [Theory]
    [InlineData("gong_kp", 1.0, 4.0)]
    [InlineData("2swk", 1.0, 4.0)]
    [InlineData("6swk sl", 1.0, 4.0)]
    [InlineData("5_kp", 1.0, 4.0)]
    public void BigGongsBeatSlowly(string clip, double slowest, double fastest)
    {
        // the fundamental's level, in dB, every 20 ms over 100 ms windows
        var spec = RenderedClips.Spec(clip);
        var x = RenderedClips.Samples(spec);
        var f = RenderedClips.Synth.PitchOf(spec);
        var level = new List<double>();
        // Starting at 0.2 s keeps the strike itself out of the level curve, and the last window
        // begins just under 4 s.
        for (var t = 0.2; t < 4.0; t += 0.02)
            level.Add(20 * Math.Log10(ClipAnalysis.Magnitude(x, (int)(t * Rate), Rate / 10, f)));
        // The 0.02 must equal the loop's step, since the rate in Hz is worked out from the spacing
        // of the points.
        var (hz, db) = ClipAnalysis.Wobble(level, 0.02, 0.5, 8);
        Assert.InRange(hz, slowest, fastest);
        Assert.True(db > 1, $"{clip}: ombak only {db:F2} dB deep");
    }

    [Fact]
    public void SlapsAreShortAndBrightOpenStrokesRingAndTheBemIsLowest()
    {
        double Ring(string clip) => ClipAnalysis.DecayTime(RenderedClips.Samples(clip), 40);
        double Brightness(string clip) => ClipAnalysis.Centroid(RenderedClips.Samples(clip), 0, Rate / 10);
        foreach (var slap in new[] { "tak_kdg", "ket_kdg", "kendhang/tak", "kendhang/ket" })
        {
            Assert.True(Ring(slap) < 0.2, slap);
            Assert.True(Brightness(slap) > 1500, slap);
        }
        foreach (var open in new[] { "tung_kdg", "dhah_kdg", "kendhang/thong", "bem/dhah" }) Assert.True(Ring(open) > 0.4, open);
        // These compare strokes with each other, so the order from slap to open stroke to bem
        // holds even if the overall brightness shifts.
        Assert.True(Brightness("tak_kdg") > Brightness("tung_kdg"));
        Assert.True(Brightness("tung_kdg") > Brightness("dhah_kdg"));
        Assert.True(Brightness("ket_kdg") > Brightness("bem/dhah"));
    }

    [Theory]
    [InlineData("dhah_kdg", -1)]
    [InlineData("kendhang/dhah", -1)]
    [InlineData("batangan/lung", +1)]
    public void BemStrokesGlide(string clip, int direction)
    {
        var spec = RenderedClips.Spec(clip);
        var x = RenderedClips.Samples(spec);
        var rest = RenderedClips.Synth.PitchOf(spec);
        // The early window covers 5 to 130 ms and the late one 400 to 900 ms; both search around
        // the resting pitch, so their difference is the glide.
        var (early, _, _) = ClipAnalysis.PeakIn(x, Rate / 200, Rate / 8, rest, 300);
        var (late, _, _) = ClipAnalysis.PeakIn(x, Rate * 4 / 10, Rate / 2, rest, 300);
        var glide = Cents(late, early);
        // Multiplying by the direction lets one check serve both ways: a fall of 40 c with
        // direction -1 gives +40 and passes, a rise of 40 c gives -40 and fails.
        Assert.True(direction * glide > 15, $"{clip}: {glide:F1} c from the stroke to its ring");
        if (direction < 0) Assert.True(glide > -150, $"{clip}: a small glide, not {glide:F1} c");
    }

    [Fact]
    public void RebabBowsSoftlyWithASlowVibratoOfAFewCents()
    {
        var spec = RenderedClips.Spec("rebab/bowing");
        var x = RenderedClips.Samples(spec);
        var f = RenderedClips.Synth.PitchOf(spec);
        // The pitch track below reads up to about 4.56 s, so a shorter clip would run out of
        // samples.
        Assert.True(x.Length >= 5 * Rate);
        Assert.True(ClipAnalysis.Rms(x, 0, Rate / 50) < 0.3 * ClipAnalysis.Rms(x, Rate, Rate), "the attack is not soft");

        var pitch = new List<double>();
        // Pitch in cents off the nominal, every 10 ms over 60 ms windows, begun after the soft
        // attack has settled.
        for (var t = 1.5; t < 4.5; t += 0.01)
            pitch.Add(Cents(ClipAnalysis.PeakIn(x, (int)(t * Rate), Rate * 3 / 50, f, 60).hz, f));
        var (hz, cents) = ClipAnalysis.Wobble(pitch, 0.01, 3, 9);
        Assert.InRange(hz, 5, 6);
        Assert.InRange(cents, 2, 15);
    }

    [Fact]
    public void RebabEndingReleasesTheNote()
    {
        var x = RenderedClips.Samples("rebab/ending");
        Assert.InRange(x.Length / (double)Rate, 0.5, 3);
        // The quiet window runs from 300 to 200 ms before the end; the minimum length checked
        // above keeps its start inside the clip.
        Assert.True(ClipAnalysis.Rms(x, x.Length - Rate * 3 / 10, Rate / 10) < 0.1 * ClipAnalysis.Rms(x, Rate / 20, Rate / 5));
    }
}
