using System.Numerics;
using Herogrid.Engine.Drawing;
using static Herogrid.Client.Art.ArtPalette;
using S = Herogrid.Client.Art.ArtShape;

namespace Herogrid.Client.Art;

/// <summary>The twelve pieces of a body or armour set, in the catalogue entry's order.</summary>
public enum BodyPart { ArmL, ArmR, Finger, ForearmL, ForearmR, HandL, HandR, Leg, Pelvis, Shin, SleveR, Torso }

/// <summary>
/// The design box of a figure piece in figure units (y down) and the joint where it hangs from its parent.
/// </summary>
public readonly record struct PartBox(float Width, float Height, float JointX, float JointY)
{
    public Vector2 Size => new(Width, Height);

    /// <summary>The joint as fractions of the box from its bottom-left corner.</summary>
    public Vector2 Pivot => new(JointX / Width, 1 - JointY / Height);
}

/// <summary>
/// Procedural body and armour sets of the battle figure, facing +x in three-quarter view, lit from the
/// top-left. Set <c>i</c> dresses the class <c>i % 5</c> in the built-in class order (Warrior, Ranger, Priest,
/// Assassin, Sorcerer): the class gives the cut, the race <c>i / 5</c> (Force, Fire, Ice, Earth, Water, Air,
/// Shadow, Lightning) the colours (<see cref="ArtPalette.RaceSchemes"/>) and the element emblem on the chest.
/// Bare hands and fingers of a body set are drawn in neutral white and grey, to be tinted with the head's skin
/// like the ears; far-side pieces (L) are a shade darker.
/// </summary>
public static class BodyArt
{
    public const int RaceCount = 8;
    public const int ClassCount = 5;
    public const int BodyCount = RaceCount * ClassCount;
    public const int ArmorCount = RaceCount * ClassCount;
    public const float PixelsPerUnit = 2;

    // Bone lengths between the joints of the boxes below.
    public const float UpperArmLength = 22;
    public const float ForearmLength = 20;
    public const float FistDrop = 6;
    public const float ThighLength = 23;
    public const float ShinLength = 32;

    /// <summary>Where the neck meets the torso, from the waist joint.</summary>
    public static readonly Vector2 NeckFromWaist = new(1, 44);

    public static PartBox Box(BodyPart part) => part switch
    {
        BodyPart.Torso => new(60, 62, 30, 56),
        BodyPart.Pelvis => new(52, 56, 26, 10),
        BodyPart.Leg => new(22, 34, 11, 5),
        BodyPart.Shin => new(30, 38, 11, 4),
        BodyPart.ArmL or BodyPart.ArmR => new(26, 36, 13, 7),
        BodyPart.ForearmL or BodyPart.ForearmR => new(18, 30, 9, 4),
        BodyPart.HandL or BodyPart.HandR => new(16, 16, 8, 3),
        BodyPart.Finger => new(12, 10, 6, 5),
        _ => new(26, 24, 13, 8),
    };

    private enum Theme { Warrior, Ranger, Priest, Assassin, Sorcerer }

    private sealed record Outfit(Color Main, Color Second, Color Trim, Color Legs, Color Boots, Color Belt);

    /// <summary>A class's outfit in a race's colours: which cloth takes the race's main, deep and pale tones.</summary>
    private static Outfit BodyOutfit(Theme theme, RaceColors c) => theme switch
    {
        Theme.Warrior => new(Mail, c.Main, c.Trim, c.Deep, Leather, LeatherDark),
        Theme.Ranger => new(Leather, c.Main, c.Main, c.Deep, LeatherDark, LeatherDark),
        Theme.Priest => new(c.Pale, c.Main, c.Trim, Color.Lerp(c.Pale, c.Main, 0.4f), LeatherLight, c.Trim),
        Theme.Assassin => new(Color.Lerp(Charcoal, c.Main, 0.3f), c.Main, Iron, Color.Lerp(Onyx, c.Deep, 0.35f), Charcoal, c.Main),
        _ => new(c.Main, c.Deep, c.Trim, c.Deep, Darker(c.Deep, 0.7f), c.Trim),
    };

    public static void DrawBody(int index, BodyPart part, PixelCanvas canvas)
    {
        if (index < 0 || index >= BodyCount) throw new ArgumentOutOfRangeException(nameof(index), $"no body set {index}");
        var box = Box(part);
        var pen = new ArtPen(canvas, box.Width, box.Height);
        var theme = (Theme)(index % ClassCount);
        var race = index / ClassCount;
        var o = BodyOutfit(theme, Race(race));
        var far = part is BodyPart.ArmL or BodyPart.ForearmL or BodyPart.HandL;
        if (far) o = Shaded(o);
        switch (part)
        {
            case BodyPart.Torso: Torso(pen, theme, o, race); break;
            case BodyPart.Pelvis: Pelvis(pen, theme, o); break;
            case BodyPart.Leg: Thigh(pen, theme, o); break;
            case BodyPart.Shin: Shin(pen, theme, o); break;
            case BodyPart.ArmL or BodyPart.ArmR or BodyPart.SleveR: UpperArm(pen, theme, o, part == BodyPart.SleveR); break;
            case BodyPart.ForearmL or BodyPart.ForearmR: Forearm(pen, theme, o); break;
            case BodyPart.HandL or BodyPart.HandR: Hand(pen, far ? 0.82f : 1); break;
            default: Fingers(pen); break;
        }
    }

