using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Battle.Screens;

/// <summary>The view of the placement screen: its layer, the containers it shows and hides, and the buttons.</summary>
public sealed class BattleInfoUI : BaseUI
{
    public BattleInfoController controller = null!;
    public Node canvasMain = null!;
    public Node goSkipBattleContainer = null!;
    public Button btnSkipBattle = null!;
    public Toggle toggleSkipBattle = null!;
    public Button btnBattle = null!, btnCancel = null!, btnEmptySlot = null!;
    public Text textBtnBattle = null!;
    public Node goCenterPlacementContainer = null!;
    public Node goRightPlacementContainer = null!;

    /// <summary>The record offers skipping and the toggle is on.</summary>
    public bool IsSkipBattleSelected => controller.Model is { canSkipBattle: true } && toggleSkipBattle.IsOn;

    protected override void Awake() => canvasMain.SetActive(false);

    public void UpdateUI(string strBtnBattle) => textBtnBattle.Value = strBtnBattle;

    public void ShowContent() => canvasMain.SetActive(true);

    public void HideContent() => canvasMain.SetActive(false);

    /// <summary>
    /// Shows the skip option when the record offers it; below the record's enable level the toggle is turned
    /// off, so a choice kept from an earlier opening cannot skip a battle the player may not skip.
    /// </summary>
    public void ShowSkipBattleOption(BattleInfoControllerModel model, int userLevel)
    {
        goSkipBattleContainer.SetActive(model.canSkipBattle);
        if (model.canSkipBattle && model.skipBattleEnableLevel >= 0 && userLevel < model.skipBattleEnableLevel)
            toggleSkipBattle.SetIsOnWithoutNotify(false);
    }

    /// <summary>The "VS" and the opponent's grid, shown only when there is an opponent.</summary>
    public void ShowOpponent(bool shown)
    {
        goCenterPlacementContainer.SetActive(shown);
        goRightPlacementContainer.SetActive(shown);
    }

    public void OnBtnBattleClick() => controller.CloseController(false);
    public void OnBtnCancelClick() => controller.CloseController(true);
    public void OnBtnSkipBattleClick() => controller.OnBtnSkipBattleClick();
    public void OnBtnEmptySlotClick() => controller.ClearSelectedUserItem();
}
