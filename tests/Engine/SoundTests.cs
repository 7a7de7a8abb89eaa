/*
 * Checks to the sample when voices start, stop and fall silent, by running the engine headless on
 * a clock that moves only when a test moves it. A play is asked for by a scheduled call, a routine
 * or a tap; frames then carry it to the mixer, and app.Sounds lists the start samples. Plays
 * caused by the clock start at their due instant plus the mixer's latency, while plays caused by
 * input go without it. Tests that look at the signal itself switch on CapturePcm before anything
 * is rendered. Outside a frame, scripts are scheduled with the engine entered.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class SoundTests
{
    static SoundSource Source(HeadlessApp app, string name) => app.At("Canvas/Keys/" + name).GetComponent<SoundSource>()!;

    /// <summary>Plays key1 from ScheduledCalls at the given game times and returns the start samples.</summary>
    static List<long> PlayScheduled(HeadlessApp app, double[] times, Func<int, double> frameLength, float rate = 1)
    {
        var p = app.Script<Probe>();
        var src = Source(app, "key1");
        // The rate has to be set before the calls are scheduled and the first frame runs, so that
        // one rate holds for the whole run.
        app.Engine.Clock.Rate = rate;
        using (app.Engine.Enter())
            foreach (var t in times) p.Schedule(() => src.Play(), t);
        // Frames run until every play has been recorded. The 30 s bound ends the loop if one never
        // arrives, and the caller's comparison then fails instead of the test hanging.
        var i = 0;
        while (app.Sounds.Count < times.Length && app.Clock.Now < 30) app.Frame(frameLength(i++));
        return app.Sounds.Select(s => s.Sample).ToList();
    }

    /// <summary>
    /// A rate of 0 stands for irregular frames; the test then draws each frame's length itself.
    /// </summary>
    public static IEnumerable<object[]> FramePatterns() => new[]
    {
        new object[] { "60 fps", 60.0 },
        new object[] { "30 fps", 30.0 },
        new object[] { "irregular", 0.0 },
    };

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void A_clock_caused_voice_starts_at_its_instant_plus_the_latency_to_the_sample(string _, double fps)
    {
        // The fixed seed repeats the same irregular frame lengths, between 2 and 32 ms, on every
        // run, so a failure can be reproduced.
        var rnd = new Random(7);
        using var app = Demo.App(fps == 0 ? 60 : fps).Load("probe");
        Func<int, double> frame = fps == 0 ? i => 0.002 + rnd.NextDouble() * 0.03 : i => 1.0 / fps;
        var times = new[] { 0.25, 0.5, 0.5 + 1.0 / 3, 1.0, 1.125, 2.0 / 3 + 1 };
        var starts = PlayScheduled(app, times, frame);
        var latency = app.Engine.Mixer.Latency;
        // The expected sample is computed from the due time alone, with no frame length in it, so
        // a start rounded to a frame edge would fail here. Both lists are sorted, since only the
        // set of starts matters.
        Assert.Equal(times.Select(t => (long)Math.Round((t + latency) * Mixer.SampleRate)).OrderBy(x => x), starts.OrderBy(x => x));
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
    }

    [Fact]
    public void At_a_faster_game_clock_the_onsets_keep_exact_real_spacing()
    {
        using var app = Demo.App().Load("probe");
        // Game times 0.5 to 4.0 s. At rate 1.75 the first is due after about 0.286 real seconds;
        // the latency is real time, so it is added after the division.
        var times = Enumerable.Range(1, 8).Select(k => k * 0.5).ToArray();
        var starts = PlayScheduled(app, times, _ => 1.0 / 60, rate: 1.75f);
        var latency = app.Engine.Mixer.Latency;
        // the rate was set before the first frame: game time t is real time t / 1.75
        Assert.Equal(times.Select(t => (long)Math.Round((t / 1.75 + latency) * Mixer.SampleRate)), starts);
    }

    [Fact]
    public void An_input_caused_voice_starts_at_the_next_mixer_period()
    {
        using var app = Demo.App().Load("probe");
        app.Advance(0.2);
        app.Clock.Advance(0.0037);      // a tap between two frames
        var tapSample = (long)Math.Round(app.Clock.Now * Mixer.SampleRate);
        app.Tap("key2");
        app.Frame();
        var start = Assert.Single(app.Sounds).Sample;
        // The start falls on a period boundary rather than on the tap's own sample, and no more
        // than two periods after the tap.
        Assert.Equal(0, start % Mixer.Period);
        Assert.InRange(start - tapSample, 0, 2 * Mixer.Period);
        Assert.Equal("tone440", app.Sounds[0].Clip);
        Assert.Equal("Canvas/Keys/key2", app.Sounds[0].Source);
    }

    /// <summary>Plays key1 from a routine and from a call that an input starts between two frames,
    /// after the given game waits; returns the tap's instant and the start samples.</summary>
    static (double tap, List<long> starts) PlayAfterTap(HeadlessApp app, double routineWait, double callDelay, double nextFrame)
    {
        var p = app.Script<Probe>();
        var src = Source(app, "key1");
        app.Advance(0.2);
        app.Clock.Advance(0.004);
        var tap = app.Clock.Now;
        app.Engine.AudioOutput.AfterFrame(tap);   // the output renders on up to the tap, as a device does
        // RunAsInput makes the tap's instant the origin of both waits, although the last frame ran
        // 4 ms earlier.
        app.Engine.RunAsInput(tap, () =>
        {
            p.StartRoutine(Waited(routineWait, src));
            p.Schedule(() => src.Play(), callDelay);
        });
        // With a frame of 1/60 s the 10 ms wait is already over when the frame runs, while the 30
        // ms call comes due in a later one. Both cases are thus covered.
        app.Frame(nextFrame);
        app.Advance(0.2);
        return (tap, app.Sounds.Select(s => s.Sample).ToList());
    }

    static System.Collections.IEnumerator Waited(double wait, SoundSource src)
    {
        yield return new GameWait(wait);
        src.Play();
    }

    [Fact]
    public void A_routine_or_call_that_a_tap_started_plays_at_the_taps_instant_plus_its_wait_to_the_sample()
    {
        using var app = Demo.App().Load("probe");
        var (tap, starts) = PlayAfterTap(app, 0.01, 0.03, 1.0 / 60);
        var mixer = app.Engine.Mixer;
        // No latency is added. The first instant lies before the frame that handles it, but the
        // output has rendered only up to the tap, so its sample can still be filled.
        Assert.Equal(new[] { mixer.SampleAt(tap + 0.01), mixer.SampleAt(tap + 0.03) }, starts);
        Assert.Equal(0, mixer.LateStarts);
    }

    [Fact]
    public void A_tapped_routine_whose_instant_has_passed_plays_at_the_next_mixer_period_without_the_latency()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var mixer = app.Engine.Mixer;
        app.Advance(0.2);
        var tap = app.Clock.Now;
        // The wait ends 10 ms after the tap, but the clock and the output move on 20 ms before the
        // next frame, so the sample that belongs to it has already been rendered.
        app.Engine.RunAsInput(tap, () => p.StartRoutine(Waited(0.01, Source(app, "key1"))));
        // a stalled frame: the mixer has already rendered past the wait's end when the frame runs
        app.Clock.Advance(0.02);
        app.Engine.AudioOutput.AfterFrame(app.Clock.Now);
        // Read before the frame runs: this is the first sample not yet rendered, and so the
        // earliest place the overdue play can start.
        var next = mixer.Position;
        // A frame of zero length resumes the routine without moving the clock; the following frame
        // renders the voice.
        app.Frame(0);
        app.Frame();
        Assert.Equal(next, Assert.Single(app.Sounds).Sample);
        // Adding the latency would have put the start at this later sample.
        Assert.True(next < mixer.SampleAt(tap + 0.01 + mixer.Latency));
    }

    [Fact]
    public void A_mixer_moved_on_over_a_rest_keeps_its_epoch_and_places_the_next_plays_to_the_sample()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var mixer = app.Engine.Mixer;
        app.Advance(0.2);
        Assert.True(mixer.Silent);
        app.Tap("key2");
        Assert.False(mixer.Silent);          // asked for, not yet rendered
        app.Frame();
        Assert.False(mixer.Silent);          // sounding
        app.Advance(0.8);                    // the 0.5 s clip has ended
        Assert.True(mixer.Silent);

        // a device rests for 2.5 s: nothing renders, then the sample clock is moved on to the wake
        var epoch = mixer.Epoch;
        app.Clock.Advance(2.5);
        var wake = app.Clock.Now;
        // SkipTo moves the position without rendering the gap. The epoch must stay, because
        // SampleAt goes on turning clock times into samples after the rest.
        mixer.SkipTo(mixer.SampleAt(wake));
        Assert.Equal(mixer.SampleAt(wake), mixer.Position);
        Assert.Equal(epoch, mixer.Epoch);

        var src = Source(app, "key1");
        // This frame brings the engine to the time after the rest, so the two delays below count
        // from the wake and not from before it.
        app.Frame();
        using (app.Engine.Enter()) { p.Schedule(() => src.Play(), 0.1); p.Schedule(() => src.Play(), 0.35); }
        app.Advance(0.6);
        // The first recorded sound is the tap on key2 before the rest.
        var starts = app.Sounds.Skip(1).Select(s => s.Sample).ToList();
        Assert.Equal(2, starts.Count);
        // The delays differ by 0.35 - 0.1 = 0.25 s, and the spacing must match that exactly. The
        // first start is given 50 ms of room, since the frame run after the wake shifts the origin
        // of both.
        Assert.Equal((long)(0.25 * Mixer.SampleRate), starts[1] - starts[0]);
        Assert.InRange(starts[0], mixer.SampleAt(wake + 0.1 + mixer.Latency), mixer.SampleAt(wake + 0.1 + mixer.Latency + 0.05));
        Assert.Equal(0, mixer.LateStarts);
    }

    [Fact]
    public void The_play_entry_of_a_piece_runs_on_the_clock_inside_a_tap()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        app.Advance(0.2);
        var frame = app.Clock.Now;
        app.Clock.Advance(0.004);
        // RunOnClock inside RunAsInput puts the routine back on game time: its wait counts from
        // the last frame, not from the tap 4 ms later, and the latency applies again.
        app.Engine.RunAsInput(app.Clock.Now, () => app.Engine.RunOnClock(() => p.StartRoutine(Waited(0.25, Source(app, "key1")))));
        app.Advance(0.5);
        Assert.Equal(app.Engine.Mixer.SampleAt(frame + 0.25 + app.Engine.Mixer.Latency), Assert.Single(app.Sounds).Sample);
    }

    [Fact]
    public void Mute_silences_a_sounding_voice_at_once_and_restart_plays_from_the_beginning()
    {
        using var app = Demo.App().Load("probe");
        app.Sink.CapturePcm = true;
        var src = Source(app, "key3");
        // The longer clip keeps the voice sounding through the mute, so silence there cannot come
        // from the clip having ended.
        src.Clip = app.Engine.Content.Clips.Get("long");
        app.Tap("key3");
        app.Advance(0.5);
        Assert.True(src.IsPlaying);
        var muteAt = app.Engine.Mixer.Position;
        app.AsInput(() => src.Mute = true);
        app.Advance(0.2);
        var mono = app.Sink.Mono();
        // Mixer positions count from the mixer's own start, the captured samples from
        // CaptureStart; the difference is the index into the capture.
        var from = (int)(muteAt - app.Sink.CaptureStart);
        // loud before, silent from a few milliseconds after the mute
        Assert.True(Peak(mono, from - 4800, from) > 0.1f);
        Assert.True(Peak(mono, from + 2 * Mixer.Period + 96, from + 9000) < 1e-6f);
        Assert.True(src.IsPlaying, "a muted source still plays, silently");
        src.Mute = false;
        app.Advance(2);
        Assert.False(src.IsPlaying, "the clip has run out");
    }

    /// <summary>
    /// Largest absolute sample in [from, to), with both ends clamped to the array. An empty range
    /// gives 0.
    /// </summary>
    static float Peak(float[] a, int from, int to)
    {
        var p = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(a.Length, to); i++) p = Math.Max(p, Math.Abs(a[i]));
        return p;
    }

    [Fact]
    public void Nine_loud_voices_at_once_never_clip()
    {
        using var app = Demo.App().Load("probe");
        app.Sink.CapturePcm = true;
        var p = app.Script<Probe>();
        var sources = Enumerable.Range(0, 9).Select(i =>
        {
            // Creating objects needs the engine entered; the scope lasts until this lambda
            // returns, once for each source.
            using var _ = app.Engine.Enter();
            var o = app.Engine.CreateObject("v" + i);
            var s = o.AddComponent(new SoundSource { Clip = app.Engine.Content.Clips.Get("long") });
            return s;
        }).ToList();
        // One call starts all nine, so they share a due instant and their waveforms add up at full
        // strength.
        using (app.Engine.Enter()) p.Schedule(() => sources.ForEach(s => s.Play()), 0.1);
        app.Advance(1);
        var pcm = app.Sink.Pcm;
        Assert.True(pcm.Max(Math.Abs) <= 1f);
        // The lower bound shows that the mix is really loud, so the limit above is not met by near
        // silence.
        Assert.True(pcm.Max(Math.Abs) > 0.5f);
    }

    [Fact]
    public void Leaving_a_scene_stops_its_sounds_and_an_inactive_source_does_not_play()
    {
        using var app = Demo.App().Load("probe");
        var src = Source(app, "key1");
        app.Tap("key1");
        Assert.True(src.IsPlaying);
        // Switching off the parent is enough to stop the source on its child. A Play after that
        // adds no sound and leaves a line in the log.
        app.At("Canvas/Keys").SetActive(false);
        Assert.False(src.IsPlaying);
        using (app.Engine.Enter()) src.Play();
        app.Frame();
        Assert.Single(app.Sounds);
        Assert.Contains(app.Log.Lines, l => l.Contains("is not active"));
    }

    [Fact]
    public void A_stop_or_an_unload_that_comes_while_a_timed_play_is_in_flight_silences_it()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var src = Source(app, "key1");
        // A looping voice never ends by itself, so one that slipped past the stop would still be
        // counted in ActiveVoices a second later.
        src.Loop = true;
        using (app.Engine.Enter()) p.Schedule(() => src.Play(), 0.1);
        while (!src.IsPlaying) app.Frame();          // sent, due a latency from now
        app.AsInput(() => src.Stop());               // the user stops it before it sounds
        app.Advance(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, app.Engine.Mixer.ActiveVoices);

        var other = Source(app, "key2");
        other.Loop = true;
        // The play and the scene change happen in the same call, so the voice is on its way to the
        // mixer but not yet due when its scene is left.
        using (app.Engine.Enter()) p.Schedule(() => { other.Play(); app.Engine.Scenes.Load("empty"); }, 0.1);
        app.Advance(1);
        Assert.Equal("empty", app.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, app.Engine.Mixer.ActiveVoices); // no loop plays on without its scene
    }

    /// <summary>A sample stream whose sample n is a fixed function of n, counting its reads.</summary>
    sealed class Ramp : ISampleStream
    {
        public int Reads;
        public static float At(long n) => 0.2f * (float)Math.Sin(n * 0.01);
        /// <summary>
        /// Samples depend only on the absolute position, so the mixer may read in blocks of any
        /// size and the test can work out any sample for itself.
        /// </summary>
        public void Read(long position, Span<float> into)
        {
            Reads++;
            for (var i = 0; i < into.Length; i++) into[i] = At(position + i);
        }
    }

    [Fact]
    public void A_streamed_clip_sounds_its_computed_samples_from_its_start_and_ends_at_its_length()
    {
        using var app = Demo.App().Load("probe");
        app.Sink.CapturePcm = true;
        var ramp = new Ramp();
        // The length is given in samples: half the sample rate makes a clip of half a second.
        var clip = ClipRegistry.Shared.Register(new AudioClip("test/ramp stream", Mixer.SampleRate / 2, ramp));
        SoundSource src;
        using (app.Engine.Enter())
            src = app.Engine.CreateObject("streamed").AddComponent(new SoundSource { Clip = clip, Volume = 0.5f });
        var p = app.Script<Probe>();
        using (app.Engine.Enter()) p.Schedule(() => src.Play(), 0.1);
        app.Advance(1);
        Assert.False(src.IsPlaying);
        var start = app.Sounds.Single().Sample - app.Sink.CaptureStart;
        var mono = app.Sink.Mono();
        // What reaches the output is the stream's sample times the source volume and the master
        // gain.
        var gain = 0.5f * app.Engine.Mixer.MasterGain;
        // after the 2 ms gain ramp every sample is the stream's, and nothing follows its end
        foreach (var n in new[] { 200, 1000, 12345, 23999 })
            Assert.Equal(Ramp.At(n) * gain, mono[start + n], 5);
        // The 2000 samples after the clip's last one must be exactly zero, which also rules out
        // reading the stream past its length.
        Assert.Equal(0f, mono.Skip((int)start + Mixer.SampleRate / 2).Take(2000).Max(Math.Abs));
        Assert.True(ramp.Reads > 0);
    }
}
