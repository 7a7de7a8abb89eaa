/*
 * Pins down the helpers that turn a written score into timed events, along with the tempo steps
 * and bonang hints. Each test feeds one group of helpers small literal input and compares the
 * result with values worked out by hand, without opening a scene. Score text passes through
 * ScoreText, BeatGrid or Expand and comes out as times, cells or named events. Malformed text is
 * expected to throw rather than be skipped, so bad inputs stand beside the good ones. The tests
 * share no state and can run in any order.
 */
using Gamelan.Pieces;
using Gamelan.Platform;

namespace Gamelan.Tests.Pieces;

/// <summary>The shared helpers of the players: tempo steps, score reading and expanding, bonang hints.</summary>
public class FrameworkTests
{
    [Fact]
    public void The_relative_steps_take_1_75_down_the_written_chain_and_scale_any_other_rate_alike()
    {
        var chain = new[] { "TimeScale3per2", "TimeScale5per4", "TimeScaleNormal", "TimeScale3per4", "TimeScale1per2" };
        // The second chain starts at 2.1, which is 1.2 times 1.75, so its expected rates are the
        // first chain's times 1.2: 1.5 becomes 1.8 and 0.5 becomes 0.6.
        foreach (var (from, expected) in new[] { (1.75f, new[] { 1.5f, 1.25f, 1f, 0.75f, 0.5f }), (2.1f, new[] { 1.8f, 1.5f, 1.2f, 0.9f, 0.6f }) })
        {
            var r = from;
            for (var i = 0; i < chain.Length; i++)
            {
                // The result is fed back in, so a step is tested from the rate its predecessor
                // left, and an error carries on down the chain.
                r = TempoSteps.Next(chain[i], r);
                Assert.Equal(expected[i], r, 5);
            }
        }
        // "4per3" multiplies by 1.75, not 4/3
        Assert.Equal(1.75f, TempoSteps.Next("TimeScale4per3", 1f));
        Assert.Equal(2.1f, TempoSteps.Next("TimeScale4per3", 1.2f), 6);
    }

    [Fact]
    public void The_absolute_steps_set_their_rate_whatever_the_rate_was()
    {
        var steps = new Dictionary<string, float>
        {
            ["TS_1_75"] = 1.75f, ["TS_1_6"] = 1.6f, ["TS_1_5"] = 1.5f, ["TS_1_4"] = 1.4f, ["TS_1_25"] = 1.25f, ["TS_1_1"] = 1.1f,
            ["TS_1_0"] = 1.0f, ["TS_0_9"] = 0.9f, ["TS_0_8"] = 0.8f, ["TS_0_7"] = 0.7f, ["TS_0_6"] = 0.6f, ["TS_0_5"] = 0.5f,
            ["TimeScale1_Real"] = 1f,
        };
        // Starting below, at and above 1 shows that the old rate has no influence; the comparison
        // has no tolerance.
        foreach (var (step, rate) in steps)
            foreach (var from in new[] { 0.5f, 1f, 1.75f })
                Assert.Equal(rate, TempoSteps.Next(step, from));
        // every step is an operation a player can schedule by name
        foreach (var step in TempoSteps.Names)
            Assert.NotNull(new Gamelan.Pieces.PlayAlong.MG_UdanMas().FindOperation(step));
    }

    [Fact]
    public void Glyphs_give_their_pitch_with_any_stroke_marks_and_a_rest_gives_none()
    {
        // A rest reads as 0, g and G and the leading marks do not change the pitch, and the signs
        // !, @, # and % stand for 1, 2, 3 and 5.
        var table = new Dictionary<string, int>
        {
            ["1"] = 1, ["7"] = 7, ["."] = 0, ["g5"] = 5, ["G6"] = 6, ["\u02DCg2"] = 2, ["\u02DCG5"] = 5, ["\u220F!"] = 1, ["@"] = 2, ["#"] = 3, ["%"] = 5,
        };
        foreach (var (glyph, pitch) in table) Assert.Equal(pitch, Expand.Pitch(glyph));
        // Empty text, a digit above 7, two digits and a letter are all refused; none of them falls
        // back to the rest's 0.
        foreach (var bad in new[] { "", "8", "55", "x" }) Assert.Throws<FormatException>(() => Expand.Pitch(bad));
    }

