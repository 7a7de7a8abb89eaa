using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Gamelan.Platform;
using Gamelan.Sound;
using Gamelan.Sound.Synthesis;

namespace Gamelan.Pieces.Recorded;

/// <summary>
/// The recordings of the recorded pieces, synthesised from each piece's own score with the bank's
/// clips. A recording is a streamed clip (<see cref="ClipMix"/>): it keeps its strokes, not its
/// samples, and mixes them as it plays. Its strokes are worked out once per clip registry (once a run
/// of the app) on a thread of their own (<see cref="Prepare"/>), which the players begin when a scene
/// that lists them loads; until they are ready the clip reads as silence, so a play waits for them.
/// </summary>
public static class Recordings
{
    /// <summary>Seconds the recording runs on after the piece's end step, fading out.</summary>
    public const double Tail = 3;

    /// <summary>The whole recording's level against the single instruments.</summary>
    public const float Level = 0.6f;

    static readonly ConditionalWeakTable<ClipRegistry, ConcurrentDictionary<string, LazyStream>> streams = new();

    public static string ClipName(RecordedPiece piece) => "recording/" + piece.Recording;

    /// <summary>Samples of the recording: the piece to its end step and the tail.</summary>
    public static int LengthOf(RecordedPiece piece) => (int)Math.Round((piece.EndTime + Tail) * Mixer.SampleRate);

    /// <summary>The recording's clip in a registry (registered on first use; its strokes not yet made).</summary>
    public static AudioClip ClipOf(ClipRegistry registry, RecordedPiece piece) =>
        registry.Get(ClipName(piece)) ?? registry.Register(new AudioClip(ClipName(piece), LengthOf(piece), StreamOf(piece, registry)));

    static ConcurrentDictionary<string, LazyStream> StreamsOf(ClipRegistry registry) =>
        streams.GetValue(registry, _ => new(StringComparer.Ordinal));

    static LazyStream StreamOf(RecordedPiece piece, ClipRegistry registry) =>
        StreamsOf(registry).GetOrAdd(piece.Recording, _ => new LazyStream(() => Mix(piece, registry)));

    /// <summary>Gives a registry's recording of a piece a maker of its own, before anything asks for it
    /// (tests: a maker they hold back, to press before the strokes are ready).</summary>
    internal static void MakeWith(ClipRegistry registry, RecordedPiece piece, Func<ISampleStream> make)
    {
        if (!StreamsOf(registry).TryAdd(piece.Recording, new LazyStream(make)))
            throw new InvalidOperationException($"the recording of {piece.Recording} is already made or asked for");
    }

    /// <summary>Starts working out the recording's strokes off this thread (once for a registry) and
    /// gives the task that ends when they are ready.</summary>
    public static Task Prepare(ClipRegistry registry, RecordedPiece piece)
    {
        ClipOf(registry, piece);
        return StreamOf(piece, registry).Prepare();
    }

    /// <summary>The recording's mix, made now if it is not yet (tests and figures).</summary>
    public static ClipMix Ready(ClipRegistry registry, RecordedPiece piece)
    {
        ClipOf(registry, piece);
        return (ClipMix)StreamOf(piece, registry).Wait();
    }

    /// <summary>The score's events, in time order, from the play press.</summary>
    public static IReadOnlyList<TimedEvent> Events(RecordedPiece piece) =>
        piece.Score(piece.Beats()).OrderBy(e => e.Time).ToArray();

    /// <summary>Every stroke of the score on the bank's clips.</summary>
    public static ClipMix Mix(RecordedPiece piece, ClipRegistry registry)
    {
        var strikes = new List<MixStrike>();
        foreach (var e in Events(piece))
            foreach (var (clip, part) in RecordingStrokes.Of(piece.Laras, e.Event))
            {
                var c = registry.Get(clip) ?? throw new InvalidOperationException($"the bank has no clip {clip}");
                strikes.Add(new MixStrike(OnsetOf(e.Time), c.Samples, Level * RecordingStrokes.Volume(part)));
            }
        return new ClipMix(strikes, LengthOf(piece), (int)(Tail * Mixer.SampleRate));
    }

    /// <summary>The recording's sample at a time of the piece.</summary>
    public static long OnsetOf(double time) => (long)Math.Round(time * Mixer.SampleRate);
}

/// <summary>
/// The clips a note event of a score strikes, with the part it belongs to. Pelog events are those of
/// the note vocabulary; slendro events name the slendro notes ("balungan1a" the high 1, "balungan6b"
/// the low 6, "bonangB_3a" the high row, "suwukan" the one gong suwukan) or a slot of a slendro
/// list ("bonangB[7]", "kendhang[3]"), the sound object that the slot holds in a slendro scene.
/// </summary>
public static class RecordingStrokes
{
    static readonly int[] PelogKempul = { 1, 2, 3, 5, 6, 7 };
    static readonly int[] PelogSuwukan = { 1, 2, 6, 7 };
    static readonly string[] Kendhang = { "tak_kdg", "tung_kdg", "ket_kdg", "dhah_kdg" };

