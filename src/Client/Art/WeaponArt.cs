/*
 * Draws weapons, shields and other held items in boxes whose joint is the point where the hand
 * grips. Draw checks the request, makes a pen in the units of the piece's box and calls the method
 * for the weapon type. Those methods build their pictures from a few shared brushes for solid
 * parts, blades, grips and glows. A bow can be drawn whole, or as a separate riser, limb and
 * arrow, and both ways use the same Riser and Limb code. The public boxes and distances describe
 * where the separate pieces join, so they must agree with the coordinates used in the drawing
 * code.
 */
using Herogrid.Engine.Drawing;
using Herogrid.Shared.Core.Model;
using static Herogrid.Client.Art.ArtPalette;
using S = Herogrid.Client.Art.ArtShape;

namespace Herogrid.Client.Art;

/// <summary>The pictures of a weapon entry.</summary>
public enum WeaponPiece { Base, Riser, Limb, Arrow }

/// <summary>
/// Procedural weapons, drawn upright with the grip on the box's joint and the edge or face toward +x.
/// One-handed: sword, mace, dagger, hand axe, sabre, wand. Two-handed: greatsword, battle axe, war hammer,
/// spear, sorcerer's staff, holy staff. Bows: hunting, recurve, elven, shadow (a whole bow as the base, a
/// riser, an upper limb with half the string, an arrow). Supplies: round shield, heater shield, tome, orb,
/// lantern, potion, quiver.
/// </summary>
public static class WeaponArt
{
    /// <summary>The box of every held piece (the base picture), the grip on its joint.</summary>
    public static readonly PartBox HeldBox = new(64, 176, 32, 96);
    /// <summary>
    /// The joint (10, 22) is the middle of the box. Draw repeats these two numbers when it draws
    /// the riser, so they have to change together.
    /// </summary>
    public static readonly PartBox RiserBox = new(20, 44, 10, 22);

    /// <summary>An upper limb from its root on the riser (the joint) to the tip; the lower limb is its mirror image.</summary>
    public static readonly PartBox LimbBox = new(32, 72, 18, 64);
    /// <summary>
    /// The joint is halfway along the arrow, on its shaft at x 6.
    /// </summary>
    public static readonly PartBox ArrowBox = new(12, 88, 6, 44);

    /// <summary>Distance from the grip to a limb's root.</summary>
    public const float LimbRoot = 20;

    /// <summary>A limb's tip from its root (x toward the string side, y along the limb), where the string is tied.</summary>
    public static readonly System.Numerics.Vector2 TipFromRoot = new(-14, 54);

    /// <summary>Colour of a bow string, drawn by the figure from tip to tip.</summary>
    public static readonly Color StringColor = Parchment;

    /// <summary>
    /// Types not listed have no weapons, so Draw rejects any index for them. The 4 for bows must
    /// match the length of Bows.
    /// </summary>
    public static int Count(WeaponTypes kind) => kind switch
    {
        WeaponTypes.Melee1H or WeaponTypes.Melee2H => 6,
        WeaponTypes.Supplies => 7,
        WeaponTypes.Bow => 4,
        _ => 0,
    };

    /// <summary>
    /// Base, like any value not listed, gets the held box, which is also what Gx and Gy assume.
    /// </summary>
    public static PartBox Box(WeaponPiece piece) => piece switch
    {
        WeaponPiece.Riser => RiserBox,
        WeaponPiece.Limb => LimbBox,
        WeaponPiece.Arrow => ArrowBox,
        _ => HeldBox,
    };

    /// <summary>Whether a weapon of this kind has the piece (only bows have risers, limbs and arrows).</summary>
    public static bool Has(WeaponTypes kind, WeaponPiece piece) => piece == WeaponPiece.Base || kind == WeaponTypes.Bow;

