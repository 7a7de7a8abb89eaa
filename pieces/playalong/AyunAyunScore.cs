using System.Globalization;
namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The ladrang Ayun-ayun in laras pelog, as written: a buka by the bonang barung, six cycles of 32
/// beats by five parts (balungan with peking and notation, kenong and kempul, kendhang, bonang
/// barung, bonang panerus), and a seventh cycle that slows into the suwuk. One beat is 2/3 s; times
/// count from the start of the method that schedules them. The buka registers every cycle start;
/// no cycle chooses a successor.
/// </summary>
static class AyunAyunScore
{
    public const double Beat = 2.0 / 3;
    const int PairBeats = 2;

    public static readonly PartVolumes Volumes = new(demung: 1, saron: 0.7f, peking: 0.5f, bonangB: 0.8f, bonangP: 0.5f);

    const string Notation = """
        # line           cells 1 to 8
        not_buka         6   3   5   6   @   !   6   5
        not_buka_brs2    3   6   3   2   6   6   6   g6
        not_baris1       2   3   2   1   3   5   3   ˜2
        not_baris2       5   3   2   ∏1  3   5   3   ˜2
        not_baris3       6   3   5   ∏6  2   1   6   ˜5
        not_baris4       3   6   3   ∏2  5   3   5   ˜g6
        """;

    static readonly string[] CycleLines = { "not_baris1", "not_baris2", "not_baris3", "not_baris4" };

    // line 1 with the previous cycle's gong, each later line half a beat after the line before it
    const string LineTimes = "0 17/3 11 49/3";

    // the buka lines' cells light with the bonang's strokes, from the play entry, written as the buka
    // writes their times: the first line a cell every half-beat, the second slowing to the beat
    const string BukaCells = """
        1/3  2/3  1      4/3   5/3   2  7/3   8/3
        3    3.5  4.125  14/3  16/3  6  20/3  22/3
        """;

    // from the play entry: the buka's strokes; at its gong the first cycle starts
    const string Buka = """
        1/3    | bonangB_6b
        2/3    | bonangB_3b
        1      | bonangB_5b
        4/3    | bonangB_6b
        5/3    | bonangB_2a
        2      | bonangB_1a
        7/3    | bonangB_6b
        8/3    | bonangB_5b
        3      | bonangB_3b  kendhang_tak
        3.5    | bonangB_6b  kendhang_tak
        4.125  | bonangB_3b  kendhang_tung
        14/3   | bonangB_2b  kendhang_dhah
        16/3   | bonangB_6b  kendhang_tak
        6      | bonangB_6a  bonangB_6b  kendhang_tung
        20/3   | bonangB_6b  kendhang_tak
        22/3   | bonangB_6a  bonangB_6b  kendhang_tung  gong  balungan6  bonangP_6a  bonangP_6b  kenong_6  tanda_ilang
        """;

    /// <summary>The first cycle starts at the buka's gong, from the play entry.</summary>
    const double FirstCycle = 22.0 / 3;

    /// <summary>Six cycles, each 32 beats after the one before, then the suwuk cycle.</summary>
    const int MainCycles = 6;
    const int CycleBeats = 32;

    /// <summary>The five parts of a cycle, started together in this order.</summary>
    static readonly string[] CycleParts = { "ayunayun_balungan", "ayunayun_gkempul_kenong", "ayunayun_kendhang", "ayunayun_bonangB", "ayunayun_bonangP" };

    // strokes at half-beat positions: position j of line L is half-beat 16(L - 1) + j
    const string Kendhang = """
        line | 1 | 2    | 3    | 4    | 5    | 6    | 7    | 8    | 9    | 10   | 11   | 12   | 13   | 14   | 15   | 16
        1    |   | ket  | tak  | tung |      | tak  | tung | ket  | tak  | tung |      | dhah |      | ket  | tak  | tung
        2    |   | dhah |      | tak  | tung | tung |      | tung |      | dhah |      | ket  | tak  | tung |      | dhah
        3    |   | ket  | tak  | tung |      | dhah |      | tak  | tung | tung |      | tung |      | dhah |      | tung
        4    |   | tak  | tung | ket  | tak  | tung |      | dhah |      | ket  | tak  | tung |      | ket  | tak  | tung
        """;

    // how the bonang play each beat pair (beats 2p-1 and 2p, notes X and Y): mipil in a row of
    // kettles (a high, b low), or gembyang 6
    const string Pairs = """
        # pairs  | play
        1-8      | mipil a
        9-10     | gembyang
        11       | mipil a
        12-15    | mipil b
        16       | gembyang
        """;

