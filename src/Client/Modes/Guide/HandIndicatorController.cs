using System.Numerics;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.Menu.Avatar;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Guide;

/// <summary>
/// The guide hand: a pulsing hand over every screen that points at the next useful button. Every
/// <see cref="UPDATE_INTERVAL"/> seconds it asks its ordered checks (<see cref="UpdateTarget"/>) for a target, from the
/// screen shown, the overlays and the player record only; between two asks it follows that button every frame. It
/// lives for the whole run; a second copy removes itself.
/// </summary>
public sealed partial class HandIndicatorController : Component
{
    public const float UPDATE_INTERVAL = 0.15f;

    /// <summary>The hand's own layer: above the screens and their popups, below the rewards, dialogs and alerts.</summary>
    public const int SORT_ORDER = CanvasLayers.Popups + 50;

    public Node goMainCanvas = null!;
    public Node goHandIndicator = null!;
    public Image imageHand = null!;
    public float animDuration = 0.5f;
    public Vector3 scaleUpper = new(1.2f, 1.2f, 1);
    public Vector3 scaleLower = new(0.8f, 0.8f, 1);

    /// <summary>The button pointed at, or none.</summary>
    public Node? target;

    /// <summary>Seconds to the next evaluation; the first frame evaluates.</summary>
    public float timeRem = -1;

    public static HandIndicatorController? Of(World world) => world.Instances.Get<HandIndicatorController>();

    /// <summary>The hand is shown, over <see cref="target"/>.</summary>
    public bool IsShowing => goMainCanvas.ActiveSelf;

    protected override void Awake()
    {
        if (!World.Instances.Of<HandIndicatorController>().ClaimPersistent(this)) return;
        World.Tweens.Pulse(goHandIndicator, scaleLower, scaleUpper, animDuration);
        goMainCanvas.SetActive(false);
    }

    protected override void OnDestroy() => World.Instances.Of<HandIndicatorController>().ClearIf(this);

    protected override void Update()
    {
        timeRem -= Time.DeltaTime;
        if (timeRem < 0)
        {
            UpdateTarget();
            timeRem = UPDATE_INTERVAL;
        }
        if (target is { ActiveInHierarchy: true } shown)
        {
            if (!goMainCanvas.ActiveSelf) goMainCanvas.SetActive(true);
            Follow(shown);
        }
        else if (goMainCanvas.ActiveSelf)
        {
            goMainCanvas.SetActive(false);
        }
    }

    /// <summary>Puts the fingertip on the target's middle, the hand beside it where there is room (below and right unless near those edges).</summary>
    private void Follow(Node shown)
    {
        var at = shown.Rect.WorldRect.Center;
        var onLeft = at.X > World.Screen.Width * 0.7f;
        var above = at.Y < World.Screen.Height * 0.45f;
        var pivot = new Vector2(onLeft ? 1 : 0, above ? 0 : 1);
        if (goHandIndicator.Rect.Pivot != pivot)
        {
            goHandIndicator.Rect.Pivot = pivot;
            imageHand.Sprite = HandArt.Pointing(onLeft, above);
        }
        goHandIndicator.Rect.Position = at;
    }

    /// <summary>Finds the target afresh: none while nobody is signed in or a modal overlay is shown, else the first check's.</summary>
    public void UpdateTarget()
    {
        target = null;
        if (UserManager.Of(World)?.gameRecord is not { } record || IsModalShown(World)) return;
        var now = ClientServices.Of(World).Time.ServerDateTimeInSec;
        if (GameManager.Of(World) is not { } manager) return;
        var state = manager.State;
        foreach (var check in Checks)
        {
            if (check.State != state) continue;
            if (check.Find(new GuideContext(World, manager, record, now)) is { } found)
            {
                target = UnderModal(World, found) ? null : found;
                return;
            }
        }
    }

    /// <summary>
    /// An overlay is shown under which the hand points at nothing: the wait overlay, the rewards, the team placement,
    /// the avatar editor, the nickname prompt, the settings, the level-up popup or an alert.
    /// </summary>
    public static bool IsModalShown(World world) =>
        WaitScrenController.Of(world) is { IsControllerVisible: true }
        || RewardsScreenController.Of(world) is { IsControllerVisible: true }
        || BattleInfoController.Of(world) is { IsControllerVisible: true }
        || MainMenuAvatarPopupController.Of(world) is { IsPopupActive: true }
        || NicknameController.Of(world) is { IsControllerVisible: true }
        || SettingsScreen.IsOverlayShown(world)
        || LevelUpController.Of(world) is { ui.IsContentVisible: true }
        || AlertManager.Of(world) is { IsVisible: true };

    /// <summary>
    /// A modal layer drawn above the target's own takes the player's input (a popup such as the gear picker), so the
    /// hand does not point through it at the button underneath.
    /// </summary>
    private static bool UnderModal(World world, Node target)
    {
        var own = target.GetComponentInParent<Canvas>();
        foreach (var canvas in world.CanvasesTopDown())
        {
            if (ReferenceEquals(canvas, own)) return false;
            if (canvas.Modal) return true;
        }
        return false;
    }

    /// <summary>Builds the hand, hidden, as a root of <paramref name="world"/>; it claims the run's one slot when it wakes.</summary>
    public static HandIndicatorController Create(World world)
    {
        var root = world.CreateNode(nameof(HandIndicatorController));
        root.Rect.Stretch();
        var canvas = root.CreateChild(nameof(goMainCanvas));
        canvas.Rect.Stretch();
        canvas.AddComponent<Canvas>(c =>
        {
            c.SortOrder = SORT_ORDER;
            c.Modal = false;
        });
        var hand = canvas.CreateChild(nameof(goHandIndicator));
        hand.Rect.Place(Engine.Layout.Anchor.BottomLeft, new Vector2(HandArt.DRAWN_SIZE, HandArt.DRAWN_SIZE), Vector2.Zero);
        hand.Rect.Pivot = new Vector2(0, 1);
        var image = UiFactory.Image(hand, nameof(imageHand), HandArt.Pointing(false, false));
        image.Node.Rect.Stretch();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return root.AddComponent<HandIndicatorController>(h =>
        {
            h.goMainCanvas = canvas;
            h.goHandIndicator = hand;
            h.imageHand = image;
        });
    }

    /// <summary>The hand of the run, made when there is none yet.</summary>
    public static HandIndicatorController Ensure(World world) => Of(world) ?? Create(world);
}