    private static Outfit Shaded(Outfit o) => new(Darker(o.Main, 0.85f), Darker(o.Second, 0.85f), Darker(o.Trim, 0.85f),
        Darker(o.Legs, 0.85f), Darker(o.Boots, 0.85f), Darker(o.Belt, 0.85f));

    private const float Rim = 1.3f;

    /// <summary>The lighter stripes of dark wraps, tinged with the outfit's second colour.</summary>
    private static Color Wrap(Outfit o) => Color.Lerp(Lighter(o.Main, 0.15f), o.Second, 0.5f);

    /// <summary>Ink rim, body colour, a light edge at the top-left and a shade at the bottom-right.</summary>
    private static void Solid(ArtPen pen, S shape, Color fill, float light = 2.2f) =>
        pen.Shaded(shape, fill, Ink, Rim, Darker(fill, 0.78f), Lighter(fill, 0.22f).WithAlpha(0.8f), light);

    private static void Detail(ArtPen pen, S shape, S within, Color color) => pen.Fill(shape.Intersect(within), color);

    // Chain mail: rows of small rings as a brightness pattern.
    private static Func<float, float, Color> MailPaint(Color c) => (x, y) =>
    {
        var row = MathF.Floor(y / 2.6f);
        var u = x / 2.6f + (row % 2) * 0.5f;
        var ring = MathF.Abs(MathF.Sin(u * MathF.PI)) * MathF.Abs(MathF.Sin(y / 2.6f * MathF.PI));
        return Color.Lerp(Darker(c, 0.7f), Lighter(c, 0.2f), ring);
    };

    // ---- torso ------------------------------------------------------------------------------------------

    private static S TorsoShape(Theme theme)
    {
        var (x0, x1) = theme switch
        {
            Theme.Warrior => (4f, 56f),
            Theme.Assassin => (9f, 51f),
            _ => (6f, 54f),
        };
        var body = S.Box(x0 + 4, 8, x1 - x0 - 8, 52, 10)
            .Union(S.Circle(x0 + 8, 17, 8)).Union(S.Circle(x1 - 8, 17, 8));
        var taper = S.Polygon(x0 - 3, 0, x1 + 3, 0, x1 - 7, 62, x0 + 7, 62);
        return body.Intersect(taper).Minus(S.Ellipse(31, 6, 8, 4.5f));
    }

    /// <summary>
    /// The race's element glyph on a dark badge ringed in the race's trim, centred at (x, y) with radius r:
    /// bright enough to read as a coloured sign on a figure 120 pixels tall.
    /// </summary>
    private static void Emblem(ArtPen pen, int race, float x, float y, float r)
    {
        pen.Fill(S.Circle(x, y, r + 1.2f), Ink);
        pen.Fill(S.Circle(x, y, r), Race(race).Trim);
        pen.Fill(S.Circle(x, y, r - 1.1f), Night900);
        var size = (r - 1.1f) * 1.9f;
        IconArt.RaceGlyph(pen, race, x - size / 2, y - size / 2, size);
    }

    private static void Torso(ArtPen pen, Theme theme, Outfit o, int race)
    {
        var t = TorsoShape(theme);
        switch (theme)
        {
            case Theme.Warrior:
            {
                pen.Fill(t.Grow(Rim), Ink);
                pen.Fill(t, MailPaint(o.Main));
                pen.Fill(t.Minus(t.Offset(-3, -2)), Darker(o.Main, 0.6f).WithAlpha(0.6f));
                var tabard = S.Polygon(22, 9, 42, 9, 46, 62, 20, 62).Intersect(t);
                Solid(pen, tabard, o.Second);
                pen.Fill(tabard.Outline(1.4f), o.Trim);
                pen.Inked(S.Box(10, 9, 40, 5, 2.5f).Intersect(t.Grow(0.5f)), Darker(o.Second, 0.7f), Ink, 0.8f);
                Emblem(pen, race, 33, 31, 9);
                break;
            }
            case Theme.Ranger:
            {
                Solid(pen, t, o.Main);
                pen.Fill(S.Capsule(34, 12, 34, 54, 0.6f).Intersect(t), Darker(o.Main, 0.65f));
                for (var y = 16; y <= 50; y += 6) pen.Fill(S.Capsule(32, y, 36, y + 2, 0.5f), o.Trim);
                var strap = S.Capsule(46, 9, 14, 56, 2.6f).Intersect(t);
                Solid(pen, strap, o.Belt, 1);
                var mantle = S.Ellipse(30, 10, 27, 13).Intersect(S.Box(0, 0, 60, 21))
                    .Union(S.Polygon(10, 14, 50, 14, 38, 28, 30, 24, 22, 28)).Minus(S.Ellipse(31, 6, 8, 4.5f));
                Solid(pen, mantle, o.Second);
                pen.Fill(S.Curve(12, 18, 30, 26, 48, 18, 1).Intersect(mantle), Darker(o.Second, 0.7f));
                Emblem(pen, race, 26, 37, 8.5f);
                break;
            }
            case Theme.Priest:
            {
                Solid(pen, t, o.Main, 3);
                foreach (var x in new[] { 23f, 37f })
                {
                    var stole = S.Box(x, 6, 6, 56, 1.5f).Intersect(t);
                    Solid(pen, stole, o.Second, 1);
                    for (var y = 18; y <= 50; y += 10) pen.Fill(S.Star(x + 3, y, 2.4f, 1, 4), Lighter(o.Second, 0.5f));
                }
                pen.Fill(S.Ellipse(31, 6, 11, 7.5f).Outline(2.2f).Intersect(t), o.Trim);
                Emblem(pen, race, 33, 31, 9);
                break;
            }
            case Theme.Assassin:
            {
                Solid(pen, t, o.Main);
                for (var i = 0; i < 4; i++)
                    pen.Fill(S.Curve(10, 22 + i * 9, 30, 18 + i * 9, 50, 30 + i * 9, 1).Intersect(t), Wrap(o));
                var belt = S.Capsule(14, 12, 48, 54, 2.2f).Intersect(t);
                Solid(pen, belt, o.Belt, 1);
                pen.Inked(S.Box(38, 38, 3, 10, 1), Steel, Ink, 0.6f);
                Emblem(pen, race, 30, 35, 8.5f);
                var scarf = S.Ellipse(31, 9, 15, 7).Union(S.Polygon(36, 12, 46, 14, 44, 30, 38, 26)).Minus(S.Ellipse(31, 5, 8, 3.5f));
                Solid(pen, scarf, o.Second);
                pen.Fill(S.Curve(20, 10, 31, 15, 42, 10, 0.8f).Intersect(scarf), Darker(o.Second, 0.65f));
                break;
            }
            default:
            {
                Solid(pen, t, o.Main, 3);
                foreach (var (x, y) in new[] { (14f, 30f), (44f, 44f), (20f, 50f), (46f, 22f) })
                    pen.Fill(S.Star(x, y, 2.6f, 0.9f, 4), o.Trim.WithAlpha(0.85f));
                var band = S.Box(30, 8, 7, 56, 1.5f).Intersect(t);
                Solid(pen, band, o.Trim, 1);
                var collar = S.Polygon(10, 8, 24, 3, 31, 14, 38, 3, 52, 8, 44, 20, 31, 24, 18, 20)
                    .Minus(S.Ellipse(31, 6, 8, 4.5f));
                Solid(pen, collar, Darker(o.Main, 0.7f));
                pen.Fill(collar.Outline(1.2f), o.Trim);
                Emblem(pen, race, 33, 34, 9);
                break;
            }
        }
    }