    // mipil in equal slots over the pair: the barung on half-beats, the panerus on quarter-beats
    const string Mipil = """
        barung   | bonangB_ | X Y X Y
        panerus  | bonangP_ | X Y X - X Y X Y
        """;

    // gembyang 6 over the pair, in the same slots
    const string Gembyang = """
        # pair | part     |
        9      | bonangB_ | 6b  6b     6a+6b  -
        10     | bonangB_ | 6b  6a+6b  -      -
        16     | bonangB_ | 6b  6a+6b  6b     6a+6b
        9      | bonangP_ | 6b  6b  6a+6b  -  6b  6a+6b  -  -
        10     | bonangP_ | 6b  6b  6a+6b  -  6b  6a+6b  -  -
        16     | bonangP_ | 6b  6b  6a+6b  -  6b  6a+6b  -  -
        """;

    // the barung's hint of a pair comes with its first stroke, but for these (half-beat positions)
    const string HintMoved = """
        3  | 8
        """;

    /// <summary>The texts a hint writes in the bonang barung and bonang panerus scenes.</summary>
    const string HintTexts = """
        mipil_23   | Mipil 2323  | Mipil Rangkep 232. 2323
        mipil_21   | Mipil 2121  | Mipil Rangkep 212. 2121
        mipil_35   | Mipil 3535  | Mipil Rangkep 353. 3535
        mipil_32   | Mipil 3232  | Mipil Rangkep 323. 3232
        mipil_53   | Mipil 5353  | Mipil Rangkep 535. 5353
        mipil_65   | Mipil 6565  | Mipil Rangkep 656. 6565
        mipil_36   | Mipil 3636  | Mipil Rangkep 363. 3636
        mipil_16   | Mipil 1616  | Mipil Rangkep 161. 1616
        gembyang6  | Gembyang 6  | Gembyang Rangkep 6
        """;

    /// <summary>The suwuk cycle plays the main cycle before this time, then its own table.</summary>
    public const double SuwukFrom = 40.0 / 3;

