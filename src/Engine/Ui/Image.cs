using Herogrid.Engine.Drawing;

namespace Herogrid.Engine.Ui;

/// <summary>
/// A sprite or a flat colour filling the node's rectangle. <see cref="FillAmount"/> shows the left fraction
/// (horizontal fill). Without a sprite the image is a rectangle, with optional rounded corners and outline.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1;

    public Sprite? Sprite { get; set; }

    /// <summary>0 to 1; only the left part is drawn.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0, 1); }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Covers the rectangle at the sprite's aspect ratio (centred), cutting what overflows it.</summary>
    public bool Cover { get; set; }

    internal override void Emit(DrawContext context, RectF r)
    {
        var color = DrawColor;
        var scale = context.ScaleY;
        if (FillAmount < 1) r = r with { Width = r.Width * FillAmount };
        if (r.Width <= 0 || r.Height <= 0) return;
        if (Sprite is { } sprite)
        {
            if (PreserveAspect) r = FitAspect(r, sprite.Aspect);
            if (color.A > 0 && Cover)
            {
                context.List.Add(new DrawCommand(DrawKind.PushClip, r, Color.Clear));
                context.List.Add(new DrawCommand(DrawKind.Image, CoverAspect(r, sprite.Aspect), color, Sprite: sprite, FlipX: context.FlipX));
                context.List.Add(new DrawCommand(DrawKind.PopClip, r, Color.Clear));
            }
            else if (color.A > 0)
                context.List.Add(new DrawCommand(DrawKind.Image, r, color, CornerRadius * scale, Sprite: sprite, Fill: FillAmount, FlipX: context.FlipX));
        }
        else if (color.A > 0)
        {
            context.List.Add(new DrawCommand(DrawKind.Rect, r, color, CornerRadius * scale));
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
            context.List.Add(new DrawCommand(DrawKind.RectOutline, r, OutlineColor * StateTint, CornerRadius * scale, OutlineWidth * scale));
    }

    private static RectF CoverAspect(RectF r, float aspect)
    {
        if (r.Width / r.Height < aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) / 2, Width = w };
        }
        var h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) / 2, Height = h };
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) / 2, Width = w };
        }
        var h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) / 2, Height = h };
    }
}

/// <summary>A rounded background panel in the game's drawn style.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = new Color(0.13f, 0.15f, 0.2f, 0.96f);
        CornerRadius = 18;
        OutlineColor = new Color(1, 1, 1, 0.08f);
        OutlineWidth = 2;
    }
}

/// <summary>Clips the drawing and the hit testing of the node's children to its rectangle.</summary>
public sealed class RectMask : Scene.Component;
