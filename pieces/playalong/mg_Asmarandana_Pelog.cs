using Gamelan.Platform;

namespace Gamelan.Pieces.PlayAlong;

/// <summary>
/// Asmarandana in laras pelog, played by the whole ensemble from the scene's pelog bank while the
/// user plays the scene's own instrument: the buka, then the gongan in irama I again and again at
/// 1.75 until the suwuk request, read by every part when its gongan starts, turns the next gongan
/// into the suwuk, which slows by absolute tempo steps and ends the piece at rate 1. The peking
/// sounds every note through the peking style <see cref="gaya"/>. The parts of irama II and of the
/// moves between the iramas follow the piece list's irama, which stays "i".
/// </summary>
public sealed class mg_Asmarandana_Pelog : PelogBankPlayer
{
    listGendhing? listGendhing;
    Button? menuju_suwuk;
    Slider? tempoScaler_slider;
    /// <summary>The peking style: "yk" a note half a beat ahead and on its beat, "ska" on it and after.</summary>
    public string gaya = "yk";

    const string IramaI = "i";
    const double PkLead = 0.5, Pk2Lead = 0.25;

    public mg_Asmarandana_Pelog() : base(gkempulSlots: 6) { }

    protected override void BeforeFirstFrame()
    {
        listGendhing = MainCamera!.GetComponent<listGendhing>()!;
        TakeBankLists();
        (menuju_suwuk, tempoScaler_slider) = PieceStage.TakeControls(listGendhing);
    }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void Asmarandana_Play()
    {
        PieceStage.Enter(Engine, toggle);
        Buka_Bonang();
    }

    /// <summary>The buka by the bonang barung, which a previous piece may have left muted, at the
    /// rate it finds; it shows no marker.</summary>
    void Buka_Bonang()
    {
        PieceStage.Unmute(bonangB);
        not_buka();
        AsmarandanaPelogScore.BukaEvents.Run(this);
    }

    bool Suwuk => listGendhing!.isSuwuk;
    bool InIramaI => listGendhing!.irama == IramaI;

    void Run(string part) => AsmarandanaPelogScore.Parts[part].Run(this);

    /// <summary>A part of irama I: its suwuk gongan when the suwuk is asked for, else its gongan and
    /// then itself, or its move into irama II when the irama has changed.</summary>
    void IramaIPart(string part, string transition)
    {
        if (Suwuk) { Run(part + " suwuk"); return; }
        Run(part);
        Schedule(InIramaI ? part : transition, AsmarandanaPelogScore.GonganLength);
    }

    /// <summary>A part of irama II: its gongan, then itself, or its move back when the irama is "i" again.</summary>
    void IramaIIPart(string part, string transition)
    {
        Run(part);
        Schedule(InIramaI ? transition : part, AsmarandanaPelogScore.GonganLength);
    }

    /// <summary>Both iramas: the gongan, then itself; the suwuk gongan ends it.</summary>
    void EveryGongan(string part)
    {
        if (Suwuk) { Run(part + " suwuk"); return; }
        Run(part);
        Schedule(part, AsmarandanaPelogScore.GonganLength);
    }

    /// <summary>Every gongan starts with the volumes and the scene's own part muted.</summary>
    void Balungan_No_Peking()
    {
        ApplyMute(AsmarandanaPelogScore.Volumes);
        EveryGongan(nameof(Balungan_No_Peking));
    }

    void Gong_Kempul_Kenong() => EveryGongan(nameof(Gong_Kempul_Kenong));

    void Kendhangan_Ladrang_Irama_I() => IramaIPart(nameof(Kendhangan_Ladrang_Irama_I), nameof(Kendhangan_Ladrang_Transisi_I_II));
    void Bonangan_Barung_Irama_I() => IramaIPart(nameof(Bonangan_Barung_Irama_I), nameof(Bonangan_Barung_Transisi_I_II));
    void Bonangan_Panerus_Irama_I() => IramaIPart(nameof(Bonangan_Panerus_Irama_I), nameof(Bonangan_Panerus_Transisi_I_II));

    void Kendhangan_Ladrang_Irama_II() => IramaIIPart(nameof(Kendhangan_Ladrang_Irama_II), nameof(Kendhangan_Ladrang_Transisi_II_I));
    void Bonangan_Barung_Irama_II() => IramaIIPart(nameof(Bonangan_Barung_Irama_II), nameof(Bonangan_Barung_Transisi_II_I));
    void Bonangan_Panerus_Irama_II() => IramaIIPart(nameof(Bonangan_Panerus_Irama_II), nameof(Bonangan_Panerus_Transisi_II_I));

