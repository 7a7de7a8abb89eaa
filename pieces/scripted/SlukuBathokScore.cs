using Gamelan.Pieces.Recorded;
using static Gamelan.Pieces.StepAction;

namespace Gamelan.Pieces.Scripted;

/// <summary>
/// Sluku Bathok, lancaran in laras slendro, as step tables: the buka of the bonang barung, then six
/// gongan of 32 beats (lancaran; irama tanggung into imbal; two of imbal; imbal back to tanggung;
/// the slowing suwuk). One beat is one game second; each section starts 32.125 s after the one
/// before. Every part's routine is a table of strokes placed on the beats of its section.
/// Slots: bars low 6, 1, 2, 3, 5, 6, high 1 at 0-6; bonang low 1 2 3 5 6 at 0-4, high at 5-9;
/// gkempul kempul 1 2 3 5 6, gong suwukan, gong at 0-6; kenong 1 2 3 5 6; kendhang tak tung ket dhah.
/// </summary>
public static class SlukuBathokScore
{
    const string RowText = """
        2 5 2 5 2 5 2 6
        2 6 2 6 2 6 2 1
        2 1 2 1 2 1 2 6
        2 6 2 6 2 6 2 5
        """;

    public static readonly string[][] Rows = RecordedRoutines.ReadRows(RowText);

    public const string BukaLine = "2626 5.5g5";
    public const double SectionLength = 32.125;

    const string Buka = """
        0   | tanda := (Buka Bonang); bk := 2626 5.5g5 | 0.5
        0.5 | play bonangB[6]                           | 1
        1.5 | play bonangB[9]                           | 0.5
        2   | play kendhang[0]                          | 0.5
        2.5 | play bonangB[6]; play kendhang[0]         | 0.5
        3   | play kendhang[1]                          | 0.5
        3.5 | play bonangB[9]; play kendhang[3]         | 0.5
        4   | play bonangB[3+8]; play kendhang[0]       | 0.5
        4.5 | play kendhang[1]                          | 0.5
        5   | play bonangB[3+8]; play kendhang[1]       | 0.5
        5.5 | play gkempul[6]; play peking[4]; play saron[4]; play demung[4]; play slenthem[4]; play bonangP[3+8]; play kenong[3]; play kendhang[1]; bk :=; tanda := | end
        """;

    /// <summary>The section sequencer: the routines each section starts, in order. The end step
    /// follows its last wait.</summary>
    const string Sections = """
        # buka
        0       | start gugurGunung_BukaBonang | 5.5
        # 1 lancaran
        5.5     | start gugurGunung; start gugurGunung_warna; start gugurGunung_playBalungan; start gugurGunung_playBonangBarung; start gugurGunung_playBonangPanerus; start gugurGunung_playKempul; start gugurGunung_playKenong; start kendhanganLancaran | 32.125
        # 2 irama tanggung tumuju imbal
        37.625  | start gugurGunung; start gugurGunung_warna; start gugurGunung_playBalungan; start gugurGunung_playBonangBarungIramaTanggungTumujuImbal; start gugurGunung_playBonangPanerusIramaTanggungTumujuImbal; start gugurGunung_playKempul; start gugurGunung_playKenong; start kendhanganLancaranIramaTanggungTumujuImbal | 32.125
        # 3 irama imbal
        69.75   | start gugurGunung; start gugurGunung_warna; start gugurGunung_playBalunganImbal; start gugurGunung_playImbalBonangBarung; start gugurGunung_playImbalBonangPanerus; start gugurGunung_playKempul; start gugurGunung_playKenong; start kendhanganLancaranIramaImbal | 32.125
        # 4 irama imbal, on the lancaran balungan
        101.875 | start gugurGunung; start gugurGunung_warna; start gugurGunung_playBalungan; start gugurGunung_playImbalBonangBarung; start gugurGunung_playImbalBonangPanerus; start gugurGunung_playKempul; start gugurGunung_playKenong; start kendhanganLancaranIramaImbal | 32.125
        # 5 imbal tumuju tanggung
        134     | start gugurGunung; start gugurGunung_warna; start gugurGunung_playBalunganImbal; start gugurGunung_playImbalBonangBarungTumujuTanggung; start gugurGunung_playImbalBonangPanerusTumujuTanggung; start gugurGunung_playKempul; start gugurGunung_playKenong; start kendhanganLancaranIramaImbalTumujuTanggung | 32.125
        # 6 suwuk alon
        166.125 | start gugurGunung; start kendhanganLancaranSuwukAlon; start gugurGunung_playBalunganSuwukAlon; start gugurGunung_playBonangBarungSuwukAlon; start gugurGunung_playBonangPanerusSuwukAlon; start gugurGunung_warnaSuwukAlon; start gugurGunung_playKempulSuwukAlon; start gugurGunung_playKenongSuwukAlon | 40
        """;

