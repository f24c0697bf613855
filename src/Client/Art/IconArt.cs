/*
 * Draws the game's icons from simple inked shapes, all laid out on a square of 64 design units.
 * Draw is the way in: it checks the index against Count, makes the pen and passes both to the
 * method of the icon's family. Coins, tickets and crystals are helpers used by several icons, and
 * the race glyph can also be placed inside another picture. Rarity and size act through the index,
 * which picks colours, shapes and extra details. Within an icon, later shapes cover earlier ones,
 * so the order of the calls is part of the picture.
 */
using Herogrid.Engine.Drawing;
using static Herogrid.Client.Art.ArtPalette;
using S = Herogrid.Client.Art.ArtShape;

namespace Herogrid.Client.Art;

/// <summary>The icon families of the catalogue.</summary>
public enum IconKind { Class, Race, Currency, Chest, Pack, Material, Amulet, Ring }

/// <summary>Currency icons, in catalogue order.</summary>
public enum CurrencyIcon { Coin, HeroScroll, Diamond, PvpArena, PveBandits, ExploreMap, GearMaterials, UserExp, RewardedVideo }

/// <summary>
/// Procedural icons on a 64-unit square with bold inked shapes, readable at 48 pixels.
/// Class: Warrior, Ranger, Priest, Assassin, Sorcerer. Race: Force, Fire, Ice, Earth, Water, Air, Shadow,
/// Lightning. Chest: Wooden, Silver, Golden, Epic, Legendary. Pack: Small to Giga. Material, amulet and
/// ring: Common to Relic.
/// </summary>
public static class IconArt
{
    public const float DesignSize = 64;

    /// <summary>
    /// These counts are the limit that Draw enforces, so they must agree with the cases below and
    /// with the six colours in Bands. Material, Amulet and Ring take the last arm.
    /// </summary>
    public static int Count(IconKind kind) => kind switch
    {
        IconKind.Class => 5,
        IconKind.Race => 8,
        IconKind.Currency => 9,
        IconKind.Chest => 5,
        IconKind.Pack => 6,
        _ => 6,
    };

    public static void Draw(IconKind kind, int index, PixelCanvas canvas)
    {
        // The family methods rely on this check: many treat their last case as the default, so a
        // bad index would otherwise draw the wrong icon, and Amulet and Ring would read past the
        // end of Bands.
        if (index < 0 || index >= Count(kind))
            throw new ArgumentOutOfRangeException(nameof(index), $"{kind} has no icon {index}");
        var pen = new ArtPen(canvas, DesignSize);
        switch (kind)
        {
            case IconKind.Class: Class(pen, index); break;
            case IconKind.Race: Race(pen, index); break;
            // The cast works because the order of CurrencyIcon is the catalogue order, so
            // reordering the enum changes which icon an index gives.
            case IconKind.Currency: Currency(pen, (CurrencyIcon)index); break;
            case IconKind.Chest: Chest(pen, index); break;
            case IconKind.Pack: Pack(pen, index); break;
            case IconKind.Material: Material(pen, index); break;
            case IconKind.Amulet: Amulet(pen, index); break;
            case IconKind.Ring: Ring(pen, index); break;
        }
    }

    /// <summary>
    /// A member of the class wins over a name imported with using static, so Steel here is this
    /// colour and not the one WeaponArt takes from ArtPalette.
    /// </summary>
    private static readonly Color Steel = Color.Hex("#D5DCE6");

