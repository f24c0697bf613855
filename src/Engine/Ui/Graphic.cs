using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>Something drawn in a node's rectangle: a colour, a raycast-target flag and a state tint set by selectables.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Blocks and receives the pointer over its rectangle, whatever its alpha.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied with <see cref="Color"/> when drawn; buttons use it for their hover/pressed look.</summary>
    public Color StateTint { get; set; } = Color.White;

    public Color DrawColor => Color * StateTint;

    internal abstract void Emit(DrawContext context, RectF screenRect);
}

/// <summary>The current drawing target and helpers for graphics.</summary>
internal sealed class DrawContext(World world, DrawList list)
{
    public World World { get; } = world;
    public DrawList List { get; } = list;
    public float ScaleY { get; set; } = 1;
    public bool FlipX { get; set; }

    /// <summary>The emitting node's space: its pivot and scale in screen pixels, y up.</summary>
    public Layout.Frame Frame { get; set; }
}