    [Fact]
    public void A_bonang_cell_spreads_its_slots_evenly_up_to_the_beat_and_keeps_joined_strokes_in_order()
    {
        var t = new PieceTimeline();
        // Four slots split the beat that ends on 8, so they fall at 7.25, 7.5, 7.75 and 8. Strokes
        // joined by + share one slot in written order, and an apostrophe selects the a key instead
        // of b.
        Expand.BonangBeat(t, "bonangP_", 8, "6 2 6+2 2'");
        // Two slots give 8.5 and 9, but the dash is silent, so nothing is expected at 9.
        Expand.BonangBeat(t, "bonangB_", 9, "7'+7 -");
        Assert.Equal(new[] { "7.25 bonangP_6b", "7.5 bonangP_2b", "7.75 bonangP_6b", "7.75 bonangP_2b", "8 bonangP_2a", "8.5 bonangB_7a", "8.5 bonangB_7b" },
            t.Select(e => e.ToString()));
        Assert.Throws<FormatException>(() => Expand.BonangStrokes(new PieceTimeline(), "bonangB_", 1, "8"));
    }

    [Fact]
    public void Tables_read_times_as_decimals_or_fractions_and_lines_must_have_eight_cells()
    {
        // Each time left of the bar is paired with each event right of it: two times and two
        // events make four entries. The comment line adds none.
        var t = ScoreText.Timed("""
            # a comment
            1, 4/3   | a b
            16/3     | c
            """);
        Assert.Equal(new[] { (1.0, "a"), (1.0, "b"), (4.0 / 3, "a"), (4.0 / 3, "b"), (16.0 / 3, "c") }, t.Select(e => (e.Time, e.Event)));
        Assert.Equal(new[] { "˜g2", "∏!", ".", "1", "2", "3", "5", "6" }, ScoreText.Lines("l  ˜g2 ∏! . 1 2 3 5 6")["l"]);
        Assert.Throws<FormatException>(() => ScoreText.Lines("l  1 2 3"));
        Assert.Throws<FormatException>(() => ScoreText.Timed("1 | a | b"));
    }

    [Fact]
    public void Positions_are_read_in_quarters_and_halves_and_numbers_in_ranges()
    {
        foreach (var (written, value) in new[] { ("4¼", 4.25), ("8½", 8.5), ("6¾", 6.75), ("½", 0.5), ("0½", 0.5), ("12", 12.0) })
            Assert.Equal(value, ScoreText.Time(written));
        foreach (var bad in new[] { "a½", "1.5½", "-1¼" }) Assert.Throws<FormatException>(() => ScoreText.Time(bad));
        Assert.Equal(new[] { 1, 2, 3, 9, 17, 18 }, ScoreText.Numbers("1-3 9, 17-18"));
        // ToList walks the result, so the reversed range must fail at the latest when its numbers
        // are read.
        Assert.Throws<FormatException>(() => ScoreText.Numbers("5-3").ToList());
    }

    [Fact]
    public void A_beat_grid_spaces_beats_row_by_row_takes_written_times_and_places_fractions_within_their_own_beat()
    {
        // Neighbouring rows may share a beat: beat 3 ends the first row at 3 × 2/3 = 2 and starts
        // the second there, so beat 5 falls at 4.
        var grid = BeatGrid.Read("""
            0-3  | every 2/3
            3-5  | every 1
            6-7  | at 6.5 8
            """);
        Assert.Equal(new[] { 0, 2.0 / 3, 4.0 / 3, 2, 3, 4, 6.5, 8 }, Enumerable.Range(0, 8).Select(b => grid[b]));
        // A fraction is scaled by the length of its own beat: a quarter of 2/3 is 1/6 here, while
        // half of the beat from 6.5 to 8 adds 0.75 below.
        Assert.Equal(2.0 / 3 + 1.0 / 6, grid.At(1.25), 12);
        Assert.Equal(2.5, grid.At(3.5));
        Assert.Equal(7.25, grid.At(6.5));
        // Beat 7 is the last, so no following beat gives it a length to divide.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.At(7.5));
        // In turn: a grid not starting at beat 0, a gap at beat 3, too few times for the range,
        // and a time earlier than the beat before it.
        foreach (var bad in new[] { "1-3 | every 1", "0-2 | every 1\n4-5 | at 9 10", "0-2 | at 1", "0-2 | every 1\n3-3 | at 1" })
            Assert.ThrowsAny<Exception>(() => BeatGrid.Read(bad));
    }

