using Gamelan.Platform;
using Gamelan.Studio;

namespace Gamelan.Tests.OlderStudio;

/// <summary>The two older studio screens over the real content, entered after the menu (which
/// brings the persistent sound groups whose objects these screens find by name).</summary>
public static class OlderApp
{
    public const string First = "x_STUDIO_1";
    public const string Second = "x_STUDIO_2";
    public const string Grid = "Canvas/Scroll View/Content - Center";

    public static HeadlessApp Create(string scene, string? dataFolder = null)
    {
        var app = TestApp.Create(dataFolder: dataFolder);
        app.Load("menu");
        app.Frame();
        app.Load(scene);
        app.Frame();
        return app;
    }

    public static string FirstCell(string row) => OlderNotation.RowNamed(row)!.Value.FirstCell;

    public static SceneObject Row(this HeadlessApp app, string row) => app.At($"{Grid}/{row}");

    /// <summary>A row's cell in a column counted from 1, by its name.</summary>
    public static SceneObject CellAt(this HeadlessApp app, string row, int column) =>
        app.Row(row).FindChild(OlderNotation.CellName(FirstCell(row), column))
        ?? throw new InvalidOperationException($"{row} has no column {column}");

    public static string Label(this HeadlessApp app, string row, int column) =>
        app.CellAt(row, column).GetComponentInChildren<Text>(includeInactive: true)!.Value;

    public static string[] Labels(this HeadlessApp app, string row) =>
        OlderGrid.Cells(app.Row(row)).Select(c => c.GetComponentInChildren<Text>(includeInactive: true)!.Value).ToArray();

    /// <summary>The numbers of the second screen's cells of a row.</summary>
    public static int[] Numbers(this HeadlessApp app, string row) =>
        OlderGrid.Cells(app.Row(row)).Select(c => c.GetComponent<addCounter>()!.counter).ToArray();

    /// <summary>The numbers of the first screen's cells of a row.</summary>
    public static int[] FirstNumbers(this HeadlessApp app, string row) =>
        OlderGrid.Cells(app.Row(row)).Select(c => c.GetComponent<buttonStudioNewTest>()!.counter).ToArray();

    /// <summary>Scrolls a tall grid so that the row lies in view, then taps the cell.</summary>
    public static void TapCell(this HeadlessApp app, string row, int column, int times = 1)
    {
        if (app.At("Canvas/Scroll View").FindChild("Scrollbar Vertical")?.GetComponent<Scrollbar>() is { } bar)
            using (app.Engine.Enter()) bar.Value = Array.IndexOf(StudioController.PlayingOrder, row) >= 5 ? 0 : 1;
        for (var i = 0; i < times; i++) app.Tap(app.CellAt(row, column));
    }

    public static void SetLaras(this HeadlessApp app, bool pelog)
    {
        using var _ = app.Engine.Enter();
        app.Object("TogglePelogSlendro").GetComponent<Toggle>()!.IsOn = pelog;
    }

    /// <summary>Taps "add" until every row holds the given number of columns.</summary>
    public static void Columns(this HeadlessApp app, int columns)
    {
        while (OlderGrid.CellCount(app.Row("DEMUNG")) < columns)
        {
            app.Tap("add");
            app.Frame();
        }
    }

    public static void Do(this HeadlessApp app, Action action)
    {
        using var _ = app.Engine.Enter();
        action();
    }

    /// <summary>The voice starts so far, one group per instant, in time order.</summary>
    /// <summary>Stop silences the rows and gives Play back; a new Play is heard once, at four steps a
    /// second, not doubled by a player left running.</summary>
    public static void AssertStopEndsPlayingAndPlayIsHeardOnce(this HeadlessApp app)
    {
        app.Tap("Stop");
        Assert.True(app.Object("Play").GetComponent<Button>()!.Interactable);
        var count = app.Sounds.Count;
        app.Advance(1);
        Assert.Equal(count, app.Sounds.Count);
        // heard once: about four steps in a second, not twice as many
        app.Tap("Play");
        app.Advance(1.1);
        Assert.InRange(app.Sounds.Count - count, 4, 5);
    }

    public static List<(long sample, string[] clips)> Steps(this HeadlessApp app) =>
        app.Sounds.GroupBy(s => s.Sample).OrderBy(g => g.Key).Select(g => (g.Key, g.Select(s => s.Clip).ToArray())).ToList();
}
