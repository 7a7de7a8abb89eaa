/*
 * Opens the instrument screens in turn and checks that their keys sound, that they return to the
 * menu, and that touches and drawing order behave. Keys is the table the sound test runs on: it
 * pairs key names with expected clips for both laras, built by Bars, Bonang and Kempul or written
 * in place. AssertKeysSound taps through such a list, and the test repeats it after the switch
 * where the screen has one. A new keyed screen must be added to both Keyed and Keys, because Keys
 * throws for a scene it does not know.
 */
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Instruments;

/// <summary>Every instrument screen loads, sounds every key in each of its laras from the scene's own
/// sound objects, and returns to the menu.</summary>
public class ScreenTests
{
    /// <summary>
    /// Also used for the bar instruments in slendro, whose seven bars keep their names and only
    /// change clips.
    /// </summary>
    static readonly int[] PelogBarNotes = { 1, 2, 3, 4, 5, 6, 7 };
    /// <summary>
    /// Slendro has no 4 or 7 among these keys.
    /// </summary>
    static readonly int[] SlendroNotes = { 1, 2, 3, 5, 6 };
    /// <summary>
    /// The kenong and kempul have no key for 4 in pelog.
    /// </summary>
    static readonly int[] PelogKenong = { 1, 2, 3, 5, 6, 7 };

    static (string key, string clip)[] Bars(string suffix, bool slendro) =>
        PelogBarNotes.Select(n => ($"Wilahan {n}", slendro ? $"{n}{suffix} sl" : $"{n}{suffix}")).ToArray();

    static (string, string)[] Bonang(char tag, bool slendro)
    {
        var notes = slendro ? SlendroNotes : PelogBarNotes;
        var sl = slendro ? " sl" : "";
        var set = slendro ? "Pencon sl" : "Pencon";
        // The upper row comes first and has b_ in its clip names. For tag b in slendro, note 5
        // gives \"Pencon sl dhuwur 5\" with \"5b_bonangb_ sl\", then \"Pencon sl 5\" with
        // \"5bonangb_ sl\".
        return notes.Select(n => ($"{set} dhuwur {n}", $"{n}b_bonang{tag}_{sl}"))
            .Concat(notes.Select(n => ($"{set} {n}", $"{n}bonang{tag}_{sl}"))).ToArray();
    }

    /// <summary>
    /// The gong closes both lists with the same key and clip, as it does not change with the laras.
    /// </summary>
    static (string, string)[] Kempul(bool slendro) => slendro
        ? SlendroNotes.Select(n => ($"Kempul sl {n}", $"{n}_kp sl")).Concat(new[] { 1, 2, 6 }.Select(n => ($"Suwukan sl {n}", $"{n}swk sl"))).Append(("Gong", "gong_kp")).ToArray()
        : PelogKenong.Select(n => ($"Kempul {n}", $"{n}_kp")).Concat(new[] { 1, 2, 6, 7 }.Select(n => ($"Suwukan {n}", $"{n}swk"))).Append(("Gong", "gong_kp")).ToArray();

    /// <summary>
    /// These are both the object names and the ends of the clip names, so the spelling must match
    /// the scene.
    /// </summary>
    static readonly string[] Strokes = { "ket", "thong", "tung", "dhet", "hen", "lung", "tung2", "tak", "thok", "thong2", "dhah" };

    /// <summary>The keys of a screen with the clip each plays; slendro is null where the screen has no laras switch.</summary>
    internal static ((string key, string clip)[] pelog, (string key, string clip)[]? slendro) Keys(string scene) => scene switch
    {
        "demung" => (Bars("d", false), Bars("d", true)),
        "saron" => (Bars("s", false), Bars("s", true)),
        "peking" => (Bars("p", false), Bars("p", true)),
        "slenthem" => (Bars("sl", false), Bars("sl", true)),
        "bonangbarung" => (Bonang('b', false), Bonang('b', true)),
        "BonangPanerus" => (Bonang('p', false), Bonang('p', true)),
        "kenong" => (PelogKenong.Select(n => ($"Kenong {n}", $"{n}kn")).ToArray(), SlendroNotes.Select(n => ($"Kenong sl {n}", $"{n}kn sl")).ToArray()),
        "kempul" => (Kempul(false), Kempul(true)),
        "kendhang" => (Strokes.Select(s => (s, $"kendhang/{s}")).ToArray(), null),
        "genderSlendro" => (Enumerable.Range(1, 14).Select(n => ($"Button ({n})", $"gender/pelog{n}")).ToArray(),
                            Enumerable.Range(1, 14).Select(n => ($"Button ({n})", $"gender/Audio Source ({n})")).ToArray()),
        "gambang" => (Enumerable.Range(1, 20).Select(n => ($"{n}", $"gambang/{n} pl")).ToArray(),
                      Enumerable.Range(1, 20).Select(n => ($"{n}", $"gambang/{n} sl")).ToArray()),
        _ => throw new ArgumentException(scene),
    };

