using System.Numerics;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Layout;

/// <summary>Something that knows its preferred size (texts, layout groups).</summary>
public interface ILayoutElement
{
    Vector2? PreferredSize { get; }
}

/// <summary>Overrides a child's preferred size for layout groups, or takes it out of them.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Below 0: not set.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }

    /// <summary>
    /// Above 0: the child takes this share of the space a line layout group has left over on its axis (with
    /// <see cref="AxisLayoutGroup.ControlChildMainSize"/>), beside the other flexible children.
    /// </summary>
    public float FlexibleWeight { get; set; }
}

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Base of the layout groups: padding, child alignment, the laid-out children (active ones, in sibling
/// order, without ignored ones) and <see cref="SetChildAlongAxis"/>. Subclasses implement <see cref="Arrange"/>
/// and <see cref="PreferredSize"/>; the layout pass calls Arrange before drawing and before rectangles are read.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly List<Node> laidOut = [];

    public Padding Padding { get; set; }
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>The children that take part: active, in sibling order, not marked to be ignored.</summary>
    public IReadOnlyList<Node> LaidOutChildren
    {
        get
        {
            laidOut.Clear();
            foreach (var child in Node.ChildList)
                if (child.ActiveSelf && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) laidOut.Add(child);
            return laidOut;
        }
    }

    public abstract Vector2? PreferredSize { get; }

    /// <summary>Places the laid-out children inside a rectangle of the given size (canvas units).</summary>
    protected internal abstract void Arrange(Vector2 size);

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the group's top-left inner corner along an axis
    /// (0 = x rightward, 1 = y downward) with a size on that axis; anchors go to the top-left corner.
    /// </summary>
    protected static void SetChildAlongAxis(Node child, int axis, float position, float size)
    {
        var rt = child.Rect;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        var sd = rt.SizeDelta;
        var ap = rt.AnchoredPosition;
        if (axis == 0)
        {
            rt.SizeDelta = sd with { X = size };
            rt.AnchoredPosition = ap with { X = position + size * rt.Pivot.X };
        }
        else
        {
            rt.SizeDelta = sd with { Y = size };
            rt.AnchoredPosition = ap with { Y = -position - size * (1 - rt.Pivot.Y) };
        }
    }

    /// <summary>The same, keeping the child's current size on that axis.</summary>
    protected static void SetChildAlongAxis(Node child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, axis == 0 ? child.Rect.Size.X : child.Rect.Size.Y);

    /// <summary>Offset of content of the given extent inside the space along an axis, by the child alignment.</summary>
    protected float AlignOffset(int axis, float space, float content)
    {
        var a = (int)ChildAlignment;
        var t = axis == 0 ? (a % 3) / 2f : (a / 3) / 2f;
        return (space - content) * t;
    }

    public static Vector2 PreferredOf(Node child)
    {
        var size = child.GetComponent<LayoutGroup>() is { Enabled: true } g && g.PreferredSize is { } gp ? gp
            : child.GetComponent<ILayoutElement>() is { } e && e.PreferredSize is { } ep ? ep
            : child.Rect.Size;
        if (child.GetComponent<LayoutElement>() is { } le)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }
}

