using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Sound;

/// <summary>
/// The laras switch of an instrument scene: the toggle on the scene object "Toggle", on for laras
/// pelog, off for laras slendro. Setting it to the other laras runs every handler bound to it, as a
/// tap does; setting the laras it already shows runs none.
/// </summary>
public static class LarasSwitch
{
    public const string ObjectName = "Toggle";

    /// <summary>The switch of the loaded scene, or null when the scene has none.</summary>
    public static Toggle? Find(Engine engine) => engine.Find(ObjectName)?.GetComponent<Toggle>();

    /// <summary>Puts the scene into a laras; its key sets and labels follow through the switch's handlers.</summary>
    public static void Set(Toggle larasSwitch, bool pelog) => larasSwitch.IsOn = pelog;

    public static void Show(Toggle larasSwitch) => larasSwitch.Owner.Scale = new Vector3(1, 1, 0);
    public static void Hide(Toggle larasSwitch) => larasSwitch.Owner.Scale = Vector3.Zero;
}
