using Gamelan.Platform;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Asmarandana in laras slendro, played by the whole ensemble while the user plays the scene's own
/// instrument, through the slendro lists and the cells of the Manyar Sewu player on "list3": the
/// buka at rate 1, then the gongan again and again at the rate of the tempo slider (1.75 at first)
/// until the suwuk request, read by every part when its cycle starts, turns the next cycle into the
/// suwuk. The end resets the controls and the rate to 1.
/// </summary>
public sealed class mg_Asmarandana : SlendroPlayer
{
    listGendhing? listGendhing;
    Button? menuju_suwuk;
    Slider? tempoScaler_slider;
    /// <summary>From the play entry to the end: the last beat's highlight after the end is not shown.</summary>
    bool playing;

    protected override void BeforeFirstFrame()
    {
        var provider = Find("list3")!.GetComponent<mg_MyrSw_rev>()!;
        listGendhing = MainCamera!.GetComponent<listGendhing>()!;
        ShareListsOf(provider);
        FindStage();
        (menuju_suwuk, tempoScaler_slider) = PieceStage.TakeControls(listGendhing);
        tempoScaler_slider.OnValueChanged.AddListener(_ => TempoValueListener());
    }

    /// <summary>The slider's value, just stored by the piece list, is the rate.</summary>
    void TempoValueListener() => Clock.Rate = listGendhing!.tempoScaler;

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void asmarandana_Play()
    {
        // the last beat of an earlier play may still be due: this play starts clean
        CancelAllCalls();
        playing = true;
        EnterSlendro();
        asmarandana_buka();
    }

    /// <summary>The buka by the bonang barung, which a previous piece may have left muted, at rate 1.</summary>
    void asmarandana_buka()
    {
        PieceStage.Unmute(bonangB);
        Clock.Rate = 1;
        not_buka();
        tanda_buka();
        AsmarandanaScore.BukaEvents.Run(this);
    }

    /// <summary>A part's cycle, chosen by the suwuk request as the cycle starts; a main cycle ends by
    /// starting the part again.</summary>
    void Cycle(string part) => (listGendhing!.isSuwuk ? AsmarandanaScore.Suwuk : AsmarandanaScore.Main)[part].Run(this);

    /// <summary>Every cycle starts with the volumes, the scene's own part muted and the tempo controls shown.</summary>
    void asmarandana_balungan_New()
    {
        ApplyMute(AsmarandanaScore.Volumes);
        PieceStage.OfferControls(tempoScaler_slider!, menuju_suwuk!);
        Cycle(AsmarandanaScore.Balungan);
    }

    void asmarandana_bonangB_New() => Cycle(AsmarandanaScore.BonangBarung);
    void asmarandana_bonangP_New() => Cycle(AsmarandanaScore.BonangPanerus);
    void asmarandana_gkempul_kenong_New() => Cycle(AsmarandanaScore.Gongs);
    void asmarandana_kendhang_New() => Cycle(AsmarandanaScore.Kendhang);

    // the earlier forms of the parts and two kendhang moves, which nothing starts

    void Unplayed(string method) => AsmarandanaScore.Unplayed[method].Run(this);

    /// <summary>The earlier balungan sets the volumes and mutes, but shows no tempo controls.</summary>
    void asmarandana_balungan()
    {
        ApplyMute(AsmarandanaScore.Volumes);
        Unplayed(nameof(asmarandana_balungan));
    }

    void asmarandana_balungan_tanggung() => Unplayed(nameof(asmarandana_balungan_tanggung));
    void asmarandana_balungan_suwuk() => Unplayed(nameof(asmarandana_balungan_suwuk));
    void asmarandana_bonangB() => Unplayed(nameof(asmarandana_bonangB));
    void asmarandana_bonangB_suwuk() => Unplayed(nameof(asmarandana_bonangB_suwuk));
    void asmarandana_bonangP() => Unplayed(nameof(asmarandana_bonangP));
    void asmarandana_bonangP_suwuk() => Unplayed(nameof(asmarandana_bonangP_suwuk));
    void asmarandana_gkempul_kenong() => Unplayed(nameof(asmarandana_gkempul_kenong));
    void asmarandana_gkempul_kenong_suwuk() => Unplayed(nameof(asmarandana_gkempul_kenong_suwuk));
    void asmarandana_kendhang() => Unplayed(nameof(asmarandana_kendhang));
    void asmarandana_kendhang_tanggung() => Unplayed(nameof(asmarandana_kendhang_tanggung));
    void asmarandana_kendhang_suwuk() => Unplayed(nameof(asmarandana_kendhang_suwuk));

    /// <summary>The suwuk's kendhang whatever the request, with its tempo steps only when it is asked for.</summary>
    void asmarandana_kendhang_suwuk_New()
    {
        var requested = listGendhing!.isSuwuk;
        Unplayed(nameof(asmarandana_kendhang_suwuk_New));
        if (requested) AsmarandanaScore.KendhangSuwukRequested.Run(this);
    }

    void Kendhangan_Ladrang_Irama_II() => Unplayed(nameof(Kendhangan_Ladrang_Irama_II));

    /// <summary>Into irama II at once at 1.5, a balungan cycle started with it.</summary>
    void Kendhangan_Ladrang_Transisi_I_II()
    {
        Clock.Rate = 1.5f;
        asmarandana_balungan_New();
        Unplayed(nameof(Kendhangan_Ladrang_Transisi_I_II));
    }

    void not_buka()
    {
        NotationRow.Write(texts, AsmarandanaScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(AsmarandanaScore.BukaCell, nameof(not_buka_brs2)).Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, AsmarandanaScore.Lines[nameof(not_buka_brs2)]);

    void not_baris1() => NotationRow.Write(texts, AsmarandanaScore.Lines[nameof(not_baris1)]);
    void not_baris2() => NotationRow.Write(texts, AsmarandanaScore.Lines[nameof(not_baris2)]);
    void not_baris3() => NotationRow.Write(texts, AsmarandanaScore.Lines[nameof(not_baris3)]);
    void not_baris4() => NotationRow.Write(texts, AsmarandanaScore.Lines[nameof(not_baris4)]);

    /// <summary>The last beat's highlight: after the end it would leave a coloured cell to the next piece.</summary>
    void not_warna_8()
    {
        if (playing) NotationRow.Highlight(texts, 8);
    }

    void BonangHint(string hint)
    {
        var (barung, panerus) = AsmarandanaScore.Hints[hint];
        Markers.Hint(tanda_bonangan, sceneName, barung, panerus);
    }

    void mipil_21() => BonangHint(nameof(mipil_21));
    void mipil_26() => BonangHint(nameof(mipil_26));
    void mipil_23() => BonangHint(nameof(mipil_23));
    void mipil_53() => BonangHint(nameof(mipil_53));
    void mipil_32() => BonangHint(nameof(mipil_32));
    void mipil_31() => BonangHint(nameof(mipil_31));
    void mipil_63() => BonangHint(nameof(mipil_63));
    void mipil_16() => BonangHint(nameof(mipil_16));
    void gembyang6() => BonangHint(nameof(gembyang6));

    /// <summary>Flips the suwuk request; no control calls it (the suwuk button asks the piece list).</summary>
    void SuwukCounter() => listGendhing!.isSuwuk = !listGendhing.isSuwuk;

    /// <summary>The end at the suwuk's gong: the full form, which leaves the rate at 1.</summary>
    void not_baris_entek()
    {
        playing = false;
        PieceStage.EndFull(Engine, texts, toggle, tanda, tanda_bonangan, listGendhing!, menuju_suwuk!, tempoScaler_slider!);
    }
}
