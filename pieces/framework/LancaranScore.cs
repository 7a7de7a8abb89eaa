using System.Globalization;
namespace Gamelan.Pieces;

/// <summary>
/// The written tables of a through-composed lancaran: one gongan of rows played a number of times
/// from one main start, its tempo written into a beat grid, and four timelines (balungan with peking
/// and notation; kenong, kempul and gongs; kendhang; bonang). Each table is a text read by
/// <see cref="ScoreText"/>; see <see cref="LancaranScore"/> for what each holds.
/// </summary>
public sealed record LancaranText
{
    /// <summary>The line methods and their eight cells (the buka's two lines and the gongan's rows).</summary>
    public required string Notation { get; init; }
    /// <summary>The gongan's row methods, in order.</summary>
    public required string[] Rows { get; init; }
    public required int Gongan { get; init; }
    /// <summary>The beat grid from the main start (<see cref="BeatGrid.Read"/>).</summary>
    public required string Grid { get; init; }
    /// <summary>The buka's strokes and markers from the play entry ("time | events").</summary>
    public required string Buka { get; init; }
    /// <summary>The four timeline starts ("time | names"), balungan, gongs, kendhang, bonang in that order.</summary>
    public required string Starts { get; init; }
    /// <summary>The end of the piece, from the main start ("time | events").</summary>
    public required string End { get; init; }
    /// <summary>The trigger suffix of a note glyph: "6" in pelog, "1a" for the slendro high 1.</summary>
    public required Func<string, string> Key { get; init; }
    /// <summary>The one kempul every kempul mark sounds, and the gong suwukan event every "G" sounds.</summary>
    public required int Kempul { get; init; }
    public required string Suwukan { get; init; }
    /// <summary>Kendhang figures: "figure | rows | strokes at row positions", letters as <see cref="KendhangLetters"/>.</summary>
    public required string Kendhang { get; init; }
    public required IReadOnlyDictionary<string, string> KendhangLetters { get; init; }
    /// <summary>Kendhang events at written times ("time | events").</summary>
    public required string KendhangWritten { get; init; }
    /// <summary>Gembyangan: "barung | positions" and "panerus | positions" from the gatra's base beat.</summary>
    public required string Gembyangan { get; init; }
    /// <summary>"gatras | from position | hint at".</summary>
    public required string GembyanganGatras { get; init; }
    /// <summary>The row of imbal setengah and its figure ("hint | ..." and "barung | ...").</summary>
    public required int SetengahRow { get; init; }
    public required string ImbalSetengah { get; init; }
    /// <summary>"rows | up to position" of imbal wutuh.</summary>
    public required string ImbalWutuh { get; init; }
    /// <summary>The interlock at offsets from every beat p = 0 to 4 of the row, within ¼ to 4.</summary>
    public required string Interlock { get; init; }
    /// <summary>"position | n barung | n panerus ..." for each seleh n, from the row's second gatra.</summary>
    public required string SelehFigures { get; init; }
    /// <summary>Strokes that sound off the grid: "timeline | event prefix | at beat | sound at".</summary>
    public required string Written { get; init; }
}

/// <summary>
/// The timelines of a through-composed lancaran, expanded from its <see cref="LancaranText"/>. The
/// balungan: for every beat its balungan note and highlight on the beat and its peking note half-way
/// from the beat before, each row's line with the peking of its first beat (the first row's at the
/// start), then the end. The gongs: as the notation marks them (<see cref="Expand.Gongs"/>), the
/// kempul and gong suwukan fixed. The kendhang: each row's figure at its row positions. The bonang:
/// gembyangan on each gatra's seleh (hint with it), imbal setengah by the barung alone, and imbal
/// wutuh (the interlock, then the seleh figure of the row). Then the written exceptions move
/// their strokes off the grid. Times are single precision, as the rate is kept, so all events of
/// one moment carry one value.
/// </summary>
public sealed class LancaranScore
{
    const int RowBeats = NotationRow.CellCount;
    const int GatraBeats = 4;
    /// <summary>Where the interlock of a row begins and ends (row positions); its seleh figure follows.</summary>
    const double InterlockFrom = 0.25, InterlockTo = 4;

    static readonly Dictionary<string, string> Bonang = new(StringComparer.Ordinal) { ["barung"] = "bonangB_", ["panerus"] = "bonangP_" };

    readonly LancaranText text;

