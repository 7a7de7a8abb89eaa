using System.Globalization;
namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The ladrang Asmarandana in laras pelog, as written: a bonang buka that slows into the gong, one
/// gongan of 32 beats by six parts (kendhang; balungan with the notation; peking; bonang barung;
/// bonang panerus; gong, kempul and kenong) in irama I, its suwuk, and the parts of irama II and of
/// the moves between the two iramas. The bonang work in two-beat groups: each group's pair of
/// balungan notes has a figure of four strokes, laid on a grid of the irama, and the gong group
/// plays gembyang 6. The peking sounds its notes through the player's peking style. Times count
/// from the start of the method that schedules them, a beat a game second; all are eighths of a
/// beat.
/// </summary>
static class AsmarandanaPelogScore
{
    public const double GonganLength = 32;
    /// <summary>The buka highlights one cell every half-beat.</summary>
    public const double BukaCell = 0.5;
    /// <summary>A line's cell k lights k - ½ beats after the line is written (a line comes half a beat early).</summary>
    public const double LineLead = 0.5;
    /// <summary>Where the suwuk's last beat sounds, with the end.</summary>
    public const double SuwukLastBeat = 33.5;

    public static readonly PartVolumes Volumes = new(demung: 1, saron: 0.7f, peking: 0.5f, bonangB: 0.8f, bonangP: 0.5f);

    const string Notation = """
        # line           cells 1 to 8
        not_buka         .   %   #   #   .   %   #   #
        not_buka_brs2    7   7   @   #   6   6   6   g6
        not_baris1       2   7   2   6   2   7   2   ˜3
        not_baris2       5   3   2   ∏7  3   2   3   ˜7
        not_baris3       6   3   2   ∏7  3   2   7   ˜6
        not_baris4       5   3   2   ∏7  3   2   7   ˜g6
        """;

    static readonly string[] Rows = { "not_baris1", "not_baris2", "not_baris3", "not_baris4" };
    const string RowTimes = "0.5 8.5 16.5 24.5";

    // the bonang barung on the buka lines, a cell a half-beat from 0.5; the tempo eases at 4.75 and
    // 6.75 and moves up to 1.75 at the gong, where the six parts start (strokes of one moment
    // barung first, then kendhang; at 7 and 8 the low 6 after the kendhang)
    const string Buka = """
        1       | bonangB_5a
        1.5, 2  | bonangB_3a
        3       | bonangB_5a
        3.5, 4  | bonangB_3a
        4.5     | bonangB_7b  kendhang_tak
        4.75    | TS_0_9
        5       | bonangB_7b  kendhang_tak
        5.5     | bonangB_2a  kendhang_tung
        6       | bonangB_3a  kendhang_dhah
        6.5     | bonangB_6b  kendhang_tak
        6.75    | TS_0_8
        7       | bonangB_6a  kendhang_tung  bonangB_6b
        7.5     | bonangB_6b  kendhang_tak
        8       | bonangB_6a  kendhang_tung  bonangB_6b  balungan6  peking6  bonangP_6a  bonangP_6b  gong  TS_1_75
        8       | Kendhangan_Ladrang_Irama_I  Balungan_No_Peking  Pekingan_Irama_I  Bonangan_Barung_Irama_I  Bonangan_Panerus_Irama_I  Gong_Kempul_Kenong
        """;

    // every pair of the gongan: its figure (a high row, b low row) and its hints. The pair 2 6 alone
    // plays another figure, 5 6 7 6 on the low row.
    const string Pairs = """
        # pair | figure       | irama I      | irama II
        2 7    | 2a 7b 2a 7b  | Mipil_27_I   | Mipil_27_II
        2 6    | 5b 6b 7b 6b  | Mipil_26_I   | Mipil_26_II
        2 3    | 2a 3a 2a 3a  | Mipil_23_I   | Mipil_23_II
        5 3    | 5a 3a 5a 3a  | Mipil_53_I   | Mipil_53_II
        3 2    | 3a 2a 3a 2a  | Mipil_32_I   | Mipil_32_II
        3 7    | 3a 7b 3a 7b  | Mipil_37_I   | Mipil_37_II
        6 3    | 6a 3a 6a 3a  | Mipil_63_I   | Mipil_63_II
        7 6    | 7b 6b 7b 6b  | Mipil_76_I   | Mipil_76_II
        """;

