/*
 * Checks when full-screen ads appear, which ad network starts and what the ad panel shows, by
 * driving a whole headless app with a canned settings body. Started brings an app to the point
 * where the ad start has run; SceneStart makes one round trip through a screen, and Pattern turns
 * a series of trips into a row of 0s and 1s. The trips share the loader's counter inside the app,
 * so the order of calls within a test decides which start shows an ad. Results are read back from
 * the networks' journals, the log and the panel.
 */
using Gamelan.Platform;
using Gamelan.Shell;

namespace Gamelan.Tests.Shell;

public class AdTests
{
    static HeadlessApp Started(string body)
    {
        var app = ShellApp.Create(new FixedHttp(body), (SettingKeys.RemoteHost, "https://settings.invalid")).StartMenu().WaitForSettings();
        app.Advance(2.5);                       // InitializeAds runs again once the settings are in
        return app;
    }

    static int Shows(HeadlessApp app) => app.Engine.Ads.Direct.Journal.Count(j => j.StartsWith("show ", StringComparison.Ordinal));

    /// <summary>Opens a screen that carries an AdShower and comes back; true when an interstitial was shown.</summary>
    static bool SceneStart(HeadlessApp app)
    {
        var before = Shows(app);
        app.Load("rebab");
        app.Frame();
        var shown = app.Engine.Ads.Direct.ShownPanel is not null;
        if (shown) app.Tap("HouseAd.close");
        app.Load("menu");
        app.Frame();
        // The journal must agree with the screen: one more show entry if a panel was seen, and no
        // new entry if none was.
        Assert.Equal(shown ? before + 1 : before, Shows(app));
        return shown;
    }

    /// <summary>
    /// Opens real screens, so a second call on the same app goes on from the counter the first one
    /// left.
    /// </summary>
    static string Pattern(HeadlessApp app, int starts) => string.Concat(Enumerable.Range(0, starts).Select(_ => SceneStart(app) ? '1' : '0'));

    /// <summary>
    /// Character i of the expected text is the start at which the counter is i. With 3, shows fall
    /// at 3, 6 and 9; a negative number acts like its absolute value, and 0 gives no show at all.
    /// </summary>
    [Theory]
    [InlineData(3, "0001001001")]
    [InlineData(1, "0111111111")]
    [InlineData(0, "0000000000")]
    [InlineData(-3, "0001001001")]
    [InlineData(-1, "0111111111")]
    [InlineData(4, "0000100010")]
    public void An_interstitial_comes_at_every_nth_counted_scene_start_and_never_at_the_first(int adsPrefs, string expected)
    {
        using var app = Started($$"""{"adsMode": "house", "adsPrefs": {{adsPrefs}}}""");
        Assert.True(app.Engine.Ads.Direct.IsInitialized);
        Assert.False(app.Engine.Ads.Direct.TestMode);
        Assert.Equal(expected, Pattern(app, expected.Length));
        // Ten starts leave 9, because the first one counts as 0 and the returns to the menu add
        // nothing.
        Assert.Equal(expected.Length - 1, app.Loader().counter);
    }

    [Fact]
    public void The_no_ads_key_stops_counting_and_showing_until_it_is_deleted()
    {
        using var app = Started("""{"adsMode": "house", "adsPrefs": 2}""");
        Assert.Equal("00", Pattern(app, 2));       // counter 0, 1
        app.Prefs.SetInt(AdShower.NoAdsKey, 1);
        Assert.Equal("000", Pattern(app, 3));
        Assert.Equal(1, app.Loader().counter);
        app.Prefs.DeleteKey(AdShower.NoAdsKey);
        // The counter stood still at 1 under the key, so the next start is 2, a multiple of 2, and
        // shows.
        Assert.Equal("101", Pattern(app, 3));      // counter 2, 3, 4
    }

