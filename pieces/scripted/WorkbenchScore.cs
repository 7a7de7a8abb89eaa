using System.Globalization;
using Gamelan.Platform;

namespace Gamelan.Pieces.Scripted;

/// <summary>
/// The fragments of the pelog workbench <see cref="mg"/>, written as step tables: one row a step,
/// "t | actions | wait", t the sum of the waits before the row. Imbal, ladrang kendhang and the
/// bonang moves into gembyang are written as strokes by time ("t | actions"); their steps are the
/// distinct stroke times after a first step at t = 0. Waits count game seconds unless written
/// "real"; every table shares one wait object per length.
/// <para>Actions, separated by ";": <c>bonangB[2]</c> strikes a slot, <c>bonangB[1+8]</c> two
/// slots together in that order (a gembyang), <c>stop saron[1]</c>, <c>volume demung saron 0.3</c>
/// (each list in turn), <c>tak</c>, <c>tung</c>, <c>ket</c>, <c>dhah</c> (slot 3, then slot 0),
/// <c>kendhang[3]</c> (slot 3 alone), <c>kempul 3</c> and <c>kenong 3</c> by their note,
/// <c>gong</c>, <c>cells 6 7 ...</c>, <c>cells empty</c>, <c>start NAME</c>. The cell-driven
/// routines strike what a cell shows when the action runs: <c>peking @k</c>, <c>balungan @k</c>
/// (saron, peking, demung), <c>damp @k</c> (stops those three), <c>barung @k</c> and
/// <c>panerus @k</c> (the cell's gembyang, low kettle first), <c>kenong @k</c>.</para>
/// </summary>
static class WorkbenchScore
{
    // ---------------------------------------------------------------- the buka and the balungan

    // the bonang barung opens 3 2 3 . 3 2 3 5, the kendhang joins, the gong closes on 2; a real-time
    // grid of thirds, so the buka keeps its length whatever the tempo
    public static readonly StepTable bkBn = Read("""
        0     |                                                                             | real 1/3
        1/3   | bonangB[2]                                                                  | real 1/3
        2/3   | bonangB[1]                                                                  | real 1/3
        1     | bonangB[2]                                                                  | real 1/3
        4/3   |                                                                             | real 1/3
        5/3   | bonangB[2]                                                                  | real 1/3
        2     | bonangB[1]                                                                  | real 1/3
        7/3   | bonangB[2]                                                                  | real 1/3
        8/3   | bonangB[4]                                                                  | real 1/3
        3     | tak                                                                         | real 1/3
        10/3  | bonangB[6]; tak                                                             | real 1/3
        11/3  | tung                                                                        | real 1/3
        4     | bonangB[5]; dhah                                                            | real 1/3
        13/3  | bonangB[1+8]; tak                                                           | real 1/3
        14/3  | tung                                                                        | real 1/3
        5     | bonangB[1+8]; tung                                                          | real 1/3
        16/3  | gong; peking[1]; saron[1]; demung[1]; slenthem[1]; bonangP[1+8]; kenong[1]; tung | end
        """);

    // a beat of 1 s; on beat 5 the note of beat 4 rings on
    public static readonly StepTable balunganTg = Balungan("2 3 2 3 6 5 3 2",
        waits: "0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5 0.5", ringingOn: 5);

    // the suwuk row slows from beat 2 and stops every previous note
    public static readonly StepTable balungan_SuwukAlon = Balungan("7 6 3 2 3 2 6 5",
        waits: "0.5 0.5 0.5 0.5 0.55 0.6 0.65 0.75 0.85 0.95 1 1.1 1.2 1.3 1.4 2.6");

    // ---------------------------------------------------------------- bonang

