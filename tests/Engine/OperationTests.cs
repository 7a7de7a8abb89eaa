/*
 * Checks how names in bindings, scheduled calls and scene documents reach a script, either through
 * its operations table or as a method, and which names are refused. The operations scene holds a
 * Keyboard script that notes calls in its struck list, which the tests read back. One test clones
 * the keyboard's object to show that the copy works on its own group and its own list.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class OperationTests
{
    [Fact]
    public void Bindings_and_scheduled_calls_reach_a_scripts_operations_by_name_before_its_methods()
    {
        using var app = Demo.App().Load("operations");
        var k = app.Script<Keyboard>();
        app.Tap("key2");
        // A struck key is noted as its name, an @ and a time, so the text before the @ is the
        // name; clear carries no time.
        Assert.Equal(new[] { "key2", "clear" }, k.struck.Select(s => s.Split('@')[0]));
        var bindings = app.Object("key2").GetComponent<Button>()!.OnClick.Bindings;
        Assert.Equal(new[] { "key2", "Clear" }, bindings.Select(b => b.Name));
        Assert.Null(bindings[0].Method);                          // the table's operation
        Assert.NotNull(bindings[1].Method);                       // the method beside it
        // Empties the list directly, not through the script's Clear, so no clear line is left
        // behind in it.
        k.struck.Clear();
        var start = app.Clock.Now;
        using (app.Engine.Enter())
        {
            k.Schedule("key3", 0.5);
            k.Schedule("key1", 1);
            k.Schedule("key1", 1.5);
            k.Schedule(nameof(Keyboard.Clear), 2);
            Assert.True(k.IsScheduled("key1"));
            // Drops both pending key1 calls, the one at 1 and the one at 1.5, and leaves key3 and
            // Clear waiting.
            k.CancelCalls("key1");
            Assert.False(k.IsScheduled("key1"));
            Assert.True(k.IsScheduled("key3"));
            Assert.NotNull(k.FindOperation("key2"));
            Assert.NotNull(k.FindOperation(nameof(Keyboard.Clear)));
            Assert.Null(k.FindOperation("key4"));
            // Scheduling an unknown name throws nothing here; it ends as the log line checked
            // below.
            k.Schedule("key4", 0.5);
        }
        // Runs past the last call, due at 2. Only key3 and Clear are left to act, and key3 must
        // note the time it was due, start + 0.5.
        app.Advance(2.5);
        Assert.Equal(new[] { $"key3@{Num.Format(start + 0.5)}", "clear" }, k.struck);
        Assert.Contains(app.Log.Lines, l => l.Contains("Keyboard has no operation or method key4", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_name_fails_the_load_naming_the_scene_and_the_script_and_a_table_may_not_hide_a_method()
    {
        using var app = Demo.App();
        var ex = Assert.Throws<SceneLoadException>(() => app.Load("badoperation"));
        Assert.Contains("scene \"badoperation\"", ex.Message);
        Assert.Contains("Keyboard has no method key4 and no operation of that name", ex.Message);
        var hiding = new Hiding();
        // Building the script succeeds; the clash comes out when an operation is looked up.
        var refused = Assert.Throws<InvalidOperationException>(() => hiding.FindOperation("Ping"));
        Assert.Contains("Hiding: the operation Ping would hide the method of that name", refused.Message);
        // Add wants a name that is new and Replace one that is there, so a slip in either throws
        // instead of passing unseen.
        Assert.Throws<InvalidOperationException>(() => new Operations().Add("a", () => { }).Add("a", () => { }));
        Assert.Throws<InvalidOperationException>(() => new Operations().Replace("a", () => { }));
    }

    [Fact]
    public void A_document_sets_a_group_by_its_field_names_and_a_clone_gets_its_own_group_and_bindings()
    {
        using var app = Demo.App().Load("operations");
        var k = app.Script<Keyboard>();
        Assert.Equal("wilah", k.label);
        Assert.Equal(new[] { "Pad/key1", "Pad/key2", "Pad/key3" }, k.Sounds.pelog.Select(s => s!.Owner.Path));
        Assert.Equal("Pad/key1", k.Sounds.first!.Owner.Path);
        // Held to the end of the test and released before app is disposed, since using
        // declarations end in reverse order.
        using var _ = app.Engine.Enter();
        var copy = app.Engine.Clone(app.At("Pad"));
        var ck = copy.GetComponent<Keyboard>()!;
        Assert.NotSame(k.Sounds, ck.Sounds);
        Assert.Equal(copy.Children.Select(c => c.GetComponent<SoundSource>()), ck.Sounds.pelog);   // into the copy
        Assert.Same(copy.GetChild(0).GetComponent<SoundSource>(), ck.Sounds.first);
        copy.GetChild(0).GetComponent<Button>()!.OnClick.Invoke();   // the copy's bindings reach the copy's operations
        // The click on the copy must leave the source keyboard untouched; a binding still aimed at
        // it would show up here.
        Assert.Empty(k.struck);
        Assert.Equal(new[] { "key1", "clear" }, ck.struck.Select(s => s.Split('@')[0]));
    }
}
