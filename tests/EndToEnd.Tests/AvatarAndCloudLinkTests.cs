/*
 * Runs three flows through headless clients: buying an edited avatar, having such a purchase
 * refused, and linking a guest account to a cloud id. Small helpers open a screen, click and wait
 * until the host is idle, so the tests can read widgets and records straight after them. Records
 * are compared as serialized text where nothing may change, and by reference where a widget must
 * show the record's own avatar. The link tests end by signing in with the cloud button, which
 * shows which account the cloud id really leads to.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Avatar;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The avatar editor and the cloud link clicked through against the real server: the badge and the settings show
/// what the server stored, a refusal changes nothing, and a linked guest account is reached with the cloud button.
/// </summary>
public sealed class AvatarAndCloudLinkTests : IDisposable
{
    /// <summary>
    /// Both paths are used only to count requests, which tells a refusal made by the client from
    /// one made by the server.
    /// </summary>
    private const string AvatarPath = "UserInf/UpdateUserAvatar";
    private const string LinkPath = "Sign/ConnectDeviceToCloudId";

    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static MainMenuAvatarPopupController Editor(HeadlessHost host) => MainMenuAvatarPopupController.Of(host.World)!;

    private static AlertManager Alert(HeadlessHost host) => AlertManager.Of(host.World)!;

    private static void OpenEditor(HeadlessHost host)
    {
        Assert.True(host.Click(host.Hub()!.avatarBadge.btnEditAvatar.Node));
        host.Until(() => Editor(host).IsPopupActive && host.Idle(), "the avatar editor");
    }

    /// <summary>
    /// The overlay may not exist yet while this polls, hence the null-conditional access; the
    /// visible sign-out button marks it as open.
    /// </summary>
    private static void OpenSettings(HeadlessHost host)
    {
        Assert.True(host.Click(host.Hub()!.btnSettings.Node));
        host.Until(() => host.Shows(host.SettingsOverlay()?.btnSignOut) && host.Idle(), "the settings overlay");
    }

    /// <summary>
    /// Every click must hit its button. The frame is stepped once after the whole series, so
    /// callers read the picker and preview after an update.
    /// </summary>
    private static void Press(HeadlessHost host, MainMenuAvatarPopupListItem picker, bool forward, int times = 1)
    {
        for (var i = 0; i < times; i++)
            Assert.True(host.Click((forward ? picker.buttonForward : picker.buttonBackward).Node));
        host.Step();
    }

    /// <summary>
    /// The tab is found by the numeric value of its state, so the order of the tabs must match the
    /// States enum.
    /// </summary>
    private static void ShowTab(HeadlessHost host, MainMenuAvatarPopupController.States tab)
    {
        Assert.True(host.Click(Editor(host).ui.tabs.tabs[(int)tab].Node));
        host.Step();
        Assert.Equal(tab, Editor(host).State);
    }

    [Fact]
    public void An_avatar_edited_part_by_part_is_paid_once_and_shown_on_the_main_menu_and_in_the_settings()
    {
        // The parts start next to the ends of their ranges, so a few clicks test the wrap: head 22
        // goes forward to 23 and then 0, beard 11 goes forward to -1, and helmet -1 goes backward
        // to the last helmet. An index of -1 means the part is not worn.
        HeadlessHost host = game.SignedIn(record => record.userAvatar = new UserAvatarModel(22, 1, 1, 1, 1, 1, -1, -1, -1, -1, 11));
        GameRecordModel record = Record(host);
        int diamonds = record.currency!.diamond;
        UserAvatarModel worn = record.userAvatar!;
        Assert.Same(worn, host.Hub()!.avatarBadge.userAvatar.model);

        OpenEditor(host);
        MainMenuAvatarPopupController editor = Editor(host);
        Assert.Equal("50", editor.textPrice.Value);
        Press(host, editor.listItemHead, forward: true, times: 2);
        Assert.Equal(0, editor.listItemHead.CurrentIndex);
        ShowTab(host, MainMenuAvatarPopupController.States.FaceFeature);
        Press(host, editor.listItemBeard, forward: true);
        Assert.False(host.Shows(editor.listItemBeard.imageAvatarItem));
        Assert.False(host.Shows(editor.ui.userUpdateAvatar.imageBeard));
        ShowTab(host, MainMenuAvatarPopupController.States.Gear);
        Press(host, editor.listItemHelmet, forward: false);
        ShowTab(host, MainMenuAvatarPopupController.States.Face);
        // Visiting the other tabs must not lose the head chosen on the first one.
        Assert.Equal(0, editor.listItemHead.CurrentIndex);
        // Until the purchase the record keeps the avatar it started with; the edit lives in the
        // editor's updateUserAvatarModel.
        Assert.Same(worn, record.userAvatar);

        Assert.True(host.Click(editor.ui.btnUpdateAvatar.Node));
        host.Until(() => !editor.IsPopupActive && host.Idle(), "the purchase");

        // Only three values differ from the start: head 22 became 0, helmet -1 became the last
        // index, and beard 11 became -1.
        var bought = new UserAvatarModel(0, 1, 1, 1, 1, 1, -1, -1, -1, UserAvatarModel.COUNT_HELMET - 1, -1);
        Assert.Equal(DefsCore.Serialize(bought), DefsCore.Serialize(record.userAvatar));
        // Three parts changed, yet the price is taken once and a single request is sent.
        Assert.Equal(diamonds - UserAvatarModel.UpgradeCostDiamond, record.currency.diamond);
        Assert.Equal(1, game.Requests(AvatarPath));
        // The pending edit is dropped on closing, so the next opening has to start from the
        // record.
        Assert.Null(editor.updateUserAvatarModel);
        game.AssertInSync(record);
        host.Step();
        // The purchase replaced the avatar, so the badge must follow to the new instance and not
        // keep showing the old one.
        Assert.Same(record.userAvatar, host.Hub()!.avatarBadge.userAvatar.model);
        Assert.False(host.Shows(host.Hub()!.avatarBadge.userAvatar.imageBeard));

        OpenSettings(host);
        Assert.Same(record.userAvatar, host.SettingsOverlay()!.userAvatar.model);
        Assert.True(host.Click(host.SettingsOverlay()!.btnUpdateAvatar.Node));
        host.Until(() => editor.IsPopupActive && !host.Shows(host.SettingsOverlay()?.btnSignOut), "the editor from the settings");
        // Opened from the settings, the editor must start from the avatar just bought.
        Assert.Equal(DefsCore.Serialize(bought), DefsCore.Serialize(editor.updateUserAvatarModel));
    }

    /// <summary>
    /// The columns are the client's diamonds, the server's diamonds, the alert's header, its
    /// message and the number of requests. The first row is one diamond short of the price of 50;
    /// the second passes the client's check with 250 and fails on the server with 10.
    /// </summary>
    public static TheoryData<int, int, string, string, int> Refusals => new()
    {
        // too few diamonds on the client: its own alert, nothing sent
        { 49, 49, ":(", "You need 50 diamond!", 0 },
        // the server holds fewer diamonds than the client shows: its refusal
        { 250, 10, "ERROR", "Insufficient Resources", 1 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_edit_changes_nothing_and_keeps_the_editor_open(int clientDiamonds, int serverDiamonds, string header,
        string message, int requests)
    {
        HeadlessHost host = game.SignedIn(record => record.currency!.diamond = clientDiamonds);
        GameRecordModel record = Record(host);
        // This changes only the server's stored record, after sign-in, so the client goes on
        // showing its own amount. Since the two may now differ on purpose, each side is compared
        // with its own earlier text and not with the other.
        game.UpdateStoredRecord(record.userId, (GameRecordModel stored) => stored.currency!.diamond = serverDiamonds);
        string clientBefore = DefsCore.Serialize(record), storedBefore = game.StoredRecord(record.userId);

        OpenEditor(host);
        MainMenuAvatarPopupController editor = Editor(host);
        Press(host, editor.listItemEyes, forward: true);
        // Remembers the unsaved choice, which must survive the refusal and its alert.
        int eyes = editor.updateUserAvatarModel!.eyesIndex;
        Assert.True(host.Click(editor.ui.btnUpdateAvatar.Node));
        host.Until(() => Alert(host).IsVisible && host.Idle(), "the refusal");

        Assert.Equal((header, message), (Alert(host).textHeader.Value, Alert(host).textMessage.Value));
        Assert.Equal(requests, game.Requests(AvatarPath));
        Assert.Equal(clientBefore, DefsCore.Serialize(record));
        Assert.Equal(storedBefore, game.StoredRecord(record.userId));
        Assert.True(host.Click(Alert(host).goButtonContFirst));
        host.Step();
        Assert.True(editor.IsPopupActive);
        Assert.Equal(eyes, editor.updateUserAvatarModel!.eyesIndex);

        // Closing without buying discards the edit: on reopening, the picker shows the eyes from
        // the record again.
        Assert.True(host.Click(editor.ui.btnClose.Node));
        host.Step();
        OpenEditor(host);
        Assert.Equal(record.userAvatar!.eyesIndex, editor.listItemEyes.CurrentIndex);
    }

    /// <summary>Opens the settings of a guest and links the account; the alert it ends with.</summary>
    private static AlertManager Link(HeadlessHost host)
    {
        OpenSettings(host);
        Assert.True(host.Shows(host.SettingsOverlay()!.btnConnectCloudIdToDeviceId));
        Assert.True(host.Click(host.SettingsOverlay()!.btnConnectCloudIdToDeviceId.Node));
        host.Until(() => Alert(host).IsVisible && host.Idle(), "the link's result");
        return Alert(host);
    }

    /// <summary>
    /// The id is read from the client's protected secrets, and both tests do so only after Link has
    /// finished.
    /// </summary>
    private static string CloudId(HeadlessHost host) =>
        ClientServices.Of(host.World).Storage!.Secrets.Get(DesktopCloudGamesService.USER_ID_KEY)!;

    private static void SignInWithCloud(HeadlessHost host)
    {
        // The sign panel must be gone as well as the server list shown, so the click does not come
        // in the middle of the change between them.
        host.Until(() => host.Shows(host.FirstServer()?.btnSignWithOS) && host.Shows(host.SignIn()?.stateInfo.menuAnimServerList)
            && !host.Shows(host.SignIn()?.stateInfo.menuAnimSign), "the server list");
        Assert.True(host.Click(host.FirstServer()!.btnSignWithOS!.Node));
        host.Until(() => host.Shows(host.Hub()?.Node) && GameManager.Of(host.World)?.State == GameManager.States.MainMenu && host.Idle(),
            "the cloud sign-in");
    }

    [Fact]
    public void A_linked_guest_account_is_reached_with_the_cloud_button_after_signing_out()
    {
        HeadlessHost host = game.SignedIn(_ => { });
        GameRecordModel record = Record(host);
        UserManager users = UserManager.Of(host.World)!;
        // Linking happens on the server, so neither the record nor the local save may change; both
        // are kept as text for that comparison.
        string recordBefore = DefsCore.Serialize(record), saveBefore = DefsCore.Serialize(users.LocalSave);

        AlertManager alert = Link(host);
        Assert.Equal(("Success", "Please login with your cloud id again :)"), (alert.textHeader.Value, alert.textMessage.Value));
        Assert.Equal("Login", alert.buttonTextFirst.Value);
        Assert.Equal(recordBefore, DefsCore.Serialize(record));
        Assert.Equal(saveBefore, DefsCore.Serialize(users.LocalSave));
        string cloudId = CloudId(host);
        // The cloud id must not leak into the logs of either side.
        Assert.DoesNotContain(game.ServerLogs.Lines, l => l.Text.Contains(cloudId, StringComparison.Ordinal));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Message.Contains(cloudId, StringComparison.Ordinal));

        Assert.True(host.Click(alert.goButtonContFirst));
        SignInWithCloud(host);
        // The record is fetched again after the new sign-in. An equal user id shows that the cloud
        // button reached the guest's account and did not create another.
        Assert.Equal(record.userId, Record(host).userId);
        Assert.Equal(record.nickName, Record(host).nickName);
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_second_account_cannot_take_a_cloud_id_that_is_linked_already()
    {
        HeadlessHost first = game.SignedIn(_ => { });
        Assert.Equal("Success", Link(first).textHeader.Value);
        int linked = Record(first).userId;

        // another computer whose cloud sign-in gives the same player
        string folder = game.DataFolder + "-second";
        // The secret is written before the second client starts, so both clients present the same
        // cloud id. The separate folder keeps their other local data apart while they share one
        // server.
        new ProtectedStore(folder).Set(DesktopCloudGamesService.USER_ID_KEY, CloudId(first));
        HeadlessHost second = game.StartClient(folder);
        second.Until(() => second.Shows(second.FirstServer()?.btnSignAsGuest), "the server list");
        Assert.True(second.Click(second.FirstServer()!.btnSignAsGuest!.Node));
        second.Until(() => second.Shows(second.Prompt()?.nicknameInputField) && second.Idle(), "the nickname prompt");
        // The random suffix, 1000 to 9998, makes a clash with a nickname already on the server
        // unlikely.
        second.Type(second.Prompt()!.nicknameInputField.Node, "Second" + Random.Shared.Next(1000, 9999));
        Assert.True(second.Click(second.Prompt()!.btnUpdateUsername.Node));
        second.Until(() => !second.Shows(second.Prompt()?.nicknameInputField) && second.Idle(), "the nickname");
        GameRecordModel guest = Record(second);
        // The refusal only means something if the guest really is a different account from the
        // linked one.
        Assert.NotEqual(linked, guest.userId);
        string before = DefsCore.Serialize(guest);

        AlertManager alert = Link(second);
        Assert.Equal(("ERROR", "Record exists for this Cloud Id!"), (alert.textHeader.Value, alert.textMessage.Value));
        Assert.Equal(before, DefsCore.Serialize(guest));
        game.AssertInSync(guest);
        Assert.True(second.Shows(second.SettingsOverlay()?.btnSignOut));

        // After a refusal the button only closes the alert and the settings stay open, so the test
        // signs out by itself; after a successful link the same button leads to the server list.
        Assert.True(second.Click(alert.goButtonContFirst));
        second.Step();
        Assert.True(second.Click(second.SettingsOverlay()!.btnSignOut.Node));
        SignInWithCloud(second);
        // The failed attempt must not have moved the link: the cloud id still opens the first
        // account.
        Assert.Equal(linked, Record(second).userId);
    }
}
