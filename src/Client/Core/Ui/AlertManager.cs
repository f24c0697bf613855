using System.Numerics;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// The one alert dialog of the run: a header, a message and up to three buttons with an action each.
/// A button hides the alert after its action unless the action showed a new alert. A pinned alert (the
/// return-to-sign-in notices) is not replaced by later alerts until it closes.
/// </summary>
public sealed class AlertManager : Component
{
    public const string BUTTON_TEXT_DEFAULT = "OK";

    public Node canvasMain = null!;
    public Text textHeader = null!;
    public Text textMessage = null!;
    public Node goButtonContFirst = null!;
    public Node goButtonContSecond = null!;
    public Node goButtonContThird = null!;
    public Text buttonTextFirst = null!;
    public Text buttonTextSecond = null!;
    public Text buttonTextThird = null!;

    public Action? actionButtonFirst;
    public Action? actionButtonSecond;
    public Action? actionButtonThird;

    private int shownCount;

    public bool IsVisible { get; private set; }

    /// <summary>Whether the shown alert refuses to be replaced.</summary>
    public bool IsPinned { get; private set; }

    public static AlertManager? Of(World world) => world.Instances.Get<AlertManager>();

    protected override void Awake()
    {
        if (!World.Instances.Of<AlertManager>().ClaimPersistent(this)) return;
        IsVisible = false;
        canvasMain?.SetActive(false);
    }

    protected override void OnDestroy() => World.Instances.Of<AlertManager>().ClearIf(this);

    /// <summary>
    /// Shows the alert, replacing one that is open (unless that one is pinned). Each button is shown exactly
    /// when its caption is given; a button without an action only closes the alert.
    /// </summary>
    public void ShowAlert(string? header, string? message,
        string? captionFirst = null, Action? actionFirst = null,
        string? captionSecond = null, Action? actionSecond = null,
        string? captionThird = null, Action? actionThird = null,
        bool pinned = false)
    {
        if (IsVisible && IsPinned)
        {
            World.Log.Warning($"AlertManager:ShowAlert kept the open alert \"{header}\" up");
            return;
        }
        shownCount++;
        IsVisible = true;
        IsPinned = pinned;
        canvasMain.SetActive(true);
        textHeader.Value = header ?? "";
        textMessage.Value = message ?? "";
        actionButtonFirst = actionFirst;
        actionButtonSecond = actionSecond;
        actionButtonThird = actionThird;
        SetButton(goButtonContFirst, buttonTextFirst, captionFirst);
        SetButton(goButtonContSecond, buttonTextSecond, captionSecond);
        SetButton(goButtonContThird, buttonTextThird, captionThird);
    }

    /// <summary>The fixed alert of a server error code, with one "OK" button running <paramref name="action"/>.</summary>
    public void ShowNetworkError(QvServerErrors code, string? message, Action? action)
    {
        var (header, text) = NetworkErrorText(code, message);
        ShowAlert(header, text, BUTTON_TEXT_DEFAULT, action);
    }

    public void ShowErrorNetworkGeneral(Action? action) => ShowAlert("!!!", "Network Error", BUTTON_TEXT_DEFAULT, action);

    /// <summary>Header and message shown for a server error code; only InternalSrv shows the server's own message.</summary>
    public static (string Header, string Message) NetworkErrorText(QvServerErrors code, string? message) => code switch
    {
        QvServerErrors.InternalSrv => ("Server Error", string.IsNullOrEmpty(message) ? "Unknown Error" : message),
        QvServerErrors.InvalidParameters => ("ERROR", "Invalid Parameters"),
        QvServerErrors.UserNotExist => ("ERROR", "User Not Exists"),
        QvServerErrors.InvalidToken => ("ERROR", "Invalid Token"),
        QvServerErrors.InvalidRequest => ("ERROR", "Invalid Request"),
        QvServerErrors.LoginRequired => ("ERROR", "Login Required"),
        QvServerErrors.InsufficientResources => ("ERROR", "Insufficient Resources"),
        QvServerErrors.InvalidStats => ("ERROR", "Insufficient Stats"),
        QvServerErrors.NicknameExists => ("ERROR", "Nickname Already Exists"),
        QvServerErrors.CapacityFull => ("ERROR", "Please upgrade capacity first!"),
        QvServerErrors.SameCloudLoginExists => ("ERROR", "Record exists for this Cloud Id!"),
        _ => ("!!!", "Network Error"),
    };