    [Fact]
    public void The_mediation_layer_starts_once_with_interstitial_then_banner_and_shows_nothing()
    {
        using var app = Started("""{"adsMode": "mediation", "adsPrefs": 1}""");
        app.Advance(10);
        Assert.Equal(new[] { "init interstitial, banner", "check" }, app.Engine.Ads.Mediation.Journal);
        Assert.Equal(new[] { AdUnitKind.Interstitial, AdUnitKind.Banner }, app.Engine.Ads.Mediation.Units);
        // With an interval of 1 the house network would give 0111, so these zeros come from the
        // mode.
        Assert.Equal("0000", Pattern(app, 4));
        Assert.Empty(app.Engine.Ads.Direct.Journal);
    }

    [Fact]
    public void A_mode_that_names_neither_network_starts_nothing_and_is_not_retried()
    {
        using var app = Started("""{"adsMode": "banner-farm", "adsPrefs": 1}""");
        Assert.False(app.Loader().IsScheduled(nameof(AdLoader.InitializeAds)));
        app.Advance(10);
        Assert.Empty(app.Engine.Ads.Direct.Journal);
        Assert.False(app.Engine.Ads.Mediation.IsStarted);
        Assert.Equal("00", Pattern(app, 2));
    }

    [Fact]
    public void A_failed_load_is_logged_and_retried_every_second_while_its_scene_lives()
    {
        using var app = Started("""{"adsMode": "house", "adsPrefs": 1}""");
        app.Engine.Ads.Direct.AdsFolder = Path.Combine(app.DataFolder, "no-ads-here");
        // This trip uses up start 0, which shows nothing; the next start is due and so meets the
        // missing ad on load and on show.
        SceneStart(app);
        app.Load("rebab");
        app.Frame();
        Assert.Contains("Error loading Ad Unit: Interstitial_Android - NoFill - no ad for this placement", app.Log.Lines);
        Assert.Contains("Error showing Ad Unit Interstitial_Android: NotReady - the ad is not loaded", app.Log.Lines);
        int Loads() => app.Engine.Ads.Direct.Journal.Count(j => j == "load Interstitial_Android");
        app.Advance(3.5);
        Assert.Equal(4, Loads());
        app.Load("menu");
        app.Advance(3);
        // Still 4 after three more seconds in the menu, so the retry ended with its scene.
        Assert.Equal(4, Loads());
    }

    [Fact]
    public void The_interstitial_covers_the_screen_until_its_close_button_is_tapped()
    {
        using var app = Started("""{"adsMode": "house", "adsPrefs": 1}""");
        SceneStart(app);
        app.Load("peking");
        app.Frame();
        Assert.Equal("Studio Gamelan", app.TextOf("HouseAd.title"));
        Assert.Throws<InvalidOperationException>(() => app.Tap("Back"));   // the tap lands on the ad
        app.Tap("HouseAd.close");
        app.Frame();
        Assert.Null(app.Engine.Ads.Direct.ShownPanel);
        Assert.DoesNotContain(app.Engine.PersistentObjects, o => o.Name == "HouseAd");
        app.Tap("Back");
        app.Frame();
        Assert.Equal("menu", app.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_ad_that_leaves_out_its_badge_and_close_label_shows_the_apps_own_words()
    {
        using var app = Started("""{"adsMode": "house", "adsPrefs": 1}""");
        var folder = Path.Combine(app.DataFolder, "plain-ads");
        Directory.CreateDirectory(folder);
        // The ad is looked up by placement name plus .json, and the folder is set before the start
        // that loads it.
        File.WriteAllText(Path.Combine(folder, AdLoader.Placement + ".json"), """{"title": "Studio Gamelan", "text": "Tulis notasi."}""");
        app.Engine.Ads.Direct.AdsFolder = folder;
        SceneStart(app);
        app.Load("peking");
        app.Frame();
        Assert.Equal("Iklan", app.TextOf("HouseAd.badge"));
        Assert.Equal("Tutup", app.TextOf("HouseAd.closeLabel"));
    }
}
