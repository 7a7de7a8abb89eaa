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
public sealed class mg_Slendrow : RecordedPlayer
{
    protected override RecordedPiece Piece => ManyarSewuRecorded.Piece;

    /// <summary>The note that the ensemble's balungan strikes next.</summary>
    public string not = "";
    /// <summary>The ensemble's lists, filled in the scene: bars by slendro position (low 6, 1, 2, 3,
    /// 5, 6, high 1); bonang low 1, 2, 3, 5, 6 then high 1, 2, 3, 5, 6; kempul 1, 2, 3, 5, 6, the
    /// gong suwukan and the gong; kenong 1, 2, 3, 5, 6; kendhang tak, tung, ket, dhah.</summary>
    public List<SoundSource?> demung = new(new SoundSource?[7]), saron = new(new SoundSource?[7]),
        peking = new(new SoundSource?[7]), slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[10]), bonangP = new(new SoundSource?[10]);
    public List<SoundSource?> gkempul = new(new SoundSource?[7]);
    public List<SoundSource?> kenong = new(new SoundSource?[5]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);

    /// <summary>The play entry of the piece list's Manyar Sewu.</summary>
    public void playing_ManyarSewu() => Play();

    /// <summary>The two ladrang bonang figures together, barung first; nothing in the app calls it.</summary>
    public void tesB()
    {
        StartRoutine(bonangBarungLadrangIrama1());
        StartRoutine(bonangPanerusLadrangIrama1());
    }

    IEnumerator bonangBarungLadrangIrama1() => LadrangBonang.Barung.Body(this);
    IEnumerator bonangPanerusLadrangIrama1() => LadrangBonang.Panerus.Body(this);

    IEnumerator manyarSewu_BukaBonang() => Body(nameof(manyarSewu_BukaBonang));
    IEnumerator manyarSewu_Notasi() => Body(nameof(manyarSewu_Notasi));
    IEnumerator manyarSewu_warna() => Body(nameof(manyarSewu_warna));
    IEnumerator manyarSewu_tumujuTanggung() => Body(nameof(manyarSewu_tumujuTanggung));
    IEnumerator manyarSewu_warna_tumujuTanggung() => Body(nameof(manyarSewu_warna_tumujuTanggung));
    IEnumerator manyarSewu_Tanggung() => Body(nameof(manyarSewu_Tanggung));
    IEnumerator manyarSewu_warna_Tanggung() => Body(nameof(manyarSewu_warna_Tanggung));
    IEnumerator manyarSewu_warna_Suwuks() => Body(nameof(manyarSewu_warna_Suwuks));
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

