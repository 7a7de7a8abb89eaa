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
    /// <summary>Starts the slots a row's number strikes, in their order; a number the row's table
    /// does not list strikes nothing.</summary>
    public static void Strike(AudioController? bank, StudioRow row, int number, bool pelog)
    {
        if (bank is null) return;
        var (pelogArray, slendroArray) = row.Arrays(bank);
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
    /// The volume a row's slider gives its arrays: the slider's own value, or, where several rows
    /// strike the same arrays (both saron rows play the one saron bank), the mean of their sliders.
    /// </summary>
    public static float VolumeFor(AudioController bank, StudioRow row, float sliderValue, Func<string, float> sliderNamed)
    {
        var sharing = SharingArrays(bank, row);
        if (sharing.Length < 2) return sliderValue;
        var sum = 0f;
        foreach (var r in sharing) sum += sliderNamed(r.Slider);
        return sum / sharing.Length;
    }

    /// <summary>The rows that strike the same arrays as a row, itself included.</summary>
    static StudioRow[] SharingArrays(AudioController bank, StudioRow row)
    {
        var mine = row.Arrays(bank).pelog;
        return StudioRows.All.Where(r => r.Arrays(bank).pelog == mine).ToArray();
    }

    /// <summary>Sets every source of a row's arrays, pelog and slendro, to a volume.</summary>
    public static void SetVolume(AudioController bank, StudioRow row, float volume)
    {
        var (pelog, slendro) = row.Arrays(bank);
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
