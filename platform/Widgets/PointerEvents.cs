namespace Gamelan.Platform;

/// <summary>Pointer events of an object, bound in the scene or added from code.</summary>
public sealed class PointerEvents : Component
{
    public Signal<PointerEvent> Enter { get; } = new();
    public Signal<PointerEvent> Exit { get; } = new();
    public Signal<PointerEvent> Down { get; } = new();
    public Signal<PointerEvent> Up { get; } = new();
    public Signal<PointerEvent> Click { get; } = new();
}
