using System.Collections;
using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// The recorded piece player: one whole-piece recording sounds from the play press while the
/// piece's routines write the buka line into "bk", the captions into "tanda" and the balungan row by
/// row into the eight cells, with the current beat in red. Every wait is game time, so notation and
/// recording agree only at GameClockRate 1; the player neither sets nor reads the rate. It has no
/// stop: a run goes to its end step, which gives the controls back and empties the notation; leaving
/// the scene ends the routines and the recording with it.
/// </summary>
public abstract class RecordedPlayer : StepScript
{
    /// <summary>The buka line "bk", the caption "tanda" and the recording's SoundSource.</summary>
    public Text? buka;
    public Text? tanda;
    public SoundSource? gendhing;

    static readonly Vector3 Shown = new(1, 1, 0);

    public const string LarasSwitchName = "Toggle";

    protected abstract RecordedPiece Piece { get; }

    /// <summary>The piece's routines by their starters' names.</summary>
    protected override IReadOnlyDictionary<string, StepTable> Routines => Piece.Routines;

    /// <summary>True when the play entry finds the cells anew at every play.</summary>
    protected virtual bool FindsCellsAtPlay => false;

    protected override void BeforeFirstFrame()
    {
        buka = KeepText("bk");
        tanda = KeepText(Markers.Tanda);
        gendhing = Find(Piece.Recording)?.GetComponent<SoundSource>();
        FindCells();
        if (gendhing is null) return;
        gendhing.Clip = Recordings.ClipOf(Engine.Content.Clips, Piece);
        // worked out now, off the main thread, so that the first press finds the recording whole
        Recordings.Prepare(Engine.Content.Clips, Piece);
    }

    /// <summary>
    /// The play entry. When the scene lacks anything the piece needs it logs what is missing and
    /// changes nothing; else: the laras switch to the piece's laras (its own handling swaps the key
    /// sets), the switch, the piece list, the piece button and the about button hidden, then the
    /// recording from its start, the ducked key set at half volume, and the section routine, at once
    /// or, when the press comes before the recording's strokes are worked out, as soon as they are.
    /// </summary>
    protected void Play()
    {
        var missing = Missing();
        if (missing.Count > 0)
        {
            Log.Warning($"{Piece.Recording}: the scene lacks {string.Join(", ", missing)}; the piece does not play");
            return;
        }
        var toggle = Find(LarasSwitchName)!.GetComponent<Toggle>()!;
        var pelog = Piece.Laras == Laras.Pelog;
        if (toggle.IsOn != pelog) toggle.IsOn = pelog;
        foreach (var o in new[] { toggle.Owner, Find(PieceStage.PieceList), Find(PieceStage.PieceButton), Find(PieceStage.AboutButton) })
            if (o is not null) o.Scale = Vector3.Zero;
        if (FindsCellsAtPlay) FindCells();
        var group = Piece.DuckedGroup is { } g ? Find(g) : null;
        StartRoutine(loopNotasi(Recordings.Prepare(Engine.Content.Clips, Piece), toggle, group));
    }

    /// <summary>The section routine of one run: the recording with the ducked keys, the section
    /// table, then the end step. Its first step runs inside the press when the recording is ready.</summary>
    IEnumerator loopNotasi(Task recording, Toggle toggle, SceneObject? group)
    {
        if (!recording.IsCompleted) yield return new WaitUntil(() => recording.IsCompleted);
        if (recording.IsFaulted) Log.Error($"{Piece.Recording}: the recording could not be made ({recording.Exception!.GetBaseException().Message}); the notation runs without it");
        else gendhing!.Play();
        SetKeyVolumes(group, RecordedPiece.DuckedVolume);
        yield return Piece.Sections.Body(this);
        foreach (var o in new[] { Find(PieceStage.PieceButton), Find(PieceStage.AboutButton) })
            if (o is not null) o.Scale = Shown;
        if (toggle.IsLive()) toggle.Owner.Scale = Shown;
        tanda?.Value = "";
        foreach (var cell in texts) cell?.Value = "";
        SetKeyVolumes(group, 1);
    }

    static void SetKeyVolumes(SceneObject? group, float volume)
    {
        if (group is null) return;
        foreach (var s in KeySounds(group)) s.Volume = volume;
    }

    /// <summary>
    /// The sounds of a key set's keys, wherever they lie under it: a key is the first object on a
    /// branch that carries a SoundSource (its first one counts), so a set whose direct children are
    /// the keys and one that keeps its keys' sounds in a group beside the drawn keys (the bonang's
    /// "Suara" beside "Rancak") give every key. A branch without a sound has nothing to duck.
    /// </summary>
    static IEnumerable<SoundSource> KeySounds(SceneObject set)
    {
        foreach (var child in set.Children)
        {
            if (child.GetComponent<SoundSource>() is { } own) yield return own;
            else foreach (var s in KeySounds(child)) yield return s;
        }
    }

    /// <summary>What the play entry needs and the scene does not hold.</summary>
    List<string> Missing()
    {
        var missing = new List<string>();
        if (Find(LarasSwitchName)?.GetComponent<Toggle>() is null) missing.Add($"\"{LarasSwitchName}\"");
        foreach (var name in new[] { PieceStage.PieceList, PieceStage.PieceButton, PieceStage.AboutButton })
            if (Find(name) is null) missing.Add($"\"{name}\"");
        if (!buka.IsLive()) missing.Add("\"bk\"");
        if (!tanda.IsLive()) missing.Add($"\"{Markers.Tanda}\"");
        for (var k = 0; k < NotationRow.CellCount; k++)
            if (!(FindsCellsAtPlay ? Find(NotationRow.CellName(k + 1))?.GetComponent<Text>() : texts[k]).IsLive())
                missing.Add($"\"{NotationRow.CellName(k + 1)}\"");
        if (!gendhing.IsLive() || gendhing!.Clip is null) missing.Add($"\"{Piece.Recording}\"");
        else if (Recordings.Prepare(Engine.Content.Clips, Piece) is { IsFaulted: true } made)
            missing.Add($"its recording ({made.Exception!.GetBaseException().Message})");
        // the key set may be inactive until the laras switch turns it on; a key without a sound has
        // nothing to duck and is no reason to refuse
        if (Piece.DuckedGroup is { } g && !(Engine.ActiveScene?.AllObjects().Any(o => o.Name == g && !o.IsDestroyed) ?? false))
            missing.Add($"\"{g}\"");
        return missing;
    }
}
