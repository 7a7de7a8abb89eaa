using System.Numerics;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.Scripted;

/// <summary>
/// The play entry and the end step of a piece that its own sequencer plays: the laras switch set to
/// the piece's laras and hidden with the piece list and the piece button (the about button stays),
/// and at the end the piece button and the switch shown again, the caption and the cells emptied.
/// The list stays closed until the user opens it. What the entry starts runs on the clock. Each
/// action needs its object: a missing one ends the entry or the end step there, with an error naming
/// it.
/// </summary>
public static class ScriptedEntry
{
    static readonly Vector3 Shown = new(1, 1, 0);

    /// <summary>The entry; returns the laras switch, which the end step shows again.</summary>
    public static Toggle Enter(Engine engine, bool pelog)
    {
        var toggle = LarasSwitch.Find(engine) ?? throw Missing(LarasSwitch.ObjectName);
        if (toggle.IsOn != pelog) LarasSwitch.Set(toggle, pelog);
        LarasSwitch.Hide(toggle);
        Need(engine, PieceStage.PieceList).Scale = Vector3.Zero;
        Need(engine, PieceStage.PieceButton).Scale = Vector3.Zero;
        // from the press on the piece keeps the clock's rhythm, not the tap's
        engine.ContinueOnClock();
        return toggle;
    }

    /// <summary>The end step.</summary>
    public static void End(Engine engine, Toggle toggle, Text? tanda, IList<Text?> cells)
    {
        Need(engine, PieceStage.PieceButton).Scale = Shown;
        LarasSwitch.Show(toggle);
        (tanda ?? throw Missing(Markers.Tanda)).Value = "";
        for (var c = 0; c < cells.Count; c++) (cells[c] ?? throw Missing(NotationRow.CellName(c + 1))).Value = "";
    }

    static SceneObject Need(Engine engine, string name) => engine.Find(name) ?? throw Missing(name);

    static InvalidOperationException Missing(string name) => new($"no scene object \"{name}\"");
}
