namespace Gamelan.Online;

/// <summary>Keys of the app's settings that online play reads (content/settings.default.json lists them all).</summary>
public static class OnlineSettings
{
    /// <summary>Address of the plain-text bad-word list for player names; empty reads the bundled list.</summary>
    public const string WordListUrl = "wordList.url";
    /// <summary>Address that the connection watchdog probes with HEAD; empty counts the connection as up.</summary>
    public const string ProbeUrl = "connectivity.probeUrl";
}