    const string HintTexts = """
        # hint          | bonang barung             | bonang panerus
        Mipil_27_I      | Mipil 2727                | Mipil Rangkep 272. 2727
        Mipil_26_I      | Mipil 5676                | Mipil Rangkep 567. 5676
        Mipil_23_I      | Mipil 2323                | Mipil Rangkep 232. 2323
        Mipil_53_I      | Mipil 5353                | Mipil Rangkep 535. 5353
        Mipil_32_I      | Mipil 3232                | Mipil Rangkep 323. 3232
        Mipil_37_I      | Mipil 3737                | Mipil Rangkep 373. 3737
        Mipil_63_I      | Mipil 6363                | Mipil Rangkep 636. 6363
        Mipil_76_I      | Mipil 7676                | Mipil Rangkep 767. 7676
        Gembyang_76_I   | Gembyang 6                | Gembyang Rangkep 6
        Mipil_27_II     | Mipil Rangkep 272. 2727   | Mipil Rangkep Nikeli 272. 272. 272. 2727
        Mipil_26_II     | Mipil Rangkep 567. 5676   | Mipil Rangkep Nikeli 567. 567. 567. 5676
        Mipil_23_II     | Mipil Rangkep 232. 2323   | Mipil Rangkep Nikeli 232. 232. 232. 2323
        Mipil_53_II     | Mipil Rangkep 535. 5353   | Mipil Rangkep Nikeli 535. 535. 535. 5353
        Mipil_32_II     | Mipil Rangkep 323. 3232   | Mipil Rangkep Nikeli 323. 323. 323. 3232
        Mipil_37_II     | Mipil Rangkep 373. 3737   | Mipil Rangkep Nikeli 373. 373. 373. 3737
        Mipil_63_II     | Mipil Rangkep 636. 6363   | Mipil Rangkep Nikeli 636. 636. 636. 6363
        Mipil_76_II     | Mipil Rangkep 767. 7676   | Mipil Rangkep Nikeli 767. 767. 767. 7676
        """;

    // a figure's strokes on a grid of positions from the group start (numbers: the figure's strokes,
    // "-" a silent position); irama II's barung strikes its third position an eighth late
    const string Grids = """
        # grid                  | positions                                                                         | strokes
        mipil                   | 0.5 1 1.5 2                                                                       | 1 2 3 4
        mipil rangkep           | 0.25 0.5 0.75 1 1.25 1.5 1.75 2                                                   | 1 2 3 - 1 2 3 4
        mipil rangkep late      | 0.25 0.5 0.875 1 1.25 1.5 1.75 2                                                  | 1 2 3 - 1 2 3 4
        mipil rangkep nikeli    | 0.125 0.25 0.375 0.5 0.625 0.75 0.875 1 1.125 1.25 1.375 1.5 1.625 1.75 1.875 2   | 1 2 3 - 1 2 3 - 1 2 3 - 1 2 3 4
        """;

    // which groups each bonang part plays on which grid, with the hint of which irama at what offset
    // (the panerus shows no hints of its own: the barung's show its text in its scene)
    const string Bonang = """
        # part                            | groups | grid                  | hints | at
        Bonangan_Barung_Irama_I           | 0-13   | mipil                 | I     | 0.25
        Bonangan_Panerus_Irama_I          | 0-13   | mipil rangkep         |       |
        Bonangan_Barung_Irama_II          | 0-14   | mipil rangkep late    | II    | 0.125
        Bonangan_Panerus_Irama_II         | 0-14   | mipil rangkep nikeli  |       |
        Bonangan_Barung_Transisi_I_II     | 0-11   | mipil                 | I     | 0.25
        Bonangan_Barung_Transisi_I_II     | 12-14  | mipil rangkep         | II    | 0.125
        Bonangan_Panerus_Transisi_I_II    | 0-11   | mipil rangkep         |       |
        Bonangan_Panerus_Transisi_I_II    | 12-14  | mipil rangkep nikeli  |       |
        Bonangan_Barung_Transisi_II_I     | 0-9    | mipil rangkep late    | II    | 0.125
        Bonangan_Barung_Transisi_II_I     | 10-13  | mipil                 | I     | 0.25
        Bonangan_Panerus_Transisi_II_I    | 0-9    | mipil rangkep nikeli  |       |
        Bonangan_Panerus_Transisi_II_I    | 10-13  | mipil rangkep         |       |
        """;

