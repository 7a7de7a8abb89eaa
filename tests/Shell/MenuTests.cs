/*
 * Drives the menu scene of a headless app: opening screens and coming back, the progress label,
 * the lost-connection warning, the update prompt and the refusal of online play. A test sets
 * preferences, settings or the installed version first, because the menu looks at them when it
 * starts, and loads the menu again where a later change has to be noticed. Taps and loads take
 * effect over frames, so frames are run between an action and its check. Scene names, panel
 * visibility, stored keys and opened links serve as the evidence.
 */
using System.Text.RegularExpressions;
using Gamelan.Platform;
using Gamelan.Shell;

namespace Gamelan.Tests.Shell;

public class MenuTests
{
    /// <summary>
    /// Pairs a menu button with the scene it opens. Scene names are compared exactly, so their
    /// uneven casing, as in BonangPanerus beside bonangbarung, has to stay as it is.
    /// </summary>
    public static TheoryData<string, string> Screens() => new()
    {
        { "btnDemung", "demung" }, { "btnSaron", "saron" }, { "btnPeking", "peking" }, { "btnSlenthem", "slenthem" },
        { "btnBonangBarung", "bonangbarung" }, { "btnBonangPanerus", "BonangPanerus" }, { "btnKenong", "kenong" },
        { "btnKempul", "kempul" }, { "btnKendhang", "kendhang" }, { "btnGambang", "gambang" }, { "btnGender", "genderSlendro" },
        { "btnRebab", "rebab" }, { "btnStudio", "x_STUDIO_3" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_opens_and_its_back_button_and_back_key_return_with_the_rate_at_1(string button, string scene)
    {
        using var app = ShellApp.Create().StartMenu();
        // Both ways back run in one app, so the second pass also proves that a screen can be
        // opened again after a return.
        foreach (var useKey in new[] { false, true })
        {
            app.Open(button, scene);
            app.Frames(2);
            // Set after the screen has started, so that the 1 checked in the menu must come from
            // the return and not from the opening of the screen.
            app.Engine.Clock.Rate = 1.75f;     // as a piece leaves it
            app.Frames(3);
            if (useKey) app.Key("Escape"); else app.Tap("Back");
            app.Frame();
            Assert.Equal("menu", app.Engine.Scenes.ActiveSceneName);
            Assert.Equal(1f, app.Engine.Clock.Rate);
            app.Frame();
        }
    }

    [Fact]
    public void Many_returns_leave_one_persistent_copy_of_each_start_up_object()
    {
        using var app = ShellApp.Create().StartMenu();
        for (var i = 0; i < 6; i++)
        {
            // Alternates two screens, three visits to each, so the menu and its start-up objects
            // are loaded again six times.
            app.Open(i % 2 == 0 ? "btnPeking" : "btnRebab", i % 2 == 0 ? "peking" : "rebab");
            app.Tap("Back");
            app.Frames(2);
        }
        foreach (var name in new[] { "PELOG.as", "SLENDRO.as", "AudioController", "AdLoader" })
            Assert.Single(app.Engine.PersistentObjects, o => o.Name == name && o.IsLive());
        // The name _ is a real variable here, not a discard: the engine stays entered for both
        // searches and is left at the end of the method, before app is disposed.
        using var _ = app.Engine.Enter();
        Assert.Single(app.Engine.FindAll("1d"));
        Assert.Single(app.Engine.FindAll("6_kp sl"));
    }

    [Fact]
    public void The_loading_label_shows_the_progress_in_every_frame_of_an_asynchronous_load()
    {
        // Indonesian writes a decimal comma, so a label formatted by the current culture would
        // fail the pattern below, which accepts a point.
        using var culture = new CultureScope("id-ID");
        // As a float, 0.3 times 100 is slightly above 30 (about 30.000002); rounding to seven
        // significant digits brings it back to 30.
        Assert.Equal("30", Num.Format(0.3f * 100f));
        using var app = ShellApp.Create().StartMenu();
        // Spreads the building of the scene over many frames; otherwise the load could finish
        // before any value between start and end was seen.
        app.Engine.Scenes.ObjectsPerFrame = 1;
        app.Tap("btnKendhang");                 // the load begins in the next frame
        var labels = new List<string>();
        // the document is read on a worker thread, which a busy test run may start late or which may be
        // done before the next frame: bound the wait by wall time, not by a count of frames, and take the
        // label from the frame the load begins in
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (app.Engine.Scenes.ActiveSceneName == "menu" && wall.Elapsed < TimeSpan.FromSeconds(60))
        {
            app.Frame();
            // Read only while the menu is still active, because the label belongs to that scene
            // and is gone once the new one takes over.
            if (app.Engine.Scenes.ActiveSceneName == "menu") labels.Add(app.At("Canvas/Loading").GetComponent<Text>()!.Value);
            // Sleeps a millisecond per frame while the label stands at 0%, which gives the worker
            // thread time to read; after that it merely yields.
            Thread.Sleep(labels.Count > 0 && labels[^1] == "Sedang Memuat: 0%" ? 1 : 0);
        }
        Assert.Equal("kendhang", app.Engine.Scenes.ActiveSceneName);
        Assert.Equal("Sedang Memuat: 0%", labels[0]);
        var pattern = new Regex(@"^Sedang Memuat: (\d+(\.\d+)?)%$");
        var values = labels.Select(l => pattern.Match(l)).Select(m => Assert.IsType<Match>(m)).ToList();
        // Has to come before the parsing: a failed match has an empty group, and double.Parse
        // would throw on it instead of naming the bad label.
        Assert.All(values, m => Assert.True(m.Success));
        var numbers = values.Select(m => double.Parse(m.Groups[1].Value, Num.Inv)).ToList();
        // Equal to its own sorted copy means that progress never falls; repeated values are
        // allowed.
        Assert.Equal(numbers.OrderBy(x => x), numbers);
        Assert.Contains(values, m => m.Groups[2].Success);                           // fractional digits kept
        // seven significant digits at most (leading zeros of a value below 1% are not significant)
        Assert.All(values, m => Assert.True(m.Groups[1].Value.TrimStart('0', '.').Count(char.IsAsciiDigit) <= 7, m.Value));
    }

    [Fact]
    public void The_loading_label_is_first_written_in_the_frame_the_load_begins()
    {
        using var app = ShellApp.Create().StartMenu();
        app.Engine.Scenes.ObjectsPerFrame = 1;
        app.Tap("btnGambang");                  // gambang loads at once, the others after one frame
        Assert.Equal("Sedang Memuat: 0%", app.At("Canvas/Loading").GetComponent<Text>()!.Value);
        Assert.True(app.WaitFor(() => app.Engine.Scenes.ActiveSceneName == "gambang"));
        app.Tap("Back");
        app.Frame();
        app.Tap("btnSaron");
        // Still empty straight after the tap, since this load has not begun; the next frame writes
        // the label.
        Assert.Equal("", app.At("Canvas/Loading").GetComponent<Text>()!.Value);
        app.Frame();
        Assert.StartsWith("Sedang Memuat: ", app.At("Canvas/Loading").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_second_scene_asked_for_while_a_load_runs_is_ignored()
    {
        using var app = ShellApp.Create().StartMenu();
        app.Tap("btnDemung");
        app.Tap("btnSaron");
        Assert.True(app.WaitFor(() => app.Engine.Scenes.ActiveSceneName != "menu"));
        Assert.Equal("demung", app.Engine.Scenes.ActiveSceneName);
        // The extra second would reveal a request that had been queued rather than dropped.
        app.Advance(1);
        Assert.Equal("demung", app.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_warning_after_a_lost_connection_stays_until_a_scene_other_than_rebab_is_opened()
    {
        using var app = ShellApp.Create();
        // Stored before the menu starts, as the warning is decided at that moment.
        app.Prefs.SetInt(menu.PreviousLoadedIsMultiPlayer, 1);
        app.StartMenu();
        Assert.True(app.Shown("noConnectionWarn"));
        Assert.False(app.Shown("newUpdates"));

        app.Tap("warnClose");
        Assert.False(app.Shown("noConnectionWarn"));
        app.Open("btnRebab", "rebab");
        app.Tap("Back");
        app.Frame();
        Assert.True(app.Shown("noConnectionWarn"));
        // Closing the panel hides it but keeps the key, and so does a visit to rebab; that is why
        // the warning came back.
        Assert.True(app.Prefs.HasKey(menu.PreviousLoadedIsMultiPlayer));

        app.Tap("warnClose");
        app.Open("btnDemung", "demung");
        Assert.False(app.Prefs.HasKey(menu.PreviousLoadedIsMultiPlayer));
        app.Tap("Back");
        app.Frame();
        Assert.False(app.Shown("noConnectionWarn"));

        // the online button clears it too, whether or not it opens online play
        app.Prefs.SetInt(menu.PreviousLoadedIsMultiPlayer, 1);
        // The menu is loaded again so that it sees the key just stored and shows the panel that is
        // closed next.
        app.Load("menu");
        app.Frame();
        app.Tap("warnClose");
        app.Open("btnOnline", "multiPlayer");
        Assert.False(app.Prefs.HasKey(menu.PreviousLoadedIsMultiPlayer));
    }

    [Fact]
    public void Quitting_from_the_menu_deletes_the_lost_connection_key()
    {
        using var app = ShellApp.Create();
        app.Prefs.SetInt(menu.PreviousLoadedIsMultiPlayer, 1);
        app.StartMenu();
        app.Tap("warnClose");
        app.Tap("quit");
        app.Frame();
        Assert.True(app.Engine.HasQuit);
        Assert.False(app.Prefs.HasKey(menu.PreviousLoadedIsMultiPlayer));
        // Reads the file as well, because a deletion held only in memory would bring the warning
        // back at the next run.
        Assert.DoesNotContain(menu.PreviousLoadedIsMultiPlayer, File.ReadAllText(app.Prefs.FilePath));
    }

    [Theory]
    [InlineData("1.2", true)]
    [InlineData("1.3", false)]
    [InlineData("2.0", false)]
    [InlineData("1,2", false)]          // not a number with a point: no prompt
    [InlineData("1.2.1", false)]
    public void The_update_prompt_compares_the_installed_version_with_a_point_as_the_decimal_separator(string installed, bool prompt)
    {
        // Under this culture a local parse would read "1,2" as 1.2, below 1.3, and wrongly prompt;
        // the row expecting false guards against that.
        using var culture = new CultureScope("id-ID");
        using var app = ShellApp.Create(new FixedHttp("{\"version\": 1.3, \"adsMode\": \"-\"}"), (SettingKeys.RemoteHost, "https://settings.invalid"));
        app.Engine.Device.AppVersion = installed;
        app.StartMenu().WaitForSettings();
        Assert.Equal(1.3f, app.Loader().appVersion);
        // The first visit began before the settings arrived, so a second one is needed for the
        // comparison to use 1.3.
        app.Load("menu");
        app.Frame();
        Assert.Equal(prompt, app.Shown("newUpdates"));
    }

    [Fact]
    public void The_update_prompt_opens_the_store_page_and_the_close_buttons_hide_both_panels()
    {
        using var app = ShellApp.Create(new FixedHttp("{\"version\": 9.5, \"adsMode\": \"-\"}"),
            (SettingKeys.RemoteHost, "https://settings.invalid"), (SettingKeys.StoreLink, "https://store.invalid/gamelan"));
        app.StartMenu().WaitForSettings();
        app.Load("menu");
        app.Frame();
        Assert.True(app.Shown("newUpdates"));
        app.Tap("updNow");
        Assert.Equal(new[] { "https://store.invalid/gamelan" }, app.Engine.Device.OpenedLinks);
        Assert.False(app.Shown("newUpdates"));

        app.Prefs.SetInt(menu.PreviousLoadedIsMultiPlayer, 1);
        app.Load("menu");
        app.Frame();
        Assert.True(app.Shown("newUpdates") && app.Shown("noConnectionWarn"));
        // One close button hides both panels, although each was shown for its own reason.
        app.Tap("warnClose");
        Assert.False(app.Shown("newUpdates") || app.Shown("noConnectionWarn"));
    }

    [Fact]
    public void A_refused_online_play_shows_the_reason_from_the_network_as_plain_text()
    {
        const string reason = "<b>Server</b> sedang dirawat <color=red>!</color>";
        // The quotes in the reason are escaped so that the body stays valid JSON if the text is
        // ever changed to contain some.
        using var app = ShellApp.Create(new FixedHttp($"{{\"isOnline\": false, \"offlineReason\": \"{reason.Replace("\"", "\\\"")}\", \"adsMode\": \"-\"}}"),
            (SettingKeys.RemoteHost, "https://settings.invalid"));
        app.StartMenu().WaitForSettings();
        app.Tap("btnOnline");
        app.Frame();
        Assert.Equal("menu", app.Engine.Scenes.ActiveSceneName);
        Assert.True(app.Shown("noConnectionWarn"));
        // Found by position: the reason text must remain the second child of the warning panel.
        var label = app.At("Canvas/noConnectionWarn").GetChild(1).GetComponent<Text>()!;
        Assert.Equal(reason, label.Value);
        // With rich text on, the tags would be taken as formatting instead of being shown as
        // typed.
        Assert.False(label.RichText);
    }
}
