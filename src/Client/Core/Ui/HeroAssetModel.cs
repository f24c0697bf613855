/*
 * Holds the sprites a hero is drawn from and hands them out by index, with null as the answer for
 * an index that has no entry. FromArtCatalogue fills a new model from the procedural art: face
 * parts first, then bodies, armours and weapons, appended in index order so that a list position
 * equals the art index. FaceList and WeaponList map an enum value to its list, and both the
 * filling and the weapon lookup go through them. The per-part getters and WeaponAsset read the
 * same public lists through At, so inserting or removing an entry shifts what later indexes
 * return.
 */
using Herogrid.Client.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

public sealed class HeroAssetSetBasic
{
    public Sprite? sprite;
}

/// <summary>
/// One full set of body pieces; bodies and armours share this shape, so BodySet can build both.
/// </summary>
public sealed class HeroAssetSetBody
{
    public Sprite? spriteArmL, spriteArmR, spriteFinger, spriteForearmL, spriteForearmR, spriteHandL, spriteHandR,
        spriteLeg, spritePelvis, spriteShin, spriteSleveR, spriteTorso;
}

public sealed class HeroAssetSetWeapon
{
    /// <summary>
    /// Stays None unless set; FromArtCatalogue sets it to the kind whose list receives the entry.
    /// </summary>
    public WeaponTypes weaponType = WeaponTypes.None;
    public Sprite? spriteBase, spriteLimb, spriteRiser, spriteArrow;
}

/// <summary>The hero art catalogue: sprite sets looked up by index (the position in their list).</summary>
public sealed class HeroAssetModel
{
    public List<HeroAssetSetBasic> headAssets = [], eyesAssets = [], mouthAssets = [], eyebrowsAssets = [],
        hairAssets = [], earsAssets = [], earringsAssets = [], maskAssets = [], glassesAssets = [],
        helmetAssets = [], beardAssets = [];

    public List<HeroAssetSetBody> bodyAssets = [], armorAssets = [];

    public List<HeroAssetSetWeapon> weaponMelee1HAssets = [], weaponMelee2HAssets = [], weaponBowAssets = [],
        weaponSuppliesAssets = [];

    /// <summary>A catalogue whose lists hold the procedural face parts, body and armour sets and weapons.</summary>
    public static HeroAssetModel FromArtCatalogue()
    {
        var model = new HeroAssetModel();
        // Each sprite is wrapped in list order, so the third part of a layer is found at index 2.
        // A FaceLayer value without its own arm in FaceList would have its parts appended to the
        // beard list.
        foreach (var layer in Enum.GetValues<FaceLayer>())
            model.FaceList(layer).AddRange(ArtCatalogue.FaceParts(layer).Select(s => new HeroAssetSetBasic { sprite = s }));
        // The lambda captures the loop variable itself, not a copy. That works because BodySet
        // calls it at once, before i advances; storing it for later would read a changed i.
        for (var i = 0; i < BodyArt.BodyCount; i++) model.bodyAssets.Add(BodySet(part => ArtCatalogue.Body(i, part)));
        for (var i = 0; i < BodyArt.ArmorCount; i++) model.armorAssets.Add(BodySet(part => ArtCatalogue.Armor(i, part)));
        foreach (var kind in ArtCatalogue.WeaponKinds)
        {
            // WeaponList gives null for a kind it does not map, so a kind added to WeaponKinds
            // needs an arm there too, or the first Add below throws.
            var list = model.WeaponList(kind)!;
            for (var i = 0; i < WeaponArt.Count(kind); i++)
            {
                list.Add(new HeroAssetSetWeapon
                {
                    weaponType = kind,
                    spriteBase = ArtCatalogue.Weapon(kind, i, WeaponPiece.Base),
                    spriteRiser = ArtCatalogue.Weapon(kind, i, WeaponPiece.Riser),
                    spriteLimb = ArtCatalogue.Weapon(kind, i, WeaponPiece.Limb),
                    spriteArrow = ArtCatalogue.Weapon(kind, i, WeaponPiece.Arrow),
                });
            }
        }
        return model;
    }

