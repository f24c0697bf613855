/*
 * Turns the node trees of the canvases into one flat list of draw commands in painting order.
 * Build starts a Visit for each canvas, and Visit hands each node's frame and local rectangle down
 * to its children. The whole walk shares one DrawContext, whose scale, flip and frame are
 * overwritten just before a node's graphics emit.
 */
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Ui;

/// <summary>Walks the canvases lowest sort order first and emits each visible graphic, clipping under masks.</summary>
internal static class DrawListBuilder
{
    public static void Build(World world, DrawList list)
    {
        var context = new DrawContext(world, list);
        var canvases = world.CanvasesTopDown();
        var screen = new RectF(0, 0, world.Screen.Width, world.Screen.Height);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var (frame, local) = canvases[i].Node.Rect.ParentSpace();
            Visit(canvases[i].Node, context, screen, true, frame, local);
        }
    }

    private static void Visit(Node node, DrawContext context, RectF clip, bool isCanvasRoot, in Frame parentFrame, in RectF parentLocal)
    {
        if (!node.ActiveSelf) return;
        // A nested canvas is left to its own Visit from Build; a disabled one is walked like a
        // plain node.
        if (!isCanvasRoot && node.GetComponent<Canvas>() is { Enabled: true }) return;
        node.Rect.Compute(parentFrame, parentLocal, out var frame, out var local);
        var screenH = context.World.Screen.Height;
        var world = frame.Apply(local);
        // Flips y up to y down: on a screen 1080 high, a node whose top edge is at 300 starts at
        // 780.
        var rect = new RectF(world.X, screenH - world.YMax, world.Width, world.Height);
        var scale = frame.Scale;
        if (rect.Overlaps(clip) || rect.Width == 0 || rect.Height == 0)
        {
            context.ScaleY = MathF.Abs(scale.Y);
            context.FlipX = scale.X < 0;
            context.Frame = frame;
            foreach (var c in node.ComponentList)
                if (c is Graphic { Enabled: true } g) g.Emit(context, rect);
        }
        var masked = node.GetComponent<RectMask>() is { Enabled: true };
        var childClip = clip;
        if (masked)
        {
            childClip = clip.Intersect(rect);
            context.List.Add(new DrawCommand(DrawKind.PushClip, childClip, Color.Clear));
        }
        // Unmasked nodes pass on to their children even when outside the clip, as children may
        // reach back into it. An empty mask skips them, yet its push and pop stay paired.
        if (childClip.Width > 0 && childClip.Height > 0 || !masked)
            foreach (var child in node.ChildList) Visit(child, context, childClip, false, frame, local);
        if (masked) context.List.Add(new DrawCommand(DrawKind.PopClip, childClip, Color.Clear));
    }
}
