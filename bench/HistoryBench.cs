using System.Diagnostics;
using Gamelan.Online;
using Gamelan.Platform;
using Gamelan.Tests.Database;

namespace Gamelan.Bench;

/// <summary>
/// How long the global chat of "Main Bersama" takes to open on a long history: from the tap on the
/// menu's button to the newest line shown, for a chat of 10 and of 10,000 records, on the memory tree
/// and on etcd with authentication on (the app headless, its frames run as fast as they go).
/// </summary>
public static class HistoryBench
{
    public static void Run()
    {
        Gamelan.Sound.Synthesis.ClipBank.EnsureAll();
        var memory = new MemoryTree();
        Measure("memory tree", e => new CloudDatabase(memory.Connect(), e.Post), () => new CloudDatabase(memory.Connect(), a => a()));
        if (EtcdProcess.Binary is null) { Console.WriteLine($"history on etcd: skipped ({EtcdProcess.MissingReason})"); return; }
        using var server = new EtcdTestServer();
        var settings = server.Settings($"history-{Environment.ProcessId}");
        Measure("etcd, one member", e => new CloudDatabase(new EtcdBackend(settings, e.Log), e.Post), () => new CloudDatabase(new EtcdBackend(settings), a => a()));
    }

    static void Measure(string where, Func<Engine, CloudDatabase> app, Func<CloudDatabase> writer)
    {
        var written = 0;
        foreach (var records in new[] { 10, 10_000 })
        {
            // the history grows to this many records, written by several clients at once
            var writers = Enumerable.Range(0, 8).Select(_ => writer()).ToArray();
            Parallel.For(0, writers.Length, w =>
            {
                for (var i = written + w; i < records; i += writers.Length)
                    writers[w].Reference("messages").Push().SetJsonValueAsync(StringSerializationAPI.Serialize(typeof(Message), new Message("s", $"baris {i}", "Senin, 4/3/24 - 14:07 WIB")))
                        .Wait(TimeSpan.FromSeconds(10));
            });
            var newest = writers[0].Reference("messages").GetValueAsync(TimeSpan.FromSeconds(30)).Result.Children.Last().Child("text").Text!;
            foreach (var w in writers) w.Dispose();
            written = records;
            Console.WriteLine($"history, {where}: {records} records: the global chat shows its newest line {Open(app, newest):0} ms after the tap");
        }
    }

    static double Open(Func<Engine, CloudDatabase> database, string newest)
    {
        using var h = new HeadlessApp(new[] { AppInfo.Scripts }, configure: o => o.Database = database);
        h.Load("menu");
        h.Frame();
        h.Prefs.SetString(RoomID_Handler.PlayerNameKey, "Ani");
        var clock = Stopwatch.StartNew();
        h.Tap("btnOnline");
        while (clock.Elapsed.TotalSeconds < 60)
        {
            h.Frame(0.016);
            using var _ = h.Engine.Enter();
            var last = h.Engine.Find("globalLines")?.Children.LastOrDefault(c => c.ActiveSelf && !c.IsDestroyed);
            if (last?.GetComponentInChildren<Text>(includeInactive: true)?.Value.Contains(newest, StringComparison.Ordinal) == true) break;
        }
        var ms = clock.Elapsed.TotalMilliseconds;
        h.Frames(2);
        return ms;
    }
}
