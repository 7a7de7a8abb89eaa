using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>Text measured with the fonts the painter draws with.</summary>
public sealed class SkiaTextMeasure : ITextMeasure
{
    readonly Fonts fonts;
    public SkiaTextMeasure(Fonts fonts) { this.fonts = fonts; }

    public float Width(string text, float size, bool bold, bool italic) => fonts.Get(bold, italic, size).MeasureText(text);

    public (float Ascent, float Descent) LineBox(float size, bool bold, bool italic)
    {
        var m = fonts.Get(bold, italic, size).Metrics;
        return (-m.Ascent, m.Descent + m.Leading);
    }
}

/// <summary>
/// Draws a label's rich text as the engine's text layout places it: runs in bold, italic, underline,
/// colour and size, lines broken at spaces within the rectangle, a label too large drawn smaller
/// down to its floor, and the nine alignments.
/// </summary>
public sealed class TextPainter
{
    readonly Fonts fonts;
    readonly SkiaTextMeasure measure;
    readonly SKPaint paint = new() { IsAntialias = true };
    readonly Dictionary<(string, float, float, bool, bool, bool, float, float), TextBlock> laidOut = new();
    const int CacheLimit = 4096;

    public TextPainter(Fonts fonts)
    {
        this.fonts = fonts;
        measure = new SkiaTextMeasure(fonts);
    }

    public ITextMeasure Measure => measure;

    /// <summary>The label laid out in a rectangle of this size (cached: labels change seldom).</summary>
    public TextBlock Layout(Platform.Text text, float width, float height)
    {
        var key = (text.Value, text.FontSize, TextLayout.Floor(text), text.Bold, text.Wrap, text.RichText, width, height);
        if (laidOut.TryGetValue(key, out var block)) return block;
        if (laidOut.Count >= CacheLimit) laidOut.Clear();
        return laidOut[key] = TextLayout.Fit(text, width, height, measure);
    }

    /// <summary>Draws the text of a label in a rectangle.</summary>
    public void Draw(SKCanvas canvas, Platform.Text text, SKRect rect) =>
        Draw(canvas, Layout(text, rect.Width, rect.Height), text.Color.ToSk(), text.Align, rect);

    /// <summary>Draws runs at their own size, one line unless they break, from the rectangle's alignment.</summary>
    public void Draw(SKCanvas canvas, List<TextRun> runs, float size, bool bold, SKColor color, TextAlign align, bool wrap, SKRect rect) =>
        Draw(canvas, TextLayout.Lay(runs, size, size, bold, wrap, rect.Width, rect.Height, measure), color, align, rect);

    void Draw(SKCanvas canvas, TextBlock block, SKColor color, TextAlign align, SKRect rect)
    {
        foreach (var (s, x, baseline) in Place(block, align, rect))
        {
            var font = fonts.Get(s.Bold, s.Style.Italic, s.Size);
            paint.Color = s.Style.Color?.ToSk() ?? color;
            canvas.DrawText(s.Text, x, baseline, SKTextAlign.Left, font, paint);
            if (s.Style.Underline)
            {
                var (pos, thick) = Underline(font);
                canvas.DrawRect(x, baseline + pos, s.Width, thick, paint);
            }
        }
    }

    /// <summary>The box of the ink of a label drawn in a rectangle: its glyphs and underlines.</summary>
    public SKRect InkBounds(Platform.Text text, SKRect rect)
    {
        var all = SKRect.Empty;
        void Add(SKRect r) { if (!r.IsEmpty) all = all.IsEmpty ? r : SKRect.Union(all, r); }
        foreach (var (s, x, baseline) in Place(Layout(text, rect.Width, rect.Height), text.Align, rect))
        {
            var font = fonts.Get(s.Bold, s.Style.Italic, s.Size);
            font.MeasureText(s.Text, out var glyphs);
            glyphs.Offset(x, baseline);
            Add(glyphs);
            if (s.Style.Underline)
            {
                var (pos, thick) = Underline(font);
                Add(SKRect.Create(x, baseline + pos, s.Width, thick));
            }
        }
        return all;
    }

    static (float Position, float Thickness) Underline(SKFont font)
    {
        var m = font.Metrics;
        return (m.UnderlinePosition ?? font.Size / 10, Math.Max(1, m.UnderlineThickness ?? font.Size / 14));
    }

    /// <summary>Each piece of a block with the point its text starts from: x and the baseline.</summary>
    static IEnumerable<(TextPiece Piece, float X, float Baseline)> Place(TextBlock block, TextAlign align, SKRect rect)
    {
        var y = Paint.AlignY(align, rect, block.Height);
        foreach (var line in block.Lines)
        {
            var x = Paint.AlignX(align, rect, line.Width);
            var baseline = y + line.Ascent;
            foreach (var s in line.Pieces)
            {
                yield return (s, x, baseline);
                x += s.Width;
            }
            y += line.Height;
        }
    }

    /// <summary>Width of a plain one-line text in the regular font.</summary>
    public float MeasureWidth(string s, float size, bool bold = false) => fonts.Get(bold, false, size).MeasureText(s);
}
