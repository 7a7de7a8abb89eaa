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
/// "notation" font draws Javanese cipher notation. Lines wrap at spaces only; a label that does not
/// fit its rectangle is drawn smaller, down to <see cref="MinSize"/> (when unset, a share of its size:
/// <see cref="TextLayout.Floor"/>).</summary>
public sealed class Text : Graphic
{
    string text = "";
    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 24;
    /// <summary>The smallest size the label shrinks to when it does not fit; 0 for the default floor.</summary>
    public float MinSize { get; set; }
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

/// <summary>
/// Where a slider's knob runs in its rectangle: a knob of a radius set by the slider's thickness, its
/// centre on a track whose ends, a radius in from the rectangle's ends, are the minimum and the
/// maximum (a vertical slider's minimum is at the bottom). Drawing and dragging both use it.
/// </summary>
public readonly record struct SliderTrack(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, float Knob)
{
    /// <summary>The knob's radius as a share of the slider's thickness.</summary>
    public const float KnobShare = 0.42f;

    public static SliderTrack Of(bool vertical, RectF r)
    {
        var knob = (vertical ? r.w : r.h) * KnobShare;
        return vertical
            ? new SliderTrack(new(r.Center.X, r.Bottom - knob), new(r.Center.X, r.y + knob), knob)
            : new SliderTrack(new(r.x + knob, r.Center.Y), new(r.Right - knob, r.Center.Y), knob);
    }

    public System.Numerics.Vector2 KnobAt(float normalized) => System.Numerics.Vector2.Lerp(Min, Max, Math.Clamp(normalized, 0, 1));

    /// <summary>The position along the track nearest to a point, 0 at the minimum end and 1 at the maximum.</summary>
    public float NormalizedAt(System.Numerics.Vector2 p)
    {
        var axis = Max - Min;
        var len2 = axis.LengthSquared();
        if (len2 <= 0) return 0;
        return Math.Clamp(System.Numerics.Vector2.Dot(p - Min, axis) / len2, 0, 1);
    }

    /// <summary>Whether a point lies on the knob drawn for this value.</summary>
    public bool OnKnob(System.Numerics.Vector2 p, float normalized) => System.Numerics.Vector2.Distance(p, KnobAt(normalized)) <= Knob;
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

/// <summary>
/// A one-line text field as on a desktop: placeholder, character limit, value-changed and end-of-edit
/// events, and while focused a caret (placed by a click, moved by left/right and Home/End, Shift
/// extending the selection), a selection made by dragging or a word's by a double click,
/// Backspace and Delete, select-all, cutting, typing or pasting that replaces the selection, all
/// within the limit.
/// </summary>
public sealed class InputField : Selectable
{
    string text = "";
    int caret, anchor;
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public Signal<string> OnValueChanged { get; } = new();
    public Signal<string> OnEndEdit { get; } = new();
    public float FontSize { get; set; } = 22;
    public Color TextColor { get; set; } = Color.Black;
    public bool IsFocused { get; internal set; }

    /// <summary>The caret: the number of characters before it.</summary>
    public int Caret => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>The text; cut to the character limit. Setting it from code puts the caret at its end
    /// and notifies value-changed listeners only when it changes.</summary>
    public string Value
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string? value, bool notify, int? newCaret = null)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CutAt(value, CharacterLimit)];
        var changed = value != text;
        text = value;
        caret = anchor = Math.Clamp(newCaret ?? text.Length, 0, text.Length);
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    /// <summary>A cut at n that does not split a surrogate pair.</summary>
    static int CutAt(string s, int n) => n > 0 && n < s.Length && char.IsLowSurrogate(s[n]) ? n - 1 : n;

    bool Accepts(string before, string after, char c) => ContentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0 && !after.Contains('-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0 && !after.Contains('-'))
            || (c == '.' && !before.Contains('.') && !after.Contains('.')),
        _ => !char.IsControl(c),
    };

