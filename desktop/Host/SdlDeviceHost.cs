using Gamelan.Platform;
using static SDL.SDL3;

namespace Gamelan.Desktop.Host;

/// <summary>Device services of the desktop: the screen saver, the browser and the clipboard.</summary>
public sealed class SdlDeviceHost : IDeviceHost
{
    public void SetKeepScreenOn(bool on)
    {
        if (on) SDL_DisableScreenSaver();
        else SDL_EnableScreenSaver();
    }

    public bool OpenUrl(string url) => Device.OpenWithSystem(url);

    public string? ClipboardText() => SDL_HasClipboardText() ? SDL_GetClipboardText() : null;

    public bool SetClipboardText(string text) => SDL_SetClipboardText(text);
}
