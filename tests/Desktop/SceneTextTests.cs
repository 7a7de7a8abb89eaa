using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using Gamelan.Tests.Shell;
using SkiaSharp;

namespace Gamelan.Tests.Desktop;

/// <summary>
/// Every text of every scene document, laid out at the reference canvas with the fonts the window
/// draws with: inside its rectangle, lines broken only at spaces, and notation clear of the pins of
/// the bar it is written on. And every drawn key where the shapes paint it: a bar, kettle, gong or
/// pad inside the frame or drum beneath it, clear of the keys beside it, its label on it.
/// </summary>
public class SceneTextTests
{
    const float Slack = 0.5f;

    [Theory]
    [MemberData(nameof(SceneDocumentTests.SceneNames), MemberType = typeof(SceneDocumentTests))]
    public void Every_text_fits_its_rectangle_and_breaks_only_at_spaces(string scene) =>
        AssertNoFaults(scene, (root, renderer, faults) => Check(root, renderer, faults));

    [Theory]
    [MemberData(nameof(SceneDocumentTests.SceneNames), MemberType = typeof(SceneDocumentTests))]
    public void Every_key_lies_inside_its_frame_and_every_label_on_its_key(string scene) =>
        AssertNoFaults(scene, (root, renderer, faults) =>
        {
            foreach (var d in Place(root, null, Xform.Identity, new List<Drawn>())) CheckShapes(d, renderer, faults);
        });

    /// <summary>Builds a scene document and runs a check over each of its roots with the window's renderer.</summary>
    static void AssertNoFaults(string scene, Action<SceneObject, Renderer, List<string>> check)
    {
        using var app = TestApp.Create();
        using var renderer = new Renderer(app.Engine.Content, app.Log);
        var built = app.Engine.Scenes.Build(scene);
        var faults = new List<string>();
        foreach (var root in built.Roots) check(root, renderer, faults);
        Assert.True(faults.Count == 0, $"{scene}:\n" + string.Join("\n", faults));
    }

    /// <summary>An object as drawn on the canvas, with the frames and drums drawn beneath it (its
    /// ancestors' and the earlier siblings' of its ancestors). Hidden objects count as shown: the
    /// pelog and the slendro keys are both checked.</summary>
    sealed record Drawn(SceneObject Object, SKRect Box, Drawn? Parent, List<Drawn> Children, IReadOnlyList<Drawn> Beneath)
    {
        public string? Shape => Object.GetComponent<Image>()?.Sprite is { } s && s.StartsWith("shape:", StringComparison.Ordinal) ? s[6..] : null;
        public Shapes.Body? Body => Shapes.BodyOf(Shape, Box);
        public bool IsBase => Shape is "frame" or "drum";

        /// <summary>The key the object belongs to: itself or its nearest ancestor with a key's shape.</summary>
        public Drawn? Key => Body is not null ? this : Parent?.Key;

        /// <summary>The nearest ancestor that is a frame drawn under a point.</summary>
        public Drawn? FrameAround(SKPoint p) => Parent is null ? null : Parent.Shape == "frame" && Parent.Box.Contains(p) ? Parent : Parent.FrameAround(p);

        /// <summary>The frame or drum drawn last beneath a point.</summary>
        public Drawn? BaseUnder(SKPoint p) => Beneath.LastOrDefault(b => b.Box.Contains(p));

        /// <summary>Where a label's ink lies on the canvas.</summary>
        public SKRect Ink(Text label, Renderer renderer)
        {
            var r = Object.Rect;
            var ink = renderer.InkBounds(label, new SKRect(0, 0, r.W, r.H));
            var (sx, sy) = (Box.Width / r.W, Box.Height / r.H);
            return new SKRect(Box.Left + ink.Left * sx, Box.Top + ink.Top * sy, Box.Left + ink.Right * sx, Box.Top + ink.Bottom * sy);
        }
    }