    // the barung sekaran of each row, by offset from the row's start; the last stroke is the seleh
    const string BarungSekaran = """
        # row | seleh | offset: slot
        1     | 6     | 4.5:2  5:4  5.5:5  6:6  6.5:9  7:8  7.25:6  7.5:4  7.75:6  8:5
        2     | 3     | 4.5:5  5:6  5.5:8  6:9  6.5:8  7:5  7.5:4  8:2
        3     | 5     | 4.5:4  5:5  5.5:4  6.5:4  7:5  7.25:6  7.5:5  7.75:6  8:4
        4     | @2    | 4.5:5  5:2  5.5:5  6:6  6.5:8  7:5  7.25:6  7.5:5  7.75:6  8:8
        """;

    // the panerus sekaran, a stroke every quarter from its offset; a figure played twice runs from
    // 4.5 to 6 and again from 6.5 to 8
    const string PanerusSekaran = """
        # row | seleh | from | slots                              | played
        1     | 6     | 4.5  | 2 4 5 6 8 6 5                      | twice
        2     | @3    | 4.5  | 9 11 12 12 12 11 9                 | twice
        3     | 5     | 4.75 | 4 5 6 5 6 8 8 8 6 5 4 5 6 4        | once
        4     | @2    | 4.5  | 6 8 9 9 9 11 8                     | twice
        """;

    public static readonly StepTable gugurGunung_playImbalBonangBarung =
        Timed(Strokes("0 | volume demung saron peking 0.3").Concat(BarungImbal(1, 2, 3, 4)));

    public static readonly StepTable gugurGunung_playImbalBonangPanerus = Timed(PanerusImbal(1, 2, 3, 4));

    public static readonly StepTable BB_imbalSeleh6 = Timed(BarungImbal(1));

    public static readonly StepTable bb_imbalTumujuGembyang = Timed(
        BarungInterlock(0).Concat(Strokes("""
            4    | volume demung saron peking 1
            4.5  | bonangB[5]
            5    | bonangB[2]
            5.5  | bonangB[5]
            6    | bonangB[6]
            6.5  | bonangB[1+8]
            7.5  | bonangB[1+8]
            8    |
            """)));

    public static readonly StepTable bp_imbalTumujuGembyang = Timed(
        PanerusInterlock(0).Concat(Quarters("bonangP", 4.5, "6 8 9 9 9 11 8")).Concat(Strokes("""
            6.75 | bonangP[1+8]
            7.5  | bonangP[1+8]
            8    | bonangP[1+8]
            """)));

    public static readonly StepTable bonangBarung_SuwukAlon = Read("""
        0    |               | 0.5
        0.5  | bonangB[1+8]  | 1
        1.5  | bonangB[1+8]  | 1.2
        2.7  | bonangB[1+8]  | 1.2
        3.9  | bonangB[1+8]  | 0.5
        4.4  |               | 1
        5.4  | bonangB[4+11] | 2
        7.4  | bonangB[4+11] | 2.2
        9.6  | bonangB[4+11] | 2.4
        12   | bonangB[4+11] | 2.6
        14.6 | bonangB[4+11] | end
        """);

    public static readonly StepTable bonangPanerus_SuwukAlon = Read("""
        0     |               | 0.75
        0.75  | bonangP[1+8]  | 0.75
        1.5   | bonangP[1+8]  | 0.5
        2     | bonangP[1+8]  | 0.85
        2.85  | bonangP[1+8]  | 0.95
        3.8   | bonangP[1+8]  | 0.75
        4.55  | bonangP[1+8]  | 1.2
        5.75  | bonangP[4+11] | 1.5
        7.25  | bonangP[4+11] | 1.2
        8.45  | bonangP[4+11] | 1.8
        10.25 | bonangP[4+11] | 2
        12.25 | bonangP[4+11] | 2.4
        14.65 | bonangP[4+11] | end
        """);

    // ---------------------------------------------------------------- the row of the cells

    public static readonly StepTable notasiPelog = Read("""
        0   |                                         | 0.5
        0.5 | cells 6 7 6 7 3 5 7 6; start bkBn       | real 8
        8.5 | cells empty                             | frame
        """);

