namespace Gamelan.Pieces;

/// <summary>
/// The figures the pattern-generating player computes instead of reading them from a score: the
/// octave strokes (gembyangan) of the two bonang over a two-beat span, the interlocking of bonang
/// barung and panerus (imbal) over eight beats (wutuh) or four (setengah) onto a seleh, and the
/// peking's doubling of one balungan note. Each rule gives the events of one figure with their times
/// in game seconds, the figure's delay already added; the player schedules them in that order.
/// </summary>
public static class BonangPatterns
{
    public const string Barung = "BonangB_";
    public const string Panerus = "BonangP_";

    /// <summary>Pathet barang: its interlocking takes the pitch-7 kettles where other pathet take high 1.</summary>
    public const string PathetBarang = "br";

    // the two bonang styles the player knows; the barung part is the same in both
    static readonly double[] GembyangBarung = { 0.5, 1.5 };
    static readonly IReadOnlyDictionary<string, double[]> GembyangPanerus = new Dictionary<string, double[]>(StringComparer.Ordinal)
    {
        ["yk"] = new[] { 0.25, 0.75, 1.25, 1.75 },
        ["ska"] = new[] { 0.75, 1.5, 2.0 },
    };

    // the peking doubling: half a beat before the beat and on it, or on it and half a beat after
    static readonly IReadOnlyDictionary<string, double[]> PekingStrokes = new Dictionary<string, double[]>(StringComparer.Ordinal)
    {
        ["yk"] = new[] { -0.5, 0.0 },
        ["ska"] = new[] { 0.0, 0.5 },
    };

    /// <summary>The octave stroke: the high-row kettle of pitch a and the low-row kettle of pitch b at once.</summary>
    static IEnumerable<string> Octave(string bonang, int a, int b) => new[] { $"{bonang}{a}a", $"{bonang}{b}b" };

    /// <summary>Octave strokes of one two-beat span: the barung's two, then the panerus's of the style
    /// (none for a style it does not know).</summary>
    public static PieceTimeline Gembyangan(string bonangan, int a, int b, double delay)
    {
        var t = new PieceTimeline();
        foreach (var at in GembyangBarung) t.AddRange(Octave(Barung, a, b).Select(e => new TimedEvent(delay + at, e)));
        if (GembyangPanerus.TryGetValue(bonangan, out var panerus))
            foreach (var at in panerus) t.AddRange(Octave(Panerus, a, b).Select(e => new TimedEvent(delay + at, e)));
        return t;
    }

    /// <summary>The peking event twice in the style around the beat at delay; nothing for another style.</summary>
    public static PieceTimeline Pekingan(string j, string n, double delay)
    {
        var t = new PieceTimeline();
        if (PekingStrokes.TryGetValue(j, out var offsets))
            foreach (var at in offsets) t.Add(delay + at, n);
        return t;
    }

    /// <summary>One interlocking figure: its lead-in, then the seleh's rows.</summary>
    sealed record Imbal(int LeadInBeats, string Table, double[] OctaveBarung, double[] OctavePanerus);

    // Cells: "6b" is the low-row kettle of 6, "3a" the high-row kettle of 3, in the barung's or the
    // panerus's column; X is the barung's pathet kettle, Y the panerus's.
    static readonly Imbal Wutuh = new(4, """
        # time | seleh 2: barung | panerus | seleh 3: barung | panerus | seleh 5: barung | panerus | seleh 6: barung | panerus
        4.25   |     |     |     |     |     | 2b  |     |
        4.5    | 6b  | 7b  | 6b  | 3a  | 5b  |     | 3b  | 3b
        4.75   |     | 2a  |     | 5a  |     | 5b  |     | 5b
        5      | 3b  | 3a  | X   | 6a  | 6b  |     | 5b  | 6b
        5.25   |     | 3a  |     | 6a  |     | 2b  |     | 7b
        5.5    | 6b  | 3a  | 2a  | 6a  | 5b  |     | 6b  | 2a
        5.75   |     | 5a  |     | 5a  |     | 5b  |     | 7b
        6      | X   | 2a  | 3a  | 3a  |     |     | X   | 6b
        6.25   |     |     |     |     |     | 5b  |     |
        6.5    | 2a  | 7b  | 2a  | 3a  | 5b  | 5b  | 3a  | 3b
        6.75   |     | 2a  |     | 5a  |     | 5b  |     | 5b
        7      | 6b  | 3a  | 6b  | 6a  | 6b  | 6b  | 2a  | 6b
        7.25   | X   | 3a  |     | 6a  | X   | 7b  | X   | 7b
        7.5    | 6b  | 3a  | 5b  | 6a  | 6b  | 2a  | 5b  | 2a
        7.75   | X   | 5a  |     | 5a  | X   | 3a  | X   | 7b
        8      | 2a  | 2a  | 3b  | 3a  | 5b  | 5a  | 6b  | 6b
        """,
        OctaveBarung: new[] { 4.5, 5, 5.5, 6.5, 7, 7.5, 8 },
        OctavePanerus: new[] { 4.25, 4.75, 5.25, 5.75, 6.25, 6.75, 7.25, 7.75 });

