using System.Numerics;
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (which clips) by dragging and by the mouse
/// wheel. The content is kept within the viewport; it is expected to be anchored and pivoted at its top-left
/// (as <see cref="UiFactory.ScrollView"/> makes it), usually sized by a content size fitter.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    public Node? Viewport { get; set; }
    public Node? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80;

    public bool IsDragging { get; private set; }

    /// <summary>How far the content can move: (width, height) beyond the viewport, 0 when it fits.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Viewport is null || Content is null) return Vector2.Zero;
            var v = Viewport.Rect.Size;
            var c = Content.Rect.Size;
            return new Vector2(MathF.Max(0, c.X - v.X), MathF.Max(0, c.Y - v.Y));
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange.Y;
            return range <= 0 || Content is null ? 1 : 1 - Content.Rect.AnchoredPosition.Y / range;
        }
        set
        {
            if (Content is null) return;
            var range = ScrollRange.Y;
            Content.Rect.AnchoredPosition = Content.Rect.AnchoredPosition with { Y = (1 - Math.Clamp(value, 0, 1)) * range };
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var range = ScrollRange.X;
            return range <= 0 || Content is null ? 0 : -Content.Rect.AnchoredPosition.X / range;
        }
        set
        {
            if (Content is null) return;
            Content.Rect.AnchoredPosition = Content.Rect.AnchoredPosition with { X = -Math.Clamp(value, 0, 1) * ScrollRange.X };
        }
    }

    /// <summary>Moves the content by an offset in canvas units (x right, y up), kept within range.</summary>
    public void ScrollBy(Vector2 offset)
    {
        if (Content is null) return;
        var p = Content.Rect.AnchoredPosition;
        if (Horizontal) p.X += offset.X;
        if (Vertical) p.Y += offset.Y;
        Content.Rect.AnchoredPosition = p;
        Clamp();
    }

    protected internal override void LateUpdate() => Clamp();

    private void Clamp()
    {
        if (Content is null) return;
        var range = ScrollRange;
        var p = Content.Rect.AnchoredPosition;
        p.X = Horizontal ? Math.Clamp(p.X, -range.X, 0) : 0;
        p.Y = Vertical ? Math.Clamp(p.Y, 0, range.Y) : 0;
        Content.Rect.AnchoredPosition = p;
    }

    private float Scale => World.Screen.ScaleFactor;

    public void OnBeginDrag(PointerEvent e)
    {
        IsDragging = true;
        ScrollBy(e.Delta / Scale);
    }

    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta / Scale);

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Vertical) ScrollBy(new Vector2(0, -e.Wheel * WheelStep));
        else ScrollBy(new Vector2(e.Wheel * WheelStep, 0));
    }
}
