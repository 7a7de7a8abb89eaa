using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// What every play-along player carries: its eight notation cells (<see cref="texts"/>), the
/// ensemble it plays (<see cref="Ensemble"/>), the scene's piece controls, and the operations that
/// ScheduledCalls reach by the shared names: every name of its trigger table (<see cref="Triggers"/>,
/// which the laras gives: <see cref="PelogBankPlayer"/> pelog, <see cref="SlendroPlayer"/> slendro),
/// the cell highlights, the markers, the bonang hints and the tempo steps. Until its set-up takes
/// the scene's, a player holds cells and lists of empty slots.
/// </summary>
public abstract class PlayAlongBase : Script, IEnsemblePlayer
{
    /// <summary>The notation cells "g1" to "g8", shared with the scene's other players from the set-up on.</summary>
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);

    /// <summary>The lists the player strikes, the scene's one ensemble from the set-up on.</summary>
    [SceneGroup] public Ensemble Ensemble { get; protected set; }

    PieceControls? controls;

    protected PlayAlongBase(Ensemble slots) => Ensemble = slots;

    /// <summary>The scene's piece controls (the set-up finds them).</summary>
    protected PieceControls Controls => controls ?? throw new InvalidOperationException($"{GetType().Name} has no piece controls before its set-up");

    /// <summary>Finds the scene's piece controls.</summary>
    protected void FindControls() => controls = PieceControls.Of(Engine);

    /// <summary>What each note trigger strikes on the player's lists.</summary>
    protected abstract IReadOnlyDictionary<string, NoteStroke[]> Triggers { get; }

    /// <summary>Starts the slots of a note trigger on the player's lists; an empty or missing slot plays nothing.</summary>
    protected void Strike(string noteEvent) => Ensemble.Strike(Triggers, noteEvent);

    /// <summary>The marker text, when the player has found the scene's marker.</summary>
    protected void Mark(string marker) => controls?.Mark(marker);

    static readonly (string, string)[] MarkerNames = { ("tanda_buka", Markers.BukaBonang), ("tanda_ilang", "") };

    /// <summary>The note triggers (what they strike is the trigger table's), the highlights of cells 1
    /// to 8 and their end, the markers, the bonang hints and the tempo steps.</summary>
    protected override void AddOperations(Operations operations)
    {
        operations.Add(Triggers.Keys, Strike);
        operations.Add(Enumerable.Range(1, NotationRow.CellCount).Select(k => ($"not_warna_{k}", k)), k => NotationRow.Highlight(texts, k));
        operations.Add("not_warna_entek", () => NotationRow.AllPlain(texts));
        operations.Add(MarkerNames, Mark);
        operations.Add(Markers.BonangHints, hint => controls?.Hint(hint));
        operations.Add(TempoSteps.Names, step => Clock.Rate = TempoSteps.Next(step, Clock.Rate));
    }

    /// <summary>Operations that write each line of a score's notation into the cells, but the first
    /// buka line, which the buka's own method writes with the buka's highlights.</summary>
    protected void AddLines(Operations operations, IReadOnlyDictionary<string, string[]> lines) =>
        operations.Add(lines.Keys.Where(line => line != FirstBukaLine), line => NotationRow.Write(texts, lines[line]));

    const string FirstBukaLine = "not_buka";

    /// <summary>The ending: its marker, and the screen may sleep again.</summary>
    void tanda_suwuk()
    {
        Mark(Markers.Suwuk);
        Device.SetKeepScreenOn(false);
    }
}
