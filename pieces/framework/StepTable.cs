using System.Collections;
using System.Globalization;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// What a step table acts on: the sound lists, notation cells and text objects of the script that
/// runs it, and the other routines that script can start. <see cref="StepScript"/> gives the usual
/// form: lists are the script's public fields, texts the scene's objects by name.
/// </summary>
public interface IStepStage
{
    /// <summary>The sound list of that name ("bonangB", "kendhang"); throws when there is none.</summary>
    IList<SoundSource?> SoundList(string name);

    /// <summary>The eight notation cells, cell 0 first.</summary>
    IList<Text?> Cells { get; }

    /// <summary>A text object by its scene name ("tanda", "bk"); throws when there is none.</summary>
    Text TextNamed(string name);

    /// <summary>Starts the routine of that name (its first step runs at once).</summary>
    void StartRoutine(string name);

    /// <summary>Makes a fresh body of the routine of that name and hands it, unstarted, to the
    /// stop operation: a body that never ran stops nothing.</summary>
    void StopRoutine(string name);

    /// <summary>Calls a method of that name without arguments.</summary>
    void Call(string name);
}

/// <summary>How a step ends: a wait in game seconds (scaled by the GameClockRate), a wait in real
/// seconds, one frame, or the end of the routine.</summary>
public enum StepWaitKind { Game, Real, Frame, End }

/// <summary>The wait after a step. One object serves every step of a table that waits as long, and
/// every run of the table, so a running table allocates no waits.</summary>
public sealed class StepWait
{
    public StepWaitKind Kind { get; }
    public double Seconds { get; }
    internal readonly object? Yield;

    internal StepWait(StepWaitKind kind, double seconds)
    {
        Kind = kind;
        Seconds = kind is StepWaitKind.Game or StepWaitKind.Real ? seconds : 0;
        Yield = kind switch
        {
            StepWaitKind.Game => new GameWait(seconds),
            StepWaitKind.Real => new RealWait(seconds),
            StepWaitKind.Frame => NextFrame.Instance,
            _ => null,
        };
    }

    public override string ToString() => Kind switch
    {
        StepWaitKind.Game => Num.Format(Seconds),
        StepWaitKind.Real => "real " + Num.Format(Seconds),
        StepWaitKind.Frame => "frame",
        _ => "end",
    };
}

/// <summary>One action of a step. Its written form (<see cref="ToString"/>) is the form the table
/// text uses.</summary>
public abstract class StepAction
{
    public abstract void Run(IStepStage stage);

    /// <summary>The action as the table text writes it; every action has one.</summary>
    public abstract override string ToString();

    /// <summary>play L[i] (several slots "L[i+j]" start together, in the written order).</summary>
    public static StepAction Play(string list, params int[] slots) => new PlayAction(list, slots);
    /// <summary>stop L[i].</summary>
    public static StepAction Stop(string list, params int[] slots) => new StopAction(list, slots);
    /// <summary>volume L := v, every SoundSource of the list.</summary>
    public static StepAction Volume(string list, float volume) => new VolumeAction(list, volume);
    /// <summary>cell c := s.</summary>
    public static StepAction Cell(int cell, string text) => new CellAction(cell, text);
    /// <summary>cells := s0 s1 ... s7, cell 0 first.</summary>
    public static StepAction Cells(IReadOnlyList<string> line) => new CellsAction(line.ToArray());
    /// <summary>red c: the current beat's colour.</summary>
    public static StepAction Red(int cell) => new ColourAction(cell, true);
    /// <summary>black c: the plain colour.</summary>
    public static StepAction Black(int cell) => new ColourAction(cell, false);
    /// <summary>NAME := text, a text object of the scene ("tanda", "bk").</summary>
    public static StepAction Text(string name, string text) => new TextAction(name, text);
    /// <summary>start NAME: another routine.</summary>
    public static StepAction Start(string routine) => new StartAction(routine);
    /// <summary>stop NAME: a fresh body of another routine handed to the stop operation.</summary>
    public static StepAction StopRoutine(string routine) => new StopRoutineAction(routine);
    /// <summary>call NAME: a method of the script.</summary>
    public static StepAction Call(string method) => new CallAction(method);
    /// <summary>An action of code; its description is how tables and failures name it.</summary>
    public static StepAction Do(string description, Action<IStepStage> run) => new CodeAction(description, run);

