using System.Globalization;
using System.Numerics;

namespace Gamelan.Platform;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>A colour from 0..255 bytes, as the pieces write their highlight colours.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? s, out Color c)
    {
        c = White;
        if (s is null || s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (s.Length == 7) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "#000000", ["white"] = "#FFFFFF", ["grey"] = "#808080", ["gray"] = "#808080",
        ["red"] = "#FF0000", ["green"] = "#008000", ["blue"] = "#0000FF", ["yellow"] = "#FFFF00",
        ["orange"] = "#FFA500", ["purple"] = "#800080", ["brown"] = "#A52A2A", ["maroon"] = "#800000",
        ["navy"] = "#000080", ["teal"] = "#008080", ["olive"] = "#808000", ["lime"] = "#00FF00",
        ["cyan"] = "#00FFFF", ["magenta"] = "#FF00FF", ["silver"] = "#C0C0C0",
    };

    /// <summary>Parses a colour name of the rich-text language ("black", "maroon", ...), in any case.</summary>
    public static bool TryParseName(string? s, out Color c)
    {
        c = White;
        return s is not null && Named.TryGetValue(s, out var hex) && TryParseHex(hex, out c);
    }

    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    public override string ToString() => ToHex();
}

/// <summary>An axis-aligned rectangle; y grows downwards, as on the reference canvas.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}

/// <summary>Culture-invariant number formatting and parsing; nothing in the app reads or prints numbers otherwise.</summary>
public static class Num
{
    public static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static bool TryParseDouble(string? s, out double v) =>
        double.TryParse(s?.Trim(), NumberStyles.Float, Inv, out v) && double.IsFinite(v);

    public static bool TryParseFloat(string? s, out float v) =>
        float.TryParse(s?.Trim(), NumberStyles.Float, Inv, out v) && float.IsFinite(v);

    public static bool TryParseInt(string? s, out int v) =>
        int.TryParse(s?.Trim(), NumberStyles.Integer, Inv, out v);

    /// <summary>A 32-bit float printed the way a phone prints a decimal: up to seven significant
    /// digits, no trailing zeros, no exponent for ordinary magnitudes ("90", "45.5", "30").</summary>
    public static string Format(float v)
    {
        var s = ((double)v).ToString("G7", Inv);
        if (s.Contains('E'))
            s = decimal.Parse(s, NumberStyles.Float, Inv).ToString(Inv);
        return s;
    }

    public static string Format(double v) => v.ToString("R", Inv);
    public static string Format(int v) => v.ToString(Inv);
}
