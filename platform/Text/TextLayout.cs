namespace Gamelan.Platform;

/// <summary>Measures text as the drawing backend draws it: the advance width of a run of text, and
/// the line box (ascent above the baseline, descent and leading below it) of a font.</summary>
public interface ITextMeasure
{
    float Width(string text, float size, bool bold, bool italic);
    (float Ascent, float Descent) LineBox(float size, bool bold, bool italic);
}

/// <summary>A measure for runs without a drawing backend: every character half a size wide, lines
/// 1.2 sizes high. The desktop puts the fonts' own measure in its place.</summary>
public sealed class ApproxTextMeasure : ITextMeasure
{
    public float Width(string text, float size, bool bold, bool italic) => text.Length * size * (bold ? 0.58f : 0.55f);
    public (float Ascent, float Descent) LineBox(float size, bool bold, bool italic) => (size * 0.95f, size * 0.25f);
}

/// <summary>One piece of a laid-out line: text in one style at one size.</summary>
public readonly record struct TextPiece(string Text, TextRun Style, float Size, bool Bold, float Width);

/// <summary>A laid-out line: its pieces left to right, its width (trailing spaces left out) and box.</summary>
public sealed class TextLine
{
    public readonly List<TextPiece> Pieces = new();
    public float Width, Ascent, Descent;
    public float Height => Ascent + Descent;
    public string Plain => string.Concat(Pieces.Select(p => p.Text));
}

/// <summary>A label laid out in its rectangle: the size chosen, the lines, and whether it fits.</summary>
public sealed record TextBlock(float Size, List<TextLine> Lines, float Width, float Height, bool Fits);

/// <summary>
/// Lays out a label's rich text. Lines break at explicit line breaks and, when the label wraps, at
/// spaces. A label that does not fit its rectangle at its own size is drawn at the largest size
/// from its floor up that fits (every run shrinks by the same factor). At the floor a word still
/// wider than the whole line is cut where the line ends, so no text runs out of its rectangle's
/// sides; a label that is still too tall is drawn as it is.
/// </summary>
public static class TextLayout
{
    /// <summary>The floor of a label's size: the one the scene set, else this share of its size.</summary>
    public const float DefaultFloorShare = 0.6f;

    public static float Floor(Text t) => t.MinSize > 0 ? Math.Min(t.MinSize, t.FontSize) : t.FontSize * DefaultFloorShare;

    public static TextBlock Fit(Text t, float width, float height, ITextMeasure m) =>
        Fit(RichText.Parse(t.Value, t.RichText), t.FontSize, Floor(t), t.Bold, t.Wrap, width, height, m);

