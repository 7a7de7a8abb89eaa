using Gamelan.Platform;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Udan Mas in laras pelog, played by the whole ensemble while the user plays the scene's own
/// instrument: a buka by the bonang barung at the written tempo, then gongan 1 and gongan 2 in turn
/// by five parts (balungan with peking and notation, kendhang, bonang barung, bonang panerus,
/// kempul-kenong), each part scheduling its whole gongan when it starts and its successor at the
/// gong. A suwuk asked for when gongan 1 starts turns the next gongan 2 into the ending, which
/// slows down and ends the piece.
/// </summary>
public sealed class MG_UdanMas : PelogBankPlayer
{
    /// <summary>The five parts, each with its sections gongan 1, gongan 2 and the ending (gongan 2
    /// with "_Suwuk"); the balungan's gongan 1 starts the cycle.</summary>
    static readonly string[] Parts = { "UdanMas_balungan", "UdanMas_Kendhangan", "UdanMas_BBarung", "UdanMas_BPanerus", "UdanMas_KempulKenong" };

    public MG_UdanMas() : base(gkempulSlots: 6) { }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void UdanMas_Play()
    {
        PieceStage.Enter(Engine, Controls);
        UdanMas_Buka();
    }

    protected override void BeforeFirstFrame()
    {
        TakeBankLists();
        PieceStage.TakeControls(Controls);
        Controls.TempoSlider.OnValueChanged.AddListener(_ => TempoValueListener());
    }

    void TempoValueListener() => Clock.Rate = Controls.List.tempoScaler;

    /// <summary>Every part's sections, the one gong suwukan (1) and the notation lines.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(Parts.Skip(1).Select(part => (part + "1", part)), Gongan1);
        operations.Add(Parts.Select(part => (part + "2", part)), part => Section(part + "2", part + "1"));
        operations.Add(Parts.Select(part => (part + "2_Suwuk", part)), part => Section(part + "2_Suwuk", null));
        operations.Add("suwukan", () => Strike("suwukan1"));
        AddLines(operations, UdanMasScore.Lines);
    }

    void not_buka()
    {
        NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(UdanMasScore.BukaCell, "not_buka_brs2").Run(this);
    }

    /// <summary>The buka by the bonang barung, at the written tempo, from the play entry.</summary>
    void UdanMas_Buka()
    {
        PieceStage.Unmute(Ensemble.bonangB);
        Clock.Rate = 1;
        not_buka();
        Mark(Markers.BukaBonang);
        UdanMasScore.BukaEvents.Run(this);
    }

    /// <summary>Runs a section's events; a part that goes on schedules its successor at the gong.</summary>
    void Section(string section, string? successor)
    {
        UdanMasScore.Sections[section].Run(this);
        if (successor is not null) Schedule(successor, UdanMasScore.GonganLength);
    }

    /// <summary>Gongan 1 of a part chooses its successor from the suwuk request at its start.</summary>
    void Gongan1(string part) => Section(part + "1", Controls.List.isSuwuk ? part + "2_Suwuk" : part + "2");

    void UdanMas_balungan1()
    {
        ApplyMute(UdanMasScore.Volumes);
        PieceStage.OfferControls(Controls);
        Gongan1(Parts[0]);
    }

    /// <summary>The end of the piece, at the last gong of the ending.</summary>
    void not_baris_entek() => PieceStage.EndFull(Engine, texts, Controls);
}