    public static void Draw(WeaponTypes kind, int index, WeaponPiece piece, PixelCanvas canvas)
    {
        // The index is checked first, so an unsupported type fails here even though Has accepts a
        // base piece for any type. The methods below treat their last case as the default and
        // depend on this check.
        if (index < 0 || index >= Count(kind)) throw new ArgumentOutOfRangeException(nameof(index), $"{kind} has no weapon {index}");
        if (!Has(kind, piece)) throw new ArgumentOutOfRangeException(nameof(piece), $"{kind} has no {piece}");
        var box = Box(piece);
        var pen = new ArtPen(canvas, box.Width, box.Height);
        switch (kind, piece)
        {
            // The piece is ignored for the first three types, because Has has let only Base
            // through. The remaining arms can therefore be reached only by bows.
            case (WeaponTypes.Melee1H, _): OneHanded(pen, index); break;
            case (WeaponTypes.Melee2H, _): TwoHanded(pen, index); break;
            case (WeaponTypes.Supplies, _): Supplies(pen, index); break;
            case (_, WeaponPiece.Base): WholeBow(pen, index); break;
            case (_, WeaponPiece.Riser): Riser(pen, Bows[index], 10, 22); break;
            // A separate limb is drawn without its string. Only the whole bow asks for one; for
            // separate pieces, TipFromRoot and StringColor give the figure what it needs to draw
            // it.
            case (_, WeaponPiece.Limb): Limb(pen, Bows[index], LimbBox.JointX, LimbBox.JointY, 1, withString: false); break;
            default: Arrow(pen, Bows[index]); break;
        }
    }

    private const float Rim = 1.4f;
    /// <summary>
    /// The grip point in the held box, equal to the joint of HeldBox. Held items are laid out
    /// around it, so changing one without the other would move them out of the hand.
    /// </summary>
    private const float Gx = 32, Gy = 96;

    /// <summary>
    /// Paints a solid part in four layers: an ink copy grown by Rim, the fill, a shadow and a
    /// highlight. The bands of light fall at the upper left and lower right, and their width is
    /// light.
    /// </summary>
    private static void Part(ArtPen pen, S shape, Color fill, float light = 1.8f)
    {
        pen.Fill(shape.Grow(Rim), Ink);
        pen.Fill(shape, fill);
        // Taking away a copy shifted up and left leaves a strip along the lower right edge. A
        // square from 0 to 10 with light 1.8 keeps what lies beyond 8.2. The next line does the
        // opposite for the highlight.
        pen.Fill(shape.Minus(shape.Offset(-light, -light)), Darker(fill, 0.72f));
        pen.Fill(shape.Minus(shape.Offset(light, light)), Lighter(fill, 0.35f).WithAlpha(0.8f));
    }

    private static void Blade(ArtPen pen, S blade, Color metal)
    {
        pen.Fill(blade.Grow(Rim), Ink);
        // The tone changes at x 32, the line through the grip, not at the middle of the shape. An
        // upright sword gets a light and a dark half, while the hand axe's bit, mostly to the
        // right of that line, is mainly dark.
        pen.Fill(blade, (x, _) => x < Gx ? Lighter(metal, 0.3f) : Darker(metal, 0.82f));
        // Intersecting with the blade keeps the bright edge line off the ink around it.
        pen.Fill(blade.Outline(1.2f).Intersect(blade), Lighter(metal, 0.55f));
    }

    /// <summary>
    /// Draws a wrapped handle on the line through the grip. The callers choose top and bottom so
    /// that the joint at y 96 lies between them; otherwise the hand would close beside the handle.
    /// </summary>
    private static void Grip(ArtPen pen, float top, float bottom, Color wrap, float r = 2.6f)
    {
        var grip = S.Capsule(Gx, top, Gx, bottom, r);
        Part(pen, grip, wrap, 1);
        // Slanted turns of the wrap, 3 units apart: a grip from 89 to 104 gets five, at 91, 94,
        // 97, 100 and 103.
        for (var y = top + 2; y < bottom; y += 3) pen.Fill(S.Capsule(Gx - r, y, Gx + r, y + 1.4f, 0.45f), Darker(wrap, 0.6f));
    }

    /// <summary>
    /// The colour fades to nothing at the radius, so the circle shows no edge. Callers paint it
    /// before the glowing object, which then stays crisp on top.
    /// </summary>
    private static void Glow(ArtPen pen, float cx, float cy, float r, Color c) =>
        pen.FillRadial(S.Circle(cx, cy, r), cx, cy, r, c.WithAlpha(0.55f), c.WithAlpha(0));

