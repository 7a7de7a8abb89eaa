namespace Gamelan.Platform;

/// <summary>Liveness: a destroyed scene object, or a component of one, counts as none.</summary>
public static class Live
{
    public static bool IsLive(this SceneObject? o) => o is not null && !o.IsDestroyed;
    public static bool IsLive(this Component? c) => c is not null && !c.IsDestroyed;
}
