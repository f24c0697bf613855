/*
 * Checks the two dialogs that lie over the game, the alert and the wait overlay, along with the
 * network layer's access to them and the scene loads around them. Most tests build a UiWorld
 * without lookups, show a dialog through its manager or through ShellNetworkScreens, and then read
 * its texts, buttons and visibility. Buttons are pressed either by a click through the host or by
 * calling their handler directly. Steps of the host matter where layout, scene loading or the
 * overlay's delay is involved.
 */
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Tests.Core.Ui;

public class AlertManagerTests
{
    /// <summary>
    /// Only InternalSrv passes the server's message on, with "Unknown Error" in place of null or
    /// empty text. The other codes ignore the "x" they are given, and General, None and the
    /// undefined value 999 share the "Network Error" text.
    /// </summary>
    [Theory]
    [InlineData(QvServerErrors.InternalSrv, "disk full", "Server Error", "disk full")]
    [InlineData(QvServerErrors.InternalSrv, null, "Server Error", "Unknown Error")]
    [InlineData(QvServerErrors.InternalSrv, "", "Server Error", "Unknown Error")]
    [InlineData(QvServerErrors.InvalidParameters, "x", "ERROR", "Invalid Parameters")]
    [InlineData(QvServerErrors.UserNotExist, "x", "ERROR", "User Not Exists")]
    [InlineData(QvServerErrors.InvalidToken, "x", "ERROR", "Invalid Token")]
    [InlineData(QvServerErrors.InvalidRequest, "x", "ERROR", "Invalid Request")]
    [InlineData(QvServerErrors.LoginRequired, "x", "ERROR", "Login Required")]
    [InlineData(QvServerErrors.InsufficientResources, "x", "ERROR", "Insufficient Resources")]
    [InlineData(QvServerErrors.InvalidStats, "x", "ERROR", "Insufficient Stats")]
    [InlineData(QvServerErrors.NicknameExists, "x", "ERROR", "Nickname Already Exists")]
    [InlineData(QvServerErrors.CapacityFull, "x", "ERROR", "Please upgrade capacity first!")]
    [InlineData(QvServerErrors.SameCloudLoginExists, "x", "ERROR", "Record exists for this Cloud Id!")]
    [InlineData(QvServerErrors.General, "x", "!!!", "Network Error")]
    [InlineData(QvServerErrors.None, "x", "!!!", "Network Error")]
    [InlineData((QvServerErrors)999, "x", "!!!", "Network Error")]
    public void Network_error_shows_the_fixed_text_of_its_code_with_one_OK_button(QvServerErrors code, string? message, string header, string text)
    {
        var ui = new UiWorld(withLookups: false);
        var ran = 0;

        ui.Alert.ShowNetworkError(code, message, () => ran++);

        Assert.Equal(header, ui.Alert.textHeader.Value);
        Assert.Equal(text, ui.Alert.textMessage.Value);
        Assert.True(ui.Alert.goButtonContFirst.ActiveSelf);
        Assert.False(ui.Alert.goButtonContSecond.ActiveSelf);
        Assert.Equal("OK", ui.Alert.buttonTextFirst.Value);
        // Clicking through the host instead of calling the handler also covers the wiring from the
        // button to its action.
        Assert.True(ui.Host.Click(ui.Alert.goButtonContFirst));
        Assert.Equal(1, ran);
        Assert.False(ui.Alert.IsVisible);
        Assert.False(HeadlessHost.IsVisible(ui.Alert.canvasMain));
    }

    /// <summary>
    /// The two sizes differ in aspect ratio, 16:9 and 4:3, so a dim layer that only scaled a fixed
    /// shape would leave a strip uncovered in one of them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_alert_and_the_wait_overlay_dim_the_whole_screen(int width, int height)
    {
        var ui = new UiWorld(withLookups: false);
        ui.World.Screen.SetSize(width, height);
        ui.Alert.ShowAlert("h", "m", "OK");
        WaitScrenController.Show(ui.World);
        // A frame is stepped after the resize and both showings, before the rectangles are read.
        ui.Host.Step();

        var screen = new RectF(0, 0, width, height);
        Assert.Equal(screen, ui.Alert.canvasMain.Find("Dim")!.Rect.WorldRect);
        Assert.Equal(screen, ui.Wait.imageBg.Node.Rect.WorldRect);
    }

