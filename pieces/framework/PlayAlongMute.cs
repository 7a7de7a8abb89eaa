using Gamelan.Platform;
using Gamelan.Sound;

namespace Gamelan.Pieces;

/// <summary>A piece's volumes for the five parts whose volume it sets at every main-cycle start.</summary>
public readonly record struct PartVolumes(float demung, float saron, float peking, float bonangB, float bonangP);

/// <summary>
/// Leaves the scene's own instrument to the user: at every main-cycle start a piece sets the
/// volumes of its demung, saron, peking and both bonang parts and mutes the part of the scene's
/// instrument, unmuting it in every other scene. Slenthem and kendhang are never touched. What it
/// sets stays on the shared SoundSources after the piece.
/// </summary>
public static class PlayAlongMute
{
    public static void Apply(string sceneName, PartVolumes volumes, Ensemble lists)
    {
        Set(lists.demung, volumes.demung, null);
        Set(lists.saron, volumes.saron, null);
        Set(lists.peking, volumes.peking, sceneName == "peking");
        Set(lists.bonangB, volumes.bonangB, sceneName == "bonangbarung");
        Set(lists.bonangP, volumes.bonangP, sceneName == "BonangPanerus");
        Set(lists.kenong, null, sceneName == "kenong");
        Set(lists.gkempul, null, sceneName == "kempul");
    }

    /// <summary>One volume for every SoundSource of a list, its mutes left as they are.</summary>
    public static void SetVolume(IEnumerable<SoundSource?> list, float volume)
    {
        foreach (var s in list) if (s is not null) s.Volume = volume;
    }

    static void Set(IList<SoundSource?> list, float? volume, bool? mute)
    {
        foreach (var s in list)
        {
            if (s is null) continue;
            if (volume is { } v) s.Volume = v;
            if (mute is { } m) s.Mute = m;
        }
    }
}
