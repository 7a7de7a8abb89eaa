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

    /// <summary>One time or position: "8", "7.75", "16/3", or a whole number with a quarter, a half or
    /// three quarters ("4¼", "8½", "6¾", "½").</summary>
    public static double Time(string written)
    {
        var part = written.Length > 0 ? written[^1] switch { '¼' => 0.25, '½' => 0.5, '¾' => 0.75, _ => -1 } : -1;
        if (part >= 0)
        {
            var whole = written[..^1];
            if (whole.Length > 0 && !whole.All(char.IsAsciiDigit)) throw new FormatException($"\"{written}\" is not a position");
            return (whole.Length == 0 ? 0 : int.Parse(whole, CultureInfo.InvariantCulture)) + part;
        }
        var slash = written.IndexOf('/');
        if (slash < 0) return double.Parse(written, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.Parse(written[..slash], NumberStyles.Float, CultureInfo.InvariantCulture)
             / double.Parse(written[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public static double[] Times(string cell) => Words(cell).Select(Time).ToArray();

    /// <summary>Whole numbers and ranges of them, in their written order: "9", "1-7 17-23".</summary>
    public static IEnumerable<int> Numbers(string cell)
    {
        foreach (var word in Words(cell))
        {
            var dash = word.IndexOf('-');
            if (dash < 0) { yield return int.Parse(word, CultureInfo.InvariantCulture); continue; }
            int from = int.Parse(word[..dash], CultureInfo.InvariantCulture), to = int.Parse(word[(dash + 1)..], CultureInfo.InvariantCulture);
            if (to < from) throw new FormatException($"\"{word}\" is not a range");
            for (var n = from; n <= to; n++) yield return n;
        }
    }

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

    /// <summary>A cell of "time event" pairs separated by commas ("1 ket, 1.5 tak"): each event, after
    /// the prefix ("kendhang_"), at its time, in written order.</summary>
    public static PieceTimeline TimedPairs(string cell, string prefix = "")
    {
        var t = new PieceTimeline();
        foreach (var pair in cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = Words(pair);
            if (words.Length != 2) throw new FormatException($"\"{pair}\" is not a time and an event");
            t.Add(Time(words[0]), prefix + words[1]);
        }
        return t;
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
