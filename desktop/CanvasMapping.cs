using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Desktop;

/// <summary>
/// Where the reference canvas lies in the window: uniformly scaled to fit the window's pixels,
/// centred, letterboxed. Maps window points (the mouse, in the window's own units) and pixels to
/// canvas coordinates; on a high-density display a window point is several pixels.
/// </summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY, float PixelsPerPoint)
{
    public static CanvasMapping For(float canvasW, float canvasH, int pixelW, int pixelH, int windowW)
    {
        var (s, ox, oy) = Ui.Fit(canvasW, canvasH, pixelW, pixelH);
        var ppp = windowW > 0 && pixelW > 0 ? (float)pixelW / windowW : 1f;
        return new CanvasMapping(s, ox, oy, ppp);
    }

    public Vector2 FromPixels(float px, float py) => new((px - OffsetX) / Scale, (py - OffsetY) / Scale);

    public Vector2 FromWindow(float x, float y) => FromPixels(x * PixelsPerPoint, y * PixelsPerPoint);
}
