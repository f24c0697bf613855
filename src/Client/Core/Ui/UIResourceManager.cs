/*
 * Turns a game enum value into the sprite or colour that stands for it. Small entry records pair
 * one key with its art, and lists of them are either assigned before Awake or filled by
 * UseArtCatalogue. Awake then copies nine of the lists into dictionaries, which the getters read,
 * so changing one of those lists later has no effect on the answers. The tenth,
 * gearMaterialSprites, has no dictionary and is scanned on each call. Only the instance that wins
 * the persistent claim builds its tables, and Of gives callers the registered one.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using static Herogrid.Shared.Core.Model.HeroTemplateModel;

namespace Herogrid.Client.Core.Ui;

public sealed record UIResourceHeroClassModel(HeroClasses heroClass, Sprite? heroClassSprite);
public sealed record UIResourceHeroRaceModel(Races heroRace, Sprite? heroRaceSprite);
/// <summary>
/// An entry made without hexColor keeps its colour but reads as WHITE_HEX in GetRarityHexString, so
/// set both when the text markup should match the sprite tint.
/// </summary>
public sealed record UIResourceRarityColorModel(Rarities rarity, Color colorRarity, string hexColor = "");
public sealed record UIResourceCurrencyModel(CurrencyTypes currencyType, Sprite? currencySprite);
public sealed record UIResourceChestImageModel(ChestTypes chestType, Sprite? chestSprite);
public sealed record UIResourceGoldPackImageModel(MarketItemPackModel.PackSizes packSize, Sprite? goldPackSprite);
public sealed record UIResourceTextColorModel(TextColorTypes textColorType, Color textColor);
public sealed record UIResourceHeroGearSpriteModel(Rarities rarity, Sprite? spriteGear);
public readonly record struct UIResourceRaritySpriteModel(Rarities rarity, Sprite? sprite);

/// <summary>
/// The persistent lookup from game enumerations to sprites and colours. The ten lists are set before the
/// manager wakes (a manager given none uses the procedural art catalogue); the nine tables are built from
/// them once. Every miss gives a neutral value.
/// </summary>
public sealed class UIResourceManager : Component
{
    public const string WHITE_HEX = "FFFFFF";

    public List<UIResourceHeroClassModel>? heroClassIconSets;
    public List<UIResourceHeroRaceModel>? heroRaceIconSets;
    public List<UIResourceRarityColorModel>? rarityColorSets;
    public List<UIResourceCurrencyModel>? currencyIconSets;
    public List<UIResourceChestImageModel>? chestImageSets;
    public List<UIResourceGoldPackImageModel>? goldPackImageSets;
    public List<UIResourceTextColorModel>? textColors;
    public List<UIResourceHeroGearSpriteModel>? heroGearSpriteAmulets;
    public List<UIResourceHeroGearSpriteModel>? heroGearSpriteRings;
    /// <summary>
    /// Read directly by GearMaterialSprite, so Awake reports nothing when it is missing; the error
    /// comes at the first lookup instead.
    /// </summary>
    public List<UIResourceRaritySpriteModel>? gearMaterialSprites;

    private Dictionary<HeroClasses, Sprite?> heroClassIconDict = [];
    private Dictionary<Races, Sprite?> heroRaceIconDict = [];
    /// <summary>
    /// Holds the whole entry, not just the colour, so that one table serves both GetRarityColor and
    /// GetRarityHexString.
    /// </summary>
    private Dictionary<Rarities, UIResourceRarityColorModel> rarityColorDict = [];
    private Dictionary<CurrencyTypes, Sprite?> currencyIconDict = [];
    private Dictionary<ChestTypes, Sprite?> chestImageDict = [];
    private Dictionary<MarketItemPackModel.PackSizes, Sprite?> goldPackImageDict = [];
    private Dictionary<TextColorTypes, Color> textColorDict = [];
    private Dictionary<Rarities, Sprite?> heroGearSpriteAmuletDict = [];
    private Dictionary<Rarities, Sprite?> heroGearSpriteRingDict = [];

    /// <summary>
    /// Null while no manager is registered in the world; DevGallery uses that to decide whether to
    /// create one.
    /// </summary>
    public static UIResourceManager? Of(World world) => world.Instances.Get<UIResourceManager>();

    protected override void Awake()
    {
        // An instance that fails the claim stops here with its tables still empty, and logs no
        // missing-list errors.
        if (!World.Instances.Of<UIResourceManager>().ClaimPersistent(this)) return;
        // Must run before the tables are built, since they copy whatever the lists hold at that
        // moment. A single assigned list is enough to skip the catalogue: the others then stay
        // null and each table without a list logs its own line.
        if (HasNoLists) UseArtCatalogue();
        heroClassIconDict = Table(heroClassIconSets, e => e.heroClass, e => e.heroClassSprite, "Hero Class Icon Sets null or empty!");
        heroRaceIconDict = Table(heroRaceIconSets, e => e.heroRace, e => e.heroRaceSprite, "Hero Race Icon Sets null or empty!");
        rarityColorDict = Table(rarityColorSets, e => e.rarity, e => e, "Rarity Color Sets null or empty!");
        currencyIconDict = Table(currencyIconSets, e => e.currencyType, e => e.currencySprite, "Currency Icon Sets null or empty!");
        chestImageDict = Table(chestImageSets, e => e.chestType, e => e.chestSprite, "Chest Image Sets null or empty!");
        goldPackImageDict = Table(goldPackImageSets, e => e.packSize, e => e.goldPackSprite, "Gold Pack Image Sets null or empty!");
        textColorDict = Table(textColors, e => e.textColorType, e => e.textColor, "Text Colors null or empty!");
        heroGearSpriteAmuletDict = Table(heroGearSpriteAmulets, e => e.rarity, e => e.spriteGear, "HeroGearSpriteAmulets null or empty!");
        heroGearSpriteRingDict = Table(heroGearSpriteRings, e => e.rarity, e => e.spriteGear, "HeroGearSpriteRings null or empty!");
    }

    protected override void OnDestroy() => World.Instances.Of<UIResourceManager>().ClearIf(this);

    /// <summary>No list was set before the manager woke: the procedural art catalogue is its art.</summary>
    private bool HasNoLists =>
        heroClassIconSets is null && heroRaceIconSets is null && rarityColorSets is null && currencyIconSets is null
        && chestImageSets is null && goldPackImageSets is null && textColors is null && heroGearSpriteAmulets is null
        && heroGearSpriteRings is null && gearMaterialSprites is null;

    /// <summary>
    /// Null means either that the key has no entry or that its entry carries a null sprite. Neither
    /// case is logged, here or in the other dictionary sprite getters.
    /// </summary>
    public Sprite? GetHeroClassIcon(HeroClasses heroClass) => heroClassIconDict.GetValueOrDefault(heroClass);
    public Sprite? GetHeroRaceIcon(Races race) => heroRaceIconDict.GetValueOrDefault(race);

    public Color GetRarityColor(Rarities rarity) =>
        rarityColorDict.TryGetValue(rarity, out var e) ? e.colorRarity : Color.White;

    /// <summary>
    /// Falls back to white both for an unknown rarity and for an entry with empty hex text, in line
    /// with the Color.White fallback of GetRarityColor.
    /// </summary>
    public string GetRarityHexString(Rarities rarity) =>
        rarityColorDict.TryGetValue(rarity, out var e) && !string.IsNullOrEmpty(e.hexColor) ? e.hexColor : WHITE_HEX;

    /// <summary>
    /// RawCoin shares the icon of Coin, so an entry listed under RawCoin is never returned.
    /// </summary>
    public Sprite? GetCurrencyIcon(CurrencyTypes type) =>
        currencyIconDict.GetValueOrDefault(type == CurrencyTypes.RawCoin ? CurrencyTypes.Coin : type);

    public Sprite? GetChestImage(ChestTypes type) => chestImageDict.GetValueOrDefault(type);
    public Sprite? GetGoldPackImage(MarketItemPackModel.PackSizes size) => goldPackImageDict.GetValueOrDefault(size);

    public Color GetTextColor(TextColorTypes type) => textColorDict.TryGetValue(type, out var c) ? c : Color.White;

    public Sprite? GetHeroGearAmuletSprite(Rarities rarity) => heroGearSpriteAmuletDict.GetValueOrDefault(rarity);
    public Sprite? GetHeroGearRingSprite(Rarities rarity) => heroGearSpriteRingDict.GetValueOrDefault(rarity);

    /// <summary>
    /// Amulets and rings are the gear types with art of their own here. Another type logs an error
    /// and gives null, while a known type with a missing rarity gives null silently.
    /// </summary>
    public Sprite? GetHeroGearSprite(HeroGearModel.GearTypes gearType, Rarities rarity)
    {
        switch (gearType)
        {
            case HeroGearModel.GearTypes.Amulet: return GetHeroGearAmuletSprite(rarity);
            case HeroGearModel.GearTypes.Ring: return GetHeroGearRingSprite(rarity);
            default:
                DebugError("UIResourceManager:GetHeroGearSprite unhandled gearType :" + gearType);
                return null;
        }
    }

    public Sprite? GearMaterialSprite(Rarities rarity)
    {
        // The first matching entry wins, the same rule for duplicates as in Table. A null list
        // counts as empty and ends in the error below.
        foreach (var entry in gearMaterialSprites ?? [])
            if (entry.rarity == rarity) return entry.sprite;
        World.Log.Error("UIResourceManager:GearMaterialSprite unhandled rarity : " + rarity);
        return null;
    }

    /// <summary>
    /// Builds one lookup from a list through two selectors. A null or empty list logs missingLine
    /// and gives an empty table rather than null, so the getters need no null check.
    /// </summary>
    private Dictionary<TKey, TValue> Table<TEntry, TKey, TValue>(List<TEntry>? list, Func<TEntry, TKey> key,
        Func<TEntry, TValue> value, string missingLine) where TKey : notnull
    {
        var table = new Dictionary<TKey, TValue>();
        if (list is null || list.Count == 0)
        {
            DebugError("UI Resources Manager : " + missingLine);
            return table;
        }
        // TryAdd keeps the first entry of a duplicated key and ignores later ones; Add would throw
        // and stop Awake before the remaining tables were built.
        foreach (var entry in list) table.TryAdd(key(entry), value(entry));
        return table;
    }

    private void DebugError(string line) => ClientServices.Of(World).Debug.LogError(line);

    /// <summary>Fills the ten lists with the procedural art and the palette's colours.</summary>
    public void UseArtCatalogue()
    {
        Sprite Icon(IconKind kind, int i) => ArtCatalogue.Icon(kind, i);
        var rarities = new[] { Rarities.Common, Rarities.Uncommon, Rarities.Rare, Rarities.Epic, Rarities.Legendary, Rarities.Relic };
        heroClassIconSets = [.. new[] { HeroClasses.Warrior, HeroClasses.Ranger, HeroClasses.Priest, HeroClasses.Assassin, HeroClasses.Sorcerer }
            .Select((c, i) => new UIResourceHeroClassModel(c, Icon(IconKind.Class, i)))];
        heroRaceIconSets = [.. new[] { Races.Force, Races.Fire, Races.Ice, Races.Earth, Races.Water, Races.Air, Races.Shadow, Races.Lightning }
            .Select((r, i) => new UIResourceHeroRaceModel(r, Icon(IconKind.Race, i)))];
        rarityColorSets = [.. rarities.Select((r, i) => new UIResourceRarityColorModel(r, ArtPalette.RarityColors[i], ArtPalette.RarityColors[i].ToHex()))];
        // Matches the two enums by name, not by number. Each CurrencyIcon name must also exist in
        // CurrencyTypes, or Enum.Parse throws; the icon index is the CurrencyIcon value itself.
        currencyIconSets = [.. Enum.GetValues<CurrencyIcon>().Select(c => new UIResourceCurrencyModel(Enum.Parse<CurrencyTypes>(c.ToString()), Icon(IconKind.Currency, (int)c)))];
        chestImageSets = [.. new[] { ChestTypes.Wooden, ChestTypes.Silver, ChestTypes.Golden, ChestTypes.Epic, ChestTypes.Legendary }
            .Select((c, i) => new UIResourceChestImageModel(c, Icon(IconKind.Chest, i)))];
        // Pack sizes are numbered one above their icons: icon 0 belongs to the size with value 1,
        // icon 1 to value 2. The size with value 0 gets no entry, so GetGoldPackImage gives null
        // for it.
        goldPackImageSets = [.. Enumerable.Range(0, IconArt.Count(IconKind.Pack))
            .Select(i => new UIResourceGoldPackImageModel((MarketItemPackModel.PackSizes)(i + 1), Icon(IconKind.Pack, i)))];
        // Indexed by the enum's numeric value, so a new TextColorTypes member needs a matching
        // element in ArtPalette.TextColors or this throws.
        textColors = [.. Enum.GetValues<TextColorTypes>().Select(t => new UIResourceTextColorModel(t, ArtPalette.TextColors[(int)t]))];
        heroGearSpriteAmulets = [.. rarities.Select((r, i) => new UIResourceHeroGearSpriteModel(r, Icon(IconKind.Amulet, i)))];
        heroGearSpriteRings = [.. rarities.Select((r, i) => new UIResourceHeroGearSpriteModel(r, Icon(IconKind.Ring, i)))];
        gearMaterialSprites = [.. rarities.Select((r, i) => new UIResourceRaritySpriteModel(r, Icon(IconKind.Material, i)))];
    }
}
