using System.Collections;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// Manyar Sewu in laras slendro, played from its recording ("manyarSewu.as"): the buka, two gongan
/// in irama lancar (a beat every half second), one slowing into irama tanggung, four in tanggung (a
/// beat a second) and a last one that ends in the suwuk. The slendro keys sound at half volume
/// meanwhile.
/// </summary>
public sealed class mg_Slendrow : RecordedPlayer, IEnsemblePlayer
{
    protected override RecordedPiece Piece => ManyarSewuRecorded.Piece;

    /// <summary>The note that the ensemble's balungan strikes next.</summary>
    public string not = "";

    /// <summary>The ensemble's lists, filled in the scene: bars by slendro position (low 6, 1, 2, 3,
    /// 5, 6, high 1); bonang low 1, 2, 3, 5, 6 then high 1, 2, 3, 5, 6; kempul 1, 2, 3, 5, 6, the
    /// gong suwukan and the gong; kenong 1, 2, 3, 5, 6; kendhang tak, tung, ket, dhah.</summary>
    [SceneGroup] public Ensemble Ensemble { get; } = Ensemble.Slots(bars: 7, bonang: 10, gkempul: 7, kenong: 5);

    /// <summary>The recording's routines, the note-by-note ensemble's and the two ladrang bonang
    /// figures. Nothing in the app starts the ensemble's: each start is a fresh body over this
    /// object. Two conductors start their successor as they end, the last one the slow suwuk.</summary>
    protected override IReadOnlyDictionary<string, StepTable> Routines => routines;

    static readonly IReadOnlyDictionary<string, StepTable> routines = ManyarSewuRecorded.Piece.Routines
        .Concat(ManyarSewuEnsemble.Routines)
        .Append(new("bonangBarungLadrangIrama1", LadrangBonang.Barung))
        .Append(new("bonangPanerusLadrangIrama1", LadrangBonang.Panerus))
        .ToDictionary(StringComparer.Ordinal);

    /// <summary>The play entry of the piece list's Manyar Sewu.</summary>
    public void playing_ManyarSewu() => Play();

    /// <summary>The two ladrang bonang figures together, barung first; nothing in the app calls it.</summary>
    public void tesB()
    {
        Run(LadrangBonang.Barung);
        Run(LadrangBonang.Panerus);
    }

    /// <summary>Strikes the note in <see cref="not"/> ("y", "1" .. "6", "!") on demung, saron,
    /// peking and slenthem; any other text strikes nothing.</summary>
    void BalunganSwitcher()
    {
        var slot = ManyarSewuEnsemble.BarSlot(not);
        if (slot < 0) return;
        foreach (var list in ManyarSewuEnsemble.Bars) StepAction.Play(list, slot).Run(this);
    }
}


/// <summary>
/// The ladrang figure of the bonang in irama I: sixteen beat groups of four strokes a, b, c, d. The
/// barung plays them a quarter second apart; the panerus twice as densely, a, b, c, a rest, then a,
/// b, c, d, so its last stroke of each group meets the barung's d.
/// </summary>
static class LadrangBonang
{
    // group | a b c d (slots of a ten-kettle slendro bonang; 4+9 two kettles together)
    const string Groups = """
        1, 3, 6, 10, 14  | 6 0 6 0
        2                | 3 4 0 4
        4                | 6 7 6 7
        5, 13            | 8 7 8 7
        7, 11, 15        | 7 6 7 6
        8                | 7 0 7 0
        9                | 9 7 9 7
        12               | 0 4 0 4
        16               | 4 4+9 4 4+9
        """;

    static readonly string[][] ByGroup = Read();

    static string[][] Read()
    {
        var groups = new string[16][];
        foreach (var row in ScoreText.Rows(Groups))
            foreach (var g in ScoreText.Numbers(row[0])) groups[g - 1] = ScoreText.Words(row[1]);
        return groups;
    }

    static StepAction Stroke(string list, string slots) => StepAction.Play(list, slots.Split('+').Select(int.Parse).ToArray());

    public static readonly StepTable Barung = BuildBarung();
    public static readonly StepTable Panerus = BuildPanerus();

    static StepTable BuildBarung()
    {
        var b = new StepTable.Builder().Step(0.25);
        var strokes = ByGroup.SelectMany(g => g).ToArray();
        for (var n = 0; n < strokes.Length - 1; n++) b.Step(0.25, Stroke("bonangB", strokes[n]));
        return b.End(Stroke("bonangB", strokes[^1])).Build();
    }

