/*
 * Plays the recorded pieces in headless instrument scenes and holds notation, captions, key
 * volumes and sound against the Cases table and the scores from RecordedScoreTests. Most tests
 * open a scene, start a piece with Play, and use the start it returns as the zero point for RunTo
 * and for the game time measured in loops. Later tests turn on the sink's PCM capture before the
 * press and compare the captured samples with the mix at the same positions. The last one starts a
 * figure by script and checks stroke times in samples.
 */
using System.Numerics;
using Gamelan.Pieces;
using Gamelan.Pieces.Recorded;
using Gamelan.Platform;
using Gamelan.Sound.Synthesis;
using Gamelan.Tests.Instruments;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The recorded pieces played from the piece list of an instrument scene.</summary>
public class RecordedPlayTests
{
    static readonly Vector3 Hidden = Vector3.Zero;
    static readonly Vector3 Shown = new(1, 1, 0);

    /// <summary>A piece, its list entry, a scene that offers it, the laras it finds there, and its
    /// caption windows: the buka line with "(Buka Bonang)", and "(Suwuk)" to the end step.</summary>
    public sealed record Case(string Name, string Entry, string Scene, bool StartsPelog, string? Ducked,
        (double from, double to, string bk)[] Buka, double SuwukFrom, (double at, string[] row)[] Rows);

    /// <summary>
    /// Times are seconds from the start of the piece. Buka windows and rows must stand in ascending
    /// order, because the whole-piece test walks each with one index that only moves forward. Sums
    /// keep a section's start apart from the offset in it: 6.5 + 17 checks a row at 23.5 s. A null
    /// Ducked means that no key set gets quieter.
    /// </summary>
    static readonly Case[] Cases =
    {
        new("Kebo Giro", "Kebo Giro (Rekaman)", "saron", StartsPelog: false, Ducked: null,
            new[] { (0.5, 6.5, "5672 7372 5.5g5") }, 167.3 + 32,
            new[] { (7.5, Row("6 5 3 2 3 2 6 5")), (6.5 + 17, Row("6 5 6 7 6 7 6 5")), (167.3 + 33, Row("7 6 3 2 3 2 6 5")) }),
        new("Gugur Gunung", "Gugur Gunung (Rekaman)", "peking", StartsPelog: false, Ducked: "Pelog",
            new[] { (0.0, 3.0, "323. 3235"), (3.0, 16.0 / 3, ".7.6 2.2g2") }, 145.783 + 24,
            new[] { (16.0 / 3 + 1.0 / 3, Row("6 7 6 7 3 5 7 6")), (148.0 / 3 + 4.0 / 3 + 8, Row("2 7 2 7 6 5 2 3")), (145.783 + 76.0 / 3, Row("2 3 2 3 6 5 3 2")) }),
        new("Manyar Sewu", "Manyar Sewu (Rekaman)", "kenong", StartsPelog: true, Ducked: "Slendro",
            new[] { (0.25, 3.25, ".1.6.1.6 3.3g.") }, 206.55,
            new[] { (3.75, Row("5 3 5 3 5 3 6 5")), (55.383, Row("5 3 5 3 5 3 6 5")), (207.883, Row("! 6 ! 6 ! 6 5 3")) }),
    };

    /// <summary>
    /// One glyph for each cell, split at single spaces; a row needs exactly eight glyphs to match
    /// the eight cells.
    /// </summary>
    static string[] Row(string glyphs) => glyphs.Split(' ');

    static void AssertShown(HeadlessApp app, string name)
    {
        // Looks at x and y only, unlike a comparison with Shown, so an object that was never
        // hidden passes whatever its z scale is.
        var s = app.ScaleOf(name);
        Assert.True(s.X == 1 && s.Y == 1, $"\"{name}\" is not shown");
    }

    public static TheoryData<string> Names => new(Cases.Select(c => c.Name));

    /// <summary>
    /// Single throws when a name is missing or stands twice, so names must stay unique in Cases.
    /// </summary>
    static Case Of(string name) => Cases.Single(c => c.Name == name);

