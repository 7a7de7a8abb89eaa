/*
 * Keeps a number within a range and signals its changes; every write ends in Set, which compares
 * only after clamping and rounding, so input that lands on the held value stays silent.
 */
namespace Gamelan.Platform;

public sealed class Slider : Selectable
{
    float min, max = 1, value;
    public Signal<float> OnValueChanged { get; } = new();
    public bool WholeNumbers { get; set; }
    public bool Vertical { get; set; }

    /// <summary>
    /// Moving a bound re-clamps the value without notifying: with 0.8 held, MaxValue = 0.5 stores
    /// 0.5 silently.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, false); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, false); } }

    /// <summary>Clamped to the range; setting the value it already holds notifies nobody.</summary>
    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>Position of the value within the range, 0..1.</summary>
    public float Normalized
    {
        get => max > min ? (value - min) / (max - min) : 0;
        set => Value = min + Math.Clamp(value, 0, 1) * (max - min);
    }

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        // Bounds set one at a time can cross, and Math.Clamp throws when its minimum exceeds its
        // maximum.
        var lo = Math.Min(min, max); var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }
}
