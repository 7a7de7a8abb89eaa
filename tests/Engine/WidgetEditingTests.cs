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
