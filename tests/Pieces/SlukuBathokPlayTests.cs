/*
 * Plays the piece in a headless app and compares what sounds and what is shown with the score's
 * tables. Play presses the entry and returns a Start whose Game time drives the checks on the
 * screen and whose Real time places strokes on the mixer's samples. Course turns the tables into
 * expected strokes, Heard collects the sounded ones, and AssertHeardAsWritten pairs the two. The
 * tests cover a full run at rate 1, the choice of scenes, double rate, leaving in the middle and
 * missing sounds.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.Scripted;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>Sluku Bathok played from the piece list of an instrument scene.</summary>
public class SlukuBathokPlayTests
{
    const string Entry = "Sluku Bathok";
    static readonly Vector3 Hidden = Vector3.Zero;
    /// <summary>
    /// Objects are hidden by scale rather than deactivated. The z scale of a shown button is 0
    /// here, which is why AssertShown looks at x and y only.
    /// </summary>
    static readonly Vector3 Shown = new(1, 1, 0);
    /// <summary>
    /// Sections start 32.125 s apart: 5.5 + 32.125 = 37.625, and so on. The last one runs 40 s to
    /// End, 166.125 + 40 = 206.125.
    /// </summary>
    static readonly double[] SectionStarts = { 5.5, 37.625, 69.75, 101.875, 134, 166.125 };
    const double End = 206.125;

    static mg_SlukuBathok Player(HeadlessApp app) => app.Script<mg_SlukuBathok>();

    /// <summary>Every stroke of the piece as its tables place it: game time from the play press and
    /// the scene object that sounds.</summary>
    static List<(double at, string source)> Course(mg_SlukuBathok player)
    {
        // An action's text loses its first six characters to give the routine name that Routine
        // looks up. Slots joined by "+" are struck together, so "2+5" would add two strokes at one
        // time. Every slot must hold a sound, so this can't be used on a scene with one missing.
        var course = new List<(double, string)>();
        foreach (var section in SlukuBathokScore.Sequencer)
            foreach (var start in section.Actions)
                foreach (var (at, list, slots) in SlukuBathokScoreTests.Strokes(SlukuBathokScore.Routine(start.ToString()[6..])))
                    foreach (var slot in slots.Split('+').Select(int.Parse))
                        course.Add((section.Time + at, player.SoundList(list)[slot]!.Owner.Path));
        return course;
    }

    static List<(long sample, string source)> Heard(HeadlessApp app) =>
        app.Sounds.Where(v => v.Source.StartsWith("SlukuBathok/", StringComparison.Ordinal)).Select(v => (v.Sample, v.Source)).ToList();

    static void AssertHeardAsWritten(HeadlessApp app, Start start, float rate, double until = double.MaxValue)
    {
        var mixer = app.Engine.Mixer;
        // Written times are game seconds and are divided by the rate; the latency is real time and
        // is added after that. At rate 2 a stroke written at 5.5 s is expected 2.75 s plus the
        // latency after the press.
        var expected = Course(Player(app)).Where(c => c.at < until)
            .Select(c => (mixer.SampleAt(start.Real + c.at / rate + mixer.Latency), c.source)).Order().ToList();
        var heard = Heard(app).Where(h => h.sample < mixer.SampleAt(start.Real + until / rate)).Order().ToList();
        // Zip stops at the shorter list, so the counts are compared first. Both lists are sorted
        // by sample and then by source, which pairs strokes that share a sample.
        Assert.Equal(expected.Count, heard.Count);
        // a sample either way for the rounding of sums of waits
        foreach (var (e, h) in expected.Zip(heard))
            Assert.True(e.source == h.source && Math.Abs(e.Item1 - h.sample) <= 1, $"heard {h.source} at {h.sample}, written {e.source} at {e.Item1}");
    }

    static void AssertShown(HeadlessApp app, string name)
    {
        var s = app.ScaleOf(name);
        Assert.True(s.X == 1 && s.Y == 1, $"\"{name}\" is not shown");
    }

    static Text[] Cells(HeadlessApp app) => Enumerable.Range(1, 8).Select(k => app.Object("g" + k).GetComponent<Text>()!).ToArray();

    /// <summary>
    /// Gives positions from 0, so 0 stands for "g1" and 7 for "g8".
    /// </summary>
    static int[] Red(Text[] cells) => Enumerable.Range(0, 8).Where(k => cells[k].Color == NotationRow.Current).ToArray();

    /// <summary>
    /// Single throws unless all the bars of an instrument share one volume, so each number stands
    /// for the whole instrument. The order is demung, saron, peking, bonangP.
    /// </summary>
    static float[] BalunganVolumes(mg_SlukuBathok p) =>
        new[] { p.Ensemble.demung, p.Ensemble.saron, p.Ensemble.peking, p.Ensemble.bonangP }.Select(l => l.Select(s => s!.Volume).Distinct().Single()).ToArray();

    [Fact]
    public void The_whole_piece_at_rate_1_strikes_every_part_as_written_with_its_notation_captions_volumes_and_end()
    {
        using var app = Open("saron");
        var toggle = app.Object(LarasSwitch.ObjectName).GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        var switched = 0;
        // The listener is added before the press so that the change made by the press itself is
        // counted.
        using (app.Engine.Enter()) toggle.OnValueChanged.AddListener(_ => switched++);
        var start = Play(app, Entry);

        // the entry: slendro (its key set swapped in once), the switch, list and piece button hidden, "tentang" left alone
        Assert.False(toggle.IsOn);
        Assert.Equal(1, switched);
        Assert.True(app.IsActive("Slendro"));
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing" }) Assert.Equal(Hidden, app.ScaleOf(o));
        AssertShown(app, "tentang");
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        Assert.Equal("2626 5.5g5", app.TextOf("bk"));

        var p = Player(app);
        var cells = Cells(app);
        // Each check is set about 0.05 s to one side of the change it looks for, because time
        // moves in frames and the loop can stop a little past the requested moment.
        var checks = new List<(double at, Action check)>
        {
            (5.45, () => Assert.Equal("2626 5.5g5", app.TextOf("bk"))),
            (5.55, () => Assert.Equal("", app.TextOf("bk") + app.TextOf("tanda"))),
            // row 1 of section 1 at 6.5 s with cell 0 red
            (6.55, () => { Assert.Equal("2 5 2 5 2 5 2 6".Split(' '), cells.Select(c => c.Value)); Assert.Equal(new[] { 0 }, Red(cells)); }),
            // section 1 sets no volume
            (37.625 + 0.05, () => Assert.Equal(new[] { 1f, 1f, 1f, 1f }, BalunganVolumes(p))),
            // section 2's passage into imbal: the balungan down from 28 s, the panerus at 0.4 to 32 s and then 1
            (37.625 + 28.05, () => Assert.Equal(new[] { 0.6f, 0.6f, 0.3f, 0.4f }, BalunganVolumes(p))),
            (37.625 + 32.05, () => Assert.Equal(new[] { 0.6f, 0.6f, 0.3f, 1f }, BalunganVolumes(p))),
            (69.75 + 0.05, () => Assert.Equal(new[] { 0.8f, 0.8f, 0.3f, 1f }, BalunganVolumes(p))),
            (101.875 + 0.05, () => Assert.Equal(new[] { 0.8f, 0.8f, 0.3f, 1f }, BalunganVolumes(p))),
            (134 + 0.05, () => Assert.Equal(new[] { 1f, 1f, 1f, 1f }, BalunganVolumes(p))),
            // "(Suwuk)" from 24.5 s of section 6
            (190.6, () => Assert.Equal("", app.TextOf("tanda"))),
            (190.65, () => Assert.Equal("(Suwuk)", app.TextOf("tanda"))),
            // the suwuk highlight: cell 7 red from 38.2 s to 39.6 s of section 6
            (166.125 + 39.55, () => Assert.Equal(new[] { 7 }, Red(cells))),
            (166.125 + 39.65, () => Assert.Empty(Red(cells))),
            (End - 0.05, () => Assert.Equal(Hidden, app.ScaleOf("gendhing"))),
        };
        // at every section boundary: the old highlight ends 0.875 s in (33 s after its start), row 4 still
        // shown; row 1 with cell 0 red at 1 s
        foreach (var s in SectionStarts.Skip(1))
        {
            // A highlight lasts 33 s but the next section starts after 32.125 s, so the old one
            // runs 0.875 s into the new section. No cell is red between then and the new
            // highlight's first at 1 s.
            checks.Add((s + 0.85, () => Assert.Equal(new[] { 7 }, Red(cells))));
            checks.Add((s + 0.9, () => { Assert.Empty(Red(cells)); Assert.Equal("2 6 2 6 2 6 2 5".Split(' '), cells.Select(c => c.Value)); }));
            checks.Add((s + 1.05, () => { Assert.Equal(new[] { 0 }, Red(cells)); Assert.Equal("2 5 2 5 2 5 2 6".Split(' '), cells.Select(c => c.Value)); }));
        }
        // The section checks were added after the others, and the loop can only move forward, so
        // without sorting the earlier ones would run too late.
        foreach (var (at, check) in checks.OrderBy(c => c.at))
        {
            while (app.Engine.Clock.GameTime < start.Game + at)
            {
                app.Frame();
                // Checked on every frame, not only at the listed times, so two overlapping
                // highlights with a red cell each would be caught between checks.
                Assert.True(Red(cells).Length <= 1);
                AssertShown(app, "tentang");
            }
            check();
        }

        // the end step at 206.125 s: the piece button and switch back, the list closed, notation and caption empty
        RunTo(app, start, End + 0.05);
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) AssertShown(app, o);
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.False(toggle.IsOn);
        // The count is still 1 after the end step: the piece leaves the scene in slendro and does
        // not turn the switch back.
        Assert.Equal(1, switched);
        Assert.Equal("", app.TextOf("tanda") + app.TextOf("bk") + string.Concat(cells.Select(c => c.Value)));
        Assert.All(cells, c => Assert.Equal(NotationRow.Plain, c.Color));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, BalunganVolumes(p));
        AssertHeardAsWritten(app, start, 1);
        // every gongan ends on the gong, at the instant the next one starts
        var mixer = app.Engine.Mixer;
        // Seven gongs are expected, one at each of the six section starts and a final one at
        // 166.125 + 37.525 = 203.65 s. The samples must match exactly here, and an extra gong
        // fails as well.
        Assert.Equal(SectionStarts.Append(166.125 + 37.525).Select(t => mixer.SampleAt(start.Real + t + mixer.Latency)),
            Heard(app).Where(h => h.source.EndsWith("/gong_kp", StringComparison.Ordinal)).Select(h => h.sample));
        // in section 3 the balungan sounds at 0.8, 0.8 and 0.3 from its first stroke
        var s3 = mixer.SampleAt(start.Real + 69.75);
        Assert.Equal(new[] { 0.3f, 0.8f, 1f }, app.Sounds.Where(v => v.Sample > s3 && v.Sample < s3 + Mixer.SampleRate * 2 && v.Source.Contains("/bar ", StringComparison.Ordinal))
            .Select(v => v.Volume).Distinct().Order());

        // the piece plays again from its buka once the list is opened again
        var again = Play(app, Entry);
        Assert.Equal("(Buka Bonang)", app.TextOf("tanda"));
        RunTo(app, again, 0.6);
        // The strokes of the first run are still in app.Sounds, so the sample counted from the
        // second press is what tells the new stroke from the old.
        Assert.Contains(app.Sounds, v => v.Source == "SlukuBathok/bonangb/2b_bonangb_ sl" && v.Sample == mixer.SampleAt(again.Real + 0.5 + mixer.Latency));
    }

    public static TheoryData<string> Scenes => new(InstrumentScenes);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_screens_with_laras_slendro_offer_the_piece_and_start_it_in_slendro(string scene)
    {
        using var app = Open(scene);
        // In the two scenes left out, both the entry and the piece's object must be inactive, and
        // the test ends there because nothing can be pressed.
        var offered = scene is not ("kendhang" or "rebab");
        Assert.Equal(offered, app.IsActive(Entry));
        Assert.Equal(offered, app.IsActive("SlukuBathok"));
        if (!offered) return;
        var start = Play(app, Entry);
        Assert.False(app.Object(LarasSwitch.ObjectName).GetComponent<Toggle>()!.IsOn);
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing" }) Assert.Equal(Hidden, app.ScaleOf(o));
        RunTo(app, start, 6);
        var mixer = app.Engine.Mixer;
        Assert.Equal((mixer.SampleAt(start.Real + 0.5 + mixer.Latency), "SlukuBathok/bonangb/2b_bonangb_ sl"), Heard(app)[0]);
        // Running to 6 s takes in the step at 5.5 s, where nine strokes must fall on one and the
        // same sample.
        Assert.Equal(9, Heard(app).Count(h => h.sample == mixer.SampleAt(start.Real + 5.5 + mixer.Latency)));   // the buka's last step
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void At_rate_2_every_time_of_the_piece_is_halved_and_a_scene_already_in_slendro_switches_nothing()
    {
        using var app = Open("kenong");
        var toggle = app.Object(LarasSwitch.ObjectName).GetComponent<Toggle>()!;
        // Switched off before the listener is added below, so this change is not counted and any
        // count above 0 comes from the piece.
        using (app.Engine.Enter()) toggle.IsOn = false;
        var switched = 0;
        using (app.Engine.Enter())
        {
            toggle.OnValueChanged.AddListener(_ => switched++);
            app.Engine.Clock.Rate = 2;
        }
        var start = Play(app, Entry);
        Assert.Equal(0, switched);
        Assert.Equal(Hidden, app.ScaleOf("Toggle"));
        // The piece button is hidden from the press until the end step, so its return marks the
        // end. The limit is real time: 206.125 / 2 + 1 is about 104 s.
        Assert.True(app.RunUntil(() => app.ScaleOf("gendhing") == Shown, End / 2 + 1));
        Assert.Equal(End / 2, app.Clock.Now - start.Real, 1);
        Assert.Equal(2f, app.Engine.Clock.Rate);
        AssertHeardAsWritten(app, start, 2);
        var mixer = app.Engine.Mixer;
        // Only the six gongs at section starts are compared; Take leaves out the final one, which
        // AssertHeardAsWritten has already covered.
        Assert.Equal(SectionStarts.Select(t => mixer.SampleAt(start.Real + t / 2 + mixer.Latency)),
            Heard(app).Where(h => h.source.EndsWith("/gong_kp", StringComparison.Ordinal)).Select(h => h.sample).Take(6));
        Assert.Equal(Shown, app.ScaleOf("Toggle"));
        Assert.Equal(0, switched);
    }

    [Fact]
    public void Leaving_mid_piece_leaves_the_shared_slendro_bank_as_it_was()
    {
        using var app = Open("peking");
        AudioController bank;
        using (app.Engine.Enter()) bank = AudioController.audioController!;
        var start = Play(app, Entry);
        // Stops 29 s into section 2, after the volumes drop at 28 s and before the 32 s change, so
        // the piece is left while its bars are turned down.
        RunTo(app, start, 37.625 + 29);
        // the piece turns its own bars down, not the bank's
        Assert.Equal(new[] { 0.6f, 0.6f, 0.3f, 0.4f }, BalunganVolumes(Player(app)));
        Assert.All(Player(app).Ensemble.demung, s => Assert.Equal("SlukuBathok/bar d", s!.Owner.Parent!.Path));
        // These lists belong to the bank and not to the piece, so they must read 1 both while the
        // piece plays its own bars softly and after the scene is gone.
        var shared = new[] { bank.demung_sl, bank.saron_sl, bank.peking_sl, bank.slenthem_sl, bank.bonang_pn_sl };
        Assert.All(shared.SelectMany(l => l), s => Assert.Equal(1f, s.Volume));
        using (app.Engine.Enter()) app.Engine.Scenes.LoadNow("menu");
        app.Frame();
        Assert.All(shared.SelectMany(l => l), s => Assert.Equal(1f, s.Volume));
        // Leaving the scene must also silence strokes that were still ringing, not just stop new
        // ones.
        Assert.Equal(0, app.Engine.Mixer.ActiveVoices);
        // the next scene's piece starts with its bars at full volume
        app.Load("saron");
        app.Frame();
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, BalunganVolumes(Player(app)));
    }

    [Fact]
    public void A_missing_sound_ends_only_the_routines_that_strike_it_and_the_piece_plays_to_its_end()
    {
        // The scene is built and activated by hand instead of through Open, because the object has
        // to be switched off after building and before the start looks up its sounds.
        using var app = TestApp.Create(60);
        app.Load("menu");
        app.Frame();
        // a scene without the demung's 2: the scene start fills the rest
        using (app.Engine.Enter())
        {
            var built = app.Engine.Scenes.Build("demung");
            built.AllObjects().Single(o => o.Name == "3d sl" && o.Path.StartsWith("SlukuBathok/", StringComparison.Ordinal)).SetActive(false);
            app.Engine.ActivateScene(built);
        }
        app.Frame();
        var p = Player(app);
        // Only the slot of the absent object stays empty; the next slot and the last notation cell
        // are filled, so one failed lookup does not cut the rest of the setup short.
        Assert.Null(p.Ensemble.demung[2]);
        Assert.NotNull(p.Ensemble.demung[3]);
        Assert.NotNull(p.texts[7]);
        Assert.Contains(app.Log.Lines, l => l.Contains("no sound object \"3d sl\"", StringComparison.Ordinal));
        using (app.Engine.Enter())
        {
            // This gap is made after the scene start, so it is met only when the slot is struck.
            // That covers a second way for a sound to be missing.
            p.Ensemble.kenong[4] = null;                         // kenong 6: first struck at 6 s of a section
            app.Engine.Clock.Rate = 4;
        }
        var start = Play(app, Entry);
        Assert.True(app.RunUntil(() => app.ScaleOf("gendhing") == Shown, End / 4 + 1));
        var mixer = app.Engine.Mixer;
        // Turns a sample back into written time, the reverse of the sum in AssertHeardAsWritten: a
        // stroke 2 s after the press, latency taken off, was written at 2 * 4 = 8 s.
        double At(long sample) => (mixer.RealAtSample(sample) - mixer.Latency - start.Real) * 4;
        // each section's balungan ends at its first beat (1 s), having played the peking's off-beat;
        // the kenong plays its two 5s and ends at 6 s; the bonang and kempul play on
        foreach (var s in SectionStarts)
        {
            // The lower bound skips strokes on the section start itself, which close the part
            // before, and 32 stays below the 32.125 s at which the next section begins.
            var section = Heard(app).Where(h => At(h.sample) > s + 0.01 && At(h.sample) < s + 32).ToList();
            Assert.Equal(new[] { "SlukuBathok/bar p/3p sl" }, section.Where(h => h.source.Contains("/bar ", StringComparison.Ordinal) ).Select(h => h.source));
            Assert.Equal(2, section.Count(h => h.source.Contains("/kenong/", StringComparison.Ordinal)));
            // Strokes later than 25 s show that these routines are still running long after the
            // balungan and the kenong have stopped.
            Assert.Contains(section, h => h.source.Contains("/bonangb/", StringComparison.Ordinal) && At(h.sample) > s + 25);
            Assert.Contains(section, h => h.source.Contains("/gkempul/", StringComparison.Ordinal) && At(h.sample) > s + 25);
        }
        Assert.Contains(app.Log.Lines, l => l.Contains("demung[2] holds no sound", StringComparison.Ordinal));
        Assert.Contains(app.Log.Lines, l => l.Contains("kenong[4] holds no sound", StringComparison.Ordinal));
        // Empty notation shows that the end step still cleared the screen although some routines
        // had ended early.
        Assert.Equal("", app.TextOf("g1"));
    }
}
