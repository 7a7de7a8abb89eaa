namespace Gamelan.Studio;

/// <summary>
/// The rows and notation alphabets of the two older studio screens. Their rows are scene objects
/// holding the note cells in column order; each row's first cell is named after the row and every
/// further cell is that name followed by its column, counted from 1 ("demung_", "demung_2", ...).
/// The first screen's tap alphabets are the same in both laras; the second screen's follow the laras,
/// as the live studio's do, and its laras switch carries each label over by what it names.
/// </summary>
public static class OlderNotation
{
    public readonly record struct Row(string Name, string FirstCell, StudioFamily Family, string Key);

    /// <summary>The rows in the order of the older save's keys.</summary>
    public static readonly Row[] Rows =
    {
        new("DEMUNG", "demung_", StudioFamily.Bar, "demungSv_"),
        new("SARON 1", "saron1_", StudioFamily.Bar, "saron1Sv_"),
        new("SARON 2", "saron2_", StudioFamily.Bar, "saron2Sv_"),
        new("PEKING", "peking_", StudioFamily.Bar, "pekingSv_"),
        new("BONANG BARUNG", "bonangb_", StudioFamily.Bonang, "bbSv_"),
        new("BONANG PANERUS", "bonangp_", StudioFamily.Bonang, "bpSv_"),
        new("KENDHANG", "kendhang_", StudioFamily.Kendhang, "kendhangSv_"),
        new("GONG KEMPUL", "gkempul_", StudioFamily.GongKempul, "kempulSv_"),
        new("KENONG", "kenong_", StudioFamily.Kenong, "kenongSv_"),
        new("SLENTHEM", "slenthem", StudioFamily.Bar, "slenthemSv_"),
    };

    /// <summary>The names the older screens' cells bind their taps by, one a family.</summary>
    public static readonly (string tap, StudioFamily family)[] Taps =
    {
        ("balungan", StudioFamily.Bar), ("bonang", StudioFamily.Bonang), ("kendhang", StudioFamily.Kendhang),
        ("gkempul", StudioFamily.GongKempul), ("kenong", StudioFamily.Kenong),
    };

    public const string Demung = "DEMUNG";
    public const string DemungCell = "demung_";

    /// <summary>A row by its scene object's name; null for an object that is no row.</summary>
    public static Row? RowNamed(string? name)
    {
        foreach (var r in Rows) if (r.Name == name) return r;
        return null;
    }

    /// <summary>The name of a row's cell in a column counted from 1.</summary>
    public static string CellName(string firstCell, int column) => column <= 1 ? firstCell : firstCell + Platform.Num.Format(column);

    // ------------------------------------------------------------------ the first screen

    static readonly string[] barPelog = { "1", "2", "3", "4", "5", "6", "7" };
    static readonly string[] barSlendro = { "y", "1", "2", "3", "5", "6", "!" };
    static readonly string[] bonangPelog =
    {
        "1", "2", "3", "4", "5", "6", "7", "!", "@", "#", "$", "%", "^", "&",
        "1/ 1", "2/ 2", "3/ 3", "4/ 4", "5/ 5", "6/ 6", "7/ 7", "6/ 2", "6/ 3",
    };
    static readonly string[] bonangSlendro =
    {
        "1", "2", "3", "5", "6", "!", "@", "#", "%", "^", "1/ 1", "2/ 2", "3/ 3", "5/ 5", "6/ 6", "6/ 2", "6/ 3",
    };
    static readonly string[] kendhang = { "I", "P", "K", "J", "C" };
    static readonly string[] kenongPelog = { "n1", "n2", "n3", "n5", "n6", "n7" };
    static readonly string[] kenongSlendro = { "n1", "n2", "n3", "n5", "n6" };
    static readonly string[] gongKempulFirst = { "p3", "p5", "p6", "p7", ")", "g" };
    static readonly string[] gongKempulFirstSlendro = { "p1", "p2", "p3", "p5", "p6", "g" };
    static readonly string[] gongKempulPelog = { "p1", "p2", "p3", "p5", "p6", "p7", ")", "g" };
    static readonly string[] gongKempulSlendro = { "p1", "p2", "p3", "p5", "p6", ")", "g" };