    static IEnumerable<Drawn> Place(SceneObject o, Drawn? parentNode, Xform parent, List<Drawn> beneath)
    {
        if (o.Layout is not null) Ui.ApplyLayout(o);
        var s = o.Scale;
        var (sx, sy) = (s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
        var r = o.Rect;
        var c = r.Center;
        var m = parent.Then(new Xform(sx, sy, c.X - c.X * sx, c.Y - c.Y * sy));
        var w = m.Apply(r);
        var d = new Drawn(o, new SKRect(w.X, w.Y, w.Right, w.Bottom), parentNode, new List<Drawn>(), beneath.ToArray());
        yield return d;
        var under = new List<Drawn>(beneath);
        if (d.IsBase) under.Add(d);
        var childSpace = m.Then(new Xform(1, 1, r.X, r.Y));
        foreach (var child in o.Children)
        {
            var first = true;
            foreach (var x in Place(child, d, childSpace, under))
            {
                if (first) { d.Children.Add(x); if (x.IsBase) under.Add(x); first = false; }
                yield return x;
            }
        }
    }

    static void CheckShapes(Drawn d, Renderer renderer, List<string> faults)
    {
        var path = d.Object.Path;
        if (d.Body is { } body && d.BaseUnder(body.Centre) is { } under)
        {
            if (under.Shape == "frame")
            {
                var frame = Shapes.FrameOf(under.Box, under.Object.GetComponent<Image>()!.CornerRadius);
                // a bar rests on the rails at its ends: across it lies inside the panel, along it inside the rim
                var box = body.Box;
                var p = frame.Panel;
                var across = body.Round ? box
                    : box.Height > box.Width ? new SKRect(box.Left, p.Top, box.Right, p.Bottom)
                    : new SKRect(p.Left, box.Top, p.Right, box.Bottom);
                if (!Inside(across, p) || !Inside(box, frame.Rim))
                    faults.Add($"\"{path}\": its {d.Shape} {Show(box)} leaves the panel {Show(frame.Panel)} of \"{under.Object.Path}\" (rim {Show(frame.Rim)})");
            }
            else if (!Holds(Shapes.DrumHide(under.Box), body))
                faults.Add($"\"{path}\": its {d.Shape} {Show(body.Box)} leaves the hide {Show(Shapes.DrumHide(under.Box).Box)} of \"{under.Object.Path}\"");
        }
        // keys side by side keep apart
        var keys = d.Children.Where(k => k.Body is not null).ToList();
        for (var i = 0; i < keys.Count; i++)
            for (var j = i + 1; j < keys.Count; j++)
                if (keys[i].Body!.Value.Overlaps(keys[j].Body!.Value, Slack))
                    faults.Add($"\"{keys[i].Object.Path}\" and \"{keys[j].Object.Name}\" overlap: {Show(keys[i].Body!.Value.Box)}, {Show(keys[j].Body!.Value.Box)}");
        // a label written on a key lies on it; a label beside its key, or over a frame, clear of
        // the key and inside the panel
        if (d.Object.GetComponent<Text>() is { } label && RichText.Plain(label.Value, label.RichText).Trim().Length > 0)
        {
            var ink = d.Ink(label, renderer);
            var centre = new SKPoint(d.Box.MidX, d.Box.MidY);
            var key = d.Key;
            if (key?.Body is { } kb && key.Box.Contains(centre))
            {
                if (!kb.Holds(ink, Slack)) faults.Add($"\"{path}\": \"{label.Value}\" inks {Show(ink)} off its {key.Shape} {Show(kb.Box)}");
            }
            else
            {
                if (key?.Body is { } beside && beside.Overlaps(new Shapes.Body(ink, false), 0))
                    faults.Add($"\"{path}\": \"{label.Value}\" inks {Show(ink)} over its {key.Shape} {Show(beside.Box)}");
                if (d.FrameAround(centre) is { } frame)
                {
                    var panel = Shapes.FrameOf(frame.Box, frame.Object.GetComponent<Image>()!.CornerRadius).Panel;
                    if (!Inside(ink, panel)) faults.Add($"\"{path}\": \"{label.Value}\" inks {Show(ink)} outside the panel {Show(panel)} of \"{frame.Object.Path}\"");
                }
            }
        }
    }

    static bool Inside(SKRect r, SKRect box) =>
        r.Left >= box.Left - Slack && r.Top >= box.Top - Slack && r.Right <= box.Right + Slack && r.Bottom <= box.Bottom + Slack;

    /// <summary>Whether a round body (a drum's hide) holds another body.</summary>
    static bool Holds(Shapes.Body outer, Shapes.Body inner) =>
        inner.Round ? SKPoint.Distance(outer.Centre, inner.Centre) + inner.Radius <= outer.Radius + Slack : outer.Holds(inner.Box, Slack);

    static string Show(SKRect r) => $"({r.Left:0.#}, {r.Top:0.#})-({r.Right:0.#}, {r.Bottom:0.#})";

    static void Check(SceneObject o, Renderer renderer, List<string> faults)
    {
        if (o.Layout is not null) Ui.ApplyLayout(o);
        var box = new SKRect(0, 0, o.Rect.W, o.Rect.H);
        if (o.GetComponent<Text>() is { } label && RichText.Plain(label.Value, label.RichText).Trim().Length > 0)
        {
            if (label.Font == "notation") CheckNotation(o, label, box, renderer, faults);
            else CheckText(o, label, renderer, faults);
        }
        if (o.GetComponent<InputField>() is { } field)
        {
            var inner = o.Rect.W - 2 * field.Padding;
            foreach (var shown in new[] { field.Value, field.Placeholder })
            {
                var w = renderer.TextMeasure.Width(shown, field.FontSize, false, shown == field.Placeholder);
                if (w > inner + Slack) faults.Add($"\"{o.Path}\": \"{shown}\" is {w:0.#} wide in a field of {inner:0.#}");
            }
        }
        foreach (var c in o.Children) Check(c, renderer, faults);
    }

    static void CheckText(SceneObject o, Text label, Renderer renderer, List<string> faults)
    {
        var block = renderer.LayoutText(label, o.Rect.W, o.Rect.H);
        var lines = string.Join(" | ", block.Lines.Select(l => l.Plain));
        if (!block.Fits)
            faults.Add($"\"{o.Path}\": \"{lines}\" at {block.Size:0.#} is {block.Width:0.#} x {block.Height:0.#} in {o.Rect.W} x {o.Rect.H}");
        var words = RichText.Plain(label.Value, label.RichText).Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        foreach (var line in block.Lines)
            foreach (var w in line.Plain.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (!words.Contains(w)) faults.Add($"\"{o.Path}\": a line breaks inside a word: \"{lines}\"");
        // a button's caption is one line unless it asks for more
        if ((o.GetComponent<Button>() ?? o.Parent?.GetComponent<Button>()) is not null && !label.Value.Contains('\n') && block.Lines.Count > 1)
            faults.Add($"\"{o.Path}\": the button's caption \"{lines}\" wraps");
        CheckNeighbours(o, label, renderer, faults);
    }

    /// <summary>The gap a label's ink keeps from the boxes drawn beside it.</summary>
    const float Gap = 4;

    /// <summary>A label keeps clear of the controls beside it (its siblings): its ink either lies
    /// within one (a caption drawn on it) or a gap away from it.</summary>
    static void CheckNeighbours(SceneObject o, Text label, Renderer renderer, List<string> faults)
    {
        if (o.Parent is null) return;
        var ink = renderer.InkBounds(label, new SKRect(0, 0, o.Rect.W, o.Rect.H));
        ink.Offset(o.Rect.X, o.Rect.Y);
        foreach (var s in o.Parent.Children)
        {
            if (s == o || !Boxed(s)) continue;
            var r = new SKRect(s.Rect.X, s.Rect.Y, s.Rect.Right, s.Rect.Bottom);
            if (Inside(ink, r)) continue;
            if (SKRect.Inflate(r, Gap, Gap).IntersectsWith(ink))
                faults.Add($"\"{o.Path}\": \"{label.Value}\" inks {Show(ink)}, within {Gap} of \"{s.Name}\" {Show(r)}");
        }
    }

    /// <summary>Whether an object is a control drawn as a box: a field, a button or a toggle.</summary>
    static bool Boxed(SceneObject o) =>
        o.GetComponent<InputField>() is not null || o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null;

    static void CheckNotation(SceneObject o, Text label, SKRect box, Renderer renderer, List<string> faults)
    {
        var ink = renderer.InkBounds(label, box);
        if (ink.Left < -Slack || ink.Top < -Slack || ink.Right > box.Right + Slack || ink.Bottom > box.Bottom + Slack)
            faults.Add($"\"{o.Path}\": notation \"{label.Value}\" inks {ink} outside {box}");
        // on a bar, the digit and its dots stay clear of the bar's pins
        if (o.Parent?.GetComponent<Image>()?.Sprite is "shape:bar" or "shape:woodbar")
        {
            var bar = o.Parent.Rect;
            var (pins, radius) = Shapes.BarPins(new SKRect(0, 0, bar.W, bar.H));
            var inBar = new SKRect(ink.Left + o.Rect.X, ink.Top + o.Rect.Y, ink.Right + o.Rect.X, ink.Bottom + o.Rect.Y);
            foreach (var p in pins)
                if (inBar.Left - radius < p.X && p.X < inBar.Right + radius && inBar.Top - radius < p.Y && p.Y < inBar.Bottom + radius)
                    faults.Add($"\"{o.Path}\": notation \"{label.Value}\" inks {inBar} over the pin at {p}");
        }
    }
}
