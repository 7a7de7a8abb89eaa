using SkiaSharp;

namespace Gamelan.Desktop.Drawing;

/// <summary>
/// The typefaces shipped in the content's fonts folder (the native Skia build has no system font
/// lookup), and the sized fonts made from them, cached by weight, slant and size.
/// </summary>
public sealed class Fonts : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    const float ItalicSkew = -0.22f;

    readonly SKTypeface regular, bold;
    readonly Dictionary<(bool bold, bool italic, float size), SKFont> cache = new();

    public Fonts(string folder)
    {
        regular = Load(folder, RegularFile);
        bold = Load(folder, BoldFile);
    }

    static SKTypeface Load(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        return (File.Exists(path) ? SKTypeface.FromFile(path) : null)
            ?? throw new FileNotFoundException($"font {file} not found in {folder}", path);
    }

    /// <summary>The first folder holding the fonts: the content's own, else the one beside the program.</summary>
    public static string FindFolder(string contentRoot)
    {
        foreach (var dir in new[] { Path.Combine(contentRoot, "fonts"), Path.Combine(AppContext.BaseDirectory, "fonts") })
            if (File.Exists(Path.Combine(dir, RegularFile))) return dir;
        throw new DirectoryNotFoundException($"no fonts folder with {RegularFile} in {contentRoot} or beside the program");
    }

    public SKFont Get(bool isBold, bool italic, float size)
    {
        size = MathF.Round(Math.Clamp(size, 1, 512), 2);
        if (cache.TryGetValue((isBold, italic, size), out var f)) return f;
        f = new SKFont(isBold ? bold : regular, size, 1, italic ? ItalicSkew : 0)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
        };
        cache[(isBold, italic, size)] = f;
        return f;
    }

    public void Dispose()
    {
        foreach (var f in cache.Values) f.Dispose();
        cache.Clear();
        regular.Dispose();
        bold.Dispose();
    }
}
