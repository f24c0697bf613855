/*
 * Shows one achievement as a pressable row and sends the request that collects it. Create builds
 * the nodes and hooks up the press once; the list of AchievementsController then calls InitItem
 * for each entry it shows. Rows are pooled, so InitItem has to set again everything that differs
 * between entries. A press goes through OnBtnClick to the server, and the answer returns to the
 * controller, which stops the level-up watch, rebuilds the rows and opens the rewards screen.
 */
using Herogrid.Client.Core.Rewards;
using System.Globalization;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Achievements;

/// <summary>
/// One achievement row: its reward, title and task, progress bar with value and target, and the collect marker
/// while it can be collected. Pressing a collectible row collects it.
/// </summary>
public sealed class AchievementItemController : Component
{
    public static readonly Color colorBgCompleted = ArtPalette.Night600;
    public static readonly Color colorBgInProgress = ArtPalette.Night800;

    /// <summary>
    /// Create fills this and the other null! fields; InitItem and OnBtnClick rely on them, so a row
    /// has to be made through Create.
    /// </summary>
    public AchievementsController controller = null!;
    public Button button = null!;
    public Image imageBg = null!;
    public LabelledBar progressBar = null!;
    public Text textInfo = null!;
    public Node goPanelCollect = null!;
    public RewardsScreenItem rewardsScreenItem = null!;

    /// <summary>The row's achievement: exactly one of the two is set.</summary>
    public AchievementModel? generalAchievement;
    /// <summary>
    /// Stays null when InitItem is given a general achievement as well. Both fields are null before
    /// the first InitItem, or when it is given neither.
    /// </summary>
    public DailyAchievementModel? dailyAchievement;

    /// <summary>"value / target" over the progress bar.</summary>
    public Text textProgress => progressBar.textLabel;

    public Image imageSliderFill => progressBar.imageFill;

    /// <summary>
    /// The general achievement decides alone when set; the daily one is asked only without it, and
    /// a row with neither gives false.
    /// </summary>
    public bool CanBeCollect => generalAchievement?.CanBeCollect ?? dailyAchievement?.CanBeCollect ?? false;

    /// <summary>Shows the general achievement when there is one, else the daily one.</summary>
    public void InitItem(AchievementModel? general, DailyAchievementModel? daily)
    {
        generalAchievement = general;
        dailyAchievement = general is null ? daily : null;
        // A row given neither achievement shows 0 / 0 and no reward.
        var (value, target, percentage, reward) = general is not null
            ? (general.value, general.target, general.Percentage, general.reward)
            : (daily?.value ?? 0, daily?.target ?? 0, daily?.Percentage ?? 0, daily?.reward);
        // A daily id is matched by name to a general id, so both kinds share one table of texts.
        var texts = general is not null ? AchievementTexts.Of(general.achievementId)
            : daily is not null ? AchievementTexts.Of(daily.achievementId) : null;
        // An id without texts is logged by its number, but the row is still shown, with an empty
        // title and task.
        if (texts is null)
            World.Log.Error(AchievementTexts.UNHANDLED_ID_LINE
                + (general is not null ? ((int)general.achievementId).ToString(CultureInfo.InvariantCulture)
                    : daily is not null ? ((int)daily.achievementId).ToString(CultureInfo.InvariantCulture) : "none"));

        // Read only after both fields are set above, because CanBeCollect looks at them and would
        // otherwise judge the row's previous entry.
        var collectible = CanBeCollect;
        imageBg.Color = collectible ? colorBgCompleted : colorBgInProgress;
        imageBg.OutlineColor = collectible ? ArtPalette.Gold : UiKit.CardOutline.WithAlpha(0.25f);
        progressBar.imageFill.Color = collectible ? ArtPalette.Positive : ArtPalette.Amber;
        progressBar.Show(percentage, string.Format(CultureInfo.InvariantCulture, "{0} / {1}", value, target));
        goPanelCollect.SetActive(collectible);
        // Set both ways, since a reused row may have been left hidden by an entry without a
        // reward.
        rewardsScreenItem.Node.SetActive(reward is not null);
        rewardsScreenItem.UpdateItem(reward);
        // The target fills the task's placeholder: 10 for OpenChest reads "Open 10 chests."
        textInfo.Value = AchievementTexts.Info(texts, target);
    }

