/*
 * Drives the blacksmith screen in a headless client and checks what its forge, fuse and salvage
 * tabs show and what they refuse. Start builds the main scene on a prepared player and has to come
 * first; then the blacksmith is opened and its buttons are pressed through Click, with Row finding
 * the row of a rarity. Results are read back from the controllers, the player record and the world
 * log. Server answers are handed straight to the controller. The expected numbers rest on the
 * worth of one piece: Common 1, Uncommon 4, Rare 6, Epic 8.
 */
using Herogrid.Client.Blacksmith;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Tabs = Herogrid.Client.Blacksmith.BlacksmithController.States;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Blacksmith;

/// <summary>
/// The blacksmith on a made-up player without a server, at 1280 × 720: what its rows, bars and buttons show,
/// and what is refused before anything is sent.
/// </summary>
public sealed class BlacksmithScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share a data folder,
    /// and Dispose removes it when the test ends.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-blacksmith-").FullName;
    /// <summary>
    /// Null until Start has run, so World and the properties that go through it can be read only
    /// after that.
    /// </summary>
    private HeadlessHost host = null!;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private World World => host.World;
    private BlacksmithController Smith => World.Require<BlacksmithController>();
    private GameRecordModel Record => World.Require<UserManager>().gameRecord!;
    /// <summary>
    /// True while no request is running and the wait screen is either missing or hidden; the
    /// negated pattern also accepts null. It reads the state of the moment, so ask it right after
    /// the clicks it is meant to judge.
    /// </summary>
    private bool NothingSent => !World.Require<NetworkManager>().isRequesting && WaitScrenController.Of(World) is not { IsControllerVisible: true };
    private List<string> Errors => [.. World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>The main scene on the made-up player with <paramref name="materials"/> (rarity, count) and the hero info gear.</summary>
    private void Start(Action<GameRecordModel>? change = null, params (Rarities Rarity, int Count)[] materials)
    {
        // The size matters because Click works on the laid-out screen. Storage is set before the
        // scene is built, so the scene starts with the test's own folder.
        host = new HeadlessHost(1280, 720);
        ClientServices.Of(World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(World, change: r =>
        {
            ScreenFixture.HeroesAndGear(r);
            // This replaces the whole material list, and change runs last, so a test can still
            // override the gear and the materials set here.
            r.gearInv!.materials = [.. materials.Select(m => new GearMaterialModel(m.Rarity, m.Count))];
            change?.Invoke(r);
        });
        // Going on earlier would change the screen while the way to the main menu is still under
        // way.
        Assert.True(host.StepUntil(() => World.Require<GameManager>().State == States.MainMenu && ScreenRoad.Still(World)));
    }

    private void Open(BlackSmithContModel? input = null)
    {
        // Without an input record the screen opens on the ring forge tab; with one, the record
        // names the tab and may bring the item.
        World.Require<GameManager>().ChangeState(States.Blacksmith, input);
        Assert.True(host.StepUntil(() => Smith.IsShown));
        host.StepSeconds(0.5f);
    }

    private void Click(Engine.Ui.Button button, int times = 1)
    {
        // Zero times makes no click at all, which the first case of the forge bar needs. The frame
        // after each click lets the screen take it in before the next one.
        for (var i = 0; i < times; i++)
        {
            Assert.True(host.Click(button.Node), $"{button.Node.Name} could not be clicked");
            host.Step();
        }
    }

    /// <summary>
    /// Single makes the test fail when a rarity has no row or has two, instead of checking the
    /// wrong one.
    /// </summary>
    private MaterialItem Row<T>(T[] items, Rarities rarity) where T : MaterialItem => items.Single(i => i.rarity == rarity);

    /// <summary>
    /// The full bar stands for the next threshold times 1.1, so its mark sits a little before the
    /// end. One Common and one Uncommon are worth 1 + 4 = 5; the next threshold is 12, the bar
    /// spans 13.2 and the fill is 5 / 13.2. Forty Common exceed 39.6, the span for the last
    /// threshold of 36, so the fill stops at 1.
    /// </summary>
    public static TheoryData<int, int, string, float[], float> ForgeBars => new()
    {
        // Common, Uncommon and Rare pieces put in; the reached rarity; the shown marks' anchors (the rest at 1, hidden); the fill
        { 0, 0, "None", [3 / 3.3f], 0 },
        { 1, 1, "Common", [3 / 13.2f, 12 / 13.2f], 5 / 13.2f },
        { 4, 0, "Common", [3 / 13.2f, 12 / 13.2f], 4 / 13.2f },
        { 40, 0, "Relic", [3 / 39.6f, 12 / 39.6f, 18 / 39.6f, 24 / 39.6f, 30 / 39.6f, 36 / 39.6f], 1 },
    };

    /// <summary>
    /// The value comes from real clicks on the up buttons, one piece each, so rows, sum and bar are
    /// checked together. The forge button appears only once the first threshold, 3, is reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgeBars))]
    public void The_forge_bar_shows_the_marks_up_to_the_next_threshold_and_fills_in_the_reached_rarity_colour(
        int common, int uncommon, string reached, float[] anchors, float fill)
    {
        Start(null, (Rarities.Common, 50), (Rarities.Uncommon, 5));
        Open();
        var forge = Smith.forge;
        Click(Row(forge.forgeMaterials.items, Rarities.Common).btnUp, common);
        Click(Row(forge.forgeMaterials.items, Rarities.Uncommon).btnUp, uncommon);
        host.StepSeconds(0.5f);

        var marks = forge.forgeSlider.items;
        Assert.Equal(anchors.Length, marks.Count(m => m.Node.ActiveSelf));
        // Goes through hidden marks too: they must be inactive and parked at 1, so a mark left
        // over from a longer bar is noticed.
        for (var i = 0; i < marks.Length; i++)
        {
            Assert.Equal(i < anchors.Length, marks[i].Node.ActiveSelf);
            Assert.Equal(i < anchors.Length ? anchors[i] : 1, marks[i].Anchor, 4);
            // Equal left and right anchors keep the mark at one point of the bar instead of
            // stretching it.
            Assert.Equal(marks[i].Node.Rect.AnchorMin.X, marks[i].Node.Rect.AnchorMax.X);
        }
        Assert.Equal(fill, forge.forgeSlider.slider.Fraction, 4);
        var lookups = World.Require<UIResourceManager>();
        // Below the first threshold there is no reached rarity to look up, and the fill is
        // expected in opaque black.
        var colour = reached == "None" ? new Color(0, 0, 0, 1) : lookups.GetRarityColor(Enum.Parse<Rarities>(reached));
        Assert.Equal(colour, forge.forgeSlider.imageSliderFill.Color);
        Assert.Equal(reached != "None", forge.btnForge.Node.ActiveSelf);
        Assert.True(NothingSent);
    }

    /// <summary>
    /// A fill sets its row to the pieces still missing to 36, the top threshold, after the other
    /// rows are counted. The result is rounded down and limited to what is owned.
    /// </summary>
    [Fact]
    public void Fill_buttons_aim_at_the_top_threshold_within_what_is_owned_and_a_row_without_a_multiplier_keeps_its_count()
    {
        Start(null, (Rarities.Common, 50), (Rarities.Uncommon, 5), (Rarities.Rare, 9), (Rarities.Epic, 4));
        Open();
        var rows = Smith.forge.forgeMaterials.items;

        // Nine Uncommon would make 36, but only five are owned, so the row stops at 5 and gives
        // 20. The Common row then adds the missing 16.
        Click(Row(rows, Rarities.Uncommon).btnFill);
        Assert.Equal(5, Row(rows, Rarities.Uncommon).MaterialCount);
        Click(Row(rows, Rarities.Common).btnFill);
        Assert.Equal((16, 36L), (Row(rows, Rarities.Common).MaterialCount, Smith.forge.MaterialsForgeValue));
        Assert.Equal("16/50", Row(rows, Rarities.Common).textCount.Value);

        // the other rows give 31: the Rare row's fill leaves it at 0
        Click(Smith.forge.btnClear);
        // Three Epic and seven Common make 24 + 7 = 31. The Rare row's own two pieces do not count
        // towards its fill; the 5 still missing are less than one Rare piece of 6, so the row
        // drops to 0.
        Click(Row(rows, Rarities.Epic).btnUp, 3);
        Click(Row(rows, Rarities.Common).btnUp, 7);
        Click(Row(rows, Rarities.Rare).btnUp, 2);
        Click(Row(rows, Rarities.Rare).btnFill);
        Assert.Equal(0, Row(rows, Rarities.Rare).MaterialCount);

        // a row whose rarity has no forge value: its fill changes nothing and divides by nothing
        var odd = Row(rows, Rarities.Common);
        // The rarity is changed before InitController so that the row is set up again with it. The
        // count of 3 is set afterwards, and the fill must leave it alone.
        odd.rarity = Rarities.None;
        odd.InitController(Smith.forge);
        odd.MaterialCount = 3;
        Click(odd.btnFill);
        Assert.Equal(3, odd.MaterialCount);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The ring and amulet tabs share one forge controller and its rows, and only the ring or
    /// amulet objects are switched. The amounts therefore carry over, and reopening cuts them down
    /// to what the record holds by then.
    /// </summary>
    [Fact]
    public void Amounts_survive_the_switch_between_the_forge_tabs_and_a_visit_and_stay_within_what_is_owned()
    {
        Start(null, (Rarities.Common, 50), (Rarities.Uncommon, 5));
        Open();
        var rows = Smith.forge.forgeMaterials.items;
        Click(Row(rows, Rarities.Uncommon).btnUp, 2);
        Click(Row(rows, Rarities.Common).btnUp);

        Click(Smith.ui.tabs.tabs[1]);
        // Two Uncommon and one Common are worth 2 × 4 + 1 = 9, the same as before the switch.
        Assert.Equal((Tabs.ForgeAmulet, 9L), (Smith.State, Smith.forge.MaterialsForgeValue));
        Assert.True(Smith.forge.amuletObjects.All(n => n.ActiveSelf) && Smith.forge.ringObjects.All(n => !n.ActiveSelf));

        Click(Smith.ui.btnBack);
        host.StepSeconds(0.5f);
        // The stock shrinks while the screen is closed, so the two chosen Uncommon must fall to 1
        // at the next opening, while the Common row keeps its 1.
        Record.gearInv!.MaterialModel(Rarities.Uncommon).count = 1;
        Open();
        Assert.Equal((Tabs.ForgeRing, 1, 1), (Smith.State, Row(rows, Rarities.Uncommon).MaterialCount, Row(rows, Rarities.Common).MaterialCount));
        Assert.Equal("1/1", Row(rows, Rarities.Uncommon).textCount.Value);
    }

    /// <summary>
    /// Both refusals have to come from the client's own checks: the inventory is exactly full, and
    /// the player has 199 diamonds for a price of 200.
    /// </summary>
    [Fact]
    public void A_full_inventory_and_too_few_diamonds_are_refused_with_their_alerts_and_nothing_is_sent()
    {
        Start(r =>
        {
            r.currency!.diamond = 199;
            r.gearInv!.gearCapacityLevel = 1;
            // The loop runs on GearCount and not on a fixed number, so the inventory ends at 20
            // whatever gear the player already had.
            for (var id = 12; r.gearInv.GearCount < 20; id++) r.gearInv.AddGear(new HeroGearModel(id, HeroGearModel.GearTypes.Ring, 0, Rarities.Common));
        }, (Rarities.Common, 5));
        Open();
        var forge = Smith.forge;
        Assert.Equal(("Gear Capacity 20/20", "Increase to 25", "200"),
            (forge.textGearCapacity.Value, forge.textGearCapacityTargetValue.Value, forge.textGearCapacityPrice.Value));
        var alert = World.Require<AlertManager>();

        // Five Common are worth 5 and pass the first threshold of 3, which makes the forge button
        // visible and clickable.
        Click(Row(forge.forgeMaterials.items, Rarities.Common).btnFill);
        Click(forge.btnForge);
        Assert.Equal(("!!!", "Please upgrade gear capacity first!", "OK"), (alert.textHeader.Value, alert.textMessage.Value, alert.buttonTextFirst.Value));
        alert.canvasMain.SetActive(false);

        Click(forge.btnGearCapacityUpgrade);
        Assert.Equal(("!!!", "Insufficient Resources"), (alert.textHeader.Value, alert.textMessage.Value));
        Assert.True(NothingSent);
        // A refused forge must not use up the chosen pieces.
        Assert.Equal(5, Row(forge.forgeMaterials.items, Rarities.Common).MaterialCount);
    }

    /// <summary>
    /// Calls OnForgeAnswer directly, so no request is needed. The rows are emptied even when the
    /// answer brings no item; the popup depends on the item.
    /// </summary>
    [Fact]
    public void A_forge_answer_without_an_item_empties_the_rows_and_shows_no_popup()
    {
        Start(null, (Rarities.Common, 5));
        Open();
        Click(Row(Smith.forge.forgeMaterials.items, Rarities.Common).btnFill);

        Smith.forge.OnForgeAnswer(new BsForgeResponse());
        Assert.False(World.Require<BlacksmithPopupController>().IsPopupVisible);
        Assert.Equal(0L, Smith.forge.MaterialsForgeValue);

        var gear = Record.gearInv!.GearModel(3)!;
        Smith.forge.OnForgeAnswer(new BsForgeResponse { gear = gear });
        var popup = World.Require<BlacksmithPopupController>();
        Assert.True(popup.IsPopupVisible);
        Assert.Equal(("1", "100"), (popup.ui.gearImageInfo.ui.textGearLevel.Value, popup.ui.gearStatInfo.ui.infoDetailHp.textDetail.Value));
        Click(popup.ui.buttonClose);
        Assert.False(popup.IsPopupVisible);
        // Checked through the hierarchy, so the shade counts as gone whether it is switched off
        // itself or through a parent.
        Assert.False(popup.ui.goPopupShade.ActiveInHierarchy);
    }

    /// <summary>
    /// Three Rare pieces are worth 3 × 6 = 18 and meet the target exactly; two are worth 12, so the
    /// fill is 12 / 18 = 2 / 3 and the button stays hidden.
    /// </summary>
    public static TheoryData<int, bool, float, string> FuseBars => new()
    {
        // Rare pieces put in for a Rare item at level 2 (target 18): the fuse button, the fill (of the next mark's place), its colour
        { 3, true, 1, "Rare" },
        { 2, false, 2 / 3f, "None" },
    };

    /// <summary>
    /// The input record opens the fuse tab directly with its item in place, without the picker.
    /// </summary>
    [Theory]
    [MemberData(nameof(FuseBars))]
    public void The_fuse_bar_reaches_the_next_level_mark_at_the_fuse_value(int rare, bool fuses, float share, string colour)
    {
        Start(null, (Rarities.Rare, 5));
        Open(new BlackSmithContModel { state = Tabs.FuseList, gearModel = Record.gearInv!.GearModel(ScreenFixture.FuseGearId) });
        var fuse = Smith.fuse!;
        Assert.Equal((Tabs.FuseList, 4), (Smith.State, fuse.Gear!.gearId));
        Click(Row(fuse.fuseMaterials.items, Rarities.Rare).btnUp, rare);

        var slider = fuse.fuseSlider;
        // Levels are stored from 0 and shown from 1, so an item at level 2 reads 3 and its next
        // level 4.
        Assert.Equal(("3", "4"), (slider.itemCurrentLevel.textLevelNo.Value, slider.itemNextLevel.textLevelNo.Value));
        // The next level's mark has its own place on the bar, so the share of the target is scaled
        // by that place before it is compared.
        Assert.Equal(share * slider.itemNextLevel.Percentage, slider.slider.Fraction, 4);
        Assert.Equal(colour == "None" ? new Color(0, 0, 0, 1) : World.Require<UIResourceManager>().GetRarityColor(Rarities.Rare),
            slider.imageSliderFill.Color);
        Assert.Equal(fuses, fuse.btnFuse.Node.ActiveSelf);
        // the comparison shows the item now and after one fuse
        Assert.Equal("<color=#BEB5B6>200</color><color=green>+50</color>", fuse.statsInfo.ui.textAttackFire.Value);
    }

    /// <summary>
    /// Without an item the target is 0, so a fill gives 0. Once an item is chosen, the same buttons
    /// work towards its fuse value.
    /// </summary>
    [Fact]
    public void The_fuse_tab_without_an_item_reads_question_marks_and_its_fill_aims_at_the_items_fuse_value()
    {
        Start(null, (Rarities.Common, 9), (Rarities.Uncommon, 10));
        Open();
        Click(Smith.ui.tabs.tabs[2]);
        var fuse = Smith.fuse!;
        Assert.Equal(("?", "?"), (fuse.fuseSlider.itemCurrentLevel.textLevelNo.Value, fuse.fuseSlider.itemNextLevel.textLevelNo.Value));
        Assert.False(fuse.btnFuse.Node.ActiveSelf);
        Assert.True(fuse.imageBtnFuseAdd.ActiveSelf);
        Click(Row(fuse.fuseMaterials.items, Rarities.Uncommon).btnFill);
        Assert.Equal(0, Row(fuse.fuseMaterials.items, Rarities.Uncommon).MaterialCount);

        // a Rare item at level 2 needs 18: four Uncommon (16), then two Common
        Click(fuse.btnSelectGear);
        var picker = World.Require<GearSelectController>();
        // The cells are read next, so the test waits until the picker is visible and its grid has
        // been sized.
        Assert.True(host.StepUntil(() => picker is { IsControllerVisible: true, isGridSizeCalculated: true }));
        // Worn gear may be chosen for a fuse, unlike a salvage, which drops a worn item.
        Assert.True(picker.Model.showInUseGears);
        // The choice is made on the picker directly, and the select button then hands it to the
        // fuse tab.
        picker.OnItemSelect(picker.Cells.Single(c => c.gearModel!.gearId == ScreenFixture.FuseGearId), Record.gearInv!.GearModel(ScreenFixture.FuseGearId));
        Click(picker.ui.btnSelect);
        // 18 / 4 rounds down to four Uncommon, worth 16, and the Common row covers the remaining
        // 2. In the other order the nine owned Common would go in first.
        Click(Row(fuse.fuseMaterials.items, Rarities.Uncommon).btnFill);
        Click(Row(fuse.fuseMaterials.items, Rarities.Common).btnFill);
        Assert.Equal((4, 2), (Row(fuse.fuseMaterials.items, Rarities.Uncommon).MaterialCount, Row(fuse.fuseMaterials.items, Rarities.Common).MaterialCount));
        Assert.True(fuse.btnFuse.Node.ActiveSelf);

        // nothing chosen in the picker clears the item; the amounts stay
        Click(fuse.btnSelectGear);
        Assert.True(host.StepUntil(() => picker.IsControllerVisible));
        // The picker does not bring back the earlier choice, so confirming at once hands over no
        // item. The rows still hold 4 × 4 + 2 = 18.
        Click(picker.ui.btnSelect);
        Assert.Null(fuse.Gear);
        Assert.Equal(18L, fuse.MaterialsForgeValue);
        Assert.True(NothingSent);
    }

    /// <summary>
    /// An item can be marked as worn in two places, a hero's ring slot and the gear's own heroId.
    /// The test sets one at a time, so each check has to catch its mark alone.
    /// </summary>
    [Fact]
    public void Salvage_previews_its_material_and_drops_an_item_that_became_worn_at_opening_and_before_sending()
    {
        Start(null, (Rarities.Relic, 1));
        Open();
        Click(Smith.ui.tabs.tabs[3]);
        var salvage = Smith.salvage!;
        Assert.All(salvage.salvageMaterials, row => Assert.EndsWith("<color=#BEB5B6>+0</color>", row.textCount.Value, StringComparison.Ordinal));
        Assert.False(salvage.btnSalvage.Node.ActiveSelf);

        // SetGear is followed by RefreshScreen here so that the preview texts below show the new
        // item.
        salvage.SetGear(Record.gearInv!.GearModel(ScreenFixture.SalvageGearId));
        salvage.RefreshScreen();
        var relic = salvage.salvageMaterials.Single(r => r.rarity == Rarities.Relic);
        // The expected gain comes from the shared rule itself, so this checks that the row shows
        // the rule's result and does not fix the amount.
        var gain = DefsCoreGain(Rarities.Relic, 8);
        Assert.Equal($"<color=#BEB5B6>1</color><color=green>+{gain}</color>", relic.textCount.Value);
        Assert.Equal("<color=#BEB5B6>500</color>", salvage.statsInfo.ui.textHpValue.Value);
        Assert.True(salvage.btnSalvage.Node.ActiveSelf);

        // a hero puts it on meanwhile (its slot only): the send is dropped with the item
        Record.heroInv!.heroes_![1].gearSet!.ringIds_![0] = ScreenFixture.SalvageGearId;
        Click(salvage.btnSalvage);
        Assert.Null(salvage.Gear);
        Assert.False(salvage.btnSalvage.Node.ActiveSelf);
        Assert.True(NothingSent);

        // chosen again, then marked worn before the tab opens again: dropped at the opening
        Record.heroInv.heroes_[1].gearSet!.ringIds_![0] = -1;
        salvage.SetGear(Record.gearInv.GearModel(ScreenFixture.SalvageGearId));
        Record.gearInv.GearModel(ScreenFixture.SalvageGearId)!.heroId = 2;
        // The salvage tab is already selected; clicking it again runs its opening check once more.
        Click(Smith.ui.tabs.tabs[3]);
        Assert.Null(salvage.Gear);
        Assert.True(NothingSent);
    }

    private static int DefsCoreGain(Rarities rarity, int level) => Shared.Core.Rules.DefsCore.GearMaterialRewardOnSalvage(rarity, level).count;

    /// <summary>
    /// The state must follow the tabs even where a tab has no controller, and the forge panel must
    /// still be hidden. The second half asks for a tab from within a tab change.
    /// </summary>
    [Fact]
    public void Without_the_fuse_and_salvage_controllers_their_tabs_are_skipped_and_a_change_asked_during_a_change_waits_for_it()
    {
        Start(null, (Rarities.Common, 5));
        Open();
        (Smith.fuse, Smith.salvage) = (null, null);
        Click(Smith.ui.tabs.tabs[2]);
        Assert.Equal(Tabs.FuseList, Smith.State);
        Assert.False(Smith.forge.goMainPanel.ActiveSelf);
        Click(Smith.ui.tabs.tabs[3]);
        Assert.Equal(Tabs.Salvage, Smith.State);

        // entering the ring tab asks for the salvage tab: it follows once the ring tab is entered, not inside it
        var entered = new List<Tabs>();
        // The forge panel is hidden at this point, so the probe fires when the ring tab shows it.
        // State still reads Salvage then, the tab being left. The count check asks for the change
        // only once, so a second showing could not start a loop.
        Smith.forge.goMainPanel.AddComponent<EnterProbe>(p => p.onEnable = () =>
        {
            entered.Add(Smith.State);
            if (entered.Count == 1) Smith.ChangeState(Tabs.Salvage);
        });
        Click(Smith.ui.tabs.tabs[0]);
        // One entry proves that the panel was shown once. Ending on Salvage proves that the
        // request was kept until the ring tab was entered, although State already read Salvage
        // when it was made.
        Assert.Equal([Tabs.Salvage], entered);
        Assert.Equal(Tabs.Salvage, Smith.State);
        Assert.False(Smith.forge.goMainPanel.ActiveSelf);
        Assert.Equal(3, Smith.ui.tabs.Selected);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Reports the moment its node becomes active, which lets a test act in the middle of a tab
    /// change.
    /// </summary>
    private sealed class EnterProbe : Component
    {
        public Action? onEnable;

        protected override void OnEnable() => onEnable?.Invoke();
    }

    /// <summary>
    /// Open is not used because it waits for the screen to be shown, while here the blacksmith
    /// turns back to the main menu.
    /// </summary>
    [Fact]
    public void An_input_record_for_another_tab_writes_the_error_line_and_goes_back()
    {
        Start();
        World.Require<GameManager>().ChangeState(States.Blacksmith, new BlackSmithContModel { state = Tabs.Salvage });
        host.StepSeconds(1);
        // Errors is a list, so Contains needs the whole message to match, not a part of it.
        Assert.Contains("BlackSmithController:InitController unhandled state : Salvage", Errors);
        Assert.Equal(States.MainMenu, World.Require<GameManager>().State);
    }
}
