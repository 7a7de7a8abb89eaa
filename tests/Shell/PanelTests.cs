/*
 * Covers the panels and handlers around the menu: the administrator field, the about panel, the
 * instructions overlay and push messages. Each test starts a headless app, works its controls by
 * object name and checks visibility, stored preferences and log lines. The administrator tests go
 * through Enter, which empties the field before typing, and they tap Image first to bring up the
 * about panel.
 */
using Gamelan.Platform;
using Gamelan.Shell;

namespace Gamelan.Tests.Shell;

public class PanelTests
{
    const string Command = "uji.perintah.iklan-mati.ok";

    static void Enter(HeadlessApp app, string text)
    {
        // Clears what the last command left, so that two commands in one test are not joined into
        // one text.
        app.Object("admin.cmd").GetComponent<InputField>()!.Value = "";
        app.Type("admin.cmd", text);
    }

    /// <summary>
    /// A bar separates commands typed one after another; {c} stands for the configured command and
    /// {C} for its upper-case form. The rows with a space, other casing or a missing half must
    /// change nothing and log nothing.
    /// </summary>
    [Theory]
    [InlineData("{c}=true", true, "No Ads Activated")]
    [InlineData("{c}=true|{c}=true", true, "No Ads Activated|No Ads Activated")]
    [InlineData("{c}=false", false, "Ads Activated")]
    [InlineData("{c}=true|{c}=false", false, "No Ads Activated|Ads Activated")]
    [InlineData("{C}=true", false, "")]
    [InlineData(" {c}=true", false, "")]
    [InlineData("{c}=true ", false, "")]
    [InlineData("{c}=TRUE", false, "")]
    [InlineData("{c}", false, "")]
    [InlineData("=true", false, "")]
    public void The_administrator_command_must_match_exactly(string typed, bool noAds, string logged)
    {
        using var app = ShellApp.Create(null, (SettingKeys.AdminCommand, Command)).StartMenu();
        app.Tap("Image");
        var before = app.Log.Lines.Count;
        foreach (var t in typed.Split('|')) Enter(app, t.Replace("{c}", Command).Replace("{C}", Command.ToUpperInvariant()));
        // After =false the key must be absent, not merely 0.
        Assert.Equal(noAds, app.Prefs.HasKey(AdShower.NoAdsKey));
        if (noAds) Assert.Equal(1, app.Prefs.GetInt(AdShower.NoAdsKey));
        Assert.Equal(logged.Length == 0 ? Array.Empty<string>() : logged.Split('|'), app.Log.Lines.Skip(before));
        // Ignores case, so the upper-case row cannot leak the command into the log either.
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains(Command, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Without_an_administrator_command_the_field_does_nothing()
    {
        using var app = ShellApp.Create(null, (SettingKeys.AdminCommand, "")).StartMenu();
        app.Tap("Image");
        var before = app.Log.Lines.Count;
        Enter(app, "=true");
        Enter(app, "=false");
        Assert.False(app.Prefs.HasKey(AdShower.NoAdsKey));
        // The log count must not move, so ignored input leaves no trace there.
        Assert.Equal(before, app.Log.Lines.Count);
    }

    [Fact]
    public void The_about_panel_hides_quit_while_open_and_opens_the_more_apps_link()
    {
        using var app = ShellApp.Create(null, (SettingKeys.MoreAppsLink, "https://store.invalid/maker")).StartMenu();
        Assert.False(app.Shown("Image (1)"));
        app.Tap("Image");
        Assert.True(app.Shown("Image (1)"));
        Assert.False(app.Shown("quit"));
        app.Tap("moreApps");
        Assert.Equal(new[] { "https://store.invalid/maker" }, app.Engine.Device.OpenedLinks);
        app.Tap("close");
        Assert.False(app.Shown("Image (1)"));
        Assert.True(app.Shown("quit"));
    }

    [Fact]
    public void The_instructions_overlay_disables_back_and_about_and_silences_its_sounds_until_closed()
    {
        using var app = ShellApp.Create().StartMenu();
        app.Open("btnRebab", "rebab");
        app.Frame();
        var overlay = app.Script<petunjuk>();
        SoundSource own;
        // Objects are created with the engine entered. The extra source joins the overlay's own
        // list, which makes it one of the sounds the overlay silences.
        using (app.Engine.Enter())
        {
            var o = app.Engine.CreateObject("nada uji");
            own = o.AddComponent(new SoundSource { Volume = 0.3f });
            overlay.nada.Add(own);
        }
        Assert.False(app.Shown("Petunjuk"));
        app.Tap("tentang");
        Assert.True(app.Shown("Petunjuk"));
        Assert.False(overlay.back!.Interactable);
        Assert.False(overlay.tentang!.Interactable);
        Assert.Equal(0f, own.Volume);
        // A disabled button swallows the tap without an exception, and the scene stays; a tap on a
        // button covered by an ad throws instead.
        app.Tap("Back");
        app.Frame();
        Assert.Equal("rebab", app.Engine.Scenes.ActiveSceneName);

        app.Tap("Close");
        Assert.False(app.Shown("Petunjuk"));
        Assert.True(overlay.back.Interactable && overlay.tentang.Interactable);
        Assert.Equal(1f, own.Volume);       // 1, not the 0.3 it had before
        app.Tap("Back");
        app.Frame();
        Assert.Equal("menu", app.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Push_messages_log_their_sender_and_the_token_is_never_logged()
    {
        using var app = ShellApp.Create().StartMenu();
        // Loading the menu three more times would add handlers if they were registered per visit,
        // and the single log lines below would then appear several times.
        for (var i = 0; i < 3; i++) { app.Load("menu"); app.Frame(); }
        app.Engine.Push.DeliverToken("tok-5f2a-rahasia");
        app.Engine.Push.DeliverMessage("1234567890", new Dictionary<string, string> { ["judul"] = "Gendhing baru" });
        app.Frame();
        Assert.Single(app.Log.Lines, l => l == "Received Registration Token");
        Assert.Single(app.Log.Lines, l => l == "Received a new message from: 1234567890");
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("tok-5f2a-rahasia"));
    }
}
