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
    /// <summary>The peking style: "yk" a note half a beat ahead and on its beat, "ska" on it and after.</summary>
    public string gaya = "yk";

    const string IramaI = "i";
    const double PkLead = 0.5, Pk2Lead = 0.25;

    public mg_Asmarandana_Pelog() : base(gkempulSlots: 6) { }

    /// <summary>The parts that a kendhang and the two bonang play in each irama and the moves between them.</summary>
    static readonly string[] IramaParts = { "Kendhangan_Ladrang", "Bonangan_Barung", "Bonangan_Panerus" };

    protected override void BeforeFirstFrame()
    {
        TakeBankLists();
        PieceStage.TakeControls(Controls);
    }

    /// <summary>The gongs' gongan, each irama part and the moves between the iramas, the one gong
    /// suwukan (1), the notation lines, the marker emptied and the bonang hints.</summary>
    protected override void AddOperations(Operations operations)
    {
        base.AddOperations(operations);
        operations.Add(new[] { "Gong_Kempul_Kenong" }, EveryGongan);
        operations.Add(IramaParts.Select(p => (p + "_Irama_I", p)), p => IramaIPart(p + "_Irama_I", p + "_Transisi_I_II"));
        operations.Add(IramaParts.Select(p => (p + "_Irama_II", p)), p => IramaIIPart(p + "_Irama_II", p + "_Transisi_II_I"));
        // (the kendhang's move into irama II is a method of its own: it starts the parts in irama II)
        operations.Add(IramaParts.Skip(1).Select(p => p + "_Transisi_I_II"), Run);
        operations.Add(IramaParts.Select(p => (p + "_Transisi_II_I", p)), p => Back(p + "_Transisi_II_I", p + "_Irama_I"));
        operations.Add("suwukan", () => Strike("suwukan1"));
        operations.Add("not_buka_brs2", () => NotationRow.Write(texts, AsmarandanaPelogScore.Lines["not_buka_brs2"]));
        operations.Add(AsmarandanaPelogScore.Lines.Keys.Where(line => line.StartsWith("not_baris", StringComparison.Ordinal)), Row);
        operations.Add(TandaNull, () => Mark(""));
        operations.Add(AsmarandanaPelogScore.Hints.Keys, Hint);
    }

    /// <summary>Bound to the piece's entry in the piece list.</summary>
    public void Asmarandana_Play()
    {
        PieceStage.Enter(Engine, Controls);
        Buka_Bonang();
    }

    /// <summary>The buka by the bonang barung, which a previous piece may have left muted, at the
    /// rate it finds; it shows no marker.</summary>
    void Buka_Bonang()
    {
        PieceStage.Unmute(Ensemble.bonangB);
        not_buka();
        AsmarandanaPelogScore.BukaEvents.Run(this);
    }

    bool Suwuk => Controls.List.isSuwuk;
    bool InIramaI => Controls.List.irama == IramaI;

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

    /// <summary>Into irama II: the kendhang slows the gongan and starts itself and both bonang in irama II.</summary>
    void Kendhangan_Ladrang_Transisi_I_II()
    {
        Run(nameof(Kendhangan_Ladrang_Transisi_I_II));
        foreach (var part in IramaParts) Schedule(part + "_Irama_II", AsmarandanaPelogScore.GonganLength);
    }

    /// <summary>Back into irama I, the part then going on in irama I.</summary>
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
        Controls.SuwukButton.Owner.SetActive(true);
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
        Controls.SuwukButton.Owner.SetActive(false);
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
        Mark(marker);
        Schedule(TandaNull, 6);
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

    void not_buka()
    {
        NotationRow.Write(texts, AsmarandanaPelogScore.Lines[nameof(not_buka)]);
        Expand.BukaLines(AsmarandanaPelogScore.BukaCell, "not_buka_brs2").Run(this);
    }

    void Row(string line)
    {
        NotationRow.Write(texts, AsmarandanaPelogScore.Lines[line]);
        Highlight();
    }

    /// <summary>Cell k of the row just written lights on the row's beat k.</summary>
    void Highlight() => AsmarandanaPelogScore.RowHighlights.Run(this);

    void tanda_transisi() => Announce("(Transisi)");

    /// <summary>The operation that empties the marker.</summary>
    const string TandaNull = "tanda_null";

    /// <summary>The barung's text in its scene, the panerus's in its scene; elsewhere the hint stays.</summary>
    void Hint(string hint)
    {
        var (barung, panerus) = AsmarandanaPelogScore.Hints[hint];
        Controls.Hint(barung, panerus, elsewhere: null);
    }

    /// <summary>The end with the suwuk's last beat: cells, markers and controls back, the request
    /// cleared, and the screen may sleep again. The rate stays where the last step left it (1).</summary>
    void not_baris_entek()
    {
        EndShort();
        Controls.SuwukButton.Owner.SetActive(false);
        Controls.List.isSuwuk = false;
        Device.SetKeepScreenOn(false);
    }
}
