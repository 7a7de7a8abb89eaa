using Gamelan.Platform;

namespace Gamelan.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record Options
{
    public string? ContentRoot { get; init; }
    public string? Scene { get; init; }
    public string? SettingsFile { get; init; }
    /// <summary>"key=value" settings given with --set, winning over the settings files.</summary>
    public string[] Sets { get; init; } = Array.Empty<string>();
    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }
    /// <summary>Seconds of real time to run before quitting; 0 runs until the window closes.</summary>
    public int Seconds { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Fps { get; init; } = 60;
    public bool NoAudio { get; init; }
    /// <summary>Registers the short demo clips ("tone440") and the demo scripts that the test scenes use.</summary>
    public bool DemoClips { get; init; }
    /// <summary>Only print the usage.</summary>
    public bool Help { get; init; }

    public const string Usage =
        "usage: Gamelan.Desktop [--help] [--content DIR] [--scene NAME] [--settings FILE] [--set key=value] [--frames N] [--seconds S] [--screenshot FILE.png]\n" +
        "                       [--width W] [--height H] [--fps N] [--no-audio] [--demo-clips]";

    /// <summary>Reads the arguments; null with the reason when they are wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int Number(int min)
            {
                var v = Value();
                if (!Num.TryParseInt(v, out var n) || n < min) throw new FormatException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            try
            {
                o = a switch
                {
                    "--content" => o with { ContentRoot = Value() },
                    "--scene" => o with { Scene = Value() },
                    "--settings" => o with { SettingsFile = Value() },
                    "--frames" => o with { Frames = Number(1) },
                    "--seconds" => o with { Seconds = Number(1) },
                    "--screenshot" => o with { ScreenshotFile = Value() },
                    "--width" => o with { Width = Number(64) },
                    "--height" => o with { Height = Number(64) },
                    "--fps" => o with { Fps = Number(1) },
                    "--no-audio" => o with { NoAudio = true },
                    "--demo-clips" => o with { DemoClips = true },
                    "--help" or "-h" => o with { Help = true },
                    "--set" => o with { Sets = o.Sets.Append(Value()).ToArray() },
                    _ => throw new FormatException($"unknown option {a}"),
                };
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }
        return o;
    }
}
