using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>Line breaking and best fit of labels, with a measure of fixed-width characters: each
/// half a size wide, lines one size high.</summary>
public class TextLayoutTests
{
    sealed class Even : ITextMeasure
    {
        public float Width(string text, float size, bool bold, bool italic) => text.Length * size * 0.5f;
        public (float Ascent, float Descent) LineBox(float size, bool bold, bool italic) => (size * 0.8f, size * 0.2f);
    }

    static TextBlock Fit(string text, float size, float floor, float w, float h, bool wrap = true) =>
        TextLayout.Fit(RichText.Parse(text), size, floor, false, wrap, w, h, new Even());

    static string Lines(TextBlock b) => string.Join("|", b.Lines.Select(l => l.Plain));

    public static TheoryData<string, float, float, float, float, bool, string, float, bool> Cases => new()
    {
        // text, size, floor, width, height, wrap: lines, size drawn, fits
        // two words that do not fit side by side go on two lines, at their own size
        { "Bonang Barung", 20, 12, 100, 60, true, "Bonang|Barung", 20, true },
        // the same on one line: the size drops until the line fits
        { "Bonang Barung", 20, 12, 100, 60, false, "Bonang Barung", 15, true },
        // two lines would not fit the height: one line, smaller
        { "Bonang Barung", 20, 12, 100, 30, true, "Bonang Barung", 15, true },
        // a word too long for the line shrinks first
        { "Thong", 20, 12, 40, 40, true, "Thong", 16, true },
        // ... down to its floor, and no further: there it is cut where the line ends
        { "Thong", 20, 18, 40, 40, true, "Thon|g", 18, true },
        // a label that does not wrap is never cut
        { "Thong", 20, 18, 40, 40, false, "Thong", 18, false },
        // a label that may not shrink: a long word takes a line of its own, then is cut, six
        // characters a line; the words after it go on as usual
        { "ab xxxxxxxxxxxxx cd", 10, 10, 30, 100, true, "ab|xxxxxx|xxxxxx|x cd", 10, true },
        // a word in two styles is cut across them
        { "<b>xxxx</b>yyyyy", 10, 10, 30, 100, true, "xxxxyy|yyy", 10, true },
        // a word that is cut and the lines around it are still too tall: drawn as it is
        { "xxxxxxxxxxxxxxxxxxx", 10, 10, 30, 20, true, "xxxxxx|xxxxxx|xxxxxx|x", 10, false },
        // a word in two styles is still one word; spaces at a line's start and end are dropped
        { "  <b>Ba</b>rung  Pencon ", 20, 12, 70, 100, true, "Barung|Pencon", 20, true },
        // a written line break stays, and lines break at spaces within each
        { "+ Halaman\nbaru", 20, 10, 100, 100, true, "+ Halaman|baru", 20, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_a_label_too_large_shrinks_to_its_floor_and_there_a_word_too_wide_is_cut(
        string text, float size, float floor, float w, float h, bool wrap, string lines, float drawn, bool fits)
    {
        var b = Fit(text, size, floor, w, h, wrap);
        Assert.Equal((lines, drawn, fits), (Lines(b), b.Size, b.Fits));
        if (fits) Assert.True(b.Width <= w && b.Height <= h);
    }

    [Fact]
    public void Sized_runs_shrink_with_the_label_and_the_floor_defaults_to_a_share_of_the_size()
    {
        var b = Fit("ab <size=40>cd</size>", 20, 5, 40, 100, wrap: false);
        // at size s the line is 1.5 s ("ab ") + 2 s ("cd" at twice the size) wide: 11 is the
        // largest half-unit size that fits 40
        Assert.Equal(11, b.Size);
        Assert.Equal(22, b.Lines[0].Pieces[^1].Size);
        Assert.Equal(24 * TextLayout.DefaultFloorShare, TextLayout.Floor(new Text { FontSize = 24 }), 4);
        Assert.Equal(14, TextLayout.Floor(new Text { FontSize = 24, MinSize = 14 }));
    }
}