    static string Slots(string list, int[] slots) => $"{list}[{string.Join("+", slots)}]";

    static SoundSource Slot(IStepStage stage, string list, int slot)
    {
        var sounds = stage.SoundList(list);
        if ((uint)slot >= (uint)sounds.Count) throw new ArgumentOutOfRangeException(nameof(slot), $"{list}[{slot}] lies beyond the list's {sounds.Count} slots");
        return sounds[slot] ?? throw new InvalidOperationException($"{list}[{slot}] holds no sound");
    }

    static Text CellOf(IStepStage stage, int cell)
    {
        var cells = stage.Cells;
        if ((uint)cell >= (uint)cells.Count) throw new ArgumentOutOfRangeException(nameof(cell), $"cell {cell} lies beyond the {cells.Count} cells");
        return cells[cell] ?? throw new InvalidOperationException($"cell {cell} is not found");
    }

    sealed class PlayAction(string list, int[] slots) : StepAction
    {
        public override void Run(IStepStage stage) { foreach (var s in slots) Slot(stage, list, s).Play(); }
        public override string ToString() => "play " + Slots(list, slots);
    }

    sealed class StopAction(string list, int[] slots) : StepAction
    {
        public override void Run(IStepStage stage) { foreach (var s in slots) Slot(stage, list, s).Stop(); }
        public override string ToString() => "stop " + Slots(list, slots);
    }

    sealed class VolumeAction(string list, float volume) : StepAction
    {
        public override void Run(IStepStage stage)
        {
            foreach (var s in stage.SoundList(list)) if (s is not null) s.Volume = volume;
        }
        public override string ToString() => $"volume {list} := {Num.Format(volume)}";
    }

    sealed class CellAction(int cell, string text) : StepAction
    {
        public override void Run(IStepStage stage) => CellOf(stage, cell).Value = text;
        public override string ToString() => $"cell {cell} := {text}";
    }

    sealed class CellsAction(string[] line) : StepAction
    {
        public override void Run(IStepStage stage) { for (var c = 0; c < line.Length; c++) CellOf(stage, c).Value = line[c]; }
        public override string ToString() => "cells := " + string.Join(" ", line);
    }

    sealed class ColourAction(int cell, bool red) : StepAction
    {
        public override void Run(IStepStage stage) => CellOf(stage, cell).Color = red ? NotationRow.Current : NotationRow.Plain;
        public override string ToString() => (red ? "red " : "black ") + cell;
    }

    sealed class TextAction(string name, string text) : StepAction
    {
        public override void Run(IStepStage stage) => stage.TextNamed(name).Value = text;
        public override string ToString() => text.Length == 0 ? name + " :=" : $"{name} := {text}";
    }

    sealed class StartAction(string routine) : StepAction
    {
        public override void Run(IStepStage stage) => stage.StartRoutine(routine);
        public override string ToString() => "start " + routine;
    }

    sealed class StopRoutineAction(string routine) : StepAction
    {
        public override void Run(IStepStage stage) => stage.StopRoutine(routine);
        public override string ToString() => "stop " + routine;
    }

    sealed class CallAction(string method) : StepAction
    {
        public override void Run(IStepStage stage) => stage.Call(method);
        public override string ToString() => "call " + method;
    }

    sealed class CodeAction(string description, Action<IStepStage> run) : StepAction
    {
        public override void Run(IStepStage stage) => run(stage);
        public override string ToString() => description;
    }
}

/// <summary>One step: its actions in the order they run, then its wait. <see cref="Time"/> is the
/// sum of the waits before it (real and game seconds alike; a frame counts nothing).</summary>
public sealed class Step
{
    public double Time { get; }
    public IReadOnlyList<StepAction> Actions { get; }
    public StepWait Wait { get; }

