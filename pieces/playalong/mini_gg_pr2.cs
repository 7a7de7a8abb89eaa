using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// The script on "list1". It holds the scene's notation cells "g1" to "g8" and the nine pelog lists
/// of <see cref="AudioMasterPelog"/>, which the other pelog players of the scene take from it, and
/// the eight batangan kendhang strokes; that set-up runs when it is created, so it is complete
/// before any player's set-up copies the lists.
/// It also plays the lancaran Gugur Gunung: a bonang buka, then the whole piece scheduled at once by
/// four timelines at the buka's gong, at the tempo the grid writes, to its suwuk and the full end.
/// It never shows the tempo slider or the suwuk button and never reads the suwuk request.
/// </summary>
public sealed class mini_gg_pr2 : PlayAlongPlayer
{
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul = new(new SoundSource?[8]);
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);
    public List<SoundSource?> batangan = new(new SoundSource?[8]);
    Text? tanda;
    Text? tanda_bonangan;
    Toggle? toggle;
    string sceneName = "";
    listGendhing? listGendhing;
    Button? menuju_suwuk;
    Slider? tempoScaler_slider;

    protected override IList<Text?> NotationCells => texts;
    protected override Text? MarkerText => tanda;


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
        // the sound lists are replaced by the very lists of the scene's pelog bank
        (demung, saron, peking, slenthem, bonangB, bonangP, gkempul, kenong, kendhang) =
            PelogBankLists.Of(AudioMasterPelog.audioMasterPelog!);
    }

    protected override void BeforeFirstFrame()
    {
        tanda = Find(Markers.Tanda)!.GetComponent<Text>();
        listGendhing = MainCamera!.GetComponent<listGendhing>()!;
        tanda_bonangan = Find(Markers.TandaBonangan)!.GetComponent<Text>();
        // the kendhang and rebab screens have no laras switch
        toggle = Find(Sound.LarasSwitch.ObjectName)?.GetComponent<Toggle>();
        menuju_suwuk = listGendhing.menuju_suwuk!;
        tempoScaler_slider = listGendhing.tempoScaler_slider!;
        menuju_suwuk.Owner.SetActive(false);
        tempoScaler_slider.Owner.SetActive(false);
        sceneName = Scenes.ActiveSceneName;
        tempoScaler_slider.OnValueChanged.AddListener(_ => TempoValueListener());
    }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void gugurGunung_player()
    {
        PieceStage.Enter(Engine, toggle);
        gugurGunung_buka();
        GugurGunungScore.TimelineStarts.Run(this);
    }

    /// <summary>Runs on every change of the tempo slider in the scene, whichever piece shows it.</summary>
    void TempoValueListener() => Clock.Rate = listGendhing!.tempoScaler;

    /// <summary>The buka by the bonang barung, from the play entry, at the rate in force.</summary>
    void gugurGunung_buka()
    {
        PieceStage.Unmute(bonangB);
        tanda_buka();
        not_buka();
        GugurGunungScore.BukaEvents.Run(this);
    }

    void gugurGunung_Balungan()
    {
        PlayAlongMute.Apply(sceneName, GugurGunungScore.Volumes, demung, saron, peking, bonangB, bonangP, kenong, gkempul);
        GugurGunungScore.Timelines[nameof(gugurGunung_Balungan)].Run(this);
    }

    void gugurGunung_gkempul_kenong() => GugurGunungScore.Timelines[nameof(gugurGunung_gkempul_kenong)].Run(this);

    void gugurGunung_kendhangan() => GugurGunungScore.Timelines[nameof(gugurGunung_kendhangan)].Run(this);

    /// <summary>Starts after the balungan, whose mutes it keeps: both bonang sound at their own volume.</summary>
    void gugurGunung_Bonangan()
    {
        foreach (var s in bonangB.Concat(bonangP)) if (s is not null) s.Volume = GugurGunungScore.BonangVolume;
        GugurGunungScore.Timelines[nameof(gugurGunung_Bonangan)].Run(this);
    }

    void suwukan1() => Strike(nameof(suwukan1));
    void suwukan2() => Strike(nameof(suwukan2));
    void suwukan6() => Strike(nameof(suwukan6));
    void suwukan7() => Strike(nameof(suwukan7));

    void not_buka()
    {
        NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_buka)]);
        GugurGunungScore.BukaLines(nameof(not_buka_brs2)).Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_buka_brs2)]);

    void not_baris1() => NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_baris1)]);
    void not_baris2() => NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_baris2)]);
    void not_baris3() => NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_baris3)]);
    void not_baris4() => NotationRow.Write(texts, GugurGunungScore.Lines[nameof(not_baris4)]);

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
    void tanda_imbal_set2() => Hint("Imbal Setengah Seleh 2");

    /// <summary>The end of the piece, after its last beat.</summary>
    void not_baris_entek() =>
        PieceStage.EndFull(Engine, texts, toggle, tanda, tanda_bonangan, listGendhing!, menuju_suwuk!, tempoScaler_slider!);
}