    // the suwuk cycle from 40/3: beats 22 to 32 stretch, the gong comes half a second before the last beat
    const string Suwuk = """
        time      | balungan and peking  | kendhang       | kenong, kempul, gong | bonang barung          | bonang panerus         | notation and marker
        40/3      | peking6 balungan6    | kendhang_tak   | kempul_6             |                        |                        | not_warna_4 tanda_suwuk
        13.5      |                      |                |                      |                        | bonangP_2a             |
        13.66667  | peking2              | kendhang_tak   |                      | mipil_21 bonangB_2a    | bonangP_1a             |
        13.83333  |                      |                |                      |                        | bonangP_2a             |
        14        | peking2 balungan2    | kendhang_tung  |                      | bonangB_1a             |                        | not_warna_5
        14.16667  |                      |                |                      |                        | bonangP_2a             |
        14.33333  | peking1              |                |                      | bonangB_2a             | bonangP_1a             |
        14.5      |                      |                |                      |                        | bonangP_2a             |
        14.76667  | peking1 balungan1    | kendhang_tak   |                      | bonangB_1a             | bonangP_1a             | not_warna_6
        14.98333  |                      |                |                      |                        | bonangP_6b             |
        15.2      | peking6              | kendhang_tak   |                      | mipil_65 bonangB_6b    | bonangP_5b             |
        15.41667  |                      |                |                      |                        | bonangP_6b             |
        15.63333  | peking6 balungan6    | kendhang_tung  |                      | bonangB_5b             |                        | not_warna_7
        15.825    |                      |                |                      |                        | bonangP_6b             |
        16.04167  | peking5              |                |                      | bonangB_6b             | bonangP_5b             |
        16.24583  |                      |                |                      |                        | bonangP_6b             |
        16.45     | peking5 balungan5    | kendhang_tak   | kenong_5             | bonangB_5b             | bonangP_5b             | not_warna_8
        16.69167  |                      |                |                      |                        | bonangP_3b             |
        16.93333  | peking3              | kendhang_tak   |                      | mipil_36 bonangB_3b    | bonangP_6b             | not_baris4
        17.175    |                      |                |                      |                        | bonangP_3b             |
        17.41667  | peking3 balungan3    | kendhang_dhah  |                      | bonangB_6b             |                        | not_warna_1
        17.54583  |                      |                |                      |                        | bonangP_3b             |
        17.925    | peking6              |                |                      | bonangB_3b             | bonangP_6b             |
        18.17917  |                      |                |                      |                        | bonangP_3b             |
        18.43333  | peking6 balungan6    | kendhang_tung  |                      | bonangB_6b             | bonangP_6b             | not_warna_2
        18.675    |                      |                |                      |                        | bonangP_3b             |
        18.91667  | peking3              |                |                      | mipil_32 bonangB_3b    | bonangP_2b             |
        19.15833  |                      |                |                      |                        | bonangP_3b             |
        19.4      | peking3 balungan3    | kendhang_tak   |                      | bonangB_2b             |                        | not_warna_3
        19.59167  |                      |                |                      |                        | bonangP_3b             |
        19.93333  | peking2              | kendhang_tak   |                      | bonangB_3b             | bonangP_2b             |
        20.2      |                      |                |                      |                        | bonangP_3b             |
        20.46667  | peking2 balungan2    | kendhang_dhah  | kempul_2             | bonangB_2b             | bonangP_2b             | not_warna_4
        20.70833  |                      |                |                      |                        | bonangP_5b             |
        20.925    |                      |                |                      | mipil_53 bonangB_5b    |                        |
        20.95     | peking5              |                |                      |                        | bonangP_3b             |
        21.19167  |                      |                |                      |                        | bonangP_5b             |
        21.43333  | peking5 balungan5    | kendhang_tak   |                      | bonangB_3b             |                        | not_warna_5
        21.6      |                      |                |                      |                        | bonangP_5b             |
        22.06667  | peking3              | kendhang_tak   |                      | bonangB_5b             | bonangP_3b             |
        22.38333  |                      |                |                      |                        | bonangP_5b             |
        22.7      | peking3 balungan3    | kendhang_tung  |                      | bonangB_3b             | bonangP_3b             | not_warna_6
        23.06667  |                      |                |                      |                        | bonangP_6b             |
        23.43333  | peking5              |                |                      | gembyang6 bonangB_6b   | bonangP_6b             |
        23.8      |                      |                |                      |                        | bonangP_6a bonangP_6b  |
        24.16667  | peking5 balungan5    | kendhang_tung  |                      | bonangB_6a bonangB_6b  |                        | not_warna_7
        24.48333  |                      |                |                      |                        | bonangP_6b             |
        25.2      | peking6              | kendhang_tung  |                      | bonangB_6b             | bonangP_6a bonangP_6b  |
        26.53333  |                      |                | gong                 |                        |                        |
        27.03333  | peking6 balungan6    |                | kenong_6             | bonangB_6a bonangB_6b  |                        | not_warna_8
        27.73333  |                      |                |                      |                        |                        | not_baris_entek
        """;

    /// <summary>The suwuk table's columns that each suwuk part plays.</summary>
    static readonly Dictionary<string, string[]> SuwukColumns = new(StringComparer.Ordinal)
    {
        ["ayunayun_balungan"] = new[] { "balungan and peking", "notation and marker" },
        ["ayunayun_gkempul_kenong"] = new[] { "kenong, kempul, gong" },
        ["ayunayun_kendhang"] = new[] { "kendhang" },
        ["ayunayun_bonangB"] = new[] { "bonang barung" },
        ["ayunayun_bonangP"] = new[] { "bonang panerus" },
    };

    /// <summary>The eight cells of each line method.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Lines = ScoreText.Lines(Notation);

    /// <summary>The balungan of a cycle, beat 1 first.</summary>
    public static readonly string[] Glyphs = CycleLines.SelectMany(l => Lines[l]).ToArray();

    /// <summary>The buka's strokes and markers and every cycle's start, from the play entry.</summary>
    public static readonly PieceTimeline BukaEvents = BukaAndCycles();

    /// <summary>Both buka lines' highlights and the second line, from the play entry.</summary>
    public static readonly PieceTimeline BukaLines = Expand.BukaLines(ScoreText.Times(BukaCells.ReplaceLineEndings(" ")), "not_buka_brs2");

    /// <summary>The events of each part's cycle method, main and suwuk ("..._suwuk").</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Cycles = BuildCycles();

    /// <summary>The barung and panerus texts of each hint.</summary>
    public static readonly IReadOnlyDictionary<string, (string barung, string panerus)> Hints =
        ScoreText.Rows(HintTexts).ToDictionary(r => r[0], r => (r[1], r[2]), StringComparer.Ordinal);

    /// <summary>A time of the suwuk table: its decimals are thirds of a second rounded to five
    /// places (27.73333 is 83.2/3), read as the exact third they round.</summary>
    public static double SuwukTime(string written) =>
        written.Contains('/') ? ScoreText.Time(written) : Math.Round(ScoreText.Time(written) * 3, 4) / 3;

