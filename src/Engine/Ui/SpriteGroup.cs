using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>
/// One sprite of a <see cref="SpriteGroup"/>, with its own 2D transform relative to the nearest renderer above
/// it (y up, rotation in degrees counter-clockwise). The sprite is drawn <see cref="Size"/> large with its
/// <see cref="Pivot"/> (fractions from the bottom-left) on the renderer's origin; children inherit the
/// transform, not the size or pivot. Higher <see cref="SortingOrder"/>s draw later. <see cref="Crop"/> keeps a
/// part of the sprite (fractions from its top-left) in its place; the rest is not drawn.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public Vector2 LocalPosition { get; set; }
    public float LocalRotation { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    public Vector2 Size { get; set; } = new(10, 10);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public RectF Crop { get; set; } = Whole;

    public static readonly RectF Whole = new(0, 0, 1, 1);

    /// <summary>This renderer's transform to its parent renderer's space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180) *
        Matrix3x2.CreateTranslation(LocalPosition);
}

/// <summary>
/// Draws the <see cref="SpriteRenderer"/>s below its node as one picture: their transforms are composed down
/// the node tree from the node's pivot (in the node's canvas units, so the node's scale, a negative x scale
/// included, applies to all), and the sprites are drawn by sorting order, tree order among equals. Inactive
/// nodes are skipped with their subtrees. The group's colour tints every sprite.
/// </summary>
public sealed class SpriteGroup : Graphic
{
    private readonly List<Item> items = [];
    private static readonly Comparison<Item> ByOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    public SpriteGroup() => RaycastTarget = false;

    internal override void Emit(DrawContext context, RectF screenRect)
    {
        var tint = DrawColor;
        if (tint.A <= 0) return;
        items.Clear();
        var frame = context.Frame;
        var root = new Matrix3x2(frame.Scale.X, 0, 0, frame.Scale.Y, frame.Offset.X, frame.Offset.Y);
        foreach (var child in Node.ChildList) Collect(child, root);
        items.Sort(ByOrder);
        var screenHeight = context.World.Screen.Height;
        foreach (var item in items)
            context.List.Add(Command(item, screenHeight, tint));
    }

    private void Collect(Node node, Matrix3x2 parent)
    {
        if (!node.ActiveSelf) return;
        var world = parent;
        if (node.GetComponent<SpriteRenderer>() is { Enabled: true } renderer)
        {
            world = renderer.LocalMatrix * parent;
            if (renderer.Sprite is not null && renderer.Color.A > 0)
                items.Add(new Item(renderer.SortingOrder, items.Count, renderer, world));
        }
        foreach (var child in node.ChildList) Collect(child, world);
    }

    /// <summary>The sprite's quad as a flipped, rotated screen rectangle (y down).</summary>
    private static DrawCommand Command(in Item item, float screenHeight, Color tint)
    {
        var r = item.Renderer;
        var m = item.World;
        var crop = r.Crop;
        var size = r.Size * crop.Size;
        var middle = new Vector2(crop.X + crop.Width / 2 - r.Pivot.X, 1 - crop.Y - crop.Height / 2 - r.Pivot.Y) * r.Size;
        var centre = Vector2.Transform(middle, m);
        var right = new Vector2(m.M11, m.M12);
        var up = new Vector2(m.M21, m.M22);
        var upLength = up.Length();
        var det = right.X * up.Y - right.Y * up.X;
        var width = right.Length() * size.X;
        var height = upLength * size.Y;
        var angle = MathF.Atan2(-up.X, up.Y) * 180 / MathF.PI;
        var rect = new RectF(centre.X - width / 2, screenHeight - centre.Y - height / 2, width, height);
        return new DrawCommand(DrawKind.Image, rect, r.Color * tint, Sprite: r.Sprite, FlipX: det < 0,
            Rotation: MathF.Abs(angle) < 0.01f ? 0 : -angle, Source: crop == SpriteRenderer.Whole ? null : crop);
    }

    private readonly record struct Item(int Order, int Sequence, SpriteRenderer Renderer, Matrix3x2 World);
}
