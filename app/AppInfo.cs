using System.Reflection;

namespace Gamelan;

/// <summary>The app's script assemblies, one per subsystem: what a scene document may name.</summary>
public static class AppInfo
{
    public static IReadOnlyList<Assembly> Scripts { get; } =
    [
        typeof(Shell.menu).Assembly,
        typeof(Sound.AudioController).Assembly,
        typeof(Instruments.wilahan).Assembly,
        typeof(Pieces.listGendhing).Assembly,
        typeof(Studio.newSt).Assembly,
        typeof(Online.Multiplayer_PlayerHandler).Assembly,
    ];
}
