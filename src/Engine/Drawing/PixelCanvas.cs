/*
 * Shapes are drawn by describing each one as a coverage function over points. FillShape evaluates
 * that function at the centre of every pixel in the shape's clipped bounding box and passes
 * positive results to Blend, which composites the colour over the bytes already there. Pixels hold
 * straight, not premultiplied, alpha, and later calls paint over earlier ones. Clear is the
 * exception: it overwrites pixels, alpha included, without blending.
 */
namespace Herogrid.Engine.Drawing;

/// <summary>Simple alpha-blended drawing on a pixel image (origin top-left, y down), for procedural art.</summary>
public sealed class PixelCanvas(int width, int height)
{
    public PixelImage Image { get; } = new(width, height);
    public int Width => Image.Width;
    public int Height => Image.Height;

    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var px = Image.Rgba;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    /// <summary>
    /// The coordinates must lie inside the image, as there is no check like Blend's: x equal to
    /// Width would read from the next row.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var px = Image.Rgba;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Blends a colour over one pixel with an extra coverage factor (0..1); outside pixels are ignored.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        // As unsigned numbers, negative coordinates become huge, so one comparison per axis
        // rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = Math.Clamp(color.A * coverage, 0, 1);
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        var px = Image.Rgba;
        var da = px[i + 3] / 255f;
        // Source-over alpha: 0.5 drawn over 0.5 leaves 0.75.
        var outA = a + da * (1 - a);
        if (outA <= 0) return;
        px[i] = Mix(color.R, px[i], a, da, outA);
        px[i + 1] = Mix(color.G, px[i + 1], a, da, outA);
        px[i + 2] = Mix(color.B, px[i + 2], a, da, outA);
        px[i + 3] = (byte)Math.Clamp(MathF.Round(outA * 255), 0, 255);
    }

    /// <summary>
    /// Weights both colours by their alpha, then divides by the resulting alpha to return to
    /// straight colour. With source 1 over 0 and both alphas 0.5, 0.5 / 0.75 gives 170.
    /// </summary>
    private static byte Mix(float src, byte dst, float a, float da, float outA) =>
        (byte)Math.Clamp(MathF.Round((src * a + dst / 255f * da * (1 - a)) / outA * 255), 0, 255);

    /// <summary>
    /// The far edges are exclusive and there is no smoothing, so rectangles sharing an edge never
    /// blend the same pixel twice.
    /// </summary>
    public void FillRect(float x, float y, float w, float h, Color color) =>
        FillShape(x, y, x + w, y + h, color, (px, py) => px >= x && px < x + w && py >= y && py < y + h ? 1 : 0);

    public void FillCircle(float cx, float cy, float radius, Color color) => FillEllipse(cx, cy, radius, radius, color);

    public void FillEllipse(float cx, float cy, float rx, float ry, Color color) =>
        FillShape(cx - rx, cy - ry, cx + rx, cy + ry, color, (px, py) =>
        {
            var dx = (px - cx) / rx;
            var dy = (py - cy) / ry;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // The distance is 1 on the rim; scaling by the smaller radius turns it into roughly
            // pixels, exactly so for a circle. With radius 10, a point 10 away gets 0.5 and one
            // 9.5 away gets 1.
            return Math.Clamp((1 - d) * MathF.Min(rx, ry) + 0.5f, 0, 1);
        });

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        // A larger radius would make the inner box below negative in size.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        FillShape(x, y, x + w, y + h, color, (px, py) =>
        {
            // The offset beyond an inner box shrunk by the radius; it is zero within that box, so
            // only corners measure a diagonal distance.
            var qx = MathF.Max(MathF.Abs(px - (x + w / 2)) - (w / 2 - radius), 0);
            var qy = MathF.Max(MathF.Abs(py - (y + h / 2)) - (h / 2 - radius), 0);
            var d = MathF.Sqrt(qx * qx + qy * qy) - radius;
            return Math.Clamp(0.5f - d, 0, 1);
        });
    }

    /// <summary>A line of the given thickness with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var half = thickness / 2;
        FillShape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, color, (px, py) =>
        {
            float dx = x1 - x0, dy = y1 - y0;
            var len2 = dx * dx + dy * dy;
            // Clamping to the segment makes the ends round, and a zero-length line becomes a dot
            // instead of dividing by zero.
            var t = len2 == 0 ? 0 : Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0, 1);
            var ex = px - (x0 + t * dx);
            var ey = py - (y0 + t * dy);
            return Math.Clamp(half - MathF.Sqrt(ex * ex + ey * ey) + 0.5f, 0, 1);
        });
    }

    public void FillTriangle(float ax, float ay, float bx, float by, float cx, float cy, Color color) =>
        FillShape(MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)), MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)), color, (px, py) =>
        {
            var d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
            var d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
            var d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
            // Each sign tells which side of an edge the point is on. Mixed signs mean outside, so
            // either winding works and points on an edge are filled.
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            return neg && pos ? 0 : 1;
        });

    private void FillShape(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> coverage)
    {
        // Clipping here keeps the loops inside the image; a shape wholly outside leaves an empty
        // range.
        var minX = Math.Max(0, (int)MathF.Floor(x0));
        var minY = Math.Max(0, (int)MathF.Floor(y0));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var c = coverage(x + 0.5f, y + 0.5f);
                if (c > 0) Blend(x, y, color, c);
            }
    }
}