    /// <summary>
    /// Gives the sound sources of a key set in child order. Inactive objects are included because
    /// the set of the other laras is switched off, and ToList finishes the search while the engine
    /// is still entered.
    /// </summary>
    static List<SoundSource> Keys(HeadlessApp app, string group)
    {
        using var _ = app.Engine.Enter();
        var set = app.Engine.ActiveScene!.AllObjects().First(o => o.Name == group);
        return set.Children.Select(c => c.GetComponentInChildren<SoundSource>(includeInactive: true)!).ToList();
    }

    static Text[] CellTexts(HeadlessApp app) => Enumerable.Range(1, 8).Select(k => app.Object("g" + k).GetComponent<Text>()!).ToArray();

    /// <summary>
    /// Steps frame by frame through the piece and checks the state after each frame, with three
    /// indexes (b, buka, rows) pointing at the next beat, caption window and row still to be seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_whole_piece_at_rate_1_follows_its_sections_with_one_red_cell_its_captions_ducking_and_end(string name)
    {
        var c = Of(name);
        var piece = RecordedScoreTests.Of(name);
        using var app = Open(c.Scene);
        // Puts the scene in the laras the case asks for, so the checks after the press can tell
        // whether the entry switched it.
        using (app.Engine.Enter()) app.Object("Toggle").GetComponent<Toggle>()!.IsOn = c.StartsPelog;
        var ducked = c.Ducked is null ? null : Keys(app, c.Ducked);
        // An odd starting volume tells setting from scaling: halving 0.8 would give 0.4, but 0.5
        // is expected, and the end step must bring this key to 1, not back to 0.8.
        if (ducked is not null) using (app.Engine.Enter()) ducked[0].Volume = 0.8f;
        // The set the scene starts with; it is checked only for a piece without ducking, where its
        // volumes must stay at 1.
        var others = Keys(app, c.StartsPelog ? "Pelog" : "Slendro");
        var start = Play(app, c.Entry);
        // The entry logs a line with this word when the scene misses an object it needs, so none
        // may appear here.
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("lacks", StringComparison.Ordinal));

        // the play entry: the piece's laras, the controls hidden, the recording from the press, keys ducked
        Assert.Equal(piece.Laras == Gamelan.Sound.Laras.Pelog, app.Object("Toggle").GetComponent<Toggle>()!.IsOn);
        Assert.True(app.IsActive(piece.Laras == Gamelan.Sound.Laras.Pelog ? "Pelog" : "Slendro"));   // its key set swapped in
        Assert.False(app.IsActive(piece.Laras == Gamelan.Sound.Laras.Pelog ? "Slendro" : "Pelog"));
        foreach (var o in new[] { "Toggle", "list_gendhing", "gendhing", "tentang" }) Assert.Equal(Hidden, app.ScaleOf(o));
        var player = app.Object(piece.Recording).GetComponent<SoundSource>()!;
        Assert.True(player.IsPlaying);
        app.Frame();
        Assert.Contains(app.Sounds, v => v.Clip == Recordings.ClipName(piece));
        if (ducked is not null) Assert.All(ducked, s => Assert.Equal(0.5f, s.Volume));
        if (c.Ducked is null) Assert.All(others, s => Assert.Equal(1f, s.Volume));