    private static void OneHanded(ArtPen pen, int index)
    {
        switch (index)
        {
            case 0: // arming sword
                // The sword is built from the tip down: the guard covers the foot of the blade,
                // and the pommel covers the end of the grip.
                Blade(pen, S.Polygon(28, 86, 36, 86, 36, 36, 32, 24, 28, 36), Steel);
                pen.Fill(S.Capsule(Gx, 82, Gx, 40, 0.7f), Darker(Steel, 0.7f));
                Part(pen, S.Box(19, 84, 26, 5, 2.5f), Gold);
                Grip(pen, 89, 104, LeatherDark);
                Part(pen, S.Circle(Gx, 107, 3.6f), Gold, 1);
                break;
            case 1: // flanged mace
                Part(pen, S.Capsule(Gx, 108, Gx, 56, 2.8f), Wood, 1);
                Grip(pen, 92, 106, LeatherDark);
                var head = S.Circle(Gx, 50, 9);
                // Six flanges, 60 degrees apart, are merged into the head before it is painted, so
                // one ink line runs round the whole. They reach 12 + 3 = 15 units from the centre.
                for (var k = 0; k < 6; k++)
                {
                    var a = k * MathF.PI / 3;
                    head = head.Union(S.Capsule(Gx, 50, Gx + MathF.Cos(a) * 12, 50 + MathF.Sin(a) * 12, 3));
                }
                Part(pen, head, Iron);
                pen.Fill(S.Circle(Gx - 2, 47, 2.4f), Glint);
                // No flange points straight up, since the nearest ones are at 240 and 300 degrees,
                // and the spike fills that gap.
                Part(pen, S.Polygon(29, 40, 35, 40, 32, 30), Iron, 1);
                break;
            case 2: // dagger
                Blade(pen, S.Polygon(28.5f, 86, 35.5f, 86, 34, 62, 32, 54, 30, 62), Steel);
                Part(pen, S.Polygon(20, 84, 44, 84, 40, 89, 24, 89), Iron, 1);
                Grip(pen, 89, 102, Wine);
                Part(pen, S.Circle(Gx, 105, 3.4f), Gem, 1);
                break;
            case 3: // hand axe
                Part(pen, S.Capsule(Gx, 108, Gx, 46, 2.8f), Wood, 1);
                Grip(pen, 94, 106, LeatherDark);
                // The box is the socket around the handle. Merged with the bit, it shares its
                // outline and hides the wood behind it.
                var bit = S.Polygon(33, 50, 46, 40, 52, 48, 52, 64, 46, 72, 33, 62).Union(S.Box(27, 48, 8, 14, 2));
                Blade(pen, bit, Steel);
                pen.Fill(S.Curve(49, 44, 54, 56, 49, 68, 1.6f), Lighter(Steel, 0.6f));
                break;
            case 4: // sabre
                Blade(pen, S.Curve(31, 86, 30, 60, 40, 30, 6).Union(S.Polygon(36, 36, 44, 26, 41, 40)), Steel);
                Part(pen, S.Curve(22, 82, 32, 90, 42, 82, 3), Gold);
                Grip(pen, 89, 103, Slate);
                Part(pen, S.Circle(Gx, 106, 3), Gold, 1);
                break;
            default: // wand
                Part(pen, S.Capsule(Gx, 104, Gx, 60, 2.2f), Bone, 1);
                for (var y = 66; y <= 100; y += 8) pen.Fill(S.Capsule(29, y, 35, y + 2, 0.5f), GoldDark);
                // The glow falls on the shaft already drawn, and the crystal and its collar then
                // cover the middle.
                Glow(pen, Gx, 52, 14, Arcane);
                pen.Inked(S.Polygon(Gx, 40, 37, 52, Gx, 62, 27, 52), Arcane, Ink, 1.2f);
                pen.Fill(S.Polygon(Gx, 42, 35, 52, Gx, 52), Color.White.WithAlpha(0.7f));
                Part(pen, S.Box(27, 58, 10, 4, 1.5f), Gold, 1);
                break;
        }
    }

