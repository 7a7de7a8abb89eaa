using System.Diagnostics.CodeAnalysis;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>
/// The procedural sprites "shape:NAME": the instruments' bars, kettles, gong, drum and fiddle, the
/// carved frame, and plain rounded rectangles and circles. Every colour is multiplied by the
/// image's tint, so a pressed key darkens and a coloured image recolours its shape.
/// </summary>
public sealed class Shapes : IDisposable
{
    readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPaint line = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
    SKColor tint = SKColors.White;

    public static readonly IReadOnlyList<string> Names = new[] { "bar", "woodbar", "kettle", "gong", "drum", "rebab", "frame", "roundrect", "circle" };

    /// <summary>Draws a shape in a rectangle; false when the name is not a known shape.</summary>
    public bool Draw(SKCanvas c, string name, SKRect r, SKColor tint, float radius)
    {
        if (r.Width <= 0 || r.Height <= 0) return true;
        this.tint = tint;
        switch (name)
        {
            case "bar": Bar(c, r, Bronze); return true;
            case "woodbar": Bar(c, r, Wood); return true;
            case "kettle": Kettle(c, r); return true;
            case "gong": Gong(c, r); return true;
            case "drum": Drum(c, r); return true;
            case "rebab": Rebab(c, r); return true;
            case "frame": Frame(c, r, radius); return true;
            case "roundrect":
                Fill(0xFFFFFF);
                var rr = radius > 0 ? radius : Math.Min(r.Width, r.Height) * 0.18f;
                c.DrawRoundRect(r, rr, rr, fill);
                return true;
            case "circle":
                Fill(0xFFFFFF);
                c.DrawOval(r, fill);
                return true;
        }
        return false;
    }