    private static void Class(ArtPen pen, int index)
    {
        switch (index)
        {
            case 0: // warrior: crossed swords
                // One sword is described and drawn twice, the second time mirrored about x 32. The
                // whole second sword lies over the first, which makes them cross.
                foreach (var flip in new[] { false, true })
                {
                    S F(S s) => flip ? s.Flipped(32) : s;
                    pen.Inked(F(S.Polygon(14, 10, 20, 8, 46, 42, 42, 46)), Steel, 2.4f);
                    pen.Inked(F(S.Capsule(36, 48, 48, 36, 2.6f)), Gold, 2f);
                    pen.Inked(F(S.Capsule(45, 45, 54, 54, 2.6f)), Wood, 2f);
                }
                break;
            case 1: // ranger: bow and arrow
                pen.Inked(S.Curve(20, 6, 50, 32, 20, 58, 5), Wood, 2.2f);
                // The string joins the two ends of the bow curve, (20, 6) and (20, 58), so both
                // lines must move together.
                pen.Fill(S.Capsule(20, 6, 20, 58, 0.9f), Parchment);
                pen.Inked(S.Capsule(10, 32, 50, 32, 1.6f), Steel, 1.8f);
                pen.Inked(S.Polygon(48, 26, 60, 32, 48, 38), Steel, 2f);
                pen.Inked(S.Polygon(6, 27, 14, 32, 6, 37), Danger, 1.6f);
                break;
            case 2: // priest: radiant cross
                pen.Fill(S.Circle(32, 32, 26), Gold.WithAlpha(0.25f));
                // The two bars are joined before inking, so the rim follows the outline of the
                // cross and no ink line runs through the middle.
                pen.Inked(S.Box(26, 6, 12, 52, 3).Union(S.Box(12, 20, 40, 12, 3)), Parchment, 2.4f);
                pen.Fill(S.Circle(32, 26, 4), Gold);
                break;
            case 3: // assassin: dagger with a drop
                pen.Inked(S.Polygon(30, 4, 36, 4, 38, 38, 28, 38), Steel, 2.2f);
                pen.Inked(S.Box(20, 38, 26, 6, 2), Gold, 2f);
                pen.Inked(S.Box(29, 44, 8, 14, 2), Color.Hex("#5A3A8C"), 2f);
                // Joining circle and triangle first gives the drop a single rim.
                pen.Inked(S.Circle(50, 52, 5).Union(S.Polygon(46, 50, 50, 40, 54, 50)), Positive, 1.8f);
                break;
            default: // sorcerer: staff with an orb
                pen.Inked(S.Capsule(22, 58, 36, 24, 2.6f), Wood, 2f);
                // The faint halo is wider than the orb (15 against 9) and is painted first, so the
                // orb covers its centre.
                pen.Fill(S.Circle(40, 18, 15), Element(6).WithAlpha(0.35f));
                pen.Inked(S.Circle(40, 18, 9), Element(6), 2.2f);
                pen.Fill(S.Circle(37, 15, 3), Glint);
                pen.Fill(S.Star(54, 44, 6, 2.4f, 4), Parchment);
                break;
        }
    }

    private static void Race(ArtPen pen, int index) => RaceGlyph(pen, index, 0, 0, DesignSize);

