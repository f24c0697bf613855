/*
 * Checks the alpha channel of the textures that SmoothShapes.Coverage builds, for fills (first
 * argument false) and for outlines (true). The tests read single texels through Alpha, at
 * positions taken from the border and outside values returned with the image. They look at the
 * edge, the middle and the corner's diagonal.
 */
using Herogrid.Engine.Raylib;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The coverage textures the window draws rounded rectangles and outlines with.</summary>
public class SmoothShapesTests
{
    /// <summary>
    /// Rgba holds four bytes per texel, row by row, with alpha last: in an image 10 wide, texel (2,
    /// 1) has its alpha at (1 * 10 + 2) * 4 + 3 = 51.
    /// </summary>
    private static int Alpha(Engine.Drawing.PixelImage image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3];

    [Theory]
    [InlineData(12f)]
    [InlineData(3.5f)]
    public void A_fill_is_clear_outside_its_edge_whole_inside_and_shaded_along_its_corners(float radius)
    {
        var (image, border, outside) = SmoothShapes.Coverage(false, radius, 0);
        int middle = border, edge = outside;

        // One middle texel lies between two borders, so its index equals border.
        Assert.Equal(2 * border + 1, image.Width);
        Assert.Equal(0, Alpha(image, middle, edge - 1));
        Assert.Equal(255, Alpha(image, middle, edge));
        Assert.Equal(255, Alpha(image, middle, middle));
        Assert.Equal(0, Alpha(image, edge, edge));
        // along the corner's arc some texels are partly covered; coverage grows toward the inside
        var corner = Enumerable.Range(edge, border - edge).SelectMany(y => Enumerable.Range(edge, border - edge).Select(x => Alpha(image, x, y))).ToList();
        Assert.Contains(corner, a => a is > 0 and < 255);
        var diagonal = Enumerable.Range(edge, border - edge).Select(i => Alpha(image, i, i)).ToList();
        // Comparing with the sorted copy proves that alpha never falls on the way in.
        Assert.Equal(diagonal.Order(), diagonal);
    }

    [Theory]
    [InlineData(12f, 1.25f)]
    [InlineData(0f, 2f)]
    public void An_outline_lies_outside_the_rectangle_as_wide_as_asked(float radius, float width)
    {
        var (image, border, outside) = SmoothShapes.Coverage(true, radius, width);
        int middle = border, inner = outside;

        Assert.Equal(0, Alpha(image, middle, inner));
        Assert.Equal(0, Alpha(image, middle, middle));
        Assert.Equal(255, Alpha(image, middle, inner - 1));
        // Summing the partial alphas measures the width in texels: for 1.25, one full texel and
        // one a quarter covered.
        var across = Enumerable.Range(0, inner).Sum(y => Alpha(image, middle, y)) / 255f;
        Assert.Equal(width, across, 1);
        // A square corner fills the texel diagonal to it; a rounded one leaves it partly or wholly
        // clear.
        if (radius == 0) Assert.Equal(255, Alpha(image, inner - 1, inner - 1));
        else Assert.True(Alpha(image, inner - 1, inner - 1) < 255);
    }
}