    // one lancaran row at a beat per second: beat k at k - 0.5, the peking half a beat before
    public static readonly StepTable nPl = Read("""
        0    | peking @1; barung @4; tung                                | 0.25
        0.25 | panerus @4                                                | 0.25
        0.5  | balungan @1; tak                                          | 0.5
        1    | peking @2; barung @4; panerus @4; tung                    | 0.5
        1.5  | balungan @2; panerus @4; tung; kenong @4; damp @1         | 0.5
        2    | peking @3; barung @4; tung                                | 0.25
        2.25 | panerus @4                                                | 0.25
        2.5  | balungan @3; dhah; kempul 3; damp @2                      | 0.5
        3    | peking @4; barung @4; panerus @4; tung                    | 0.5
        3.5  | balungan @4; panerus @4; tung; kenong @4; damp @3         | 0.5
        4    | peking @5; barung @8; tung                                | 0.25
        4.25 | panerus @8                                                | 0.25
        4.5  | balungan @5; kempul 3; dhah; damp @4                      | 0.5
        5    | peking @6; barung @8; panerus @8; tung                    | 0.5
        5.5  | balungan @6; panerus @8; tung; kenong @8; damp @5         | 0.5
        6    | peking @7; barung @8; tung                                | 0.25
        6.25 | panerus @8                                                | 0.25
        6.5  | balungan @7; dhah; kempul 3; damp @6                      | 0.5
        7    | peking @8; barung @8; panerus @8; tung                    | 0.5
        7.5  | balungan @8; panerus @8; tung; gong; kenong @8; damp @7   | end
        """);

    // the first half of nPl at two thirds of its waits in real time (lancar), then tanggung with
    // fixed barung kettles; the times of the second table count from step 9
    public static readonly StepTable nPl_LancarTumujuTanggung = LancarTumujuTanggung();

    static StepTable LancarTumujuTanggung()
    {
        var b = new StepTable.Builder();
        string[] lancar = ["real 1/6", "real 1/6", "real 1/3", "real 1/3", "real 1/3", "real 1/6", "real 1/6", "real 1/3", "real 1/3"];
        for (var i = 0; i < lancar.Length; i++) b.Step(ReadWait(lancar[i], b), nPl[i].Actions);
        var step9 = b.Time;
        b.Step(b.Wait(StepWaitKind.Game, 0.5), nPl[9].Actions);
        return Append(b, step9, """
            0.5  | peking @5; bonangB[6]; tak                                 | 0.25
            0.75 | tak                                                        | 0.25
            1    | balungan @5; kempul 3; tak; bonangB[9]; damp @4            | 0.5
            1.5  | peking @6; bonangB[6]; tung                                | 0.5
            2    | balungan @6; bonangB[9]; dhah; kenong @8; damp @5          | 0.5
            2.5  | peking @7; bonangB[1+8]; tung                              | 0.25
            2.75 | dhah                                                       | 0.25
            3    | balungan @7; dhah; kempul 3; bonangB[5]; damp @6           | 0.25
            3.25 | bonangB[6]                                                 | 0.25
            3.5  | peking @8; bonangB[5]                                      | 0.25
            3.75 | dhah; bonangB[6]                                           | 0.25
            4    | balungan @8; bonangB[8]; dhah; gong; kenong @8; damp @7    | end
            """).Build();
    }

    // the row without bonang, the balungan turned down first, kempul 6 in place of the gong
    public static readonly StepTable nPl_Balungan = Read("""
        0    | volume demung saron peking 0.5; peking @1               | 0.5
        0.5  | balungan @1; tung                                       | 0.5
        1    | peking @2; tung                                         | 0.5
        1.5  | balungan @2; kenong @4; tak; damp @1                    | 0.25
        1.75 | tung                                                    | 0.25
        2    | peking @3                                               | 0.5
        2.5  | balungan @3; kempul 3; tung; damp @2                    | 0.5
        3    | peking @4; tung                                         | 0.5
        3.5  | balungan @4; kenong @4; tak; damp @3                    | 0.25
        3.75 | tung                                                    | 0.25
        4    | peking @5                                               | 0.5
        4.5  | balungan @5; kempul 3; tung; damp @4                    | 0.5
        5    | peking @6; tung                                         | 0.5
        5.5  | balungan @6; kenong @8; tak; damp @5                    | 0.5
        6    | peking @7                                               | 0.25
        6.25 | dhah                                                    | 0.25
        6.5  | balungan @7; kempul 3; dhah; damp @6                    | 0.5
        7    | peking @8                                               | 0.25
        7.25 | dhah                                                    | 0.25
        7.5  | balungan @8; kempul 6; kenong @8; dhah; damp @7         | end
        """);

