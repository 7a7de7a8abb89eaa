using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The grid of the older studio screens: rows of note cells that grow one column at a time. A
/// column step is 1.025 scene units, one unit being <see cref="Unit"/> canvas pixels, so that a
/// step is the 75 pixels of content width that every column takes. Positions are canvas centres.
/// </summary>
public static class OlderGrid
{
    public const float ColumnStep = 1.025f;
    public const float ColumnWidth = 75f;
    public const float Unit = ColumnWidth / ColumnStep;
    /// <summary>The horizontal scene position 0 lies in the middle of the canvas.</summary>
    const float CanvasMiddle = 640f;

    static readonly Vector3 LabelScale = new(1, 1, 0);

    /// <summary>A row's cells in column order; a cell being removed is none.</summary>
    public static List<SceneObject> Cells(SceneObject? row) =>
        row is null ? new List<SceneObject>() : row.Children.Where(c => !c.IsDestroyed).ToList();

    public static int CellCount(SceneObject? row) => row is null ? 0 : row.Children.Count(c => !c.IsDestroyed);

    /// <summary>A row's cell in a column counted from 0, or null.</summary>
    public static SceneObject? Cell(SceneObject? row, int index)
    {
        var cells = Cells(row);
        return index >= 0 && index < cells.Count ? cells[index] : null;
    }

    /// <summary>A row's cell by name, whether it is shown or scrolled out of view.</summary>
    public static SceneObject? CellNamed(SceneObject? row, string name) => row?.FindChild(name);

