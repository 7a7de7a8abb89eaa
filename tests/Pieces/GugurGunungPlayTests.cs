/*
 * Plays the scored version of the piece from the piece list and checks both screen and sound. Play
 * starts the entry, RunTo advances to a moment counted from that start, and the assertions read
 * the app there, so the moments in a test must ascend. The opening buka comes first and the main
 * part begins at M. At the end AssertHeard compares the sounds with a course, the expected notes
 * together with the tempo changes that place them in real time. One test follows the bonang scene
 * closely, one repeats the piece across the instrument scenes, and one changes the tempo on the
 * way.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Gugur Gunung played from the piece list in the instrument scenes.</summary>
public class GugurGunungPlayTests
{
    const string Entry = "Gugur Gunung";
    static readonly Vector3 Hidden = Vector3.Zero;
    /// <summary>
    /// Depth is 0 even when shown, and scales are compared exactly, so (1, 1, 1) would not match.
    /// </summary>
    static readonly Vector3 Shown = new(1, 1, 0);
    /// <summary>
    /// Length of the buka in game seconds: sixteen cells of 1/3 s make 5 1/3. Times written as M +
    /// x count from the start of the main part.
    /// </summary>
    static double M => GugurGunungScore.MainStart;
    static readonly Dictionary<string, float> Volumes = VolumesOf(GugurGunungScore.Volumes, bonang: GugurGunungScore.BonangVolume);

    [Fact]
    public void A_whole_piece_in_the_bonang_barung_scene_follows_its_score_with_its_hints_and_ends_in_full()
    {
        using var app = Open("bonangbarung");
        var controls = Controls(app);
        // Muting first gives the later check its force: only a play entry that unmutes the list
        // can pass it.
        In(app, () => { foreach (var s in List(app, "bonangB")) s!.Mute = true; });   // as a previous piece leaves it
        var start = Play(app, Entry);

        // the play entry: pelog, the controls hidden, the screen kept on, the buka at the rate in force
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal(new[] { "3", "2", "3", ".", "3", "2", "3", "5" }, Cells(app));
        Assert.All(List(app, "bonangB"), s => Assert.False(s!.Mute));
        RunTo(app, start, 1.4);
        // Cells count from 1, and 0 means none. The fourth lights up at 1 1/3 s and the fifth not
        // before 1 2/3 s, so 1.4 s finds 4.
        Assert.Equal(4, CurrentCell(app));                       // a cell every 1/3 s
        // The first eight cells are over at 2 2/3 s, so the second line must be showing just after
        // that.
        RunTo(app, start, 2.7);
        Assert.Equal(new[] { ".", "7", ".", "6", "2", ".", "2", "g2" }, Cells(app));

        // the main start: the first row, the volumes (both bonang at 0.6), the scene's bonang muted
        RunTo(app, start, M + 0.05);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal(new[] { "6", "˜7", "∏6", "˜7", "∏3", "˜5", "∏7", "˜G6" }, Cells(app));
        foreach (var (list, volume) in Volumes) Assert.All(List(app, list), s => Assert.Equal(volume, s!.Volume));
        // The scene's own bonang sounds through the buka and falls silent only from the main
        // start.
        Assert.All(List(app, "bonangB"), s => Assert.True(s!.Mute));
        Assert.All(List(app, "bonangP").Concat(List(app, "peking")), s => Assert.False(s!.Mute));

        // the hints of the bonang scenes, each until the next
        foreach (var (at, hint) in new[] { (0.4, "Gembyang 7"), (40.4, "Gembyang 3"), (40.55, "Imbal Setengah Seleh 2"),
                                           (44.3, "Imbal Wutuh Seleh 6"), (106.55, "Gembyang 2"), (164.45, "Gembyang 5") })
        {
            // The first two changes are caught closely: Gembyang 3 still stands at 40.4 and the
            // next hint is there at 40.55.
            RunTo(app, start, M + at);
            Assert.Equal(hint, app.TextOf("tanda_bonangan"));
        }
        Assert.Equal("", app.TextOf("tanda"));
        Assert.True(app.Engine.Device.KeepScreenOn);
        RunTo(app, start, M + 164.55);
        Assert.Equal("(Suwuk)", app.TextOf("tanda"));
        // The screen lock is released as the suwuk is announced, some 13 seconds before the piece
        // ends at M + 178.
        Assert.False(app.Engine.Device.KeepScreenOn);
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        RunTo(app, start, M + 177.55);
        // The last gong was at 176.75, yet the last cell and row stay until the full end clears
        // them.
        Assert.Equal(8, CurrentCell(app));
        Assert.Equal(new[] { "2", "˜3", "∏2", "˜3", "∏6", "˜5", "∏3", "˜g2" }, Cells(app));
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));

        // the full end at M + 178, 183 1/3 s after the play entry
        RunTo(app, start, 183.34);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(0, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal("", app.TextOf("tanda_bonangan"));
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        Assert.False(controls.isSuwuk);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        // The slider rests at 1.75 while the clock runs at 1, so the two are checked separately.
        Assert.Equal((1.75f, 1.75f), (controls.tempoScaler_slider!.Value, controls.tempoScaler));

        // every note at its written time to the sample, the last gong at M + 176.75
        var course = GugurGunung();
        AssertHeard(app, course, start, muted: "bonangB", M, Volumes);
        var gong = app.Sounds.Last(v => v.Source.EndsWith("gong_kp", StringComparison.Ordinal));
        // At rate 1 game and real seconds are equal, so the written time can be added directly to
        // the real start; the mixer's latency comes on top.
        Assert.Equal(app.Engine.Mixer.SampleAt(start.Real + M + 176.75 + app.Engine.Mixer.Latency), gong.Sample);
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_whole_piece_plays_with_the_scenes_own_part_muted_and_hints_only_for_the_bonang(string scene, string? muted)
    {
        using var app = Open(scene);
        // A leftover text shows the difference between scenes: a bonang scene replaces it, the
        // others must leave it untouched.
        In(app, () => app.Object("tanda_bonangan").GetComponent<Text>()!.Value = "earlier");
        var start = Play(app, Entry);
        RunTo(app, start, M + 44.3);
        Assert.Equal(Markers.IsBonangScene(scene) ? "Imbal Wutuh Seleh 6" : "earlier", app.TextOf("tanda_bonangan"));
        RunTo(app, start, M + 178.05);
        // kempul, gong suwukan and gong alike in the kempul scene, the last gong included
        AssertHeard(app, GugurGunung(), start, muted, M, Volumes);
        Assert.Equal(Shown, app.ScaleOf("gendhing"));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void The_piece_plays_at_the_rate_it_finds_switches_to_pelog_follows_the_tempo_slider_and_ends_at_rate_1()
    {
        using var app = Open("saron");
        var controls = Controls(app);
        // Starts from the other laras and an unusual rate, so the switch to pelog and the keeping
        // of the rate can both be seen.
        app.Tap("Toggle");                                       // slendro
        app.Engine.Clock.Rate = 1.25f;
        var start = Play(app, Entry);
        Assert.True(Switch(app).IsOn);
        Assert.True(app.IsActive("Pelog") && !app.IsActive("Slendro"));
        Assert.Equal(1.25f, app.Engine.Clock.Rate);

        // the slider is never shown, but its listener is there: a change of the slider sets the rate
        RunTo(app, start, 100);
        // Measured from the clock rather than taken as 100, because the run advances in frames and
        // may stop slightly later.
        var moved = app.Engine.Clock.GameTime - start.Game;
        using (app.Engine.Enter()) controls.tempoScaler_slider!.Value = 2;
        Assert.Equal(2f, app.Engine.Clock.Rate);
        Assert.False(app.IsActive("tempo_scaler"));

        RunTo(app, start, M + 178.05);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal((1.75f, 1.75f), (controls.tempoScaler_slider!.Value, controls.tempoScaler));
        var course = GugurGunung(1.25f);
        // Rates are keyed by game seconds from the start; the return to 1 at the full end is
        // entered in the same way.
        course.Rates[moved] = 2;
        course.Rates[M + 178] = 1;
        // Checks the course's own arithmetic before relying on it. With the change at 100, it
        // gives 100 / 1.25 = 80 s plus 83 1/3 / 2 = 41 2/3 s, so 121 2/3 real seconds.
        Assert.Equal(moved / 1.25 + (M + 178 - moved) / 2, course.RealAt(M + 178), 9);
        AssertHeard(app, course, start, muted: null, M, Volumes);
    }
}
