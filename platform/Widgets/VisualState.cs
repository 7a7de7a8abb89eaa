namespace Gamelan.Platform;

/// <summary>
/// What a frame of the app shows, folded into one number: the loaded scene's canvas and background,
/// then every shown object in drawing order with its rectangle, scale and clip, and what its
/// graphics and widgets show (text, colour, tint, image, toggle, slider and bar values, the field's
/// text and its blinking caret). Frames with the same number look the same, so a window draws only
/// when the number changes, or when the window itself was resized or uncovered.
/// </summary>
public static class VisualState
{
    [ThreadStatic] static List<UiNode>? shownNodes;

    /// <summary>The state shown at real time <paramref name="now"/> (the caret blinks with it).</summary>
    public static int Of(Engine engine, double now)
    {
        var h = new HashCode();
        var scene = engine.ActiveScene;
        h.Add(scene);
        if (scene is not null)
        {
            h.Add(scene.CanvasWidth);
            h.Add(scene.CanvasHeight);
            h.Add(scene.Background);
        }
        // one list per thread, refilled each frame: this runs every frame while a piece plays
        var nodes = shownNodes ??= new List<UiNode>(256);
        Ui.Nodes(engine, nodes);
        // the shown scroll views place their content where their bars say, as drawing does
        var moved = false;
        foreach (var n in nodes)
        {
            var components = n.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ScrollView { Content: { } content } sv)
                {
                    var before = content.Rect;
                    Ui.Place(sv);
                    moved |= content.Rect != before;
                }
        }
        if (moved) Ui.Nodes(engine, nodes);
        foreach (var n in nodes)
        {
            h.Add(n.Object);
            h.Add(n.Rect);
            h.Add(n.ScaleX);
            h.Add(n.ScaleY);
            h.Add(n.Clip);
            var components = n.Object.Components;
            for (var i = 0; i < components.Count; i++) Add(ref h, components[i], now);
        }
        // the list keeps no scene alive between frames
        nodes.Clear();
        return h.ToHashCode();
    }

    /// <summary>A focused field shows its caret for 0.55 s of every second.</summary>
    public static bool CaretShown(InputField f, double now) => f.IsFocused && (now % 1.0 + 1.0) % 1.0 < 0.55;

    static void Add(ref HashCode h, Component c, double now)
    {
        switch (c)
        {
            case Text t:
                h.Add(t.Enabled); h.Add(t.Color); h.Add(t.Value); h.Add(t.FontSize); h.Add(t.Font);
                h.Add(t.Bold); h.Add(t.Align); h.Add(t.RichText); h.Add(t.Wrap);
                break;
            case Image i:
                h.Add(i.Enabled); h.Add(i.Color); h.Add(i.Sprite); h.Add(i.CornerRadius); h.Add(i.Outline); h.Add(i.OutlineWidth);
                break;
            case Graphic g:
                h.Add(g.GetType()); h.Add(g.Enabled); h.Add(g.Color);
                break;
        }
        if (c is not Selectable s) return;
        h.Add(s.CurrentTint);
        switch (s)
        {
            case Toggle t: h.Add(t.IsOn); h.Add(t.Checkmark); break;
            case Slider sl: h.Add(sl.Normalized); h.Add(sl.Vertical); break;
            case Scrollbar b: h.Add(b.Value); h.Add(b.Size); h.Add(b.Vertical); break;
            case InputField f:
                h.Add(f.Value); h.Add(f.Placeholder); h.Add(f.IsFocused); h.Add(f.FontSize); h.Add(f.TextColor);
                h.Add(f.ContentType); h.Add(f.Caret); h.Add(f.SelectionStart); h.Add(f.SelectionEnd); h.Add(CaretShown(f, now));
                break;
        }
    }
}

/// <summary>
/// When a window draws: on its first frame, after it was resized or uncovered, and whenever what the
/// app shows changed since the last drawn frame; otherwise never, so an idle screen costs nothing but
/// the engine's own frame.
/// </summary>
public sealed class RedrawRule
{
    int shown;
    bool forced = true;

    /// <summary>Frames drawn so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>The next frame draws whatever it shows (resize, expose).</summary>
    public void Invalidate() => forced = true;

    /// <summary>True when this frame must be drawn; counts it as drawn.</summary>
    public bool ShouldDraw(Engine engine, double now)
    {
        var state = VisualState.Of(engine, now);
        if (!forced && state == shown) return false;
        forced = false;
        shown = state;
        Drawn++;
        return true;
    }
}
