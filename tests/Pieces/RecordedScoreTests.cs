/*
 * Checks three recorded pieces against times, beat numbers and notes written out by hand. The
 * records are read through SectionStarts, Beats and EndTime, and the recordings through
 * Recordings.Events, so a beat grid and the strokes placed on it can be compared with each other.
 * Most comparisons of time lists go through Near, which allows for rounding in the written values.
 * Two further tests leave the pieces aside and check the building blocks on small made-up input: a
 * highlight table and the mixing of clips.
 */
using Gamelan.Pieces;
using Gamelan.Pieces.Recorded;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests.Pieces;

/// <summary>The records of the three recorded pieces: section times, beat grids, and the recordings
/// synthesised on those grids.</summary>
public class RecordedScoreTests
{
    public static RecordedPiece KeboGiroPiece => KeboGiroRecorded.Piece;
    public static RecordedPiece GugurGunungPiece => GugurGunungRecorded.Piece;
    public static RecordedPiece ManyarSewuPiece => ManyarSewuRecorded.Piece;

    public static IEnumerable<object[]> Pieces() => new[]
    {
        new object[] { "Kebo Giro" }, new object[] { "Gugur Gunung" }, new object[] { "Manyar Sewu" },
    };

    /// <summary>
    /// The default arm takes every name but the first two, so a piece added to Pieces needs an arm
    /// of its own here or it would be tested as Manyar Sewu.
    /// </summary>
    public static RecordedPiece Of(string name) => name switch
    {
        "Kebo Giro" => KeboGiroPiece,
        "Gugur Gunung" => GugurGunungPiece,
        _ => ManyarSewuPiece,
    };

    /// <summary>
    /// The default tolerance of 1.5 ms lets expected times be written to three decimals, such as
    /// 81.483. Lengths are compared first, so a missing or extra item fails before the loop indexes
    /// either array.
    /// </summary>
    static void Near(IEnumerable<double> expected, IEnumerable<double> actual, double within = 0.0015)
    {
        var e = expected.ToArray();
        var a = actual.ToArray();
        Assert.Equal(e.Length, a.Length);
        for (var i = 0; i < e.Length; i++)
            Assert.True(Math.Abs(e[i] - a[i]) <= within, $"item {i}: expected {e[i]}, got {a[i]}");
    }

    [Fact]
    public void Each_piece_starts_its_sections_and_its_end_step_at_the_written_times()
    {
        // From 6.5 s on, each section starts 40.2 s after the one before: 6.5 + 40.2 = 46.7, and
        // so on to 167.3.
        Near(new[] { 0, 0.5, 6.5, 46.7, 86.9, 127.1, 167.3 }, KeboGiroPiece.SectionStarts().Select(s => s.start));
        Near(new[] { 0, 16.0 / 3, 80.0 / 3, 148.0 / 3, 81.483, 113.633, 145.783 }, GugurGunungPiece.SectionStarts().Select(s => s.start));
        Near(new[] { 0, 3.25, 19.5, 35.75, 54.05, 86.175, 118.3, 150.425, 182.55 }, ManyarSewuPiece.SectionStarts().Select(s => s.start));
        Near(new[] { 215.3, 185.783, 222.8 }, new[] { KeboGiroPiece, GugurGunungPiece, ManyarSewuPiece }.Select(p => p.EndTime));
        // the section of a cycle starts the rows routine first, then its highlight
        Assert.Equal(new[] { "keboGiro", "keboGiro_warnaSuwukAlon" }, KeboGiroPiece.SectionStarts().Last().routines);
    }

