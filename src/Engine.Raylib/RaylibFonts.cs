using System.Numerics;
using Herogrid.Engine.Drawing;
using Raylib_cs;

namespace Herogrid.Engine.Raylib;

/// <summary>
/// The shipped TrueType fonts at a few pixel sizes; drawing picks the nearest size at or above the requested
/// one, so text stays sharp at every scale. Measures with the same fonts. Each size is rasterised when it is
/// first used, so opening the window does not wait for sizes no screen shows yet.
/// </summary>
internal sealed class RaylibFonts : IFontMetrics, IDisposable
{
    private static readonly int[] Sizes = [18, 28, 40, 56, 80];
    private readonly int[] codepoints = Codepoints();
    private readonly string? regularPath, boldPath;
    private readonly Font?[] regular = new Font?[Sizes.Length], bold = new Font?[Sizes.Length];

    public RaylibFonts(string fontFolder)
    {
        regularPath = Existing(Path.Combine(fontFolder, "DejaVuSans.ttf"));
        boldPath = Existing(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")) ?? regularPath;
    }

    public bool Loaded => regularPath is not null;

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    private Font Load(string path, int size)
    {
        var font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x00D7]);
        return [.. list.Distinct()];
    }

    public Font Pick(float size, bool isBold)
    {
        var index = Array.FindIndex(Sizes, s => s >= size);
        if (index < 0) index = Sizes.Length - 1;
        var slots = isBold ? bold : regular;
        return slots[index] ??= Load((isBold ? boldPath : regularPath)!, Sizes[index]);
    }

    public float MeasureWidth(string text, float size, bool isBold)
    {
        if (!Loaded) return HeadlessFontMetrics.Instance.MeasureWidth(text, size, isBold);
        if (text.Length == 0) return 0;
        return Raylib_cs.Raylib.MeasureTextEx(Pick(size, isBold), text, size, 0).X;
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Draw(string text, Vector2 topLeft, float size, bool isBold, Raylib_cs.Color color) =>
        Raylib_cs.Raylib.DrawTextEx(Pick(size, isBold), text, topLeft, size, 0, color);

    public void Dispose()
    {
        foreach (var slots in new[] { regular, bold })
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } font) Raylib_cs.Raylib.UnloadFont(font);
                slots[i] = null;
            }
    }
}
