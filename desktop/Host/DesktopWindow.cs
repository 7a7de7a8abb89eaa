using System.Runtime.InteropServices;
using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Gamelan.Desktop.Host;

/// <summary>
/// The app's window and main loop. The loop waits for events until the next frame is due and hands
/// each event to the engine as it arrives, stamped with its own time; then it runs the frame and,
/// when what the app shows changed (or the window was resized or uncovered), draws the widget tree
/// with Skia into a CPU surface over a streaming texture's memory layout, uploads and presents it.
/// A screen where nothing moves costs only the engine's frames.
/// </summary>
public sealed unsafe class DesktopWindow : IDisposable
{
    readonly Engine engine;
    readonly SdlClock clock;
    readonly Renderer renderer;
    readonly SDL_Window* window;
    readonly SDL_Renderer* sdlRenderer;
    SDL_Texture* texture;
    void* pixels;
    SKSurface? surface;
    int pixelW, pixelH, windowW, windowH;
    readonly Dictionary<ulong, int> fingers = new();
    readonly RedrawRule redraw = new();

    /// <summary>The event that <see cref="SdlDeviceHost.WakeUp"/> queues.</summary>
    readonly uint wakeEvent;

    public DesktopWindow(Engine engine, SdlClock clock, Renderer renderer, int width, int height, uint wakeEvent = 0)
    {
        this.engine = engine;
        this.wakeEvent = wakeEvent;
        this.clock = clock;
        this.renderer = renderer;
        // hidden until the renderer exists: the OpenGL renderer otherwise replaces the first X11 window
        window = SDL_CreateWindow("Gamelan", width, height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        if (window == null) throw new InvalidOperationException("no window: " + SDL_GetError());
        sdlRenderer = SDL_CreateRenderer(window, (Utf8String)null);
        if (sdlRenderer == null) throw new InvalidOperationException("no renderer: " + SDL_GetError());
        SDL_ShowWindow(window);
        SDL_StartTextInput(window);
        UpdateSizes();
        RenderDriver = SDL_GetRendererName(sdlRenderer) ?? "?";
    }

    public string RenderDriver { get; }
    public int PixelWidth => pixelW;
    public int PixelHeight => pixelH;

    /// <summary>Runs frames until the engine quits, or for a number of frames or seconds; then writes
    /// the last drawn frame as a PNG when asked.</summary>
    public void Run(int fps, int maxFrames, int maxSeconds, string? screenshot)
    {
        var frames = 0;
        var next = clock.Now;
        var end = maxSeconds > 0 ? next + maxSeconds : double.PositiveInfinity;
        var wake = next;
        SDL_Event ev;
        while (!engine.HasQuit)
        {
            var rate = engine.Device.TargetFrameRate > 0 ? engine.Device.TargetFrameRate : fps;
            while (!engine.HasQuit)
            {
                var wait = wake - clock.Now;
                if (wait <= 0) break;
                if (SDL_WaitEventTimeout(&ev, Math.Max(1, (int)Math.Ceiling(wait * 1000))))
                {
                    // work posted from another thread (a database listener's note) runs now
                    if (ev.type == wakeEvent && wakeEvent != 0) { next = clock.Now; break; }
                    Handle(ev);
                    // what the input changed shows in the next frame at the frame rate
                    if (wake > next) wake = Math.Max(next, clock.Now);
                }
            }
            while (!engine.HasQuit && SDL_PollEvent(&ev)) Handle(ev);
            if (engine.HasQuit) break;

            engine.Frame();
            if (engine.HasQuit) break;
            if (redraw.ShouldDraw(engine, clock.Now))
            {
                Present();
                if (redraw.Drawn == 1) engine.Log.Info($"first frame shown: {pixelW}x{pixelH} pixels, renderer {RenderDriver}");
            }
            frames++;
            framesRun++;
            if ((maxFrames > 0 && frames >= maxFrames) || clock.Now >= end)
            {
                if (screenshot is not null) SaveScreenshot(screenshot);
                engine.QuitNow();
                break;
            }
            next += 1.0 / rate;
            // after a stall, start afresh rather than run a burst of frames
            if (next < clock.Now - 1.0 / rate) next = clock.Now;
            wake = Wake(next);
        }
    }

    /// <summary>Frames run and frames drawn so far.</summary>
    public string Figures => $"{framesRun} frames run, {redraw.Drawn} drawn";
    long framesRun;

    /// <summary>Longest sleep of an idle engine: well inside the game clock's longest frame, so game
    /// time keeps pace with real time across idle frames.</summary>
    const double IdleStep = 0.05;

    /// <summary>When the next frame runs: at the frame rate while the engine has work every frame;
    /// else when its next call or wait falls due, at most <see cref="IdleStep"/> on (input wakes it
    /// at once).</summary>
    double Wake(double next)
    {
        var work = engine.NextWork();
        if (work <= next) return next;
        return Math.Max(next, Math.Min(work, clock.Now + IdleStep));
    }

    // ------------------------------------------------------------------ events

    void Handle(in SDL_Event ev)
    {
        switch (ev.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                engine.QuitNow();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                UpdateSizes();
                redraw.Invalidate();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                redraw.Invalidate();
                break;

            // the mouse is pointer 0; mouse events that SDL makes up from touches are dropped,
            // the fingers arrive as themselves
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when ev.button.which != SDL_TOUCH_MOUSEID && ev.button.button == 1:
                engine.Input.PointerDown(0, Mapping.FromWindow(ev.button.x, ev.button.y), clock.Seconds(ev.button.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when ev.button.which != SDL_TOUCH_MOUSEID && ev.button.button == 1:
                engine.Input.PointerUp(0, Mapping.FromWindow(ev.button.x, ev.button.y), clock.Seconds(ev.button.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when ev.motion.which != SDL_TOUCH_MOUSEID:
                engine.Input.PointerMove(0, Mapping.FromWindow(ev.motion.x, ev.motion.y), clock.Seconds(ev.motion.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL when ev.wheel.which != SDL_TOUCH_MOUSEID:
                {
                    var flip = ev.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1;
                    engine.Input.Wheel(Mapping.FromWindow(ev.wheel.mouse_x, ev.wheel.mouse_y), ev.wheel.y * flip, ev.wheel.x * flip);
                    break;
                }

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                engine.Input.PointerDown(FingerDown((ulong)ev.tfinger.fingerID), FingerPoint(ev.tfinger), clock.Seconds(ev.tfinger.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION when fingers.TryGetValue((ulong)ev.tfinger.fingerID, out var moving):
                engine.Input.PointerMove(moving, FingerPoint(ev.tfinger), clock.Seconds(ev.tfinger.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP
                when fingers.Remove((ulong)ev.tfinger.fingerID, out var lifted):
                engine.Input.PointerUp(lifted, FingerPoint(ev.tfinger), clock.Seconds(ev.tfinger.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED
                when fingers.Remove((ulong)ev.tfinger.fingerID, out var cancelled):
                // a touch the system took for a gesture lifts without a tap
                engine.Input.PointerCancel(cancelled, FingerPoint(ev.tfinger), clock.Seconds(ev.tfinger.timestamp));
                break;

            case SDL_EventType.SDL_EVENT_KEY_DOWN when !ev.key.repeat || Repeats(ev.key.key):
                engine.Input.KeyDown(KeyName(ev.key.key), clock.Seconds(ev.key.timestamp), Mods(ev.key.mod));
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                engine.Input.KeyUp(KeyName(ev.key.key));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Marshal.PtrToStringUTF8((IntPtr)ev.text.text) is { Length: > 0 } typed) engine.Input.TextInput(typed);
                break;
        }
    }

    /// <summary>Each finger is its own pointer: the smallest free id from 1 up.</summary>
    int FingerDown(ulong finger)
    {
        if (fingers.TryGetValue(finger, out var held)) return held;
        var id = 1;
        while (fingers.ContainsValue(id)) id++;
        fingers[finger] = id;
        return id;
    }

    System.Numerics.Vector2 FingerPoint(in SDL_TouchFingerEvent f) => Mapping.FromPixels(f.x * pixelW, f.y * pixelH);

    /// <summary>The editing keys that repeat while held.</summary>
    static bool Repeats(SDL_Keycode key) => key is SDL_Keycode.SDLK_BACKSPACE or SDL_Keycode.SDLK_DELETE or SDL_Keycode.SDLK_LEFT or SDL_Keycode.SDLK_RIGHT;

    static KeyMods Mods(SDL_Keymod mod) =>
        ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyMods.Shift : KeyMods.None)
        | ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 ? KeyMods.Ctrl : KeyMods.None);

    /// <summary>The engine's key names: "Escape", "Backspace", "Return", "KeypadEnter", else SDL's name.</summary>
    static string KeyName(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE => "Escape",
        SDL_Keycode.SDLK_BACKSPACE => "Backspace",
        SDL_Keycode.SDLK_RETURN => "Return",
        SDL_Keycode.SDLK_KP_ENTER => "KeypadEnter",
        _ => SDL_GetKeyName(key) ?? "",
    };

    CanvasMapping Mapping => CanvasMapping.For(engine.ActiveScene?.CanvasWidth ?? 1280, engine.ActiveScene?.CanvasHeight ?? 720, pixelW, pixelH, windowW);

    // ------------------------------------------------------------------ drawing

    void UpdateSizes()
    {
        int pw, ph, ww, wh;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        SDL_GetWindowSize(window, &ww, &wh);
        windowW = ww; windowH = wh;
        pw = Math.Max(1, pw); ph = Math.Max(1, ph);
        if (pw == pixelW && ph == pixelH && texture != null) return;
        FreeSurface();
        pixelW = pw; pixelH = ph;
        texture = SDL_CreateTexture(sdlRenderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, pw, ph);
        if (texture == null) throw new InvalidOperationException("no texture: " + SDL_GetError());
        pixels = NativeMemory.AllocZeroed((nuint)(pw * ph * 4));
        // ARGB8888 is B, G, R, A in memory on a little-endian machine: Skia's Bgra8888
        surface = SKSurface.Create(new SKImageInfo(pw, ph, SKColorType.Bgra8888, SKAlphaType.Premul), (IntPtr)pixels, pw * 4)
            ?? throw new InvalidOperationException("no drawing surface");
    }

    void Present()
    {
        if (surface is null) return;
        renderer.Draw(surface.Canvas, engine, pixelW, pixelH);
        SDL_UpdateTexture(texture, null, (IntPtr)pixels, pixelW * 4);
        SDL_RenderClear(sdlRenderer);
        SDL_RenderTexture(sdlRenderer, texture, null, null);
        SDL_RenderPresent(sdlRenderer);
    }

    void SaveScreenshot(string path)
    {
        if (surface is null) return;
        using var image = surface.Snapshot();
        Screenshot.WritePng(image, path);
        engine.Log.Info($"screenshot written: {path}");
    }

    void FreeSurface()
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
        FreeSurface();
        SDL_StopTextInput(window);
        SDL_DestroyRenderer(sdlRenderer);
        SDL_DestroyWindow(window);
    }
}