/// <summary>The Manyar Sewu record and its recording's score.</summary>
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

    static readonly string[][] Rows = RecordedRoutines.ReadRows(RowText);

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
        Score = Score,
    };

    // the bonang barung's buka ".1.6.1.6 3.3g." on a quarter-second grid with the kendhang; its gong
    // is the first gongan's beat 0
    const string BukaStrokes = """
        0.75  | bonangB_1b
        1.25  | bonangB_6b
        1.5   | kendhang_tak
        1.75  | bonangB_1b  kendhang_tak
        2     | kendhang_tung
        2.25  | bonangB_6b  kendhang_dhah
        2.5   | bonangB_3a  bonangB_3b  kendhang_tak
        2.75  | kendhang_tung
        3     | bonangB_3a  bonangB_3b  kendhang_tung
        3.25  | gong  balungan3  peking3  bonangP_3a  bonangP_3b  kenong_3  kendhang_tung
        """;

    // the kendhang of a row by its kind, as positions from the row's beat 0 (N tung, T tak, D dhah)
    const string Kendhang = """
        lancar    | 0.5 N, 1 T, 1.5 N, 2 N, 2.5 N, 3 D, 3.5 N, 4 N, 4.5 N, 5 D, 5.5 N, 6 N, 6.5 N, 7 D, 7.5 N, 8 N
        into      | 0.5 N, 1 T, 1.5 N, 2 N, 2.5 N, 3 D, 3.5 N, 4 N, 4.5 T, 4.75 T, 5 T, 5.5 N, 6 D, 6.75 D, 7 D, 7.75 D, 8 D
        tanggung  | 1 N, 1.5 N, 2 T, 2.25 N, 3 N, 3.5 N, 4 T, 4.25 N, 5 N, 5.5 N, 6 T, 6.75 D, 7 D, 7.75 D, 8 D
        back      | 1 N, 1.5 N, 2 T, 2.25 N, 3 N, 3.5 N, 4.5 T, 5 T, 5.5 N, 6 D, 6.5 T, 7 N, 7.5 N, 8 N
        suwuk     | 0.5 N, 1 T, 1.5 N, 2 T, 2.5 N, 3 D, 3.5 N, 4 T, 4.5 D, 5 N, 5.5 N, 6 D, 6.75 N, 7.5 N
        """;

    // the ending figure of imbal wutuh by the row's seleh, from q = 4¼: barung / panerus ("-" none)
    const string ImbalEndings = """
        q     | 5       | 2        | 6        | 3
        4.25  | - 2b    | - -      | - -      | - -
        4.5   | 5b -    | 6b 1b    | 3b 3b    | 6b 3a
        4.75  | - 5b    | - 2a     | - 5b     | - 5a
        5     | 6b -    | 3b 3a    | 5b 6b    | 1b 6a
        5.25  | - 2b    | - 3a     | - 1b     | - 6a
        5.5   | 5b -    | 6b 3a    | 6b 2a    | 2a 6a
        5.75  | - 5b    | - 5a     | - 1b     | - 5a
        6     | - -     | 1b 2a    | 1b 6b    | 3a 3a
        6.25  | - 5b    | - -      | - -      | - -
        6.5   | 5b 5b   | 2a 1b    | 3a 3b    | 2a 3a
        6.75  | - 5b    | - 2a     | - 5b     | - 5a
        7     | 6b 6b   | 6b 3a    | 2a 6b    | 6b 6a
        7.25  | 1b 1b   | 1b 3a    | 1b 1b    | - 6a
        7.5   | 6b 2a   | 6b 3a    | 5b 2a    | 5b 6a
        7.75  | 1b 3a   | 1b 5a    | 1b 1b    | - 5a
        8     | 5b 5a   | 2a 2a    | 6b 6b    | 3b 3a
        """;

    // the bonang barung alone leads into the imbal in the second gatra of the row into tanggung
    const string ImbalSetengah = "4.5 1b, 5 3a, 5.5 1b, 6 3a, 6.5 2b, 6.75 5b, 7 3b, 7.25 5b, 7.5 2b, 7.75 5b, 8 3b";

    static readonly Dictionary<string, string> Strokes = new(StringComparer.Ordinal)
    {
        ["N"] = "kendhang_tung", ["T"] = "kendhang_tak", ["D"] = "kendhang_dhah",
    };

    /// <summary>Row kinds of the eight gongan: lancar twice, lancar into tanggung, imbal thrice,
    /// imbal back to gembyang, the suwuk.</summary>
    enum Kind { Lancar, Into, Imbal, Back, Suwuk }

    static Kind RowKind(int row)
    {
        var gongan = (row - 1) / 4 + 1;
        var last = (row - 1) % 4 == 3;
        return gongan switch
        {
            <= 2 => Kind.Lancar,
            3 => last ? Kind.Into : Kind.Lancar,
            <= 6 => Kind.Imbal,
            7 => last ? Kind.Back : Kind.Imbal,
            _ => last ? Kind.Suwuk : Kind.Lancar,
        };
    }

    /// <summary>A glyph as the slendro note of the events: "!" the high 1.</summary>
    static string Note(string glyph) => glyph == "!" ? "1a" : glyph;

    /// <summary>The gembyang pitch of a seleh (the high 1 on the kettles of 1).</summary>
    static string Pitch(string glyph) => glyph == "!" ? "1" : glyph;

    static IEnumerable<(double q, string stroke)> Figure(string cell) =>
        cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(p => ScoreText.Words(p)).Select(w => (ScoreText.Time(w[0]), w[1]));

    /// <summary>
    /// Eight gongan of four rows: the balungan on the beats with the peking half a beat before and
    /// on them; kenong on the even beats (the gatra's seleh), kempul 6 on 3, 5 and 7, the gong
    /// suwukan on 8 of rows 1 to 3 and the gong on 8 of row 4; the kendhang's figure of the row's
    /// kind; the bonang in gembyang in the lancar rows and in imbal in the tanggung ones.
    /// </summary>
    static IEnumerable<TimedEvent> Score(BeatGrid grid)
    {
        foreach (var e in ScoreText.Timed(BukaStrokes)) yield return e;
        var kendhang = ScoreText.Rows(Kendhang).ToDictionary(r => r[0], r => Figure(r[1]).ToArray());
        var endings = ScoreText.Rows(ImbalEndings);
        var rows = grid.Beats / 8;
        for (var row = 1; row <= rows; row++)
        {
            var r0 = 8 * (row - 1);
            var line = Rows[(row - 1) % 4];
            var kind = RowKind(row);
            var gongRow = (row - 1) % 4 == 3;
            TimedEvent At(double q, string ev) => new(grid.At(r0 + q), ev);
            for (var p = 1; p <= 8; p++)
            {
                var n = Note(line[p - 1]);
                var seleh = Pitch(line[p <= 4 ? 3 : 7]);
                yield return At(p - 0.5, "peking" + n);
                yield return At(p, "balungan" + n);
                yield return At(p, "peking" + n);
                if (p % 2 == 0) yield return At(p, "kenong_" + seleh);
                if (p is 3 or 5 or 7) yield return At(p, "kempul_6");
                if (p == 8) yield return At(p, gongRow ? "gong" : "suwukan");
            }
            var figure = kind switch
            {
                Kind.Into => "into", Kind.Imbal => "tanggung", Kind.Back => "back", Kind.Suwuk => "suwuk", _ => "lancar",
            };
            foreach (var (q, s) in kendhang[figure]) yield return At(q, Strokes[s]);
            foreach (var e in Bonang(kind, line, endings)) yield return At(e.Time, e.Event);
        }
    }

    /// <summary>The bonang of one row, as (position from the row's beat 0, event).</summary>
    static IEnumerable<TimedEvent> Bonang(Kind kind, string[] line, List<string[]> endings)
    {
        IEnumerable<TimedEvent> Gembyang(double g0, string glyph, double from = 0)
        {
            var n = Pitch(glyph);
            foreach (var x in new[] { 0.5, 1.5, 2.5, 3.5 }.Where(x => x >= from))
            { yield return new(g0 + x, $"bonangB_{n}a"); yield return new(g0 + x, $"bonangB_{n}b"); }
            foreach (var x in new[] { 0.75, 1.5, 2, 2.75, 3.5, 4 }.Where(x => x >= from))
            { yield return new(g0 + x, $"bonangP_{n}a"); yield return new(g0 + x, $"bonangP_{n}b"); }
        }
        IEnumerable<TimedEvent> Imbal()
        {
            for (var k = 0; k < 8; k++)
            {
                yield return new(0.5 + 0.5 * k, k % 2 == 0 ? "bonangB_1b" : "bonangB_3a");
                yield return new(0.25 + 0.5 * k, k % 2 == 0 ? "bonangP_2b" : "bonangP_5b");
            }
        }
        IEnumerable<TimedEvent> Ending(double upTo)
        {
            var col = Array.IndexOf(endings[0], line[7]);
            foreach (var row in endings.Skip(1))
            {
                var q = ScoreText.Time(row[0]);
                if (q > upTo) yield break;
                var w = ScoreText.Words(row[col]);
                if (w[0] != "-") yield return new(q, $"bonangB_{w[0]}");
                if (w[1] != "-") yield return new(q, $"bonangP_{w[1]}");
            }
        }
        switch (kind)
        {
            case Kind.Lancar or Kind.Suwuk:
                foreach (var e in Gembyang(0, line[3]).Concat(Gembyang(4, line[7]))) yield return e;
                break;
            case Kind.Into:
                foreach (var e in Gembyang(0, line[3])) yield return e;
                foreach (var (q, s) in Figure(ImbalSetengah)) yield return new(q, "bonangB_" + s);
                break;
            case Kind.Imbal:
                foreach (var e in Imbal().Concat(Ending(8))) yield return e;
                break;
            case Kind.Back:
                foreach (var e in Imbal().Concat(Ending(6)).Concat(Gembyang(4, line[7], from: 2.5))) yield return e;
                break;
        }
    }
}
