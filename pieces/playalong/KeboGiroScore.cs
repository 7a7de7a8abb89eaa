namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Kebo Giro in laras pelog, as written: a buka by the bonang barung on a half-second grid, four
/// cycles of 40 beats (five rows of eight, a gong at the end of each row) at a beat a second, and a
/// suwuk cycle whose last six beats slow down. Four parts play each cycle (balungan with peking and
/// notation, kenong and kempul with the gongs, kendhang, bonang gembyangan); every cycle start is
/// registered by the play entry, and times count from the start of the method that schedules them.
/// The kenong plays the seleh of its gatra and the kempul always 6, whatever digit the notation
/// shows under their marks.
/// </summary>
static class KeboGiroScore
{
    public static readonly PartVolumes Volumes = new(demung: 0.7f, saron: 0.6f, peking: 0.5f, bonangB: 0.8f, bonangP: 0.5f);

    const int RowBeats = NotationRow.CellCount;
    const int GatraBeats = 4;

    const string Notation = """
        # line           cells 1 to 8
        not_buka         .   .   .   .   5   6   7   @
        not_buka_brs2    7   #   7   @   5   .   5   g5
        not_baris1       6   ˜5  ∏3  ˜2  ∏3  ˜2  ∏6  ˜g5
        not_baris3       6   ˜5  ∏6  ˜7  ∏6  ˜7  ∏6  ˜g5
        not_baris5       7   ˜6  ∏3  ˜2  ∏3  ˜2  ∏6  ˜g5
        """;

    /// <summary>The five rows of a cycle; a row's line is written half a beat before its first beat.</summary>
    static readonly string[] CycleRows = { "not_baris1", "not_baris1", "not_baris3", "not_baris3", "not_baris5" };

    /// <summary>The buka's cells light every half second.</summary>
    public const double BukaCell = 0.5;

    // from the play entry: the buka, four cycles and the suwuk cycle
    const string Sections = """
        0                | buka_keboGiro
        8 48 88 128      | keboGiro_balungan  keboGiro_gkempul_kenong  keboGiro_kendhangan  keboGiro_bonangan
        168              | keboGiro_balunganSuwuk  keboGiro_gkempul_kenong_Suwuk  keboGiro_kendhangan_Suwuk  keboGiro_bonangan_Suwuk
        """;

    // the bonang barung plays the buka line from the buka's start; the 5s of the second line in octaves
    const string Buka = """
        2.5  | bonangB_5b
        3    | bonangB_6b
        3.5  | bonangB_7b
        4    | bonangB_2a
        4.5  | bonangB_7b  kendhang_tak
        5    | bonangB_3a  kendhang_tak
        5.5  | bonangB_7b  kendhang_tung
        6    | bonangB_2a  kendhang_dhah
        6.5  | bonangB_5a  bonangB_5b  kendhang_tak
        7    | kendhang_tung
        7.5  | bonangB_5a  bonangB_5b  kendhang_tung
        8    | kendhang_tung  gong  balungan5  bonangP_5a  bonangP_5b  kenong_5  tanda_ilang
        """;

    const string MainGrid = """
        0-40   | every 1
        """;

    // the suwuk cycle slows after beat 34 by 1.1, 1.4, 1.8, 2.0, 2.2 and 3.0 s
    const string SuwukGrid = """
        0-34   | every 1
        35-40  | at 35.1 36.5 38.3 40.3 42.5 45.5
        """;

    // gembyangan on each gatra's seleh, at positions from the gatra's base beat; the hint with the barung's first
    const string Gembyangan = """
        barung   | ½ 1½ 2½ 3½
        panerus  | ¾ 1½ 2 2¾ 3½ 4
        """;

    /// <summary>The suwuk's kendhang plays the cycle's figure up to this beat, then its written ending.</summary>
    const double KendhangEndingFrom = 32;

    const string KendhangEnding = """
        32.5   | tanda_suwuk  kendhang_tung
        33     | kendhang_tak
        33.5   | kendhang_tung
        34     | kendhang_tak
        34.55  | kendhang_tung
        35.1   | kendhang_dhah
        35.8   | kendhang_tung
        36.5   | kendhang_tak
        37.4   | kendhang_dhah
        38.3   | kendhang_tung
        39.3   | kendhang_tung
        40.3   | kendhang_dhah
        41.95  | kendhang_tung
        43.75  | kendhang_tung
        """;

    // the suwuk's last strokes sound where they were written, not on the slowing grid
    const string Written = """
        # timeline                | events  | on the grid at beat | sound at
        keboGiro_balunganSuwuk    | peking  | 39½                 | 43.75
        keboGiro_bonangan_Suwuk   | bonang  | 39½                 | 43.5
        """;

    const string End = """
        46  | not_warna_entek  not_baris_entek
        """;

