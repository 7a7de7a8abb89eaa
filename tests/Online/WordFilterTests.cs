using Gamelan.Online;

namespace Gamelan.Tests.Online;

public class WordFilterTests
{
    public static TheoryData<string, string, string> Cases() => new()
    {
        // list (as fetched), input, masked
        { "abc", "x a b c y", "x ***** y" },
        { "abc", "xabc", "xabc" },
        { "abc", "abcd", "abcd" },
        { "abc", "ABC", "***" },
        { "abc", "a\tb c!", "*****!" },
        { "abc", "a  b", "a  b" },
        { "abc def", "abc, def", "***, ***" },
        // an empty word (two blanks in a row) is dropped, the words after it still count
        { "abc  def", "def abc", "*** ***" },
        // the last word of a list ending in a line break is trimmed
        { "abc def\n", "def", "***" },
        { "abc def\r\n", "xx def yy", "xx *** yy" },
        // words are literal: pattern characters match only themselves
        { "a.c", "abc a.c", "abc ***" },
        { "(x", "(x", "(x" },
        { "x+", "xxx x+y", "xxx **y" },
        // Unicode case and word characters
        { "äbc", "ÄBC däbc", "*** däbc" },
        { "", "anything", "anything" },
        { "   ", "anything", "anything" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Masks_listed_words_as_whole_words_spread_over_white_space(string list, string input, string masked) =>
        Assert.Equal(masked, WordFilter.Mask(input, WordFilter.Words(list)));

    [Fact]
    public void Words_are_tried_in_list_order_at_each_position()
    {
        // the first alternative that matches wins, as the list orders them
        Assert.Equal("** c", WordFilter.Mask("ab c", new[] { "ab", "abc" }));
        Assert.Equal("****", WordFilter.Mask("ab c", new[] { "abc", "ab" }));
    }
}
