namespace Gamelan.Platform;

/// <summary>Information about a pointer event.</summary>
public sealed record PointerEvent(int PointerId, System.Numerics.Vector2 Position, double Timestamp);
