using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Ayun-ayun played from the piece list in the instrument scenes.</summary>
public class AyunAyunPlayTests
{
    const string Entry = "Ayun-ayun";
    const double FirstCycle = 22.0 / 3;
    const double End = 22.0 / 3 + 128 + 83.2 / 3;
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);
    static readonly Dictionary<string, float> Volumes = VolumesOf(AyunAyunScore.Volumes);

    [Fact]
    public void A_whole_piece_in_the_bonang_panerus_scene_follows_its_score_and_ends_in_the_short_form()
    {
        using var app = Open("BonangPanerus");
        var controls = Controls(app);
        In(app, () => controls.SuwukCounter());                 // a request left set: it changes nothing here
        var start = Play(app, Entry);
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        Assert.True(app.Engine.Device.KeepScreenOn);
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal(new[] { "6", "3", "5", "6", "@", "!", "6", "5" }, Cells(app));

        // the second buka line slows to the beat with the bonang's strokes
        foreach (var (at, cell) in new[] { (2.95, 8), (3.05, 1), (4.1, 2), (4.15, 3), (7.3, 7) })
        {
            RunTo(app, start, at);
            Assert.Equal(cell, CurrentCell(app));
        }
        Assert.Equal(new[] { "3", "6", "3", "2", "6", "6", "6", "g6" }, Cells(app));

        // the first cycle: its line, the panerus's hint texts, a cell every 2/3 s
        RunTo(app, start, FirstCycle + 0.05);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.Equal(new[] { "2", "3", "2", "1", "3", "5", "3", "˜2" }, Cells(app));
        RunTo(app, start, FirstCycle + 0.35);
        Assert.Equal("Mipil Rangkep 232. 2323", app.TextOf("tanda_bonangan"));
        RunTo(app, start, FirstCycle + 8.0 / 3 + 0.02);
        Assert.Equal("Mipil Rangkep 353. 3535", app.TextOf("tanda_bonangan"));
        for (var k = 5; k <= 8; k++)
        {
            RunTo(app, start, FirstCycle + 2.0 * k / 3 + 0.02);
            Assert.Equal(k, CurrentCell(app));
        }
        Assert.False(app.IsActive("tempo_scaler") || app.IsActive("menuju_suwuk"));

        // the suwuk cycle follows the sixth whatever the request; its marker at 40/3
        RunTo(app, start, 22.0 / 3 + 128 + 13.3);
        Assert.Equal("", app.TextOf("tanda"));
        Assert.True(app.Engine.Device.KeepScreenOn);
        RunTo(app, start, 22.0 / 3 + 128 + 13.35);
        Assert.Equal("(Suwuk)", app.TextOf("tanda"));
        Assert.False(app.Engine.Device.KeepScreenOn);

        // the short end at 163.067: cells emptied (cell 8 keeps its colour), the rest left as it is
        RunTo(app, start, End - 0.02);
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));
        RunTo(app, start, End + 0.02);
        Assert.All(Cells(app), c => Assert.Equal("", c));
        Assert.Equal(8, CurrentCell(app));
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal(("", ""), (app.TextOf("tanda"), app.TextOf("tanda_bonangan")));
        Assert.True(controls.isSuwuk);
        Assert.Equal(1f, app.Engine.Clock.Rate);

        AssertHeard(app, AyunAyun(), start, muted: "bonangP", FirstCycle, Volumes);
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(OwnParts), MemberType = typeof(Piece))]
    public void In_every_instrument_scene_the_whole_piece_plays_with_the_scenes_own_part_muted_and_its_hints(string scene, string? muted)
    {
        using var app = Open(scene);
        In(app, () => app.Object("tanda_bonangan").GetComponent<Text>()!.Value = "earlier");
        var start = Play(app, Entry);
        RunTo(app, start, FirstCycle + 0.35);
        // the barung's text, the panerus's, and elsewhere an empty one
        Assert.Equal(scene switch { "bonangbarung" => "Mipil 2323", "BonangPanerus" => "Mipil Rangkep 232. 2323", _ => "" },
            app.TextOf("tanda_bonangan"));
        RunTo(app, start, End + 0.05);
        // in the kempul scene the final gong too, half a second before the last beat
        AssertHeard(app, AyunAyun(), start, muted, FirstCycle, Volumes);
        Assert.Equal(Shown, app.ScaleOf("gendhing"));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void At_the_rate_in_force_every_time_scales_and_the_player_neither_sets_the_rate_nor_listens_to_the_slider()
    {
        using var app = Open("demung");
        var slider = Controls(app).tempoScaler_slider!;
        // the player's set-up adds no listener to the tempo slider
        var listeners = slider.OnValueChanged.ListenerCount;
        var added = In(app, () => app.Object("AyunAyun").AddComponent<mg_Ayunayun>());
        app.Frame();
        Assert.Same(Provider(app).texts, added.texts);
        Assert.Equal(listeners, slider.OnValueChanged.ListenerCount);

        app.Tap("Toggle");                                       // slendro
        app.Engine.Clock.Rate = 1.75f;
        var start = Play(app, Entry);
        Assert.True(Switch(app).IsOn);
        RunTo(app, start, End - 0.05);                          // a frame is 0.03 game seconds here
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));
        RunTo(app, start, End + 0.01);
        Assert.Equal(Shown, app.ScaleOf("gendhing"));
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.Equal(93.18, AyunAyun(1.75f).RealAt(End), 2);
        Assert.InRange(app.Clock.Now - start.Real, 93.17, 93.21);
        AssertHeard(app, AyunAyun(1.75f), start, muted: null, FirstCycle, Volumes);
    }
}
