/*
 * Covers the switch between pelog and slendro, the scripts on the bar keys and the press
 * animations. Tests on real screens change the switch by tap or from code, then compare key sets,
 * captions, labels and clips; the switch is on for pelog and off for slendro. The others use the
 * barkeys fixture scene, whose keys sit under differently named parents. Code that touches the
 * engine directly runs inside In or Engine.Enter. OpenWithSwitchOff builds a scene and alters it
 * before activation, so that start-up sees the changed switch.
 */
using System.Numerics;
using Gamelan.Instruments;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Instruments;

/// <summary>The laras switch and the bar key scripts.</summary>
public class LarasSwitchTests
{
    static Text Label(HeadlessApp app, string path) => app.At(path).GetComponent<Text>()!;

    [Fact]
    public void The_switch_swaps_key_sets_sounds_and_labels_and_a_bar_key_plays_only_the_current_laras()
    {
        using var app = Open("demung");
        // opens in pelog: the slendro set and caption hidden, the keys labelled in pelog
        Assert.True(app.At("Canvas/Pelog").ActiveSelf);
        // Key sets are swapped by activating objects, captions by enabling their text component,
        // hence the two kinds of check.
        Assert.False(app.At("Canvas/Slendro").ActiveSelf);
        Assert.True(Label(app, "Canvas/Keterangan Pelog").Enabled);
        Assert.False(Label(app, "Canvas/Keterangan Slendro").Enabled);
        Assert.Equal("1", app.TextOf("Wilahan 1"));

        // from code, as a piece does: the same handling as a tap
        In(app, () => LarasSwitch.Set(Switch(app), pelog: false));
        Assert.False(app.At("Canvas/Pelog").ActiveSelf);
        Assert.True(app.At("Canvas/Slendro").ActiveSelf);
        Assert.False(Label(app, "Canvas/Keterangan Pelog").Enabled);
        Assert.True(Label(app, "Canvas/Keterangan Slendro").Enabled);
        // The seven bars stay the same objects and only their labels change. Clips are numbered by
        // bar and not by label, so bar 1, labelled y in slendro, plays \"1d sl\".
        Assert.Equal(new[] { "y", "1", "2", "3", "5", "6", "!" }, Enumerable.Range(1, 7).Select(n => app.TextOf($"Wilahan {n}")));
        var key = app.Script<wilahan>();
        // A key holds a sound for each laras, and the one not in use is muted.
        Assert.True(key.audioPelog!.Mute);
        Assert.False(key.audioSlendro!.Mute);
        Assert.Equal("1d sl", Strike(app, "Wilahan 1"));

        app.Tap("Toggle");
        Assert.Equal("7", app.TextOf("Wilahan 7"));
        Assert.True(Label(app, "Canvas/Keterangan Pelog").Enabled);
        Assert.Equal("7d", Strike(app, "Wilahan 7"));
    }

    [Fact]
    public void Setting_the_laras_the_switch_already_shows_runs_no_handler()
    {
        using var app = Open("saron");
        var caption = Label(app, "Canvas/Keterangan Pelog");
        // The hidden caption and the label x are planted values that a handler would overwrite, so
        // their survival shows that none ran.
        caption.Enabled = false;
        var keyLabel = app.Object("Wilahan 3").GetComponentInChildren<Text>()!;
        keyLabel.Value = "x";
        In(app, () => Switch(app).IsOn = true);
        Assert.False(caption.Enabled);
        Assert.Equal("x", keyLabel.Value);
        // A real change does run the handlers: bar 3 takes its slendro label, which is 2.
        In(app, () => Switch(app).IsOn = false);
        Assert.Equal("2", keyLabel.Value);
        Assert.True(app.At("Canvas/Slendro").ActiveSelf);
    }

    [Fact]
    public void A_bar_key_scene_whose_switch_is_left_off_opens_in_pelog_without_a_fault()
    {
        using var app = TestApp.Create();
        app.Load("menu");
        // the first key to start sets the switch on, which runs the handlers of keys that have not started
        OpenWithSwitchOff(app, "peking");
        app.Frame();
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.True(Switch(app).IsOn);
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7" }, Enumerable.Range(1, 7).Select(n => app.TextOf($"Wilahan {n}")));
        Assert.Equal("6p", Strike(app, "Wilahan 6"));
    }

    /// <summary>Activates a scene whose document gives the switch the value off.</summary>
    internal static void OpenWithSwitchOff(HeadlessApp app, string scene, Action<Scene>? before = null)
    {
        // Held to the end of the method, so building, altering and activating all happen inside
        // the engine.
        using var _ = app.Engine.Enter();
        var built = app.Engine.Scenes.Build(scene);
        var toggle = built.Roots.Single(r => r.Name == "Canvas").FindPath("Toggle")!.GetComponent<Toggle>()!;
        // Set without notifying, so no handler runs on a scene that is not active yet.
        toggle.SetIsOnWithoutNotify(false);
        // The hook sees the scene with the switch already off and can make further changes before
        // any start-up code runs.
        before?.Invoke(built);
        app.Engine.ActivateScene(built);
    }

