namespace Gamelan.Sound;

/// <summary>What one symbol of Javanese cipher notation looks like.</summary>
public enum NotationMark { None, Kenong, Kempul, Gong, GongSuwukan }

/// <summary>One drawn symbol: a digit (or "." for a rest) with dots above (high) or below (low),
/// and the stroke marks written over it.</summary>
public readonly record struct NotationSymbol(char Digit, int DotsAbove, int DotsBelow, bool Kenong, bool Kempul, NotationMark Circle)
{
    public bool IsGongOnly => Digit == '\0';
}

/// <summary>
/// Reads the notation text of the cells and bar labels into cipher symbols. Digits are pitches and
/// "." a rest; "!", "@", "#", "$", "%", "^", "&amp;" are 1 to 7 high (one dot above); "q", "w", "e",
/// "r", "t", "y", "u" are 1 to 7 low (one dot below); "9" before a digit puts it two octaves up
/// (two dots above: "91") and "8" before one two octaves down (two dots below: "87").
/// A prefix "˜" marks a kenong stroke and "∏" a kempul stroke on that beat; "g" is the gong and "G"
/// a gong suwukan (a circle round the beat, or alone).
/// </summary>
public static class Notation
{
    const string High = "!@#$%^&";
    const string Low = "qwertyu";

    public static List<NotationSymbol> Parse(string text)
    {
        var list = new List<NotationSymbol>();
        bool kenong = false, kempul = false;
        var circle = NotationMark.None;
        bool twoUp = false, twoDown = false;
        void Emit(char digit, int above, int below)
        {
            if (twoUp) { above = 2; below = 0; }
            if (twoDown) { below = 2; above = 0; }
            list.Add(new NotationSymbol(digit, above, below, kenong, kempul, circle));
            kenong = kempul = false;
            circle = NotationMark.None;
            twoUp = twoDown = false;
        }
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\u02DC': kenong = true; continue;
                case '\u220F': kempul = true; continue;
                case 'g' or 'G':
                    {
                        var mark = c == 'g' ? NotationMark.Gong : NotationMark.GongSuwukan;
                        // a gong mark belongs to the digit it is written with, or stands alone
                        if (i + 1 < text.Length && IsDigitLike(text, i + 1)) { circle = mark; continue; }
                        if (list.Count > 0 && list[^1].Circle == NotationMark.None && !list[^1].IsGongOnly)
                        {
                            list[^1] = list[^1] with { Circle = mark };
                            continue;
                        }
                        circle = mark;
                        Emit('\0', 0, 0);
                        continue;
                    }
                case '9' when i + 1 < text.Length && IsDigitLike(text, i + 1): twoUp = true; continue;
                case '8' when i + 1 < text.Length && IsDigitLike(text, i + 1): twoDown = true; continue;
            }
            if (c is >= '0' and <= '7' || c == '.') { Emit(c, 0, 0); continue; }
            var h = High.IndexOf(c);
            if (h >= 0) { Emit((char)('1' + h), 1, 0); continue; }
            var l = Low.IndexOf(c);
            if (l >= 0) { Emit((char)('1' + l), 0, 1); continue; }
            if (c == ' ') continue;
            list.Add(new NotationSymbol(c, 0, 0, false, false, NotationMark.None));
        }
        if (kenong || kempul || circle != NotationMark.None) Emit('\0', 0, 0);
        return list;
    }

    static bool IsDigitLike(string s, int i)
    {
        var c = s[i];
        return c is >= '0' and <= '7' || c == '.' || High.Contains(c) || Low.Contains(c) || ((c == '9' || c == '8') && i + 1 < s.Length && IsDigitLike(s, i + 1));
    }

    /// <summary>A plain reading of the symbols, for logs and tests: "1'" high, "1," low, "(g)" gong.</summary>
    public static string Describe(string text) => string.Join(" ", Parse(text).Select(s =>
    {
        var d = s.IsGongOnly ? "" : s.Digit.ToString();
        d += new string('\'', s.DotsAbove) + new string(',', s.DotsBelow);
        if (s.Kenong) d = "^" + d;
        if (s.Kempul) d = "p" + d;
        if (s.Circle == NotationMark.Gong) d = "(g" + d + ")";
        if (s.Circle == NotationMark.GongSuwukan) d = "(G" + d + ")";
        return d;
    }));
}