    [Fact]
    public void Buttons_are_shown_exactly_for_the_given_captions()
    {
        var ui = new UiWorld(withLookups: false);
        // After header and message the arguments come in pairs of caption and action. Here the
        // second caption is null, so the first and third buttons show with a gap between them.
        ui.Alert.ShowAlert("h", "m", "Yes", null, null, null, "Later");
        Assert.True(ui.Alert.goButtonContFirst.ActiveSelf);
        Assert.False(ui.Alert.goButtonContSecond.ActiveSelf);
        Assert.True(ui.Alert.goButtonContThird.ActiveSelf);
        // The hidden button still gets the default caption, so its text says nothing about whether
        // it is shown.
        Assert.Equal("OK", ui.Alert.buttonTextSecond.Value);

        // With no captions the alert has no button to close it and stays until HideAlert is
        // called.
        ui.Alert.ShowAlert("h", "m");
        Assert.True(ui.Alert.IsVisible);
        Assert.False(ui.Alert.goButtonContFirst.ActiveSelf || ui.Alert.goButtonContSecond.ActiveSelf || ui.Alert.goButtonContThird.ActiveSelf);
        ui.Alert.HideAlert();
        Assert.False(ui.Alert.IsVisible);
    }

    /// <summary>
    /// An ordinary alert takes the place of the one on screen, and nothing is queued: the press
    /// runs only the second action, giving (0, 1), and leaves no alert behind.
    /// </summary>
    [Fact]
    public void A_second_alert_replaces_the_first_and_its_actions()
    {
        var ui = new UiWorld(withLookups: false);
        var first = 0;
        var second = 0;
        ui.Alert.ShowAlert("one", "first", "A", () => first++);
        ui.Alert.ShowAlert("two", "second", "B", () => second++);

        Assert.Equal("two", ui.Alert.textHeader.Value);
        ui.Alert.OnBtnFirstClick();
        Assert.Equal((0, 1), (first, second));
        Assert.False(ui.Alert.IsVisible);
    }

    /// <summary>
    /// Guards the order inside the button handler. If it hid the alert after running the action,
    /// the alert opened by that action would vanish at once.
    /// </summary>
    [Fact]
    public void An_alert_shown_by_a_button_action_stays_up()
    {
        var ui = new UiWorld(withLookups: false);
        ui.Alert.ShowAlert("Sure?", "Spend 50?", "Yes", () => ui.Alert.ShowAlert("!!!", "Not enough diamonds", "OK"), "No");

        ui.Alert.OnBtnFirstClick();

        Assert.True(ui.Alert.IsVisible);
        Assert.Equal("Not enough diamonds", ui.Alert.textMessage.Value);
        // The replacement alert has no second caption, yet this handler still closes it, and the
        // first alert's "No" plays no part.
        ui.Alert.OnBtnSecondClick();
        Assert.False(ui.Alert.IsVisible);
    }

    /// <summary>
    /// The wait is shown from the screen's side and ended from the network side, so this proves
    /// that both work on the same overlay. Without it a dropped request would leave the player
    /// blocked.
    /// </summary>
    [Fact]
    public void A_request_the_pipeline_will_never_answer_ends_the_wait_its_screen_showed()
    {
        var ui = new UiWorld(withLookups: false);
        INetworkScreens screens = new ShellNetworkScreens(ui.World);
        ScreenRequest.ShowWait(ui.World);
        Assert.True(screens.IsWaitOverlayVisible);

        screens.RequestUnanswered();

        Assert.False(ui.Wait.IsControllerVisible);
        Assert.False(screens.IsWaitOverlayVisible);
    }

    /// <summary>
    /// An alert raised through ShellNetworkScreens holds its place, unlike one raised by ShowAlert
    /// on the manager. The hold lasts until its button is pressed, after which later alerts show
    /// normally.
    /// </summary>
    [Fact]
    public void A_return_to_sign_in_alert_is_not_replaced_by_a_later_alert()
    {
        var ui = new UiWorld(withLookups: false);
        var screens = new ShellNetworkScreens(ui.World);
        var back = 0;
        screens.ShowAlert("ERROR", "Please Login Again!", "OK", () => back++);

        ui.Alert.ShowNetworkError(QvServerErrors.General, null, null);

        Assert.Equal("Please Login Again!", ui.Alert.textMessage.Value);
        Assert.True(screens.IsAlertVisible);
        ui.Alert.OnBtnFirstClick();
        Assert.Equal(1, back);
        Assert.False(screens.IsAlertVisible);
        ui.Alert.ShowAlert("h", "later");
        Assert.Equal("later", ui.Alert.textMessage.Value);
    }

