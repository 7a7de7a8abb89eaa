using Gamelan.Platform;

namespace Gamelan.Sound;

/// <summary>
/// An ensemble's nine sound lists under the names the note events use: the bars <see cref="demung"/>,
/// <see cref="saron"/>, <see cref="peking"/> and <see cref="slenthem"/>, the bonang barung and
/// panerus (<see cref="bonangB"/>, <see cref="bonangP"/>), the kempul with the gongs
/// (<see cref="gkempul"/>), the <see cref="kenong"/> and the <see cref="kendhang"/>. The players of a
/// scene hold one ensemble between them, so whatever fills a slot in place reaches all of them. A
/// script holds it as a scene group ([SceneGroup]): a scene document sets the lists by these names.
/// </summary>
public sealed class Ensemble
{
    public List<SoundSource?> demung = new();
    public List<SoundSource?> saron = new();
    public List<SoundSource?> peking = new();
    public List<SoundSource?> slenthem = new();
    public List<SoundSource?> bonangB = new();
    public List<SoundSource?> bonangP = new();
    public List<SoundSource?> gkempul = new();
    public List<SoundSource?> kenong = new();
    public List<SoundSource?> kendhang = new();

    /// <summary>The list of that name; null for a name that is none of the nine.</summary>
    public List<SoundSource?>? this[string name] => name switch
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

    /// <summary>Lists of empty slots, as a script holds them until its set-up takes the scene's ensemble.</summary>
    public static Ensemble Slots(int bars, int bonang, int gkempul, int kenong, int kendhang = 4) => new()
    {
        demung = Empty(bars), saron = Empty(bars), peking = Empty(bars), slenthem = Empty(bars),
        bonangB = Empty(bonang), bonangP = Empty(bonang), gkempul = Empty(gkempul), kenong = Empty(kenong), kendhang = Empty(kendhang),
    };

    /// <summary>New lists over the pelog arrays of the persistent bank, slot for slot.</summary>
    public static Ensemble PelogOf(AudioController bank) => new()
    {
        demung = new(bank.demung_pl), saron = new(bank.saron_pl), peking = new(bank.peking_pl), slenthem = new(bank.slenthem_pl),
        bonangB = new(bank.bonang_br_pl), bonangP = new(bank.bonang_pn_pl), gkempul = new(bank.gkempul_pl),
        kenong = new(bank.kenong_pl), kendhang = new(bank.kendhang_dsr),
    };

    static List<SoundSource?> Empty(int slots) => new(new SoundSource?[slots]);

    /// <summary>Starts the slots that a trigger table gives a note event, in order, in this frame. A
    /// name the table lacks, a list that is none of the nine, a slot past its list's end and an empty
    /// slot play nothing: the piece plays on.</summary>
    public void Strike(IReadOnlyDictionary<string, NoteStroke[]> triggers, string noteEvent)
    {
        if (!triggers.TryGetValue(noteEvent, out var strokes)) return;
        foreach (var (list, slot) in strokes)
            if (this[list] is { } sounds && slot >= 0 && slot < sounds.Count) sounds[slot]?.Play();
    }
}
