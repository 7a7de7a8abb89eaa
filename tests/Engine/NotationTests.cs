using Gamelan.Sound;

namespace Gamelan.Tests.Engine;

public class NotationTests
{
    [Theory]
    [InlineData("q 1 ! 91", "1, 1 1' 1''")]              // the four octaves of a bar label row
    [InlineData("87 u 7 &", "7,, 7, 7 7'")]
    [InlineData("\u02DCg2 \u220F3 . G", "(g^2) p3 (G.)")]      // a gong mark belongs to the beat before it
    [InlineData("5 g", "(g5)")]
    [InlineData("g", "(g)")]
    public void Cipher_text_reads_as_digits_with_octave_dots_and_stroke_marks(string text, string reading)
    {
        Assert.Equal(reading, Notation.Describe(text));
    }
}
