/*
 * Draws the engine's scene into an in-memory surface and encodes the result as PNG; Save chains
 * Render and WritePng, which also work alone.
 */
using Gamelan.Platform;
using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>Renders the engine's current scene offscreen, without a window, and writes PNGs.</summary>
public static class Screenshot
{
    public static SKImage Render(Engine engine, Renderer renderer, int width, int height)
    {
        // Create returns null for a size it cannot allocate, such as zero width.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"no {width}x{height} drawing surface");
        renderer.Draw(surface.Canvas, engine, width, height);
        // The image outlives the surface disposed here; the caller must dispose it.
        return surface.Snapshot();
    }

    /// <summary>Renders the scene and writes it as a PNG file.</summary>
    public static void Save(Engine engine, string path, int width, int height, Renderer? renderer = null)
    {
        if (renderer is null)
        {
            // Lives until the nested Save returns, then is disposed; a renderer passed in stays
            // the caller's.
            using var own = new Renderer(engine.Content, engine.Log);
            Save(engine, path, width, height, own);
            return;
        }
        using var image = Render(engine, renderer, width, height);
        WritePng(image, path);
    }

    public static void WritePng(SKImage image, string path)
    {
        // Encoding precedes File.Create, which truncates, so a failed encode leaves an existing
        // file intact.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
