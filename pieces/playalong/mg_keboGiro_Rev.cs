using Gamelan.Sound;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Kebo Giro in laras pelog, played by the whole ensemble while the user plays the scene's own
/// instrument: the play entry registers the buka, four cycles and the suwuk cycle at once, at a
/// beat a second of the rate in force. Its balungan strokes sound the peking too. It never reads or
/// sets the rate, the tempo slider or the suwuk request, and ends in the short form.
/// </summary>
public sealed class mg_keboGiro_Rev : PelogBankPlayer
{
    public mg_keboGiro_Rev() : base(gkempulSlots: 8) { }

    protected override IReadOnlyDictionary<string, NoteStroke[]> Triggers => NoteTriggers.PelogBalunganWithPeking;

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void kebboGiro_player()
    {
        PieceStage.Enter(Engine, toggle);
        KeboGiroScore.SectionStarts.Run(this);
    }

    /// <summary>The buka by the bonang barung, which a previous piece may have left muted.</summary>
    void buka_keboGiro()
    {
        PieceStage.Unmute(bonangB);
        tanda_buka();
        not_buka();
        KeboGiroScore.BukaEvents.Run(this);
    }

    void Cycle(string name) => KeboGiroScore.Cycles[name].Run(this);

    /// <summary>Every main cycle starts with the volumes and the scene's own part muted.</summary>
    void keboGiro_balungan()
    {
        ApplyMute(KeboGiroScore.Volumes);
        Cycle(nameof(keboGiro_balungan));
    }

    void keboGiro_gkempul_kenong() => Cycle(nameof(keboGiro_gkempul_kenong));
    void keboGiro_kendhangan() => Cycle(nameof(keboGiro_kendhangan));
    void keboGiro_bonangan() => Cycle(nameof(keboGiro_bonangan));

    /// <summary>The suwuk cycle sets the bars' volumes and keeps the mutes of the fourth cycle.</summary>
    void keboGiro_balunganSuwuk()
    {
        PlayAlongMute.SetVolume(demung, KeboGiroScore.Volumes.demung);
        PlayAlongMute.SetVolume(saron, KeboGiroScore.Volumes.saron);
        PlayAlongMute.SetVolume(peking, KeboGiroScore.Volumes.peking);
        Cycle(nameof(keboGiro_balunganSuwuk));
    }

    void keboGiro_gkempul_kenong_Suwuk() => Cycle(nameof(keboGiro_gkempul_kenong_Suwuk));
    void keboGiro_kendhangan_Suwuk() => Cycle(nameof(keboGiro_kendhangan_Suwuk));
    void keboGiro_bonangan_Suwuk() => Cycle(nameof(keboGiro_bonangan_Suwuk));

    void suwukan1() => Strike(nameof(suwukan1));
    void suwukan2() => Strike(nameof(suwukan2));
    void suwukan6() => Strike(nameof(suwukan6));
    void suwukan7() => Strike(nameof(suwukan7));

    void not_buka()
    {
        NotationRow.Write(texts, KeboGiroScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(KeboGiroScore.BukaCell, nameof(not_buka_brs2)).Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, KeboGiroScore.Lines[nameof(not_buka_brs2)]);

    void not_baris1() => NotationRow.Write(texts, KeboGiroScore.Lines[nameof(not_baris1)]);
    void not_baris3() => NotationRow.Write(texts, KeboGiroScore.Lines[nameof(not_baris3)]);
    void not_baris5() => NotationRow.Write(texts, KeboGiroScore.Lines[nameof(not_baris5)]);

    void Hint(string text) => Markers.Hint(tanda_bonangan, sceneName, text);

    void tanda_gembyang1() => Hint("Gembyang 1");
    void tanda_gembyang2() => Hint("Gembyang 2");
    void tanda_gembyang3() => Hint("Gembyang 3");
    void tanda_gembyang4() => Hint("Gembyang 4");
    void tanda_gembyang5() => Hint("Gembyang 5");
    void tanda_gembyang6() => Hint("Gembyang 6");
    void tanda_gembyang7() => Hint("Gembyang 7");
    void tanda_imbal1() => Hint("Imbal Wutuh Seleh 1");
    void tanda_imbal2() => Hint("Imbal Wutuh Seleh 2");
    void tanda_imbal3() => Hint("Imbal Wutuh Seleh 3");
    void tanda_imbal4() => Hint("Imbal Wutuh Seleh 4");
    void tanda_imbal5() => Hint("Imbal Wutuh Seleh 5");
    void tanda_imbal6() => Hint("Imbal Wutuh Seleh 6");
    void tanda_imbal7() => Hint("Imbal Wutuh Seleh 7");

    /// <summary>The end of the piece, after its last beat: the short form, which leaves the rate alone.</summary>
    void not_baris_entek() => EndShort();
}