    // ---------------------------------------------------------------- kendhang, kempul, kenong

    public static readonly StepTable kendhanganLancarTumujuTanggung = Read("""
        0    |      | 0.25
        0.25 | tung | 0.25
        0.5  | tak  | 0.25
        0.75 | tung | 0.25
        1    | tung | 0.25
        1.25 | tung | 0.25
        1.5  | dhah | 0.25
        1.75 | tung | 0.25
        2    | tung | 0.5
        2.5  | tak  | 0.25
        2.75 | tak  | 0.25
        3    | tak  | 0.5
        3.5  | tung | 0.5
        4    | dhah | 0.75
        4.75 | dhah | 0.25
        5    | dhah | 0.75
        5.75 | dhah | 0.25
        6    | dhah | end
        """);

    public static readonly StepTable kendhangTumujuTanggungBonangGembyang = Read("""
        0    |             | 1
        1    | tung        | 0.5
        1.5  | tung        | 0.5
        2    | tak         | 0.25
        2.25 | tung        | 0.75
        3    | tung        | 0.5
        3.5  | tung        | 0.5
        4    | tak         | 0.5
        4.5  | tak         | 0.5
        5    | tak         | 0.5
        5.5  | tung        | 0.5
        6    | kendhang[3] | 0.5
        6.5  | tak         | 0.5
        7    | tung        | 0.5
        7.5  | tung        | 0.5
        8    | tung        | end
        """);

    // the ladrang figure in irama I, beat by beat: the strokes at b + 0.25, 0.5, 0.75 and 1
    public static readonly StepTable kendhanganLadrangIrama1 = Timed(Beats("""
        # beat | ¼    | ½    | ¾    | 1
        0      | .    | ket  | tak  | tung
        1      | .    | tak  | tung | ket
        2      | tak  | tung | .    | dhah
        3      | .    | ket  | tak  | tung
        4      | .    | dhah | .    | tak
        5      | tung | tung | .    | tung
        6      | .    | dhah | .    | ket
        7      | tak  | tung | .    | dhah
        8      | .    | ket  | tak  | tung
        9      | .    | dhah | .    | tak
        10     | tung | tung | .    | tung
        11     | .    | dhah | .    | tung
        12     | .    | tak  | tung | ket
        13     | tak  | tung | .    | dhah
        14     | .    | ket  | tak  | tung
        15     | .    | ket  | tak  | tung
        """));

    public static readonly StepTable kendhangSuwukAlon = Read("""
        0    |      | 0.5
        0.5  | tung | 0.5
        1    | tak  | 0.5
        1.5  | tung | 0.5
        2    | tak  | 0.55
        2.55 | tung | 0.6
        3.15 | dhah | 0.65
        3.8  | tung | 0.75
        4.55 | tak  | 0.85
        5.4  | dhah | 1
        6.4  | tung | 1.1
        7.5  | tung | 1
        8.5  | dhah | 2.3
        10.8 | tung | 1.7
        12.5 | tung | end
        """);

    public static readonly StepTable kmplTg = Read("""
        0 |          | 2
        2 |          | 1
        3 | kempul 3 | 2
        5 | kempul 3 | 2
        7 | kempul 3 | 1
        8 | gong     | end
        """);

