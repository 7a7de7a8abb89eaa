namespace Gamelan.Platform;

/// <summary>Toggles of a group: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff { get; set; }
    internal readonly List<Toggle> Members = new();

    /// <summary>The members that are on (one, unless set from code while outside the group), in
    /// the order they joined it; a member that has been destroyed is none.</summary>
    public IEnumerable<Toggle> ActiveToggles() => Members.Where(t => t.IsOn && !t.IsDestroyed).ToArray();
}
