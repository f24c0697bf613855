/*
 * Renders face parts and icons to small bitmaps in memory and compares them pixel by pixel, so
 * that two entries that look alike fail a test. Render runs a draw callback on a fresh canvas, and
 * AssertAllDistinct then compares the resulting images in pairs. The other tests cover repeatable
 * rendering, refused indices, transparency and the palette's colour counts. Expected part counts
 * are literals, so adding a part to a layer means updating FaceCounts.
 */
using Herogrid.Client.Art;
using Herogrid.Engine.Drawing;

namespace Herogrid.Client.Tests.Art;

public class ArtCatalogueTests
{
    /// <summary>
    /// Side of the square canvas that Render creates. DifferingPixels walks two buffers with one
    /// index, so images that are compared must share this size.
    /// </summary>
    private const int ThumbPixels = 48;

    /// <summary>Two pictures count as distinct when at least this many thumbnail pixels differ clearly.</summary>
    private const int MinDifferingPixels = 6;

    public static TheoryData<FaceLayer, int> FaceCounts => new()
    {
        { FaceLayer.Head, 24 }, { FaceLayer.Eyes, 85 }, { FaceLayer.Mouth, 62 }, { FaceLayer.Eyebrows, 42 },
        { FaceLayer.Hair, 98 }, { FaceLayer.Ears, 14 }, { FaceLayer.Earrings, 10 }, { FaceLayer.Mask, 26 },
        { FaceLayer.Glasses, 19 }, { FaceLayer.Helmet, 266 }, { FaceLayer.Beard, 12 },
    };

    [Theory]
    [MemberData(nameof(FaceCounts))]
    public void Face_layer_has_its_part_count_and_every_part_looks_different(FaceLayer layer, int count)
    {
        // Checked first because the next line renders only the expected number of parts; an extra
        // one would otherwise go unnoticed.
        Assert.Equal(count, ArtCatalogue.FaceParts(layer).Count);
        var thumbs = Enumerable.Range(0, count).Select(i => Render(c => FaceArt.Draw(layer, i, c))).ToArray();
        AssertAllDistinct(thumbs, $"{layer}");
    }

    public static TheoryData<IconKind> IconKinds => new(Enum.GetValues<IconKind>());

    [Theory]
    [MemberData(nameof(IconKinds))]
    public void Icons_of_a_family_look_different(IconKind kind)
    {
        var thumbs = Enumerable.Range(0, IconArt.Count(kind)).Select(i => Render(c => IconArt.Draw(kind, i, c))).ToArray();
        AssertAllDistinct(thumbs, $"{kind}");
        // The floor is 48 * 48 / 8 = 288 opaque pixels.
        Assert.All(thumbs, t => Assert.True(OpaquePixels(t) > ThumbPixels * ThumbPixels / 8, $"{kind} icon is too faint to read"));
    }

    [Fact]
    public void Same_index_renders_the_same_pixels_every_time()
    {
        var sprites = new[]
        {
            ArtCatalogue.Face(FaceLayer.Helmet, 265), ArtCatalogue.Face(FaceLayer.Hair, 41),
            ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond), ArtCatalogue.Frame(FrameKind.ScreenBackground),
        };
        foreach (var sprite in sprites)
            Assert.Equal(sprite.Render().Rgba, sprite.Render().Rgba);
        // Asks for the same object, not just equal pixels, so the catalogue has to hand out one
        // shared sprite per index.
        Assert.Same(ArtCatalogue.Face(FaceLayer.Eyes, 3), ArtCatalogue.Face(FaceLayer.Eyes, 3));
    }

    [Theory]
    [InlineData(FaceLayer.Head, -1)]
    [InlineData(FaceLayer.Head, 24)]
    [InlineData(FaceLayer.Helmet, 266)]
    public void Drawing_an_index_outside_the_layer_is_refused(FaceLayer layer, int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FaceArt.Draw(layer, index, new PixelCanvas(8, 8)));

    [Fact]
    public void Face_parts_stay_inside_their_square_and_leave_the_rest_transparent()
    {
        foreach (var layer in Enum.GetValues<FaceLayer>().Where(l => l != FaceLayer.Head))
        {
            // Only part 0 stands for each layer; its limit is 48 * 48 * 3 / 4 = 1728 opaque
            // pixels.
            var image = Render(c => FaceArt.Draw(layer, 0, c));
            Assert.True(OpaquePixels(image) < ThumbPixels * ThumbPixels * 3 / 4, $"{layer} part 0 covers the whole face");
        }
    }

    [Fact]
    public void Palette_defines_six_rarity_and_seventeen_text_colours_all_different()
    {
        Assert.Equal(6, ArtPalette.RarityColors.Count);
        Assert.Equal(17, ArtPalette.TextColors.Count);
        Assert.Equal(6, ArtPalette.RarityColors.Distinct().Count());
        Assert.Equal(17, ArtPalette.TextColors.Distinct().Count());
    }

    private static PixelImage Render(Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(ThumbPixels, ThumbPixels);
        draw(canvas);
        return canvas.Image;
    }

    private static int OpaquePixels(PixelImage image)
    {
        var n = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4.
        for (var i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 128) n++;
        return n;
    }

    private static void AssertAllDistinct(PixelImage[] images, string what)
    {
        for (var a = 0; a < images.Length; a++)
            for (var b = a + 1; b < images.Length; b++)
            {
                var d = DifferingPixels(images[a], images[b]);
                Assert.True(d >= MinDifferingPixels, $"{what} {a} and {b} differ in only {d} pixels");
            }
    }

    private static int DifferingPixels(PixelImage x, PixelImage y)
    {
        var p = x.Rgba;
        var q = y.Rgba;
        var n = 0;
        for (var i = 0; i < p.Length; i += 4)
        {
            int pa = p[i + 3], qa = q[i + 3];
            // Colours are weighted by alpha, so differing colour bytes under two fully transparent
            // pixels count as equal. The alpha difference is multiplied by 255 to reach the same
            // scale. Between opaque pixels, 100 against 121 gives 21 * 255 and counts, while 100
            // against 120 only meets the limit and does not.
            var diff = Math.Abs(pa - qa) * 255;
            for (var c = 0; c < 3; c++) diff = Math.Max(diff, Math.Abs(p[i + c] * pa - q[i + c] * qa));
            if (diff > 20 * 255) n++;
        }
        return n;
    }
}