    internal Step(double time, IReadOnlyList<StepAction> actions, StepWait wait)
    {
        Time = time;
        Actions = actions;
        Wait = wait;
    }

    public override string ToString() => $"{Num.Format(Time)} | {string.Join("; ", Actions)} | {Wait}";
}

/// <summary>
/// One step routine as data: an ordered list of steps, each a set of actions followed by a wait.
/// A table is fixed once built and may run any number of times at once: <see cref="Body"/> gives a
/// fresh routine body over a stage, which the script starts (its first step then runs at once).
/// An action that fails (a slot beyond its list, an empty slot, a missing object) ends that run at
/// the failing action: the actions before it stand, the engine logs the error, other routines go on.
/// <para>The written form, one step a row: <c>time | actions | wait</c>, actions separated by ";":
/// <c>play L[i]</c>, <c>play L[i+j]</c>, <c>stop L[i]</c>, <c>volume L := v</c>, <c>cell c := s</c>,
/// <c>cells := s0 ... s7</c>, <c>red c</c>, <c>black c</c>, <c>NAME := text</c> (a text object; empty
/// text empties it), <c>start NAME</c>, <c>stop NAME</c> (a fresh body of that routine handed to the
/// stop operation), <c>call NAME</c>. The wait is game seconds ("0.25", "1/3"),
/// <c>real 1/3</c>, <c>frame</c> or <c>end</c>; the time column must equal the sum of the waits before
/// the row (to the millisecond), so the table reads as the score writes it.</para>
/// </summary>
public sealed class StepTable : IReadOnlyList<Step>
{
    readonly Step[] steps;

    StepTable(Step[] steps) { this.steps = steps; }

    public int Count => steps.Length;
    public Step this[int index] => steps[index];
    public IEnumerator<Step> GetEnumerator() => ((IEnumerable<Step>)steps).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The time at which the routine ends: the last step's time plus its wait.</summary>
    public double Duration => steps.Length == 0 ? 0 : steps[^1].Time + steps[^1].Wait.Seconds;

    /// <summary>The times of the steps that hold an action matching the test, in order.</summary>
    public IEnumerable<double> TimesOf(Func<StepAction, bool> test) =>
        steps.Where(s => s.Actions.Any(test)).Select(s => s.Time);

    /// <summary>A fresh routine body that runs the table over the stage.</summary>
    public IEnumerator Body(IStepStage stage)
    {
        foreach (var step in steps)
        {
            foreach (var action in step.Actions) action.Run(stage);
            switch (step.Wait.Kind)
            {
                case StepWaitKind.End: yield break;
                default: yield return step.Wait.Yield; break;
            }
        }
    }

    public override string ToString() => string.Join("\n", steps.Select(s => s.ToString()));

    // ---------------------------------------------------------------- building

    /// <summary>Builds a table step by step; waits of equal length share one wait object.</summary>
    public sealed class Builder
    {
        readonly List<Step> steps = new();
        readonly Dictionary<(StepWaitKind, double), StepWait> waits = new();
        double time;

        /// <summary>A step with its actions and a game-time wait after it.</summary>
        public Builder Step(double wait, params StepAction[] actions) => Step(Wait(StepWaitKind.Game, wait), actions);

        /// <summary>A step with its actions and a real-time wait after it.</summary>
        public Builder StepReal(double wait, params StepAction[] actions) => Step(Wait(StepWaitKind.Real, wait), actions);

        /// <summary>A step after which the routine waits one frame.</summary>
        public Builder StepThenFrame(params StepAction[] actions) => Step(Wait(StepWaitKind.Frame, 0), actions);

        /// <summary>The last step: its actions, then the routine ends.</summary>
        public Builder End(params StepAction[] actions) => Step(Wait(StepWaitKind.End, 0), actions);

        /// <summary>Every step of another table, after the steps so far (whose last must not end).</summary>
        public Builder Then(StepTable table)
        {
            foreach (var s in table.steps) Step(Wait(s.Wait.Kind, s.Wait.Seconds), s.Actions.ToArray());
            return this;
        }

