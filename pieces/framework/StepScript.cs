using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Gamelan.Platform;

namespace Gamelan.Pieces;

/// <summary>
/// A script that runs step tables on itself: its sound lists are its ensemble's (a script that plays
/// sounds is an <see cref="IEnsemblePlayer"/>), its cells the list <see cref="texts"/>, its text
/// objects those it keeps by name (<see cref="KeepText"/>) or else the scene's by name, its routines
/// the tables of <see cref="Routines"/> by the names their starts give, its calls its operations and
/// methods by name (<see cref="Script.FindOperation"/>).
/// </summary>
public abstract class StepScript : Script, IStepStage
{
    /// <summary>The eight notation cells "g1" to "g8" at 0 to 7; eight empty entries until found.</summary>
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);

    readonly Dictionary<string, Text> kept = new(StringComparer.Ordinal);

    /// <summary>The script's routines by name: what "start NAME" starts, a fresh body each time.</summary>
    protected abstract IReadOnlyDictionary<string, StepTable> Routines { get; }

    /// <summary>The names "start NAME" knows.</summary>
    internal IEnumerable<string> RoutineNames => Routines.Keys;

    /// <summary>Starts a table as a routine of this script; its first step runs at once.</summary>
    public StepRoutine? Run(StepTable table) => StartRoutine(table.Body(this));

    /// <summary>A fresh body of this script's routine of that name, not started.</summary>
    public IEnumerator NewBody(string routine) =>
        Routines.TryGetValue(routine, out var table) ? table.Body(this) : throw new InvalidOperationException($"{GetType().Name} has no routine {routine}");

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
        (this as IEnsemblePlayer)?.Ensemble[name] ?? throw new InvalidOperationException($"{GetType().Name} has no sound list {name}");

    IList<Text?> IStepStage.Cells => texts;

    public virtual Text TextNamed(string name) =>
        kept.TryGetValue(name, out var t) && t.IsLive() ? t
        : Find(name)?.GetComponent<Text>() ?? throw new InvalidOperationException($"no text object {name}");

    void IStepStage.StartRoutine(string name) => StartRoutine(NewBody(name));

    void IStepStage.StopRoutine(string name) => StopRoutine(NewBody(name));

    void IStepStage.Call(string name)
    {
        var call = FindOperation(name) ?? throw new InvalidOperationException($"{GetType().Name} has no operation or method {name}");
        try { call(); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { ExceptionDispatchInfo.Throw(e.InnerException); }
    }
}
