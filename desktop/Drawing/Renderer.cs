/*
 * Paints one frame of the scene in immediate mode: Draw sets up the canvas transform and
 * background, DrawNodes gathers the shown objects into a reused list, and DrawNode gives each
 * one's components in turn to the method that paints them. Colours and line widths go through a
 * few shared paints, which each method sets again before it draws. Decoded image files and
 * finished instrument shapes are kept between frames and freed in Dispose. Because of that shared
 * state, one instance can serve only one drawing call at a time.
 */
using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>
/// Draws the engine's widget tree into any Skia canvas: the scene's reference canvas fitted into
/// the target (uniform scale, centred, letterboxed), then every shown object in tree order with its
/// rectangle, scale and clip: images (colour, tint, corners, outline, image files and the
/// procedural shapes), toggles, sliders, scrollbars, input fields and labels.
/// </summary>
public sealed class Renderer : IDisposable
{
    readonly Content content;
    readonly Fonts fonts;
    readonly Shapes shapes = new();
    readonly TextPainter text;
    readonly NotationPainter notation;
    /// <summary>
    /// A null value means the file was tried and could not be read, so it is not looked for again.
    /// </summary>
    readonly Dictionary<string, SKImage?> images = new(StringComparer.Ordinal);
    readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPaint line = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    /// <summary>
    /// Used for image files and for copies of cached shapes. Its colour filter must be null between
    /// uses, or the copies, which already carry their tint, would be tinted twice.
    /// </summary>
    readonly SKPaint imagePaint = new() { IsAntialias = true };
    readonly Log? log;

    static readonly SKColor Accent = Paint.Hex(0xE0A030);
    static readonly SKColor Frame = Paint.Hex(0x646464);
    static readonly SKColor PlaceholderGrey = Paint.Hex(0x8C8C8C);
    static readonly SKColor FocusBlue = Paint.Hex(0x3070C0);

    /// <summary>
    /// Without a fontFolder the fonts are searched for from the content's root, and the constructor
    /// throws when none are found. The fonts come first because both painters are built on them.
    /// The renderer owns the fonts and disposes them; the content and the log stay the caller's.
    /// </summary>
    public Renderer(Content content, Log? log = null, string? fontFolder = null)
    {
        this.content = content;
        this.log = log;
        fonts = new Fonts(fontFolder ?? Fonts.FindFolder(content.Root));
        text = new TextPainter(fonts);
        notation = new NotationPainter(fonts);
    }

    /// <summary>How the renderer measures text.</summary>
    public ITextMeasure TextMeasure => text.Measure;

    /// <summary>A label laid out in a rectangle as it is drawn (size chosen, lines broken).</summary>
    public TextBlock LayoutText(Platform.Text label, float width, float height) => text.Layout(label, width, height);

    /// <summary>The box of the ink of a label drawn in a rectangle, notation or text.</summary>
    public SKRect InkBounds(Platform.Text label, SKRect rect) =>
        label.Font == "notation" ? notation.Bounds(label, rect) : text.InkBounds(label, rect);

    /// <summary>Draws the loaded scene into a target of this many pixels.</summary>
    public void Draw(SKCanvas canvas, Engine engine, int width, int height)
    {
        var scene = engine.ActiveScene;
        // With no scene loaded a 1280 by 720 canvas stands in, so the frame still draws, as plain
        // black.
        var cw = scene?.CanvasWidth ?? 1280;
        var ch = scene?.CanvasHeight ?? 720;
        // Clears the whole target, bars included; the scene's background further down covers only
        // the canvas area.
        canvas.Clear(SKColors.Black);
        // A 1280x720 canvas in a 1920x1200 target gets scale 1.5 and offsets 0 and 60: it fills
        // 1920x1080 and leaves a 60-pixel bar above and below.
        var (s, ox, oy) = Ui.Fit(cw, ch, width, height);
        canvas.Save();
        canvas.Translate(ox, oy);
        canvas.Scale(s);
        // Set after the translation and scale, so it is in canvas units. It keeps objects that
        // hang over the canvas edge out of the bars.
        canvas.ClipRect(new SKRect(0, 0, cw, ch));
        fill.Color = (scene?.Background ?? Color.Black).ToSk();
        canvas.DrawRect(0, 0, cw, ch, fill);
        DrawNodes(canvas, engine);
        canvas.Restore();
    }

