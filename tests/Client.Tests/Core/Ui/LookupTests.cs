/*
 * Checks how UIResourceManager turns enum values into sprites and colours, and how BaseUI views
 * follow the language. The lookup tests go through Make, which adds a manager filled by the test
 * and returns it with the host and the messages logged so far. They cover hits, misses, empty
 * lists and duplicate entries. The view test uses a small probe that records its translated title
 * at each language change.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Localisation;
using Herogrid.Shared.Core.Model;
using static Herogrid.Shared.Core.Model.HeroTemplateModel;

namespace Herogrid.Client.Tests.Core.Ui;

public class UIResourceManagerTests
{
    /// <summary>
    /// The returned messages are a copy taken once the manager has been added. Anything a later
    /// lookup logs must be read from the host's log instead.
    /// </summary>
    private static (HeadlessHost Host, UIResourceManager Lookups, List<string> Debug) Make(Action<UIResourceManager> fill)
    {
        var host = new HeadlessHost();
        var debug = ClientServices.Of(host.World).Debug;
        // Switched on before the manager is added, so that its messages about empty lists reach
        // the log.
        debug.isLogDisabled = false;
        var lookups = host.World.CreateNode("UIResourceManager").AddComponent<UIResourceManager>(fill);
        return (host, lookups, host.World.Log.Lines.Select(l => l.Message).ToList());
    }

    /// <summary>
    /// Assert.Same demands the catalogue's own sprite instance. The numbers pin how enum values map
    /// to catalogue positions, so reordering either side breaks this test: Epic, for instance, is
    /// position 3 for both chests and rarity colours.
    /// </summary>
    [Fact]
    public void Catalogue_lookups_hit_and_raw_coin_uses_the_coin_icon()
    {
        var (_, m, _) = Make(l => l.UseArtCatalogue());
        Assert.Same(ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin), m.GetCurrencyIcon(CurrencyTypes.RawCoin));
        Assert.Same(ArtCatalogue.Icon(IconKind.Class, 4), m.GetHeroClassIcon(HeroClasses.Sorcerer));
        Assert.Same(ArtCatalogue.Icon(IconKind.Race, 7), m.GetHeroRaceIcon(Races.Lightning));
        Assert.Same(ArtCatalogue.Icon(IconKind.Chest, 3), m.GetChestImage(ChestTypes.Epic));
        Assert.Same(ArtCatalogue.Icon(IconKind.Pack, 5), m.GetGoldPackImage(MarketItemPackModel.PackSizes.Giga));
        Assert.Same(ArtCatalogue.Icon(IconKind.Ring, 5), m.GetHeroGearSprite(HeroGearModel.GearTypes.Ring, Rarities.Relic));
        Assert.Same(ArtCatalogue.Icon(IconKind.Amulet, 0), m.GetHeroGearSprite(HeroGearModel.GearTypes.Amulet, Rarities.Common));
        Assert.Same(ArtCatalogue.Icon(IconKind.Material, 2), m.GearMaterialSprite(Rarities.Rare));
        Assert.Equal(ArtPalette.RarityColors[3], m.GetRarityColor(Rarities.Epic));
        Assert.Equal(ArtPalette.RarityColors[3].ToHex(), m.GetRarityHexString(Rarities.Epic));
        Assert.Equal(ArtPalette.TextColors[15], m.GetTextColor(TextColorTypes.Winner));
    }

    /// <summary>
    /// The fallback applies when no list at all was given, and it leaves no message about empty
    /// lists. Once a single list is set, the others stay empty, as Each_table_checks_its_own_list
    /// shows.
    /// </summary>
    [Fact]
    public void A_manager_given_no_lists_uses_the_art_catalogue()
    {
        var (_, m, lines) = Make(_ => { });
        Assert.Same(ArtCatalogue.Icon(IconKind.Chest, 0), m.GetChestImage(ChestTypes.Wooden));
        Assert.Equal(ArtPalette.TextColors[2], m.GetTextColor(TextColorTypes.Purchase));
        Assert.DoesNotContain(lines, l => l.Contains("null or empty"));
    }

    /// <summary>
    /// A miss must not throw: colours come back white, hex text as FFFFFF without a leading #, and
    /// sprites as null. The gear and material lookups also log the value they could not handle.
    /// </summary>
    [Fact]
    public void Misses_give_neutral_values()
    {
        var (host, m, _) = Make(l => l.UseArtCatalogue());
        Assert.Equal(Color.White, m.GetRarityColor(Rarities.None));
        Assert.Equal("FFFFFF", m.GetRarityHexString(Rarities.None));
        Assert.Equal(Color.White, m.GetTextColor((TextColorTypes)99));
        Assert.Null(m.GetHeroClassIcon(HeroClasses.None));
        Assert.Null(m.GetHeroRaceIcon(Races.None));
        Assert.Null(m.GetCurrencyIcon(CurrencyTypes.None));
        Assert.Null(m.GetGoldPackImage(MarketItemPackModel.PackSizes.None));
        Assert.Null(m.GetHeroGearSprite(HeroGearModel.GearTypes.None, Rarities.Rare));
        Assert.Contains(host.World.Log.Lines, l => l.Message.Contains("UIResourceManager:GetHeroGearSprite unhandled gearType :None"));
        Assert.Null(m.GearMaterialSprite(Rarities.None));
        Assert.Contains(host.World.Log.Lines, l => l.Message == "UIResourceManager:GearMaterialSprite unhandled rarity : None");
    }

    /// <summary>
    /// The hex text is a separate field and is not worked out from the colour, so an entry with
    /// #3D8EFF and no text still reads FFFFFF.
    /// </summary>
    [Fact]
    public void Rarity_hex_text_left_unset_reads_as_white()
    {
        var (_, m, _) = Make(l => l.rarityColorSets = [new UIResourceRarityColorModel(Rarities.Rare, Color.Hex("#3D8EFF"))]);
        Assert.Equal("FFFFFF", m.GetRarityHexString(Rarities.Rare));
        Assert.Equal(Color.Hex("#3D8EFF"), m.GetRarityColor(Rarities.Rare));
    }

    [Fact]
    public void Each_table_checks_its_own_list()
    {
        var icon = ArtCatalogue.Icon(IconKind.Class, 0);
        // Only the class list is filled, so the rarity lookup misses and gives white while the
        // class lookup works. This catches a table that tests another table's list before
        // searching its own.
        var (_, withClasses, lines) = Make(l => l.heroClassIconSets = [new UIResourceHeroClassModel(HeroClasses.Warrior, icon)]);
        Assert.Equal(Color.White, withClasses.GetRarityColor(Rarities.Epic));
        Assert.Same(icon, withClasses.GetHeroClassIcon(HeroClasses.Warrior));
        Assert.Contains(lines, l => l.EndsWith("UI Resources Manager : Rarity Color Sets null or empty!"));
        Assert.DoesNotContain(lines, l => l.Contains("Hero Class Icon Sets"));
        Assert.Contains(lines, l => l.EndsWith("UI Resources Manager : HeroGearSpriteRings null or empty!"));

        // The reverse case, with only the rarity list filled, so the message must now name the
        // class icons.
        var (_, withRarities, lines2) = Make(l => l.rarityColorSets = [new UIResourceRarityColorModel(Rarities.Epic, Color.Black, "000000")]);
        Assert.Equal(Color.Black, withRarities.GetRarityColor(Rarities.Epic));
        Assert.Contains(lines2, l => l.EndsWith("UI Resources Manager : Hero Class Icon Sets null or empty!"));
    }

    /// <summary>
    /// A repeated rarity must neither throw nor override: the earlier entry wins, so the order of
    /// the list matters.
    /// </summary>
    [Fact]
    public void A_rarity_listed_twice_gives_the_first_material_sprite()
    {
        var a = ArtCatalogue.Icon(IconKind.Material, 0);
        var b = ArtCatalogue.Icon(IconKind.Material, 1);
        var (_, m, _) = Make(l => l.gearMaterialSprites = [new(Rarities.Epic, a), new(Rarities.Epic, b)]);
        Assert.Same(a, m.GearMaterialSprite(Rarities.Epic));
    }
}

public class BaseUITests
{
    private sealed class ProbeUI : BaseUI
    {
        public List<string> Seen { get; } = [];
        public override void OnChangeLanguage(Localization localization)
        {
            // The base handles the change first, so the text recorded next is already in the new
            // language.
            base.OnChangeLanguage(localization);
            Seen.Add(LocText("title"));
        }
    }

    [Fact]
    public void View_follows_the_language_from_its_first_frame_until_destroyed()
    {
        var host = new HeadlessHost();
        host.World.Localization.SetTable("en", new Dictionary<string, string> { ["title"] = "Heroes" });
        host.World.Localization.SetTable("de", new Dictionary<string, string> { ["title"] = "Helden" });
        var view = host.World.CreateNode("View").AddComponent<ProbeUI>();
        // The view learns the starting language by itself during its start, which gives "Heroes"
        // without any call to SetLanguage.
        host.Step();
        host.World.Localization.SetLanguage("de");
        // No frame is stepped after the switch, so the change has to reach the view within
        // SetLanguage itself.
        Assert.Equal(["Heroes", "Helden"], view.Seen);
        Assert.Equal("#MISSING LOC#", view.LocText("nothing"));

        // The view must stop listening as soon as it is destroyed. No frame is stepped before the
        // next switch, so a late clean-up would record a third title.
        view.Node.Destroy();
        host.World.Localization.SetLanguage("en");
        Assert.Equal(2, view.Seen.Count);
    }
}
