using System.Globalization;
using Gamelan.Pieces.Scripted;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// Manyar Sewu note by note, for the ensemble lists of <see cref="mg_Slendrow"/>: six section
/// conductors that play the balungan, peking, kenong, kempul and gong of one gongan and start, gatra by
/// gatra, the figures of the bonang, the saron and the kendhang; the figures themselves; the slow
/// suwuk. Every routine is a step table under the name of its starter.
/// <para>Lists and slots: bars low 6, 1, 2, 3, 5, 6, high 1 at 0 to 6; bonang low 1, 2, 3, 5, 6 at 0
/// to 4 and high at 5 to 9 (a gembyang is slots k and k + 5); gkempul kempul 1, 2, 3, 5, 6 at 0 to 4,
/// the gong suwukan at 5 and the gong at 6; kenong 1, 2, 3, 5, 6; kendhang tak, tung, ket, dhah. The
/// figures are written in the score's step notation (<see cref="StepTable.Steps"/>) or as full step
/// tables (time | actions | wait), with the kendhang words tak, tung, ket and dhah (slot 3, then slot
/// 0).</para>
/// </summary>
static class ManyarSewuEnsemble
{
    /// <summary>The kendhang words of the figures.</summary>
    static StepAction[]? Words(string word) => word switch
    {
        "tak" => [StepAction.Play("kendhang", 0)],
        "tung" => [StepAction.Play("kendhang", 1)],
        "ket" => [StepAction.Play("kendhang", 2)],
        "dhah" => [StepAction.Play("kendhang", 3, 0)],
        _ => null,
    };

    /// <summary>not := g, the note that <c>BalunganSwitcher</c> strikes next.</summary>
    static StepAction SetNote(string glyph) => StepAction.Do("not := " + glyph, stage => ((mg_Slendrow)stage).not = glyph);

    static StepTable Read(string table) => StepTable.Read(table, Words);
    static StepTable Steps(string list, string line) => StepTable.Steps(list, line, Words);

    // ---------------------------------------------------------------- the balungan

    /// <summary>The glyphs of the balungan and the bar slot each strikes.</summary>
    public static readonly string[] Glyphs = ["y", "1", "2", "3", "5", "6", "!"];

    /// <summary>The bar slot of a glyph, or -1 for anything else (an empty note included).</summary>
    public static int BarSlot(string? glyph) => glyph is null ? -1 : Array.IndexOf(Glyphs, glyph);

    /// <summary>The four balungan lists, in the order a note strikes them.</summary>
    public static readonly string[] Bars = ["demung", "saron", "peking", "slenthem"];

    // the gongan: the 32 notes of the piece's four rows, eight gatra of four
    static readonly string[] Notes = ManyarSewuRecorded.Rows.SelectMany(r => r).ToArray();

    // the kenong of each gatra; gatra 3 (6 5 6 5) takes kenong 6, not its seleh 5
    static readonly int[] KenongSlot = ScoreText.Words("3 5 6 2 2 6 6 3").Select(PitchSlot).ToArray();

    /// <summary>The slot of a pitch 1, 2, 3, 5, 6 on the kenong, the kempul and the low bonang row.</summary>
    static int PitchSlot(string pitch) => pitch switch
    {
        "1" => 0, "2" => 1, "3" => 2, "5" => 3, "6" => 4,
        _ => throw new FormatException($"\"{pitch}\" is no slendro pitch"),
    };

