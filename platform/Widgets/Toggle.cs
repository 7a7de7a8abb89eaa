namespace Gamelan.Platform;

public sealed class Toggle : Selectable
{
    bool isOn;
    ToggleGroup? group;
    public Signal<bool> OnValueChanged { get; } = new();
    /// <summary>An object shown while the toggle is on (its checkmark), if any.</summary>
    public SceneObject? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Members.Remove(this);
            group = value;
            if (value is not null && !value.Members.Contains(this)) value.Members.Add(this);
        }
    }

    /// <summary>Setting the value it already holds notifies nobody; a change runs every listener.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        Checkmark?.SetActive(value);
        if (value && group is not null)
            foreach (var m in group.Members.ToArray())
                if (m != this && m.isOn) m.Set(false, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>A tap: flips the toggle (an "on" member of a group that must keep one on stays on).</summary>
    internal void UserToggle()
    {
        if (!Interactable) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }
}
