namespace Gamelan.Platform;

/// <summary>A drawn widget: colour, enabled flag (a disabled graphic is not drawn), hit target flag.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>A disabled graphic is not drawn and not hit; its object stays active.</summary>
    public bool Enabled { get; set; } = true;
    public bool RaycastTarget { get; set; } = true;
}
