using System.Globalization;
using Gamelan.Pieces;
using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using Gamelan.Sound;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>A pattern-generating player that only sets itself up, with its generators open to tests.</summary>
public sealed class PatternProbe : GendhingPelog
{
    public void RunGembyangan(string style, int a, int b, float delay) => Gembyangan(style, a, b, delay);
    public void RunWutuh(string pathet, int seleh, float delay) => ImbalBonangWutuh(pathet, seleh, delay);
    public void RunSetengah(string pathet, int seleh, float delay) => ImbalBonangSetengah(pathet, seleh, delay);
    public void RunPekingan(string style, string n, float delay) => Pekingan(style, n, delay);
}

/// <summary>Helpers of the tests of the pattern-generating player.</summary>
static class Pattern
{
    public const string Entry = "Gugur Gunung (Otomatis)";

    /// <summary>Opens the piece list, scrolls it so that an entry shows, and taps it.</summary>
    public static Start TapEntry(HeadlessApp app, string entry)
    {
        app.Tap("gendhing");
        app.Frames(2);
        app.ScrollIntoView(entry);
        app.Tap(entry);
        // the player's first frame is the next one, at the game time of this moment
        return new Start(app.Engine.Clock.GameTime, app.Clock.Now);
    }

    /// <summary>A probe on a row of 16 cells of its own in the loaded scene.</summary>
    public static PatternProbe Probe(HeadlessApp app)
    {
        using var _ = app.Engine.Enter();
        var cells = app.Engine.CreateObject(GendhingPelog.CellContainer);
        for (var k = 0; k < GendhingPelog.CellCount; k++) app.Engine.CreateObject("probe cell " + k, cells).AddComponent<Text>();
        return app.Engine.CreateObject("probe").AddComponent<PatternProbe>();
    }

    /// <summary>The sound object a capitalised note event strikes on the player's lists, one per stroke.</summary>
    public static IEnumerable<string> Sources(GendhingPelog player, string noteEvent) =>
        NoteVocabulary.Events[GendhingPelog.VocabularyName(noteEvent)].Select(s => List(player, s.List)[s.Slot]!.Owner.Path);

    public static IList<SoundSource?> List(GendhingPelog p, string name) => name switch
    {
        "demung" => p.Ensemble.demung, "saron" => p.Ensemble.saron, "peking" => p.Ensemble.peking, "slenthem" => p.Ensemble.slenthem,
        "bonangB" => p.Ensemble.bonangB, "bonangP" => p.Ensemble.bonangP, "gkempul" => p.Ensemble.gkempul, "kenong" => p.Ensemble.kenong,
        "kendhang" => p.Ensemble.kendhang,
        _ => throw new ArgumentException(name),
    };

    /// <summary>The voices the events start, at rate 1 from a start: (sample, sound object), sorted.</summary>
    public static List<(long sample, string source)> Voices(HeadlessApp app, GendhingPelog player, Start start, IEnumerable<TimedEvent> events)
    {
        var mixer = app.Engine.Mixer;
        return events.SelectMany(e => Sources(player, e.Event).Select(s => (mixer.SampleAt(start.Real + e.Time + mixer.Latency), s)))
            .OrderBy(v => v.Item1).ThenBy(v => v.Item2, StringComparer.Ordinal).ToList();
    }

    /// <summary>The voices heard on the given sound objects since a count of voice starts, sorted as <see cref="Voices"/>.</summary>
    public static List<(long sample, string source)> Heard(HeadlessApp app, int from, ISet<string>? sources = null) =>
        app.Sounds.Skip(from).Where(v => sources is null || sources.Contains(v.Source))
            .Select(v => (v.Sample, v.Source)).OrderBy(v => v.Sample).ThenBy(v => v.Source, StringComparer.Ordinal).ToList();

    public static HashSet<string> SourcesOf(GendhingPelog p, params string[] lists) =>
        lists.SelectMany(l => List(p, l)).Select(s => s!.Owner.Path).ToHashSet();

    /// <summary>The rows of a table written as it is laid out in prose: "| a | b |" lines, the header
    /// and the rule under it left out; each row's cells trimmed.</summary>
    public static List<string[]> MarkdownRows(string table) =>
        table.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('|')).Skip(2)
            .Select(l => l.Trim('|').Split('|').Select(c => c.Trim()).ToArray()).ToList();

    public static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Events sorted by time, then name, to compare sets of strokes.</summary>
    public static List<(double, string)> Sorted(IEnumerable<TimedEvent> events) =>
        events.Select(e => (Math.Round(e.Time, 6), e.Event)).OrderBy(e => e.Item1).ThenBy(e => e.Item2, StringComparer.Ordinal).ToList();
}
