using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Gamelan.Desktop.Host;

/// <summary>
/// Frames drawn into memory of our own, uploaded to a streaming texture of an SDL renderer and
/// presented by it (the GPU's renderer where there is one).
/// </summary>
public sealed unsafe class RendererPresenter : IFramePresenter
{
    readonly SDL_Renderer* renderer;
    SDL_Texture* texture;
    void* pixels;
    int width;
    SKSurface? surface;

    RendererPresenter(SDL_Renderer* renderer) => this.renderer = renderer;

    /// <summary>A renderer of that driver ("" for SDL's first); null with SDL's reason when none
    /// starts.</summary>
    public static RendererPresenter? Open(SDL_Window* window, string driver, out string why)
    {
        why = "";
        var r = SDL_CreateRenderer(window, driver.Length == 0 ? (Utf8String)null : driver);
        if (r == null)
        {
            why = SDL_GetError() ?? "no renderer";
            return null;
        }
        return new RendererPresenter(r);
    }

    public string Name => $"renderer {SDL_GetRendererName(renderer) ?? "?"}";

    public SKSurface? Surface => surface;

    public void Resize(int pixelWidth, int pixelHeight)
    {
        Free();
        texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, pixelWidth, pixelHeight);
        if (texture == null) throw new InvalidOperationException("no texture: " + SDL_GetError());
        pixels = NativeMemory.AllocZeroed((nuint)(pixelWidth * pixelHeight * 4));
        width = pixelWidth;
        // ARGB8888 is B, G, R, A in memory on a little-endian machine: Skia's Bgra8888
        surface = SKSurface.Create(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Bgra8888, SKAlphaType.Premul), (IntPtr)pixels, pixelWidth * 4)
            ?? throw new InvalidOperationException("no drawing surface");
    }

    public void Show()
    {
        if (texture == null) return;
        SDL_UpdateTexture(texture, null, (IntPtr)pixels, width * 4);
        SDL_RenderClear(renderer);
        SDL_RenderTexture(renderer, texture, null, null);
        SDL_RenderPresent(renderer);
    }

    void Free()
    {
        surface?.Dispose();
        surface = null;
        if (texture != null) SDL_DestroyTexture(texture);
        texture = null;
        if (pixels != null) NativeMemory.Free(pixels);
        pixels = null;
    }

    public void Dispose()
    {
        Free();
        SDL_DestroyRenderer(renderer);
    }
}