    /// <summary>
    /// The race's element glyph (fist, flame, snowflake, mountain, drop, swirls, crescent, bolt) in the square of
    /// side <paramref name="size"/> at (x, y) of the pen's design space; the race icon is the glyph on the whole icon.
    /// </summary>
    public static void RaceGlyph(ArtPen pen, int index, float x, float y, float size)
    {
        // Shapes are written for the 64-unit square and then scaled and moved. With size 16 at
        // (10, 20), k is 0.25 and the centre (32, 32) lands on (18, 28). A caller other than Draw
        // must itself keep the index within 0 to 7.
        var k = size / DesignSize;
        S T(S shape) => shape.Scaled(k, x, y);
        // The rim width is scaled as well, because the pen measures it in its own units: 2.4
        // becomes 0.6 at a quarter of the size. Left unscaled, small glyphs would drown in ink.
        void Inked(S shape, Color fill, float rim) => pen.Inked(T(shape), fill, Ink, rim * k);
        void Fill(S shape, Color fill) => pen.Fill(T(shape), fill);
        var c = Element(index);
        switch (index)
        {
            case 0: // force: clenched fist
                Inked(S.Box(16, 20, 32, 26, 8).Union(S.Box(20, 42, 24, 16, 4)), c, 2.4f);
                // Gives three finger creases, at x 22, 30 and 38. The thumb comes after them and
                // lies on top.
                for (var fx = 20; fx <= 40; fx += 8) Fill(S.Capsule(fx + 2, 22, fx + 2, 30, 0.9f), Darker(c, 0.55f));
                Inked(S.Box(10, 28, 14, 10, 5), c, 2f);
                break;
            case 1: // fire: flame
                Inked(S.Polygon(32, 4, 48, 26, 50, 44, 42, 56, 22, 56, 14, 44, 16, 28, 24, 34), c, 2.4f);
                Fill(S.Polygon(32, 26, 40, 40, 38, 52, 26, 52, 24, 42), Gold);
                break;
            case 2: // ice: snowflake
                // Three bars through the centre, 60 degrees apart, make the six arms. Each reaches
                // 26 units both ways, from 6 to 58 for the level one.
                for (var i = 0; i < 3; i++)
                {
                    var a = i * MathF.PI / 3;
                    float dx = MathF.Cos(a) * 26, dy = MathF.Sin(a) * 26;
                    Inked(S.Capsule(32 - dx, 32 - dy, 32 + dx, 32 + dy, 2.6f), c, 1.8f);
                }
                // The star hides the ink lines where the bars cross.
                Inked(S.Star(32, 32, 10, 5, 6), Color.White, 1.6f);
                break;
            case 3: // earth: mountain
                Inked(S.Polygon(4, 54, 24, 16, 34, 30, 42, 20, 60, 54), c, 2.4f);
                // The snow shares the peak (24, 16) with the mountain, so a moved summit needs
                // both polygons changed.
                Fill(S.Polygon(19, 26, 24, 16, 30, 26, 26, 30, 22, 27), Parchment);
                break;
            case 4: // water: drop
                Inked(S.Circle(32, 40, 16).Union(S.Polygon(18, 34, 32, 4, 46, 34)), c, 2.4f);
                Fill(S.Curve(24, 38, 24, 48, 32, 51, 3), Glint);
                break;
            case 5: // air: swirls
                Inked(S.Curve(6, 24, 40, 24, 44, 14, 4), c, 1.8f);
                Inked(S.Curve(6, 34, 52, 36, 54, 24, 4), c, 1.8f);
                Inked(S.Curve(10, 44, 40, 46, 40, 56, 4), c, 1.8f);
                break;
            case 6: // shadow: crescent moon
                // The circle cut away is smaller and sits up and to the right, which leaves the
                // thick part of the crescent at the lower left. The star then goes into the
                // opening.
                Inked(S.Circle(32, 32, 24).Minus(S.Circle(42, 26, 20)), c, 2.4f);
                Fill(S.Star(46, 42, 5, 2, 4), Parchment);
                break;
            default: // lightning: bolt
                Inked(S.Polygon(38, 2, 14, 36, 30, 36, 22, 62, 50, 24, 34, 24), c, 2.4f);
                break;
        }
    }

    /// <summary>
    /// Everything is a fraction of the radius, so one routine serves both the currency icon (26)
    /// and the small coins of the packs (8 to 14).
    /// </summary>
    private static void Coin(ArtPen pen, float cx, float cy, float r)
    {
        // The rim is 12 percent of the radius but at least 1.4, which takes over below a radius of
        // about 11.7 and keeps small coins outlined.
        pen.Inked(S.Circle(cx, cy, r), Gold, Math.Max(1.4f, r * 0.12f));
        pen.Fill(S.Circle(cx, cy, r * 0.72f).Outline(r * 0.12f), GoldDark);
        pen.Fill(S.Star(cx, cy, r * 0.45f, r * 0.2f, 5), GoldDark);
        pen.Fill(S.Curve(cx - r * 0.6f, cy - r * 0.2f, cx - r * 0.5f, cy - r * 0.6f, cx - r * 0.1f, cy - r * 0.7f, r * 0.14f), Glint);
    }

    private static void Ticket(ArtPen pen, Color colour, Action<ArtPen> emblem)
    {
        // Two circles centred on the left and right edges bite out the notches, before inking, so
        // the rim follows them.
        var t = S.Box(4, 14, 56, 36, 6).Minus(S.Circle(4, 32, 6)).Minus(S.Circle(60, 32, 6));
        pen.Inked(t, colour, 2.2f);
        pen.Fill(S.Box(10, 19, 44, 26, 4).Outline(1.2f), Lighter(colour, 0.45f));
        // The emblem is drawn last, over the ticket, with the same pen and therefore in the
        // coordinates of the whole icon.
        emblem(pen);
    }

