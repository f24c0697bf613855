/*
 * Drives the battle result overlay in a headless UI world and checks what a player would see.
 * xUnit builds a new instance of the class for each test, so the world and overlay made in the
 * constructor are not shared between tests. Most tests build a battle with Record, hand it to the
 * overlay through Show, which also advances one frame, and then read the overlay's ui members, the
 * visible texts or the logged error lines. The later tests cover the overlay's life beyond one
 * showing: closing, scene loads, a second instance, and a world without tiles or lookups.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Screens;
using Herogrid.Client.Tests.Core.Ui;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Battle.Screens;

public sealed class BattleResultTests : IDisposable
{
    private readonly UiWorld ui = new();
    private readonly BattleResultController overlay;

    public BattleResultTests()
    {
        overlay = BattleResultController.Ensure(ui.World);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The winner is a side index: 0 is the first side, 1 the second, and -1 matches neither. The
    /// first side's damages are all different, so a value in the wrong element slot is noticed, and
    /// they add up to 36 against 80 for the second side. Scores left at 0 keep the score texts
    /// hidden.
    /// </summary>
    private static BattleRecordModel Record(int winner, int firstScore = 0, int secondScore = 0) => new()
    {
        startInfo = ScreenFixture.SampleBattleInfo(new UserAvatarModel { headIndex = 3, eyesIndex = 4, mouthIndex = 5 }),
        winnerIndex = winner,
        firstPartyScore = firstScore,
        secondPartyScore = secondScore,
        firstPartyDamages = [1, 2, 3, 4, 5, 6, 7, 8],
        secondPartyDamages = [10, 10, 10, 10, 10, 10, 10, 10],
    };

    private void Show(BattleRecordModel record, List<Reward>? rewards = null, Action? onClose = null)
    {
        overlay.ShowController(new BattleResultControllerModel(record, rewards, true, onClose));
        ui.Host.Step();
    }

    /// <summary>
    /// The enum value is used directly as an index into the palette, so the order of TextColorTypes
    /// and of ArtPalette.TextColors must stay in step.
    /// </summary>
    private static Color TextColour(TextColorTypes type) => ArtPalette.TextColors[(int)type];

    [Fact]
    public void Each_side_shows_its_state_total_and_eight_element_damages_in_their_colours()
    {
        Show(Record(winner: 0));

        var (first, second) = (overlay.ui.partyFirst, overlay.ui.partySecond);
        Assert.Equal("WINNER", first.textResultState.Value);
        Assert.Equal(TextColour(TextColorTypes.Winner), first.textResultState.Color);
        Assert.Equal("LOSER", second.textResultState.Value);
        Assert.Equal(TextColour(TextColorTypes.Loser), second.textResultState.Color);
        Assert.False(first.textScore.Node.ActiveSelf);
        Assert.False(second.textScore.Node.ActiveSelf);
        Assert.Equal("Total: 36", first.textDamageTotal.Value);
        Assert.Equal("Total: 80", second.textDamageTotal.Value);
        // Adding e to StatPhysical relies on the eight element colours being consecutive enum
        // members in the same order as the damages. For e = 7 the first side must read "8" in the
        // eighth colour. The text colour is checked on the first side and the image colour on the
        // second.
        for (var e = 0; e < 8; e++)
        {
            var colour = TextColour(TextColorTypes.StatPhysical + e);
            Assert.Equal((e + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), first.textDetails[e].Value);
            Assert.Equal("10", second.textDetails[e].Value);
            Assert.Equal(colour, first.textDetails[e].Color);
            Assert.Equal(colour, second.imageDetails[e].Color);
        }
        // Pins the last slot to its element by node name, since matching numbers alone would not
        // show that the slots belong to the right elements.
        Assert.Equal("textDetailPartyFirstLightning", first.textDetails[7].Node.Name);
        var shown = ui.Host.VisibleTexts();
        Assert.Contains("WINNER", shown);
        Assert.Contains("Total: 80", shown);
        Assert.Contains("Close", shown);
    }

    [Fact]
    public void Scores_show_in_their_sides_state_colour_and_a_record_without_winner_has_two_losers()
    {
        Show(Record(winner: -1, firstScore: 12, secondScore: -8));

        var (first, second) = (overlay.ui.partyFirst, overlay.ui.partySecond);
        Assert.Equal(("LOSER", "LOSER"), (first.textResultState.Value, second.textResultState.Value));
        Assert.True(first.textScore.Node.ActiveSelf && second.textScore.Node.ActiveSelf);
        Assert.Equal(("12", "-8"), (first.textScore.Value, second.textScore.Value));
        Assert.Equal(TextColour(TextColorTypes.Loser), first.textScore.Color);

        // The same overlay is shown again without closing it first, so the second side's losing
        // colour from the previous record has to be overwritten.
        Show(Record(winner: 1, firstScore: 12, secondScore: -8));
        Assert.Equal(TextColour(TextColorTypes.Winner), second.textScore.Color);
        Assert.Equal(TextColour(TextColorTypes.Loser), first.textScore.Color);
    }

    [Fact]
    public void A_players_avatar_is_drawn_and_a_computer_side_shows_the_empty_avatar()
    {
        var record = Record(winner: 0);
        // Record gives both sides start information, so removing the avatar is enough to turn the
        // second side into a computer player.
        record.startInfo!.partySecond!.userAvatar = null;
        Show(record);

        Assert.NotNull(overlay.ui.partyFirst.userAvatar.imageHead.Sprite);
        Assert.False(overlay.ui.partyFirst.userAvatar.goTextEmpty.ActiveSelf);
        Assert.True(overlay.ui.partySecond.userAvatar.goTextEmpty.ActiveInHierarchy);
    }

    /// <summary>
    /// Each pair is the number of rewards and the number of tiles expected to show. With 8 rewards
    /// the six tiles are all used and the last two rewards get none.
    /// </summary>
    public static TheoryData<int, int> RewardCounts => new() { { 3, 3 }, { 6, 6 }, { 8, 6 } };

    [Theory]
    [MemberData(nameof(RewardCounts))]
    public void One_shaking_tile_per_reward_as_far_as_there_are_tiles(int rewards, int shown)
    {
        // Amounts start at 100 and rise by one, so the third tile must read "102", which proves
        // that rewards fill the tiles in list order.
        var list = Enumerable.Range(0, rewards).Select(i => new Reward(Reward.Types.Coin, 100 + i)).ToList();
        Show(Record(winner: 0), list);

        var tiles = overlay.ui.rewardItems;
        Assert.Equal(6, tiles.Count);
        Assert.True(overlay.ui.goRewards.ActiveInHierarchy);
        Assert.Equal(shown, tiles.Count(t => t.Node.ActiveSelf));
        Assert.All(tiles.Take(shown), t => Assert.True(ui.World.Tweens.IsTweening(t.Node)));
        Assert.Equal("102", ui.Host.TextOf(tiles[2].textCount.Node));

        // The extra 0.05 seconds carries the clock past the end of the animation. The scale must
        // then be exactly one again, or a tile would stay distorted after its shake.
        ui.Host.StepSeconds(BattleResultUI.REWARD_ITEM_ANIM_DURATION + 0.05f);
        Assert.All(tiles, t => Assert.False(ui.World.Tweens.IsTweening(t.Node)));
        Assert.All(tiles, t => Assert.Equal(System.Numerics.Vector3.One, t.Node.Rect.LocalScale));
    }

    [Fact]
    public void Without_rewards_the_reward_section_is_hidden_and_a_missing_list_reads_as_empty()
    {
        // Showing a reward first makes the section visible, so the later check proves that it gets
        // hidden and not merely that it started hidden.
        Show(Record(winner: 0), [new Reward(Reward.Types.Diamond, 5)]);
        Assert.True(overlay.ui.goRewards.ActiveInHierarchy);

        // The initializer runs after the constructor, so the list really is set to null here,
        // whatever the constructor stored. After showing, the property must still read as
        // non-null.
        var model = new BattleResultControllerModel(Record(winner: 0)) { rewards = null };
        overlay.ShowController(model);
        ui.Host.Step();

        Assert.False(overlay.ui.goRewards.ActiveInHierarchy);
        Assert.DoesNotContain("Rewards", ui.Host.VisibleTexts());
        Assert.NotNull(model.rewards);
        Assert.Empty(ui.ErrorLines);
    }

    [Fact]
    public void Closing_hides_the_overlay_runs_the_models_close_action_and_keeps_the_model()
    {
        var closed = 0;
        Show(Record(winner: 0), onClose: () => closed++);
        Assert.True(overlay.IsControllerVisible);

        Assert.True(ui.Host.Click(overlay.ui.btnClose.Node));

        Assert.Equal(1, closed);
        Assert.False(overlay.IsControllerVisible);
        Assert.False(overlay.ui.canvasMain.ActiveSelf);
        Assert.NotNull(overlay.Model);
    }

    [Fact]
    public void A_model_without_a_record_runs_its_own_close_action_never_the_one_shown_before()
    {
        var before = 0;
        var own = 0;
        Show(Record(winner: 0), onClose: () => before++);
        overlay.CloseController();
        Assert.Equal(1, before);

        // The earlier close action has already run once. Neither a null model nor one without a
        // record may run it again, so its count stays at 1 while the new model's own action runs
        // once.
        overlay.ShowController(null);
        overlay.ShowController(new BattleResultControllerModel(null, null, true, () => own++));

        Assert.Equal(1, before);
        Assert.Equal(1, own);
        Assert.False(overlay.IsControllerVisible);
        Assert.False(overlay.ui.canvasMain.ActiveSelf);
        Assert.Contains(ui.ErrorLines, e => e.Contains("no battle record to show", StringComparison.Ordinal));
    }

    [Fact]
    public void One_overlay_outlives_scene_loads_and_a_second_one_removes_itself()
    {
        ui.World.Scenes.Register("Other", w => UiFactory(w));
        ui.World.Scenes.LoadNow("Other");
        ui.Host.Step();

        Assert.Same(overlay, BattleResultController.Of(ui.World));
        Assert.False(overlay.IsDestroyed);
        Assert.Same(overlay, BattleResultController.Ensure(ui.World));

        // Create makes another overlay even though one exists, unlike Ensure, which returned the
        // existing one above. The frame step gives the newcomer time to remove itself.
        var second = BattleResultController.Create(ui.World);
        ui.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(overlay, BattleResultController.Of(ui.World));
    }

    [Fact]
    public void A_shown_result_closes_without_its_action_when_another_scene_loads()
    {
        var closed = 0;
        Show(Record(winner: 0), onClose: () => closed++);
        ui.World.Scenes.Register("Other", w => UiFactory(w));
        ui.World.Scenes.LoadNow("Other");

        // No frame is stepped after the load, so the overlay must already be closed when LoadNow
        // returns.
        Assert.False(overlay.IsControllerVisible);
        Assert.False(overlay.ui.canvasMain.ActiveSelf);
        Assert.Equal(0, closed);
    }

    /// <summary>
    /// Within this class the simple name UiFactory means this method, so the factory type has to be
    /// reached through its Engine.Ui namespace. The returned canvas is dropped.
    /// </summary>
    private static void UiFactory(World world) => Engine.Ui.UiFactory.Canvas(world, "OtherCanvas");

    [Fact]
    public void An_overlay_without_tiles_says_so_and_still_shows_the_sides()
    {
        // Emptying the list before showing makes both the reset and the filling of tiles meet it
        // empty. Each logs its own error, and the sides must still be filled in.
        overlay.ui.rewardItems.Clear();
        Show(Record(winner: 1), [new Reward(Reward.Types.Coin, 5)]);

        Assert.Contains("BattleResultUI : ResetRewardItems : rewardItems null or empty!", ui.ErrorLines);
        Assert.Contains("BattleResultUI : InitRewardItems : rewardItems null or empty!", ui.ErrorLines);
        Assert.Equal("WINNER", overlay.ui.partySecond.textResultState.Value);
    }

    [Fact]
    public void Without_the_lookup_service_every_colour_is_white()
    {
        // Needs a separate world because the shared one was built with lookups. White is the
        // fallback for text and images alike.
        using var bare = new UiWorld(withLookups: false);
        var alone = BattleResultController.Ensure(bare.World);
        bare.Host.Step();
        alone.ShowController(new BattleResultControllerModel(Record(winner: 0)));

        Assert.Equal(Color.White, alone.ui.partyFirst.textResultState.Color);
        Assert.Equal(Color.White, alone.ui.partySecond.imageDetails[3].Color);
    }
}
