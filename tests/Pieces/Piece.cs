using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Instruments.Screens;

namespace Gamelan.Tests.Pieces;

/// <summary>Helpers of the piece tests: playing a piece from the piece list and following it.</summary>
static class Piece
{
    public static readonly string[] InstrumentScenes =
    {
        "demung", "saron", "peking", "slenthem", "bonangbarung", "BonangPanerus",
        "kenong", "kempul", "kendhang", "gambang", "genderSlendro", "rebab",
    };

    public static TheoryData<string> Scenes => new(InstrumentScenes);

    /// <summary>The part each scene leaves to the user: muted from a piece's main cycle on.</summary>
    public static TheoryData<string, string?> OwnParts => new()
    {
        { "peking", "peking" }, { "bonangbarung", "bonangB" }, { "BonangPanerus", "bonangP" }, { "kenong", "kenong" },
        { "kempul", "gkempul" }, { "demung", null }, { "saron", null }, { "slenthem", null }, { "kendhang", null },
        { "gambang", null }, { "genderSlendro", null }, { "rebab", null },
    };

    public static listGendhing Controls(HeadlessApp app) => app.Script<listGendhing>();
    public static mini_gg_pr2 Provider(HeadlessApp app) => app.Script<mini_gg_pr2>();
    public static MG_UdanMas Player(HeadlessApp app) => app.Script<MG_UdanMas>();

    /// <summary>Gugur Gunung as written, at the rate it finds: the buka, and the four timelines from the main start.</summary>
    public static Course GugurGunung(float rate = 1) =>
        new(new PieceTimeline(GugurGunungScore.BukaEvents).AddRange(GugurGunungScore.TimelineStarts),
            name => GugurGunungScore.Timelines.GetValueOrDefault(name), rate);

    /// <summary>Ayun-ayun as written, at the rate it finds: the buka and every cycle it starts.</summary>
    public static Course AyunAyun(float rate = 1) =>
        new(AyunAyunScore.BukaEvents, name => AyunAyunScore.Cycles.GetValueOrDefault(name), rate);

    /// <summary>Manyar Sewu as written, at the rate it finds: the buka, and the four timelines from the
    /// main start, on the slendro lists of the player on "list3".</summary>
    public static Course ManyarSewu(float rate = 1) =>
        new(new PieceTimeline(ManyarSewuScore.BukaEvents).AddRange(ManyarSewuScore.TimelineStarts),
            name => ManyarSewuScore.Timelines.GetValueOrDefault(name), rate)
        { Triggers = NoteTriggers.Slendro, ListOf = SlendroList };

    /// <summary>Kebo Giro as written, at the rate it finds: every section its play entry registers.</summary>
    public static Course KeboGiro(float rate = 1) =>
        new(KeboGiroScore.SectionStarts,
            name => name == "buka_keboGiro" ? KeboGiroScore.BukaEvents : KeboGiroScore.Cycles.GetValueOrDefault(name), rate)
        { Triggers = NoteTriggers.PelogBalunganWithPeking };

    /// <summary>The slendro list of that name of the scene's Manyar Sewu player.</summary>
    public static IList<SoundSource?> SlendroList(HeadlessApp app, string name) => PlayerLists.Of(app.Script<mg_MyrSw_rev>(), name)!;

    /// <summary>Where a piece started: its game time and the real time of that moment.</summary>
    public readonly record struct Start(double Game, double Real);

    /// <summary>Opens the piece list, scrolls it so that a piece's entry shows, and taps the entry.</summary>
    public static Start Play(HeadlessApp app, string entry = "Udan Mas")
    {
        if (app.Engine.Scenes.ActiveSceneName == "rebab" && app.IsActive("warning")) app.Tap("Tutup");
        app.Tap("gendhing");
        app.Frames(2);
        app.ScrollIntoView(entry);
        var start = new Start(app.Engine.Clock.GameTime, app.Clock.Now);
        app.Tap(entry);
        return start;
    }

    /// <summary>Runs frames until the piece has reached a game time counted from its start.</summary>
    public static void RunTo(HeadlessApp app, Start start, double game)
    {
        Assert.True(app.RunUntil(() => app.Engine.Clock.GameTime >= start.Game + game - 1e-9, 400),
            $"the piece did not reach {game}");
    }