    static int Note(int beat) => Expand.Pitch(Glyphs[beat - 1]);

    /// <summary>
    /// The buka, then the cycles' starts: each the start before it plus the cycle's 32 beats, the
    /// very sum by which that cycle counts its gong, so a cycle's start and the previous cycle's gong
    /// carry one time value.
    /// </summary>
    static PieceTimeline BukaAndCycles()
    {
        var t = ScoreText.Timed(Buka);
        var start = FirstCycle;
        for (var c = 1; c <= MainCycles; c++, start += CycleBeats * Beat)
            foreach (var part in CycleParts) t.Add(start, part);
        foreach (var part in CycleParts) t.Add(start, part + "_suwuk");
        return t;
    }

    static Dictionary<string, PieceTimeline> BuildCycles()
    {
        var cycles = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal)
        {
            ["ayunayun_balungan"] = Expand.Balungan(CycleLines, Lines, ScoreText.Times(LineTimes), beat: Beat),
            ["ayunayun_gkempul_kenong"] = Expand.Gongs(Glyphs, b => b * Beat),
            ["ayunayun_kendhang"] = KendhangCycle(),
            ["ayunayun_bonangB"] = BonangCycle("barung"),
            ["ayunayun_bonangP"] = BonangCycle("panerus"),
        };
        var suwuk = ScoreText.Rows(Suwuk);
        var heads = suwuk[0];
        foreach (var (part, columns) in SuwukColumns)
        {
            var t = new PieceTimeline(cycles[part].Where(e => e.Time < SuwukFrom - 1e-9));
            foreach (var row in suwuk.Skip(1))
                foreach (var col in columns)
                    foreach (var ev in ScoreText.Words(row[Array.IndexOf(heads, col)]))
                        t.Add(SuwukTime(row[0]), ev);
            cycles[part + "_suwuk"] = t;
        }
        return cycles;
    }

    static PieceTimeline KendhangCycle()
    {
        var rows = ScoreText.Rows(Kendhang);
        var t = new PieceTimeline();
        foreach (var row in rows.Skip(1))
        {
            var line = int.Parse(row[0], CultureInfo.InvariantCulture);
            for (var j = 1; j < row.Length; j++)
                if (row[j].Length > 0)
                    t.Add((16 * (line - 1) + int.Parse(rows[0][j], CultureInfo.InvariantCulture)) * Beat / 2, "kendhang_" + row[j]);
        }
        return t;
    }

    /// <summary>Pair by pair: mipil of its two notes or gembyang 6, the barung's hint with its first stroke.</summary>
    static PieceTimeline BonangCycle(string part)
    {
        var mipil = ScoreText.Rows(Mipil).Single(r => r[0] == part);
        var prefix = mipil[1];
        var gembyang = ScoreText.Rows(Gembyang).Where(r => r[1] == prefix).ToDictionary(r => int.Parse(r[0], CultureInfo.InvariantCulture), r => ScoreText.Words(r[2]));
        var hintMoved = ScoreText.Rows(HintMoved).ToDictionary(r => int.Parse(r[0], CultureInfo.InvariantCulture), r => int.Parse(r[1], CultureInfo.InvariantCulture));
        var barung = part == "barung";
        var t = new PieceTimeline();
        foreach (var plan in ScoreText.Rows(Pairs))
        {
            var how = ScoreText.Words(plan[1]);
            foreach (var p in ScoreText.Numbers(plan[0]))
            {
                int x = Note(PairBeats * p - 1), y = Note(PairBeats * p);
                string[] slots = how[0] == "mipil"
                    ? ScoreText.Words(mipil[2]).Select(s => s switch { "X" => $"{x}{how[1]}", "Y" => $"{y}{how[1]}", _ => s }).ToArray()
                    : gembyang[p];
                // slot n of the cycle (counted from 1) falls at n slots of time
                var step = PairBeats * Beat / slots.Length;
                var before = slots.Length * (p - 1);
                if (barung)
                {
                    var hint = how[0] == "mipil" ? $"mipil_{x}{y}" : "gembyang6";
                    t.Add((hintMoved.TryGetValue(p, out var h) ? h : before + 1) * step, hint);
                }
                for (var i = 0; i < slots.Length; i++)
                    if (slots[i] != "-")
                        foreach (var k in slots[i].Split('+')) t.Add((before + i + 1) * step, prefix + k);
            }
        }
        return new PieceTimeline(t.OrderBy(e => e.Time));
    }
}
