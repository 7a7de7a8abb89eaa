namespace Gamelan.Platform;

/// <summary>
/// A static field of a script, kept per engine. Scripts name their singletons as statics
/// ("the kept instance"); holding the value per engine lets several headless engines run side
/// by side in one process without seeing each other's singletons.
/// </summary>
public sealed class EngineStatic<T>
{
    readonly object key = new();

    public T? Value
    {
        get => Engine.Current.Statics.TryGetValue(key, out var v) ? (T?)v : default;
        set => Engine.Current.Statics[key] = value;
    }
}
