namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The lancaran Gugur Gunung in laras pelog, as written: a bonang buka, then one gongan of four
/// rows played six times, in irama lancar (a beat every 2/3 s) up to beat 60, then at a beat a
/// second, the imbal section in gongan 3 and 4, and a suwuk that slows the last six beats. The tempo
/// is written into the beat grid, so the four parts (balungan with peking and notation, kenong and
/// kempul, kendhang, bonang) are each one timeline of the whole piece from the main start, the
/// buka's gong. Times are kept in single precision, as the rate is.
/// </summary>
static class GugurGunungScore
{
    public static readonly PartVolumes Volumes = new(demung: 1, saron: 0.8f, peking: 0.25f, bonangB: 0.8f, bonangP: 0.25f);

    /// <summary>Both bonang sound at this volume once their timeline starts, after the balungan's.</summary>
    public const float BonangVolume = 0.6f;

    public const int Gongan = 6;

    const string Notation = """
        # line           cells 1 to 8
        not_buka         3   2   3   .   3   2   3   5
        not_buka_brs2    .   7   .   6   2   .   2   g2
        not_baris1       6   ˜7  ∏6  ˜7  ∏3  ˜5  ∏7  ˜G6
        not_baris2       2   ˜7  ∏2  ˜7  ∏6  ˜5  ∏2  ˜G3
        not_baris3       5   ˜6  ∏5  ˜6  ∏2  ˜3  ∏6  ˜G5
        not_baris4       2   ˜3  ∏2  ˜3  ∏6  ˜5  ∏3  ˜g2
        """;

    /// <summary>The gongan's rows, in order.</summary>
    static readonly string[] Rows = { "not_baris1", "not_baris2", "not_baris3", "not_baris4" };

    // times from the main start; the suwuk slows its last six beats by 1.1, 1.4, 1.8, 2.0, 2.2 and 3.0 s
    const string Grid = """
        0-60     | every 2/3
        60-186   | every 1
        187-192  | at 167.1 168.5 170.3 172.3 174.5 177.5
        """;

    // the bonang barung opens, a cell every 1/3 s from the play entry; its gong is the main start
    const string Buka = """
        1/3   | bonangB_3b
        2/3   | bonangB_2b
        1     | bonangB_3b
        5/3   | bonangB_3b
        2     | bonangB_2b
        7/3   | bonangB_3b
        8/3   | bonangB_5b
        3     | kendhang_tak
        10/3  | bonangB_7b  kendhang_tak
        11/3  | kendhang_tung
        4     | bonangB_6b  kendhang_dhah
        13/3  | bonangB_2a  bonangB_2b  kendhang_tak
        14/3  | kendhang_tung
        5     | bonangB_2a  bonangB_2b  kendhang_tung
        16/3  | kendhang_tung  gong  balungan2  bonangP_2a  bonangP_2b  kenong_2  tanda_ilang
        """;

    const string Starts = """
        16/3  | gugurGunung_Balungan  gugurGunung_gkempul_kenong  gugurGunung_kendhangan  gugurGunung_Bonangan
        """;

    const string End = """
        178  | not_warna_entek  not_baris_entek
        """;

    // strokes at row positions (beat 8(r-1) + position; "0½" lies before the row's first beat)
    const string Kendhang = """
        # figure          | rows        | t tak, P tung, D dhah
        opening           | 1           | 0½ P
        plain             | 1-7 17-23   | 1 t, 1½ P, 2 P, 2½ P, 3 D, 3½ P, 4 P, 4½ P, 5 D, 5½ P, 6 P, 6½ P, 7 D, 7½ P, 8 P, 8½ P
        towards tanggung  | 8           | 1 t, 1½ P, 2 P, 2½ P, 3 D, 3½ P, 4 P, 4½ t, 4¾ t, 5 t, 5½ P, 6 D, 6¾ D, 7 D, 7¾ D, 8 D
        imbal             | 9-15        | 1 P, 1½ P, 2 t, 2¼ P, 3 P, 3½ P, 4 t, 4¼ P, 5 P, 5½ P, 6 t, 6¾ D, 7 D, 7¾ D, 8 D
        back to plain     | 16          | 1 P, 1½ P, 2 t, 2¼ P, 3 P, 3½ P, 4½ t, 5 t, 5½ P, 6 D, 6½ t, 7 P, 7½ P, 8 P, 8½ P
        suwuk             | 24          | 1 t, 1½ P, 2 t, 2½ P, 3 D, 3½ P, 4 t, 4½ D, 5 P, 5½ P, 6 D, 6¾ P
        """;

    static readonly Dictionary<string, string> KendhangStrokes = new(StringComparer.Ordinal)
    {
        ["t"] = "kendhang_tak", ["P"] = "kendhang_tung", ["D"] = "kendhang_dhah",
    };

    // the suwuk's marker, and its last stroke before the last beat (where the kendhang is silent)
    const string KendhangWritten = """
        164.5   | tanda_suwuk
        175.75  | kendhang_tung
        """;

    // gembyangan: the gatra's seleh in octaves, at positions from its base beat (its first beat less one)
    const string Gembyangan = """
        barung   | ½ 1½ 2½ 3½
        panerus  | ¾ 1½ 2 2¾ 3½ 4
        """;