    public static readonly StepTable Sequencer = StepTable.Read(Sections);

    /// <summary>The end step's time from the play press (206.125 s at rate 1).</summary>
    public static double EndTime => Sequencer.Duration;

    // ---------------------------------------------------------------- kempul and kenong

    // Row 1 on its beats; after the stroke on beat 8 a rest of 0.125 s, so rows 2 to 4 sound an
    // eighth of a second behind the beat and the last stroke meets the next section's start.
    const string Kempul = """
        0      |                 | 3
        3      | play gkempul[3] | 2
        5      | play gkempul[4] | 2
        7      | play gkempul[4] | 1
        8      | play gkempul[5] | 0.125
        8.125  |                 | 3
        11.125 | play gkempul[4] | 2
        13.125 | play gkempul[0] | 2
        15.125 | play gkempul[0] | 1
        16.125 | play gkempul[5] | 3
        19.125 | play gkempul[0] | 2
        21.125 | play gkempul[4] | 2
        23.125 | play gkempul[4] | 1
        24.125 | play gkempul[5] | 3
        27.125 | play gkempul[4] | 2
        29.125 | play gkempul[3] | 2
        31.125 | play gkempul[3] | 1
        32.125 | play gkempul[6] | end
        """;

    const string Kenong = """
        0      |                | 2
        2      | play kenong[3] | 2
        4      | play kenong[3] | 2
        6      | play kenong[4] | 2
        8      | play kenong[4] | 0.125
        8.125  |                | 2
        10.125 | play kenong[4] | 2
        12.125 | play kenong[4] | 2
        14.125 | play kenong[0] | 2
        16.125 | play kenong[0] | 2
        18.125 | play kenong[0] | 2
        20.125 | play kenong[0] | 2
        22.125 | play kenong[4] | 2
        24.125 | play kenong[4] | 2
        26.125 | play kenong[4] | 2
        28.125 | play kenong[4] | 2
        30.125 | play kenong[3] | 2
        32.125 | play kenong[3] | end
        """;

    // ---------------------------------------------------------------- balungan

    static readonly string[] Four = { "demung", "saron", "peking", "slenthem" };

    /// <summary>The bar slot of a slendro pitch (slot 0 is low 6).</summary>
    static int Bar(string pitch) => "y12356!".IndexOf(pitch, StringComparison.Ordinal) is var i and >= 0 ? i : throw new ArgumentException(pitch);

    /// <summary>The note of beat k of the gongan (beat 0: the 5 that ends the buka and every gongan).</summary>
    static string Note(int k) => k == 0 ? "5" : Rows[(k - 1) / 8][(k - 1) % 8];

    /// <summary>The demung and saron figure of each row's last two beats: the note beside the peking's
    /// on the off-beat before beat 7, demung and saron on beat 7, and beside the peking before beat 8.</summary>
    const string ImbalFigure = """
        # row | before 7 | beat 7: demung saron | before 8
        1     | 2        | 2 3                  | 5
        2     | 2        | 3 3                  | 2
        3     | 2        | 3 3                  | 5
        4     | 2        | 1 1                  | 6
        """;

    /// <summary>
    /// The balungan of a gongan: the peking alone half a beat before each beat with the coming note,
    /// then all four on the beat, damping the note before (not at a gatra's first beat, where the
    /// seleh rings on; beat 1 damps the peking's 5 on its off-beat). The imbal table turns the
    /// demung, saron and peking up first, doubles the peking's off-beats before beats 2, 4 and 6 on
    /// saron and demung, and plays each row's closing figure.
    /// </summary>
    static StepTable Balungan(bool imbal)
    {
        var figure = ScoreText.Rows(ImbalFigure).Select(r => (before7: r[1], beat7: ScoreText.Words(r[2]), before8: r[3])).ToArray();
        var b = new StepTable.Builder();
        b.Step(0.5, imbal ? new[] { Volume("demung", 1), Volume("saron", 1), Volume("peking", 1) } : Array.Empty<StepAction>());
        for (var k = 1; k <= 32; k++)
        {
            var (note, before, beat, row) = (Note(k), Note(k - 1), (k - 1) % 8 + 1, (k - 1) / 8);
            var off = new List<StepAction> { Play("peking", Bar(note)) };
            var doubled = !imbal ? null : beat switch { 2 or 4 or 6 => note, 7 => figure[row].before7, 8 => figure[row].before8, _ => null };
            if (doubled is not null) off.AddRange(new[] { Play("saron", Bar(doubled)), Play("demung", Bar(doubled)) });
            if (k == 1) off.Add(Stop("peking", Bar(before)));
            b.Step(0.5, off.ToArray());

            var on = new List<StepAction>();
            if (imbal && beat == 7)
                on.AddRange(new[] { Play("demung", Bar(figure[row].beat7[0])), Play("saron", Bar(figure[row].beat7[1])), Play("peking", Bar(note)), Play("slenthem", Bar(note)) });
            else
                on.AddRange(Four.Select(l => Play(l, Bar(note))));
            if (k == 1) on.AddRange(new[] { "saron", "demung", "slenthem" }.Select(l => Stop(l, Bar(before))));
            else if (k % 4 != 1) on.AddRange(Four.Select(l => Stop(l, Bar(before))));
            if (k == 32) b.End(on.ToArray()); else b.Step(0.5, on.ToArray());
        }
        return b.Build();
    }

