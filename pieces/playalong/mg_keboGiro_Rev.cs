using Gamelan.Platform;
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
        PieceStage.Enter(Engine, Controls);
        KeboGiroScore.SectionStarts.Run(this);
    }

    /// <summary>The buka by the bonang barung, which a previous piece may have left muted.</summary>
    void buka_keboGiro()
    {
        PieceStage.Unmute(Ensemble.bonangB);
        Mark(Markers.BukaBonang);
        not_buka();
        KeboGiroScore.BukaEvents.Run(this);
    }

    /// <summary>Every part's cycles (the balungan's set volumes first) and the notation lines.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(KeboGiroScore.Cycles.Keys.Except(new[] { nameof(keboGiro_balungan), nameof(keboGiro_balunganSuwuk) }), Cycle);
        AddLines(operations, KeboGiroScore.Lines);
    }

    void Cycle(string name) => KeboGiroScore.Cycles[name].Run(this);

    /// <summary>Every main cycle starts with the volumes and the scene's own part muted.</summary>
    void keboGiro_balungan()
    {
        ApplyMute(KeboGiroScore.Volumes);
        Cycle(nameof(keboGiro_balungan));
    }

    /// <summary>The suwuk cycle sets the bars' volumes and keeps the mutes of the fourth cycle.</summary>
    void keboGiro_balunganSuwuk()
    {
        PlayAlongMute.SetVolume(Ensemble.demung, KeboGiroScore.Volumes.demung);
        PlayAlongMute.SetVolume(Ensemble.saron, KeboGiroScore.Volumes.saron);
        PlayAlongMute.SetVolume(Ensemble.peking, KeboGiroScore.Volumes.peking);
        Cycle(nameof(keboGiro_balunganSuwuk));
    }

    void not_buka()
    {
        NotationRow.Write(texts, KeboGiroScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(KeboGiroScore.BukaCell, "not_buka_brs2").Run(this);
    }

    /// <summary>The end of the piece, after its last beat: the short form, which leaves the rate alone.</summary>
    void not_baris_entek() => EndShort();
}
