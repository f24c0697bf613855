using System.Numerics;
using Herogrid.Engine.Drawing;
using Raylib_cs;

namespace Herogrid.Engine.Raylib;

/// <summary>
/// The shipped TrueType fonts at a few pixel sizes; drawing picks the nearest size at or above the requested
/// one, so text stays sharp at every scale. Measures with the same fonts. Each size is rasterised when it is
/// first used, so opening the window does not wait for sizes no screen shows yet; and first with the printable
/// ASCII characters only (a third of the glyphs, so a third of the atlas), the full set once a text at that size
/// needs more. A glyph is drawn and measured the same from either set.
/// </summary>
internal sealed class RaylibFonts : IFontMetrics, IDisposable
{
    private static readonly int[] Sizes = [18, 28, 40, 56, 80];
    private const int FirstAscii = 32, LastAscii = 126;
    private static readonly int[] AsciiCodepoints = [.. Enumerable.Range(FirstAscii, LastAscii - FirstAscii + 1)];
    private static readonly int[] AllCodepoints = Codepoints();
    private readonly string? regularPath, boldPath;

    /// <summary>Per weight (regular, bold) and size: the font of the ASCII characters and the font of them all.</summary>
    private readonly Font?[,,] fonts = new Font?[2, Sizes.Length, 2];

    public RaylibFonts(string fontFolder)
    {
        regularPath = Existing(Path.Combine(fontFolder, "DejaVuSans.ttf"));
        boldPath = Existing(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")) ?? regularPath;
    }

    public bool Loaded => regularPath is not null;

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(AsciiCodepoints);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x00D7]);
        return [.. list.Distinct()];
    }

    private static bool IsAscii(string text)
    {
        foreach (var c in text)
            if (c is < (char)FirstAscii or > (char)LastAscii) return false;
        return true;
    }

    /// <summary>The font for <paramref name="text"/> at a size: the full set once it is made or the text needs it.</summary>
    public Font Pick(float size, bool isBold, string text)
    {
        var index = Array.FindIndex(Sizes, s => s >= size);
        if (index < 0) index = Sizes.Length - 1;
        var weight = isBold ? 1 : 0;
        if (fonts[weight, index, 1] is { } full) return full;
        var all = !IsAscii(text);
        var set = all ? 1 : 0;
        return fonts[weight, index, set] ??= Load((isBold ? boldPath : regularPath)!, Sizes[index], all ? AllCodepoints : AsciiCodepoints);
    }

    public float MeasureWidth(string text, float size, bool isBold)
    {
        if (!Loaded) return HeadlessFontMetrics.Instance.MeasureWidth(text, size, isBold);
        if (text.Length == 0) return 0;
        return Raylib_cs.Raylib.MeasureTextEx(Pick(size, isBold, text), text, size, 0).X;
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Draw(string text, Vector2 topLeft, float size, bool isBold, Raylib_cs.Color color) =>
        Raylib_cs.Raylib.DrawTextEx(Pick(size, isBold, text), text, topLeft, size, 0, color);

    public void Dispose()
    {
        for (var w = 0; w < fonts.GetLength(0); w++)
            for (var s = 0; s < fonts.GetLength(1); s++)
                for (var set = 0; set < fonts.GetLength(2); set++)
                {
                    if (fonts[w, s, set] is { } font) Raylib_cs.Raylib.UnloadFont(font);
                    fonts[w, s, set] = null;
                }
    }
}