    /// <summary>
    /// A section conductor: for each note n of its grid, the peking alone on the note half way from
    /// the beat before, then on the beat the note through <c>not</c> and <c>BalunganSwitcher</c> with
    /// the kenong on notes 2, 4, 6 and 8 of a row, kempul 6 on notes 3, 5 and 7 and the gong suwukan
    /// (row 4: the gong) on note 8. The figures of its starts table begin before the strokes of their
    /// moment; the routines after the last note begin after its strokes, and the conductor ends.
    /// </summary>
    static StepTable Conductor(string grid, int notes, string starts, string after = "", string[]? balungan = null, bool gongs = true)
    {
        var beats = BeatGrid.Read(grid);
        var line = balungan ?? Notes;
        var at = new SortedDictionary<double, List<StepAction>> { [0] = new() };
        List<StepAction> At(double t) => at.TryGetValue(Math.Round(t, 6), out var l) ? l : at[Math.Round(t, 6)] = new();
        foreach (var row in ScoreText.Rows(starts))
            foreach (var t in ScoreText.Times(row[0]))
                At(t).AddRange(ScoreText.Words(row[1]).Select(StepAction.Start));
        for (var n = 1; n <= notes; n++)
        {
            var glyph = line[n - 1];
            At((beats[n - 1] + beats[n]) / 2).Add(StepAction.Play("peking", BarSlot(glyph)));
            var strokes = At(beats[n]);
            strokes.Add(SetNote(glyph));
            strokes.Add(StepAction.Call("BalunganSwitcher"));
            if (!gongs) continue;
            var p = (n - 1) % 8 + 1;
            if (p % 2 == 0) strokes.Add(StepAction.Play("kenong", KenongSlot[(n - 1) / 4]));
            if (p is 3 or 5 or 7) strokes.Add(StepAction.Play("gkempul", 4));
            if (p == 8) strokes.Add(StepAction.Play("gkempul", n == 32 ? 6 : 5));
        }
        At(beats[notes]).AddRange(ScoreText.Words(after).Select(StepAction.Start));
        var b = new StepTable.Builder();
        var times = at.Keys.ToArray();
        for (var i = 0; i < times.Length - 1; i++) b.Step(times[i + 1] - times[i], at[times[i]].ToArray());
        return b.End(at[times[^1]].ToArray()).Build();
    }

    const string Lancar = "0-32 | every 0.5";
    const string Tanggung = "0-32 | every 1";

    static readonly StepTable balungan_ManyarSewu_IramaLancar = Conductor(Lancar, 32, """
        0.25   | bonang_gembyang3_1gatra kendhanganLancaran_lancar
        2.25   | bonang_gembyang5_1gatra
        4.25   | bonang_gembyang5_1gatra kendhanganLancaran_lancar
        6.25   | bonang_gembyang2_1gatra
        8.25   | bonang_gembyang2_1gatra kendhanganLancaran_lancar
        10.25  | bonang_gembyang6_1gatra
        12.25  | bonang_gembyang6_1gatra kendhanganLancaran_lancar
        14.25  | bonang_gembyang3_1gatra
        """);

    // gatra 8 slows into tanggung; the barung alone leads into the imbal
    static readonly StepTable balungan_ManyarSewu_TumujuTanggung = Conductor("""
        0-28  | every 0.5
        29-32 | at 15 16 17 18
        """, 32, """
        0.25   | bonang_gembyang3_1gatra kendhanganLancaran_LancarTumujuTanggung
        2.25   | bonang_gembyang5_1gatra
        4.25   | bonang_gembyang5_1gatra
        6.25   | bonang_gembyang2_1gatra
        8.25   | bonang_gembyang2_1gatra
        10.25  | bonang_gembyang6_1gatra
        12.25  | bonang_gembyang6_1gatra
        14.5   | bonangB_imbalSetengahSeleh3
        """, after: "balungan_ManyarSewu_IramaTanggung");

    // imbal over each row closing on the row's last note, the saron in cecegan gatra by gatra
    const string ImbalRows = """
        0.25   | bonangP_imbalWutuhSeleh5 saron_imbalCeceganSeleh3
        0.5    | bonangB_imbalWutuhSeleh5 kendhanganLancaran_IramaTanggung
        4.25   | saron_imbalCeceganSeleh5
        8.25   | bonangP_imbalWutuhSeleh2 saron_imbalCeceganSeleh5
        8.5    | bonangB_imbalWutuhSeleh2 kendhanganLancaran_IramaTanggung
        12.25  | saron_imbalCeceganSeleh2
        16.25  | bonangP_imbalWutuhSeleh6 saron_imbalCeceganSeleh2
        16.5   | bonangB_imbalWutuhSeleh6 kendhanganLancaran_IramaTanggung
        20.25  | saron_imbalCeceganSeleh6_56
        """;

