using System.Diagnostics;

namespace Gamelan.Platform;

/// <summary>What the window host offers the device services; the headless host records instead.</summary>
public interface IDeviceHost
{
    void SetKeepScreenOn(bool on);
    /// <summary>Opens a link in the user's browser; false when it could not.</summary>
    bool OpenUrl(string url);
    /// <summary>The text on the system's clipboard, or null.</summary>
    string? ClipboardText() => null;
    /// <summary>Puts a text on the system's clipboard; false when it could not.</summary>
    bool SetClipboardText(string text) => false;
    /// <summary>Called from another thread when work was posted for the main thread: a host asleep
    /// until its next frame wakes now and runs it.</summary>
    void WakeUp() { }
}

/// <summary>Device services: app version, links, quitting, screen sleep, frame rate, date and time.</summary>
public sealed class Device
{
    readonly Engine engine;
    readonly IDeviceHost? host;
    readonly List<string> opened = new();

    internal Device(Engine engine, IDeviceHost? host)
    {
        this.engine = engine;
        this.host = host;
    }

    internal void WakeHost() => host?.WakeUp();

    /// <summary>The installed app's version text, as the device reports it: the build's version.</summary>
    public string AppVersion { get; set; } = BuildVersion;

    /// <summary>The version the program was built as (the build's Version property, without the
    /// source revision that may follow a "+").</summary>
    public static string BuildVersion { get; } = ReadBuildVersion();

    static string ReadBuildVersion()
    {
        var info = typeof(Device).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        var v = info?.Split('+')[0];
        return string.IsNullOrEmpty(v) ? typeof(Device).Assembly.GetName().Version?.ToString(2) ?? "0" : v;
    }

    string clipboard = "";

    /// <summary>The clipboard's text: the system's, or (with no window) what was put here. Setting
    /// it puts the text on the system's clipboard too.</summary>
    public string ClipboardText
    {
        get => host?.ClipboardText() ?? clipboard;
        set
        {
            clipboard = value ?? "";
            if (host is not null && !host.SetClipboardText(clipboard)) engine.Log.Warning("the clipboard did not take the text");
        }
    }

    /// <summary>Frames per second the app asks for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Never sleep (true) or back to the system's own setting (false).</summary>
    public bool KeepScreenOn { get; private set; }

    public void SetKeepScreenOn(bool on)
    {
        KeepScreenOn = on;
        host?.SetKeepScreenOn(on);
    }

    /// <summary>Links opened so far (tests read them).</summary>
    public IReadOnlyList<string> OpenedLinks => opened;

    /// <summary>Opens an http(s) link in the browser. Other schemes are refused and logged.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
        {
            engine.Log.Warning($"link not opened: \"{url}\" is not an http or https address");
            return;
        }
        opened.Add(u.AbsoluteUri);
        if (host is not null && !host.OpenUrl(u.AbsoluteUri))
            engine.Log.Warning($"could not open {u.AbsoluteUri}");
    }

    /// <summary>Opens a link with xdg-open, passing it as a single argument.</summary>
    public static bool OpenWithSystem(string url)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public void Quit() => engine.Quit();

    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.Now;
    public DateTime LocalNow => Clock().LocalDateTime;
    public DateTime UtcNow => Clock().UtcDateTime;
}
