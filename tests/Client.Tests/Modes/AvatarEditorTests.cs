/*
 * Checks the picker's index stepping directly, then the level badge and the avatar popup through a
 * headless main menu. MainMenu builds that menu on a changed record and returns the host once it
 * is shown; the tests then click or edit the record and step a frame before reading the result.
 * The popup edits a model of its own, which is compared with the avatar in the record.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Modes.Menu.Avatar;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Modes;

/// <summary>The avatar pickers' stepping and the main menu's badge, headless on the made-up player.</summary>
public sealed class AvatarEditorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-avatar-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Valid indexes run from min to count - 1. With 24 heads, 23 steps forward to 0 and 0 steps
    /// back to 23. Where min is -1, that index joins the round: beard 11 goes forward to -1.
    /// </summary>
    [Theory]
    [InlineData(22, UserAvatarModel.COUNT_HEAD, 0, true, 23)]
    [InlineData(23, UserAvatarModel.COUNT_HEAD, 0, true, 0)]
    [InlineData(0, UserAvatarModel.COUNT_HEAD, 0, false, 23)]
    [InlineData(11, UserAvatarModel.COUNT_BEARD, -1, true, -1)]
    [InlineData(-1, UserAvatarModel.COUNT_BEARD, -1, false, 11)]
    [InlineData(-1, UserAvatarModel.COUNT_HELMET, -1, true, 0)]
    public void A_picker_steps_round_from_its_smallest_index_to_its_count(int current, int count, int min, bool forward, int next) =>
        Assert.Equal(next, MainMenuAvatarPopupListItem.NextIndex(current, count, min, forward));

    /// <summary>
    /// Storage is set before the game is built, so that its saves go to the test's folder. The two
    /// extra steps let the shown menu settle.
    /// </summary>
    private HeadlessHost MainMenu(Action<GameRecordModel> change)
    {
        var host = new HeadlessHost(1280, 720);
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(host.World, change: change);
        Assert.True(host.StepUntil(() => MainMenuController.Of(host.World) is { IsShown: true }, maxFrames: 300));
        host.Step(2);
        return host;
    }

    [Fact]
    public void The_badge_shows_the_level_from_one_and_fills_the_bar_by_the_experience_to_the_next_level()
    {
        // The stored level counts from 0, so 0 is shown as "1". 100 experience fills half the bar,
        // which puts the next level at 200.
        HeadlessHost host = MainMenu(r => r.baseInfo = new GameRecordBaseInfo { userLevel = 0, userExp = 100 });
        MainMenuAvatar badge = MainMenuController.Of(host.World)!.ui.avatarBadge;
        Assert.Equal(("1", 0.5f), (badge.textUserLevel.Value, badge.imageBarExperienceFill.FillAmount));

        // Replaces the whole object without telling the badge, which must pick it up within one
        // step. Here 300 fills 0.75, so this level needs 400.
        UserManager.Of(host.World)!.gameRecord!.baseInfo = new GameRecordBaseInfo { userLevel = 1, userExp = 300 };
        host.Step();
        Assert.Equal(("2", 0.75f), (badge.textUserLevel.Value, badge.imageBarExperienceFill.FillAmount));
    }

    [Fact]
    public void Each_step_redraws_the_picker_and_the_preview_and_leaves_the_record_alone()
    {
        // The beard starts at its last index, so a single step forward wraps to -1, the case
        // without an image.
        HeadlessHost host = MainMenu(r => r.userAvatar = new UserAvatarModel(3, 4, 5, 6, 7, 8, 9, 10, 11, 12, UserAvatarModel.COUNT_BEARD - 1));
        UserAvatarModel worn = UserManager.Of(host.World)!.gameRecord!.userAvatar!;
        Assert.True(host.Click(MainMenuController.Of(host.World)!.ui.avatarBadge.btnEditAvatar.Node));
        host.Step();
        MainMenuAvatarPopupController editor = MainMenuAvatarPopupController.Of(host.World)!;
        Assert.True(editor.IsPopupActive);

        // The enum value is used as the tab's position, so the order of States must match the
        // order of the tabs.
        Assert.True(host.Click(editor.ui.tabs.tabs[(int)MainMenuAvatarPopupController.States.FaceFeature].Node));
        host.Step();
        Assert.True(HeadlessHost.IsVisible(editor.listItemBeard.imageAvatarItem.Node));
        Assert.True(host.Click(editor.listItemBeard.buttonForward.Node));
        host.Step();
        Assert.False(HeadlessHost.IsVisible(editor.listItemBeard.imageAvatarItem.Node));
        Assert.False(HeadlessHost.IsVisible(editor.ui.userUpdateAvatar.imageBeard.Node));
        Assert.Equal(-1, editor.updateUserAvatarModel!.beardIndex);
        Assert.Equal(UserAvatarModel.COUNT_BEARD - 1, worn.beardIndex);
        // The record must keep the same avatar object, besides its unchanged beard index.
        Assert.Same(worn, UserManager.Of(host.World)!.gameRecord!.userAvatar);

        Assert.True(host.Click(editor.ui.btnClose.Node));
        host.Step();
        Assert.False(editor.IsPopupActive);
        // Closing discards the edited model, so the step taken is lost.
        Assert.Null(editor.updateUserAvatarModel);
    }
}