    // gembyang 6 at the gong: low, low, both (the high 6 first), rest, low, both, rest, rest, at the
    // eight positions of each run; the hint with the first run
    const string Gembyang = """
        # gembyang   | hint at | positions of each run
        barung I     | 28.25   | 28.5 29 29.5 30 30.5 31 31.5 32
        panerus I    |         | 28.25 28.5 28.75 29 29.25 29.5 29.75 30, 30.25 30.5 30.75 31 31.25 31.5 31.75 32
        barung II    | 30.125  | 30.25 30.5 30.875 31 31.25 31.5 31.75 32
        panerus II   |         | 30.125 30.25 30.375 30.5 30.625 30.75 30.875 31, 31.125 31.25 31.375 31.5 31.625 31.75 31.875 32
        """;

    static readonly string[] GembyangStrokes = { "6b", "6b", "6a+6b", "-", "6b", "6a+6b", "-", "-" };

    const string GembyangOf = """
        Bonangan_Barung_Irama_I          | barung I
        Bonangan_Panerus_Irama_I         | panerus I
        Bonangan_Barung_Irama_II         | barung II
        Bonangan_Panerus_Irama_II        | panerus II
        Bonangan_Barung_Transisi_I_II    | barung II
        Bonangan_Panerus_Transisi_I_II   | panerus II
        Bonangan_Barung_Transisi_II_I    | barung I
        Bonangan_Panerus_Transisi_II_I   | panerus I
        """;

    const string KendhangLists = """
        # list              | strokes (time stroke)
        irama I             | 1 ket, 1.5 tak, 2 tung, 3 tak, 3.5 tung, 4 ket, 4.5 tak, 5 tung, 6 dhah, 7 ket, 7.5 tak, 8 tung, 9 dhah, 10 tak, 10.5 tung, 11 tung, 12 tung, 13 dhah, 14 ket, 14.5 tak, 15 tung, 16 dhah, 17 ket, 17.5 tak, 18 tung, 19 dhah, 20 tak
        ordinary ending     | 20.5 tung, 21 tung, 22 tung, 23 dhah, 24 tung, 25 tak, 25.5 tung, 26 ket, 26.5 tak, 27 tung, 28 dhah, 29 ket, 29.5 tak, 30 tung, 31 dhah, 32 tung
        suwuk ending        | 20.5 tak, 21 tung, 22 tak, 22.5 tak, 23 tung, 24 tak, 24.5 tak, 25 dhah, 26 tung, 27 tak, 27.5 tak, 28 dhah, 29 tak, 29.5 tak, 30 tung, 31 tung, 31.5 tung
        irama II            | 1 dhah, 2 tung, 3 dhah, 4 tung, 4.5 dhah, 5 ket, 5.25 tak, 5.5 tung, 6 dhah, 6.5 ket, 6.75 tak, 7 tak, 7.5 tak, 8 tung, 8.5 tak, 8.75 tung, 9 dhah, 10 tak, 10.5 tung, 11 tung, 12 tung, 13 dhah, 14 tung, 14.5 dhah, 15 ket, 15.25 tak, 15.5 tung, 16 dhah, 16.5 tung, 17 dhah, 18 tung, 18.5 tak, 18.75 tung, 19 dhah, 20 tak, 20.5 tung, 21 tung, 21.5 tung, 22 tak, 22.5 tung, 23 tung, 23.5 dhah, 24 tung, 25 dhah, 25.5 tung, 26.5 dhah, 27 ket, 27.25 tak, 27.5 tung, 28 dhah, 28.5 tung, 29 tak, 29.5 dhah, 30 tung, 30.5 ket, 30.75 tak, 31 tak, 31.5 dhah, 32 tung
        """;

    // the kendhang parts: lists (or the part of a list from / up to a time), then the tempo steps,
    // markers and the end; every event in time order
    const string Kendhang = """
        # part                               | plays
        Kendhangan_Ladrang_Irama_I           | irama I, ordinary ending
        Kendhangan_Ladrang_Irama_I suwuk     | irama I, suwuk ending, 21.5 TS_1_5, 24.25 TS_1_25, 26.5 TS_1_0, 28.5 TS_0_8, 30.5 TS_0_5, 32.5 TS_1_0, 33.5 not_baris_entek, 33.5 not_warna_entek
        Kendhangan_Ladrang_Irama_II          | irama II
        Kendhangan_Ladrang_Transisi_I_II     | irama I, irama II from 20.5, 4.25 TS_1_6, 6.5 TS_1_5, 8.5 TS_1_4, 12.5 tanda_transisi, 12.5 TS_1_25, 16.5 TS_1_1, 19.5 TS_1_0, 21.75 TS_0_9, 23.25 TS_0_8, 24.5 TS_0_7, 26 TS_0_6, 26.5 TS_0_5
        Kendhangan_Ladrang_Transisi_II_I     | 0 TS_0_5, irama II to 21, ordinary ending from 22, 8.25 TS_0_6, 10.25 TS_0_7, 13.5 tanda_transisi, 13.5 TS_0_8, 15.25 TS_0_9, 16.5 TS_1_0, 18.5 TS_1_1, 21.25 TS_1_25, 24.5 TS_1_4, 25.5 TS_1_5, 27.5 TS_1_6, 30.5 TS_1_75
        """;