    private static void TwoHanded(ArtPen pen, int index)
    {
        switch (index)
        {
            case 0: // greatsword
                Blade(pen, S.Polygon(27, 84, 37, 84, 37, 16, 32, 2, 27, 16), Steel);
                pen.Fill(S.Capsule(Gx, 80, Gx, 18, 0.9f), Darker(Steel, 0.7f));
                // The guard and its two round ends are merged so that no ink separates them.
                Part(pen, S.Box(12, 82, 40, 6, 3).Union(S.Circle(12, 85, 3.5f)).Union(S.Circle(52, 85, 3.5f)), Gold);
                Grip(pen, 88, 114, LeatherDark, 2.8f);
                Part(pen, S.Circle(Gx, 117, 4.2f), Gold, 1);
                break;
            case 1: // battle axe
                Part(pen, S.Capsule(Gx, 138, Gx, 20, 3), Wood, 1);
                Grip(pen, 88, 120, LeatherDark, 3.2f);
                // The two bits leave a gap between x 30 and x 34 where the shaft shows. The iron
                // socket painted later covers it.
                var bits = S.Polygon(34, 26, 50, 12, 58, 28, 58, 50, 50, 64, 34, 50)
                    .Union(S.Polygon(30, 28, 18, 18, 12, 32, 12, 46, 18, 58, 30, 48));
                Blade(pen, bits, Steel);
                Part(pen, S.Box(27, 26, 10, 26, 3), Iron, 1);
                Part(pen, S.Polygon(29, 20, 35, 20, 32, 8), Iron, 1);
                break;
            case 2: // war hammer
                Part(pen, S.Capsule(Gx, 136, Gx, 34, 3), Wood, 1);
                Grip(pen, 90, 120, Wine, 3.2f);
                Part(pen, S.Box(14, 26, 36, 20, 4), Iron);
                Part(pen, S.Box(16, 24, 8, 24, 2).Union(S.Box(40, 24, 8, 24, 2)), Steel, 1);
                Part(pen, S.Polygon(29, 26, 35, 26, 32, 12), Steel, 1);
                pen.Inked(S.Circle(Gx, 36, 3.2f), Gold, Ink, 0.9f);
                break;
            case 3: // spear
                Part(pen, S.Capsule(Gx, 150, Gx, 26, 2.6f), Wood, 1);
                Grip(pen, 90, 110, LeatherDark, 2.8f);
                Blade(pen, S.Polygon(Gx, 4, 39, 18, 35, 30, 29, 30, 25, 18), Steel);
                Part(pen, S.Box(28, 29, 8, 5, 1.5f), Gold, 1);
                pen.Inked(S.Polygon(30, 34, 24, 50, 28, 52, 32, 40, 36, 52, 40, 50, 34, 34), Crimson, Ink, 0.9f);
                break;
            case 4: // sorcerer's staff
                Part(pen, S.Curve(Gx, 140, 28, 90, Gx, 34, 5.4f), Wood, 1.2f);
                pen.Fill(S.Curve(30, 130, 27, 100, 31, 70, 1), Darker(Wood, 0.6f));
                // The halo comes first, then the wooden claws, then the orb, so the claws seem to
                // hold the orb from behind.
                Glow(pen, Gx, 20, 20, Arcane);
                Part(pen, S.Curve(24, 36, 20, 20, 28, 8, 2.6f).Union(S.Curve(40, 36, 44, 20, 36, 8, 2.6f)), Wood, 1);
                pen.Inked(S.Circle(Gx, 21, 7.5f), Arcane, Ink, 1.2f);
                pen.Fill(S.Circle(Gx - 2.4f, 18.5f, 2.6f), Color.White.WithAlpha(0.8f));
                break;
            default: // holy staff
                Part(pen, S.Capsule(Gx, 140, Gx, 30, 2.8f), Linen, 1);
                // Gives six gold bands, from y 40 to y 120.
                for (var y = 40; y <= 130; y += 16) pen.Fill(S.Box(29, y, 6, 2.5f, 1), Gold);
                Glow(pen, Gx, 20, 20, Gold);
                Part(pen, S.Circle(Gx, 20, 12).Minus(S.Circle(Gx, 20, 8)), Gold, 1);
                // The star's radius of 7 keeps it inside the ring's hole of 8.
                pen.Fill(S.Star(Gx, 20, 7, 2.6f, 4), PaleGold);
                pen.Inked(S.Circle(Gx, 20, 2.6f), Gem, Ink, 0.8f);
                break;
        }
    }

