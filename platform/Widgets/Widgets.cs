namespace Gamelan.Platform;

/// <summary>A drawn widget: colour, enabled flag (a disabled graphic is not drawn), hit target flag.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>A disabled graphic is not drawn and not hit; its object stays active.</summary>
    public bool Enabled { get; set; } = true;
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. Rich text (b, i, u, color, size, line breaks, literal runs) unless switched off; the
/// "notation" font draws Javanese cipher notation.</summary>
public sealed class Text : Graphic
{
    string text = "";
    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 24;
    public string Font { get; set; } = "sans";
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    public bool Wrap { get; set; } = true;

    public Text() { Color = Color.Black; RaycastTarget = false; }
    public override string ToString() => $"{base.ToString()} \"{text}\"";
}

/// <summary>An image: a colour, and a sprite (an image file of the content, or one of the shapes the
/// drawing code knows, written "shape:name").</summary>
public sealed class Image : Graphic
{
    public string? Sprite { get; set; }
    public float CornerRadius { get; set; }
    public Color Outline { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
}

public enum Transition { None, ColorTint }

/// <summary>Colours of a colour-tint transition.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>When a button fires its click.</summary>
public enum ClickOn
{
    /// <summary>On release over the button (menu buttons).</summary>
    Release,
    /// <summary>On touch-down, and when a held pointer slides onto it (instrument keys: a tap sounds at once).</summary>
    Press,
}

/// <summary>Base of the widgets that react to the pointer.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public Transition Transition { get; set; } = Transition.None;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    internal bool pressed;
    internal bool selected;

    /// <summary>The tint the transition applies now.</summary>
    public Color CurrentTint
    {
        get
        {
            if (Transition != Transition.ColorTint) return Color.White;
            if (!Interactable) return Colors.Disabled;
            if (pressed) return Colors.Pressed;
            if (selected) return Colors.Selected;
            return Colors.Normal;
        }
    }

    public bool IsPressed => pressed;
    public bool IsSelected => selected;
}

public sealed class Button : Selectable
{
    public Signal OnClick { get; } = new();
    public ClickOn ClickOn { get; set; } = ClickOn.Release;

    /// <summary>Fires the click as a tap would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed) return;
        OnClick.Invoke();
    }
}

/// <summary>Toggles of a group: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff { get; set; }
    internal readonly List<Toggle> Members = new();

    /// <summary>The members that are on (one, unless set from code while outside the group), in
    /// the order they joined it; a member that has been destroyed is none.</summary>
    public IEnumerable<Toggle> ActiveToggles() => Members.Where(t => t.IsOn && !t.IsDestroyed).ToArray();
}

public sealed class Toggle : Selectable
{
    bool isOn;
    ToggleGroup? group;
    public Signal<bool> OnValueChanged { get; } = new();
    /// <summary>An object shown while the toggle is on (its checkmark), if any.</summary>
    public SceneObject? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Members.Remove(this);
            group = value;
            if (value is not null && !value.Members.Contains(this)) value.Members.Add(this);
        }
    }

    /// <summary>Setting the value it already holds notifies nobody; a change runs every listener.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        Checkmark?.SetActive(value);
        if (value && group is not null)
            foreach (var m in group.Members.ToArray())
                if (m != this && m.isOn) m.Set(false, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>A tap: flips the toggle (an "on" member of a group that must keep one on stays on).</summary>
    internal void UserToggle()
    {
        if (!Interactable) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }
}

public sealed class Slider : Selectable
{
    float min, max = 1, value;
    public Signal<float> OnValueChanged { get; } = new();
    public bool WholeNumbers { get; set; }
    public bool Vertical { get; set; }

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
        var lo = Math.Min(min, max); var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }
}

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

public enum ContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>A one-line text field: placeholder, character limit, value-changed and end-of-edit events,
/// keyboard typing while focused.</summary>
public sealed class InputField : Selectable
{
    string text = "";
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public Signal<string> OnValueChanged { get; } = new();
    public Signal<string> OnEndEdit { get; } = new();
    public float FontSize { get; set; } = 22;
    public Color TextColor { get; set; } = Color.Black;
    public bool IsFocused { get; internal set; }

    /// <summary>The text; cut to the character limit. Setting it from code notifies value-changed
    /// listeners only when it changes.</summary>
    public string Value
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        if (notify) OnValueChanged.Invoke(text);
    }

    bool Accepts(string current, char c) => ContentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
        ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
        _ => !char.IsControl(c),
    };

    internal void Type(string s)
    {
        var t = text;
        foreach (var c in s)
        {
            if (!Accepts(t, c)) continue;
            if (CharacterLimit > 0 && t.Length >= CharacterLimit) break;
            t += c;
        }
        SetText(t, notify: true);
    }

    internal void Backspace()
    {
        if (text.Length == 0) return;
        var t = text;
        // drop a whole surrogate pair
        var cut = char.IsLowSurrogate(t[^1]) && t.Length >= 2 ? 2 : 1;
        SetText(t[..^cut], notify: true);
    }

    /// <summary>Ends editing: the end-of-edit listeners get the whole text.</summary>
    public void EndEdit()
    {
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }
}

/// <summary>Information about a pointer event.</summary>
public sealed record PointerEvent(int PointerId, System.Numerics.Vector2 Position, double Timestamp);

/// <summary>Scripts implement these to receive the pointer events of their own object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>Pointer events of an object, bound in the scene or added from code.</summary>
public sealed class PointerEvents : Component
{
    public Signal<PointerEvent> Enter { get; } = new();
    public Signal<PointerEvent> Exit { get; } = new();
    public Signal<PointerEvent> Down { get; } = new();
    public Signal<PointerEvent> Up { get; } = new();
    public Signal<PointerEvent> Click { get; } = new();
}