    /// <summary>The eight cells of each line method.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Lines = ScoreText.Lines(Notation);

    /// <summary>The glyphs of a cycle's 40 beats, beat 1 first.</summary>
    public static readonly string[] Glyphs = CycleRows.SelectMany(r => Lines[r]).ToArray();

    public static readonly BeatGrid Beats = BeatGrid.Read(MainGrid);
    public static readonly BeatGrid SuwukBeats = BeatGrid.Read(SuwukGrid);

    /// <summary>Every section start, from the play entry.</summary>
    public static readonly PieceTimeline SectionStarts = ScoreText.Timed(Sections);

    /// <summary>The buka's strokes and markers, from its start.</summary>
    public static readonly PieceTimeline BukaEvents = ScoreText.Timed(Buka);

    /// <summary>The events of each cycle method, from its start.</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Cycles = BuildCycles();

    static int Note(int beat) => Expand.Pitch(Glyphs[beat - 1]);

    static Dictionary<string, PieceTimeline> BuildCycles()
    {
        var suwukKendhang = new PieceTimeline(Kendhangan(SuwukBeats).Where(e => e.Time <= KendhangEndingFrom + 1e-9))
            .AddRange(ScoreText.Timed(KendhangEnding));
        var cycles = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal)
        {
            ["keboGiro_balungan"] = Balungan(Beats),
            ["keboGiro_gkempul_kenong"] = Expand.Gongs(Glyphs, b => Beats[b], kempul: 6),
            ["keboGiro_kendhangan"] = Kendhangan(Beats),
            ["keboGiro_bonangan"] = Bonangan(Beats),
            ["keboGiro_balunganSuwuk"] = Balungan(SuwukBeats).AddRange(ScoreText.Timed(End)),
            ["keboGiro_gkempul_kenong_Suwuk"] = Expand.Gongs(Glyphs, b => SuwukBeats[b], kempul: 6),
            ["keboGiro_kendhangan_Suwuk"] = suwukKendhang,
            ["keboGiro_bonangan_Suwuk"] = Bonangan(SuwukBeats),
        };
        foreach (var row in ScoreText.Rows(Written))
            cycles[row[0]] = Expand.Move(cycles[row[0]], row[1], SuwukBeats.At(ScoreText.Time(row[2])), ScoreText.Time(row[3]));
        return cycles;
    }

    /// <summary>Each row's line half a beat before its first beat; for every beat its peking half a
    /// beat before it, and its balungan and highlight on it.</summary>
    static PieceTimeline Balungan(BeatGrid grid)
    {
        var t = new PieceTimeline();
        for (var b = 1; b <= Glyphs.Length; b++)
        {
            var before = grid.At(b - 0.5);
            if (b % RowBeats == 1) t.Add(before, CycleRows[b / RowBeats]);
            t.Add(before, "peking" + Note(b));
            t.Add(grid[b], "balungan" + Note(b));
            t.Add(grid[b], "not_warna_" + ((b - 1) % RowBeats + 1));
        }
        return t;
    }

    /// <summary>A stroke every half beat: tak on a row's first beat, dhah on its beats 3, 5 and 7,
    /// tung on every other beat and between the beats.</summary>
    static PieceTimeline Kendhangan(BeatGrid grid)
    {
        var t = new PieceTimeline();
        for (var half = 1; half <= 2 * Glyphs.Length; half++)
        {
            var p = (half / 2 - 1) % RowBeats + 1;
            var stroke = half % 2 == 1 ? "tung" : p == 1 ? "tak" : p is 3 or 5 or 7 ? "dhah" : "tung";
            t.Add(grid.At(half / 2.0), "kendhang_" + stroke);
        }
        return t;
    }

    /// <summary>Gatra by gatra, the octave pair of its seleh on both bonang, the hint with the barung's first pair.</summary>
    static PieceTimeline Bonangan(BeatGrid grid)
    {
        var t = new PieceTimeline();
        var octaves = ScoreText.Rows(Gembyangan).Select(r => (prefix: r[0] == "barung" ? "bonangB_" : "bonangP_", positions: ScoreText.Times(r[1]))).ToArray();
        for (var g = 1; g <= Glyphs.Length / GatraBeats; g++)
        {
            var s = GatraBeats * (g - 1);
            var seleh = Note(s + GatraBeats);
            t.Add(grid.At(s + octaves[0].positions[0]), "tanda_gembyang" + seleh);
            foreach (var (prefix, positions) in octaves)
                foreach (var p in positions)
                {
                    t.Add(grid.At(s + p), $"{prefix}{seleh}a");
                    t.Add(grid.At(s + p), $"{prefix}{seleh}b");
                }
        }
        return new PieceTimeline(t.OrderBy(e => e.Time));
    }
}