    [Fact]
    public void The_gong_strokes_follow_the_marks_of_the_notation_with_the_kenong_on_the_seleh_of_its_gatra()
    {
        var beats = new[] { "6", "\u02DC7", "\u220F6", "\u02DC7", "\u220F3", "\u02DC5", "\u220F7", "\u02DCG6", "2", "3", "\u220F2", "\u02DCg2" };
        var played = Expand.Gongs(beats, b => b);
        // Beat 6 is written 5 but sounds kenong_6, because its gatra, beats 5 to 8, ends on 6. The
        // kempul takes the note of its own beat instead.
        Assert.Equal("2 kenong_7|3 kempul_6|4 kenong_7|5 kempul_3|6 kenong_6|7 kempul_7|8 kenong_6|8 suwukan6|11 kempul_2|12 kenong_2|12 gong",
            string.Join("|", played));
        // one kempul and one gong suwukan for every mark
        Assert.Equal("kempul_6 kempul_6 kempul_6 suwukan7 kempul_6",
            string.Join(" ", Expand.Gongs(beats, b => b, kempul: 6, suwukan: 7).Where(e => !e.Event.StartsWith("kenong") && e.Event != "gong").Select(e => e.Event)));
        Assert.Throws<FormatException>(() => Expand.Gongs(new[] { "1", "\u02DC2", "3" }, b => b));
    }

    [Fact]
    public void A_balungan_rest_takes_the_next_beats_note_on_the_peking_and_the_last_beat_can_fall_late()
    {
        var lines = new Dictionary<string, string[]> { ["a"] = new[] { "1", ".", "3", "5", "6", "5", "3", "g2" } };
        // The rest on beat 2 borrows the 3 of beat 3, already half a beat early at 1.5. Moving the
        // last beat to 9 leaves its early peking at 7.5 and empties 8.
        var t = Expand.Balungan(new[] { "a" }, lines, new[] { 0.25 }, lastBeatAt: 9);
        Assert.Equal("peking3 not_warna_2", string.Join(" ", t.At(2)));
        Assert.Equal("peking3", string.Join(" ", t.At(1.5)));
        Assert.Equal("peking2", string.Join(" ", t.At(7.5)));
        Assert.Empty(t.At(8));
        Assert.Equal("peking2 balungan2 not_warna_8", string.Join(" ", t.At(9)));
        // A rest on the closing beat has no next note to borrow, so expanding it must fail.
        lines["b"] = new[] { "1", "2", "3", "5", "6", "5", "3", "." };
        Assert.Throws<FormatException>(() => Expand.Balungan(new[] { "b" }, lines, new[] { 0.25 }));

        // at another length of beat every time scales but the lines' own
        var slow = Expand.Balungan(new[] { "a" }, lines, new[] { 0.0 }, beat: 2);
        // With beats two long, beat 1 falls at 2 and its early peking at 1; the line's own event
        // stays at 0.
        Assert.Equal("not_baris peking1", string.Join(" ", slow.At(0).Concat(slow.At(1)).Select(e => e == "a" ? "not_baris" : e)));
        Assert.Equal("peking3 not_warna_2", string.Join(" ", slow.At(4)));
        Assert.Equal("peking2 balungan2 not_warna_8", string.Join(" ", slow.At(16)));
    }

    [Fact]
    public void Bonang_hints_show_only_in_the_bonang_scenes_in_their_two_forms()
    {
        var hint = new Text { Value = "old" };
        Markers.Hint(hint, "saron", "Gembyang 5");
        Assert.Equal("old", hint.Value);
        Markers.Hint(hint, "BonangPanerus", "Imbal Wutuh Seleh 3");
        Assert.Equal("Imbal Wutuh Seleh 3", hint.Value);
        Markers.Hint(hint, "bonangbarung", "Mipil 2323", "Mipil Rangkep 232. 2323");
        Assert.Equal("Mipil 2323", hint.Value);
        Markers.Hint(hint, "BonangPanerus", "Mipil 2323", "Mipil Rangkep 232. 2323");
        Assert.Equal("Mipil Rangkep 232. 2323", hint.Value);
        // With two forms a scene without bonang clears the text, whereas the single-form call for
        // saron above left it alone.
        Markers.Hint(hint, "peking", "Gembyang 6", "Gembyang Rangkep 6");
        Assert.Equal("", hint.Value);
    }
}