    static StepTable BuildPanerus()
    {
        var b = new StepTable.Builder().Step(0.125);
        for (var g = 0; g < 15; g++)
        {
            var (a, bb, c, d) = (ByGroup[g][0], ByGroup[g][1], ByGroup[g][2], ByGroup[g][3]);
            b.Step(0.125, Stroke("bonangP", a)).Step(0.125, Stroke("bonangP", bb)).Step(0.25, Stroke("bonangP", c))
             .Step(0.125, Stroke("bonangP", a)).Step(0.125, Stroke("bonangP", bb)).Step(0.125, Stroke("bonangP", c))
             .Step(0.125, Stroke("bonangP", d));
        }
        foreach (var (slots, wait) in new[] { ("4", 0.125), ("4", 0.125), ("4+9", 0.25), ("4", 0.125), ("4+9", 0.25) })
            b.Step(wait, Stroke("bonangP", slots));
        return b.End().Build();
    }
}

/// <summary>The Manyar Sewu record.</summary>
static class ManyarSewuRecorded
{
    const double Third = 0.33333334f;

    const string RowText = """
        5 3 5 3 5 3 6 5
        6 5 6 5 6 5 3 2
        3 2 3 2 3 2 ! 6
        ! 6 ! 6 ! 6 5 3
        """;

    const string Buka = """
        0     |                                               | 0.25
        0.25  | bk := .1.6.1.6 3.3g.; tanda := (Buka Bonang)  | 3
        3.25  | tanda :=; bk :=                               | end
        """;

    const string Sections = """
        0        | start manyarSewu_BukaBonang                                          | 3.25
        3.25     | start manyarSewu_Notasi; start manyarSewu_warna                      | 16.25
        19.5     | start manyarSewu_Notasi; start manyarSewu_warna                      | 16.25
        35.75    | start manyarSewu_tumujuTanggung; start manyarSewu_warna_tumujuTanggung | 18.3
        54.05    | start manyarSewu_Tanggung; start manyarSewu_warna_Tanggung           | 32.125
        86.175   | start manyarSewu_Tanggung; start manyarSewu_warna_Tanggung           | 32.125
        118.3    | start manyarSewu_Tanggung; start manyarSewu_warna_Tanggung           | 32.125
        150.425  | start manyarSewu_Tanggung; start manyarSewu_warna_Tanggung           | 32.125
        182.55   | start manyarSewu_Tanggung; start manyarSewu_warna_Suwuks             | 40.25
        """;

    public static readonly string[][] Rows = RecordedRoutines.ReadRows(RowText);

    public static readonly RecordedPiece Piece = new()
    {
        Recording = "manyarSewu.as",
        Laras = Laras.Slendro,
        DuckedGroup = "Slendro",
        Rows = Rows,
        BukaGong = 3.25,
        Routines = new Dictionary<string, StepTable>(StringComparer.Ordinal)
        {
            ["manyarSewu_BukaBonang"] = StepTable.Read(Buka),
            ["manyarSewu_Notasi"] = RecordedRoutines.Rows(new[] { 0.5 }, 4, Rows),
            ["manyarSewu_tumujuTanggung"] = RecordedRoutines.Rows(new[] { 0.5 }, 4, Rows),
            ["manyarSewu_Tanggung"] = RecordedRoutines.Rows(new[] { 1, Third }, 8, Rows),
            ["manyarSewu_warna"] = RecordedRoutines.Highlight(new[] { 0.5 }, RecordedRoutines.Waits(32, 0.5)),
            ["manyarSewu_warna_tumujuTanggung"] = RecordedRoutines.Highlight(new[] { 0.5 }, RecordedRoutines.Waits(27, 0.5, 1, 1, 1, 1, 0.5)),
            ["manyarSewu_warna_Tanggung"] = RecordedRoutines.Highlight(new[] { 1, Third }, RecordedRoutines.Waits(32, 1)),
            ["manyarSewu_warna_Suwuks"] = RecordedRoutines.Highlight(new[] { 1.0 },
                RecordedRoutines.Waits(25, 1, 1.2, 1.4, 1.8, 2, 2.4, 3.4, 1.4), captionStep: 24, caption: "<i>(Suwuk)</i>"),
        },
        Sections = StepTable.Read(Sections),
        // the recording is the note-by-note ensemble played through
        Score = ManyarSewuEnsemble.Recording,
    };
}