    /// <summary>The level of each part in the recording, as the play-along pieces set them.</summary>
    public static float Volume(string part) => part switch
    {
        "demung" => 0.7f, "saron" => 0.6f, "peking" => 0.5f, "bonangB" => 0.8f, "bonangP" => 0.5f,
        _ => 1f,
    };

    public static IEnumerable<(string clip, string part)> Of(Laras laras, string ev) =>
        laras == Laras.Slendro ? Slendro(ev) : Pelog(ev);

    static IEnumerable<(string, string)> Pelog(string ev)
    {
        if (!NoteVocabulary.Events.TryGetValue(ev, out var strokes)) throw new FormatException($"\"{ev}\" is no pelog note event");
        foreach (var (list, slot) in strokes)
            yield return (list switch
            {
                "demung" => $"{slot + 1}d",
                "saron" => $"{slot + 1}s",
                "peking" => $"{slot + 1}p",
                "slenthem" => $"{slot + 1}sl",
                "bonangB" => slot < 7 ? $"{slot + 1}bonangb_" : $"{slot - 6}b_bonangb_",
                "bonangP" => slot < 7 ? $"{slot + 1}bonangp_" : $"{slot - 6}b_bonangp_",
                "gkempul" => slot switch
                {
                    < 6 => PelogKempul[slot] == 6 ? "6_kp sl" : $"{PelogKempul[slot]}_kp",
                    < 10 => $"{PelogSuwukan[slot - 6]}swk",
                    _ => "gong_kp",
                },
                "kenong" => $"{PelogKempul[slot]}kn",
                _ => Kendhang[slot],
            }, list);
    }

    /// <summary>Slendro bar positions 1 to 7: low 6, 1, 2, 3, 5, 6, high 1.</summary>
    static int BarPosition(string note) => note switch
    {
        "6b" => 1, "1" => 2, "2" => 3, "3" => 4, "5" => 5, "6" => 6, "1a" => 7,
        _ => throw new FormatException($"\"{note}\" is no slendro bar note"),
    };

    static readonly Dictionary<string, string> SlendroSlots =
        SlendroPlayer.SoundObjects().ToDictionary(s => $"{s.list}[{s.slot}]", s => s.name, StringComparer.Ordinal);

    static IEnumerable<(string, string)> Slendro(string ev)
    {
        if (SlendroSlots.TryGetValue(ev, out var clip)) yield return (clip, ev[..ev.IndexOf('[')]);
        else if (ev.StartsWith("balungan", StringComparison.Ordinal))
        {
            var p = BarPosition(ev["balungan".Length..]);
            yield return ($"{p}d sl", "demung");
            yield return ($"{p}s sl", "saron");
            yield return ($"{p}sl sl", "slenthem");
        }
        else if (ev.StartsWith("peking", StringComparison.Ordinal)) yield return ($"{BarPosition(ev["peking".Length..])}p sl", "peking");
        else if (ev.Length == 10 && ev.StartsWith("bonang", StringComparison.Ordinal) && ev[7] == '_' && "12356".Contains(ev[8]) && ev[9] is 'a' or 'b')
        {
            var tag = ev[6] == 'B' ? "b" : ev[6] == 'P' ? "p" : throw new FormatException($"\"{ev}\" is no bonang");
            yield return (ev[9] == 'a' ? $"{ev[8]}b_bonang{tag}_ sl" : $"{ev[8]}bonang{tag}_ sl", "bonang" + ev[6]);
        }
        else if (ev.StartsWith("kenong_", StringComparison.Ordinal)) yield return ($"{Pitch(ev[7..])}kn sl", "kenong");
        else if (ev.StartsWith("kempul_", StringComparison.Ordinal)) yield return ($"{Pitch(ev[7..])}_kp sl", "kempul");
        else if (ev == "suwukan") yield return ("swk_kp", "gong");
        else if (ev == "gong") yield return ("gong_kp", "gong");
        else if (ev == "kendhang_dhah") { yield return (Kendhang[3], "kendhang"); yield return (Kendhang[0], "kendhang"); }
        else if (ev.StartsWith("kendhang_", StringComparison.Ordinal) && Array.IndexOf(Kendhang, ev[9..] + "_kdg") is var k and >= 0)
            yield return (Kendhang[k], "kendhang");
        else throw new FormatException($"\"{ev}\" is no slendro note event");
    }

    static string Pitch(string n) => n is "1" or "2" or "3" or "5" or "6" ? n : throw new FormatException($"\"{n}\" is no slendro pitch");
}
