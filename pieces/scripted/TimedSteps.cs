
namespace Gamelan.Pieces.Scripted;

/// <summary>
/// A step routine written by the times of its steps, as a score places its strokes: each step waits
/// until the next step's time and the last step ends the routine. Actions placed at one time share
/// one step, in the order they were placed; a step may have no action (a rest that keeps the
/// routine's step count and its ending time).
/// </summary>
public sealed class TimedSteps
{
    readonly List<(double At, List<StepAction> Actions)> steps = new();

    /// <summary>Steps closer than this are one step.</summary>
    const double Same = 1e-6;

    /// <summary>Places actions at a time (a step of no action when none are given).</summary>
    public TimedSteps At(double at, params StepAction[] actions)
    {
        var i = steps.FindIndex(s => Math.Abs(s.At - at) < Same);
        if (i >= 0) { steps[i].Actions.AddRange(actions); return this; }
        i = steps.FindIndex(s => s.At > at);
        if (i < 0) steps.Add((at, actions.ToList()));
        else steps.Insert(i, (at, actions.ToList()));
        return this;
    }

    /// <summary>Places a figure's strokes on one list, its offsets counted from a time.</summary>
    public TimedSteps Place(double from, string list, Figure figure)
    {
        foreach (var (offset, slots) in figure)
            if (slots.Length == 0) At(from + offset);
            else At(from + offset, StepAction.Play(list, slots));
        return this;
    }

    /// <summary>Places the rows of a written "time | actions" table (the actions as a step table
    /// writes them; an empty cell is a step without action).</summary>
    public TimedSteps Read(string text)
    {
        foreach (var row in ScoreText.Rows(text))
        {
            if (row.Length != 2) throw new FormatException($"step \"{string.Join(" | ", row)}\" wants a time and its actions");
            At(ScoreText.Time(row[0]), Actions(row[1]));
        }
        return this;
    }

    /// <summary>Actions in their written form, separated by ";".</summary>
    public static StepAction[] Actions(string written) =>
        written.Trim().Length == 0 ? Array.Empty<StepAction>() : StepTable.Read($"0 | {written} | end")[0].Actions.ToArray();

    /// <summary>The table: steps from time 0 (a step without action leads when nothing is placed
    /// there), each waiting until the next; the last ends the routine.</summary>
    public StepTable Build()
    {
        if (steps.Count == 0 || steps[0].At > Same) At(0);
        var b = new StepTable.Builder();
        for (var i = 0; i < steps.Count - 1; i++)
            b.Step(Math.Round(steps[i + 1].At - steps[i].At, 9), steps[i].Actions.ToArray());
        return b.End(steps[^1].Actions.ToArray()).Build();
    }

    /// <summary>The same steps with other game-time waits from one step on (a ritardando).</summary>
    public static StepTable Slowed(StepTable table, int fromStep, params double[] waits)
    {
        if (fromStep + waits.Length > table.Count - 1) throw new ArgumentException("more waits than steps that wait");
        var b = new StepTable.Builder();
        for (var i = 0; i < table.Count; i++)
        {
            var s = table[i];
            var k = i - fromStep;
            var wait = k >= 0 && k < waits.Length ? b.Wait(StepWaitKind.Game, waits[k]) : b.Wait(s.Wait.Kind, s.Wait.Seconds);
            b.Step(wait, s.Actions);
        }
        return b.Build();
    }
}

/// <summary>
/// A figure: strokes at offsets, written as the notation of a bonang or kendhang figure gives them,
/// "offset:slots" separated by spaces, e.g. <c>½:4 1:6 2½:3+8 3¼:0 4.35:0 13:.</c>: the offset in
/// beats ("½", "3¼", "4.35"), the slots struck together in order ("3+8"), "." for a step without a
/// stroke.
/// </summary>
public sealed class Figure : List<(double Offset, int[] Slots)>
{
    public static Figure Read(string written)
    {
        var f = new Figure();
        foreach (var word in written.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = word.IndexOf(':');
            if (colon <= 0) throw new FormatException($"\"{word}\" is no stroke (offset:slots)");
            var slots = word[(colon + 1)..];
            f.Add((ScoreText.Time(word[..colon]), slots == "." ? Array.Empty<int>()
                : slots.Split('+').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray()));
        }
        return f;
    }

    /// <summary>The same strokes, each moved by an offset.</summary>
    public Figure Shifted(double by)
    {
        var f = new Figure();
        foreach (var (o, s) in this) f.Add((o + by, s));
        return f;
    }
}
