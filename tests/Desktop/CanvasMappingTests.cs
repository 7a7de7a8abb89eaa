using Gamelan.Desktop;

namespace Gamelan.Tests.Desktop;

public class CanvasMappingTests
{
    [Theory]
    // pixels of the window, its width in points, a window point, the canvas point it lands on
    [InlineData(1280, 720, 1280, 640, 360, 640, 360)]      // the canvas's own size
    [InlineData(1920, 1080, 1920, 1920, 1080, 1280, 720)]  // scaled up by 1.5
    [InlineData(1280, 1024, 1280, 640, 152, 640, 0)]       // taller window: bars above and below
    [InlineData(1280, 1024, 1280, 10, 100, 10, -52)]       // a point in the top bar lies above the canvas
    [InlineData(1600, 720, 1600, 160, 720, 0, 720)]        // wider window: bars at the sides
    [InlineData(2560, 1440, 1280, 640, 360, 640, 360)]     // high density: two pixels a point
    [InlineData(2560, 1600, 1280, 0, 40, 0, 0)]            // high density and letterboxed
    public void Window_points_map_to_the_letterboxed_canvas(int pixelW, int pixelH, int windowW, float x, float y, float cx, float cy)
    {
        var m = CanvasMapping.For(1280, 720, pixelW, pixelH, windowW);
        var p = m.FromWindow(x, y);
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void A_finger_in_pixels_maps_like_the_mouse_in_points()
    {
        var m = CanvasMapping.For(1280, 720, 2560, 1600, 1280);
        Assert.Equal(m.FromWindow(300, 500), m.FromPixels(600, 1000));
    }
}
