using System.Globalization;
namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Udan Mas in laras pelog, as written: the balungan lines, the bonang barung's buka, the kendhang
/// figures and their ending, the bonang table and the kempul-kenong table; and each part's section
/// as the list of events the player schedules. One beat is one game second in the gongan; the buka
/// counts in half-beats. Times count from the start of the method that schedules them.
/// </summary>
static class UdanMasScore
{
    public const double GonganLength = 32;
    /// <summary>The buka highlights one cell every half-beat.</summary>
    public const double BukaCell = 0.5;

    public static readonly PartVolumes Volumes = new(demung: 1, saron: 0.5f, peking: 0.3f, bonangB: 1, bonangP: 0.5f);

    const string Notation = """
        # line           cells 1 to 8
        not_buka         .   7   7   7   5   6   7   @
        not_buka_brs2    @   7   6   5   5   5   5   g5
        not_baris1       6   5   3   2   6   5   3   2
        not_baris2       .   3   2   3   6   5   3   2
        not_baris3       7   5   6   7   5   6   7   2
        not_baris4       .   7   6   5   6   7   6   g5
        """;

    // each line is written shortly before its first beat; the suwuk's last beat falls a beat late
    const string Balungan = """
        section                  | lines                                        | written at          | last beat at
        UdanMas_balungan1        | not_baris1 not_baris2 not_baris1 not_baris2  | 0.25 8.5 16.5 24.5  |
        UdanMas_balungan2        | not_baris3 not_baris4 not_baris3 not_baris4  | 0.25 8.5 16.5 24.5  |
        UdanMas_balungan2_Suwuk  | not_baris3 not_baris4 not_baris3 not_baris4  | 0.25 8.5 16.5 24.5  | 33
        """;

    // the bonang barung follows the buka lines, one cell a half-beat from 0.5; at its gong every
    // part starts its first gongan and the tempo moves up to the slider's 1.75
    const string Buka = """
        1, 1.5, 2  | bonangB_7b
        2.5        | bonangB_5b
        3          | bonangB_6b
        3.5        | bonangB_7b
        4          | bonangB_2a
        4.5        | bonangB_2a  kendhang_tak
        5          | bonangB_7b  kendhang_tak
        5.5        | bonangB_6b  kendhang_tung
        6          | bonangB_5b  kendhang_dhah
        6.5        | bonangB_5b  kendhang_tung
        7          | bonangB_5a  bonangB_5b  kendhang_tung
        7.5        | bonangB_5b  kendhang_tung
        7.75       | kendhang_dhah
        8          | bonangB_5a bonangB_5b gong balungan5 peking5 bonangP_5a bonangP_5b kenong_5 tanda_ilang UdanMas_balungan1 UdanMas_Kendhangan1 UdanMas_BBarung1 UdanMas_BPanerus1 UdanMas_KempulKenong1 TimeScale4per3
        """;

    const string KendhangFigures = """
        figure | from its start | strokes
        A      | 1, 2, 3        | kendhang_tung
        A      | 3.5            | kendhang_dhah
        B      | 0.5            | kendhang_tak
        B      | 1              | kendhang_tung
        B      | 1.5            | kendhang_dhah
        C      | 0.5            | kendhang_tung
        C      | 1              | kendhang_dhah
        C      | 1.5            | kendhang_tung
        C      | 2              | kendhang_dhah
        C      | 3              | kendhang_tung
        C      | 3.5            | kendhang_dhah
        """;

    // "C 1-4": strokes 1 to 4 of figure C
    const string Kendhangan = """
        section                    | figure | starts at
        UdanMas_Kendhangan1        | A      | 0 4 8 16 20 24
        UdanMas_Kendhangan1        | C      | 12 28
        UdanMas_Kendhangan2        | B      | 0 2 4 6 8 10 16 18 20 22 24 26
        UdanMas_Kendhangan2        | C      | 12 28
        UdanMas_Kendhangan2_Suwuk  | B      | 0 2 4 6 8 10
        UdanMas_Kendhangan2_Suwuk  | C 1-4  | 12
        """;

