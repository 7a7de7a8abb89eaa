namespace Gamelan.Platform;

/// <summary>A scrolling view: this object is the viewport, <see cref="Content"/> moves inside it.</summary>
public sealed class ScrollView : Component
{
    public SceneObject? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool VerticalScroll { get; set; } = true;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }
    public Signal<float> OnValueChanged { get; } = new();

    float h, v = 1;

    /// <summary>0 = left edge shown, 1 = right edge shown.</summary>
    public float HorizontalPosition
    {
        get => HorizontalScrollbar?.Value ?? h;
        set { h = Math.Clamp(value, 0, 1); if (HorizontalScrollbar is not null) HorizontalScrollbar.Value = h; else OnValueChanged.Invoke(h); }
    }

    /// <summary>1 = top shown, 0 = bottom shown.</summary>
    public float VerticalPosition
    {
        get => VerticalScrollbar?.Value ?? v;
        set { v = Math.Clamp(value, 0, 1); if (VerticalScrollbar is not null) VerticalScrollbar.Value = v; else OnValueChanged.Invoke(v); }
    }
}
