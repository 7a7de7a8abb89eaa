using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Studio;

namespace Gamelan.Tests.Studio;

/// <summary>The studio scene over the real content, entered from the menu as the app does.</summary>
public static class StudioApp
{
    public const string Scene = "x_STUDIO_3";
    public const string Grid = "Canvas/Scroll View/Content";

    /// <summary>A headless app with the menu loaded first (it brings the persistent bank), then the studio.</summary>
    public static HeadlessApp Create(string? dataFolder = null)
    {
        var app = TestApp.Create(dataFolder: dataFolder);
        app.Load("menu");
        app.Frame();
        return app.EnterStudio();
    }

    public static HeadlessApp EnterStudio(this HeadlessApp app)
    {
        app.Load(Scene);
        app.Frame();
        return app;
    }

    public static newSt Studio(this HeadlessApp app) => app.Script<newSt>();

    public static AudioController Bank(this HeadlessApp app)
    {
        using var _ = app.Engine.Enter();
        return AudioController.audioController ?? throw new InvalidOperationException("no bank");
    }

    public static SceneObject Cell(this HeadlessApp app, string row, int column) => app.At($"{Grid}/{row}/{column}");

    public static string LabelOf(this HeadlessApp app, string row, int column) =>
        app.Cell(row, column).GetComponentInChildren<Text>()!.Value;

    /// <summary>Scrolls the grid so that a row lies in view, then taps its cell.</summary>
    public static void TapCell(this HeadlessApp app, string row, int column, int times = 1)
    {
        var bottomHalf = Array.IndexOf(StudioRows.Names, row) >= 5;
        using (app.Engine.Enter()) app.Studio().sb_a!.Value = bottomHalf ? 0 : 1;
        for (var i = 0; i < times; i++) app.Tap(app.Cell(row, column));
    }

    public static void SetLaras(this HeadlessApp app, bool pelog)
    {
        using var _ = app.Engine.Enter();
        app.Studio().larasToggle!.IsOn = pelog;
    }

    /// <summary>Runs code inside the engine, as a widget event would.</summary>
    public static void Do(this HeadlessApp app, Action<newSt> action)
    {
        using var _ = app.Engine.Enter();
        action(app.Studio());
    }
}
