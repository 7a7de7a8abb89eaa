namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The ladrang Asmarandana in laras slendro, as written: a bonang buka at a beat a second, then one
/// gongan of 32 beats by five parts (balungan with peking and notation, bonang barung, bonang
/// panerus, kenong with kempul and gong, kendhang) that repeats until the suwuk is asked for. Each
/// part's main cycle ends by scheduling itself at the gong; the suwuk cycle slows by relative tempo
/// steps on the kendhang, ends the piece at the gong and lets its last beat ring after the end.
/// Times count from the start of the method that schedules them, a beat a game second.
/// </summary>
static class AsmarandanaScore
{
    public const double GonganLength = 32;
    /// <summary>The buka highlights one cell every half-beat.</summary>
    public const double BukaCell = 0.5;
    /// <summary>Where the suwuk cycle's last beat sounds, after the end at the gong.</summary>
    public const double SuwukLastBeat = 33.5;

    public static readonly PartVolumes Volumes = new(demung: 0.7f, saron: 0.7f, peking: 0.7f, bonangB: 0.8f, bonangP: 0.5f);

    public const string Balungan = "asmarandana_balungan_New";
    public const string BonangBarung = "asmarandana_bonangB_New";
    public const string BonangPanerus = "asmarandana_bonangP_New";
    public const string Gongs = "asmarandana_gkempul_kenong_New";
    public const string Kendhang = "asmarandana_kendhang_New";

    /// <summary>The five parts, in the order the buka starts them.</summary>
    public static readonly string[] Parts = { Balungan, BonangBarung, BonangPanerus, Gongs, Kendhang };

    const string Notation = """
        # line           cells 1 to 8
        not_buka         .   5   3   3   .   5   3   3
        not_buka_brs2    1   1   2   3   6   6   6   g6
        not_baris1       2   1   2   6   2   1   2   ˜3
        not_baris2       5   3   2   ∏1  3   2   3   ˜1
        not_baris3       6   3   2   ∏1  3   2   1   ˜6
        not_baris4       5   3   2   ∏1  3   2   1   ˜g6
        """;

    static readonly string[] Rows = { "not_baris1", "not_baris2", "not_baris3", "not_baris4" };

    // each row is written half a beat before its first beat
    const string RowTimes = "0.5 8.5 16.5 24.5";

    // the bonang barung follows the buka lines a cell a half-beat from 0.5 (5, 3, 2 on the high row,
    // 1 on the low, the 6s of 6.5 and 7.5 low, those of 7 and 8 in octaves); the kendhang enters at
    // 4.5; at the gong the five parts start the first gongan and the rate moves up to 1.75
    const string Buka = """
        1       | bonangB_5a
        1.5, 2  | bonangB_3a
        3       | bonangB_5a
        3.5, 4  | bonangB_3a
        4.5, 5  | bonangB_1b  kendhang_tak
        5.5     | bonangB_2a  kendhang_tung
        6       | bonangB_3a  kendhang_dhah
        6.5     | bonangB_6b  kendhang_tak
        7       | bonangB_6a  bonangB_6b  kendhang_tung
        7.5     | bonangB_6b  kendhang_tak
        8       | bonangB_6a  bonangB_6b  kendhang_tung  gong  balungan6  bonangP_6a  bonangP_6b  kenong_6  tanda_ilang
        8       | asmarandana_balungan_New  asmarandana_bonangB_New  asmarandana_bonangP_New  asmarandana_gkempul_kenong_New  asmarandana_kendhang_New  TimeScale4per3
        """;

    // two-beat groups g = 1 to 16 (beats 2g-1 and 2g): the hint and the four strokes of each (a the
    // high row, b the low row, + struck together). Group 2 plays 5 6 1 6 over the balungan 2 6, the
    // gong group gembyang 6.
    const string Groups = """
        # groups        | hint       | strokes 1 to 4
        1 3 6 10 14     | mipil_21   | 2a 1b 2a 1b
        2               | mipil_26   | 5b 6b 1b 6b
        4               | mipil_23   | 2a 3a 2a 3a
        5 13            | mipil_53   | 5a 3a 5a 3a
        7 11 15         | mipil_32   | 3a 2a 3a 2a
        8               | mipil_31   | 3a 1b 3a 1b
        9               | mipil_63   | 6a 3a 6a 3a
        12              | mipil_16   | 1b 6b 1b 6b
        16              | gembyang6  | 6b 6a+6b 6b 6a+6b
        """;

