namespace Gamelan.Platform;

/// <summary>A run of text with one style.</summary>
public readonly record struct TextRun(string Text, bool Bold, bool Italic, bool Underline, Color? Color, float? Size)
{
    public bool IsLineBreak => Text == "\n";
}

/// <summary>
/// Reads the small rich-text language of labels: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;,
/// &lt;color=#RRGGBB&gt;, #RRGGBBAA or a colour name (black, white, red, ...), &lt;size=N&gt;, line
/// breaks, and &lt;noparse&gt;...&lt;/noparse&gt;, a literal run in which nothing reads as a tag.
/// A tag that is not one of these, or is not closed properly, is shown as it is written.
/// </summary>
public static class RichText
{
    const string LiteralOpen = "<noparse>";
    const string LiteralClose = "</noparse>";

    /// <summary>A text as a literal run: whatever it holds (tags, a closing literal tag included)
    /// shows as written, in the style around it. Texts from outside go into labels this way.</summary>
    public static string Literal(string text)
    {
        // a close tag inside the text ends the run, shows as written (a lone close tag is no tag)
        // and a new run goes on with the rest
        var inner = (text ?? "").Replace(LiteralClose, LiteralClose + LiteralClose + LiteralOpen, StringComparison.Ordinal);
        return LiteralOpen + inner + LiteralClose;
    }

    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            AddPlain(runs, text, false, false, false, null, null);
            return runs;
        }
        var bold = 0; var italic = 0; var under = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            AddPlain(runs, sb.ToString(), bold > 0, italic > 0, under > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null);
            sb.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && string.CompareOrdinal(text, i, LiteralOpen, 0, LiteralOpen.Length) == 0)
            {
                var close = text.IndexOf(LiteralClose, i + LiteralOpen.Length, StringComparison.Ordinal);
                if (close >= 0)
                {
                    sb.Append(text, i + LiteralOpen.Length, close - i - LiteralOpen.Length);
                    i = close + LiteralClose.Length;
                    continue;
                }
            }
            if (c == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text[(i + 1)..end];
                    if (TryTag(tag, ref bold, ref italic, ref under, colors, sizes, Flush)) { i = end + 1; continue; }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
        return runs;
    }

    static bool TryTag(string tag, ref int bold, ref int italic, ref int under, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        switch (tag)
        {
            case "b": flush(); bold++; return true;
            case "/b" when bold > 0: flush(); bold--; return true;
            case "i": flush(); italic++; return true;
            case "/i" when italic > 0: flush(); italic--; return true;
            case "u": flush(); under++; return true;
            case "/u" when under > 0: flush(); under--; return true;
            case "/color" when colors.Count > 0: flush(); colors.Pop(); return true;
            case "/size" when sizes.Count > 0: flush(); sizes.Pop(); return true;
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            var v = tag[6..].Trim('"');
            if (Color.TryParseHex(v, out var col) || Color.TryParseName(v, out col)) { flush(); colors.Push(col); return true; }
            return false;
        }
        if (tag.StartsWith("size=", StringComparison.Ordinal) && Num.TryParseFloat(tag[5..], out var size) && size > 0 && size < 1000)
        {
            flush(); sizes.Push(size); return true;
        }
        return false;
    }

    static void AddPlain(List<TextRun> runs, string s, bool b, bool i, bool u, Color? c, float? size)
    {
        var parts = s.Replace("\r\n", "\n").Split('\n');
        for (var k = 0; k < parts.Length; k++)
        {
            if (k > 0) runs.Add(new TextRun("\n", b, i, u, c, size));
            if (parts[k].Length > 0) runs.Add(new TextRun(parts[k], b, i, u, c, size));
        }
    }

    /// <summary>The text without its tags, as a reader sees it.</summary>
    public static string Plain(string text, bool rich = true) => string.Concat(Parse(text, rich).Select(r => r.Text));
}
