namespace Gamelan.Platform;

/// <summary>Anything attached to a scene object: widgets, SoundSources and scripts.</summary>
public abstract class Component
{
    SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    internal void Attach(SceneObject o) => owner = o;
    internal bool IsAttached => owner is not null;

    internal bool removed;

    /// <summary>True once the component, or the object it sits on, has been destroyed.</summary>
    public bool IsDestroyed => removed || owner is null || owner.IsDestroyed;

    public Engine Engine => Owner.Engine;

    public string Name => Owner.Name;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called when the owner's active-in-hierarchy state changes; scripts turn this into hooks.</summary>
    internal virtual void OwnerActivityChanged(bool active) { }

    /// <summary>Called once when the component is torn down (object destroyed or component removed).</summary>
    internal virtual void TearDown() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path}<{GetType().Name}>";
}
