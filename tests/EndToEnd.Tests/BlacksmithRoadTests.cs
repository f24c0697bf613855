/*
 * Clicks through forging, fusing, salvaging, the capacity upgrade and wearing gear, with a
 * headless client against the fixture's server. A test signs in with a record prepared by its
 * callback, opens the blacksmith from the main menu and picks a tab by index. Press only clicks
 * and steps, Send also waits for the server's answer, and Choose goes through the gear picker.
 * After an answer the tests check the record, the widgets and, through AssertInSync, the stored
 * copy. Levels are counted from 0 in the models and from 1 on screen.
 */
using System.Globalization;
using Herogrid.Client.Blacksmith;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;
using Tabs = Herogrid.Client.Blacksmith.BlacksmithController.States;
using States = Herogrid.Client.Core.Shell.GameManager.States;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The blacksmith clicked through against the real server, from the main menu's tile; a new account (6 Common and
/// 3 Uncommon material, 250 diamonds, no gear) changed on the server first where a test needs it. After every
/// answer the client's record equals the stored one.
/// </summary>
public sealed class BlacksmithRoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so accounts and request counts are not shared
    /// between tests.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static BlacksmithController Smith(HeadlessHost host) => BlacksmithController.Of(host.World)!;

    private static MaterialItem Row(MaterialItem[] rows, Rarities rarity) => rows.Single(r => r.rarity == rarity);

    /// <summary>
    /// Replaces the whole list instead of adding to it: after seeding only 20 Rare, the starting
    /// Common and Uncommon materials are gone.
    /// </summary>
    private static void Materials(GameRecordModel record, params (Rarities Rarity, int Count)[] materials) =>
        record.gearInv!.materials = [.. materials.Select(m => new GearMaterialModel(m.Rarity, m.Count))];

    /// <summary>
    /// Must be called from the main menu, since it looks for the tile there. It returns once the
    /// screen is shown and the host is idle, so the caller can press widgets at once.
    /// </summary>
    private static BlacksmithController OpenBlacksmith(HeadlessHost host)
    {
        Assert.True(host.Click(host.Hub()!.TileOf(States.Blacksmith)!.Button.Node));
        host.Until(() => BlacksmithController.Of(host.World) is { IsShown: true } && host.Idle(), "the blacksmith");
        return Smith(host);
    }

    private static void Press(HeadlessHost host, Button button, int times = 1)
    {
        // A step follows each click so that the client handles one press before the next arrives.
        // With times at 0 nothing is clicked, which the forge test uses for materials it leaves
        // out.
        for (var i = 0; i < times; i++)
        {
            Assert.True(host.Click(button.Node), $"{button.Node.Name} could not be clicked");
            host.Step();
        }
    }

    /// <summary>Presses <paramref name="button"/> and waits until the answer has been handled.</summary>
    private static void Send(HeadlessHost host, Button button, string what)
    {
        Press(host, button);
        // Press has already stepped once, so either the overlay is up or the request is over. A
        // request still running without the overlay fails here.
        Assert.True(WaitScrenController.Of(host.World)!.IsControllerVisible || !host.World.Require<NetworkManager>().isRequesting,
            $"no wait overlay for {what}");
        host.Until(() => !host.World.Require<NetworkManager>().isRequesting && host.Idle(), what);
    }

    /// <summary>Opens the tab's gear picker and chooses the item with <paramref name="gearId"/>.</summary>
    private static void Choose(HeadlessHost host, Button gearButton, int gearId)
    {
        Press(host, gearButton);
        var picker = GearSelectController.Of(host.World)!;
        // The cells are read only once the picker has worked out its grid size and filled it;
        // looking sooner could find no cell for the item.
        host.Until(() => picker is { IsControllerVisible: true, isGridSizeCalculated: true } && picker.Cells.Any(), "the gear picker");
        Press(host, picker.Cells.Single(c => c.gearModel!.gearId == gearId).Node.GetComponent<Button>()!);
        // Confirms the choice without waiting for the server. Where choosing sends a request, as
        // in hero info, the caller has to wait itself.
        Press(host, picker.ui.btnSelect);
    }

    /// <summary>
    /// Both rounds use the same forge panel and popup, so the test also shows that one forge leaves
    /// nothing behind that disturbs the next.
    /// </summary>
    [Fact]
    public void A_ring_and_an_amulet_are_forged_from_the_chosen_materials_and_the_popup_shows_each_new_item()
    {
        HeadlessHost host = game.SignedIn(r => Materials(r, (Rarities.Common, 12), (Rarities.Uncommon, 3), (Rarities.Relic, 3)));
        var smith = OpenBlacksmith(host);
        var forge = smith.forge;
        var popup = BlacksmithPopupController.Of(host.World)!;

        // ring: one Common and one Uncommon, forge value 5: Common, with the Common and Uncommon marks
        foreach (var (tab, common, uncommon, relic, rarity, marks, scale, type) in new[]
        {
            (0, 1, 1, 0, Rarities.Common, 2, 13.2f, GearTypes.Ring),
            (1, 0, 0, 3, Rarities.Relic, 6, 39.6f, GearTypes.Amulet),
        })
        {
            Press(host, smith.ui.tabs.tabs[tab]);
            Press(host, Row(forge.forgeMaterials.items, Rarities.Common).btnUp, common);
            Press(host, Row(forge.forgeMaterials.items, Rarities.Uncommon).btnUp, uncommon);
            Press(host, Row(forge.forgeMaterials.items, Rarities.Relic).btnUp, relic);
            // Half a second of game time passes before the slider is read, so marks, fill and
            // colour are checked after the presses have taken effect.
            host.StepSeconds(0.5f);
            // The ring gives 1 + 4 × 1 = 5 and the amulet 12 × 3 = 36. On scales of 13.2 and 39.6
            // the bar fills to about 0.379 and 0.909; Math.Min caps it at 1 for larger values,
            // which neither round reaches.
            var value = common + 4 * uncommon + 12 * relic;
            Assert.Equal(marks, forge.forgeSlider.items.Count(m => m.Node.ActiveSelf));
            Assert.Equal(DefsCore.RequiredForgeValue(Rarities.Common) / scale, forge.forgeSlider.items[0].Anchor, 4);
            Assert.Equal(Math.Min(1, value / scale), forge.forgeSlider.slider.Fraction, 4);
            Assert.Equal(host.World.Require<UIResourceManager>().GetRarityColor(rarity), forge.forgeSlider.imageSliderFill.Color);
            var before = Record(host).gearInv!.GearCount;

            Send(host, forge.btnForge, "the forge");

            var inventory = Record(host).gearInv!;
            Assert.Equal(before + 1, inventory.GearCount);
            // A forged item is appended, so the newest is the last in the list.
            var made = inventory.gears![^1];
            Assert.Equal((type, rarity, 0), (made.gearType, made.rarity, made.level));
            Assert.True(popup.IsPopupVisible);
            // The new item has level 0 in the model and "1" in the popup. The invariant culture
            // keeps the expected text independent of the machine's settings.
            Assert.Equal(("1", made.hp.ToString(CultureInfo.InvariantCulture)),
                (popup.ui.gearImageInfo.ui.textGearLevel.Value, popup.ui.gearStatInfo.ui.infoDetailHp.textDetail.Value));
            // The chosen materials must be cleared after the answer; leftovers would add to the
            // value of the next round.
            Assert.Equal(0L, forge.MaterialsForgeValue);
            Assert.Equal($"Gear Capacity {before + 1}/15", forge.textGearCapacity.Value);
            Assert.Contains(host.World.Log.Lines, l => l.Message.StartsWith("{\"s\":true", StringComparison.Ordinal) && l.Message.Contains("\"g\":{", StringComparison.Ordinal));
            game.AssertInSync(Record(host));
            Press(host, popup.ui.buttonClose);
            Assert.False(popup.IsPopupVisible);
        }
        // Only the chosen materials are spent over both rounds: 12 - 1 = 11 Common, 3 - 1 = 2
        // Uncommon and 3 - 3 = 0 Relic.
        Assert.Equal((11, 2, 0), (Record(host).gearInv!.MaterialCount(Rarities.Common), Record(host).gearInv!.MaterialCount(Rarities.Uncommon),
            Record(host).gearInv!.MaterialCount(Rarities.Relic)));
    }

    [Fact]
    public void An_item_fused_twice_gets_the_level_and_stats_that_the_preview_showed()
    {
        HeadlessHost host = game.SignedIn(r =>
        {
            // Prepares one Rare ring at level 2 with known stats, and more Rare material than two
            // fuses use, so that the final count shows what they cost.
            Materials(r, (Rarities.Rare, 20));
            var gear = new HeroGearModel(1, GearTypes.Ring, 2, Rarities.Rare) { hp = 100 };
            gear.SD(1, 200);
            gear.SR(3, 100);
            r.gearInv!.gears = [gear];
            r.gearInv.lastGearId = 1;
        });
        var smith = OpenBlacksmith(host);
        Press(host, smith.ui.tabs.tabs[2]);
        var fuse = smith.fuse!;
        Choose(host, fuse.btnSelectGear, 1);

        // Level is the model's value before the fuse, so the rounds go from 2 to 3 and from 3 to
        // 4.
        for (var level = 2; level < 4; level++)
        {
            // Fill does not take the whole stock: of 20 Rare, the two rounds together use 7.
            Press(host, Row(fuse.fuseMaterials.items, Rarities.Rare).btnFill);
            Assert.True(fuse.btnFuse.Node.ActiveSelf);
            // The preview is kept before sending, because the panel shows the same item and moves
            // on with it once the fuse is answered.
            var preview = fuse.statsInfo.Model.next;
            // In the first round the model's level 2 appears as "3", with "4" as the next level.
            Assert.Equal(((level + 1).ToString(CultureInfo.InvariantCulture), (level + 2).ToString(CultureInfo.InvariantCulture)),
                (fuse.fuseSlider.itemCurrentLevel.textLevelNo.Value, fuse.fuseSlider.itemNextLevel.textLevelNo.Value));

            Send(host, fuse.btnFuse, "the fuse");

            // Looked up again by id after the answer, so the check reads the record's present item
            // and not one held from before.
            var fused = Record(host).gearInv!.GearModel(1)!;
            Assert.Equal(level + 1, fused.level);
            Assert.Equal((preview.hp, preview.attackFire, preview.resistanceEarth), (fused.hp, fused.GD(1), fused.GR(3)));
            // The fused ring stays selected, which is why the second round can fill and fuse
            // without opening the picker again.
            Assert.Equal(1, fuse.Gear!.gearId);
            Assert.Equal(0L, fuse.MaterialsForgeValue);
            game.AssertInSync(Record(host));
        }
        Assert.Equal(20 - 3 - 4, Record(host).gearInv!.MaterialCount(Rarities.Rare));
    }

    [Fact]
    public void A_free_item_is_salvaged_for_its_material_and_a_worn_one_is_refused_by_the_client_and_by_the_server()
    {
        HeadlessHost host = game.SignedIn(r =>
        {
            // Item 1 is free and item 2 is worn. Wearing is written on both sides, as heroId on
            // the ring and as the ring's id in the hero's gear set, so the prepared record is
            // consistent. The one Epic shows that salvage adds to a stack rather than replacing
            // it.
            Materials(r, (Rarities.Epic, 1));
            r.gearInv!.gears = [new HeroGearModel(1, GearTypes.Ring, 3, Rarities.Epic), new HeroGearModel(2, GearTypes.Ring, 0, Rarities.Rare) { heroId = 1 }];
            r.gearInv.lastGearId = 2;
            r.heroInv!.heroes_![0].gearSet!.ringIds_![0] = 2;
        });
        var smith = OpenBlacksmith(host);
        Press(host, smith.ui.tabs.tabs[3]);
        var salvage = smith.salvage!;
        Choose(host, salvage.btnSelectGear, 1);
        // The expected material comes from the shared rule for an Epic item of level 3, so the
        // test follows the rule if its numbers change.
        var reward = DefsCore.GearMaterialRewardOnSalvage(Rarities.Epic, 3);

        Send(host, salvage.btnSalvage, "the salvage");

        Assert.Null(Record(host).gearInv!.GearModel(1));
        Assert.Equal(1 + reward.count, Record(host).gearInv!.MaterialCount(Rarities.Epic));
        Assert.Null(salvage.Gear);
        game.AssertInSync(Record(host));

        // the worn ring: the picker does not offer it, the tab drops it, and the server refuses it with nothing changed
        Press(host, salvage.btnSelectGear);
        var picker = GearSelectController.Of(host.World)!;
        host.Until(() => picker is { IsControllerVisible: true, isGridSizeCalculated: true }, "the gear picker");
        Assert.DoesNotContain(picker.gears, g => g.gearId == 2);
        Press(host, picker.ui.btnCancel);
        // Puts the worn ring into the tab directly, since the picker will not offer it. This
        // reaches the tab's own check, which is separate from the picker's filter.
        salvage.SetGear(Record(host).gearInv!.GearModel(2));
        salvage.RefreshScreen();
        Assert.True(salvage.btnSalvage.Node.ActiveInHierarchy);
        Press(host, salvage.btnSalvage);
        // Gives a request time to go out, so that the count below would show one. The expected 1
        // is the earlier salvage of the free ring.
        host.Settle(5);
        Assert.Null(salvage.Gear);
        Assert.Equal(1, game.Requests(Endpoints.BS_SALVAGE));
        // Taken before the direct call, so comparing it afterwards shows whether the refusal left
        // the stored record unchanged.
        var stored = game.StoredRecord(Record(host).userId);
        (bool Success, QvServerErrors Code)? refusal = null;
        // Calls the network layer itself and so passes by both client checks; only the server can
        // refuse here. The wait ends on any answer, and the assertion after it tells a refusal
        // from a success.
        host.World.Require<NetworkManager>().BsSalvage(2, (ok, code, _, _, _) => refusal = (ok, code));
        host.Until(() => refusal is not null, "the server's refusal");
        Assert.Equal((false, QvServerErrors.InvalidRequest), refusal);
        Assert.Equal(stored, game.StoredRecord(Record(host).userId));
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_full_inventory_is_refused_before_sending_and_the_capacity_upgrade_makes_room()
    {
        HeadlessHost host = game.SignedIn(r =>
        {
            // Fifteen items fill the starting capacity exactly, so one more forge is too many.
            r.gearInv!.gears = [.. Enumerable.Range(1, 15).Select(id => new HeroGearModel(id, GearTypes.Amulet, 0, Rarities.Common))];
            r.gearInv.lastGearId = 15;
        });
        var forge = OpenBlacksmith(host).forge;
        Press(host, Row(forge.forgeMaterials.items, Rarities.Common).btnFill);
        // Press is used instead of Send because no answer is expected: the client stops with an
        // alert, and the request count stays at 0.
        Press(host, forge.btnForge);
        Assert.Equal("Please upgrade gear capacity first!", AlertManager.Of(host.World)!.textMessage.Value);
        host.Settle(5);
        Assert.Equal(0, game.Requests(Endpoints.BS_FORGE));
        // The alert is answered through its handler, not by a click, before the upgrade button is
        // pressed.
        AlertManager.Of(host.World)!.OnBtnFirstClick();

        Send(host, forge.btnGearCapacityUpgrade, "the capacity upgrade");
        Assert.Equal(("Gear Capacity 15/20", "Increase to 25", "200"),
            (forge.textGearCapacity.Value, forge.textGearCapacityTargetValue.Value, forge.textGearCapacityPrice.Value));
        // The upgrade takes 100 of the 250 starting diamonds and raises the capacity level from 0
        // to 1, which is 20 places. The next step shown is 25 places for 200.
        Assert.Equal((150, 1), (Record(host).currency!.diamond, Record(host).gearInv!.gearCapacityLevel));
        game.AssertInSync(Record(host));

        // No material is chosen again: the selection made before the refusal has outlasted both
        // the alert and the upgrade. The new item is the sixteenth of 20.
        Send(host, forge.btnForge, "the forge");
        Assert.Equal(16, Record(host).gearInv!.GearCount);
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_forged_amulet_worn_raises_the_heros_stats_and_its_popups_fuse_button_opens_the_fuse_tab_with_it()
    {
        // The account is left unchanged, because its starting Uncommon material is enough for one
        // forge. It has no gear either, so Single below finds just the forged amulet.
        HeadlessHost host = game.SignedIn(_ => { });
        var smith = OpenBlacksmith(host);
        Press(host, smith.ui.tabs.tabs[1]);
        Press(host, Row(smith.forge.forgeMaterials.items, Rarities.Uncommon).btnFill);
        Send(host, smith.forge.btnForge, "the forge");
        var amulet = Record(host).gearInv!.gears!.Single();
        Press(host, BlacksmithPopupController.Of(host.World)!.ui.buttonClose);
        Press(host, smith.ui.btnBack);
        host.Until(() => host.Shows(host.Hub()?.Node) && host.Idle(), "the main menu");

        Assert.True(host.Click(host.Hub()!.TileOf(States.HeroInventory)!.Button.Node));
        host.Until(() => HeroInventoryController.Of(host.World) is { IsShown: true } && host.Idle(), "the hero inventory");
        // The list can hold inactive entries, so the first active one is clicked. Which hero that
        // is does not matter; the id is read from hero info afterwards.
        Assert.True(host.Click(HeroInventoryController.Of(host.World)!.heroListCont.items.First(i => i.Node.ActiveSelf).Node));
        host.Until(() => HeroInfoController.Of(host.World) is { IsShown: true } && host.Idle(), "hero info");
        var info = HeroInfoController.Of(host.World)!;
        var heroId = info.HeroModelCurrent!.heroId;
        // Read before the amulet is put on, because afterwards the model would already include the
        // bonus.
        var hpBefore = info.HeroModelCurrent.HpCap;

        Choose(host, info.uIGearSelect.itemAmulet.Node.GetComponent<Button>()!, amulet.gearId);
        // Choose returns right after the select button, so the equip request must be waited for
        // before the record is read.
        host.Until(() => !host.World.Require<NetworkManager>().isRequesting && host.Idle(), "the equip");
        var hero = Record(host).heroInv!.HeroModel(heroId, Record(host))!;
        Assert.Equal(hpBefore + amulet.hp, hero.HpCap);
        Assert.Equal(hero.HpCap.ToString(CultureInfo.InvariantCulture), info.stats.textValueHp.Value);
        game.AssertInSync(Record(host));

        // The slot is filled now, so the same button opens the item's popup, where it opened the
        // picker while the slot was empty.
        Press(host, info.uIGearSelect.itemAmulet.Node.GetComponent<Button>()!);
        var popup = info.uIGearSelect.gearInfo;
        Assert.True(popup.ui.btnFuse.Node.ActiveInHierarchy);
        Press(host, popup.ui.btnFuse);
        host.Until(() => BlacksmithController.Of(host.World) is { IsShown: true } && host.Idle(), "the fuse tab");
        Assert.False(popup.IsVisible);
        // smith was obtained on the first visit. Finding the state and the amulet on it shows that
        // the popup's button reuses that controller and brings the item along, with no choice in
        // the picker.
        Assert.Equal((Tabs.FuseList, amulet.gearId), (smith.State, smith.fuse!.Gear!.gearId));

        // Back returns to hero info, where the visit came from, and not to the main menu; the same
        // hero must still be selected.
        Press(host, smith.ui.btnBack);
        host.Until(() => HeroInfoController.Of(host.World) is { IsShown: true } && host.Idle(), "hero info again");
        Assert.Equal(heroId, info.HeroModelCurrent!.heroId);
    }
}
