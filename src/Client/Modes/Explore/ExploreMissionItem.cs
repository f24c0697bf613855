using Herogrid.Client.Core.Rewards;
using System.Globalization;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Explore;

/// <summary>
/// One mission as a row: its map level, then the hero slots (not started), the time left (running) or the collect
/// mark (ended), and its rewards. The mission start screen shows its mission on the same row, inactive and without
/// a time.
/// </summary>
public sealed class ExploreMissionItem : Component
{
    public const float HEIGHT = 150;
    public const float WIDTH = 1760;
    public const float SLOT_SIZE = 80;
    public const float TILE_SIZE = 84;
    public const string SLOTS_LINE = "ExploreMissionItem:InitItem heroAvatars.Length < bakedMission.requiredHeroCount";
    public const string TILES_LINE = "ExploreMissionItem:InitItem rewardsScreenItems.Length < (bakedMission.rewards?.Count ?? 100000)";
    public const string HERO_ID_LINE = "ExploreMissionItem:InitItem invalid hero id for index : ";

    /// <summary>Reward tiles: a mission's own rewards and one puzzle-card extra for each of the most heroes.</summary>
    public const int TILE_COUNT = ExploreMissionModel.MAX_REWARD_COUNT + ExploreMissionModel.MAX_HERO_COUNT;

    public ExploreController? controller;
    public Button? button;
    public Text textTimeRem = null!;
    public Text textMapLevel = null!;
    public HeroAvatar[] heroEmptyAvatars = [];
    public RewardsScreenItem[] rewardsScreenItems = [];
    public Node goHeroes = null!;
    public Node goImageCollect = null!;
    public BakedMissionModel? bakedMission;
    public bool isButtonActive = true;
    public bool showTimeRem = true;

    private long Now => ClientServices.Of(World).Time.ServerDateTimeInSec;

