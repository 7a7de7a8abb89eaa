using Gamelan.Platform;

namespace Gamelan.Sound;

/// <summary>
/// The pelog half of the persistent bank as nine lists, and the note events of the play-along pieces.
/// Each new instance becomes the static one (the newest wins; it is not persistent). The lists are
/// new lists over the same SoundSources as <see cref="AudioController"/>'s pelog arrays.
/// </summary>
public sealed class AudioMasterPelog : Script
{
    static readonly EngineStatic<AudioMasterPelog> newest = new();

    /// <summary>The newest instance; it outlives its scene.</summary>
    public static AudioMasterPelog? audioMasterPelog { get => newest.Value; set => newest.Value = value; }

    public List<SoundSource?>? demung;
    public List<SoundSource?>? saron;
    public List<SoundSource?>? peking;
    public List<SoundSource?> slenthem = new(new SoundSource?[7]);
    public List<SoundSource?>? bonangB;
    public List<SoundSource?> bonangP = new(new SoundSource?[14]);
    public List<SoundSource?> gkempul = new(new SoundSource?[11]);
    public List<SoundSource?> kenong = new(new SoundSource?[6]);
    public List<SoundSource?> kendhang = new(new SoundSource?[4]);

    protected override void WhenCreated()
    {
        audioMasterPelog = this;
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
    }

    List<SoundSource?>? ListNamed(string list) => list switch
    {
        "demung" => demung,
        "saron" => saron,
        "peking" => peking,
        "slenthem" => slenthem,
        "bonangB" => bonangB,
        "bonangP" => bonangP,
        "gkempul" => gkempul,
        "kenong" => kenong,
        "kendhang" => kendhang,
        _ => null,
    };

    /// <summary>Starts the slots of a note event, in order, in this frame.</summary>
    void Strike(string noteEvent)
    {
        foreach (var (list, slot) in NoteVocabulary.Events[noteEvent])
            ListNamed(list)?[slot]?.Play();
    }

    public void balungan1() => Strike(nameof(balungan1));
    public void balungan2() => Strike(nameof(balungan2));
    public void balungan3() => Strike(nameof(balungan3));
    public void balungan4() => Strike(nameof(balungan4));
    public void balungan5() => Strike(nameof(balungan5));
    public void balungan6() => Strike(nameof(balungan6));
    public void balungan7() => Strike(nameof(balungan7));
    public void peking1() => Strike(nameof(peking1));
    public void peking2() => Strike(nameof(peking2));
    public void peking3() => Strike(nameof(peking3));
    public void peking4() => Strike(nameof(peking4));
    public void peking5() => Strike(nameof(peking5));
    public void peking6() => Strike(nameof(peking6));
    public void peking7() => Strike(nameof(peking7));
    public void bonangB_1b() => Strike(nameof(bonangB_1b));
    public void bonangB_2b() => Strike(nameof(bonangB_2b));
    public void bonangB_3b() => Strike(nameof(bonangB_3b));
    public void bonangB_4b() => Strike(nameof(bonangB_4b));
    public void bonangB_5b() => Strike(nameof(bonangB_5b));
    public void bonangB_6b() => Strike(nameof(bonangB_6b));
    public void bonangB_7b() => Strike(nameof(bonangB_7b));
    public void bonangB_1a() => Strike(nameof(bonangB_1a));
    public void bonangB_2a() => Strike(nameof(bonangB_2a));
    public void bonangB_3a() => Strike(nameof(bonangB_3a));
    public void bonangB_4a() => Strike(nameof(bonangB_4a));
    public void bonangB_5a() => Strike(nameof(bonangB_5a));
    public void bonangB_6a() => Strike(nameof(bonangB_6a));
    public void bonangB_7a() => Strike(nameof(bonangB_7a));
    public void bonangP_1b() => Strike(nameof(bonangP_1b));
    public void bonangP_2b() => Strike(nameof(bonangP_2b));
    public void bonangP_3b() => Strike(nameof(bonangP_3b));
    public void bonangP_4b() => Strike(nameof(bonangP_4b));
    public void bonangP_5b() => Strike(nameof(bonangP_5b));
    public void bonangP_6b() => Strike(nameof(bonangP_6b));
    public void bonangP_7b() => Strike(nameof(bonangP_7b));
    public void bonangP_1a() => Strike(nameof(bonangP_1a));
    public void bonangP_2a() => Strike(nameof(bonangP_2a));
    public void bonangP_3a() => Strike(nameof(bonangP_3a));
    public void bonangP_4a() => Strike(nameof(bonangP_4a));
    public void bonangP_5a() => Strike(nameof(bonangP_5a));
    public void bonangP_6a() => Strike(nameof(bonangP_6a));
    public void bonangP_7a() => Strike(nameof(bonangP_7a));
    public void kempul_1() => Strike(nameof(kempul_1));
    public void kempul_2() => Strike(nameof(kempul_2));
    public void kempul_3() => Strike(nameof(kempul_3));
    public void kempul_5() => Strike(nameof(kempul_5));
    public void kempul_6() => Strike(nameof(kempul_6));
    public void kempul_7() => Strike(nameof(kempul_7));
    public void suwukan1() => Strike(nameof(suwukan1));
    public void suwukan2() => Strike(nameof(suwukan2));
    public void suwukan6() => Strike(nameof(suwukan6));
    public void suwukan7() => Strike(nameof(suwukan7));
    public void gong() => Strike(nameof(gong));
    public void kenong_1() => Strike(nameof(kenong_1));
    public void kenong_2() => Strike(nameof(kenong_2));
    public void kenong_3() => Strike(nameof(kenong_3));
    public void kenong_5() => Strike(nameof(kenong_5));
    public void kenong_6() => Strike(nameof(kenong_6));
    public void kenong_7() => Strike(nameof(kenong_7));
    public void kendhang_tak() => Strike(nameof(kendhang_tak));
    public void kendhang_tung() => Strike(nameof(kendhang_tung));
    public void kendhang_ket() => Strike(nameof(kendhang_ket));
    public void kendhang_dhah() => Strike(nameof(kendhang_dhah));
}
