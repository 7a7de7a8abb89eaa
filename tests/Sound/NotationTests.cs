using Gamelan.Sound;

namespace Gamelan.Tests.Sound;

public class NotationTests
{
    [Theory]
    [InlineData("1", "1")]                                  // one symbol at a time
    [InlineData("!", "1'")]
    [InlineData("q", "1,")]
    [InlineData("91", "1''")]
    [InlineData("87", "7,,")]
    [InlineData("u", "7,")]
    [InlineData("&", "7'")]
    [InlineData("y", "6,")]
    [InlineData("˜3", "^3")]
    [InlineData("∏2", "p2")]
    [InlineData("˜g2", "(g^2)")]
    [InlineData("˜G5", "(G^5)")]
    [InlineData("g", "(g)")]
    [InlineData("∏", "p")]
    [InlineData("2 . 1 6", "2 . 1 6")]
    [InlineData("q 1 ! 91", "1, 1 1' 1''")]              // the four octaves of a bar label row
    [InlineData("87 u 7 &", "7,, 7, 7 7'")]
    [InlineData("\u02DCg2 \u220F3 . G", "(g^2) p3 (G.)")]      // a gong mark belongs to the beat before it
    [InlineData("5 g", "(g5)")]
    public void Cipher_text_reads_as_digits_with_octave_dots_and_stroke_marks(string text, string reading)
    {
        Assert.Equal(reading, Notation.Describe(text));
    }
}
