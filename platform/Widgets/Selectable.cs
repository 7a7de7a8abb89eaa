/*
 * Holds the interaction state shared by the pointer widgets and reduces it to one tint.
 * CurrentTint is worked out from the flags and colours on every read, so a change to any of them
 * needs no refresh call.
 */
namespace Gamelan.Platform;

public enum Transition { None, ColorTint }

/// <summary>Colours of a colour-tint transition.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>Base of the widgets that react to the pointer.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public Transition Transition { get; set; } = Transition.None;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    internal bool pressed;
    internal bool selected;

    /// <summary>The tint the transition applies now.</summary>
    public Color CurrentTint
    {
        get
        {
            // The order of these tests sets the precedence: a widget disabled while still pressed
            // shows Disabled, and one both pressed and selected shows Pressed.
            if (Transition != Transition.ColorTint) return Color.White;
            if (!Interactable) return Colors.Disabled;
            if (pressed) return Colors.Pressed;
            if (selected) return Colors.Selected;
            return Colors.Normal;
        }
    }

    public bool IsPressed => pressed;
    public bool IsSelected => selected;
}
