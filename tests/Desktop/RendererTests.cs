/*
 * Renders demo scenes and single shapes offscreen and judges the result by reading pixels back.
 * Scene tests load a headless app and run a frame before Ink draws it at a chosen window size, so
 * the sampled points depend on where the scene places its objects. The shape test bypasses scenes
 * and calls Shapes directly on a small transparent canvas. The last test builds its own Renderer
 * over the app's content and log, which is how the renderer's warnings reach the log it inspects.
 */
using Gamelan.Desktop.Drawing;
using Gamelan.Platform;
using Gamelan.Tests.Engine;
using SkiaSharp;

namespace Gamelan.Tests.Desktop;

public class RendererTests
{
    [Fact]
    public void The_smoke_scene_draws_its_shapes_text_and_widgets_into_an_offscreen_canvas()
    {
        using var app = Demo.App().Load("smoke");
        app.Frame();
        var ink = Ink.Scene(app, 1280, 720);
        // A blank or flatly filled canvas would have only a handful of colours, so the count
        // catches missing content that the two sampled points would not.
        Assert.True(ink.DistinctColours > 500, $"only {ink.DistinctColours} colours");
        // the scene's background, and the colours it sets, where it sets them
        Assert.Equal(new SKColor(0x1E, 0x1A, 0x14), ink.At(640, 700));
        Assert.Equal(new SKColor(0x2E, 0x8B, 0x57), ink.At(60, 350));
        Assert.False(app.Log.Lines.Any(l => l.StartsWith("warning", StringComparison.Ordinal)), string.Join("\n", app.Log.Lines));

        var file = Path.Combine(app.DataFolder, "shot.png");
        Screenshot.Save(app.Engine, file, 640, 360);
        using var png = SKBitmap.Decode(file);
        Assert.Equal((640, 360), (png.Width, png.Height));
        // The screenshot is half of 1280 x 720 each way, so the green sampled at (60, 350) above
        // must appear at (30, 175).
        Assert.Equal(new SKColor(0x2E, 0x8B, 0x57), png.GetPixel(30, 175));
    }

    [Fact]
    public void A_wider_window_letterboxes_the_canvas_in_black_bars_at_the_sides()
    {
        using var app = Demo.App().Load("smoke");
        app.Frame();
        var ink = Ink.Scene(app, 1600, 720);
        // At height 720 the canvas keeps its 1280 width, leaving (1600 - 1280) / 2 = 160 pixels on
        // each side; x = 80 and x = 1520 are the middles of those bars.
        Assert.Equal(SKColors.Black, ink.At(80, 360));
        Assert.Equal(SKColors.Black, ink.At(1520, 360));
        Assert.Equal(new SKColor(0x2E, 0x8B, 0x57), ink.At(160 + 60, 350));
    }

    [Fact]
    public void A_pressed_button_with_a_colour_tint_draws_darker()
    {
        using var app = Demo.App().Load("smoke");
        app.Frame();
        var before = Ink.Scene(app, 1280, 720).At(670, 440);
        app.Press("Play");
        // Sampled while the button is still held, at the same point as before, so only the pressed
        // state should account for the difference.
        var pressed = Ink.Scene(app, 1280, 720).At(670, 440);
        app.Release("Play");
        Assert.Equal(new SKColor(0xC8, 0xA0, 0x40), before);
        Assert.True(pressed.Red < before.Red - 20 && pressed.Green < before.Green - 20, $"{before} pressed {pressed}");
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_shape_draws_within_its_rectangle_and_follows_the_tint(string name)
    {
        using var shapes = new Shapes();
        var rect = new SKRect(20, 20, 180, 180);
        var white = Ink.Draw(200, 200, SKColors.Transparent, c => shapes.Draw(c, name, rect, SKColors.White, 0));
        var red = Ink.Draw(200, 200, SKColors.Transparent, c => shapes.Draw(c, name, rect, new SKColor(255, 0, 0), 0));
        var inside = 0; var outside = 0; var green = 0;
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 200; x++)
            {
                // The white drawing decides which pixels the shape covers; the red one is then
                // read at those same pixels, where any green left means a part ignored the tint.
                if (white.At(x, y).Alpha == 0) continue;
                if (x >= 20 && x <= 180 && y >= 20 && y <= 180) inside++; else outside++;
                green += red.At(x, y).Green;
            }
        Assert.True(inside > 2000, $"{name} drew {inside} pixels");
        // Allows under 2 % of the inside count to spill over, so 20000 pixels inside permit at
        // most 399 outside.
        Assert.True(outside < inside / 50, $"{name} drew {outside} pixels outside its rectangle");
        Assert.Equal(0, green);
    }

    public static IEnumerable<object[]> ShapeNames() => Shapes.Names.Select(n => new object[] { n });

    [Fact]
    public void An_unknown_shape_or_a_missing_image_is_warned_once_and_drawn_as_a_rectangle()
    {
        using var app = Demo.App().Load("empty");
        using (app.Engine.Enter())
        {
            var a = app.Engine.CreateObject("A");
            a.Rect = new RectF(10, 10, 100, 100);
            a.AddComponent(new Image { Sprite = "shape:nothing", Color = new Color(0, 0, 1) });
            var b = app.Engine.CreateObject("B");
            b.Rect = new RectF(200, 10, 100, 100);
            b.AddComponent(new Image { Sprite = "nothing.png" });
        }
        using var renderer = new Renderer(app.Engine.Content, app.Log);
        Ink last = null!;
        // Two draws with one renderer: a warning repeated on the second would break the
        // Assert.Single checks below.
        for (var i = 0; i < 2; i++)
            last = Ink.Draw(1280, 720, SKColors.Transparent, c => renderer.Draw(c, app.Engine, 1280, 720));
        Assert.Equal(new SKColor(0, 0, 255), last.At(50, 50));
        Assert.Single(app.Log.Lines, l => l.Contains("unknown shape \"nothing\""));
        Assert.Single(app.Log.Lines, l => l.Contains("image \"nothing.png\" not found"));
    }
}
