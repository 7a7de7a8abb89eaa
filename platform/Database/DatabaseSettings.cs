namespace Gamelan.Platform;

/// <summary>
/// The settings that choose and reach the cloud database. With no backend set, the memory tree
/// serves. The password is a setting like the others and is never logged or put in an error.
/// </summary>
public sealed record DatabaseSettings
{
    public const string BackendKey = "database.backend";
    public const string EndpointsKey = "database.endpoints";
    public const string PrefixKey = "database.prefix";
    public const string UserKey = "database.user";
    public const string PasswordKey = "database.password";
    public const string CaFileKey = "database.caFile";
    public const string PresenceSecondsKey = "database.presenceSeconds";

    /// <summary>"memory" (or empty) or "etcd".</summary>
    public string Backend { get; init; } = "memory";
    /// <summary>Client addresses of the etcd members, e.g. "http://127.0.0.1:2379", comma-separated.</summary>
    public string Endpoints { get; init; } = "";
    /// <summary>Every key of the app lies under this prefix; the app's etcd user may use only it.</summary>
    public string Prefix { get; init; } = "gamelan/";
    public string User { get; init; } = "";
    public string Password { get; init; } = "";
    /// <summary>A PEM file of the certificate authority that signed the members' certificates (https endpoints).</summary>
    public string CaFile { get; init; } = "";
    /// <summary>How long a presence entry outlives its client when the client stops renewing it.</summary>
    public int PresenceSeconds { get; init; } = 10;

    public static DatabaseSettings From(AppSettings s) => new()
    {
        Backend = s.Get(BackendKey) is { Length: > 0 } b ? b.Trim().ToLowerInvariant() : "memory",
        Endpoints = s.Get(EndpointsKey),
        Prefix = s.Get(PrefixKey, "gamelan/"),
        User = s.Get(UserKey),
        Password = s.Get(PasswordKey),
        CaFile = s.Get(CaFileKey),
        PresenceSeconds = int.TryParse(s.Get(PresenceSecondsKey), out var p) && p > 0 ? p : 10,
    };

    /// <summary>Opens the database the settings name; an unusable choice logs why and falls back
    /// to a memory tree of this app alone.</summary>
    public static CloudDatabase Open(AppSettings settings, Action<Action> mainThread, Log log)
    {
        var s = From(settings);
        switch (s.Backend)
        {
            case "memory":
                return new CloudDatabase(new MemoryTree().Connect(), mainThread);
            case "etcd":
                try
                {
                    var db = new CloudDatabase(new EtcdBackend(s, log), mainThread);
                    log.Info($"cloud database: etcd at {s.Endpoints} under \"{s.Prefix}\"");
                    return db;
                }
                catch (Exception ex) when (ex is DatabaseException or IOException or System.Security.Cryptography.CryptographicException or UriFormatException or ArgumentException or InvalidOperationException)
                {
                    log.Error($"the etcd database could not be set up ({ex.Message}); the app's own memory tree serves");
                    return new CloudDatabase(new MemoryTree().Connect(), mainThread);
                }
            default:
                log.Error($"setting {BackendKey}: unknown database \"{s.Backend}\"; the app's own memory tree serves");
                return new CloudDatabase(new MemoryTree().Connect(), mainThread);
        }
    }

    /// <summary>No password in a printed record.</summary>
    public override string ToString() => $"{Backend} {Endpoints} prefix {Prefix} user {(User.Length == 0 ? "(none)" : User)}";
}