    /// <summary>
    /// The voices heard are exactly those of the course, each at its sample. Before the main start
    /// none is muted, and at it none but the scene's own part; after it only the scene's own part, and the lists have the piece's volumes (1 for the lists a
    /// piece leaves alone). Voices after <paramref name="until"/> (game seconds from the start) are
    /// not compared.
    /// </summary>
    public static void AssertHeard(HeadlessApp app, Course course, Start start, string? muted, double mainStart,
        IReadOnlyDictionary<string, float> volumes, double until = double.MaxValue)
    {
        var mixer = app.Engine.Mixer;
        var cut = until == double.MaxValue ? long.MaxValue : mixer.SampleAt(start.Real + course.RealAt(until));
        var expected = course.Voices(app, start).Where(v => v.sample <= cut).ToList();
        var heard = app.Sounds.Where(v => v.Sample <= cut)
            .OrderBy(v => v.Sample).ThenBy(v => v.Clip, StringComparer.Ordinal).ThenBy(v => v.Source, StringComparer.Ordinal).ToList();
        Assert.Equal(expected.Count, heard.Count);
        for (var i = 0; i < heard.Count; i++)
        {
            var (sample, clip, source, list, time) = expected[i];
            Assert.Equal((sample, clip, source), (heard[i].Sample, heard[i].Clip, heard[i].Source));
            // the scene's own part is silent from the main start on: a stroke at that moment starts
            // muted or is muted at its first sample, by the order the piece registered the two in
            if (Math.Abs(time - mainStart) <= 1e-6 && list == muted) continue;
            if (time <= mainStart + 1e-6) Assert.False(heard[i].Mute, $"{clip} at {time} muted");
            else
            {
                Assert.True(heard[i].Mute == (list == muted), $"{clip} at {time}: mute {heard[i].Mute}");
                Assert.Equal(volumes.GetValueOrDefault(list, 1f), heard[i].Volume);
            }
        }
    }

    /// <summary>
    /// A whole piece in one scene, from its list entry to its end: the bonang hint due at
    /// <paramref name="hintAt"/> shows in the bonang scenes only (elsewhere an earlier text stays),
    /// every note is heard at its sample with the scene's own part muted, and the piece button is back.
    /// </summary>
    public static void PlaysInScene(string scene, string? muted, string entry, Course course, double mainStart, double end,
        IReadOnlyDictionary<string, float> volumes, double hintAt, string hint)
    {
        using var app = Open(scene);
        In(app, () => app.Object("tanda_bonangan").GetComponent<Text>()!.Value = "earlier");
        var start = Play(app, entry);
        RunTo(app, start, hintAt);
        Assert.Equal(Markers.IsBonangScene(scene) ? hint : "earlier", app.TextOf("tanda_bonangan"));
        RunTo(app, start, end + 0.02);
        AssertHeard(app, course, start, muted, mainStart, volumes);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), app.ScaleOf("gendhing"));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error") || l.StartsWith("warning"));
    }

    /// <summary>
    /// A piece of repeating cycles played with presses of the suwuk button at the given times (game
    /// seconds from the start; "before": the request left set by an earlier piece). Just after each
    /// cycle start (<paramref name="first"/>, then every <paramref name="length"/>) the check sees the
    /// cycle's kind ("main" or "suwuk"); a piece whose last cycle is the suwuk ends
    /// <paramref name="end"/> after its start with the request cleared, any other still plays then.
    /// </summary>
    public static void FollowsRequests(string scene, string entry, string taps, string kinds, double first, double length, double end,
        Action<HeadlessApp, string> atCycleStart)
    {
        using var app = Open(scene);
        var controls = Controls(app);
        if (taps == "before") using (app.Engine.Enter()) controls.isSuwuk = true;
        var start = Play(app, entry);
        var tapTimes = taps is "" or "before" ? Array.Empty<double>() : taps.Split(' ').Select(double.Parse).ToArray();
        var cycles = kinds.Split(' ');
        void PressBefore(double until, double after)
        {
            foreach (var t in tapTimes.Where(t => t > after && t < until)) { RunTo(app, start, t); app.Tap("menuju_suwuk"); }
        }
        for (var i = 0; i < cycles.Length; i++)
        {
            var cycleStart = first + length * i;
            PressBefore(cycleStart, cycleStart - length);
            RunTo(app, start, cycleStart + 0.05);
            atCycleStart(app, cycles[i]);
        }
        var last = first + length * (cycles.Length - 1);
        PressBefore(double.MaxValue, last);
        RunTo(app, start, last + end - 0.05);
        Assert.Equal(System.Numerics.Vector3.Zero, app.ScaleOf("gendhing"));
        RunTo(app, start, last + end + 0.05);
        Assert.Equal(cycles[^1] == "suwuk" ? new System.Numerics.Vector3(1, 1, 0) : System.Numerics.Vector3.Zero, app.ScaleOf("gendhing"));
        if (cycles[^1] == "suwuk") Assert.False(controls.isSuwuk);
    }

    /// <summary>
    /// A whole piece at a rate an earlier piece left: every note to the sample at that rate, the end
    /// that much sooner in real time, and the rate as it was.
    /// </summary>
    public static void PlaysAtRate(string scene, float rate, string entry, Course course, double mainStart, double end,
        IReadOnlyDictionary<string, float> volumes)
    {
        using var app = Open(scene);
        app.Engine.Clock.Rate = rate;
        var start = Play(app, entry);
        RunTo(app, start, end - 0.05);
        Assert.Equal(System.Numerics.Vector3.Zero, app.ScaleOf("gendhing"));
        RunTo(app, start, end + 0.02);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), app.ScaleOf("gendhing"));
        Assert.Equal(rate, app.Engine.Clock.Rate);
        Assert.Equal(end / rate, course.RealAt(end), 6);
        Assert.InRange(app.Clock.Now - start.Real, end / rate, end / rate + 0.04);
        AssertHeard(app, course, start, muted: null, mainStart, volumes);
        Assert.Equal(0, app.Engine.Mixer.LateStarts);
    }

    /// <summary>The volumes of a piece's main cycle by list name.</summary>
    public static Dictionary<string, float> VolumesOf(PartVolumes v, float? bonang = null) => new()
    {
        ["demung"] = v.demung, ["saron"] = v.saron, ["peking"] = v.peking,
        ["bonangB"] = bonang ?? v.bonangB, ["bonangP"] = bonang ?? v.bonangP,
    };

    public static string[] Cells(HeadlessApp app) => Enumerable.Range(1, 8).Select(k => app.TextOf("g" + k)).ToArray();

    /// <summary>The cell coloured as the current beat (0 for none), checking the others are plain.</summary>
    public static int CurrentCell(HeadlessApp app)
    {
        var current = 0;
        for (var k = 1; k <= 8; k++)
        {
            var c = app.ColorOf("g" + k);
            if (c == NotationRow.Current) { Assert.Equal(0, current); current = k; }
            else Assert.Equal(NotationRow.Plain, c);
        }
        return current;
    }

    /// <summary>The pelog list of the scene's bank that a list name of the note events names.</summary>
    public static IList<SoundSource?> List(HeadlessApp app, string name)
    {
        var p = Provider(app);
        return name switch
        {
            "demung" => p.Ensemble.demung, "saron" => p.Ensemble.saron, "peking" => p.Ensemble.peking, "slenthem" => p.Ensemble.slenthem,
        "bonangB" => p.Ensemble.bonangB, "bonangP" => p.Ensemble.bonangP, "gkempul" => p.Ensemble.gkempul, "kenong" => p.Ensemble.kenong,
        "kendhang" => p.Ensemble.kendhang,
            _ => throw new ArgumentException(name),
        };
    }
}

