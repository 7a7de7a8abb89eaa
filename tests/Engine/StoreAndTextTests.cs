/*
 * Checks the preference store, rich text parsing and number formatting without starting an engine.
 * The store tests write through one PrefStore and read through a second one on the same path,
 * which stands for the next run of the app. The text tests compare the parsed runs, both their
 * text and their style, with what the markup should show.
 */
using System.Globalization;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class StoreAndTextTests
{
    /// <summary>
    /// The folder in this path does not exist yet, so Save has to create it; a test that plants a
    /// file first must create it itself.
    /// </summary>
    static string TempFile() => Path.Combine(Path.GetTempPath(), "gamelan-prefs-" + Guid.NewGuid().ToString("N"), "prefs.json");

    [Fact]
    public void The_store_keeps_typed_keys_across_runs_only_after_a_write_out()
    {
        var path = TempFile();
        var log = new Log(null, false);
        var a = new PrefStore(path, log);
        a.SetInt("admin.no-ads", 1);
        a.SetFloat("tempo", 0.25f);
        a.SetString("listName0", "Lancaran \"Manyar\" / 1");
        Assert.False(File.Exists(path));
        a.Save();
        // Deleted after Save and not saved again, so the second store still reads 0.25: changes
        // stay in memory until they are written out.
        a.DeleteKey("tempo");
        var b = new PrefStore(path, log);
        Assert.Equal(1, b.GetInt("admin.no-ads"));
        Assert.Equal(0.25f, b.GetFloat("tempo"));
        Assert.Equal("Lancaran \"Manyar\" / 1", b.GetString("listName0"));
        Assert.False(b.HasKey("nothing"));
        Assert.Equal(5, b.GetInt("listName0", 5));          // another type reads as the default
        // No ".tmp" file may be left beside the store after a save.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, a root that is not an object, and an entry
    /// with an unknown type mark. One bad entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"k\": { \"t\": \"x\", \"v\": 1 } }")]
    public void A_corrupt_store_is_kept_aside_and_the_store_starts_empty(string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var log = new Log(null, false);
        var s = new PrefStore(path, log);
        Assert.Empty(s.Keys);
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
    }

    [Fact]
    public void Rich_text_reads_styles_and_shows_broken_tags_as_written()
    {
        var runs = RichText.Parse("<b>Buka</b> <i>(Suwuk)</i>\n<color=#FF1300>5</color><size=40>6</size> <x>");
        // Each change of style starts a new run, and a line break is a run of its own. The unknown
        // tag stays text and joins the space before it as " <x>".
        Assert.Equal(new[] { "Buka", " ", "(Suwuk)", "\n", "5", "6", " <x>" }, runs.Select(r => r.Text));
        Assert.True(runs[0].Bold);
        Assert.True(runs[2].Italic);
        // The hex pairs FF, 13 and 00 are 255, 19 and 0.
        Assert.Equal(Color.FromBytes(255, 19, 0), runs[4].Color);
        Assert.Equal(40f, runs[5].Size);
        Assert.Equal("<b>x</b>", RichText.Plain("<b>x</b>", rich: false));
        // Two hex digits do not make a colour, so the tag stays in the text.
        Assert.Equal("a <color=#12>b", RichText.Plain("a <color=#12>b"));
    }

    /// <summary>
    /// The inputs carry tags of their own, including the closing noparse tag that could end a
    /// literal run early, an opening one that is never closed, and a line break.
    /// </summary>
    [Theory]
    [InlineData("<b>fat</b> <color=red>x</color>")]
    [InlineData("a</noparse><b>b</b>")]
    [InlineData("</noparse></noparse><noparse>")]
    [InlineData("<noparse>")]
    [InlineData("line\nbreak <size=90>")]
    public void A_literal_run_shows_any_text_as_written_in_the_style_around_it(string outside)
    {
        var runs = RichText.Parse("<color=maroon>" + RichText.Literal(outside) + "</color><i>tail</i>");
        Assert.Equal(outside + "tail", string.Concat(runs.Select(r => r.Text)));
        // Only the colour set around the literal may apply to it; maroon is 80 00 00 in hex. Line
        // breaks are left out of the style check, and the italic tail shows that normal parsing
        // resumes afterwards.
        Assert.All(runs.Where(r => r.Text != "tail" && !r.IsLineBreak), r =>
        {
            Assert.Equal(Color.FromBytes(0x80, 0, 0), r.Color);
            Assert.False(r.Bold || r.Italic || r.Underline || r.Size is not null);
        });
        Assert.True(runs[^1].Italic);
    }

    [Fact]
    public void Colour_tags_take_names_in_any_case_and_an_unknown_name_stays_text()
    {
        var runs = RichText.Parse("<color=black>a</color><color=White>b</color><color=chocolatey>c</color>");
        Assert.Equal(Color.FromBytes(0, 0, 0), runs[0].Color);
        Assert.Equal(Color.FromBytes(255, 255, 255), runs[1].Color);
        // When the name is unknown the closing tag stays text as well, not only the opening one.
        Assert.Equal("<color=chocolatey>c</color>", string.Concat(runs.Skip(2).Select(r => r.Text)));
    }

    [Fact]
    public void Numbers_print_and_parse_the_same_in_an_Indonesian_locale()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Indonesian writes a decimal comma, so formatting by the current culture would give
            // "45,5". The old culture is put back in the finally block because later tests may run
            // on the same thread.
            CultureInfo.CurrentCulture = new CultureInfo("id-ID");
            // In float arithmetic 0.3f * 100 comes out slightly above 30, so Format has to round
            // that error away.
            Assert.Equal("30", Num.Format(0.3f * 100));
            Assert.Equal("45.5", Num.Format(0.455f * 100));
            Assert.True(Num.TryParseFloat("1.2", out var v) && v == 1.2f);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_refused_and_the_store_still_writes_out()
    {
        var path = TempFile();
        var log = new Log(null, false);
        var s = new PrefStore(path, log);
        s.SetString("composition", "1 2 3 5");
        // JSON has no number for NaN or infinity. SetFloat leaves such a key unset, so Save can
        // still write the composition stored beside it.
        s.SetFloat("tempo", float.NaN);
        s.SetFloat("speed", float.PositiveInfinity);
        s.Save();
        var again = new PrefStore(path, log);
        Assert.Equal("1 2 3 5", again.GetString("composition"));
        Assert.False(again.HasKey("tempo"));
        Assert.False(again.HasKey("speed"));
    }
}