    /// <summary>The centre of an object on the canvas, scroll views placed where their bars say.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        var p = new Vector2(o.Rect.W / 2, o.Rect.H / 2);
        for (var x = o; x is not null; x = x.Parent) p += new Vector2(x.Rect.X, x.Rect.Y);
        return p;
    }

    /// <summary>Moves an object so that its centre lies at a canvas point.</summary>
    public static void CentreAt(SceneObject o, Vector2 at)
    {
        var parent = o.Parent is { } p ? Centre(p) - new Vector2(p.Rect.W / 2, p.Rect.H / 2) : Vector2.Zero;
        o.Rect = o.Rect with { X = at.X - parent.X - o.Rect.W / 2, Y = at.Y - parent.Y - o.Rect.H / 2 };
    }

    /// <summary>Moves an object along its own line to stand over another (a strip above the grid).</summary>
    public static void AlignOver(SceneObject o, SceneObject target)
    {
        Ui.PlaceScrollContent(o.Engine);
        CentreAt(o, new Vector2(Centre(target).X, Centre(o).Y));
    }

    /// <summary>The horizontal scene position of an object, in scene units.</summary>
    public static float SceneX(SceneObject o) => (Centre(o).X - CanvasMiddle) / Unit;

    /// <summary>
    /// A copy of a row's first cell, with its scripts and their values, as the row's new last cell,
    /// <paramref name="offset"/> scene units to the right of <paramref name="from"/>. A copy starts
    /// with no loop-from choice of its own.
    /// </summary>
    public static SceneObject AppendCopy(SceneObject first, SceneObject row, SceneObject from, float offset, string name)
    {
        var at = Centre(from) + new Vector2(offset * Unit, 0);
        var copy = first.Engine.Clone(first, row);
        copy.Name = name;
        CentreAt(copy, at);
        copy.GetComponentInChildren<Toggle>(includeInactive: true)?.SetIsOnWithoutNotify(false);
        return copy;
    }

    /// <summary>Removes scripts from a copied cell.</summary>
    public static void Strip(SceneObject cell, params Type[] scripts)
    {
        foreach (var c in cell.Components.ToArray())
            if (Array.IndexOf(scripts, c.GetType()) >= 0) cell.RemoveComponent(c);
    }

    /// <summary>
    /// A beat-number label over a column: the pattern moves over the cell and shows the number, and
    /// a copy of it named by the number joins the strip's content.
    /// </summary>
    public static void BeatLabel(Text? pattern, SceneObject? cell, SceneObject? strip, int number)
    {
        if (pattern is null || cell is null || strip is null) return;
        var text = Num.Format(number);
        AlignOver(pattern.Owner, cell);
        pattern.Value = text;
        var copy = pattern.Engine.Clone(pattern.Owner, strip);
        copy.Name = text;
        CentreAt(copy, Centre(pattern.Owner));
        copy.Scale = LabelScale;
        if (copy.GetComponent<Text>() is { } t) t.Value = text;
    }

    /// <summary>The content of the beat-number strip: child 0 of child 0 of "it".</summary>
    public static SceneObject? StripContent(Engine e) =>
        e.Find("it") is { ChildCount: > 0 } it && it.GetChild(0) is { ChildCount: > 0 } view ? view.GetChild(0) : null;

    /// <summary>The beat-number labels over every eighth column of a loaded demung row.</summary>
    public static void BeatLabels(Text? pattern, SceneObject demung)
    {
        var strip = StripContent(demung.Engine);
        for (var a = 8; a <= CellCount(demung); a += 8)
        {
            BeatLabel(pattern, CellNamed(demung, OlderNotation.CellName(OlderNotation.DemungCell, a)), strip, a);
            NameLastLabel(strip, a, pattern);
        }
    }

    /// <summary>Reads the older save for a load, with the load's log lines; null, with a warning
    /// naming the reason, when there is none to read.</summary>
    public static int[][]? ReadSave(Script by)
    {
        var rows = OlderStudioSave.Read(by.Engine.Prefs, out var problem);
        var log = by.Engine.Log;
        if (rows is null)
        {
            log.Warning("no older studio save to load: " + problem);
            return null;
        }
        log.Info("LOAD SUCCESFULLY");
        log.Info("Object saved : " + Num.Format(rows[0].Length));
        log.Info("demung count saved : " + by.Engine.Prefs.GetString(OlderStudioSave.Trigger, ""));
        return rows;
    }

    /// <summary>Writes the number on the strip's last label when that label is named otherwise.</summary>
    public static void NameLastLabel(SceneObject? strip, int number, Text? pattern)
    {
        if (strip is not { ChildCount: > 0 }) return;
        var last = strip.GetChild(strip.ChildCount - 1);
        var text = Num.Format(number);
        if (last.Name != text && last != pattern?.Owner && last.GetComponent<Text>() is { } t) t.Value = text;
    }

    /// <summary>
    /// Sets the width of the grid's content and of the beat-number strip's content, their heights
    /// kept. The content always reaches the last cell, so that every column can be scrolled to.
    /// </summary>
    public static void SetWidths(SceneObject? content, SceneObject? strip, float width)
    {
        if (content is null) return;
        foreach (var row in content.Children)
            foreach (var cell in row.Children)
                if (!cell.IsDestroyed) width = Math.Max(width, row.Rect.X + cell.Rect.X + cell.Rect.W);
        content.Rect = content.Rect with { W = width };
        if (strip is not null) strip.Rect = strip.Rect with { W = width };
    }

    /// <summary>The image colour of a cell.</summary>
    public static void Tint(SceneObject? cell, Color color)
    {
        if (cell?.GetComponent<Image>() is { } image) image.Color = color;
    }

    /// <summary>Shows a notice on the text label "warning" for 3 seconds of game time.</summary>
    public static void Notice(Script by, string text)
    {
        if (by.Engine.Find("warning") is not { } warning) return;
        warning.Scale = Vector3.One;
        if (warning.GetComponent<Text>() is { } t) t.Value = text;
        // a call, not a routine: a cell scrolled out of view stops its routines, not its calls
        by.Schedule(() =>
        {
            warning.Scale = Vector3.Zero;
            if (warning.GetComponent<Text>() is { } shown) shown.Value = "";
        }, 3);
    }

    /// <summary>Turns input on or off for the named widgets.</summary>
    public static void Interactable(Engine engine, bool on, params string[] names)
    {
        foreach (var name in names)
            if (engine.Find(name)?.GetComponent<Selectable>() is { } s) s.Interactable = on;
    }
}