/// <summary>
/// The written course of a piece from its play entry: every event at its game time, the
/// GameClockRate in force at each moment, and from it the real time of every moment.
/// </summary>
class Course
{
    /// <summary>Every event of every part, in game seconds from the play entry.</summary>
    public readonly List<TimedEvent> Events = new();
    /// <summary>Game times at which the rate changes, and the new rate.</summary>
    public readonly SortedList<double, float> Rates = new() { [0] = 1 };
    /// <summary>What each note event strikes: the pelog vocabulary (with Udan Mas's "suwukan") unless a piece says.</summary>
    public IReadOnlyDictionary<string, NoteStroke[]> Triggers { get; init; } = PelogTriggers;
    /// <summary>The scene's list of a name, where the piece's players strike.</summary>
    public Func<HeadlessApp, string, IList<SoundSource?>> ListOf { get; init; } = Piece.List;

    static readonly Dictionary<string, NoteStroke[]> PelogTriggers =
        new(NoteVocabulary.Events.Append(new("suwukan", NoteVocabulary.Events["suwukan1"])), StringComparer.Ordinal);

    public Course() { }

    /// <summary>A piece at one rate whose top timeline starts sections by name: each section's
    /// events follow from the moment it starts, the section calls too.</summary>
    public Course(PieceTimeline top, Func<string, PieceTimeline?> sections, float rate = 1)
    {
        Rates[0] = rate;
        void Add(IEnumerable<TimedEvent> events, double from)
        {
            foreach (var e in events)
            {
                Events.Add(new TimedEvent(from + e.Time, e.Event));
                if (sections(e.Event) is { } section) Add(section, from + e.Time);
            }
        }
        Add(top, 0);
    }

    /// <summary>Real seconds from the play entry to a game time of the piece.</summary>
    public double RealAt(double game)
    {
        var real = 0.0;
        for (var i = 0; i < Rates.Count; i++)
        {
            var from = Rates.Keys[i];
            if (game <= from) break;
            var to = i + 1 < Rates.Count ? Math.Min(game, Rates.Keys[i + 1]) : game;
            real += (to - from) / Rates.Values[i];
        }
        return real;
    }

