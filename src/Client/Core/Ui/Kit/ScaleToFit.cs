using System.Numerics;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>
/// Scales its node down (never up) so that all of its own size fits its parent; the node's anchor and pivot
/// say where it stays (see <see cref="UiKit.Board"/>).
/// </summary>
public sealed class ScaleToFit : Component
{
    protected override void Update()
    {
        var room = Node.Parent?.Rect.Size ?? World.CanvasSize;
        var size = Node.Rect.SizeDelta;
        if (size.X <= 0 || size.Y <= 0) return;
        var scale = MathF.Min(1, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (Node.Rect.LocalScale.X != scale) Node.Rect.LocalScale = new Vector3(scale, scale, 1);
    }
}
