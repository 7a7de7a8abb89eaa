using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Pieces.Scripted;

/// <summary>
/// The pelog workbench: the sound lists and notation cells of a pelog ensemble, and 23 fragments of
/// a pelog lancaran (the Gugur Gunung rows ending on 6, 3, 5 and 2) that play on them. Each private
/// starter returns a fresh routine body over this object without starting it; nothing in the app
/// starts one. The only start inside the object is that of the buka <see cref="bkBn"/> by the row
/// that <see cref="notasiPelog"/> writes. The scene fills the lists; the object never changes them.
/// The fragments themselves are the step tables of <see cref="WorkbenchScore"/>.
/// </summary>
public sealed class mg : StepScript
{
    // pelog note n at slot n-1
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    // low row 1 to 7 at slots 0 to 6, high row at 7 to 13
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    // kempul 1, 2, 3, 5, 6 at slots 0 to 4, the gong at 5
    public List<SoundSource?> gkempul = new(new SoundSource?[6]);
    // kenong n at slot n-1
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    // tak, tung, ket, dhah
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);

    IEnumerator notasiPelog() => WorkbenchScore.notasiPelog.Body(this);
    IEnumerator nPl() => WorkbenchScore.nPl.Body(this);
    IEnumerator nPl_LancarTumujuTanggung() => WorkbenchScore.nPl_LancarTumujuTanggung.Body(this);
    IEnumerator nPl_Balungan() => WorkbenchScore.nPl_Balungan.Body(this);
    IEnumerator BB_imbalSeleh6() => WorkbenchScore.BB_imbalSeleh6.Body(this);
    IEnumerator gugurGunung_playImbalBonangBarung() => WorkbenchScore.gugurGunung_playImbalBonangBarung.Body(this);
    IEnumerator gugurGunung_playImbalBonangPanerus() => WorkbenchScore.gugurGunung_playImbalBonangPanerus.Body(this);
    IEnumerator kendhanganLancarTumujuTanggung() => WorkbenchScore.kendhanganLancarTumujuTanggung.Body(this);
    IEnumerator kendhangSuwukAlon() => WorkbenchScore.kendhangSuwukAlon.Body(this);
    IEnumerator balungan_SuwukAlon() => WorkbenchScore.balungan_SuwukAlon.Body(this);
    IEnumerator bonangBarung_SuwukAlon() => WorkbenchScore.bonangBarung_SuwukAlon.Body(this);
    IEnumerator bonangPanerus_SuwukAlon() => WorkbenchScore.bonangPanerus_SuwukAlon.Body(this);
    IEnumerator kempul_SuwukAlon() => WorkbenchScore.kempul_SuwukAlon.Body(this);
    IEnumerator kenong_SuwukAlon() => WorkbenchScore.kenong_SuwukAlon.Body(this);
    IEnumerator bb_imbalTumujuGembyang() => WorkbenchScore.bb_imbalTumujuGembyang.Body(this);
    IEnumerator bp_imbalTumujuGembyang() => WorkbenchScore.bp_imbalTumujuGembyang.Body(this);
    IEnumerator kendhangTumujuTanggungBonangGembyang() => WorkbenchScore.kendhangTumujuTanggungBonangGembyang.Body(this);
    IEnumerator balunganTg() => WorkbenchScore.balunganTg.Body(this);
    IEnumerator kmplTg() => WorkbenchScore.kmplTg.Body(this);
    IEnumerator knTg() => WorkbenchScore.knTg.Body(this);
    IEnumerator bkBn() => WorkbenchScore.bkBn.Body(this);
    IEnumerator keboGiro_BukaBonang() => WorkbenchScore.keboGiro_BukaBonang.Body(this);
    IEnumerator kendhanganLadrangIrama1() => WorkbenchScore.kendhanganLadrangIrama1.Body(this);
}