    /// <summary>
    /// Calls the given function once per body part, all before returning, so the caller decides
    /// which art and which index the pieces come from.
    /// </summary>
    private static HeroAssetSetBody BodySet(Func<BodyPart, Sprite?> piece) => new()
    {
        spriteArmL = piece(BodyPart.ArmL), spriteArmR = piece(BodyPart.ArmR), spriteFinger = piece(BodyPart.Finger),
        spriteForearmL = piece(BodyPart.ForearmL), spriteForearmR = piece(BodyPart.ForearmR),
        spriteHandL = piece(BodyPart.HandL), spriteHandR = piece(BodyPart.HandR), spriteLeg = piece(BodyPart.Leg),
        spritePelvis = piece(BodyPart.Pelvis), spriteShin = piece(BodyPart.Shin), spriteSleveR = piece(BodyPart.SleveR),
        spriteTorso = piece(BodyPart.Torso),
    };

    /// <summary>The list of a weapon kind; none for a value that is not a kind.</summary>
    public List<HeroAssetSetWeapon>? WeaponList(WeaponTypes kind) => kind switch
    {
        WeaponTypes.Melee1H => weaponMelee1HAssets,
        WeaponTypes.Melee2H => weaponMelee2HAssets,
        WeaponTypes.Bow => weaponBowAssets,
        WeaponTypes.Supplies => weaponSuppliesAssets,
        _ => null,
    };

    /// <summary>The list of one face layer.</summary>
    public List<HeroAssetSetBasic> FaceList(FaceLayer layer) => layer switch
    {
        FaceLayer.Head => headAssets,
        FaceLayer.Eyes => eyesAssets,
        FaceLayer.Mouth => mouthAssets,
        FaceLayer.Eyebrows => eyebrowsAssets,
        FaceLayer.Hair => hairAssets,
        FaceLayer.Ears => earsAssets,
        FaceLayer.Earrings => earringsAssets,
        FaceLayer.Mask => maskAssets,
        FaceLayer.Glasses => glassesAssets,
        FaceLayer.Helmet => helmetAssets,
        _ => beardAssets,
    };

    /// <summary>
    /// An index out of range, such as -1, gives null here and in the getters below, so callers must
    /// handle a missing part.
    /// </summary>
    public HeroAssetSetBasic? HeadAsset(int index) => At(headAssets, index);
    public HeroAssetSetBasic? EyesAsset(int index) => At(eyesAssets, index);
    public HeroAssetSetBasic? MouthAsset(int index) => At(mouthAssets, index);
    public HeroAssetSetBasic? EyeBrowsAsset(int index) => At(eyebrowsAssets, index);
    public HeroAssetSetBasic? HairAsset(int index) => At(hairAssets, index);
    public HeroAssetSetBasic? EarsAsset(int index) => At(earsAssets, index);
    public HeroAssetSetBasic? EaringsAsset(int index) => At(earringsAssets, index);
    public HeroAssetSetBasic? MaskAsset(int index) => At(maskAssets, index);
    public HeroAssetSetBasic? GlassesAsset(int index) => At(glassesAssets, index);
    public HeroAssetSetBasic? HelmetAsset(int index) => At(helmetAssets, index);
    public HeroAssetSetBasic? BeardAsset(int index) => At(beardAssets, index);
    public HeroAssetSetBody? BodyAsset(int index) => At(bodyAssets, index);
    public HeroAssetSetBody? ArmorAsset(int index) => At(armorAssets, index);

    /// <summary>The weapon of a kind at an index; an unknown kind writes an error line to <paramref name="log"/>.</summary>
    public HeroAssetSetWeapon? WeaponAsset(WeaponTypes kind, int index, EngineLog? log = null)
    {
        var list = WeaponList(kind);
        if (list is null)
        {
            // None yields null without a log line, while any other unmapped kind is reported. A
            // bad index for a valid kind is not logged either.
            if (kind != WeaponTypes.None) log?.Error("HeroAssetModel:WeaponAsset invalid weapon type " + kind);
            return null;
        }
        return At(list, index);
    }

    /// <summary>
    /// Checks both ends before indexing: with 3 entries, 0 to 2 return an entry, while -1 and 3
    /// return null instead of throwing. An empty list returns null for every index.
    /// </summary>
    private static T? At<T>(List<T> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;
}