    private static void Currency(ArtPen pen, CurrencyIcon icon)
    {
        switch (icon)
        {
            case CurrencyIcon.Coin:
                Coin(pen, 32, 32, 26);
                break;
            case CurrencyIcon.HeroScroll:
                pen.Inked(S.Box(14, 12, 36, 40, 3), Parchment, 2.2f);
                // The rollers come after the sheet and cover its ends: the sheet spans y 12 to 52,
                // the rollers 6 to 15 and 49 to 58.
                pen.Inked(S.Box(8, 6, 48, 9, 4.5f).Union(S.Box(8, 49, 48, 9, 4.5f)), Color.Hex("#C9A56B"), 2f);
                for (var y = 22; y <= 40; y += 6) pen.Fill(S.Capsule(20, y, 44, y, 1), Mist);
                pen.Inked(S.Circle(42, 46, 5), Danger, 1.4f);
                break;
            case CurrencyIcon.Diamond:
            {
                var gem = Color.Hex("#58C8FF");
                pen.Inked(S.Polygon(16, 10, 48, 10, 60, 24, 32, 58, 4, 24), gem, 2.4f);
                // The facets are built in layers: the lower part is darkened as a whole, one facet
                // of the crown is lightened, and the middle wedge is put back in the base colour.
                // Their outer corners are those of the gem, so the fills stay inside its rim.
                pen.Fill(S.Polygon(4, 24, 60, 24, 32, 58), Darker(gem, 0.8f));
                pen.Fill(S.Polygon(16, 10, 26, 24, 32, 10), Lighter(gem, 0.45f));
                pen.Fill(S.Polygon(22, 24, 32, 58, 42, 24), gem);
                break;
            }
            case CurrencyIcon.PvpArena:
                Ticket(pen, Color.Hex("#C0394B"), p =>
                {
                    p.Inked(S.Capsule(20, 22, 44, 42, 2.2f), Steel, 1.4f);
                    p.Inked(S.Capsule(44, 22, 20, 42, 2.2f), Steel, 1.4f);
                });
                break;
            case CurrencyIcon.PveBandits:
                Ticket(pen, Color.Hex("#5E8A3A"), p =>
                {
                    p.Inked(S.Circle(32, 29, 10).Union(S.Box(25, 34, 14, 9, 2)), Bone, 1.6f);
                    p.Fill(S.Circle(28, 29, 2.6f).Union(S.Circle(36, 29, 2.6f)), Ink);
                });
                break;
            case CurrencyIcon.ExploreMap:
                pen.Inked(S.Polygon(4, 14, 22, 8, 42, 14, 60, 8, 60, 50, 42, 56, 22, 50, 4, 56), Color.Hex("#E9D3A0"), 2.2f);
                // The creases run between the corners of the map at x 22 and x 42, where its edge
                // changes direction.
                pen.Fill(S.Capsule(22, 8, 22, 50, 0.8f).Union(S.Capsule(42, 14, 42, 56, 0.8f)), Color.Hex("#B89A63"));
                pen.Fill(S.Polyline([new(10, 44), new(18, 36), new(28, 40), new(36, 28)], 2.2f), Color.Hex("#8C6A3C"));
                pen.Fill(S.Capsule(40, 20, 50, 30, 2).Union(S.Capsule(50, 20, 40, 30, 2)), Danger);
                break;
            case CurrencyIcon.GearMaterials:
                // Colour and shape are chosen separately here: the colour is that of rarity 5,
                // while the 3 gives the crystal one side shard instead of two.
                Crystal(pen, Rarity(5), 3);
                break;
            case CurrencyIcon.UserExp:
                pen.Inked(S.Star(32, 32, 28, 13, 5), Color.Hex("#7DF09B"), 2.4f);
                pen.Fill(S.Star(32, 32, 14, 6, 5), Lighter(Color.Hex("#7DF09B"), 0.5f));
                break;
            default:
                pen.Inked(S.Box(4, 12, 56, 40, 7), Night600, 2.2f);
                pen.Fill(S.Box(9, 17, 46, 30, 4), Night900);
                pen.Inked(S.Polygon(26, 22, 42, 32, 26, 42), Positive, 1.4f);
                break;
        }
    }