    /// <summary>Into irama II: the kendhang slows the gongan and starts itself and both bonang in irama II.</summary>
    void Kendhangan_Ladrang_Transisi_I_II()
    {
        Run(nameof(Kendhangan_Ladrang_Transisi_I_II));
        foreach (var next in new[] { nameof(Kendhangan_Ladrang_Irama_II), nameof(Bonangan_Barung_Irama_II), nameof(Bonangan_Panerus_Irama_II) })
            Schedule(next, AsmarandanaPelogScore.GonganLength);
    }

    void Bonangan_Barung_Transisi_I_II() => Run(nameof(Bonangan_Barung_Transisi_I_II));
    void Bonangan_Panerus_Transisi_I_II() => Run(nameof(Bonangan_Panerus_Transisi_I_II));

    /// <summary>Back into irama I, each part then going on in irama I.</summary>
    void Kendhangan_Ladrang_Transisi_II_I() => Back(nameof(Kendhangan_Ladrang_Transisi_II_I), nameof(Kendhangan_Ladrang_Irama_I));
    void Bonangan_Barung_Transisi_II_I() => Back(nameof(Bonangan_Barung_Transisi_II_I), nameof(Bonangan_Barung_Irama_I));
    void Bonangan_Panerus_Transisi_II_I() => Back(nameof(Bonangan_Panerus_Transisi_II_I), nameof(Bonangan_Panerus_Irama_I));

    void Back(string part, string next)
    {
        Run(part);
        Schedule(next, AsmarandanaPelogScore.GonganLength);
    }

    // the peking: every note through the style, and the suwuk button shown from the first gongan

    /// <summary>Schedules the event <paramref name="n"/> as the peking style <paramref name="j"/> sounds
    /// a note due at <paramref name="delay"/>: "yk" half a beat ahead and on it, "ska" on it and half a
    /// beat after, any other style not at all.</summary>
    public void PK_Set(string j, string n, float delay) => Styled(j, n, delay, PkLead);

    /// <summary>As <see cref="PK_Set"/>, a quarter beat apart (irama II).</summary>
    public void PK_Set2(string j, string n, float delay) => Styled(j, n, delay, Pk2Lead);

    void Styled(string j, string n, float delay, double lead)
    {
        foreach (var t in AsmarandanaPelogScore.StyleTimes(j, delay, lead)) Schedule(n, t);
    }

    /// <summary>Irama I's peking of beats from..to through a style, a note a beat.</summary>
    void PekingI(string style, int from, int to)
    {
        foreach (var e in AsmarandanaPelogScore.PekingIramaI(from, to)) PK_Set(style, e.Event, (float)e.Time);
    }

    /// <summary>Irama II's peking of groups from..to through a style, a note a half-beat.</summary>
    void PekingII(string style, int from, int to)
    {
        foreach (var e in AsmarandanaPelogScore.PekingIramaII(from, to)) PK_Set2(style, e.Event, (float)e.Time);
    }

    void Pekingan_Irama_I()
    {
        menuju_suwuk!.Owner.SetActive(true);
        var suwuk = Suwuk;
        PekingI(gaya, 1, 31);
        if (suwuk)
        {
            if (gaya == "yk") Schedule("peking6", 31.5);
            Schedule("peking6", AsmarandanaPelogScore.SuwukLastBeat);
            return;
        }
        PK_Set(gaya, "peking6", 32);
        Schedule(InIramaI ? nameof(Pekingan_Irama_I) : nameof(Pekingan_Transisi_I_II), AsmarandanaPelogScore.GonganLength);
    }

    /// <summary>Irama II hides the suwuk button: it has no suwuk.</summary>
    void Pekingan_Irama_II()
    {
        menuju_suwuk!.Owner.SetActive(false);
        PekingII(gaya, 0, 15);
        Schedule(InIramaI ? nameof(Pekingan_Transisi_II_I) : nameof(Pekingan_Irama_II), AsmarandanaPelogScore.GonganLength);
    }

    void Pekingan_Transisi_I_II()
    {
        Announce("(Menuju irama II setelah 1 gong)");
        PekingI(gaya, 1, 24);
        PekingII(gaya, 12, 15);
        Schedule(nameof(Pekingan_Irama_II), AsmarandanaPelogScore.GonganLength);
    }

