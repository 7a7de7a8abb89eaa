using System.Collections;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.Scripted;

/// <summary>
/// Sluku Bathok in laras slendro, played note by note: for the buka and each of its six sections the
/// sequencer starts one step routine per part (balungan, both bonang, kempul, kenong, kendhang) and
/// the notation routines, all fixed tables of <see cref="SlukuBathokScore"/>. Every wait is game
/// time, so the GameClockRate in force scales the whole piece; the piece neither reads nor sets it.
/// There is no stop: a run goes to its end step, and leaving the scene ends it.
/// The bar lists are the scene's own slendro bar objects ("1d sl" ... "7sl sl") under the player's
/// object, found by name when the scene starts; the bonang, kempul, kenong and kendhang lists are filled by the scene.
/// </summary>
public sealed class mg_SlukuBathok : StepScript, IEnsemblePlayer
{
    /// <summary>The piece's lists: the bars found by name when the scene starts, the rest set by the scene.</summary>
    [SceneGroup] public Ensemble Ensemble { get; } = Ensemble.Slots(bars: 7, bonang: 10, gkempul: 7, kenong: 5);

    /// <summary>Every routine of the piece by its starter's name.</summary>
    protected override IReadOnlyDictionary<string, StepTable> Routines => SlukuBathokScore.Routines;

    Text? buka;
    Text? tanda;

    /// <summary>The name of the scene's sound object of slendro bar position n (1 to 7).</summary>
    public static string BarName(int n, string instrument) => $"{n}{instrument} sl";

    protected override void BeforeFirstFrame()
    {
        buka = KeepText("bk");
        tanda = KeepText(Markers.Tanda);
        FindCells();
        // the scene's own bar objects, never the persistent bank's of the same names: the volumes the
        // piece sets stay in this scene. A missing one leaves its slot empty; only the routines that
        // strike it end there.
        // (those under the player's own object: another player of the scene may carry objects of the
        // same names for its own lists)
        var own = Owner.Descendants().Where(o => o.ActiveInHierarchy && !o.IsDestroyed).ToList();
        for (var n = 1; n <= 7; n++)
            foreach (var (list, instrument) in new[] { (Ensemble.demung, "d"), (Ensemble.saron, "s"), (Ensemble.peking, "p"), (Ensemble.slenthem, "sl") })
            {
                var name = BarName(n, instrument);
                list[n - 1] = own.FirstOrDefault(o => o.Name == name)?.GetComponent<SoundSource>();
                if (list[n - 1] is null) Log.Error($"mg_SlukuBathok: the scene has no sound object \"{name}\"");
            }
    }

    /// <summary>The play entry of the piece list's Sluku Bathok: laras slendro, the laras switch, the
    /// piece list and the piece button hidden (the about button stays), then the sequencer.</summary>
    public void playingGugurGunung() => StartRoutine(loopNotasi(ScriptedEntry.Enter(Engine, pelog: false)));

    /// <summary>The section sequencer of one play: the sections, then the end step. The piece list
    /// stays closed, slendro stays selected and the volumes stay as the parts last set them.</summary>
    IEnumerator loopNotasi(Toggle toggle)
    {
        yield return SlukuBathokScore.Sequencer.Body(this);
        ScriptedEntry.End(Engine, toggle, tanda, texts);
    }
}
