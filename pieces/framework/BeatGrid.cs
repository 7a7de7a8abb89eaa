namespace Gamelan.Pieces;

/// <summary>
/// The time of every beat of a piece whose tempo is written into its schedule, in game seconds
/// from the main start (beat 0). Every other time is taken from it by position: a position b + f
/// (0 &lt; f &lt; 1) lies f of the way from beat b to beat b + 1, so a half-beat after a change of
/// tempo is half of the new beat.
/// </summary>
public sealed class BeatGrid
{
    readonly double[] times;

    public BeatGrid(IEnumerable<double> times)
    {
        this.times = times.ToArray();
        if (this.times.Length < 2) throw new ArgumentException("a grid needs two beats at least");
        for (var b = 1; b < this.times.Length; b++)
            if (this.times[b] <= this.times[b - 1]) throw new ArgumentException($"beat {b} does not come after beat {b - 1}");
    }

    /// <summary>The last beat.</summary>
    public int Beats => times.Length - 1;

    /// <summary>T(b), the time of beat b.</summary>
    public double this[int beat] => times[beat];

    /// <summary>The time of a position on the grid, whole or fractional; the last beat has no fraction.</summary>
    public double At(double position)
    {
        var b = (int)Math.Floor(position);
        var f = position - b;
        if (b < 0 || b > Beats || (f > 0 && b == Beats)) throw new ArgumentOutOfRangeException(nameof(position), position, "not on the grid");
        return f == 0 ? times[b] : times[b] + f * (times[b + 1] - times[b]);
    }

    /// <summary>The position of a time on the grid, from beat 0 to the last beat: the inverse of
    /// <see cref="At"/>.</summary>
    public double PositionOf(double time)
    {
        if (time < times[0] || time > times[^1]) throw new ArgumentOutOfRangeException(nameof(time), time, "not on the grid");
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return time >= times[hi] ? hi : lo + (time - times[lo]) / (times[hi] - times[lo]);
    }

    /// <summary>
    /// A grid from its table: rows of "from-to | every d" (beats from..to spaced d apart, counted
    /// from the time of beat from, which the row before gives or is 0) and "from-to | at t t ..." (the
    /// written times of those beats).
    /// </summary>
    public static BeatGrid Read(string table)
    {
        var times = new List<double> { 0 };
        foreach (var row in ScoreText.Rows(table))
        {
            if (row.Length != 2) throw new FormatException($"grid row \"{string.Join(" | ", row)}\" wants beats and their times");
            var beats = ScoreText.Numbers(row[0]).ToArray();
            var words = ScoreText.Words(row[1]);
            if (words[0] == "every" && words.Length == 2)
            {
                if (beats[0] != times.Count - 1) throw new FormatException($"grid row \"{row[0]}\" does not start at beat {times.Count - 1}");
                var from = times[beats[0]];
                var each = ScoreText.Time(words[1]);
                foreach (var b in beats.Skip(1)) times.Add(from + (b - beats[0]) * each);
            }
            else if (words[0] == "at" && words.Length == beats.Length + 1)
            {
                if (beats[0] != times.Count) throw new FormatException($"grid row \"{row[0]}\" does not go on from beat {times.Count - 1}");
                times.AddRange(words.Skip(1).Select(ScoreText.Time));
            }
            else throw new FormatException($"grid row \"{row[1]}\" is neither \"every d\" nor \"at\" a time for each beat");
        }
        return new BeatGrid(times);
    }
}
