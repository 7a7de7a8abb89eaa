namespace Gamelan.Platform;

/// <summary>Where the app keeps its settings, logs and saved data on this machine.</summary>
public static class Paths
{
    const string App = "gamelan";

    /// <summary>$XDG_CONFIG_HOME/gamelan, else ~/.config/gamelan: the settings file.</summary>
    public static string ConfigFolder => Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), App);

    /// <summary>$XDG_DATA_HOME/gamelan, else ~/.local/share/gamelan: the PrefStore (saved compositions).</summary>
    public static string DataFolder => Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), App);

    /// <summary>$XDG_STATE_HOME/gamelan, else ~/.local/state/gamelan: the log file.</summary>
    public static string LogFolder => Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), App);

    static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, fallback);
    }
}
