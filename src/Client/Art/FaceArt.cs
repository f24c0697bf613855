using Herogrid.Engine.Drawing;
using static Herogrid.Client.Art.ArtPalette;
using S = Herogrid.Client.Art.ArtShape;

namespace Herogrid.Client.Art;

/// <summary>The eleven stacked layers of a face, in drawing order.</summary>
public enum FaceLayer { Head, Eyes, Mouth, Eyebrows, Hair, Ears, Earrings, Mask, Glasses, Helmet, Beard }

/// <summary>
/// Procedural face parts. Every layer is drawn on the same 128-unit square so the layers stack into one face;
/// an index picks a combination of shape, colour and detail, so each index of a layer looks different.
/// </summary>
public static class FaceArt
{
    public const float DesignSize = 128;

    public static int Count(FaceLayer layer) => layer switch
    {
        FaceLayer.Head => 24,
        FaceLayer.Eyes => 85,
        FaceLayer.Mouth => 62,
        FaceLayer.Eyebrows => 42,
        FaceLayer.Hair => 98,
        FaceLayer.Ears => 14,
        FaceLayer.Earrings => 10,
        FaceLayer.Mask => 26,
        FaceLayer.Glasses => 19,
        FaceLayer.Helmet => 266,
        FaceLayer.Beard => 12,
        _ => 0,
    };

    public static void Draw(FaceLayer layer, int index, PixelCanvas canvas)
    {
        if (index < 0 || index >= Count(layer))
            throw new ArgumentOutOfRangeException(nameof(index), $"{layer} has no part {index}");
        var pen = new ArtPen(canvas, DesignSize);
        switch (layer)
        {
            case FaceLayer.Head: Head(pen, index); break;
            case FaceLayer.Eyes: Eyes(pen, index); break;
            case FaceLayer.Mouth: Mouth(pen, index); break;
            case FaceLayer.Eyebrows: Eyebrows(pen, index); break;
            case FaceLayer.Hair: Hair(pen, index); break;
            case FaceLayer.Ears: Ears(pen, index); break;
            case FaceLayer.Earrings: Earrings(pen, index); break;
            case FaceLayer.Mask: Mask(pen, index); break;
            case FaceLayer.Glasses: Glasses(pen, index); break;
            case FaceLayer.Helmet: Helmet(pen, index); break;
            case FaceLayer.Beard: Beard(pen, index); break;
        }
    }

    /// <summary>
    /// Where a face lies on the design square (units from the top-left, y down): the box around every head shape,
    /// from the forehead to the chin. What a portrait puts beside the face keeps out of it.
    /// </summary>
    public static RectF HeadBounds { get; } = BoundsOf(HeadShape(0).Union(HeadShape(1)).Union(HeadShape(2)));

    private static RectF BoundsOf(S shape) => new(shape.X0, shape.Y0, shape.X1 - shape.X0, shape.Y1 - shape.Y0);

    /// <summary>The outline of head shape 0..2, shared by the layers that fit the head.</summary>
    public static S HeadShape(int shape) => shape switch
    {
        0 => S.Ellipse(64, 68, 30, 36),
        1 => S.Ellipse(64, 70, 33, 33),
        _ => S.Box(35, 44, 58, 58, 20).Union(S.Ellipse(64, 62, 29, 30)),
    };

    private static void Head(ArtPen pen, int index)
    {
        var skin = Skins[index % 8];
        var shape = index / 8;
        var tunic = Night500;
        pen.Inked(S.Ellipse(64, 140, 50, 30), tunic, 2);
        pen.Fill(S.Ellipse(64, 140, 50, 30).Intersect(S.Box(0, 110, 128, 4)), Gold);
        pen.Inked(S.Box(53, 86, 22, 32, 6), Darker(skin, 0.85f), 1.8f);
        pen.Fill(S.Polygon(52, 111, 76, 111, 64, 124), Darker(skin, 0.85f));
        var head = HeadShape(shape);
        pen.Inked(head, skin, 2.2f);
        pen.Fill(head.Minus(head.Offset(-6, -4)), Darker(skin, 0.88f));
        pen.Fill(S.Ellipse(46, 82, 6, 3.5f), Color.Hex("#FF7F8A").WithAlpha(0.22f));
        pen.Fill(S.Ellipse(82, 82, 6, 3.5f), Color.Hex("#FF7F8A").WithAlpha(0.22f));
        pen.Fill(S.Curve(63, 72, 60, 80, 65, 82, 2.2f), Darker(skin, 0.72f));
    }