    /// <summary>Typed text: replaces the selection, or goes in at the caret; characters the field
    /// does not take are left out, and nothing goes in beyond the character limit.</summary>
    internal void Type(string s)
    {
        var before = text[..SelectionStart];
        var after = text[SelectionEnd..];
        var room = CharacterLimit > 0 ? CharacterLimit - before.Length - after.Length : int.MaxValue;
        var added = new System.Text.StringBuilder();
        for (var i = 0; i < s.Length && added.Length < room; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                // a character outside the basic plane goes in whole or not at all
                if (ContentType == ContentType.Standard && added.Length + 2 <= room) added.Append(c).Append(s[i + 1]);
                i++;
                continue;
            }
            if (!Accepts(before + added, after, c)) continue;
            added.Append(c);
        }
        if (added.Length == 0) return;
        SetText(before + added + after, notify: true, before.Length + added.Length);
    }

    /// <summary>Pastes text: line breaks and tabs become spaces, then it goes in as typed text.</summary>
    public void Paste(string? s)
    {
        if (string.IsNullOrEmpty(s)) return;
        Type(s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' '));
    }

    /// <summary>Removes the selection, or the character before the caret.</summary>
    internal void Backspace()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret == 0) return;
        var from = Step(caret, -1);
        SetText(text[..from] + text[caret..], notify: true, from);
    }

    /// <summary>Removes the selection, or the character after the caret.</summary>
    internal void Delete()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret >= text.Length) return;
        SetText(text[..caret] + text[Step(caret, 1)..], notify: true, caret);
    }

    void DeleteSelection() => SetText(text[..SelectionStart] + text[SelectionEnd..], notify: true, SelectionStart);

    /// <summary>Takes the selection out of the text and gives it ("" when nothing is selected).</summary>
    internal string Cut()
    {
        if (!HasSelection) return "";
        var cut = SelectedText;
        DeleteSelection();
        return cut;
    }

    /// <summary>Selects the word of the character at an index: the run of letters and digits, of
    /// spaces, or of other marks that it belongs to (past the end, the last character's).</summary>
    public void SelectWordAt(int index)
    {
        if (text.Length == 0) { PlaceCaret(0); return; }
        var at = Math.Clamp(index, 0, text.Length - 1);
        if (char.IsLowSurrogate(text[at]) && at > 0) at--;
        var kind = KindOf(at);
        var start = at;
        while (start > 0 && KindOf(start - 1) == kind) start--;
        var end = at + 1;
        while (end < text.Length && KindOf(end) == kind) end++;
        anchor = start;
        caret = end;
    }

    /// <summary>0 for a space, 1 for a letter or digit (or a character outside the basic plane), 2 for anything else.</summary>
    int KindOf(int i) =>
        char.IsWhiteSpace(text[i]) ? 0
        : char.IsLetterOrDigit(text[i]) || text[i] == '_' || char.IsSurrogate(text[i]) || char.GetUnicodeCategory(text[i]) is System.Globalization.UnicodeCategory.NonSpacingMark ? 1
        : 2;

    /// <summary>The caret one character on (a surrogate pair counts as one).</summary>
    int Step(int at, int dir)
    {
        var next = Math.Clamp(at + dir, 0, text.Length);
        if (next > 0 && next < text.Length && char.IsLowSurrogate(text[next])) next = Math.Clamp(next + dir, 0, text.Length);
        return next;
    }

    public void SelectAll() { anchor = 0; caret = text.Length; }

    /// <summary>Puts the caret at an index; with <paramref name="extend"/> the selection grows to it.</summary>
    public void PlaceCaret(int index, bool extend = false)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
        if (!extend) anchor = caret;
    }

    /// <summary>Left (-1) or right (+1): a selection collapses to its side, else the caret moves.</summary>
    public void MoveCaret(int dir, bool extend = false)
    {
        if (HasSelection && !extend) { PlaceCaret(dir < 0 ? SelectionStart : SelectionEnd); return; }
        PlaceCaret(Step(caret, dir), extend);
    }

    /// <summary>Ends editing: the end-of-edit listeners get the whole text.</summary>
    public void EndEdit()
    {
        IsFocused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    // ------------------------------------------------------------------ where the text stands

    /// <summary>The space between the field's edge and its text.</summary>
    public float Padding => Math.Max(4, FontSize * 0.4f);

    /// <summary>How far the text is shifted left so the caret stays in a field of this inner width.</summary>
    public float Shift(ITextMeasure m, float innerWidth)
    {
        var whole = m.Width(text, FontSize, false, false);
        if (whole <= innerWidth - 2) return 0;
        var at = m.Width(text[..caret], FontSize, false, false);
        return Math.Clamp(at - innerWidth + 2, 0, whole - innerWidth + 2);
    }

    /// <summary>The index of the character under x, measured from the left of the text (before the
    /// text, the first; past it, the last).</summary>
    public int CharAt(ITextMeasure m, float x)
    {
        var at = 0;
        for (var i = 1; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            if (m.Width(text[..i], FontSize, false, false) > x) break;
            at = i;
        }
        return at;
    }

    /// <summary>The caret index nearest to x, measured from the left of the text.</summary>
    public int IndexAt(ITextMeasure m, float x)
    {
        var best = 0; var bestD = float.MaxValue;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            var d = Math.Abs(m.Width(text[..i], FontSize, false, false) - x);
            if (d < bestD) { best = i; bestD = d; }
        }
        return best;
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