    /// <summary>
    /// The colours that tell one bow from another. Inside the record, Wood means the bow's own wood
    /// and not the palette colour of that name.
    /// </summary>
    private sealed record BowStyle(Color Wood, Color Wrap, Color Tip, Color Fletch)
    {
        /// <summary>
        /// The string is the same for every bow, so it is read from the shared colour and not given
        /// per style.
        /// </summary>
        public Color String => StringColor;
    }

    /// <summary>
    /// Indexed by the bow's number, in the order hunting, recurve, elven, shadow. Whole bows and
    /// separate pieces read the same entry and therefore match.
    /// </summary>
    private static readonly BowStyle[] Bows =
    [
        new(Wood, Forest, Bone, Crimson),
        new(LeatherDark, Wine, Gold, Gold),
        new(Linen, Rarity(1), Gold, Rarity(1)),
        new(Charcoal, Violet, Rarity(3), Violet),
    ];

    /// <summary>
    /// Draws the handle around (cx, cy), 20 units up and down, which is why limbs are rooted
    /// LimbRoot from the grip. Without a turn it stands upright.
    /// </summary>
    private static void Riser(ArtPen pen, BowStyle b, float cx, float cy, Func<S, S>? turn = null)
    {
        // Each shape has to pass through t, or it would stay upright in a leaning bow. The turn is
        // applied before Part, so highlight and shadow keep their direction in the picture.
        var t = turn ?? (s => s);
        Part(pen, t(S.Box(cx - 3.6f, cy - 20, 7.2f, 40, 3.2f)), b.Wood, 1.2f);
        var wrap = t(S.Box(cx - 4.2f, cy - 7, 8.4f, 14, 2.5f));
        Part(pen, wrap, b.Wrap, 1);
        // Four turns of the wrap, from cy - 5 to cy + 4.
        for (var y = cy - 5; y < cy + 7; y += 3) pen.Fill(t(S.Capsule(cx - 4, y, cx + 4, y + 1.2f, 0.4f)), Darker(b.Wrap, 0.6f));
        pen.Fill(t(S.Polygon(cx + 3.6f, cy - 8, cx + 6, cy - 9, cx + 3.6f, cy - 5)), b.Tip);
    }

    /// <summary>An upper limb rooted at (rx, ry), bowing toward +x, optionally with its half of the string; dir -1 draws it downward.</summary>
    private static void Limb(ArtPen pen, BowStyle b, float rx, float ry, float dir, bool withString, Func<S, S>? turn = null)
    {
        var t = turn ?? (s => s);
        // Turns a distance along the limb into a height in the picture: upward for dir 1, downward
        // for dir -1. One set of numbers thus draws both limbs.
        float Y(float y) => ry - dir * y;
        var tipX = rx + TipFromRoot.X;
        // The string runs from the tip to LimbRoot beyond the root, which is the height of the
        // grip. With roots at 76 and 116, both halves end at y 96 and meet there. It is painted
        // first, so the limb's tip covers its end.
        if (withString) pen.Fill(t(S.Capsule(tipX, Y(TipFromRoot.Y), tipX, Y(-LimbRoot), 0.55f)), b.String);
        var limb = t(S.Curve(rx, Y(0), rx + 12, Y(26), rx - 10, Y(52), 4.2f));
        // The limb has ink and fill but not the shading of Part; the thin light line along it
        // takes that place.
        pen.Fill(limb.Grow(Rim), Ink);
        pen.Fill(limb, b.Wood);
        pen.Fill(t(S.Curve(rx - 1.5f, Y(2), rx + 10, Y(26), rx - 11, Y(50), 1.2f)), Lighter(b.Wood, 0.35f));
        pen.Inked(t(S.Curve(rx - 10, Y(52), tipX - 2, Y(54), tipX - 1, Y(57), 2)), b.Tip, Ink, 1);
    }

    /// <summary>
    /// How far the whole bow leans forward (top toward +x) in its box, in degrees. The whole bow is the picture a
    /// figure holds in its right hand (beside a quiver): with the forearm at rest it hangs lowered and ready, its
    /// upper limb clear of the face.
    /// </summary>
    public const float HeldBowLean = 10;

