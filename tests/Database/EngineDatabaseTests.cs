/*
 * Checks the database an engine hands out. One test joins two apps to a single memory tree and
 * steps their frames by hand, to see when and where listener calls arrive. The other loads and
 * opens settings, to see which backend is chosen, what a bad choice ends in, and that the password
 * stays out of the log and the settings' text.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Database;

public class EngineDatabaseTests
{
    [Fact]
    public void Listener_calls_reach_each_app_in_its_next_frame_on_its_main_thread()
    {
        var tree = new MemoryTree();
        // Each engine gets its own database over the shared tree, with that engine's Post, so
        // listener calls wait for that engine's frame.
        Action<EngineOptions> shared = o => o.Database = e => new CloudDatabase(tree.Connect(), e.Post);
        using var a = TestApp.Create(configure: shared);
        using var b = TestApp.Create(configure: shared);
        var heard = new List<(string? text, bool onA)>();
        using (a.Engine.Enter())
            a.Engine.Database.Reference("Rooms/r/Audios/DM").AddValueListener(e => heard.Add((e.Snapshot!.Text, Gamelan.Platform.Engine.CurrentOrNull == a.Engine)));
        Assert.Empty(heard);
        a.Frame();
        Assert.Equal(new[] { ((string?)null, true) }, heard);

        using (b.Engine.Enter()) b.Engine.Database.Reference("Rooms/r/Audios/DM").SetValueAsync("5");
        // The writer's frame leaves the count at 1, because a's call waits in a's own queue until
        // a.Frame().
        b.Frame();
        Assert.Single(heard);
        a.Frame();
        Assert.Equal(("5", true), heard[1]);
    }

    [Fact]
    public void Settings_choose_the_database_and_a_broken_choice_falls_back_to_the_memory_tree_without_the_password()
    {
        using var app = TestApp.Create();
        Assert.Equal("memory", app.Engine.Database.Backend.Name);
        var defaults = SettingsLoader.LoadDefaults(TestApp.ContentRoot);
        foreach (var key in new[] { DatabaseSettings.BackendKey, DatabaseSettings.EndpointsKey, DatabaseSettings.PrefixKey, DatabaseSettings.UserKey, DatabaseSettings.PasswordKey, DatabaseSettings.CaFileKey })
            Assert.True(defaults.Has(key), key);
        Assert.Equal("", defaults.Get(DatabaseSettings.PasswordKey));

        var log = new Log(null, console: false);
        // Three bad choices: etcd with no endpoints, etcd with a prefix lacking a closing slash,
        // and an unknown backend name. Each logs one fallback line, hence the 3 below.
        foreach (var (pairs, expect) in new (string, string)[][]
        {
            [(DatabaseSettings.BackendKey, "etcd"), (DatabaseSettings.EndpointsKey, ""), (DatabaseSettings.PasswordKey, "rahasia-sekali")],
            [(DatabaseSettings.BackendKey, "etcd"), (DatabaseSettings.EndpointsKey, "http://127.0.0.1:1"), (DatabaseSettings.PrefixKey, "noslash"), (DatabaseSettings.PasswordKey, "rahasia-sekali")],
            [(DatabaseSettings.BackendKey, "cassette"), (DatabaseSettings.PasswordKey, "rahasia-sekali")],
        }.Select(p => (p, "memory")))
        {
            using var db = DatabaseSettings.Open(AppSettings.Empty.With(pairs), _ => { }, log);
            Assert.Equal(expect, db.Backend.Name);
        }
        Assert.Equal(3, log.Lines.Count(l => l.Contains("memory tree serves")));
        Assert.DoesNotContain(log.Lines, l => l.Contains("rahasia"));

        // The name is matched without regard to spaces and capitals: " Etcd " gives "etcd".
        var etcd = DatabaseSettings.From(AppSettings.Empty.With((DatabaseSettings.BackendKey, " Etcd "), (DatabaseSettings.EndpointsKey, "http://127.0.0.1:2379"), (DatabaseSettings.PasswordKey, "rahasia-sekali")));
        Assert.Equal("etcd", etcd.Backend);
        Assert.DoesNotContain("rahasia", etcd.ToString());
    }
}
