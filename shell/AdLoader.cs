using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>
/// The persistent remote-settings and ads object. The first instance is kept for the whole run: it
/// starts the ad network that the settings name (retrying every 2 s until they have arrived) and
/// fetches "/app-controller.json" once. Later instances remove their own object.
/// </summary>
public sealed class AdLoader : Script, IAdsInitializationListener
{
    public const string Placement = "Interstitial_Android";
    public const string SettingsPath = "/app-controller.json";
    /// <summary>The bundled settings document read when no web host is set.</summary>
    public const string BundledSettings = "app-controller.json";
    /// <summary>The house-ad panel's badge and close label where an ad's description gives none.</summary>
    public static readonly HouseAdTexts PanelTexts = new(Badge: "Iklan", Close: "Tutup");

    static readonly EngineStatic<AdLoader> kept = new();

    /// <summary>The kept instance.</summary>
    public static AdLoader? adLoader { get => kept.Value; set => kept.Value = value; }

    string gameId = "";
    public int counter = -1;
    public int adsCount;
    public string[]? badwordPrefs;
    public bool isOnline;
    public string? offReason;
    public float appVersion;
    public string? adsMode;

    protected override void WhenCreated()
    {
        if (!adLoader.IsLive())
        {
            adLoader = this;
            MakePersistent(Owner);
        }
        else
        {
            if (adLoader != this) Destroy(Owner);
            return;
        }
        gameId = Engine.Settings.Get(SettingKeys.GameId);
        Engine.Ads.Direct.Texts = PanelTexts;
        InitializeAds();
        StartRoutine(FetchSettings());
    }

    protected override void BeforeFirstFrame() => Schedule(nameof(GetInfo), 5);

    void GetInfo()
    {
        if (badwordPrefs is null) Schedule(nameof(GetInfo), 2);
    }

    /// <summary>True when the "adsMode" text selects the network of that setting.</summary>
    internal static bool Selects(Engine engine, string? mode, string settingKey)
    {
        var text = engine.Settings.Get(settingKey);
        return mode is not null && text.Length > 0 && mode == text;
    }

    public void InitializeAds()
    {
        if (adsMode is null)
        {
            Schedule(nameof(InitializeAds), 2);
            return;
        }
        if (Selects(Engine, adsMode, SettingKeys.ModeDirect))
            Engine.Ads.Direct.Initialize(gameId, false, this);
        else if (Selects(Engine, adsMode, SettingKeys.ModeMediation))
        {
            Engine.Ads.Mediation.Init(Engine.Settings.Get(SettingKeys.AppKey), AdUnitKind.Interstitial, AdUnitKind.Banner);
            Engine.Ads.Mediation.ValidateIntegration();
        }
    }

    IEnumerator FetchSettings()
    {
        string? body = null;
        var host = Engine.Settings.Get(SettingKeys.RemoteHost).TrimEnd('/');
        if (host.Length == 0)
        {
            try { body = File.ReadAllText(Engine.Content.PathOf(BundledSettings)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { body = null; }
        }
        else
        {
            var seconds = Num.TryParseDouble(Engine.Settings.Get(SettingKeys.RemoteTimeout), out var s) && s > 0 ? s : 10;
            var request = Http.Get(host + SettingsPath, TimeSpan.FromSeconds(seconds));
            yield return request;
            if (request.Succeeded) body = request.Text;
        }
        if (AppPrefs.Read(body) is not { } prefs) yield break;
        badwordPrefs = prefs.badwordPrefs;
        adsCount = prefs.adsPrefs;
        isOnline = prefs.isOnline;
        offReason = prefs.offlineReason;
        appVersion = prefs.version;
        adsMode = prefs.adsMode;
    }

    public void OnInitializationComplete() => Log.Info("Direct ad network initialization complete.");

    public void OnInitializationFailed(AdsInitializationError error, string message) =>
        Log.Info($"Direct ad network initialization failed: {error} - {message}");
}