    /// <summary>The eight cells of each line method.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Lines = ScoreText.Lines(Notation);

    /// <summary>The balungan of the gongan, beat 1 first.</summary>
    public static readonly string[] Glyphs = Rows.SelectMany(r => Lines[r]).ToArray();

    /// <summary>The buka's strokes, tempo steps and part starts, from the play entry.</summary>
    public static readonly PieceTimeline BukaEvents = ScoreText.Timed(Buka);

    /// <summary>The barung and panerus texts of each hint.</summary>
    public static readonly IReadOnlyDictionary<string, (string barung, string panerus)> Hints =
        ScoreText.Rows(HintTexts).ToDictionary(r => r[0], r => (r[1], r[2]), StringComparer.Ordinal);

    /// <summary>The events of every part but the peking, without a successor: the ordinary gongan under
    /// the part's name, the suwuk gongan of the irama-I parts under the name and " suwuk".</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Parts = BuildParts();

    /// <summary>The kendhang's irama-II figure, the whole gongan (the slendro piece keeps it too).</summary>
    public static PieceTimeline KendhangIramaII => Parts["Kendhangan_Ladrang_Irama_II"];

    /// <summary>The note of a beat (1 to 32).</summary>
    public static int Note(int beat) => Expand.Pitch(Glyphs[beat - 1]);

    /// <summary>A notation row's highlights from when it is written: cell k on beat k of the row.</summary>
    public static readonly PieceTimeline RowHighlights =
        new(Enumerable.Range(1, NotationRow.CellCount).Select(k => new TimedEvent(k - LineLead, "not_warna_" + k)));

    /// <summary>
    /// The peking of irama I for beats from..to: each beat's note at the beat, to be sounded through
    /// the style (one note a beat, <see cref="StyleTimes"/> with half a beat).
    /// </summary>
    public static PieceTimeline PekingIramaI(int from, int to) =>
        new(Enumerable.Range(from, to - from + 1).Select(b => new TimedEvent(b, "peking" + Note(b))));

    /// <summary>
    /// The peking of irama II for groups from..to: the group's pair x y x y on its half-beats, to be
    /// sounded through the style with a quarter beat. The peking plays the pair itself, also 2 6.
    /// </summary>
    public static PieceTimeline PekingIramaII(int from, int to)
    {
        var t = new PieceTimeline();
        for (var g = from; g <= to; g++)
        {
            int x = Note(2 * g + 1), y = Note(2 * g + 2);
            foreach (var (offset, note) in new[] { (0.5, x), (1, y), (1.5, x), (2, y) }) t.Add(2 * g + offset, "peking" + note);
        }
        return t;
    }

    /// <summary>When a peking style sounds a note given for a time: "yk" a lead ahead and on it,
    /// "ska" on it and a lead after, any other style never.</summary>
    public static double[] StyleTimes(string? style, double time, double lead) => style switch
    {
        "yk" => new[] { time - lead, time },
        "ska" => new[] { time, time + lead },
        _ => Array.Empty<double>(),
    };

    static Dictionary<string, PieceTimeline> BuildParts()
    {
        var parts = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal);

        var balungan = new PieceTimeline();
        var rowTimes = ScoreText.Times(RowTimes);
        for (var i = 0; i < Rows.Length; i++) balungan.Add(rowTimes[i], Rows[i]);
        for (var b = 1; b < Glyphs.Length; b++) balungan.Add(b, "balungan" + Note(b));
        parts["Balungan_No_Peking"] = new PieceTimeline(balungan).Add(GonganLength, "balungan6");
        parts["Balungan_No_Peking suwuk"] = new PieceTimeline(balungan).Add(SuwukLastBeat, "balungan6");

        // the kenong and kempul an eighth of a beat after their beats, the gong on its beat
        var gongs = new PieceTimeline(Expand.Gongs(Glyphs, b => b).Select(e => e.Event == "gong" ? e : e with { Time = e.Time + 0.125 }));
        var beforeGong = gongs.Where(e => e.Time < GonganLength).ToList();
        parts["Gong_Kempul_Kenong"] = new PieceTimeline(beforeGong).Add(32, "gong").Add(32.125, "kenong_6");
        parts["Gong_Kempul_Kenong suwuk"] = new PieceTimeline(beforeGong).Add(32.25, "gong").Add(SuwukLastBeat, "kenong_6");

