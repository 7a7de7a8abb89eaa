using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Ayun-ayun in laras pelog, played by the whole ensemble while the user plays the scene's own
/// instrument: a buka by the bonang barung, six cycles and the suwuk cycle, all registered when the
/// buka starts, at a beat every 2/3 s of the rate in force. It follows no tempo slider, sets no rate,
/// ignores the suwuk request, and ends in the short form.
/// </summary>
public sealed class mg_Ayunayun : PlayAlongPlayer
{
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul = new(new SoundSource?[6]);
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);
    Text? tanda;
    Text? tanda_bonangan;
    Toggle? toggle;
    string sceneName = "";

    protected override IList<Text?> NotationCells => texts;
    protected override Text? MarkerText => tanda;


    protected override void BeforeFirstFrame()
    {
        // the provider fills its cells in place, so its list object serves whenever it was taken
        texts = Find("list1")!.GetComponent<mini_gg_pr2>()!.texts;
        var bank = AudioMasterPelog.audioMasterPelog!;
        demung = bank.demung!;
        saron = bank.saron!;
        peking = bank.peking!;
        slenthem = bank.slenthem;
        bonangB = bank.bonangB!;
        bonangP = bank.bonangP;
        gkempul = bank.gkempul;
        kenong = bank.kenong;
        kendhang = bank.kendhang;
        tanda = Find(Markers.Tanda)!.GetComponent<Text>();
        tanda_bonangan = Find(Markers.TandaBonangan)!.GetComponent<Text>();
        // the kendhang and rebab screens have no laras switch
        toggle = Find(Sound.LarasSwitch.ObjectName)?.GetComponent<Toggle>();
        sceneName = Scenes.ActiveSceneName;
    }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void ayunayun_Play() => Engine.RunOnClock(() =>
    {
        PieceStage.Enter(Engine, toggle);
        ayunayun_Buka();
    });

    /// <summary>The buka by the bonang barung, and the start of every cycle.</summary>
    void ayunayun_Buka()
    {
        PieceStage.Unmute(bonangB);
        not_buka();
        tanda_buka();
        AyunAyunScore.BukaEvents.Run(this);
    }

    void Cycle(string part) => AyunAyunScore.Cycles[part].Run(this);

    void ayunayun_balungan()
    {
        PlayAlongMute.Apply(sceneName, AyunAyunScore.Volumes, demung, saron, peking, bonangB, bonangP, kenong, gkempul);
        Cycle(nameof(ayunayun_balungan));
    }

    void ayunayun_gkempul_kenong() => Cycle(nameof(ayunayun_gkempul_kenong));
    void ayunayun_kendhang() => Cycle(nameof(ayunayun_kendhang));
    void ayunayun_bonangB() => Cycle(nameof(ayunayun_bonangB));
    void ayunayun_bonangP() => Cycle(nameof(ayunayun_bonangP));

    /// <summary>The suwuk cycle keeps the volumes and mutes of the sixth.</summary>
    void ayunayun_balungan_suwuk() => Cycle(nameof(ayunayun_balungan_suwuk));
    void ayunayun_gkempul_kenong_suwuk() => Cycle(nameof(ayunayun_gkempul_kenong_suwuk));
    void ayunayun_kendhang_suwuk() => Cycle(nameof(ayunayun_kendhang_suwuk));
    void ayunayun_bonangB_suwuk() => Cycle(nameof(ayunayun_bonangB_suwuk));
    void ayunayun_bonangP_suwuk() => Cycle(nameof(ayunayun_bonangP_suwuk));

    void suwukan1() => Strike(nameof(suwukan1));
    void suwukan2() => Strike(nameof(suwukan2));
    void suwukan6() => Strike(nameof(suwukan6));
    void suwukan7() => Strike(nameof(suwukan7));

    void not_buka()
    {
        NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_buka)]);
        AyunAyunScore.BukaLine1.Run(this);
    }

    void not_buka_brs2()
    {
        NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_buka_brs2)]);
        AyunAyunScore.BukaLine2Highlights.Run(this);
    }

    void not_baris1() => NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_baris1)]);
    void not_baris2() => NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_baris2)]);
    void not_baris3() => NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_baris3)]);
    void not_baris4() => NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_baris4)]);

    void Hint(string hint)
    {
        var (barung, panerus) = AyunAyunScore.Hints[hint];
        Markers.Hint(tanda_bonangan, sceneName, barung, panerus);
    }

    void mipil_23() => Hint(nameof(mipil_23));
    void mipil_21() => Hint(nameof(mipil_21));
    void mipil_35() => Hint(nameof(mipil_35));
    void mipil_32() => Hint(nameof(mipil_32));
    void mipil_53() => Hint(nameof(mipil_53));
    void mipil_65() => Hint(nameof(mipil_65));
    void mipil_36() => Hint(nameof(mipil_36));
    void mipil_16() => Hint(nameof(mipil_16));
    void gembyang6() => Hint(nameof(gembyang6));

    /// <summary>The end of the piece: the short form, which leaves the controls and the rate alone.</summary>
    void not_baris_entek() => PieceStage.EndShort(Engine, texts, toggle, tanda, tanda_bonangan);
}
