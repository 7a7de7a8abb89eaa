/*
 * Follows the remote settings from the request to the loader's fields, and the ad start that waits
 * for them. SettingsServer answers over a real local connection and can hold its answers back,
 * while FixedHttp replaces the network altogether. FetchDone tells that the request has ended,
 * well or badly, and AssertInitialValues that it copied nothing. The table of documents tests the
 * parsing alone, through AppPrefs.Read.
 */
using Gamelan.Platform;
using Gamelan.Shell;

namespace Gamelan.Tests.Shell;

public class RemoteSettingsTests
{
    /// <summary>
    /// True once the loader has no routine left, which holds after a failure too; it says nothing
    /// about whether values arrived.
    /// </summary>
    static bool FetchDone(HeadlessApp app) => app.Loader().routines.Count == 0;

    /// <summary>
    /// Spells out the state before any settings. Two fields differ in name from the document:
    /// adsCount is filled from adsPrefs and offReason from offlineReason.
    /// </summary>
    static void AssertInitialValues(AdLoader l)
    {
        Assert.Null(l.badwordPrefs);
        Assert.Equal(0, l.adsCount);
        Assert.False(l.isOnline);
        Assert.Null(l.offReason);
        Assert.Equal(0f, l.appVersion);
        Assert.Null(l.adsMode);
    }

    [Fact]
    public void Settings_from_the_web_host_fill_the_loader_and_unknown_members_are_ignored()
    {
        // A decimal-comma culture, so that reading 1.25 from the document cannot depend on the
        // local number format.
        using var culture = new CultureScope("id-ID");
        using var server = new SettingsServer
        {
            Body = """{"version": 1.25, "adsMode": "house", "adsPrefs": 3, "isOnline": true, "offlineReason": "Sedang dirawat", "badwordPrefs": ["jelek", "bodoh"], "extra": {"x": [1, 2]}, "tempo": 1.5}""",
        };
        // The host ends in a slash here, yet the requested path must have just one, as the last
        // check shows.
        using var app = ShellApp.Create(settings: (SettingKeys.RemoteHost, server.Host + "/")).StartMenu();
        Assert.True(app.WaitFor(() => FetchDone(app)));
        var l = app.Loader();
        Assert.Equal(1.25f, l.appVersion);
        Assert.Equal("house", l.adsMode);
        Assert.Equal(3, l.adsCount);
        Assert.True(l.isOnline);
        Assert.Equal("Sedang dirawat", l.offReason);
        Assert.Equal(new[] { "jelek", "bodoh" }, l.badwordPrefs);
        Assert.Equal(new[] { "/app-controller.json" }, server.Paths);
    }

    [Fact]
    public void The_first_visit_before_the_settings_arrive_refuses_online_play_and_shows_no_prompt()
    {
        using var server = new SettingsServer(holdAnswers: true)
        {
            Body = """{"version": 2.5, "adsMode": "house", "isOnline": true}""",
        };
        using var app = ShellApp.Create(settings: (SettingKeys.RemoteHost, server.Host)).StartMenu();
        // Waits until the request has reached the server, so the checks that follow run while the
        // answer is truly outstanding.
        Assert.True(app.WaitFor(() => server.Requests == 1));
        Assert.False(app.Shown("newUpdates"));
        app.Tap("btnOnline");
        app.Frame();
        Assert.Equal("menu", app.Engine.Scenes.ActiveSceneName);
        Assert.True(app.Shown("noConnectionWarn"));
        // The refusal comes from the initial isOnline of false, and no reason has arrived yet, so
        // the text is empty.
        Assert.Equal("", app.At("Canvas/noConnectionWarn").GetChild(1).GetComponent<Text>()!.Value);
        app.Tap("warnClose");

        server.Answer();
        app.WaitForSettings();
        app.Frames(3);
        Assert.False(app.Shown("newUpdates"));          // checked once per visit
        // Leaving and returning starts a new visit, in which version 2.5 is known and the prompt
        // appears.
        app.Open("btnRebab", "rebab");
        app.Tap("Back");
        app.Frame();
        Assert.True(app.Shown("newUpdates"));
        app.Tap("updClose");
        app.Open("btnOnline", "multiPlayer");
    }

    /// <summary>
    /// The first row carries a perfectly good document, so the status alone must reject it. The
    /// others fail by content: an array, a bare string, text that is not JSON, and null, which
    /// parses but is no object.
    /// </summary>
    [Theory]
    [InlineData(500, """{"version": 3, "adsMode": "house", "isOnline": true}""")]
    [InlineData(404, "")]
    [InlineData(200, """[{"version": 3}]""")]
    [InlineData(200, "\"isOnline\"")]
    [InlineData(200, "versi 3, online")]
    [InlineData(200, "null")]
    public void A_failed_request_or_a_body_that_is_not_an_object_copies_nothing(int status, string body)
    {
        using var server = new SettingsServer { Status = status, Body = body };
        using var app = ShellApp.Create(settings: (SettingKeys.RemoteHost, server.Host)).StartMenu();
        Assert.True(app.WaitFor(() => FetchDone(app)));
        AssertInitialValues(app.Loader());
        app.Advance(10);
        Assert.Equal(1, server.Requests);               // not repeated
        // The ad start stays scheduled because no mode ever came; an unknown mode, by contrast,
        // ends it.
        Assert.True(app.Loader().IsScheduled(nameof(AdLoader.InitializeAds)));
    }