    /// <summary>The first screen's tap alphabet of a family: number n is entry n - 1.</summary>
    public static string[] FirstTapAlphabet(StudioFamily family) => family switch
    {
        StudioFamily.Bar => barPelog,
        StudioFamily.Bonang => bonangPelog,
        StudioFamily.Kendhang => kendhang,
        StudioFamily.GongKempul => gongKempulFirst,
        _ => kenongPelog,
    };

    /// <summary>
    /// The labels the first screen's load writes, by the laras shown: in pelog the tap alphabet
    /// (so a save comes back as it was tapped), in slendro the slendro names of the numbers. 0 is a
    /// rest; a number the laras has no label for gives null.
    /// </summary>
    public static string? FirstLoadLabel(StudioFamily family, int number, bool pelog)
    {
        if (number == 0) return "";
        var a = family switch
        {
            StudioFamily.Bar => pelog ? barPelog : barSlendro,
            StudioFamily.Bonang => pelog ? bonangPelog : bonangSlendro[..15],
            StudioFamily.Kendhang => kendhang,
            StudioFamily.GongKempul => pelog ? gongKempulFirst : gongKempulFirstSlendro,
            _ => pelog ? kenongPelog : kenongSlendro,
        };
        return number >= 1 && number <= a.Length ? a[number - 1] : null;
    }

    // ------------------------------------------------------------------ the second screen

    /// <summary>The second screen's alphabet of a family in a laras: number n is entry n - 1.</summary>
    public static string[] Alphabet(StudioFamily family, bool pelog) => family switch
    {
        StudioFamily.Bar => pelog ? barPelog : barSlendro,
        StudioFamily.Bonang => pelog ? bonangPelog : bonangSlendro,
        StudioFamily.Kendhang => kendhang,
        StudioFamily.GongKempul => pelog ? gongKempulPelog : gongKempulSlendro,
        _ => pelog ? kenongPelog : kenongSlendro,
    };

    /// <summary>The label of a number in an alphabet: "" for a rest, null for a number it lacks.</summary>
    public static string? Label(string[] alphabet, int number) =>
        number == 0 ? "" : number >= 1 && number <= alphabet.Length ? alphabet[number - 1] : null;

    /// <summary>
    /// A tap on a cell: one number on, with its label. After the last label, and from a number the
    /// alphabet does not reach (a save made in the other laras), the cell becomes a rest again; a
    /// cell just made (-1) becomes a rest.
    /// </summary>
    public static (int number, string label) Tap(string[] alphabet, int number)
    {
        var n = number + 1;
        return n >= 1 && n <= alphabet.Length ? (n, alphabet[n - 1]) : (0, "");
    }

    // labels of one laras that the other lacks, and what a switch puts in their place
    static readonly Dictionary<string, string> barToSlendro = new() { ["4"] = "3", ["7"] = "!" };
    static readonly Dictionary<string, string> bonangToSlendro = new()
    {
        ["4"] = "3", ["7"] = "1", ["$"] = "#", ["&"] = "!", ["4/ 4"] = "3/ 3", ["7/ 7"] = "1/ 1",
    };
    static readonly Dictionary<string, string> gongKempulToSlendro = new() { ["p7"] = "p1" };
    static readonly Dictionary<string, string> kenongToSlendro = new() { ["n7"] = "n1" };
    static readonly Dictionary<string, string> barToPelog = new() { ["!"] = "7" };
    static readonly Dictionary<string, string> none = new();

    /// <summary>
    /// What a laras switch makes of a cell's label: the number the label has in the new laras and,
    /// where the new laras lacks it, the label put in its place (null when the label stays). Null
    /// for a label the switch leaves alone (a rest, "y" going to pelog, the kendhang strokes).
    /// </summary>
    public static (int number, string? label)? Switch(StudioFamily family, string label, bool toPelog)
    {
        if (family == StudioFamily.Kendhang || label.Length == 0) return null;
        var target = Alphabet(family, toPelog);
        var at = Array.IndexOf(target, label);
        if (at >= 0) return (at + 1, null);
        var swaps = toPelog
            ? family == StudioFamily.Bar ? barToPelog : none
            : family switch
            {
                StudioFamily.Bar => barToSlendro,
                StudioFamily.Bonang => bonangToSlendro,
                StudioFamily.GongKempul => gongKempulToSlendro,
                _ => kenongToSlendro,
            };
        return swaps.TryGetValue(label, out var swap) ? (Array.IndexOf(target, swap) + 1, swap) : null;
    }
}