    public static readonly StepTable knTg = Read("""
        0 |          | 2
        2 | kenong 3 | 2
        4 | kenong 3 | 2
        6 | kenong 2 | 2
        8 | kenong 2 | end
        """);

    public static readonly StepTable kempul_SuwukAlon = Read("""
        0    |          | 3.2
        3.2  | kempul 3 | 3.2
        6.4  | kempul 3 | 4.4
        10.8 | kempul 3 | 2.6
        13.4 | gong     | end
        """);

    public static readonly StepTable kenong_SuwukAlon = Read("""
        0    |          | 2
        2    | kenong 2 | 2.6
        4.6  | kenong 2 | 3.8
        8.4  | kenong 5 | 6.2
        14.6 | kenong 5 | end
        """);

    // ---------------------------------------------------------------- Kebo Giro

    // the buka 5 6 7 @2 7 @3 7 @2 on the barung, the kendhang from its fifth stroke, the gong on 5
    public static readonly StepTable keboGiro_BukaBonang = Read("""
        0   |                                                                                | 0.5
        0.5 | bonangB[4]                                                                     | 0.5
        1   | bonangB[5]                                                                     | 0.5
        1.5 | bonangB[6]                                                                     | 0.5
        2   | bonangB[8]                                                                     | 0.5
        2.5 | bonangB[6]; tak                                                                | 0.5
        3   | bonangB[9]; tak                                                                | 0.5
        3.5 | bonangB[6]; tung                                                               | 0.5
        4   | bonangB[8]; kendhang[3]                                                        | 0.5
        4.5 | bonangB[4+11]; tak                                                             | 0.5
        5   | tung                                                                           | 0.5
        5.5 | bonangB[4+11]; tung                                                            | 0.5
        6   | gong; peking[4]; saron[4]; demung[4]; slenthem[4]; bonangP[4+11]; kenong[4]; tung | end
        """);

    // ---------------------------------------------------------------- rules

    /// <summary>A balungan row on a grid of half beats after a first step without action: the
    /// peking alone half a beat before each beat, all four lists on the beat, which then stop the
    /// previous beat's note, except on the first beat and the beats named ringing.</summary>
    static StepTable Balungan(string row, string waits, params int[] ringingOn)
    {
        string[] lists = ["demung", "saron", "peking", "slenthem"];
        var notes = ScoreText.Numbers(row).ToArray();
        var w = ScoreText.Times(waits);
        if (notes.Length != 8 || w.Length != 16) throw new FormatException($"balungan row \"{row}\" wants 8 notes and 16 waits");
        var b = new StepTable.Builder().Step(w[0]);
        for (var k = 0; k < 8; k++)
        {
            b.Step(w[1 + 2 * k], StepAction.Play("peking", notes[k] - 1));
            var beat = lists.Select(l => StepAction.Play(l, notes[k] - 1)).ToList();
            if (k > 0 && !ringingOn.Contains(k + 1)) beat.AddRange(lists.Select(l => StepAction.Stop(l, notes[k - 1] - 1)));
            if (k < 7) b.Step(w[2 + 2 * k], beat.ToArray()); else b.End(beat.ToArray());
        }
        return b.Build();
    }

    /// <summary>The barung's half of the imbal of a row starting at s: slot 6 (7) and slot 9 (high 3)
    /// in turn every half second from s + 0.5 to s + 4.</summary>
    static IEnumerable<(double, StepAction[])> BarungInterlock(double s) =>
        Enumerable.Range(0, 8).Select(i => (s + 0.5 + 0.5 * i, new[] { StepAction.Play("bonangB", i % 2 == 0 ? 6 : 9) }));

    /// <summary>The panerus's half: slot 1 (2) and slot 4 (5) in turn from s + 0.25 to s + 3.75.</summary>
    static IEnumerable<(double, StepAction[])> PanerusInterlock(double s) =>
        Enumerable.Range(0, 8).Select(i => (s + 0.25 + 0.5 * i, new[] { StepAction.Play("bonangP", i % 2 == 0 ? 1 : 4) }));

