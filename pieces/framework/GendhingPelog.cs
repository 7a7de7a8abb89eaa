using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>
/// The base of the players that compute part of the ensemble instead of reading every stroke from a
/// score: the pelog lists of the persistent bank, a notation row of 16 cells under "TandaContainer",
/// the note events under capitalised names, and four generators of bonang and peking figures
/// (octave strokes, eight- and four-beat interlocking, peking doubling) that schedule their strokes
/// on the player. A subclass plays a piece by scheduling these.
/// </summary>
public class GendhingPelog : Script
{
    public const string CellContainer = "TandaContainer";
    public const int CellCount = 16;

    public List<Text?> texts = new(new Text?[CellCount]);
    public List<SoundSource?> demung = new(new SoundSource?[7]);
    public List<SoundSource?> saron = new(new SoundSource?[7]);
    public List<SoundSource?> peking = new(new SoundSource?[7]);
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?> bonangB = new(new SoundSource?[14]);
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul = new(new SoundSource?[8]);
    public List<SoundSource?> kenong = new(new SoundSource?[7]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);
    public Toggle? toggle;
    public Button? menujuSuwuk;
    public Slider? tempoScaler_slider;
    public listGendhing? listGendhing;
    public Text? tanda;
    public Text? tandaBonangan;
    Color red;
    Color ori;
    string sceneName = "";
    /// <summary>The bonang style given to the octave strokes.</summary>
    protected string bonangan { get; private set; } = "";
    /// <summary>The peking style given to the doubling.</summary>
    protected string pekingan { get; private set; } = "";

    protected override void WhenCreated()
    {
        var bank = AudioController.audioController!;
        demung = new List<SoundSource?>(bank.demung_pl);
        saron = new List<SoundSource?>(bank.saron_pl);
        peking = new List<SoundSource?>(bank.peking_pl);
        slenthem = new List<SoundSource?>(bank.slenthem_pl);
        bonangB = new List<SoundSource?>(bank.bonang_br_pl);
        bonangP = new List<SoundSource?>(bank.bonang_pn_pl);
        gkempul = new List<SoundSource?>(bank.gkempul_pl);
        kenong = new List<SoundSource?>(bank.kenong_pl);
        kendhang = new List<SoundSource?>(bank.kendhang_dsr);

        red = NotationRow.Current;
        ori = NotationRow.Plain;
        sceneName = Scenes.ActiveSceneName;
        bonangan = "yk";
        pekingan = "ska";

        var cells = Find(CellContainer)!;
        texts = new List<Text?>(CellCount);
        for (var k = 0; k < CellCount; k++) texts.Add(cells.GetChild(k).GetComponent<Text>());

        tanda = Find(Markers.Tanda)!.GetComponent<Text>();
        listGendhing = MainCamera!.GetComponent<listGendhing>()!;
        tandaBonangan = Find(Markers.TandaBonangan)!.GetComponent<Text>();
        toggle = Find(LarasSwitch.ObjectName)!.GetComponent<Toggle>();
        menujuSuwuk = listGendhing.menuju_suwuk!;
        tempoScaler_slider = listGendhing.tempoScaler_slider!;

        menujuSuwuk.Owner.SetActive(false);
        tempoScaler_slider.Owner.SetActive(false);
    }

    /// <summary>Ends the playing: nothing more sounds, and the player's panel (its notation row,
    /// which lies over the scene's own) goes away.</summary>
    public void StopPlaying()
    {
        CancelAllCalls();
        Owner.SetActive(false);
    }

    /// <summary>Writes the 16 cells, cell 0 first.</summary>
    protected void WriteCells(IReadOnlyList<string> line)
    {
        for (var k = 0; k < CellCount; k++)
            if (texts[k] is { } cell) cell.Value = line[k];
    }

    // ---------------------------------------------------------------- generators

    /// <summary>The octave strokes of both bonang over the two-beat span from delay.</summary>
    protected void Gembyangan(string bonangan, int a, int b, float delay) => BonangPatterns.Gembyangan(bonangan, a, b, delay).Run(this);

    /// <summary>Eight beats of interlocking onto the seleh at delay + 8.</summary>
    protected void ImbalBonangWutuh(string pathet, int seleh, float delay) => BonangPatterns.ImbalBonangWutuh(pathet, seleh, delay).Run(this);

