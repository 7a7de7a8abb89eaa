namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The lancaran Manyar Sewu in laras slendro, as written: a bonang buka, then one gongan of four rows
/// played six times, in irama lancar (a beat every 2/3 s) up to beat 60, then at a beat a second,
/// gembyangan, imbal setengah into imbal wutuh in gongan 3 and 4, gembyangan again, and a suwuk
/// that slows the last six beats. The tempo is written into the beat grid, so each of the four parts
/// (balungan with peking and notation, kenong and kempul, kendhang, bonang) is one timeline of the
/// whole piece from the main start, the buka's gong. Every kempul stroke is kempul 6 and every gong
/// suwukan the one slendro suwukan, whatever note the mark stands beside.
/// </summary>
static class ManyarSewuScore
{
    public static readonly PartVolumes Volumes = new(demung: 0.7f, saron: 0.6f, peking: 0.5f, bonangB: 0.8f, bonangP: 0.5f);

    /// <summary>The bonang timeline's own volumes, set after the balungan's at the same moment.</summary>
    public const float BonangBarungVolume = 0.8f, BonangPanerusVolume = 1.0f;

    const string Notation = """
        # line           cells 1 to 8 ("!" the high 1)
        not_buka         .   .   .   .   .   1   .   6
        not_buka_brs2    .   1   .   6   3   .   3   g3
        not_baris1       5   ˜3  ∏5  ˜3  ∏5  ˜3  ∏6  ˜G5
        not_baris2       6   ˜5  ∏6  ˜5  ∏6  ˜5  ∏3  ˜G2
        not_baris3       3   ˜2  ∏3  ˜2  ∏3  ˜2  ∏!  ˜G6
        not_baris4       !   ˜6  ∏!  ˜6  ∏!  ˜6  ∏5  ˜g3
        """;

    static readonly string[] Rows = { "not_baris1", "not_baris2", "not_baris3", "not_baris4" };

    // times from the main start; the suwuk slows its last six beats by 1.1, 1.4, 1.8, 2.0, 2.2 and 3.0 s
    const string Grid = """
        0-60     | every 2/3
        60-186   | every 1
        187-192  | at 167.1 168.5 170.3 172.3 174.5 177.5
        """;

    // the bonang barung on the buka cells that show a note, from the play entry, the 3s in octaves;
    // its gong is the main start, where the panerus joins
    const string Buka = """
        2     | bonangB_1b
        8/3   | bonangB_6b
        3     | kendhang_tak
        10/3  | bonangB_1b  kendhang_tak
        11/3  | kendhang_tung
        4     | bonangB_6b  kendhang_dhah
        13/3  | bonangB_3a  bonangB_3b  kendhang_tak
        14/3  | kendhang_tung
        5     | bonangB_3a  bonangB_3b  kendhang_tung
        16/3  | kendhang_tung  gong  balungan3  bonangP_3a  bonangP_3b  kenong_3  tanda_ilang
        """;

    const string Starts = """
        16/3  | manyarSewu_Balungan  manyarSewu_gkempul_kenong  manyarSewu_kendhangan  manyarSewu_Bonangan
        """;

    const string End = """
        178  | not_warna_entek  not_baris_entek
        """;

    // strokes at row positions (beat 8(r-1) + position; "0½" lies before the row's first beat)
    const string Kendhang = """
        # figure          | rows        | T tak, N tung, D dhah
        lancar            | 1-7 17-23   | 0½ N, 1 T, 1½ N, 2 N, 2½ N, 3 D, 3½ N, 4 N, 4½ N, 5 D, 5½ N, 6 N, 6½ N, 7 D, 7½ N, 8 N
        into tanggung     | 8           | 0½ N, 1 T, 1½ N, 2 N, 2½ N, 3 D, 3½ N, 4 N, 4½ T, 4¾ T, 5 T, 5½ N, 6 D, 6¾ D, 7 D, 7¾ D, 8 D
        tanggung          | 9-15        | 1 N, 1½ N, 2 T, 2¼ N, 3 N, 3½ N, 4 T, 4¼ N, 5 N, 5½ N, 6 T, 6¾ D, 7 D, 7¾ D, 8 D
        back to lancar    | 16          | 1 N, 1½ N, 2 T, 2¼ N, 3 N, 3½ N, 4½ T, 5 T, 5½ N, 6 D, 6½ T, 7 N, 7½ N, 8 N
        suwuk             | 24          | 0½ N, 1 T, 1½ N, 2 T, 2½ N, 3 D, 3½ N, 4 T, 4½ D, 5 N, 5½ N, 6 D, 6¾ N
        """;

    static readonly Dictionary<string, string> KendhangStrokes = new(StringComparer.Ordinal)
    {
        ["T"] = "kendhang_tak", ["N"] = "kendhang_tung", ["D"] = "kendhang_dhah",
    };

    // the suwuk's marker with its first stroke, and its last stroke before the last beat
    const string KendhangWritten = """
        164.5   | tanda_suwuk
        175.75  | kendhang_tung
        """;

