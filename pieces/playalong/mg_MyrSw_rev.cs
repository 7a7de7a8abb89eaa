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
        FindStage();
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
        PieceStage.Unmute(bonangB);
        tanda_buka();
        not_buka();
        ManyarSewuScore.BukaEvents.Run(this);
    }

    void Timeline(string name) => ManyarSewuScore.Timelines[name].Run(this);

    /// <summary>The piece's one cycle start: volumes, and the scene's own part muted.</summary>
    void manyarSewu_Balungan()
    {
        ApplyMute(ManyarSewuScore.Volumes);
        Timeline(nameof(manyarSewu_Balungan));
    }

    void manyarSewu_gkempul_kenong() => Timeline(nameof(manyarSewu_gkempul_kenong));
    void manyarSewu_kendhangan() => Timeline(nameof(manyarSewu_kendhangan));

    /// <summary>Starts after the balungan, whose mutes it keeps: the bonang at their own volumes.</summary>
    void manyarSewu_Bonangan()
    {
        PlayAlongMute.SetVolume(bonangB, ManyarSewuScore.BonangBarungVolume);
        PlayAlongMute.SetVolume(bonangP, ManyarSewuScore.BonangPanerusVolume);
        Timeline(nameof(manyarSewu_Bonangan));
    }

    void not_buka()
    {
        NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_buka)]);
        ManyarSewuScore.BukaLines(nameof(not_buka_brs2)).Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_buka_brs2)]);

    void not_baris1() => NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_baris1)]);
    void not_baris2() => NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_baris2)]);
    void not_baris3() => NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_baris3)]);
    void not_baris4() => NotationRow.Write(texts, ManyarSewuScore.Lines[nameof(not_baris4)]);

    void tanda_gembyang1() => Hint("Gembyang 1");
    void tanda_gembyang2() => Hint("Gembyang 2");
    void tanda_gembyang3() => Hint("Gembyang 3");
    void tanda_gembyang5() => Hint("Gembyang 5");
    void tanda_gembyang6() => Hint("Gembyang 6");
    void tanda_imbal1() => Hint("Imbal Wutuh Seleh 1");
    void tanda_imbal2() => Hint("Imbal Wutuh Seleh 2");
    void tanda_imbal3() => Hint("Imbal Wutuh Seleh 3");
    void tanda_imbal5() => Hint("Imbal Wutuh Seleh 5");
    void tanda_imbal6() => Hint("Imbal Wutuh Seleh 6");
    void tanda_imbal_set3() => Hint("Imbal Setengah Seleh 3");

    /// <summary>The end of the piece, after its last beat: the short form, which leaves the rate alone.</summary>
    void not_baris_entek() => EndShort();
}