    // ---- pelvis -----------------------------------------------------------------------------------------

    private static void Pelvis(ArtPen pen, Theme theme, Outfit o)
    {
        var belt = S.Box(8, 5, 36, 9, 3.5f);
        switch (theme)
        {
            case Theme.Warrior:
            {
                var skirt = S.Polygon(9, 10, 43, 10, 46, 32, 6, 32).Intersect(S.Box(0, 0, 52, 30).Union(S.Circle(26, 14, 30)));
                pen.Fill(skirt.Grow(Rim), Ink);
                pen.Fill(skirt, MailPaint(o.Main));
                var flap = S.Polygon(20, 12, 36, 12, 37, 38, 28, 42, 19, 38);
                Solid(pen, flap, o.Second);
                pen.Fill(flap.Outline(1.2f), o.Trim);
                break;
            }
            case Theme.Ranger:
            {
                for (var i = 0; i < 3; i++)
                {
                    var flap = S.Box(8 + i * 12, 10, 12, 18 - (i == 1 ? 0 : 2), 3);
                    Solid(pen, flap, i == 1 ? Darker(o.Main, 0.9f) : o.Main, 1.2f);
                    pen.Fill(S.Box(10 + i * 12, 22 - (i == 1 ? 0 : 2), 8, 0.8f), o.Trim);
                }
                Solid(pen, S.Box(36, 12, 9, 10, 2.5f), o.Belt, 1);
                break;
            }
            case Theme.Priest or Theme.Sorcerer:
            {
                var robe = S.Polygon(9, 9, 43, 9, 50, 50, 40, 54, 26, 55, 12, 54, 2, 50);
                Solid(pen, robe, o.Main, 3);
                for (var x = 14; x <= 38; x += 8) pen.Fill(S.Curve(x, 20, x + 1, 36, x - 1, 52, 0.7f), Darker(o.Main, 0.8f));
                var hem = robe.Intersect(S.Box(0, 46, 52, 12));
                pen.Fill(hem, o.Trim);
                if (theme == Theme.Priest)
                {
                    var panel = S.Box(23, 9, 8, 46, 1);
                    Solid(pen, panel, o.Second, 1);
                    pen.Fill(S.Star(27, 34, 3, 1.2f, 4), Lighter(o.Second, 0.5f));
                }
                else
                {
                    pen.Fill(S.Polygon(22, 55, 28, 30, 34, 55), Darker(o.Main, 0.55f));
                    pen.Fill(S.Polygon(22, 55, 28, 30, 34, 55).Outline(1.2f).Intersect(robe), o.Trim);
                    pen.Fill(S.Star(14, 32, 2.6f, 0.9f, 4).Union(S.Star(40, 40, 2.6f, 0.9f, 4)), o.Trim);
                }
                break;
            }
            default:
            {
                Solid(pen, S.Box(9, 10, 34, 15, 4), o.Legs);
                var knot = S.Circle(37, 10, 4.5f);
                Solid(pen, S.Polygon(35, 12, 41, 12, 44, 34, 38, 31).Union(S.Polygon(33, 12, 38, 13, 35, 30, 31, 28)), o.Second, 1);
                Solid(pen, knot, o.Second, 1);
                break;
            }
        }
        Solid(pen, belt, o.Belt, 1.2f);
        pen.Inked(S.Box(28, 6, 7, 7, 1.5f).Minus(S.Box(30, 8, 3, 3)), theme == Theme.Priest ? Gold : Steel, Ink, 0.7f);
    }

