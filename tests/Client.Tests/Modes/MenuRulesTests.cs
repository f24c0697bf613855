/*
 * Checks text and rule helpers of the menu and the timed rewards bar on plain model objects, with
 * no world, screen or server behind them. The tests call static methods and compare the returned
 * value, so they share no state and can run in whatever order.
 */
using Herogrid.Client.Modes.Menu;
using Herogrid.Client.Modes.Menu.DevPanel;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Modes;

public class MenuRulesTests
{
    /// <summary>
    /// The cases sit on both sides of the length limits: three letters open the prompt and four do
    /// not, twelve pass and thirteen open it. A null name opens it too.
    /// </summary>
    [Theory]
    [InlineData("#$PLAYER_#_17", true)]
    [InlineData("abc", true)]
    [InlineData("abcdefghijklm", true)]
    [InlineData("with space", true)]
    [InlineData("héros", true)]
    [InlineData("under_score", true)]
    [InlineData(null, true)]
    [InlineData("Hero", false)]
    [InlineData("Smoke1234", false)]
    [InlineData("abcdefghijkl", false)]
    public void The_prompt_opens_for_the_default_name_and_for_names_that_break_the_rule(string? nickname, bool opens) =>
        Assert.Equal(opens, NicknameController.NeedsNickname(nickname));

    [Fact]
    public void Settings_show_the_level_from_one_and_each_number_on_its_own_line()
    {
        Assert.Equal("Level : 1\nExp. : 0\nNext Exp. : 200\n", SettingsUI.InfoText(new GameRecordBaseInfo()));
        // Stored level 4 reads as 5. The experience value is larger than a 32-bit integer can
        // hold, so it must stay a long up to the text.
        Assert.Equal("Level : 5\nExp. : 5000000000\nNext Exp. : 1000\n",
            SettingsUI.InfoText(new GameRecordBaseInfo { userLevel = 4, userExp = 5_000_000_000 }));
    }

    [Fact]
    public void The_developer_panel_reads_null_without_a_record_and_the_stored_level_with_one()
    {
        Assert.Equal("null", DevMainMenuUI.CurrencyInfo(null));
        Assert.Equal("null", DevMainMenuUI.BaseInfo(new GameRecordModel { baseInfo = null }));
        var record = new GameRecordModel
        {
            currency = new GameCurrencyModel { coin = 12, diamond = 250 },
            baseInfo = new GameRecordBaseInfo { userLevel = 2, userExp = 30 },
        };
        Assert.Equal("Coin : 12 Diamond : 250", DevMainMenuUI.CurrencyInfo(record));
        // This text keeps the stored level 2, without the added one of the settings text. The
        // next-level amounts 200, 600 and 1000 for stored levels 0, 2 and 4 fit 200 × (level + 1).
        Assert.Equal("UserLevel : 2 UserExp : 30 NextExp : 600", DevMainMenuUI.BaseInfo(record));
    }

    /// <summary>
    /// With last 1000 and interval 100, second 1100 is still too early and 1101 is enough. A last
    /// time of zero or below skips the interval, so second 5 passes although the interval is 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5, true)]
    [InlineData(-3, 100, 5, true)]
    [InlineData(1000, 100, 1100, false)]
    [InlineData(1000, 100, 1101, true)]
    public void A_chest_is_collectible_when_never_collected_or_strictly_after_its_interval(long last, long interval, long now, bool expected) =>
        Assert.Equal(expected, TimedRewardsItem.IsJobCollectible(new TimedRewardJobModel { lastCollectTime = last, interval = interval }, now));

    [Fact]
    public void No_job_is_never_collectible() => Assert.False(TimedRewardsItem.IsJobCollectible(null, 5));
}
