/*
 * Exercises scene documents and the objects built from them: fields, templates, bindings, pointer
 * input, toggles, cloning, lookup, loading and screen geometry. Most tests load a prepared scene
 * through Demo.App and act on it by object name or path. Others write a small document to a
 * temporary folder and load that, chiefly to check how faults are refused. Many results are read
 * from the scene's Probe script, whose calls list keeps the order in which bindings and listeners
 * reached it. Several tests hold an Engine.Enter scope while they change the tree directly.
 */
using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void A_scene_document_sets_fields_of_every_kind_and_expands_its_templates()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        Assert.Equal(7, p.number);
        Assert.Equal(0.25f, p.amount);
        Assert.Equal("halo", p.label);
        Assert.Equal(new[] { "a", "b" }, p.words);
        // The document names its targets by path, and the field's type decides what arrives: an
        // object here, a Text for caption and sound sources in the lists.
        Assert.Equal("Canvas/Panel", p.other!.Path);
        // Markup stays in the value as written.
        Assert.Equal("<b>Gendhing</b>", p.caption!.Value);
        Assert.Equal(new[] { "Canvas/Keys/key1", "Canvas/Keys/key2", "Canvas/Keys/key3" }, p.sounds.Select(s => s.Owner.Path));
        Assert.Equal(new[] { "key2", "key3" }, p.soundArray.Select(s => s.Owner.Name));
        Assert.Same(app.At("Canvas/Go").GetComponent<Button>(), p.Hidden);
        // the template's arithmetic placed the keys 100 apart
        Assert.Equal(new[] { 10f, 110f, 210f }, p.sounds.Select(s => s.Owner.Rect.X));
    }

    [Fact]
    public void Bindings_run_in_document_order_then_code_listeners_and_a_fixed_argument_is_passed()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var go = app.Object("Go").GetComponent<Button>()!;
        go.OnClick.AddListener(() => p.calls.Add("code"));
        app.Tap("Go");
        // The two document bindings come first although the listener was added before the tap.
        Assert.Equal(new[] { "ping", "say:go", "code" }, p.calls);
        go.OnClick.RemoveAllListeners();
        app.Tap("Go");
        // Removing the listeners leaves the document's own bindings in place, so the second tap
        // adds ping and say:go but no code.
        Assert.Equal(new[] { "ping", "say:go", "code", "ping", "say:go" }, p.calls);
    }

    [Fact]
    public void A_key_that_clicks_on_press_sounds_at_touch_down_and_when_a_held_finger_slides_onto_it()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        app.Press("key1");
        Assert.Equal(new[] { "say:key1" }, p.calls);
        // The finger is still down from the press on key1, so each key it enters clicks, and
        // lifting it on key3 adds nothing.
        app.MoveTo("key2");
        app.MoveTo("key3");
        app.Release("key3");
        Assert.Equal(new[] { "say:key1", "say:key2", "say:key3" }, p.calls);
        // two fingers strike two keys at once
        app.Press("key1", pointer: 1);
        app.Press("key3", pointer: 2);
        app.Frame();
        // Three sounds from the sliding finger and two from the new pair.
        Assert.Equal(5, app.Sounds.Count);
    }

    [Fact]
    public void Toggles_and_sliders_notify_only_on_a_change_in_the_order_listeners_were_added()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var toggle = app.Object("Switch").GetComponent<Toggle>()!;
        var slider = app.Object("Tempo").GetComponent<Slider>()!;
        // Adds v to the text, so an entry shows both who was told and the new value. The scene's
        // own bindings write the flag and level entries.
        toggle.OnValueChanged.AddListener(v => p.calls.Add("first:" + v));
        toggle.OnValueChanged.AddListener(v => p.calls.Add("second:" + v));
        using (app.Engine.Enter())
        {
            toggle.IsOn = true;          // already on: nobody hears of it
            slider.Value = 1.75f;        // already there
            toggle.IsOn = false;
            slider.Value = 9;            // clamped to the range
            slider.Value = 2.5f;         // the clamped value it holds: silent
        }
        // Five assignments make only two changes: the toggle going off, told to the binding and
        // then to both listeners in turn, and the slider reaching 2.5, the top of its range, when
        // given 9.
        Assert.Equal(new[] { "flag:False", "first:False", "second:False", "level:2.5" }, p.calls);
        app.Tap("Switch");
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_group_lists_the_toggle_that_is_on_and_forgets_a_destroyed_one()
    {
        using var app = Demo.App().Load("probe");
        using var _ = app.Engine.Enter();
        var e = app.Engine;
        var group = e.CreateObject("Group").AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        // ToArray runs the query once. Left lazy, it would create new objects each time it was
        // read.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = e.CreateObject("t" + i, group.Owner).AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        Assert.Empty(group.ActiveToggles());
        toggles[2].IsOn = true;
        toggles[1].IsOn = true;                     // the group switches the other off
        Assert.Equal(new[] { toggles[1] }, group.ActiveToggles());
        e.Destroy(toggles[1].Owner);
        // The list is empty at once, with no frame run between the destroy and the check.
        Assert.Empty(group.ActiveToggles());
        toggles[0].IsOn = true;
        Assert.Equal(new[] { toggles[0] }, group.ActiveToggles());
    }

    [Fact]
    public void Find_sees_active_objects_of_the_scene_and_the_persistent_ones_only()
    {
        using var app = Demo.App().Load("probe");
        using var _ = app.Engine.Enter();
        var e = app.Engine;
        Assert.NotNull(e.Find("Caption"));
        Assert.Null(e.Find("caption"));                  // exact case
        // Only the panel is switched off. Caption keeps its own flag but lies below it, and that
        // is enough to hide it from Find.
        app.At("Canvas/Panel").SetActive(false);
        Assert.Null(e.Find("Caption"));                  // inactive below an inactive parent
        // Go sits below Canvas, which leaves with the scene, so making it persistent has to save
        // it from its parent's end.
        var keep = app.At("Canvas/Go");
        e.MakePersistent(keep);
        // Fetched before the second Probe is added, so that p is the one that belongs to the scene
        // and is destroyed with it.
        var p = app.Script<Probe>();
        var ticks = 0;
        // Scheduled on the persistent object before the load, to fall due only after it.
        keep.AddComponent(new Probe()).Schedule(() => ticks++, 0.5);
        app.Load("empty");
        Assert.NotNull(e.Find("Go"));                    // persistent
        Assert.Null(e.Find("Switch"));                   // left with its scene
        Assert.False(p.IsLive());                        // a destroyed script counts as none
        // One second is twice the delay, so a count of 1 also shows that the call does not repeat.
        app.Advance(1);
        Assert.Equal(1, ticks);                          // its ScheduledCall survived the load
        Assert.Equal("empty", e.Scenes.ActiveSceneName);
        Assert.NotNull(e.MainCamera);
    }

    [Fact]
    public void A_clone_copies_widgets_sounds_and_script_fields_pointing_into_the_copy()
    {
        using var app = Demo.App().Load("probe");
        using var _ = app.Engine.Enter();
        var keys = app.At("Canvas/Keys");
        // Points the new script at the sound sources below its own object; the clone has to turn
        // these references towards its own children.
        keys.AddComponent(new Probe { sounds = keys.Children.Select(c => c.GetComponent<SoundSource>()!).ToList(), label = "x" });
        var copy = app.Engine.Clone(keys);
        var cp = copy.GetComponent<Probe>()!;
        Assert.Equal("x", cp.label);
        // Compares the sources themselves, in order. Had the list been copied as it stood, it
        // would hold the first set of keys.
        Assert.Equal(copy.Children.Select(c => c.GetComponent<SoundSource>()), cp.sounds);
        Assert.Equal(3, copy.Children.Count);
        Assert.Equal(keys.Parent, copy.Parent);
        Assert.Equal(copy.Parent!.ChildCount - 1, copy.GetSiblingIndex());   // placed after its siblings
        // Moving the last child to index 0 shifts the others up by one and keeps their order.
        copy.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(new[] { "key3", "key1", "key2" }, copy.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_bad_binding_fails_the_load_with_the_scene_object_and_member_named()
    {
        using var app = Demo.App();
        // The message must lead an author to the spot, so each level is checked by itself: scene,
        // object, event and the misspelt method name.
        var ex = Assert.Throws<SceneLoadException>(() => app.Load("badbinding"));
        Assert.Contains("scene \"badbinding\"", ex.Message);
        Assert.Contains("object \"Play\"", ex.Message);
        Assert.Contains("button.onClick", ex.Message);
        Assert.Contains("Probe has no method Plya", ex.Message);
    }

    [Fact]
    public void A_binding_switches_an_object_that_starts_inactive_on_and_off_again()
    {
        using var app = Demo.App().Load("activation");
        Assert.False(app.IsActive("Later"));
        app.Tap("Open");
        Assert.True(app.IsActive("Later"));
        app.Frame();
        app.Tap("Open");                 // already active: nothing runs again
        app.Tap("Close");
        Assert.False(app.IsActive("Later"));
        // The frame and late lines are left out because their number depends on how many frames
        // the taps run. What remains shows each other hook once, despite the second tap on Open.
        using (app.Engine.Enter())
            Assert.Equal(new[] { "L:created", "L:enabled", "L:first", "L:disabled" }, Journal.Lines.Value!.Where(l => !l.EndsWith(":frame", StringComparison.Ordinal) && !l.EndsWith(":late", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each document has one fault, and the test looks for a telling piece of the message. In the
    /// row with "=1/({n}-1)", n = 1 makes the divisor 0, and the result is refused instead of
    /// becoming a rect. Templates that use themselves are refused both directly and by way of a
    /// second template.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"scripts\": [ { \"type\": \"NoSuchScript\" } ] } ] }", "unknown script \"NoSuchScript\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"button\": { \"onClick\": [ { \"to\": \"a\", \"call\": \"SceneObject.SetParent\" } ] } } ] }", "SceneObject has no method SetParent")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"scripts\": [ { \"type\": \"Probe\", \"fields\": { \"nope\": 1 } } ] } ] }", "Probe.nope: unknown field")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"scripts\": [ { \"type\": \"Probe\", \"fields\": { \"other\": \"b/c\" } } ] } ] }", "no object \"b/c\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"sound\": { \"clip\": \"nope\" } } ] }", "unknown clip \"nope\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"a\", \"colour\": \"#fff\" } ] }", "colour: unknown member")]
    [InlineData("{ \"objects\": [ { \"use\": \"missing\" } ] }", "unknown template \"missing\"")]
    [InlineData("{ \"templates\": { \"t\": { \"name\": \"a\", \"rect\": [\"=1+\", 0, 1, 1] } }, \"objects\": [ { \"use\": \"t\" } ] }", "cannot read the expression \"=1+\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"rect\": [0, null, 10, 10] } ] }", "object \"A\", value: a value is missing")]
    [InlineData("{ \"templates\": { \"a\": { \"use\": \"a\" } }, \"objects\": [ { \"use\": \"a\", \"name\": \"A\" } ] }", "uses itself")]
    [InlineData("{ \"templates\": { \"a\": { \"use\": \"b\" }, \"b\": { \"use\": \"a\" } }, \"objects\": [ { \"use\": \"a\" } ] }", "uses itself")]
    [InlineData("{ \"templates\": { \"a\": { \"name\": \"A\", \"rect\": [\"=1/({n}-1)\", 0, 1, 1] } }, \"objects\": [ { \"use\": \"a\", \"with\": { \"n\": 1 } } ] }", "has no finite value")]
    [InlineData("{ \"canvas\": [\"wide\", 720], \"objects\": [] }", "malformed")]
    public void Documents_with_faults_are_refused_with_a_clear_message(string json, string expected)
    {
        // Every row gets a folder of its own, since all of them write the same file name,
        // bad.json.
        var dir = Path.Combine(Path.GetTempPath(), "gamelan-doc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", "bad.json"), json);
        Demo.EnsureClips();
        // Opening the app on the faulty folder must succeed; the document is judged only when it
        // is loaded.
        using var app = new HeadlessApp(new[] { typeof(Demo).Assembly }, dir);
        var ex = Assert.Throws<SceneLoadException>(() => app.Load("bad"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_every_frame_and_a_second_load_is_ignored()
    {
        using var app = Demo.App().Load("probe");
        // A small batch spreads the load over several frames, so there is progress to watch.
        app.Engine.Scenes.ObjectsPerFrame = 2;
        SceneLoad? op = null;
        using (app.Engine.Enter()) op = app.Engine.Scenes.LoadAsync("lifecycle");
        // A null result means no second load was started; the scene name at the end confirms that
        // the first one won.
        Assert.Null(app.Engine.Scenes.LoadAsync("empty"));
        var seen = new List<float>();
        // The load moves on only as frames run. Progress is read after each frame, so the last
        // entry is the value at completion.
        while (!op!.IsDone) { app.Frame(); seen.Add(op.Progress); }
        Assert.True(seen.Count >= 3);
        // Equal to its own sorted copy means the progress never goes back, though it may stand
        // still for a frame.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal("lifecycle", app.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Hidden_by_scale_stops_hits_and_scale_multiplies_about_centres()
    {
        using var app = Demo.App().Load("probe");
        var panel = app.At("Canvas/Panel");
        panel.Scale = new Vector3(0.5f, 0.5f, 0);
        // The caption has no scale of its own. Its 200 by 25 is 400 by 50 under the panel's factor
        // of 0.5, and it starts at the panel's new top-left corner.
        var caption = Ui.WorldRect(app.At("Canvas/Panel/Caption"))!.Value;
        // the panel (100,50,400,200) halves about its centre (300,150): its top-left goes to (200,100)
        Assert.Equal(new RectF(200, 100, 200, 25), caption);
        panel.Scale = Vector3.Zero;
        // At scale zero there is no rectangle at all, not one of size 0, so callers must expect
        // null.
        Assert.Null(Ui.WorldRect(app.At("Canvas/Panel/Caption")));
        // The point is the panel's centre, which scaling does not move.
        Assert.Null(Ui.HitTest(app.Engine, new Vector2(300, 150)));
        // The result is the scale, then the left and top margins. 1920/1280 and 1080/720 are both
        // 1.5, so nothing is left over.
        Assert.Equal((1.5f, 0f, 0f), Ui.Fit(1280, 720, 1920, 1080));
        // The smaller ratio wins: 640/1280 = 0.5 against 720/720 = 1. The picture is then 360
        // high, and the spare 360 is split into 180 above and below.
        Assert.Equal((0.5f, 0f, 180f), Ui.Fit(1280, 720, 640, 720));
    }

    [Fact]
    public void A_creation_hook_finds_active_objects_later_in_the_document_and_hidden_by_scale_but_not_inactive_ones()
    {
        using var app = Demo.App().Load("findoncreate");
        var f = app.Script<Finder>();
        // One entry for each name the script asked for, in order; the dashes stand for the lookups
        // that must find nothing.
        Assert.Equal(new[] { "Later/Deep", "-", "-", "Seeker" }, f.found);
    }

    [Fact]
    public void Relative_paths_walk_up_and_down_from_the_object_that_names_them()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gamelan-doc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", "paths.json"), """
            { "objects": [ { "name": "Top", "children": [
              { "name": "Row", "children": [
                { "name": "Cell", "scripts": [ { "type": "Finder", "fields": { "names": [] } },
                  { "type": "Probe", "fields": { "other": "../..", "caption": "../Label", "sound": "./Bell" } } ],
                  "children": [ { "name": "Bell", "sound": { "clip": "click" } } ] },
                { "name": "Label", "text": { "value": "x" } } ] } ] } ] }
            """);
        Demo.EnsureClips();
        using var app = new HeadlessApp(new[] { typeof(Demo).Assembly }, dir).Load("paths");
        var p = app.Script<Probe>();
        // Paths start at Cell, which holds the script. One ".." leads to Row and two lead to Top.
        Assert.Equal("Top", p.other!.Path);
        // "../Label" goes up to Row and down to a sibling of Cell. The field takes that object's
        // Text, hence the step through Owner.
        Assert.Equal("Top/Row/Label", p.caption!.Owner.Path);
        // "./Bell" starts at Cell itself and goes down to its child.
        Assert.Equal("Top/Row/Cell/Bell", p.sound!.Owner.Path);
    }

    [Fact]
    public void A_touch_the_system_cancels_lifts_without_a_tap()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var go = Ui.WorldRect(app.Object("Go"))!.Value.Center;
        app.Engine.Input.PointerDown(3, go, app.Clock.Now);
        // Cancelled on the very spot where it went down, so only the cancel, and not a slide off
        // the button, can explain the missing tap.
        app.Engine.Input.PointerCancel(3, go, app.Clock.Now);
        Assert.Empty(p.calls);
        // The pressed state has to end as well, or the button would go on looking held with no
        // finger on it.
        Assert.False(app.Object("Go").GetComponent<Button>()!.IsPressed);
    }
}