        public Builder Step(StepWait wait, IReadOnlyList<StepAction> actions)
        {
            if (steps.Count > 0 && steps[^1].Wait.Kind == StepWaitKind.End)
                throw new InvalidOperationException("a step follows the step that ends the routine");
            if (wait.Kind is StepWaitKind.Game or StepWaitKind.Real && !(wait.Seconds >= 0))
                throw new ArgumentOutOfRangeException(nameof(wait), wait.Seconds, "a wait cannot be negative");
            steps.Add(new Step(time, actions.ToArray(), wait));
            time += wait.Seconds;
            return this;
        }

        /// <summary>The shared wait object of this table for a kind and length.</summary>
        public StepWait Wait(StepWaitKind kind, double seconds)
        {
            var key = (kind, kind is StepWaitKind.Game or StepWaitKind.Real ? seconds : 0);
            if (!waits.TryGetValue(key, out var w)) waits[key] = w = new StepWait(kind, key.Item2);
            return w;
        }

        /// <summary>The time of the next step.</summary>
        public double Time => time;

        public StepTable Build() => new(steps.ToArray());
    }

    // ---------------------------------------------------------------- the written form

    /// <summary>Reads a table from its written form (see the class summary). A piece may give words of
    /// its own (<paramref name="words"/>: an action's text to its actions, or null when the word is
    /// not its own), which are tried before the written forms.</summary>
    public static StepTable Read(string text, Func<string, StepAction[]?>? words = null)
    {
        var b = new Builder();
        foreach (var row in ScoreText.Rows(text))
        {
            var written = string.Join(" | ", row);
            if (row.Length != 3) throw new FormatException($"step \"{written}\" wants a time, its actions and a wait");
            var at = ScoreText.Time(row[0]);
            if (Math.Abs(at - b.Time) > 0.0015)
                throw new FormatException($"step \"{written}\" is written at {row[0]} but falls at {Num.Format(b.Time)}");
            var actions = row[1].Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .SelectMany(a => words?.Invoke(a) ?? [ReadAction(a, written)]).ToArray();
            b.Step(ReadWait(row[2], b, written), actions);
        }
        return b.Build();
    }

    /// <summary>
    /// A figure in the score's step notation on one list: steps separated by commas, each its strokes
    /// followed by the wait after it in parentheses; the last step, written without a wait, ends the
    /// routine. A stroke is a slot of the list, slots joined by "+" that sound together ("2+7"), a
    /// word of the piece's own (<paramref name="words"/>, such as "dhah"), or "-", a step that strikes
    /// nothing (a lead). Strokes separated by spaces are as many steps, each followed by the wait
    /// ("0 6 7 7 (0.25)"); "×n" after a step plays it n times, and "{…} ×n" repeats a group of steps.
    /// For example <c>- (0.5), {0 (0.5), 7 (0.5)} ×2, 0+5 (0.5) ×3, 0+5</c>.
    /// </summary>
    public static StepTable Steps(string list, string line, Func<string, StepAction[]?>? words = null)
    {
        var steps = new List<(string stroke, string? wait)>();
        StepsOf(line, steps);
        var b = new Builder();
        for (var i = 0; i < steps.Count; i++)
        {
            var (stroke, wait) = steps[i];
            var actions = stroke == "-" ? [] : words?.Invoke(stroke) ?? [ReadSlots(list + "[" + stroke + "]", StepAction.Play)];
            if (wait is not null) b.Step(ReadWait(wait, b, line), actions);
            else if (i == steps.Count - 1) b.End(actions);
            else throw new FormatException($"figure \"{line}\": \"{stroke}\" wants a wait");
        }
        return b.Build();
    }

    static readonly System.Text.RegularExpressions.Regex StepItem =
        new(@"^(?<strokes>[^(){}×]+?)\s*(\((?<wait>[^)]*)\))?\s*(×\s*(?<n>\d+))?$");

