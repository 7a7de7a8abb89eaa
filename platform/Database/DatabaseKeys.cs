using System.Security.Cryptography;

namespace Gamelan.Platform;

/// <summary>The rules of a single key of the database tree, checked before a key forms a path.</summary>
public static class DatabaseKeys
{
    /// <summary>The longest key, in characters.</summary>
    public const int MaxLength = 256;

    const string Forbidden = "/.#$[]";

    /// <summary>Why a key is refused, or null when it is a valid single key.</summary>
    public static string? Problem(string? key)
    {
        if (key is null) return "a key is missing";
        if (key.Length == 0) return "a key is empty";
        if (string.IsNullOrWhiteSpace(key)) return $"the key \"{key}\" is blank";
        if (key.Length > MaxLength) return $"the key \"{key[..32]}…\" is longer than {MaxLength} characters";
        foreach (var c in key)
        {
            if (Forbidden.Contains(c)) return $"the key \"{key}\" holds \"{c}\"";
            if (char.IsControl(c)) return $"the key \"{Printable(key)}\" holds a control character";
        }
        return null;
    }

    public static bool IsValid(string? key) => Problem(key) is null;

    /// <summary>Throws an <see cref="ArgumentException"/> that names the key when it is not valid.</summary>
    public static void Validate(string? key)
    {
        if (Problem(key) is { } p) throw new ArgumentException(p, nameof(key));
    }

    /// <summary>True when one path lies at, above or below the other.</summary>
    internal static bool Related(string[] a, string[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>The key with its control characters written as \uXXXX, fit for a log line.</summary>
    internal static string Printable(string key) => string.Concat(key.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));

    /// <summary>The keys of a path written as one text with "/" between them ("" is the root).</summary>
    public static string[] Split(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) return Array.Empty<string>();
        var keys = path.Split('/');
        foreach (var k in keys) Validate(k);
        return keys;
    }
}

/// <summary>
/// Keys of push children: 8 characters of the creation time in milliseconds, 4 of a per-client
/// counter, 8 random ones, all from an alphabet in ordinal order, so the keys of one client sort in
/// creation order and those of different clients by time.
/// </summary>
public sealed class PushKeys
{
    internal const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    readonly object gate = new();
    readonly Func<long> millis;
    long lastTime = -1;
    int counter;

    public PushKeys(Func<long>? millis = null) { this.millis = millis ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()); }

    public string Next()
    {
        long time;
        int count;
        lock (gate)
        {
            time = Math.Max(millis(), lastTime);
            // a clock that stands still or goes back keeps the counter running on the last time
            if (time == lastTime) counter++;
            else counter = 0;
            if (counter >= 64 * 64 * 64 * 64) { time++; counter = 0; }
            lastTime = time;
            count = counter;
        }
        Span<char> key = stackalloc char[20];
        for (var i = 7; i >= 0; i--) { key[i] = Alphabet[(int)(time % 64)]; time /= 64; }
        for (var i = 11; i >= 8; i--) { key[i] = Alphabet[count % 64]; count /= 64; }
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        for (var i = 0; i < 8; i++) key[12 + i] = Alphabet[random[i] % 64];
        return new string(key);
    }
}
