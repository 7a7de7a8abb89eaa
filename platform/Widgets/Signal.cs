namespace Gamelan.Platform;

/// <summary>
/// A widget event: the bindings made in the scene document run first, in document order, then the
/// listeners added from code, in the order added.
/// </summary>
public class Signal
{
    internal readonly List<Binding> Bindings = new();
    readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    /// <summary>Removes the listeners added from code; the scene's own bindings stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public int BindingCount => Bindings.Count;

    public void Invoke()
    {
        foreach (var b in Bindings.ToArray()) b.Invoke(null);
        foreach (var l in listeners.ToArray()) Run(l);
    }

    static void Run(Action l)
    {
        try { l(); }
        catch (Exception ex)
        {
            var e = Engine.CurrentOrNull;
            if (e is null) throw;
            e.Log.Error($"listener failed: {ex.GetBaseException().Message}");
            e.Log.Exception(ex);
        }
    }
}

/// <summary>A widget event that carries a value (a toggle's state, a slider's value, a field's text).</summary>
public class Signal<T>
{
    internal readonly List<Binding> Bindings = new();
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public int BindingCount => Bindings.Count;

    public void Invoke(T value)
    {
        foreach (var b in Bindings.ToArray()) b.Invoke(value);
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex)
            {
                var e = Engine.CurrentOrNull;
                if (e is null) throw;
                e.Log.Error($"listener failed: {ex.GetBaseException().Message}");
                e.Log.Exception(ex);
            }
        }
    }
}

/// <summary>A binding from the scene document: a method of a component on an object, or of the object
/// itself ("SceneObject.SetActive"), with an optional fixed argument; a method taking the event's
/// value gets it when no argument is fixed.</summary>
public sealed class Binding
{
    /// <summary>The component, or the scene object, whose method runs.</summary>
    public object Target { get; }
    public System.Reflection.MethodInfo Method { get; }
    public object? Argument { get; }
    public bool PassesEventValue { get; }

    internal Binding(object target, System.Reflection.MethodInfo method, object? argument, bool passesEventValue)
    {
        Target = target; Method = method; Argument = argument; PassesEventValue = passesEventValue;
    }

    internal Binding Retarget(object target) => new(target, Method, Argument, PassesEventValue);

    SceneObject Owner => Target as SceneObject ?? ((Component)Target).Owner;
    bool TargetDestroyed => Target is SceneObject o ? o.IsDestroyed : ((Component)Target).IsDestroyed;

    internal void Invoke(object? eventValue)
    {
        if (TargetDestroyed) return;
        object?[]? args = Method.GetParameters().Length == 0 ? null
            : new[] { PassesEventValue ? eventValue : Argument };
        try { Method.Invoke(Target, args); }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            var e = Engine.CurrentOrNull;
            if (e is null) throw;
            e.Log.Error($"{Target.GetType().Name}.{Method.Name} on {Owner.Path} failed: {ex.InnerException.Message}");
            e.Log.Exception(ex.InnerException);
        }
    }

    public override string ToString() => $"{Owner.Path} {Target.GetType().Name}.{Method.Name}";
}
