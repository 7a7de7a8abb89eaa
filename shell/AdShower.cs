using System.Collections;
using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>
/// Counts the start of its scene on the kept <see cref="AdLoader"/> and shows an interstitial of the
/// direct ad network on every n-th counted start (n = "adsPrefs"; 0 never). The first counted start
/// of a run brings the counter to 0 and never shows. "admin.no-ads" stops both counting and showing.
/// </summary>
public sealed class AdShower : Script, IAdsLoadListener, IAdsShowListener
{
    public const string NoAdsKey = "admin.no-ads";

    protected override void BeforeFirstFrame()
    {
        if (Prefs.HasKey(NoAdsKey)) return;
        var loader = AdLoader.adLoader;
        if (!loader.IsLive()) return;
        loader!.counter++;
        if (loader.counter < 1) return;
        if (loader.adsCount == 0 || loader.counter % loader.adsCount != 0) return;
        if (AdLoader.Selects(Engine, loader.adsMode, SettingKeys.ModeDirect))
        {
            Engine.Ads.Direct.Load(AdLoader.Placement, this);
            Engine.Ads.Direct.Show(AdLoader.Placement, this);
        }
    }

    public void OnAdLoaded(string placementId) { }

    public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message)
    {
        Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");
        StartRoutine(LoadAgain());
    }

    IEnumerator LoadAgain()
    {
        yield return new GameWait(1);
        Engine.Ads.Direct.Load(AdLoader.Placement, this);
    }

    public void OnShowFailure(string placementId, AdsShowError error, string message) =>
        Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }
    public void OnShowComplete(string placementId, AdsShowCompletion state) { }
}