    /// <summary>The outline a shape's border follows (for the image's outline).</summary>
    public static SKPath Outline(string? name, SKRect r, float radius)
    {
        using var p = new SKPathBuilder();
        switch (name)
        {
            case "circle": p.AddOval(r, SKPathDirection.Clockwise); break;
            case "kettle" or "drum":
                {
                    var d = Math.Min(r.Width, r.Height) * 0.96f;
                    p.AddOval(SKRect.Create(r.MidX - d / 2, r.MidY - d / 2, d, d), SKPathDirection.Clockwise);
                    break;
                }
            default:
                if (name == "roundrect" && radius <= 0) radius = Math.Min(r.Width, r.Height) * 0.18f;
                p.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise);
                break;
        }
        return p.Detach();
    }

    // ------------------------------------------------------------------ where the shapes paint

    /// <summary>What a key's shape paints as its body in a rectangle (shadow and cords left out):
    /// a box, or the circle inscribed in a square box.</summary>
    public readonly record struct Body(SKRect Box, bool Round)
    {
        public SKPoint Centre => new(Box.MidX, Box.MidY);
        public float Radius => Box.Width / 2;

        /// <summary>Whether a box lies wholly within the body, give or take a slack.</summary>
        public bool Holds(SKRect r, float slack)
        {
            if (!Round) return r.Left >= Box.Left - slack && r.Top >= Box.Top - slack && r.Right <= Box.Right + slack && r.Bottom <= Box.Bottom + slack;
            foreach (var p in new[] { new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Top), new SKPoint(r.Left, r.Bottom), new SKPoint(r.Right, r.Bottom) })
                if (SKPoint.Distance(p, Centre) > Radius + slack) return false;
            return true;
        }

        /// <summary>Whether two bodies share more than a slack's width.</summary>
        public bool Overlaps(Body other, float slack)
        {
            if (Round && other.Round) return SKPoint.Distance(Centre, other.Centre) < Radius + other.Radius - slack;
            var a = SKRect.Inflate(Box, -slack / 2, -slack / 2);
            var b = SKRect.Inflate(other.Box, -slack / 2, -slack / 2);
            return a.IntersectsWith(b);
        }
    }

    /// <summary>The body of a key shape ("bar", "woodbar", "kettle", "gong", "drum", "circle")
    /// drawn in a rectangle; null for the other shapes.</summary>
    public static Body? BodyOf(string? name, SKRect r) => name switch
    {
        "bar" or "woodbar" => new Body(BarBody(r), false),
        "kettle" or "drum" => new Body(Square(r, RoundShare), true),
        "gong" => new Body(GongDisc(r), true),
        "circle" => new Body(Square(r, 1), true),
        _ => null,
    };

    /// <summary>The hide of a drum drawn in a rectangle: where its strokes are played.</summary>
    public static Body DrumHide(SKRect r) => new(Square(r, RoundShare * HideShare), true);

    /// <summary>The parts of a frame drawn in a rectangle: inside its outer gilt line (the rim),
    /// the dark inner panel inside its gilt line, and the bolts at the corners.</summary>
    public readonly record struct FrameParts(SKRect Rim, SKRect Panel, SKPoint[] Bolts, float BoltRadius);

    public static FrameParts FrameOf(SKRect r, float radius)
    {
        var g = FrameGeometry.Of(r, radius);
        var half = g.Gilt / 2;
        var rim = SKRect.Inflate(g.Body, -(g.Rail * RimLineShare + half), -(g.Rail * RimLineShare + half));
        var panel = SKRect.Inflate(g.Inner, 1 - half, 1 - half);
        return new FrameParts(rim, panel, g.Bolts, g.Leaf * 0.9f);
    }

    // ------------------------------------------------------------------ colour helpers

    SKColor C(uint rgb, byte a = 255) => Paint.Hex(rgb, a).Mul(tint);

    void Fill(uint rgb, byte a = 255) { fill.Shader = null; fill.Color = C(rgb, a); }

    void Stroke(uint rgb, float width, byte a = 255)
    {
        line.Shader = null;
        line.PathEffect = null;
        line.Color = C(rgb, a);
        line.StrokeWidth = Math.Max(0.5f, width);
    }

    SKShader Linear(SKPoint a, SKPoint b, uint[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(a, b, colors.Select(x => C(x)).ToArray(), stops, SKShaderTileMode.Clamp);

    SKShader Radial(SKPoint centre, float radius, uint[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(centre, radius, colors.Select(x => C(x)).ToArray(), stops, SKShaderTileMode.Clamp);

    void FillShaded(SKCanvas c, SKShader shader, Action<SKPaint> draw)
    {
        fill.Color = SKColors.White;
        fill.Shader = shader;
        draw(fill);
        fill.Shader = null;
        shader.Dispose();
    }

    // ------------------------------------------------------------------ bars

    readonly record struct BarColors(uint Edge, uint Body, uint Light, uint Mid, uint Dark, uint Outline, bool Grain);

    static readonly BarColors Bronze = new(0x5A3A12, 0xB07A2A, 0xF2CF7E, 0xC48C38, 0x6B4516, 0x3E260A, false);
    static readonly BarColors Wood = new(0x4E2C12, 0x9A5E2C, 0xD8A062, 0xAE6E36, 0x5E3516, 0x2E180A, true);

    /// <summary>The pins through a bar ("bar" and "woodbar") drawn in a rectangle: their centres
    /// and radius (the pin's dark rim included), at the bar's nodes along its long axis.</summary>
    public static (SKPoint[] centres, float radius) BarPins(SKRect r)
    {
        var vertical = r.Height > r.Width;
        var len = vertical ? r.Height : r.Width;
        var wid = vertical ? r.Width : r.Height;
        var pin = Math.Max(1.5f, wid * PinShare);
        var centres = BarNodes.Select(t => vertical ? new SKPoint(r.MidX, r.MidY + t * len) : new SKPoint(r.MidX + t * len, r.MidY)).ToArray();
        return (centres, pin * 1.15f);
    }

    /// <summary>The nodes, where the cords run and the pins go, as shares of the bar's length from its middle.</summary>
    static readonly float[] BarNodes = { -0.28f, 0.28f };
    const float PinShare = 0.075f;
    /// <summary>The bar's body as shares of its rectangle's length and width.</summary>
    const float BodyLength = 0.96f, BodyWidth = 0.8f;

    /// <summary>The body of a bar drawn in a rectangle, along its long axis whichever way it lies.</summary>
    static SKRect BarBody(SKRect r)
    {
        var vertical = r.Height > r.Width;
        var len = (vertical ? r.Height : r.Width) * BodyLength;
        var wid = (vertical ? r.Width : r.Height) * BodyWidth;
        return vertical ? SKRect.Create(r.MidX - wid / 2, r.MidY - len / 2, wid, len) : SKRect.Create(r.MidX - len / 2, r.MidY - wid / 2, len, wid);
    }

    /// <summary>A bar seen from above, resting on two cords at its nodes, pinned in place. Drawn
    /// along its long axis, whichever way the rectangle lies.</summary>
    void Bar(SKCanvas c, SKRect r, BarColors k)
    {
        c.Save();
        var vertical = r.Height > r.Width;
        var len = vertical ? r.Height : r.Width;
        var wid = vertical ? r.Width : r.Height;
        c.Translate(r.MidX, r.MidY);
        if (vertical) c.RotateDegrees(90);
        // now the bar lies along x, centred at the origin

        var body = SKRect.Create(-len * BodyLength / 2, -wid * BodyWidth / 2, len * BodyLength, wid * BodyWidth);
        var round = body.Height * 0.14f;
        var nodes = BarNodes.Select(t => t * len).ToArray();

        // the cords run across under the bar, from edge to edge of the rectangle
        Stroke(0xB04A30, Math.Max(1.5f, wid * 0.05f));
        foreach (var x in nodes) c.DrawLine(x, -wid / 2, x, wid / 2, line);

        // shadow on the frame
        Fill(0x000000, 70);
        var shadow = body; shadow.Offset(wid * 0.025f, wid * 0.05f);
        c.DrawRoundRect(shadow, round, round, fill);

        // the body, lit across its width
        FillShaded(c, Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            new[] { k.Edge, k.Light, k.Mid, k.Body, k.Dark }, new[] { 0f, 0.28f, 0.5f, 0.78f, 1f }),
            p => c.DrawRoundRect(body, round, round, p));

        if (k.Grain)
        {
            Stroke(k.Dark, Math.Max(0.7f, wid * 0.012f), 90);
            for (var i = 1; i <= 5; i++)
            {
                var y = body.Top + body.Height * i / 6f;
                using var g = new SKPathBuilder();
                g.MoveTo(body.Left + round, y);
                g.CubicTo(body.Left + len * 0.3f, y - wid * 0.04f * (i % 2 == 0 ? 1 : -1), body.Left + len * 0.6f, y + wid * 0.05f,
                    body.Right - round, y + wid * 0.01f * i);
                c.DrawPath(g, line);
            }
        }

        // bevelled ends: the face darkens where it turns down
        FillShaded(c, SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
            new[] { C(k.Dark, 150), C(k.Dark, 0), C(k.Dark, 0), C(k.Dark, 150) }, new[] { 0f, 0.07f, 0.93f, 1f }, SKShaderTileMode.Clamp),
            p => c.DrawRoundRect(body, round, round, p));

        // a glint along the bar
        Stroke(0xFFF4D0, Math.Max(1, body.Height * 0.06f), 120);
        var gy = body.Top + body.Height * 0.26f;
        c.DrawLine(body.Left + len * 0.08f, gy, body.Right - len * 0.08f, gy, line);

        Stroke(k.Outline, Math.Max(1, wid * 0.02f), 200);
        c.DrawRoundRect(body, round, round, line);

        // pins through the bar at the nodes
        var pin = Math.Max(1.5f, wid * PinShare);
        foreach (var x in nodes)
        {
            Fill(0x2A1A08);
            c.DrawCircle(x, 0, pin * 1.15f, fill);
            FillShaded(c, Radial(new SKPoint(x - pin * 0.35f, -pin * 0.35f), pin * 1.2f,
                new[] { 0xE8E0D0u, 0x9A9080u, 0x4A4438u }, new[] { 0f, 0.55f, 1f }), p => c.DrawCircle(x, 0, pin, p));
        }
        c.Restore();
    }

    // ------------------------------------------------------------------ round instruments

    /// <summary>A kettle's or a drum's disc as a share of its rectangle's shorter side; a drum's
    /// hide as a share of the disc.</summary>
    const float RoundShare = 0.96f, HideShare = 0.76f;

    static SKRect Square(SKRect r, float share)
    {
        var d = Math.Min(r.Width, r.Height) * share;
        return SKRect.Create(r.MidX - d / 2, r.MidY - d / 2, d, d);
    }

    /// <summary>A bonang or kenong kettle seen from above: cords beneath, the rim, the sloping
    /// shoulder and the raised boss catching the light.</summary>
    void Kettle(SKCanvas c, SKRect r)
    {
        var sq = Square(r, RoundShare);
        var radius = sq.Width / 2;
        var cx = sq.MidX; var cy = sq.MidY;

        Stroke(0xB04A30, Math.Max(1.5f, radius * 0.05f));
        c.DrawLine(r.Left, cy - radius * 0.45f, r.Right, cy - radius * 0.45f, line);
        c.DrawLine(r.Left, cy + radius * 0.45f, r.Right, cy + radius * 0.45f, line);

        // rim and shoulder
        BronzeDisc(c, cx, cy, radius, new[] { 0xC89440u, 0x8A5C22u, 0x4A2E0Cu }, new[] { 0xF0C870u, 0xB98230u, 0x6E4614u }, 0.84f);
        Stroke(0x3E260A, Math.Max(1, radius * 0.03f), 160);
        c.DrawCircle(cx, cy, radius * 0.84f, line);
        // the groove round the boss
        Stroke(0x3E260A, Math.Max(1, radius * 0.05f), 120);
        c.DrawCircle(cx, cy, radius * 0.46f, line);
        Boss(c, cx, cy, radius * 0.36f);
    }

    /// <summary>A round bronze casting seen face on: its shadow, the rim lit across, and the face
    /// (a share of the radius) lit from the upper left.</summary>
    void BronzeDisc(SKCanvas c, float cx, float cy, float radius, uint[] rim, uint[] face, float faceShare)
    {
        Fill(0x000000, 80);
        c.DrawCircle(cx + radius * 0.04f, cy + radius * 0.065f, radius, fill);
        FillShaded(c, Linear(new SKPoint(cx - radius, cy - radius), new SKPoint(cx + radius, cy + radius), rim, new[] { 0f, 0.52f, 1f }),
            p => c.DrawCircle(cx, cy, radius, p));
        FillShaded(c, Radial(new SKPoint(cx - radius * 0.28f, cy - radius * 0.3f), radius * 1.08f, face, new[] { 0f, 0.52f, 1f }),
            p => c.DrawCircle(cx, cy, radius * faceShare, p));
    }

    /// <summary>The raised boss of a kettle or gong, lit from the upper left.</summary>
    void Boss(SKCanvas c, float cx, float cy, float b)
    {
        Fill(0x000000, 64);
        c.DrawCircle(cx + b * 0.11f, cy + b * 0.17f, b * 1.06f, fill);
        FillShaded(c, Radial(new SKPoint(cx - b * 0.38f, cy - b * 0.38f), b * 1.25f,
            new[] { 0xFFE8A8u, 0xCC9440u, 0x744A16u }, new[] { 0f, 0.5f, 1f }), p => c.DrawCircle(cx, cy, b, p));
        Stroke(0x3C240A, Math.Max(1, b * 0.07f), 200);
        c.DrawCircle(cx, cy, b, line);
        Fill(0xFFFFFF, 125);
        c.DrawOval(cx - b * 0.35f, cy - b * 0.41f, b * 0.25f, b * 0.17f, fill);
    }

    /// <summary>A hanging gong's face: the cord it hangs by, the rim, the face with its rings and
    /// the boss in the middle.</summary>
    /// <summary>A gong's disc: at the foot of its rectangle, room above it for the cord.</summary>
    static SKRect GongDisc(SKRect r)
    {
        var d = Math.Min(r.Width, r.Height * 0.86f) * 0.98f;
        return SKRect.Create(r.MidX - d / 2, r.Bottom - d - r.Height * 0.01f, d, d);
    }

    void Gong(SKCanvas c, SKRect r)
    {
        var disc = GongDisc(r);
        var radius = disc.Width / 2;
        var cx = disc.MidX;
        var cy = disc.MidY;

        // the cord, from the beam down to two holes in the rim
        Stroke(0x3A2412, Math.Max(1.5f, radius * 0.035f));
        var topY = r.Top + r.Height * 0.01f;
        foreach (var side in new[] { -1f, 1f })
        {
            var a = (90 + side * 35) * MathF.PI / 180;
            c.DrawLine(cx + side * radius * 0.08f, topY, cx + MathF.Cos(a) * radius * 0.93f, cy - MathF.Sin(a) * radius * 0.93f, line);
        }
        Fill(0x3A2412);
        c.DrawRoundRect(SKRect.Create(cx - radius * 0.16f, topY, radius * 0.32f, Math.Max(2, radius * 0.06f)), radius * 0.03f, radius * 0.03f, fill);

        BronzeDisc(c, cx, cy, radius, new[] { 0xA87A34u, 0x6A4418u, 0x3A2208u }, new[] { 0xD8A452u, 0xA06E2Au, 0x5A3810u }, 0.86f);
        Stroke(0x3E260A, Math.Max(1, radius * 0.015f), 70);
        c.DrawCircle(cx, cy, radius * 0.64f, line);
        c.DrawCircle(cx, cy, radius * 0.44f, line);
        // a sheen on the upper left of the face
        Stroke(0xFFF0C8, Math.Max(1, radius * 0.04f), 70);
        c.DrawArc(SKRect.Create(cx - radius * 0.74f, cy - radius * 0.74f, radius * 1.48f, radius * 1.48f), 200, 50, false, line);
        Boss(c, cx, cy, radius * 0.27f);
    }

    /// <summary>A kendhang's head: the wooden shell's edge, the laced leather straps and the hide.</summary>
    void Drum(SKCanvas c, SKRect r)
    {
        var sq = Square(r, RoundShare);
        var radius = sq.Width / 2;
        var cx = sq.MidX; var cy = sq.MidY;

        Fill(0x000000, 80);
        c.DrawCircle(cx + radius * 0.04f, cy + radius * 0.06f, radius, fill);
        FillShaded(c, Radial(new SKPoint(cx, cy), radius,
            new[] { 0x8A5428u, 0x6A3C1Au, 0x3E200Cu }, new[] { 0.7f, 0.88f, 1f }), p => c.DrawCircle(cx, cy, radius, p));

        // the lacing: pairs of straps meeting at the hoop, all round
        Stroke(0xD8C49A, Math.Max(1, radius * 0.035f), 230);
        const int straps = 18;
        for (var i = 0; i < straps; i++)
        {
            var a = i * 2 * MathF.PI / straps;
            var b = a + MathF.PI / straps;
            var (ox, oy) = (cx + MathF.Cos(b) * radius * 0.97f, cy + MathF.Sin(b) * radius * 0.97f);
            c.DrawLine(cx + MathF.Cos(a) * radius * 0.8f, cy + MathF.Sin(a) * radius * 0.8f, ox, oy, line);
            var a2 = a + 2 * MathF.PI / straps;
            c.DrawLine(cx + MathF.Cos(a2) * radius * 0.8f, cy + MathF.Sin(a2) * radius * 0.8f, ox, oy, line);
        }
        // hoop
        Stroke(0x4A2C14, Math.Max(1.5f, radius * 0.07f));
        c.DrawCircle(cx, cy, radius * 0.79f, line);
        // hide
        FillShaded(c, Radial(new SKPoint(cx - radius * 0.15f, cy - radius * 0.18f), radius * 0.85f,
            new[] { 0xF6E8C8u, 0xE0C794u, 0xB8966Au }, new[] { 0f, 0.65f, 1f }), p => c.DrawCircle(cx, cy, radius * HideShare, p));
        // the darker patch where the hand strikes
        Fill(0x8A6A40, 40);
        c.DrawCircle(cx, cy, radius * 0.3f, fill);
        Stroke(0x8A6A40, Math.Max(1, radius * 0.012f), 60);
        c.DrawCircle(cx, cy, radius * 0.6f, line);
    }

    /// <summary>The rebab standing upright: finial, pegs, neck, the heart-shaped body with its hide,
    /// bridge and strings, and the spike foot.</summary>
    [SuppressMessage("Reliability", "CA2000", Justification = "FillShaded disposes the shader it is given")]
    void Rebab(SKCanvas c, SKRect r)
    {
        var cx = r.MidX;
        var w = Math.Min(r.Width, r.Height * 0.45f);
        var h = r.Height;
        float Y(float t) => r.Top + h * t;
        var neckW = Math.Max(2, w * 0.09f);

        // spike foot
        using (var foot = new SKPathBuilder())
        {
            foot.MoveTo(cx - neckW * 0.5f, Y(0.86f));
            foot.LineTo(cx + neckW * 0.5f, Y(0.86f));
            foot.LineTo(cx + neckW * 0.15f, Y(1f));
            foot.LineTo(cx - neckW * 0.15f, Y(1f));
            foot.Close();
            FillShaded(c, Linear(new SKPoint(cx - neckW, 0), new SKPoint(cx + neckW, 0),
                new[] { 0x5A5048u, 0xC8C0B0u, 0x5A5048u }, new[] { 0f, 0.45f, 1f }), p => c.DrawPath(foot, p));
        }
        // neck
        var neck = SKRect.Create(cx - neckW / 2, Y(0.07f), neckW, Y(0.6f) - Y(0.07f));
        FillShaded(c, Linear(new SKPoint(neck.Left, 0), new SKPoint(neck.Right, 0),
            new[] { 0x2E1808u, 0x7A4A24u, 0x2E1808u }, new[] { 0f, 0.4f, 1f }), p => c.DrawRoundRect(neck, neckW * 0.3f, neckW * 0.3f, p));
        // finial
        FillShaded(c, Radial(new SKPoint(cx - neckW * 0.3f, Y(0.045f)), neckW * 1.6f,
            new[] { 0xF0D080u, 0xB08030u, 0x5A3A10u }, new[] { 0f, 0.5f, 1f }), p =>
            {
                using var fin = new SKPathBuilder();
                fin.MoveTo(cx, Y(0f));
                fin.QuadTo(cx + neckW * 1.3f, Y(0.04f), cx, Y(0.08f));
                fin.QuadTo(cx - neckW * 1.3f, Y(0.04f), cx, Y(0f));
                c.DrawPath(fin, p);
            });
        // two tuning pegs, one to each side
        foreach (var (t, side) in new[] { (0.15f, -1f), (0.22f, 1f) })
        {
            Stroke(0x4A2A12, Math.Max(1.5f, neckW * 0.55f));
            c.DrawLine(cx, Y(t), cx + side * w * 0.32f, Y(t) - h * 0.01f, line);
            Fill(0xB08030);
            c.DrawCircle(cx + side * w * 0.34f, Y(t) - h * 0.01f, Math.Max(1.5f, neckW * 0.55f), fill);
        }
        // body: a heart of coconut shell, hide stretched over its face
        var bw = w * 0.5f;
        var top = Y(0.56f);
        var bottom = Y(0.88f);
        using (var shell = new SKPathBuilder())
        {
            shell.MoveTo(cx, top + (bottom - top) * 0.12f);
            shell.CubicTo(cx + bw * 0.5f, top - (bottom - top) * 0.1f, cx + bw * 1.15f, top + (bottom - top) * 0.25f, cx + bw * 0.9f, top + (bottom - top) * 0.62f);
            shell.CubicTo(cx + bw * 0.7f, top + (bottom - top) * 0.88f, cx + bw * 0.25f, bottom, cx, bottom);
            shell.CubicTo(cx - bw * 0.25f, bottom, cx - bw * 0.7f, top + (bottom - top) * 0.88f, cx - bw * 0.9f, top + (bottom - top) * 0.62f);
            shell.CubicTo(cx - bw * 1.15f, top + (bottom - top) * 0.25f, cx - bw * 0.5f, top - (bottom - top) * 0.1f, cx, top + (bottom - top) * 0.12f);
            shell.Close();
            Fill(0x000000, 70);
            c.Save(); c.Translate(w * 0.03f, h * 0.008f); c.DrawPath(shell, fill); c.Restore();
            FillShaded(c, Radial(new SKPoint(cx - bw * 0.3f, top + (bottom - top) * 0.35f), bw * 1.4f,
                new[] { 0x8A5428u, 0x5A3016u, 0x2E1808u }, new[] { 0f, 0.6f, 1f }), p => c.DrawPath(shell, p));
            // the hide: the same heart, drawn smaller
            c.Save();
            var hideCy = top + (bottom - top) * 0.55f;
            c.Translate(cx, hideCy); c.Scale(0.78f, 0.74f); c.Translate(-cx, -hideCy);
            FillShaded(c, Radial(new SKPoint(cx - bw * 0.2f, top + (bottom - top) * 0.4f), bw,
                new[] { 0xF4E6C6u, 0xDCC296u, 0xB8966Au }, new[] { 0f, 0.6f, 1f }), p => c.DrawPath(shell, p));
            c.Restore();
        }
        // strings from the pegs to the foot of the body, over the bridge
        Stroke(0xE8E8E0, Math.Max(0.7f, neckW * 0.14f), 220);
        c.DrawLine(cx - neckW * 0.18f, Y(0.1f), cx - neckW * 0.35f, Y(0.86f), line);
        c.DrawLine(cx + neckW * 0.18f, Y(0.1f), cx + neckW * 0.35f, Y(0.86f), line);
        Fill(0x3A2010);
        c.DrawRoundRect(SKRect.Create(cx - neckW * 0.9f, Y(0.76f), neckW * 1.8f, Math.Max(2, h * 0.018f)), 1, 1, fill);
    }

    /// <summary>A wooden frame (rancak): dark wood, a gilt inner border and carved leaves along
    /// its rails.</summary>
    /// <summary>Where a frame's parts lie in its rectangle: the frame itself a little up and left of
    /// its shadow, the rails, the inner panel, the gilt lines' width, the leaves' size and the bolts.</summary>
    readonly record struct FrameGeometry(SKRect Body, float Round, float Drop, float Rail, SKRect Inner, float Gilt, float Leaf, SKPoint[] Bolts)
    {
        public static FrameGeometry Of(SKRect r, float radius)
        {
            var round = radius > 0 ? radius : Math.Min(r.Width, r.Height) * 0.06f;
            var drop = Math.Max(2, Math.Min(r.Width, r.Height) * 0.02f);
            var body = new SKRect(r.Left, r.Top, r.Right - drop, r.Bottom - drop);
            var rail = Math.Max(6, Math.Min(body.Width, body.Height) * 0.14f);
            var inner = SKRect.Inflate(body, -rail, -rail);
            var at = rail * 0.59f;
            var bolts = new[] { new SKPoint(body.Left + at, body.Top + at), new SKPoint(body.Right - at, body.Top + at),
                new SKPoint(body.Left + at, body.Bottom - at), new SKPoint(body.Right - at, body.Bottom - at) };
            return new FrameGeometry(body, round, drop, rail, inner, Math.Max(1, rail * 0.08f), rail * 0.28f, bolts);
        }
    }

    /// <summary>The outer gilt line's inset, as a share of the rail.</summary>
    const float RimLineShare = 0.18f;

    void Frame(SKCanvas c, SKRect r, float radius)
    {
        var g = FrameGeometry.Of(r, radius);
        var round = g.Round;
        // the frame's shadow falls inside the rectangle, the frame a little up and left of it
        Fill(0x000000, 80);
        c.DrawRoundRect(new SKRect(r.Left + g.Drop, r.Top + g.Drop, r.Right, r.Bottom), round, round, fill);
        r = g.Body;
        FillShaded(c, Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            new[] { 0x8A4E24u, 0x5E3216u, 0x3E1E0Au }, new[] { 0f, 0.5f, 1f }), p => c.DrawRoundRect(r, round, round, p));
        // a lit upper edge
        Stroke(0xD89A60, Math.Max(1, r.Height * 0.008f), 140);
        c.DrawLine(r.Left + round, r.Top + 1.5f, r.Right - round, r.Top + 1.5f, line);

        var rail = g.Rail;
        var inner = g.Inner;
        if (inner.Width > 4 && inner.Height > 4)
        {
            FillShaded(c, Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { 0x2A1406u, 0x3E200Cu }, new[] { 0f, 1f }), p => c.DrawRoundRect(inner, round * 0.5f, round * 0.5f, p));
        }
        // gilt border lines
        Stroke(0xD8B060, g.Gilt, 220);
        c.DrawRoundRect(SKRect.Inflate(r, -rail * RimLineShare, -rail * RimLineShare), round * 0.8f, round * 0.8f, line);
        if (inner.Width > 4 && inner.Height > 4) c.DrawRoundRect(SKRect.Inflate(inner, 1, 1), round * 0.5f, round * 0.5f, line);

        // carved leaves along the top and bottom rails
        var leaf = g.Leaf;
        var stepX = leaf * 3.2f;
        var count = (int)((r.Width - 2 * rail) / stepX);
        if (count < 1) return;
        var start = r.MidX - (count - 1) * stepX / 2;
        foreach (var y in new[] { r.Top + rail * 0.59f, r.Bottom - rail * 0.59f })
        {
            for (var i = 0; i < count; i++)
            {
                var x = start + i * stepX;
                Leaf(c, x, y, leaf, i % 2 == 0 ? 30 : -30);
            }
        }
        // rosettes at the corners
        foreach (var bolt in g.Bolts)
        {
            var (x, y) = (bolt.X, bolt.Y);
            Fill(0x1E0E04, 160);
            c.DrawCircle(x + 1, y + 1, leaf * 0.9f, fill);
            FillShaded(c, Radial(new SKPoint(x - leaf * 0.3f, y - leaf * 0.3f), leaf,
                new[] { 0xFFE0A0u, 0xC89040u, 0x7A5018u }, new[] { 0f, 0.55f, 1f }), p => c.DrawCircle(x, y, leaf * 0.8f, p));
        }
    }

    void Leaf(SKCanvas c, float x, float y, float size, float angle)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using var p = new SKPathBuilder();
        p.MoveTo(-size * 1.3f, 0);
        p.QuadTo(0, -size * 0.9f, size * 1.3f, 0);
        p.QuadTo(0, size * 0.9f, -size * 1.3f, 0);
        p.Close();
        // the cut's shadow, then the gilt face
        Fill(0x1E0E04, 170);
        c.Save(); c.Translate(size * 0.15f, size * 0.2f); c.DrawPath(p, fill); c.Restore();
        Fill(0xC89848, 230);
        c.DrawPath(p, fill);
        Stroke(0x6A4414, Math.Max(0.6f, size * 0.12f), 200);
        c.DrawLine(-size * 1.0f, 0, size * 1.0f, 0, line);
        c.Restore();
    }

    public void Dispose()
    {
        fill.Dispose();
        line.Dispose();
    }
}
