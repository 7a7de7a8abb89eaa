using System.Numerics;

namespace Gamelan.Platform;

/// <summary>
/// A named node of a scene: active flag, scale, a rectangle on the reference canvas relative to
/// its parent's top-left corner, children in order, and components (widgets, SoundSources, scripts).
/// </summary>
public sealed class SceneObject
{
    public Engine Engine { get; }
    public string Name { get; set; }

    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();

    public SceneObject? Parent { get; private set; }
    /// <summary>The scene this object belongs to; null for PersistentObjects.</summary>
    public Scene? Scene { get; internal set; }

    bool activeSelf = true;
    bool activeInHierarchy;
    public Vector3 Scale { get; set; } = Vector3.One;
    public RectF Rect { get; set; }
    /// <summary>The main camera of a scene is the object marked as camera in its document.</summary>
    public bool IsCamera { get; set; }
    /// <summary>Auto layout of the children by sibling order, if any.</summary>
    public Layout? Layout { get; set; }
    /// <summary>Children are clipped to this object's rectangle when drawn and hit.</summary>
    public bool ClipChildren { get; set; }
    /// <summary>An engine helper object: kept out of the listing of the PersistentObjects and
    /// never written anywhere. Lookup by name still finds it.</summary>
    public bool Hidden { get; set; }

    public bool IsDestroyed { get; private set; }
    /// <summary>True while being destroyed during its own creation: no further hooks run.</summary>
    internal bool DestroyedDuringCreation;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public bool IsPersistent => Scene is null && !IsDestroyed && Root.Parent is null && Engine.Persistent.Contains(Root);

    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public SceneObject Root { get { var o = this; while (o.Parent is not null) o = o.Parent; return o; } }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Shown means a non-zero scale on both axes; the widgets use (1,1,0) and (0,0,0).</summary>
    public bool ShownByScale => Scale.X != 0 && Scale.Y != 0;

    // ---------------------------------------------------------------- components

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.removed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T t && !c.removed) yield return t;
    }

    /// <summary>The first component of type T on this object or, depth first, below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Parent is not null && Parent.ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in children)
        {
            if (ch.IsDestroyed) continue;
            if (!includeInactive && !ch.ActiveInHierarchy) continue;
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var ch in children.ToArray())
        {
            if (ch.IsDestroyed || (!includeInactive && !ch.ActiveInHierarchy)) continue;
            foreach (var r in ch.GetComponentsInChildren<T>(includeInactive)) yield return r;
        }
    }

    /// <summary>Adds a component. A script added at run time to an active object is created at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("component is already attached");
        using var _ = Engine.Enter();
        component.Attach(this);
        components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Removes a component (a script gets its disabled and destroyed hooks).</summary>
    public void RemoveComponent(Component c)
    {
        if (c.Owner != this || c.removed) return;
        using var _ = Engine.Enter();
        Engine.RemoveComponent(c);
        components.Remove(c);
    }

    internal void AddComponentRaw(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot move below itself");
        Parent?.children.Remove(this);
        if (Parent is null) Engine.DetachRoot(this);
        Parent = parent;
        if (parent is null)
        {
            Engine.AttachRoot(this);
        }
        else
        {
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
            SetSceneRecursive(parent.Scene);
        }
        RefreshActivity();
    }

    internal void AddChildRaw(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    public int GetSiblingIndex() => Parent is null ? Engine.RootIndex(this) : Parent.children.IndexOf(this);

    /// <summary>Moves this object to a place among its siblings; the others keep their order.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Engine.RootListOf(this);
        var at = list.IndexOf(this);
        if (at < 0) return;
        list.RemoveAt(at);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    /// <summary>A direct child by exact name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (!c.IsDestroyed && c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of names joined by "/", active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o is null) return null;
        }
        return o;
    }

    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in children.ToArray())
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---------------------------------------------------------------- activity

    /// <summary>Activates or deactivates the object; scripts below get their enabled and disabled hooks.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        using var _ = Engine.Enter();
        activeSelf = value;
        RefreshActivity();
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    internal bool ParentActive => Parent is null ? (Scene is null || Scene.IsActivated) : Parent.activeInHierarchy;

    internal void RefreshActivity()
    {
        var now = activeSelf && ParentActive && !IsDestroyed;
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        // a hook that changes the object's activity again takes over: the rest is told by that change
        foreach (var c in components.ToArray())
        {
            if (IsDestroyed || DestroyedDuringCreation || activeInHierarchy != now) return;
            if (!c.removed) c.OwnerActivityChanged(now);
        }
        foreach (var ch in children.ToArray())
        {
            if (IsDestroyed || DestroyedDuringCreation || activeInHierarchy != now) return;
            ch.RefreshActivity();
        }
    }

    /// <summary>Sets the activity flags of a whole tree without running any hook (a scene being
    /// activated: every object is active before the first creation hook runs).</summary>
    internal void PrimeActivity()
    {
        activeInHierarchy = activeSelf && ParentActive && !IsDestroyed;
        foreach (var ch in children) ch.PrimeActivity();
    }

    /// <summary>Tells the components of an active tree, in tree order, that they are active.</summary>
    internal void RunActivation()
    {
        if (!ActiveInHierarchy) return;
        foreach (var c in components.ToArray())
        {
            if (!ActiveInHierarchy || DestroyedDuringCreation) return;
            if (!c.removed) c.OwnerActivityChanged(true);
        }
        foreach (var ch in children.ToArray())
        {
            if (!ActiveInHierarchy || DestroyedDuringCreation) return;
            ch.RunActivation();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        foreach (var ch in children) ch.MarkDestroyed();
        IsDestroyed = true;
    }

    internal void DetachFromParentRaw()
    {
        if (Parent is not null) Parent.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Path;
}

/// <summary>Automatic placement of an object's active children by sibling order.</summary>
public sealed record Layout(string Kind, float Spacing = 0, float CellW = 0, float CellH = 0,
    float PadLeft = 0, float PadTop = 0, int Columns = 0, bool FitContent = false);
