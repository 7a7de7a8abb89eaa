using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.Scripted;

/// <summary>
/// The pelog workbench: the sound lists and notation cells of a pelog ensemble, and 23 fragments of
/// a pelog lancaran (the Gugur Gunung rows ending on 6, 3, 5 and 2) that play on them, by name
/// (<see cref="StepScript.NewBody"/> gives a fresh routine body over this object without starting
/// it); nothing in the app starts one. The only start inside the object is that of the buka
/// "bkBn" by the row that "notasiPelog" writes. The scene fills the lists; the object never changes
/// them. The fragments themselves are the step tables of <see cref="WorkbenchScore"/>.
/// </summary>
public sealed class mg : StepScript, IEnsemblePlayer
{
    /// <summary>The workbench's lists, set by the scene: pelog note n at slot n-1 on the bars; the
    /// bonang's low row 1 to 7 at slots 0 to 6, its high row at 7 to 13; kempul 1, 2, 3, 5, 6 at
    /// slots 0 to 4 and the gong at 5; kenong n at slot n-1; kendhang tak, tung, ket, dhah.</summary>
    [SceneGroup] public Ensemble Ensemble { get; } = Ensemble.Slots(bars: 7, bonang: 14, gkempul: 6, kenong: 7);

    /// <summary>The fragments by their starters' names.</summary>
    protected override IReadOnlyDictionary<string, StepTable> Routines => WorkbenchScore.Routines;
}
