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

/// <summary>A binding from the scene document: an operation of a script (<see cref="Operations"/>) or a
/// method of a component on an object, or of the object itself ("SceneObject.SetActive"), with an
/// optional fixed argument; a method taking the event's value gets it when no argument is fixed.</summary>
public sealed class Binding
{
    /// <summary>The component, or the scene object, whose operation or method runs.</summary>
    public object Target { get; }
    /// <summary>The operation's or the method's name.</summary>
    public string Name { get; }
    /// <summary>The method, or null for an operation of the target's table.</summary>
    public System.Reflection.MethodInfo? Method { get; }
    public object? Argument { get; }
    public bool PassesEventValue { get; }
    readonly Action? operation;

    internal Binding(object target, System.Reflection.MethodInfo method, object? argument, bool passesEventValue)
    {
        Target = target; Name = method.Name; Method = method; Argument = argument; PassesEventValue = passesEventValue;
    }

    internal Binding(Script target, string operation, Action run)
    {
        Target = target; Name = operation; this.operation = run;
    }

    internal Binding Retarget(object target) =>
        Method is null ? new((Script)target, Name, ((Script)target).FindOperation(Name)!) : new(target, Method, Argument, PassesEventValue);

    SceneObject Owner => Target as SceneObject ?? ((Component)Target).Owner;
    bool TargetDestroyed => Target is SceneObject o ? o.IsDestroyed : ((Component)Target).IsDestroyed;

    internal void Invoke(object? eventValue)
    {
        if (TargetDestroyed) return;
        try
        {
            if (operation is not null) operation();
            else Method!.Invoke(Target, Method.GetParameters().Length == 0 ? null : new[] { PassesEventValue ? eventValue : Argument });
        }
        catch (Exception ex) when (Engine.CurrentOrNull is not null && (operation is not null || ex is System.Reflection.TargetInvocationException { InnerException: not null }))
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            var e = Engine.CurrentOrNull!;
            e.Log.Error($"{Target.GetType().Name}.{Name} on {Owner.Path} failed: {inner.Message}");
            e.Log.Exception(inner);
        }
    }

    public override string ToString() => $"{Owner.Path} {Target.GetType().Name}.{Name}";
}
