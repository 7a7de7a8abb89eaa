/*
 * Starts the desktop program and turns its outcome into an exit code. Main reads the command line
 * and brackets Run between SDL_Init and SDL_Quit, so all that uses SDL lives inside Run. Run
 * builds the engine from the settings, gives it sound when a device opens, loads the first scene,
 * and only then opens the window, whose loop holds the thread until the engine quits. The small
 * helpers at the end choose a value from the settings or the content and fall back to a default or
 * null.
 */
using System.Diagnostics.CodeAnalysis;
using Gamelan.Desktop.Audio;
using Gamelan.Desktop.Drawing;
using Gamelan.Desktop.Host;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;
using static SDL.SDL3;

namespace Gamelan.Desktop;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 after a normal run or --help, 1 when SDL does not start, 2 for wrong
    /// arguments, a missing scenes folder or no scene to show, 3 when the first scene fails to
    /// load.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (!SDL_Init(SDL.SDL_InitFlags.SDL_INIT_VIDEO | SDL.SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine("error: SDL did not start: " + SDL_GetError());
            return 1;
        }
        // Run's using locals are disposed before this finally runs, so the window is destroyed
        // while SDL is still up.
        try { return Run(options); }
        finally { SDL_Quit(); }
    }

    [SuppressMessage("Reliability", "CA2000", Justification = "the audio device goes to the engine, which disposes it when it ends")]
    static int Run(Options options)
    {
        // Time zero is the moment of construction, so the engine, the audio output and the window
        // must share this one instance for their times to compare.
        var clock = new SdlClock();
        var contentRoot = options.ContentRoot ?? Content.FindDefaultRoot();
        // Checked before the engine exists, so this return has nothing to shut down.
        if (!Directory.Exists(Path.Combine(contentRoot, "scenes")))
        {
            Console.Error.WriteLine($"error: no scenes folder in {Path.GetFullPath(contentRoot)}");
            return 2;
        }
        // Its constructor registers the wake event with SDL, so it must come after SDL_Init.
        var host = new SdlDeviceHost();
        // Parse stripped the flags, so each pair gets its own back: "a=1" and "b=2" become
        // "--set", "a=1", "--set", "b=2".
        var settings = SettingsLoader.Load(options.Sets.SelectMany(p => new[] { "--set", p }).ToArray(), contentRoot, userFile: options.SettingsFile);
        var engine = new Engine(new EngineOptions
        {
            Settings = settings,
            ContentRoot = contentRoot,
            DataFolder = Paths.DataFolder,
            LogFolder = Paths.LogFolder,
            Clock = clock,
            FrameRate = options.Fps,
            // the demo scenes of the tests also use the program's own demo scripts
            ScriptAssemblies = options.DemoClips ? [.. Gamelan.AppInfo.Scripts, typeof(Program).Assembly] : [.. Gamelan.AppInfo.Scripts],
            DeviceHost = host,
        });
        // The window's loop reads this at every frame and prefers it, when above 0, to the rate
        // passed to Run.
        engine.Device.TargetFrameRate = options.Fps;
        using var signals = QuitSignals.Install(engine);

        if (!options.NoAudio)
        {
            var device = SdlAudioOutput.Open(engine.Mixer, clock, BufferFrames(settings, engine.Log), out var why, engine.Log, ThreadPolicy(settings, engine.Log));
            // A missing device is no error: the program runs on without one and logs the reason.
            if (device is null) engine.Log.Info("no audio device: " + why);
            else
            {
                engine.AudioOutput = device;
                engine.Log.Info(device.Description);
            }
        }

        ClipBank.EnsureAll();
        if (options.DemoClips) DemoClips.Register(engine.Content.Clips);

        var scene = options.Scene ?? FirstScene(engine.Content);
        if (scene is null)
        {
            Console.Error.WriteLine($"error: no scene documents in {engine.Content.ScenesFolder}");
            // The window's loop never starts on this path, so the engine is told to quit here.
            engine.QuitNow();
            return 2;
        }
        try { engine.Scenes.LoadNow(scene); }
        catch (SceneLoadException ex)
        {
            Console.Error.WriteLine("error: the first scene did not load: " + ex.Message);
            engine.QuitNow();
            return 3;
        }

        using var renderer = new Renderer(engine.Content, engine.Log);
        // a click in a text field finds its caret with the fonts the text is drawn with
        engine.TextMeasure = renderer.TextMeasure;
        // Locals are disposed in reverse order: the window goes before the renderer it draws with.
        using var window = new DesktopWindow(engine, clock, renderer, options.Width, options.Height, host.WakeEvent);
        window.Run(options.Fps, options.Frames, options.Seconds, options.ScreenshotFile);
        engine.Log.Info($"window: {window.Figures}");
        if (engine.AudioOutput is SdlAudioOutput sdl)
            engine.Log.Info($"audio device: {sdl.Timing}; " + $"sound: {engine.Mixer.LateStarts} clock-caused plays came late (at most {engine.Mixer.MaxLateSamples} samples); " +
                $"garbage collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms");
        if (!engine.HasQuit) engine.QuitNow();
        return 0;
    }

    /// <summary>The setting "audio.bufferFrames": frames a device buffer asked for (64 to 8192).</summary>
    static int BufferFrames(AppSettings settings, Log log)
    {
        var text = settings.Get(BufferFramesSetting);
        if (text.Length == 0) return SdlAudioOutput.DefaultBufferFrames;
        // Both ends count and nothing is clamped: 64 is taken, while 63 is warned about and
        // replaced by the default.
        if (Num.TryParseInt(text, out var n) && n is >= 64 and <= 8192) return n;
        log.Warning($"setting {BufferFramesSetting} is \"{text}\", not a whole number from 64 to 8192; {SdlAudioOutput.DefaultBufferFrames} is used");
        return SdlAudioOutput.DefaultBufferFrames;
    }

    public const string BufferFramesSetting = "audio.bufferFrames";

    /// <summary>The setting "audio.threadPriority": which of the sound's threads ask for real-time
    /// scheduling and which for the lowest nice value.</summary>
    static SoundThreadPolicy ThreadPolicy(AppSettings settings, Log log)
    {
        var text = settings.Get(SoundThreadPolicy.Setting);
        if (text.Length == 0) return SoundThreadPolicy.Default;
        if (SoundThreadPolicy.Named(text) is { } policy) return policy;
        log.Warning($"setting {SoundThreadPolicy.Setting} is \"{text}\", not one of {string.Join(", ", SoundThreadPolicy.All.Select(p => p.Name))}; {SoundThreadPolicy.Default.Name} is used");
        return SoundThreadPolicy.Default;
    }

    /// <summary>"menu" when there is one, else the first scene document by name.</summary>
    static string? FirstScene(Content content)
    {
        // With no scenes the result is null, which Run reports as exit code 2.
        var names = content.SceneNames();
        return names.Contains("menu") ? "menu" : names.FirstOrDefault();
    }
}
