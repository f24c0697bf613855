using Herogrid.Engine.Drawing;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Herogrid.Engine.Raylib;

/// <summary>
/// Rounded rectangles and outlines with smooth edges without a multisampled window: each shape is drawn as a nine
/// patch of a small texture that holds its coverage (16 samples a texel), the rectangle's edges on whole pixels, so
/// every texel falls on one pixel and thin lines stay crisp. The corners keep their size while the sides
/// stretch, so one texture serves every rectangle of a corner radius and line width; textures are made on first
/// use and given back when not drawn for a while. An outline lies outside its rectangle, its outer corners
/// <c>radius + width</c> round (square without a radius).
/// </summary>
internal sealed class SmoothShapes : IDisposable
{
    private const int Margin = 1, Samples = 4;

    /// <summary>Radii and widths are kept to quarter pixels, so a handful of textures serve a screen.</summary>
    private const float Step = 4;

    private readonly Dictionary<(bool Outline, int Radius, int Width), (Patch Patch, long LastUsed)> textures = [];

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (at most half its shorter side).</summary>
    public void Fill(RectF rect, float radius, RayColor color, long frame)
    {
        rect = OnPixels(rect);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        Draw(Texture(false, radius, 0, frame), rect, color);
    }

    /// <summary>A line of <paramref name="width"/> pixels around the outside of a rectangle with corners of <paramref name="radius"/>.</summary>
    public void Outline(RectF rect, float radius, float width, RayColor color, long frame)
    {
        if (width <= 0) return;
        rect = OnPixels(rect);
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2));
        Draw(Texture(true, radius, width, frame), rect, color);
    }
    private static RectF OnPixels(RectF r)
    {
        float left = MathF.Round(r.X), top = MathF.Round(r.Y);
        return new RectF(left, top, MathF.Round(r.XMax) - left, MathF.Round(r.YMax) - top);
    }

    /// <summary>Draws the patch over <paramref name="rect"/>, widened by what the texture holds outside it.</summary>
    private static void Draw(Patch patch, RectF rect, RayColor color)
    {
        var size = patch.Texture.Width;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, size, size),
            Left = patch.Border,
            Top = patch.Border,
            Right = patch.Border,
            Bottom = patch.Border,
            Layout = NPatchLayout.NinePatch,
        };
        var outside = patch.Outside;
        var dest = new Rectangle(rect.X - outside, rect.Y - outside, rect.Width + 2 * outside, rect.Height + 2 * outside);
        Rl.DrawTextureNPatch(patch.Texture, info, dest, System.Numerics.Vector2.Zero, 0, color);
    }

    private Patch Texture(bool outline, float radius, float width, long frame)
    {
        var key = (outline, (int)MathF.Round(radius * Step), (int)MathF.Round(width * Step));
        if (!textures.TryGetValue(key, out var entry))
        {
            var (image, border, outside) = Coverage(outline, key.Item2 / Step, key.Item3 / Step);
            entry = (new Patch(RaylibWindow.Upload(image, mipmaps: false), border, outside), frame);
        }
        textures[key] = entry with { LastUsed = frame };
        return entry.Patch;
    }

    /// <summary>A shape's texture: its corners are <see cref="Border"/> texels square; it reaches <see cref="Outside"/> beyond the rectangle.</summary>
    private readonly record struct Patch(Texture2D Texture, int Border, int Outside);

    /// <summary>
    /// The shape in a square texture: the rectangle's edge on a texel boundary, an outline outside it (as many whole
    /// texels as its width needs), a clear margin, and corners of the border's size around three straight texels
    /// the nine patch stretches. Gives the texture, its border and how far it reaches beyond the rectangle.
    /// </summary>
    internal static (PixelImage Image, int Border, int Outside) Coverage(bool outline, float radius, float width)
    {
        var band = outline ? (int)MathF.Ceiling(width) : 0;
        var outside = band + Margin;
        var border = outside + (int)MathF.Ceiling(radius) + 1;
        var size = 2 * border + 1;
        var image = new PixelImage(size, size);
        float half = size / 2f, innerHalf = half - outside;
        // the outline keeps its outer corners round only around a rounded rectangle
        float outerHalf = innerHalf + width, outerRadius = outline && radius > 0 ? radius + width : radius;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        float px = x + (sx + 0.5f) / Samples - half, py = y + (sy + 0.5f) / Samples - half;
                        var covered = outline
                            ? InRoundedBox(px, py, outerHalf, outerRadius) && !InRoundedBox(px, py, innerHalf, radius)
                            : InRoundedBox(px, py, innerHalf, radius);
                        if (covered) inside++;
                    }
                var i = (y * size + x) * 4;
                image.Rgba[i] = image.Rgba[i + 1] = image.Rgba[i + 2] = 255;
                image.Rgba[i + 3] = (byte)(inside * 255 / (Samples * Samples));
            }
        return (image, border, outside);
    }

    /// <summary>Whether a point (from the centre) lies in a square of half side <paramref name="half"/> with rounded corners.</summary>
    private static bool InRoundedBox(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - (half - radius), qy = MathF.Abs(y) - (half - radius);
        if (qx > radius || qy > radius) return false;
        if (qx <= 0 || qy <= 0) return true;
        return qx * qx + qy * qy <= radius * radius;
    }

    /// <summary>Gives back the textures not drawn since <paramref name="before"/>.</summary>
    public void UnloadIdle(long before)
    {
        foreach (var (key, entry) in textures.ToArray())
        {
            if (entry.LastUsed >= before) continue;
            Rl.UnloadTexture(entry.Patch.Texture);
            textures.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) Rl.UnloadTexture(entry.Patch.Texture);
        textures.Clear();
    }
}
