/*
 * Sends speed button presses to the world's BattleController, which picks the speed and calls back
 * UpdateTimeScaleText to change the caption.
 */
using System.Globalization;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Localisation;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Battle.Playback;

/// <summary>The battle scene's view: the speed button.</summary>
public sealed class BattleUI : BaseUI
{
    public MenuAnim menuAnim = null!;
    public Button btnForward = null!;
    public Text textBtnTimeScale = null!;

    public BattleController? Cont => BattleController.Of(World);

    /// <summary>Shows the speed as "1X" to "5X".</summary>
    public void UpdateTimeScaleText(int scale) => textBtnTimeScale.Value = scale.ToString(CultureInfo.InvariantCulture) + "X";

    /// <summary>
    /// With no controller registered, a press does nothing.
    /// </summary>
    public void OnBtnForwardClick() => Cont?.IncreaseTimeScale();

    /// <summary>
    /// Nothing to redraw: the caption is an invariant number and "X" in any language.
    /// </summary>
    public override void OnChangeLanguage(Localization localization)
    {
    }
}