    // a group's strokes in equal slots that end on its second beat: the barung on half-beats, the
    // panerus on quarter-beats (the "." of "Mipil Rangkep 212. 2121" is its empty quarter); numbers
    // are the strokes of the group's figure. The panerus plays its gembyang rangkep over the gong
    // group and leaves the gong beat itself silent.
    const string Slots = """
        barung    | bonangB_  | 1 2 3 4
        panerus   | bonangP_  | 1 2 3 - 1 2 3 4
        panerus16 | bonangP_  | 6b 6b 6a+6b - 6b 6a+6b - -
        """;

    const string HintTexts = """
        # hint      | bonang barung | bonang panerus
        mipil_21    | Mipil 2121    | Mipil Rangkep 212. 2121
        mipil_26    | Mipil 5616    | Mipil Rangkep 561. 5616
        mipil_23    | Mipil 2323    | Mipil Rangkep 232. 2323
        mipil_53    | Mipil 5353    | Mipil Rangkep 535. 5353
        mipil_32    | Mipil 3232    | Mipil Rangkep 323. 3232
        mipil_31    | Mipil 3131    | Mipil Rangkep 313. 3131
        mipil_63    | Mipil 6363    | Mipil Rangkep 636. 6363
        mipil_16    | Mipil 1616    | Mipil Rangkep 161. 1616
        gembyang6   | Gembyang 6    | Gembyang Rangkep 6
        """;

    // the kendhang: the main figure of the gongan, and the suwuk figure that replaces it from beat 20
    const string KendhangFigures = """
        main   | 1 ket, 1.5 tak, 2 tung, 3 tak, 3.5 tung, 4 ket, 4.5 tak, 5 tung, 6 dhah, 7 ket, 7.5 tak, 8 tung, 9 dhah, 10 tak, 10.5 tung, 11 tung, 12 tung, 13 dhah, 14 ket, 14.5 tak, 15 tung, 16 dhah, 17 ket, 17.5 tak, 18 tung, 19 dhah, 20 tak, 20.5 tung, 21 tung, 22 tung, 23 dhah, 24 tung, 25 tak, 25.5 tung, 26 ket, 26.5 tak, 27 tung, 28 dhah, 29 ket, 29.5 tak, 30 tung, 31 ket, 31.5 tak, 32 tung
        suwuk  | 20 tak, 20.5 tak, 21 tung, 22 tak, 22.5 tak, 23 tung, 24 tak, 24.5 tak, 25 dhah, 26 tung, 27 tak, 27.5 tak, 28 dhah, 29 tak, 29.5 tak, 30 tung, 31 tung, 31.5 tung
        """;

    /// <summary>The suwuk figure takes over from this beat.</summary>
    public const double SuwukFrom = 20;

    // the suwuk's marker and its slowing down, which the kendhang leads; the end at the gong comes
    // after the last step, so that the rate it sets stands
    const string KendhangSuwuk = """
        20    | tanda_suwuk
        21.5  | TimeScale3per2
        24    | TimeScale5per4
        26    | TimeScaleNormal
        28    | TimeScale3per4
        30.5  | TimeScale1per2
        32    | TimeScaleNormal  not_warna_entek  not_baris_entek
        """;

    // The earlier part methods, which nothing starts: each plays one main cycle of a part, without a
    // successor, on a grid of its own: x2/3 (a beat 2/3 s), x1 (the main cycle's times) or the
    // ritardando (a beat 2/3 s up to 21.75, then these times, a quarter beat halfway between its
    // neighbours)
    const string Ritardando = """
        22 14.766667, 22.5 15.2, 23 15.633333, 23.5 16.041668, 24 16.45, 24.5 16.933334, 25 17.416666, 25.5 17.925, 26 18.433334, 26.5 18.916666, 27 19.4
        27.5 19.933334, 28 20.466665, 28.5 20.95, 29 21.433334, 29.5 22.066666, 30 22.7, 30.5 23.433334, 31 24.166666, 31.5 25.2, 32 27.033333
        """;