    static readonly StepTable balungan_ManyarSewu_IramaTanggung = Conductor(Tanggung, 32, ImbalRows + "\n" + """
        24.25  | bonangP_imbalWutuhSeleh3 saron_imbalCeceganSeleh6_i6
        24.5   | bonangB_imbalWutuhSeleh3 kendhanganLancaran_IramaTanggung
        28.25  | saron_imbalCeceganSeleh3
        """);

    // the last row: plain imbal for a gatra, then gembyang on 3
    static readonly StepTable balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang = Conductor(Tanggung, 32, ImbalRows + "\n" + """
        24.25  | saron_imbalCeceganSeleh6_i6 imbalBonangP
        24.5   | imbalBonangB kendhanganLancaran_TanggungTumujuBonangGembyang
        28.5   | bonang_gembyang3_1gatra_Tanggung
        """, after: "balungan_ManyarSewu_IramaTanggungGembyangan");

    const string TanggungGembyang = """
        0.5    | bonang_gembyang3_1gatra_Tanggung kendhanganLancaran_TanggungGembyangan
        4.5    | bonang_gembyang5_1gatra_Tanggung
        8.5    | bonang_gembyang5_1gatra_Tanggung kendhanganLancaran_TanggungGembyangan
        12.5   | bonang_gembyang2_1gatra_Tanggung
        16.5   | bonang_gembyang2_1gatra_Tanggung kendhanganLancaran_TanggungGembyangan
        20.5   | bonang_gembyang6_1gatra_Tanggung
        """;

    static readonly StepTable balungan_ManyarSewu_IramaTanggungGembyangan = Conductor(Tanggung, 32, TanggungGembyang + "\n" + """
        24.5   | bonang_gembyang6_1gatra_Tanggung kendhanganLancaran_TanggungGembyangan
        28.5   | bonang_gembyang3_1gatra_Tanggung
        """);

    // six gatra, then the slow suwuk of the last two
    static readonly StepTable balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons = Conductor(Tanggung, 24, TanggungGembyang,
        after: "balungan_SuwukAlon bonangBarung_SuwukAlon bonangPanerus_SuwukAlon kempul_SuwukAlon kendhangSuwukAlon kenong_SuwukAlon");

    // the last row slowing: each note on the peking alone, then on the four lists directly
    static readonly StepTable balungan_SuwukAlon = SlowRow(Notes[24..],
        "0.5 0.5 0.5 0.5 0.55 0.6 0.65 0.75 0.85 0.95 1 1.1 1.2 1.3 1.4 2.6");

    static StepTable SlowRow(string[] notes, string waits)
    {
        var w = ScoreText.Times(waits);
        var b = new StepTable.Builder().Step(w[0]);
        for (var k = 0; k < notes.Length; k++)
        {
            var slot = BarSlot(notes[k]);
            b.Step(w[1 + 2 * k], StepAction.Play("peking", slot));
            var note = Bars.Select(l => StepAction.Play(l, slot)).ToArray();
            if (k < notes.Length - 1) b.Step(w[2 + 2 * k], note); else b.End(note);
        }
        return b.Build();
    }

    // a balungan of Asmarandana on the lancar grid, without gongs or figures
    static readonly StepTable balungan_Asmarandana = Conductor(Lancar, 32, "", balungan: ScoreText.Words("""
        2 1 2 6  2 1 2 3  5 3 2 1  3 2 3 1  6 3 2 1  3 2 1 6  5 3 2 1  3 2 1 6
        """), gongs: false);

    // ---------------------------------------------------------------- the buka