    private static void WholeBow(ArtPen pen, int index)
    {
        var b = Bows[index];
        // Turning about the grip leaves the joint where it is. The string's upper end moves from
        // (20, 22) to about (33, 21) and the lower one from (20, 170) to about (7, 167), both
        // still inside the box.
        S Turn(S s) => s.Rotated(HeldBowLean, Gx, Gy);
        // The bow stands 2 units in front of the grip line. The limbs come first so that the riser
        // covers their roots.
        Limb(pen, b, Gx + 2, Gy - LimbRoot, 1, withString: true, Turn);
        Limb(pen, b, Gx + 2, Gy + LimbRoot, -1, withString: true, Turn);
        Riser(pen, b, Gx + 2, Gy, Turn);
    }

    /// <summary>
    /// The arrow points up, with its tip at y 3. The shaft has the same wood for every bow, and
    /// only the fletching follows the style.
    /// </summary>
    private static void Arrow(ArtPen pen, BowStyle b)
    {
        Part(pen, S.Capsule(6, 14, 6, 82, 1), Wood, 0.5f);
        Blade(pen, S.Polygon(6, 3, 9.2f, 14, 2.8f, 14), Steel);
        // The two feathers mirror each other about the shaft at x 6 and are merged to share one
        // rim.
        pen.Inked(S.Polygon(6, 66, 10, 75, 10, 83, 6, 78).Union(S.Polygon(6, 66, 2, 75, 2, 83, 6, 78)), b.Fletch, Ink, 0.8f);
    }

