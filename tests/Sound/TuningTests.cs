/*
 * Checks the pitch table first as numbers, then in sound. The first three tests ask Tuning for
 * frequencies and compare the steps, the shared six and the stretched octaves in cents; the last
 * one measures the rendered clips against the same table, so the table and the synthesis cannot
 * drift apart unnoticed.
 */
using Gamelan.Sound;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests.Sound;

public class TuningTests
{
    /// <summary>
    /// Taken from the synth that renders the clips, so the table tested is the one they are made
    /// with.
    /// </summary>
    static Tuning Tuning => RenderedClips.Synth.Tuning;
    static double Cents(double a, double b) => 1200 * Math.Log2(a / b);

    [Theory]
    [InlineData(Laras.Pelog, new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 0.0, 120, 258, 539, 675, 785, 943 })]
    [InlineData(Laras.Slendro, new[] { 1, 2, 3, 5, 6 }, new[] { 0.0, 243, 486, 724, 977 })]
    public void StepsWithinAnOctaveAreTheMeasuredOnes(Laras laras, int[] degrees, double[] centsOverFirst)
    {
        // slendro 1 2 3 5 6 over 1: the measured 231 474 717 955 1208 over low 6, less 231
        for (var i = 0; i < degrees.Length; i++)
            Assert.Equal(centsOverFirst[i], Cents(Tuning.Hz(laras, degrees[i], 0), Tuning.Hz(laras, degrees[0], 0)), 0.01);
    }

    [Fact]
    public void SixIsOnePitchInBothLarasInEveryRegister()
    {
        for (var k = -5; k <= 3; k++) Assert.Equal(Tuning.Hz(Laras.Pelog, 6, k), Tuning.Hz(Laras.Slendro, 6, k), 9);
    }

    [Fact]
    public void OctavesAreStretchedAsMeasuredAndALittleMoreUpTheRegisters()
    {
        // the measured octaves: pelog 1 to 1' 1206 c, slendro 6 to 6' 1208 c, within 1 c
        Assert.Equal(1206, Cents(Tuning.Hz(Laras.Pelog, 1, 0), Tuning.Hz(Laras.Pelog, 1, -1)), 1.01);
        Assert.Equal(1208, Cents(Tuning.Hz(Laras.Slendro, 6, 0), Tuning.Hz(Laras.Slendro, 6, -1)), 1.01);
        // Seven octaves, from registers -4 to -3 up to 2 to 3.
        var octaves = Enumerable.Range(-4, 7).Select(k => Cents(Tuning.Hz(Laras.Slendro, 6, k + 1), Tuning.Hz(Laras.Slendro, 6, k))).ToList();
        Assert.All(octaves, o => Assert.InRange(o, 1205, 1211));
        // Neighbouring octaves may be equally wide; the strict check after the loop rules out a
        // stretch that never grows.
        for (var i = 1; i < octaves.Count; i++) Assert.True(octaves[i] >= octaves[i - 1]);
        Assert.True(octaves[^1] > octaves[0]);
    }

    [Fact]
    public void EveryPitchedClipSoundsItsTablePitchWithin5Cents()
    {
        // Collected rather than asserted one by one, so a single run names every clip that is off.
        var problems = new List<string>();
        foreach (var s in ClipCatalog.All.Where(s => s.Laras != Laras.None))
        {
            var expected = Tuning.Hz(s);
            var x = RenderedClips.Samples(s)[ClipAnalysis.SteadyFrom(s)..];
            var (hz, magnitude, atEdge) = RenderedClips.Peak(s);
            // the fundamental, not a louder partial: a real peak near the table pitch, and a strong one
            var (start, length) = ClipAnalysis.Window(x, expected);
            // The window was computed on the trimmed samples, so its start counts from the steady
            // part, not from the strike.
            var octaveUp = ClipAnalysis.Magnitude(x, start, length, 2 * expected);
            // The order matters: a peak at the edge of the search has no meaningful frequency, so
            // it is reported before the cents are judged.
            if (atEdge) problems.Add($"{s.Name}: no peak near {expected:F1} Hz");
            else if (Math.Abs(Cents(hz, expected)) > 5) problems.Add($"{s.Name}: {hz:F2} Hz, {Cents(hz, expected):F1} c off {expected:F2} Hz");
            else if (magnitude < 0.1 * octaveUp) problems.Add($"{s.Name}: fundamental weak against 2f");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
