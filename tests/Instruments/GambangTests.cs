/*
 * Checks which clip and label the gambang bars take as the laras and barang_bem switches change.
 * Labels reads the four bars that barang alters, while Strike taps a bar and returns the clip it
 * started. Both are needed, because these four bars carry the same labels in slendro as in pelog
 * bem.
 */
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Instruments;

/// <summary>The gambang screen.</summary>
public class GambangTests
{
    static string[] Labels(HeadlessApp app) => new[] { "3", "8", "13", "18" }.Select(app.TextOf).ToArray();

    [Fact]
    public void In_pelog_barang_bars_3_8_13_and_18_play_pitch_7_and_the_others_stay()
    {
        using var app = Open("gambang");
        app.Tap("barang_bem");
        Assert.Equal(new[] { "87", "u", "7", "&" }, Labels(app));
        // Bars 9 and 20 are the controls: they keep the plain pelog clip while their neighbours
        // move to the barang one.
        Assert.Equal(new[] { "gambang/3 pl br", "gambang/8 pl br", "gambang/9 pl", "gambang/13 pl br", "gambang/18 pl br", "gambang/20 pl" },
            new[] { "3", "8", "9", "13", "18", "20" }.Select(n => Strike(app, n)));
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), app.ScaleOf("3"));
    }

    [Fact]
    public void Slendro_ignores_the_hidden_barang_state_and_pelog_brings_it_back()
    {
        using var app = Open("gambang");
        app.Tap("barang_bem");
        app.Tap("Toggle");
        Assert.False(app.IsActive("barang_bem"));
        Assert.Equal(new[] { "q", "1", "!", "91" }, Labels(app));
        Assert.Equal("gambang/3 sl", Strike(app, "3"));
        app.Tap("Toggle");
        Assert.True(app.IsActive("barang_bem"));
        // Off means barang; the switch kept that value while it was hidden.
        Assert.False(Switch(app, "barang_bem").IsOn);
        Assert.Equal(new[] { "87", "u", "7", "&" }, Labels(app));
        Assert.Equal("gambang/3 pl br", Strike(app, "3"));
    }

    [Fact]
    public void The_barang_bem_toggle_changes_only_labels_and_the_next_tap_follows()
    {
        using var app = Open("gambang");
        Assert.Equal("gambang/8 pl", Strike(app, "8"));
        var bar8 = app.Object("8").GetComponent<Gamelan.Instruments.gambang>()!;
        var chosen = bar8.audioSource;
        app.Tap("barang_bem");
        // The bar still holds the source of its last strike, because the sound is chosen at the
        // next tap and not when the switch changes.
        Assert.Same(chosen, bar8.audioSource);
        Assert.Equal("gambang/8 pl br", Strike(app, "8"));
        app.Tap("barang_bem");
        Assert.Equal(new[] { "q", "1", "!", "91" }, Labels(app));
        Assert.Equal("gambang/8 pl", Strike(app, "8"));
    }
}