        // every frame at most one red cell; right after every highlight step exactly its own
        var cells = CellTexts(app);
        var beats = piece.Beats();
        // Beats count from 1 while cells count from 0, so beat b lights cell (b - 1) % 8: beat 8
        // is cell 7 and beat 9 is back at cell 0.
        var b = 1;
        var buka = 0;
        var rows = 0;
        var tanda = app.Object("tanda").GetComponent<Text>()!;
        var bk = app.Object("bk").GetComponent<Text>()!;
        // Stops 0.05 s before the end step, which clears the cells and captions these checks read.
        while (app.Engine.Clock.GameTime < start.Game + piece.EndTime - 0.05)
        {
            app.Frame();
            var t = app.Engine.Clock.GameTime - start.Game;
            var red = Enumerable.Range(0, 8).Where(k => cells[k].Color == NotationRow.Current).ToArray();
            Assert.True(red.Length <= 1, $"{red.Length} red cells at {t:0.000}");
            // The 0.01 s margin lets the highlight step run first. One beat is checked per frame,
            // so frames must be shorter than the gap between beats: a frame that passed two would
            // find the second one's cell red and fail.
            if (b <= beats.Beats && t >= beats[b] + 0.01)
            {
                Assert.Equal(new[] { (b - 1) % 8 }, red);
                b++;
            }
            // Stays 0.01 s inside both edges, since at the edge itself the old or the new caption
            // may be showing.
            if (buka < c.Buka.Length && t > c.Buka[buka].from + 0.01 && t < c.Buka[buka].to - 0.01)
            {
                Assert.Equal(c.Buka[buka].bk, bk.Value);
                Assert.Equal("(Buka Bonang)", tanda.Value);
                // The index moves on only if a frame falls between 0.05 s and 0.01 s before the
                // window's end, so this needs frames of 40 ms or less. A missed window shows up in
                // the count after the loop.
                if (t > c.Buka[buka].to - 0.05) buka++;
            }
            // Joining the two texts checks with one comparison that both are empty between the
            // buka and the suwuk.
            if (t > c.Buka[^1].to + 0.01 && t < c.SuwukFrom - 0.01) Assert.Equal("", bk.Value + tanda.Value);
            if (t > c.SuwukFrom + 0.01) Assert.Equal("<i>(Suwuk)</i>", tanda.Value);
            // Each row is compared once, on the first frame at least 0.01 s past its time.
            if (rows < c.Rows.Length && t >= c.Rows[rows].at + 0.01)
            {
                Assert.Equal(c.Rows[rows].row, cells.Select(x => x.Value));
                rows++;
            }
            // Repeated on every frame after the first second, so a key that regains its volume in
            // the middle of the piece is caught.
            if (ducked is not null && t > 1) Assert.Equal(0.5f, ducked[^1].Volume);
        }
        // The checks in the loop sit behind conditions and could be skipped unnoticed; these three
        // counts prove that each beat, row and caption window was reached.
        Assert.Equal(beats.Beats + 1, b);
        Assert.Equal(c.Rows.Length, rows);
        Assert.Equal(c.Buka.Length, buka);
        Assert.Equal(Hidden, app.ScaleOf("gendhing"));