    private static void Supplies(ArtPen pen, int index)
    {
        switch (index)
        {
            case 0: // round shield
            {
                var shield = S.Circle(Gx, Gy, 23);
                pen.Fill(shield.Grow(Rim), Ink);
                // The sine of x makes vertical planks: the tone goes from light to dark and back
                // about every 7 units (π / 0.45).
                pen.Fill(shield, (x, _) => Color.Lerp(Wood, Darker(Wood, 0.8f), MathF.Abs(MathF.Sin(x * 0.45f))));
                pen.Fill(shield.Minus(shield.Offset(-3, -3)), Darker(Wood, 0.6f));
                Part(pen, shield.Outline(4.2f), Iron, 1);
                // Eight rivets, 45 degrees apart, on a circle of 21 units. They are painted after
                // the iron rim so that it does not hide them.
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    pen.Fill(S.Circle(Gx + MathF.Cos(a) * 21, Gy + MathF.Sin(a) * 21, 1.3f), Steel);
                }
                Part(pen, S.Circle(Gx, Gy, 7), Steel, 1.2f);
                pen.Fill(S.Circle(Gx - 2, Gy - 2, 2), Glint);
                break;
            }
            // Both shields call their shape shield. The braces around each case keep the two
            // apart, because a switch block is otherwise a single scope.
            case 1: // heater shield
            {
                var shield = S.Polygon(8, 70, 56, 70, 56, 96, 48, 114, 32, 126, 16, 114, 8, 96);
                Part(pen, shield, Crimson, 2.4f);
                Part(pen, shield.Outline(3.4f), Steel, 1);
                pen.Fill(S.Box(29, 76, 6, 40, 1.5f).Union(S.Box(15, 88, 34, 6, 1.5f)), Gold);
                // The reflection is trimmed to the shield so that it cannot spill over the
                // outline.
                pen.Fill(S.Ellipse(20, 80, 6, 4).Intersect(shield), Glint);
                break;
            }
            case 2: // tome
            {
                var cover = S.Box(18, 80, 28, 34, 3);
                // The pages are as large as the cover but shifted by 2 units, so they show at the
                // right and below once the cover is painted.
                Part(pen, S.Box(20, 82, 28, 34, 3), Parchment, 1);
                pen.Fill(S.Box(44, 84, 3, 30, 1), Darker(Parchment, 0.8f));
                Part(pen, cover, Wine, 1.6f);
                // The discs are centred on the corners of the cover and cut to its outline, which
                // leaves the metal corner pieces.
                foreach (var (x, y) in new[] { (18f, 80f), (46f, 80f), (18f, 114f), (46f, 114f) })
                    pen.Fill(S.Circle(x, y, 3.4f).Intersect(cover.Grow(0.5f)), Gold);
                pen.Inked(S.Star(32, 97, 7, 3, 4), Gold, Ink, 0.8f);
                pen.Fill(S.Box(44, 94, 6, 6, 1.5f), Gold);
                break;
            }
            case 3: // orb
            {
                Glow(pen, Gx, 78, 22, Arcane);
                Part(pen, S.Polygon(24, 96, 40, 96, 36, 88, 28, 88), Gold, 1);
                // This gives the orb its ink rim. The radial fill on the next line covers the same
                // circle, with its bright point up and to the left of the centre.
                pen.Inked(S.Circle(Gx, 78, 11), Color.Lerp(Arcane, Azure, 0.45f), Ink, 1.3f);
                pen.FillRadial(S.Circle(Gx, 78, 11), Gx - 3, 74, 12, Lighter(Arcane, 0.75f), Darker(Azure, 0.9f));
                pen.Fill(S.Circle(Gx - 4, 74, 2.8f), Color.White.WithAlpha(0.85f));
                break;
            }
            case 4: // lantern
            {
                // The carrying ring is centred on the grip, so the rest of the lantern hangs below
                // the hand.
                Part(pen, S.Circle(Gx, Gy, 5).Minus(S.Circle(Gx, Gy, 2.8f)), Iron, 0.6f);
                pen.Fill(S.Capsule(Gx, Gy + 4, Gx, 104, 1), Iron);
                Glow(pen, Gx, 116, 20, Gold);
                Part(pen, S.Polygon(24, 106, 40, 106, 36, 102, 28, 102), Iron, 1);
                var glass = S.Box(24, 106, 16, 18, 3);
                pen.Inked(glass, Lighter(Flame, 0.6f), Ink, 1.2f);
                pen.Fill(S.Ellipse(Gx, 116, 3.6f, 5.5f), Flame);
                // The frame and its middle bar come after the flame, so the light seems to be
                // behind them.
                pen.Fill(S.Box(24, 106, 16, 18, 3).Outline(2).Union(S.Box(31, 106, 2, 18)), Iron);
                Part(pen, S.Box(22, 123, 20, 4, 1.5f), Iron, 1);
                break;
            }
            case 5: // potion
            {
                Part(pen, S.Box(28, 80, 8, 10, 1.5f), Glass, 1);
                Part(pen, S.Box(27, 76, 10, 5, 1.5f), Wood, 1);
                var flask = S.Circle(Gx, 102, 13);
                pen.Inked(flask, Glass.WithAlpha(0.9f), Ink, 1.3f);
                // Cutting the flask at y 98 gives the liquid a level top. The flask is about 12.4
                // units wide to each side there, so the ellipse of 12 on the next line fits as its
                // surface.
                pen.Fill(flask.Intersect(S.Box(0, 98, 64, 40)), Gem);
                pen.Fill(S.Ellipse(Gx, 98, 12, 2), Lighter(Gem, 0.35f));
                pen.Fill(S.Ellipse(Gx - 5, 96, 2.6f, 4), Color.White.WithAlpha(0.75f));
                break;
            }
            default: // quiver, held at its mouth, fletchings above the fist
            {
                // The arrows are painted before the tube, which hides their lower ends: the shafts
                // reach down to y 100 and the tube starts at 98.
                foreach (var (x, fletch) in new[] { (27f, Crimson), (32f, PaleGold), (37f, Crimson) })
                {
                    pen.Fill(S.Capsule(x, 80, x, 100, 0.9f), Wood);
                    pen.Inked(S.Polygon(x, 76, x + 3.4f, 80, x + 3.4f, 90, x, 87, x - 3.4f, 90, x - 3.4f, 80), fletch, Ink, 0.8f);
                }
                var tube = S.Polygon(23, 98, 41, 98, 39, 150, 25, 150).Union(S.Ellipse(32, 150, 7, 3));
                Part(pen, tube, Leather, 2);
                // The band around the mouth spans y 95 to 101 and so lies at the grip, covering
                // the place where the shafts enter.
                Part(pen, S.Box(21, 95, 22, 6, 2), LeatherDark, 1);
                foreach (var y in new[] { 112f, 136f }) Part(pen, S.Box(23.5f, y, 17, 4, 1.2f), Gold, 0.8f);
                pen.Fill(S.Capsule(36, 104, 35, 146, 0.9f), Lighter(Leather, 0.3f));
                break;
            }
        }
    }
}