    // ---- legs -------------------------------------------------------------------------------------------

    private static void Thigh(ArtPen pen, Theme theme, Outfit o)
    {
        var r = theme == Theme.Warrior ? 8.5f : theme == Theme.Assassin ? 7f : 7.8f;
        var thigh = S.Capsule(11, 7, 11, 28, r);
        Solid(pen, thigh, o.Legs);
        if (theme == Theme.Ranger)
        {
            Solid(pen, S.Box(2, 17, 18, 4.5f, 1.5f).Intersect(thigh.Grow(0.6f)), LeatherDark, 0.8f);
            pen.Inked(S.Box(13, 16.5f, 4, 5.5f, 1), o.Trim, Ink, 0.6f);
        }
        if (theme == Theme.Assassin)
            for (var y = 12; y <= 28; y += 5) pen.Fill(S.Capsule(4, y + 2, 18, y - 1, 0.6f).Intersect(thigh), Color.Lerp(o.Legs, o.Second, 0.35f));
    }

    private static S Boot(float top) => S.Box(4, top, 15, 36 - top, 4).Union(S.Ellipse(19, 31.5f, 9.5f, 4.5f))
        .Intersect(S.Box(0, 0, 30, 36));

    private static void Shin(ArtPen pen, Theme theme, Outfit o)
    {
        var shin = S.Capsule(11, 5, 11, 24, theme == Theme.Warrior ? 7.5f : 6.6f);
        Solid(pen, shin, o.Legs);
        switch (theme)
        {
            case Theme.Warrior:
            {
                var boot = Boot(16);
                Solid(pen, boot, o.Boots);
                Solid(pen, S.Ellipse(21, 31, 7, 3.6f).Intersect(boot), Steel, 1);
                Solid(pen, S.Box(2.5f, 14, 18, 5, 2), Darker(o.Boots, 0.75f), 1);
                break;
            }
            case Theme.Ranger:
            {
                var boot = Boot(10);
                Solid(pen, boot, o.Boots);
                Solid(pen, S.Polygon(2, 8, 20, 8, 19, 15, 3, 15), Lighter(o.Boots, 0.2f), 1);
                pen.Fill(S.Capsule(5, 22, 17, 22, 0.8f), o.Trim);
                break;
            }
            case Theme.Priest:
            {
                var shoe = S.Box(5, 27, 14, 9, 3).Union(S.Ellipse(18, 32.5f, 8.5f, 3.6f)).Intersect(S.Box(0, 0, 30, 36));
                Solid(pen, shoe, o.Boots, 1);
                pen.Fill(S.Capsule(6, 29, 20, 31, 0.8f), Darker(o.Boots, 0.6f));
                break;
            }
            case Theme.Assassin:
            {
                for (var y = 8; y <= 22; y += 4) pen.Fill(S.Capsule(4, y + 2, 18, y - 1, 0.6f).Intersect(shin), Color.Lerp(o.Legs, o.Second, 0.35f));
                var boot = S.Box(4.5f, 20, 14, 16, 4).Union(S.Polygon(14, 28, 29, 34, 14, 36));
                Solid(pen, boot, o.Boots, 1);
                break;
            }
            default:
            {
                var shoe = S.Box(5, 26, 14, 10, 3.5f).Union(S.Curve(14, 33, 24, 35, 28, 28, 3.4f));
                Solid(pen, shoe, o.Boots, 1);
                pen.Fill(S.Circle(28, 28, 1.6f), o.Trim);
                break;
            }
        }
    }

    // ---- arms -------------------------------------------------------------------------------------------

    private static void UpperArm(ArtPen pen, Theme theme, Outfit o, bool sleeve)
    {
        if (sleeve)
        {
            var cap = S.Circle(13, 10, 9.5f).Union(S.Ellipse(13, 14, 10, 7));
            Solid(pen, cap, theme == Theme.Ranger ? o.Second : o.Main);
            pen.Fill(S.Curve(4, 16, 13, 21, 22, 16, 1.6f).Intersect(cap), theme == Theme.Ranger ? Lighter(o.Second, 0.35f) : o.Second);
            return;
        }
        var r = theme == Theme.Warrior ? 7.8f : theme == Theme.Assassin ? 6.2f : 7f;
        var arm = S.Circle(13, 9, r + 1).Union(S.Capsule(13, 9, 13, 29, r));
        if (theme == Theme.Warrior)
        {
            pen.Fill(arm.Grow(Rim), Ink);
            pen.Fill(arm, MailPaint(o.Main));
            pen.Fill(arm.Minus(arm.Offset(-2.5f, -2)), Darker(o.Main, 0.6f).WithAlpha(0.6f));
            Solid(pen, arm.Intersect(S.Box(0, 25, 26, 4)), o.Second, 0.8f);
            return;
        }
        Solid(pen, arm, o.Main);
        if (theme == Theme.Ranger) Solid(pen, S.Circle(13, 9, r + 2).Intersect(S.Box(0, 0, 26, 14)), o.Second, 1);
        if (theme == Theme.Assassin)
            for (var y = 14; y <= 28; y += 5) pen.Fill(S.Capsule(6, y + 2, 20, y - 1, 0.6f).Intersect(arm), Wrap(o));
        if (theme is Theme.Priest or Theme.Sorcerer) pen.Fill(S.Box(4, 20, 18, 1.6f).Intersect(arm), o.Trim);
    }

