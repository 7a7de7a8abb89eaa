using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

static class Paint
{
    public static SKColor ToSk(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    public static void DrawPath(this SKCanvas c, SKPathBuilder b, SKPaint paint)
    {
        using var path = b.Snapshot();
        c.DrawPath(path, paint);
    }

    public static SKRect ToSk(this RectF r) => new(r.X, r.Y, r.Right, r.Bottom);

    /// <summary>A colour multiplied by a tint, channel by channel.</summary>
    public static SKColor Mul(this SKColor c, SKColor t) =>
        new((byte)(c.Red * t.Red / 255), (byte)(c.Green * t.Green / 255), (byte)(c.Blue * t.Blue / 255), (byte)(c.Alpha * t.Alpha / 255));

    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>Horizontal offset of a line of this width inside a rectangle, by alignment.</summary>
    public static float AlignX(TextAlign a, SKRect r, float width) => a switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.Left,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - width,
        _ => r.MidX - width / 2,
    };

    /// <summary>Vertical offset of a block of this height inside a rectangle, by alignment.</summary>
    public static float AlignY(TextAlign a, SKRect r, float height) => a switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Top,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - height,
        _ => r.MidY - height / 2,
    };
}