    static IEnumerable<(double, StepAction[])> BarungImbal(params int[] rows)
    {
        var sekaran = ScoreText.Rows(BarungSekaran).ToDictionary(r => int.Parse(r[0], CultureInfo.InvariantCulture), r => r[2]);
        foreach (var row in rows)
        {
            var s = 8.0 * (row - 1);
            foreach (var stroke in BarungInterlock(s)) yield return stroke;
            foreach (var word in ScoreText.Words(sekaran[row]))
            {
                var colon = word.IndexOf(':');
                yield return (s + ScoreText.Time(word[..colon]),
                    new[] { StepAction.Play("bonangB", int.Parse(word[(colon + 1)..], CultureInfo.InvariantCulture)) });
            }
        }
    }

    static IEnumerable<(double, StepAction[])> PanerusImbal(params int[] rows)
    {
        var sekaran = ScoreText.Rows(PanerusSekaran).ToDictionary(r => int.Parse(r[0], CultureInfo.InvariantCulture));
        foreach (var row in rows)
        {
            var s = 8.0 * (row - 1);
            var (from, slots, played) = (ScoreText.Time(sekaran[row][2]), sekaran[row][3], sekaran[row][4]);
            foreach (var stroke in PanerusInterlock(s)) yield return stroke;
            foreach (var stroke in Quarters("bonangP", s + from, slots)) yield return stroke;
            if (played == "twice")
                foreach (var stroke in Quarters("bonangP", s + from + 2, slots)) yield return stroke;
        }
    }

    /// <summary>Strokes on one list, a quarter second apart from the given time.</summary>
    static IEnumerable<(double, StepAction[])> Quarters(string list, double from, string slots) =>
        ScoreText.Numbers(slots).Select((slot, i) => (from + 0.25 * i, new[] { StepAction.Play(list, slot) }));

    /// <summary>Strokes by time, "t | actions"; a row without actions only marks a step.</summary>
    static IEnumerable<(double, StepAction[])> Strokes(string text) =>
        ScoreText.Rows(text).Select(r => (ScoreText.Time(r[0]), r.Length > 1 ? Actions(r[1]) : []));

    /// <summary>A kendhang grid: beat b's strokes at b + 0.25, 0.5, 0.75 and 1; "." strikes nothing.</summary>
    static IEnumerable<(double, StepAction[])> Beats(string grid)
    {
        foreach (var r in ScoreText.Rows(grid))
        {
            var beat = int.Parse(r[0], CultureInfo.InvariantCulture);
            for (var q = 1; q <= 4; q++)
                if (r[q] != ".") yield return (beat + 0.25 * q, Actions(r[q]));
        }
    }

    /// <summary>The steps of strokes by time: a first step at t = 0, then one step for each distinct
    /// time, its actions in the order written; each step waits until the next; the last ends.</summary>
    static StepTable Timed(IEnumerable<(double t, StepAction[] actions)> strokes)
    {
        var byTime = strokes.GroupBy(s => s.t).OrderBy(g => g.Key).ToList();
        var times = byTime.Select(g => g.Key).Prepend(0).Distinct().ToArray();
        var b = new StepTable.Builder();
        for (var i = 0; i < times.Length; i++)
        {
            var actions = byTime.Where(g => g.Key == times[i]).SelectMany(g => g.SelectMany(s => s.actions)).ToArray();
            if (i + 1 < times.Length) b.Step(times[i + 1] - times[i], actions); else b.End(actions);
        }
        return b.Build();
    }

    // ---------------------------------------------------------------- reading

    static StepTable Read(string text) => Append(new StepTable.Builder(), 0, text).Build();

