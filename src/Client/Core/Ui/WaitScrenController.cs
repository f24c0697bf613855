using System.Collections;
using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// The modal wait overlay shown while a request is in flight: it blocks every touch at once but stays
/// nearly transparent for the first <see cref="BG_WAIT_TIME"/> seconds, so quick answers cause no flicker.
/// </summary>
public sealed class WaitScrenController : Component
{
    public const float BG_WAIT_TIME = 0.2f;

    public static readonly Color hideBgColor = new(1, 1, 1, 0.01f);

    public Node goGanvas = null!;
    public Image imageBg = null!;
    public Node goBtnCancel = null!;

    /// <summary>The wait text, shown together with the normal background colour.</summary>
    public Node? goTextWait;
    public Color defaultBgColor;
    public Action? onCancelAction;

    private Routine? colourChange;

    public bool IsControllerVisible { get; private set; }
    public bool CanBeCancelled { get; private set; }

    public static WaitScrenController? Of(World world) => world.Instances.Get<WaitScrenController>();

    /// <summary>Shows the scene's overlay, not cancellable; nothing when the scene has none.</summary>
    public static void Show(World world) => Of(world)?.ShowController(false, null);

    /// <summary>Hides the scene's overlay; nothing when the scene has none.</summary>
    public static void Hide(World world) => Of(world)?.HideController();

    protected override void Awake()
    {
        World.Instances.Of<WaitScrenController>().Set(this);
        defaultBgColor = imageBg.Color;
        IsControllerVisible = false;
        goGanvas.SetActive(false);
    }

    protected override void OnDestroy() => World.Instances.Of<WaitScrenController>().ClearIf(this);

    public void ShowController(bool canBeCancelled, Action? cancelAction)
    {
        if (goGanvas.ActiveSelf) return;
        onCancelAction = cancelAction;
        CanBeCancelled = canBeCancelled;
        IsControllerVisible = true;
        goGanvas.SetActive(true);
        goBtnCancel.SetActive(canBeCancelled);
        imageBg.Color = hideBgColor;
        goTextWait?.SetActive(false);
        colourChange?.Stop();
        colourChange = StartRoutine(ShowBackground());
    }

    public void HideController()
    {
        colourChange?.Stop();
        colourChange = null;
        IsControllerVisible = false;
        goGanvas.SetActive(false);
    }

    public void OnBtnCancelClick()
    {
        if (!CanBeCancelled) return;
        onCancelAction?.Invoke();
        HideController();
    }

    private IEnumerator ShowBackground()
    {
        yield return Wait.Seconds(BG_WAIT_TIME);
        imageBg.Color = defaultBgColor;
        goTextWait?.SetActive(true);
    }

    /// <summary>Builds the overlay: a modal full-screen veil with a wait text and a cancel button.</summary>
    public static WaitScrenController Create(World world)
    {
        var root = world.CreateNode(nameof(WaitScrenController));
        root.Rect.Stretch(); // a root without a canvas is not full-screen by itself
        var canvas = UiKit.Layer(root, "goGanvas", CanvasLayers.WaitOverlay, modal: true);
        var (bg, cancel) = BuildVeil(canvas);
        var controller = root.AddComponent<WaitScrenController>(w =>
        {
            w.goGanvas = canvas;
            w.imageBg = bg;
            w.goBtnCancel = cancel.Node;
            w.goTextWait = bg.Node.Find("textWait");
        });
        cancel.OnClick.AddListener(controller.OnBtnCancelClick);
        return controller;
    }

    /// <summary>The overlay's contents, stretched over <paramref name="parent"/>: the veil with its text, and the cancel button.</summary>
    public static (Image Background, Button Cancel) BuildVeil(Node parent)
    {
        var bg = UiKit.Dim(parent, "imageBg", new Color(0.03f, 0.04f, 0.08f, 0.6f));
        var label = UiKit.Label(bg.Node, "textWait", "Please wait...", UiKit.BodySize, ArtPalette.Parchment, bold: true);
        label.Node.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 80), new Vector2(0, 20));
        var cancel = UiKit.Button(parent, "goBtnCancel", "Cancel", style: ButtonStyle.Secondary);
        cancel.Node.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 96), new Vector2(0, -80));
        return (bg, cancel);
    }
}
