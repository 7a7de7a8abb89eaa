using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Udan Mas played from the piece list in the instrument scenes.</summary>
public class UdanMasPlayTests
{
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);

    [Fact]
    public void A_whole_piece_in_the_peking_scene_with_a_suwuk_request_follows_its_score_tempo_and_notation()
    {
        using var app = Open("peking");
        var controls = Controls(app);
        var start = Play(app);

        // the play entry: pelog, the scene's controls hidden, the screen kept on; the buka at rate 1
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal(new[] { ".", "7", "7", "7", "5", "6", "7", "@" }, Cells(app));
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));

        RunTo(app, start, 2.2);
        Assert.Equal(4, CurrentCell(app));                // a buka cell every half-beat
        RunTo(app, start, 4.1);
        Assert.Equal(new[] { "@", "7", "6", "5", "5", "5", "5", "g5" }, Cells(app));

        // the first gongan: notation, rate 1.75, the controls shown, the peking left to the user
        RunTo(app, start, 8.3);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.True(app.IsActive("tempo_scaler") && app.IsActive("menuju_suwuk"));
        Assert.Equal(new[] { "6", "5", "3", "2", "6", "5", "3", "2" }, Cells(app));
        Assert.All(List(app, "peking"), s => Assert.True(s!.Mute));
        RunTo(app, start, 17.6);
        Assert.Equal(new[] { ".", "3", "2", "3", "6", "5", "3", "2" }, Cells(app));
        Assert.Equal(1, CurrentCell(app));

        // asked for during the first gongan 1, the suwuk is seen when gongan 1 starts again
        app.Tap("menuju_suwuk");
        Assert.True(controls.isSuwuk);
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        RunTo(app, start, 40.3);
        Assert.Equal(new[] { "7", "5", "6", "7", "5", "6", "7", "2" }, Cells(app));
        RunTo(app, start, 49);
        Assert.Equal(new[] { ".", "7", "6", "5", "6", "7", "6", "g5" }, Cells(app));
        RunTo(app, start, 104 + 13.9);
        Assert.Equal("(Menuju suwuk)", app.TextOf("tanda"));
        RunTo(app, start, 104 + 14.05);
        Assert.Equal("(Suwuk)", app.TextOf("tanda"));
        Assert.False(app.Engine.Device.KeepScreenOn);

        // the suwuk slows down from 1.75 step by step
        var course = new UdanMasCourse(new[] { "1", "2", "1", "2_Suwuk" });
        foreach (var (at, rate) in new[] { (15.8, 1.5f), (18.1, 1.25f), (22.1, 1f), (26.1, 0.75f), (29.1, 0.5f) })
        {
            RunTo(app, start, 104 + at);
            Assert.Equal(rate, app.Engine.Clock.Rate);
        }
        Assert.Equal(27.7, course.RealAt(136) - course.RealAt(104), 9);

        // the end at 136: everything back, the rate 1 and the slider 1.75
        RunTo(app, start, 136.05);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(0, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.True(Switch(app).IsOn);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal("", app.TextOf("tanda_bonangan"));
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));
        Assert.False(controls.isSuwuk);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(1.75f, controls.tempoScaler_slider!.Value);
        Assert.Equal(1.75f, controls.tempoScaler);

        // the final strokes at 137, a real second after the end, highlight the emptied cell 8
        RunTo(app, start, 137.5);
        Assert.Equal(8, CurrentCell(app));
        Assert.Equal("", app.TextOf("g8"));
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(1, course.RealAt(137) - course.RealAt(136), 9);

        // every note of the piece started at its written time to the sample, nothing else sounded;
        // from the first gongan on the peking part is muted and the parts have the piece's volumes
        AssertHeard(app, course, start, muted: "peking");
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tempo_slider_sets_the_rate_at_once_the_steps_scale_it_and_the_end_leaves_rate_1_and_the_slider_at_1_75()
    {
        using var app = Open("saron");
        var controls = Controls(app);
        var slider = controls.tempoScaler_slider!;
        var start = Play(app);
        RunTo(app, start, 50.2);                          // in the first gongan 2
        var moved = app.Engine.Clock.GameTime - start.Game;
        using (app.Engine.Enter()) slider.Value = 1;
        Assert.Equal(1f, controls.tempoScaler);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        app.Tap("menuju_suwuk");                          // seen when gongan 1 starts at 72

        // from 1 the suwuk's steps give 6/7, 5/7, 4/7, 3/7 and 2/7
        var rate = 1f;
        foreach (var (at, step, sevenths) in new[] { (15.8, "TimeScale3per2", 6), (18.1, "TimeScale5per4", 5), (22.1, "TimeScaleNormal", 4), (26.1, "TimeScale3per4", 3), (29.1, "TimeScale1per2", 2) })
        {
            RunTo(app, start, 104 + at);
            rate = TempoSteps.Next(step, rate);
            Assert.Equal(rate, app.Engine.Clock.Rate);
            Assert.Equal(sevenths / 7.0, rate, 6);
        }

        RunTo(app, start, 136.05);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(1.75f, slider.Value);
        Assert.Equal(1.75f, controls.tempoScaler);
        Assert.False(app.IsActive("tempo_scaler"));
        RunTo(app, start, 137.5);
        Assert.Equal(1f, app.Engine.Clock.Rate);

        // from the slider's move each beat lasts a real second, to the sample
        var course = new UdanMasCourse(new[] { "1", "2", "1", "2_Suwuk" }, (moved, 1f));
        Assert.Equal(1, course.RealAt(52) - course.RealAt(51), 9);
        AssertHeard(app, course, start, muted: null);
    }

    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_piece_plays_with_the_scenes_own_part_muted(string scene, string? muted)
    {
        using var app = Open(scene);
        var start = Play(app);
        RunTo(app, start, 73);
        // two gongan, the gong of the second (muted in the kempul scene) included
        AssertHeard(app, new UdanMasCourse(new[] { "1", "2", "1" }), start, muted, until: 72.5);
        Assert.Equal(new[] { "6", "5", "3", "2", "6", "5", "3", "2" }, Cells(app));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_piece_after_another_starts_its_buka_unmuted_and_sets_the_mutes_again_at_its_first_gongan()
    {
        using var app = Open("bonangbarung");
        var start = Play(app);
        RunTo(app, start, 10);
        Assert.All(List(app, "bonangB"), s => Assert.True(s!.Mute));

        // the same scene again: the buka sounds although the last piece left the part muted
        app.Tap("Back");
        app.Frame();
        app.Load("bonangbarung");
        app.Frame();
        app.Sink.Clear();
        start = Play(app);
        Assert.Equal(1f, app.Engine.Clock.Rate);
        RunTo(app, start, 9);
        AssertHeard(app, new UdanMasCourse(new[] { "1" }), start, "bonangB", until: 8.6);

        // a piece in the saron scene gives the bonang barung back
        app.Tap("Back");
        app.Frame();
        app.Load("saron");
        app.Frame();
        app.Sink.Clear();
        start = Play(app);
        RunTo(app, start, 9);
        AssertHeard(app, new UdanMasCourse(new[] { "1" }), start, null, until: 8.6);
    }

    /// <summary>When the suwuk is asked for (game seconds from the start; "before" = left set by
    /// another piece, two times = asked and withdrawn) and which gongan follows each start of gongan 1.</summary>
    public static TheoryData<string, string> Requests => new()
    {
        { "", "2 2" },
        { "20", "2 2_Suwuk" },
        { "20 25", "2 2" },
        { "50", "2 2_Suwuk" },
        { "before", "2_Suwuk" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_suwuk_request_is_read_when_gongan_1_starts_and_chooses_the_gongan_after_it(string taps, string successors)
    {
        using var app = Open("demung");
        var controls = Controls(app);
        if (taps == "before") using (app.Engine.Enter()) controls.SuwukCounter();
        var start = Play(app);
        var player = Player(app);
        var tapTimes = taps is "" or "before" ? Array.Empty<double>() : taps.Split(' ').Select(double.Parse).ToArray();
        var gongan1Starts = new[] { 8.0, 72.0 };
        var chosen = successors.Split(' ');
        for (var i = 0; i < chosen.Length; i++)
        {
            foreach (var t in tapTimes.Where(t => t < gongan1Starts[i] && (i == 0 || t > gongan1Starts[i - 1])))
            {
                RunTo(app, start, t);
                app.Tap("menuju_suwuk");
            }
            RunTo(app, start, gongan1Starts[i] + 0.1);
            foreach (var part in new[] { "balungan", "Kendhangan", "BBarung", "BPanerus", "KempulKenong" })
            {
                Assert.True(player.IsScheduled($"UdanMas_{part}{chosen[i]}"), $"{part} after gongan 1 #{i + 1}");
                Assert.False(player.IsScheduled($"UdanMas_{part}{(chosen[i] == "2" ? "2_Suwuk" : "2")}"));
            }
        }
        if (chosen[^1] == "2_Suwuk")
        {
            var end = gongan1Starts[chosen.Length - 1] + 64;
            RunTo(app, start, end + 0.05);
            Assert.Equal(Shown, app.ScaleOf("gendhing"));
            Assert.False(controls.isSuwuk);
            Assert.Equal(1f, app.Engine.Clock.Rate);
        }
        else Assert.Equal(Hidden, app.ScaleOf("gendhing"));
    }

    [Fact]
    public void After_the_end_the_list_stays_closed_and_a_second_piece_switches_to_pelog_and_starts_again_at_rate_1()
    {
        using var app = Open("demung");
        using (app.Engine.Enter()) Controls(app).SuwukCounter();   // ends after the first gongan
        var start = Play(app);
        RunTo(app, start, 30);
        using (app.Engine.Enter()) Controls(app).tempoScaler_slider!.Value = 2.2f;
        Assert.Equal(2.2f, app.Engine.Clock.Rate);
        RunTo(app, start, 73.5);                           // past the final strokes
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal(1f, app.Engine.Clock.Rate);

        app.Tap("Toggle");                                 // slendro
        Assert.False(Switch(app).IsOn);
        app.Sink.Clear();
        start = Play(app);
        Assert.True(Switch(app).IsOn);
        Assert.True(app.IsActive("Pelog") && !app.IsActive("Slendro"));
        Assert.Equal(1f, app.Engine.Clock.Rate);
        Assert.Equal(new[] { ".", "7", "7", "7", "5", "6", "7", "@" }, Cells(app));
        RunTo(app, start, 8.3);
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.True(app.IsActive("tempo_scaler") && app.IsActive("menuju_suwuk"));
        AssertHeard(app, new UdanMasCourse(new[] { "1" }), start, null, until: 8.2);
    }

    [Fact]
    public void A_gongan_at_rate_1_75_sounds_every_note_at_its_due_time_to_the_sample()
    {
        using var app = Open("slenthem");
        var player = Player(app);
        app.Engine.Clock.Rate = 1.75f;
        app.Frames(3);
        app.Sink.CapturePcm = true;
        var start = new Start(app.Engine.Clock.GameTime, app.Clock.Now);
        using (app.Engine.Enter())
            foreach (var part in new[] { "balungan", "Kendhangan", "BBarung", "BPanerus", "KempulKenong" })
                player.Schedule($"UdanMas_{part}1", 0);
        RunTo(app, start, 33);

        var course = UdanMasCourse.Gongan(new[] { "1" }, 1.75f);
        Assert.Equal(32 / 1.75, course.RealAt(32), 9);
        AssertHeard(app, course, start, muted: null, until: 32.2);
        Assert.Equal(0, app.Engine.Mixer.LateStarts);

        // the rendered sound is silent up to the first note (the bonang panerus, a quarter beat in) and sounds from it
        var first = course.Voices(app, start)[0];
        Assert.Equal((0.25, "bonangP"), (first.time, first.list));
        var pcm = app.Sink.Mono();
        var at = (int)(first.sample - app.Sink.CaptureStart);
        Assert.All(pcm[..at], x => Assert.Equal(0f, x));
        Assert.Contains(pcm[at..(at + 48)], x => x != 0);
    }

    static readonly Dictionary<string, float> Volumes = VolumesOf(UdanMasScore.Volumes);

    /// <summary>Every voice of the course at its sample; from the first gongan (at 8) the scene's own part muted.</summary>
    static void AssertHeard(HeadlessApp app, UdanMasCourse course, Start start, string? muted, double until = double.MaxValue) =>
        Piece.AssertHeard(app, course, start, muted, mainStart: 8, Volumes, until);
}
