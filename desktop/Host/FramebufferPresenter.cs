using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Gamelan.Desktop.Host;

/// <summary>
/// Frames drawn straight into the window's own framebuffer (SDL's window surface) and shown with
/// one update of the window: no texture, no copy of our own, no renderer's threads. SDL uses the
/// video driver's framebuffer where it has one (X11: a shared-memory image), else a texture of its
/// own renderer; <see cref="Name"/> says which.
/// </summary>
public sealed unsafe class FramebufferPresenter : IFramePresenter
{
    readonly SDL_Window* window;
    SDL_Surface* target;
    // a framebuffer in a layout Skia cannot draw into is drawn beside it and converted
    void* own;
    SKSurface? surface;

    FramebufferPresenter(SDL_Window* window) => this.window = window;

    /// <summary>The window's framebuffer; null with SDL's reason when it has none.</summary>
    public static FramebufferPresenter? Open(SDL_Window* window, out string why)
    {
        why = "";
        // the driver's own framebuffer, not a texture of the first renderer SDL finds (Mesa's
        // llvmpipe where there is no GPU); a driver without one still gets SDL's texture
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        if (SDL_GetWindowSurface(window) == null)
        {
            why = SDL_GetError() ?? "no window surface";
            return null;
        }
        return new FramebufferPresenter(window);
    }

    public string Name
    {
        get
        {
            var through = SDL_GetRenderer(window);
            var driver = SDL_GetCurrentVideoDriver() ?? "?";
            return through == null ? $"framebuffer ({driver})" : $"framebuffer ({driver}, through renderer {SDL_GetRendererName(through) ?? "?"})";
        }
    }

    public SKSurface? Surface => surface;

    public void Resize(int pixelWidth, int pixelHeight)
    {
        Free();
        // a resized window has a new framebuffer
        target = SDL_GetWindowSurface(window);
        if (target == null) throw new InvalidOperationException("no window surface: " + SDL_GetError());
        var w = target->w;
        var h = target->h;
        var layout = target->format switch
        {
            // 32-bit B, G, R, A (or unused) in memory on a little-endian machine
            SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 => SKColorType.Bgra8888,
            SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 => SKColorType.Rgba8888,
            _ => SKColorType.Unknown,
        };
        if (!BitConverter.IsLittleEndian) layout = SKColorType.Unknown;
        if (layout != SKColorType.Unknown)
            surface = SKSurface.Create(new SKImageInfo(w, h, layout, SKAlphaType.Premul), (IntPtr)target->pixels, target->pitch);
        else
        {
            own = NativeMemory.AllocZeroed((nuint)(w * h * 4));
            surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul), (IntPtr)own, w * 4);
        }
        if (surface is null) throw new InvalidOperationException("no drawing surface");
    }

    public void Show()
    {
        if (target == null) return;
        if (own != null)
            SDL_ConvertPixels(target->w, target->h, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, (IntPtr)own, target->w * 4, target->format, (IntPtr)target->pixels, target->pitch);
        SDL_UpdateWindowSurface(window);
    }

    void Free()
    {
        surface?.Dispose();
        surface = null;
        if (own != null) NativeMemory.Free(own);
        own = null;
        target = null;
    }

    // the framebuffer itself belongs to the window
    public void Dispose() => Free();
}
