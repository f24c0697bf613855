using Herogrid.Engine.Drawing;

namespace Herogrid.Client.Art;

/// <summary>
/// Paints <see cref="ArtShape"/>s on a pixel canvas. Drawings are made in design units (a fixed design
/// rectangle), so one recipe renders at any pixel size with soft edges.
/// </summary>
public sealed class ArtPen(PixelCanvas canvas, float designWidth, float designHeight)
{
    private readonly float scaleX = canvas.Width / designWidth;
    private readonly float scaleY = canvas.Height / designHeight;

    public ArtPen(PixelCanvas canvas, float designSize) : this(canvas, designSize, designSize)
    {
    }

    public PixelCanvas Canvas { get; } = canvas;

    public void Fill(ArtShape shape, Color color) => Fill(shape, (_, _) => color);

    /// <summary>Fills a shape with a colour chosen per point (design units), for gradients and patterns.</summary>
    public void Fill(ArtShape shape, Func<float, float, Color> paint)
    {
        var pxPerUnit = MathF.Min(scaleX, scaleY);
        var minX = Math.Max(0, (int)MathF.Floor(shape.X0 * scaleX) - 1);
        var minY = Math.Max(0, (int)MathF.Floor(shape.Y0 * scaleY) - 1);
        var maxX = Math.Min(Canvas.Width - 1, (int)MathF.Ceiling(shape.X1 * scaleX) + 1);
        var maxY = Math.Min(Canvas.Height - 1, (int)MathF.Ceiling(shape.Y1 * scaleY) + 1);
        for (var py = minY; py <= maxY; py++)
        {
            var y = (py + 0.5f) / scaleY;
            for (var px = minX; px <= maxX; px++)
            {
                var x = (px + 0.5f) / scaleX;
                var coverage = Math.Clamp(0.5f - shape.Distance(x, y) * pxPerUnit, 0, 1);
                if (coverage > 0) Canvas.Blend(px, py, paint(x, y), coverage);
            }
        }
    }

    /// <summary>Fills with a vertical blend from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void FillVertical(ArtShape shape, Color top, Color bottom) =>
        FillVertical(shape, top, bottom, shape.Y0, shape.Y1);

    public void FillVertical(ArtShape shape, Color top, Color bottom, float y0, float y1) =>
        Fill(shape, (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / MathF.Max(0.001f, y1 - y0), 0, 1)));

    /// <summary>Fills with a radial blend from <paramref name="inner"/> at (cx, cy) to <paramref name="outer"/> at radius r.</summary>
    public void FillRadial(ArtShape shape, float cx, float cy, float r, Color inner, Color outer) =>
        Fill(shape, (x, y) => Color.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0, 1)));

    /// <summary>
    /// In one pass over the shape: an ink rim <paramref name="rim"/> wide, the body colour, a <paramref name="shade"/>
    /// band <paramref name="band"/> wide along the bottom-right edge and a <paramref name="light"/> band along the
    /// top-left one (0.8 of it wide), as four fills would paint them.
    /// </summary>
    public void Shaded(ArtShape shape, Color fill, Color ink, float rim, Color shade, Color light, float band) =>
        Shaded(shape, (_, _) => fill, ink, rim, shade, light, band);

    /// <summary>The same with the body colour chosen per point (design units); a clear light band is skipped.</summary>
    public void Shaded(ArtShape shape, Func<float, float, Color> paint, Color ink, float rim, Color shade, Color light, float band)
    {
        var pxPerUnit = MathF.Min(scaleX, scaleY);
        var lightBand = band * 0.8f;
        var minX = Math.Max(0, (int)MathF.Floor((shape.X0 - rim) * scaleX) - 1);
        var minY = Math.Max(0, (int)MathF.Floor((shape.Y0 - rim) * scaleY) - 1);
        var maxX = Math.Min(Canvas.Width - 1, (int)MathF.Ceiling((shape.X1 + rim) * scaleX) + 1);
        var maxY = Math.Min(Canvas.Height - 1, (int)MathF.Ceiling((shape.Y1 + rim) * scaleY) + 1);
        for (var py = minY; py <= maxY; py++)
        {
            var y = (py + 0.5f) / scaleY;
            for (var px = minX; px <= maxX; px++)
            {
                var x = (px + 0.5f) / scaleX;
                var d = shape.Distance(x, y);
                var inked = Math.Clamp(0.5f - (d - rim) * pxPerUnit, 0, 1);
                if (inked <= 0) continue;
                Canvas.Blend(px, py, ink, inked);
                var body = Math.Clamp(0.5f - d * pxPerUnit, 0, 1);
                if (body <= 0) continue;
                Canvas.Blend(px, py, paint(x, y), body);
                var shaded = Math.Clamp(0.5f - MathF.Max(d, -shape.Distance(x + band, y + band)) * pxPerUnit, 0, 1);
                if (shaded > 0) Canvas.Blend(px, py, shade, shaded);
                if (light.A <= 0) continue;
                var lit = Math.Clamp(0.5f - MathF.Max(d, -shape.Distance(x - lightBand, y - lightBand)) * pxPerUnit, 0, 1);
                if (lit > 0) Canvas.Blend(px, py, light, lit);
            }
        }
    }

    /// <summary>The usual cartoon treatment: a dark ink rim, then the body colour.</summary>
    public void Inked(ArtShape shape, Color fill, float rim = 2.2f) => Inked(shape, fill, ArtPalette.Ink, rim);

    public void Inked(ArtShape shape, Color fill, Color ink, float rim)
    {
        Fill(shape.Grow(rim), ink);
        Fill(shape, fill);
    }
}