    // the barung's ".1.6.1.6 3.3g." on a quarter-second grid, the kendhang joining, the gong and the
    // whole ensemble's first 3 closing it
    static readonly StepTable bukaBonang_ManyarSewu = Read("""
        0     |                                                      | 0.25
        0.25  |                                                      | 0.25
        0.5   | play bonangB[0]                                      | 0.25
        0.75  |                                                      | 0.25
        1     | play bonangB[4]                                      | 0.25
        1.25  | tak                                                  | 0.25
        1.5   | play bonangB[0]; tak                                 | 0.25
        1.75  | tung                                                 | 0.25
        2     | play bonangB[4]; dhah                                | 0.25
        2.25  | play bonangB[2+7]; tak                               | 0.25
        2.5   | tung                                                 | 0.25
        2.75  | play bonangB[2+7]; tung                              | 0.25
        3     | play gkempul[6]; play peking[3]; play saron[3]; play demung[3]; play slenthem[3]; play bonangP[2+7]; play kenong[2]; tung | end
        """);

    // ---------------------------------------------------------------- gembyang

    /// <summary>Gembyang n on both bonang over one gatra: the barung midway between the beats, the
    /// panerus around it, the last with the seleh; u is an eighth of a beat.</summary>
    static StepTable Gembyang(int k, double u)
    {
        var barung = StepAction.Play("bonangB", k, k + 5);
        var panerus = StepAction.Play("bonangP", k, k + 5);
        return new StepTable.Builder()
            .Step(u, barung).Step(3 * u, panerus).Step(2 * u, barung, panerus).Step(2 * u, panerus)
            .Step(u, barung).Step(3 * u, panerus).Step(2 * u, barung, panerus).End(panerus).Build();
    }

    // ---------------------------------------------------------------- imbal

    // the barung strikes 1 and high 3 in turn, the panerus 2 and 5, each every half beat; the
    // figures on a seleh close with a run onto it
    const string Imbal = """
        imbalBonangB                | bonangB | {0 (0.5), 7 (0.5)} ×3, 0 (0.5), 7
        imbalBonangP                | bonangP | {1 (0.5), 3 (0.5)} ×3, 1 (0.5), 3

        bonangB_imbalSetengahSeleh1 | bonangB | {0 (0.5), 7 (0.5)} ×2, 0+5 (0.5) ×3, 0+5
        bonangB_imbalSetengahSeleh2 | bonangB | {0 (0.5), 7 (0.5)} ×2, 6 (0.5), 4 0 4 0 (0.25), 6
        bonangB_imbalSetengahSeleh3 | bonangB | {0 (0.5), 7 (0.5)} ×2, 1 3 2 3 1 3 (0.25), 2
        bonangB_imbalSetengahSeleh5 | bonangB | {0 (0.5), 7 (0.5)} ×2, 3 (0.5), 4 0 4 0 (0.25), 3
        bonangB_imbalSetengahSeleh6 | bonangB | {0 (0.5), 7 (0.5)} ×2, 2 3 4 0 6 0 (0.25), 4
        bonangB_imbalWutuhSeleh1    | bonangB | {0 (0.5), 7 (0.5)} ×4, 0+5 (0.5) ×6, 0+5
        bonangB_imbalWutuhSeleh2    | bonangB | {0 (0.5), 7 (0.5)} ×4, 4 2 4 0 6 (0.5), 4 0 4 0 (0.25), 6
        bonangB_imbalWutuhSeleh3    | bonangB | {0 (0.5), 7 (0.5)} ×4, 4 0 6 7 6 4 3 (0.5), 2
        bonangB_imbalWutuhSeleh5    | bonangB | {0 (0.5), 7 (0.5)} ×4, 3 4 (0.5), 3 (1), 3 (0.5), 4 0 4 0 (0.25), 3
        bonangB_imbalWutuhSeleh6    | bonangB | {0 (0.5), 7 (0.5)} ×4, 2 3 4 0 7 (0.5), 6 0 3 0 (0.25), 4

        bonangP_imbalSetengahSeleh1 | bonangP | {1 (0.5), 3 (0.5)} ×2, 1+6 (0.5) ×3, 1+6
        bonangP_imbalSetengahSeleh2 | bonangP | 1 3 1 (0.5), 3 (0.75), 0 6 7 7 7 8 (0.25), 6
        bonangP_imbalSetengahSeleh3 | bonangP | 1 3 1 (0.5), 3 (0.75), 7 8 9 9 9 8 (0.25), 7
        bonangP_imbalSetengahSeleh5 | bonangP | {1 (0.5), 3 (0.5)} ×2, 3 3 3 4 0 6 7 (0.25), 8
        bonangP_imbalSetengahSeleh6 | bonangP | 1 3 1 (0.5), 3 (0.75), 2 3 4 0 6 0 (0.25), 4
        bonangP_imbalWutuhSeleh1    | bonangP | {1 (0.5), 3 (0.5)} ×4, 1+6 (0.5) ×7, 1+6
        bonangP_imbalWutuhSeleh2    | bonangP | {1 (0.5), 3 (0.5)} ×3, 1 (0.5), 3 (0.75), 0 6 7 7 7 8 (0.25), 6 (0.5), 0 6 7 7 7 8 (0.25), 6
        bonangP_imbalWutuhSeleh3    | bonangP | {1 (0.5), 3 (0.5)} ×3, 1 (0.5), 3 (0.75), 7 8 9 9 9 8 (0.25), 7 (0.5), 7 8 9 9 9 8 (0.25), 7
        bonangP_imbalWutuhSeleh5    | bonangP | {1 (0.5), 3 (0.5)} ×6, 3 3 3 4 0 6 7 (0.25), 8
        bonangP_imbalWutuhSeleh6    | bonangP | {1 (0.5), 3 (0.5)} ×3, 1 (0.5), 3 (0.75), 2 3 4 0 6 0 (0.25), 4 (0.5), 2 3 4 0 6 0 (0.25), 4
        """;