    /// <summary>Up to this position the ritardando keeps the beat of 2/3 s.</summary>
    const double RitardandoFrom = 21.75;

    const string Earlier = """
        # method                             | plays the main cycle of           | grid
        asmarandana_balungan                 | asmarandana_balungan_New          | x2/3
        asmarandana_balungan_tanggung        | asmarandana_balungan_New          | x1
        asmarandana_balungan_suwuk           | asmarandana_balungan_New          | ritardando
        asmarandana_bonangB                  | asmarandana_bonangB_New           | x2/3
        asmarandana_bonangB_suwuk            | asmarandana_bonangB_New           | ritardando
        asmarandana_bonangP                  | asmarandana_bonangP_New           | x2/3
        asmarandana_bonangP_suwuk            | asmarandana_bonangP_New           | ritardando
        asmarandana_gkempul_kenong           | asmarandana_gkempul_kenong_New    | x2/3
        asmarandana_gkempul_kenong_suwuk     | asmarandana_gkempul_kenong_New    | ritardando
        asmarandana_kendhang                 | asmarandana_kendhang_New          | x2/3
        asmarandana_kendhang_tanggung        | asmarandana_kendhang_New          | x1
        asmarandana_kendhang_suwuk           | the suwuk figure                  | ritardando
        """;

    // what they place off their grid (events by name prefix at a position of the cycle, moved to a
    // time), and what they add (at a time)
    const string EarlierMoved = """
        # method                             | events      | at position | to
        asmarandana_balungan                 | not_baris1  | 0.5         | 0
        asmarandana_balungan_tanggung        | not_baris1  | 0.5         | 0
        asmarandana_balungan_suwuk           | not_baris1  | 0.5         | 0
        asmarandana_bonangB_suwuk            | mipil_32    | 28.5        | 20.925
        asmarandana_bonangB_suwuk            | bonangB_3a  | 28.5        | 20.925
        asmarandana_bonangP_suwuk            | bonangP_    | 23.25       | 15.825
        asmarandana_bonangP_suwuk            | bonangP_    | 25.25       | 17.545832
        asmarandana_bonangP_suwuk            | bonangP_    | 27.25       | 19.591665
        asmarandana_bonangP_suwuk            | bonangP_    | 29.25       | 21.6
        asmarandana_bonangP_suwuk            | bonangP_    | 31.25       | 24.483332
        asmarandana_gkempul_kenong_suwuk     | gong        | 32          | 26.533333
        """;

    const string EarlierAdded = """
        asmarandana_gkempul_kenong_suwuk     | 27.733334 not_baris_entek
        asmarandana_kendhang_suwuk           | 13.333333 tanda_suwuk
        """;

    // the moves of the kendhang the slendro piece keeps on the live grid: the suwuk's figure with
    // its own steps when the suwuk is asked for, and a move into irama II (at once at 1.5, its
    // balungan started with it)
    const string KendhangSuwukSteps = """
        21.5  | TimeScale3per2
        23.5  | TimeScale5per4
        25.5  | TimeScaleNormal
        28.5  | TimeScale3per4
        31    | TimeScale1per2
        """;

    const string KendhangIntoIramaII = """
        11.5  | TS_1_4
        15.5  | TS_1_25
        19.5  | TS_1_1
        24    | TS_1_0
        24.5  | TS_0_9
        28    | TS_0_8
        29.5  | TS_0_7
        31    | TS_0_6
        32    | Kendhangan_Ladrang_Irama_II  asmarandana_balungan_New
        """;

    /// <summary>The eight cells of each line method.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Lines = ScoreText.Lines(Notation);

    /// <summary>The balungan of the gongan, beat 1 first.</summary>
    public static readonly string[] Glyphs = Rows.SelectMany(r => Lines[r]).ToArray();

    /// <summary>The buka's strokes, markers, part starts and tempo step, from the play entry.</summary>
    public static readonly PieceTimeline BukaEvents = ScoreText.Timed(Buka);

