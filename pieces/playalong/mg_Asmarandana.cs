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
    /// <summary>From the play entry to the end: the last beat's highlight after the end is not shown.</summary>
    bool playing;

    protected override void BeforeFirstFrame()
    {
        ShareListsOf(Find("list3")!.GetComponent<mg_MyrSw_rev>()!);
        FindControls();
        PieceStage.TakeControls(Controls);
        Controls.TempoSlider.OnValueChanged.AddListener(_ => TempoValueListener());
    }

    /// <summary>The slider's value, just stored by the piece list, is the rate.</summary>
    void TempoValueListener() => Clock.Rate = Controls.List.tempoScaler;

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
        PieceStage.Unmute(Ensemble.bonangB);
        Clock.Rate = 1;
        not_buka();
        Mark(Markers.BukaBonang);
        AsmarandanaScore.BukaEvents.Run(this);
    }

    /// <summary>The parts' cycles (the balungan's starts every cycle), the earlier forms of the parts
    /// and two kendhang moves (which nothing starts), the notation lines, the last beat's highlight
    /// and the bonang hints.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(AsmarandanaScore.Parts.Where(part => part != AsmarandanaScore.Balungan), Cycle);
        operations.Add(AsmarandanaScore.Unplayed.Keys.Except(new[]
            { nameof(asmarandana_balungan), nameof(asmarandana_kendhang_suwuk_New), nameof(Kendhangan_Ladrang_Transisi_I_II) }), Unplayed);
        AddLines(operations, AsmarandanaScore.Lines);
        operations.Replace("not_warna_8", LastHighlight);
        operations.Add(AsmarandanaScore.Hints.Keys, BonangHint);
    }

    /// <summary>A part's cycle, chosen by the suwuk request as the cycle starts; a main cycle ends by
    /// starting the part again.</summary>
    void Cycle(string part) => (Controls.List.isSuwuk ? AsmarandanaScore.Suwuk : AsmarandanaScore.Main)[part].Run(this);

    /// <summary>Every cycle starts with the volumes, the scene's own part muted and the tempo controls shown.</summary>
    void asmarandana_balungan_New()
    {
        ApplyMute(AsmarandanaScore.Volumes);
        PieceStage.OfferControls(Controls);
        Cycle(AsmarandanaScore.Balungan);
    }

    void Unplayed(string method) => AsmarandanaScore.Unplayed[method].Run(this);

    /// <summary>The earlier balungan sets the volumes and mutes, but shows no tempo controls.</summary>
    void asmarandana_balungan()
    {
        ApplyMute(AsmarandanaScore.Volumes);
        Unplayed(nameof(asmarandana_balungan));
    }

    /// <summary>The suwuk's kendhang whatever the request, with its tempo steps only when it is asked for.</summary>
    void asmarandana_kendhang_suwuk_New()
    {
        var requested = Controls.List.isSuwuk;
        Unplayed(nameof(asmarandana_kendhang_suwuk_New));
        if (requested) AsmarandanaScore.KendhangSuwukRequested.Run(this);
    }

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
        Expand.BukaLines(AsmarandanaScore.BukaCell, "not_buka_brs2").Run(this);
    }

    /// <summary>The last beat's highlight: after the end it would leave a coloured cell to the next piece.</summary>
    void LastHighlight()
    {
        if (playing) NotationRow.Highlight(texts, 8);
    }

    void BonangHint(string hint)
    {
        var (barung, panerus) = AsmarandanaScore.Hints[hint];
        Controls.Hint(barung, panerus);
    }

    /// <summary>Flips the suwuk request; no control calls it (the suwuk button asks the piece list).</summary>
    void SuwukCounter() => Controls.List.isSuwuk = !Controls.List.isSuwuk;

    /// <summary>The end at the suwuk's gong: the full form, which leaves the rate at 1.</summary>
    void not_baris_entek()
    {
        playing = false;
        PieceStage.EndFull(Engine, texts, Controls);
    }
}