    // ---------------------------------------------------------------- saron imbal cecegan

    // a b a b a b a b, c d a b c d a b, a quarter beat apart: b is the seleh
    const string Cecegan = """
        # figure                     | a b c d
        saron_imbalCeceganSeleh1     | 2 1 4 3
        saron_imbalCeceganSeleh1i    | 5 6 3 4
        saron_imbalCeceganSeleh2     | 3 2 5 4
        saron_imbalCeceganSeleh3     | 4 3 6 5
        saron_imbalCeceganSeleh5     | 3 4 1 2
        saron_imbalCeceganSeleh6_56  | 4 5 2 3
        saron_imbalCeceganSeleh6_i6  | 6 5 4 3
        """;

    static StepTable Saron(string abcd)
    {
        var (a, b, c, d) = ScoreText.Words(abcd) is [var w, var x, var y, var z] ? (w, x, y, z) : throw new FormatException($"\"{abcd}\" is no a b c d");
        return Steps("saron", $"{{{a} {b} (0.25)}} ×4, {c} {d} {a} {b} {c} {d} {a} (0.25), {b}");
    }

    // ---------------------------------------------------------------- kendhang, kempul, kenong

    const string P = "tung tak tung tung tung dhah tung tung tung dhah tung tung tung dhah tung tung";

    static readonly StepTable kendhanganLancaran_lancar = Steps("kendhang", $"{P} (0.25), -");
    static readonly StepTable kendhanganLancaran_TanggungGembyangan = Steps("kendhang", $"{P} (0.5), -");
    static readonly StepTable kendhanganLancaran_LancarTumujuTanggung = Steps("kendhang",
        $"{{{P} (0.25)}} ×3, tung tak tung tung tung dhah tung (0.25), tung (0.5), " +
        "tak tak (0.25), tak (0.5), tung (0.5), dhah (0.75), dhah (0.25), dhah (0.75), dhah (0.25), dhah");

    // the two tanggung kendhang strike alike up to 3½ and part there
    const string TanggungKendhang = """
        0    |      | 0.5
        0.5  | tung | 0.5
        1    | tung | 0.5
        1.5  | tak  | 0.25
        1.75 | tung | 0.75
        2.5  | tung | 0.5
        3    | tung | 0.5
        """;