    private static void Eyes(ArtPen pen, int index)
    {
        var shape = index % 8;
        var iris = Irises[index / 8 % 6];
        var lashes = index / 48 == 1;
        for (var side = 0; side < 2; side++)
        {
            S F(S s) => side == 0 ? s : s.Flipped();
            var (white, ir, irisY) = shape switch
            {
                0 => (S.Ellipse(51, 68, 7, 6.5f), 4.2f, 68f),
                1 => (S.Circle(51, 74, 9).Intersect(S.Circle(51, 62, 9)), 3.8f, 68f),
                2 => (S.Ellipse(51, 68, 7.5f, 3.4f), 3.2f, 68.5f),
                3 => (S.Ellipse(51, 67, 8.5f, 8.5f), 5.5f, 67.5f),
                4 => (S.Ellipse(51, 68, 7.5f, 6.5f).Intersect(S.Box(40, 67, 22, 10)), 4.8f, 69.5f),
                5 => (S.Polygon(44, 65, 58, 69.5f, 57, 73, 45, 72).Grow(0.8f), 3.6f, 70f),
                6 => (S.Ellipse(48, 68, 5, 5), 3.2f, 68f),
                _ => (S.Circle(51, 75, 10).Intersect(S.Circle(51, 61, 10)), 5f, 68f),
            };
            var cx = shape == 6 ? 48f : 51f;
            white = F(white);
            pen.Inked(white, EyeWhite, 1.4f);
            var irisShape = F(S.Circle(cx + 0.5f, irisY, ir));
            pen.Fill(irisShape.Intersect(white), iris);
            pen.Fill(irisShape.Grow(-ir * 0.45f).Intersect(white), Darker(iris, 0.7f));
            var pupil = shape == 7 ? S.Ellipse(cx + 0.5f, irisY, 1.1f, ir * 0.8f) : S.Circle(cx + 0.5f, irisY, ir * 0.45f);
            pen.Fill(F(pupil).Intersect(white), Ink);
            pen.Fill(F(S.Circle(cx + 2, irisY - 1.6f, 1.3f)).Intersect(white), Color.White);
            if (shape == 3) pen.Fill(F(S.Circle(cx - 1.5f, irisY + 2, 0.8f)), Color.White);
            if (shape is 4 or 5)
            {
                var lid = shape == 4 ? S.Capsule(43, 67, 59, 67, 1.4f) : S.Capsule(44, 65, 58, 69.5f, 1.5f);
                pen.Fill(F(lid), Ink);
            }
            if (lashes)
            {
                var top = shape switch { 2 => 64.6f, 3 => 58.5f, 4 => 68f, 5 => 65f, 6 => 63f, _ => 61.5f };
                pen.Fill(F(S.Curve(cx - 8, top + 4, cx, top - 1, cx + 8, top + 4, 2.2f)), Ink);
                pen.Fill(F(S.Capsule(cx - 8, top + 4, cx - 11, top + 0.5f, 1.1f)), Ink);
            }
        }
    }