    /// <summary>The block at the largest size from <paramref name="floor"/> to <paramref name="size"/>
    /// (in steps of half a unit) whose lines fit the width and whose height fits the height; else
    /// the block at the floor, a word wider than the line cut where the line ends.</summary>
    public static TextBlock Fit(List<TextRun> runs, float size, float floor, bool bold, bool wrap, float width, float height, ITextMeasure m)
    {
        var block = Lay(runs, size, size, bold, wrap, width, height, m);
        if (block.Fits) return block;
        floor = Math.Min(floor, size);
        // the largest fitting size, searched on a half-unit grid
        int lo = (int)MathF.Ceiling(floor * 2), hi = (int)MathF.Floor(size * 2) - 1;
        TextBlock? best = null;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var b = Lay(runs, size, mid / 2f, bold, wrap, width, height, m);
            if (b.Fits) { best = b; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best ?? Lay(runs, size, floor, bold, wrap, width, height, m, cutWords: wrap);
    }

    const float Slack = 0.01f;

    /// <summary>Lays out the runs at <paramref name="at"/> in place of their own size <paramref name="size"/>;
    /// with <paramref name="cutWords"/> a word wider than a whole line is cut where the line ends.</summary>
    public static TextBlock Lay(List<TextRun> runs, float size, float at, bool bold, bool wrap, float width, float height, ITextMeasure m, bool cutWords = false)
    {
        var scale = size > 0 ? at / size : 1;
        var maxWidth = wrap ? width : float.PositiveInfinity;
        var lines = new List<TextLine>();
        var line = new TextLine();
        var (baseAscent, baseDescent) = m.LineBox(at, bold, false);

        void Break()
        {
            TrimEnd(line, m);
            if (line.Pieces.Count == 0) { line.Ascent = baseAscent; line.Descent = baseDescent; }
            lines.Add(line);
            line = new TextLine();
        }

        void Add(TextPiece p)
        {
            line.Pieces.Add(p);
            line.Width += p.Width;
            var (a, d) = m.LineBox(p.Size, p.Bold, p.Style.Italic);
            line.Ascent = Math.Max(line.Ascent, a);
            line.Descent = Math.Max(line.Descent, d);
        }

        // a piece of a word too wide for any line: as much as the line has room for, then on the
        // next line (at least one character a line; the spaces after the word hang at the end)
        void AddCut(TextPiece p)
        {
            var text = p.Text;
            var start = 0;
            while (start < text.Length)
            {
                var end = start;
                while (end < text.Length)
                {
                    var next = end + (char.IsHighSurrogate(text[end]) && end + 1 < text.Length ? 2 : 1);
                    if (text[end] != ' ' && line.Width + m.Width(text[start..next], p.Size, p.Bold, p.Style.Italic) > maxWidth + Slack) break;
                    end = next;
                }
                if (end == start)
                {
                    if (line.Pieces.Count > 0) { Break(); continue; }
                    end = start + (char.IsHighSurrogate(text[start]) && start + 1 < text.Length ? 2 : 1);
                }
                Add(Piece(p.Style, text[start..end], p.Size, p.Bold, m));
                start = end;
                if (start < text.Length) Break();
            }
        }

        foreach (var word in Words(runs))
        {
            if (word.Count == 1 && word[0].IsLineBreak) { Break(); continue; }
            var pieces = word.Select(r => Piece(r, r.Text, (r.Size ?? size) * scale, bold || r.Bold, m)).ToList();
            var trimmedWidth = pieces.Sum(p => p.Width) - pieces[^1].Width + Piece(word[^1], word[^1].Text.TrimEnd(), pieces[^1].Size, pieces[^1].Bold, m).Width;
            if (line.Pieces.Count > 0 && line.Width + trimmedWidth > maxWidth + Slack) Break();
            if (line.Pieces.Count == 0)
            {
                // a line starts with its first word, not with the spaces before it
                while (pieces.Count > 0 && pieces[0].Text.TrimStart().Length == 0) pieces.RemoveAt(0);
                if (pieces.Count == 0) continue;
                pieces[0] = Piece(pieces[0].Style, pieces[0].Text.TrimStart(), pieces[0].Size, pieces[0].Bold, m);
            }
            var cut = cutWords && line.Pieces.Count == 0 && trimmedWidth > maxWidth + Slack;
            foreach (var p in pieces)
                if (cut) AddCut(p);
                else Add(p);
        }
        Break();
        var w = lines.Max(l => l.Width);
        var h = lines.Sum(l => l.Height);
        return new TextBlock(at, lines, w, h, w <= width + Slack && h <= height + Slack);
    }

    static TextPiece Piece(TextRun style, string text, float size, bool bold, ITextMeasure m) =>
        new(text, style, size, bold, text.Length == 0 ? 0 : m.Width(text, size, bold, style.Italic));

    static void TrimEnd(TextLine line, ITextMeasure m)
    {
        while (line.Pieces.Count > 0)
        {
            var last = line.Pieces[^1];
            var trimmed = last.Text.TrimEnd();
            if (trimmed.Length == last.Text.Length) return;
            line.Width -= last.Width;
            if (trimmed.Length == 0) { line.Pieces.RemoveAt(line.Pieces.Count - 1); continue; }
            var p = Piece(last.Style, trimmed, last.Size, last.Bold, m);
            line.Width += p.Width;
            line.Pieces[^1] = p;
            return;
        }
    }

    /// <summary>The words of the runs, each with the spaces after it and as pieces of its runs'
    /// styles (a word may change style within it); a line break is a word of its own.</summary>
    public static IEnumerable<List<TextRun>> Words(List<TextRun> runs)
    {
        var word = new List<TextRun>();
        var afterSpace = false;
        foreach (var run in runs)
        {
            if (run.IsLineBreak)
            {
                if (word.Count > 0) yield return word;
                yield return new List<TextRun> { run };
                word = new List<TextRun>();
                afterSpace = false;
                continue;
            }
            var s = run.Text;
            var start = 0;
            for (var i = 0; i < s.Length; i++)
            {
                if (s[i] == ' ') { afterSpace = true; continue; }
                if (!afterSpace) continue;
                // a word starts here: the text before it closes the word before
                if (i > start) word.Add(run with { Text = s[start..i] });
                if (word.Count > 0) yield return word;
                word = new List<TextRun>();
                start = i;
                afterSpace = false;
            }
            if (start < s.Length) word.Add(run with { Text = s[start..] });
        }
        if (word.Count > 0) yield return word;
    }
}
