using Gamelan.Platform;

namespace Gamelan.Online;

/// <summary>
/// Mutes and unmutes the sound groups while a room is being entered: the persistent pelog and slendro
/// groups and the room play scene's kendhang group. Each child of a group is an instrument group whose
/// children carry one SoundSource each. The persistent groups outlive the scene, so whatever mutes
/// them must unmute them again, or every later screen stays silent.
/// </summary>
public static class SoundGroups
{
    public static readonly IReadOnlyList<string> Persistent = new[] { "PELOG.as", "SLENDRO.as" };
    public static readonly IReadOnlyList<string> All = new[] { "PELOG.as", "SLENDRO.as", "kendh.as" };

    public static void Mute(Engine engine, bool mute, IReadOnlyList<string>? groups = null)
    {
        foreach (var name in groups ?? All)
        {
            var group = engine.Find(name);
            if (group is null) continue;
            foreach (var instrument in group.Children)
                foreach (var sound in instrument.Children)
                    foreach (var source in sound.GetComponents<SoundSource>())
                        source.Mute = mute;
        }
    }
}
