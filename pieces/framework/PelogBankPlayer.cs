using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The base of the pelog players that play the scene's pelog bank and write the cells of the Gugur
/// Gunung player on "list1": at its start it takes those list objects themselves (the cells of
/// <see cref="mini_gg_pr2.texts"/>, the nine lists of <see cref="AudioMasterPelog.audioMasterPelog"/>),
/// so whatever fills them in place reaches it, and finds the marker, the bonang hint, the laras
/// switch (absent in kendhang and rebab) and the scene's name.
/// </summary>
public abstract class PelogBankPlayer : PlayAlongPlayer
{
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul;
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);
    protected Text? tanda;
    protected Text? tanda_bonangan;
    protected Toggle? toggle;
    protected string sceneName = "";

    /// <param name="gkempulSlots">The empty slots of the kempul list the script is created with,
    /// before its start takes the bank's list.</param>
    protected PelogBankPlayer(int gkempulSlots) => gkempul = new(new SoundSource?[gkempulSlots]);

    protected override IList<Text?> NotationCells => texts;
    protected override Text? MarkerText => tanda;

    protected override void BeforeFirstFrame() => TakeBankLists();

    /// <summary>The cells of "list1", the bank's nine lists, the markers, the switch and the scene.</summary>
    protected void TakeBankLists()
    {
        // the provider fills its cells in place, so its list object serves whenever it was taken
        texts = Find("list1")!.GetComponent<mini_gg_pr2>()!.texts;
        (demung, saron, peking, slenthem, bonangB, bonangP, gkempul, kenong, kendhang) =
            PelogBankLists.Of(AudioMasterPelog.audioMasterPelog!);
        tanda = Find(Markers.Tanda)!.GetComponent<Text>();
        tanda_bonangan = Find(Markers.TandaBonangan)!.GetComponent<Text>();
        toggle = Find(Sound.LarasSwitch.ObjectName)?.GetComponent<Toggle>();
        sceneName = Scenes.ActiveSceneName;
    }

    /// <summary>A main-cycle start: the piece's volumes, and the scene's own part muted.</summary>
    protected void ApplyMute(PartVolumes volumes) =>
        PlayAlongMute.Apply(sceneName, volumes, demung, saron, peking, bonangB, bonangP, kenong, gkempul);

    /// <summary>The short end: cells and markers emptied, the hidden controls shown again.</summary>
    protected void EndShort() => PieceStage.EndShort(Engine, texts, toggle, tanda, tanda_bonangan);
}
