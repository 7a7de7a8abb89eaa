using Gamelan.Pieces.PlayAlong;
using Gamelan.Sound;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// Gugur Gunung in laras pelog, played from its recording ("gugurGunung.as"): the buka, one gongan
/// in irama lancar (a beat every 2/3 s), one slowing into irama tanggung, three in tanggung (a beat
/// a second) and a last one that ends in the suwuk. The pelog keys sound at half volume meanwhile.
/// </summary>
public sealed class minigames : RecordedPlayer
{
    protected override RecordedPiece Piece => GugurGunungRecorded.Piece;

    /// <summary>The play entry of the piece list's Gugur Gunung.</summary>
    public void playingGugurGunung() => Play();

    /// <summary>The lancar rows routine's first step: row 1 a third of a second later, by a ScheduledCall.</summary>
    void gugurGunung_row1()
    {
        Schedule(nameof(not_baris1_normal), GugurGunungRecorded.Third);
        Log.Info("p");
    }

    /// <summary>Writes row 1 into the cells.</summary>
    void not_baris1_normal() => NotationRow.Write(texts, Piece.Rows[0]);

    /// <summary>One highlight step as a call: cell i - 1 plain (cell 7 for i = 0), then cell i red.
    /// Nothing calls it.</summary>
    void not_warna_normal(int i)
    {
        var before = (i + NotationRow.CellCount - 1) % NotationRow.CellCount;
        if (texts[before] is { } b) b.Color = NotationRow.Plain;
        if (texts[i] is { } c) c.Color = NotationRow.Current;
    }
}

/// <summary>The recorded Gugur Gunung's record; its recording follows the play-along score.</summary>
static class GugurGunungRecorded
{
    /// <summary>The one-third second of the row and highlight leads, as the routines make it.</summary>
    public const double Third = 0.33333334f;
    const double TwoThirds = 0.6666667f;
    const double Lancar = 16.0f / 3;

    const string RowText = """
        6 7 6 7 3 5 7 6
        2 7 2 7 6 5 2 3
        5 6 5 6 2 3 6 5
        2 3 2 3 6 5 3 2
        """;

    const string Buka = """
        0     | bk := 323. 3235; tanda := (Buka Bonang) | 3
        3     | bk := .7.6 2.2g2                        | 7/3
        16/3  | tanda :=; bk :=                          | end
        """;

    const string Sections = """
        0        | start gugurGunung_BukaBonang                                           | 16/3
        16/3     | start gugurGunung; start gugurGunung_warna                             | 64/3
        80/3     | start gugurGunung_tumujuTanggung; start gugurGunung_warna_tumujuTanggung | 68/3
        148/3    | start gugurGunung_Tanggung; start gugurGunung_warna_Tanggung           | 32.15
        81.483   | start gugurGunung_Tanggung; start gugurGunung_warna_Tanggung           | 32.15
        113.633  | start gugurGunung_Tanggung; start gugurGunung_warna_Tanggung           | 32.15
        145.783  | start gugurGunung_Tanggung; start gugurGunung_warna_Suwuks             | 40
        """;

    static readonly string[][] Rows = RecordedRoutines.ReadRows(RowText);

    static StepTable LancarRows()
    {
        var b = new StepTable.Builder().Step(Lancar, StepAction.Call("gugurGunung_row1"));
        b.Step(Lancar, StepAction.Cells(Rows[1])).Step(Lancar, StepAction.Cells(Rows[2]));
        return b.End(StepAction.Cells(Rows[3])).Build();
    }

    public static readonly RecordedPiece Piece = new()
    {
        Recording = "gugurGunung.as",
        Laras = Laras.Pelog,
        DuckedGroup = "Pelog",
        Rows = Rows,
        // where the buka's notation ends and the lancar section starts: the buka under "bk"'s lines
        BukaGong = Lancar,
        Routines = new Dictionary<string, StepTable>(StringComparer.Ordinal)
        {
            ["gugurGunung_BukaBonang"] = StepTable.Read(Buka),
            ["gugurGunung"] = LancarRows(),
            ["gugurGunung_warna"] = RecordedRoutines.Highlight(new[] { Third }, RecordedRoutines.Waits(32, TwoThirds)),
            ["gugurGunung_tumujuTanggung"] = RecordedRoutines.Rows(new[] { TwoThirds }, Lancar, Rows),
            ["gugurGunung_warna_tumujuTanggung"] = RecordedRoutines.Highlight(new[] { TwoThirds }, RecordedRoutines.Waits(27, TwoThirds, 1, 1, 1, 1, 1)),
            ["gugurGunung_Tanggung"] = RecordedRoutines.Rows(new[] { 1, Third }, 8, Rows),
            ["gugurGunung_warna_Tanggung"] = RecordedRoutines.Highlight(new[] { 1, Third }, RecordedRoutines.Waits(32, 1)),
            ["gugurGunung_warna_Suwuks"] = RecordedRoutines.Highlight(new[] { 1.0 },
                RecordedRoutines.Waits(25, 1, 1.2, 1.4, 1.8, 2, 2.4, 3.4, 1.4), captionStep: 24, caption: "<i>(Suwuk)</i>"),
        },
        Sections = StepTable.Read(Sections),
        Score = Score,
    };

    /// <summary>
    /// The play-along score's strokes, each moved from its place on the play-along's beat grid to the
    /// same place on this piece's grid; the two share their 192 beats and their change of irama. The
    /// buka keeps its spacing before the gong, so each of its lines sounds while "bk" shows it: the
    /// first from the press, a cell every third of a second, the second from 3 s to the gong at 16/3.
    /// </summary>
    static IEnumerable<TimedEvent> Score(BeatGrid grid)
    {
        var shift = grid[0] - GugurGunungScore.MainStart;
        foreach (var e in GugurGunungScore.BukaEvents.Where(e => IsNote(e.Event)))
            yield return e with { Time = e.Time + shift };
        var from = GugurGunungScore.Beats;
        foreach (var timeline in GugurGunungScore.Timelines.Values)
            foreach (var e in timeline.Where(e => IsNote(e.Event)))
                yield return e with { Time = grid.At(from.PositionOf(e.Time)) };
    }

    static bool IsNote(string ev) => NoteVocabulary.Events.ContainsKey(ev);
}
