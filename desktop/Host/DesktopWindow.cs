using System.Diagnostics.CodeAnalysis;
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
/// with Skia on the processor and shows it through its presenter (the window's own framebuffer
/// unless the setting "window.renderer" asks for a renderer: <see cref="WindowRenderer"/>).
/// A screen where nothing moves costs only the engine's frames.
/// </summary>
public sealed unsafe class DesktopWindow : IDisposable
{
    readonly Engine engine;
    readonly SdlClock clock;
    readonly Renderer renderer;
    readonly SDL_Window* window;
    readonly IFramePresenter presenter;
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
        presenter = OpenPresenter(window, engine);
        SDL_ShowWindow(window);
        SDL_StartTextInput(window);
        UpdateSizes();
    }

    /// <summary>How the frames reach the screen: the setting "window.renderer"'s choice, else the
    /// other kind; logged with the reason for each refusal.</summary>
    [SuppressMessage("Reliability", "CA2000", Justification = "the presenter that opens goes to the window, which disposes it; a refused one is null")]
    static IFramePresenter OpenPresenter(SDL_Window* window, Engine engine)
    {
        var order = WindowRenderer.Order(engine.Settings.Get(WindowRenderer.Setting), RenderDrivers(), out var warning);
        if (warning is not null) engine.Log.Warning(warning);
        var refused = new List<string>();
        foreach (var choice in order)
        {
            string why;
            IFramePresenter? p = choice.IsFramebuffer ? FramebufferPresenter.Open(window, out why) : RendererPresenter.Open(window, choice.Driver!, out why);
            if (p is not null)
            {
                engine.Log.Info($"window renderer: {p.Name} ({WindowRenderer.Setting} {choice.Name})" + (refused.Count > 0 ? "; " + string.Join("; ", refused) : ""));
                return p;
            }
            refused.Add($"{choice.Name} refused: {why}");
        }
        throw new InvalidOperationException("no way to show the window's frames: " + string.Join("; ", refused));
    }

    static string[] RenderDrivers() =>
        Enumerable.Range(0, SDL_GetNumRenderDrivers()).Select(i => SDL_GetRenderDriver(i) ?? "").Where(n => n.Length > 0).ToArray();

    /// <summary>What shows the frames, for the log.</summary>
    public string RenderDriver => presenter.Name;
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
                if (redraw.Drawn == 1) engine.Log.Info($"first frame shown: {pixelW}x{pixelH} pixels, through the {RenderDriver}");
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
        if (pw == pixelW && ph == pixelH && presenter.Surface is not null) return;
        pixelW = pw; pixelH = ph;
        presenter.Resize(pw, ph);
    }

    void Present()
    {
        if (presenter.Surface is not { } surface) return;
        renderer.Draw(surface.Canvas, engine, pixelW, pixelH);
        presenter.Show();
    }

    void SaveScreenshot(string path)
    {
        if (presenter.Surface is not { } surface) return;
        using var image = surface.Snapshot();
        Screenshot.WritePng(image, path);
        engine.Log.Info($"screenshot written: {path}");
    }

    public void Dispose()
    {
        presenter.Dispose();
        SDL_StopTextInput(window);
        SDL_DestroyWindow(window);
    }
}