/// <summary>Lines the children up along one axis with spacing.</summary>
public abstract class AxisLayoutGroup(int axis) : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>
    /// Sets the children's size along the group's axis to their preferred size; when the line does not fit the
    /// group, every child is shrunk by the same share.
    /// </summary>
    public bool ControlChildMainSize { get; set; }

    /// <summary>Stretches the children across the group.</summary>
    public bool ControlChildCrossSize { get; set; } = true;

    /// <summary>Shares leftover space along the axis among the children (with <see cref="ControlChildMainSize"/>).</summary>
    public bool ChildForceExpand { get; set; }

    private Vector2 Inner(Vector2 size) => new(size.X - Padding.Horizontal, size.Y - Padding.Vertical);

    public override Vector2? PreferredSize
    {
        get
        {
            var children = LaidOutChildren;
            float main = 0, cross = 0;
            for (var i = 0; i < children.Count; i++)
            {
                var p = PreferredOf(children[i]);
                main += axis == 0 ? p.X : p.Y;
                cross = MathF.Max(cross, axis == 0 ? p.Y : p.X);
            }
            main += Spacing * Math.Max(0, children.Count - 1);
            return axis == 0
                ? new Vector2(main + Padding.Horizontal, cross + Padding.Vertical)
                : new Vector2(cross + Padding.Horizontal, main + Padding.Vertical);
        }
    }

    protected internal override void Arrange(Vector2 size)
    {
        var children = LaidOutChildren.ToArray();
        if (children.Length == 0) return;
        var inner = Inner(size);
        var mainSpace = axis == 0 ? inner.X : inner.Y;
        var crossSpace = axis == 0 ? inner.Y : inner.X;
        var sizes = new float[children.Length];
        float total = 0;
        for (var i = 0; i < children.Length; i++)
        {
            var s = ControlChildMainSize ? PreferredOf(children[i]) : children[i].Rect.Size;
            sizes[i] = axis == 0 ? s.X : s.Y;
            total += sizes[i];
        }
        total += Spacing * (children.Length - 1);
        if (ControlChildMainSize && total < mainSpace)
        {
            float weights = 0;
            foreach (var child in children) weights += FlexibleWeightOf(child);
            if (weights > 0)
            {
                var extra = mainSpace - total;
                for (var i = 0; i < sizes.Length; i++) sizes[i] += extra * FlexibleWeightOf(children[i]) / weights;
                total = mainSpace;
            }
            else if (ChildForceExpand)
            {
                var extra = (mainSpace - total) / children.Length;
                for (var i = 0; i < sizes.Length; i++) sizes[i] += extra;
                total = mainSpace;
            }
        }
        else if (ControlChildMainSize && total > mainSpace)
        {
            // Too little room: every child gives up the same share of its size, so the line stays inside the group.
            var spacing = Spacing * (children.Length - 1);
            var content = total - spacing;
            var share = content > 0 ? Math.Max(0, mainSpace - spacing) / content : 0;
            for (var i = 0; i < sizes.Length; i++) sizes[i] *= share;
            total = mainSpace;
        }
        var mainStart = axis == 0 ? Padding.Left : Padding.Top;
        var pos = mainStart + AlignOffset(axis, mainSpace, total);
        var crossAxis = 1 - axis;
        var crossStart = crossAxis == 0 ? Padding.Left : Padding.Top;
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];
            SetChildAlongAxis(child, axis, pos, sizes[i]);
            var crossSize = ControlChildCrossSize ? crossSpace : (crossAxis == 0 ? child.Rect.Size.X : child.Rect.Size.Y);
            SetChildAlongAxis(child, crossAxis, crossStart + AlignOffset(crossAxis, crossSpace, crossSize), crossSize);
            pos += sizes[i] + Spacing;
        }
    }

    private static float FlexibleWeightOf(Node child) =>
        child.GetComponent<LayoutElement>() is { FlexibleWeight: > 0 } e ? e.FlexibleWeight : 0;
}

public sealed class HorizontalLayoutGroup() : AxisLayoutGroup(0);

public sealed class VerticalLayoutGroup() : AxisLayoutGroup(1);

/// <summary>Sets the node's own size to its layout group's preferred size (e.g. a scroll view's content).</summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; } = true;

    internal void Apply()
    {
        if (Node.GetComponent<LayoutGroup>() is not { Enabled: true } group || group.PreferredSize is not { } preferred) return;
        var rt = Node.Rect;
        var parentSpan = rt.Size - rt.SizeDelta;
        var sd = rt.SizeDelta;
        if (FitWidth) sd.X = preferred.X - parentSpan.X;
        if (FitHeight) sd.Y = preferred.Y - parentSpan.Y;
        rt.SizeDelta = sd;
    }
}

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps the node at a width-to-height ratio, for example fitted inside its parent.</summary>
public sealed class AspectRatioFitter : Component
{
    public AspectMode Mode { get; set; } = AspectMode.FitInParent;
    public float AspectRatio { get; set; } = 1;

    internal void Apply()
    {
        if (AspectRatio <= 0 || Mode == AspectMode.None) return;
        var rt = Node.Rect;
        var parent = Node.Parent?.Rect.Size ?? Node.World.CanvasSize;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SizeDelta = rt.SizeDelta with { Y = rt.Size.X / AspectRatio - parent.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y) };
                break;
            case AspectMode.HeightControlsWidth:
                rt.SizeDelta = rt.SizeDelta with { X = rt.Size.Y * AspectRatio - parent.X * (rt.AnchorMax.X - rt.AnchorMin.X) };
                break;
            default:
                var byHeight = new Vector2(parent.Y * AspectRatio, parent.Y);
                var byWidth = new Vector2(parent.X, parent.X / AspectRatio);
                var fit = Mode == AspectMode.FitInParent
                    ? (byHeight.X <= parent.X ? byHeight : byWidth)
                    : (byHeight.X >= parent.X ? byHeight : byWidth);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = fit - parent;
                break;
        }
    }
}

/// <summary>The layout pass: fitters, then layout groups, top-down over active nodes.</summary>
internal static class LayoutSystem
{
    public static void Resolve(World world)
    {
        foreach (var root in world.Roots.ToArray()) Visit(root);
    }

    private static void Visit(Node node)
    {
        if (!node.ActiveSelf) return;
        foreach (var c in node.ComponentList)
        {
            if (!c.Enabled) continue;
            if (c is AspectRatioFitter a) a.Apply();
            else if (c is ContentSizeFitter f) f.Apply();
        }
        if (node.GetComponent<LayoutGroup>() is { Enabled: true } group) group.Arrange(node.Rect.Size);
        foreach (var child in node.ChildList) Visit(child);
    }
}
