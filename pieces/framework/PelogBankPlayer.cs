using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The base of the pelog play-along players: they strike the pelog note vocabulary
/// (<see cref="NoteTriggers.Pelog"/>; a piece whose balungan also sounds the peking gives
/// <see cref="NoteTriggers.PelogBalunganWithPeking"/> as its <see cref="PlayAlongBase.Triggers"/>)
/// on the scene's pelog bank, and write the cells of the scene's provider on "list1". At its start
/// a player takes those objects themselves (the provider's cells, the ensemble of
/// <see cref="AudioMasterPelog.audioMasterPelog"/>), so whatever fills them in place reaches it,
/// and the scene's piece controls.
/// </summary>
public abstract class PelogBankPlayer : PlayAlongBase
{
    public const string Provider = "list1";

    /// <param name="gkempulSlots">The empty slots of the kempul list the script is created with,
    /// before its start takes the bank's list.</param>
    protected PelogBankPlayer(int gkempulSlots) : base(Ensemble.Slots(bars: 7, bonang: 14, gkempul: gkempulSlots, kenong: 7)) { }

    protected override IReadOnlyDictionary<string, NoteStroke[]> Triggers => NoteTriggers.Pelog;

    protected override void BeforeFirstFrame() => TakeBankLists();

    /// <summary>The cells of "list1", the bank's ensemble and the piece controls.</summary>
    protected void TakeBankLists()
    {
        // the provider fills its cells in place, so its list object serves whenever it was taken
        texts = Find(Provider)!.GetComponent<PlayAlongBase>()!.texts;
        Ensemble = AudioMasterPelog.audioMasterPelog!.Ensemble;
        FindControls();
    }

    /// <summary>A main-cycle start: the piece's volumes, and the scene's own part muted.</summary>
    protected void ApplyMute(PartVolumes volumes) => PlayAlongMute.Apply(Controls.SceneName, volumes, Ensemble);

    /// <summary>The short end: cells and markers emptied, the hidden controls shown again.</summary>
    protected void EndShort() => PieceStage.EndShort(Engine, texts, Controls);
}
