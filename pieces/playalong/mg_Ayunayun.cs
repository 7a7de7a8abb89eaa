using Gamelan.Platform;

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
        PieceStage.Enter(Engine, Controls);
        ayunayun_Buka();
    }

    /// <summary>The buka by the bonang barung, and the start of every cycle.</summary>
    void ayunayun_Buka()
    {
        PieceStage.Unmute(Ensemble.bonangB);
        not_buka();
        Mark(Markers.BukaBonang);
        AyunAyunScore.BukaEvents.Run(this);
    }

    /// <summary>Every part's cycle (the suwuk cycle keeps the volumes and mutes of the sixth), the
    /// notation lines and the bonang hints.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(AyunAyunScore.Cycles.Keys.Where(part => part != nameof(ayunayun_balungan)), Cycle);
        AddLines(operations, AyunAyunScore.Lines);
        operations.Add(AyunAyunScore.Hints.Keys, Hint);
    }

    void Cycle(string part) => AyunAyunScore.Cycles[part].Run(this);

    void ayunayun_balungan()
    {
        ApplyMute(AyunAyunScore.Volumes);
        Cycle(nameof(ayunayun_balungan));
    }

    void not_buka()
    {
        NotationRow.Write(texts, AyunAyunScore.Lines[nameof(not_buka)]);
        AyunAyunScore.BukaLines.Run(this);
    }

    void Hint(string hint)
    {
        var (barung, panerus) = AyunAyunScore.Hints[hint];
        Controls.Hint(barung, panerus);
    }

    /// <summary>The end of the piece: the short form, which leaves the controls and the rate alone.</summary>
    void not_baris_entek() => EndShort();
}
