namespace Gamelan.Pieces;

/// <summary>
/// The rules that turn written notation into a part's events: balungan and peking from the
/// notation lines with a highlight per beat, the highlights of the buka's two lines, and bonang
/// strokes from a beat's cell of a bonang table.
/// </summary>
public static class Expand
{
    const string HighGlyphs = "!@#$%^&";

    /// <summary>The pitch 1 to 7 of a notation glyph ("g5", "˜∏6", "@"), or 0 for a rest.</summary>
    public static int Pitch(string glyph)
    {
        var c = glyph.TrimStart('\u02DC', '\u220F', 'g', 'G');
        if (c.Length != 1) throw new FormatException($"\"{glyph}\" is not one beat of notation");
        if (c[0] == '.') return 0;
        if (c[0] is >= '1' and <= '7') return c[0] - '0';
        var high = HighGlyphs.IndexOf(c[0]);
        if (high >= 0) return high + 1;
        throw new FormatException($"\"{glyph}\" is not one beat of notation");
    }

    /// <summary>
    /// The balungan part of a section of whole lines, one beat every <paramref name="beat"/> game
    /// seconds: each line's method (which writes it) at its time; for beat b the peking note half a
    /// beat before b and on b (a rest takes the next beat's note), the balungan stroke on b unless it
    /// is a rest, and the highlight of its cell on b. With <paramref name="lastBeatAt"/> the strokes
    /// and highlight of the last beat fall then instead (its first peking stroke stays half a beat
    /// before the beat).
    /// </summary>
    public static PieceTimeline Balungan(IReadOnlyList<string> lineMethods, IReadOnlyDictionary<string, string[]> notation,
        IReadOnlyList<double> lineTimes, double? lastBeatAt = null, double beat = 1)
    {
        var t = new PieceTimeline();
        for (var i = 0; i < lineMethods.Count; i++) t.Add(lineTimes[i], lineMethods[i]);
        var beats = lineMethods.SelectMany(m => notation[m]).ToArray();
        for (var b = 1; b <= beats.Length; b++)
        {
            var pitch = Pitch(beats[b - 1]);
            var peking = pitch;
            if (peking == 0)
            {
                if (b == beats.Length) throw new FormatException("the last beat of a section cannot be a rest");
                peking = Pitch(beats[b]);
            }
            var at = b == beats.Length && lastBeatAt is { } late ? late : b * beat;
            t.Add((b - 0.5) * beat, "peking" + peking);
            t.Add(at, "peking" + peking);
            if (pitch != 0) t.Add(at, "balungan" + pitch);
            t.Add(at, "not_warna_" + ((b - 1) % NotationRow.CellCount + 1));
        }
        return t;
    }

    /// <summary>
    /// The kenong, kempul and gong strokes that the notation marks, one beat of glyphs after another
    /// (beat 1 first), each at its beat's time: a kenong mark strikes the kenong of the seleh of the
    /// beat's gatra (the note of the gatra's fourth beat), a kempul mark the kempul of the beat's
    /// note or of the one kempul given, "G" the gong suwukan of the beat's note or of the one given
    /// (or the one event <paramref name="suwukanEvent"/>, where the laras has one gong suwukan), and
    /// "g" the gong; the kenong first where marks combine.
    /// </summary>
    public static PieceTimeline Gongs(IReadOnlyList<string> beats, Func<int, double> timeOf, int? kempul = null, int? suwukan = null,
        string? suwukanEvent = null)
    {
        var t = new PieceTimeline();
        for (var b = 1; b <= beats.Count; b++)
        {
            var glyph = beats[b - 1];
            var note = Pitch(glyph);
            var at = timeOf(b);
            var marks = glyph[..glyph.TakeWhile(c => c is '\u02DC' or '\u220F' or 'g' or 'G').Count()];
            if (marks.Contains('\u02DC'))
            {
                var gatraEnd = (b - 1) / 4 * 4 + 4;
                if (gatraEnd > beats.Count) throw new FormatException($"beat {b} has a kenong but its gatra is not whole");
                t.Add(at, "kenong_" + Pitch(beats[gatraEnd - 1]));
            }
            if (marks.Contains('\u220F')) t.Add(at, "kempul_" + (kempul ?? note));
            if (marks.Contains('G')) t.Add(at, suwukanEvent ?? "suwukan" + (suwukan ?? note));
            if (marks.Contains('g')) t.Add(at, "gong");
        }
        return t;
    }