    public void InitItem(BakedMissionModel baked, bool buttonActive, bool timeRem)
    {
        isButtonActive = buttonActive;
        showTimeRem = timeRem;
        bakedMission = baked;
        textMapLevel.Value = (baked.mapLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (heroEmptyAvatars.Length < baked.requiredHeroCount) World.Log.Error(SLOTS_LINE);
        if (rewardsScreenItems.Length < (baked.rewards?.Count ?? 100000)) World.Log.Error(TILES_LINE);

        var record = Core.Save.UserManager.Of(World)?.gameRecord;
        var templates = ClientServices.Of(World).ServerVars;
        var heroIds = baked.heroIds ?? [];
        for (var i = 0; i < heroEmptyAvatars.Length; i++)
        {
            var slot = heroEmptyAvatars[i];
            slot.Node.SetActive(i < baked.requiredHeroCount);
            if (i >= baked.requiredHeroCount) continue;
            if (i < heroIds.Count)
            {
                if (record?.heroInv?.HeroModel(heroIds[i], record) is { } hero)
                {
                    slot.InitHeroAvatar(templates.HeroTemplate(hero.templateId), hero.level, hero.gearSet?.GearTotalLevelForUser ?? 0, -1, -1);
                    continue;
                }
                World.Log.Error(HERO_ID_LINE + i.ToString(CultureInfo.InvariantCulture));
            }
            slot.InitEmptyAvatar();
            // a bare frame reads as a free slot; the word is too small at this size
            slot.goTextEmpty.SetActive(false);
        }

        var rewards = baked.rewards ?? [];
        for (var i = 0; i < rewardsScreenItems.Length; i++)
        {
            var tile = rewardsScreenItems[i];
            tile.Node.SetActive(i < rewards.Count);
            if (i < rewards.Count) tile.UpdateItem(rewards[i]);
        }
        UpdateTimeRem(updateForInit: true);
    }

    /// <summary>
    /// Shows the row's look at the server's time: not started (hero slots), running (time left) or ended (collect
    /// mark). Outside <paramref name="updateForInit"/> a mission not started is left as it is.
    /// </summary>
    public void UpdateTimeRem(bool updateForInit)
    {
        if (bakedMission is not { } baked) return;
        var started = baked.IsStarted;
        if (!updateForInit && !started) return;
        if (showTimeRem && started)
        {
            var left = baked.endTime - Now;
            if (left < 0)
            {
                textTimeRem.Node.SetActive(false);
                goImageCollect.SetActive(true);
                goHeroes.SetActive(false);
                return;
            }
            textTimeRem.Node.SetActive(true);
            textTimeRem.Value = TimeManager.UserString(left);
        }
        else
        {
            textTimeRem.Node.SetActive(false);
        }
        goImageCollect.SetActive(false);
        goHeroes.SetActive(!started || !showTimeRem);
    }

    /// <summary>An ended mission is collected, one not started opens the mission start screen; a running one waits.</summary>
    public void OnBtnClick()
    {
        if (!isButtonActive || bakedMission is not { } baked) return;
        if (baked.IsStarted)
        {
            if (baked.endTime - Now < 0) controller?.CollectMission(baked);
            return;
        }
        controller?.ShowMissionStart(baked);
    }

    /// <summary>
    /// Builds a row under <paramref name="parent"/>: a button for <paramref name="owner"/>'s list, or with none a
    /// plain panel (the mission start screen's).
    /// </summary>
    public static ExploreMissionItem Create(Node parent, string name, ExploreController? owner)
    {
        Node root;
        Button? button = null;
        if (owner is not null)
        {
            button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile);
            button.Caption().Node.SetActive(false);
            root = button.Node;
        }
        else
        {
            root = UiKit.Panel(parent, name, PanelStyle.Tile).Node;
        }
        root.Sized(WIDTH, HEIGHT);
        var item = root.AddComponent<ExploreMissionItem>(i =>
        {
            i.controller = owner;
            i.button = button;
        });
        button?.OnClick.AddListener(item.OnBtnClick);

        var row = UiKit.Row(root, "Content", spacing: 24, padding: new Padding(24, 24, 10, 10), align: TextAlign.MiddleLeft).Fill();
        var map = UiKit.Column(row, "Map", spacing: 0, align: TextAlign.MiddleCenter, stretch: false).Sized(140, 130);
        UiKit.Label(map, "textMapCaption", "Map", UiKit.SmallSize, UiKit.CalmText).Sized(140, 40);
        item.textMapLevel = UiKit.Label(map, nameof(item.textMapLevel), "", 52, ArtPalette.Gold, bold: true, wrap: false, minSize: 30)
            .Sized(140, 70);

        var status = row.CreateChild("Status").Sized(7 * SLOT_SIZE + 6 * 8, 130);
        item.goHeroes = UiKit.Row(status, nameof(item.goHeroes), spacing: 8, align: TextAlign.MiddleLeft).Fill(0, 14, 0, 0);
        item.heroEmptyAvatars = new HeroAvatar[ExploreMissionModel.MAX_HERO_COUNT];
        for (var i = 0; i < item.heroEmptyAvatars.Length; i++)
            item.heroEmptyAvatars[i] = HeroAvatar.Create(item.goHeroes, "heroAvatar" + i, SLOT_SIZE).Sized(SLOT_SIZE, SLOT_SIZE);
        item.textTimeRem = UiKit.Label(status, nameof(item.textTimeRem), "", 50, ArtPalette.Parchment, TextAlign.MiddleLeft, bold: true,
            wrap: false, minSize: 30).Fill();
        item.goImageCollect = UiKit.Row(status, nameof(item.goImageCollect), spacing: 16, align: TextAlign.MiddleLeft).Fill();
        UiFactory.Image(item.goImageCollect, "imageCollect", ArtCatalogue.Icon(IconKind.Chest, 2)).Sized(96, 96).RaycastTarget = false;
        UiKit.Label(item.goImageCollect, "textCollect", "Returned: tap to collect", UiKit.BodySize, ArtPalette.Gold, TextAlign.MiddleLeft,
            bold: true, wrap: false, minSize: 24, ellipsis: true).Sized(440, 60);

        var rewards = UiKit.Row(row, "Rewards", spacing: 8, align: TextAlign.MiddleRight).Sized(0, TILE_SIZE).Flexible();
        item.rewardsScreenItems = new RewardsScreenItem[TILE_COUNT];
        for (var i = 0; i < item.rewardsScreenItems.Length; i++)
        {
            var tile = RewardsScreenItem.Create(rewards, "reward" + i);
            tile.Node.Sized(TILE_SIZE, TILE_SIZE);
            item.rewardsScreenItems[i] = tile;
        }
        return item;
    }
}