    public LancaranScore(LancaranText text)
    {
        this.text = text;
        Lines = ScoreText.Lines(text.Notation);
        Beats = BeatGrid.Read(text.Grid);
        Glyphs = Enumerable.Repeat(text.Rows, text.Gongan).SelectMany(r => r).SelectMany(line => Lines[line]).ToArray();
        if (Glyphs.Length != Beats.Beats) throw new FormatException($"the grid has {Beats.Beats} beats, the gongan {Glyphs.Length}");
        BukaEvents = Single(ScoreText.Timed(text.Buka));
        TimelineStarts = Single(ScoreText.Timed(text.Starts));
        Timelines = BuildTimelines();
    }

    /// <summary>The eight cells of each line method.</summary>
    public IReadOnlyDictionary<string, string[]> Lines { get; }

    /// <summary>T(b) for every beat, from the main start.</summary>
    public BeatGrid Beats { get; }

    /// <summary>The glyphs of the piece's beats, beat 1 first.</summary>
    public string[] Glyphs { get; }

    /// <summary>The buka's strokes and markers, from the play entry.</summary>
    public PieceTimeline BukaEvents { get; }

    /// <summary>The four timeline starts at the buka's gong, in the order they must run.</summary>
    public PieceTimeline TimelineStarts { get; }

    /// <summary>The main start, counted from the play entry.</summary>
    public double MainStart => TimelineStarts[0].Time;

    /// <summary>The events of each timeline from the main start.</summary>
    public IReadOnlyDictionary<string, PieceTimeline> Timelines { get; }

    /// <summary>
    /// Both buka lines' highlights, a cell every <paramref name="cell"/> seconds from the play entry
    /// (<see cref="Expand.BukaLines(double, string)"/>), in single precision as the buka's strokes
    /// are kept, so a highlight and the strokes of its moment carry one time value (counted again from
    /// the second line's own due time, the single-precision sums would miss them by a few tenths of a
    /// microsecond on a third-second grid).
    /// </summary>
    public static PieceTimeline BukaLines(double cell, string second) => Single(Expand.BukaLines(cell, second));

    /// <summary>Times as the piece keeps them, in single precision.</summary>
    static PieceTimeline Single(PieceTimeline t) => new(t.Select(e => e with { Time = (float)e.Time }));

    int Note(int beat) => Expand.Pitch(Glyphs[beat - 1]);

    double RowAt(int row, double position) => Beats.At(RowBeats * (row - 1) + position);

    Dictionary<string, PieceTimeline> BuildTimelines()
    {
        var names = TimelineStarts.Select(e => e.Event).ToArray();
        if (names.Length != 4) throw new FormatException("a lancaran starts four timelines");
        var timelines = new Dictionary<string, PieceTimeline>(StringComparer.Ordinal)
        {
            [names[0]] = BalunganTimeline(),
            [names[1]] = Expand.Gongs(Glyphs, b => Beats[b], kempul: text.Kempul, suwukanEvent: text.Suwukan),
            [names[2]] = KendhangTimeline(),
            [names[3]] = BonangTimeline(),
        };
        foreach (var row in ScoreText.Rows(text.Written))
            timelines[row[0]] = Expand.Move(timelines[row[0]], row[1], Beats.At(ScoreText.Time(row[2])), ScoreText.Time(row[3]));
        return timelines.ToDictionary(kv => kv.Key, kv => Single(kv.Value), StringComparer.Ordinal);
    }

    PieceTimeline BalunganTimeline()
    {
        var rows = text.Rows;
        var t = new PieceTimeline().Add(0, rows[0]);
        for (var b = 1; b <= Glyphs.Length; b++)
        {
            var key = text.Key(Glyphs[b - 1]);
            var between = (Beats[b - 1] + Beats[b]) / 2;
            if (b % RowBeats == 1 && b > 1) t.Add(between, rows[(b - 1) / RowBeats % rows.Length]);
            t.Add(between, "peking" + key);
            t.Add(Beats[b], "balungan" + key);
            t.Add(Beats[b], "not_warna_" + ((b - 1) % RowBeats + 1));
        }
        return t.AddRange(ScoreText.Timed(text.End));
    }