    private static void Mouth(ArtPen pen, int index)
    {
        var shape = index % 11;
        var lip = Lips[index / 11 % 3];
        var thick = index / 33 == 1;
        var line = Darker(lip, 0.8f);
        var t = thick ? 4.4f : 3.2f;
        var inside = Color.Hex("#5A2630");
        if (shape is 1 or 6 or 8)
            pen.Fill(S.Curve(55, 94, 64, shape == 8 ? 103 : 101, 73, 94, t * 1.2f), lip);
        switch (shape)
        {
            case 0: pen.Fill(S.Curve(55, 88, 64, 96, 73, 88, t), line); break;
            case 1:
            {
                var d = S.Ellipse(64, 88, 10, 8).Intersect(S.Box(50, 88, 28, 10));
                pen.Inked(d, Color.White, line, t * 0.6f);
                pen.Fill(S.Capsule(56, 89.5f, 72, 89.5f, 0.5f).Intersect(d), Mist);
                break;
            }
            case 2: pen.Fill(S.Capsule(56, 91, 72, 91, t / 2), line); break;
            case 3: pen.Inked(S.Ellipse(64, 91, 4.5f, 5.5f), inside, lip, t * 0.7f); break;
            case 4: pen.Fill(S.Curve(55, 95, 64, 86, 73, 95, t), line); break;
            case 5: pen.Fill(S.Curve(55, 91, 66, 93, 73, 85, t), line); break;
            case 6:
            {
                var d = S.Ellipse(64, 88, 9, 8).Intersect(S.Box(50, 88, 28, 10));
                pen.Inked(d, inside, line, t * 0.6f);
                pen.Fill(S.Circle(64, 95, 4.5f).Intersect(d), Color.Hex("#E86B7E"));
                break;
            }
            case 7:
                pen.Fill(S.Capsule(55, 90, 73, 90, t / 2), line);
                pen.Inked(S.Polygon(57, 91, 61, 91, 59, 96), Color.White, line, 0.8f);
                pen.Inked(S.Polygon(67, 91, 71, 91, 69, 96), Color.White, line, 0.8f);
                break;
            case 8:
            {
                var d = S.Ellipse(64, 87, 13, 10).Intersect(S.Box(48, 87, 32, 11));
                pen.Inked(d, Color.White, line, t * 0.6f);
                pen.Fill(S.Capsule(52, 89, 76, 89, 0.5f).Intersect(d), Mist);
                pen.Fill(S.Capsule(64, 87, 64, 96, 0.4f).Intersect(d), Mist);
                break;
            }
            case 9:
                pen.Inked(S.Ellipse(64, 91, 5.5f, thick ? 4.2f : 3.2f), lip, line, 1);
                pen.Fill(S.Capsule(60, 91, 68, 91, 0.5f), line);
                break;
            default:
                pen.Fill(S.Polyline([new(55, 91), new(59, 88.5f), new(64, 92), new(69, 88.5f), new(73, 91)], t), line);
                break;
        }
    }

    private static void Eyebrows(ArtPen pen, int index)
    {
        var shape = index % 7;
        var colour = Hairs[index / 7 % 6];
        var rim = Darker(colour, 0.55f);
        if (shape == 6)
        {
            pen.Inked(S.Curve(43, 58, 64, 53, 85, 58, 3.6f), colour, rim, 0.9f);
            return;
        }
        var brow = shape switch
        {
            0 => S.Capsule(44, 57, 58, 57, 1.4f),
            1 => S.Curve(43, 59, 50, 51, 58, 57, 2.8f),
            2 => S.Capsule(43, 53, 58, 59, 1.6f),
            3 => S.Capsule(43, 59, 58, 54, 1.3f),
            4 => S.Capsule(44, 57, 58, 56, 2.6f),
            _ => S.Curve(44, 55, 51, 51.5f, 58, 54, 1.5f),
        };
        pen.Inked(brow.Mirrored(), colour, rim, 0.9f);
    }

    private static readonly S FaceWindow = S.Ellipse(64, 76, 27, 32);
    private static readonly S Crown = S.Ellipse(64, 50, 34, 25);

