namespace Gamelan.Platform;

/// <summary>An image: a colour, and a sprite (an image file of the content, or one of the shapes the
/// drawing code knows, written "shape:name").</summary>
public sealed class Image : Graphic
{
    public string? Sprite { get; set; }
    public float CornerRadius { get; set; }
    public Color Outline { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
}
