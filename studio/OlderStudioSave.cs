using Gamelan.Platform;

namespace Gamelan.Studio;

/// <summary>
/// The save of the older studio screens: one composition under eleven PrefStore keys, each a
/// record of a column count and an array of numbers. "objSaved_" holds the column count N (its
/// numbers are zeros); the ten row keys, in the studio's row order, hold N note numbers each.
/// One of the older screens also stored its tempo field's text under "tempo".
/// </summary>
public static class OlderStudioSave
{
    public const string ColumnsKey = "objSaved_";
    /// <summary>The demung row; its presence marks a save not yet taken over.</summary>
    public const string Trigger = "demungSv_";
    public const string TempoKey = "tempo";

    /// <summary>The row keys in the studio's row order (also the order they are written in).</summary>
    public static readonly string[] RowKeys =
    {
        "demungSv_", "saron1Sv_", "saron2Sv_", "pekingSv_", "bbSv_", "bpSv_", "kendhangSv_", "kempulSv_", "kenongSv_", "slenthemSv_",
    };

    /// <summary>One older record.</summary>
    #pragma warning disable IDE1006 // the older save's fields, by their JSON names
    public readonly record struct Record(int numOfObj, int[] counterSaved)
    #pragma warning restore IDE1006
    {
        public string ToJson() => StudioJson.Write(("numOfObj", numOfObj), ("counterSaved", counterSaved));

        public static Record? Parse(string? json)
        {
            if (StudioJson.Object(json) is not { } o) return null;
            if (!StudioJson.TryInt(o, "numOfObj", out var n) || !StudioJson.TryInts(o, "counterSaved", out var numbers)) return null;
            return new Record(n, numbers);
        }
    }

    /// <summary>
    /// Reads the save: the ten rows of N numbers each, in row order. Null, with the reason, when a
    /// key is missing, a record cannot be read, N is negative or a row holds fewer than N numbers.
    /// </summary>
    public static int[][]? Read(PrefStore prefs, out string? problem)
    {
        problem = null;
        if (Read(prefs, ColumnsKey, out problem) is not { } head) return null;
        var n = head.numOfObj;
        if (n < 0) { problem = $"{ColumnsKey} gives {n} columns"; return null; }
        var rows = new int[RowKeys.Length][];
        for (var r = 0; r < RowKeys.Length; r++)
        {
            if (Read(prefs, RowKeys[r], out problem) is not { } row) return null;
            if (row.counterSaved.Length < n) { problem = $"{RowKeys[r]} holds {row.counterSaved.Length} of {n} columns"; return null; }
            rows[r] = row.counterSaved[..n];
        }
        return rows;
    }

    /// <summary>
    /// Writes a save of the ten rows, in row order, each of N numbers: "tempo" first when a tempo
    /// text is given, then "objSaved_" with N and N zeros, then the rows with 0 as their count.
    /// </summary>
    public static void Write(PrefStore prefs, int[][] rows, string? tempo = null)
    {
        if (rows.Length != RowKeys.Length) throw new ArgumentException($"an older save holds {RowKeys.Length} rows, not {rows.Length}");
        var n = rows[0].Length;
        if (tempo is not null) prefs.SetString(TempoKey, tempo);
        prefs.SetString(ColumnsKey, new Record(n, new int[n]).ToJson());
        for (var r = 0; r < RowKeys.Length; r++) prefs.SetString(RowKeys[r], new Record(0, rows[r]).ToJson());
    }

    static Record? Read(PrefStore prefs, string key, out string? problem)
    {
        problem = null;
        if (!prefs.HasKey(key)) { problem = $"{key} is missing"; return null; }
        var r = Record.Parse(prefs.GetString(key, ""));
        if (r is null) problem = $"{key} is not an older studio record";
        return r;
    }
}
