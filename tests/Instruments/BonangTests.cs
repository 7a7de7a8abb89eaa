/*
 * Runs the two bonang scenes in a headless app, taps their objects by name and checks the labels,
 * sounds, scales and mode state that result. Each test opens an app of its own, so no arrangement
 * carries over from one to the next. Rearranging follows one path: ModeButton turns the mode on,
 * Arrange taps the kettles, ModeButton turns it off, and Strike then tells which sound a kettle
 * gives. The last test puts its scene together by hand, so that LarasAtSetUp can set the laras
 * switch during activation.
 */
using System.Numerics;
using Gamelan.Instruments;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Instruments;

/// <summary>Sets the laras switch while it is created, before any script's first frame, as a piece's
/// set-up may.</summary>
public sealed class LarasAtSetUp : Script
{
    /// <summary>
    /// Read once, while the script is created, so it has to be set before the scene is activated; a
    /// later change has no effect on the switch.
    /// </summary>
    public bool pelog;
    protected override void WhenCreated() => LarasSwitch.Find(Engine)!.IsOn = pelog;
}

/// <summary>The bonang screens: kettle presses and the kettle rearrangement.</summary>
public class BonangTests
{
    // kettle k of the pelog set: the dhuwur row at 0 to 6, the other row at 7 to 13
    static string Kettle(int k) => k < 7 ? $"Pencon dhuwur {k + 1}" : $"Pencon {k - 6}";
    /// <summary>
    /// Uses the same numbering as Kettle: 6 reads "Tulisan dhuwur 7" and 7 reads "Tulisan 1".
    /// </summary>
    static string LabelOf(HeadlessApp app, int k) => app.TextOf(k < 7 ? $"Tulisan dhuwur {k + 1}" : $"Tulisan {k - 6}");

    static p PelogPlayer(HeadlessApp app) => app.Object("Pelog").GetComponent<p>()!;
    static ChangePencon Mode(HeadlessApp app) => app.Script<ChangePencon>();

    /// <summary>nada[k] is the sound on child k of the sound container, for every kettle.</summary>
    static void AssertSoundsInStep(HeadlessApp app)
    {
        // Compares by identity, not by name: an exchange has to change the container's children
        // and the player's array alike, or the two drift apart.
        var sounds = app.At("Canvas/Pelog/Suara");
        var player = PelogPlayer(app);
        for (var k = 0; k < 14; k++) Assert.Same(sounds.GetChild(k).GetComponent<SoundSource>(), player.nada[k]);
    }

    /// <summary>
    /// Taps in the order given, and in rearrange mode each two different kettles make one exchange:
    /// 0, 7, 7, 13 exchanges 0 with 7, then 7 with 13. With the mode off the same taps would play
    /// the kettles.
    /// </summary>
    static void Arrange(HeadlessApp app, params int[] kettles)
    {
        foreach (var k in kettles) app.Tap(Kettle(k));
    }

    /// <summary>
    /// One button turns the mode both on and off, so a test has to keep count of its taps.
    /// </summary>
    static void ModeButton(HeadlessApp app) => app.Tap("PenconPosSet");

    [Fact]
    public void Two_kettles_picked_in_rearrange_mode_exchange_sounds_and_labels_and_a_second_exchange_restores_them()
    {
        using var app = Open("bonangbarung");
        var off = app.ColorOf("PenconPosSet");
        ModeButton(app);
        Assert.True(Mode(app).isOnSetting);
        // the button shows that the mode is on
        Assert.NotEqual(off, app.ColorOf("PenconPosSet"));
        // The second pick completes the exchange and empties both pick names, so the next tap
        // starts a new pair.
        Arrange(app, 0, 7);
        Assert.Equal(("", ""), (Mode(app).changePos_A, Mode(app).changePos_B));
        Assert.Equal(("1", "!"), (LabelOf(app, 0), LabelOf(app, 7)));
        AssertSoundsInStep(app);
        // The mode has to be off before striking, as a tap on a pelog kettle in rearrange mode
        // picks it and plays nothing.
        ModeButton(app);
        Assert.Equal(off, app.ColorOf("PenconPosSet"));
        Assert.Equal("1bonangb_", Strike(app, Kettle(0)));
        Assert.Equal("1b_bonangb_", Strike(app, Kettle(7)));

        ModeButton(app);
        Arrange(app, 0, 7);
        ModeButton(app);
        Assert.Equal(("!", "1"), (LabelOf(app, 0), LabelOf(app, 7)));
        Assert.Equal("1b_bonangb_", Strike(app, Kettle(0)));
        Assert.Equal("1bonangb_", Strike(app, Kettle(7)));
        AssertSoundsInStep(app);
    }

    [Fact]
    public void Exchanges_chain_with_the_sounds_kept_on_the_children_they_play_from()
    {
        using var app = Open("BonangPanerus");
        ModeButton(app);
        // Kettles 0, 7 and 13 start as "!", "1", "7"; the first exchange gives "1", "!", "7", the
        // second "1", "7", "!".
        Arrange(app, 0, 7, 7, 13);
        AssertSoundsInStep(app);
        ModeButton(app);
        // 0 has what 7 had, 7 what 13 had, 13 what 0 had
        Assert.Equal(new[] { "1", "7", "!" }, new[] { 0, 7, 13 }.Select(k => LabelOf(app, k)));
        Assert.Equal(new[] { "1bonangp_", "7bonangp_", "1b_bonangp_" }, new[] { 0, 7, 13 }.Select(k => Strike(app, Kettle(k))));
    }

