using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests;

/// <summary>Headless apps over the app's real content, with every clip synthesised once per process.</summary>
public static class TestApp
{
    /// <summary>The app's content folder of this checkout (not the demo content of the test folder,
    /// which lies nearer to the test program).</summary>
    public static string ContentRoot { get; } = FindContent();

    static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Gamelan.slnx")))
                return Path.Combine(d.FullName, "content");
        return Content.FindDefaultRoot();
    }

    public static HeadlessApp Create(double fps = 60, string? dataFolder = null, HttpMessageHandler? http = null, Action<EngineOptions>? configure = null)
    {
        ClipBank.EnsureAll();
        return new HeadlessApp([.. AppInfo.Scripts, typeof(TestApp).Assembly], ContentRoot, fps, dataFolder, http, configure);
    }
}