    private static void Forearm(ArtPen pen, Theme theme, Outfit o)
    {
        var arm = S.Circle(9, 5, 6.2f).Union(S.Polygon(3, 5, 15, 5, 14, 25, 4, 25)).Union(S.Circle(9, 24, 5));
        switch (theme)
        {
            case Theme.Warrior:
                pen.Fill(arm.Grow(Rim), Ink);
                pen.Fill(arm, MailPaint(o.Main));
                Solid(pen, S.Box(2.5f, 12, 13, 14, 3), o.Boots, 1.2f);
                pen.Fill(S.Capsule(3, 19, 15, 19, 0.8f), o.Second);
                break;
            case Theme.Ranger:
                Solid(pen, arm, o.Main);
                Solid(pen, S.Box(2.5f, 11, 13, 15, 3), o.Belt, 1.2f);
                for (var y = 14; y <= 23; y += 3) pen.Fill(S.Capsule(6, y, 12, y + 1.5f, 0.4f), o.Trim);
                break;
            case Theme.Assassin:
                Solid(pen, arm, o.Main);
                for (var y = 8f; y <= 24; y += 3.5f) pen.Fill(S.Capsule(3, y + 2, 15, y - 1, 0.55f).Intersect(arm), Wrap(o));
                break;
            default:
            {
                var bell = S.Circle(9, 5, 6.2f).Union(S.Polygon(3, 5, 15, 5, 18, 27, 0, 27));
                Solid(pen, bell, o.Main, 2.6f);
                pen.Fill(bell.Intersect(S.Box(0, 23, 18, 5)), o.Trim);
                break;
            }
        }
    }

    private static readonly Color SkinRim = new(0.5f, 0.5f, 0.5f);
    private static readonly Color SkinShade = new(0.78f, 0.78f, 0.78f);

    private static void Hand(ArtPen pen, float tone)
    {
        var white = new Color(tone, tone, tone);
        var fist = S.Ellipse(8, 9.5f, 6, 5.6f).Union(S.Box(4, 2, 8, 6, 2.5f));
        pen.Inked(fist, white, SkinRim, Rim);
        pen.Fill(fist.Minus(fist.Offset(-1.8f, -1.6f)), SkinShade * white);
        pen.Fill(S.Ellipse(11.5f, 8, 2.2f, 3.2f), SkinShade * white);
    }

    private static void Fingers(ArtPen pen)
    {
        var fingers = S.Box(2, 1.5f, 8, 7.5f, 3.4f);
        pen.Inked(fingers, Color.White, SkinRim, 1.1f);
        pen.Fill(S.Capsule(3.5f, 4, 8.5f, 4, 0.45f).Union(S.Capsule(3.5f, 6.5f, 8.5f, 6.5f, 0.45f)), SkinShade);
    }

    // ---- armour -----------------------------------------------------------------------------------------

    private sealed record Plate(Color Metal, Color Accent, Color Trim);

    /// <summary>A class's armour in a race's colours: plate and leather lean toward the race, cloth takes its main tone.</summary>
    private static Plate ArmorPlate(Theme theme, RaceColors c) => theme switch
    {
        Theme.Warrior => new(Steel, c.Main, c.Trim),
        Theme.Ranger => new(Color.Lerp(LeatherDark, c.Deep, 0.45f), c.Main, c.Trim),
        Theme.Priest => new(Gold, c.Main, PaleGold),
        Theme.Assassin => new(Darker(c.Deep, 0.5f), c.Main, Steel),
        _ => new(c.Deep, c.Main, Gold),
    };

    /// <summary>Whether armour set <paramref name="index"/> covers <paramref name="part"/>; uncovered pieces show the body.</summary>
    public static bool HasArmor(int index, BodyPart part) => (Theme)(index % ClassCount) switch
    {
        Theme.Warrior => true,
        Theme.Ranger => part is not (BodyPart.HandL or BodyPart.HandR or BodyPart.Finger or BodyPart.Leg),
        Theme.Priest => part is BodyPart.Torso or BodyPart.Pelvis or BodyPart.ArmL or BodyPart.ArmR or BodyPart.SleveR
            or BodyPart.ForearmL or BodyPart.ForearmR,
        Theme.Assassin => part is not BodyPart.Leg,
        _ => part is BodyPart.Torso or BodyPart.Pelvis or BodyPart.ArmL or BodyPart.ArmR or BodyPart.SleveR
            or BodyPart.ForearmL or BodyPart.ForearmR,
    };

