namespace Gamelan.Shell;

/// <summary>Keys of the app's settings that the shell reads (content/settings.default.json lists them all).</summary>
public static class SettingKeys
{
    /// <summary>Base address of the maker's web host ("https://host"); empty reads the bundled document.</summary>
    public const string RemoteHost = "remoteSettings.host";
    /// <summary>Seconds the remote settings request may take.</summary>
    public const string RemoteTimeout = "remoteSettings.timeoutSeconds";
    public const string GameId = "ads.gameId";
    public const string AppKey = "ads.appKey";
    /// <summary>The "adsMode" text that selects the direct ad network.</summary>
    public const string ModeDirect = "ads.modeDirect";
    /// <summary>The "adsMode" text that selects the mediation layer.</summary>
    public const string ModeMediation = "ads.modeMediation";
    /// <summary>The administrator command of the about panel; empty switches the field off.</summary>
    public const string AdminCommand = "admin.command";
    public const string StoreLink = "links.store";
    public const string MoreAppsLink = "links.moreApps";
}