    public float RateAt(double game) => Rates.Last(r => r.Key <= game + 1e-9).Value;

    /// <summary>The rate in force at each moment from the rate at the start: steps scale or set it, the
    /// end sets 1 where it does, the slider sets its value.</summary>
    protected void FollowRates(float rate, bool endSetsRate, params (double time, float rate)[] sliderMoves)
    {
        Rates[0] = rate;
        var changes = Events.Where(e => TempoSteps.Names.Contains(e.Event) || (endSetsRate && e.Event == "not_baris_entek"))
            .Select(e => (e.Time, e.Event, slider: 0f))
            .Concat(sliderMoves.Select(m => (m.time, "slider", slider: m.rate)))
            .OrderBy(c => c.Item1).ToList();
        foreach (var (time, ev, slider) in changes)
        {
            rate = ev switch { "slider" => slider, "not_baris_entek" => 1f, _ => TempoSteps.Next(ev, rate) };
            Rates[time] = rate;
        }
    }

    /// <summary>The note events in game order (written order within a moment).</summary>
    public IEnumerable<TimedEvent> Notes => Events.Where(e => Triggers.ContainsKey(e.Event));

    /// <summary>Every voice the notes start: start sample, clip and source, sorted.</summary>
    public List<(long sample, string clip, string source, string list, double time)> Voices(HeadlessApp app, Piece.Start start)
    {
        var mixer = app.Engine.Mixer;
        var voices = new List<(long, string, string, string, double)>();
        foreach (var e in Notes)
            foreach (var (list, slot) in Triggers[e.Event])
            {
                var source = ListOf(app, list)[slot]!;
                var sample = mixer.SampleAt(start.Real + RealAt(e.Time) + mixer.Latency);
                voices.Add((sample, source.Clip!.Name, source.Owner.Path, list, e.Time));
            }
        return voices.OrderBy(v => v.Item1).ThenBy(v => v.Item2, StringComparer.Ordinal).ThenBy(v => v.Item3, StringComparer.Ordinal).ToList();
    }
}

/// <summary>
/// The written course of one Udan Mas from its play entry: the buka, then the given gongan one after
/// another, every part's events at their game times, and the GameClockRate that the tempo steps and
/// the end set.
/// </summary>
sealed class UdanMasCourse : Course
{
    static readonly string[] Parts = { "balungan", "Kendhangan", "BBarung", "BPanerus", "KempulKenong" };

    /// <param name="gongan">"1", "2" or "2_Suwuk" for each gongan after the buka.</param>
    public UdanMasCourse(IEnumerable<string> gongan, params (double time, float rate)[] sliderMoves)
        : this(gongan, buka: true, rate: 1, sliderMoves) { }

    /// <summary>The gongan alone from their start, at a rate in force.</summary>
    public static UdanMasCourse Gongan(IEnumerable<string> gongan, float rate) => new(gongan, buka: false, rate);

    UdanMasCourse(IEnumerable<string> gongan, bool buka, float rate, params (double time, float rate)[] sliderMoves)
    {
        if (buka) Events.AddRange(UdanMasScore.BukaEvents);
        var start = buka ? 8.0 : 0;
        foreach (var g in gongan)
        {
            foreach (var part in Parts)
                foreach (var e in UdanMasScore.Sections[$"UdanMas_{part}{g}"])
                    Events.Add(new TimedEvent(start + e.Time, e.Event));
            start += UdanMasScore.GonganLength;
        }
        FollowRates(rate, endSetsRate: true, sliderMoves);
    }
}

/// <summary>
/// The written course of a piece of repeating cycles from its play entry: the buka, then the given
/// cycles one after another from the buka's gong, every part's events at their game times, and the
/// GameClockRate that the tempo steps, the end and the slider set.
/// </summary>
sealed class CycleCourse : Course
{
    /// <param name="rate">The rate in force at the play entry.</param>
    /// <param name="cycles">Each cycle's events from its start, a cycle every <paramref name="length"/> game seconds.</param>
    /// <param name="endSetsRate">Whether the end sets the rate 1.</param>
    public CycleCourse(PieceTimeline buka, double firstCycle, double length, IEnumerable<IEnumerable<TimedEvent>> cycles,
        float rate, bool endSetsRate, params (double time, float rate)[] sliderMoves)
    {
        Events.AddRange(buka);
        var start = firstCycle;
        foreach (var cycle in cycles)
        {
            foreach (var e in cycle) Events.Add(new TimedEvent(start + e.Time, e.Event));
            start += length;
        }
        FollowRates(rate, endSetsRate, sliderMoves);
    }
}