    public static void DrawArmor(int index, BodyPart part, PixelCanvas canvas)
    {
        if (index < 0 || index >= ArmorCount) throw new ArgumentOutOfRangeException(nameof(index), $"no armour set {index}");
        if (!HasArmor(index, part)) return;
        var box = Box(part);
        var pen = new ArtPen(canvas, box.Width, box.Height);
        var theme = (Theme)(index % ClassCount);
        var race = index / ClassCount;
        var p = ArmorPlate(theme, Race(race));
        if (part is BodyPart.ArmL or BodyPart.ForearmL or BodyPart.HandL)
            p = new Plate(Darker(p.Metal, 0.85f), Darker(p.Accent, 0.85f), Darker(p.Trim, 0.85f));
        switch (part)
        {
            case BodyPart.Torso: ArmorTorso(pen, theme, p, race); break;
            case BodyPart.Pelvis: ArmorPelvis(pen, theme, p); break;
            case BodyPart.Leg: Polished(pen, S.Capsule(11, 9, 11, 27, 8.6f), p.Metal, p.Trim); break;
            case BodyPart.Shin: ArmorShin(pen, theme, p); break;
            case BodyPart.ArmL or BodyPart.ArmR or BodyPart.SleveR: Shoulder(pen, theme, p, part == BodyPart.ArmR || part == BodyPart.SleveR); break;
            case BodyPart.ForearmL or BodyPart.ForearmR: ArmorForearm(pen, theme, p); break;
            case BodyPart.HandL or BodyPart.HandR:
            {
                var fist = S.Ellipse(8, 9.5f, 6.6f, 6.2f).Union(S.Box(3.5f, 1.5f, 9, 6.5f, 2.5f));
                Polished(pen, fist, p.Metal, p.Trim);
                break;
            }
            default:
            {
                var f = S.Box(1.5f, 1, 9, 8.5f, 3.4f);
                Polished(pen, f, p.Metal, null);
                pen.Fill(S.Capsule(3, 4, 9, 4, 0.5f).Union(S.Capsule(3, 6.8f, 9, 6.8f, 0.5f)), Darker(p.Metal, 0.55f));
                break;
            }
        }
    }

