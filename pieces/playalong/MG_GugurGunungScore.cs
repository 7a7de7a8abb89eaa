namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Lancaran Gugur Gunung in pelog pathet barang as the pattern-generating player plays it: the 32
/// balungan notes of one cycle, the four notation rows of 16 cells (two a beat), the kenong and
/// kempul by beat, and what the generators are given, all taken from the balungan: the octave
/// strokes of each two-beat span take its last note, the interlocking ends on the note of each
/// kenong. One beat is one game second; times count from the start of the part's cycle.
/// </summary>
static class MG_GugurGunungScore
{
    public const double CycleLength = 32;
    /// <summary>The piece plays eight cycles; the eighth closes it.</summary>
    public const int Cycles = 8;
    public const string Pathet = BonangPatterns.PathetBarang;

    // the strokes that close the piece come just after the last beat: the gong first
    public const double ClosingGong = 32.1;
    public const double ClosingStrokes = 32.125;
    /// <summary>The panel goes a beat after the last cycle's end, when every closing stroke has sounded.</summary>
    public const double PanelGoes = 33;

    const string BalunganText = """
        6 7 6 7 3 5 7 6
        2 7 2 7 6 5 2 3
        5 6 5 6 2 3 6 5
        2 3 2 3 6 5 3 2
        """;

    static readonly int[] balungan = ScoreText.Words(BalunganText.Replace('\n', ' ')).Select(int.Parse).ToArray();

    /// <summary>The balungan note of beat 1 to 32.</summary>
    public static int Beat(int beat) => balungan[beat - 1];

    /// <summary>The rows, each showing the eight beats that follow it.</summary>
    public static readonly Dictionary<string, string[]> Rows = ScoreText.Lines("""
        NotasiBaris1  .  6  .  ˜7  .  ∏6  .  ˜7  .  ∏3  .  ˜5  .  ∏7  .  ˜G6
        NotasiBaris2  .  2  .  ˜7  .  ∏2  .  ˜7  .  ∏6  .  ˜5  .  ∏2  .  ˜G3
        NotasiBaris3  .  5  .  ˜6  .  ∏5  .  ˜6  .  ∏2  .  ˜3  .  ∏6  .  ˜G5
        NotasiBaris4  .  2  .  ˜3  .  ∏2  .  ˜3  .  ∏6  .  ˜5  .  ∏3  .  ˜g2
        """, GendhingPelog.CellCount);

    /// <summary>The balungan part of one cycle up to beat 31: the first row at the cycle's start, the
    /// others a quarter beat after the last beat of the row before, and a stroke on every beat.</summary>
    public static readonly PieceTimeline BalunganPart = BuildBalungan();

    static PieceTimeline BuildBalungan()
    {
        var t = new PieceTimeline().Add(0, "NotasiBaris1");
        for (var k = 1; k < CycleLength; k++) t.Add(k, "Balungan" + Beat(k));
        return t.Add(8.25, "NotasiBaris2").Add(16.25, "NotasiBaris3").Add(24.25, "NotasiBaris4");
    }

    /// <summary>The kenong and kempul of one cycle up to beat 31; beat 32 closes the cycle.</summary>
    public static readonly PieceTimeline KempulKenongPart = ScoreText.Timed("""
        2  | Kenong_7
        3  | Kempul_7
        4  | Kenong_7
        5  | Kempul_6
        6  | Kenong_6
        7  | Kempul_6
        8  | Kenong_6 Suwukan6
        10 | Kenong_7
        11 | Kempul_7
        12 | Kenong_7
        13 | Kempul_3
        14 | Kenong_3
        15 | Kempul_3
        16 | Kenong_3 Suwukan6
        18 | Kenong_6
        19 | Kempul_6
        20 | Kenong_6
        21 | Kempul_5
        22 | Kenong_5
        23 | Kempul_5
        24 | Kenong_5 Suwukan6
        26 | Kenong_3
        27 | Kempul_3
        28 | Kenong_3
        29 | Kempul_2
        30 | Kenong_2
        31 | Kempul_2
        """);

    /// <summary>The note of the gong at beat 32, which the balungan, peking and kenong strike with it.</summary>
    public static int GongNote => Beat(32);

    /// <summary>The two-beat spans of octave strokes every cycle plays, from beat 0 to beat 28.</summary>
    public const int GembyangSpans = 14;

    /// <summary>The pitch of the octave strokes of the span from beat d: the balungan note that ends it.</summary>
    public static int GembyangNote(int d) => Beat(d + 2);

    /// <summary>The seleh of the eight-beat interlocking from beat d: the note of the kenong that ends it.</summary>
    public static int ImbalSeleh(int d) => Beat(d + 8);
}