    // where the bonang play gembyangan, from which position, and where its hint comes
    const string GembyanganGatras = """
        # gatras | from | hint at
        1-7      | ½    | ½
        8-15     | ½    | 1
        32       | 2½   | 2½
        33-48    | ½    | ½
        """;

    // row 8 from 4½: the barung alone leads into the imbal; the panerus rests from 4 until 8¼
    const string ImbalSetengah = """
        hint     | 4½ tanda_imbal_set2
        barung   | 4½ 7b, 5 3a, 5½ 7b, 6 3a, 6½ 2a+2b, 7 6b, 7¼ 5b, 7½ 3b, 7¾ 2b, 8 2a
        """;

    // imbal wutuh: rows, and the position up to which the row plays its seleh figure
    const string ImbalWutuh = """
        9-15  | 8
        16    | 6
        """;

    // the interlock at every beat p of the row from 8¼ of the row before (p = 0) up to 4, with the
    // hint of the row's seleh at 8¼ of the row before
    const string Interlock = """
        barung   | 0 3a, ½ 7b
        panerus  | ¼ 2b, ¾ 5b
        """;

    // then, to the end of the row, the seleh figure of the row's seleh
    const string SelehFigures = """
        position | 6 barung | 6 panerus | 3 barung | 3 panerus | 5 barung | 5 panerus | 2 barung | 2 panerus
        4¼       |          |           |          |           |          | 2b        |          |
        4½       | 3b       | 3b        | 6b       | 3a        | 5b       |           | 6b       | 7b
        4¾       |          | 5b        |          | 5a        |          | 5b        |          | 2a
        5        | 5b       | 6b        | 7b       | 6a        | 6b       |           | 3b       | 3a
        5¼       |          | 7b        |          | 6a        |          | 2b        |          | 3a
        5½       | 6b       | 2a        | 2a       | 6a        | 5b       |           | 6b       | 3a
        5¾       |          | 7b        |          | 5a        |          | 5b        |          | 5a
        6        | 7b       | 6b        | 3a       | 3a        |          |           | 7b       | 2a
        6¼       |          |           |          |           |          | 5b        |          |
        6½       | 3a       | 3b        | 2a       | 3a        | 5b       | 5b        | 2a       | 7b
        6¾       |          | 5b        |          | 5a        |          | 5b        |          | 2a
        7        | 2a       | 6b        | 6b       | 6a        | 6b       | 6b        | 6b       | 3a
        7¼       | 7b       | 7b        |          | 6a        | 7b       | 7b        | 7b       | 3a
        7½       | 5b       | 2a        | 5b       | 6a        | 6b       | 2a        | 6b       | 3a
        7¾       | 7b       | 7b        |          | 5a        | 7b       | 3a        | 7b       | 5a
        8        | 6b       | 6b        | 3b       | 3a        | 5b       | 5a        | 2a       | 2a
        """;

    // the suwuk's last strokes sound where they were written, not on the slowing grid
    const string Written = """
        # timeline                   | strokes  | on the grid at beat | sound at
        gugurGunung_Balungan         | peking   | 191½                | 175.75
        gugurGunung_gkempul_kenong   | gong     | 192                 | 176.75
        gugurGunung_Bonangan         | bonang   | 191½                | 175.5
        """;

    static readonly LancaranScore Score = new(new LancaranText
    {
        Notation = Notation, Rows = Rows, Gongan = Gongan, Grid = Grid, Buka = Buka, Starts = Starts, End = End,
        Key = glyph => Expand.Pitch(glyph).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Kempul = 6, Suwukan = "suwukan6",
        Kendhang = Kendhang, KendhangLetters = KendhangStrokes, KendhangWritten = KendhangWritten,
        Gembyangan = Gembyangan, GembyanganGatras = GembyanganGatras, SetengahRow = 8, ImbalSetengah = ImbalSetengah,
        ImbalWutuh = ImbalWutuh, Interlock = Interlock, SelehFigures = SelehFigures, Written = Written,
    });

    /// <summary>The buka highlights one cell every 1/3 s.</summary>
    const double BukaCell = 1.0 / 3;

    /// <summary>Both buka lines' highlights and the second line's method, from the play entry.</summary>
    public static PieceTimeline BukaLines(string second) => LancaranScore.BukaLines(BukaCell, second);

    /// <summary>The eight cells of each line method.</summary>
    public static IReadOnlyDictionary<string, string[]> Lines => Score.Lines;

    /// <summary>T(b) for b = 0 to 192, from the main start.</summary>
    public static BeatGrid Beats => Score.Beats;

    /// <summary>The glyphs of the piece's 192 beats, beat 1 first.</summary>
    public static string[] Glyphs => Score.Glyphs;

    /// <summary>The buka's strokes and markers, from the play entry.</summary>
    public static PieceTimeline BukaEvents => Score.BukaEvents;

    /// <summary>The four timeline starts at the buka's gong, in the order they must run.</summary>
    public static PieceTimeline TimelineStarts => Score.TimelineStarts;

    /// <summary>The main start, counted from the play entry.</summary>
    public static double MainStart => Score.MainStart;

    /// <summary>The events of each timeline from the main start.</summary>
    public static IReadOnlyDictionary<string, PieceTimeline> Timelines => Score.Timelines;
}
