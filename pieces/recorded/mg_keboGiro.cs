using Gamelan.Sound;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// Kebo Giro in laras pelog, played from its recording ("keboGiro.as"): the buka, four cycles of
/// five rows of eight beats at a beat a second and a suwuk cycle whose last row slows down. The keys
/// keep their volume.
/// </summary>
public sealed class mg_keboGiro : RecordedPlayer
{
    protected override RecordedPiece Piece => KeboGiroRecorded.Piece;
    protected override bool FindsCellsAtPlay => true;

    /// <summary>The play entry of the piece list's Kebo Giro.</summary>
    public void playingKeboGiro() => Play();
}

/// <summary>The Kebo Giro record and its recording's score.</summary>
static class KeboGiroRecorded
{
    const string RowText = """
        6 5 3 2 3 2 6 5
        6 5 3 2 3 2 6 5
        6 5 6 7 6 7 6 5
        6 5 6 7 6 7 6 5
        7 6 3 2 3 2 6 5
        """;

    const string Buka = """
        0 | bk := 5672 7372 5.5g5; tanda := (Buka Bonang) | 6
        6 | bk :=; tanda :=                               | end
        """;

    const string Sections = """
        0      |                                                  | 0.5
        0.5    | start keboGiro_BukaBonang                        | 6
        6.5    | start keboGiro; start keboGiro_warna             | 40.2
        46.7   | start keboGiro; start keboGiro_warna             | 40.2
        86.9   | start keboGiro; start keboGiro_warna             | 40.2
        127.1  | start keboGiro; start keboGiro_warna             | 40.2
        167.3  | start keboGiro; start keboGiro_warnaSuwukAlon    | 48
        """;

    static readonly string[][] Rows = RecordedRoutines.ReadRows(RowText);

    public static readonly RecordedPiece Piece = new()
    {
        Recording = "keboGiro.as",
        Laras = Laras.Pelog,
        DuckedGroup = null,
        Rows = Rows,
        BukaGong = 6.5,
        Routines = new Dictionary<string, StepTable>(StringComparer.Ordinal)
        {
            ["keboGiro_BukaBonang"] = StepTable.Read(Buka),
            ["keboGiro"] = RecordedRoutines.Rows(new[] { 1.0 }, 8, Rows),
            ["keboGiro_warna"] = RecordedRoutines.Highlight(new[] { 1.0 }, RecordedRoutines.Waits(40, 1)),
            ["keboGiro_warnaSuwukAlon"] = RecordedRoutines.Highlight(new[] { 1.0 },
                RecordedRoutines.Waits(33, 1, 1.2, 1.4, 1.8, 2.0, 2.4, 3.4, 1.4), captionStep: 32, caption: "<i>(Suwuk)</i>"),
        },
        Sections = StepTable.Read(Sections),
        Score = Score,
    };

    // the bonang barung's buka on a half-second grid, its gong the first cycle's start (beat 0)
    const string BukaStrokes = """
        1    | bonangB_5b
        1.5  | bonangB_6b
        2    | bonangB_7b
        2.5  | bonangB_2a
        3    | bonangB_7b  kendhang_tak
        3.5  | bonangB_3a  kendhang_tak
        4    | bonangB_7b  kendhang_tung
        4.5  | bonangB_2a  kendhang_dhah
        5    | bonangB_5a  bonangB_5b  kendhang_tak
        5.5  | kendhang_tung
        6    | bonangB_5a  bonangB_5b  kendhang_tung
        6.5  | kendhang_tung  gong  balungan5  bonangP_5a  bonangP_5b  kenong_5
        """;

    // the suwuk's kendhang from 32½ of its cycle, by position; nothing on the last gong
    const string SuwukKendhang = """
        32.5 | kendhang_tung
        33 | kendhang_tak
        33.5 | kendhang_tung
        34 | kendhang_tak
        34.5 | kendhang_tung
        35 | kendhang_dhah
        35.5 | kendhang_tung
        36 | kendhang_tak
        36.5 | kendhang_dhah
        37 | kendhang_tung
        37.5 | kendhang_tung
        38 | kendhang_dhah
        38.75 | kendhang_tung
        39.5 | kendhang_tung
        """;

    const int Beats = 40, Cycles = 5;

    static int Note(int b) => Expand.Pitch(Rows[(b - 1) / 8][(b - 1) % 8]);

    /// <summary>
    /// Each cycle: the peking half a beat before each beat and on it with the balungan; kenong on
    /// the even beats of a row (the gatra's seleh), kempul 6 on beats 3, 5 and 7, the gong on 8; the
    /// kendhang on every half beat; both bonang in gembyang on each gatra's seleh.
    /// </summary>
    static IEnumerable<TimedEvent> Score(BeatGrid grid)
    {
        foreach (var e in ScoreText.Timed(BukaStrokes)) yield return e;
        for (var c = 0; c < Cycles; c++)
        {
            var b0 = Beats * c;
            var suwuk = c == Cycles - 1;
            TimedEvent At(double position, string ev) => new(grid.At(b0 + position), ev);
            for (var b = 1; b <= Beats; b++)
            {
                var n = Note(b);
                var p = (b - 1) % 8 + 1;
                var seleh = Note((b - 1) / 4 * 4 + 4);
                yield return At(b - 0.5, "peking" + n);
                yield return At(b, "balungan" + n);
                yield return At(b, "peking" + n);
                if (p % 2 == 0) yield return At(b, "kenong_" + seleh);
                if (p is 3 or 5 or 7) yield return At(b, "kempul_6");
                if (p == 8) yield return At(b, "gong");
            }
            for (var h = 1; h <= 2 * Beats; h++)
            {
                var x = h / 2.0;
                if (suwuk && x > 32) break;
                var p = h % 2 == 1 ? 0 : (h / 2 - 1) % 8 + 1;
                yield return At(x, p == 1 ? "kendhang_tak" : p is 3 or 5 or 7 ? "kendhang_dhah" : "kendhang_tung");
            }
            if (suwuk)
                foreach (var e in ScoreText.Timed(SuwukKendhang)) yield return At(e.Time, e.Event);
            for (var g = 0; g < Beats / 4; g++)
            {
                var s = 4 * g;
                var n = Note(s + 4);
                foreach (var x in new[] { 0.5, 1.5, 2.5, 3.5 }) { yield return At(s + x, $"bonangB_{n}a"); yield return At(s + x, $"bonangB_{n}b"); }
                foreach (var x in new[] { 0.75, 1.5, 2, 2.75, 3.5, 4 }) { yield return At(s + x, $"bonangP_{n}a"); yield return At(s + x, $"bonangP_{n}b"); }
            }
        }
    }
}
