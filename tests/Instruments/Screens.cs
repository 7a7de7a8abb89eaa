using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Tests.Instruments;

/// <summary>Helpers shared by the instrument screen tests.</summary>
static class Screens
{
    public static HeadlessApp Open(string scene, double fps = 60)
    {
        var app = TestApp.Create(fps);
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

    /// <summary>The clips that started since the given count of voice starts.</summary>
    public static string[] ClipsSince(HeadlessApp app, int from) => app.Sounds.Skip(from).Select(s => s.Clip).ToArray();

    public static Vector3 Flat(float s) => new(s, s, 0);
}
