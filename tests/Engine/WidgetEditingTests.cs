using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>Sliders dragged by their knob, and text fields edited as on a desktop.</summary>
public class WidgetEditingTests
{
    // the probe's "Tempo": [1000, 50, 200, 40], 0.5 to 2.5, at 1.75; its knob's radius is 40 * 0.42
    const float Knob = 16.8f, Left = 1000 + Knob, Right = 1200 - Knob, Mid = 70;

    static float KnobX(float value) => Left + (value - 0.5f) / 2 * (Right - Left);

    [Fact]
    public void A_slider_keeps_its_value_when_its_knob_is_pressed_and_follows_the_knob_along_the_track()
    {
        using var app = Demo.App().Load("probe");
        var p = app.Script<Probe>();
        var slider = app.Object("Tempo").GetComponent<Slider>()!;
        var input = app.Engine.Input;

        // pressed and let go beside the knob's centre, but on it: nothing changes, nobody hears
        input.PointerDown(0, new Vector2(KnobX(1.75f) + 9, Mid + 4), 0);
        input.PointerUp(0, new Vector2(KnobX(1.75f) + 9, Mid + 4), 0);
        Assert.Equal(1.75f, slider.Value);
        Assert.Empty(p.calls);

        // held off-centre, the knob moves as far as the pointer does
        input.PointerDown(0, new Vector2(KnobX(1.75f) - 6, Mid), 0);
        input.PointerMove(0, new Vector2(KnobX(2.25f) - 6, Mid), 0);
        Assert.Equal(2.25f, slider.Value, 4);
        // the track's ends are the range's ends, and past them the value stays there
        input.PointerMove(0, new Vector2(Left - 6, Mid), 0);
        Assert.Equal(0.5f, slider.Value, 4);
        input.PointerMove(0, new Vector2(Left - 30, Mid), 0);
        Assert.Equal(0.5f, slider.Value);
        input.PointerMove(0, new Vector2(1300, Mid), 0);
        Assert.Equal(2.5f, slider.Value);
        input.PointerUp(0, new Vector2(1300, Mid), 0);

        // a press on the track beside the knob puts the knob there; at the track's left end, the minimum
        input.PointerDown(0, new Vector2(Left, Mid), 0);
        input.PointerUp(0, new Vector2(Left, Mid), 0);
        Assert.Equal(0.5f, slider.Value, 4);
        input.PointerDown(0, new Vector2(KnobX(1.5f), Mid), 0);
        input.PointerUp(0, new Vector2(KnobX(1.5f), Mid), 0);
        Assert.Equal(1.5f, slider.Value, 4);
    }

    static InputField Field(HeadlessApp app, string value, int limit = 0, ContentType type = ContentType.Standard)
    {
        using var _ = app.Engine.Enter();
        var o = app.Engine.CreateObject("Field");
        o.Rect = new RectF(100, 100, 400, 40);
        var f = o.AddComponent<InputField>();
        f.CharacterLimit = limit;
        f.ContentType = type;
        f.Value = value;
        return f;
    }