    // gembyangan: the gatra's seleh in octaves, at positions from its base beat (its first beat less one)
    const string Gembyangan = """
        barung   | ½ 1½ 2½ 3½
        panerus  | ¾ 1½ 2 2¾ 3½ 4
        """;

    // gembyangan through row 7 and the first gatra of row 8, from 6½ of row 16, and rows 17 to 24
    const string GembyanganGatras = """
        # gatras | from | hint at
        1-15     | ½    | ½
        32       | 2½   | 2½
        33-48    | ½    | ½
        """;

    // the second gatra of row 8: the barung alone leads into the imbal, the panerus rests
    const string ImbalSetengah = """
        hint     | 4½ tanda_imbal_set3
        barung   | 4½ 1b, 5 3a, 5½ 1b, 6 3a, 6½ 2b, 6¾ 5b, 7 3b, 7¼ 5b, 7½ 2b, 7¾ 5b, 8 3b
        """;

    // imbal wutuh: rows, and the position up to which the row plays its seleh figure
    const string ImbalWutuh = """
        9-15  | 8
        16    | 6
        """;

    // the interlock at every beat p of the row from 8¼ of the row before (p = 0) up to 4, with the
    // hint of the row's seleh at 8¼ of the row before
    const string Interlock = """
        barung   | 0 3a, ½ 1b
        panerus  | ¼ 2b, ¾ 5b
        """;

    // then, in the row's second gatra, the ending figure of the row's seleh
    const string SelehFigures = """
        position | 5 barung | 5 panerus | 2 barung | 2 panerus | 6 barung | 6 panerus | 3 barung | 3 panerus
        4¼       |          | 2b        |          |           |          |           |          |
        4½       | 5b       |           | 6b       | 1b        | 3b       | 3b        | 6b       | 3a
        4¾       |          | 5b        |          | 2a        |          | 5b        |          | 5a
        5        | 6b       |           | 3b       | 3a        | 5b       | 6b        | 1b       | 6a
        5¼       |          | 2b        |          | 3a        |          | 1b        |          | 6a
        5½       | 5b       |           | 6b       | 3a        | 6b       | 2a        | 2a       | 6a
        5¾       |          | 5b        |          | 5a        |          | 1b        |          | 5a
        6        |          |           | 1b       | 2a        | 1b       | 6b        | 3a       | 3a
        6¼       |          | 5b        |          |           |          |           |          |
        6½       | 5b       | 5b        | 2a       | 1b        | 3a       | 3b        | 2a       | 3a
        6¾       |          | 5b        |          | 2a        |          | 5b        |          | 5a
        7        | 6b       | 6b        | 6b       | 3a        | 2a       | 6b        | 6b       | 6a
        7¼       | 1b       | 1b        | 1b       | 3a        | 1b       | 1b        |          | 6a
        7½       | 6b       | 2a        | 6b       | 3a        | 5b       | 2a        | 5b       | 6a
        7¾       | 1b       | 3a        | 1b       | 5a        | 1b       | 1b        |          | 5a
        8        | 5b       | 5a        | 2a       | 2a        | 6b       | 6b        | 3b       | 3a
        """;

    // the suwuk's last strokes sound where they were written, not on the slowing grid
    const string Written = """
        # timeline                   | events          | on the grid at beat | sound at
        manyarSewu_Balungan          | peking          | 191½                | 175.75
        manyarSewu_gkempul_kenong    | gong            | 192                 | 176.75
        manyarSewu_Bonangan          | bonang          | 191½                | 175.5
        manyarSewu_Bonangan          | tanda_gembyang  | 188½                | 169.5
        """;

    static readonly LancaranScore Score = new(new LancaranText
    {
        Notation = Notation, Rows = Rows, Gongan = 6, Grid = Grid, Buka = Buka, Starts = Starts, End = End,
        Key = NoteTriggers.SlendroKey, Kempul = 6, Suwukan = "suwukan",
        Kendhang = Kendhang, KendhangLetters = KendhangStrokes, KendhangWritten = KendhangWritten,
        Gembyangan = Gembyangan, GembyanganGatras = GembyanganGatras, SetengahRow = 8, ImbalSetengah = ImbalSetengah,
        ImbalWutuh = ImbalWutuh, Interlock = Interlock, SelehFigures = SelehFigures, Written = Written,
    });

    /// <summary>The buka highlights one cell every 1/3 s.</summary>
    public const double BukaCell = 1.0 / 3;

    /// <summary>Both buka lines' highlights and the second line's method, from the play entry.</summary>
    public static PieceTimeline BukaLines(string second) => LancaranScore.BukaLines(BukaCell, second);

    public static IReadOnlyDictionary<string, string[]> Lines => Score.Lines;
    public static BeatGrid Beats => Score.Beats;
    public static string[] Glyphs => Score.Glyphs;
    public static PieceTimeline BukaEvents => Score.BukaEvents;
    public static PieceTimeline TimelineStarts => Score.TimelineStarts;
    public static double MainStart => Score.MainStart;
    public static IReadOnlyDictionary<string, PieceTimeline> Timelines => Score.Timelines;
}
