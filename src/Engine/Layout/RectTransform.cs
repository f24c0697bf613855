using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Layout;

/// <summary>
/// The rectangle of a node, in the units of the reference resolution (1920 × 1080 scaled to the window),
/// y growing upward. Anchors are fractions of the parent's rectangle; <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchor reference point; <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// World values (<see cref="Position"/>, <see cref="WorldRect"/>) are screen pixels, y up.
/// </summary>
public sealed class RectTransform
{
    private readonly Node node;
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;

    internal RectTransform(Node node) => this.node = node;

    /// <summary>Root nodes with a canvas cover the whole screen whatever their own values.</summary>
    internal bool FillsScreen { get; set; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Scale about the pivot; z is kept for tweens that work on three axes and is not drawn.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            node.World.MarkLayoutDirty();
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        node.World.MarkLayoutDirty();
    }

    /// <summary>Stretches to the parent's rectangle with the given insets (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-left - right, -bottom - top);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchors and pivot at one point of the parent (x, y as fractions), at an offset and a size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotAt = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivotAt ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>Anchors and pivot at one of the nine points of the parent, at an offset and a size.</summary>
    public void Place(Anchor anchor, Vector2 size, Vector2 offset = default) => Place(anchor.Point(), size, offset);

    /// <summary>
    /// Spans the whole length of one side of the parent, <paramref name="thickness"/> deep, moved inward by
    /// <paramref name="inset"/> (canvas units).
    /// </summary>
    public void Dock(Edge edge, float thickness, float inset = 0)
    {
        var (min, max, pivot) = edge switch
        {
            Edge.Top => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            Edge.Bottom => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            Edge.Left => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            _ => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
        };
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
        var vertical = edge is Edge.Top or Edge.Bottom;
        SizeDelta = vertical ? new Vector2(0, thickness) : new Vector2(thickness, 0);
        AnchoredPosition = edge switch
        {
            Edge.Top => new Vector2(0, -inset),
            Edge.Bottom => new Vector2(0, inset),
            Edge.Left => new Vector2(inset, 0),
            _ => new Vector2(-inset, 0),
        };
    }

    /// <summary>Size in canvas units after layout.</summary>
    public Vector2 Size
    {
        get
        {
            node.World.ResolveLayoutIfDirty();
            return ComputeSize(ParentSize());
        }
    }

    /// <summary>The rectangle in the node's own space (origin at the pivot), canvas units.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The pivot's position in screen pixels (y up). Setting it changes <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Position
    {
        get
        {
            node.World.ResolveLayoutIfDirty();
            return WorldFrame().Offset;
        }
        set
        {
            node.World.ResolveLayoutIfDirty();
            var parent = ParentFrame();
            var local = parent.ToLocal(value);
            AnchoredPosition = local - AnchorReference(ParentRect());
        }
    }

    /// <summary>The rectangle in screen pixels (y up), normalised to a positive width and height.</summary>
    public RectF WorldRect
    {
        get
        {
            node.World.ResolveLayoutIfDirty();
            var frame = WorldFrame();
            var s = ComputeSize(ParentSize());
            return frame.Apply(new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y));
        }
    }

    /// <summary>The node's scale on screen: canvas scale times every scale down to this node.</summary>
    public Vector2 WorldScale => WorldFrame().Scale;

    /// <summary>Bottom-left, top-left, top-right, bottom-right corners in screen pixels (y up).</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = WorldRect;
        return [new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y)];
    }

    internal Vector2 ComputeSize(Vector2 parentSize)
    {
        if (FillsScreen && node.Parent is null) return parentSize;
        return parentSize * (anchorMax - anchorMin) + sizeDelta;
    }

    private Vector2 AnchorReference(RectF parentRect)
    {
        var reference = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(parentRect.X, parentRect.Y) + parentRect.Size * reference;
    }

    /// <summary>The node's pivot position in its parent's space.</summary>
    internal Vector2 LocalPosition(RectF parentRect)
    {
        if (FillsScreen && node.Parent is null)
            return new Vector2(parentRect.X, parentRect.Y) + parentRect.Size * pivot;
        return AnchorReference(parentRect) + anchoredPosition;
    }

    private Vector2 ParentSize() => node.Parent?.Rect.ComputeSize(node.Parent.Rect.ParentSize()) ?? node.World.CanvasSize;

    private RectF ParentRect()
    {
        if (node.Parent is null)
        {
            var c = node.World.CanvasSize;
            return new RectF(0, 0, c.X, c.Y);
        }
        var p = node.Parent.Rect;
        var s = p.ComputeSize(p.ParentSize());
        return new RectF(-p.pivot.X * s.X, -p.pivot.Y * s.Y, s.X, s.Y);
    }

    private Frame ParentFrame() => node.Parent?.Rect.WorldFrame() ?? Frame.Screen(node.World.Screen.ScaleFactor);

    internal Frame WorldFrame() => ParentFrame().Then(LocalPosition(ParentRect()), localScale);

    internal (Frame Frame, RectF Local) ParentSpace() => (ParentFrame(), ParentRect());

    /// <summary>This node's frame and own rectangle from its parent's, in O(1), for top-down passes.</summary>
    internal void Compute(in Frame parentFrame, in RectF parentLocal, out Frame frame, out RectF local)
    {
        var size = ComputeSize(parentLocal.Size);
        frame = parentFrame.Then(LocalPosition(parentLocal), localScale);
        local = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }
}

/// <summary>The nine points of a rectangle a child can be placed at.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A side of a rectangle.</summary>
public enum Edge { Top, Bottom, Left, Right }

public static class AnchorPoints
{
    /// <summary>The point as fractions of the rectangle (x right, y up): TopLeft is (0, 1), Center (0.5, 0.5).</summary>
    public static Vector2 Point(this Anchor anchor) => new((int)anchor % 3 / 2f, 1 - (int)anchor / 3 / 2f);
}

/// <summary>A translation and a per-axis scale from a node's space to screen pixels.</summary>
internal readonly record struct Frame(Vector2 Offset, Vector2 Scale)
{
    public static Frame Screen(float scale) => new(Vector2.Zero, new Vector2(scale));

    public Vector2 Apply(Vector2 local) => Offset + Scale * local;

    public Vector2 ToLocal(Vector2 world) => new(
        Scale.X == 0 ? 0 : (world.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (world.Y - Offset.Y) / Scale.Y);

    public Frame Then(Vector2 localPosition, Vector3 localScale) =>
        new(Apply(localPosition), Scale * new Vector2(localScale.X, localScale.Y));

    public RectF Apply(RectF local)
    {
        var a = Apply(new Vector2(local.X, local.Y));
        var b = Apply(new Vector2(local.XMax, local.YMax));
        return RectF.FromCorners(a, b);
    }
}