    /// <summary>Collects the row's achievement; a row that cannot be collected does nothing.</summary>
    public void OnBtnClick()
    {
        // The button is not disabled on other rows, so this check is what keeps them from sending
        // a request.
        if (!CanBeCollect) return;
        var network = controller.network;
        if (generalAchievement is { } general)
        {
            // The request uses the achievement taken at the press, not the field, which InitItem
            // may change when the list rebuilds its rows.
            ScreenRequest.Send<AchCollectGeneralResponse>(network, controller.alerts, e => network.AchGeneralCollect(general.achievementId, e),
                "AchievementItemController : CollectGeneralAchievement isSuccess == false",
                response => controller.ShowCollected(response?.rewards), answered: controller.StopLevelUpWatch,
                failureLinePrefix: "QvDebug : ");
        }
        else if (dailyAchievement is { } daily)
        {
            // Same path as the general collect, with the daily call and serverMessage turned off.
            // A missing response passes null rewards, which ShowCollected turns into an empty
            // list.
            ScreenRequest.Send<AchCollectDailyResponse>(network, controller.alerts, e => network.AchDailyCollect(daily.achievementId, e),
                "AchievementItemController : CollectDailyAchievement isSuccess == false",
                response => controller.ShowCollected(response?.rewards), answered: controller.StopLevelUpWatch,
                failureLinePrefix: "QvDebug : ", serverMessage: false);
        }
    }

    public const float HEIGHT = 170, REWARD_SIZE = 124, BAR_WIDTH = 440, MARKER_WIDTH = 230;

    /// <summary>Builds one row under <paramref name="parent"/> (a list's content, which sizes its width).</summary>
    public static AchievementItemController Create(Node parent, string name, AchievementsController controller)
    {
        var button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile).Sized(0, HEIGHT);
        // The row draws its own texts, so the button's built-in caption is hidden.
        button.Caption().Node.SetActive(false);
        var item = button.Node.AddComponent<AchievementItemController>(i =>
        {
            i.controller = controller;
            i.button = button;
            i.imageBg = button.Node.RequireComponent<Image>();
        });
        // Added once per pooled row; adding it in InitItem would send one more request per press
        // after each reuse. The handler reads the row's current achievement.
        button.OnClick.AddListener(item.OnBtnClick);

        var row = UiKit.Row(button.Node, "Content", spacing: 28, padding: new Padding(24, 24, 18, 18), align: TextAlign.MiddleLeft).Fill();
        item.rewardsScreenItem = RewardsScreenItem.Create(row, nameof(rewardsScreenItem));
        item.rewardsScreenItem.Node.Sized(REWARD_SIZE, REWARD_SIZE);
        // 36 is the row's top and bottom padding of 18 each, leaving 170 - 36 = 134 for the text.
        // It takes the width left over by the reward, bar and marker, so change the padding and
        // this height together.
        item.textInfo = UiKit.Label(row, nameof(textInfo), "", 38, align: TextAlign.MiddleLeft, bold: true, minSize: 24, ellipsis: true)
            .Sized(0, HEIGHT - 36).Flexible();
        // The amber fill is only the starting colour; InitItem picks it anew for each entry.
        item.progressBar = LabelledBar.Create(row, nameof(progressBar), ArtPalette.Amber, UiKit.SmallSize + 4, 16).Sized(BAR_WIDTH, 62);

        // the marker keeps its place while hidden, so every row's bar lines up
        var markerSlot = row.CreateChild("CollectSlot").Sized(MARKER_WIDTH, 86);
        var marker = UiFactory.Panel(markerSlot, nameof(goPanelCollect), ArtPalette.Amber, 22).Fill();
        marker.OutlineColor = ArtPalette.GoldDark;
        marker.OutlineWidth = 3;
        // Lets a press on the marker reach the row's button beneath it, which does the collecting.
        marker.RaycastTarget = false;
        UiKit.Label(marker.Node, "textCollect", "Collect", UiKit.ButtonSize, ArtPalette.Ink, bold: true, wrap: false, minSize: 24).Fill(8, 0, 8, 0);
        // Only the marker inside the slot is switched by InitItem; hiding the slot itself would
        // give up its width.
        item.goPanelCollect = marker.Node;
        return item;
    }
}