    /// <summary>Adds the rows of a table; its times are written from <paramref name="origin"/>.</summary>
    static StepTable.Builder Append(StepTable.Builder b, double origin, string text)
    {
        foreach (var row in ScoreText.Rows(text))
        {
            var written = string.Join(" | ", row);
            if (row.Length != 3) throw new FormatException($"step \"{written}\" wants a time, its actions and a wait");
            if (Math.Abs(ScoreText.Time(row[0]) - (b.Time - origin)) > 0.0015)
                throw new FormatException($"step \"{written}\" falls at {Num.Format(b.Time - origin)}");
            b.Step(ReadWait(row[2], b), Actions(row[1]));
        }
        return b;
    }

    static StepWait ReadWait(string cell, StepTable.Builder b) => ScoreText.Words(cell) switch
    {
        ["end"] => b.Wait(StepWaitKind.End, 0),
        ["frame"] => b.Wait(StepWaitKind.Frame, 0),
        ["real", var s] => b.Wait(StepWaitKind.Real, ScoreText.Time(s)),
        [var s] => b.Wait(StepWaitKind.Game, ScoreText.Time(s)),
        _ => throw new FormatException($"\"{cell}\" is no wait"),
    };

    static StepAction[] Actions(string cell) =>
        cell.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).SelectMany(Words).ToArray();

    static IEnumerable<StepAction> Words(string action)
    {
        var w = action.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (w)
        {
            case ["tak"]: return [StepAction.Play("kendhang", 0)];
            case ["tung"]: return [StepAction.Play("kendhang", 1)];
            case ["ket"]: return [StepAction.Play("kendhang", 2)];
            case ["dhah"]: return [StepAction.Play("kendhang", 3, 0)];
            case ["gong"]: return [StepAction.Play("gkempul", 5)];
            case ["kempul", var n]: return [StepAction.Play("gkempul", KempulSlot(Whole(n)))];
            case ["kenong", var n] when !n.StartsWith('@'): return [StepAction.Play("kenong", Whole(n) - 1)];
            case ["stop", var slots]: return [Slots(slots, StepAction.Stop)];
            case ["volume", .. var lists, var v]:
                var volume = float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);
                return lists.Select(l => StepAction.Volume(l, volume));
            case ["cells", "empty"]: return [StepAction.Cells(Enumerable.Repeat("", NotationRow.CellCount).ToArray())];
            case ["cells", .. var glyphs] when glyphs.Length == NotationRow.CellCount: return [StepAction.Cells(glyphs)];
            case ["start", var routine]: return [StepAction.Start(routine)];
            case [var kind, var cell] when cell.StartsWith('@'): return [CellNotes.Action(kind, Whole(cell[1..]))];
            case [var slots] when slots.EndsWith(']'): return [Slots(slots, StepAction.Play)];
            default: throw new FormatException($"\"{action}\" is no action");
        }
    }

    // kempul 1, 2, 3, 5 and 6 hang at slots 0 to 4
    static int KempulSlot(int note) => note switch
    {
        1 or 2 or 3 => note - 1,
        5 or 6 => note - 2,
        _ => throw new FormatException($"there is no kempul {note}"),
    };

    static int Whole(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>"list[i]" or "list[i+j]".</summary>
    static StepAction Slots(string written, Func<string, int[], StepAction> make)
    {
        var open = written.IndexOf('[');
        if (open <= 0 || !written.EndsWith(']')) throw new FormatException($"\"{written}\" names no slot");
        return make(written[..open], written[(open + 1)..^1].Split('+').Select(Whole).ToArray());
    }

    /// <summary>Every fragment by the name of its starter (declared last: the fragments come first).</summary>
    public static readonly IReadOnlyDictionary<string, StepTable> Routines = new Dictionary<string, StepTable>(StringComparer.Ordinal)
    {
        [nameof(notasiPelog)] = notasiPelog,
        [nameof(nPl)] = nPl,
        [nameof(nPl_LancarTumujuTanggung)] = nPl_LancarTumujuTanggung,
        [nameof(nPl_Balungan)] = nPl_Balungan,
        [nameof(BB_imbalSeleh6)] = BB_imbalSeleh6,
        [nameof(gugurGunung_playImbalBonangBarung)] = gugurGunung_playImbalBonangBarung,
        [nameof(gugurGunung_playImbalBonangPanerus)] = gugurGunung_playImbalBonangPanerus,
        [nameof(kendhanganLancarTumujuTanggung)] = kendhanganLancarTumujuTanggung,
        [nameof(kendhangSuwukAlon)] = kendhangSuwukAlon,
        [nameof(balungan_SuwukAlon)] = balungan_SuwukAlon,
        [nameof(bonangBarung_SuwukAlon)] = bonangBarung_SuwukAlon,
        [nameof(bonangPanerus_SuwukAlon)] = bonangPanerus_SuwukAlon,
        [nameof(kempul_SuwukAlon)] = kempul_SuwukAlon,
        [nameof(kenong_SuwukAlon)] = kenong_SuwukAlon,
        [nameof(bb_imbalTumujuGembyang)] = bb_imbalTumujuGembyang,
        [nameof(bp_imbalTumujuGembyang)] = bp_imbalTumujuGembyang,
        [nameof(kendhangTumujuTanggungBonangGembyang)] = kendhangTumujuTanggungBonangGembyang,
        [nameof(balunganTg)] = balunganTg,
        [nameof(kmplTg)] = kmplTg,
        [nameof(knTg)] = knTg,
        [nameof(bkBn)] = bkBn,
        [nameof(keboGiro_BukaBonang)] = keboGiro_BukaBonang,
        [nameof(kendhanganLadrangIrama1)] = kendhanganLadrangIrama1,
    };
}

