using Raylib_cs;

namespace Bannerfront.Desktop;

/// <summary>A loaded UI font; <see cref="Path"/> is null for raylib's built-in pixel font.</summary>
public readonly record struct LoadedFont(Font Font, string? Path)
{
    public bool IsBuiltIn => Path is null;
}

public static class FontLoader
{
    /// <summary>Glyphs are rasterised this large and scaled down, so big titles stay crisp.</summary>
    public const int DefaultSize = 96;

    /// <summary>Bold sans fonts that common systems ship, most preferred first.</summary>
    public static IReadOnlyList<string> CandidatePaths { get; } = OperatingSystem.IsWindows()
        ? [System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf")]
        : [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
        ];

    /// <summary>Printable ASCII, Latin-1 and the typographic punctuation texts tend to pick up.</summary>
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x100 - 0xA0),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
    ];

    /// <summary>
    /// Loads the first candidate font that exists, bilinear-filtered; falls back to the built-in
    /// font. Needs an open window (the glyph atlas is a texture).
    /// </summary>
    public static LoadedFont Load(int size = DefaultSize) => Load(CandidatePaths, size);

    public static LoadedFont Load(IEnumerable<string> candidates, int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var builtIn = Raylib.GetFontDefault();
        foreach (var path in candidates)
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            // raylib hands back its built-in font when a file cannot be read.
            if (font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id || font.GlyphCount == 0) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new LoadedFont(font, path);
        }
        return new LoadedFont(builtIn, null);
    }

    /// <summary>Frees a loaded font; the built-in one belongs to raylib and is left alone.</summary>
    public static void Unload(LoadedFont font)
    {
        if (!font.IsBuiltIn) Raylib.UnloadFont(font.Font);
    }
}