    static readonly StepTable kendhanganLancaran_IramaTanggung = Read(TanggungKendhang + "\n" + """
        3.5  | tak  | 0.25
        3.75 | tung | 0.75
        4.5  | tung | 0.5
        5    | tung | 0.5
        5.5  | tak  | 0.5
        6    | dhah | 0.25
        6.25 | dhah | 0.25
        6.5  | dhah | 0.5
        7    | dhah | 0.25
        7.25 | dhah | 0.25
        7.5  | dhah | end
        """);

    // the dhah at 5.5 also hands fresh bodies of the two imbal figures on 3 to the stop operation,
    // which stops no figure that runs
    static readonly StepTable kendhanganLancaran_TanggungTumujuBonangGembyang = Read(TanggungKendhang + "\n" + """
        3.5  | tak  | 0.5
        4    | tak  | 0.5
        4.5  | tak  | 0.5
        5    | tung | 0.5
        5.5  | dhah; stop bonangB_imbalWutuhSeleh3; stop bonangP_imbalWutuhSeleh3 | 0.5
        6    | tak  | 0.5
        6.5  | tung | 0.5
        7    | tung | 0.5
        7.5  | tung | end
        """);

    // ---------------------------------------------------------------- the slow suwuk

    // gembyang 6 over the gatra on 6, gembyang 3 over the last, slowing with the kendhang
    static readonly StepTable bonangBarung_SuwukAlon = Read("""
        0    |                   | 0.5
        0.5  | play bonangB[4+9] | 1
        1.5  | play bonangB[4+9] | 1.2
        2.7  | play bonangB[4+9] | 1.2
        3.9  | play bonangB[4+9] | 0.5
        4.4  |                   | 1
        5.4  | play bonangB[2+7] | 2
        7.4  | play bonangB[2+7] | 2.2
        9.6  | play bonangB[2+7] | 2.4
        12   | play bonangB[2+7] | 2.6
        14.6 | play bonangB[2+7] | frame
        14.6 |                   | end
        """);

    static readonly StepTable bonangPanerus_SuwukAlon = Read("""
        0     |                   | 0.75
        0.75  | play bonangP[4+9] | 0.75
        1.5   | play bonangP[4+9] | 0.5
        2     | play bonangP[4+9] | 0.85
        2.85  | play bonangP[4+9] | 0.95
        3.8   | play bonangP[4+9] | 0.75
        4.55  | play bonangP[4+9] | 1.2
        5.75  | play bonangP[2+7] | 1.5
        7.25  | play bonangP[2+7] | 1.2
        8.45  | play bonangP[2+7] | 1.8
        10.25 | play bonangP[2+7] | 2
        12.25 | play bonangP[2+7] | 2.4
        14.65 | play bonangP[2+7] | frame
        14.65 |                   | end
        """);

    // kempul 6 three times, then the gong; kenong 6 twice, then kenong 3 twice
    static readonly StepTable kempul_SuwukAlon = Steps("gkempul", "- (3.2), 4 (3.2), 4 (4.4), 4 (2.6), 6");
    static readonly StepTable kenong_SuwukAlon = Steps("kenong", "- (2), 4 (2.6), 4 (3.8), 2 (6.2), 2");

    // ---------------------------------------------------------------- every routine by its starter

    /// <summary>Every routine of the ensemble by the name of its starter.</summary>
    public static readonly IReadOnlyDictionary<string, StepTable> Routines = Build();