/// <summary>
/// The actions that play what a notation cell shows. Each reads the cell's text again when it
/// runs: a whole number d, with white space allowed around it, is pelog note d, struck at slot d-1
/// (and d+6 for a bonang's high kettle). A cell that shows no whole number (empty, blank, a rest, a
/// high note, a sign, a fraction) ends the routine at that action with a log line; a number that
/// is no note of the lists (0, 8 and above) strikes and stops nothing.
/// </summary>
static class CellNotes
{
    public const int Lowest = 1, Highest = 7;

    public static StepAction Action(string kind, int cell) => kind switch
    {
        "peking" => On(kind, cell, (stage, d) => Strike(stage, "peking", d - 1)),
        "balungan" => On(kind, cell, (stage, d) => { foreach (var l in Balungan) Strike(stage, l, d - 1); }),
        "damp" => On(kind, cell, (stage, d) => { foreach (var l in Balungan) StepAction.Stop(l, d - 1).Run(stage); }),
        "barung" => On(kind, cell, (stage, d) => Strike(stage, "bonangB", d - 1, d + 6)),
        "panerus" => On(kind, cell, (stage, d) => Strike(stage, "bonangP", d - 1, d + 6)),
        "kenong" => On(kind, cell, (stage, d) => Strike(stage, "kenong", d - 1)),
        _ => throw new FormatException($"\"{kind} @{cell}\" is no action"),
    };

    // the three lists that the cell-driven rows strike on the beat; the slenthem keeps silent
    static readonly string[] Balungan = ["saron", "peking", "demung"];

    static void Strike(IStepStage stage, string list, params int[] slots) => StepAction.Play(list, slots).Run(stage);

    static StepAction On(string kind, int cell, Action<IStepStage, int> play) =>
        StepAction.Do($"{kind} @{cell}", stage =>
        {
            if (Note(stage, cell) is { } d) play(stage, d);
        });

    /// <summary>The note cell k (1 to 8) shows now, or null for a number outside the lists; throws
    /// for a cell that shows no whole number.</summary>
    public static int? Note(IStepStage stage, int cell)
    {
        var widget = stage.Cells[cell - 1] ?? throw new InvalidOperationException($"cell {cell} is not found");
        var text = widget.Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var d))
            throw new FormatException($"cell {cell} shows \"{text}\", which is no whole number");
        return d is >= Lowest and <= Highest ? d : null;
    }
}
