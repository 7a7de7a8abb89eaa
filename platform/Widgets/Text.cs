namespace Gamelan.Platform;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. Rich text (b, i, u, color, size, line breaks, literal runs) unless switched off;
/// <see cref="Font"/> names a face the drawing backend knows. Lines wrap at spaces only; a label that does not
/// fit its rectangle is drawn smaller, down to <see cref="MinSize"/> (when unset, a share of its size:
/// <see cref="TextLayout.Floor"/>).</summary>
public sealed class Text : Graphic
{
    string text = "";
    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 24;
    /// <summary>The smallest size the label shrinks to when it does not fit; 0 for the default floor.</summary>
    public float MinSize { get; set; }
    public string Font { get; set; } = "sans";
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    public bool Wrap { get; set; } = true;

    public Text() { Color = Color.Black; RaycastTarget = false; }
    public override string ToString() => $"{base.ToString()} \"{text}\"";
}