    static Dictionary<string, StepTable> Build()
    {
        var r = new Dictionary<string, StepTable>(StringComparer.Ordinal)
        {
            [nameof(balungan_ManyarSewu_IramaLancar)] = balungan_ManyarSewu_IramaLancar,
            [nameof(balungan_ManyarSewu_TumujuTanggung)] = balungan_ManyarSewu_TumujuTanggung,
            [nameof(balungan_ManyarSewu_IramaTanggung)] = balungan_ManyarSewu_IramaTanggung,
            [nameof(balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang)] = balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang,
            [nameof(balungan_ManyarSewu_IramaTanggungGembyangan)] = balungan_ManyarSewu_IramaTanggungGembyangan,
            [nameof(balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons)] = balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons,
            [nameof(balungan_SuwukAlon)] = balungan_SuwukAlon,
            [nameof(balungan_Asmarandana)] = balungan_Asmarandana,
            [nameof(bukaBonang_ManyarSewu)] = bukaBonang_ManyarSewu,
            [nameof(kendhanganLancaran_lancar)] = kendhanganLancaran_lancar,
            [nameof(kendhanganLancaran_LancarTumujuTanggung)] = kendhanganLancaran_LancarTumujuTanggung,
            [nameof(kendhanganLancaran_IramaTanggung)] = kendhanganLancaran_IramaTanggung,
            [nameof(kendhanganLancaran_TanggungTumujuBonangGembyang)] = kendhanganLancaran_TanggungTumujuBonangGembyang,
            [nameof(kendhanganLancaran_TanggungGembyangan)] = kendhanganLancaran_TanggungGembyangan,
            // the kendhang of the slow suwuk and of the ladrang are the pelog workbench's own
            ["kendhangSuwukAlon"] = WorkbenchScore.kendhangSuwukAlon,
            ["kendhanganLadrangIrama1"] = WorkbenchScore.kendhanganLadrangIrama1,
            [nameof(kempul_SuwukAlon)] = kempul_SuwukAlon,
            [nameof(kenong_SuwukAlon)] = kenong_SuwukAlon,
            [nameof(bonangBarung_SuwukAlon)] = bonangBarung_SuwukAlon,
            [nameof(bonangPanerus_SuwukAlon)] = bonangPanerus_SuwukAlon,
        };
        string[] pitches = ["1", "2", "3", "5", "6"];
        for (var k = 0; k < pitches.Length; k++)
        {
            r[$"bonang_gembyang{pitches[k]}_1gatra"] = Gembyang(k, 0.125);
            r[$"bonang_gembyang{pitches[k]}_1gatra_Tanggung"] = Gembyang(k, 0.25);
        }
        foreach (var row in ScoreText.Rows(Imbal)) r[row[0]] = Steps(row[1], row[2]);
        foreach (var row in ScoreText.Rows(Cecegan)) r[row[0]] = Saron(row[1]);
        return r;
    }

