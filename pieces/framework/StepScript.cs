using System.Collections;
using System.Reflection;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// A script that runs step tables on itself: its sound lists are its public list fields under the
/// list names ("demung", "bonangB", "kendhang"), its cells the list <see cref="texts"/>, its text
/// objects those it keeps by name (<see cref="KeepText"/>) or else the scene's by name, its routines
/// its own starter methods (no arguments, returning a routine body) by name.
/// </summary>
public abstract class StepScript : Script, IStepStage
{
    /// <summary>The eight notation cells "g1" to "g8" at 0 to 7; eight empty entries until found.</summary>
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);

    readonly Dictionary<string, Text> kept = new(StringComparer.Ordinal);

    /// <summary>Starts a table as a routine of this script; its first step runs at once.</summary>
    public StepRoutine? Run(StepTable table) => StartRoutine(table.Body(this));

    /// <summary>Fills <see cref="texts"/> with the cells found by name now.</summary>
    protected void FindCells()
    {
        for (var k = 1; k <= NotationRow.CellCount; k++)
            texts[k - 1] = Find(NotationRow.CellName(k))?.GetComponent<Text>();
    }

    /// <summary>Finds a text object now and keeps it for the tables' actions on that name.</summary>
    protected Text? KeepText(string name)
    {
        var t = Find(name)?.GetComponent<Text>();
        if (t is null) kept.Remove(name); else kept[name] = t;
        return t;
    }

    public virtual IList<SoundSource?> SoundList(string name) =>
        PlayerLists.Of(this, name) ?? throw new InvalidOperationException($"{GetType().Name} has no sound list {name}");

    IList<Text?> IStepStage.Cells => texts;

    public virtual Text TextNamed(string name) =>
        kept.TryGetValue(name, out var t) && t.IsLive() ? t
        : Find(name)?.GetComponent<Text>() ?? throw new InvalidOperationException($"no text object {name}");

    void IStepStage.StartRoutine(string name)
    {
        var m = Scheduler.FindMethod(GetType(), name);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new InvalidOperationException($"{GetType().Name} has no routine {name}");
        StartRoutine((IEnumerator)Invoke(m)!);
    }

    void IStepStage.Call(string name)
    {
        var m = Scheduler.FindMethod(GetType(), name) ?? throw new InvalidOperationException($"{GetType().Name} has no method {name}");
        Invoke(m);
    }

    object? Invoke(MethodInfo m)
    {
        try { return m.Invoke(this, null); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { throw e.InnerException; }
    }
}