    /// <summary>Four beats of interlocking onto the seleh at delay + 4.</summary>
    protected void ImbalBonangSetengah(string pathet, int seleh, float delay) => BonangPatterns.ImbalBonangSetengah(pathet, seleh, delay).Run(this);

    /// <summary>The peking event n twice, in style j, around the beat at delay.</summary>
    protected void Pekingan(string j, string n, float delay) => BonangPatterns.Pekingan(j, n, delay).Run(this);

    // ---------------------------------------------------------------- note events

    /// <summary>The note vocabulary's name of a capitalised note event ("BonangB_6b" is "bonangB_6b",
    /// "Kendhang_Tak" is "kendhang_tak").</summary>
    public static string VocabularyName(string noteEvent) =>
        noteEvent.StartsWith("Kendhang_", StringComparison.Ordinal) ? noteEvent.ToLowerInvariant()
            : char.ToLowerInvariant(noteEvent[0]) + noteEvent[1..];

    /// <summary>Starts the slots of a note event on the player's lists; an empty slot plays nothing.</summary>
    void Strike(string noteEvent) => PlayerLists.Strike(this, VocabularyName(noteEvent));

    void Balungan1() => Strike(nameof(Balungan1));
    void Balungan2() => Strike(nameof(Balungan2));
    void Balungan3() => Strike(nameof(Balungan3));
    void Balungan4() => Strike(nameof(Balungan4));
    void Balungan5() => Strike(nameof(Balungan5));
    void Balungan6() => Strike(nameof(Balungan6));
    void Balungan7() => Strike(nameof(Balungan7));
    void Peking1() => Strike(nameof(Peking1));
    void Peking2() => Strike(nameof(Peking2));
    void Peking3() => Strike(nameof(Peking3));
    void Peking4() => Strike(nameof(Peking4));
    void Peking5() => Strike(nameof(Peking5));
    void Peking6() => Strike(nameof(Peking6));
    void Peking7() => Strike(nameof(Peking7));
    void BonangB_1b() => Strike(nameof(BonangB_1b));
    void BonangB_2b() => Strike(nameof(BonangB_2b));
    void BonangB_3b() => Strike(nameof(BonangB_3b));
    void BonangB_4b() => Strike(nameof(BonangB_4b));
    void BonangB_5b() => Strike(nameof(BonangB_5b));
    void BonangB_6b() => Strike(nameof(BonangB_6b));
    void BonangB_7b() => Strike(nameof(BonangB_7b));
    void BonangB_1a() => Strike(nameof(BonangB_1a));
    void BonangB_2a() => Strike(nameof(BonangB_2a));
    void BonangB_3a() => Strike(nameof(BonangB_3a));
    void BonangB_4a() => Strike(nameof(BonangB_4a));
    void BonangB_5a() => Strike(nameof(BonangB_5a));
    void BonangB_6a() => Strike(nameof(BonangB_6a));
    void BonangB_7a() => Strike(nameof(BonangB_7a));
    void BonangP_1b() => Strike(nameof(BonangP_1b));
    void BonangP_2b() => Strike(nameof(BonangP_2b));
    void BonangP_3b() => Strike(nameof(BonangP_3b));
    void BonangP_4b() => Strike(nameof(BonangP_4b));
    void BonangP_5b() => Strike(nameof(BonangP_5b));
    void BonangP_6b() => Strike(nameof(BonangP_6b));
    void BonangP_7b() => Strike(nameof(BonangP_7b));
    void BonangP_1a() => Strike(nameof(BonangP_1a));
    void BonangP_2a() => Strike(nameof(BonangP_2a));
    void BonangP_3a() => Strike(nameof(BonangP_3a));
    void BonangP_4a() => Strike(nameof(BonangP_4a));
    void BonangP_5a() => Strike(nameof(BonangP_5a));
    void BonangP_6a() => Strike(nameof(BonangP_6a));
    void BonangP_7a() => Strike(nameof(BonangP_7a));
    void Kempul_1() => Strike(nameof(Kempul_1));
    void Kempul_2() => Strike(nameof(Kempul_2));
    void Kempul_3() => Strike(nameof(Kempul_3));
    void Kempul_5() => Strike(nameof(Kempul_5));
    void Kempul_6() => Strike(nameof(Kempul_6));
    void Kempul_7() => Strike(nameof(Kempul_7));
    void Suwukan1() => Strike(nameof(Suwukan1));
    void Suwukan2() => Strike(nameof(Suwukan2));
    void Suwukan6() => Strike(nameof(Suwukan6));
    void Suwukan7() => Strike(nameof(Suwukan7));
    void Gong() => Strike(nameof(Gong));
    void Kenong_1() => Strike(nameof(Kenong_1));
    void Kenong_2() => Strike(nameof(Kenong_2));
    void Kenong_3() => Strike(nameof(Kenong_3));
    void Kenong_5() => Strike(nameof(Kenong_5));
    void Kenong_6() => Strike(nameof(Kenong_6));
    void Kenong_7() => Strike(nameof(Kenong_7));
    void Kendhang_Tak() => Strike(nameof(Kendhang_Tak));
    void Kendhang_Tung() => Strike(nameof(Kendhang_Tung));
    void Kendhang_Ket() => Strike(nameof(Kendhang_Ket));
    void Kendhang_Dhah() => Strike(nameof(Kendhang_Dhah));