    void Pekingan_Transisi_II_I()
    {
        Announce("(Menuju irama I setelah 1 gong)");
        PekingII(gaya, 0, 9);
        PekingI(gaya, 21, 32);
        Schedule(nameof(Pekingan_Irama_I), AsmarandanaPelogScore.GonganLength);
    }

    void Announce(string marker)
    {
        if (tanda is not null) tanda.Value = marker;
        Schedule(nameof(tanda_null), 6);
    }

    /// <summary>One gongan of peking in an irama and a style given: "i", "ii", or "trans_i_ii" (irama I
    /// to beat 26, then irama II); any other irama plays nothing. Nothing follows it.</summary>
    void Pekingan(string irama, string gaya)
    {
        switch (irama)
        {
            case "i": PekingI(gaya, 1, 32); break;
            case "ii": PekingII(gaya, 0, 15); break;
            case "trans_i_ii": PekingI(gaya, 1, 26); PekingII(gaya, 13, 15); break;
        }
    }

    void suwukan() => Strike("suwukan1");

    void not_buka()
    {
        NotationRow.Write(texts, AsmarandanaPelogScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(AsmarandanaPelogScore.BukaCell, nameof(not_buka_brs2)).Run(this);
    }

    /// <summary>The second buka line, whose highlights the first line's method has scheduled with its own.</summary>
    void not_buka_brs2() => NotationRow.Write(texts, AsmarandanaPelogScore.Lines[nameof(not_buka_brs2)]);

    void Row(string line)
    {
        NotationRow.Write(texts, AsmarandanaPelogScore.Lines[line]);
        Highlight();
    }

    void not_baris1() => Row(nameof(not_baris1));
    void not_baris2() => Row(nameof(not_baris2));
    void not_baris3() => Row(nameof(not_baris3));
    void not_baris4() => Row(nameof(not_baris4));

    /// <summary>Cell k of the row just written lights on the row's beat k.</summary>
    void Highlight() => AsmarandanaPelogScore.RowHighlights.Run(this);

    void tanda_transisi()
    {
        if (tanda is not null) tanda.Value = "(Transisi)";
        Schedule(nameof(tanda_null), 6);
    }

    void tanda_null()
    {
        if (tanda is not null) tanda.Value = "";
    }

    /// <summary>The barung's text in its scene, the panerus's in its scene; elsewhere the hint stays.</summary>
    void Hint(string hint)
    {
        var (barung, panerus) = AsmarandanaPelogScore.Hints[hint];
        Markers.Hint(tanda_bonangan, sceneName, barung, panerus, elsewhere: null);
    }

    void Mipil_27_I() => Hint(nameof(Mipil_27_I));
    void Mipil_26_I() => Hint(nameof(Mipil_26_I));
    void Mipil_23_I() => Hint(nameof(Mipil_23_I));
    void Mipil_53_I() => Hint(nameof(Mipil_53_I));
    void Mipil_32_I() => Hint(nameof(Mipil_32_I));
    void Mipil_37_I() => Hint(nameof(Mipil_37_I));
    void Mipil_63_I() => Hint(nameof(Mipil_63_I));
    void Mipil_76_I() => Hint(nameof(Mipil_76_I));
    void Gembyang_76_I() => Hint(nameof(Gembyang_76_I));
    void Mipil_27_II() => Hint(nameof(Mipil_27_II));
    void Mipil_26_II() => Hint(nameof(Mipil_26_II));
    void Mipil_23_II() => Hint(nameof(Mipil_23_II));
    void Mipil_53_II() => Hint(nameof(Mipil_53_II));
    void Mipil_32_II() => Hint(nameof(Mipil_32_II));
    void Mipil_37_II() => Hint(nameof(Mipil_37_II));
    void Mipil_63_II() => Hint(nameof(Mipil_63_II));
    void Mipil_76_II() => Hint(nameof(Mipil_76_II));

    /// <summary>The end with the suwuk's last beat: cells, markers and controls back, the request
    /// cleared, and the screen may sleep again. The rate stays where the last step left it (1).</summary>
    void not_baris_entek()
    {
        EndShort();
        menuju_suwuk!.Owner.SetActive(false);
        listGendhing!.isSuwuk = false;
        Device.SetKeepScreenOn(false);
    }
}