    // ---------------------------------------------------------------- kendhang

    // a row's strokes from the row's start: 1 tung, 0 tak, 3 dhah alone, 3+0 dhah with tak
    static readonly Figure Lancar = Figure.Read("½:1 1:0 1½:1 2:1 2½:1 3:3+0 3½:1 4:1 4½:1 5:3+0 5½:1 6:1 6½:1 7:3+0 7½:1 8:1");
    static readonly Figure LancarDhahAlone = Figure.Read("½:1 1:0 1½:1 2:1 2½:1 3:3 3½:1 4:1 4½:1 5:3 5½:1 6:1 6½:1 7:3 7½:1 8:1");
    static readonly Figure Imbal = Figure.Read("1:1 1½:1 2:0 2¼:1 3:1 3½:1 4:0 4¼:1 5:1 5½:1 6:0 6¾:3 7:3 7¾:3 8:3");
    // row 4 into imbal: seven strokes of the row, then the cadence of the imbal row
    static readonly Figure TumujuImbalRow4 = Figure.Read("½:1 1:0 1½:1 2:1 2½:1 3:3 3½:1 4:1 4.35:0 4.6:0 4.85:0 5.35:1 5.85:3 6.75:3 7:3 7¾:3 8:3");
    // row 4 back to tanggung: six strokes of the imbal row, then on the half-beats
    static readonly Figure TumujuTanggungRow4 = Figure.Read("1:1 1½:1 2:0 2¼:1 3:1 3½:1 4:0 4½:0 5:0 5½:1 6:3 6½:0 7:1 7½:1 8:1");
    // row 4 of the suwuk, slowing; the routine ends on a rest half a beat after its last stroke
    static readonly Figure SuwukRow4 = Figure.Read("½:1 1:0 1½:1 2:0 2.55:1 3.15:3+0 3.8:1 4.55:0 5.4:3+0 6.4:1 7.5:1 8.5:3+0 10.8:1 12.5:1 13:.");

    static StepTable Kendhang(params Figure[] rows)
    {
        var t = new TimedSteps();
        for (var r = 0; r < rows.Length; r++) t.Place(8 * r, "kendhang", rows[r]);
        return t.Build();
    }

    static StepTable KendhangSuwuk()
    {
        var t = new TimedSteps().At(24.5, Text(Markers.Tanda, Markers.Suwuk));
        for (var r = 0; r < 3; r++) t.Place(8 * r, "kendhang", Lancar);
        return t.Place(24, "kendhang", SuwukRow4).Build();
    }

    // ---------------------------------------------------------------- bonang outside imbal

    /// <summary>The low slot of a pitch on a slendro bonang list.</summary>
    static int Low(string pitch) => "12356".IndexOf(pitch[0]) is var i and >= 0 ? i : throw new ArgumentException(pitch);

    /// <summary>The gembyang of a pitch: its low and high kettle together.</summary>
    static int[] Gembyang(string pitch) => new[] { Low(pitch), Low(pitch) + 5 };

    /// <summary>The seleh of gatra g (0 to 7).</summary>
    static string Seleh(int g) => Note(4 * g + 4);

    // the gembyang of the seleh, from the gatra's start: the barung half a beat before each beat
    // (then a rest on the seleh beat), the panerus three strokes every two beats
    static readonly double[] BarungLancar = ScoreText.Times("½ 1½ 2½ 3½");
    static readonly double[] PanerusLancar = ScoreText.Times("¾ 1½ 2 2¾ 3½ 4");

