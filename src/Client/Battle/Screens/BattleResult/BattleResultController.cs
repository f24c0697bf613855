using System.Globalization;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Screens.BattleResult;

/// <summary>What the result overlay shows: a battle record, its rewards, and what to do when it closes.</summary>
public sealed class BattleResultControllerModel(
    BattleRecordModel? battleRecord, List<Reward>? rewards = null, bool showRewards = true, Action? onClose = null)
{
    public BattleRecordModel? battleRecord = battleRecord;
    public List<Reward>? rewards = rewards ?? [];

    /// <summary>Carried for the callers; the overlay shows whatever rewards it is given.</summary>
    public bool showRewards = showRewards;

    public Action? onClose = onClose;
}

/// <summary>
/// The battle result overlay: per party its avatar, "WINNER" or "LOSER", its score (when it has one), its total
/// damage and its damage in each of the eight elements, then the rewards as tiles. One overlay lives for the
/// whole run (<see cref="Ensure"/> with each scene that shows it); closing it runs the close action of the model
/// shown.
/// </summary>
public sealed class BattleResultController : Component
{
    public BattleResultUI ui = null!;

    public BattleResultControllerModel? Model { get; private set; }
    public bool IsControllerVisible { get; private set; }

    public static BattleResultController? Of(World world) => world.Instances.Get<BattleResultController>();

    protected override void Awake()
    {
        if (World.Instances.Of<BattleResultController>().ClaimPersistent(this)) World.Scenes.Loaded += HideOnSceneLoad;
    }

    protected override void OnDestroy()
    {
        World.Scenes.Loaded -= HideOnSceneLoad;
        World.Instances.Of<BattleResultController>().ClearIf(this);
    }

    /// <summary>Like the other dialogs, a shown result does not outlive its scene (its close action does not run).</summary>
    private void HideOnSceneLoad(string scene)
    {
        if (!IsControllerVisible) return;
        IsControllerVisible = false;
        ui.HideContent();
    }

    /// <summary>
    /// Shows a finished battle. A model without a record shows nothing: the overlay hides and that model's own
    /// close action runs (never the one of a model shown before), so the caller's road goes on.
    /// </summary>
    public void ShowController(BattleResultControllerModel? model)
    {
        if (model?.battleRecord is null)
        {
            World.Log.Error("BattleResultController : ShowController : no battle record to show");
            IsControllerVisible = false;
            ui.HideContent();
            model?.onClose?.Invoke();
            return;
        }
        model.rewards ??= [];
        Model = model;
        IsControllerVisible = true;
        ui.ShowContent(model);
    }

    /// <summary>Hides the overlay and runs the close action of the model shown.</summary>
    public void CloseController()
    {
        IsControllerVisible = false;
        ui.HideContent();
        Model?.onClose?.Invoke();
    }

    /// <summary>The overlay of the world, built (hidden, persistent) when there is none yet.</summary>
    public static BattleResultController Ensure(World world) => Of(world) ?? Create(world);

