/*
 * Drives a headless game client against a running test server and checks what the player sees on
 * the way from sign-in to the main menu and back. A test starts one or more clients through the
 * shared fixture. Started again without an argument, a client works on the same data folder, so it
 * acts as a restart with the saved sign-in. The wait helpers poll until a screen is really ready,
 * and clicks go through widgets, so a test has to wait for a screen before it reaches into it.
 * Failures are provoked by stopping or restarting the server, moving its clock, or damaging saved
 * files and values between steps.
 */
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Client.Net.Sign;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The game from start to main menu, clicking through the real widgets against the real server.</summary>
public sealed class GameRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so
    /// server and data folder state does not carry over from one test to the next.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Four letters and six digits give ten characters without spaces or punctuation, so the name
    /// passes the check that the invalid-nickname test provokes. The upper bound of Next is
    /// exclusive, so the number runs from 100000 to 999998.
    /// </summary>
    private static string NewNickname() => "Hero" + Random.Shared.Next(100000, 999999);

    /// <summary>
    /// The null-forgiving operators make this usable only after WaitForServerList; before the first
    /// row and its guest button exist it throws.
    /// </summary>
    private static Node Row0Guest(HeadlessHost host) => host.FirstServer()!.btnSignAsGuest!.Node;

    /// <summary>
    /// The guest button alone is not enough: the server-list menu must be showing and the sign menu
    /// must be gone, so that a click does not land while one menu gives way to the other.
    /// </summary>
    private static void WaitForServerList(HeadlessHost host) =>
        host.Until(() => host.Shows(host.FirstServer()?.btnSignAsGuest) && host.Shows(host.SignIn()?.stateInfo.menuAnimServerList) && !host.Shows(host.SignIn()?.stateInfo.menuAnimSign), "the server list");

    /// <summary>
    /// The pattern on the wait overlay holds both when the controller is missing and when it is
    /// hidden. A nickname prompt may still lie over the menu when this returns, and callers rely on
    /// that: they wait for the prompt first, then for the menu, then type.
    /// </summary>
    private static void WaitForMainMenu(HeadlessHost host) =>
        host.Until(() => host.Shows(host.Hub()?.Node) && GameManager.Of(host.World)?.State == GameManager.States.MainMenu
            && WaitScrenController.Of(host.World) is not { IsControllerVisible: true }, "the main menu");

    /// <summary>Fresh data folder: server list, guest sign-in, nickname prompt, main menu.</summary>
    private static string SignUpAsGuest(HeadlessHost host, string nickname)
    {
        WaitForServerList(host);
        Assert.Contains(host.VisibleTexts(), t => t.StartsWith("Local", StringComparison.Ordinal) && t.EndsWith("Good", StringComparison.Ordinal));
        Assert.True(host.Click(Row0Guest(host)));
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt");
        WaitForMainMenu(host);
        // Typing waits until the main menu is up and the wait overlay is gone, although the prompt
        // itself was seen earlier.
        SubmitNickname(host, nickname);
        host.Until(() => !host.Shows(host.Prompt()?.nicknameInputField), "the prompt to close");
        return nickname;
    }

    /// <summary>
    /// Returns right after the click without waiting for an outcome, because callers expect
    /// different ones: the prompt closing, a refusal, an invalid name or a lost connection. Each
    /// caller must wait for its own.
    /// </summary>
    private static void SubmitNickname(HeadlessHost host, string nickname)
    {
        host.Type(host.Prompt()!.nicknameInputField.Node, nickname);
        Assert.True(host.Click(host.Prompt()!.btnUpdateUsername.Node));
    }

    /// <summary>
    /// Covers two starts on one data folder. The first creates the guest account and checks the hub
    /// and the hero list the server handed out; the second must reach the same account without the
    /// player choosing anything.
    /// </summary>
    [Fact]
    public void A_fresh_start_leads_through_the_server_list_and_the_nickname_to_the_main_menu_and_a_restart_signs_in_by_itself()
    {
        HeadlessHost first = game.StartClient();
        string nickname = SignUpAsGuest(first, NewNickname());

        // The name is checked both in the client's record and on the hub label, so a label left at
        // its old text fails even when the record is right.
        Assert.Equal(nickname, Record(first).nickName);
        Assert.Equal(nickname, first.TextOf(first.Hub()!.textPlayerName.Node));
        int userId = Record(first).userId;
        // DeveloperKeys is not turned on here, so the button stays hidden. The developer panel
        // test sets it before it clicks this same button.
        Assert.False(first.Shows(first.Hub()?.btnDevMainMenu));
        // a tile whose screen is not built yet does nothing (once every screen is built there is none)
        if (first.Hub()!.tiles.FirstOrDefault(t => !MainMenuController.Of(first.World)!.CanOpen(t.Tile.State)) is { } comingSoon)
        {
            // The click's result is not asserted, since only the outcome matters: the state
            // checked below must still be the main menu.
            first.Click(comingSoon.Button.Node);
            first.Settle();
        }
        Assert.Equal(GameManager.States.MainMenu, GameManager.Of(first.World)!.State);
        Assert.True(first.Shows(first.Hub()?.Node));
        // The build number and the JSON in the local save must equal the server's own, which shows
        // that the served list was stored and not only used in memory.
        var cached = UserManager.Of(first.World)!.LocalSave.currentServer!;
        Assert.Equal(Herogrid.Server.Rules.HeroTemplates.BuildNo, cached.heroTemplateBuildNo);
        Assert.Equal(Herogrid.Server.Rules.HeroTemplates.Json, cached.heroTemplateString);
        // The client plays with the served list, whose heroes are armed.
        HeroTemplateRegistry templates = ClientServices.Of(first.World).ServerVars;
        Assert.Equal(Herogrid.Server.Rules.HeroTemplates.Json, templates.Json);
        Assert.Equal(240, templates.HeroTemplateCount);
        // One armed hand is enough, so a template fails only when its left and right weapon types
        // are both None.
        Assert.All(templates.heroTemplates, t => Assert.True(
            t.visual!.weaponTypeLeft != WeaponTypes.None || t.visual.weaponTypeRight != WeaponTypes.None, $"template {t.templateId} is unarmed"));

        HeadlessHost second = game.StartClient();
        // Gathered on each poll, because a list that flashed up and vanished before the main menu
        // would be missed by a single check at the end.
        bool listShown = false;
        second.Until(() =>
        {
            listShown |= second.Shows(second.FirstServer()?.btnSignAsGuest);
            return second.Shows(second.Hub()?.Node) && GameManager.Of(second.World)?.State == GameManager.States.MainMenu;
        }, "the automatic sign-in");
        Assert.False(listShown);
        Assert.Equal(userId, Record(second).userId);
        Assert.Equal(nickname, Record(second).nickName);
        // Frames are run before the prompt is checked, so a prompt that opens shortly after the
        // menu would still be caught.
        second.Settle();
        Assert.False(second.Shows(second.Prompt()?.nicknameInputField));
    }

    /// <summary>
    /// Signs in by the cloud button, signs out and signs in the same way again. The equal user id
    /// at the end shows that the cloud id leads back to the existing account instead of creating
    /// another.
    /// </summary>
    [Fact]
    public void The_cloud_button_signs_in_with_the_desktop_cloud_id_and_keeps_that_account()
    {
        HeadlessHost host = game.StartClient();
        WaitForServerList(host);
        Assert.True(host.Click(host.FirstServer()!.btnSignWithOS!.Node));
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt");
        WaitForMainMenu(host);
        SubmitNickname(host, NewNickname());
        host.Until(() => !host.Shows(host.Prompt()?.nicknameInputField), "the prompt to close");
        int userId = Record(host).userId;
        Assert.Equal(Herogrid.Shared.Net.Session.LoginTypes.CloudIos, UserManager.Of(host.World)!.LocalSave.currentServer!.loginType);

        Assert.True(host.Click(host.Hub()!.btnSettings.Node));
        host.Until(() => host.Shows(host.SettingsOverlay()?.btnSignOut), "the settings overlay");
        // The account already signs in through the cloud, so the settings must not offer to
        // connect a cloud id to it.
        Assert.False(host.Shows(host.SettingsOverlay()?.btnConnectCloudIdToDeviceId));
        Assert.True(host.Click(host.SettingsOverlay()!.btnSignOut.Node));
        WaitForServerList(host);
        Assert.True(host.Click(host.FirstServer()!.btnSignWithOS!.Node));
        WaitForMainMenu(host);

        Assert.Equal(userId, Record(host).userId);
    }

    /// <summary>
    /// Opens the developer panel from the hub, compares its text with the client's record, goes
    /// back, and then tries the screenshot key.
    /// </summary>
    [Fact]
    public void The_developer_panel_shows_the_players_numbers_and_leads_back_to_the_hub()
    {
        HeadlessHost host = game.StartClient();
        // Set before sign-up, so it is already on when the hub first appears.
        host.World.Input.DeveloperKeys = true;
        SignUpAsGuest(host, NewNickname());
        GameRecordModel record = Record(host);

        Assert.True(host.Click(host.Hub()!.btnDevMainMenu.Node));
        host.Until(() => GameManager.Of(host.World)!.State == GameManager.States.DevMainMenu && host.Shows(host.DevPanel()?.Node),
            "the developer panel");
        host.Settle();
        Assert.Contains($"Coin : {record.currency!.coin} Diamond : {record.currency.diamond}", host.VisibleTexts());
        // Fixed numbers work here because the account was created moments ago and has earned no
        // experience, whereas the coin and diamond line above is built from the record.
        Assert.Contains($"UserLevel : 0 UserExp : 0 NextExp : 200", host.VisibleTexts());

        Assert.True(host.Click(host.DevPanel()!.btnBack.Node));
        host.Until(() => GameManager.Of(host.World)!.State == GameManager.States.MainMenu && !host.Shows(host.DevPanel()?.Node),
            "the hub");

        // The key press takes effect when a frame is processed, hence the single step before the
        // capture requests are read. Exactly one request must have been made.
        host.PressKey(Herogrid.Engine.Input.Key.R);
        host.Step();
        Assert.EndsWith("Screenshot.png", Assert.Single(host.World.ScreenCaptureRequests));
    }

    /// <summary>
    /// After signing out, the saved data must no longer sign the player in, neither in the running
    /// client nor in one started later on the same folder.
    /// </summary>
    [Fact]
    public void Sign_out_returns_to_the_server_list_and_a_restart_then_waits_for_a_choice()
    {
        HeadlessHost host = game.StartClient();
        SignUpAsGuest(host, NewNickname());

        Assert.True(host.Click(host.Hub()!.btnSettings.Node));
        host.Until(() => host.Shows(host.SettingsOverlay()?.btnSignOut), "the settings overlay");
        Assert.True(host.Click(host.SettingsOverlay()!.btnSignOut.Node));
        WaitForServerList(host);
        Assert.False(NetworkManager.Of(host.World)!.IsUserLoggedIn);

        HeadlessHost restarted = game.StartClient();
        WaitForServerList(restarted);
        // The extra frames give an unwanted automatic sign-in the chance to begin. Without them
        // the check could pass just because it ran too early.
        restarted.Settle(60);
        Assert.Equal(SceneLoadManager.SCENE_SIGN, restarted.World.Scenes.Current);
        Assert.False(NetworkManager.Of(restarted.World)!.IsUserLoggedIn);
    }

    /// <summary>
    /// Two clients on one server compete for a name. The second must see the server's refusal, keep
    /// the prompt open and keep its generated name.
    /// </summary>
    [Fact]
    public void A_taken_nickname_shows_the_servers_text_and_keeps_the_prompt_open()
    {
        string nickname = NewNickname();
        SignUpAsGuest(game.StartClient(), nickname);

        // A data folder of its own makes this a separate device without the first client's saved
        // sign-in, so it starts at the server list.
        HeadlessHost other = game.StartClient(Path.Combine(game.DataFolder + "-other"));
        WaitForServerList(other);
        other.Click(Row0Guest(other));
        other.Until(() => other.Shows(other.Prompt()?.nicknameInputField), "the nickname prompt");
        WaitForMainMenu(other);
        SubmitNickname(other, nickname);

        other.Until(() => AlertManager.Of(other.World)?.IsVisible == true, "the refusal");
        Assert.Contains("Nickname Already Exists", other.VisibleTexts());
        Assert.True(other.Shows(other.Prompt()?.nicknameInputField));
        // The record still carries the generated prefix, so the client did not write the refused
        // name into its record.
        Assert.StartsWith("#$PLAYER_#", Record(other).nickName);
    }

    /// <summary>
    /// The first row holds only letters, so its length of three is what gets it refused; the other
    /// two are longer and fail on a space or on punctuation.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("with space")]
    [InlineData("bad_name!")]
    public void An_invalid_nickname_is_refused_without_asking_the_server(string nickname)
    {
        HeadlessHost host = game.StartClient();
        WaitForServerList(host);
        host.Click(Row0Guest(host));
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt");
        WaitForMainMenu(host);

        SubmitNickname(host, nickname);
        // A few frames suffice because the refusal is made locally. The hidden wait overlay below
        // supports that: no request is keeping the player waiting.
        host.Settle(5);

        Assert.Contains("Invalid nickname", host.VisibleTexts());
        Assert.Equal("", host.Prompt()!.nicknameInputField.Value);
        Assert.False(WaitScrenController.Of(host.World)!.IsControllerVisible);
        Assert.StartsWith("#$PLAYER_#", Record(host).nickName);
    }

    /// <summary>
    /// Follows one wooden chest from ready to collected, then sends a second collect past the
    /// disabled button to see that the server refuses it as well.
    /// </summary>
    [Fact]
    public void A_timed_chest_is_collected_once_and_then_counts_down_and_is_refused()
    {
        SignUpAsGuest(game.StartClient(), NewNickname());
        // Moves the server three hours on, 10,800 seconds, which is more than the two-hour
        // countdown seen below, so the chest is due. The client is started afterwards and so signs
        // in at the later time.
        game.Server.Clock.Add(3 * 3600);
        HeadlessHost host = game.StartClient();
        WaitForMainMenu(host);
        Button collect = host.Chest(ChestTypes.Wooden).btnCollect;
        host.Until(() => collect.Interactable, "a collectible wooden chest");
        int coinBefore = Record(host).currency!.coin;

        Assert.True(host.Click(collect.Node));
        host.Until(() => RewardsScreenController.Of(host.World)?.IsControllerVisible == true, "the rewards screen");
        Assert.True(Record(host).currency!.coin > coinBefore);
        TimedRewardJobModel job = Record(host).timedRewards!.JobModel(ChestTypes.Wooden)!;
        Assert.False(collect.Interactable);
        host.Settle(90);
        // Accepts 02:00:00 to 02:00:09 and 01:59:00 to 01:59:59, so the countdown must have
        // restarted at about two hours, but a slow run of up to a minute still passes.
        Assert.Matches(@"^(02:00:0\d|01:59:[0-5]\d)$", host.TextOf(collect.Node));

        // Null means no answer yet, which is why success is mapped to None instead of being left
        // null: the wait below ends on either result.
        QvServerErrors? refusal = null;
        NetworkManager.Of(host.World)!.TR_Collect(ChestTypes.Wooden, false, (ok, code, _, _, _) => refusal = ok ? QvServerErrors.None : code);
        host.Until(() => refusal is not null, "the server's answer");
        Assert.Equal(QvServerErrors.InvalidRequest, refusal);
        // Compares references: the refused request must not have replaced the job object that the
        // first collect left in the record.
        Assert.Same(job, Record(host).timedRewards!.JobModel(ChestTypes.Wooden));
    }

    /// <summary>
    /// The mirror of the timed test: no clock is moved, so the wooden chest has to be ready from
    /// the account's start while the silver one already counts down.
    /// </summary>
    [Fact]
    public void A_new_player_finds_the_wooden_chest_ready_on_the_first_main_menu()
    {
        HeadlessHost host = game.StartClient();
        SignUpAsGuest(host, NewNickname());
        host.Settle(5);

        Button wooden = host.Chest(ChestTypes.Wooden).btnCollect;
        Button silver = host.Chest(ChestTypes.Silver).btnCollect;
        Assert.True(wooden.Interactable);
        Assert.Equal("Collect", host.TextOf(wooden.Node));
        Assert.False(silver.Interactable);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", host.TextOf(silver.Node));
    }

    /// <summary>
    /// The saved sign-in outlives the server's database, so the client signs in by itself but lands
    /// on a new account. The notice must survive that sign-in, come before the nickname prompt and
    /// not return after it is closed.
    /// </summary>
    [Fact]
    public void A_damaged_save_set_aside_at_start_is_told_once_even_across_the_automatic_sign_in()
    {
        SignUpAsGuest(game.StartClient(), NewNickname());
        // The callback overwrites the database file with plain text during the restart. With the
        // option set, the server moves the file away and starts, and the new name is read from
        // DamagedDatabaseMovedTo.
        game.RestartServer(path => File.WriteAllText(path, "not a database" + new string('x', 8192)),
            options => options with { SetAsideDamagedDatabase = true });
        string keptAs = Path.GetFileName(game.Server.DamagedDatabaseMovedTo!);

        HeadlessHost host = game.StartClient();
        StartNotice.ShowDamagedSave(host.World, keptAs);
        host.Until(() => Record(host) is not null && host.Hub() is not null && AlertManager.Of(host.World)!.IsVisible, "the new account with the notice");
        host.Settle();

        Assert.Contains(StartNotice.DAMAGED_SAVE_HEADER, host.VisibleTexts());
        Assert.Contains(host.VisibleTexts(), t => t.Contains(keptAs, StringComparison.Ordinal));
        Assert.StartsWith("#$PLAYER_#", Record(host).nickName);
        // Notice and nickname prompt both want the screen at this moment. The prompt has to wait
        // until OK is clicked, as the check further down confirms.
        Assert.False(host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt is drawn with the notice");
        Assert.True(host.ClickText("OK"));
        host.Settle();
        Assert.False(AlertManager.Of(host.World)!.IsVisible);
        Assert.Null(host.FindByName(nameof(StartNotice)));
        Assert.True(host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt after the notice");
        SubmitNickname(host, NewNickname());
        host.Until(() => !host.Shows(host.Prompt()?.nicknameInputField), "the prompt to close");
        Assert.False(AlertManager.Of(host.World)!.IsVisible);
    }

    /// <summary>
    /// The server stops while the player is in the main menu, and the next request exposes it. Two
    /// alerts follow in turn: one for the failed request and, back at sign-in, one for the failed
    /// list fetch.
    /// </summary>
    [Fact]
    public void A_server_gone_mid_session_gives_could_not_connect_and_then_the_server_list()
    {
        HeadlessHost host = game.StartClient();
        WaitForServerList(host);
        host.Click(Row0Guest(host));
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt");
        WaitForMainMenu(host);

        game.StopServer();
        SubmitNickname(host, NewNickname());

        host.Until(() => host.VisibleTexts().Contains("Could not connect to server!"), "the connection alert", 40);
        Assert.True(host.ClickText("OK"));
        host.Until(() => host.World.Scenes.Current == SceneLoadManager.SCENE_SIGN && AlertManager.Of(host.World)?.IsVisible == true,
            "the failed server-list fetch", 40);
        Assert.Contains("Network Error", host.VisibleTexts());
        Assert.True(host.ClickText("OK"));
        // The list appears although the server is still down. A client that never signed in gets
        // the retry line instead, as the next test shows.
        WaitForServerList(host);
        Assert.False(UserManager.Of(host.World)!.LocalSave.autoLogin);
    }

    /// <summary>
    /// The server is stopped before the client's first start, so there is no earlier list to fall
    /// back on. The same client must recover through Retry, without a restart.
    /// </summary>
    [Fact]
    public void An_unreachable_server_list_is_logged_and_shown_with_Retry_which_lists_the_servers_once_they_answer()
    {
        game.StopServer();
        HeadlessHost host = game.StartClient();
        host.Until(() => AlertManager.Of(host.World)?.IsVisible == true, "the failed server-list fetch");
        Assert.Contains("Network Error", host.VisibleTexts());
        string address = game.Server.ServerListAddress.ToString();
        // The whole line is compared, address and error kind included, so a change to the log's
        // wording has to be made here too.
        Assert.Contains(host.World.Log.Lines, line => line.Level == LogLevel.Warning
            && line.Message == $"{ServerListFetch.FAILED_LINE}{address} : ConnectionError (ConnectionRefused)");

        Assert.True(host.ClickText("OK"));
        SignUI sign = host.SignIn()!.ui;
        host.Until(() => host.Shows(sign.btnRetry) && ScreenRoad.Still(host.World), "the retry line");
        Assert.Contains(SignController.TEXT_LIST_UNAVAILABLE, host.VisibleTexts());
        Assert.False(host.Shows(host.FirstServer()));

        game.RestartServer();
        Assert.True(host.Click(sign.btnRetry.Node));
        WaitForServerList(host);
        Assert.False(host.Shows(sign.goServerListUnavailable));
        Assert.True(host.Click(Row0Guest(host)));
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt");
    }

    [Fact]
    public void The_daily_refresh_returns_to_sign_in_and_automatic_sign_in_brings_a_fresh_record()
    {
        HeadlessHost host = game.StartClient();
        SignUpAsGuest(host, NewNickname());
        GameRecordModel stale = Record(host);

        // Zero lies before any current time, so the client finds the refresh overdue and raises
        // the alert without the test waiting for a day to pass.
        stale.nextDailyAchRefreshDate = 0;
        host.Until(() => host.VisibleTexts().Contains("Refresh Time :)"), "the refresh alert");
        Assert.True(host.ClickText("OK"));
        host.Until(() => host.World.Scenes.Current == SceneLoadManager.SCENE_SIGN, "the sign-in scene");
        WaitForMainMenu(host);

        // A different object with the same user id proves that the record was fetched anew for the
        // same account, not patched in place.
        Assert.NotSame(stale, Record(host));
        Assert.Equal(stale.userId, Record(host).userId);
        Assert.True(UserManager.Of(host.World)!.LocalSave.autoLogin);
    }

    [Fact]
    public void A_token_the_server_refuses_asks_for_a_new_sign_in_and_returns_to_sign_in()
    {
        HeadlessHost host = game.StartClient();
        WaitForServerList(host);
        host.Click(Row0Guest(host));
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt");
        WaitForMainMenu(host);

        // Only the client's copy of the token is changed, so the next request, here the nickname,
        // is the one the server turns down.
        UserManager.Of(host.World)!.LocalSave.currentServer!.token = "refused";
        SubmitNickname(host, NewNickname());

        host.Until(() => host.VisibleTexts().Contains("Please Login Again!"), "the sign-in alert");
        Assert.True(host.ClickText("OK"));
        host.Until(() => host.World.Scenes.Current == SceneLoadManager.SCENE_SIGN, "the sign-in scene");
        // The name was never accepted, so the prompt comes back once the client has signed in
        // again.
        host.Until(() => host.Shows(host.Prompt()?.nicknameInputField), "the nickname prompt after signing in again");
    }

    /// <summary>
    /// XOR with 0x10 changes one bit and leaves the file's length alone; for example the byte 0x33
    /// becomes 0x23. The offset must lie inside the file, or the indexing throws.
    /// </summary>
    private static void FlipABitOfTheFile(string path, int at)
    {
        byte[] bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void A_damaged_saved_sign_in_file_is_read_from_its_previous_copy_and_the_account_is_kept()
    {
        HeadlessHost first = game.StartClient();
        SignUpAsGuest(first, NewNickname());
        int userId = Record(first).userId;
        string values = Path.Combine(game.DataFolder, ProtectedStore.DefaultFileName);
        // The searched text is 12 characters long, so adding 20 lands on the ninth character of
        // the device id. The character index serves as a byte offset, which holds while the text
        // before it is plain ASCII.
        FlipABitOfTheFile(values, File.ReadAllText(values).IndexOf("\"deviceId\":\"", StringComparison.Ordinal) + 20);

        HeadlessHost second = game.StartClient();
        WaitForMainMenu(second);

        Assert.Equal(userId, Record(second).userId);
        Assert.Contains(second.World.Log.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("protected store was damaged"));
    }

    /// <summary>
    /// Here no fallback remains: the player must be told, the unreadable files are kept under
    /// another name, and a fresh guest sign-in must then work and survive a restart.
    /// </summary>
    [Fact]
    public void A_saved_sign_in_that_cannot_be_read_is_set_aside_and_the_player_is_told_and_chooses_again()
    {
        HeadlessHost first = game.StartClient();
        SignUpAsGuest(first, NewNickname());
        int userId = Record(first).userId;
        string token = UserManager.Of(first.World)!.LocalSave.currentServer!.token!;
        string deviceId = UserManager.Of(first.World)!.DeviceId;
        // The key file and its previous copy are both overwritten, because one good copy would let
        // the store recover as in the test above.
        foreach (string key in new[] { ProtectedStore.KeyFileName, ProtectedStore.KeyFileName + ProtectedStore.PreviousSuffix })
            File.WriteAllBytes(Path.Combine(game.DataFolder, key), new byte[7]);

        HeadlessHost second = game.StartClient();
        // Also stops at the hub, so that a wrongly successful sign-in fails at once on the missing
        // text instead of running into the time limit.
        second.Until(() => AlertManager.Of(second.World)?.IsVisible == true || second.Shows(second.Hub()?.Node), "the alert");

        Assert.Contains(StateCheckLocalSave.SAVED_SIGN_IN_LOST_TEXT, second.VisibleTexts());
        Assert.False(NetworkManager.Of(second.World)!.IsUserLoggedIn);
        Assert.Contains(second.World.Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("could not be read"));
        // The log reports the failure but must not reveal the token or the device id, which is why
        // both were read from the first client beforehand.
        Assert.DoesNotContain(second.World.Log.Lines, line => line.Message.Contains(token) || line.Message.Contains(deviceId));
        // Only two files were overwritten, yet four are counted, so the files that the lost key
        // protected are set aside together with it.
        Assert.Equal(4, Directory.GetFiles(game.DataFolder, "protected.*" + ProtectedStore.DamagedSuffix + "*").Length);
        Assert.True(second.ClickText("OK"));
        WaitForServerList(second);
        Assert.False(NetworkManager.Of(second.World)!.IsUserLoggedIn);

        Assert.True(second.Click(Row0Guest(second)));
        WaitForMainMenu(second);
        Assert.NotEqual(userId, Record(second).userId);
        HeadlessHost third = game.StartClient();
        WaitForMainMenu(third);
        Assert.Equal(Record(second).userId, Record(third).userId);
    }
}