    /// <summary>
    /// Reused for each frame to save allocations, and cleared after drawing so that it does not
    /// keep removed objects alive.
    /// </summary>
    readonly List<UiNode> drawn = new(256);

    /// <summary>Draws every shown object, in canvas coordinates.</summary>
    public void DrawNodes(SKCanvas canvas, Engine engine)
    {
        // Has to come before Ui.Nodes, which collects the rectangles that are drawn; scroll
        // content placed afterwards would show only in the next frame.
        Ui.PlaceScrollContent(engine);
        // Read once, so that everything in the frame that depends on time sees the same moment.
        var now = engine.RealClock.Now;
        Ui.Nodes(engine, drawn);
        foreach (var n in drawn) DrawNode(canvas, n, now);
        drawn.Clear();
    }

    void DrawNode(SKCanvas c, UiNode n, double now)
    {
        var o = n.Object;
        // Only the size of the scale counts here: a negative scale draws the object at its full
        // size, not mirrored. A zero scale is turned away below, before anything divides by it.
        var sx = Math.Abs(n.ScaleX);
        var sy = Math.Abs(n.ScaleY);
        if (sx <= 0 || sy <= 0 || n.Rect.w <= 0 || n.Rect.h <= 0) return;
        c.Save();
        // The clip is in canvas coordinates, so it must be applied before the object's own
        // translation and scale.
        if (n.Clip is { } clip) c.ClipRect(clip.ToSk());
        // draw in the object's own units, so a scaled object scales all it shows
        c.Translate(n.Rect.x, n.Rect.y);
        c.Scale(sx, sy);
        // The node's rectangle already includes the scale, so it is divided out here and put back
        // by the canvas. A rectangle 200 wide at scale 2 is drawn as 100 units, and corner radii,
        // outlines and font sizes double with it.
        var r = new SKRect(0, 0, n.Rect.w / sx, n.Rect.h / sy);

        var image = o.GetComponent<Image>();
        // The image takes the tint of the object's button, or of its toggle if it has no button;
        // with neither it keeps its own colour.
        if (image is { Enabled: true }) DrawImage(c, image, r, (Selectable?)o.GetComponent<Button>() ?? o.GetComponent<Toggle>());
        // Only a toggle without a checkmark object of its own gets the built-in box and tick.
        if (o.GetComponent<Toggle>() is { Checkmark: null } toggle) DrawToggle(c, toggle, r);
        if (o.GetComponent<Slider>() is { } slider) DrawSlider(c, slider, r);
        if (o.GetComponent<Scrollbar>() is { } bar) DrawScrollbar(c, bar, r);
        if (o.GetComponent<InputField>() is { } field) DrawInputField(c, field, r, image is not null, now);
        if (o.GetComponent<Platform.Text>() is { Enabled: true } label)
        {
            if (label.Font == "notation") notation.Draw(c, label, r);
            else text.Draw(c, label, r);
        }
        c.Restore();
    }

    // ------------------------------------------------------------------ images

