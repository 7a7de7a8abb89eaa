using Gamelan.Platform;
using Gamelan.Sound;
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

    /// <summary>Where each symbol of a label stands: its centre, for the label's size and alignment.</summary>
    public static IEnumerable<(NotationSymbol symbol, float cx, float cy)> Place(Platform.Text text, SKRect rect)
    {
        var size = text.FontSize;
        var rows = RichText.Plain(text.Value, text.RichText).Split('\n');
        var rowH = size * RowHeight;
        var y = Paint.AlignY(text.Align, rect, rows.Length * rowH);
        foreach (var row in rows)
        {
            var symbols = Notation.Parse(row);
            var cell = size * CellWidth;
            var x = Paint.AlignX(text.Align, rect, symbols.Count * cell);
            for (var i = 0; i < symbols.Count; i++) yield return (symbols[i], x + (i + 0.5f) * cell, y + rowH / 2);
            y += rowH;
        }
    }

    public void Draw(SKCanvas canvas, Platform.Text text, SKRect rect)
    {
        var size = text.FontSize;
        var font = fonts.Get(text.Bold, false, size);
        var color = text.Color.ToSk();
        fill.Color = color;
        stroke.Color = color;
        stroke.StrokeWidth = StrokeWidth(size);
        dashed.Color = color;
        dashed.StrokeWidth = stroke.StrokeWidth;
        foreach (var (s, cx, cy) in Place(text, rect)) DrawSymbol(canvas, s, cx, cy, size, font);
    }

    /// <summary>The box of the ink a label's symbols leave (empty when it shows nothing).</summary>
    public SKRect Bounds(Platform.Text text, SKRect rect)
    {
        var font = fonts.Get(text.Bold, false, text.FontSize);
        var all = SKRect.Empty;
        foreach (var (s, cx, cy) in Place(text, rect))
        {
            var b = SymbolBounds(s, cx, cy, text.FontSize, font);
            all = all.IsEmpty ? b : SKRect.Union(all, b);
        }
        return all;
    }

    static float StrokeWidth(float size) => Math.Max(1, size * 0.06f);

    /// <summary>The measures of one symbol, shared by drawing and bounds.</summary>
    readonly record struct Geometry(float Top, float Baseline, float Dot, float Gap, float Step, float Half, float Rise)
    {
        public float DotAbove(int k) => Top - Gap - Dot - k * Step;
        public float DotBelow(int k) => Baseline + Gap + Dot + k * Step;
    }

    static Geometry Measure(float cy, float size, SKFont font)
    {
        var capH = font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : size * 0.73f;
        var dot = size * 0.065f;
        return new Geometry(cy - capH / 2, cy + capH / 2, dot, size * 0.1f, dot * 2 + size * 0.06f, size * 0.3f, size * 0.16f);
    }

    static float GongRadius(NotationMark m, float size) => m == NotationMark.Gong ? size * 0.62f : size * 0.52f;

    /// <summary>Where the stroke marks start stacking upwards.</summary>
    static float MarkBase(NotationSymbol s, Geometry g, float cy, float size)
    {
        var markBase = g.Top - g.Gap * 0.8f - s.DotsAbove * g.Step;
        if (s.Circle != NotationMark.None) markBase = Math.Min(markBase, cy - GongRadius(s.Circle, size) - size * 0.1f);
        return markBase;
    }

    static SKRect SymbolBounds(NotationSymbol s, float cx, float cy, float size, SKFont font)
    {
        var g = Measure(cy, size, font);
        var half = StrokeWidth(size) / 2;
        var b = SKRect.Empty;
        void Add(SKRect r) => b = b.IsEmpty ? r : SKRect.Union(b, r);
        if (s.Digit == '.') Add(new SKRect(cx - size * 0.075f, cy - size * 0.075f, cx + size * 0.075f, cy + size * 0.075f));
        else if (!s.IsGongOnly)
        {
            var w = font.MeasureText(s.Digit.ToString());
            Add(new SKRect(cx - w / 2, g.Top, cx + w / 2, g.Baseline));
        }
        for (var k = 0; k < s.DotsAbove; k++) Add(new SKRect(cx - g.Dot, g.DotAbove(k) - g.Dot, cx + g.Dot, g.DotAbove(k) + g.Dot));
        for (var k = 0; k < s.DotsBelow; k++) Add(new SKRect(cx - g.Dot, g.DotBelow(k) - g.Dot, cx + g.Dot, g.DotBelow(k) + g.Dot));
        if (s.Circle != NotationMark.None)
        {
            var r = GongRadius(s.Circle, size) + half;
            Add(new SKRect(cx - r, cy - r, cx + r, cy + r));
        }
        var markBase = MarkBase(s, g, cy, size);
        if (s.Kenong)
        {
            Add(new SKRect(cx - g.Half - half, markBase - g.Rise - half, cx + g.Half + half, markBase + half));
            markBase -= g.Rise + size * 0.08f;
        }
        if (s.Kempul) Add(new SKRect(cx - g.Half * 0.8f - half, markBase - g.Rise - half, cx + g.Half * 0.8f + half, markBase + half));
        return b;
    }

    void DrawSymbol(SKCanvas c, NotationSymbol s, float cx, float cy, float size, SKFont font)
    {
        var g = Measure(cy, size, font);
        if (s.Digit == '.') c.DrawCircle(cx, cy, size * 0.075f, fill);
        else if (!s.IsGongOnly) c.DrawText(s.Digit.ToString(), cx, g.Baseline, SKTextAlign.Center, font, fill);

        for (var k = 0; k < s.DotsAbove; k++) c.DrawCircle(cx, g.DotAbove(k), g.Dot, fill);
        for (var k = 0; k < s.DotsBelow; k++) c.DrawCircle(cx, g.DotBelow(k), g.Dot, fill);

        switch (s.Circle)
        {
            case NotationMark.Gong:
                c.DrawCircle(cx, cy, GongRadius(s.Circle, size), stroke);
                break;
            case NotationMark.GongSuwukan:
                {
                    var r = GongRadius(s.Circle, size);
                    var circumference = 2 * MathF.PI * r;
                    using var dash = SKPathEffect.CreateDash(new[] { circumference / 24, circumference / 24 }, 0);
                    dashed.PathEffect = dash;
                    c.DrawCircle(cx, cy, r, dashed);
                    dashed.PathEffect = null;
                    break;
                }
        }

        // marks stack upwards from here
        var markBase = MarkBase(s, g, cy, size);
        var half = g.Half;
        var rise = g.Rise;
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
