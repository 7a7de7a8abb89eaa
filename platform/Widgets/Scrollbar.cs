namespace Gamelan.Platform;

public sealed class Scrollbar : Selectable
{
    float value;
    public Signal<float> OnValueChanged { get; } = new();
    /// <summary>Size of the handle as a fraction of the bar, 0..1.</summary>
    public float Size { get; set; } = 0.2f;
    public bool Vertical { get; set; }

    /// <summary>0..1 (for a vertical bar, 1 is the top); setting the value it holds notifies nobody.</summary>
    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        v = Math.Clamp(v, 0, 1);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }
}