    void DrawImage(SKCanvas c, Image img, SKRect r, Selectable? tinted)
    {
        var color = (tinted is null ? img.Color : img.Color * tinted.CurrentTint).ToSk();
        var sprite = img.Sprite;
        if (string.IsNullOrEmpty(sprite))
        {
            fill.Color = color;
            if (img.CornerRadius > 0) c.DrawRoundRect(r, img.CornerRadius, img.CornerRadius, fill);
            else c.DrawRect(r, fill);
        }
        else if (sprite.StartsWith("shape:", StringComparison.Ordinal))
        {
            var name = sprite[6..];
            if (!DrawShape(c, name, r, color, img.CornerRadius))
            {
                WarnOnce(sprite, $"unknown shape \"{name}\"; drawn as a rectangle");
                fill.Color = color;
                c.DrawRect(r, fill);
            }
        }
        else if (ImageFor(sprite) is { } bitmap)
        {
            // Modulate multiplies each pixel by the colour, alpha too: white leaves the picture as
            // it is, and half alpha makes it half transparent.
            using var filter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
            imagePaint.ColorFilter = filter;
            if (img.CornerRadius > 0)
            {
                c.Save();
                using var rr = new SKRoundRect(r, img.CornerRadius);
                c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
                c.DrawImage(bitmap, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), imagePaint);
                c.Restore();
            }
            else c.DrawImage(bitmap, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), imagePaint);
            // The filter is disposed at the end of this block, so the shared paint must let go of
            // it.
            imagePaint.ColorFilter = null;
        }
        if (img.OutlineWidth > 0 && img.Outline.a > 0)
        {
            line.Color = img.Outline.ToSk();
            line.StrokeWidth = img.OutlineWidth;
            // A stroke lies half on each side of its path, so the path moves in by half the width
            // to keep the outline inside the rectangle. With width 4 and corner radius 10, the
            // path is inset by 2 with radius 8, and the stroke's outer edge follows the image's
            // own corner.
            var inset = SKRect.Inflate(r, -img.OutlineWidth / 2, -img.OutlineWidth / 2);
            var shape = sprite is not null && sprite.StartsWith("shape:", StringComparison.Ordinal) ? sprite[6..] : null;
            using var path = Shapes.Outline(shape, inset, Math.Max(0, img.CornerRadius - img.OutlineWidth / 2));
            c.DrawPath(path, line);
        }
    }

    // the instrument shapes are costly to draw (large gradients), so each is drawn once at the
    // pixel size, tint and corner it is shown with, and copied from then on
    readonly Dictionary<(string name, int w, int h, SKColor tint, float radius), SKImage> drawnShapes = new();
    /// <summary>
    /// Bytes held by drawnShapes at four per pixel. It has to change together with the dictionary.
    /// </summary>
    long drawnShapeBytes;
    const long DrawnShapeBudget = 64L << 20;

    /// <summary>
    /// Returns false for a name that Shapes does not list, which makes the caller warn and draw a
    /// rectangle. Round rectangles and circles skip the cache and are drawn directly.
    /// </summary>
    bool DrawShape(SKCanvas c, string name, SKRect r, SKColor color, float radius)
    {
        if (!Shapes.Names.Contains(name)) return false;
        if (name is "roundrect" or "circle") return shapes.Draw(c, name, r, color, radius);
        var m = c.TotalMatrix;
        // Size in target pixels, rounded up: 100.3 units at a total scale of 1.5 are 150.45, so
        // 151 pixels. A resized window therefore leads to new cache entries.
        var pw = (int)Math.Ceiling(r.Width * Math.Abs(m.ScaleX));
        var ph = (int)Math.Ceiling(r.Height * Math.Abs(m.ScaleY));
        // The largest shape let through, 4096 by 4096 at four bytes a pixel, takes exactly the 64
        // MiB budget, so any single one fits once the cache is emptied.
        if (pw <= 0 || ph <= 0 || pw > 4096 || ph > 4096) return shapes.Draw(c, name, r, color, radius);
        var key = (name, pw, ph, color, radius);
        if (!drawnShapes.TryGetValue(key, out var image))
        {
            // The cache is emptied as a whole, not entry by entry; shapes still in use are drawn
            // again when next shown.
            if (drawnShapeBytes + 4L * pw * ph > DrawnShapeBudget) ForgetDrawnShapes();
            using var surface = SKSurface.Create(new SKImageInfo(pw, ph, SKColorType.Bgra8888, SKAlphaType.Premul));
            surface.Canvas.Clear(SKColors.Transparent);
            // Stretches the shape over the rounded-up pixel size, so no partly covered strip is
            // left at the right or bottom edge.
            surface.Canvas.Scale(pw / r.Width, ph / r.Height);
            shapes.Draw(surface.Canvas, name, new SKRect(0, 0, r.Width, r.Height), color, radius);
            image = surface.Snapshot();
            drawnShapes[key] = image;
            drawnShapeBytes += 4L * pw * ph;
        }
        // copied pixel for pixel, on whole pixels
        var at = m.MapRect(r);
        c.Save();
        // With the matrix reset, one image pixel lands on one target pixel, and rounding the
        // position avoids blur. The clip is unaffected by the reset, so the object is still cut
        // where it should be.
        c.ResetMatrix();
        c.DrawImage(image, MathF.Round(at.Left), MathF.Round(at.Top), SKSamplingOptions.Default, imagePaint);
        c.Restore();
        return true;
    }

    void ForgetDrawnShapes()
    {
        foreach (var i in drawnShapes.Values) i.Dispose();
        drawnShapes.Clear();
        drawnShapeBytes = 0;
    }

    /// <summary>A decoded image of content/images, cached; null (warned once) when it cannot be read.</summary>
    SKImage? ImageFor(string sprite)
    {
        if (images.TryGetValue(sprite, out var cached)) return cached;
        SKImage? img = null;
        try
        {
            var path = content.PathOf(Path.Combine("images", sprite));
            // A name without an extension falls back to PNG: "gong" is tried as it stands, then as
            // "gong.png".
            if (!File.Exists(path) && !Path.HasExtension(path)) path += ".png";
            if (File.Exists(path)) img = SKImage.FromEncodedData(path);
        }
        catch (ArgumentException) { }
        if (img is null) WarnOnce(sprite, $"image \"{sprite}\" not found in {Path.Combine(content.Root, "images")}");
        images[sprite] = img;
        return img;
    }

    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) log?.Warning(message);
    }

    // ------------------------------------------------------------------ widgets

    static SKColor Tinted(SKColor c, Selectable s) => c.Mul(s.CurrentTint.ToSk());

    void DrawToggle(SKCanvas c, Toggle t, SKRect r)
    {
        var side = Math.Min(r.Width, r.Height) * 0.8f;
        // The gap on the left equals the gap above: in a 200x40 rectangle the box is 32 on a side
        // and starts 4 in from the left and 4 down.
        var box = SKRect.Create(r.Left + (r.Height - side) / 2, r.MidY - side / 2, side, side);
        var round = side * 0.16f;
        fill.Color = Tinted(SKColors.White, t);
        c.DrawRoundRect(box, round, round, fill);
        line.Color = Frame;
        line.StrokeWidth = Math.Max(1, side * 0.07f);
        c.DrawRoundRect(box, round, round, line);
        if (!t.IsOn) return;
        using var check = new SKPathBuilder();
        check.MoveTo(box.Left + side * 0.22f, box.Top + side * 0.53f);
        check.LineTo(box.Left + side * 0.42f, box.Top + side * 0.73f);
        check.LineTo(box.Left + side * 0.79f, box.Top + side * 0.29f);
        line.Color = Paint.Hex(0x2A2A2A);
        line.StrokeWidth = Math.Max(1.5f, side * 0.14f);
        line.StrokeCap = SKStrokeCap.Round;
        line.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(check, line);
        // Back to Skia's defaults, since the other widgets share this paint and expect square ends
        // and corners.
        line.StrokeCap = SKStrokeCap.Butt;
        line.StrokeJoin = SKStrokeJoin.Miter;
    }

    /// <summary>A slider: the track from the minimum's end to the maximum's, filled up to the knob.</summary>
    void DrawSlider(SKCanvas c, Slider s, SKRect r)
    {
        var v = Math.Clamp(s.Normalized, 0, 1);
        var track = SliderTrack.Of(s.Vertical, new RectF(r.Left, r.Top, r.Width, r.Height));
        var knob = track.Knob;
        var trackW = knob / SliderTrack.KnobShare * 0.26f;
        var at = track.KnobAt(v);
        var handle = new SKPoint(at.X, at.Y);
        SKRect bar, filled;
        if (s.Vertical)
        {
            // The maximum is the upper end of a vertical track, so the filled part runs from the
            // knob down to the bottom.
            bar = new SKRect(r.MidX - trackW / 2, track.Max.Y, r.MidX + trackW / 2, track.Min.Y);
            filled = new SKRect(bar.Left, handle.Y, bar.Right, bar.Bottom);
        }
        else
        {
            bar = new SKRect(track.Min.X, r.MidY - trackW / 2, track.Max.X, r.MidY + trackW / 2);
            filled = new SKRect(bar.Left, bar.Top, handle.X, bar.Bottom);
        }
        fill.Color = Paint.Hex(0x000000, 110);
        c.DrawRoundRect(bar, trackW / 2, trackW / 2, fill);
        fill.Color = Accent;
        c.DrawRoundRect(filled, trackW / 2, trackW / 2, fill);
        fill.Color = Paint.Hex(0x000000, 70);
        // The knob's shadow, shifted slightly right and down; the knob painted next covers all but
        // its edge.
        c.DrawCircle(handle.X + knob * 0.08f, handle.Y + knob * 0.12f, knob, fill);
        fill.Color = Tinted(SKColors.White, s);
        c.DrawCircle(handle, knob, fill);
        line.Color = Frame;
        line.StrokeWidth = Math.Max(1, knob * 0.12f);
        c.DrawCircle(handle, knob, line);
    }

    void DrawScrollbar(SKCanvas c, Scrollbar b, SKRect r)
    {
        var round = Math.Min(r.Width, r.Height) / 2;
        fill.Color = Paint.Hex(0x000000, 60);
        c.DrawRoundRect(r, round, round, fill);
        // The handle never gets shorter than a twentieth of the bar, so it stays visible for very
        // long content.
        var size = Math.Clamp(b.Size, 0.05f, 1);
        SKRect handle;
        if (b.Vertical)
        {
            var h = r.Height * size;
            // A vertical bar has value 1 at the top. With height 200 and size 0.25 the handle is
            // 50 long, starting at 0 for value 1 and at 150 for value 0.
            handle = SKRect.Create(r.Left, r.Top + (r.Height - h) * (1 - b.Value), r.Width, h);
        }
        else
        {
            var w = r.Width * size;
            handle = SKRect.Create(r.Left + (r.Width - w) * b.Value, r.Top, w, r.Height);
        }
        fill.Color = Tinted(Paint.Hex(0xC8C8C8), b);
        c.DrawRoundRect(SKRect.Inflate(handle, -1, -1), round, round, fill);
    }

    static readonly SKColor SelectionBlue = Paint.Hex(0x3070C0, 90);

    /// <summary>A text field: its box, the text shifted so the caret stays in view, the selection
    /// behind the text and the blinking caret while it is focused.</summary>
    void DrawInputField(SKCanvas c, InputField f, SKRect r, bool hasImage, double now)
    {
        if (!hasImage)
        {
            fill.Color = Tinted(SKColors.White, f);
            c.DrawRoundRect(r, 6, 6, fill);
            line.Color = f.IsFocused ? FocusBlue : Paint.Hex(0x969696);
            line.StrokeWidth = f.IsFocused ? 2.5f : 1.5f;
            c.DrawRoundRect(SKRect.Inflate(r, -1, -1), 6, 6, line);
        }
        var pad = f.Padding;
        var inner = SKRect.Inflate(r, -pad, 0);
        var empty = f.Value.Length == 0;
        var shown = empty ? f.Placeholder : f.Value;
        var measure = text.Measure;
        var shift = empty ? 0 : f.Shift(measure, inner.Width);
        // The x position just before the character at this index: the width of the text up to it,
        // moved left by the scroll shift. The index must lie between 0 and the value's length.
        float X(int index) => inner.Left - shift + measure.Width(f.Value[..index], f.FontSize, false, false);
        c.Save();
        c.ClipRect(inner);
        if (f.IsFocused && f.HasSelection)
        {
            fill.Color = SelectionBlue;
            c.DrawRect(new SKRect(X(f.SelectionStart), r.MidY - f.FontSize * 0.6f, X(f.SelectionEnd), r.MidY + f.FontSize * 0.6f), fill);
        }
        var runs = new List<TextRun> { new(shown, false, empty, false, null, null) };
        // The rectangle begins left of the field by the shift and runs far past its right edge;
        // the clip set above is what cuts the text off at the padding.
        if (shown.Length > 0)
            text.Draw(c, runs, f.FontSize, false, empty ? PlaceholderGrey : f.TextColor.ToSk(), TextAlign.Left, false,
                new SKRect(inner.Left - shift, inner.Top, inner.Right + 10000, inner.Bottom));
        // A selection hides the caret, and the frame's time decides whether it is in the visible
        // part of its blink.
        if (!f.HasSelection && VisualState.CaretShown(f, now))
        {
            var x = (empty ? inner.Left : X(f.Caret)) + 1;
            line.Color = f.TextColor.ToSk();
            line.StrokeWidth = Math.Max(1, f.FontSize * 0.07f);
            c.DrawLine(x, r.MidY - f.FontSize * 0.55f, x, r.MidY + f.FontSize * 0.55f, line);
        }
        c.Restore();
    }

    public void Dispose()
    {
        // Entries for files that could not be read are null, hence the conditional call.
        foreach (var i in images.Values) i?.Dispose();
        images.Clear();
        ForgetDrawnShapes();
        shapes.Dispose();
        notation.Dispose();
        fonts.Dispose();
        fill.Dispose();
        line.Dispose();
        imagePaint.Dispose();
    }
}
