using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Tests.Desktop;

/// <summary>Offscreen drawing for the renderer's tests, read back as pixels.</summary>
sealed class Ink
{
    public readonly int Width, Height;
    readonly uint[] px;

    Ink(int w, int h, uint[] pixels) { Width = w; Height = h; px = pixels; }

    public static Ink Draw(int w, int h, SKColor background, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background);
            draw(canvas);
        }
        var pixels = bitmap.Pixels.Select(c => (uint)c).ToArray();
        return new Ink(w, h, pixels);
    }

    public static Ink Scene(HeadlessApp app, int w, int h)
    {
        using var renderer = new Renderer(app.Engine.Content, app.Log);
        return Draw(w, h, SKColors.Transparent, c => renderer.Draw(c, app.Engine, w, h));
    }

    public SKColor At(int x, int y) => new(px[y * Width + x]);

    public int DistinctColours => px.Distinct().Count();

    /// <summary>Pixels darker than mid-grey (ink on a white ground).</summary>
    public bool Dark(int x, int y) { var c = At(x, y); return c.Red + c.Green + c.Blue < 3 * 128; }

    public bool RowHasInk(int y) { for (var x = 0; x < Width; x++) if (Dark(x, y)) return true; return false; }

    /// <summary>The first and last rows with ink, or (-1, -1).</summary>
    public (int top, int bottom) InkRows()
    {
        int top = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
            if (RowHasInk(y)) { if (top < 0) top = y; bottom = y; }
        return (top, bottom);
    }

    /// <summary>Separate bands of inked rows between two rows (exclusive of the end).</summary>
    public int InkBands(int from, int to)
    {
        var bands = 0; var inBand = false;
        for (var y = Math.Max(0, from); y < Math.Min(Height, to); y++)
        {
            var ink = RowHasInk(y);
            if (ink && !inBand) bands++;
            inBand = ink;
        }
        return bands;
    }
}
