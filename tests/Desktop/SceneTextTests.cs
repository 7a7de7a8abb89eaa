using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using Gamelan.Tests.Shell;
using SkiaSharp;

namespace Gamelan.Tests.Desktop;

/// <summary>
/// Every text of every scene document, laid out at the reference canvas with the fonts the window
/// draws with: inside its rectangle, lines broken only at spaces, and notation clear of the pins of
/// the bar it is written on.
/// </summary>
public class SceneTextTests
{
    const float Slack = 0.5f;

    [Theory]
    [MemberData(nameof(SceneDocumentTests.SceneNames), MemberType = typeof(SceneDocumentTests))]
    public void Every_text_fits_its_rectangle_and_breaks_only_at_spaces(string scene)
    {
        using var app = TestApp.Create();
        using var renderer = new Renderer(app.Engine.Content, app.Log);
        var built = app.Engine.Scenes.Build(scene);
        var faults = new List<string>();
        foreach (var root in built.Roots) Check(root, renderer, faults);
        Assert.True(faults.Count == 0, $"{scene}:\n" + string.Join("\n", faults));
    }

    static void Check(SceneObject o, Renderer renderer, List<string> faults)
    {
        if (o.Layout is not null) Ui.ApplyLayout(o);
        var box = new SKRect(0, 0, o.Rect.w, o.Rect.h);
        if (o.GetComponent<Text>() is { } label && RichText.Plain(label.Value, label.RichText).Trim().Length > 0)
        {
            if (label.Font == "notation") CheckNotation(o, label, box, renderer, faults);
            else CheckText(o, label, renderer, faults);
        }
        if (o.GetComponent<InputField>() is { } field)
        {
            var inner = o.Rect.w - 2 * field.Padding;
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
        var block = renderer.LayoutText(label, o.Rect.w, o.Rect.h);
        var lines = string.Join(" | ", block.Lines.Select(l => l.Plain));
        if (!block.Fits)
            faults.Add($"\"{o.Path}\": \"{lines}\" at {block.Size:0.#} is {block.Width:0.#} x {block.Height:0.#} in {o.Rect.w} x {o.Rect.h}");
        var words = RichText.Plain(label.Value, label.RichText).Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        foreach (var line in block.Lines)
            foreach (var w in line.Plain.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (!words.Contains(w)) faults.Add($"\"{o.Path}\": a line breaks inside a word: \"{lines}\"");
    }

    static void CheckNotation(SceneObject o, Text label, SKRect box, Renderer renderer, List<string> faults)
    {
        var ink = renderer.NotationBounds(label, box);
        if (ink.Left < -Slack || ink.Top < -Slack || ink.Right > box.Right + Slack || ink.Bottom > box.Bottom + Slack)
            faults.Add($"\"{o.Path}\": notation \"{label.Value}\" inks {ink} outside {box}");
        // on a bar, the digit and its dots stay clear of the bar's pins
        if (o.Parent?.GetComponent<Image>()?.Sprite is "shape:bar" or "shape:woodbar")
        {
            var bar = o.Parent.Rect;
            var (pins, radius) = Shapes.BarPins(new SKRect(0, 0, bar.w, bar.h));
            var inBar = new SKRect(ink.Left + o.Rect.x, ink.Top + o.Rect.y, ink.Right + o.Rect.x, ink.Bottom + o.Rect.y);
            foreach (var p in pins)
                if (inBar.Left - radius < p.X && p.X < inBar.Right + radius && inBar.Top - radius < p.Y && p.Y < inBar.Bottom + radius)
                    faults.Add($"\"{o.Path}\": notation \"{label.Value}\" inks {inBar} over the pin at {p}");
        }
    }
}
