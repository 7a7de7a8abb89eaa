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
public sealed class MG_UdanMas : PlayAlongPlayer
{
    public List<Text?> texts = new(new Text?[NotationRow.CellCount]);
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul = new(new SoundSource?[6]);
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);
    Text? tanda;
    Text? tanda_bonangan;
    Toggle? toggle;
    string sceneName = "";
    listGendhing? listGendhing;
    Button? menuju_suwuk;
    Slider? tempoScaler_slider;

    protected override IList<Text?> NotationCells => texts;
    protected override Text? MarkerText => tanda;


    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void UdanMas_Play()
    {
        PieceStage.Enter(Engine, toggle);
        UdanMas_Buka();
    }

    protected override void BeforeFirstFrame()
    {
        var provider = Find("list1")!.GetComponent<mini_gg_pr2>()!;
        listGendhing = MainCamera!.GetComponent<listGendhing>()!;
        texts = provider.texts;
        demung = provider.demung;
        saron = provider.saron;
        peking = provider.peking;
        slenthem = provider.slenthem;
        bonangB = provider.bonangB;
        bonangP = provider.bonangP;
        gkempul = provider.gkempul;
        kendhang = provider.kendhang;
        kenong = provider.kenong;
        tanda = Find(Markers.Tanda)!.GetComponent<Text>();
        tanda_bonangan = Find(Markers.TandaBonangan)!.GetComponent<Text>();
        // the kendhang and rebab screens have no laras switch
        toggle = Find(Sound.LarasSwitch.ObjectName)?.GetComponent<Toggle>();
        (menuju_suwuk, tempoScaler_slider) = PieceStage.TakeControls(listGendhing);
        sceneName = Scenes.ActiveSceneName;
        tempoScaler_slider.OnValueChanged.AddListener(_ => TempoValueListener());
    }

    void TempoValueListener() => Clock.Rate = listGendhing!.tempoScaler;

    /// <summary>Gong suwukan 1.</summary>
    void suwukan() => Strike("suwukan1");

    void not_buka()
    {
        NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(UdanMasScore.BukaCell, nameof(not_buka_brs2)).Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_buka_brs2)]);

    void not_baris1() => NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_baris1)]);
    void not_baris2() => NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_baris2)]);
    void not_baris3() => NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_baris3)]);
    void not_baris4() => NotationRow.Write(texts, UdanMasScore.Lines[nameof(not_baris4)]);

    /// <summary>The buka by the bonang barung, at the written tempo, from the play entry.</summary>
    void UdanMas_Buka()
    {
        PieceStage.Unmute(bonangB);
        Clock.Rate = 1;
        not_buka();
        tanda_buka();
        UdanMasScore.BukaEvents.Run(this);
    }

    /// <summary>Runs a section's events; a part that goes on schedules its successor at the gong.</summary>
    void Section(string section, string? successor)
    {
        UdanMasScore.Sections[section].Run(this);
        if (successor is not null) Schedule(successor, UdanMasScore.GonganLength);
    }

    /// <summary>Gongan 1 chooses its successor from the suwuk request at its start.</summary>
    void Gongan1(string section, string gongan2, string suwuk) => Section(section, listGendhing!.isSuwuk ? suwuk : gongan2);

    void UdanMas_balungan1()
    {
        PlayAlongMute.Apply(sceneName, UdanMasScore.Volumes, demung, saron, peking, bonangB, bonangP, kenong, gkempul);
        PieceStage.OfferControls(tempoScaler_slider!, menuju_suwuk!);
        Gongan1(nameof(UdanMas_balungan1), nameof(UdanMas_balungan2), nameof(UdanMas_balungan2_Suwuk));
    }

    void UdanMas_balungan2() => Section(nameof(UdanMas_balungan2), nameof(UdanMas_balungan1));
    void UdanMas_balungan2_Suwuk() => Section(nameof(UdanMas_balungan2_Suwuk), null);

    void UdanMas_Kendhangan1() => Gongan1(nameof(UdanMas_Kendhangan1), nameof(UdanMas_Kendhangan2), nameof(UdanMas_Kendhangan2_Suwuk));
    void UdanMas_Kendhangan2() => Section(nameof(UdanMas_Kendhangan2), nameof(UdanMas_Kendhangan1));
    void UdanMas_Kendhangan2_Suwuk() => Section(nameof(UdanMas_Kendhangan2_Suwuk), null);

    void UdanMas_BBarung1() => Gongan1(nameof(UdanMas_BBarung1), nameof(UdanMas_BBarung2), nameof(UdanMas_BBarung2_Suwuk));
    void UdanMas_BBarung2() => Section(nameof(UdanMas_BBarung2), nameof(UdanMas_BBarung1));
    void UdanMas_BBarung2_Suwuk() => Section(nameof(UdanMas_BBarung2_Suwuk), null);

    void UdanMas_BPanerus1() => Gongan1(nameof(UdanMas_BPanerus1), nameof(UdanMas_BPanerus2), nameof(UdanMas_BPanerus2_Suwuk));
    void UdanMas_BPanerus2() => Section(nameof(UdanMas_BPanerus2), nameof(UdanMas_BPanerus1));
    void UdanMas_BPanerus2_Suwuk() => Section(nameof(UdanMas_BPanerus2_Suwuk), null);

    void UdanMas_KempulKenong1() => Gongan1(nameof(UdanMas_KempulKenong1), nameof(UdanMas_KempulKenong2), nameof(UdanMas_KempulKenong2_Suwuk));
    void UdanMas_KempulKenong2() => Section(nameof(UdanMas_KempulKenong2), nameof(UdanMas_KempulKenong1));
    void UdanMas_KempulKenong2_Suwuk() => Section(nameof(UdanMas_KempulKenong2_Suwuk), null);

    /// <summary>The end of the piece, at the last gong of the ending.</summary>
    void not_baris_entek() =>
        PieceStage.EndFull(Engine, texts, toggle, tanda, tanda_bonangan, listGendhing!, menuju_suwuk!, tempoScaler_slider!);
}
