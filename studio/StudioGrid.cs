using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The studio's grid: the composition's ten lists, always whole pages of 16 beats, shown one page
/// at a time in the ten rows of 16 note cells. Adds and deletes pages, turns them, writes the page
/// label, relabels the cells for the laras and colours the playing column.
/// </summary>
sealed class StudioGrid
{
    const int PageLength = StudioBeats.PageLength;

    readonly newSt studio;
    readonly LoopFromMarker loopFrom;
    // the note cells, row by row in row order, column by column
    counterTest[][] cells = Array.Empty<counterTest[]>();

    public StudioGrid(newSt studio, LoopFromMarker loopFrom)
    {
        this.studio = studio;
        this.loopFrom = loopFrom;
    }

    /// <summary>Finds the cells of the rows, each row object's children in column order.</summary>
    public void FindCells(Func<string, SceneObject?> find) =>
        cells = StudioRows.All.Select(row =>
            find(row.Name)?.Children.Select(c => c.GetComponent<counterTest>()).OfType<counterTest>().ToArray() ?? Array.Empty<counterTest>()).ToArray();

    /// <summary>Appends a page of rests to every row; the shown page stays.</summary>
    public void AddPage()
    {
        foreach (var row in StudioRows.All) row.Numbers(studio).AddRange(new int[PageLength]);
        studio.maxPage += 1;
        WritePageLabel();
    }

    /// <summary>Removes the last page of every row, unless it is the only one; the view moves
    /// back when its page went, and so does a loop-from beat on it.</summary>
    public void DeletePage()
    {
        if (studio.maxPage <= 0) return;
        studio.maxPage -= 1;
        foreach (var row in StudioRows.All)
        {
            var list = row.Numbers(studio);
            list.RemoveRange(list.Count - PageLength, PageLength);
        }
        if (studio.page > studio.maxPage) studio.page = studio.maxPage;
        loopFrom.KeepWithin(studio.demungs.Count);
        WritePageLabel();
        ShowPage(studio.page);
    }

    public void NextPage()
    {
        if (studio.page < studio.maxPage)
        {
            studio.page += 1;
            WritePageLabel();
        }
        ShowPage(studio.page);
    }

    public void PreviousPage()
    {
        if (studio.page > 0)
        {
            studio.page -= 1;
            WritePageLabel();
        }
        ShowPage(studio.page);
    }

    /// <summary>"pej" and the two beat numbers of the shown page.</summary>
    public void WritePageLabel()
    {
        if (studio.thisPage is { } label) label.Value = StudioBeats.PageLabel(studio.page, studio.maxPage);
        var (eighth, sixteenth) = StudioBeats.BeatNumbers(studio.page);
        var numbers = studio.ngitungs;
        if (numbers.Length > 0 && numbers[0] is { } a) a.Value = Num.Format(eighth);
        if (numbers.Length > 1 && numbers[1] is { } b) b.Value = Num.Format(sixteenth);
    }

    /// <summary>Shows a page: each cell takes its beat's number and label; the loop-from marker
    /// shows only on the loop-from beat's page.</summary>
    public void ShowPage(int page)
    {
        var first = page * PageLength;
        for (var b = first; b < first + PageLength; b++)
            for (var r = 0; r < StudioRows.Count; r++)
            {
                var list = StudioRows.All[r].Numbers(studio);
                var column = b - first;
                if (r >= cells.Length || column >= cells[r].Length || b >= list.Count) continue;
                cells[r][column].counter = list[b];
                cells[r][column].Write(StudioRows.All[r].Family);
            }
        loopFrom.ShowOn(page);
    }

    /// <summary>Relabels every cell for the laras now shown, column by column; the numbers stay.</summary>
    public void Relabel()
    {
        var columns = cells.Length > 0 ? cells[0].Length : 0;
        for (var k = 0; k < columns; k++)
            for (var r = 0; r < cells.Length; r++)
                if (k < cells[r].Length) cells[r][k].Write(StudioRows.All[r].Family);
    }

    /// <summary>Colours the cells of one column of the shown page.</summary>
    public void Colour(int column, Color colour)
    {
        foreach (var row in cells)
            if (column < row.Length && row[column].Owner.GetComponent<Image>() is { } image) image.Color = colour;
    }

    /// <summary>Colours every cell.</summary>
    public void ColourAll(Color colour)
    {
        foreach (var row in cells)
            foreach (var cell in row)
                if (cell.Owner.GetComponent<Image>() is { } image) image.Color = colour;
    }
}
