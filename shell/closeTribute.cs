using System.Numerics;
using Gamelan.Platform;

namespace Gamelan.Shell;

/// <summary>
/// The about panel "Image (1)": shown by the about button, hidden by its close button (which carries
/// this script); its child 5 opens the maker's page of apps; its hidden field "admin.cmd" takes the
/// administrator command that switches interstitials off ("=true") or on ("=false") on this device.
/// </summary>
#pragma warning disable IDE1006, CS8981 // a scene document names this script
public sealed class closeTribute : Script
#pragma warning restore IDE1006, CS8981
{
    static readonly Vector3 Shown = new(1, 1, 0);

    Button? close;
    SceneObject? tribute;
    SceneObject? aboutButton;
    InputField? adminCmd;

    protected override void BeforeFirstFrame()
    {
        close = GetComponent<Button>();
        tribute = Find("Image (1)");
        aboutButton = Find("Image");
        adminCmd = Find("admin.cmd")?.GetComponent<InputField>();
        if (tribute is not null) tribute.Scale = Vector3.Zero;
        var field = adminCmd;
        adminCmd?.OnEndEdit.AddListener(_ => CheckCommand(field!));
        if (tribute is not null && tribute.ChildCount > 5)
            tribute.GetChild(5).GetComponent<Button>()?.OnClick.AddListener(MoreApps);
    }

    void MoreApps()
    {
        var link = Engine.Settings.Get(SettingKeys.MoreAppsLink);
        if (link.Length > 0) Device.OpenUrl(link);
    }

    /// <summary>Exact, case-sensitive comparison with the whole text; the text itself is never logged.</summary>
    void CheckCommand(InputField field)
    {
        var command = Engine.Settings.Get(SettingKeys.AdminCommand);
        if (command.Length == 0) return;
        var text = field.Value;
        if (text == command + "=true")
        {
            Log.Info("No Ads Activated");
            Prefs.SetInt(AdShower.NoAdsKey, 1);
        }
        else if (text == command + "=false")
        {
            Log.Info("Ads Activated");
            Prefs.DeleteKey(AdShower.NoAdsKey);
        }
    }

    public void aboutUs()
    {
        if (tribute is not null) tribute.Scale = Shown;
        var quit = Find("quit");
        if (quit is not null) quit.Scale = Vector3.Zero;
    }

    public void closeClick()
    {
        if (tribute is not null) tribute.Scale = Vector3.Zero;
        var quit = Find("quit");
        if (quit is not null) quit.Scale = Shown;
    }
}