    // ---------------------------------------------------------------- cells, end and hints

    /// <summary>Colours cell n-1 as the current one and the cell before it (cell 7 for n = 1) plain;
    /// only the first eight cells take part.</summary>
    void WarnaTanda(int n)
    {
        if (texts[n - 1] is { } current) current.Color = red;
        if (texts[n == 1 ? 7 : n - 2] is { } before) before.Color = ori;
    }

    void WarnaTanda_1() => WarnaTanda(1);
    void WarnaTanda_2() => WarnaTanda(2);
    void WarnaTanda_3() => WarnaTanda(3);
    void WarnaTanda_4() => WarnaTanda(4);
    void WarnaTanda_5() => WarnaTanda(5);
    void WarnaTanda_6() => WarnaTanda(6);
    void WarnaTanda_7() => WarnaTanda(7);
    void WarnaTanda_8() => WarnaTanda(8);

    void WarnaTandaHabis()
    {
        if (texts[7] is { } last) last.Color = ori;
    }

    /// <summary>The end of a piece: cells, markers and the scene's controls as before it, the rate 1
    /// and the tempo slider back at its resting value.</summary>
    void NotasiHabis() =>
        PieceStage.EndFull(Engine, texts, toggle, tanda, tandaBonangan, listGendhing!, menujuSuwuk!, tempoScaler_slider!);

    void Hint(string hint) => Markers.Hint(tandaBonangan, sceneName, hint);

    void Tanda_Gembyang1() => Hint("Gembyang 1");
    void Tanda_Gembyang2() => Hint("Gembyang 2");
    void Tanda_Gembyang3() => Hint("Gembyang 3");
    void Tanda_Gembyang4() => Hint("Gembyang 4");
    void Tanda_Gembyang5() => Hint("Gembyang 5");
    void Tanda_Gembyang6() => Hint("Gembyang 6");
    void Tanda_Gembyang7() => Hint("Gembyang 7");
    void Tanda_Imbal1() => Hint("Imbal Wutuh Seleh 1");
    void Tanda_Imbal2() => Hint("Imbal Wutuh Seleh 2");
    void Tanda_Imbal3() => Hint("Imbal Wutuh Seleh 3");
    void Tanda_Imbal4() => Hint("Imbal Wutuh Seleh 4");
    void Tanda_Imbal5() => Hint("Imbal Wutuh Seleh 5");
    void Tanda_Imbal6() => Hint("Imbal Wutuh Seleh 6");
    void Tanda_Imbal7() => Hint("Imbal Wutuh Seleh 7");
    void Tanda_Imbal_Set1() => Hint("Imbal Setengah Seleh 1");
    void Tanda_Imbal_Set2() => Hint("Imbal Setengah Seleh 2");
    void Tanda_Imbal_Set3() => Hint("Imbal Setengah Seleh 3");
    void Tanda_Imbal_Set4() => Hint("Imbal Setengah Seleh 4");
    void Tanda_Imbal_Set5() => Hint("Imbal Setengah Seleh 5");
    void Tanda_Imbal_Set6() => Hint("Imbal Setengah Seleh 6");
    void Tanda_Imbal_Set7() => Hint("Imbal Setengah Seleh 7");
}
