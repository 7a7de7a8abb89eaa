namespace Gamelan.Desktop.Host;

/// <summary>
/// How the window's frames reach the screen, as the setting "window.renderer" asks. Skia draws every
/// frame on the processor either way; what differs is the way to the screen:
/// <list type="bullet">
/// <item>"framebuffer" (the default): into the window's own framebuffer, which the video driver
/// hands to the display server (X11's shared-memory images, Windows' GDI); where a driver has none
/// (Wayland, macOS), SDL puts it on a texture of its own renderer.</item>
/// <item>"auto": a streaming texture of SDL's first renderer, the GPU's where there is one. On a
/// machine without a GPU that is Mesa's llvmpipe, which rasterises each present on as many threads
/// as there are processors: those threads wake at every drawn frame and compete with the sound
/// server for the processors (at 512 frames and 7 busy loops on 8 processors, 32, 130 and 8 drop-outs
/// a piece against 1, 3 and 2 through the framebuffer).</item>
/// <item>the name of one of SDL's render drivers ("opengl", "vulkan", "software", …): that one.</item>
/// </list>
/// </summary>
public readonly record struct WindowRenderer(string? Driver)
{
    public const string Setting = "window.renderer";

    /// <summary>The window's own framebuffer.</summary>
    public static readonly WindowRenderer Framebuffer = new((string?)null);

    /// <summary>SDL's first renderer.</summary>
    public static readonly WindowRenderer Auto = new("");

    public bool IsFramebuffer => Driver is null;

    /// <summary>The setting's value that asks for this.</summary>
    public string Name => Driver switch { null => "framebuffer", "" => "auto", var d => d };

    /// <summary>What to try, in turn, for the setting's value and the render drivers SDL has: what
    /// was asked for, then the other kind. A value that names nothing known is warned about, and the
    /// default is used.</summary>
    public static IReadOnlyList<WindowRenderer> Order(string value, IReadOnlyList<string> drivers, out string? warning)
    {
        warning = null;
        var v = value.Trim();
        if (v.Length == 0 || v.Equals("framebuffer", StringComparison.OrdinalIgnoreCase)) return new[] { Framebuffer, Auto };
        if (v.Equals("auto", StringComparison.OrdinalIgnoreCase)) return new[] { Auto, Framebuffer };
        var known = drivers.FirstOrDefault(d => d.Equals(v, StringComparison.OrdinalIgnoreCase));
        if (known is not null) return new[] { new WindowRenderer(known), Framebuffer };
        var names = string.Join(", ", drivers);
        warning = $"setting {Setting} is \"{value}\", not framebuffer, auto or one of SDL's render drivers ({(names.Length > 0 ? names : "none")}); framebuffer is used";
        return new[] { Framebuffer, Auto };
    }
}
