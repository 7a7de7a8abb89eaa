using System.Globalization;

namespace Gamelan.Pieces;

/// <summary>
/// Reads the written tables of a piece. A table is a text of rows whose cells are separated by "|";
/// blank lines and lines starting with "#" are skipped. Times are decimals ("1.5") or fractions
/// ("16/3") of game seconds, several in a cell separated by commas or spaces; events are method
/// names separated by spaces. A notation line is a name followed by its eight cells.
/// </summary>
public static class ScoreText
{
    /// <summary>The rows of a table, each as its trimmed cells.</summary>
    public static List<string[]> Rows(string table)
    {
        var rows = new List<string[]>();
        foreach (var raw in table.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            rows.Add(line.Split('|').Select(c => c.Trim()).ToArray());
        }
        return rows;
    }

    /// <summary>The words of a cell (events, glyphs, strokes), split at spaces and commas.</summary>
    public static string[] Words(string cell) =>
        cell.Split(new[] { ' ', '\t', ',' }, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>One time: "8", "7.75" or "16/3".</summary>
    public static double Time(string written)
    {
        var slash = written.IndexOf('/');
        if (slash < 0) return double.Parse(written, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.Parse(written[..slash], NumberStyles.Float, CultureInfo.InvariantCulture)
             / double.Parse(written[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public static double[] Times(string cell) => Words(cell).Select(Time).ToArray();

    /// <summary>Notation lines: each row a name and its cells, cell 1 first.</summary>
    public static Dictionary<string, string[]> Lines(string text, int cells = NotationRow.CellCount)
    {
        var lines = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != cells + 1)
                throw new FormatException($"notation line \"{line}\" has {words.Length - 1} cells, not {cells}");
            lines[words[0]] = words[1..];
        }
        return lines;
    }

    /// <summary>A table of "times | events" rows: every event at every time of its row, row by row.</summary>
    public static PieceTimeline Timed(string table) => Timed(Rows(table));

    public static PieceTimeline Timed(IEnumerable<string[]> rows)
    {
        var t = new PieceTimeline();
        foreach (var row in rows)
        {
            if (row.Length != 2) throw new FormatException($"timed row \"{string.Join(" | ", row)}\" wants a time cell and an event cell");
            foreach (var time in Times(row[0]))
                foreach (var ev in Words(row[1]))
                    t.Add(time, ev);
        }
        return t;
    }
}