    // 2.625 is an eighth of a beat after 2.5
    static readonly Imbal Setengah = new(2, """
        # time | seleh 2: barung | panerus | seleh 3: barung | panerus | seleh 5: barung | panerus | seleh 6: barung | panerus
        2.25   |       |     |     |     |     | 5b  |     |
        2.5    | 2a 2b |     | 2a  |     | 5b  | 5b  | 3b  |
        2.625  |       | 3a  |     | 3a  |     |     |     | 3a
        2.75   |       | 3a  |     | 3a  |     | 5b  | 5b  | 3a
        3      | 6b    | 3a  | 6b  | 3a  | 6b  | 6b  | 6b  | 3a
        3.25   | 5b    | 5a  |     | 5a  | X   | Y   | X   | 5a
        3.5    | 3b    | 3a  | 5b  | 2a  | 6b  | 2a  | 2a  | 2a
        3.75   | 2b    | 5a  |     | 5a  | X   | 3a  | X   | Y
        4      | 2a    | 2a  | 3b  | 3a  | 5b  | 5a  | 6b  | 6b
        """,
        OctaveBarung: new[] { 2.5, 3, 3.5, 4 },
        OctavePanerus: new[] { 2.25, 2.75, 3.25, 3.75 });

    static readonly int[] TableSeleh = { 2, 3, 5, 6 };

    /// <summary>The barung's pathet kettle.</summary>
    public static string X(string pathet) => pathet == PathetBarang ? "BonangB_7b" : "BonangB_1a";

    /// <summary>The panerus's pathet kettle.</summary>
    public static string Y(string pathet) => pathet == PathetBarang ? "BonangP_7b" : "BonangP_1a";

    /// <summary>Eight beats of interlocking ending on the seleh at delay + 8.</summary>
    public static PieceTimeline ImbalBonangWutuh(string pathet, int seleh, double delay) => Interlock(Wutuh, pathet, seleh, delay);

    /// <summary>Four beats of interlocking ending on the seleh at delay + 4.</summary>
    public static PieceTimeline ImbalBonangSetengah(string pathet, int seleh, double delay) => Interlock(Setengah, pathet, seleh, delay);

    static PieceTimeline Interlock(Imbal imbal, string pathet, int seleh, double delay)
    {
        var t = new PieceTimeline();
        for (var k = 0; k < imbal.LeadInBeats; k++)
        {
            t.Add(delay + k + 0.25, "BonangP_2b");
            t.Add(delay + k + 0.5, X(pathet));
            t.Add(delay + k + 0.75, "BonangP_5b");
            t.Add(delay + k + 1, "BonangB_3a");
        }
        if (seleh is 7 or 1)
        {
            // the seleh's octave on the barung against the panerus's octave of 2
            foreach (var at in imbal.OctaveBarung) t.AddRange(Octave(Barung, seleh, seleh).Select(e => new TimedEvent(delay + at, e)));
            foreach (var at in imbal.OctavePanerus) t.AddRange(Octave(Panerus, 2, 2).Select(e => new TimedEvent(delay + at, e)));
            return t;
        }
        var column = Array.IndexOf(TableSeleh, seleh);
        if (column < 0) return t;
        foreach (var row in ScoreText.Rows(imbal.Table))
        {
            var at = delay + ScoreText.Time(row[0]);
            foreach (var (cell, bonang) in new[] { (row[1 + 2 * column], Barung), (row[2 + 2 * column], Panerus) })
                foreach (var stroke in ScoreText.Words(cell))
                    t.Add(at, stroke switch { "X" => X(pathet), "Y" => Y(pathet), _ => bonang + stroke });
        }
        return t;
    }
}
