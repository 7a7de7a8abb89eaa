/*
 * Checks a database backend through its public client calls: keys, reads and writes, listeners,
 * presence, and writes made under a race. Run finds a case by name, opens a Space on the given
 * database and awaits the case, which takes its clients from that Space. Most listener cases
 * collect events in a Heard, wait with Until for an exact count, and use Settle before asserting
 * that nothing more came. They usually wait for a listener's first call before writing, since
 * otherwise the first call could already hold the new value and the later counts would shift.
 * MemoryDatabaseContractTests feeds the names to Run, one test for each.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Database;

/// <summary>
/// The contract of the cloud database, as a table of cases that every backend runs. Each case
/// gets a fresh namespace and makes its own clients; waiting is by pumping the clients' main threads.
/// </summary>
public static class ContractCases
{
    /// <summary>
    /// The case methods are private and are reached through this table, so a new case runs only
    /// once it has a row here. Names must differ, because Run looks them up with Single.
    /// </summary>
    public static readonly (string name, Func<Space, Task> run)[] All =
    {
        ("refused keys", RefusedKeys),
        ("text values and reads", TextValuesAndReads),
        ("a JSON write lands whole", JsonWriteLandsWhole),
        ("leaves and branches replace each other", LeavesAndBranchesReplace),
        ("removal prunes empty parents", RemovalPrunesParents),
        ("push keys sort in creation order", PushKeysSort),
        ("value listener: first call", ValueListenerFirstCall),
        ("value listener: changes, unchanged writes", ValueListenerChanges),
        ("value listener: prefix safety", ValueListenerPrefixSafety),
        ("listeners: nothing after unregistering", NothingAfterUnregister),
        ("child-added: order and whole children", ChildAddedOrder),
        ("child-added: only the newest of a long history", ChildAddedNewest),
        ("children with keys or values the app refuses are left out", RefusedChildrenLeftOut),
        ("write-if-absent under a race", WriteIfAbsentRace),
        ("remove-if-child-empty under a race", RemoveIfChildEmptyRace),
        ("completions on worker threads, failures reported", CompletionsAndFailures),
        ("presence entries end with their client", PresenceEndsWithClient),
        ("a lapse of presence writes back only the entries still held", LapseWritesBackLiveEntries),
        ("a conditional write whose answer was lost counts as done", LostAnswerCountsAsDone),
        ("a quitting client finishes its last operations", QuittingClientFinishes),
    };

    /// <summary>
    /// Gives the test runner plain strings instead of delegates; Run turns each name back into its
    /// method.
    /// </summary>
    public static IEnumerable<object[]> Names => All.Select(c => new object[] { c.name });

    /// <summary>
    /// An unknown or doubled name throws in Single before any case code runs. The space is disposed
    /// after the awaited case ends, also when an assertion in it throws.
    /// </summary>
    public static async Task Run(ITestDatabase db, string name)
    {
        using var space = new Space(db);
        await All.Single(c => c.name == name).run(space);
    }

    static async Task<DataSnapshot> Read(DatabaseReference r) => await r.GetValueAsync();

    /// <summary>
    /// Covers both places where a key is judged: building a reference, which throws at once, and
    /// the members of a JSON write, which fail through the task.
    /// </summary>
    static async Task RefusedKeys(Space s)
    {
        var c = s.Client();
        // Each row pairs a bad key with a piece of text the message must contain. Child splits its
        // argument at slashes and names only the offending part: "a/b.c" is reported as "b.c", and
        // "Rooms//x" as an empty key. The last letter row is one character over MaxLength, the
        // shortest length that must be refused.
        foreach (var (key, named) in new (string key, string named)[]
        {
            ("", "empty"), ("   ", "blank"), ("a/b.c", "\"b.c\""), ("x#", "\"x#\""), ("x$", "\"x$\""),
            ("x[", "\"x[\""), ("x]", "\"x]\""), ("a\u0001b", "control"), (new string('k', DatabaseKeys.MaxLength + 1), "longer"),
            ("Rooms//x", "empty"), ("Rooms/", "empty"),
        })
        {
            var ex = Assert.Throws<ArgumentException>(() => c.Root.Child("Rooms").Child(key));
            Assert.Contains(named, ex.Message);
        }
        Assert.Throws<ArgumentException>(() => c.Root.Child("Rooms").Child("a.b"));
        // IsValid judges a single key, so a slash makes it false, although Child takes a slash as
        // a separator between keys.
        Assert.False(DatabaseKeys.IsValid("a/b"));
        Assert.True(DatabaseKeys.IsValid("Budi Santoso-7_x"));

        // a JSON member that is not a valid key refuses the whole write
        var r = c.At("Rooms/r");
        // The call stands outside the assertion, so it must return a task and not throw itself;
        // the refusal has to arrive when the task is awaited.
        var write = r.SetJsonValueAsync("{\"ok\":\"1\",\"bad.key\":\"2\"}");
        var err = await Assert.ThrowsAnyAsync<Exception>(() => write);
        Assert.Contains("bad.key", err.Message);
        // The valid member "ok" must not have been stored either, so the keys are checked before
        // anything is written.
        Assert.False((await Read(r)).Exists);

        // paths keep their keys apart
        var p = c.At("Rooms/abc/Players");
        // A path is kept as a list of keys, which lets Parent drop exactly one. The root is the
        // edge case: its path is "" but its key is null.
        Assert.Equal(new[] { "Rooms", "abc", "Players" }, p.Keys);
        Assert.Equal("Rooms/abc/Players/Budi", p.Child("Budi").Path);
        Assert.Equal("Rooms/abc", p.Parent!.Path);
        Assert.Equal("", c.Root.Path);
        Assert.Null(c.Root.Key);
    }

    /// <summary>
    /// Fixes how a snapshot tells three states apart: a text leaf, a branch, and a missing node.
    /// </summary>
    static async Task TextValuesAndReads(Space s)
    {
        var c = s.Client();
        await c.At("Rooms/r/Audios/SR").SetValueAsync("3");
        await c.At("Rooms/r/Audios/DM").SetValueAsync("5");
        await c.At("Rooms/r/Audios/BB").SetValueAsync("");

        var leaf = await Read(c.At("Rooms/r/Audios/DM"));
        Assert.True(leaf.Exists);
        Assert.True(leaf.IsText);
        Assert.Equal("5", leaf.Text);
        // The raw form of a leaf is JSON, so the text 5 comes back with its quotes, while Text
        // gives it without them.
        Assert.Equal("\"5\"", leaf.GetRawJsonValue());

        var empty = await Read(c.At("Rooms/r/Audios/BB"));
        Assert.True(empty.Exists);            // "" is content
        Assert.Equal("", empty.Text);

        var audios = await Read(c.At("Rooms/r/Audios"));
        // The leaves were written in the order SR, DM, BB; children and raw JSON come back sorted
        // by key, whatever the order of writing.
        Assert.Equal(new[] { "BB", "DM", "SR" }, audios.Children.Select(x => x.Key));
        Assert.Equal("{\"BB\":\"\",\"DM\":\"5\",\"SR\":\"3\"}", audios.GetRawJsonValue());
        // A branch exists but has no text, so a null Text alone does not mean that the node is
        // missing.
        Assert.Null(audios.Text);
        Assert.True(audios.HasChild("DM"));
        Assert.Equal("3", audios.Child("SR").Text);

        // Reading a missing node does not fail. It gives a snapshot whose Exists is false and
        // whose Children is empty, not null, so callers can loop over it unchecked.
        var missing = await Read(c.At("Rooms/nowhere"));
        Assert.False(missing.Exists);
        Assert.Null(missing.Text);
        Assert.Null(missing.GetRawJsonValue());
        Assert.Empty(missing.Children);

        // a second client reads what the first wrote
        var other = s.Client();
        Assert.Equal("5", (await Read(other.At("Rooms/r/Audios/DM"))).Text);
    }

    /// <summary>
    /// Uses a listener on a second client to show that a record of several members is never seen
    /// half written.
    /// </summary>
    static async Task JsonWriteLandsWhole(Space s)
    {
        var writer = s.Client();
        var watcher = s.Client();
        var at = writer.At("messages/m1");
        var heard = new Heard<ValueEvent>();
        using var l = watcher.At("messages/m1").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");

        await at.SetJsonValueAsync("{\"sender\":\"Budi\",\"text\":\"Sugeng \\\"enjing\\\"\",\"date\":\"Senin, 4/3/24 - 14:07 WIB\"}");
        // Count 2 is the first call plus one event for all three members. A backend that announced
        // member by member would show fewer than three children in event 1.
        await s.Until(() => heard.Count == 2, "the record");
        var rec = heard.Events[1].Snapshot!;
        Assert.Equal(3, rec.ChildrenCount);
        Assert.Equal("Sugeng \"enjing\"", rec.Child("text").Text);

        // a JSON write replaces what was there in one step
        await at.SetJsonValueAsync("{\"text\":\"baru\",\"n\":7,\"ok\":true}");
        await s.Until(() => heard.Count == 3, "the replacement");
        // Until returns as soon as the count is 3; settling first gives a surplus fourth event
        // time to arrive before the count is checked again.
        await s.Settle();
        Assert.Equal(3, heard.Count);
        var now = heard.Events[2].Snapshot!;
        // "sender" and "date" are gone, so the write replaces the node and does not merge into it.
        Assert.Equal(new[] { "n", "ok", "text" }, now.Children.Select(x => x.Key));
        // A whole JSON number is read as a long and true as a bool; neither counts as text, and
        // both keep their form in the raw JSON.
        Assert.Equal(7L, now.Child("n").Value);
        Assert.Equal(true, now.Child("ok").Value);
        Assert.False(now.Child("n").IsText);
        Assert.Equal("{\"n\":7,\"ok\":true,\"text\":\"baru\"}", now.GetRawJsonValue());

        // a JSON string is a text; null removes
        await at.Child("text").SetJsonValueAsync("\"teks\"");
        Assert.Equal("teks", (await Read(at.Child("text"))).Text);
        await at.SetJsonValueAsync("null");
        Assert.False((await Read(at)).Exists);

        // An array and malformed JSON both fail with a DatabaseException or a type derived from
        // it.
        await Assert.ThrowsAnyAsync<DatabaseException>(() => at.SetJsonValueAsync("[1,2]"));
        await Assert.ThrowsAnyAsync<DatabaseException>(() => at.SetJsonValueAsync("{not json"));
    }

    /// <summary>
    /// A node is either a leaf or a branch, never both: writing a leaf at a/b drops c and d below
    /// it, and writing below that leaf turns a/b into a branch again, without the text "leaf".
    /// </summary>
    static async Task LeavesAndBranchesReplace(Space s)
    {
        var c = s.Client();
        await c.At("a/b/c").SetValueAsync("1");
        await c.At("a/b/d").SetValueAsync("2");
        await c.At("a/b").SetValueAsync("leaf");
        var b = await Read(c.At("a/b"));
        Assert.Equal("leaf", b.Text);
        Assert.False((await Read(c.At("a/b/c"))).Exists);

        await c.At("a/b/x/y").SetValueAsync("deep");
        Assert.Equal("{\"b\":{\"x\":{\"y\":\"deep\"}}}", (await Read(c.At("a"))).GetRawJsonValue());
    }

    /// <summary>
    /// A branch exists only through the leaves below it, so no empty parent may remain after a
    /// removal.
    /// </summary>
    static async Task RemovalPrunesParents(Space s)
    {
        var c = s.Client();
        await c.At("Rooms/r1/Players/Budi").SetValueAsync("Demung");
        await c.At("Rooms/r2/Players/Sari").SetValueAsync("Saron");
        await c.At("Rooms/r1/Players/Budi").RemoveValueAsync();
        Assert.False((await Read(c.At("Rooms/r1"))).Exists);     // the last child took its parents with it
        Assert.True((await Read(c.At("Rooms/r2"))).Exists);

        await c.At("Rooms/r2/Audios/DM").SetValueAsync("1");
        await c.At("Rooms/r2/Room Chat/x/text").SetValueAsync("halo");
        await c.At("Rooms/r2").RemoveValueAsync();
        // r1 went with its only player and r2 has now been removed with everything below it, so
        // "Rooms" has nothing left to hold it.
        Assert.False((await Read(c.At("Rooms"))).Exists);
        await c.At("Rooms/none").RemoveValueAsync();              // removing nothing is fine
    }

    static async Task PushKeysSort(Space s)
    {
        var c = s.Client();
        var made = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            var r = c.At("messages").Push();
            // Push gives the reference its key before anything is stored, so the key can be noted
            // ahead of the write.
            made.Add(r.Key!);
            await r.Child("text").SetValueAsync($"m{i}");
        }
        // Keys are compared ordinally, by character code, so the result does not depend on the
        // machine's culture.
        Assert.Equal(made, made.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(made, k => Assert.True(DatabaseKeys.IsValid(k)));
        var read = await Read(c.At("messages"));
        // As texts "m10" would sort before "m2", so getting m0 to m29 in number order shows that
        // the children follow their keys and not their contents.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"m{i}"), read.Children.Select(x => x.Child("text").Text));
    }

    /// <summary>
    /// Registering a listener yields one call with the current state, delivered later on the
    /// client's main thread, even when there is nothing at the path.
    /// </summary>
    static async Task ValueListenerFirstCall(Space s)
    {
        var c = s.Client();
        var heard = new Heard<ValueEvent>();
        using var l = c.At("Rooms/none").AddValueListener(heard.Add);
        Assert.Equal(0, heard.Count);                              // never inside the register call
        await s.Until(() => heard.Count == 1, "the first call");
        Assert.False(heard.Events[0].Snapshot!.Exists);            // a missing node is called too
        Assert.Null(heard.Events[0].Error);
        Assert.Same(c.Loop, heard.Threads[0]);           // on the main thread

        await c.At("Rooms/r/Players/Budi").SetValueAsync("Demung");
        var present = new Heard<ValueEvent>();
        using var l2 = c.At("Rooms/r").AddValueListener(present.Add);
        await s.Until(() => present.Count == 1, "the first call of an existing node");
        Assert.Equal("Demung", present.Events[0].Snapshot!.Child("Players/Budi").Text);
    }

    /// <summary>
    /// Each write that changes something gives its own event, even when a second write follows at
    /// once; merging the two would lose the "5", since only the final "" would be seen.
    /// </summary>
    static async Task ValueListenerChanges(Space s)
    {
        var writer = s.Client();
        var member = s.Client();
        var heard = new Heard<ValueEvent>();
        using var l = member.At("Rooms/r").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");

        var dm = writer.At("Rooms/r/Audios/DM");
        await dm.SetValueAsync("5");
        await dm.SetValueAsync("");                                // a token and its clear: two events
        await s.Until(() => heard.Count == 3, "the token and the clear");
        Assert.Equal("5", heard.Events[1].Snapshot!.Child("Audios/DM").Text);
        Assert.Equal("", heard.Events[2].Snapshot!.Child("Audios/DM").Text);

        await dm.SetValueAsync("");                                // unchanged: nothing
        // The same content written as a branch is also no change: Audios already holds just DM
        // with "".
        await writer.At("Rooms/r/Audios").SetJsonValueAsync("{\"DM\":\"\"}");
        await s.Settle();
        Assert.Equal(3, heard.Count);
        Assert.All(heard.Threads, t => Assert.Same(member.Loop, t));

        await writer.At("Rooms/r").RemoveValueAsync();
        await s.Until(() => heard.Count == 4, "the removal");
        Assert.False(heard.Events[3].Snapshot!.Exists);
    }

    /// <summary>
    /// Paths must be compared key by key and not as strings. "abcd", "abc-x" and "abc " all begin
    /// with "abc", and in character order the space and the hyphen come before the slash while "d"
    /// comes after it, so neighbours on both sides of the node's own children are tried.
    /// </summary>
    static async Task ValueListenerPrefixSafety(Space s)
    {
        var c = s.Client();
        var heard = new Heard<ValueEvent>();
        using var l = c.At("Rooms/abc").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");
        await c.At("Rooms/abcd/Players/x").SetValueAsync("1");
        await c.At("Rooms/abc-x/Players/y").SetValueAsync("2");
        await c.At("Rooms/ab").SetValueAsync("3");
        await c.At("Rooms/abc ").SetValueAsync("4");
        await s.Settle();
        Assert.Equal(1, heard.Count);
        await c.At("Rooms/abc/Players/z").SetValueAsync("5");
        await s.Until(() => heard.Count == 2, "a change of the node itself");
        Assert.Equal(new[] { "Players" }, heard.Events[1].Snapshot!.Children.Select(x => x.Key));
    }

    /// <summary>
    /// Tries the three ways a listener ends: disposing a value listener, removing by handler and
    /// path, and disposing a child listener. Events already queued at that moment must be dropped
    /// too.
    /// </summary>
    static async Task NothingAfterUnregister(Space s)
    {
        var c = s.Client();
        var writer = s.Client();
        var heard = new Heard<ValueEvent>();
        var l = c.At("Rooms/r").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("1");
        await Task.Delay(s.IsEtcd ? 150 : 1);      // the call is queued, not yet run
        l.Dispose();
        await s.Settle();
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("2");
        await s.Settle();
        // The single event is the first call; neither the write queued before Dispose nor the one
        // after it was delivered.
        Assert.Equal(1, heard.Count);

        // unregistering by handler and path; a listener of another path stays
        var a = new Heard<ValueEvent>();
        var b = new Heard<ValueEvent>();
        Action<ValueEvent> handler = a.Add;
        c.At("Rooms/r").AddValueListener(handler);
        using var other = c.At("Rooms/r/Audios").AddValueListener(b.Add);
        c.At("Rooms/r/Audios").RemoveValueListener(handler);       // another path: removes nothing
        // That a still gets its first call shows that the removal under Rooms/r/Audios left the
        // registration at Rooms/r alone.
        await s.Until(() => a.Count == 1 && b.Count == 1, "the first calls");
        c.At("Rooms/r").RemoveValueListener(handler);
        await writer.At("Rooms/r/Audios/DM").SetValueAsync("3");
        // Waiting for b shows that the write has reached this client, so a's unchanged count is
        // not merely a matter of being too early.
        await s.Until(() => b.Count == 2, "the other listener");
        await s.Settle();
        Assert.Equal(1, a.Count);

        var kids = new Heard<ChildEvent>();
        var cl = c.At("messages").AddChildAddedListener(kids.Add);
        await writer.At("messages").Push().Child("text").SetValueAsync("x");
        await Task.Delay(s.IsEtcd ? 150 : 1);
        cl.Dispose();
        await s.Settle();
        // No child was there at registration and the one added later was still queued, so the
        // handler must not have run at all.
        Assert.Equal(0, kids.Count);
    }

    /// <summary>
    /// A child listener first replays the children already there, in key order, and then reports
    /// each new one once.
    /// </summary>
    static async Task ChildAddedOrder(Space s)
    {
        var writer = s.Client();
        var reader = s.Client();
        var chat = writer.At("Rooms/r/Room Chat");
        var keys = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var p = chat.Push();
            keys.Add(p.Key!);
            await p.SetJsonValueAsync($"{{\"sender\":\"s{i}\",\"text\":\"t{i}\",\"date\":\"d\"}}");
        }
        var heard = new Heard<ChildEvent>();
        using var l = reader.At("Rooms/r/Room Chat").AddChildAddedListener(heard.Add);
        Assert.Equal(0, heard.Count);
        await s.Until(() => heard.Count == 3, "the existing children");
        Assert.Equal(keys, heard.Events.Select(e => e.Snapshot!.Key));

        var next = chat.Push();
        await next.SetJsonValueAsync("{\"sender\":\"s3\",\"text\":\"t3\",\"date\":\"d\"}");
        await s.Until(() => heard.Count == 4, "the new child");
        var whole = heard.Events[3].Snapshot!;
        Assert.Equal(next.Key, whole.Key);
        // The listener was active before this write, so a count of three shows that the event
        // waits for the full record.
        Assert.Equal(3, whole.ChildrenCount);                       // whole, not leaf by leaf

        await next.Child("text").SetValueAsync("edited");          // a change of a child adds nothing
        await writer.At("Rooms/r/Players/x").SetValueAsync("1");   // nor does a write beside the path
        await s.Settle();
        Assert.Equal(4, heard.Count);
        Assert.All(heard.Threads, t => Assert.Same(reader.Loop, t));
    }

    /// <summary>
    /// The limit bounds only the history given at registration, not what comes after it. The
    /// unlimited listener beside it shows what the limit leaves out.
    /// </summary>
    static async Task ChildAddedNewest(Space s)
    {
        var writer = s.Client();
        var reader = s.Client();
        var chat = writer.At("messages");
        var keys = new List<string>();
        async Task Post(string text)
        {
            var p = chat.Push();
            keys.Add(p.Key!);
            await p.SetJsonValueAsync($"{{\"sender\":\"s\",\"text\":\"{text}\",\"date\":\"d\"}}");
        }
        for (var i = 0; i < 12; i++) await Post($"t{i}");
        var newest = new Heard<ChildEvent>();
        var all = new Heard<ChildEvent>();
        using var ln = reader.At("messages").AddChildAddedListener(newest.Add, newest: 5);
        using var la = reader.At("messages").AddChildAddedListener(all.Add);
        await s.Until(() => newest.Count == 5 && all.Count == 12, "the existing children");
        await s.Settle();
        // Twelve posts have indexes 0 to 11, so a limit of 5 leaves indexes 7 to 11.
        Assert.Equal(keys[7..], newest.Events.Select(e => e.Snapshot!.Key));       // the last five, oldest first
        Assert.All(newest.Events, e => Assert.Equal(3, e.Snapshot!.ChildrenCount));

        // then every new child; a change of an older child, kept or not, adds nothing
        await Post("t12");
        // Index 2 was left out by the limit and index 9 was given. An edit of index 2 must not
        // make it look new to the limited listener, so the counts grow only by the new post: 5 to
        // 6 and 12 to 13.
        await chat.Child(keys[2]).Child("text").SetValueAsync("edited");
        await chat.Child(keys[9]).Child("text").SetValueAsync("edited");
        await s.Until(() => newest.Count == 6 && all.Count == 13, "the new child");
        await s.Settle();
        Assert.Equal(keys[12], newest.Events[5].Snapshot!.Key);
        Assert.Equal(6, newest.Count);

        // a history no longer than the limit is given whole
        var few = new Heard<ChildEvent>();
        using var lf = reader.At("messages").AddChildAddedListener(few.Add, newest: 50);
        await s.Until(() => few.Count == 13, "a short history whole");
    }

    /// <summary>
    /// Entries the app could not have written must neither reach a listener or a read nor stop the
    /// good records beside them.
    /// </summary>
    static async Task RefusedChildrenLeftOut(Space s)
    {
        var writer = s.Client();
        var reader = s.Client();
        await writer.At("messages/m1").SetJsonValueAsync("{\"text\":\"satu\"}");
        // another program with the app's credentials stores keys and values the app never writes
        var foreign = new (string path, string raw)[]
        {
            ("messages/zz.bad/text", "tjahat"), ("messages/a\u0001b/text", "tjahat"), ("messages/m1/x$y", "tjahat"),
            ("messages/untagged/text", "jahat"), ("messages/badnumber/n", "j{1}"),
        };
        // Count does the writing as it goes, calling WriteForeign once for each entry, and its
        // result is how many calls returned true. That number is the count of log lines expected
        // at the end.
        var stored = foreign.Count(f => s.Database.WriteForeign(writer, f.path, f.raw));
        await writer.At("messages/m2").SetJsonValueAsync("{\"text\":\"dua\",\"n\":2}");

        var kids = new Heard<ChildEvent>();
        var value = new Heard<ValueEvent>();
        using var lc = reader.At("messages").AddChildAddedListener(kids.Add);
        using var lv = reader.At("messages").AddValueListener(value.Add);
        await s.Until(() => kids.Count == 2 && value.Count == 1, "the records the app reads");
        await writer.At("messages/m3").SetJsonValueAsync("{\"text\":\"tiga\"}");
        await s.Until(() => kids.Count == 3 && value.Count == 2, "a record after them");
        await s.Settle();
        Assert.Equal(new[] { "m1", "m2", "m3" }, kids.Events.Select(e => e.Snapshot!.Key));
        // m1 keeps its "text" though an entry with a refused key was written below it, so only the
        // bad entry is dropped. Records with nothing but refused entries do not appear as
        // children.
        Assert.Equal("{\"m1\":{\"text\":\"satu\"},\"m2\":{\"n\":2,\"text\":\"dua\"},\"m3\":{\"text\":\"tiga\"}}",
            value.Events[^1].Snapshot!.GetRawJsonValue());
        Assert.Equal(new[] { "m1", "m2", "m3" }, (await Read(reader.At("messages"))).Children.Select(c => c.Key));
        // one log line for each key left out, however often it was read
        Assert.Equal(stored, reader.Log.Lines.Count(l => l.Contains("left out")));
    }

    /// <summary>
    /// Sets up one entry for each way a presence entry can stop being the client's own, then lets
    /// its presence lapse and return. Only Rooms/r still counts as held, so only that one may come
    /// back.
    /// </summary>
    static async Task LapseWritesBackLiveEntries(Space s)
    {
        var c = s.Client();
        var other = s.Client();
        await c.At("Rooms/r/Players/Ani").SetValueAsync("Demung", presence: true);           // still held
        await c.At("Rooms/left/Players/Ani").SetValueAsync("Demung", presence: true);        // removed: she left
        await c.At("Rooms/left/Audios/DM").SetValueAsync("");
        await c.At("Rooms/left/Players/Ani").RemoveValueAsync();
        await c.At("Rooms/over/Players/Ani").SetValueAsync("Demung", presence: true);        // overwritten by a plain value
        await c.At("Rooms/over/Players/Ani").SetValueAsync("Saron");
        await c.At("Rooms/gone/Players/Ani").SetValueIfAbsentAsync("Demung", presence: true); // its whole room removed
        await c.At("Rooms/gone").RemoveValueAsync();
        await c.At("Rooms/cond/Audios/DM").SetValueAsync("", presence: true);                 // removed with a room left empty
        // This room has a presence entry but no "Players" child, so the conditional removal
        // succeeds and must also end the client's claim on Audios/DM.
        Assert.True(await c.At("Rooms/cond").RemoveIfChildEmptyAsync("Players"));
        await other.At("Rooms/left/Players/Budi").SetValueAsync("Saron");

        var held = new Heard<ValueEvent>();
        using var l = other.At("Rooms/r/Players/Ani").AddValueListener(held.Add);
        await s.Until(() => held.Count == 1, "the first call");
        s.Database.Expire(c);
        await s.Until(() => held.Count == 2, "the entry to run out");
        Assert.False(held.Events[1].Snapshot!.Exists);
        s.Database.Renew(c);
        // Nothing in this case writes the entry again; the client has to do it by itself after
        // Renew.
        await s.Until(() => held.Count == 3, "the entry written again", 8000);
        Assert.Equal("Demung", held.Events[2].Snapshot!.Text);
        await s.Settle();
        // "gone" and "cond" are absent, "left" has Budi but not Ani, and "over" keeps the plain
        // "Saron". Writing back every entry ever made would bring the removed ones back or
        // overwrite "Saron".
        Assert.Equal("{\"left\":{\"Audios\":{\"DM\":\"\"},\"Players\":{\"Budi\":\"Saron\"}},\"over\":{\"Players\":{\"Ani\":\"Saron\"}},\"r\":{\"Players\":{\"Ani\":\"Demung\"}}}",
            (await Read(other.At("Rooms"))).GetRawJsonValue());

        // the entry written again is still the client's own: it goes when the client ends
        c.Dispose();
        await s.Until(() => held.Count == 4, "the entry to go with its client", 8000);
        Assert.False(held.Events[3].Snapshot!.Exists);
    }

    /// <summary>
    /// When the answer to a conditional write is lost, the client cannot tell from the failure
    /// alone whether it took effect. The result must still be true exactly when the entry is its
    /// own.
    /// </summary>
    static async Task LostAnswerCountsAsDone(Space s)
    {
        var c = s.Client();
        var other = s.Client();
        s.Database.LoseNextAnswer(c);
        Assert.True(await c.At("Rooms/r/Players/Ani").SetValueIfAbsentAsync("Demung", presence: true));
        Assert.Equal("Demung", (await Read(other.At("Rooms/r/Players/Ani"))).Text);
        Assert.False(await other.At("Rooms/r/Players/Ani").SetValueIfAbsentAsync("Saron", presence: true));
        // a write that really found another's entry still fails, answer lost or not
        s.Database.LoseNextAnswer(other);
        Assert.False(await other.At("Rooms/r/Players/Ani").SetValueIfAbsentAsync("Saron", presence: true));
        Assert.Equal("Demung", (await Read(other.At("Rooms/r/Players/Ani"))).Text);
        c.Dispose();
        // Until takes a plain predicate, so the read blocks through Result. The entry vanishing
        // shows that it was stored as c's presence entry despite the lost answer.
        await s.Until(() => !Read(other.At("Rooms/r/Players/Ani")).Result.Exists, "the entry to go with its client", 8000);
    }

    /// <summary>
    /// Two clients claim the same path at once, and each round uses a new path so that it starts
    /// with nothing there.
    /// </summary>
    static async Task WriteIfAbsentRace(Space s)
    {
        var a = s.Client();
        var b = s.Client();
        for (var round = 0; round < 10; round++)
        {
            var path = $"Rooms/r{round}/Players/Budi";
            var ta = Task.Run(() => a.At(path).SetValueIfAbsentAsync("Demung"));
            var tb = Task.Run(() => b.At(path).SetValueIfAbsentAsync("Saron"));
            var won = await Task.WhenAll(ta, tb);
            // WhenAll keeps the order of its tasks, so won[0] is a's result. Exactly one claim may
            // succeed, and the stored text must be that of the client that was told so.
            Assert.Equal(1, won.Count(w => w));
            Assert.Equal(won[0] ? "Demung" : "Saron", (await Read(a.At(path))).Text);
        }
        await a.At("Rooms/x/Players").SetValueAsync("leaf");
        // Both an existing leaf and a branch with children below it count as present; the refused
        // writes leave them unchanged.
        Assert.False(await a.At("Rooms/x/Players").SetValueIfAbsentAsync("again"));
        Assert.False(await a.At("Rooms/x").SetValueIfAbsentAsync("over a branch"));
        Assert.Equal("leaf", (await Read(a.At("Rooms/x/Players"))).Text);
    }

    /// <summary>
    /// The check that the child is empty and the removal must be one step. If another client could
    /// write between them, its entry would be deleted with the room.
    /// </summary>
    static async Task RemoveIfChildEmptyRace(Space s)
    {
        var a = s.Client();
        var b = s.Client();
        await a.At("Rooms/kept/Players/Sari").SetValueAsync("Saron");
        Assert.False(await a.At("Rooms/kept").RemoveIfChildEmptyAsync("Players"));
        Assert.True((await Read(a.At("Rooms/kept/Players/Sari"))).Exists);

        await a.At("Rooms/empty/Audios/DM").SetValueAsync("");
        // "Players" was never written here; a missing child counts as empty.
        Assert.True(await a.At("Rooms/empty").RemoveIfChildEmptyAsync("Players"));
        Assert.False((await Read(a.At("Rooms/empty"))).Exists);

        // a leaving client deleting the room as another joins: the joiner's entry never goes
        for (var round = 0; round < 10; round++)
        {
            var room = $"Rooms/race{round}";
            await a.At(room + "/Audios/DM").SetValueAsync("");
            // Either order is allowed, so the result of the removal is not checked. If the removal
            // comes first, the join makes the room anew; if the join comes first, the removal
            // finds a player and does nothing.
            var leave = Task.Run(() => a.At(room).RemoveIfChildEmptyAsync("Players"));
            var join = Task.Run(() => b.At(room + "/Players/Budi").SetValueAsync("Demung"));
            await Task.WhenAll(leave, join);
            Assert.Equal("Demung", (await Read(a.At(room + "/Players/Budi"))).Text);
        }
    }

    static async Task CompletionsAndFailures(Space s)
    {
        var c = s.Client();
        var threads = new List<bool>();
        var done = new List<string>();
        // Each await waits for the continuation, which notes its thread and outcome, so the three
        // entries of "done" come in a fixed order.
        await c.At("x/y").SetValueAsync("1").ContinueWith(t => { lock (threads) { threads.Add(Thread.CurrentThread.IsThreadPoolThread); done.Add(t.Status.ToString()); } });
        await c.At("x/y").GetValueAsync().ContinueWith(t => { lock (threads) { threads.Add(Thread.CurrentThread.IsThreadPoolThread); done.Add(t.Result.Text!); } });
        // The awaited task is the continuation and not the write, so the refused array is noted as
        // "failed" and does not throw here.
        await c.At("x").SetJsonValueAsync("[]").ContinueWith(t => { lock (threads) { threads.Add(Thread.CurrentThread.IsThreadPoolThread); done.Add(t.IsFaulted ? "failed" : "?"); } });
        Assert.All(threads, Assert.True);
        Assert.Equal(new[] { "RanToCompletion", "1", "failed" }, done);

        // a closed client cancels its operations
        var closed = s.Client();
        closed.Dispose();
        // Using a closed client does not throw at the call; the task it returns ends as cancelled,
        // which callers can tell from a faulted one.
        var t = closed.At("x/y").SetValueAsync("2");
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => t);
        Assert.True(t.IsCanceled);
    }

    /// <summary>
    /// Both clients hold a presence entry under the same parent, which shows that ending one client
    /// removes its own entries and not those of the other.
    /// </summary>
    static async Task PresenceEndsWithClient(Space s)
    {
        var stays = s.Client();
        var leaves = s.Client();
        await stays.At("Rooms/r/Players/Sari").SetValueAsync("Saron", presence: true);
        await leaves.At("Rooms/r/Players/Budi").SetValueAsync("Demung", presence: true);
        await leaves.At("Rooms/r/Audios/DM").SetValueAsync("");
        var heard = new Heard<ValueEvent>();
        using var l = stays.At("Rooms/r/Players").AddValueListener(heard.Add);
        await s.Until(() => heard.Count == 1, "the first call");
        Assert.Equal(2, heard.Events[0].Snapshot!.ChildrenCount);

        leaves.Dispose();
        await s.Until(() => heard.Count == 2, "the entry going", 8000);
        Assert.Equal(new[] { "Sari" }, heard.Events[1].Snapshot!.Children.Select(x => x.Key));
        Assert.Equal("", (await Read(stays.At("Rooms/r/Audios/DM"))).Text);   // other writes stay
    }

    /// <summary>
    /// None of the three operations is awaited, so Quit must not return before they are done: the
    /// reads follow at once through another client.
    /// </summary>
    static async Task QuittingClientFinishes(Space s)
    {
        var other = s.Client();
        await other.At("Rooms/r/Players/Sari").SetValueAsync("Saron");
        await other.At("Rooms/q/Players/Budi").SetValueAsync("Demung");
        await other.At("Rooms/q/Audios/DM").SetValueAsync("");
        var quitting = s.Client();
        // a quitting app: its own entries go, then the room it leaves empty
        _ = quitting.At("Rooms/r/Players/Sari").RemoveValueAsync();
        _ = quitting.At("Rooms/q/Players/Budi").RemoveValueAsync();
        // Depends on the line before it. If this ran before Budi was removed, "Players" would not
        // be empty, the removal would be refused and Audios/DM would keep the room alive. Rooms/r
        // needs no such step, as its only entry takes the parents with it.
        _ = quitting.At("Rooms/q").RemoveIfChildEmptyAsync("Players");
        quitting.Db.Quit();
        Assert.False((await Read(other.At("Rooms/r"))).Exists);
        Assert.False((await Read(other.At("Rooms/q"))).Exists);
    }
}

/// <summary>
/// Runs the contract on the in-memory backend, with a new database for each case so that nothing
/// carries over between them.
/// </summary>
public class MemoryDatabaseContractTests
{
    [Theory]
    [MemberData(nameof(ContractCases.Names), MemberType = typeof(ContractCases))]
    public Task Memory(string @case) => ContractCases.Run(new MemoryTestDatabase(), @case);
}