    [Fact]
    public void The_beat_grids_follow_the_highlight_of_every_section()
    {
        var kg = KeboGiroPiece.Beats();
        Assert.Equal(200, kg.Beats);
        // Index 0 is a grid point of its own, so the indexer runs from 0 to Beats inclusive. Each
        // section has 40 beats and its first falls 1 s in: beat 41 is at 46.7 + 1 = 47.7, which
        // makes the step from beat 40 last 1.2 s. The last six steps widen from 1.2 s to 3.4 s.
        Near(new[] { 6.5, 7.5, 46.5, 47.7, 167.3 + 34, 167.3 + 35.2, 167.3 + 36.6, 167.3 + 38.4, 167.3 + 40.4, 167.3 + 42.8, 167.3 + 46.2 },
            new[] { 0, 1, 40, 41, 194, 195, 196, 197, 198, 199, 200 }.Select(b => kg[b]));

        var gg = GugurGunungPiece.Beats();
        Assert.Equal(192, gg.Beats);
        // lancar from 17/3, tumuju tanggung slowing after its 28th beat, tanggung from 148/3 + 4/3, suwuk
        Near(new[] { 17.0 / 3, 80.0 / 3 + 2.0 / 3, 80.0 / 3 + 18.667, 80.0 / 3 + 19.667, 148.0 / 3 + 4.0 / 3, 145.783 + 1, 145.783 + 26, 145.783 + 27.2, 145.783 + 38.2 },
            new[] { 1, 33, 60, 61, 65, 161, 186, 187, 192 }.Select(b => gg[b]));

        var ms = ManyarSewuPiece.Beats();
        Assert.Equal(256, ms.Beats);
        // first and last red beat of each section
        Near(new[] { 3.75, 19.25, 20, 35.5, 36.25, 53.75, 55.383, 86.383, 87.508, 118.508, 119.633, 150.633, 151.758, 182.758, 183.55, 220.75 },
            new[] { 1, 32, 33, 64, 65, 96, 97, 128, 129, 160, 161, 192, 193, 224, 225, 256 }.Select(b => ms[b]));
        // the suwuk's last row slows beat by beat
        Near(new[] { 208.55, 209.75, 211.15, 212.95, 214.95, 217.35, 220.75 }, Enumerable.Range(250, 7).Select(b => ms[b]));
    }

