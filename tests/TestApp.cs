using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests;

/// <summary>Headless apps over the app's real content, with every clip synthesised once per process.</summary>
public static class TestApp
{
    public static HeadlessApp Create(double fps = 60, string? dataFolder = null, HttpMessageHandler? http = null, Action<EngineOptions>? configure = null)
    {
        ClipBank.EnsureAll();
        return new HeadlessApp(new[] { AppInfo.Scripts, typeof(TestApp).Assembly }, ContentRoot, fps, dataFolder, http, configure);
    }

    /// <summary>The repository's content folder. The search above the test program would stop at
    /// tests/content (the engine tests' own scenes) first.</summary>
    public static string ContentRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Gamelan.slnx"))) return Path.Combine(d.FullName, "content");
            return Content.FindDefaultRoot();
        }
    }
}
