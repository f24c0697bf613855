using Herogrid.Shared.Core.Model;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Screens;

// The made-up player's Bandits boss.
public static partial class ScreenFixture
{
    /// <summary>The made-up boss's level (shown from 1) and the share of its hit points left.</summary>
    public const int BANDITS_LEVEL = 6;
    public const float BANDITS_HP_LEFT = 0.62f;

    /// <summary>
    /// Gives the made-up player a wounded Bandits boss of <see cref="BANDITS_LEVEL"/>: a Rare hero of the record's
    /// template list in the middle of the first column, with a cap twenty times its own, and a diamond reward.
    /// </summary>
    public static void WithBanditsBoss(GameRecordModel record)
    {
        var templates = record.Templates?.heroTemplates ?? [];
        var template = templates.Where(t => t.rarity == Rarities.Rare).OrderBy(t => t.templateId).Skip(3).FirstOrDefault()
            ?? templates.First();
        var heroLevel = 5 + 5 * BANDITS_LEVEL;
        var hpCap = new HeroModel(template) { level = heroLevel }.HpCap * 20;
        record.pveBandits = new PveBanditsModel
        {
            team = new PveBanditsItemModel(Races.None)
            {
                level = BANDITS_LEVEL,
                placements =
                [
                    new PveBanditsPlacementModel
                    {
                        column = 0, row = 1, heroTemplateId = template.templateId, heroLevel = heroLevel,
                        hp = (int)(hpCap * BANDITS_HP_LEFT), hpCap = hpCap,
                    },
                ],
                reward = new Reward(Reward.Types.Diamond, 10 + 5 * BANDITS_LEVEL),
            },
        };
    }
}
