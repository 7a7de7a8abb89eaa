using Gamelan.Platform;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Manyar Sewu in laras slendro, played by the whole ensemble while the user plays the scene's own
/// instrument: the bonang buka, then the whole piece scheduled at once by four timelines at the
/// buka's gong, at the tempo its grid writes and the rate in force, to its written-in suwuk and the
/// short end. It never reads or sets the rate, the tempo slider or the suwuk request. The script on
/// "list3" also provides the scene's slendro lists, found by sound-object name, and the cells to
/// the other slendro players of the scene.
/// </summary>
public sealed class mg_MyrSw_rev : SlendroPlayer
{
    protected override void BeforeFirstFrame()
    {
        FindCells();
        FindSoundsByName();
        FindControls();
    }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void manyarSewu_player()
    {
        EnterSlendro();
        manyarSewu_buka();
        ManyarSewuScore.TimelineStarts.Run(this);
    }

    /// <summary>The buka by the bonang barung, which a previous piece may have left muted.</summary>
    void manyarSewu_buka()
    {
        PieceStage.Unmute(Ensemble.bonangB);
        Mark(Markers.BukaBonang);
        not_buka();
        ManyarSewuScore.BukaEvents.Run(this);
    }

    /// <summary>The timelines that only run (the balungan and the bonang set volumes first) and the
    /// notation lines.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(ManyarSewuScore.Timelines.Keys.Except(new[] { nameof(manyarSewu_Balungan), nameof(manyarSewu_Bonangan) }), Timeline);
        AddLines(operations, ManyarSewuScore.Lines);
    }

    void Timeline(string name) => ManyarSewuScore.Timelines[name].Run(this);

    /// <summary>The piece's one cycle start: volumes, and the scene's own part muted.</summary>
    void manyarSewu_Balungan()
    {
        ApplyMute(ManyarSewuScore.Volumes);
        Timeline(nameof(manyarSewu_Balungan));
    }

    /// <summary>Starts after the balungan, whose mutes it keeps: the bonang at their own volumes.</summary>
    void manyarSewu_Bonangan()
    {
        PlayAlongMute.SetVolume(Ensemble.bonangB, ManyarSewuScore.BonangBarungVolume);
        PlayAlongMute.SetVolume(Ensemble.bonangP, ManyarSewuScore.BonangPanerusVolume);
        Timeline(nameof(manyarSewu_Bonangan));
    }

    void not_buka()
    {
        NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_buka)]);
        ManyarSewuScore.BukaLines("not_buka_brs2").Run(this);
    }

    /// <summary>The end of the piece, after its last beat: the short form, which leaves the rate alone.</summary>
    void not_baris_entek() => EndShort();
}