    /// <summary>
    /// One scene and key for each kind of press that is timed by the game clock and so shortens as
    /// the tempo rises.
    /// </summary>
    public static TheoryData<string, string> GameTimePresses => new()
    {
        { "kenong", "Kenong 1" }, { "kempul", "Gong" }, { "kendhang", "dhah" }, { "bonangbarung", "Pencon 1" },
        { "genderSlendro", "Button (1)" }, { "gambang", "1" },
    };

    [Theory]
    [MemberData(nameof(GameTimePresses))]
    public void At_double_tempo_other_presses_end_in_half_the_time_but_a_bar_key_holds_a_tenth_of_a_real_second(string scene, string key)
    {
        using var bars = Open("demung");
        using var other = Open(scene);
        // The two apps have separate engines, so the rate has to be set on both.
        bars.Engine.Clock.Rate = 2;
        other.Engine.Clock.Rate = 2;
        bars.Tap("Wilahan 1");
        other.Tap(key);
        Assert.Equal(Flat(0.9925f), bars.ScaleOf("Wilahan 1"));
        // The pressed size differs between instruments, so only the departure from 1 is checked.
        Assert.NotEqual(1f, other.ScaleOf(key).X);
        // 0.075 real seconds are 0.15 of game time, past the end of the other presses but short of
        // the bar key's 0.1 real seconds. The later 0.04 brings the total to 0.115 and ends that
        // one too.
        bars.Advance(0.075);
        other.Advance(0.075);
        Assert.Equal(Flat(0.9925f), bars.ScaleOf("Wilahan 1"));
        Assert.Equal(1f, other.ScaleOf(key).X);
        bars.Advance(0.04);
        Assert.Equal(Flat(1), bars.ScaleOf("Wilahan 1"));
    }

    [Fact]
    public void Balungan_turns_the_other_bars_down_a_tenth_of_a_second_after_each_strike()
    {
        using var app = Fixture("barkeys");
        SoundSource Bar(int n) => SoundOf(app, $"bar{n}");
        app.Tap("bar1");
        Assert.Equal(new Vector3(0.98f), app.ScaleOf("bar1"));
        app.Advance(0.05);
        app.Tap("bar2");
        // Bar 1's routine ends at 0.1 and halves the others, bar 2 included; bar 2's ends at 0.15
        // and halves bar 1. Neither is restored by the other's routine, so both are left at 0.5.
        app.Advance(0.2);
        // bar 1's routine ended after bar 2 was struck and turned it down too
        Assert.Equal(0.5f, Bar(2).Volume);
        Assert.Equal(0.5f, Bar(1).Volume);
        Assert.Equal(Vector3.One, app.ScaleOf("bar1"));

        // A strike sets its own bar back to full volume at once, and with no other routine pending
        // it stays there.
        app.Tap("bar2");
        Assert.Equal(1f, Bar(2).Volume);
        app.Advance(0.12);
        Assert.Equal(1f, Bar(2).Volume);
        Assert.All(new[] { 1, 3, 4, 5, 6, 7 }, n => Assert.Equal(0.5f, Bar(n).Volume));
        Assert.Equal(new[] { "1s", "2s", "2s" }, ClipsSince(app, 0));
    }

    /// <summary>
    /// Columns are the key, its size while pressed and its size once the press is over.
    /// </summary>
    public static TheoryData<string, float, float> Animations => new()
    {
        // a parent named after a bar instrument wins over the grandparent "Pelog"
        { "saron key", 0.9925f, 1f },
        { "pelog kettle", 0.96f, 1f },
        // the slendro kettles come back to 1.2 whatever the scene gave them
        { "slendro kettle", 1.16f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void A_key_animates_when_a_finger_enters_it_by_the_names_above_it(string key, float pressed, float rest)
    {
        using var app = Fixture("barkeys");
        app.Press(key);
        Assert.Equal(new Vector3(pressed), app.ScaleOf(key));
        app.Release(key);
        // Longer than the tenth of a second the press lasts.
        app.Advance(0.12);
        Assert.Equal(new Vector3(rest), app.ScaleOf(key));
    }

    [Fact]
    public void A_key_under_none_of_the_named_panels_gets_no_animation_and_the_volume_slider_drives_its_sound()
    {
        using var app = Fixture("barkeys");
        app.Press("plain key");
        Assert.Equal(Vector3.One, app.ScaleOf("plain key"));
        // The animation needs a PointerEvents component on the key, so its absence shows that
        // nothing was attached.
        Assert.Null(app.Object("plain key").GetComponent<PointerEvents>());
        app.Release("plain key");

        // The slider and the sound it drives are on the same object, and the new value is read
        // after one frame.
        app.Object("Volume").GetComponent<Slider>()!.Value = 0.3f;
        app.Frame();
        Assert.Equal(0.3f, SoundOf(app, "Volume").Volume);
    }
}