    public void HideAlert()
    {
        IsVisible = false;
        IsPinned = false;
        canvasMain.SetActive(false);
    }

    public void OnBtnFirstClick() => Click(actionButtonFirst);
    public void OnBtnSecondClick() => Click(actionButtonSecond);
    public void OnBtnThirdClick() => Click(actionButtonThird);

    private void Click(Action? action)
    {
        var before = shownCount;
        action?.Invoke();
        if (shownCount == before) HideAlert();
    }

    private static void SetButton(Node holder, Text caption, string? text)
    {
        holder.SetActive(text is not null);
        caption.Value = text ?? BUTTON_TEXT_DEFAULT;
    }

    /// <summary>Builds the alert dialog: a dimmed modal layer above everything with a centred panel.</summary>
    public static AlertManager Create(World world)
    {
        var root = world.CreateNode(nameof(AlertManager));
        root.Rect.Stretch(); // a root without a canvas is not full-screen by itself
        var main = UiKit.Layer(root, "canvasMain", CanvasLayers.Alert, modal: true);
        UiKit.Dim(main, "Dim");
        var layout = BuildPanel(main);
        var manager = root.AddComponent<AlertManager>(a =>
        {
            a.canvasMain = main;
            a.textHeader = layout.Header;
            a.textMessage = layout.Message;
            (a.goButtonContFirst, a.goButtonContSecond, a.goButtonContThird) = (layout.Buttons[0].Node, layout.Buttons[1].Node, layout.Buttons[2].Node);
            (a.buttonTextFirst, a.buttonTextSecond, a.buttonTextThird) = (layout.Captions[0], layout.Captions[1], layout.Captions[2]);
        });
        layout.Buttons[0].OnClick.AddListener(manager.OnBtnFirstClick);
        layout.Buttons[1].OnClick.AddListener(manager.OnBtnSecondClick);
        layout.Buttons[2].OnClick.AddListener(manager.OnBtnThirdClick);
        main.SetActive(false);
        return manager;
    }

    /// <summary>The widgets of the alert's panel.</summary>
    public sealed record Layout(Node Panel, Text Header, Text Message, Button[] Buttons, Text[] Captions);

    /// <summary>The alert's panel (header, message, a row of three buttons), centred in <paramref name="parent"/>.</summary>
    public static Layout BuildPanel(Node parent)
    {
        var panel = UiKit.Panel(parent, "Panel").At(Engine.Layout.Anchor.Center, 1000, 520).Node;
        var header = UiKit.Title(panel, "textHeader", "");
        header.Node.Rect.Place(new Vector2(0.5f, 1), new Vector2(920, 80), new Vector2(0, -30), new Vector2(0.5f, 1));
        var message = UiKit.Label(panel, "textMessage", "");
        message.Node.Rect.Stretch(60, 150, 60, 120);
        var row = panel.CreateChild("Buttons");
        row.Rect.Place(new Vector2(0.5f, 0), new Vector2(920, 96), new Vector2(0, 36), new Vector2(0.5f, 0));
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 30;
            g.ChildAlignment = TextAlign.MiddleCenter;
            g.ControlChildCrossSize = true;
        });
        var buttons = new Button[3];
        var captions = new Text[3];
        string[] names = ["goButtonContFirst", "goButtonContSecond", "goButtonContThird"];
        for (var i = 0; i < 3; i++)
        {
            buttons[i] = UiKit.Button(row, names[i], BUTTON_TEXT_DEFAULT, style: i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            buttons[i].Node.Rect.SizeDelta = new Vector2(280, 96);
            captions[i] = buttons[i].Node.Find("Label")!.RequireComponent<Text>();
        }
        return new Layout(panel, header, message, buttons, captions);
    }
}
