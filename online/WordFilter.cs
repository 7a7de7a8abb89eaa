using System.Text;
using System.Text.RegularExpressions;

namespace Gamelan.Online;

/// <summary>
/// Masks bad words in a text: each listed word, matched as a whole word in any case and also when
/// spread over white space ("a b c", "a\tb c"), becomes one "*" per character of the match, the
/// white space inside it included. Words are matched literally: whatever characters a downloaded
/// list holds, they never act as pattern syntax.
/// </summary>
public static class WordFilter
{
    /// <summary>How long one masking may search before it gives up.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);

    /// <summary>A fetched list (words between single blanks) as words: each trimmed, empty ones dropped.</summary>
    public static List<string> Words(string? list) =>
        (list ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    /// <summary>The text with every listed word masked; words are trimmed and empty ones ignored.
    /// A search that runs past <see cref="MatchTimeout"/> masks the whole text rather than let a word through.</summary>
    public static string Mask(string input, IEnumerable<string>? words)
    {
        if (string.IsNullOrEmpty(input) || words is null) return input ?? "";
        var pieces = words.Select(w => w.Trim()).Where(w => w.Length > 0).Select(Piece).ToList();
        if (pieces.Count == 0) return input;
        var pattern = @"\b(" + string.Join("|", pieces) + @")\b";
        try
        {
            return Regex.Replace(input, pattern, m => new string('*', m.Length),
                RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            return new string('*', input.Length);
        }
    }

    /// <summary>The characters of a word, each literal, with any run of white space allowed between two.</summary>
    static string Piece(string word)
    {
        var sb = new StringBuilder();
        foreach (var rune in word.EnumerateRunes())
        {
            if (sb.Length > 0) sb.Append(@"\s*");
            sb.Append(Regex.Escape(rune.ToString()));
        }
        return sb.ToString();
    }
}
