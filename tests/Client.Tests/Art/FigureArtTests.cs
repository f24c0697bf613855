/*
 * Draws body pieces, armour and weapons into memory at the size of their own boxes and judges the
 * pixels: enough of them opaque, each set distinct, the race visible in colour and emblem. Render
 * makes the images, and Difference is the per-pixel measure behind both AssertAllDistinct and the
 * stricter StronglyDiffering. Body and armour sets share one numbering, race by race with the
 * classes inside, which the race and emblem tests depend on. A further test checks that the weapon
 * lists built from the catalogue carry the right sprites for their kind.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Art;

public class FigureArtTests
{
    /// <summary>Pieces are checked at one pixel per figure unit, half their natural size.</summary>
    private static PixelImage Render(PartBox box, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas((int)box.Width, (int)box.Height);
        draw(canvas);
        return canvas.Image;
    }

    // Bare hands and fingers are the same neutral pieces in every body set: they take the head's skin.
    public static TheoryData<BodyPart> DressedParts =>
        new(Enum.GetValues<BodyPart>().Where(p => p is not (BodyPart.HandL or BodyPart.HandR or BodyPart.Finger)));

    [Theory]
    [MemberData(nameof(DressedParts))]
    public void Every_body_set_dresses_a_piece_its_own_way(BodyPart part)
    {
        // All images for one part come from the same box, so their buffers have equal length, as
        // the pairwise comparison needs.
        var pieces = Enumerable.Range(0, BodyArt.BodyCount).Select(i => Render(BodyArt.Box(part), c => BodyArt.DrawBody(i, part, c))).ToArray();

        Assert.All(pieces, p => Assert.True(Opaque(p) > p.Width * p.Height / 8, $"a {part} is nearly empty"));
        AssertAllDistinct(pieces, $"body {part}");
    }

    [Fact]
    public void Armour_sets_cover_their_pieces_and_differ_from_each_other()
    {
        var torsos = Enumerable.Range(0, BodyArt.ArmorCount)
            .Select(i => Render(BodyArt.Box(BodyPart.Torso), c => BodyArt.DrawArmor(i, BodyPart.Torso, c))).ToArray();
        AssertAllDistinct(torsos, "armour torso");
        for (var i = 0; i < BodyArt.ArmorCount; i++)
        {
            foreach (var part in Enum.GetValues<BodyPart>())
            {
                var piece = ArtCatalogue.Armor(i, part);
                // Armor must return null exactly where HasArmor says no, so the two cannot drift
                // apart; pieces that do not exist are then skipped.
                Assert.Equal(BodyArt.HasArmor(i, part), piece is not null);
                if (piece is null) continue;
                // A for variable is shared by the closures made in the loop, so the lambda
                // captures a copy of its own.
                var index = i;
                Assert.True(Opaque(Render(BodyArt.Box(part), c => BodyArt.DrawArmor(index, part, c))) > 20, $"armour {i} {part} is nearly empty");
            }
        }
    }

    public static TheoryData<int, bool> ClassesAndLayers => Layers(BodyArt.ClassCount);

    /// <summary>
    /// Gives two rows per index, false for the body and true for the armour: a count of 2 yields
    /// (0, false), (0, true), (1, false), (1, true).
    /// </summary>
    private static TheoryData<int, bool> Layers(int count)
    {
        var data = new TheoryData<int, bool>();
        for (var i = 0; i < count; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClassesAndLayers))]
    public void Every_race_dyes_a_class_outfit_visibly_its_own_way(int heroClass, bool armour)
    {
        var box = BodyArt.Box(BodyPart.Torso);
        var torsos = Enumerable.Range(0, BodyArt.RaceCount).Select(race => Render(box, c =>
        {
            // Keeps the class fixed and steps through the races. If there were four classes, race
            // 2 with class 1 would be set 2 * 4 + 1 = 9.
            var index = race * BodyArt.ClassCount + heroClass;
            if (armour) BodyArt.DrawArmor(index, BodyPart.Torso, c);
            else BodyArt.DrawBody(index, BodyPart.Torso, c);
        })).ToArray();

        // A tenth of the torso in clearly other colours: the race shows in the main cloth, not only in a detail.
        for (var a = 0; a < torsos.Length; a++)
            for (var b = a + 1; b < torsos.Length; b++)
            {
                // Divides by the larger opaque area, so a torso that is merely smaller cannot
                // inflate the share. The cast avoids integer division, which would give 0 for any
                // share below one. 50 strong differences on 400 pixels give 0.125 and pass; 30
                // give 0.075 and fail. Two blank torsos give NaN, which fails the comparison too.
                var share = StronglyDiffering(torsos[a], torsos[b]) / (double)Math.Max(Opaque(torsos[a]), Opaque(torsos[b]));
                Assert.True(share >= 0.1, $"class {heroClass} {(armour ? "armour" : "body")}: races {a} and {b} differ in {share:P0} of the torso");
            }
    }

    public static TheoryData<int, bool> Torsos => Layers(BodyArt.BodyCount);

    [Theory]
    [MemberData(nameof(Torsos))]
    public void Every_torso_wears_the_element_emblem_of_its_race(int index, bool armour)
    {
        var box = BodyArt.Box(BodyPart.Torso);
        // Uses two pixels per figure unit, unlike Render. The floors of 30 pixels below hold for
        // this scale; at half the size a glyph would cover about a quarter as many pixels.
        var canvas = new PixelCanvas((int)box.Width * 2, (int)box.Height * 2);
        if (armour) BodyArt.DrawArmor(index, BodyPart.Torso, canvas);
        else BodyArt.DrawBody(index, BodyPart.Torso, canvas);
        // Reverses the set numbering: integer division drops the class, so with four classes set 9
        // belongs to race 2.
        var race = index / BodyArt.ClassCount;

        // Near accepts only almost exact colours, so edge pixels blended with the cloth add
        // little; the glyph needs a solid area of its element's colour.
        Assert.True(Near(canvas.Image, ArtPalette.Element(race)) >= 30, $"set {index} shows no {race} glyph");
        Assert.True(Near(canvas.Image, ArtPalette.Night900) >= 30, $"set {index} shows no badge");
    }

    [Fact]
    public void Weapon_lists_hold_their_kind_and_only_bows_have_risers_limbs_and_arrows()
    {
        var art = HeroAssetModel.FromArtCatalogue();
        foreach (var kind in ArtCatalogue.WeaponKinds)
        {
            var list = art.WeaponList(kind)!;
            Assert.Equal(WeaponArt.Count(kind), list.Count);
            Assert.All(list, entry =>
            {
                Assert.Equal(kind, entry.weaponType);
                Assert.NotNull(entry.spriteBase);
                // Comparing two booleans tests both directions: a bow without a riser fails, and
                // so does any other weapon that has one. The next two lines do the same for limb
                // and arrow.
                Assert.Equal(kind == WeaponTypes.Bow, entry.spriteRiser is not null);
                Assert.Equal(kind == WeaponTypes.Bow, entry.spriteLimb is not null);
                Assert.Equal(kind == WeaponTypes.Bow, entry.spriteArrow is not null);
            });
        }
    }

    /// <summary>
    /// Pairs a weapon kind with the pieces it can be drawn in. Only valid pairs belong here, since
    /// WeaponArt.Draw throws for a one-handed weapon's limb, for example.
    /// </summary>
    public static TheoryData<WeaponTypes, WeaponPiece> WeaponPieces => new()
    {
        { WeaponTypes.Melee1H, WeaponPiece.Base }, { WeaponTypes.Melee2H, WeaponPiece.Base }, { WeaponTypes.Supplies, WeaponPiece.Base },
        { WeaponTypes.Bow, WeaponPiece.Base }, { WeaponTypes.Bow, WeaponPiece.Riser }, { WeaponTypes.Bow, WeaponPiece.Limb },
        { WeaponTypes.Bow, WeaponPiece.Arrow },
    };

    [Theory]
    [MemberData(nameof(WeaponPieces))]
    public void Weapons_look_different_and_fit_inside_their_box(WeaponTypes kind, WeaponPiece piece)
    {
        // The box depends on the piece and not on the weapon, so all images of a row have the same
        // size and can be compared.
        var box = WeaponArt.Box(piece);
        var images = Enumerable.Range(0, WeaponArt.Count(kind)).Select(i => Render(box, c => WeaponArt.Draw(kind, i, piece, c))).ToArray();

        AssertAllDistinct(images, $"{kind} {piece}");
        for (var i = 0; i < images.Length; i++)
        {
            Assert.True(Opaque(images[i]) > 30, $"{kind} {i} {piece} is nearly empty");
            // An opaque pixel in the outermost row or column counts as cut off, so the art has to
            // leave a free margin of one pixel at this scale.
            Assert.False(TouchesEdge(images[i]), $"{kind} {i} {piece} is cut off by its box");
        }
    }

    [Fact]
    public void Drawing_outside_the_sets_is_refused()
    {
        // The count itself is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => BodyArt.DrawBody(BodyArt.BodyCount, BodyPart.Torso, new PixelCanvas(4, 4)));
        Assert.Throws<ArgumentOutOfRangeException>(() => BodyArt.DrawArmor(-1, BodyPart.Torso, new PixelCanvas(4, 4)));
        // Index 4 has to lie past the last bow, so adding a fifth bow means raising this number.
        Assert.Throws<ArgumentOutOfRangeException>(() => WeaponArt.Draw(WeaponTypes.Bow, 4, WeaponPiece.Base, new PixelCanvas(4, 4)));
        // The index is an ordinary one here; it is the piece that does not belong to the kind.
        Assert.Throws<ArgumentOutOfRangeException>(() => WeaponArt.Draw(WeaponTypes.Melee1H, 0, WeaponPiece.Limb, new PixelCanvas(4, 4)));
    }

    private static int Opaque(PixelImage image)
    {
        var n = 0;
        for (var i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 128) n++;
        return n;
    }

    /// <summary>Opaque pixels within a few levels of <paramref name="color"/>.</summary>
    private static int Near(PixelImage image, Color color)
    {
        var n = 0;
        var p = image.Rgba;
        // Colour channels run from 0 to 1 and are scaled to bytes before comparing. The tolerance
        // applies to each channel by itself: 0.5 becomes 127.5 and accepts 122 to 133.
        for (var i = 0; i < p.Length; i += 4)
            if (p[i + 3] > 200 && Math.Abs(p[i] - color.R * 255) <= 6 && Math.Abs(p[i + 1] - color.G * 255) <= 6 && Math.Abs(p[i + 2] - color.B * 255) <= 6)
                n++;
        return n;
    }

    /// <summary>
    /// Gives the largest difference in alpha or alpha-weighted colour, from 0 to 255, for the pixel
    /// whose first byte is at i. Weighting hides colour under transparency. A channel of 200 at
    /// alpha 255 against 200 at alpha 128 differs by 99 in colour and 127 in alpha, so the result
    /// is 127.
    /// </summary>
    private static int Difference(byte[] p, byte[] q, int i)
    {
        var diff = Math.Abs(p[i + 3] - q[i + 3]);
        for (var c = 0; c < 3; c++) diff = Math.Max(diff, Math.Abs(p[i + c] * p[i + 3] - q[i + c] * q[i + 3]) / 255);
        return diff;
    }

    /// <summary>
    /// Uses twice the threshold of AssertAllDistinct, so slight shading does not count as another
    /// colour. Both images must have the same size.
    /// </summary>
    private static int StronglyDiffering(PixelImage a, PixelImage b)
    {
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4) if (Difference(a.Rgba, b.Rgba, i) > 40) n++;
        return n;
    }

    private static bool TouchesEdge(PixelImage image)
    {
        // Rows lie one after another with four bytes per pixel: at width 10, the alpha of x 3, y 2
        // is at (2 * 10 + 3) * 4 + 3 = 95.
        bool At(int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3] > 128;
        for (var x = 0; x < image.Width; x++) if (At(x, 0) || At(x, image.Height - 1)) return true;
        for (var y = 0; y < image.Height; y++) if (At(0, y) || At(image.Width - 1, y)) return true;
        return false;
    }

    private static void AssertAllDistinct(PixelImage[] images, string what)
    {
        // Starting b after a visits each pair once and never compares an image with itself; four
        // images make six comparisons.
        for (var a = 0; a < images.Length; a++)
            for (var b = a + 1; b < images.Length; b++)
            {
                var p = images[a].Rgba;
                var q = images[b].Rgba;
                var differing = 0;
                for (var i = 0; i < p.Length; i += 4) if (Difference(p, q, i) > 20) differing++;
                Assert.True(differing >= 6, $"{what} {a} and {b} differ in only {differing} pixels");
            }
    }
}
