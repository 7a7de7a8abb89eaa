using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>The window draws only when what the app shows changed.</summary>
public class RedrawTests
{
    /// <summary>Runs frames, asking the rule after each as the window does; returns the frames drawn.</summary>
    static long Run(HeadlessApp app, RedrawRule rule, int frames)
    {
        var before = rule.Drawn;
        for (var i = 0; i < frames; i++)
        {
            app.Frame();
            rule.ShouldDraw(app.Engine, app.Clock.Now);
        }
        return rule.Drawn - before;
    }

    [Fact]
    public void An_idle_menu_draws_its_first_frame_only_and_one_frame_after_each_change()
    {
        using var app = TestApp.Create().Load("menu");
        var rule = new RedrawRule();
        Assert.Equal(1, Run(app, rule, 300));

        var title = app.Engine.ActiveScene!.AllObjects().First(o => o.GetComponent<Text>() is { Value.Length: > 0 });
        var label = title.GetComponent<Text>()!;
        var changes = new (string what, Action change)[]
        {
            ("text", () => label.Value += "!"),
            ("colour", () => label.Color = new Color(0.1f, 0.2f, 0.3f, 1)),
            ("scale", () => title.Scale = new Vector3(0.98f, 0.98f, 0)),
            ("activity", () => title.SetActive(false)),
            ("back again", () => title.SetActive(true)),
        };
        foreach (var (what, change) in changes)
        {
            using (app.Engine.Enter()) change();
            Assert.True(1 == Run(app, rule, 60), what);
        }

        rule.Invalidate();   // resized or uncovered
        Assert.Equal(1, Run(app, rule, 60));
    }

    [Fact]
    public void A_pressed_key_draws_while_its_animation_runs_and_rests_after()
    {
        using var app = Gamelan.Tests.Instruments.Screens.Open("saron");
        var rule = new RedrawRule();
        Run(app, rule, 30);
        Assert.Equal(0, Run(app, rule, 120));
        var key = app.Engine.ActiveScene!.AllObjects().First(o => o.GetComponent<Button>() is { ClickOn: ClickOn.Press });
        app.Press(key);
        Assert.InRange(Run(app, rule, 60), 1, 60);
        app.Release(key);
        Run(app, rule, 60);
        Assert.Equal(0, Run(app, rule, 120));
    }

    [Fact]
    public void Asking_what_a_frame_shows_and_placing_scroll_content_allocate_nothing_while_a_piece_plays()
    {
        // the window asks every frame; a collection would stop the sound device's thread too
        using var app = Gamelan.Tests.Instruments.Screens.Open("saron");
        Gamelan.Tests.Pieces.Piece.Play(app, "Udan Mas");
        var rule = new RedrawRule();
        Run(app, rule, 120);
        var frame = GC.GetAllocatedBytesForCurrentThread();
        app.Frames(120);
        frame = GC.GetAllocatedBytesForCurrentThread() - frame;
        // the thread's count of allocated bytes can jump by up to one allocation quantum (8 KB) while
        // other threads' allocations cause collections, with nothing allocated by this one: of three
        // rounds of the same questions, the fewest bytes count (an allocation of theirs shows in each)
        var asked = long.MaxValue;
        for (var round = 0; round < 3 && asked > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                rule.ShouldDraw(app.Engine, app.Clock.Now);
                // what a drawn frame does before painting
                Ui.PlaceScrollContent(app.Engine);
            }
            asked = Math.Min(asked, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(asked == 0, $"120 questions allocated {asked} bytes (the frames themselves {frame})");
    }

    [Fact]
    public void A_focused_field_redraws_as_its_caret_blinks_and_no_more()
    {
        using var app = Demo.App().Load("smoke");
        var field = app.Engine.ActiveScene!.AllObjects().Select(o => o.GetComponent<InputField>()).FirstOrDefault(f => f is not null);
        Assert.NotNull(field);
        var rule = new RedrawRule();
        Run(app, rule, 30);
        app.Engine.Input.Focus(field!);
        // two seconds: the caret shows and hides twice
        Assert.InRange(Run(app, rule, 120), 4, 5);
    }
}
