using Gamelan.Sound;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// What differs between the recorded pieces, as fixed data: the scene object of the recording, the
/// laras, the key set turned down while the piece plays, the notation rows, the routines (buka, rows,
/// highlight) by their starter names and the section table that starts them. The end step follows
/// the section table's last wait.
/// </summary>
public sealed class RecordedPiece
{
    public required string Recording { get; init; }
    public required Laras Laras { get; init; }
    /// <summary>"Pelog" or "Slendro": the sounds of its keys, wherever they lie under it, sound at half
    /// volume while the piece plays; null leaves the keys as they are.</summary>
    public string? DuckedGroup { get; init; }
    public required IReadOnlyList<string[]> Rows { get; init; }
    public required IReadOnlyDictionary<string, StepTable> Routines { get; init; }
    /// <summary>The section routine: each step starts routines in order, then waits.</summary>
    public required StepTable Sections { get; init; }
    /// <summary>The time of the buka's gong, beat 0 of the recording's grid.</summary>
    public required double BukaGong { get; init; }
    /// <summary>The recording's note events on the piece's beat grid (<see cref="Beats"/>), in seconds
    /// from the play press.</summary>
    public required Func<BeatGrid, IEnumerable<TimedEvent>> Score { get; init; }

    public const float DuckedVolume = 0.5f;

    /// <summary>The end step's time from the play press.</summary>
    public double EndTime => Sections.Duration;

    /// <summary>The sections' start times and the routines each starts, in order.</summary>
    public IEnumerable<(double start, string[] routines)> SectionStarts() =>
        Sections.Select(s => (s.Time, s.Actions.Select(a => a.ToString()).Where(a => a.StartsWith("start ", StringComparison.Ordinal)).Select(a => a[6..]).ToArray()));

    /// <summary>
    /// The beat grid of the piece from the play press: beat 0 the buka's gong, then every highlight
    /// step of every section in order (a highlight routine is one that colours a cell red). The
    /// recording is placed on it, so sound and notation share one source of time.
    /// </summary>
    public BeatGrid Beats()
    {
        var times = new List<double> { BukaGong };
        foreach (var (start, routines) in SectionStarts())
            foreach (var r in routines)
                times.AddRange(Routines[r].TimesOf(IsRed).Select(t => start + t));
        return new BeatGrid(times);
    }

    static bool IsRed(StepAction a) => a.ToString().StartsWith("red ", StringComparison.Ordinal);

    /// <summary>The routine of a starter name.</summary>
    public StepTable Routine(string name) =>
        Routines.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no routine {name}");
}

/// <summary>The routine families of the recorded pieces, built from their values.</summary>
public static class RecordedRoutines
{
    /// <summary>
    /// A highlight routine: its lead waits; then for each step k, with c = (k - 1) mod 8, the cell
    /// before it (c + 7) mod 8 plain and cell c red (so step 1 also clears cell 7, which the previous
    /// section may have left red), the caption at its step, and the step's wait; then cell 7 plain.
    /// The cell before is taken as a non-negative remainder, so step 1 addresses cell 7.
    /// </summary>
    public static StepTable Highlight(double[] leads, IReadOnlyList<double> waits, int captionStep = 0, string caption = "")
    {
        var b = new StepTable.Builder();
        foreach (var lead in leads) b.Step(lead);
        for (var k = 1; k <= waits.Count; k++)
        {
            var c = (k - 1) % NotationRow.CellCount;
            var actions = new List<StepAction> { StepAction.Black((c + NotationRow.CellCount - 1) % NotationRow.CellCount), StepAction.Red(c) };
            if (k == captionStep) actions.Add(StepAction.Text(Markers.Tanda, caption));
            b.Step(b.Wait(StepWaitKind.Game, waits[k - 1]), actions);
        }
        return b.End(StepAction.Black(NotationRow.CellCount - 1)).Build();
    }

    /// <summary>Step waits: <paramref name="count"/> of <paramref name="each"/>, then the written ones.</summary>
    public static double[] Waits(int count, double each, params double[] then) =>
        Enumerable.Repeat(each, count).Concat(then).ToArray();

    /// <summary>A rows routine: its lead waits, then row 1, and each further row an interval later; it
    /// ends with the last row written.</summary>
    public static StepTable Rows(double[] leads, double interval, IReadOnlyList<string[]> rows)
    {
        var b = new StepTable.Builder();
        foreach (var lead in leads) b.Step(lead);
        for (var r = 0; r < rows.Count - 1; r++) b.Step(interval, StepAction.Cells(rows[r]));
        return b.End(StepAction.Cells(rows[^1])).Build();
    }

    /// <summary>The piece's rows from their written form, one row of eight glyphs a line.</summary>
    public static string[][] ReadRows(string text) =>
        ScoreText.Rows(text).Select(r => ScoreText.Words(r[0])).Select(w =>
            w.Length == NotationRow.CellCount ? w : throw new FormatException($"a row of {w.Length} cells")).ToArray();
}