    static readonly string[] Keyed =
    {
        "demung", "saron", "peking", "slenthem", "bonangbarung", "BonangPanerus", "kenong", "kempul", "kendhang", "genderSlendro", "gambang",
    };

    public static TheoryData<string> KeyedScreens => new(Keyed);
    /// <summary>
    /// The rebab is added only here: it is bowed by holding, has no list in Keys and would make the
    /// sound test throw.
    /// </summary>
    public static TheoryData<string> AllScreens => new(Keyed.Append("rebab"));

    static void AssertKeysSound(HeadlessApp app, (string key, string clip)[] keys)
    {
        foreach (var (key, clip) in keys)
        {
            var before = app.Sounds.Count;
            app.Tap(key);
            // the gender damps its bar for a moment before it strikes again
            app.Advance(0.1);
            // Only voices started since this tap count, so a key that sounds twice or sets off a
            // neighbour fails the single check.
            var started = app.Sounds.Skip(before).ToArray();
            var voice = Assert.Single(started);
            Assert.Equal(clip, voice.Clip);
            // A muted source still starts a voice, so the clip name alone would not show that the
            // key is heard.
            Assert.True(voice.Gain > 0, $"{key} started muted");
            // the keys play the scene's own sound objects, never the persistent bank
            Assert.StartsWith("Canvas/", voice.Source);
        }
    }

    [Theory]
    [MemberData(nameof(KeyedScreens))]
    public void Every_key_sounds_its_own_clip_in_pelog_and_after_the_switch_in_slendro(string scene)
    {
        using var app = Open(scene);
        var (pelog, slendro) = Keys(scene);
        AssertKeysSound(app, pelog);
        // Null for the kendhang, which has no laras switch to tap.
        if (slendro is not null)
        {
            app.Tap("Toggle");
            Assert.False(Switch(app).IsOn);
            AssertKeysSound(app, slendro);
        }
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllScreens))]
    public void The_back_key_and_the_back_button_return_to_the_menu_at_the_written_tempo(string scene)
    {
        using (var app = Open(scene))
        {
            // Any rate other than 1 will do; it makes the reset on leaving visible.
            app.Engine.Clock.Rate = 1.75f;
            // The key needs no clear path to an object, so on the rebab it is tried with the
            // notice still open.
            app.Key("Escape");
            app.Frame();
            AssertMenuRequested(app);
            Assert.Equal(1f, app.Engine.Clock.Rate);
        }
        // A second app is needed because the first has already left the screen.
        using (var app = Open(scene))
        {
            // The notice would otherwise cover the Back button and the tap would throw.
            if (scene == "rebab") app.Tap("Tutup");
            app.Engine.Clock.Rate = 2f;
            app.Tap("Back");
            app.Frame();
            AssertMenuRequested(app);
            Assert.Equal(1f, app.Engine.Clock.Rate);
        }
    }

    [Fact]
    public void The_rebab_notice_is_drawn_over_the_notation_row_until_it_is_closed()
    {
        using var app = Open("rebab");
        List<string> order;
        // The list is completed inside the engine scope; the node order is the drawing order,
        // later nodes on top.
        using (app.Engine.Enter()) order = Ui.Nodes(app.Engine).Select(n => n.Object.Name).ToList();
        Assert.True(order.IndexOf("Kotak") > order.IndexOf("Notasi"), "the notice comes after the notation row");
        app.Tap("Tutup");
        Assert.False(app.IsActive("warning"));
        Assert.True(app.IsActive("Notasi"));
    }

    [Fact]
    public void A_finger_sliding_along_a_row_strikes_every_bar_it_enters_and_two_fingers_strike_together()
    {
        using var app = Open("saron");
        app.Press("Wilahan 1");
        // Entering a bar with the finger down strikes it, so one press and two moves give three
        // clips and the release adds none.
        app.MoveTo("Wilahan 2");
        app.MoveTo("Wilahan 3");
        app.Release("Wilahan 3");
        app.Frame();
        Assert.Equal(new[] { "1s", "2s", "3s" }, ClipsSince(app, 0));

        using var bonang = Open("bonangbarung");
        // Different pointer numbers keep the two touches apart; both are still down when the clips
        // are read.
        bonang.Press("Pencon 1", pointer: 1);
        bonang.Press("Pencon dhuwur 5", pointer: 2);
        bonang.Frame();
        Assert.Equal(new[] { "1bonangb_", "5b_bonangb_" }, ClipsSince(bonang, 0));
    }
}
