/*
 * Checks the rewards screen, from opening it with a list of rewards to claiming them, and how one
 * tile draws each type of reward. The timing tests open the screen through InitController, step
 * the headless host by frames or seconds, and count the active tiles along the way. After a first
 * opening, two frames pass before the claim button and the first tile show; further tiles follow
 * one by one. The tile tests skip all this and call UpdateItem on the first tile.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Tests.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Tests.Core.Rewards;

public class RewardsScreenTests
{
    /// <summary>
    /// A fresh screen for each test, released by the using declaration. The player is set before
    /// the controller is created, and one frame runs before a test begins.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly RewardsScreenController Rewards;
        public readonly GameRecordModel Record = new();

        public Fixture()
        {
            Record.baseInfo!.userLevel = 5;
            Ui.WithPlayer(Record);
            Rewards = RewardsScreenController.Create(Ui.Canvas);
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();

        public RewardsScreenUI View => Rewards.ui;
        /// <summary>
        /// Counts the tiles' own active flags, so the number still holds after the canvas is
        /// hidden. The items are read anew each time, because the list can grow.
        /// </summary>
        public int ShownTiles => View.items.Count(t => t.Node.ActiveSelf);
    }

    /// <summary>
    /// The amounts are 10, 20, 30 and so on, so a tile's text tells which reward it shows.
    /// </summary>
    private static List<Reward> Coins(int n) => [.. Enumerable.Range(1, n).Select(i => new Reward(Reward.Types.Coin, i * 10))];

    /// <summary>
    /// Before the two frames only the chest and the number of rewards show. The steps of 0.35
    /// seconds each bring one more tile, and the reveal counts as running until the last tile has
    /// finished appearing, not just until it is active.
    /// </summary>
    [Fact]
    public void Three_rewards_appear_one_tile_at_a_time_and_the_rest_stay_hidden()
    {
        using var f = new Fixture();
        f.Rewards.InitController(new RewardsScreenModel { rewards = Coins(3) });

        Assert.True(f.Rewards.IsControllerVisible);
        Assert.True(f.View.goPanelImageChest.ActiveSelf);
        Assert.Equal("3", f.View.textRemainingRewardCount.Value);
        Assert.False(f.View.btnClaim.Node.ActiveSelf);

        f.Ui.Host.Step(2);
        Assert.True(f.View.btnClaim.Node.ActiveSelf && f.View.btnClaim.Interactable);
        Assert.False(f.View.goPanelImageChest.ActiveSelf);
        Assert.True(f.View.IsRewardPanelAnimating);
        Assert.Equal(1, f.ShownTiles);
        f.Ui.Host.StepSeconds(0.35f);
        Assert.Equal(2, f.ShownTiles);
        f.Ui.Host.StepSeconds(0.35f);
        Assert.Equal(3, f.ShownTiles);
        Assert.True(f.View.IsRewardPanelAnimating);
        f.Ui.Host.StepSeconds(0.4f);
        Assert.False(f.View.IsRewardPanelAnimating);
        Assert.Equal(3, f.ShownTiles);
        Assert.Equal(["10", "20", "30"], f.View.items.Take(3).Select(t => t.textCount.Value));
        Assert.All(f.View.items, t => Assert.Equal(System.Numerics.Vector3.One, t.Node.Rect.LocalScale));
    }

    /// <summary>
    /// The grid must not shift or centre itself again as it fills, or tiles would move while the
    /// player looks at them.
    /// </summary>
    [Fact]
    public void Revealed_tiles_keep_their_place_while_later_tiles_appear()
    {
        using var f = new Fixture();
        f.Rewards.InitController(new RewardsScreenModel { rewards = Coins(7) });
        f.Ui.Host.Step(2);
        f.Ui.Host.StepSeconds(1.2f);
        // ToList reads the positions now. Left as a lazy query, both lists would be read at the
        // comparison and could not differ.
        var early = f.View.items.Take(3).Select(t => f.Ui.Host.RectOf(t.Node).Center).ToList();
        f.Ui.Host.StepSeconds(2);
        var late = f.View.items.Take(3).Select(t => f.Ui.Host.RectOf(t.Node).Center).ToList();
        Assert.Equal(early, late);
    }

    /// <summary>
    /// Claiming is allowed before the reveal has ended. Two of five tiles are out after 0.4
    /// seconds, and the count must still be 2 two seconds later, which shows that the reveal has
    /// stopped.
    /// </summary>
    [Fact]
    public void Claiming_mid_reveal_runs_the_action_once_hides_and_stops_the_reveal()
    {
        using var f = new Fixture();
        var claims = 0;
        f.Rewards.InitController(new RewardsScreenModel { rewards = Coins(5), onClaimClick = () => claims++ });
        f.Ui.Host.Step(2);
        f.Ui.Host.StepSeconds(0.4f);

        Assert.True(f.Ui.Host.Click(f.View.btnClaim.Node));
        f.Ui.Host.StepSeconds(2);

        Assert.Equal(1, claims);
        Assert.False(f.Rewards.IsControllerVisible);
        Assert.False(f.View.canvasMain.ActiveSelf);
        Assert.False(f.View.IsRewardPanelAnimating);
        Assert.Equal(2, f.ShownTiles);
        // A tile caught while appearing must also end at full scale, not at a size in between.
        Assert.All(f.View.items, t => Assert.Equal(System.Numerics.Vector3.One, t.Node.Rect.LocalScale));
    }

    /// <summary>
    /// A model without a list is given one by the time the screen is open, so code reading
    /// Model.rewards need not check for null. There is nothing to reveal, so only the claim button
    /// appears.
    /// </summary>
    [Fact]
    public void Without_rewards_the_claim_shows_at_once_and_every_tile_is_hidden()
    {
        using var f = new Fixture();
        f.Rewards.InitController(new RewardsScreenModel());
        Assert.Equal("0", f.View.textRemainingRewardCount.Value);
        f.Ui.Host.Step(2);
        Assert.True(f.View.btnClaim.Node.ActiveSelf);
        Assert.Equal(0, f.ShownTiles);
        Assert.False(f.View.IsRewardPanelAnimating);
        Assert.NotNull(f.Rewards.Model!.rewards);
        f.Rewards.HideController();
        Assert.False(f.View.canvasMain.ActiveSelf);
    }

    /// <summary>
    /// Eleven tiles need ten waits of at most 0.35 seconds after the first, so 4.5 seconds are
    /// enough. The text 110 on index 10 shows that the added tile carries the eleventh reward.
    /// </summary>
    [Fact]
    public void More_rewards_than_tiles_get_cloned_tiles_so_every_reward_shows()
    {
        using var f = new Fixture();
        f.Rewards.InitController(new RewardsScreenModel { rewards = Coins(11) });
        f.Ui.Host.Step(2);
        f.Ui.Host.StepSeconds(4.5f);
        Assert.Equal(11, f.ShownTiles);
        Assert.Equal("110", f.View.items[10].textCount.Value);
        Assert.DoesNotContain(f.Ui.ErrorLines, l => l.Contains("RewardsScreenController"));
    }

    /// <summary>
    /// The cells are square and two rows fill the scroll area: its height less the top and bottom
    /// padding and one gap, halved. A height of 400 with paddings of 10 and a gap of 20 would give
    /// 180.
    /// </summary>
    [Fact]
    public void Tiles_are_sized_once_to_the_scroll_height_and_a_reopening_restarts_at_once()
    {
        using var f = new Fixture();
        f.Rewards.InitController(new RewardsScreenModel { rewards = Coins(4) });
        f.Ui.Host.Step(2);
        var grid = f.Rewards.scrollContentGridLayoutGroup;
        var h = (f.Rewards.rtScroll.Size.Y - grid.Padding.Top - grid.Padding.Bottom - grid.Spacing.Y) / 2;
        Assert.Equal(h, grid.CellSize.Y, 2);
        Assert.Equal(h, grid.CellSize.X, 2);

        f.Ui.Host.StepSeconds(0.4f);
        // Two tiles are out from the first opening. The second must hide them and show its first
        // tile without waiting for frames, and the old reveal must not go on towards its four.
        f.Rewards.InitController(new RewardsScreenModel { rewards = Coins(2) });
        Assert.True(f.View.btnClaim.Node.ActiveSelf);
        Assert.Equal(1, f.ShownTiles);
        f.Ui.Host.StepSeconds(2);
        Assert.Equal(2, f.ShownTiles);
        Assert.Equal(h, grid.CellSize.Y, 2);
    }

    /// <summary>
    /// A null icon means that the type has no picture. The amounts cover three special cases: an
    /// explore map is stored from 0 and shown from 1, 5,000,000,000 does not fit in an int, and a
    /// text that is not a number reads 0 but keeps its icon.
    /// </summary>
    public static TheoryData<Reward, string, CurrencyIcon?> Tiles => new()
    {
        { new Reward(Reward.Types.RawCoin, 100), "300", CurrencyIcon.Coin },
        { new Reward(Reward.Types.Coin, 100), "100", CurrencyIcon.Coin },
        { new Reward(Reward.Types.HeroScroll, 4), "4", CurrencyIcon.HeroScroll },
        { new Reward(Reward.Types.Diamond, 250), "250", CurrencyIcon.Diamond },
        { new Reward(Reward.Types.UserExp, 75), "75", CurrencyIcon.UserExp },
        { new Reward(Reward.Types.PvpArenaCoin, 2), "2", CurrencyIcon.PvpArena },
        { new Reward(Reward.Types.PveBanditsCoin, 3), "3", CurrencyIcon.PveBandits },
        { new Reward(Reward.Types.ExploreMap, 3), "Lvl:4", CurrencyIcon.ExploreMap },
        { new Reward(Reward.Types.Diamond, 5_000_000_000L), "5000000000", CurrencyIcon.Diamond },
        { new Reward { type = Reward.Types.None, val = "17" }, "17", null },
        { new Reward { type = Reward.Types.Coin, val = "lots" }, "0", CurrencyIcon.Coin },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Tile_shows_each_reward_type(Reward reward, string label, CurrencyIcon? icon)
    {
        using var f = new Fixture();
        var tile = f.View.items[0];

        tile.UpdateItem(reward);

        Assert.Equal(label, tile.textCount.Value);
        Assert.False(tile.heroAvatar.Node.ActiveSelf);
        Assert.Equal(icon is not null, tile.imageIcon.Node.ActiveSelf);
        // Same compares the object itself, so the tile has to use the catalogue's sprite and not
        // an equal one. Without an icon, the error line is expected instead.
        if (icon is { } i) Assert.Same(ArtCatalogue.Icon(IconKind.Currency, (int)i), tile.imageIcon.Sprite);
        else Assert.Contains("RewardsScreenItem:UpdateItem unhandled reward type : None", f.Ui.ErrorLines);
    }

    /// <summary>
    /// The three updates go to one tile in turn, so each must clear what the last one left: the
    /// unreadable stack has to hide the icon that the Legendary material showed, and null has to
    /// bring the text to 0.
    /// </summary>
    [Fact]
    public void Material_tile_uses_the_rarity_sprite_and_an_unreadable_stack_is_logged()
    {
        using var f = new Fixture();
        var tile = f.View.items[0];
        tile.UpdateItem(new Reward(new GearMaterialModel(Rarities.Legendary, 6)));
        Assert.Equal("6", tile.textCount.Value);
        Assert.Same(ArtCatalogue.Icon(IconKind.Material, 4), tile.imageIcon.Sprite);

        tile.UpdateItem(new Reward { type = Reward.Types.GearMaterial, val = "{broken" });
        Assert.Contains("RewardsScreenItem:UpdateItem gearMat is null reward.val : {broken", f.Ui.ErrorLines);
        Assert.False(tile.imageIcon.Node.ActiveSelf);
        tile.UpdateItem(null);
        Assert.Equal("0", tile.textCount.Value);
    }

    /// <summary>
    /// A card shows the hero's portrait in place of the icon, so just one of the two may be active.
    /// The level background is switched off on the portrait.
    /// </summary>
    [Fact]
    public void Card_tile_shows_a_portrait_without_level_and_the_card_count()
    {
        using var f = new Fixture();
        var tile = f.View.items[0];
        tile.UpdateItem(new Reward(new HeroPuzzleCardModel { heroTemplateId = 12, count = 9 }));
        Assert.Equal("9", tile.textCount.Value);
        Assert.True(tile.heroAvatar.Node.ActiveSelf);
        Assert.False(tile.heroAvatar.goHeroLevelBg.ActiveSelf);
        Assert.False(tile.imageIcon.Node.ActiveSelf);
    }
}
