using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Animation;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Visuals;

/// <summary>
/// Fills a figure's paper-doll renderers from the hero art catalogue by the part indexes of a visual model.
/// Every call rewrites every renderer that exists, so a reused figure keeps nothing of the hero it showed.
/// </summary>
public sealed class HeroVisualController : Component
{
    public SpriteRenderer? srHead, srEyes, srMouth, srEyebrows, srHair, srEars, srEarings, srMask, srGlasses, srHelmet, srBeard;
    public HeroBodySpriteRendererSet? bodySrSet, armorSrSet;
    public SpriteRenderer? srWeaponMeleeLeft, srWeaponMeleeRight;
    public SpriteRenderer? srWeaponBowRiserLeft, srWeaponBowLim1Left, srWeaponBowLim2Left,
        srWeaponBowRiserLeft2, srWeaponBowLim1Left2, srWeaponBowLim2Left2;
    public Animator? animator;

    /// <summary>The visual model drawn last.</summary>
    public HeroVisualModel? model;

    /// <summary>Redraws the whole rig; without the art holder nothing is drawn. No model draws the empty rig.</summary>
    public void UpdateVisual(HeroVisualModel? visual)
    {
        model = visual;
        // the art holder is optional: a rig drawn outside a game draws nothing
        if (World.Optional<ResourceManager>()?.heroAssetModel is not { } art) return;
        var v = visual ?? new HeroVisualModel();
        SetSprite(srHead, art.HeadAsset(v.headIndex)?.sprite);
        SetSprite(srEyes, art.EyesAsset(v.eyesIndex)?.sprite);
        SetSprite(srMouth, art.MouthAsset(v.mouthIndex)?.sprite);
        SetSprite(srEyebrows, art.EyeBrowsAsset(v.eyebrowsIndex)?.sprite);
        SetSprite(srHair, art.HairAsset(v.hairIndex)?.sprite);
        SetSprite(srEars, art.EarsAsset(v.earsIndex)?.sprite);
        SetSprite(srEarings, art.EaringsAsset(v.earringsIndex)?.sprite);
        SetSprite(srMask, art.MaskAsset(v.maskIndex)?.sprite);
        SetSprite(srGlasses, art.GlassesAsset(v.glassesIndex)?.sprite);
        SetSprite(srHelmet, art.HelmetAsset(v.helmetIndex)?.sprite);
        SetSprite(srBeard, art.BeardAsset(v.beardIndex)?.sprite);
        UpdateBodySpriteRendererSet(bodySrSet, art.BodyAsset(v.bodyIndex));
        UpdateBodySpriteRendererSet(armorSrSet, art.ArmorAsset(v.armorIndex));
        UpdateWeapons(art.WeaponAsset(v.weaponTypeLeft, v.weaponLeftIndex, World.Log),
            art.WeaponAsset(v.weaponTypeRight, v.weaponRightIndex, World.Log));
        TintSkin(FaceArt.SkinOf(v.headIndex));
    }

    private void UpdateWeapons(HeroAssetSetWeapon? left, HeroAssetSetWeapon? right)
    {
        var leftKind = left?.weaponType ?? WeaponTypes.None;
        var rightKind = right?.weaponType ?? WeaponTypes.None;
        SetSprite(srWeaponMeleeLeft,
            leftKind is WeaponTypes.Melee1H or WeaponTypes.Melee2H or WeaponTypes.Supplies ? left!.spriteBase : null);
        SetSprite(srWeaponMeleeRight,
            right is not null && (rightKind is WeaponTypes.Melee1H or WeaponTypes.Melee2H || leftKind == WeaponTypes.Supplies)
                ? right.spriteBase : null);
        var bow = leftKind == WeaponTypes.Bow ? left : null;
        SetSprite(srWeaponBowRiserLeft, bow?.spriteRiser);
        SetSprite(srWeaponBowRiserLeft2, bow?.spriteRiser);
        SetSprite(srWeaponBowLim1Left, bow?.spriteLimb);
        SetSprite(srWeaponBowLim2Left, bow?.spriteLimb);
        SetSprite(srWeaponBowLim1Left2, bow?.spriteLimb);
        SetSprite(srWeaponBowLim2Left2, bow?.spriteLimb);
    }

    /// <summary>Empties all 22 renderers of a layer, then fills them from the entry when there is one.</summary>
    public void UpdateBodySpriteRendererSet(HeroBodySpriteRendererSet? set, HeroAssetSetBody? entry)
    {
        if (set is null) return;
        ClearBodySpriteRendererSet(set);
        if (entry is null) return;
        SetSprite(set.srArmL, entry.spriteArmL);
        SetSprite(set.srForearmL, entry.spriteForearmL);
        SetSprite(set.srForearmL2, entry.spriteForearmL);
        SetSprite(set.srHandL, entry.spriteHandL);
        SetSprite(set.srHandL2, entry.spriteHandL);
        SetSprite(set.srFingerL, entry.spriteFinger);
        SetSprite(set.srFingerL2, entry.spriteFinger);
        SetSprite(set.srFingerR, entry.spriteFinger);
        SetSprite(set.srFingerR2, entry.spriteFinger);
        SetSprite(set.srLegL, entry.spriteLeg);
        SetSprite(set.srLegR, entry.spriteLeg);
        SetSprite(set.srShinL, entry.spriteShin);
        SetSprite(set.srShinR, entry.spriteShin);
        SetSprite(set.srArmR, entry.spriteArmR);
        SetSprite(set.srArmR2, entry.spriteArmR);
        SetSprite(set.srForearmR, entry.spriteForearmR);
        SetSprite(set.srForearmR2, entry.spriteForearmR);
        SetSprite(set.srHandR, entry.spriteHandR);
        SetSprite(set.srHandR2, entry.spriteHandR);
        SetSprite(set.srSleveR2, entry.spriteSleveR);
        SetSprite(set.srPelvis, entry.spritePelvis);
        SetSprite(set.srTorso, entry.spriteTorso);
    }

    public void ClearBodySpriteRendererSet(HeroBodySpriteRendererSet? set)
    {
        if (set is null) return;
        foreach (var renderer in set.Renderers) SetSprite(renderer, null);
    }

    /// <summary>Sets the sprite of a renderer that exists; no sprite empties it.</summary>
    public static void SetSprite(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer is not null) renderer.Sprite = sprite;
    }

    /// <summary>Empties every sprite renderer below this component's node.</summary>
    public void ClearAllRenderers()
    {
        foreach (var renderer in Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) renderer.Sprite = null;
    }

    // Ears and the body layer's bare hands are drawn in neutral tones and take the head's skin.
    private void TintSkin(Color skin)
    {
        if (srEars is not null) srEars.Color = skin;
        if (bodySrSet is null) return;
        foreach (var renderer in bodySrSet.HandRenderers)
            if (renderer is not null) renderer.Color = skin;
    }
}
