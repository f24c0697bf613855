using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Input;

/// <summary>Keys the engine knows; the window maps its own key codes to these.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Enter, Escape, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>A pointer event: screen pixels with y up; <see cref="Delta"/> since the last event; <see cref="Wheel"/> in notches (up positive).</summary>
public sealed record PointerEvent(Vector2 Position, Vector2 Delta, float Wheel, Vector2 PressPosition);

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerHoverHandler { void OnHoverChanged(bool hovered); }

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>Receives typed text and keys while it has the keyboard focus.</summary>
public interface IKeyboardTarget
{
    void OnFocusChanged(bool focused);
    void OnText(string text);
    void OnKey(Key key);
}

internal abstract record InputEvent;
internal sealed record PointerMoveEvent(Vector2 Position) : InputEvent;
internal sealed record PointerButtonEvent(Vector2 Position, bool Down) : InputEvent;
internal sealed record WheelEvent(Vector2 Position, float Amount) : InputEvent;
internal sealed record TextEvent(string Text) : InputEvent;
internal sealed record KeyEvent(Key Key) : InputEvent;

/// <summary>
/// Turns queued input into calls on widgets, at the start of the next frame. The pointer hits the topmost
/// enabled raycast-target graphic (canvases by sort order, a shown modal canvas stops the search); the
/// event goes to the first handler on that node or above it. A press that moves more than
/// <see cref="DragThreshold"/> pixels becomes a drag and no click.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly Queue<InputEvent> queue = new();
    private readonly HashSet<Key> keysThisFrame = [];
    private Component? pressTarget, dragTarget, hoverTarget;
    private bool dragging;
    private Vector2 pressPosition, lastPosition;

    internal EventSystem(World world) => this.world = world;

    public float DragThreshold { get; set; } = 8;
    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Developer keys work only while this is on (the --developer option).</summary>
    public bool DeveloperKeys { get; set; }

    public IKeyboardTarget? Focused { get; private set; }

    public void PointerMove(Vector2 position) => queue.Enqueue(new PointerMoveEvent(position));
    public void PointerDown(Vector2 position) => queue.Enqueue(new PointerButtonEvent(position, true));
    public void PointerUp(Vector2 position) => queue.Enqueue(new PointerButtonEvent(position, false));
    public void Wheel(Vector2 position, float notches) => queue.Enqueue(new WheelEvent(position, notches));
    public void TypeText(string text) => queue.Enqueue(new TextEvent(text));
    public void PressKey(Key key) => queue.Enqueue(new KeyEvent(key));

    /// <summary>True in the frame the key went down.</summary>
    public bool IsKeyPressed(Key key) => keysThisFrame.Contains(key);

    /// <summary>
    /// True in the frame a developer key went down, only while developer keys are on and no text field has the
    /// keyboard (a letter typed into a name is not a developer key).
    /// </summary>
    public bool IsDeveloperKeyPressed(Key key) => DeveloperKeys && Focused is null && keysThisFrame.Contains(key);

    public void SetFocus(IKeyboardTarget? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        old?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    internal void Forget(Node node)
    {
        if (pressTarget?.Node == node) pressTarget = null;
        if (dragTarget?.Node == node) { dragTarget = null; dragging = false; }
        if (hoverTarget?.Node == node) hoverTarget = null;
        if (Focused is Component c && c.Node == node) Focused = null;
    }

    internal void Dispatch()
    {
        keysThisFrame.Clear();
        while (queue.TryDequeue(out var e))
        {
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                world.Log.Error($"Input handler failed: {ex}");
            }
        }
    }

    private void Handle(InputEvent e)
    {
        switch (e)
        {
            case PointerMoveEvent m:
                Move(m.Position);
                break;
            case PointerButtonEvent { Down: true } b:
                Move(b.Position);
                Press(b.Position);
                break;
            case PointerButtonEvent b:
                Move(b.Position);
                Release(b.Position);
                break;
            case WheelEvent w:
                Move(w.Position);
                if (Handler<IScrollHandler>(HitTest(w.Position)) is { } scroll)
                    ((IScrollHandler)scroll).OnScroll(new PointerEvent(w.Position, Vector2.Zero, w.Amount, pressPosition));
                break;
            case TextEvent t:
                Focused?.OnText(t.Text);
                break;
            case KeyEvent k:
                keysThisFrame.Add(k.Key);
                Focused?.OnKey(k.Key);
                break;
        }
    }

    private void Move(Vector2 position)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        PointerPosition = position;
        if (IsPointerDown && dragTarget is not null)
        {
            if (!dragging && Vector2.Distance(position, pressPosition) > DragThreshold)
            {
                dragging = true;
                ((IDragHandler)dragTarget).OnBeginDrag(Event(position, position - pressPosition));
            }
            else if (dragging) ((IDragHandler)dragTarget).OnDrag(Event(position, delta));
        }
        var hover = IsPointerDown ? hoverTarget : Handler<IPointerClickHandler>(HitTest(position));
        if (!ReferenceEquals(hover, hoverTarget))
        {
            (hoverTarget as IPointerHoverHandler)?.OnHoverChanged(false);
            hoverTarget = hover;
            (hoverTarget as IPointerHoverHandler)?.OnHoverChanged(true);
        }
    }

    private void Press(Vector2 position)
    {
        IsPointerDown = true;
        pressPosition = position;
        dragging = false;
        var hit = HitTest(position);
        pressTarget = Handler<IPointerClickHandler>(hit);
        dragTarget = Handler<IDragHandler>(hit);
        (Handler<IPointerDownHandler>(hit) as IPointerDownHandler)?.OnPointerDown(Event(position, Vector2.Zero));
        SetFocus(Handler<IKeyboardTarget>(hit) as IKeyboardTarget);
    }

    private void Release(Vector2 position)
    {
        IsPointerDown = false;
        var hit = HitTest(position);
        (Handler<IPointerUpHandler>(hit) as IPointerUpHandler)?.OnPointerUp(Event(position, Vector2.Zero));
        if (pressTarget is IPointerUpHandler up && !ReferenceEquals(pressTarget, Handler<IPointerUpHandler>(hit)))
            up.OnPointerUp(Event(position, Vector2.Zero));
        if (dragging && dragTarget is IDragHandler drag) drag.OnEndDrag(Event(position, Vector2.Zero));
        else if (pressTarget is IPointerClickHandler click && pressTarget.IsActiveAndEnabled
                 && ReferenceEquals(Handler<IPointerClickHandler>(hit), pressTarget))
            click.OnPointerClick(Event(position, Vector2.Zero));
        pressTarget = null;
        dragTarget = null;
        dragging = false;
    }

    private PointerEvent Event(Vector2 position, Vector2 delta) => new(position, delta, 0, pressPosition);

    /// <summary>The enabled click handler a click on the node reaches: on the node or the nearest above it.</summary>
    public Component? ClickHandlerOf(Node? node) => Handler<IPointerClickHandler>(node);

    /// <summary>The first enabled component of type T on the node or above it.</summary>
    private static Component? Handler<T>(Node? hit) where T : class
    {
        for (var n = hit; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled) return c;
        return null;
    }

    /// <summary>The topmost raycast-target graphic under a screen point (pixels, y up), or null.</summary>
    public Node? HitTest(Vector2 position)
    {
        world.ResolveLayoutIfDirty();
        foreach (var canvas in world.CanvasesTopDown())
        {
            canvas.Node.Rect.ParentSpace(out var frame, out var local);
            if (HitIn(canvas.Node, position, true, frame, local, null) is { } hit) return hit;
            if (canvas.Modal) return null;
        }
        return null;
    }

    /// <summary>Under a mask, a node wholly outside the clip is left out with everything below it.</summary>
    private Node? HitIn(Node node, Vector2 p, bool isCanvasRoot, in Frame parentFrame, in RectF parentLocal, RectF? clip)
    {
        if (!node.ActiveSelf) return null;
        if (!isCanvasRoot && node.GetComponent<Canvas>() is { Enabled: true }) return null;
        node.Rect.Compute(parentFrame, parentLocal, out var frame, out var local);
        var rect = frame.Apply(local);
        if (clip is { } outer && Clipping.Hides(outer, rect)) return null;
        if (node.LayoutDeferred) world.LayOutDeferred(node);
        if (node.GetComponent<RectMask>() is { Enabled: true })
        {
            if (!rect.Contains(p)) return null;
            clip = clip?.Intersect(rect) ?? rect;
        }
        var children = node.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (HitIn(children[i], p, false, frame, local, clip) is { } hit) return hit;
        foreach (var c in node.ComponentList)
            if (c is Graphic { RaycastTarget: true, Enabled: true } && rect.Contains(p)) return node;
        return null;
    }
}
