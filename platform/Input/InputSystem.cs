using System.Numerics;

namespace Gamelan.Platform;

/// <summary>Modifier keys held with a key.</summary>
[Flags]
public enum KeyMods { None = 0, Shift = 1, Ctrl = 2 }

/// <summary>
/// Pointer, key and text input, in reference-canvas coordinates. Each pointer (the mouse, each finger
/// of a touch screen) is its own: two kettles struck together both sound. The events have touch
/// meaning: a pointer enters objects only while it is held (touching down enters what lies under it;
/// sliding onto an object enters it; lifting leaves). Events are handled at once, as they arrive.
/// </summary>
public sealed class InputSystem
{
    readonly Engine engine;
    readonly Dictionary<int, PointerState> pointers = new();
    readonly HashSet<string> keysDownThisFrame = new(StringComparer.Ordinal);
    readonly HashSet<string> keysDownNextFrame = new(StringComparer.Ordinal);
    readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);
    InputField? focused;
    Selectable? selected;
    (InputField field, double time, Vector2 at)? lastFieldPress;

    const float DragThreshold = 10f;
    /// <summary>A second press on a field this soon after the first, this near it, is a double click.</summary>
    const double DoubleClickSeconds = 0.5;
    const float DoubleClickDistance = 8f;

    sealed class PointerState
    {
        public Vector2 Position, DownAt;
        public SceneObject? PressTarget;     // receives up
        public SceneObject? ClickTarget;     // receives click on release over it
        public Component? DragTarget;        // slider, scrollbar, field selecting, or scroll view being dragged
        public ScrollView? ScrollCandidate;
        public float ScrollStartH, ScrollStartV;
        public Vector2 Grab;                 // from the slider's knob centre to the pointer
        public bool Scrolling;
        public List<SceneObject> Entered = new();
    }

    internal InputSystem(Engine engine) { this.engine = engine; }

    public const string BackKey = "Escape";

    /// <summary>True in the frame after the key went down (the back key is "Escape").</summary>
    public bool GetKeyDown(string key) => keysDownThisFrame.Contains(key);
    public bool GetKey(string key) => keysHeld.Contains(key);
    public bool BackKeyDown => GetKeyDown(BackKey);
    public InputField? Focused => focused;
    public int PointersHeld => pointers.Count;

    internal void ProcessQueued()
    {
        keysDownThisFrame.Clear();
        foreach (var k in keysDownNextFrame) keysDownThisFrame.Add(k);
        keysDownNextFrame.Clear();
    }

    internal void EndFrame() { }

    /// <summary>True while a key that went down still has to show in a frame.</summary>
    internal bool KeysPending => keysDownNextFrame.Count > 0 || keysDownThisFrame.Count > 0;

    /// <summary>Brings the engine up to date before an event is handled between frames.</summary>
    Engine.Scope Begin()
    {
        var scope = engine.Enter();
        engine.RunPendingStarts();
        engine.AudioOutput.AfterFrame(engine.RealClock.Now);
        return scope;
    }

    /// <summary>Handles an event as it arrives: the engine brought up to date, its sounds caused by input.</summary>
    void Handle(double timestamp, Action handle)
    {
        using var _ = Begin();
        engine.RunAsInput(timestamp, handle);
        engine.AudioOutput.AfterInput(engine.RealClock.Now);
    }

    // ------------------------------------------------------------------ pointers

    public void PointerDown(int id, Vector2 pos, double timestamp)
    {
        if (engine.HasQuit) return;
        Handle(timestamp, () =>
        {
            if (pointers.ContainsKey(id)) ReleaseInternal(id, pos, timestamp);
            var st = new PointerState { Position = pos, DownAt = pos };
            pointers[id] = st;
            var ev = new PointerEvent(id, pos, timestamp);
            var hit = Ui.HitTest(engine, pos);
            var chain = Chain(hit);
            UpdateEntered(st, chain, ev, pressing: false);

            var down = chain.FirstOrDefault(HasDownHandler);
            var click = chain.FirstOrDefault(HasClickHandler);
            st.PressTarget = down ?? click;
            st.ClickTarget = click;
            st.ScrollCandidate = chain.Select(o => o.GetComponent<ScrollView>()).FirstOrDefault(s => s is not null);
            if (st.ScrollCandidate is not null)
            {
                st.ScrollStartH = st.ScrollCandidate.HorizontalPosition;
                st.ScrollStartV = st.ScrollCandidate.VerticalPosition;
            }

            // a tap anywhere else ends the editing of the focused field
            var field = chain.Select(o => o.GetComponent<InputField>()).FirstOrDefault(f => f is not null);
            if (focused is not null && focused != field) { var f = focused; focused = null; f.EndEdit(); }

            if (st.PressTarget is not null)
            {
                var target = st.PressTarget;
                var sel = target.GetComponent<Selectable>();
                if (sel is { Interactable: true })
                {
                    Select(sel);
                    sel.pressed = true;
                    switch (sel)
                    {
                        case Button { ClickOn: ClickOn.Press } b: b.Click(); break;
                        case Slider s: st.DragTarget = s; st.Grab = PressSlider(s, target, pos); break;
                        case Scrollbar sb: st.DragTarget = sb; DragScrollbar(sb, target, pos); break;
                        case InputField inf:
                            focused = inf;
                            inf.IsFocused = true;
                            PressField(inf, target, pos, timestamp, st);
                            break;
                    }
                }
                foreach (var pe in target.GetComponents<PointerEvents>()) pe.Down.Invoke(ev);
                foreach (var h in target.GetComponents<IPointerDownHandler>()) Safe(() => h.OnPointerDown(ev));
            }
        });
    }

    public void PointerMove(int id, Vector2 pos, double timestamp)
    {
        if (engine.HasQuit || !pointers.TryGetValue(id, out var st)) return;
        Handle(timestamp, () =>
        {
            st.Position = pos;
            var ev = new PointerEvent(id, pos, timestamp);
            switch (st.DragTarget)
            {
                case Slider s: DragSlider(s, s.Owner, pos - st.Grab); return;
                case Scrollbar sb: DragScrollbar(sb, sb.Owner, pos); return;
                case InputField f when !f.IsDestroyed:
                    if (CaretAt(f, f.Owner, pos) is { } to) f.PlaceCaret(to, extend: true);
                    return;
            }
            if (st.ScrollCandidate is { } sv)
            {
                if (!st.Scrolling && Vector2.Distance(pos, st.DownAt) > DragThreshold)
                {
                    st.Scrolling = true;
                    // a drag that scrolls is no tap
                    st.ClickTarget = null;
                    if (st.PressTarget?.GetComponent<Selectable>() is { } ps) ps.pressed = false;
                }
                if (st.Scrolling) { DragScroll(sv, st, pos); return; }
            }
            var chain = Chain(Ui.HitTest(engine, pos));
            UpdateEntered(st, chain, ev, pressing: true);
        });
    }

    public void PointerUp(int id, Vector2 pos, double timestamp)
    {
        if (engine.HasQuit || !pointers.ContainsKey(id)) return;
        Handle(timestamp, () => ReleaseInternal(id, pos, timestamp));
    }

    /// <summary>A touch the system took away (a gesture): the pointer lifts without a tap.</summary>
    public void PointerCancel(int id, Vector2 pos, double timestamp)
    {
        if (engine.HasQuit || !pointers.TryGetValue(id, out var st)) return;
        Handle(timestamp, () =>
        {
            st.ClickTarget = null;
            ReleaseInternal(id, pos, timestamp);
        });
    }

    void ReleaseInternal(int id, Vector2 pos, double timestamp)
    {
        var st = pointers[id];
        pointers.Remove(id);
        var ev = new PointerEvent(id, pos, timestamp);
        var chain = Chain(Ui.HitTest(engine, pos));
        if (st.PressTarget is { } target && !target.IsDestroyed)
        {
            if (target.GetComponent<Selectable>() is { } sel) sel.pressed = false;
            foreach (var pe in target.GetComponents<PointerEvents>()) pe.Up.Invoke(ev);
            foreach (var h in target.GetComponents<IPointerUpHandler>()) Safe(() => h.OnPointerUp(ev));
        }
        if (st.ClickTarget is { } ct && !ct.IsDestroyed && chain.Contains(ct) && st.DragTarget is null)
        {
            if (ct.GetComponent<Button>() is { ClickOn: ClickOn.Release } b) b.Click();
            if (ct.GetComponent<Toggle>() is { } t) t.UserToggle();
            foreach (var pe in ct.GetComponents<PointerEvents>()) pe.Click.Invoke(ev);
        }
        // lifting the finger leaves everything it was on
        foreach (var o in st.Entered.ToArray()) SendExit(o, ev);
        st.Entered.Clear();
    }

    /// <summary>A wheel turn over a scroll view: positive scrolls up.</summary>
    public void Wheel(Vector2 pos, float dy, float dx = 0)
    {
        if (engine.HasQuit) return;
        using var _ = Begin();
        var sv = Chain(Ui.HitTest(engine, pos)).Select(o => o.GetComponent<ScrollView>()).FirstOrDefault(s => s is not null);
        if (sv?.Content is null) return;
        var view = sv.Owner.Rect; var c = sv.Content.Rect;
        if (sv.VerticalScroll && dy != 0 && c.H > view.H) sv.VerticalPosition += dy * 40 / (c.H - view.H);
        if (sv.Horizontal && dx != 0 && c.W > view.W) sv.HorizontalPosition += dx * 40 / (c.W - view.W);
    }

    // ------------------------------------------------------------------ keys and text

    /// <summary>A key went down, with the modifiers held ("Left", "Right", "Home", "End",
    /// "Backspace", "Delete", Ctrl with "A", "C", "X" and "V", Shift with "Insert" edit the focused
    /// field).</summary>
    public void KeyDown(string key, double timestamp = 0, KeyMods mods = KeyMods.None)
    {
        if (engine.HasQuit) return;
        Handle(timestamp, () =>
        {
            keysHeld.Add(key);
            keysDownNextFrame.Add(key);
            if (focused is null) return;
            if (focused.IsDestroyed || !focused.Interactable) { focused = null; return; }
            var f = focused;
            var shift = (mods & KeyMods.Shift) != 0;
            var ctrl = (mods & KeyMods.Ctrl) != 0;
            switch (key)
            {
                case "Backspace": f.Backspace(); break;
                case "Delete": f.Delete(); break;
                case "Left": f.MoveCaret(-1, shift); break;
                case "Right": f.MoveCaret(1, shift); break;
                case "Home": f.PlaceCaret(0, shift); break;
                case "End": f.PlaceCaret(f.Value.Length, shift); break;
                case "A" or "a" when ctrl: f.SelectAll(); break;
                case "C" or "c" when ctrl:
                    if (f.HasSelection) engine.Device.ClipboardText = f.SelectedText;
                    break;
                case "X" or "x" when ctrl:
                    if (f.HasSelection) engine.Device.ClipboardText = f.Cut();
                    break;
                case "V" or "v" when ctrl: f.Paste(engine.Device.ClipboardText); break;
                case "Insert" when shift: f.Paste(engine.Device.ClipboardText); break;
                case "Return" or "Enter" or "KeypadEnter": focused = null; f.EndEdit(); break;
                case "Escape": focused = null; f.EndEdit(); keysDownNextFrame.Remove(key); break;
            }
        });
    }

    public void KeyUp(string key) => keysHeld.Remove(key);

    /// <summary>Typed text goes into the focused input field.</summary>
    public void TextInput(string text)
    {
        if (engine.HasQuit || focused is null) return;
        using var _ = Begin();
        if (focused.IsDestroyed || !focused.Interactable) { focused = null; return; }
        focused.Type(text);
    }

    /// <summary>Gives an input field the keyboard focus (as a tap on it does).</summary>
    public void Focus(InputField field)
    {
        using var _ = Begin();
        if (focused is not null && focused != field) { var f = focused; focused = null; f.EndEdit(); }
        focused = field;
        field.IsFocused = true;
    }

    // ------------------------------------------------------------------ helpers

    static List<SceneObject> Chain(SceneObject? hit)
    {
        var list = new List<SceneObject>();
        for (var o = hit; o is not null; o = o.Parent) list.Add(o);
        return list;
    }

    static bool HasDownHandler(SceneObject o) =>
        o.GetComponent<Selectable>() is not null
        || o.GetComponents<PointerEvents>().Any(p => p.Down.ListenerCount + p.Down.BindingCount > 0)
        || o.GetComponent<IPointerDownHandler>() is not null;

    static bool HasClickHandler(SceneObject o) =>
        o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null
        || o.GetComponents<PointerEvents>().Any(p => p.Click.ListenerCount + p.Click.BindingCount > 0);

    void UpdateEntered(PointerState st, List<SceneObject> chain, PointerEvent ev, bool pressing)
    {
        foreach (var o in st.Entered.ToArray())
            if (!chain.Contains(o)) { SendExit(o, ev); st.Entered.Remove(o); }
        foreach (var o in chain)
        {
            if (st.Entered.Contains(o)) continue;
            st.Entered.Add(o);
            foreach (var pe in o.GetComponents<PointerEvents>()) pe.Enter.Invoke(ev);
            foreach (var h in o.GetComponents<IPointerEnterHandler>()) Safe(() => h.OnPointerEnter(ev));
            // sliding a held pointer onto a key strikes it
            if (pressing && o.GetComponent<Button>() is { ClickOn: ClickOn.Press, Interactable: true } b) b.Click();
        }
    }

    void SendExit(SceneObject o, PointerEvent ev)
    {
        if (o.IsDestroyed) return;
        foreach (var pe in o.GetComponents<PointerEvents>()) pe.Exit.Invoke(ev);
        foreach (var h in o.GetComponents<IPointerExitHandler>()) Safe(() => h.OnPointerExit(ev));
    }

    void Select(Selectable s)
    {
        if (selected == s) return;
        if (selected is not null) selected.selected = false;
        selected = s;
        s.selected = true;
    }

    void Safe(Action a) => engine.Guard(a, "pointer handler");

    /// <summary>A press on a field: the caret where it touched, and a drag from there selects; a
    /// second press soon after, at the same place, selects the word there.</summary>
    void PressField(InputField f, SceneObject o, Vector2 pos, double timestamp, PointerState st)
    {
        if (TextX(f, o, pos) is not { } x) return;
        if (lastFieldPress is { } last && last.field == f && timestamp - last.time <= DoubleClickSeconds
            && Vector2.Distance(last.at, pos) <= DoubleClickDistance)
        {
            f.SelectWordAt(f.CharAt(engine.TextMeasure, x));
            lastFieldPress = null;
            return;
        }
        f.PlaceCaret(f.IndexAt(engine.TextMeasure, x));
        st.DragTarget = f;
        lastFieldPress = (f, timestamp, pos);
    }

    /// <summary>The caret index where a pointer is over a field's text.</summary>
    int? CaretAt(InputField f, SceneObject o, Vector2 pos) =>
        TextX(f, o, pos) is { } x ? f.IndexAt(engine.TextMeasure, x) : null;

    /// <summary>Where a pointer is over a field's text, measured from the text's left end.</summary>
    float? TextX(InputField f, SceneObject o, Vector2 pos)
    {
        if (Ui.WorldRect(o) is not { } r) return null;
        var scale = o.Rect.W > 0 ? r.W / o.Rect.W : 1;
        var inner = r.W / scale - 2 * f.Padding;
        return (pos.X - r.X) / scale - f.Padding + f.Shift(engine.TextMeasure, inner);
    }

    /// <summary>A press on the knob takes hold of it where it is (the value stays); a press on the
    /// track beside it moves the knob there. Gives the offset from the knob's centre to the pointer.</summary>
    static Vector2 PressSlider(Slider s, SceneObject o, Vector2 pos)
    {
        if (Ui.WorldRect(o) is not { } r) return Vector2.Zero;
        var track = SliderTrack.Of(s.Vertical, r);
        if (track.OnKnob(pos, s.Normalized)) return pos - track.KnobAt(s.Normalized);
        s.Normalized = track.NormalizedAt(pos);
        return Vector2.Zero;
    }

    /// <summary>The knob's centre follows the pointer along the track; the track's ends are the range's.</summary>
    static void DragSlider(Slider s, SceneObject o, Vector2 knobCentre)
    {
        if (Ui.WorldRect(o) is not { } r) return;
        s.Normalized = SliderTrack.Of(s.Vertical, r).NormalizedAt(knobCentre);
    }

    static void DragScrollbar(Scrollbar sb, SceneObject o, Vector2 pos)
    {
        if (Ui.WorldRect(o) is not { } r) return;
        var t = sb.Vertical ? 1 - (pos.Y - r.Y) / Math.Max(1, r.H) : (pos.X - r.X) / Math.Max(1, r.W);
        sb.Value = Math.Clamp(t, 0, 1);
    }

    static void DragScroll(ScrollView sv, PointerState st, Vector2 pos)
    {
        if (sv.Content is null) return;
        var view = sv.Owner.Rect; var c = sv.Content.Rect;
        var d = pos - st.DownAt;
        if (sv.Horizontal && c.W > view.W) sv.HorizontalPosition = st.ScrollStartH - d.X / (c.W - view.W);
        if (sv.VerticalScroll && c.H > view.H) sv.VerticalPosition = st.ScrollStartV + d.Y / (c.H - view.H);
    }
}