    static TimedSteps Gembyangan(string list, double[] offsets, int gatras, bool restOnSeleh)
    {
        var t = new TimedSteps().At(0);
        for (var g = 0; g < gatras; g++)
        {
            foreach (var o in offsets) t.At(4 * g + o, Play(list, Gembyang(Seleh(g))));
            if (restOnSeleh) t.At(4 * g + 4);
        }
        return t;
    }

    static StepTable BarungIntoImbal() => Gembyangan("bonangB", BarungLancar, 7, restOnSeleh: true)
        .At(28, Volume("demung", 0.6f), Volume("saron", 0.6f), Volume("peking", 0.3f))
        .Place(28, "bonangB", Figure.Read("½:4 1:6 1½:4 2:6 2½:3+8 3:4 3¼:0 3½:4 3¾:0 4:3"))
        .Build();

    static StepTable PanerusIntoImbal() => Gembyangan("bonangP", PanerusLancar, 8, restOnSeleh: false)
        .At(28, Volume("bonangP", 0.4f))
        .At(32, Volume("bonangP", 1))
        .Build();

    // the last two gatra of the suwuk: gembyang 6 slowing, a rest, then gembyang 5 five times
    static StepTable BarungSuwuk() => Gembyangan("bonangB", BarungLancar, 6, restOnSeleh: true)
        .Place(24, "bonangB", Figure.Read("½:4+9 1½:4+9 2.7:4+9 3.9:4+9 4.4:. 5.4:3+8 7.4:3+8 9.6:3+8 12:3+8 14.6:3+8"))
        .Build();

    // ---------------------------------------------------------------- imbal

    // the barung on the beats and half-beats; the panerus a quarter beat before each barung stroke
    static readonly Dictionary<string, Figure> Barung = new()
    {
        ["A"] = Figure.Read("½:4 1:6 1½:4 2:6 2½:4 3:6 3½:4 4:6"),
        ["B"] = Figure.Read("½:2 1:3 1½:4 2:0 2½:7 3:6 3¼:0 3½:3 3¾:0 4:4"),
        ["C"] = Figure.Read("½:0+5 1:1+5 1½:1+5 2½:1+5 3:1+5 3½:1+5 4:1+5"),
        ["D"] = Figure.Read("½:3 1:4 1½:3 2½:3 3:4 3¼:0 3½:4 3¾:0 4:3"),
        ["E"] = Figure.Read("½:3 1:4 1½:3 2½:3+8 3½:3+8"),
    };

    static readonly Dictionary<string, Figure> Panerus = new()
    {
        ["A"] = Figure.Read("¼:0 ¾:2 1¼:0 1¾:2 2¼:0 2¾:2 3¼:0 3¾:2"),
        ["B"] = Figure.Read("½:2 ¾:3 1:4 1¼:0 1½:6 1¾:0 2:9 2½:2 2¾:3 3:4 3¼:0 3½:6 3¾:0 4:9"),
        ["C"] = Figure.Read("½:1+6 ¾:1+6 1¼:1+6 1¾:1+6 2½:1+6 2¾:1+6 3¼:1+6 3¾:1+6"),
        ["C2"] = Figure.Read("½:1+6 ¾:1+6 1¼:1+6 1¾:1+6 2½:1+6 3:1+6 3½:1+6"),
        ["D"] = Figure.Read("½:3 ¾:4 1:0 1¼:4 1½:0 1¾:6 2:6 2¼:6 2½:0 2¾:4 3:3 3¼:4 3½:0 3¾:3"),
        ["E"] = Figure.Read("¼:3 ½:4 ¾:0 1:4 1¼:0 1½:6 1¾:6 2:6 2¼:0 2½:4 3¼:3+8 4:3+8 4½:3+8"),
    };

    /// <summary>Figures placed gatra by gatra ("A B A C ..."); a figure name ending in "-" is placed
    /// a quarter beat early.</summary>
    static TimedSteps Imbalan(string list, Dictionary<string, Figure> figures, string gatras)
    {
        var t = new TimedSteps().At(0);
        var names = ScoreText.Words(gatras);
        for (var g = 0; g < names.Length; g++)
        {
            var early = names[g].EndsWith('-');
            var f = figures[early ? names[g][..^1] : names[g]];
            t.Place(4 * g, list, early ? f.Shifted(-0.25) : f);
        }
        return t;
    }

    // ---------------------------------------------------------------- the routines by starter name

    static readonly StepTable Highlight = RecordedRoutines.Highlight(new[] { 1.0 }, RecordedRoutines.Waits(32, 1));
    static readonly StepTable Lancaran = Balungan(imbal: false);
    static readonly StepTable KempulTable = StepTable.Read(Kempul);
    static readonly StepTable KenongTable = StepTable.Read(Kenong);

