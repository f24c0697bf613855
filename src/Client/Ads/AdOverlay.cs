using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Ads;

/// <summary>
/// The modal layer a simulated ad plays on: the ad's picture, its countdown and a close button. Watching to the end
/// closes it by itself (watched); the close button before that skips the ad. It is the simulated network's overlay
/// while it exists.
/// </summary>
public sealed class AdOverlay : Component, IAdOverlay
{
    public const string TITLE_TEXT = "Advertisement";
    public const string REWARDED_HINT = "Watch to the end to earn your reward.";
    public const string CLOSE_TEXT = "Close";

    /// <summary>Above every dialog and the wait overlay, below the alert.</summary>
    public const int SORT_ORDER = CanvasLayers.Alert - 50;

    public Node goCanvas = null!;
    public Text textHint = null!, textCountdown = null!;
    public Button btnClose = null!;

    /// <summary>The ad on screen; none while the overlay is closed.</summary>
    public AdShowing? showing;

    public bool IsShown => goCanvas.ActiveSelf && showing is { IsOpen: true };

    public static AdOverlay? Of(World world) => world.Instances.Get<AdOverlay>();

    protected override void Awake()
    {
        World.Instances.Of<AdOverlay>().Set(this);
        SimulatedAdNetwork.Of(World).Overlay = this;
    }

    protected override void OnDestroy()
    {
        World.Instances.Of<AdOverlay>().ClearIf(this);
        var network = SimulatedAdNetwork.Of(World);
        if (ReferenceEquals(network.Overlay, this)) network.Overlay = null;
    }

    public void Open(AdShowing shown)
    {
        showing = shown;
        textHint.Value = shown.Format == AdFormat.Rewarded ? REWARDED_HINT : "";
        ShowCountdown();
        goCanvas.SetActive(true);
    }

    public void Close(AdShowing shown)
    {
        if (!ReferenceEquals(showing, shown)) return;
        showing = null;
        goCanvas.SetActive(false);
    }

    protected override void Update()
    {
        if (showing is { IsOpen: true }) ShowCountdown();
    }

    /// <summary>The close button: an ad closed before its end is skipped.</summary>
    public void OnBtnCloseClick() => showing?.Close();

    private void ShowCountdown()
    {
        var seconds = (long)Math.Ceiling(showing?.Remaining ?? 0);
        var what = showing?.Format == AdFormat.Rewarded ? "Reward in " : "Ad ends in ";
        textCountdown.Value = what + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>Builds the overlay, closed, under <paramref name="parent"/>.</summary>
    public static AdOverlay Create(Node parent)
    {
        var holder = parent.CreateChild(nameof(AdOverlay)).Fill();
        var layer = UiKit.Layer(holder, "AdLayer", SORT_ORDER, modal: true);
        UiKit.Dim(layer, "imageDim", ArtPalette.Ink.WithAlpha(0.94f));
        var board = UiKit.Board(layer, "AdBoard", 1500, 900, Anchor.Center);
        var card = UiKit.Column(board, "Card", spacing: 26, padding: new Padding(60, 60, 50, 50), align: TextAlign.UpperCenter,
            stretch: false, look: PanelStyle.Card).Fill();
        var top = UiKit.Row(card, "Top", spacing: 20, align: TextAlign.MiddleLeft).Sized(1380, 96);
        UiKit.Label(top, "textTitle", TITLE_TEXT, UiKit.SmallSize, UiKit.CalmText, TextAlign.MiddleLeft, wrap: false).Sized(0, 60).Flexible();
        var overlay = holder.AddComponent<AdOverlay>(o => o.goCanvas = layer);
        overlay.btnClose = UiKit.Button(top, nameof(btnClose), CLOSE_TEXT, overlay.OnBtnCloseClick, ButtonStyle.Secondary).Sized(240, 90);

        var stage = UiKit.Row(card, "Stage", spacing: 60, align: TextAlign.MiddleCenter, look: PanelStyle.Tile).Sized(1380, 460);
        foreach (var (kind, index) in new[] { (IconKind.Chest, 4), (IconKind.Currency, (int)CurrencyIcon.Diamond), (IconKind.Pack, 5) })
        {
            var image = UiFactory.Image(stage, "image" + kind, ArtCatalogue.Icon(kind, index)).Sized(320, 320);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        overlay.textHint = UiKit.Label(card, nameof(textHint), "", UiKit.BodySize, wrap: false, minSize: 24, ellipsis: true).Sized(1380, 60);
        overlay.textCountdown = UiKit.Label(card, nameof(textCountdown), "", 52, ArtPalette.Gold, bold: true, wrap: false).Sized(1380, 80);
        layer.SetActive(false);
        return overlay;
    }
}
