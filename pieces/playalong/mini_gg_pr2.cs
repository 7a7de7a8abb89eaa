using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The script on "list1". It holds the scene's notation cells "g1" to "g8", which the other pelog
/// players of the scene take from it, the ensemble of <see cref="AudioMasterPelog"/> and the eight
/// batangan kendhang strokes; that set-up runs when it is created, so it is complete before any
/// player's set-up takes them.
/// It also plays the lancaran Gugur Gunung: a bonang buka, then the whole piece scheduled at once by
/// four timelines at the buka's gong, at the tempo the grid writes, to its suwuk and the full end.
/// It never shows the tempo slider or the suwuk button and never reads the suwuk request.
/// </summary>
public sealed class mini_gg_pr2 : PelogBankPlayer
{
    public List<SoundSource?> batangan = new(new SoundSource?[8]);

    public mini_gg_pr2() : base(gkempulSlots: 8) { }

    protected override void WhenCreated()
    {
        // the cells and the batangan strokes are filled in place: a reader that took the list
        // objects earlier sees them too
        var strokes = Find("batangan")!;
        for (var i = 1; i <= NotationRow.CellCount; i++)
        {
            texts[i - 1] = Find(NotationRow.CellName(i))!.GetComponent<Text>();
            batangan[i - 1] = strokes.GetChild(i - 1).GetComponent<SoundSource>();
        }
        // the sound lists are the very lists of the scene's pelog bank
        Ensemble = AudioMasterPelog.audioMasterPelog!.Ensemble;
    }

    protected override void BeforeFirstFrame()
    {
        FindControls();
        PieceStage.TakeControls(Controls);
        Controls.TempoSlider.OnValueChanged.AddListener(_ => TempoValueListener());
    }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void gugurGunung_player()
    {
        PieceStage.Enter(Engine, Controls);
        gugurGunung_buka();
        GugurGunungScore.TimelineStarts.Run(this);
    }

    /// <summary>Runs on every change of the tempo slider in the scene, whichever piece shows it.</summary>
    void TempoValueListener() => Clock.Rate = Controls.List.tempoScaler;

    /// <summary>The buka by the bonang barung, from the play entry, at the rate in force.</summary>
    void gugurGunung_buka()
    {
        PieceStage.Unmute(Ensemble.bonangB);
        Mark(Markers.BukaBonang);
        not_buka();
        GugurGunungScore.BukaEvents.Run(this);
    }

    /// <summary>The timelines that only run (the balungan and the bonang set volumes first) and the
    /// notation lines.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(GugurGunungScore.Timelines.Keys.Except(new[] { nameof(gugurGunung_Balungan), nameof(gugurGunung_Bonangan) }), Timeline);
        AddLines(operations, GugurGunungScore.Lines);
    }

    void Timeline(string name) => GugurGunungScore.Timelines[name].Run(this);

    void gugurGunung_Balungan()
    {
        ApplyMute(GugurGunungScore.Volumes);
        Timeline(nameof(gugurGunung_Balungan));
    }

    /// <summary>Starts after the balungan, whose mutes it keeps: both bonang sound at their own volume.</summary>
    void gugurGunung_Bonangan()
    {
        PlayAlongMute.SetVolume(Ensemble.bonangB.Concat(Ensemble.bonangP), GugurGunungScore.BonangVolume);
        Timeline(nameof(gugurGunung_Bonangan));
    }

    void not_buka()
    {
        NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_buka)]);
        GugurGunungScore.BukaLines("not_buka_brs2").Run(this);
    }

    /// <summary>The end of the piece, after its last beat.</summary>
    void not_baris_entek() => PieceStage.EndFull(Engine, texts, Controls);
}