    /// <summary>The barung and panerus texts of each hint.</summary>
    public static readonly IReadOnlyDictionary<string, (string barung, string panerus)> Hints =
        ScoreText.Rows(HintTexts).ToDictionary(r => r[0], r => (r[1], r[2]), StringComparer.Ordinal);

    /// <summary>Each part's main cycle, its successor (itself at the gong) last.</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Main = BuildCycles(suwuk: false);

    /// <summary>Each part's suwuk cycle, without a successor.</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Suwuk = BuildCycles(suwuk: true);

    /// <summary>The ritardando's times of its half-beats from 22.</summary>
    static readonly Dictionary<double, double> RitardandoTimes = ScoreText.TimedPairs(Ritardando.Replace('\n', ','))
        .ToDictionary(e => e.Time, e => ScoreText.Time(e.Event));

    /// <summary>The events of the earlier part methods and of the live-grid kendhang moves, which nothing starts.</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Unplayed = BuildUnplayed();

    /// <summary>The steps the live-grid suwuk kendhang adds when the suwuk is asked for.</summary>
    public static readonly PieceTimeline KendhangSuwukRequested = ScoreText.Timed(KendhangSuwukSteps);

    /// <summary>The time of a position on the ritardando grid.</summary>
    public static double RitardandoAt(double position)
    {
        if (position <= RitardandoFrom) return position * 2 / 3;
        var q = Math.Round(position * 4);
        if (Math.Abs(position * 4 - q) > 1e-9) throw new ArgumentOutOfRangeException(nameof(position), position, "not a quarter beat");
        if (q % 2 == 0) return RitardandoTimes[position];
        return (RitardandoTimes[position - 0.25] + RitardandoTimes[position + 0.25]) / 2;
    }

