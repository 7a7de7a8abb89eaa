/*
 * Checks how WindowRenderer.Order turns a setting's text and a list of driver names into the
 * sequence of renderers to try, with a warning when the text is not recognised. The driver names
 * are passed in, so the expected orders don't depend on the machine running the tests.
 */
using Gamelan.Desktop.Host;

namespace Gamelan.Tests.Desktop;

public class WindowRendererTests
{
    /// <summary>
    /// The cases rely on what is absent here too: "direct3d11" is warned about because this list
    /// lacks it.
    /// </summary>
    static readonly string[] Drivers = { "opengl", "opengles2", "vulkan", "gpu", "software" };

    public static TheoryData<string, string[], bool> Cases => new()
    {
        // the setting's value, what is tried in turn, whether it is warned about
        { "", new[] { "framebuffer", "auto" }, false },
        { "framebuffer", new[] { "framebuffer", "auto" }, false },
        { " FrameBuffer ", new[] { "framebuffer", "auto" }, false },
        { "auto", new[] { "auto", "framebuffer" }, false },
        { "opengl", new[] { "opengl", "framebuffer" }, false },
        // SDL's own spelling of the name is the one passed on
        { "Vulkan", new[] { "vulkan", "framebuffer" }, false },
        { "software", new[] { "software", "framebuffer" }, false },
        { "direct3d11", new[] { "framebuffer", "auto" }, true },
        { "gl", new[] { "framebuffer", "auto" }, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_setting_chooses_what_is_tried_first_and_the_other_kind_follows(string value, string[] tried, bool warned)
    {
        var order = WindowRenderer.Order(value, Drivers, out var warning);
        Assert.Equal(tried, order.Select(o => o.Name));
        Assert.Equal(warned, warning is not null);
        // Whatever the setting, framebuffer appears exactly once, either first or as the fallback.
        Assert.Equal(1, order.Count(o => o.IsFramebuffer));
    }

    [Fact]
    public void A_name_that_is_no_driver_is_warned_about_with_the_choices()
    {
        WindowRenderer.Order("metal", Drivers, out var warning);
        Assert.Equal("setting window.renderer is \"metal\", not framebuffer, auto or one of SDL's render drivers (opengl, opengles2, vulkan, gpu, software); framebuffer is used", warning);
        // With no drivers the message must still read well, so the empty list is shown as "none".
        WindowRenderer.Order("metal", Array.Empty<string>(), out warning);
        Assert.Contains("render drivers (none)", warning);
    }
}
