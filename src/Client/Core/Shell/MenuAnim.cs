/*
 * Slides a screen panel between its resting place and a point beyond one screen edge, then shows
 * or hides its node and calls back. StartAnim stops the running slide, has Offsets pick the two
 * ends and the final visibility, and starts the Slide routine, which waits, runs the tween and
 * finishes up. The routine takes its end points, visibility and callback from fields, so StopSlide
 * has to come before they are overwritten.
 */
using System.Collections;
using System.Numerics;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Tweens;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// The slide of a screen panel: from off-screen to its resting place or back. A new slide on the same
/// panel stops the running one first, so each slide's completion action runs at most once.
/// </summary>
public sealed class MenuAnim : Component
{
    public enum MenuAnimTypes
    {
        CenterToLeft = 0,
        RightToCenter = 1,
        BottomToCenter = 2,
        CenterToTop = 3,
        CenterToRight = 4,
        LeftToCenter = 5,
        TopToCenter = 6,
        CenterToBottom = 7,
    }

    /// <summary>Share of the screen a slide travels.</summary>
    public const float SLIDE_DISTANCE = 1.1f;

    /// <summary>The panel's rectangle (the node's own).</summary>
    public RectTransform? rectTr;
    public Vector3 vectorFrom;
    public Vector3 vectorTo;
    public Action? onComplete;
    /// <summary>
    /// Type of the latest slide started; it stays set after the slide ends.
    /// </summary>
    public MenuAnimTypes lastMenuAnim;
    public float lastAnimTimeTotal;

    /// <summary>
    /// Set by Offsets: true for the types that end at the centre, false for those that leave it.
    /// </summary>
    private bool showAtEnd;
    /// <summary>
    /// Covers the delay as well as the movement, so IsSliding is already true while the tween has
    /// yet to start.
    /// </summary>
    private Routine? slide;
    private Tween? move;

    /// <summary>Whether a slide is under way.</summary>
    public bool IsSliding => slide is { IsRunning: true } || move is { IsActive: true };

    /// <summary>
    /// The single number here is the delay; the duration comes from Defs.
    /// </summary>
    public void StartAnim(MenuAnimTypes type, float delay, Action? complete) =>
        StartAnim(type, Defs.MENU_ANIM_DURATION, delay, complete);

    public void StartAnim(MenuAnimTypes type, float duration, float delay, Action? complete)
    {
        StopSlide();
        lastAnimTimeTotal = duration;
        onComplete = complete;
        lastMenuAnim = type;
        rectTr ??= Node.Rect;
        // An earlier exit slide leaves the node inactive, so it is switched on before moving.
        Node.SetActive(true);

        var (start, end) = Offsets(type);
        var rest = RestingPosition();
        vectorFrom = new Vector3(rest + start, 0);
        vectorTo = new Vector3(rest + end, 0);
        slide = StartRoutine(Slide(duration, delay));
    }

    /// <summary>The mirror of a slide type; an unknown type logs an error and gives RightToCenter.</summary>
    public MenuAnimTypes GetReverseAnimType(MenuAnimTypes type)
    {
        // The mirror keeps the same edge and swaps direction: RightToCenter comes in from +w,
        // CenterToRight goes out to +w.
        switch (type)
        {
            case MenuAnimTypes.CenterToLeft: return MenuAnimTypes.LeftToCenter;
            case MenuAnimTypes.RightToCenter: return MenuAnimTypes.CenterToRight;
            case MenuAnimTypes.BottomToCenter: return MenuAnimTypes.CenterToBottom;
            case MenuAnimTypes.CenterToTop: return MenuAnimTypes.TopToCenter;
            case MenuAnimTypes.CenterToRight: return MenuAnimTypes.RightToCenter;
            case MenuAnimTypes.LeftToCenter: return MenuAnimTypes.CenterToLeft;
            case MenuAnimTypes.TopToCenter: return MenuAnimTypes.CenterToTop;
            case MenuAnimTypes.CenterToBottom: return MenuAnimTypes.BottomToCenter;
            default:
                World.Log.Error("MenuAnim : GetReverseAnimType => unhanled MenuAnimTypes : " + type);
                return MenuAnimTypes.RightToCenter;
        }
    }

    /// <summary>
    /// Gives both ends relative to the resting place and also sets showAtEnd. With y up, the top is
    /// +h. On a 1920 wide screen w is about 2112, so a centred panel resting at x 960 enters from
    /// the right at about 3072.
    /// </summary>
    private (Vector2 Start, Vector2 End) Offsets(MenuAnimTypes type)
    {
        var w = World.Screen.Width * SLIDE_DISTANCE;
        var h = World.Screen.Height * SLIDE_DISTANCE;
        switch (type)
        {
            case MenuAnimTypes.CenterToLeft: showAtEnd = false; return (Vector2.Zero, new(-w, 0));
            case MenuAnimTypes.RightToCenter: showAtEnd = true; return (new(w, 0), Vector2.Zero);
            case MenuAnimTypes.BottomToCenter: showAtEnd = true; return (new(0, -h), Vector2.Zero);
            case MenuAnimTypes.CenterToTop: showAtEnd = false; return (Vector2.Zero, new(0, h));
            case MenuAnimTypes.CenterToRight: showAtEnd = false; return (Vector2.Zero, new(w, 0));
            case MenuAnimTypes.LeftToCenter: showAtEnd = true; return (new(-w, 0), Vector2.Zero);
            case MenuAnimTypes.TopToCenter: showAtEnd = true; return (new(0, h), Vector2.Zero);
            case MenuAnimTypes.CenterToBottom: showAtEnd = false; return (Vector2.Zero, new(0, -h));
            default:
                World.Log.Error("MenuAnim:StartAnim : mising anim type " + type);
                return (Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>Where the panel rests: the middle of its anchors, in screen pixels (y up).</summary>
    private Vector2 RestingPosition()
    {
        // Only the anchors count: anchors (0,0) to (1,1) on 1920 x 1080 give (960, 540).
        var rt = rectTr ?? Node.Rect;
        var mid = (rt.AnchorMin + rt.AnchorMax) / 2;
        return new Vector2(mid.X * World.Screen.Width, mid.Y * World.Screen.Height);
    }

    private IEnumerator Slide(float duration, float delay)
    {
        var target = Node;
        // Placed before the wait, so the panel spends the delay at its starting point.
        target.Rect.Position = new Vector2(vectorFrom.X, vectorFrom.Y);
        if (delay > 0) yield return Wait.Seconds(delay);
        else yield return Wait.Frame;
        var done = false;
        move = Tweens.Move(target, new Vector2(vectorTo.X, vectorTo.Y), duration).OnComplete(() => done = true);
        // The second condition ends the wait when the tween goes inactive without completing;
        // visibility and callback are then skipped.
        yield return Wait.Until(() => done || move is not { IsActive: true });
        if (!done) yield break;
        // Visibility is settled before the callback, so a callback that starts a new slide here
        // does not have its panel hidden afterwards.
        Node.SetActive(showAtEnd);
        onComplete?.Invoke();
    }

    /// <summary>
    /// Only the routine invokes onComplete, so stopping it drops the pending callback.
    /// </summary>
    private void StopSlide()
    {
        slide?.Stop();
        move?.Kill();
        slide = null;
        move = null;
    }

    protected override void OnDestroy() => StopSlide();
}
