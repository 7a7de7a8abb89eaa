using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Studio;

/// <summary>
/// The persistent bank as the studio plays it: a row's number strikes slots of the row's arrays in
/// the laras shown, and a row's volume slider sets every source of the row's arrays, so the volume
/// holds in every later scene that plays them.
/// </summary>
public static class StudioBank
{
    /// <summary>
    /// The studio's sounds by the names the rows strike them through, each the bank's arrays it
    /// plays, pelog and slendro (the kendhang has one array for both). Both saron rows strike the
    /// one "nadaSaron"; which slots a number starts follows the row's family.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<AudioController, (SoundSource[] pelog, SoundSource[] slendro)>> Sounds =
        new Dictionary<string, Func<AudioController, (SoundSource[], SoundSource[])>>
        {
            ["nadaDemung"] = a => (a.demung_pl, a.demung_sl),
            ["nadaSaron"] = a => (a.saron_pl, a.saron_sl),
            ["nadaPeking"] = a => (a.peking_pl, a.peking_sl),
            ["nadaBB"] = a => (a.bonang_br_pl, a.bonang_br_sl),
            ["nadaBP"] = a => (a.bonang_pn_pl, a.bonang_pn_sl),
            ["nadaKendhang"] = a => (a.kendhang_dsr, a.kendhang_dsr),
            ["nadaGKempul"] = a => (a.gkempul_pl, a.gkempul_sl),
            ["nadaKenong"] = a => (a.kenong_pl, a.kenong_sl),
            ["nadaSlenthem"] = a => (a.slenthem_pl, a.slenthem_sl),
        };

    /// <summary>Starts the slots a row's number strikes through the row's sound, in their order; a
    /// number the row's table does not list strikes nothing.</summary>
    public static void Strike(AudioController? bank, StudioRow row, int number, bool pelog)
    {
        if (bank is null) return;
        var (pelogArray, slendroArray) = Sounds[row.Sound](bank);
        if (row.Family == StudioFamily.GongKempul)
        {
            // the slendro gong is the one gong of the pelog array
            if (StudioSounds.GongKempul(number, pelog) is { } s) Play(s.pelogArray ? pelogArray : slendroArray, s.slot);
            return;
        }
        var array = pelog ? pelogArray : slendroArray;
        foreach (var slot in Slots(row.Family, number, pelog)) Play(array, slot);
    }

    static int[] Slots(StudioFamily family, int number, bool pelog) => family switch
    {
        StudioFamily.Bar => StudioSounds.Bar(number),
        StudioFamily.Bonang => StudioSounds.Bonang(number, pelog),
        StudioFamily.Kendhang => StudioSounds.Kendhang(number),
        _ => StudioSounds.Kenong(number, pelog),
    };

    static void Play(SoundSource[]? array, int slot)
    {
        if (array is not null && slot < array.Length) array[slot]?.Play();
    }

    /// <summary>
    /// The volume a row's slider gives its sound: the slider's own value, or, where several rows
    /// strike the same sound (both saron rows play "nadaSaron"), the mean of their sliders.
    /// </summary>
    public static float VolumeFor(StudioRow row, float sliderValue, Func<string, float> sliderNamed)
    {
        var sharing = StudioRows.All.Where(r => r.Sound == row.Sound).ToArray();
        if (sharing.Length < 2) return sliderValue;
        var sum = 0f;
        foreach (var r in sharing) sum += sliderNamed(r.Slider);
        return sum / sharing.Length;
    }

    /// <summary>Sets every source of a row's sound, pelog and slendro, to a volume.</summary>
    public static void SetVolume(AudioController bank, StudioRow row, float volume)
    {
        var (pelog, slendro) = Sounds[row.Sound](bank);
        Set(pelog, volume);
        if (slendro != pelog) Set(slendro, volume);
    }

    static void Set(SoundSource[]? array, float volume)
    {
        if (array is null) return;
        foreach (var source in array)
            if (source is not null) source.Volume = volume;
    }
}