    /// <summary>The (position, stroke) pairs of a figure cell: "1 t, 1½ P".</summary>
    static IEnumerable<(double position, string stroke)> Figure(string cell) =>
        cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            var words = ScoreText.Words(pair);
            if (words.Length != 2) throw new FormatException($"\"{pair}\" is not a position and a stroke");
            return (ScoreText.Time(words[0]), words[1]);
        });

    /// <summary>Row by row, the strokes of the figures each row plays; then the written times.</summary>
    PieceTimeline KendhangTimeline()
    {
        var figures = ScoreText.Rows(text.Kendhang)
            .SelectMany(r => ScoreText.Numbers(r[1]).Select(row => (row, strokes: r[2])))
            .ToLookup(f => f.row, f => f.strokes);
        var t = new PieceTimeline();
        for (var row = 1; row <= Glyphs.Length / RowBeats; row++)
            foreach (var figure in figures[row])
                foreach (var (position, stroke) in Figure(figure))
                    t.Add(RowAt(row, position), text.KendhangLetters[stroke]);
        return t.AddRange(ScoreText.Timed(text.KendhangWritten));
    }

    /// <summary>"3a" is that kettle of the instrument, "2a+2b" an octave struck together.</summary>
    static void Kettles(PieceTimeline t, double time, string prefix, string kettles)
    {
        foreach (var k in kettles.Split('+'))
        {
            if (k.Length != 2 || k[0] is < '1' or > '7' || k[1] is not ('a' or 'b')) throw new FormatException($"\"{k}\" is not a bonang kettle");
            t.Add(time, prefix + k);
        }
    }

    /// <summary>Gembyangan, imbal setengah and imbal wutuh where the piece plays them, hints with their strokes.</summary>
    PieceTimeline BonangTimeline()
    {
        var t = new PieceTimeline();

        var octaves = ScoreText.Rows(text.Gembyangan).Select(r => (prefix: Bonang[r[0]], positions: ScoreText.Times(r[1]))).ToArray();
        foreach (var row in ScoreText.Rows(text.GembyanganGatras))
        {
            var from = ScoreText.Time(row[1]);
            var hintAt = ScoreText.Time(row[2]);
            foreach (var g in ScoreText.Numbers(row[0]))
            {
                var b0 = GatraBeats * (g - 1);
                var seleh = Note(b0 + GatraBeats);
                t.Add(Beats.At(b0 + hintAt), "tanda_gembyang" + seleh);
                foreach (var (prefix, positions) in octaves)
                    foreach (var p in positions.Where(p => p >= from))
                        Kettles(t, Beats.At(b0 + p), prefix, $"{seleh}a+{seleh}b");
            }
        }

        foreach (var row in ScoreText.Rows(text.ImbalSetengah))
            foreach (var (position, stroke) in Figure(row[1]))
                if (row[0] == "hint") t.Add(RowAt(text.SetengahRow, position), stroke);
                else Kettles(t, RowAt(text.SetengahRow, position), Bonang[row[0]], stroke);

        var interlock = ScoreText.Rows(text.Interlock)
            .SelectMany(r => Figure(r[1]).Select(f => (offset: f.position, prefix: Bonang[r[0]], kettle: f.stroke))).ToArray();
        var selehFigures = ScoreText.Rows(text.SelehFigures);
        foreach (var imbal in ScoreText.Rows(text.ImbalWutuh))
        {
            var upTo = ScoreText.Time(imbal[1]);
            foreach (var row in ScoreText.Numbers(imbal[0]))
            {
                var seleh = Note(RowBeats * row);
                t.Add(RowAt(row, InterlockFrom), "tanda_imbal" + seleh);
                for (var p = 0; p <= InterlockTo; p++)
                    foreach (var (offset, prefix, kettle) in interlock)
                        if (p + offset >= InterlockFrom && p + offset <= InterlockTo)
                            Kettles(t, RowAt(row, p + offset), prefix, kettle);
                foreach (var figureRow in selehFigures.Skip(1))
                {
                    var position = ScoreText.Time(figureRow[0]);
                    if (position > upTo) continue;
                    for (var col = 1; col < selehFigures[0].Length; col++)
                    {
                        var head = ScoreText.Words(selehFigures[0][col]);
                        if (int.Parse(head[0], CultureInfo.InvariantCulture) != seleh || figureRow[col].Length == 0) continue;
                        Kettles(t, RowAt(row, position), Bonang[head[1]], figureRow[col]);
                    }
                }
            }
        }
        // in time order; strokes of one moment keep their written order, a hint before its strokes
        return new PieceTimeline(t.OrderBy(e => e.Time));
    }
}
