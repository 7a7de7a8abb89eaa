/*
 * Plays Kebo Giro in headless instrument scenes and checks what a user would see and hear at
 * written moments. A test opens a scene, starts the piece by its list entry and moves the clock
 * forward with RunTo, whose times count from the start that Play returns. Many checks sit 0.05 s
 * after an event, so that the event has already taken effect. The first test follows one
 * performance from the buka to the end; the others vary the scene, the mutes and the rate.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Kebo Giro played from the piece list in the instrument scenes, in pelog.</summary>
public class KeboGiroPlayTests
{
    const string Entry = "Kebo Giro";
    /// <summary>
    /// Seconds from the start of the piece at rate 1: four cycles of 40 s follow the 8 s buka, so
    /// the suwuk begins at 8 + 160 = 168, and its 46 s end at 214.
    /// </summary>
    const double FirstCycle = 8, Suwuk = 168, End = 214;
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);
    static readonly Dictionary<string, float> Volumes = VolumesOf(KeboGiroScore.Volumes);

    [Fact]
    public void A_whole_piece_in_the_bonang_panerus_scene_plays_in_pelog_with_its_hints_and_ends_without_touching_the_controls()
    {
        using var app = Open("BonangPanerus");
        var controls = Controls(app);
        // Slendro is chosen first so that the pelog found after Play is the work of the play entry
        // and not the scene's earlier state.
        app.Tap("Toggle");                                       // slendro
        In(app, () => { foreach (var s in List(app, "bonangB")) s!.Mute = true; });   // as a previous piece leaves it
        In(app, () => controls.isSuwuk = true);                 // the suwuk comes at 168 s whatever it holds
        var start = Play(app, Entry);

        // the play entry: pelog with its keys, the controls hidden, the screen kept on
        Assert.True(Switch(app).IsOn);
        Assert.True(app.IsActive("Pelog") && !app.IsActive("Slendro"));
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        app.Frame();
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal(new[] { ".", ".", ".", ".", "5", "6", "7", "@" }, Cells(app));
        Assert.All(List(app, "bonangB"), s => Assert.False(s!.Mute));
        RunTo(app, start, 2.05);
        Assert.Equal(4, CurrentCell(app));                       // a cell every half second
        RunTo(app, start, 4.05);
        Assert.Equal(new[] { "7", "#", "7", "@", "5", ".", "5", "g5" }, Cells(app));

        // the first cycle at the buka's gong: the marker cleared, the volumes, the scene's bonang muted
        RunTo(app, start, FirstCycle + 0.05);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal(8, CurrentCell(app));
        foreach (var (list, volume) in Volumes) Assert.All(List(app, list), s => Assert.Equal(volume, s!.Volume));
        Assert.All(List(app, "bonangP"), s => Assert.True(s!.Mute));
        Assert.All(List(app, "bonangB").Concat(List(app, "peking")), s => Assert.False(s!.Mute));
        RunTo(app, start, FirstCycle + 0.55);
        Assert.Equal(new[] { "6", "˜5", "∏3", "˜2", "∏3", "˜2", "∏6", "˜g5" }, Cells(app));

        // The hints are due at 0.5, 4.5, 16.5 and 32.5 s of the cycle, half a second ahead of the
        // first beat of their gatra.
        foreach (var (at, hint) in new[] { (0.55, "Gembyang 2"), (4.55, "Gembyang 5"), (16.55, "Gembyang 7"), (32.55, "Gembyang 2") })
        {
            RunTo(app, start, FirstCycle + at);
            Assert.Equal(hint, app.TextOf("tanda_bonangan"));
        }
        RunTo(app, start, FirstCycle + 32.55);
        Assert.Equal(new[] { "7", "˜6", "∏3", "˜2", "∏3", "˜2", "∏6", "˜g5" }, Cells(app));

        // the suwuk cycle's marker lets the screen sleep
        RunTo(app, start, Suwuk + 32.45);
        // The marker is due at 32.5 s of the suwuk cycle; checking 0.05 s on either side shows
        // that the screen is released at the marker and not before.
        Assert.Equal("", app.TextOf("tanda"));
        Assert.True(app.Engine.Device.KeepScreenOn);
        RunTo(app, start, Suwuk + 32.55);
        Assert.Equal("(Suwuk)", app.TextOf("tanda"));
        Assert.False(app.Engine.Device.KeepScreenOn);
        RunTo(app, start, Suwuk + 37.45);
        Assert.Equal("Gembyang 5", app.TextOf("tanda_bonangan"));
        RunTo(app, start, Suwuk + 45.55);
        Assert.Equal(8, CurrentCell(app));
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));

        // the end at 214 s: the short form
        RunTo(app, start, End + 0.02);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(0, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal("", app.TextOf("tanda_bonangan"));
        Assert.True(controls.isSuwuk);                           // as the piece found it
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));

        // every note at its written time to the sample; the last moments as written
        AssertHeard(app, KeboGiro(), start, muted: "bonangP", FirstCycle, Volumes);
        var mixer = app.Engine.Mixer;
        // Adds piece seconds straight to real seconds, which holds here because the clock rate is
        // 1. The mixer's latency shifts a strike to the sample where it is heard.
        long SampleOf(double t) => mixer.SampleAt(start.Real + Suwuk + t + mixer.Latency);
        Assert.Equal(SampleOf(43.75), app.Sounds.Last(v => v.Source.Contains("kendhang")).Sample);
        Assert.Equal(SampleOf(43.5), app.Sounds.Last(v => v.Clip.Contains("bonangb_")).Sample);
        var last = app.Sounds.Where(v => v.Sample == SampleOf(45.5)).Select(v => v.Clip).Order(StringComparer.Ordinal);
        // Eight clips come from five events at the last beat: kenong_5, gong and the two bonangP
        // notes give one each and balungan5 the other four. The bonangP clips are listed although
        // that part is muted. The sort makes the order of the strikes irrelevant.
        Assert.Equal(new[] { "5b_bonangp_", "5bonangp_", "5d", "5kn", "5p", "5s", "5sl", "gong_kp" }, last);
        Assert.Equal(0, mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_whole_piece_plays_with_the_scenes_own_part_muted_and_hints_only_for_the_bonang(string scene, string? muted) =>
        PlaysInScene(scene, muted, Entry, KeboGiro(), FirstCycle, End, Volumes, FirstCycle + 16.55, "Gembyang 7");

    [Fact]
    public void Every_main_cycle_mutes_the_scenes_part_again_and_the_suwuk_cycle_leaves_the_mutes_alone()
    {
        using var app = Open("kenong");
        var start = Play(app, Entry);
        RunTo(app, start, 30);
        // Unmuted by hand in the first cycle, which lasts from 8 to 48 s, so the mute found after
        // 48 s must come from the start of the second.
        In(app, () => PieceStage.Unmute(List(app, "kenong")));
        RunTo(app, start, 48.05);
        Assert.All(List(app, "kenong"), s => Assert.True(s!.Mute));
        RunTo(app, start, 160);
        // 160 s lies in the fourth main cycle, after its own start at 128 s, so the suwuk cycle at
        // 168 s is the next section that could mute the part again.
        In(app, () => PieceStage.Unmute(List(app, "kenong")));
        RunTo(app, start, Suwuk + 1);
        Assert.All(List(app, "kenong"), s => Assert.False(s!.Mute));
    }

    /// <summary>
    /// At 1.75 the 214 s take 214 / 1.75, about 122.3 real seconds. The expected score is built
    /// with the same rate.
    /// </summary>
    [Fact]
    public void At_a_rate_left_by_an_earlier_piece_the_whole_piece_runs_that_much_faster_and_keeps_the_rate() =>
        PlaysAtRate("demung", 1.75f, Entry, KeboGiro(1.75f), FirstCycle, End, Volumes);
}
