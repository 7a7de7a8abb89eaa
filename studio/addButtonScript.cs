using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// Adds and deletes one column of the second older studio screen. It sits on the first cell of
/// every row, and "add" and "del" run it on all ten, so each click changes every row by one cell.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class addButtonScript : Script
#pragma warning restore IDE1006, CS8981
{
    public StudioController? studioController;

    /// <summary>What a copied cell does not take along: the row's own scripts stay on its first cell.</summary>
    internal static readonly Type[] FirstCellScripts =
    {
        typeof(playingNada), typeof(addScriptByClick), typeof(playTestScript), typeof(stopButtonScript), typeof(addButtonScript), typeof(save_load),
    };

    protected override void BeforeFirstFrame() => studioController = MainCamera?.GetComponent<StudioController>();

    public void addButton()
    {
        if (Owner.Parent is not { } row) return;
        var first = GetComponent<buttonStudioNewTest>();
        var c = OlderGrid.CellCount(row);
        studioController?.NewCounters(c + 1);
        if (first is not null) first.f = OlderGrid.ColumnStep;

        var copy = OlderGrid.AppendCopy(Owner, row, OlderGrid.Cells(row)[^1], OlderGrid.ColumnStep, OlderNotation.CellName(Owner.Name, c + 1));
        if (first is not null) first.instB = copy.GetComponent<Button>();
        if (copy.GetComponent<addCounter>() is { } number)
        {
            number.counter = -1;
            if (OlderNotation.RowNamed(row.Name) is { } r) number.Tap(r.Family);
        }
        if (copy.GetComponent<buttonStudioNewTest>() is { } cell) cell.counter = 0;
        OlderGrid.Strip(copy, FirstCellScripts);

        var strip = OlderGrid.StripContent(Engine);
        if (row.Name == OlderNotation.Demung && (c + 1) % 8 == 0)
        {
            var pattern = first?.itungan ?? Find("ngitungs")?.GetComponent<Text>();
            OlderGrid.BeatLabel(pattern, copy, strip, c + 1);
            OlderGrid.NameLastLabel(strip, c + 1, pattern);
        }

        if (c + 1 > 1 && Find("loop")?.GetComponent<Toggle>() is { IsOn: true } && studioController is { } s)
        {
            var name = Prefs.GetString(buttonStudioNewTest.LoopCountName, OlderNotation.DemungCell);
            var columns = OlderGrid.CellCount(s.demungTransf);
            // a loop-from column not chosen yet, or no longer there, is the first
            var k = name == OlderNotation.DemungCell ? 0 : Math.Clamp(s.loopCount - 1, 0, Math.Max(0, columns - 1));
            if (OlderGrid.Cell(s.demungTransf, k)?.GetComponentInChildren<Toggle>(includeInactive: true) is { } t) t.IsOn = true;
        }
        SetWidths();
    }

    public void delButton()
    {
        if (Owner.Parent is not { } row) return;
        var c = OlderGrid.CellCount(row);
        var n = c > 1 ? c - 1 : c;
        studioController?.NewCounters(n);
        if (c > 1) Destroy(OlderGrid.Cells(row)[^1]);

        // the strip's newest label, the same one for all ten rows of one click
        if (OlderGrid.StripContent(Engine) is { ChildCount: > 0 } strip)
        {
            var last = strip.GetChild(strip.ChildCount - 1);
            var pattern = GetComponent<buttonStudioNewTest>()?.itungan?.Owner ?? Find("ngitungs");
            if (n > 6 && last != pattern && Num.TryParseInt(last.GetComponent<Text>()?.Value, out var shown) && n < shown) Destroy(last);
        }
        SetWidths();
    }

    void SetWidths() =>
        OlderGrid.SetWidths(Find("Content - Center"), OlderGrid.StripContent(Engine), OlderGrid.CellCount(Find(OlderNotation.Demung)) * OlderGrid.ColumnWidth);
}
