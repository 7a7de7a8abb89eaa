/*
 * Draws notation text offscreen with the app's fonts and painter, then judges the picture by which
 * pixel rows hold ink. The rows of a bare digit are measured first and serve as the frame against
 * which dots, strokes and the gong circle are placed.
 */
using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Tests.Desktop;

public class NotationDrawingTests
{
    static Ink Label(string value, float size = 60)
    {
        using var fonts = new Fonts(Fonts.FindFolder(Content.FindDefaultRoot()));
        using var painter = new NotationPainter(fonts);
        var text = new Text { Value = value, Font = "notation", FontSize = size, Color = Color.Black };
        return Ink.Draw(200, 200, SKColors.White, c => painter.Draw(c, text, new SKRect(0, 0, 200, 200)));
    }

    [Theory]
    // text, dots above the digit, dots below it
    [InlineData("1", 0, 0)]
    [InlineData("!", 1, 0)]
    [InlineData("q", 0, 1)]
    [InlineData("91", 2, 0)]
    [InlineData("87", 0, 2)]
    [InlineData("u", 0, 1)]
    [InlineData("&", 1, 0)]
    public void Octave_dots_stand_above_or_below_the_digit(string text, int above, int below)
    {
        // every digit sits in the same box whatever its dots, so the box of a bare digit frames them
        var (top, bottom) = Label(text.TrimStart('9', '8') switch { "!" or "q" => "1", "&" or "u" => "7", var d => d }).InkRows();
        var ink = Label(text);
        // The row next to the digit on either side is left out, so a faint edge of the digit isn't
        // counted as a dot. For "91" the frame is that of "1", and two separate bands must lie
        // above it.
        Assert.Equal(above, ink.InkBands(0, top - 1));
        Assert.Equal(below, ink.InkBands(bottom + 2, ink.Height));
    }

    [Fact]
    public void Stroke_marks_draw_over_the_digit_and_the_gong_circle_round_it()
    {
        var (top, bottom) = Label("2").InkRows();
        var kenong = Label("\u02DC2").InkRows();
        var kempul = Label("\u220F2").InkRows();
        var gong = Label("g2").InkRows();
        var gongAlone = Label("g").InkRows();
        Assert.True(kenong.top < top - 2, "the kenong cap stands over the digit");
        Assert.True(kempul.top < top - 2, "the kempul sign stands over the digit");
        // An equal bottom row shows that the mark neither moved the digit nor reached below it.
        Assert.Equal(bottom, kenong.bottom);
        Assert.True(gong.top < top && gong.bottom > bottom, "the gong circle goes round the digit");
        // InkRows gives -1 when no row has ink.
        Assert.True(gongAlone.top >= 0, "a gong on its own is a circle");
    }
}
