/*
 * Checks the rendered clips as sample data: registration, repeatability, level and edges, length
 * and total size. Most tests walk ClipCatalog.All and take samples through RenderedClips, which
 * fills the shared registry on demand, so they can run in any order. A clip added to the catalog
 * comes under the registration, waveform and size checks by itself, but under the length check
 * only if its instrument has a row there.
 */
using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests.Sound;

public class ClipBankTests
{
    [Fact]
    public void EveryCatalogClipIsRegisteredOnceWhateverTheCallers()
    {
        ClipBank.EnsureAll();
        ClipBank.EnsureAll();
        foreach (var s in ClipCatalog.All) Assert.True(ClipRegistry.Shared.Contains(s.Name), s.Name);

        // a fresh registry filled from many threads at once: every clip once, same samples as the shared one
        var fresh = new ClipRegistry();
        Parallel.For(0, 8, _ => ClipBank.EnsureAll(fresh));
        Assert.Equal(ClipCatalog.All.Count, fresh.Count);
        var name = "3b_bonangp_ sl";
        Assert.Equal(ClipRegistry.Shared.Get(name)!.Samples, fresh.Get(name)!.Samples);
    }

    /// <summary>
    /// A second synthesizer, with its tables loaded afresh, must give equal samples. Noise drawn
    /// from one running generator would fail here, because a clip would then depend on what was
    /// rendered before it.
    /// </summary>
    [Fact]
    public void ClipsAreTheSameEveryRun()
    {
        // the kendhang and rebab use noise, the kettles random partial detuning: all seeded by name
        var other = new ClipSynth(SoundTables.Load(SoundTables.FindContentRoot()));
        foreach (var name in new[] { "tak_kdg", "batangan/trang", "rebab/bowing", "4bonangb_", "gong_kp", "gambang/5 sl" })
            Assert.Equal(RenderedClips.Samples(name), other.Render(RenderedClips.Spec(name)));
    }

    [Fact]
    public void EveryClipStartsWithoutAClickEndsInSilenceAndNeverClips()
    {
        // Faults are collected so that one run names each failing clip.
        var problems = new List<string>();
        foreach (var s in ClipCatalog.All)
        {
            var x = RenderedClips.Samples(s);
            var peak = x.Max(v => Math.Abs(v));
            // Ends this clip's checks, because comparisons with NaN are false and the limits below
            // could let it through.
            if (x.Any(float.IsNaN)) { problems.Add($"{s.Name}: NaN"); continue; }
            // A silent clip fails here too, with peak 0.
            if (peak is < 0.05f or > 0.5f) problems.Add($"{s.Name}: peak {peak:F3} outside 0.05-0.5");
            if (Math.Abs(x[0]) > 1e-4) problems.Add($"{s.Name}: starts at {x[0]}");
            if (x.Take(4).Max(v => Math.Abs(v)) > 0.1 * peak) problems.Add($"{s.Name}: no rise over its first samples");
            // The last 5 ms, which would be 220 samples at a rate of 44100. Their RMS may be at
            // most a thousandth of the peak, or -60 dB.
            var tail = x[^(Mixer.SampleRate / 200)..];
            if (Math.Abs(x[^1]) > 1e-4 || Math.Sqrt(tail.Average(v => v * v)) > 1e-3 * peak) problems.Add($"{s.Name}: does not end in silence");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("demung", 2.0, 3.6)]
    [InlineData("saron", 1.8, 3.0)]
    [InlineData("peking", 1.0, 1.8)]
    [InlineData("slenthem", 3.5, 4.5)]
    [InlineData("gender", 3.0, 4.5)]
    [InlineData("gambang", 0.3, 0.95)]
    [InlineData("bonang barung", 1.2, 2.5)]
    [InlineData("bonang panerus", 0.8, 2.0)]
    [InlineData("kenong", 3.0, 4.0)]
    [InlineData("kempul", 4.0, 5.0)]
    [InlineData("gong suwukan", 5.0, 6.5)]
    [InlineData("gong", 7.0, 8.0)]
    [InlineData("kendhang", 0.1, 1.5)]
    [InlineData("rebab", 1.2, 6.0)]
    public void ClipLengthsSuitTheInstrument(string instrument, double shortest, double longest)
    {
        var lengths = ClipCatalog.All.Where(s => s.Instrument == instrument).Select(s => RenderedClips.Samples(s).Length / (double)Mixer.SampleRate).ToList();
        // Catches an instrument name that matches no clip before Min would throw on the empty
        // list.
        Assert.NotEmpty(lengths);
        Assert.InRange(lengths.Min(), shortest, longest);
        Assert.InRange(lengths.Max(), shortest, longest);
    }

    [Fact]
    public void AllClipsTogetherStayUnder150MB()
    {
        // Counts sample data only, at 4 bytes each, so the limit equals 37.5 million samples.
        var bytes = ClipCatalog.All.Sum(s => (long)RenderedClips.Samples(s).Length * sizeof(float));
        Assert.True(bytes < 150_000_000, $"{bytes / 1e6:F1} MB");
    }
}