    // the rest of the ending: the kendhang leads the slowing down, and ends the piece at 32
    const string KendhanganSuwuk = """
        14     | tanda_suwuk
        15     | kendhang_tak
        15.5   | kendhang_tung
        15.75  | TimeScale3per2
        16     | kendhang_dhah
        17     | kendhang_tak
        17.5   | kendhang_tung
        18     | kendhang_tung  TimeScale5per4
        19     | kendhang_tung
        20     | kendhang_dhah
        21     | kendhang_tak
        21.5   | kendhang_tung
        22     | kendhang_tung  TimeScaleNormal
        22.5   | kendhang_dhah
        23     | kendhang_tak
        23.5   | kendhang_tung
        24     | kendhang_dhah
        24.5   | kendhang_tak
        25     | kendhang_tung
        25.5   | kendhang_dhah
        26     | kendhang_tak   TimeScale3per4
        26.5   | kendhang_tung
        27     | kendhang_tak
        27.5   | kendhang_tung
        28     | kendhang_tak
        28.5   | kendhang_dhah
        29     | kendhang_tung  TimeScale1per2
        30     | kendhang_dhah
        31     | kendhang_tung
        31.5   | kendhang_tung
        32     | not_warna_entek  not_baris_entek
        """;

    // one beat's strokes in equal slots ending on the beat (barung: 2, panerus: 4); n low row,
    // n' high row, + struck together, - nothing. Each gongan plays its 16 beats twice.
    const string Bonang = """
        beat | UdanMas_BBarung1 | UdanMas_BPanerus1 | UdanMas_BBarung2 | UdanMas_BPanerus2
        on   | bonangB_         | bonangP_          | bonangB_         | bonangP_
        1    | 6 5              | 6 5 3 -           | 7 7              | 7 7 7'+7 -
        2    | 3 5              | 6 5 3 5           | 7'+7 -           | 7 7'+7 - -
        3    | 6+2 -            | 6 2 6 -           | 7 7'+7           | 7 7 7'+7 -
        4    | 6+2 -            | 6 2 6 2           | - -              | 7 7'+7 - -
        5    | 6 5              | 6 5 3 -           | 5 6              | 5 6 5 -
        6    | 3 5              | 6 5 3 5           | 5 6              | 5 6 5 6
        7    | 6+2 -            | 6 2 6 -           | 7 2'             | 7 2' 7 -
        8    | 6+2 -            | 6 2 6 2           | 7 2'             | 7 2' 7 2'
        9    | 3 3              | 3 3 3'+3 -        | 2' 7             | 2' 7 2' -
        10   | 3'+3 -           | 3 3'+3 - -        | 2' 7             | 2' 7 2' 7
        11   | 2 3              | 2 3 2 -           | 6 5              | 6 5 3 -
        12   | 2 3              | 2 3 2 3           | 3 5              | 6 5 3 5
        13   | 6 5              | 6 5 3 -           | 6 7              | 6 7 6 -
        14   | 3 5              | 6 5 3 5           | 6 7              | 6 7 6 7
        15   | 6+2 -            | 6 2 6 -           | 6 5              | 6 5 3 -
        16   | 6+2 -            | 6 2 6 2           | 3 5              | 6 5 3 5
        """;

    // beats of a gongan (1 to 32) that differ from the table
    const string BonangChanges = """
        section            | beat | strokes
        UdanMas_BPanerus1  | 8    | 6 2 6+2 2
        """;

    // the endings play gongan 2 but for its last two beats, and strike gembyang 5 once more at 33
    const string BonangSuwuk = """
        section                  | plays              | beat 31      | beat 32      | at 33
        UdanMas_BBarung2_Suwuk   | UdanMas_BBarung2   | 5 5'+5       | 5 -          | 5'+5
        UdanMas_BPanerus2_Suwuk  | UdanMas_BPanerus2  | 5 5 5'+5 -   | 5 5'+5 - -   | 5'+5
        """;

    const string KempulKenong = """
        beat    | UdanMas_KempulKenong1 | UdanMas_KempulKenong2
        4, 20   | kenong_2              | kenong_7
        6, 22   | kempul_2              | kempul_2
        8, 24   | kenong_2              | kenong_2
        10, 26  | kempul_3              | kempul_5
        12, 28  | kenong_3              | kenong_5
        14, 30  | kempul_2              | kempul_5
        16      | suwukan               | suwukan
        32      | suwukan               | gong
        """;

