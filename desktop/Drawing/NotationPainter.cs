using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>
/// Draws Javanese cipher notation: each beat's digit (or the rest dot) with octave dots above or
/// below, the kenong cap and the kempul sign over it, and the gong's circle round it (the gong
/// suwukan's circle smaller and dashed). Symbols are laid out in a row of equal cells, one row per
/// text line, and placed in the rectangle by the label's alignment.
/// </summary>
public sealed class NotationPainter : IDisposable
{
    readonly Fonts fonts;
    readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
    readonly SKPaint dashed = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };

    public NotationPainter(Fonts fonts) { this.fonts = fonts; }

    /// <summary>Width of one beat's cell, in font sizes.</summary>
    public const float CellWidth = 0.95f;
    /// <summary>Height of a row of symbols, in font sizes (room for two dots and a mark each side).</summary>
    public const float RowHeight = 2.0f;

    public void Draw(SKCanvas canvas, Platform.Text text, SKRect rect)
    {
        var size = text.FontSize;
        var font = fonts.Get(text.Bold, false, size);
        var color = text.Color.ToSk();
        fill.Color = color;
        stroke.Color = color;
        stroke.StrokeWidth = Math.Max(1, size * 0.06f);
        dashed.Color = color;
        dashed.StrokeWidth = stroke.StrokeWidth;

        var rows = RichText.Plain(text.Value, text.RichText).Split('\n');
        var rowH = size * RowHeight;
        var y = Paint.AlignY(text.Align, rect, rows.Length * rowH);
        foreach (var row in rows)
        {
            var symbols = Notation.Parse(row);
            var cell = size * CellWidth;
            var x = Paint.AlignX(text.Align, rect, symbols.Count * cell);
            for (var i = 0; i < symbols.Count; i++)
                DrawSymbol(canvas, symbols[i], x + (i + 0.5f) * cell, y + rowH / 2, size, font);
            y += rowH;
        }
    }

    void DrawSymbol(SKCanvas c, NotationSymbol s, float cx, float cy, float size, SKFont font)
    {
        var capH = font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : size * 0.73f;
        var top = cy - capH / 2;
        var baseline = cy + capH / 2;

        if (s.Digit == '.') c.DrawCircle(cx, cy, size * 0.075f, fill);
        else if (!s.IsGongOnly) c.DrawText(s.Digit.ToString(), cx, baseline, SKTextAlign.Center, font, fill);

        var dot = size * 0.065f;
        var gap = size * 0.1f;
        var step = dot * 2 + size * 0.06f;
        for (var k = 0; k < s.DotsAbove; k++) c.DrawCircle(cx, top - gap - dot - k * step, dot, fill);
        for (var k = 0; k < s.DotsBelow; k++) c.DrawCircle(cx, baseline + gap + dot + k * step, dot, fill);

        // marks stack upwards from here
        var markBase = top - gap * 0.8f - s.DotsAbove * step;
        switch (s.Circle)
        {
            case NotationMark.Gong:
                {
                    var r = size * 0.62f;
                    c.DrawCircle(cx, cy, r, stroke);
                    markBase = Math.Min(markBase, cy - r - size * 0.1f);
                    break;
                }
            case NotationMark.GongSuwukan:
                {
                    var r = size * 0.52f;
                    var circumference = 2 * MathF.PI * r;
                    using var dash = SKPathEffect.CreateDash(new[] { circumference / 24, circumference / 24 }, 0);
                    dashed.PathEffect = dash;
                    c.DrawCircle(cx, cy, r, dashed);
                    dashed.PathEffect = null;
                    markBase = Math.Min(markBase, cy - r - size * 0.1f);
                    break;
                }
        }

        var half = size * 0.3f;
        var rise = size * 0.16f;
        if (s.Kenong)
        {
            // a cap over the digit
            using var p = new SKPathBuilder();
            p.MoveTo(cx - half, markBase);
            p.QuadTo(cx, markBase - rise * 2, cx + half, markBase);
            c.DrawPath(p, stroke);
            markBase -= rise + size * 0.08f;
        }
        if (s.Kempul)
        {
            // a small cup over the digit
            using var p = new SKPathBuilder();
            p.MoveTo(cx - half * 0.8f, markBase - rise);
            p.QuadTo(cx, markBase + rise * 0.9f, cx + half * 0.8f, markBase - rise);
            c.DrawPath(p, stroke);
        }
    }

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
        dashed.Dispose();
    }
}