    public static readonly IReadOnlyDictionary<string, StepTable> Routines = new Dictionary<string, StepTable>(StringComparer.Ordinal)
    {
        ["gugurGunung_BukaBonang"] = StepTable.Read(Buka),
        ["gugurGunung"] = RecordedRoutines.Rows(new[] { 1.0 }, 8, Rows),
        ["gugurGunung_warna"] = Highlight,
        // the last row slows: cells 1 to 7 of row 4 turn red at 26, 27.2, 28.6, 30.4, 32.4, 34.8, 38.2 s
        ["gugurGunung_warnaSuwukAlon"] = RecordedRoutines.Highlight(new[] { 1.0 }, RecordedRoutines.Waits(25, 1, 1.2, 1.4, 1.8, 2.0, 2.4, 3.4, 1.4)),

        ["gugurGunung_playKempul"] = KempulTable,
        ["gugurGunung_playKenong"] = KenongTable,
        ["gugurGunung_playKempulSuwukAlon"] = TimedSteps.Slowed(KempulTable, 13, 3.2, 3.2, 4.4, 2.6),
        ["gugurGunung_playKenongSuwukAlon"] = TimedSteps.Slowed(KenongTable, 14, 2.6, 3.8, 6.2),

        ["gugurGunung_playBalungan"] = Lancaran,
        ["gugurGunung_playBalunganImbal"] = Balungan(imbal: true),
        ["gugurGunung_playBalunganSuwukAlon"] = TimedSteps.Slowed(Lancaran, 52, 0.55, 0.6, 0.65, 0.75, 0.85, 0.95, 1, 1.1, 1.2, 1.3, 1.4, 2.6),

        ["kendhanganLancaran"] = Kendhang(Lancar, Lancar, Lancar, Lancar),
        ["kendhanganLancaranIramaTanggungTumujuImbal"] = Kendhang(LancarDhahAlone, LancarDhahAlone, LancarDhahAlone, TumujuImbalRow4),
        ["kendhanganLancaranIramaImbal"] = Kendhang(Imbal, Imbal, Imbal, Imbal),
        ["kendhanganLancaranIramaImbalTumujuTanggung"] = Kendhang(Imbal, Imbal, Imbal, TumujuTanggungRow4),
        ["kendhanganLancaranSuwukAlon"] = KendhangSuwuk(),

        ["gugurGunung_playBonangBarung"] = Gembyangan("bonangB", BarungLancar, 8, restOnSeleh: true).Build(),
        ["gugurGunung_playBonangPanerus"] = Gembyangan("bonangP", PanerusLancar, 8, restOnSeleh: false).Build(),
        ["gugurGunung_playBonangBarungIramaTanggungTumujuImbal"] = BarungIntoImbal(),
        ["gugurGunung_playBonangPanerusIramaTanggungTumujuImbal"] = PanerusIntoImbal(),
        ["gugurGunung_playBonangBarungSuwukAlon"] = BarungSuwuk(),
        // the same strokes as in lancaran; from the second gembyang 6 of gatra 6 on they slow
        ["gugurGunung_playBonangPanerusSuwukAlon"] = TimedSteps.Slowed(Gembyangan("bonangP", PanerusLancar, 8, restOnSeleh: false).Build(),
            39, 0.85, 0.95, 0.75, 1.2, 1.5, 1.2, 1.8, 2, 2.4),

        ["gugurGunung_playImbalBonangBarung"] = Imbalan("bonangB", Barung, "A B A C A B A D")
            .At(0, Volume("demung", 0.8f), Volume("saron", 0.8f), Volume("peking", 0.3f)).Build(),
        ["gugurGunung_playImbalBonangPanerus"] = Imbalan("bonangP", Panerus, "A B A C A B A D").At(16).Build(),
        ["gugurGunung_playImbalBonangBarungTumujuTanggung"] = Imbalan("bonangB", Barung, "A B A C A B A E")
            .At(28, Volume("demung", 1), Volume("saron", 1), Volume("peking", 1)).At(32).Build(),
        // from gatra 4 on the panerus keeps a quarter beat earlier
        ["gugurGunung_playImbalBonangPanerusTumujuTanggung"] = Imbalan("bonangP", Panerus, "A B A C2 A- B- A- E").At(15.75).Build(),
    };

    /// <summary>The routine of a starter name.</summary>
    public static StepTable Routine(string name) =>
        Routines.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no routine {name}");
}