    [Fact]
    public void A_pick_stays_pending_through_a_repeated_tap_and_through_play_mode_and_rearranging_plays_nothing()
    {
        using var app = Open("bonangbarung");
        ModeButton(app);
        // Counted after the mode button's tap, so that only sounds from the picks could change it.
        var before = app.Sounds.Count;
        Arrange(app, 2, 2);
        app.Advance(0.2);
        Assert.Equal(before, app.Sounds.Count);
        Assert.Equal("Pencon dhuwur 3", Mode(app).changePos_A);
        Assert.Equal(Vector3.One, app.ScaleOf(Kettle(2)));

        // play mode: the kettles play as they are, and the pick waits
        ModeButton(app);
        Assert.Equal("3b_bonangb_", Strike(app, Kettle(2)));
        Assert.Equal("5bonangb_", Strike(app, Kettle(11)));
        ModeButton(app);
        // A single tap is enough here: kettle 2 is still pending from before play mode, and 11
        // completes the pair.
        Arrange(app, 11);
        Assert.Equal(("5", "#"), (LabelOf(app, 2), LabelOf(app, 11)));
        AssertSoundsInStep(app);

        // picked kettles keep their picked colours, also in play mode
        ModeButton(app);
        Assert.All(new[] { 2, 11 }, k => Assert.Equal(Transition.ColorTint, app.Object(Kettle(k)).GetComponent<Button>()!.Transition));
        Assert.Equal(Transition.None, app.Object(Kettle(0)).GetComponent<Button>()!.Transition);
    }

    [Fact]
    public void Slendro_hides_the_rearrange_button_keeps_the_mode_and_plays_its_kettles_in_any_mode()
    {
        using var app = Open("bonangbarung");
        ModeButton(app);
        Arrange(app, 4);
        app.Tap("Toggle");
        Assert.False(app.IsActive("PenconPosSet"));
        Assert.True(Mode(app).isOnSetting);
        Assert.Equal("Pencon dhuwur 5", Mode(app).changePos_A);
        Assert.Equal("5b_bonangb_ sl", Strike(app, "Pencon sl dhuwur 5"));
        Assert.Equal("2bonangb_ sl", Strike(app, "Pencon sl 2"));
        app.Tap("Toggle");
        Assert.True(app.IsActive("PenconPosSet"));
        // The pick of kettle 4 outlasted the time in slendro, so this one tap exchanges 4 with 5.
        Arrange(app, 5);
        Assert.Equal(("^", "%"), (LabelOf(app, 4), LabelOf(app, 5)));
    }

    [Fact]
    public void Pelog_kettles_press_to_0_96_and_rest_at_1_slendro_ones_press_to_1_175_and_rest_at_1_2_in_game_time()
    {
        using var app = Open("bonangbarung");
        // At this rate 0.045 s is about 0.079 game seconds and 0.065 s about 0.114, so the kettle
        // has to come back up between those two moments of game time.
        app.Engine.Clock.Rate = 1.75f;
        app.Tap(Kettle(3));
        Assert.Equal(Flat(0.96f), app.ScaleOf(Kettle(3)));
        app.Advance(0.045);
        Assert.Equal(Flat(0.96f), app.ScaleOf(Kettle(3)));
        app.Advance(0.02);
        Assert.Equal(Flat(1), app.ScaleOf(Kettle(3)));

        app.Tap("Toggle");
        Assert.Equal(new Vector3(1.2f), app.ScaleOf("Pencon sl 3"));
        app.Tap("Pencon sl 3");
        Assert.Equal(new Vector3(1.175f), app.ScaleOf("Pencon sl 3"));
        app.Advance(0.065);
        Assert.Equal(new Vector3(1.2f), app.ScaleOf("Pencon sl 3"));
    }

    [Fact]
    public void A_switch_change_before_the_first_frame_leaves_the_rearrange_button_to_follow_the_laras()
    {
        using var app = TestApp.Create();
        app.Load("menu");
        using (app.Engine.Enter())
        {
            var built = app.Engine.Scenes.Build("bonangbarung");
            var piece = app.Engine.NewObjectRaw("Piece");
            piece.Scene = built;
            built.Roots.Add(piece);
            // The script joins the scene before activation, so its change of the switch comes
            // ahead of the first frame.
            piece.AddComponentRaw(new LarasAtSetUp { pelog = false });
            app.Engine.ActivateScene(built);
        }
        app.Frame();
        // An exception in a script can end up in the log without failing the test, so the log is
        // searched for errors.
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.False(app.IsActive("PenconPosSet"));
        app.Tap("Toggle");
        Assert.True(Switch(app).IsOn);
        Assert.True(app.IsActive("PenconPosSet"));
        // the mode button works: it was found when the mode's script was created
        ModeButton(app);
        Assert.True(Mode(app).isOnSetting);
    }
}
