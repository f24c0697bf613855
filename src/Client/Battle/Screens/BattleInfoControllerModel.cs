using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Screens;

/// <summary>
/// What a battle mode hands to the placement screen and gets back: both grids (the player's edited in place),
/// the race filter of the hero list, the skip option and the player's choice, and the confirm and cancel actions.
/// </summary>
public sealed class BattleInfoControllerModel
{
    /// <summary>The player may edit their side.</summary>
    public bool canBeModified = true;

    /// <summary>The skip-battle option is offered.</summary>
    public bool canSkipBattle;

    /// <summary>The lowest stored user level at which skipping may be switched on; -1 for none.</summary>
    public int skipBattleEnableLevel = -1;

    /// <summary>Set when the screen closes: the player chose to skip the battle playback.</summary>
    public bool skipBattleSelected;

    /// <summary>The opponent's grid; none when there is no opponent to show.</summary>
    public BattleInfoPartyModel? opponentParty;

    /// <summary>The player's grid, rewritten from the cells when the player confirms.</summary>
    public BattleInfoPartyModel? userParty;

    /// <summary>Only heroes of this race are listed; <see cref="HeroTemplateModel.Races.None"/> for all.</summary>
    public HeroTemplateModel.Races raceFilter = HeroTemplateModel.Races.None;

    public Action<BattleInfoControllerModel>? onBattleClick;
    public Action? onCancelClick;

    /// <summary>A party of the given player with an empty 2 × 3 grid (a new team).</summary>
    public static BattleInfoPartyModel EmptyPartyModel(int userId, string? nickname, UserAvatarModel? userAvatar) =>
        BattleInfoPartyModel.EmptyParty(userId, nickname, userAvatar);
}