    private static void Hair(ArtPen pen, int index)
    {
        var style = index % 14;
        var colour = Hairs[index / 14 % 7];
        var hair = style switch
        {
            0 => Crown.Minus(FaceWindow),
            1 => Crown.Union(S.Polygon(38, 38, 44, 12, 54, 30)).Union(S.Polygon(50, 30, 60, 6, 68, 30))
                .Union(S.Polygon(64, 30, 78, 10, 80, 34)).Union(S.Polygon(76, 36, 94, 20, 90, 46)).Minus(FaceWindow),
            2 => Crown.Union(S.Box(30, 48, 14, 64, 6)).Union(S.Box(84, 48, 14, 64, 6)).Minus(FaceWindow),
            3 => Crown.Union(S.Box(29, 46, 16, 44, 8)).Union(S.Box(83, 46, 16, 44, 8))
                .Minus(FaceWindow.Intersect(S.Box(0, 51, 128, 128))),
            4 => S.Box(57, 10, 14, 42, 6),
            5 => Crown.Minus(FaceWindow).Union(S.Polygon(36, 44, 76, 38, 92, 54, 64, 50, 42, 60)),
            6 => Crown.Union(S.Ellipse(101, 70, 9, 24)).Minus(FaceWindow),
            7 => Afro().Minus(FaceWindow),
            8 => S.Ellipse(33, 58, 7, 14).Union(S.Ellipse(95, 58, 7, 14)).Minus(FaceWindow),
            9 => Crown.Union(S.Circle(36, 30, 12)).Union(S.Circle(92, 30, 12)).Minus(FaceWindow),
            10 => Braids().Union(Crown).Minus(FaceWindow),
            11 => Crown.Union(S.Ellipse(72, 28, 24, 13)).Minus(FaceWindow),
            12 => Waves().Union(Crown).Minus(FaceWindow),
            _ => Crown.Union(S.Circle(64, 18, 10)).Minus(FaceWindow),
        };
        var rim = Darker(colour, 0.5f);
        if (style == 4) pen.Fill(Crown.Minus(FaceWindow), colour.WithAlpha(0.35f));
        pen.Inked(hair, colour, rim, 1.8f);
        pen.Fill(S.Curve(46, 36, 62, 28, 80, 34, 3).Intersect(hair), Lighter(colour, 0.3f).WithAlpha(0.75f));
        if (style == 6) pen.Fill(S.Box(95, 48, 12, 5, 2), Gem);
        if (style == 13) pen.Fill(S.Box(57, 25, 14, 5, 2), rim);
    }