    static void StepsOf(string line, List<(string, string?)> steps)
    {
        foreach (var item in TopLevel(line))
        {
            if (item.StartsWith('{'))
            {
                var close = item.LastIndexOf('}');
                var times = close < 0 ? throw new FormatException($"\"{item}\" has no closing brace")
                    : item[(close + 1)..].Trim() is var rest && rest.Length == 0 ? 1
                    : rest.StartsWith('×') ? int.Parse(rest[1..], CultureInfo.InvariantCulture)
                    : throw new FormatException($"\"{rest}\" after a group is no repeat");
                for (var k = 0; k < times; k++) StepsOf(item[1..close], steps);
                continue;
            }
            var m = StepItem.Match(item);
            if (!m.Success) throw new FormatException($"\"{item}\" is no step");
            var n = m.Groups["n"].Success ? int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture) : 1;
            var wait = m.Groups["wait"].Success ? m.Groups["wait"].Value.Trim() : null;
            for (var k = 0; k < n; k++)
                foreach (var stroke in m.Groups["strokes"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    steps.Add((stroke, wait));
        }
    }

    /// <summary>The comma-separated items of a line, commas inside braces left in their item.</summary>
    static IEnumerable<string> TopLevel(string line)
    {
        int depth = 0, from = 0;
        for (var i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && line[i] == '{') depth++;
            else if (i < line.Length && line[i] == '}') depth--;
            else if (i == line.Length || (line[i] == ',' && depth == 0))
            {
                var item = line[from..i].Trim();
                if (item.Length > 0) yield return item;
                from = i + 1;
            }
        }
    }

    static StepWait ReadWait(string cell, Builder b, string row)
    {
        var w = ScoreText.Words(cell);
        try
        {
            return w switch
            {
                ["end"] => b.Wait(StepWaitKind.End, 0),
                ["frame"] => b.Wait(StepWaitKind.Frame, 0),
                ["real", var s] => b.Wait(StepWaitKind.Real, ScoreText.Time(s)),
                [var s] => b.Wait(StepWaitKind.Game, ScoreText.Time(s)),
                _ => throw new FormatException(),
            };
        }
        catch (FormatException) { throw new FormatException($"step \"{row}\": \"{cell}\" is no wait"); }
    }

    static StepAction ReadAction(string a, string row)
    {
        try
        {
            var assign = a.IndexOf(":=", StringComparison.Ordinal);
            if (assign >= 0)
            {
                var target = a[..assign].Trim();
                var value = a[(assign + 2)..].Trim();
                var t = target.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return t switch
                {
                    ["volume", var list] => StepAction.Volume(list, float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture)),
                    ["cell", var c] => StepAction.Cell(int.Parse(c, CultureInfo.InvariantCulture), value),
                    ["cells"] => ReadLine(value),
                    [var name] => StepAction.Text(name, value),
                    _ => throw new FormatException(),
                };
            }
            var w = a.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return w switch
            {
                ["play", var slot] => ReadSlots(slot, StepAction.Play),
                ["stop", var slot] when slot.EndsWith(']') => ReadSlots(slot, StepAction.Stop),
                ["stop", var name] => StepAction.StopRoutine(name),
                ["red", var c] => StepAction.Red(int.Parse(c, CultureInfo.InvariantCulture)),
                ["black", var c] => StepAction.Black(int.Parse(c, CultureInfo.InvariantCulture)),
                ["start", var name] => StepAction.Start(name),
                ["call", var name] => StepAction.Call(name),
                _ => throw new FormatException(),
            };
        }
        catch (FormatException) { throw new FormatException($"step \"{row}\": \"{a}\" is no action"); }
    }

    static StepAction ReadLine(string value)
    {
        var glyphs = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (glyphs.Length != NotationRow.CellCount) throw new FormatException();
        return StepAction.Cells(glyphs);
    }

    static StepAction ReadSlots(string written, Func<string, int[], StepAction> make)
    {
        var open = written.IndexOf('[');
        if (open <= 0 || !written.EndsWith(']')) throw new FormatException();
        var slots = written[(open + 1)..^1].Split('+').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return make(written[..open], slots);
    }
}