    // the ending plays gongan 2 and then
    const string KempulKenongSuwuk = """
        33  | kenong_5
        """;

    /// <summary>The eight cells of each line method.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Lines = ScoreText.Lines(Notation);

    /// <summary>The buka's notes, markers, first sections and tempo step, from the play entry.</summary>
    public static readonly PieceTimeline BukaEvents = ScoreText.Timed(Buka);

    /// <summary>The events of each section method, without its successor.</summary>
    public static readonly IReadOnlyDictionary<string, PieceTimeline> Sections = BuildSections();

    static Dictionary<string, PieceTimeline> BuildSections()
    {
        var sections = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal);
        PieceTimeline Section(string name) => sections.TryGetValue(name, out var t) ? t : sections[name] = new PieceTimeline();

        foreach (var row in ScoreText.Rows(Balungan).Skip(1))
            sections[row[0]] = Expand.Balungan(ScoreText.Words(row[1]), Lines, ScoreText.Times(row[2]),
                row[3].Length > 0 ? ScoreText.Time(row[3]) : null);

        var figures = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal);
        foreach (var row in ScoreText.Rows(KendhangFigures).Skip(1))
        {
            if (!figures.TryGetValue(row[0], out var figure)) figures[row[0]] = figure = new PieceTimeline();
            figure.AddRange(ScoreText.Timed(new[] { row[1..] }));
        }
        foreach (var row in ScoreText.Rows(Kendhangan).Skip(1))
        {
            var figure = ScoreText.Words(row[1]);
            IEnumerable<TimedEvent> strokes = figures[figure[0]];
            if (figure.Length > 1)
            {
                var range = figure[1].Split('-').Select(int.Parse).ToArray();
                strokes = strokes.Skip(range[0] - 1).Take(range[1] - range[0] + 1);
            }
            foreach (var start in ScoreText.Times(row[2])) Section(row[0]).AddRange(strokes, start);
        }
        Section("UdanMas_Kendhangan2_Suwuk").AddRange(ScoreText.Timed(KendhanganSuwuk));

        var bonang = ScoreText.Rows(Bonang);
        var changes = ScoreText.Rows(BonangChanges).Skip(1).ToLookup(r => r[0], r => (beat: int.Parse(r[1], CultureInfo.InvariantCulture), strokes: r[2]));
        var patterns = new Dictionary<string, (string prefix, string[] beats)>(StringComparer.Ordinal);
        for (var col = 1; col < bonang[0].Length; col++)
        {
            var name = bonang[0][col];
            patterns[name] = (bonang[1][col], bonang.Skip(2).Select(r => r[col]).ToArray());
            sections[name] = BonangGongan(patterns[name], changes[name].ToDictionary(c => c.beat, c => c.strokes));
        }
        foreach (var row in ScoreText.Rows(BonangSuwuk).Skip(1))
        {
            var pattern = patterns[row[1]];
            var t = BonangGongan(pattern, new Dictionary<int, string> { [31] = row[2], [32] = row[3] });
            Expand.BonangStrokes(t, pattern.prefix, 33, row[4]);
            sections[row[0]] = t;
        }

        var gongs = ScoreText.Rows(KempulKenong);
        for (var col = 1; col < gongs[0].Length; col++)
            sections[gongs[0][col]] = ScoreText.Timed(gongs.Skip(1).Select(r => new[] { r[0], r[col] }));
        sections["UdanMas_KempulKenong2_Suwuk"] = new PieceTimeline(sections["UdanMas_KempulKenong2"])
            .AddRange(ScoreText.Timed(KempulKenongSuwuk));
        return sections;
    }

    /// <summary>A bonang part over a whole gongan: the 16-beat pattern twice, with changed beats.</summary>
    static PieceTimeline BonangGongan((string prefix, string[] beats) pattern, IReadOnlyDictionary<int, string> changed)
    {
        var t = new PieceTimeline();
        for (var b = 1; b <= GonganLength; b++)
            Expand.BonangBeat(t, pattern.prefix, b, changed.TryGetValue(b, out var c) ? c : pattern.beats[(b - 1) % pattern.beats.Length]);
        return t;
    }
}
