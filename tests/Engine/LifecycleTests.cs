/*
 * Pins the order in which script hooks run when a scene loads, runs frames, quits or is left, and
 * what happens when a hook hides, destroys or creates objects in the middle of it. The first tests
 * load a scene document and compare the lines its scripts logged, read through the Journal helper.
 * The later ones build objects in code, inside an Engine.Enter scope, from the small scripts
 * declared between the tests, and then run frames before checking the outcome.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Holds the engine only for the read, and a null value counts as no lines. The type is written
    /// with its namespace because this method's own name hides it inside the class.
    /// </summary>
    static List<string> Journal(HeadlessApp app)
    {
        using var _ = app.Engine.Enter();
        return Tests.Engine.Journal.Lines.Value ?? new List<string>();
    }

    [Fact]
    public void Scripts_of_a_scene_are_all_created_before_any_first_frame_in_document_order()
    {
        using var app = Demo.App().Load("lifecycle");
        app.Frame();
        var j = Journal(app);
        // creation hooks (with their enabled hooks) in tree order, then every first-frame hook
        Assert.Equal(new[]
        {
            "A1:created", "A1:enabled", "A2:created", "A2:enabled", "Ac:created", "Ac:enabled",
            "G1:created", // removed itself: no further hooks of any script of that object
            "B:created", "B:enabled",
            "A1:first", "A2:first", "Ac:first", "B:first",
            "A1:frame", "A2:frame", "Ac:frame", "B:frame",
            "A1:late", "A2:late", "Ac:late", "B:late",
        }, j);
    }

    [Fact]
    public void Activating_runs_creation_late_and_deactivating_disables_and_loading_destroys()
    {
        using var app = Demo.App().Load("lifecycle");
        app.Frame();
        var sleeping = app.At("Sleeping");
        sleeping.SetActive(true);
        // The first frame leaves 21 lines: 9 from creation, then 4 each for first, frame and late.
        // Skipping them leaves just what the activation logged, before another frame runs.
        Assert.Equal(new[] { "S:created", "S:enabled" }, Journal(app).Skip(21));
        app.Frame();
        Assert.Contains("S:first", Journal(app));
        app.Object("A").SetActive(false);
        Assert.Equal(new[] { "A1:disabled", "A2:disabled", "Ac:disabled" }, Journal(app).TakeLast(3));
        app.Load("empty");
        // Seven lines cover the whole teardown: two each for S and B, one each for A1, A2 and Ac.
        // S comes before B although its script was created last.
        var tail = Journal(app).TakeLast(7).ToArray();
        // tree order; A was already disabled, and the self-removed object runs no hooks
        Assert.Equal(new[] { "A1:destroyed", "A2:destroyed", "Ac:destroyed", "S:disabled", "S:destroyed", "B:disabled", "B:destroyed" }, tail);
    }

    [Fact]
    public void Quitting_runs_every_quit_hook()
    {
        using var app = Demo.App().Load("lifecycle");
        app.Frame();
        app.Engine.Quit();
        app.Frame();
        Assert.True(app.Engine.HasQuit);
        // The filter drops the frame lines around the quit. G1 removed itself and S was never
        // activated, so neither has a quit line.
        Assert.Equal(new[] { "A1:quit", "A2:quit", "Ac:quit", "B:quit" }, Journal(app).Where(l => l.EndsWith(":quit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_creation_hook_finds_and_plays_objects_that_come_later_in_the_document()
    {
        using var app = Demo.App().Load("early");
        var bird = app.Script<EarlyBird>();
        Assert.Equal(new[] { "Second", "Second/Deep", "-" }, bird.found);
        app.Frames(3);
        Assert.Single(app.Sounds);
    }

    /// <summary>
    /// Hides its own object from the enabled hook, once: Armed is cleared before SetActive, so the
    /// next showing leaves the object visible.
    /// </summary>
    sealed class Hider : Script
    {
        public bool Armed;
        protected override void WhenEnabled() { if (Armed) { Armed = false; Owner.SetActive(false); } }
    }

    sealed class Counter : Script
    {
        public int Frames, Firsts;
        protected override void BeforeFirstFrame() => Firsts++;
        protected override void EveryFrame() => Frames++;
    }

    /// <summary>
    /// Needs an owner with a parent. Destroying that parent takes down the very object whose
    /// creation hook is still running.
    /// </summary>
    sealed class ParentCloser : Script
    {
        protected override void WhenCreated() => Destroy(Owner.Parent!);
    }

    /// <summary>
    /// Creates an object while its own is being destroyed, so in a scene change the new one appears
    /// in the middle of the teardown.
    /// </summary>
    sealed class Spawner : Script
    {
        protected override void WhenDestroyed() => Engine.CreateObject("Toast").AddComponent<Counter>();
    }

    [Fact]
    public void A_script_whose_object_a_sibling_hid_while_it_was_enabled_starts_when_shown_again()
    {
        using var app = Demo.App().Load("probe");
        Counter c;
        SceneObject o;
        using (app.Engine.Enter())
        {
            o = app.Engine.CreateObject("O");
            // Added ahead of the counter so that its enabled hook comes first, and unarmed so that
            // adding it hides nothing.
            var h = o.AddComponent<Hider>();
            c = o.AddComponent<Counter>();
            o.SetActive(false);
            h.Armed = true;
            o.SetActive(true);                         // the hider hides it again in its enabled hook
        }
        app.Frame();
        using (app.Engine.Enter()) o.SetActive(true);
        app.Frames(3);
        // Exactly one: the interrupted showing must neither use up the first-frame hook nor make
        // it run twice.
        Assert.Equal(1, c.Firsts);
        Assert.True(c.Frames > 0);
    }

    [Fact]
    public void A_creation_hook_that_destroys_its_parent_still_ends_the_parents_running_scripts()
    {
        using var app = Demo.App().Load("probe");
        SceneObject child;
        using (app.Engine.Enter())
        {
            var panel = app.Engine.CreateObject("Panel2");
            panel.AddComponent(new Tests.Engine.Journal { tag = "panel" });
            child = app.Engine.CreateObject("Child", panel);
            // Made inactive before the script is added, so the creation hook waits until the
            // panel's own script has been running for two frames.
            child.SetActive(false);
            child.AddComponent<ParentCloser>();
        }
        app.Frames(2);
        using (app.Engine.Enter()) child.SetActive(true);
        app.Frames(2);
        Assert.Contains("panel:destroyed", Journal(app));
    }

    [Fact]
    public void Objects_made_by_the_hooks_of_a_scene_being_left_go_with_it()
    {
        using var app = Demo.App().Load("probe");
        using (app.Engine.Enter()) app.Engine.CreateObject("S").AddComponent<Spawner>();
        app.Frame();
        using (app.Engine.Enter()) app.Engine.Scenes.Load("empty");
        app.Frames(3);
        // Had Toast outlived the change, its Counter would be found here.
        using (app.Engine.Enter()) Assert.Null(app.Engine.FindScript<Counter>());
    }
}
