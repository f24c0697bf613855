/*
 * Builds 2D shapes as distance functions that the pen samples at pixel centres. Factories such as
 * Box, Curve and Polygon create a shape, and methods such as Union, Grow and Rotated wrap its
 * function in a new one, so the source shape is unchanged and each step adds a call per sample.
 * The bounding box travels alongside and must enclose the shape, because the pen visits only
 * pixels in or just around it. Instance methods copy Distance to a local first, since a lambda in
 * a struct cannot capture this.
 */
using System.Numerics;

namespace Herogrid.Client.Art;

/// <summary>Signed distance from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float DistanceField(float x, float y);

/// <summary>
/// A 2D shape as a signed distance field with a bounding box, in design units (y grows downward).
/// Shapes combine by union, intersection and subtraction; the pen rasterises them with soft edges.
/// </summary>
public readonly record struct ArtShape(DistanceField Distance, float X0, float Y0, float X1, float Y1)
{
    public static ArtShape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// Estimates distance as the ellipse equation's value over its gradient length: exact zero on
    /// the edge, approximate elsewhere. With radii 4 and 2, a point 6 right of the centre gives
    /// 1.25 / 0.75, about 1.67, where the true distance is 2.
    /// </summary>
    public static ArtShape Ellipse(float cx, float cy, float rx, float ry)
    {
        if (MathF.Abs(rx - ry) < 0.001f) return Circle(cx, cy, rx);
        return new((x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            var f = dx * dx + dy * dy - 1;
            var gx = 2 * dx / rx;
            var gy = 2 * dy / ry;
            var g = MathF.Sqrt(gx * gx + gy * gy);
            // The gradient vanishes at the centre, so the shorter radius stands in and the
            // division by zero is avoided.
            return g < 1e-5f ? -MathF.Min(rx, ry) : f / g;
        }, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    public static ArtShape Box(float x, float y, float w, float h, float radius = 0)
    {
        // Capped at half the shorter side so the inner half-sizes stay non-negative: a 10 by 4 box
        // with radius 5 gets radius 2, and its short sides become half circles.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2 - radius, hy = h / 2 - radius;
        return new((px, py) =>
        {
            var qx = MathF.Abs(px - cx) - hx;
            var qy = MathF.Abs(py - cy) - hy;
            var ox = MathF.Max(qx, 0);
            var oy = MathF.Max(qy, 0);
            // The root measures points outside the inner box; the second term is negative only
            // inside it, where it gives the nearest side.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, x, y, x + w, y + h);
    }

    /// <summary>A thick line with round ends.</summary>
    public static ArtShape Capsule(float x0, float y0, float x1, float y1, float r) =>
        new((px, py) => SegmentDistance(px, py, x0, y0, x1, y1) - r,
            MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);

    /// <summary>A quadratic curve from a through control point b to c, drawn with the given thickness.</summary>
    public static ArtShape Curve(float ax, float ay, float bx, float by, float cx, float cy, float thickness, int segments = 10)
    {
        // Ten segments need eleven points, both ends included; segments must be at least 1, as t
        // divides by it.
        var points = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var u = 1 - t;
            points[i] = new Vector2(u * u * ax + 2 * u * t * bx + t * t * cx, u * u * ay + 2 * u * t * by + t * t * cy);
        }
        return Polyline(points, thickness);
    }

    /// <summary>
    /// The nearest segment decides the distance, so joints and ends come out round. The array is
    /// captured, not copied: changing it later would move the line but not its box. Fewer than two
    /// points leave nothing to draw.
    /// </summary>
    public static ArtShape Polyline(Vector2[] points, float thickness)
    {
        var r = thickness / 2;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new((px, py) =>
        {
            var d = float.MaxValue;
            for (var i = 0; i + 1 < points.Length; i++)
                d = MathF.Min(d, SegmentDistance(px, py, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y));
            return d - r;
        }, x0 - r, y0 - r, x1 + r, y1 + r);
    }

    /// <summary>A closed polygon given by its corners (either winding).</summary>
    public static ArtShape Polygon(params Vector2[] v)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new((px, py) =>
        {
            var p = new Vector2(px, py);
            // Works in squared distances and takes one root at the end. At least one corner is
            // needed, and neighbouring corners must differ because each edge's squared length is a
            // divisor.
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                // Vector from the nearest point on this edge to p; the clamp keeps that point
                // between the two corners.
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // The sign flips for each edge crossed by a horizontal ray from p, so an odd count
                // means inside. Pairing >= with < counts a corner shared by two edges once.
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, x0, y0, x1, y1);
    }

    public static ArtShape Polygon(params float[] xy)
    {
        // Reads x, y pairs; an odd value left at the end is ignored.
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return Polygon(v);
    }

    /// <summary>A star with the given number of points.</summary>
    public static ArtShape Star(float cx, float cy, float outer, float inner, int points, float rotation = 0)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Starts straight up, as y grows downward, and alternates outer and inner corners: 5
            // points make 10 corners, 36 degrees apart.
            var a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    public ArtShape Union(ArtShape o)
    {
        var a = Distance;
        var b = o.Distance;
        return new((x, y) => MathF.Min(a(x, y), b(x, y)), MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    /// <summary>
    /// The box is the overlap of both boxes; for shapes lying apart it can come out inverted, with
    /// X0 above X1.
    /// </summary>
    public ArtShape Intersect(ArtShape o)
    {
        var a = Distance;
        var b = o.Distance;
        return new((x, y) => MathF.Max(a(x, y), b(x, y)), MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    }

    public ArtShape Minus(ArtShape o)
    {
        var a = Distance;
        var b = o.Distance;
        // Negating the second distance turns it inside out. The first box is kept, since cutting
        // away cannot enlarge the shape.
        return new((x, y) => MathF.Max(a(x, y), -b(x, y)), X0, Y0, X1, Y1);
    }

    /// <summary>The shape grown outward by d (shrunk for negative d).</summary>
    public ArtShape Grow(float d)
    {
        var a = Distance;
        return new((x, y) => a(x, y) - d, X0 - d, Y0 - d, X1 + d, Y1 + d);
    }

    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public ArtShape Outline(float width)
    {
        var a = Distance;
        var h = width / 2;
        // Abs measures from the edge on both sides, so width 4 covers distances from -2 to 2.
        return new((x, y) => MathF.Abs(a(x, y)) - h, X0 - h, Y0 - h, X1 + h, Y1 + h);
    }

    public ArtShape Offset(float dx, float dy)
    {
        var a = Distance;
        // The sample point moves back by the offset while the box moves forward; the other
        // transforms use the same inverse mapping.
        return new((x, y) => a(x - dx, y - dy), X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
    }

    /// <summary>The shape scaled by <paramref name="scale"/> about the origin, then moved by (dx, dy).</summary>
    public ArtShape Scaled(float scale, float dx, float dy)
    {
        var a = Distance;
        // The result is multiplied back so distances stay in design units and soft edges keep
        // their width. Scale must be positive: zero would divide by zero and a negative one would
        // swap inside and outside.
        return new((x, y) => a((x - dx) / scale, (y - dy) / scale) * scale,
            X0 * scale + dx, Y0 * scale + dy, X1 * scale + dx, Y1 * scale + dy);
    }

    /// <summary>The shape turned by <paramref name="degrees"/> about (cx, cy); positive turns clockwise on screen (y down).</summary>
    public ArtShape Rotated(float degrees, float cx, float cy)
    {
        var a = Distance;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Turns all four corners and encloses them, so the new box may be looser than the shape.
        // At 90 degrees about the origin, (1, 0) goes to (0, 1), which is down.
        foreach (var (px, py) in new[] { (X0, Y0), (X1, Y0), (X0, Y1), (X1, Y1) })
        {
            var rx = cx + (px - cx) * cos - (py - cy) * sin;
            var ry = cy + (px - cx) * sin + (py - cy) * cos;
            x0 = MathF.Min(x0, rx); y0 = MathF.Min(y0, ry); x1 = MathF.Max(x1, rx); y1 = MathF.Max(y1, ry);
        }
        return new((x, y) => a(cx + (x - cx) * cos + (y - cy) * sin, cy - (x - cx) * sin + (y - cy) * cos), x0, y0, x1, y1);
    }

    /// <summary>The shape together with its mirror image across the vertical line x = axis.</summary>
    public ArtShape Mirrored(float axis = 64)
    {
        var a = Distance;
        // With axis 64, x = 78 also samples x = 50; a box from 40 to 60 widens to 40 to 88.
        return new((x, y) => MathF.Min(a(x, y), a(2 * axis - x, y)),
            MathF.Min(X0, 2 * axis - X1), Y0, MathF.Max(X1, 2 * axis - X0), Y1);
    }

    /// <summary>The mirror image alone across the vertical line x = axis.</summary>
    public ArtShape Flipped(float axis = 64)
    {
        var a = Distance;
        // The box sides trade places to stay ordered: 40 to 60 becomes 68 to 88 for axis 64.
        return new((x, y) => a(2 * axis - x, y), 2 * axis - X1, Y0, 2 * axis - X0, Y1);
    }

    private static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        var len2 = dx * dx + dy * dy;
        // Position of the nearest point along the segment, clamped to its ends. Equal ends give t
        // = 0, so the distance is to that single point.
        var t = len2 == 0 ? 0 : Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0, 1);
        var ex = px - (x0 + t * dx);
        var ey = py - (y0 + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
