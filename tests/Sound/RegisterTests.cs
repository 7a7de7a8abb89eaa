/*
 * Checks how the instruments' pitches relate, using intervals between measured fundamentals
 * instead of fixed frequencies. Clip names or instrument names go through F or All to
 * RenderedClips, and Cents turns two frequencies into an interval. Pitches meant to be equal may
 * differ by 1 cent, while octaves may be stretched by up to 15 cents but not narrowed.
 */
using Gamelan.Sound;

namespace Gamelan.Tests.Sound;

/// <summary>The instruments' registers against each other, from the clips' measured fundamentals.</summary>
public class RegisterTests
{
    /// <summary>
    /// Spec insists on exactly one catalog entry, so a misspelt name throws.
    /// </summary>
    static double F(string name) => RenderedClips.Fundamental(RenderedClips.Spec(name));
    /// <summary>
    /// Positive when a is the higher: 440 against 220 gives 1200, and swapped it gives -1200.
    /// </summary>
    static double Cents(double a, double b) => 1200 * Math.Log2(a / b);
    /// <summary>
    /// Works only for instruments whose clips have a table pitch; Peak throws for one without.
    /// </summary>
    static IEnumerable<double> All(string instrument) =>
        ClipCatalog.All.Where(s => s.Instrument == instrument).Select(RenderedClips.Fundamental);

    [Theory]
    [InlineData("sl", "d")]
    [InlineData("d", "s")]
    [InlineData("s", "p")]
    public void EachBarInstrumentSoundsAnOctaveAboveTheOneBelow(string lower, string upper)
    {
        for (var n = 1; n <= 7; n++)
        {
            // With 100 Hz below, the upper bar must measure from 200 to about 201.7 Hz.
            Assert.InRange(Cents(F($"{n}{upper}"), F($"{n}{lower}")), 1200, 1215);
            Assert.InRange(Cents(F($"{n}{upper} sl"), F($"{n}{lower} sl")), 1200, 1215);
        }
    }

    [Fact]
    public void BonangRowsLieInTheDemungSaronAndPekingOctaves()
    {
        for (var n = 1; n <= 7; n++)
        {
            Assert.Equal(0, Cents(F($"{n}bonangb_"), F($"{n}d")), 1.0);
            Assert.Equal(0, Cents(F($"{n}b_bonangb_"), F($"{n}s")), 1.0);
            // The panerus's plain row thus lies an octave above the demung, and its "b" row
            // reaches the peking.
            Assert.InRange(Cents(F($"{n}bonangp_"), F($"{n}bonangb_")), 1200, 1215);
            Assert.InRange(Cents(F($"{n}b_bonangp_"), F($"{n}b_bonangb_")), 1200, 1215);
            Assert.Equal(0, Cents(F($"{n}b_bonangp_"), F($"{n}p")), 1.0);
        }
    }

    [Fact]
    public void GongsAndKettlesLieInTheirRegisters()
    {
        // kenong in the saron's octave
        foreach (var n in new[] { 1, 2, 3, 5, 6, 7 }) Assert.Equal(0, Cents(F($"{n}kn"), F($"{n}s")), 1.0);
        // kempul between the slenthem's lowest and the demung's highest, below every kenong
        var slenthem = All("slenthem").ToList();
        var demung = All("demung").ToList();
        var kempul = All("kempul").ToList();
        // Touching either limit is allowed here, whereas the comparisons below are strict.
        Assert.True(kempul.Min() >= slenthem.Min() && kempul.Max() <= demung.Max());
        Assert.True(kempul.Max() < All("kenong").Min());
        // suwukan below every kempul, the gong below every suwukan, at 40-60 Hz
        var suwukan = All("gong suwukan").ToList();
        Assert.True(suwukan.Max() < kempul.Min());
        Assert.True(F("gong_kp") < suwukan.Min());
        Assert.InRange(F("gong_kp"), 40, 60);
    }

    [Fact]
    public void GenderSpansSlenthemToSaronAndGambangIsWiderStill()
    {
        var gender = All("gender").ToList();
        var gambang = All("gambang").ToList();
        var saron = All("saron").ToList();
        Assert.Equal(0, Cents(gender.Min(), All("slenthem").Min()), 1.0);
        Assert.InRange(gender.Max(), saron.Min(), saron.Max());
        Assert.True(gambang.Min() < gender.Min() && gambang.Max() > gender.Max());
        // From 3.5 to 4.5 octaves, a frequency ratio of about 11.3 to 22.6.
        Assert.InRange(Cents(gambang.Max(), gambang.Min()), 3.5 * 1200, 4.5 * 1200);
    }

    [Fact]
    public void BarangBarsSoundSevenJustBelowTheOneTheyReplace()
    {
        // The replaced bar is the higher one, so it goes first in Cents: if it sounds at 100 Hz,
        // its barang bar must lie between about 84.1 and 89.1 Hz.
        foreach (var (barang, bem) in new[] { ("gender/pelog2_barang", "gender/pelog2"), ("gender/pelog12_barang", "gender/pelog12"), ("gambang/8 pl br", "gambang/8 pl") })
            Assert.InRange(Cents(F(bem), F(barang)), 200, 300);
    }
}
