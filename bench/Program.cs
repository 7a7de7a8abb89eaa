/*
 * Runs the benchmark sections picked on the command line, one after another on the calling thread,
 * with their figures going to standard output. Main checks the arguments against the Sections
 * table first, then walks the table and calls the delegate of each section picked. An exception
 * from a section is not caught here, so it ends the run before the later ones.
 */
namespace Gamelan.Bench;

/// <summary>
/// Figures of the app, by named section: `dotnet run -c Release --project bench -- [section ...]`.
/// With no names every section runs. Each prints plain "section: figure" lines.
/// </summary>
public static class Program
{
    /// <summary>
    /// Table order is running order. Names are matched exactly, case included, so each must stay
    /// unique and free of spaces.
    /// </summary>
    static readonly (string name, string about, Action run)[] Sections =
    {
        ("clips", "time and memory of synthesising every clip", ClipsBench.Run),
        ("clip-table", "measured fundamentals, decay times and partials per instrument", ClipTable.Run),
        ("recordings", "the recorded pieces' recordings: making, memory, level and mixing cost", RecordingsBench.Run),
        ("onsets", "onset error of scheduled voices against their due times at 30, 60 and 144 fps", EngineBench.Onsets),
        ("input", "time from an input event to the mixer starting its voice", EngineBench.InputLatency),
        ("mixer", "mixer cost per playing voice", EngineBench.MixerCost),
        ("draw", "drawing cost of a full instrument scene per frame", EngineBench.Drawing),
        ("load", "load time of a scene with 500 objects", EngineBench.SceneLoad),
        ("relay", "note relay through etcd on loopback: write-to-listener latency, events lost or out of order", DatabaseBench.Relay),
        ("cluster", "the note relay on a three-member etcd cluster with one member stopped mid-run", DatabaseBench.Cluster),
        ("history", "time for a chat panel to open on a history of 10 and of 10,000 records", HistoryBench.Run),
        ("outage", "rooms on etcd while it is away for 20 s: entries restored, entries that came back, late notes, time until notes flow", OutageBench.Run),
        ("window", "CPU per wall second in a real window under Xvfb: the idle menu, and a piece playing; tap to sound across two windows through etcd", () => { WindowBench.Run(); RelayWindows.Run(); }),
    };

    public static int Main(string[] args)
    {
        // Checked before anything runs: `draw foo` yields [foo] and returns 2 without starting
        // draw. No arguments yield an empty array, which passes.
        var unknown = args.Where(a => Sections.All(s => s.name != a)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"unknown section(s): {string.Join(", ", unknown)}; sections: {string.Join(", ", Sections.Select(s => s.name))}");
            return 2;
        }
        foreach (var (name, about, run) in Sections)
        {
            // Because the table is walked and not the arguments, `mixer clips mixer` runs clips
            // first, then mixer once.
            if (args.Length > 0 && !args.Contains(name)) continue;
            Console.WriteLine($"== {name}: {about}");
            run();
        }
        return 0;
    }
}
