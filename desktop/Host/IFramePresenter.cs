using SkiaSharp;

namespace Gamelan.Desktop.Host;

/// <summary>Where the window's frames are drawn and how they reach the screen: Skia draws a frame
/// into <see cref="Surface"/>, the window's size in pixels, and <see cref="Show"/> puts it on the
/// screen.</summary>
public interface IFramePresenter : IDisposable
{
    /// <summary>What runs, for the log: "framebuffer (x11)", "renderer opengl", …</summary>
    string Name { get; }

    /// <summary>The drawing surface after the last <see cref="Resize"/>.</summary>
    SKSurface? Surface { get; }

    /// <summary>Makes the surface for a window of that many pixels.</summary>
    void Resize(int pixelWidth, int pixelHeight);

    /// <summary>Puts what was drawn on the screen.</summary>
    void Show();
}
