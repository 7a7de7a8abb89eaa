using Gamelan.Platform;
using static SDL.SDL3;

namespace Gamelan.Desktop.Host;

/// <summary>Device services of the desktop: the screen saver, the browser, the clipboard, and waking the main loop.</summary>
public sealed unsafe class SdlDeviceHost : IDeviceHost
{
    /// <summary>The event type that wakes the main loop when work was posted from another thread
    /// (0 until SDL's events are up).</summary>
    public uint WakeEvent { get; } = SDL_RegisterEvents(1);

    public void SetKeepScreenOn(bool on)
    {
        if (on) SDL_DisableScreenSaver();
        else SDL_EnableScreenSaver();
    }

    public bool OpenUrl(string url) => Device.OpenWithSystem(url);

    public string? ClipboardText() => SDL_HasClipboardText() ? SDL_GetClipboardText() : null;

    public bool SetClipboardText(string text) => SDL_SetClipboardText(text);

    /// <summary>Any thread: queues the wake event, which ends the main loop's wait.</summary>
    public void WakeUp()
    {
        if (WakeEvent == 0) return;
        var ev = new SDL.SDL_Event { type = WakeEvent };
        SDL_PushEvent(&ev);
    }
}