    private static S Afro()
    {
        var s = S.Circle(64, 48, 36);
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * (0.9f + i * 0.135f);
            s = s.Union(S.Circle(64 + MathF.Cos(a) * 36, 52 + MathF.Sin(a) * 32, 12));
        }
        return s;
    }

    private static S Braids()
    {
        var s = S.Circle(34, 76, 6.5f);
        for (var y = 76; y <= 112; y += 9) s = s.Union(S.Circle(34, y, 6.5f - (y - 76) / 20f));
        return s.Mirrored();
    }

    private static S Waves()
    {
        var s = S.Circle(33, 56, 9);
        for (var i = 1; i < 7; i++) s = s.Union(S.Circle(i % 2 == 0 ? 33 : 30, 56 + i * 9, 9.5f));
        return s.Mirrored();
    }

    /// <summary>
    /// Ears are drawn in neutral white and grey; the portrait tints them with the skin of the head
    /// (<see cref="SkinOf"/>), so they match any head. The second seven are the same shapes, larger.
    /// </summary>
    private static void Ears(ArtPen pen, int index)
    {
        var shape = index % 7;
        var grow = index / 7 == 0 ? 0 : 2.2f;
        var ear = shape switch
        {
            0 => S.Ellipse(34, 72, 6, 9),
            1 => S.Ellipse(35, 72, 4.5f, 7),
            2 => S.Ellipse(32, 71, 8.5f, 12),
            3 => S.Polygon(38, 66, 12, 50, 36, 82).Grow(1.5f),
            4 => S.Polygon(38, 64, 23, 58, 34, 82).Grow(1.5f),
            5 => S.Ellipse(34, 70, 6, 8).Union(S.Ellipse(34, 82, 4, 6)),
            _ => S.Polygon(38, 62, 18, 60, 27, 70, 18, 79, 37, 84).Grow(1),
        };
        if (grow > 0) ear = ear.Grow(grow);
        pen.Inked(ear.Mirrored(), Color.White, new Color(0.55f, 0.55f, 0.55f), 1.8f);
        pen.Fill(S.Curve(35 - grow / 2, 66, 31 - grow, 72, 35 - grow / 2, 78, 1.6f + grow / 3).Mirrored(), new Color(0.75f, 0.75f, 0.75f));
    }

    /// <summary>The skin colour of a head part, the tint of the ears drawn with it; white for no head.</summary>
    public static Color SkinOf(int headIndex) =>
        headIndex >= 0 && headIndex < Count(FaceLayer.Head) ? Skins[headIndex % 8] : Color.White;

    private static void Earrings(ArtPen pen, int index)
    {
        var steel = Materials[1];
        void Ring(S s, Color c) => pen.Inked(s.Mirrored(), c, Ink, 0.9f);
        switch (index)
        {
            case 0: Ring(S.Circle(34, 87, 4).Outline(1.8f), Gold); break;
            case 1: Ring(S.Circle(34, 88, 5.5f).Outline(1.6f), steel); break;
            case 2: Ring(S.Circle(34, 84, 2.8f), Gem); break;
            case 3: Ring(S.Circle(34, 84, 2.8f), Materials[6]); break;
            case 4:
                Ring(S.Capsule(34, 83, 34, 88, 0.7f), Gold);
                Ring(S.Ellipse(34, 92, 2.8f, 3.8f), Positive);
                break;
            case 5:
                Ring(S.Capsule(34, 83, 34, 87, 0.7f), steel);
                Ring(S.Circle(34, 90, 3.2f), Bone);
                break;
            case 6:
                Ring(S.Capsule(34, 83, 34, 95, 0.7f), Gold);
                Ring(S.Polygon(34, 94, 37.5f, 99, 34, 104, 30.5f, 99), Irises[5]);
                break;
            case 7:
                Ring(S.Capsule(34, 83, 34, 88, 0.7f), Gold);
                Ring(S.Ellipse(33, 97, 3.2f, 9), Color.Hex("#3FB5A8"));
                pen.Fill(S.Capsule(33, 89, 33, 105, 0.5f).Mirrored(), Ink);
                break;
            case 8:
                Ring(S.Circle(34, 85.5f, 2.8f).Outline(1.3f), Gold);
                Ring(S.Circle(33, 92, 2.8f).Outline(1.3f), Gold);
                break;
            default: Ring(S.Circle(34, 90, 4.8f).Minus(S.Circle(36.5f, 88, 4.2f)), Gold); break;
        }
    }

    private static void Mask(ArtPen pen, int index)
    {
        var type = index % 6;
        var cloth = Cloths[index / 6 % 5];
        var rim = Darker(cloth, 0.5f);
        switch (type)
        {
            case 0:
            {
                var m = S.Polygon(30, 76, 98, 76, 96, 96, 64, 112, 32, 96);
                pen.Inked(m, cloth, rim, 1.6f);
                pen.Fill(S.Curve(40, 88, 64, 96, 88, 88, 1.4f).Intersect(m), rim);
                pen.Fill(S.Ellipse(64, 79, 5, 4).Intersect(m), Lighter(cloth, 0.2f));
                break;
            }
            case 1:
            {
                var eyesHoles = S.Ellipse(51, 68, 6.5f, 4.8f).Mirrored();
                var m = S.Box(36, 60, 56, 16, 8).Union(S.Polygon(36, 62, 28, 56, 38, 70).Mirrored()).Minus(eyesHoles);
                pen.Inked(m, cloth, rim, 1.4f);
                break;
            }
            case 2:
            {
                var m = HeadShape(0).Grow(1).Intersect(S.Box(64, 28, 40, 80)).Minus(S.Ellipse(77, 68, 6, 5));
                pen.FillVertical(m.Grow(1.6f), rim, rim);
                pen.FillVertical(m, Lighter(cloth, 0.25f), Darker(cloth, 0.8f));
                pen.Fill(S.Circle(86, 52, 1.6f).Union(S.Circle(86, 86, 1.6f)).Union(S.Circle(70, 96, 1.6f)), Bone);
                break;
            }
            case 3:
            {
                var m = S.Box(46, 78, 36, 24, 9);
                pen.Fill(S.Capsule(47, 84, 33, 74, 1).Mirrored(), rim);
                pen.Inked(m, Lighter(cloth, 0.15f), rim, 1.4f);
                pen.Fill(S.Capsule(50, 86, 78, 86, 0.6f).Union(S.Capsule(50, 92, 78, 92, 0.6f)), rim);
                break;
            }
            case 4:
            {
                var m = S.Box(44, 83, 40, 22, 7);
                pen.Inked(m, Color.Lerp(Bone, cloth, 0.25f), rim, 1.4f);
                for (var x = 50; x <= 78; x += 7) pen.Fill(S.Capsule(x, 86, x, 102, 0.8f), rim);
                pen.Fill(S.Capsule(46, 94, 82, 94, 0.9f), rim);
                break;
            }
            default:
                pen.Fill(S.Capsule(42, 76, 50, 80, 1.8f).Union(S.Capsule(44, 82, 52, 86, 1.8f)).Mirrored(), cloth.WithAlpha(0.9f));
                pen.Fill(S.Capsule(64, 56, 64, 72, 1.8f), cloth.WithAlpha(0.9f));
                break;
        }
    }

    private static void Glasses(ArtPen pen, int index)
    {
        var shape = index % 7;
        var frame = (index / 7) switch { 0 => Color.Hex("#2A2B35"), 1 => Gold, _ => Materials[5] };
        var glass = Color.Hex("#CFEAFF").WithAlpha(0.3f);
        void Frame(S s) => pen.Inked(s, frame, Ink, 0.8f);
        switch (shape)
        {
            case 0:
                pen.Fill(S.Circle(51, 68, 8).Mirrored(), glass);
                Frame(S.Circle(51, 68, 8).Outline(2).Mirrored());
                Frame(S.Capsule(59, 67, 69, 67, 1).Union(S.Capsule(43, 67, 34, 66, 1).Mirrored()));
                break;
            case 1:
                pen.Fill(S.Box(42, 61, 18, 14, 3).Mirrored(), glass);
                Frame(S.Box(42, 61, 18, 14, 3).Outline(2.2f).Mirrored());
                Frame(S.Capsule(60, 66, 68, 66, 1).Union(S.Capsule(42, 65, 34, 64, 1).Mirrored()));
                break;
            case 2:
            {
                var lens = S.Polygon(42, 62, 60, 62, 58, 72, 50, 77, 44, 72).Grow(1.2f).Mirrored();
                pen.Fill(lens, Color.Hex("#C9903A").WithAlpha(0.55f));
                Frame(lens.Outline(1.6f));
                Frame(S.Capsule(60, 62, 68, 62, 0.9f).Union(S.Capsule(41, 63, 34, 63, 1).Mirrored()));
                break;
            }
            case 3:
                pen.Fill(S.Circle(77, 68, 8.5f), glass);
                Frame(S.Circle(77, 68, 8.5f).Outline(2.2f));
                Frame(S.Curve(84, 73, 90, 88, 84, 102, 1));
                break;
            case 4:
                Frame(S.Box(30, 63, 68, 7, 3));
                pen.Fill(S.Circle(51, 67, 8.5f).Mirrored(), Color.Hex("#FF9F3F").WithAlpha(0.5f));
                Frame(S.Circle(51, 67, 8.5f).Outline(4).Mirrored());
                break;
            case 5:
            {
                var lens = S.Box(41, 62, 20, 12, 5).Mirrored();
                pen.Fill(lens, Ink.WithAlpha(0.92f));
                Frame(lens.Outline(1.6f));
                Frame(S.Capsule(60, 65, 68, 65, 1.1f).Union(S.Capsule(41, 65, 34, 64, 1).Mirrored()));
                pen.Fill(S.Capsule(44, 65, 49, 65, 0.8f).Mirrored(), Glint);
                break;
            }
            default:
            {
                var lens = S.Ellipse(51, 70, 8, 6).Intersect(S.Box(40, 70, 22, 8)).Mirrored();
                pen.Fill(lens, glass);
                Frame(lens.Outline(1.8f));
                Frame(S.Capsule(59, 70, 69, 70, 0.9f).Union(S.Capsule(43, 70, 34, 67, 1).Mirrored()));
                break;
            }
        }
    }

    private static void Helmet(ArtPen pen, int index)
    {
        var shape = index % 14;
        var metal = Materials[index / 14 % 8];
        var ornament = index / 112;
        var cap = S.Ellipse(64, 50, 36, 30).Intersect(S.Box(0, 0, 128, 52)).Union(S.Box(27, 45, 74, 9, 4));
        var (helm, front) = shape switch
        {
            0 => (cap, 49.5f),
            1 => (cap.Union(S.Box(61, 50, 6, 30, 2)), 49.5f),
            2 => (cap, 49.5f),
            3 => (S.Ellipse(64, 64, 38, 46).Minus(S.Box(40, 60, 48, 11, 3)).Minus(S.Box(56, 60, 16, 42, 3)), 44f),
            4 => (S.Polygon(35, 48, 35, 22, 46, 32, 55, 16, 64, 29, 73, 16, 82, 32, 93, 22, 93, 48), 42f),
            5 => (S.Ellipse(64, 62, 42, 52).Intersect(S.Box(0, 0, 128, 118)).Minus(S.Ellipse(64, 76, 26, 32)), 30f),
            6 => (S.Ellipse(64, 44, 46, 8).Union(S.Polygon(42, 42, 70, 2, 80, 10, 86, 42)), 37f),
            7 => (cap, 49.5f),
            8 => (cap.Union(S.Polygon(58, 24, 64, 0, 70, 24)), 49.5f),
            9 => (cap, 49.5f),
            10 => (S.Box(33, 44, 62, 6, 2.5f).Union(S.Polygon(58, 45, 64, 36, 70, 45)), 46f),
            11 => (S.Ellipse(64, 40, 38, 24).Intersect(S.Box(0, 0, 128, 56)), 42f),
            12 => (S.Ellipse(64, 40, 26, 19).Intersect(S.Box(0, 0, 128, 48)).Union(S.Ellipse(64, 48, 48, 7)), 42f),
            _ => (S.Ellipse(58, 36, 38, 15).Union(S.Box(30, 40, 68, 9, 4)), 44.5f),
        };
        var rim = Darker(metal, 0.45f);
        if (shape == 2) pen.Inked(S.Polygon(34, 42, 16, 32, 12, 6, 24, 24, 40, 34).Mirrored(), Bone, Ink, 1.6f);
        if (shape == 7) pen.Inked(S.Polygon(30, 42, 6, 18, 14, 32, 4, 34, 16, 44, 6, 48, 30, 52).Mirrored(), Parchment, Ink, 1.4f);
        if (shape == 9) pen.Inked(S.Ellipse(64, 18, 8, 18).Union(S.Polygon(56, 10, 100, 20, 96, 32, 66, 24)), Gem, Ink, 1.4f);
        pen.Fill(helm.Grow(1.8f), rim);
        pen.FillVertical(helm, Lighter(metal, 0.3f), Darker(metal, 0.75f), 0, 100);
        if (shape == 11)
            for (var y = 26; y <= 50; y += 8) pen.Fill(S.Curve(30, y + 6, 64, y - 6, 98, y + 6, 1.4f).Intersect(helm), rim);
        pen.Fill(S.Curve(44, 34, 56, 26, 70, 25, 2.4f).Intersect(helm), Glint);
        if (ornament == 1)
        {
            pen.Inked(S.Circle(64, front, 4.6f), Gem, Ink, 1.2f);
            pen.Fill(S.Circle(62.6f, front - 1.5f, 1.4f), Glint);
        }
        else if (ornament == 2)
        {
            var trim = metal == Materials[2] ? Materials[1] : Gold;
            pen.Fill(helm.Intersect(S.Box(0, front - 2.4f, 128, 4.8f)), trim);
        }
    }

    private static void Beard(ArtPen pen, int index)
    {
        var style = index % 6;
        var colour = index / 6 == 0 ? Hairs[1] : Color.Hex("#C9CBD3");
        var rim = Darker(colour, 0.55f);
        var mouthHole = S.Ellipse(64, 91, 9, 4.5f);
        var moustache = S.Curve(53, 89, 64, 83, 75, 89, 4.5f);
        var beard = style switch
        {
            0 => S.Ellipse(64, 92, 31, 25).Intersect(S.Box(0, 78, 128, 50)).Union(S.Box(32, 64, 9, 26, 4).Mirrored())
                .Minus(mouthHole).Union(moustache),
            1 => S.Ellipse(64, 104, 9, 9).Union(S.Curve(56, 89, 64, 85, 72, 89, 3)),
            2 => moustache.Union(S.Curve(53, 89, 49, 92, 50, 96, 2.5f).Mirrored()),
            3 => S.Box(32, 60, 9, 30, 4).Union(S.Ellipse(42, 88, 9, 9)).Mirrored(),
            4 => S.Polygon(37, 84, 91, 84, 78, 124, 64, 128, 50, 124).Minus(mouthHole).Union(moustache),
            _ => S.Ellipse(64, 94, 28, 20).Intersect(S.Box(0, 82, 128, 50)).Minus(mouthHole),
        };
        if (style == 5)
        {
            pen.Fill(beard, colour.WithAlpha(0.4f));
            return;
        }
        pen.Inked(beard, colour, rim, 1.4f);
        pen.Fill(S.Curve(58, 100, 64, 108, 70, 100, 1.2f).Intersect(beard), rim);
    }
}
