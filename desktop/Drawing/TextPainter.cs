using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>
/// Lays out and draws a label's rich text: runs in bold, italic, underline, colour and size, line
/// breaks, word wrapping within the rectangle, and the nine alignments.
/// </summary>
public sealed class TextPainter
{
    readonly Fonts fonts;
    readonly SKPaint paint = new() { IsAntialias = true };

    public TextPainter(Fonts fonts) { this.fonts = fonts; }

    readonly record struct Segment(string Text, SKFont Font, SKColor Color, bool Underline, float Width);

    sealed class Line
    {
        public readonly List<Segment> Segments = new();
        public float Width, Ascent, Descent;
        public float Height => Ascent + Descent;

        public void Fit(SKFont font)
        {
            var m = font.Metrics;
            Ascent = Math.Max(Ascent, -m.Ascent);
            Descent = Math.Max(Descent, m.Descent + m.Leading);
        }
    }

    /// <summary>Draws the text of a label in a rectangle.</summary>
    public void Draw(SKCanvas canvas, Platform.Text text, SKRect rect) =>
        Draw(canvas, RichText.Parse(text.Value, text.RichText), text.FontSize, text.Bold, text.Color.ToSk(), text.Align, text.Wrap, rect);

    public void Draw(SKCanvas canvas, List<TextRun> runs, float size, bool bold, SKColor color, TextAlign align, bool wrap, SKRect rect)
    {
        var lines = Layout(runs, size, bold, color, wrap ? rect.Width : float.PositiveInfinity);
        var y = Paint.AlignY(align, rect, lines.Sum(l => l.Height));
        foreach (var line in lines)
        {
            var x = Paint.AlignX(align, rect, line.Width);
            var baseline = y + line.Ascent;
            foreach (var s in line.Segments)
            {
                paint.Color = s.Color;
                canvas.DrawText(s.Text, x, baseline, SKTextAlign.Left, s.Font, paint);
                if (s.Underline)
                {
                    var m = s.Font.Metrics;
                    var thick = m.UnderlineThickness ?? s.Font.Size / 14;
                    var pos = m.UnderlinePosition ?? s.Font.Size / 10;
                    canvas.DrawRect(x, baseline + pos, s.Width, Math.Max(1, thick), paint);
                }
                x += s.Width;
            }
            y += line.Height;
        }
    }

    /// <summary>Width of a plain one-line text in the regular font.</summary>
    public float Measure(string s, float size, bool bold = false) => fonts.Get(bold, false, size).MeasureText(s);

    List<Line> Layout(List<TextRun> runs, float size, bool bold, SKColor color, float maxWidth)
    {
        var lines = new List<Line>();
        var line = new Line();
        var baseFont = fonts.Get(bold, false, size);

        void Break()
        {
            TrimTrailingSpace(line);
            if (line.Segments.Count == 0) line.Fit(baseFont);
            lines.Add(line);
            line = new Line();
        }

        void Add(string s, SKFont font, SKColor c, bool under)
        {
            var w = font.MeasureText(s);
            line.Segments.Add(new Segment(s, font, c, under, w));
            line.Width += w;
            line.Fit(font);
        }

        foreach (var run in runs)
        {
            if (run.IsLineBreak) { Break(); continue; }
            var font = fonts.Get(bold || run.Bold, run.Italic, run.Size ?? size);
            var c = run.Color?.ToSk() ?? color;
            foreach (var token in Tokens(run.Text))
            {
                var t = token;
                if (line.Segments.Count > 0 && line.Width + font.MeasureText(t.TrimEnd()) > maxWidth) Break();
                if (line.Segments.Count == 0) t = t.TrimStart();
                // a word longer than the line is cut where it no longer fits
                while (t.Length > 0 && font.MeasureText(t.TrimEnd()) > maxWidth - line.Width)
                {
                    var n = (int)font.BreakText(t, Math.Max(0, maxWidth - line.Width), paint);
                    if (n == 0 && line.Segments.Count > 0) { Break(); continue; }
                    n = Math.Max(1, n);
                    Add(t[..n], font, c, run.Underline);
                    t = t[n..];
                    if (t.Length > 0) Break();
                }
                if (t.Length > 0) Add(t, font, c, run.Underline);
            }
        }
        Break();
        return lines;
    }

    /// <summary>Words with the spaces that follow them.</summary>
    static IEnumerable<string> Tokens(string s)
    {
        var start = 0;
        for (var i = 1; i <= s.Length; i++)
        {
            if (i == s.Length || (s[i] != ' ' && s[i - 1] == ' '))
            {
                yield return s[start..i];
                start = i;
            }
        }
    }

    static void TrimTrailingSpace(Line line)
    {
        if (line.Segments.Count == 0) return;
        var last = line.Segments[^1];
        var trimmed = last.Text.TrimEnd();
        if (trimmed.Length == last.Text.Length) return;
        var w = last.Font.MeasureText(trimmed);
        line.Width -= last.Width - w;
        line.Segments[^1] = last with { Text = trimmed, Width = w };
    }
}