        // the end step: controls back, the list closed, notation and captions empty, all plain, keys at 1
        RunTo(app, start, piece.EndTime + 0.05);
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.Equal("", tanda.Value + bk.Value + string.Concat(cells.Select(x => x.Value)));
        Assert.All(cells, x => Assert.Equal(NotationRow.Plain, x.Color));
        if (ducked is not null) Assert.All(ducked, s => Assert.Equal(1f, s.Volume));
        // the recording is not stopped: it runs on a little past the end step
        Assert.True(player.IsPlaying);
        // Waits out the tail that the recording has beyond the end step, after which the source
        // must have stopped by itself.
        app.Advance(Recordings.Tail + 0.1);
        Assert.False(player.IsPlaying);
    }

    /// <summary>The screens that list the recorded pieces, each listing all three.</summary>
    static readonly string[] RecordedScreens = { "demung", "saron", "peking", "slenthem", "bonangbarung", "BonangPanerus", "kenong", "kempul" };

    /// <summary>
    /// Crosses the eight screens with the three pieces, which gives 24 cases.
    /// </summary>
    public static TheoryData<string, string> ScreensAndEntries()
    {
        var d = new TheoryData<string, string>();
        foreach (var scene in RecordedScreens)
            foreach (var c in Cases) d.Add(scene, c.Entry);
        return d;
    }

    [Fact]
    public void Only_the_screens_with_both_key_sets_list_the_recorded_pieces()
    {
        foreach (var scene in InstrumentScenes)
        {
            using var app = Open(scene, fps: 10);
            // Filters Cases by what the scene holds, so presence is tested and not the order in
            // the scene's list. The query runs only inside the assertion below, while the app is
            // still open.
            var listed = Cases.Where(c => In(app, () => app.Engine.Find(c.Entry) is not null)).Select(c => c.Entry);
            Assert.Equal(RecordedScreens.Contains(scene) ? Cases.Select(c => c.Entry) : Array.Empty<string>(), listed);
        }
    }

    /// <summary>Taps every key of a set and gives the gain each one sounded at.</summary>
    static float[] KeyGains(HeadlessApp app, (string key, string clip)[] keys) => keys.Select(k =>
    {
        // The recording's own voice is already in the list, so counting first leaves only what
        // this tap adds. The taps follow one another 0.05 s apart, so the piece moves on while the
        // keys are tried.
        var before = app.Sounds.Count;
        app.Tap(k.key);
        app.Advance(0.05);
        var voice = Assert.Single(app.Sounds.Skip(before));
        Assert.Equal(k.clip, voice.Clip);
        return voice.Gain;
    }).ToArray();

    /// <summary>
    /// Needs only a few points of the piece, where the whole-piece test follows each frame: start,
    /// three beats, the keys while it plays, and the state after the end step.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensAndEntries))]
    public void Every_screen_plays_every_recorded_piece_it_lists_with_the_keys_of_its_laras_at_half_volume(string scene, string entry)
    {
        var c = Cases.Single(x => x.Entry == entry);
        var piece = RecordedScoreTests.Of(c.Name);
        var pelog = piece.Laras == Gamelan.Sound.Laras.Pelog;
        using var app = Open(scene, fps: 30);
        In(app, () => Switch(app).IsOn = !pelog);          // the entry has to switch the laras
        var (pelogKeys, slendroKeys) = ScreenTests.Keys(scene);
        // the gong of the kempul screen stands beside both key sets, for both laras, and is no key of either
        var keys = (pelog ? pelogKeys : slendroKeys!).Where(k => k.key != "Gong").ToArray();
        var start = Play(app, entry);
        app.Frame();

        Assert.Equal(pelog, Switch(app).IsOn);
        var recording = Assert.Single(app.Sounds, v => v.Clip == Recordings.ClipName(piece));
        // Ducking is for the keys; the recording itself stays at full gain.
        Assert.Equal(1f, recording.Gain);
        var beats = piece.Beats();
        // The first beat, its neighbour, and the first beat of the second row, where the highlight
        // returns to cell 1: (9 - 1) % 8 + 1 = 1. They must ascend, as RunTo is given later and
        // later times.
        foreach (var b in new[] { 1, 2, 9 })
        {
            RunTo(app, start, beats[b] + 0.05);
            Assert.Equal((b - 1) % 8 + 1, CurrentCell(app));
        }
        // Kebo Giro has no ducked set, so its keys are expected at full gain; the other two pieces
        // sound theirs at DuckedVolume.
        Assert.All(KeyGains(app, keys), g => Assert.Equal(c.Ducked is null ? 1f : RecordedPiece.DuckedVolume, g));

        RunTo(app, start, piece.EndTime + 0.05);
        foreach (var o in new[] { "Toggle", "gendhing", "tentang" }) Assert.Equal(Shown, app.ScaleOf(o));
        Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));
        Assert.All(KeyGains(app, keys), g => Assert.Equal(1f, g));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));
    }

    /// <summary>
    /// The clock's rate drives the notation but not the recording, so at a raised rate the two
    /// drift apart and end at different times.
    /// </summary>
    [Fact]
    public void At_rate_1_75_the_notation_ends_early_while_the_recording_plays_on()
    {
        using var app = Open("demung");
        using (app.Engine.Enter()) app.Engine.Clock.Rate = 1.75f;
        var piece = RecordedScoreTests.KeboGiroPiece;
        var start = Play(app, "Kebo Giro (Rekaman)");
        var player = app.Object(piece.Recording).GetComponent<SoundSource>()!;
        // the end step 215.3 game seconds on: 123 s of real time
        Assert.True(app.RunUntil(() => app.ScaleOf("gendhing") == Shown, 130));
        // Compares real time with the piece's length divided by the rate, 215.3 / 1.75 = 123.0 s,
        // to one decimal.
        Assert.Equal(piece.EndTime / 1.75, app.Clock.Now - start.Real, 1);
        Assert.Equal(1.75f, app.Engine.Clock.Rate);
        Assert.True(player.IsPlaying);
        // Brings the run to about 213 s, still within the 218 s of sound. A recording sped up by
        // 1.75 would have ended after about 125 s.
        app.Advance(90);
        Assert.True(player.IsPlaying);       // its own speed: 218 s of sound
        Assert.Equal("", app.TextOf("g1"));
    }

    /// <summary>
    /// Three situations in turn: a key set with one silent key, leaving the scene in the middle of
    /// a piece, and a second app whose scene lacks a caption object.
    /// </summary>
    [Fact]
    public void A_key_without_a_sound_is_passed_over_a_scene_that_lacks_what_the_entry_needs_changes_nothing_and_leaving_the_scene_stops_the_recording()
    {
        // a key of the pelog set without its sound: Gugur Gunung plays and ducks the others
        using var app = Open("saron");
        SoundSource[] sounds;
        using (app.Engine.Enter())
        {
            var key = app.Engine.ActiveScene!.AllObjects().First(o => o.Name == "Pelog").Children[2];
            key.RemoveComponent(key.GetComponentInChildren<SoundSource>(includeInactive: true)!);
            // Collects the sources after the removal; the key without one gives null, which OfType
            // drops.
            sounds = app.Engine.ActiveScene!.AllObjects().First(o => o.Name == "Pelog").Children
                .Select(k => k.GetComponent<SoundSource>()).OfType<SoundSource>().ToArray();
        }
        // Seven keys less the one stripped above; a wrong count would mean that the setup failed
        // and not the piece.
        Assert.Equal(6, sounds.Length);
        using (app.Engine.Enter()) app.Object("Toggle").GetComponent<Toggle>()!.IsOn = false;
        var start = Play(app, "Gugur Gunung (Rekaman)");
        app.Frame();
        Assert.True(app.Object("Toggle").GetComponent<Toggle>()!.IsOn);
        Assert.All(sounds, x => Assert.Equal(RecordedPiece.DuckedVolume, x.Volume));
        Assert.Contains(app.Sounds, v => v.Clip == Recordings.ClipName(RecordedScoreTests.GugurGunungPiece));
        RunTo(app, start, RecordedScoreTests.GugurGunungPiece.EndTime + 0.05);
        Assert.All(sounds, x => Assert.Equal(1f, x.Volume));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));

        Play(app, "Kebo Giro (Rekaman)");
        app.Advance(2);
        // Taken while the scene is still there, because after the change the object can no longer
        // be looked up by name and its state still has to be read.
        var recording = app.Object("keboGiro.as").GetComponent<SoundSource>()!;
        Assert.True(recording.IsPlaying);
        // leaving the scene ends it
        using (app.Engine.Enter()) app.Engine.Scenes.LoadNow("menu");
        app.Frame();
        Assert.False(recording.IsPlaying);
        // Counts the mixer's voices as well, so a source that reports itself stopped while its
        // voice still sounds would fail.
        Assert.Equal(0, app.Engine.Mixer.ActiveVoices);

        using var other = Open("kenong");
        // Removes the object of one caption; a frame passes before the press so that the entry
        // meets the scene without it.
        using (other.Engine.Enter()) other.Engine.Destroy(other.Object("bk"));
        other.Frame();
        Play(other, "Manyar Sewu (Rekaman)");
        other.Frames(2);
        // The piece button still shows because the entry gives up before it hides the controls,
        // and the log names the missing object.
        AssertShown(other, "gendhing");
        Assert.Contains(other.Log.Lines, l => l.Contains("lacks \"bk\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_recording_is_worked_out_off_the_main_thread_and_sounds_in_step_with_its_start()
    {
        var made = -1;
        // The maker notes the id of the thread it runs on, and the strike is placed at position 10
        // so that reads from different positions can be told apart.
        var lazy = new LazyStream(() => { made = Environment.CurrentManagedThreadId; return new ClipMix(new[] { new MixStrike(10, new[] { 1f, 1f }, 1) }, 100, 0); });
        var buffer = new float[20];
        lazy.Read(0, buffer);
        Assert.All(buffer, x => Assert.Equal(0f, x));    // silence until made
        lazy.Wait();
        Assert.NotEqual(Environment.CurrentManagedThreadId, made);
        // Reading from position 5 puts the strike at position 10 into buffer[5]: positions carry
        // over from the silent phase and do not start anew once the mix is made.
        lazy.Read(5, buffer);
        Assert.Equal(1f, buffer[5]);                      // the same positions once made

        // a played recording's PCM holds the mix at its own positions
        using var app = Open("saron");
        var piece = RecordedScoreTests.KeboGiroPiece;
        var mix = Recordings.Ready(app.Engine.Content.Clips, piece);
        // Capture has to be on before the press, or the voice's start would lie before the first
        // captured sample.
        app.Sink.CapturePcm = true;
        Play(app, "Kebo Giro (Rekaman)");
        app.Advance(3);
        var voice = app.Sounds.Single(v => v.Clip == Recordings.ClipName(piece));
        var pcm = app.Sink.Mono();
        // Turns the voice's start on the mixer's time line into an index in the captured PCM,
        // which begins at CaptureStart.
        var at = (int)(voice.Sample - app.Sink.CaptureStart);
        var expected = new float[Mixer.SampleRate];
        mix.Read(Mixer.SampleRate, expected);             // from 1 s in: the buka's first stroke
        // The captured output has passed the master gain and the mix has not, so expected samples
        // are scaled before they are compared.
        var gain = app.Engine.Mixer.MasterGain;
        for (var i = 0; i < expected.Length; i += 997)
            Assert.Equal(expected[i] * gain, pcm[at + Mixer.SampleRate + i], 3);
        // Guards against a match of silence with silence, which would pass the loop above.
        Assert.True(expected.Max(Math.Abs) > 0.01f);
    }

    /// <summary>The bank's clips under a registry of their own: a session in which no recording is made yet.</summary>
    static ClipRegistry FreshClips()
    {
        // The shared registry has to be filled before its names are copied, or the fresh one would
        // lack clips.
        ClipBank.EnsureAll();
        var fresh = new ClipRegistry();
        // Copies only clips without a stream. Recordings are streamed, so they stay out and have
        // to be made anew in the registry returned here.
        foreach (var name in ClipRegistry.Shared.Names)
            if (ClipRegistry.Shared.Get(name) is { Stream: null } c) fresh.Register(new AudioClip(name, c.Samples));
        return fresh;
    }

    /// <summary>
    /// Goes through the menu and gives each scene a frame. The registry has to be handed over at
    /// creation, since loading an instrument scene already starts work on its recordings; the
    /// caller disposes the app.
    /// </summary>
    static HeadlessApp OpenWith(ClipRegistry clips, string scene)
    {
        var app = TestApp.Create(configure: o => o.Clips = clips);
        app.Load("menu");
        app.Frame();
        app.Load(scene);
        app.Frame();
        return app;
    }

    /// <summary>
    /// The recording as it sounded from its voice's start: nothing before its first stroke, then the
    /// mix itself, to the sample, for the stroke's first 50 ms.
    /// </summary>
    static void AssertFirstStrokeWhole(HeadlessApp app, ClipMix mix, long voiceStart, long firstStroke)
    {
        // Needs capture switched on before the voice started and at least firstStroke samples plus
        // 50 ms captured after it. Both callers advance a full second to cover that.
        var pcm = app.Sink.Mono();
        var at = (int)(voiceStart - app.Sink.CaptureStart);
        var gain = app.Engine.Mixer.MasterGain;
        // Exactly zero, without tolerance: no other sound may be captured in the stretch before
        // the stroke.
        Assert.All(pcm.Skip(at).Take((int)firstStroke), x => Assert.Equal(0f, x));
        var expected = new float[Mixer.SampleRate / 20];
        mix.Read(firstStroke, expected);
        // Makes sure that the mix is audible at once, within its first 48 samples, and louder
        // later. Otherwise a stroke whose beginning was cut off could not be told from a quiet
        // one.
        Assert.True(expected.Take(48).Max(Math.Abs) > 1e-4f && expected.Max(Math.Abs) > 0.01f);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i] * gain, pcm[at + (int)firstStroke + i], 5);
    }

    /// <summary>
    /// One registry serves both halves: in the first app the press comes before the recording is
    /// made, in the second the finished recording is already there.
    /// </summary>
    [Fact]
    public async Task A_fresh_sessions_first_play_sounds_the_first_stroke_whole_a_press_before_the_recording_is_ready_waiting_for_it()
    {
        var clips = FreshClips();
        var piece = RecordedScoreTests.GugurGunungPiece;
        var firstStroke = Recordings.OnsetOf(Recordings.Events(piece)[0].Time);
        // the strokes are worked out as in the app, only held back until the press has come
        var hold = new ManualResetEventSlim();
        // Must stand before the scene is opened, because loading it begins the making. The maker
        // blocks on hold, so the test decides when the recording is ready.
        Recordings.MakeWith(clips, piece, () => { hold.Wait(); return Recordings.Mix(piece, clips); });
        // The finally sets hold again, so a failed check cannot leave the maker's thread waiting;
        // setting an event that is already set changes nothing.
        try
        {
            using (var app = OpenWith(clips, "peking"))
            {
                var made = Recordings.Prepare(clips, piece);             // begun by the scene's load
                app.Sink.CapturePcm = true;
                Play(app, "Gugur Gunung (Rekaman)");
                var recording = app.Object(piece.Recording).GetComponent<SoundSource>()!;
                Assert.Equal(Hidden, app.ScaleOf("list_gendhing"));      // the press answers at once
                app.Advance(0.5);
                // Half a second after the press the making is still held, so neither sound,
                // caption nor voice may have begun; the piece waits as a whole.
                Assert.False(made.IsCompleted);
                Assert.False(recording.IsPlaying);
                Assert.Equal("", app.TextOf("bk"));
                Assert.DoesNotContain(app.Sounds, v => v.Clip == Recordings.ClipName(piece));
                hold.Set();
                await made;
                // the frame after: the recording and its notation start together
                app.Frame();
                Assert.True(recording.IsPlaying);
                Assert.Equal("323. 3235", app.TextOf("bk"));
                var frame = app.Engine.Clock.RealTime;
                var mixer = app.Engine.Mixer;
                // The start must fall between the current frame and one mixer latency later, which
                // leaves no room for a start counted from the earlier press.
                Assert.InRange(recording.StartSample, mixer.SampleAt(frame), mixer.SampleAt(frame + mixer.Latency));
                app.Advance(1);
                AssertFirstStrokeWhole(app, Recordings.Ready(clips, piece), recording.StartSample, firstStroke);
            }
        }
        finally { hold.Set(); }

        // a later press of the run finds it made: sound and notation start inside the press
        using (var app = OpenWith(clips, "saron"))
        {
            app.Sink.CapturePcm = true;
            var mixer = app.Engine.Mixer;
            // Worked out before the press: a sound can start no earlier than the mixer has already
            // rendered to, nor before the present moment, so the later of the two is the earliest
            // start.
            var soonest = Math.Max(mixer.Position, mixer.SampleAt(app.Clock.Now));
            // Calls the handler directly and checks with no frame in between, so playing and
            // caption must both be set before the handler returns.
            app.AsInput(app.Script<minigames>().playingGugurGunung);
            var recording = app.Object(piece.Recording).GetComponent<SoundSource>()!;
            Assert.True(recording.IsPlaying);
            Assert.Equal("323. 3235", app.TextOf("bk"));
            app.Advance(1);
            Assert.Equal(soonest, recording.StartSample);
            AssertFirstStrokeWhole(app, Recordings.Ready(clips, piece), recording.StartSample, firstStroke);
        }
    }

    [Fact]
    public void The_ladrang_figures_strike_the_barung_every_quarter_second_and_the_panerus_meets_it_on_each_fourth_stroke()
    {
        using var app = Open("kenong");
        var m = app.Script<mg_Slendrow>();
        string[] notes = { "1", "2", "3", "5", "6" };
        using (app.Engine.Enter())
        {
            // Gives the script ten kettles per list, each with its own source. The names under
            // this root let the voices be sorted into barung and panerus by their Source path.
            var root = app.Engine.CreateObject("kettles");
            for (var k = 0; k < 10; k++)
                foreach (var (list, tag) in new[] { (m.Ensemble.bonangB, "b"), (m.Ensemble.bonangP, "p") })
                {
                    // Indexes 0 to 4 take the plain note names and 5 to 9 the same notes with a b
                    // added: for the barung, k = 2 gives "3bonangb_ sl" and k = 7 gives
                    // "3b_bonangb_ sl".
                    var clip = k < 5 ? $"{notes[k]}bonang{tag}_ sl" : $"{notes[k - 5]}b_bonang{tag}_ sl";
                    list[k] = app.Engine.CreateObject($"{tag}{k}", root).AddComponent(new SoundSource { Clip = app.Engine.Content.Clips.Get(clip) });
                }
        }
        app.Frame();
        using (app.Engine.Enter()) { m.tesB(); }
        // 64 strokes a quarter second apart fill 16 s; the extra second lets the figure run out,
        // so the counts below would also catch strokes too many.
        app.Advance(17);
        var barung = app.Sounds.Where(v => v.Source.StartsWith("kettles/b", StringComparison.Ordinal)).ToList();
        var panerus = app.Sounds.Where(v => v.Source.StartsWith("kettles/p", StringComparison.Ordinal)).ToList();
        // 64 strokes, two of them pairs; one a quarter second
        Assert.Equal(66, barung.Count);
        // Notes struck together share a start sample, so Distinct turns the 66 voices into 64
        // stroke times.
        var times = barung.Select(v => v.Sample).Distinct().ToList();
        Assert.Equal(64, times.Count);
        Assert.All(times.Zip(times.Skip(1)), p => Assert.Equal(Mixer.SampleRate / 4, p.Second - p.First));
        // group 2 (the second second): low 5, low 6, low 1, low 6
        Assert.Equal(new[] { "5bonangb_ sl", "6bonangb_ sl", "1bonangb_ sl", "6bonangb_ sl" }, barung.Skip(4).Take(4).Select(v => v.Clip));
        // the panerus: 110 strokes (two of them pairs) by 16 s; its seventh stroke of each group falls on the barung's fourth
        Assert.Equal(112, panerus.Count);
        var pTimes = panerus.Select(v => v.Sample).Distinct().ToList();
        Assert.Equal(110, pTimes.Count);
        // Groups have four barung and seven panerus strokes: g = 1 compares times[3] with
        // pTimes[6], g = 15 compares times[59] with pTimes[104]. The loop ends at 15 because the
        // last group has only five panerus strokes, 110 - 15 * 7, and so no seventh.
        for (var g = 1; g <= 15; g++) Assert.Equal(times[4 * g - 1], pTimes[7 * g - 1]);
        // The panerus leads in, its first stroke falling an eighth of a second before the
        // barung's.
        Assert.Equal(times[0] - Mixer.SampleRate / 8, pTimes[0]);
    }
}