    [Fact]
    public void The_alert_survives_scene_loads_and_a_second_copy_removes_itself()
    {
        var ui = new UiWorld(withLookups: false);
        // The next scene builds its own AlertManager, which sets up the clash between the copy and
        // the one carried over.
        ui.World.Scenes.Register("Next", w => AlertManager.Create(w));
        ui.World.Scenes.LoadNow("Next");
        ui.Host.Step();
        Assert.Same(ui.Alert, AlertManager.Of(ui.World));
        // Single fails on none as well as on two, so exactly one root of that name must remain.
        Assert.Single(ui.World.Roots, r => r.Name == nameof(AlertManager));
    }
}

public class WaitScrenControllerTests
{
    /// <summary>
    /// The overlay is up at once but keeps hideBgColor for 0.2 seconds, so short waits don't flash.
    /// The steps fall on either side of that limit: 0.15 seconds is too early, and 0.25 in total is
    /// past it.
    /// </summary>
    [Fact]
    public void Overlay_blocks_at_once_and_takes_its_colour_after_two_tenths_of_a_second()
    {
        var ui = new UiWorld(withLookups: false);
        // Read before the overlay is shown, so that the expected colour doesn't depend on what
        // showing does to the image.
        var normal = ui.Wait.defaultBgColor;

        WaitScrenController.Show(ui.World);
        Assert.True(ui.Wait.IsControllerVisible);
        Assert.Equal(WaitScrenController.hideBgColor, ui.Wait.imageBg.Color);
        Assert.False(ui.Wait.goBtnCancel.ActiveSelf);

        ui.Host.StepSeconds(0.15f);
        Assert.Equal(WaitScrenController.hideBgColor, ui.Wait.imageBg.Color);
        ui.Host.StepSeconds(0.1f);
        Assert.Equal(normal, ui.Wait.imageBg.Color);
    }

    /// <summary>
    /// Each showing must start its own delay. The last check comes 0.25 seconds after the first
    /// showing but only 0.1 after the second, so a timer surviving the hide would already have
    /// changed the colour.
    /// </summary>
    [Fact]
    public void Hidden_within_two_tenths_the_normal_colour_never_shows_even_when_shown_again()
    {
        var ui = new UiWorld(withLookups: false);
        WaitScrenController.Show(ui.World);
        ui.Host.StepSeconds(0.15f);
        WaitScrenController.Hide(ui.World);
        WaitScrenController.Show(ui.World);
        ui.Host.StepSeconds(0.1f);
        Assert.Equal(WaitScrenController.hideBgColor, ui.Wait.imageBg.Color);
    }

    /// <summary>
    /// The second call is ignored as a whole, so a wait that may not be cancelled can't become
    /// cancellable through a later caller.
    /// </summary>
    [Fact]
    public void Showing_twice_keeps_the_first_showing_and_its_cancel_setting()
    {
        var ui = new UiWorld(withLookups: false);
        var cancelled = 0;
        ui.Wait.ShowController(false, null);
        ui.Wait.ShowController(true, () => cancelled++);

        Assert.False(ui.Wait.CanBeCancelled);
        Assert.False(ui.Wait.goBtnCancel.ActiveSelf);
        // Calls the handler directly, past the hidden button, to show that the handler itself also
        // refuses to cancel.
        ui.Wait.OnBtnCancelClick();
        Assert.True(ui.Wait.IsControllerVisible);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Cancel_runs_the_action_then_hides()
    {
        var ui = new UiWorld(withLookups: false);
        var cancelled = 0;
        ui.Wait.ShowController(true, () => cancelled++);
        Assert.True(ui.Host.Click(ui.Wait.goBtnCancel));
        Assert.Equal(1, cancelled);
        Assert.False(ui.Wait.IsControllerVisible);
    }

    /// <summary>
    /// Uses a bare HeadlessHost, in which no alert or overlay has been created, so Show and Hide
    /// must cope with finding none.
    /// </summary>
    [Fact]
    public void Scene_loads_work_without_dialogs_and_the_battle_scene_finds_its_model_when_built()
    {
        var host = new HeadlessHost();
        object? seenByBattle = null;
        var model = new Herogrid.Client.Battle.Screens.BattleResult.BattleResultControllerModel(new Herogrid.Shared.Core.Model.BattleRecordModel());
        // Reads the handoff while the scene is being built, so LoadBattle has to store the model
        // before this builder runs. A missing handoff gives null and fails the check below.
        host.World.Scenes.Register(SceneLoadManager.SCENE_BATTLE, w => seenByBattle = SceneHandoff.Of(w)?.battleResult);
        WaitScrenController.Show(host.World);
        WaitScrenController.Hide(host.World);
        SceneLoadManager.LoadBattle(host.World, model);
        host.Step();
        Assert.Same(model, seenByBattle);
    }
}