    [Fact]
    public void A_host_that_never_answers_times_out_and_the_run_goes_on_without_settings()
    {
        using var server = new SettingsServer(holdAnswers: true);
        using var app = ShellApp.Create(settings: new[] { (SettingKeys.RemoteHost, server.Host), (SettingKeys.RemoteTimeout, "0.3") }).StartMenu();
        // The limit of 30 is far above the timeout of 0.3, so a slow machine does not fail the
        // test.
        Assert.True(app.WaitFor(() => FetchDone(app), 30));
        AssertInitialValues(app.Loader());
    }

    [Fact]
    public void A_network_without_a_route_leaves_every_value_and_ads_keep_waiting_for_the_settings()
    {
        // A null body makes the request fail without any server.
        var http = new FixedHttp(null);
        using var app = ShellApp.Create(http, (SettingKeys.RemoteHost, "https://settings.invalid")).StartMenu();
        Assert.True(app.WaitFor(() => FetchDone(app)));
        app.Advance(30);
        AssertInitialValues(app.Loader());
        Assert.True(app.Loader().IsScheduled(nameof(AdLoader.InitializeAds)));
        Assert.Empty(app.Engine.Ads.Direct.Journal);
        // Half a minute of app time brings no second request, though the ad start goes on waiting.
        Assert.Equal(1, http.Requests);
    }

    [Fact]
    public void Without_a_web_host_the_bundled_document_is_read_before_the_menu_starts()
    {
        // No wait for settings follows, unlike in the tests with a host: the values must be there
        // when StartMenu returns.
        using var app = ShellApp.Create().StartMenu();
        var l = app.Loader();
        Assert.True(l.isOnline);
        Assert.Equal("house", l.adsMode);
        Assert.NotNull(l.badwordPrefs);
        Assert.Equal(1f, l.appVersion);
    }

    /// <summary>
    /// Types are strict: "1.5" in quotes is no number, and 2.5 does not become a whole number but
    /// leaves 0. One wrong item drops the whole word list, so ["a", 1] gives null. The exponent
    /// form 12e-1 is a valid number, 1.2.
    /// </summary>
    public static TheoryData<string, float, string?, int, bool, string?, string?> Documents() => new()
    {
        // body, version, adsMode, adsPrefs, isOnline, offlineReason, badwords (joined)
        { "{}", 0f, null, 0, false, null, null },
        { """{"version": 1.5}""", 1.5f, null, 0, false, null, null },
        { """{"version": "1.5", "adsPrefs": "3", "isOnline": "true"}""", 0f, null, 0, false, null, null },
        { """{"adsPrefs": -2, "isOnline": false, "adsMode": "mediation"}""", 0f, "mediation", -2, false, null, null },
        { """{"adsPrefs": 2.5, "offlineReason": 7, "badwordPrefs": ["a", 1]}""", 0f, null, 0, false, null, null },
        { """{"badwordPrefs": [], "offlineReason": ""}""", 0f, null, 0, false, "", "" },
        { """{"version": 12e-1, "badwordPrefs": ["x", "y z"]}""", 1.2f, null, 0, false, null, "x|y z" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Members_that_are_missing_or_of_another_type_keep_their_defaults(string body, float version, string? adsMode, int adsPrefs,
        bool isOnline, string? offlineReason, string? badwords)
    {
        var p = AppPrefs.Read(body)!;
        Assert.Equal(version, p.version);
        Assert.Equal(adsMode, p.adsMode);
        Assert.Equal(adsPrefs, p.adsPrefs);
        Assert.Equal(isOnline, p.isOnline);
        Assert.Equal(offlineReason, p.offlineReason);
        // Keeps null apart from an empty list, which joins to an empty text.
        Assert.Equal(badwords, p.badwordPrefs is null ? null : string.Join("|", p.badwordPrefs));
    }

    [Fact]
    public void A_second_loader_neither_fetches_nor_starts_an_ad_network()
    {
        using var server = new SettingsServer { Body = """{"adsMode": "house", "adsPrefs": 0}""" };
        using var app = ShellApp.Create(settings: (SettingKeys.RemoteHost, server.Host)).StartMenu().WaitForSettings();
        app.Advance(3);
        var first = app.Loader();
        for (var i = 0; i < 4; i++)
        {
            app.Load("menu");
            // Three seconds per visit leave time for a second loader to fetch or to start the
            // network, if it were going to.
            app.Advance(3);
        }
        Assert.Same(first, app.Loader());
        Assert.Single(app.Engine.PersistentObjects, o => o.Name == "AdLoader" && o.IsLive());
        Assert.Equal(1, server.Requests);
        // The whole journal is compared, so a repeated start would show as a second entry.
        Assert.Equal(new[] { "initialize" }, app.Engine.Ads.Direct.Journal);
        Assert.Single(app.Log.Lines, l => l == "Direct ad network initialization complete.");
    }
}