    /// <summary>Builds the overlay, hidden, on its own modal layer at the top of the world.</summary>
    public static BattleResultController Create(World world, int tiles = 6)
    {
        var root = world.CreateNode(nameof(BattleResultController));
        root.SetActive(false);
        root.Rect.Stretch();
        var ui = root.AddComponent<BattleResultUI>();
        ui.canvasMain = UiKit.Layer(root, nameof(ui.canvasMain), CanvasLayers.Popups, modal: true);
        UiKit.Dim(ui.canvasMain, "imageDim");
        var card = UiKit.Column(ui.canvasMain, "Card", spacing: 22, padding: new Padding(50, 40, 50, 40), stretch: false,
            fit: Fit.Height, look: PanelStyle.Card).At(Anchor.Center, 1460, 0);

        var sides = UiKit.Row(card, "Sides", spacing: 40).Sized(1360, 330);
        ui.partyFirst = BattleResultSide.Create(sides, "PartyFirst");
        UiFactory.Image(sides, "imageDivider", null, UiKit.CardOutline.WithAlpha(0.35f)).Sized(3, 290).RaycastTarget = false;
        ui.partySecond = BattleResultSide.Create(sides, "PartySecond");

        ui.goRewards = UiKit.Column(card, nameof(ui.goRewards), spacing: 12, stretch: false).Sized(1360, 190);
        UiKit.Title(ui.goRewards, "textRewardsTitle", "Rewards", 40).Sized(600, 48);
        var tileRow = UiKit.Row(ui.goRewards, "RewardTiles", spacing: 22).Sized(1360, 130);
        for (var i = 0; i < tiles; i++)
        {
            var tile = RewardsScreenItem.Create(tileRow, "RewardItem" + i);
            tile.Node.Sized(130, 130);
            ui.rewardItems.Add(tile);
        }

        ui.btnClose = UiKit.Button(card, nameof(ui.btnClose), "Close", ui.OnBtnCloseClick).Sized(360, 96);

        var controller = root.AddComponent<BattleResultController>(c => c.ui = ui);
        ui.controller = controller;
        ui.canvasMain.SetActive(false);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the result overlay.</summary>
public sealed class BattleResultUI : BaseUI
{
    public const float REWARD_ITEM_ANIM_DURATION = 0.3f;

    public Node canvasMain = null!;
    public BattleResultSide partyFirst = null!, partySecond = null!;
    public Node goRewards = null!;
    public List<RewardsScreenItem> rewardItems = [];
    public Button btnClose = null!;
    public BattleResultController? controller;

    public void OnBtnCloseClick() => controller?.CloseController();

    /// <summary>Fills both sides and the reward tiles from the model, then shows the overlay.</summary>
    public void ShowContent(BattleResultControllerModel model)
    {
        var record = model.battleRecord!;
        canvasMain.SetActive(true);
        InitPartyFirstDetails(record, record.winnerIndex == 0);
        InitPartySecondDetails(record, record.winnerIndex == 1);
        ResetRewardItems();
        var rewards = model.rewards ?? [];
        goRewards.SetActive(rewards.Count > 0);
        if (rewards.Count > 0) InitRewardItems(rewards);
    }

    public void HideContent() => canvasMain.SetActive(false);

    public void InitPartyFirstDetails(BattleRecordModel record, bool isWinner) =>
        partyFirst.Show(record.startInfo?.partyFirst?.userAvatar, isWinner, record.firstPartyScore,
            record.FirstPartyTotalDamage, record.firstPartyDamages);

    public void InitPartySecondDetails(BattleRecordModel record, bool isWinner) =>
        partySecond.Show(record.startInfo?.partySecond?.userAvatar, isWinner, record.secondPartyScore,
            record.SecondPartyTotalDamage, record.secondPartyDamages);

    /// <summary>Hides every reward tile.</summary>
    public void ResetRewardItems()
    {
        if (rewardItems.Count == 0)
        {
            World.Log.Error("BattleResultUI : ResetRewardItems : rewardItems null or empty!");
            return;
        }
        foreach (var tile in rewardItems)
        {
            World.Tweens.Kill(tile.Node);
            tile.Node.Rect.LocalScale = tile.restScale;
            tile.Node.SetActive(false);
        }
    }

    /// <summary>Shows one shaking tile per reward, as far as there are tiles.</summary>
    public void InitRewardItems(List<Reward> rewards)
    {
        if (rewardItems.Count == 0)
        {
            World.Log.Error("BattleResultUI : InitRewardItems : rewardItems null or empty!");
            return;
        }
        for (var i = 0; i < rewardItems.Count; i++)
        {
            var tile = rewardItems[i];
            if (i >= rewards.Count)
            {
                tile.Node.SetActive(false);
                continue;
            }
            tile.UpdateItem(rewards[i]);
            tile.Node.SetActive(true);
            World.Tweens.ShakeScale(tile.Node, REWARD_ITEM_ANIM_DURATION, 1, 10, 90, true);
        }
    }
}

/// <summary>One party's half of the result overlay.</summary>
public sealed class BattleResultSide : Component
{
    /// <summary>The elements in their shared order, as the node names spell them.</summary>
    public static readonly IReadOnlyList<string> ElementNames = ["Physical", "Fire", "Ice", "Earth", "Water", "Air", "Shadow", "Lightning"];

    public UserAvatarController userAvatar = null!;
    public Text textResultState = null!, textScore = null!, textDamageTotal = null!;
    public Text[] textDetails = [];
    public Image[] imageDetails = [];

    public void Show(UserAvatarModel? avatar, bool isWinner, int score, int total, int[]? damages)
    {
        var lookups = UIResourceManager.Of(World);
        Color Colour(TextColorTypes type) => lookups?.GetTextColor(type) ?? Color.White;

        userAvatar.InitWithModel(avatar);
        textResultState.Value = isWinner ? "WINNER" : "LOSER";
        textResultState.Color = Colour(isWinner ? TextColorTypes.Winner : TextColorTypes.Loser);
        textScore.Node.SetActive(score != 0);
        textScore.Value = score.ToString(CultureInfo.InvariantCulture);
        textScore.Color = textResultState.Color;
        textDamageTotal.Value = "Total: " + total.ToString(CultureInfo.InvariantCulture);
        for (var e = 0; e < textDetails.Length; e++)
        {
            var colour = Colour(TextColorTypes.StatPhysical + e);
            textDetails[e].Value = (damages is { } d && e < d.Length ? d[e] : 0).ToString(CultureInfo.InvariantCulture);
            textDetails[e].Color = colour;
            imageDetails[e].Color = colour;
        }
    }

    public static BattleResultSide Create(Node parent, string name)
    {
        var root = UiKit.Column(parent, name, spacing: 18, stretch: false).Sized(640, 330);
        var head = UiKit.Row(root, "Head", spacing: 28).Sized(640, 170);
        var avatar = UserAvatarController.Create(head, "userAvatar" + name, 160);
        var texts = UiKit.Column(head, "Texts", spacing: 4, align: TextAlign.MiddleLeft).Sized(440, 170);
        var state = UiKit.Label(texts, "textResultState" + name, "", UiKit.HeadingSize, bold: true, align: TextAlign.MiddleLeft, wrap: false).Sized(440, 74);
        var score = UiKit.Label(texts, "textScore" + name, "", UiKit.BodySize, bold: true, align: TextAlign.MiddleLeft, wrap: false, minSize: 24, ellipsis: true).Sized(440, 44);
        var total = UiKit.Label(texts, "textDamageTotal" + name, "", UiKit.BodySize, align: TextAlign.MiddleLeft, wrap: false, minSize: 24, ellipsis: true).Sized(440, 44);

        var grid = UiKit.Grid(root, "Details", new Vector2(150, 58), columns: 4, spacing: new Vector2(10, 12)).Node.Sized(640, 128);
        var details = new Text[ElementNames.Count];
        var images = new Image[ElementNames.Count];
        for (var e = 0; e < ElementNames.Count; e++)
        {
            var cell = UiKit.Panel(grid, "Detail" + ElementNames[e], PanelStyle.Tile, 14).Node;
            images[e] = UiFactory.Image(cell, "imageDetail" + name + ElementNames[e], ArtCatalogue.Icon(IconKind.Race, e)).At(Anchor.Left, 44, 44, 8, 0);
            images[e].PreserveAspect = true;
            images[e].RaycastTarget = false;
            details[e] = UiKit.Label(cell, "textDetail" + name + ElementNames[e], "", 30, bold: true, align: TextAlign.MiddleLeft, wrap: false, minSize: 18, ellipsis: true)
                .Fill(58, 0, 8, 0);
        }
        return root.AddComponent<BattleResultSide>(s =>
        {
            s.userAvatar = avatar;
            s.textResultState = state;
            s.textScore = score;
            s.textDamageTotal = total;
            s.textDetails = details;
            s.imageDetails = images;
        });
    }
}