    private static void Chest(ArtPen pen, int index)
    {
        var (body, trim) = index switch
        {
            0 => (Wood, Color.Hex("#6B6F7A")),
            1 => (Color.Hex("#8E9AAE"), Color.Hex("#E3E8EF")),
            2 => (Color.Hex("#B57A2A"), Gold),
            3 => (Color.Hex("#6A3CA8"), Color.Hex("#E0C6FF")),
            _ => (Color.Hex("#C2461E"), Gold),
        };
        // The glows of the two highest chests are painted before the body, so only the part around
        // the chest shows.
        if (index == 4) pen.Fill(S.Circle(32, 34, 30), Gold.WithAlpha(0.3f));
        if (index == 3) pen.Fill(S.Circle(32, 34, 28), Rarity(3).WithAlpha(0.25f));
        var box = S.Box(6, 28, 52, 28, 4);
        // The lid is the upper part of an ellipse cut off at y 30. It overlaps the box, which
        // starts at 28, and the band at 27 to 32 then hides the joint.
        var lid = S.Ellipse(32, 28, 26, 16).Intersect(S.Box(0, 0, 64, 30));
        pen.Inked(box, body, 2.4f);
        pen.Inked(lid, Lighter(body, 0.18f), 2.4f);
        pen.Fill(S.Box(6, 27, 52, 5), trim);
        // The straps are plain rectangles trimmed to the chest, so their tops follow the dome. At
        // x 12 the lid begins near y 18, and an untrimmed strap would stand out above it from y
        // 14.
        pen.Fill(S.Box(12, 14, 6, 42).Union(S.Box(46, 14, 6, 42)).Intersect(box.Union(lid)), trim);
        pen.Inked(S.Box(27, 26, 10, 12, 2), trim, 1.6f);
        pen.Fill(S.Circle(32, 32, 1.8f), Ink);
        if (index >= 2) pen.Fill(S.Star(50, 12, 6, 2.4f, 4), Color.White);
    }

    private static void Pack(ArtPen pen, int index)
    {
        // Piles of coins that grow with the pack size: a few coins, a pouch, a sack, a crate, a heap, a crowned hoard.
        switch (index)
        {
            case 0:
                Coin(pen, 24, 40, 14); Coin(pen, 42, 34, 14);
                break;
            case 1:
                pen.Inked(S.Circle(32, 40, 18).Union(S.Polygon(24, 22, 40, 22, 36, 28, 28, 28)), Color.Hex("#9A6B3E"), 2.2f);
                pen.Fill(S.Capsule(24, 24, 40, 24, 1.4f), Gold);
                Coin(pen, 46, 50, 10);
                break;
            case 2:
                pen.Inked(S.Ellipse(30, 40, 22, 20).Union(S.Polygon(18, 18, 42, 18, 36, 26, 24, 26)), Color.Hex("#B88A52"), 2.2f);
                pen.Fill(S.Capsule(22, 24, 38, 24, 1.6f), Danger);
                Coin(pen, 48, 48, 11); Coin(pen, 14, 54, 8);
                break;
            case 3:
                // The crate comes before its coins, so they rest over its upper edge.
                pen.Inked(S.Box(6, 30, 52, 26, 3), Wood, 2.2f);
                Coin(pen, 18, 26, 10); Coin(pen, 32, 22, 11); Coin(pen, 46, 26, 10);
                pen.Fill(S.Box(6, 40, 52, 3), GoldDark);
                break;
            case 4:
                // Integer division and remainder lay out two rows of three: x is 12, 32 or 52, and
                // y is 50 for the first three and 36 for the rest. For example, i = 4 gives (32,
                // 36). The lower row is drawn first, so the upper one overlaps it.
                for (var i = 0; i < 6; i++) Coin(pen, 12 + i % 3 * 20, 50 - i / 3 * 14, 11);
                Coin(pen, 32, 22, 12);
                break;
            default:
                // The same two rows, 13 units apart, with the crown drawn over them.
                for (var i = 0; i < 6; i++) Coin(pen, 12 + i % 3 * 20, 52 - i / 3 * 13, 11);
                pen.Inked(S.Polygon(16, 26, 16, 6, 24, 14, 32, 4, 40, 14, 48, 6, 48, 26), Gold, 2f);
                pen.Fill(S.Circle(32, 19, 3), Gem);
                break;
        }
        // The sparkle brightens with the pack, from an opacity of 0.6 for the first to 0.9 for the
        // last.
        pen.Fill(S.Star(54, 10, 5, 2, 4), Color.White.WithAlpha(0.6f + index * 0.06f));
    }

