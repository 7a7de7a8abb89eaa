using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests;

/// <summary>Headless apps over the app's real content, with every clip synthesised once per process.</summary>
public static class TestApp
{
    public static HeadlessApp Create(double fps = 60, string? dataFolder = null, HttpMessageHandler? http = null, Action<EngineOptions>? configure = null)
    {
        ClipBank.EnsureAll();
        return new HeadlessApp(new[] { AppInfo.Scripts, typeof(TestApp).Assembly }, Content.FindDefaultRoot(), fps, dataFolder, http, configure);
    }
}