    static Dictionary<string, PieceTimeline> BuildUnplayed()
    {
        Func<double, double> Grid(string name) => name switch
        {
            "x2/3" => p => p * 2 / 3,
            "x1" => p => p,
            "ritardando" => RitardandoAt,
            _ => throw new FormatException($"no grid \"{name}\""),
        };
        var suwukFigure = Suwuk[Kendhang].Where(e => e.Event.StartsWith("kendhang_", StringComparison.Ordinal));
        var moved = ScoreText.Rows(EarlierMoved).ToLookup(r => r[0]);
        var added = ScoreText.Rows(EarlierAdded).ToLookup(r => r[0], r => ScoreText.TimedPairs(r[1]));
        var forms = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal);
        foreach (var row in ScoreText.Rows(Earlier))
        {
            var grid = Grid(row[2]);
            IEnumerable<TimedEvent> cycle = row[1] == "the suwuk figure" ? suwukFigure : Main[row[1]].Where(e => e.Event != row[1]);
            var t = new PieceTimeline(cycle.Select(e => e with { Time = grid(e.Time) })).AddRange(added[row[0]].SelectMany(a => a));
            foreach (var m in moved[row[0]]) t = Expand.Move(t, m[1], grid(ScoreText.Time(m[2])), ScoreText.Time(m[3]));
            forms[row[0]] = Sorted(Single(t));
        }
        forms["asmarandana_kendhang_suwuk_New"] = Sorted(new PieceTimeline(suwukFigure).Add(SuwukFrom, "tanda_suwuk"));
        forms["Kendhangan_Ladrang_Irama_II"] = AsmarandanaPelogScore.KendhangIramaII;
        forms["Kendhangan_Ladrang_Transisi_I_II"] = Sorted(new PieceTimeline(Main[Kendhang].Where(e => e.Time < SuwukFrom))
            .AddRange(AsmarandanaPelogScore.KendhangIramaII.Where(e => e.Time >= SuwukFrom))
            .AddRange(ScoreText.Timed(KendhangIntoIramaII)));
        return forms;
    }

    /// <summary>Times as the earlier forms keep them, in single precision.</summary>
    static PieceTimeline Single(PieceTimeline t) => new(t.Select(e => e with { Time = (float)e.Time }));

    static Dictionary<string, PieceTimeline> BuildCycles(bool suwuk)
    {
        var cycles = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal)
        {
            [Balungan] = BalunganCycle(suwuk),
            [BonangBarung] = BonangCycle("barung", suwuk),
            [BonangPanerus] = BonangCycle("panerus", suwuk),
            [Gongs] = GongCycle(suwuk),
            [Kendhang] = KendhangCycle(suwuk),
        };
        if (!suwuk) foreach (var (part, t) in cycles) t.Add(GonganLength, part);
        return cycles;
    }

    /// <summary>The rows, and for every beat its peking half a beat ahead, then its balungan (which
    /// sounds the peking again) with its cell's highlight on the beat.</summary>
    static PieceTimeline BalunganCycle(bool suwuk)
    {
        var t = new PieceTimeline();
        var rowTimes = ScoreText.Times(RowTimes);
        for (var i = 0; i < Rows.Length; i++) t.Add(rowTimes[i], Rows[i]);
        for (var b = 1; b <= Glyphs.Length; b++)
        {
            var key = NoteTriggers.SlendroKey(Glyphs[b - 1]);
            var at = LastBeat(b, suwuk);
            t.Add(b - 0.5, "peking" + key);
            t.Add(at, "balungan" + key);
            t.Add(at, "not_warna_" + ((b - 1) % NotationRow.CellCount + 1));
        }
        return Sorted(t);
    }

    static double LastBeat(int beat, bool suwuk) => suwuk && beat == Glyphs.Length ? SuwukLastBeat : beat;

    /// <summary>Group by group the barung's hint with its first stroke and the figure on its slots; in
    /// the suwuk the barung's last stroke sounds with the last beat, with its highlight.</summary>
    static PieceTimeline BonangCycle(string part, bool suwuk)
    {
        var slots = ScoreText.Rows(Slots).ToDictionary(r => r[0], r => (prefix: r[1], slots: ScoreText.Words(r[2])), StringComparer.Ordinal);
        var (prefix, mine) = slots[part];
        var t = new PieceTimeline();
        foreach (var row in ScoreText.Rows(Groups))
        {
            var figure = ScoreText.Words(row[2]);
            foreach (var g in ScoreText.Numbers(row[0]))
            {
                var end = 2.0 * g;
                var cells = part == "panerus" && slots.TryGetValue(part + g, out var own) ? own.slots : mine;
                var step = 2.0 / cells.Length;
                if (part == "barung") t.Add(end - 2 + step, row[1]);
                for (var i = 0; i < cells.Length; i++)
                {
                    if (cells[i] == "-") continue;
                    var strokes = int.TryParse(cells[i], out var n) ? figure[n - 1] : cells[i];
                    var at = end - 2 + (i + 1) * step;
                    if (suwuk && part == "barung" && g == 16 && i == cells.Length - 1) at = SuwukLastBeat;
                    foreach (var k in strokes.Split('+')) t.Add(at, prefix + k);
                }
            }
        }
        if (suwuk && part == "barung") t.Add(SuwukLastBeat, "not_warna_8");
        return Sorted(t);
    }

    /// <summary>Kenong, kempul and gong as the rows mark them; in the suwuk the gong comes three
    /// quarters of a beat late and the last kenong with the last beat.</summary>
    static PieceTimeline GongCycle(bool suwuk)
    {
        var t = Expand.Gongs(Glyphs, b => b);
        if (!suwuk) return t;
        t = Expand.Move(t, "gong", GonganLength, 32.75);
        return Sorted(Expand.Move(t, "kenong_6", GonganLength, SuwukLastBeat));
    }

    /// <summary>The main figure; in the suwuk its strokes up to beat 20, then the suwuk figure with the
    /// marker, the tempo steps and the end.</summary>
    static PieceTimeline KendhangCycle(bool suwuk)
    {
        var figures = ScoreText.Rows(KendhangFigures).ToDictionary(r => r[0], r => ScoreText.TimedPairs(r[1], "kendhang_"), StringComparer.Ordinal);
        if (!suwuk) return figures["main"];
        var t = new PieceTimeline(figures["main"].Where(e => e.Time < SuwukFrom)).AddRange(figures["suwuk"]);
        return Sorted(t.AddRange(ScoreText.Timed(KendhangSuwuk)));
    }

    /// <summary>In time order; events of one moment keep their written order.</summary>
    static PieceTimeline Sorted(PieceTimeline t) => new(t.OrderBy(e => e.Time));
}