        var grids = ScoreText.Rows(Grids).ToDictionary(r => r[0], r => (positions: ScoreText.Times(r[1]), strokes: ScoreText.Words(r[2])), StringComparer.Ordinal);
        var pairs = ScoreText.Rows(Pairs).ToDictionary(r => r[0].Replace(" ", ""), r => r, StringComparer.Ordinal);
        foreach (var row in ScoreText.Rows(Bonang))
        {
            var part = row[0];
            var prefix = part.Contains("Barung") ? "bonangB_" : "bonangP_";
            var (positions, strokes) = grids[row[2]];
            if (!parts.TryGetValue(part, out var t)) parts[part] = t = new PieceTimeline();
            foreach (var g in ScoreText.Numbers(row[1]))
            {
                var pair = pairs[$"{Note(2 * g + 1)}{Note(2 * g + 2)}"];
                var figure = ScoreText.Words(pair[1]);
                if (row[3].Length > 0) t.Add(2 * g + ScoreText.Time(row[4]), pair[row[3] == "I" ? 2 : 3]);
                for (var i = 0; i < positions.Length; i++)
                    if (strokes[i] != "-") Kettles(t, 2 * g + positions[i], prefix, figure[int.Parse(strokes[i], CultureInfo.InvariantCulture) - 1]);
            }
        }
        var gembyang = ScoreText.Rows(Gembyang).ToDictionary(r => r[0], r => r, StringComparer.Ordinal);
        foreach (var row in ScoreText.Rows(GembyangOf))
        {
            var g = gembyang[row[1]];
            var prefix = row[0].Contains("Barung") ? "bonangB_" : "bonangP_";
            var t = parts[row[0]];
            if (g[1].Length > 0) t.Add(ScoreText.Time(g[1]), "Gembyang_76_I");
            foreach (var run in g[2].Split(',', StringSplitOptions.TrimEntries))
            {
                var positions = ScoreText.Times(run);
                for (var i = 0; i < positions.Length; i++)
                    if (GembyangStrokes[i] != "-") Kettles(t, positions[i], prefix, GembyangStrokes[i]);
            }
        }
        // the barung's suwuk strikes the low 6 at 31.5 and both 6s with the last beat; the panerus
        // leaves its last stroke out
        parts["Bonangan_Barung_Irama_I suwuk"] = new PieceTimeline(parts["Bonangan_Barung_Irama_I"])
            .Add(31.5, "bonangB_6b").Add(SuwukLastBeat, "bonangB_6a").Add(SuwukLastBeat, "bonangB_6b");
        parts["Bonangan_Panerus_Irama_I suwuk"] = parts["Bonangan_Panerus_Irama_I"];

        var lists = ScoreText.Rows(KendhangLists).ToDictionary(r => r[0], r => ScoreText.TimedPairs(r[1], "kendhang_"), StringComparer.Ordinal);
        foreach (var row in ScoreText.Rows(Kendhang))
        {
            var t = new PieceTimeline();
            foreach (var item in row[1].Split(',', StringSplitOptions.TrimEntries))
            {
                if (lists.TryGetValue(item, out var list)) { t.AddRange(list); continue; }
                var words = ScoreText.Words(item);
                if (words.Length >= 3 && words[^2] is "from" or "to" && lists.TryGetValue(string.Join(" ", words[..^2]), out list))
                {
                    var bound = ScoreText.Time(words[^1]);
                    t.AddRange(list.Where(e => words[^2] == "from" ? e.Time >= bound : e.Time <= bound));
                }
                else if (words.Length == 2) t.Add(ScoreText.Time(words[0]), words[1]);
                else throw new FormatException($"\"{item}\" is neither a kendhang list nor a time and an event");
            }
            parts[row[0]] = t;
        }

        return parts.ToDictionary(kv => kv.Key, kv => new PieceTimeline(kv.Value.OrderBy(e => e.Time)), StringComparer.Ordinal);
    }

    /// <summary>"3a" a kettle of the high row, "7b" of the low, "6a+6b" both struck together, the high first.</summary>
    static void Kettles(PieceTimeline t, double time, string prefix, string kettles)
    {
        foreach (var k in kettles.Split('+')) t.Add(time, prefix + k);
    }
}
