using Gamelan.Pieces.PlayAlong;
using Gamelan.Platform;
using static Gamelan.Tests.Instruments.Screens;
using static Gamelan.Tests.Pieces.Piece;

namespace Gamelan.Tests.Pieces;

/// <summary>The events of one musical moment of a play-along piece fall due at one game time, to the bit.</summary>
public class MomentTests
{
    static readonly Dictionary<string, Func<HeadlessApp, Script>> Players = new()
    {
        ["Gugur Gunung"] = app => app.Script<mini_gg_pr2>(),
        ["Udan Mas"] = app => app.Script<MG_UdanMas>(),
        ["Ayun-ayun"] = app => app.Script<mg_Ayunayun>(),
        ["Manyar Sewu"] = app => app.Script<mg_MyrSw_rev>(),
        ["Kebo Giro"] = app => app.Script<mg_keboGiro_Rev>(),
        ["Asmarandana Pelog"] = app => app.Script<mg_Asmarandana_Pelog>(),
        ["Asmarandana Slendro"] = app => app.Script<mg_Asmarandana>(),
    };

    /// <summary>
    /// Each piece, the moments of its buka's second line from the play entry (as the piece's notation
    /// gives them; the last is the buka's gong, where the first gongan starts) and the first gongan's
    /// gong, where the next one starts (none where the first gongan is the whole piece).
    /// </summary>
    public static TheoryData<string, double[], double?> Pieces => new()
    {
        { "Gugur Gunung", Enumerable.Range(9, 8).Select(k => k / 3.0).ToArray(), null },
        { "Manyar Sewu", Enumerable.Range(9, 8).Select(k => k / 3.0).ToArray(), null },
        { "Udan Mas", new[] { 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8 }, 40 },
        // the second line slows from a third of a second to the beat of 2/3 s
        { "Ayun-ayun", new[] { 3, 3.5, 4.125, 14.0 / 3, 16.0 / 3, 6, 20.0 / 3, 22.0 / 3 }, 86.0 / 3 },
        { "Kebo Giro", new[] { 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8 }, 48 },
        { "Asmarandana Pelog", new[] { 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8 }, 40 },
        { "Asmarandana Slendro", new[] { 4.5, 5, 5.5, 6, 6.5, 7, 7.5, 8 }, 40 },
    };

    /// <summary>
    /// A piece lights each cell at the very instant of the strokes and timeline starts of its moment:
    /// no cell comes a frame after them, none before. Read from the calls as the scheduler holds them,
    /// every quarter of a game second from the press to past the first gongan's gong, so each call is
    /// seen while it waits (calls a part makes for its own start run at once and are not compared).
    /// Whether two routes to one moment round apart depends on the low bits of the press's game time,
    /// so the piece is played from three presses a frame or two apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_highlight_falls_due_at_the_instant_of_the_events_of_its_moment_to_the_bit(string entry, double[] secondLine, double? gong)
    {
        foreach (var idle in new[] { 0, 1, 3 })
        {
            using var app = Open("kenong");
            app.Frames(idle);
            var player = Players[entry](app);
            var start = Play(app, entry);
            var seen = new HashSet<(string name, double due)>();
            var horizon = (gong ?? secondLine[^1]) + 0.5;
            for (var t = 0.0; ; t += 0.25)
            {
                foreach (var (name, due) in app.Engine.Scheduler.DueOf(player)) seen.Add((name!, due));
                if (t >= horizon) break;
                RunTo(app, start, t + 0.25);
            }
            Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));

            var matched = new List<double>();
            var apart = new List<string>();
            foreach (var (name, due) in seen.Where(c => c.name.StartsWith("not_warna_", StringComparison.Ordinal)))
            {
                var same = seen.Where(c => c != (name, due) && Math.Abs(c.due - due) < 1e-5).ToList();
                apart.AddRange(same.Where(c => c.due != due).Select(c =>
                    $"{idle} frames before the press, {name} at {due - start.Game:R}: {c.name} {BitConverter.DoubleToInt64Bits(c.due) - BitConverter.DoubleToInt64Bits(due)} ulp apart"));
                if (same.Count > 0) matched.Add(due - start.Game);
            }
            Assert.True(apart.Count == 0, string.Join("\n", apart));
            // every cell of the second line shares its moment with buka strokes, and the gongs with the starts there
            foreach (var moment in gong is { } g ? secondLine.Append(g) : secondLine)
                Assert.Contains(matched, m => Math.Abs(m - moment) < 1e-6);
        }
    }
}
