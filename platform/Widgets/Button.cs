namespace Gamelan.Platform;

/// <summary>When a button fires its click.</summary>
public enum ClickOn
{
    /// <summary>On release over the button (menu buttons).</summary>
    Release,
    /// <summary>On touch-down, and when a held pointer slides onto it (instrument keys: a tap sounds at once).</summary>
    Press,
}

public sealed class Button : Selectable
{
    public Signal OnClick { get; } = new();
    public ClickOn ClickOn { get; set; } = ClickOn.Release;

    /// <summary>Fires the click as a tap would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed) return;
        OnClick.Invoke();
    }
}