    /// <summary>The routine of a starter name.</summary>
    public static StepTable Routine(string name) =>
        Routines.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"the ensemble has no routine {name}");
    // ---------------------------------------------------------------- the recording

    // the ensemble strung into the whole piece: the buka, whose gong starts the first gongan; two
    // gongan in lancar; the one into tanggung with the imbal gongan it starts; imbal once more; the
    // one into gembyang with the gembyang gongan it starts; the last, ending in the slow suwuk
    const string WholePiece = """
        0    | start bukaBonang_ManyarSewu                                  | 3
        3    | start balungan_ManyarSewu_IramaLancar                        | 16
        19   | start balungan_ManyarSewu_IramaLancar                        | 16
        35   | start balungan_ManyarSewu_TumujuTanggung                     | 50
        85   | start balungan_ManyarSewu_IramaTanggung                      | 32
        117  | start balungan_ManyarSewu_IramaTanggungTumujuBonanganGembyang | 64
        181  | start balungan_ManyarSewu_IramaTanggungGembyangan_SuwukAlons  | end
        """;

    // the note of a bar slot in the recording's events
    static readonly string[] BarNotes = ["6b", "1", "2", "3", "5", "6", "1a"];

    /// <summary>
    /// The recording made from the ensemble: the whole piece played through its tables, each step's
    /// strokes as note events ("balungan3" for the bars struck together, "kendhang[3]" where no event
    /// names the stroke), moved from the ensemble's own beats (the buka's gong, then every balungan note) to
    /// the same beats of the recording's grid; a stroke between two beats keeps its share of the
    /// way between them.
    /// </summary>
    public static IEnumerable<TimedEvent> Recording(BeatGrid grid)
    {
        var steps = new List<(double t, List<(string list, int slot)> strikes)>();
        Walk(StepTable.Read(WholePiece), 0, steps);
        var events = new List<(double t, string ev)>();
        var beats = new List<double>();
        foreach (var (t, strikes) in steps.OrderBy(s => s.t))
        {
            var bars = strikes.Where(s => s.list == "demung").Select(s => s.slot)
                .Where(slot => strikes.Contains(("saron", slot)) && strikes.Contains(("slenthem", slot))).ToArray();
            foreach (var slot in bars)
            {
                events.Add((t, "balungan" + BarNotes[slot]));
                strikes.RemoveAll(s => s.slot == slot && s.list is "demung" or "saron" or "slenthem");
            }
            if (bars.Length > 0 && (beats.Count == 0 || beats[^1] < t)) beats.Add(t);
            events.AddRange(strikes.Select(s => (t, EventOf(s.list, s.slot))));
        }
        var own = new BeatGrid(beats);
        if (own.Beats != grid.Beats) throw new InvalidOperationException($"the ensemble plays {own.Beats} beats where the recording has {grid.Beats}");
        double Moved(double t) =>
            t < own[0] ? grid[0] + (t - own[0])
            : t > own[own.Beats] ? grid[grid.Beats] + (t - own[own.Beats])
            : grid.At(own.PositionOf(t));
        return events.Select(e => new TimedEvent(Moved(e.t), e.ev));
    }

    static readonly string[] Pitches = ["1", "2", "3", "5", "6"];

    /// <summary>A stroke as the slendro note event that names it ("peking3", "bonangB_3a", "kenong_6",
    /// "kempul_6", "suwukan", "gong", "kendhang_tak"), or as its slot where no event names it
    /// ("kendhang[3]", a bar struck alone).</summary>
    static string EventOf(string list, int slot) => (list, slot) switch
    {
        ("peking", _) => "peking" + BarNotes[slot],
        ("bonangB" or "bonangP", _) => $"{list}_{Pitches[slot % 5]}{(slot < 5 ? "b" : "a")}",
        ("kenong", _) => "kenong_" + Pitches[slot],
        ("gkempul", < 5) => "kempul_" + Pitches[slot],
        ("gkempul", 5) => "suwukan",
        ("gkempul", 6) => "gong",
        ("kendhang", 0) => "kendhang_tak",
        ("kendhang", 1) => "kendhang_tung",
        ("kendhang", 2) => "kendhang_ket",
        _ => $"{list}[{slot}]",
    };

    /// <summary>The strokes of a table started at t0, with those of every routine it starts; a stop
    /// of a fresh body stops nothing, and <c>BalunganSwitcher</c> strikes the bars of the note that
    /// <c>not</c> was last given.</summary>
    static void Walk(StepTable table, double t0, List<(double, List<(string, int)>)> steps)
    {
        string? not = null;
        foreach (var step in table)
        {
            var strikes = new List<(string, int)>();
            foreach (var written in step.Actions.Select(a => a.ToString()!))
            {
                if (written.StartsWith("play ", StringComparison.Ordinal))
                {
                    var open = written.IndexOf('[');
                    var list = written[5..open];
                    strikes.AddRange(written[(open + 1)..^1].Split('+').Select(n => (list, int.Parse(n, CultureInfo.InvariantCulture))));
                }
                else if (written.StartsWith("not := ", StringComparison.Ordinal)) not = written[7..];
                else if (written == "call BalunganSwitcher" && BarSlot(not) is var slot and >= 0) strikes.AddRange(Bars.Select(l => (l, slot)));
                else if (written.StartsWith("start ", StringComparison.Ordinal)) Walk(Routine(written[6..]), t0 + step.Time, steps);
            }
            if (strikes.Count > 0) steps.Add((t0 + step.Time, strikes));
        }
    }
}