    public static TheoryData<string, string, string> Edits => new()
    {
        // start, keys ("^" a key, "+" with Shift, "*" with Ctrl, else typed), end
        { "tanpa nama 2", "*A|Lagu Uji", "Lagu Uji" },
        { "gamelan", "^Home|X|^End|^Backspace", "Xgamela" },
        { "gamelan", "^Left|^Left|^Backspace|^Delete", "gamen" },
        { "gamelan", "^Home|^Right|^Delete|^Delete", "gelan" },
        { "gamelan", "+Left|+Left|+Left|n", "gamen" },
        { "gamelan", "*A|^Backspace", "" },
        { "gamelan", "*A|^Left|X", "Xgamelan" },
        { "gamelan", "*A|^Right|X", "gamelanX" },
        { "", "^Backspace|^Delete|^Left|a", "a" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Editing_keys_move_the_caret_delete_and_replace_the_selection(string start, string keys, string end)
    {
        using var app = Demo.App().Load("empty");
        var f = Field(app, start);
        app.Engine.Input.Focus(f);
        foreach (var k in keys.Split('|'))
        {
            switch (k[0])
            {
                case '^': app.Key(k[1..]); break;
                case '+': app.Key(k[1..], KeyMods.Shift); break;
                case '*': app.Key(k[1..], KeyMods.Ctrl); break;
                default: app.Engine.Input.TextInput(k); break;
            }
        }
        Assert.Equal(end, f.Value);
    }

    [Fact]
    public void A_click_places_the_caret_and_a_paste_goes_in_there_within_the_limit()
    {
        using var app = Demo.App().Load("empty");
        var f = Field(app, "abcdef", limit: 10);
        var m = app.Engine.TextMeasure;
        // a click just right of the third character's middle puts the caret after it
        var x = 100 + f.Padding + m.Width("abc", f.FontSize, false, false) - 2;
        app.TapAt(new Vector2(x, 120));
        Assert.True(f.IsFocused);
        Assert.Equal(3, f.Caret);
        app.Engine.Device.ClipboardText = "12\n345678";
        app.Key("V", KeyMods.Ctrl);
        Assert.Equal("abc12 3def", f.Value);
        Assert.Equal(7, f.Caret);
        // a full field takes no more; a selection makes room
        app.Key("V", KeyMods.Ctrl);
        Assert.Equal("abc12 3def", f.Value);
        app.Key("Left", KeyMods.Shift);
        app.Key("V", KeyMods.Ctrl);
        Assert.Equal("abc12 1def", f.Value);
    }

    [Fact]
    public void Copy_and_cut_put_the_selection_on_the_clipboard_and_Shift_Insert_pastes_it()
    {
        using var app = Demo.App().Load("empty");
        var f = Field(app, "gamelan jawa");
        app.Engine.Input.Focus(f);
        app.Engine.Device.ClipboardText = "lama";
        // nothing selected: copy and cut leave text and clipboard alone
        app.Key("C", KeyMods.Ctrl);
        app.Key("X", KeyMods.Ctrl);
        Assert.Equal(("gamelan jawa", "lama"), (f.Value, app.Engine.Device.ClipboardText));
        for (var i = 0; i < 4; i++) app.Key("Left", KeyMods.Shift);
        app.Key("C", KeyMods.Ctrl);
        Assert.Equal(("gamelan jawa", "jawa"), (f.Value, app.Engine.Device.ClipboardText));
        app.Key("Home");
        app.Key("Right", KeyMods.Shift);
        app.Key("X", KeyMods.Ctrl);
        Assert.Equal(("amelan jawa", "g", 0), (f.Value, app.Engine.Device.ClipboardText, f.Caret));
        app.Key("End");
        app.Key("Insert", KeyMods.Shift);
        Assert.Equal("amelan jawag", f.Value);
        // Insert alone pastes nothing, and Shift with Delete deletes as Delete does
        app.Key("Home");
        app.Key("Insert");
        app.Key("Delete", KeyMods.Shift);
        Assert.Equal(("melan jawag", "g"), (f.Value, app.Engine.Device.ClipboardText));
    }

    [Fact]
    public void A_double_click_selects_the_word_under_it_and_a_drag_selects_what_it_passes()
    {
        using var app = Demo.App().Load("empty");
        var f = Field(app, "gamelan jawa, slendro");
        var input = app.Engine.Input;
        // the headless measure: every character 22 * 0.55 wide, after the field's padding
        Vector2 Over(int index, float share = 0.5f) => new(100 + f.Padding + 22 * 0.55f * (index + share), 120);
        void Click(Vector2 p, double t) { input.PointerDown(0, p, t); input.PointerUp(0, p, t + 0.05); }

        // on the right half of the word's last letter: still that word, not the comma after it
        Click(Over(11, 0.8f), 1.0);
        Click(Over(11, 0.8f), 1.3);
        Assert.Equal("jawa", f.SelectedText);
        Click(Over(12), 2.0);
        Click(Over(12), 2.2);
        Assert.Equal(",", f.SelectedText);
        // past the text's end: the last word
        Click(new Vector2(490, 120), 3.0);
        Click(new Vector2(490, 120), 3.1);
        Assert.Equal("slendro", f.SelectedText);
        // too slow, or too far from the first press: a click that places the caret
        Click(Over(2), 4.0);
        Click(Over(2), 4.8);
        Assert.False(f.HasSelection);
        Click(Over(2), 5.0);
        Click(Over(9), 5.1);
        Assert.False(f.HasSelection);
        // a third click after a double click starts again
        Click(Over(2), 6.0);
        Click(Over(2), 6.1);
        Click(Over(2), 6.2);
        Assert.False(f.HasSelection);

        // a drag from inside "gamelan" to inside "jawa", and back past the field's left edge
        input.PointerDown(0, Over(3, 0.2f), 10);
        input.PointerMove(0, Over(9, 0.4f), 10.1);
        Assert.Equal("elan j", f.SelectedText);
        input.PointerMove(0, new Vector2(60, 125), 10.2);
        input.PointerUp(0, new Vector2(60, 125), 10.3);
        Assert.Equal(("gam", 0), (f.SelectedText, f.Caret));
        // typing replaces what was dragged over
        input.TextInput("Gam");
        Assert.Equal("Gamelan jawa, slendro", f.Value);
    }

    [Fact]
    public void A_number_field_takes_a_sign_only_in_front_and_one_point()
    {
        using var app = Demo.App().Load("empty");
        var f = Field(app, "12", type: ContentType.DecimalNumber);
        app.Engine.Input.Focus(f);
        app.Engine.Input.TextInput("-.5");
        Assert.Equal("12.5", f.Value);
        app.Key("Home");
        app.Engine.Input.TextInput("-");
        app.Engine.Input.TextInput(".");
        Assert.Equal("-12.5", f.Value);
        // select the "12" and type over it: the point stays the only one
        app.Key("Right", KeyMods.Shift);
        app.Key("Right", KeyMods.Shift);
        app.Engine.Input.TextInput("7.");
        Assert.Equal("-7.5", f.Value);
    }
}
