/*
 * Turns a pointer position along the node's width into a number and shows that number through
 * anchors. Presses and drags pass through SetFromPointer to NormalizedValue and Value, and every
 * write of the value ends in Set. Set the bounds before the value, because a value is clamped to
 * the bounds of that moment.
 */
using System.Numerics;
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the
/// node's width. <see cref="FillRect"/>'s right anchor and <see cref="Handle"/>'s anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public Node? FillRect { get; set; }
    public Node? Handle { get; set; }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero.
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        // From 10 to 20, a position of 0.25 gives 12.5.
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound is the greater, so the bounds are sorted first;
        // MinValue may exceed MaxValue, which reverses the slider.
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        // Halves go to the even number, so 12.5 becomes 12.
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != value;
        value = v;
        // Runs even when the value is unchanged, and before the listeners, so they find the
        // visuals up to date.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected internal override void OnCloned() => OnValueChanged = OnValueChanged.Copy();

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.Rect.AnchorMin = fill.Rect.AnchorMin with { X = 0 };
            fill.Rect.AnchorMax = fill.Rect.AnchorMax with { X = t };
        }
        if (Handle is { } handle)
        {
            handle.Rect.AnchorMin = handle.Rect.AnchorMin with { X = t };
            handle.Rect.AnchorMax = handle.Rect.AnchorMax with { X = t };
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        if (!Interactable) return;
        var r = Node.Rect.WorldRect;
        if (r.Width <= 0) return;
        // With the left edge at 200 and a width of 400, a pointer at 300 gives 0.25; positions
        // beyond the ends are clamped by the setter.
        NormalizedValue = (position.X - r.X) / r.Width;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnEndDrag(PointerEvent e) => SetFromPointer(e.Position);
}
