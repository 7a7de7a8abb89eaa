using System.Collections;
using Gamelan.Platform;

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
public sealed class mg_SlukuBathok : StepScript
{
    public List<SoundSource?> demung = Slots(7);
    public List<SoundSource?> saron = Slots(7);
    public List<SoundSource?> peking = Slots(7);
    public List<SoundSource?> slenthem = Slots(7);
    public List<SoundSource?> bonangB = Slots(10);
    public List<SoundSource?> bonangP = Slots(10);
    public List<SoundSource?> gkempul = Slots(7);
    public List<SoundSource?> kenong = Slots(5);
    public List<SoundSource?> kendhang = Slots(4);

    Text? buka;
    Text? tanda;

    static List<SoundSource?> Slots(int n) => new(new SoundSource?[n]);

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
            foreach (var (list, instrument) in new[] { (demung, "d"), (saron, "s"), (peking, "p"), (slenthem, "sl") })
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

    IEnumerator Body(string routine) => SlukuBathokScore.Routine(routine).Body(this);

    // the buka and the notation
    IEnumerator gugurGunung_BukaBonang() => Body(nameof(gugurGunung_BukaBonang));
    IEnumerator gugurGunung() => Body(nameof(gugurGunung));
    IEnumerator gugurGunung_warna() => Body(nameof(gugurGunung_warna));
    IEnumerator gugurGunung_warnaSuwukAlon() => Body(nameof(gugurGunung_warnaSuwukAlon));
    // kempul and kenong
    IEnumerator gugurGunung_playKempul() => Body(nameof(gugurGunung_playKempul));
    IEnumerator gugurGunung_playKenong() => Body(nameof(gugurGunung_playKenong));
    IEnumerator gugurGunung_playKempulSuwukAlon() => Body(nameof(gugurGunung_playKempulSuwukAlon));
    IEnumerator gugurGunung_playKenongSuwukAlon() => Body(nameof(gugurGunung_playKenongSuwukAlon));
    // balungan
    IEnumerator gugurGunung_playBalungan() => Body(nameof(gugurGunung_playBalungan));
    IEnumerator gugurGunung_playBalunganImbal() => Body(nameof(gugurGunung_playBalunganImbal));
    IEnumerator gugurGunung_playBalunganSuwukAlon() => Body(nameof(gugurGunung_playBalunganSuwukAlon));
    // kendhang
    IEnumerator kendhanganLancaran() => Body(nameof(kendhanganLancaran));
    IEnumerator kendhanganLancaranIramaTanggungTumujuImbal() => Body(nameof(kendhanganLancaranIramaTanggungTumujuImbal));
    IEnumerator kendhanganLancaranIramaImbal() => Body(nameof(kendhanganLancaranIramaImbal));
    IEnumerator kendhanganLancaranIramaImbalTumujuTanggung() => Body(nameof(kendhanganLancaranIramaImbalTumujuTanggung));
    IEnumerator kendhanganLancaranSuwukAlon() => Body(nameof(kendhanganLancaranSuwukAlon));
    // bonang in lancar, the passage into imbal and the suwuk
    IEnumerator gugurGunung_playBonangBarung() => Body(nameof(gugurGunung_playBonangBarung));
    IEnumerator gugurGunung_playBonangPanerus() => Body(nameof(gugurGunung_playBonangPanerus));
    IEnumerator gugurGunung_playBonangBarungIramaTanggungTumujuImbal() => Body(nameof(gugurGunung_playBonangBarungIramaTanggungTumujuImbal));
    IEnumerator gugurGunung_playBonangPanerusIramaTanggungTumujuImbal() => Body(nameof(gugurGunung_playBonangPanerusIramaTanggungTumujuImbal));
    IEnumerator gugurGunung_playBonangBarungSuwukAlon() => Body(nameof(gugurGunung_playBonangBarungSuwukAlon));
    IEnumerator gugurGunung_playBonangPanerusSuwukAlon() => Body(nameof(gugurGunung_playBonangPanerusSuwukAlon));
    // imbal bonang
    IEnumerator gugurGunung_playImbalBonangBarung() => Body(nameof(gugurGunung_playImbalBonangBarung));
    IEnumerator gugurGunung_playImbalBonangPanerus() => Body(nameof(gugurGunung_playImbalBonangPanerus));
    IEnumerator gugurGunung_playImbalBonangBarungTumujuTanggung() => Body(nameof(gugurGunung_playImbalBonangBarungTumujuTanggung));
    IEnumerator gugurGunung_playImbalBonangPanerusTumujuTanggung() => Body(nameof(gugurGunung_playImbalBonangPanerusTumujuTanggung));
}
