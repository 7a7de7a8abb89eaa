using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Ayun-ayun in laras pelog, played by the whole ensemble while the user plays the scene's own
/// instrument: a buka by the bonang barung, six cycles and the suwuk cycle, all registered when the
/// buka starts, at a beat every 2/3 s of the rate in force. It follows no tempo slider, sets no rate,
/// ignores the suwuk request, and ends in the short form.
/// </summary>
public sealed class mg_Ayunayun : PelogBankPlayer
{
    public mg_Ayunayun() : base(gkempulSlots: 6) { }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void ayunayun_Play()
    {
        PieceStage.Enter(Engine, toggle);
        ayunayun_Buka();
    }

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
        ApplyMute(AyunAyunScore.Volumes);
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
        AyunAyunScore.BukaLines.Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_buka_brs2)]);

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
    void not_baris_entek() => EndShort();
}
