using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Tests.Instruments;

/// <summary>Helpers shared by the instrument screen tests.</summary>
static class Screens
{
    /// <summary>An instrument scene of the app, after its first frame.</summary>
    public static HeadlessApp Open(string scene, double fps = 60)
    {
        var app = TestApp.Create(fps);
        // the menu brings the persistent bank that the screens' pelog lists read
        app.Load("menu");
        app.Frame();
        app.Load(scene);
        app.Frame();
        return app;
    }

    /// <summary>A fixture scene of tests/content played by the app's scripts and clips.</summary>
    public static HeadlessApp Fixture(string scene)
    {
        ClipBank.EnsureAll();
        var app = new HeadlessApp([.. AppInfo.Scripts, typeof(Screens).Assembly], Engine.Demo.ContentRoot);
        app.Load(scene);
        app.Frame();
        return app;
    }

    public static T In<T>(HeadlessApp app, Func<T> f)
    {
        using var _ = app.Engine.Enter();
        return f();
    }

    public static void In(HeadlessApp app, Action f)
    {
        using var _ = app.Engine.Enter();
        f();
    }

    public static Toggle Switch(HeadlessApp app, string name = "Toggle") => app.Object(name).GetComponent<Toggle>()!;

    public static SoundSource SoundOf(HeadlessApp app, string name) => app.Object(name).GetComponent<SoundSource>()!;

    /// <summary>The clip of the last voice that started.</summary>
    public static string LastClip(HeadlessApp app) => app.Sounds.Count == 0 ? "" : app.Sounds[^1].Clip;

    /// <summary>The clips started since a count of voice starts.</summary>
    public static string[] ClipsSince(HeadlessApp app, int from) => app.Sounds.Skip(from).Select(s => s.Clip).ToArray();

    /// <summary>Taps an object and returns the clip it started ("" for none).</summary>
    public static string Strike(HeadlessApp app, string name)
    {
        var before = app.Sounds.Count;
        app.Tap(name);
        app.Advance(0.05);
        return app.Sounds.Count > before ? app.Sounds[^1].Clip : "";
    }

    public static Vector3 Flat(float s) => new(s, s, 0);

    /// <summary>The menu was asked for: it loaded, or its load was tried (the menu's document may be
    /// missing where the screens are tested alone).</summary>
    public static void AssertMenuRequested(HeadlessApp app)
    {
        var scenes = app.Engine.Scenes;
        Assert.True(scenes.ActiveSceneName == "menu" || (scenes.LastError ?? "").Contains("scene \"menu\""),
            $"menu not requested: active \"{scenes.ActiveSceneName}\", last error {scenes.LastError}");
    }
}
