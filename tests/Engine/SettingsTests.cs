/*
 * Checks how settings are layered: bundled defaults first, then the user file, then "--set"
 * arguments, with the later source winning. Each test works in its own temporary folder, where the
 * constructor writes the defaults file and Dispose deletes everything. Tests that need a user file
 * write it before calling the loader.
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and none
    /// sees another's user file.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "gamelan-settings-" + Guid.NewGuid().ToString("N"));
    string Content => Path.Combine(root, "content");
    string Config => Path.Combine(root, "config");

    public SettingsTests()
    {
        Directory.CreateDirectory(Content);
        Directory.CreateDirectory(Config);
        File.WriteAllText(Path.Combine(Content, SettingsLoader.DefaultsFile), """{ "a": "1", "b": "2", "n": 5.5, "t": true, "host": "" }""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_user_file_overrides_the_defaults_and_the_command_line_overrides_both()
    {
        File.WriteAllText(Path.Combine(Config, SettingsLoader.UserFile), """{ "b": "3", "c": "4", "host": "https://h.invalid" }""");
        // Both spellings are accepted, "--set c=5" and "--set=d=x=y". Only the first "=" after the
        // key separates, so d becomes "x=y".
        var s = SettingsLoader.Load(new[] { "--fullscreen", "--set", "c=5", "--set=d=x=y", "--set", "host=" }, Content, Config);
        Assert.Equal("1", s.Get("a"));
        Assert.Equal("3", s.Get("b"));
        Assert.Equal("5", s.Get("c"));
        Assert.Equal("x=y", s.Get("d"));
        Assert.Equal("", s.Get("host"));
        // JSON numbers and booleans are read back as text.
        Assert.Equal("5.5", s.Get("n"));
        Assert.Equal("true", s.Get("t"));
        Assert.Equal("fallback", s.Get("missing", "fallback"));
        Assert.Empty(s.Warnings);
    }

    [Theory]
    [InlineData("{ \"a\": ")]
    [InlineData("[\"a\"]")]
    [InlineData("{ \"a\": { \"geheim\": \"kunci-rahasia\" } }")]
    public void A_bad_user_file_is_reported_without_its_values_and_the_defaults_stay(string userFile)
    {
        // The three files fail in different ways: cut-off JSON, an array at the root, and an
        // object where a plain value belongs. The arguments add an entry without "=" and a final
        // "--set" with nothing after it.
        File.WriteAllText(Path.Combine(Config, SettingsLoader.UserFile), userFile);
        var s = SettingsLoader.Load(new[] { "--set", "novalue", "--set" }, Content, Config);
        Assert.Equal("1", s.Get("a"));
        Assert.True(s.Warnings.Count >= 2);
        Assert.DoesNotContain(s.Warnings, w => w.Contains("kunci-rahasia") || w.Contains("novalue"));
    }

    [Fact]
    public void An_engine_without_settings_of_its_own_reads_only_the_bundled_defaults()
    {
        using var app = new HeadlessApp(Array.Empty<System.Reflection.Assembly>(), Content);
        Assert.Equal("2", app.Engine.Settings.Get("b"));
        Assert.False(app.Engine.Settings.Has("c"));
    }
}
