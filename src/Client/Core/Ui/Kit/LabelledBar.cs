using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>A bar with a fill from the left and a text over it: card progress, hit points, experience.</summary>
public sealed class LabelledBar : Component
{
    public Image imageFill = null!;
    public Text textLabel = null!;

    /// <summary>The filled share, 0 to 1.</summary>
    public float Fraction => imageFill.FillAmount;

    /// <summary>Fills <paramref name="fraction"/> of the bar (clamped to 0..1) and shows <paramref name="label"/>.</summary>
    public void Show(float fraction, string label)
    {
        imageFill.FillAmount = float.IsNaN(fraction) ? 0 : Math.Clamp(fraction, 0, 1);
        textLabel.Value = label;
    }

    /// <summary>"value/total" with the fill value / total in floating point (a full bar for a positive value of 0).</summary>
    public void ShowCount(long value, long total) =>
        Show((float)value / total, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, total));

    /// <summary>
    /// Builds a bar under <paramref name="parent"/>; the caller sizes it. The text shrinks to 70 % of
    /// <paramref name="textSize"/> and then ends with "…" when it does not fit.
    /// </summary>
    public static LabelledBar Create(Node parent, string name, Color fill, float textSize = UiKit.SmallSize, float radius = 12)
    {
        var back = UiFactory.Panel(parent, name, ArtPalette.Ink, radius);
        back.OutlineWidth = 0;
        back.RaycastTarget = false;
        var image = UiFactory.Image(back.Node, "imageFill", null, fill).Fill(3, 3, 3, 3);
        image.CornerRadius = MathF.Max(0, radius - 2);
        image.RaycastTarget = false;
        var label = UiKit.Label(back.Node, "textLabel", "", textSize, ArtPalette.Parchment, bold: true, wrap: false,
            minSize: textSize * 0.7f, ellipsis: true).Fill(6, 0, 6, 0);
        return back.Node.AddComponent<LabelledBar>(b =>
        {
            b.imageFill = image;
            b.textLabel = label;
        });
    }
}