    /// <summary>
    /// The colour comes from the caller, and rarity only decides the shards: one on the left from
    /// 2, a second on the right from 4.
    /// </summary>
    private static void Crystal(ArtPen pen, Color c, int rarity)
    {
        pen.Inked(S.Polygon(32, 4, 48, 22, 42, 58, 22, 58, 16, 22), c, 2.4f);
        // Lightening the half left of x 32 makes the crystal look folded along its middle.
        pen.Fill(S.Polygon(32, 4, 32, 58, 22, 58, 16, 22), Lighter(c, 0.25f));
        if (rarity >= 2) pen.Inked(S.Polygon(12, 36, 20, 42, 18, 58, 8, 58, 6, 42), c, 1.8f);
        if (rarity >= 4) pen.Inked(S.Polygon(52, 32, 58, 40, 56, 58, 46, 58, 46, 40), c, 1.8f);
        pen.Fill(S.Capsule(27, 16, 24, 30, 1.4f), Glint);
    }

    private static void Material(ArtPen pen, int rarity)
    {
        Crystal(pen, Rarity(rarity), rarity);
        // The number of stars is half the rarity rounded up: 0, 1, 1, 2, 2, 3 for rarities 0 to 5.
        // They step 16 units to the right, the second one 6 units lower.
        for (var i = 0; i < rarity % 2 + rarity / 2; i++) pen.Fill(S.Star(10 + i * 16, 10 + i % 2 * 6, 4, 1.6f, 4), Color.White);
    }

    /// <summary>
    /// Metal colours by rarity, shared by amulets and rings. The array needs one entry for each
    /// index that Count allows.
    /// </summary>
    private static readonly Color[] Bands =
        [Color.Hex("#7F8898"), Color.Hex("#B8763D"), Color.Hex("#C3CCD9"), Color.Hex("#C8B8E6"), Gold, Color.Hex("#E9A23B")];

    private static void Amulet(ArtPen pen, int rarity)
    {
        var band = Bands[rarity];
        pen.Fill(S.Curve(12, 4, 32, 44, 52, 4, 2.4f), Darker(band, 0.8f));
        // The setting changes every two rarities, from disc to diamond to six-pointed star, while
        // metal and stone change colour with each one. The cord is already drawn, so the setting
        // covers its lower end.
        var setting = rarity switch
        {
            0 or 1 => S.Circle(32, 40, 14),
            2 or 3 => S.Polygon(32, 22, 48, 40, 32, 60, 16, 40),
            _ => S.Star(32, 41, 18, 10, 6),
        };
        pen.Inked(setting, band, 2.2f);
        pen.Inked(S.Circle(32, 41, 7), Rarity(rarity), 1.4f);
        pen.Fill(S.Circle(30, 38, 2.2f), Glint);
    }

    private static void Ring(ArtPen pen, int rarity)
    {
        var band = Bands[rarity];
        pen.Inked(S.Ellipse(32, 40, 20, 17).Outline(6), band, 2f);
        // The stone changes shape at rarity 2 and again at 4, in step with the amulet's setting.
        var gem = rarity < 2 ? S.Circle(32, 20, 8) : rarity < 4 ? S.Polygon(32, 8, 42, 20, 32, 30, 22, 20) : S.Star(32, 20, 12, 6, 8);
        // The seat goes between band and stone: it covers the top of the band, and the stone then
        // covers part of the seat.
        pen.Inked(S.Box(24, 22, 16, 6, 2), band, 1.6f);
        pen.Inked(gem, Rarity(rarity), 2f);
        pen.Fill(S.Circle(29, 17, 2), Glint);
    }
}