    [Fact]
    public void Every_highlight_step_turns_the_cell_before_it_plain_first_step_one_clearing_cell_seven()
    {
        // Nine steps run one past a row of eight cells, so step 9 shows the wrap back to cell 0
        // and also carries the caption. The duration is the lead-in plus the waits, 0.5 + 9 * 0.5
        // = 5, compared to nine decimals.
        var t = RecordedRoutines.Highlight(new[] { 0.5 }, RecordedRoutines.Waits(9, 0.5), captionStep: 9, caption: "x");
        Assert.Equal("black 7; red 0", string.Join("; ", t[1].Actions));
        Assert.Equal("black 0; red 1", string.Join("; ", t[2].Actions));
        Assert.Equal("black 7; red 0; tanda := x", string.Join("; ", t[9].Actions));
        Assert.Equal("black 7", string.Join("; ", t[^1].Actions));
        Assert.Equal(5, t.Duration, 9);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_recordings_balungan_falls_within_one_sample_of_every_highlight_step(string name)
    {
        var piece = Of(name);
        var grid = piece.Beats();
        // Strokes are reduced to whole sample onsets while a grid time times the sample rate can
        // be fractional, hence the tolerance of one sample. The loop starts at 1 because beat 0 is
        // checked by its gong instead.
        var balungan = Recordings.Events(piece).Where(e => e.Event.StartsWith("balungan", StringComparison.Ordinal))
            .Select(e => Recordings.OnsetOf(e.Time)).ToHashSet();
        for (var b = 1; b <= grid.Beats; b++)
        {
            var at = grid[b] * Mixer.SampleRate;
            Assert.Contains(balungan, s => Math.Abs(s - at) <= 1);
        }
        // and the buka's gong on beat 0
        Assert.Contains(Recordings.Events(piece), e => e.Event == "gong" && Math.Abs(e.Time - grid[0]) < 1e-9);
    }

    [Fact]
    public void Gugur_Gunungs_recording_plays_each_buka_line_while_bk_shows_it_and_its_gong_where_the_buka_ends()
    {
        // "bk" shows "323. 3235" from the press and ".7.6 2.2g2" from 3 s, both emptied at 16/3, where
        // the lancar section starts; its first beat turns red a third of a second later
        var events = Recordings.Events(GugurGunungPiece);
        // Strokes at the same rounded time count as one note, and character 8 is the one right
        // after "bonangB_". The upper bound leaves out the stroke at 16/3 itself, which is why
        // line2 stops before the closing "g2".
        var barung = events.Where(e => e.Event.StartsWith("bonangB_", StringComparison.Ordinal) && e.Time < 16.0 / 3 - 1e-6)
            .GroupBy(e => Math.Round(e.Time, 6)).Select(g => (time: g.Key, note: g.First().Event[8])).ToArray();
        (double, char)[] Line(string cells, double first) =>
            cells.Replace(" ", "").Select((c, k) => (first + k / 3.0, c)).Where(x => char.IsDigit(x.c)).Select(x => (Math.Round(x.Item1, 6), x.c)).ToArray();
        var line1 = Line("323.3235", 1.0 / 3);
        var line2 = Line(".7.62.2", 3);
        Assert.Equal(line1.Concat(line2), barung);
        Assert.All(line1, x => Assert.InRange(x.Item1, 0, 3 - 1e-6));
        Assert.All(line2, x => Assert.InRange(x.Item1, 3, 16.0 / 3));
        // the gong on the last "2" of the second line, where "bk" empties and the rows begin
        Assert.Equal(16.0 / 3, GugurGunungPiece.Beats()[0], 6);
        Assert.Equal(16.0 / 3, events.Single(e => e.Event == "gong" && e.Time < 10).Time, 6);
        Assert.Contains(events, e => e.Event == "balungan2" && Math.Abs(e.Time - 16.0 / 3) < 1e-6);
        Assert.Equal(17.0 / 3, events.First(e => e.Event.StartsWith("balungan", StringComparison.Ordinal) && e.Time > 16.0 / 3 + 1e-6).Time, 6);
        Assert.Equal(16.0 / 3, GugurGunungPiece.SectionStarts().ElementAt(1).start, 6);
    }

    [Fact]
    public void The_recordings_notes_are_those_of_their_rows()
    {
        // Kebo Giro's beat 17 is the first of row 3 (6), Manyar Sewu's beat 31 the high 1 of row 4
        var kg = KeboGiroPiece.Beats();
        // With eight cells to a row, beat b lies in row (b - 1) / 8 + 1: beat 17 opens row 3, beat
        // 33 opens row 5, and beat 29 below is the fifth cell of row 4.
        Assert.Contains(Recordings.Events(KeboGiroPiece), e => e.Event == "balungan6" && Math.Abs(e.Time - kg[17]) < 1e-9);
        Assert.Contains(Recordings.Events(KeboGiroPiece), e => e.Event == "balungan7" && Math.Abs(e.Time - kg[33]) < 1e-9);
        var ms = ManyarSewuPiece.Beats();
        Assert.Contains(Recordings.Events(ManyarSewuPiece), e => e.Event == "balungan1a" && Math.Abs(e.Time - ms[29]) < 1e-9);
        var gg = GugurGunungPiece.Beats();
        Assert.Contains(Recordings.Events(GugurGunungPiece), e => e.Event == "balungan3" && Math.Abs(e.Time - gg[31]) < 1e-5);
    }

    [Fact]
    public void A_mix_reads_the_same_samples_in_any_stretches_and_fades_to_silence_at_its_end()
    {
        var a = Enumerable.Range(0, 1000).Select(i => (float)Math.Sin(i * 0.1)).ToArray();
        var b = Enumerable.Range(0, 300).Select(i => 0.5f).ToArray();
        // The strikes are given out of time order and overlap from sample 450 to 700. The fade
        // covers the last 200 of 1500 samples, so sample 1350 is scaled by 150/200.
        var mix = new ClipMix(new[] { new MixStrike(450, a, 0.5f), new MixStrike(400, b, 1f), new MixStrike(5000, b, 1f) }, 1500, fadeSamples: 200);
        Assert.Equal(2, mix.Count); // a stroke beyond the end is dropped
        var whole = new float[1600];
        mix.Read(0, whole);
        var pieces = new float[1600];
        // Stretches of 37 samples begin and end inside strikes, and the last holds only 9. The
        // arrays are compared without tolerance, so a read must not depend on where it starts.
        for (var p = 0; p < 1600; p += 37) mix.Read(p, pieces.AsSpan(p, Math.Min(37, 1600 - p)));
        Assert.Equal(whole, pieces);
        Assert.Equal(0f, whole[399]);
        Assert.Equal(0.5f, whole[400]);
        Assert.Equal(0.5f + 0.5f * a[50], whole[500], 6);
        Assert.Equal(0.5f * a[900] * 150 / 200f, whole[1350], 6);
        Assert.True(whole.Skip(1500).All(x => x == 0));
    }
}