    /// <summary>
    /// Both buka lines' highlights as the first line's method schedules them, from the play entry:
    /// cell k of the first line at <paramref name="cells"/>[k - 1], the second line's method with the
    /// first line's last cell, and cell k of the second line at <paramref name="cells"/>[8 + k - 1].
    /// Give the cells the very times of the buka's strokes of their moments (the same written
    /// values, read alike): counted from the one call that also schedules those strokes, each
    /// highlight then carries their time value to the bit, where counted again from the second
    /// line's own due time it would round apart from them.
    /// </summary>
    public static PieceTimeline BukaLines(IReadOnlyList<double> cells, string second)
    {
        if (cells.Count != 2 * NotationRow.CellCount) throw new ArgumentException($"two buka lines have {2 * NotationRow.CellCount} cells, not {cells.Count}", nameof(cells));
        var t = new PieceTimeline();
        for (var i = 0; i < cells.Count; i++)
        {
            t.Add(cells[i], "not_warna_" + (i % NotationRow.CellCount + 1));
            if (i == NotationRow.CellCount - 1) t.Add(cells[i], second);
        }
        return t;
    }

    /// <summary>Both buka lines' highlights a cell every <paramref name="step"/> seconds (cell k of
    /// the second line at 8 + k steps), and the second line's method with the first line's last cell.</summary>
    public static PieceTimeline BukaLines(double step, string second) =>
        BukaLines(Enumerable.Range(1, 2 * NotationRow.CellCount).Select(k => k * step).ToArray(), second);

    /// <summary>
    /// One beat of a bonang table: its cell holds the beat's strokes in equal slots that end on the
    /// beat (two slots: half a beat before and on it; four: every quarter). In a slot "-" is empty,
    /// a digit n the low-row kettle (event prefix + n + "b"), n' the high-row kettle (prefix + n +
    /// "a"), and "+" joins strokes struck together, in their written order.
    /// </summary>
    public static void BonangBeat(PieceTimeline t, string prefix, double beat, string cell)
    {
        var slots = ScoreText.Words(cell);
        for (var i = 0; i < slots.Length; i++)
            BonangStrokes(t, prefix, beat - (double)(slots.Length - 1 - i) / slots.Length, slots[i]);
    }

    /// <summary>The strokes of one slot ("-", "5", "7'+7") at one time.</summary>
    public static void BonangStrokes(PieceTimeline t, string prefix, double time, string slot)
    {
        if (slot == "-") return;
        foreach (var stroke in slot.Split('+'))
        {
            var high = stroke.EndsWith('\'');
            var n = high ? stroke[..^1] : stroke;
            if (n.Length != 1 || n[0] is < '1' or > '7') throw new FormatException($"\"{stroke}\" is not a bonang kettle");
            t.Add(time, prefix + n + (high ? "a" : "b"));
        }
    }

    /// <summary>
    /// The events of a timeline whose name starts with <paramref name="prefix"/> and that fall at
    /// <paramref name="at"/>, moved to <paramref name="to"/> (strokes the notation writes off the
    /// grid); the others stay. It is an error when no event is there to move.
    /// </summary>
    public static PieceTimeline Move(PieceTimeline t, string prefix, double at, double to)
    {
        bool Moves(TimedEvent e) => e.Event.StartsWith(prefix, StringComparison.Ordinal) && Math.Abs(e.Time - at) < 1e-9;
        if (!t.Any(Moves)) throw new FormatException($"no {prefix} at {at}");
        return new PieceTimeline(t.Select(e => Moves(e) ? e with { Time = to } : e));
    }
}