    /// <summary>A plate with a bright upper edge and a glint, optionally trimmed.</summary>
    private static void Polished(ArtPen pen, S shape, Color metal, Color? trim)
    {
        var (top, bottom, y0, height) = (Lighter(metal, 0.3f), Darker(metal, 0.72f), shape.Y0, MathF.Max(0.001f, shape.Y1 - shape.Y0));
        pen.Shaded(shape, (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / height, 0, 1)), Ink, Rim, Darker(metal, 0.6f), Color.Clear, 2);
        if (trim is { } t) pen.Fill(shape.Outline(1.3f).Intersect(shape.Grow(0.2f)), t);
        pen.Fill(S.Ellipse(shape.X0 + (shape.X1 - shape.X0) * 0.32f, shape.Y0 + (shape.Y1 - shape.Y0) * 0.3f,
            (shape.X1 - shape.X0) * 0.12f, (shape.Y1 - shape.Y0) * 0.12f).Intersect(shape), Glint);
    }

    private static void ArmorTorso(ArtPen pen, Theme theme, Plate p, int race)
    {
        var t = TorsoShape(theme == Theme.Assassin ? Theme.Assassin : Theme.Warrior);
        switch (theme)
        {
            case Theme.Warrior:
            {
                var plate = t.Grow(0.6f).Intersect(S.Box(0, 0, 60, 58));
                Polished(pen, plate, p.Metal, p.Trim);
                pen.Fill(S.Capsule(33, 14, 33, 44, 0.8f), Darker(p.Metal, 0.6f));
                for (var y = 46; y <= 54; y += 5) pen.Fill(S.Curve(10, y, 31, y + 3, 52, y, 1).Intersect(plate), Darker(p.Metal, 0.55f));
                var surcoat = S.Polygon(23, 12, 43, 12, 45.5f, 57, 20.5f, 57);
                Solid(pen, surcoat, p.Accent, 1.4f);
                pen.Fill(surcoat.Outline(1.3f).Intersect(surcoat), p.Trim);
                var gorget = S.Ellipse(31, 8, 14, 7).Minus(S.Ellipse(31, 5, 8, 4));
                Polished(pen, gorget, p.Metal, p.Trim);
                Emblem(pen, race, 33, 30, 9.5f);
                break;
            }
            case Theme.Ranger:
            {
                var vest = t.Grow(0.4f).Intersect(S.Box(0, 0, 60, 56));
                Solid(pen, vest, p.Metal);
                for (var y = 16; y <= 50; y += 8)
                    for (var x = 16; x <= 46; x += 10)
                        pen.Fill(S.Circle(x + (y / 8 % 2) * 5, y, 1.1f).Intersect(vest.Grow(-2)), p.Trim);
                var mantle = S.Ellipse(30, 12, 30, 15).Intersect(S.Box(0, 0, 60, 26))
                    .Union(S.Polygon(6, 16, 54, 16, 44, 34, 30, 28, 16, 34)).Minus(S.Ellipse(31, 6, 8, 4.5f));
                Solid(pen, mantle, p.Accent);
                pen.Fill(mantle.Outline(1.2f).Intersect(mantle.Grow(0.2f)), p.Trim);
                Emblem(pen, race, 31, 18, 8.5f);
                break;
            }
            case Theme.Priest:
            {
                var cope = S.Ellipse(30, 14, 31, 16).Intersect(S.Box(0, 0, 60, 30))
                    .Union(S.Polygon(4, 16, 56, 16, 46, 40, 31, 48, 16, 40)).Minus(S.Ellipse(31, 6, 8, 4.5f));
                Polished(pen, cope, p.Metal, p.Trim);
                pen.Fill(S.Polygon(22, 12, 40, 12, 36, 44, 31, 48, 26, 44), p.Accent);
                pen.Fill(S.Star(31, 26, 13, 6, 8), p.Trim.WithAlpha(0.9f));
                Emblem(pen, race, 31, 26, 9);
                break;
            }
            case Theme.Assassin:
            {
                var vest = t.Intersect(S.Box(0, 0, 60, 56));
                Solid(pen, vest, p.Metal);
                foreach (var y in new[] { 24f, 36f, 48f }) Solid(pen, S.Capsule(12, y, 50, y - 6, 1.6f).Intersect(vest), Darker(p.Accent, 0.8f), 0.6f);
                var cowl = S.Ellipse(31, 10, 17, 9).Minus(S.Ellipse(31, 5, 8.5f, 4));
                Solid(pen, cowl, p.Accent);
                pen.Fill(S.Curve(18, 12, 31, 18, 44, 12, 0.9f).Intersect(cowl), Darker(p.Accent, 0.6f));
                pen.Inked(S.Polygon(44, 30, 47, 30, 46, 46), p.Trim, Ink, 0.6f);
                Emblem(pen, race, 29, 31, 8.5f);
                break;
            }
            default:
            {
                var mantle = S.Polygon(4, 12, 18, 0, 31, 10, 44, 0, 58, 12, 50, 30, 40, 26, 31, 40, 22, 26, 12, 30)
                    .Minus(S.Ellipse(31, 6, 8, 4.5f));
                Solid(pen, mantle, p.Metal);
                pen.Fill(mantle.Outline(4.4f).Intersect(mantle.Grow(-0.6f)), p.Accent);
                pen.Fill(mantle.Outline(1.2f).Intersect(mantle.Grow(0.3f)), p.Trim);
                foreach (var (x, y) in new[] { (16f, 16f), (46f, 16f) }) pen.Fill(S.Star(x, y, 3.4f, 1.1f, 4), p.Trim);
                Emblem(pen, race, 31, 30, 9);
                break;
            }
        }
    }

    private static void ArmorPelvis(ArtPen pen, Theme theme, Plate p)
    {
        switch (theme)
        {
            case Theme.Warrior:
                foreach (var x in new[] { 6f, 31f })
                    Polished(pen, S.Box(x, 12, 16, 18, 4).Union(S.Ellipse(x + 8, 29, 8, 4)), p.Metal, p.Trim);
                var flap = S.Polygon(19, 12, 35, 12, 36, 38, 27, 42, 18, 38);
                Solid(pen, flap, p.Accent, 1.2f);
                pen.Fill(flap.Outline(1.2f).Intersect(flap), p.Trim);
                break;
            case Theme.Ranger:
                foreach (var x in new[] { 7f, 20f, 33f }) Solid(pen, S.Box(x, 11, 12, 20, 3), x == 20 ? p.Accent : p.Metal, 1.2f);
                Solid(pen, S.Box(37, 13, 10, 12, 3), Darker(p.Metal, 0.8f), 1);
                pen.Inked(S.Circle(42, 18, 1.8f), p.Trim, Ink, 0.6f);
                break;
            case Theme.Priest:
            {
                var tabard = S.Polygon(17, 9, 37, 9, 38, 52, 27, 56, 16, 52);
                Polished(pen, tabard, p.Accent, p.Trim);
                pen.Fill(S.Box(25.5f, 16, 3, 30, 1).Union(S.Box(19, 24, 16, 3, 1)), p.Metal);
                break;
            }
            case Theme.Assassin:
                Solid(pen, S.Box(7, 11, 38, 7, 2), p.Metal, 1);
                foreach (var x in new[] { 10f, 21f }) Solid(pen, S.Box(x, 15, 8, 9, 2), Darker(p.Metal, 0.8f), 1);
                Solid(pen, S.Polygon(36, 14, 41, 14, 40, 40, 37, 40), Steel, 0.8f);
                pen.Fill(S.Box(35, 12, 7, 4, 1), p.Accent);
                break;
            default:
                for (var i = 0; i < 3; i++)
                {
                    var x = 14 + i * 11f;
                    Solid(pen, S.Capsule(x, 14, x, 32 + (i == 1 ? 6 : 0), 1), p.Trim, 0.6f);
                    pen.Inked(S.Polygon(x, 32 + (i == 1 ? 6 : 0), x + 3, 37 + (i == 1 ? 6 : 0), x, 42 + (i == 1 ? 6 : 0), x - 3, 37 + (i == 1 ? 6 : 0)),
                        p.Accent, Ink, 0.7f);
                }
                break;
        }
        var belt = S.Box(7, 4, 38, 10, 3.5f);
        Polished(pen, belt, theme == Theme.Warrior ? p.Trim : p.Metal, theme == Theme.Warrior ? null : p.Trim);
        pen.Inked(S.Circle(31.5f, 9, 3.4f), theme == Theme.Sorcerer ? p.Accent : p.Trim, Ink, 0.8f);
    }

    private static void ArmorShin(ArtPen pen, Theme theme, Plate p)
    {
        switch (theme)
        {
            case Theme.Warrior:
            {
                var greave = S.Capsule(11, 7, 11, 22, 7.8f).Union(Boot(18).Grow(0.6f));
                Polished(pen, greave, p.Metal, null);
                Polished(pen, S.Circle(11, 6, 6.5f), p.Metal, p.Trim);
                pen.Fill(S.Capsule(4, 27, 20, 27, 0.7f).Union(S.Capsule(13, 31, 27, 31, 0.7f)), Darker(p.Metal, 0.55f));
                break;
            }
            case Theme.Ranger:
            {
                var boot = Boot(6).Grow(0.5f);
                Solid(pen, boot, p.Metal);
                Solid(pen, S.Polygon(1, 4, 21, 4, 20, 12, 2, 12), p.Accent, 1);
                foreach (var y in new[] { 17f, 23f }) pen.Inked(S.Box(3, y, 16, 2.2f, 1), p.Trim, Ink, 0.5f);
                break;
            }
            default:
            {
                var boot = S.Box(4, 14, 15, 22, 4).Union(S.Polygon(14, 26, 30, 34, 14, 36)).Intersect(S.Box(0, 0, 30, 36));
                Solid(pen, boot, p.Metal);
                for (var y = 16; y <= 26; y += 5) pen.Fill(S.Capsule(4, y + 2, 18, y - 1, 0.6f).Intersect(boot), p.Accent);
                break;
            }
        }
    }

    private static void Shoulder(ArtPen pen, Theme theme, Plate p, bool near)
    {
        switch (theme)
        {
            case Theme.Warrior:
            {
                var pauldron = S.Ellipse(13, 10, 12.6f, 9.6f).Intersect(S.Box(0, 0, 26, 18)).Union(S.Ellipse(13, 16, 12, 4));
                Polished(pen, S.Capsule(13, 14, 13, 28, 7.4f), Darker(p.Metal, 0.9f), null);
                Polished(pen, pauldron, p.Metal, p.Trim);
                pen.Fill(S.Curve(2, 15, 13, 19, 24, 15, 1).Intersect(pauldron), Darker(p.Metal, 0.55f));
                break;
            }
            case Theme.Ranger:
                Solid(pen, S.Ellipse(13, 11, 10, 8).Intersect(S.Box(0, 0, 26, 17)).Union(S.Ellipse(13, 16, 9.5f, 3)), p.Metal);
                pen.Fill(S.Capsule(5, 14, 21, 14, 0.6f), p.Trim);
                break;
            case Theme.Priest:
            {
                var guard = S.Ellipse(13, 11, 11.5f, 8.5f).Intersect(S.Box(0, 0, 26, 17)).Union(S.Ellipse(13, 16, 11, 3.5f));
                Polished(pen, guard, p.Metal, p.Trim);
                pen.Fill(S.Star(13, 11, 3.2f, 1.3f, 4), p.Accent);
                break;
            }
            case Theme.Assassin:
            {
                var guard = S.Ellipse(13, 11, 10.5f, 8).Intersect(S.Box(0, 0, 26, 17)).Union(S.Ellipse(13, 16, 10, 3));
                if (near)
                    pen.Inked(S.Polygon(6, 8, 2, -2, 11, 5).Union(S.Polygon(13, 5, 15, -4, 19, 6)), Steel, Ink, 0.9f);
                Solid(pen, guard, p.Metal);
                pen.Fill(S.Capsule(5, 13, 21, 13, 0.7f), p.Accent);
                break;
            }
            default:
            {
                var pad = S.Polygon(1, 14, 5, 4, 13, 1, 21, 4, 25, 14, 13, 18);
                Solid(pen, pad, p.Metal);
                pen.Fill(pad.Outline(1.2f).Intersect(pad.Grow(0.2f)), p.Trim);
                pen.Inked(S.Circle(13, 9, 2.8f), p.Accent, Ink, 0.7f);
                break;
            }
        }
    }

    private static void ArmorForearm(ArtPen pen, Theme theme, Plate p)
    {
        switch (theme)
        {
            case Theme.Warrior:
            {
                var vambrace = S.Polygon(2.5f, 8, 15.5f, 8, 16.5f, 26, 1.5f, 26);
                Polished(pen, S.Circle(9, 5, 6.6f), p.Metal, p.Trim);
                Polished(pen, vambrace, p.Metal, p.Trim);
                break;
            }
            case Theme.Assassin:
            {
                var bracer = S.Box(2.5f, 10, 13, 16, 3);
                Solid(pen, bracer, p.Metal, 1.2f);
                pen.Inked(S.Polygon(15, 12, 18, 10, 16, 24), Steel, Ink, 0.6f);
                pen.Fill(S.Capsule(3, 14, 15, 14, 0.6f), p.Accent);
                break;
            }
            default:
            {
                var cuff = S.Polygon(1.5f, 16, 16.5f, 16, 18, 27, 0, 27);
                Solid(pen, cuff, theme == Theme.Ranger ? p.Metal : p.Accent, 1);
                pen.Fill(cuff.Outline(1.1f).Intersect(cuff.Grow(0.2f)), p.Trim);
                break;
            }
        }
    }

    // ---- figure extras ----------------------------------------------------------------------------------

    /// <summary>The soft shadow under a figure's feet, on a 64 × 16 unit box.</summary>
    public static void Shadow(PixelCanvas canvas)
    {
        var pen = new ArtPen(canvas, 64, 16);
        pen.FillRadial(S.Ellipse(32, 8, 31, 7.5f), 32, 8, 31, new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0));
    }

    /// <summary>A white line down the middle of its box, stretched by the figure into a bow string.</summary>
    public static void String(PixelCanvas canvas)
    {
        for (var y = 0; y < canvas.Height; y++)
        {
            canvas.Blend(1, y, Color.White);
            canvas.Blend(2, y, Color.White);
            canvas.Blend(0, y, Color.White, 0.35f);
            canvas.Blend(3, y, Color.White, 0.35f);
        }
    }

    /// <summary>A round glow of light, white so that it can be tinted, on a 64-unit square.</summary>
    public static void Glow(PixelCanvas canvas)
    {
        var pen = new ArtPen(canvas, 64, 64);
        pen.FillRadial(S.Circle(32, 32, 31), 32, 32, 31, new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0));
    }
}
